namespace Paseo.Platform.Window;

/// <summary>
/// The one line breaker of plain and rich text: greedy, filling each line up to the width and
/// breaking at the last place <see cref="LineBreaking"/> allows, or inside a word that alone is
/// wider than the line. It works on characters with their advances, so it knows nothing of faces,
/// runs or strings; a newline always breaks.
/// Text with Japanese in it, which may break almost anywhere, is balanced: it takes as many lines
/// as the width needs, but each as long as the others, so no word or two is left alone on the
/// last line (the narrowest width that still needs no more lines, found by halving), paragraph
/// by paragraph.
/// </summary>
internal static class WordWrap
{
    /// <summary>Steps of the search for the balanced width: a thousandth of the width or finer.</summary>
    private const int BalanceSteps = 10;

    /// <summary>Breaks <paramref name="codepoints"/> (with their <paramref name="advances"/>, ems)
    /// into lines no wider than <paramref name="wrapEms"/> (infinity: only at newlines).</summary>
    public static void Break<TSink>(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float wrapEms, ref TSink sink)
        where TSink : ILineSink
    {
        if (!float.IsFinite(wrapEms) || !HasWide(codepoints))
        {
            Greedy(codepoints, advances, wrapEms, ref sink);
            return;
        }
        // Each paragraph is balanced on its own: a short one under a long one would otherwise
        // be broken at the long one's width and leave its last few characters alone.
        var start = 0;
        while (true)
        {
            var newline = codepoints[start..].IndexOf('\n');
            var end = newline < 0 ? codepoints.Length : start + newline;
            var text = codepoints[start..end];
            var widths = advances[start..end];
            var lines = new Shifted<TSink> { Inner = sink, By = start };
            Greedy(text, widths, HasWide(text) ? Balanced(text, widths, wrapEms) : wrapEms, ref lines);
            sink = lines.Inner;
            if (newline < 0) return;
            start = end + 1;
        }
    }

    /// <summary>The narrowest width at most <paramref name="wrapEms"/> that breaks one paragraph
    /// into no more lines than <paramref name="wrapEms"/> does.</summary>
    private static float Balanced(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float wrapEms)
    {
        var count = new LineCount();
        Greedy(codepoints, advances, wrapEms, ref count);
        if (count.Lines <= 1) return wrapEms;
        var lines = count.Lines;
        // Never so narrow that a word which fits the width would be cut.
        float lo = WidestWholeWord(codepoints, advances, wrapEms), hi = wrapEms;
        for (var step = 0; step < BalanceSteps; step++)
        {
            var mid = (lo + hi) * 0.5f;
            count = new LineCount();
            Greedy(codepoints, advances, mid, ref count);
            if (count.Lines <= lines) hi = mid;
            else lo = mid;
        }
        return hi;
    }

    /// <summary>Hands on the lines of one paragraph as places in the whole text.</summary>
    private struct Shifted<TSink> : ILineSink
        where TSink : ILineSink
    {
        public TSink Inner;
        public int By;

        public void AddLine(int from, int to, float width, int styleAt) => Inner.AddLine(from + By, to + By, width, styleAt + By);
    }

    /// <summary>The widest stretch without a place to break that still fits <paramref name="wrapEms"/>.</summary>
    private static float WidestWholeWord(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float wrapEms)
    {
        float widest = 0f, run = 0f;
        var previous = -1;
        for (var i = 0; i < codepoints.Length; i++)
        {
            var c = codepoints[i];
            if (c is '\n' or ' ' or 0x3000 || (previous > 0x20 && previous != 0x3000 && LineBreaking.BetweenAllowed(previous, c))) run = 0f;
            if (c is not ('\n' or ' ' or 0x3000)) run += advances[i];
            if (run <= wrapEms) widest = MathF.Max(widest, run);
            previous = c is '\n' ? -1 : c;
        }
        return widest;
    }

    private static bool HasWide(ReadOnlySpan<int> codepoints)
    {
        foreach (var c in codepoints)
        {
            if (LineBreaking.IsWide(c)) return true;
        }
        return false;
    }

    /// <summary>Counts lines without keeping them.</summary>
    private struct LineCount : ILineSink
    {
        public int Lines;

        public void AddLine(int from, int to, float width, int styleAt) => Lines++;
    }

    private static void Greedy<TSink>(ReadOnlySpan<int> codepoints, ReadOnlySpan<float> advances, float wrapEms, ref TSink sink)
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
