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

    /// <summary>Lays out the runs of a label of size <paramref name="labelSize"/> (absolute sizes in
    /// the markup are relative to it), each in its own face and size, wrapped at
    /// <paramref name="wrapEms"/> of the label's size (infinity: only at newlines).</summary>
    public void Build(IReadOnlyList<RichRun> runs, bool labelBold, float labelSize, ITextFace regular, ITextFace bold, float wrapEms)
    {
        Runs = runs;
        Clear(runs.Count);
        labelSize = MathF.Max(labelSize, 1e-3f);
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            Scale[r] = MathF.Max(0.01f, run.FontSizeIn(labelSize) / labelSize);
            Bold[r] = run.Bold || labelBold;
            var face = Bold[r] ? bold : regular;
            var text = run.Text;
            for (var i = 0; i < text.Length;)
            {
                var c = LineBreaking.CodepointAt(text, i, out var length);
                i += length;
                Add(r, c, c < 0x20 ? 0f : face.AdvanceOf(c) * Scale[r]);
            }
        }
        var lines = new Lines(this, regular, bold);
        WordWrap.Break(Codepoint.AsSpan(0, Count), Advance.AsSpan(0, Count), wrapEms, ref lines);
    }

    /// <summary>Each line as tall as the largest of its runs; an empty one as tall as the text it
    /// stands in (the label's own face when there is no text at all).</summary>
    private readonly struct Lines(RichLayout layout, ITextFace regular, ITextFace bold) : ILineSink
    {
        public void AddLine(int from, int to, float width, int styleAt)
        {
            float ascent = 0f, descent = 0f, gap = 0f;
            var any = false;
            for (var i = from; i < to; i++) Measure(layout.Run[i], ref ascent, ref descent, ref gap, ref any);
            if (!any)
            {
                var run = layout.Count == 0 ? -1 : layout.Run[Math.Clamp(styleAt, 0, layout.Count - 1)];
                if (run >= 0) Measure(run, ref ascent, ref descent, ref gap, ref any);
                else
                {
                    var m = regular.Metrics;
                    ascent = m.AscentPerEm;
                    descent = m.HeightPerEm - m.AscentPerEm;
                    gap = m.LineGapPerEm;
                }
            }
            layout.AddLine(from, to, width, ascent, descent, gap);
        }

        private void Measure(int run, ref float ascent, ref float descent, ref float gap, ref bool any)
        {
            var m = (layout.Bold[run] ? bold : regular).Metrics;
            var k = layout.Scale[run];
            ascent = MathF.Max(ascent, m.AscentPerEm * k);
            descent = MathF.Max(descent, (m.HeightPerEm - m.AscentPerEm) * k);
            gap = MathF.Max(gap, m.LineGapPerEm * k);
            any = true;
        }
    }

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
