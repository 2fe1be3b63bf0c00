using System.Buffers.Binary;

namespace Paseo.Platform.Window;

/// <summary>
/// The vertical measures of an OpenType font, read from its 'head' and 'hhea' tables. raylib sizes
/// a font by its ascent-to-descent height; the game sizes text by the em, as type is sized
/// everywhere else. These numbers convert one into the other.
/// </summary>
internal readonly record struct FontMetrics(float HeightPerEm, float LineGapPerEm, float AscentPerEm)
{
    /// <summary>Typical of the fonts the game ships, used when the file can't be read.</summary>
    public static readonly FontMetrics Fallback = new(1.448f, 0f, 1.16f);

    public static FontMetrics Read(ReadOnlySpan<byte> font)
    {
        try
        {
            if (font.Length < 12) return Fallback;
            int tables = BinaryPrimitives.ReadUInt16BigEndian(font[4..]);
            int head = -1, hhea = -1;
            for (var i = 0; i < tables; i++)
            {
                var record = font.Slice(12 + i * 16, 16);
                var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
                if (tag == 0x68656164) head = offset; // 'head'
                else if (tag == 0x68686561) hhea = offset; // 'hhea'
            }
            if (head < 0 || hhea < 0) return Fallback;
            float unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(font[(head + 18)..]);
            float ascent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 4)..]);
            float descent = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 6)..]);
            float gap = BinaryPrimitives.ReadInt16BigEndian(font[(hhea + 8)..]);
            if (unitsPerEm <= 0 || ascent - descent <= 0) return Fallback;
            return new FontMetrics((ascent - descent) / unitsPerEm, MathF.Max(0, gap) / unitsPerEm, ascent / unitsPerEm);
        }
        catch (ArgumentOutOfRangeException)
        {
            return Fallback;
        }
    }
}
