namespace Paseo.Platform;

/// <summary>A view into the world. The enabled camera with the highest depth draws last, over the others.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, degrees.</summary>
    public float FieldOfView = 60f;
    /// <summary>Near and far clip distances, metres.</summary>
    public float Near = 0.1f;
    public float Far = 600f;
    public Color ClearColor = new(0.45f, 0.62f, 0.85f);
    /// <summary>Clear with the sky (true) or with <see cref="ClearColor"/>.</summary>
    public bool ClearWithSky = true;
    public int Depth;

    /// <summary>The main camera: the enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main => Runtime.Current.Get<RenderLists>().MainCamera;

    protected override void OnEnabled() => Runtime.Get<RenderLists>().Cameras.Add(this);

    protected override void OnDisabled() => Runtime.Get<RenderLists>().Cameras.Remove(this);
}
