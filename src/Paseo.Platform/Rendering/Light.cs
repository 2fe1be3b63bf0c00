namespace Paseo.Platform;

public enum LightKind
{
    Directional,
    Point,
}

/// <summary>A light: the sun (directional, shining along its object's forward axis) or a point light.</summary>
public sealed class Light : Component
{
    public LightKind Kind = LightKind.Directional;
    public Color Color = Color.White;
    public float Intensity = 1f;
    /// <summary>Reach of a point light, metres.</summary>
    public float Range = 10f;
    public bool CastShadows = true;

    protected override void OnEnabled() => Runtime.Get<RenderLists>().Lights.Add(this);

    protected override void OnDisabled() => Runtime.Get<RenderLists>().Lights.Remove(this);
}
