namespace Paseo.Platform;

/// <summary>
/// A stretch of rich text in one style. <see cref="Size"/> is an absolute font size in canvas
/// units (none: the label's own); <see cref="SizeScale"/> multiplies whichever size applies.
/// </summary>
public readonly record struct RichRun(string Text, bool Bold = false, bool Italic = false, Color? Color = null, float? Size = null, float SizeScale = 1f)
{
    /// <summary>The font size of this run in a label whose own size is <paramref name="labelSize"/>.</summary>
    public float FontSizeIn(float labelSize) => (Size ?? labelSize) * SizeScale;

    internal bool SameStyle(in RichRun other)
        => Bold == other.Bold && Italic == other.Italic && Color == other.Color && Size == other.Size && SizeScale == other.SizeScale;
}
