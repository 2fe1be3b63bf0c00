namespace Paseo.Platform;

/// <summary>
/// A glare drawn where a bright light is seen: a colour, a brightness and a size on screen. The
/// enabled flares of a runtime are kept in <see cref="RenderLists.Flares"/> so the renderer finds them without
/// walking the scene; switching <see cref="Component.Enabled"/> shows or hides one.
/// </summary>
public sealed class LensFlare : Component
{
    public Color Color = new(1f, 0.85f, 0.6f);

    /// <summary>0 to about 1; multiplies the colour.</summary>
    public float Brightness = 1f;

    /// <summary>Size of the glare relative to the screen's height at 1.</summary>
    public float Size = 1f;

    protected override void OnEnabled() => Runtime.Get<RenderLists>().Flares.Add(this);

    protected override void OnDisabled() => Runtime.Get<RenderLists>().Flares.Remove(this);
}
