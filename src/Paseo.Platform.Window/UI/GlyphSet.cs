using System.Text;

namespace Paseo.Platform.Window;

/// <summary>
/// The characters the font atlas is built with: the ranges every language of the game draws from
/// (Latin, Cyrillic, punctuation, kana, full-width forms), plus whatever the game's texts use.
/// </summary>
internal sealed class GlyphSet
{
    private static readonly (int First, int Last)[] Ranges =
    [
        (0x0020, 0x007E), (0x00A0, 0x017F), (0x0400, 0x045F), (0x2010, 0x2027), (0x2030, 0x203A),
        (0x20AC, 0x20AC), (0x2026, 0x2026), (0x3000, 0x303F), (0x3040, 0x30FF), (0xFF01, 0xFF5E),
        (0xFFFD, 0xFFFD),
    ];

    private readonly HashSet<int> codepoints = new();
    private readonly HashSet<int> fromTexts = new();

    public GlyphSet()
    {
        foreach (var (first, last) in Ranges)
        {
            for (var c = first; c <= last; c++) codepoints.Add(c);
        }
    }

    public int Count => codepoints.Count;

    /// <summary>Adds the characters of a text; true when any was new.</summary>
    public bool Add(StringBuilder text)
    {
        var added = false;
        foreach (var chunk in text.GetChunks())
        {
            var span = chunk.Span;
            for (var i = 0; i < span.Length; i++)
            {
                int c = span[i];
                if (char.IsHighSurrogate(span[i]) && i + 1 < span.Length && char.IsLowSurrogate(span[i + 1]))
                {
                    c = char.ConvertToUtf32(span[i], span[i + 1]);
                    i++;
                }
                if (c < 0x20) continue;
                fromTexts.Add(c);
                added |= codepoints.Add(c);
            }
        }
        return added;
    }

    /// <summary>The characters the game's texts asked for (a font lacking one of those is a problem).</summary>
    public IReadOnlyCollection<int> FromTexts => fromTexts;

    public int[] ToArray()
    {
        var all = new int[codepoints.Count];
        codepoints.CopyTo(all);
        Array.Sort(all);
        return all;
    }
}
