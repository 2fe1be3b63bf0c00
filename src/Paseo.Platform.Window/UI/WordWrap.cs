namespace Paseo.Platform.Window;

/// <summary>
/// The one line breaker of plain and rich text: greedy, filling each line up to the width and
/// breaking at the last place <see cref="LineBreaking"/> allows, or inside a word that alone is
/// wider than the line. It works on characters with their advances, so it knows nothing of faces,
/// runs or strings; a newline always breaks.
/// </summary>
internal static class WordWrap
{
    /// <summary>Breaks <paramref name="codepoints"/> (with their <paramref name="advances"/>, ems)
    /// into lines no wider than <paramref name="wrapEms"/> (infinity: only at newlines).</summary>
    public static void Break<TSink>(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float wrapEms, ref TSink sink)
        where TSink : ILineSink
    {
        var limit = wrapEms * 1.0001f + 1e-4f;
        var lineStart = 0;
        var width = 0f;
        var breakAt = -1;
        var breakEnd = -1;
        var previous = -1;
        var n = codepoints.Length;
        for (var i = 0; i < n; i++)
        {
            var c = codepoints[i];
            if (c == '\n')
            {
                Line(codepoints, advances, lineStart, i, i, ref sink);
                lineStart = i + 1;
                width = 0;
                breakAt = -1;
                previous = -1;
                continue;
            }
            var advance = advances[i];
            if (c == ' ' || c == 0x3000)
            {
                // Spaces may hang past the edge; the next line starts after them.
                width += advance;
                breakEnd = i;
                breakAt = i + 1;
                previous = c;
                continue;
            }
            if (previous > 0x20 && previous != 0x3000 && LineBreaking.BetweenAllowed(previous, c))
            {
                breakAt = i;
                breakEnd = i;
            }
            if (width + advance > limit && i > lineStart)
            {
                if (breakAt > lineStart)
                {
                    Line(codepoints, advances, lineStart, breakEnd, i, ref sink);
                    lineStart = breakAt;
                }
                else
                {
                    Line(codepoints, advances, lineStart, i, i, ref sink);
                    lineStart = i;
                }
                width = 0f;
                for (var k = lineStart; k < i; k++) width += advances[k];
                breakAt = -1;
            }
            width += advance;
            previous = c;
        }
        Line(codepoints, advances, lineStart, n, n, ref sink);
    }

    private static void Line<TSink>(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, int from, int to, int styleAt, ref TSink sink)
        where TSink : ILineSink
    {
        var end = to;
        while (end > from && codepoints[end - 1] is ' ' or '\r' or 0x3000) end--;
        var width = 0f;
        for (var i = from; i < end; i++) width += advances[i];
        sink.AddLine(from, to, width, styleAt);
    }
}
