namespace Paseo.Platform.Window;

/// <summary>
/// A text broken into lines, measured in ems so one layout serves every size the text is drawn
/// at. Kept by <see cref="TextRenderer"/> between frames; rebuilt only when the text changes.
/// </summary>
internal sealed class TextLayout
{
    private int[] start = new int[2];
    private int[] end = new int[2];
    private float[] width = new float[2];

    public int LineCount { get; private set; }

    /// <summary>Width of the longest line, ems.</summary>
    public float Width { get; private set; }

    public long LastUsedFrame;

    public int LineStart(int line) => start[line];

    public int LineEnd(int line) => end[line];

    public float LineWidth(int line) => width[line];

    public void Clear()
    {
        LineCount = 0;
        Width = 0;
    }

    /// <summary>The width, in ems, a text wrapped in a box <paramref name="widthPixels"/> wide at
    /// <paramref name="size"/> pixels is broken at: rounded to 1/256 em, so a box that breathes by a
    /// rounding error keeps its layout; infinity (only at newlines) when it isn't wrapped or the
    /// box has no width. The renderer and the text-fit check both measure with it.</summary>
    public static float WrapEms(bool wrap, float widthPixels, float size)
        => wrap && widthPixels > 0 ? MathF.Round(widthPixels / size * 256f) / 256f : float.PositiveInfinity;

    /// <summary>Lays <paramref name="text"/> out in <paramref name="face"/>, wrapped at
    /// <paramref name="wrapEms"/> (infinity: only at newlines).</summary>
    public void Build(string text, ITextFace face, float wrapEms)
    {
        Clear();
        var scratch = Scratch.ForText(text.Length);
        var n = 0;
        for (var i = 0; i < text.Length;)
        {
            var c = LineBreaking.CodepointAt(text, i, out var length);
            scratch.Codepoints[n] = c;
            scratch.Advances[n] = c < 0x20 ? 0f : face.AdvanceOf(c);
            scratch.CharAt[n] = i;
            n++;
            i += length;
        }
        scratch.CharAt[n] = text.Length;
        var lines = new Lines(this, scratch.CharAt);
        WordWrap.Break(scratch.Codepoints.AsSpan(0, n), scratch.Advances.AsSpan(0, n), wrapEms, ref lines);
    }

    /// <summary>Lines found among characters, kept by where they stand in the string.</summary>
    private readonly struct Lines(TextLayout layout, int[] charAt) : ILineSink
    {
        public void AddLine(int from, int to, float width, int styleAt) => layout.AddLine(charAt[from], charAt[to], width);
    }

    /// <summary>The characters of the text being laid out; kept per thread, for layouts are made
    /// rarely and must not each leave garbage behind.</summary>
    private sealed class Scratch
    {
        [ThreadStatic] private static Scratch? current;

        public int[] Codepoints = new int[64];
        public float[] Advances = new float[64];
        public int[] CharAt = new int[65];

        public static Scratch ForText(int length)
        {
            var s = current ??= new Scratch();
            if (s.Codepoints.Length < length)
            {
                s.Codepoints = new int[length];
                s.Advances = new float[length];
                s.CharAt = new int[length + 1];
            }
            return s;
        }
    }

    public void AddLine(int from, int to, float ems)
    {
        if (LineCount == start.Length)
        {
            Array.Resize(ref start, LineCount * 2);
            Array.Resize(ref end, LineCount * 2);
            Array.Resize(ref width, LineCount * 2);
        }
        start[LineCount] = from;
        end[LineCount] = to;
        width[LineCount] = ems;
        LineCount++;
        if (ems > Width) Width = ems;
    }
}
