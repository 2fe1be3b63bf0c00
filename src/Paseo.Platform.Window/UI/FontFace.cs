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
        => Upload(Rasterize(data, codepoints, pixelHeight), out problem);

    /// <summary>A face's glyphs drawn into an atlas in memory, not yet on the GPU: made on any
    /// thread (the font library needs no graphics context), handed to <see cref="Upload"/> on the
    /// main thread.</summary>
    public sealed class Raster
    {
        internal byte[]? Data;
        internal GlyphInfo* Glyphs;
        internal Rectangle* Recs;
        internal int Count;
        internal int PixelHeight;
        internal Raylib_cs.Image Atlas;
    }

    /// <summary>Draws the glyphs into an atlas in memory. Any thread.</summary>
    public static Raster Rasterize(byte[]? data, int[] codepoints, int pixelHeight)
    {
        var raster = new Raster { Data = data, PixelHeight = pixelHeight };
        if (data is null || data.Length == 0 || codepoints.Length == 0) return raster;
        fixed (byte* bytes = data)
        fixed (int* cps = codepoints)
        {
            raster.Glyphs = Raylib.LoadFontData(bytes, data.Length, pixelHeight, cps, codepoints.Length, FontType.Default);
        }
        if (raster.Glyphs is null) return raster;
        raster.Count = codepoints.Length;
        Rectangle* recs = null;
        raster.Atlas = Raylib.GenImageFontAtlas(raster.Glyphs, &recs, raster.Count, pixelHeight, GlyphPaddingPixels, 0);
        raster.Recs = recs;
        // The atlas holds every glyph; the single-glyph images beside it are not needed.
        for (var i = 0; i < raster.Count; i++)
        {
            ref var image = ref raster.Glyphs[i].Image;
            if (image.Data is null) continue;
            Raylib.MemFree(image.Data);
            image.Data = null;
        }
        return raster;
    }

    /// <summary>Padding around each glyph in the atlas, pixels (raylib's own for its fonts).</summary>
    private const int GlyphPaddingPixels = 4;

    /// <summary>Puts a rasterised face's atlas on the GPU. Main thread.</summary>
    public static FontFace Upload(Raster raster, out string? problem)
    {
        var fallbackFont = Raylib.GetFontDefault();
        if (raster.Data is null || raster.Data.Length == 0)
        {
            problem = "the font resource is missing";
            return new FontFace(fallbackFont, false, new FontMetrics(1f, 0.2f, 0.8f));
        }
        if (raster.Glyphs is null || raster.Atlas.Data is null)
        {
            Free(raster);
            problem = "raylib could not read it and fell back to its own font";
            return new FontFace(fallbackFont, false, new FontMetrics(1f, 0.2f, 0.8f));
        }
        var loaded = new Font
        {
            BaseSize = raster.PixelHeight,
            GlyphCount = raster.Count,
            GlyphPadding = GlyphPaddingPixels,
            Glyphs = raster.Glyphs,
            Recs = raster.Recs,
            Texture = Raylib.LoadTextureFromImage(raster.Atlas),
        };
        Raylib.UnloadImage(raster.Atlas);
        raster.Atlas = default;
        raster.Glyphs = null;
        raster.Recs = null;
        if (loaded.Texture.Id == 0)
        {
            Raylib.UnloadFont(loaded);
            problem = "its atlas could not be put on the GPU";
            return new FontFace(fallbackFont, false, new FontMetrics(1f, 0.2f, 0.8f));
        }
        // Small text is drawn several times smaller than the atlas: mipmaps keep its strokes even,
        // and a slight bias towards the sharper level keeps it from going soft.
        Raylib.GenTextureMipmaps(&loaded.Texture);
        Raylib.SetTextureFilter(loaded.Texture, TextureFilter.Trilinear);
        Rlgl.TextureParameters(loaded.Texture.Id, MipmapBiasParameter, -50);
        problem = null;
        return new FontFace(loaded, true, FontMetrics.Read(raster.Data));
    }

    /// <summary>Lets go of a raster that will not be uploaded.</summary>
    public static void Free(Raster raster)
    {
        if (raster.Atlas.Data is not null) Raylib.UnloadImage(raster.Atlas);
        if (raster.Glyphs is not null) Raylib.UnloadFontData(raster.Glyphs, raster.Count);
        if (raster.Recs is not null) Raylib.MemFree(raster.Recs);
        raster.Atlas = default;
        raster.Glyphs = null;
        raster.Recs = null;
    }

    public void Dispose()
    {
        if (owned && font.Texture.Id != 0) Raylib.UnloadFont(font);
        font = default;
    }
}
