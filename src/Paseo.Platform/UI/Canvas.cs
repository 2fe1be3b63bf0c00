using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The root of a screen-space UI tree. It is laid out at <see cref="ReferenceResolution"/> and
/// scaled to fit the window, so panels stay in place when the window is resized.
/// </summary>
public sealed class Canvas : Component
{
    public Vector2 ReferenceResolution = new(1280, 720);

    /// <summary>Canvases with a higher order draw over those with a lower one.</summary>
    public int SortOrder;

    /// <summary>Pixels per canvas unit, from the last layout.</summary>
    public float Scale { get; internal set; } = 1f;

    /// <summary>The canvas rectangle in canvas units (covers the whole window).</summary>
    public Rect Size { get; internal set; }

    protected override void OnEnabled() => Runtime.Get<UISystem>().Canvases.Add(this);

    protected override void OnDisabled() => Runtime.Get<UISystem>().Canvases.Remove(this);
}

/// <summary>Opacity, raycast blocking and interactability for everything below it.</summary>
public sealed class UIGroup : Component
{
    public float Alpha = 1f;
    public bool BlocksRaycasts = true;
    public bool Interactable = true;
}
