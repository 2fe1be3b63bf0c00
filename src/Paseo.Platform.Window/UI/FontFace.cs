using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// One typeface rasterised into a glyph atlas, with every glyph's measures kept on the managed
/// side in ems, so laying out and drawing text never asks the native library per character.
/// </summary>
internal sealed unsafe class FontFace : ITextFace, IDisposable
{
    private const int BmpSize = 0x10000;

    /// <summary>rlgl's texture parameter for the mipmap level bias, in hundredths.</summary>
    private const int MipmapBiasParameter = 0x4000;

    private static readonly int[] SpaceLike = [0x00A0, 0x2000, 0x2001, 0x2002, 0x2003, 0x2004, 0x2005, 0x2006, 0x2007, 0x2008, 0x2009, 0x200A, 0x202F, 0x205F, 0x3000];

    private readonly int[] glyphOf;
    private readonly float[] advance;
    private readonly Rectangle[] source;
    private readonly Vector2[] offset;
    private readonly Vector2[] size;
    private readonly int fallback;
    private Font font;
    private readonly bool owned;

    private FontFace(Font font, bool owned, FontMetrics metrics)
    {
        this.font = font;
        this.owned = owned;
        Metrics = metrics;
        var count = font.GlyphCount;
        advance = new float[count];
        source = new Rectangle[count];
        offset = new Vector2[count];
        size = new Vector2[count];
        glyphOf = new int[BmpSize];
        // Em per raylib pixel at the atlas' size.
        var em = metrics.HeightPerEm / font.BaseSize;
        float pad = font.GlyphPadding;
        var question = 0;
        for (var i = 0; i < count; i++)
        {
            var g = font.Glyphs[i];
            var r = font.Recs[i];
            advance[i] = (g.AdvanceX != 0 ? g.AdvanceX : r.Width) * em;
            source[i] = new Rectangle(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad);
            offset[i] = new Vector2(g.OffsetX - pad, g.OffsetY - pad) * em;
            size[i] = new Vector2(r.Width + 2 * pad, r.Height + 2 * pad) * em;
            if (g.Value == '?') question = i;
        }
        fallback = question;
        Array.Fill(glyphOf, -1);
        for (var i = 0; i < count; i++)
        {
            var cp = font.Glyphs[i].Value;
            // raylib keeps an empty, zero-width glyph for a character the font lacks: draw those as
            // the fallback, so a missing character shows instead of silently closing up the text.
            if (owned && font.Glyphs[i].AdvanceX == 0 && font.Recs[i].Width == 0) continue;
            if (cp >= 0 && cp < BmpSize && glyphOf[cp] < 0) glyphOf[cp] = i;
        }
        // Spaces a font left out (no-break, narrow, thin) are still spaces, not missing letters.
        var space = glyphOf[' '];
        if (space >= 0)
        {
            foreach (var c in SpaceLike)
            {
                if (glyphOf[c] < 0) glyphOf[c] = space;
            }
        }
        for (var i = 0; i < BmpSize; i++)
        {
            if (glyphOf[i] < 0) glyphOf[i] = fallback;
        }
    }

    public FontMetrics Metrics { get; }

    public Texture2D Atlas => font.Texture;

    /// <summary>Line height in ems: ascent to descent plus the font's line gap.</summary>
    public float LinePerEm => Metrics.HeightPerEm + Metrics.LineGapPerEm;

    /// <summary>False when this is raylib's own font standing in for one that didn't load.</summary>
    public bool IsReal => owned;

    public int GlyphIndex(int codepoint) => codepoint >= 0 && codepoint < BmpSize ? glyphOf[codepoint] : fallback;

    /// <summary>True when the atlas has no real glyph for this character.</summary>
    public bool Lacks(int codepoint) => GlyphIndex(codepoint) == fallback && codepoint != '?';

    public float Advance(int glyph) => advance[glyph];

    public float AdvanceOf(int codepoint) => advance[GlyphIndex(codepoint)];

    public Rectangle Source(int glyph) => source[glyph];

    public Vector2 Offset(int glyph) => offset[glyph];

    public Vector2 Size(int glyph) => size[glyph];

    /// <summary>
    /// Rasterises <paramref name="data"/> at <paramref name="pixelHeight"/> (ascent to descent).
    /// A font raylib can't read comes back as its built-in font, which says nothing; that case is
    /// caught by comparing atlases and reported through <paramref name="problem"/>.
    /// </summary>
    public static FontFace Load(byte[]? data, int[] codepoints, int pixelHeight, out string? problem)
    {
        var fallbackFont = Raylib.GetFontDefault();
        if (data is null || data.Length == 0)
        {
            problem = "the font resource is missing";
            return new FontFace(fallbackFont, false, new FontMetrics(1f, 0.2f, 0.8f));
        }
        Font loaded;
        // raylib warns about every glyph taller than the line (a few vertical kana marks): noise.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        fixed (byte* type = ".otf\0"u8)
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            loaded = Raylib.LoadFontFromMemory((sbyte*)type, bytes, data.Length, pixelHeight, cps, codepoints.Length);
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (loaded.Texture.Id == 0 || loaded.Texture.Id == fallbackFont.Texture.Id || loaded.GlyphCount == 0)
        {
            problem = "raylib could not read it and fell back to its own font";
            return new FontFace(fallbackFont, false, new FontMetrics(1f, 0.2f, 0.8f));
        }
        // Small text is drawn several times smaller than the atlas: mipmaps keep its strokes even,
        // and a slight bias towards the sharper level keeps it from going soft.
        Raylib.GenTextureMipmaps(&loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(loaded.Texture.Id, MipmapBiasParameter, -50);
        // The atlas holds every glyph; the single-glyph images raylib keeps beside it are not needed.
        for (var i = 0; i < loaded.GlyphCount; i++)
        {
            ref var image = ref loaded.Glyphs[i].Image;
            if (image.Data is null) continue;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
        problem = null;
        return new FontFace(loaded, true, FontMetrics.Read(data));
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
