namespace Paseo.Platform;

/// <summary>Something drawn on a canvas inside its object's rectangle.</summary>
public abstract class Graphic : Component
{
    public Color Color = Color.White;

    /// <summary>Catches the pointer (clicks do not pass through it).</summary>
    public bool RaycastTarget = true;

    public RectTransform Rect => (RectTransform)Transform;

    /// <summary>Opacity from every UI group above, computed by the layout pass.</summary>
    public float GroupAlpha { get; internal set; } = 1f;
}

public enum ImageFit
{
    Stretch,
    /// <summary>Keeps the texture's proportions inside the rectangle.</summary>
    Contain,
    /// <summary>Keeps proportions and fills the rectangle, cropping.</summary>
    Cover,
}

/// <summary>A filled rectangle, optionally textured, with rounded corners if asked.</summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public ImageFit Fit = ImageFit.Stretch;
    /// <summary>Corner radius in canvas units.</summary>
    public float CornerRadius;
    /// <summary>Outline width in canvas units, 0 for none.</summary>
    public float OutlineWidth;
    public Color OutlineColor = Color.Black;
}

public enum TextAlign
{
    TopLeft, Top, TopRight,
    Left, Center, Right,
    BottomLeft, Bottom, BottomRight,
}

/// <summary>A plain text label. Line feeds break lines; long lines wrap at the rectangle's width.</summary>
public class Label : Graphic
{
    public string Text = "";
    /// <summary>Font size in canvas units.</summary>
    public float FontSize = 24f;
    public TextAlign Align = TextAlign.Center;
    public bool Bold;
    public bool Wrap = true;
    /// <summary>A soft shadow under the text, for legibility over the world.</summary>
    public bool Shadow;
}
