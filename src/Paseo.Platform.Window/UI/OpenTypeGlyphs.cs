/*
 * Turns raw font bytes into per-character advances in ems. Read finds the tables, fills an array
 * of advances indexed by glyph and has ReadCmap build the map from code point to glyph; the
 * private constructor joins them and adds missing spaces. A lookup then goes from code point
 * through GlyphIndex to Advance, which AdvanceOf chains for the layout code. Nothing changes after
 * construction, and the font bytes are not kept.
 */
using System.Buffers.Binary;

namespace Paseo.Platform.Window;

/// <summary>
/// A typeface's horizontal measures read straight from its OpenType tables ('cmap', 'hmtx'), with
/// no rasteriser and no window: the same advances the atlas is built from, so text can be laid out
/// and measured where no window can be opened. Characters the font lacks measure as '?', as drawn.
/// </summary>
internal sealed class OpenTypeGlyphs : ITextFace
{
    private readonly Dictionary<int, int> glyphOf = new();
    private readonly float[] advance;
    private readonly int question;

    /// <summary>
    /// Keeps the given map and adds to it, so the caller must hand over a dictionary it no longer
    /// uses.
    /// </summary>
    private OpenTypeGlyphs(FontMetrics metrics, float[] advance, Dictionary<int, int> map)
    {
        Metrics = metrics;
        this.advance = advance;
        glyphOf = map;
        // Without a '?' the fallback is glyph 0, which OpenType reserves for missing characters.
        question = map.TryGetValue('?', out var q) ? q : 0;
        // Spaces the font left out are drawn as spaces.
        if (map.TryGetValue(' ', out var space))
        {
            // TryAdd leaves a space the font does map with its own width; only absent ones borrow
            // the glyph of ' '.
            foreach (var c in (int[])[0x00A0, 0x2002, 0x2003, 0x2009, 0x202F, 0x3000]) map.TryAdd(c, space);
        }
    }

    public FontMetrics Metrics { get; }

    /// <summary>Line height in ems: ascent to descent plus the font's line gap.</summary>
    public float LinePerEm => Metrics.HeightPerEm + Metrics.LineGapPerEm;

    public int GlyphIndex(int codepoint) => glyphOf.TryGetValue(codepoint, out var g) ? g : question;

    /// <summary>
    /// The character map may name a glyph beyond the advance array; such a glyph moves the pen by
    /// nothing instead of throwing.
    /// </summary>
    public float Advance(int glyph) => glyph >= 0 && glyph < advance.Length ? advance[glyph] : 0f;

    public float AdvanceOf(int codepoint) => Advance(GlyphIndex(codepoint));

    /// <summary>
    /// Also true for the spaces the constructor filled in, not just for characters in the font's
    /// own map.
    /// </summary>
    public bool Has(int codepoint) => glyphOf.ContainsKey(codepoint);

    /// <summary>
    /// Unlike FontMetrics.Read, which answers with fallback measures, this throws when a needed
    /// table or a Unicode map is missing.
    /// </summary>
    public static OpenTypeGlyphs Read(ReadOnlySpan<byte> font)
    {
        var metrics = FontMetrics.Read(font);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1, maxp = -1;
        for (var i = 0; i < tables; i++)
        {
            var record = font.Slice(12 + i * 16, 16);
            var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            switch (BinaryPrimitives.ReadUInt32BigEndian(record))
            {
                case 0x68656164: head = offset; break; // 'head'
                case 0x68686561: hhea = offset; break; // 'hhea'
                case 0x686D7478: hmtx = offset; break; // 'hmtx'
                case 0x636D6170: cmap = offset; break; // 'cmap'
                case 0x6D617870: maxp = offset; break; // 'maxp'
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0 || maxp < 0) throw new InvalidDataException("The font lacks a table that text layout needs.");
        float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(font[(maxp + 4)..]);
        int longMetrics = BinaryPrimitives.ReadUInt16BigEndian(font[(hhea + 34)..]);
        var advance = new float[glyphs];
        ushort last = 0;
        for (var g = 0; g < glyphs; g++)
        {
            // Only the first longMetrics glyphs have a 4-byte record that starts with an advance;
            // later ones repeat the last advance read. With 3 records and 5 glyphs, glyphs 3 and 4
            // get the advance of glyph 2.
            if (g < longMetrics) last = BinaryPrimitives.ReadUInt16BigEndian(font[(hmtx + 4 * g)..]);
            advance[g] = last / unitsPerEm;
        }
        return new OpenTypeGlyphs(metrics, advance, ReadCmap(font, cmap));
    }

    /// <summary>The Unicode mapping: format 12 (full range) when there is one, otherwise format 4.</summary>
    private static Dictionary<int, int> ReadCmap(ReadOnlySpan<byte> font, int cmap)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(font[(cmap + 2)..]);
        int format4 = -1, format12 = -1;
        for (var i = 0; i < count; i++)
        {
            var rec = font[(cmap + 4 + i * 8)..];
            int platform = BinaryPrimitives.ReadUInt16BigEndian(rec);
            int encoding = BinaryPrimitives.ReadUInt16BigEndian(rec[2..]);
            // Subtable offsets count from the start of 'cmap', not of the font.
            var sub = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(rec[4..]);
            int format = BinaryPrimitives.ReadUInt16BigEndian(font[sub..]);
            var unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            // Of several usable subtables, the last format 12 and the first format 4 are taken.
            if (format == 12) format12 = sub;
            else if (format == 4 && format4 < 0) format4 = sub;
        }
        var map = new Dictionary<int, int>();
        if (format12 >= 0)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(font[(format12 + 12)..]);
            for (var i = 0; i < groups; i++)
            {
                var grp = font[(format12 + 16 + i * 12)..];
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(grp);
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[4..]);
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(grp[8..]);
                // Glyphs run in step with the characters: a group from 0x41 to 0x43 starting at
                // glyph 10 gives 10, 11 and 12.
                for (var c = start; c <= end; c++) map[c] = glyph + (c - start);
            }
            return map;
        }
        if (format4 < 0) throw new InvalidDataException("The font has no Unicode character map.");
        // Twice the segment count, which is also the byte length of each of the four parallel
        // arrays below.
        int segX2 = BinaryPrimitives.ReadUInt16BigEndian(font[(format4 + 6)..]);
        var ends = format4 + 14;
        // The extra 2 skips a padding word between the end codes and the start codes.
        var starts = ends + segX2 + 2;
        var deltas = starts + segX2;
        var ranges = deltas + segX2;
        for (var s = 0; s < segX2 / 2; s++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(font[(ends + 2 * s)..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(font[(starts + 2 * s)..]);
            var delta = BinaryPrimitives.ReadInt16BigEndian(font[(deltas + 2 * s)..]);
            int rangeOffset = BinaryPrimitives.ReadUInt16BigEndian(font[(ranges + 2 * s)..]);
            // 0xFFFF is left out because the format closes its list with a segment for it that
            // stands for no character.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // The sum wraps at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset counts bytes from its own place in the array, hence the 2 *
                    // s.
                    var at = ranges + 2 * s + rangeOffset + 2 * (c - start);
                    glyph = BinaryPrimitives.ReadUInt16BigEndian(font[at..]);
                    // Zero means no glyph and must stay zero, so the delta is added only to other
                    // values.
                    if (glyph != 0) glyph = (glyph + delta) & 0xFFFF;
                }
                // Characters without a glyph stay out of the map, so that Has reports them missing
                // and GlyphIndex falls back to '?'.
                if (glyph != 0) map[c] = glyph;
            }
        }
        return map;
    }
}
