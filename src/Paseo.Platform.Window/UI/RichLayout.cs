namespace Paseo.Platform.Window;

/// <summary>
/// Rich text broken into lines: every character with its run and its advance, and every line
/// with its extent and its height above and below the baseline. Measured in ems of the label's
/// own size, so one layout serves every scale it is drawn at. Kept between frames by
/// <see cref="TextRenderer"/>; rebuilt only when the text changes.
/// </summary>
internal sealed class RichLayout
{
    public IReadOnlyList<RichRun> Runs = [];

    // Per character.
    public int[] Run = new int[16];
    public int[] Codepoint = new int[16];
    public float[] Advance = new float[16];
    public int Count;

    // Per run: size relative to the label's and the face to draw it with.
    public float[] Scale = new float[4];
    public bool[] Bold = new bool[4];

    // Per line: the characters [start, end), the drawn width and the line's vertical measures.
    public int[] LineStart = new int[2];
    public int[] LineEnd = new int[2];
    public float[] LineWidth = new float[2];
    public float[] Ascent = new float[2];
    public float[] Descent = new float[2];
    public float[] Gap = new float[2];
    public int LineCount;

    /// <summary>Widest line and the whole block's height, ems.</summary>
    public float Width;
    public float Height;

    public long LastUsedFrame;

    public void Clear(int runs)
    {
        Count = 0;
        LineCount = 0;
        Width = 0;
        Height = 0;
        if (Scale.Length < runs)
        {
            Scale = new float[runs];
            Bold = new bool[runs];
        }
    }

    public void Add(int run, int codepoint, float advance)
    {
        if (Count == Run.Length)
        {
            Array.Resize(ref Run, Count * 2);
            Array.Resize(ref Codepoint, Count * 2);
            Array.Resize(ref Advance, Count * 2);
        }
        Run[Count] = run;
        Codepoint[Count] = codepoint;
        Advance[Count] = advance;
        Count++;
    }

    public void AddLine(int from, int to, float width, float ascent, float descent, float gap)
    {
        if (LineCount == LineStart.Length)
        {
            var n = LineCount * 2;
            Array.Resize(ref LineStart, n);
            Array.Resize(ref LineEnd, n);
            Array.Resize(ref LineWidth, n);
            Array.Resize(ref Ascent, n);
            Array.Resize(ref Descent, n);
            Array.Resize(ref Gap, n);
        }
        LineStart[LineCount] = from;
        LineEnd[LineCount] = to;
        LineWidth[LineCount] = width;
        Ascent[LineCount] = ascent;
        Descent[LineCount] = descent;
        Gap[LineCount] = gap;
        // Lines are stacked baseline to baseline; the last line's gap is not part of the block.
        if (LineCount > 0) Height += Gap[LineCount - 1];
        Height += ascent + descent;
        LineCount++;
        if (width > Width) Width = width;
    }
}
