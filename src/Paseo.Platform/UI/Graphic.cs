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

/// <summary>A horizontal slider with a value between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public class Slider : Graphic
{
    private float value;

    public float MinValue;
    public float MaxValue = 1f;
    public bool WholeNumbers;
    public Color FillColor = new(0.35f, 0.7f, 1f);
    public Color HandleColor = Color.White;
    public bool ShowHandle = true;

    /// <summary>Called with the new value when it changes.</summary>
    public event Action<float>? ValueChanged;

    public float Value
    {
        get => value;
        set
        {
            var v = Math.Clamp(value, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
            if (WholeNumbers) v = MathF.Round(v);
            if (v == this.value) return;
            this.value = v;
            ValueChanged?.Invoke(v);
        }
    }

    /// <summary>Sets the value without calling the change listeners.</summary>
    public void SetValueWithoutNotify(float v)
    {
        v = Math.Clamp(v, MathF.Min(MinValue, MaxValue), MathF.Max(MinValue, MaxValue));
        value = WholeNumbers ? MathF.Round(v) : v;
    }

    /// <summary>The value as a fraction of the range.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0 : (value - MinValue) / (MaxValue - MinValue);
}
