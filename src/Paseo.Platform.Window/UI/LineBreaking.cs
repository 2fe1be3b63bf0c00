namespace Paseo.Platform.Window;

/// <summary>
/// Where a line may break. Latin and Cyrillic break at spaces; Japanese, written without them,
/// may break between any two characters, except before closing marks and small kana or after
/// opening brackets, which would strand them at the edge of a line.
/// </summary>
internal static class LineBreaking
{
    private const string NoBreakBefore = "、。，．,.!?！？）」』】〕〉》］｝〙〗ー々ゝゞヽヾぁぃぅぇぉっゃゅょゎァィゥェォッャュョヮヵヶ…‥・：；:;%％";
    private const string NoBreakAfter = "（「『【〔〈《［｛〘〖";

    public static bool IsWide(int c)
        => c is >= 0x2E80 and <= 0x9FFF or >= 0xF900 and <= 0xFAFF or >= 0xFF00 and <= 0xFFEF or >= 0x20000 and <= 0x3FFFF;

    /// <summary>May a line end after <paramref name="before"/> and start with <paramref name="after"/>
    /// (neither a space)?</summary>
    public static bool BetweenAllowed(int before, int after)
    {
        if (!IsWide(before) && !IsWide(after)) return false;
        if (after < 0x10000 && NoBreakBefore.Contains((char)after)) return false;
        if (before < 0x10000 && NoBreakAfter.Contains((char)before)) return false;
        return true;
    }

    /// <summary>The code point at <paramref name="i"/> and how many chars it takes.</summary>
    public static int CodepointAt(string text, int i, out int length)
    {
        var c = text[i];
        if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            length = 2;
            return char.ConvertToUtf32(c, text[i + 1]);
        }
        length = 1;
        return c;
    }
}
