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
