namespace Paseo.Platform;

/// <summary>The UI's fonts: where the two faces are, and every character they must draw.</summary>
public sealed class UIFonts
{
    /// <summary>Resource paths of the UI fonts (OpenType, one face each).</summary>
    public string FontRegular { get; set; } = "Fonts/ui-regular";
    public string FontBold { get; set; } = "Fonts/ui-bold";

    /// <summary>Every text the game may show beyond the basic Latin and Cyrillic ranges; the
    /// renderer builds its glyph atlas from these characters.</summary>
    public System.Text.StringBuilder GlyphText { get; } = new();
}
