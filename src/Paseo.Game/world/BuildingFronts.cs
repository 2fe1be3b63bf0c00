/*
 * Paints the city's façade images pixel by pixel: upper storeys, ground floor, windows, shop
 * fronts, doors, shop signs and street name plates. The painters share no mutable state: each
 * makes a new texture, sets its pixels with y counted from the top, calls MarkChanged after the
 * last one and returns it. Upper places its dark window by WindowRect, so anything laid over that
 * window has to use the same fractions. The signs and plates are atlases, and ShopSignUv and
 * StreetPlateUv repeat their cell arithmetic as texture coordinates, so a painter and its Uv
 * method must change together.
 */
using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The building fronts' images and where their windows sit. One image covers one bay of one storey;
/// the window meshes are laid exactly over the window each image leaves dark.
/// </summary>
internal static class BuildingFronts
{
    /// <summary>
    /// Pixels along each side of a wall tile. The course heights (4 and 8) go into it an even
    /// number of times and the block widths (8, 16 and 32) divide it, so joints and the half-block
    /// shift carry on unbroken from one tile to the next.
    /// </summary>
    public const int TileSize = 64;

    /// <summary>The window of a bay as fractions of it: left, top, right, bottom (top is 0).</summary>
    public static (float X0, float Y0, float X1, float Y1) WindowRect(FrontStyle style) => style switch
    {
        FrontStyle.Stone => (0.3f, 0.14f, 0.7f, 0.75f),
        FrontStyle.Modern => (0.08f, 0.12f, 0.92f, 0.8f),
        _ => (0.29f, 0.17f, 0.71f, 0.73f),
    };

    /// <summary>
    /// Paints one bay of an upper storey in layers, where a later test overrides an earlier one:
    /// wall, string course, surround, sill, then the window opening.
    /// </summary>
    public static Texture Upper(FrontStyle style, int seed)
    {
        const int s = TileSize;
        var t = new Texture(s, s) { Name = "Front " + style };
        var (wx0, wy0, wx1, wy1) = WindowRect(style);
        // The casts cut fractions off: for Stone, 0.3 * 64 = 19.2 gives x0 = 19 and 0.7 * 64 =
        // 44.8 gives x1 = 44. The right and bottom edges are exclusive in the tests below.
        int x0 = (int)(wx0 * s), x1 = (int)(wx1 * s), y0 = (int)(wy0 * s), y1 = (int)(wy1 * s);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var n = Noise.Fractal((float)x / s, (float)y / s, 4, 3, seed) * 0.06f;
                var k = style switch
                {
                    FrontStyle.Brick => Brick(x, y, seed),
                    FrontStyle.Stone => Ashlar(x, y, seed),
                    FrontStyle.Modern => y > y1 + 2 || y < y0 - 2 ? 0.78f : 0.9f,
                    _ => 0.9f,
                } + n;
                // A string course at each floor, a moulded surround, a sill under the window.
                if (y >= s - 3) k = style == FrontStyle.Brick ? 0.95f : k * 0.86f;
                var inX = x >= x0 && x < x1;
                var inY = y >= y0 && y < y1;
                // Three pixels wide at the left, right and top only, because the sill takes the
                // space below. The test also covers the opening itself, which is why the dark
                // window has to be set after it.
                var surround = style != FrontStyle.Modern && x >= x0 - 3 && x < x1 + 3 && y >= y0 - 3 && y < y1;
                if (surround) k = style == FrontStyle.Brick ? 0.96f : 1f;
                // The sill reaches five pixels past the opening on each side, two more than the
                // surround.
                if (style != FrontStyle.Modern && y >= y1 && y < y1 + 3 && x >= x0 - 5 && x < x1 + 5) k = 0.72f;
                if (inX && inY) k = 0.2f;
                t.SetPixel(x, y, new Color(k, k, k));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Grey level of a brick wall: bricks 8 by 4 pixels with light joints on their top and left
    /// edges. Odd rows shift by half a brick: at x = 4, y = 5 the row is 1 and shifted is 8, so a
    /// joint falls there.
    /// </summary>
    private static float Brick(int x, int y, int seed)
    {
        var row = y / 4;
        var shifted = x + (row % 2) * 4;
        if (y % 4 == 0 || shifted % 8 == 0) return 1.05f;
        // Hashing the brick's column and row, not the pixel, gives the whole brick one tone.
        return 0.78f + Noise.Hash(shifted / 8, row, seed) * 0.12f;
    }

    /// <summary>
    /// Same scheme as Brick with blocks of 16 by 8 pixels, but the joints are darker than the
    /// stone.
    /// </summary>
    private static float Ashlar(int x, int y, int seed)
    {
        var row = y / 8;
        var shifted = x + (row % 2) * 8;
        if (y % 8 == 0 || shifted % 16 == 0) return 0.74f;
        return 0.86f + Noise.Hash(shifted / 16, row, seed) * 0.08f;
    }

    /// <summary>The ground floor's rusticated stone, one bay by the storey's 4 m.</summary>
    public static Texture Base(int seed)
    {
        const int s = TileSize;
        var t = new Texture(s, s) { Name = "Base" };
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var row = y / 8;
                var shifted = x + (row % 2) * 16;
                var groove = y % 8 < 1 || shifted % 32 < 1;
                var k = groove ? 0.62f : 0.85f + Noise.Hash(shifted / 32, row, seed) * 0.08f;
                // The lowest five rows become a plain dark band, overriding grooves and blocks.
                if (y >= s - 5) k = 0.6f;
                t.SetPixel(x, y, new Color(k, k, k));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A painted frame with a mullion and a transom around glass that catches the sky.</summary>
    public static Texture Window(int seed)
    {
        const int s = 64;
        var t = new Texture(s, s) { Name = "Window" };
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                // Besides the four-pixel border, this takes in columns 31 to 33 for the mullion
                // and the single row 22 for the transom.
                var frame = x < 4 || x >= s - 4 || y < 4 || y >= s - 4 || Math.Abs(x - s / 2) < 2 || Math.Abs(y - 22) < 1;
                if (frame)
                {
                    t.SetPixel(x, y, new Color(0.92f, 0.91f, 0.88f));
                    continue;
                }
                var f = y / (float)s;
                var glass = Color.Lerp(new Color(0.46f, 0.56f, 0.66f), new Color(0.14f, 0.18f, 0.24f), f);
                // Adding 0.8 of y slants the streak: it is lit where x + 0.8y, taken modulo 40,
                // lies between 17 and 23.
                var streak = MathF.Abs((x + y * 0.8f) % 40f - 20f) < 3f ? 0.12f : 0f;
                var curtain = (x < 12 || x > s - 12) && y > 24 ? 0.16f : 0f;
                var n = Noise.Hash(x, y, seed) * 0.02f;
                // Green and blue get less of the curtain's brightness than red, which makes it
                // warmer than the glass.
                t.SetPixel(x, y, new Color(glass.R + streak + curtain + n, glass.G + streak + curtain * 0.9f + n, glass.B + streak + curtain * 0.7f + n));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A shop front: dark frame, tall glass, goods on a low shelf.</summary>
    public static Texture ShopWindow(int seed)
    {
        const int s = 64;
        var t = new Texture(s, s) { Name = "ShopWindow" };
        // One seeded generator feeds all the goods, so adding or reordering its calls changes the
        // picture for a given seed.
        var rng = new Random(seed);
        for (var y = 0; y < s; y++)
        {
            for (var x = 0; x < s; x++)
            {
                var frame = x < 3 || x >= s - 3 || y < 3 || y >= s - 3;
                var f = y / (float)s;
                var c = frame ? new Color(0.2f, 0.2f, 0.22f) : Color.Lerp(new Color(0.42f, 0.5f, 0.56f), new Color(0.22f, 0.26f, 0.3f), f);
                if (!frame && y > s - 14) c = new Color(0.5f, 0.45f, 0.4f);
                t.SetPixel(x, y, c);
            }
        }
        for (var i = 0; i < 7; i++)
        {
            var w = rng.Next(4, 9);
            var h = rng.Next(5, 14);
            // Next excludes its upper bound, so an item ends at column 58 at the furthest and
            // stays off the frame, which starts at 61. Items may overlap; the later one covers the
            // earlier.
            var x0 = rng.Next(4, s - 4 - w);
            var c = new Color((float)rng.NextDouble() * 0.6f + 0.3f, (float)rng.NextDouble() * 0.6f + 0.3f, (float)rng.NextDouble() * 0.6f + 0.3f);
            for (var y = s - 14 - h; y < s - 14; y++)
            {
                for (var x = x0; x < x0 + w; x++) t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A panelled wooden door with a small glazed top and a brass handle.</summary>
    public static Texture Door(int seed)
    {
        const int w = 64, h = 128;
        var t = new Texture(w, h) { Name = "Door" };
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                var grain = Noise.Value(x / 2f, y / 20f, 32, seed) * 0.12f;
                var k = 0.8f + grain;
                var frame = x < 5 || x >= w - 5 || y < 5;
                // Marks the darker strips between the panels, not the panels: columns 30 to 35 and
                // five rows from each multiple of 40.
                var panel = !frame && (x % 30 < 6 || y % 40 < 5);
                if (frame) k = 0.62f;
                else if (panel) k = 0.7f + grain;
                var c = new Color(0.5f * k, 0.3f * k, 0.18f * k);
                // Glass and handle come last, so they cover the strips they cross.
                if (!frame && y >= 8 && y < 34 && x >= 10 && x < w - 10) c = new Color(0.3f, 0.36f, 0.42f);
                if (x >= w - 14 && x < w - 10 && y >= 66 && y < 72) c = new Color(0.85f, 0.7f, 0.3f);
                t.SetPixel(x, y, c);
            }
        }
        t.MarkChanged();
        return t;
    }

    private static readonly Color[] SignColors =
    [
        new(0.55f, 0.12f, 0.12f), new(0.12f, 0.3f, 0.5f), new(0.15f, 0.4f, 0.22f), new(0.85f, 0.78f, 0.6f),
        new(0.2f, 0.18f, 0.16f), new(0.7f, 0.45f, 0.1f), new(0.35f, 0.2f, 0.45f), new(0.9f, 0.9f, 0.86f),
    ];

    public const int ShopColumns = 2, ShopRows = 8;

    /// <summary>Every shop's sign in one image: two columns, eight rows.</summary>
    public static Texture ShopSigns(string[] names)
    {
        const int w = 256, h = 256, cw = w / ShopColumns, ch = h / ShopRows;
        var t = new Texture(w, h) { Name = "ShopSigns" };
        for (var i = 0; i < ShopColumns * ShopRows; i++)
        {
            var left = i % ShopColumns * cw;
            var top = i / ShopColumns * ch;
            // Eight colours serve sixteen cells, so cells i and i + 8 share a background unless
            // the name is FARMACIA.
            var bg = names.Length > i && names[i] == "FARMACIA" ? new Color(0.1f, 0.5f, 0.25f) : SignColors[i % SignColors.Length];
            // Picks dark ink on a light background: (0.85, 0.78, 0.6) sums to 2.23 and counts as
            // light, (0.7, 0.45, 0.1) sums to 1.25 and does not.
            var light = bg.R + bg.G + bg.B > 1.5f;
            var ink = light ? new Color(0.15f, 0.12f, 0.1f) : new Color(0.98f, 0.95f, 0.85f);
            for (var y = 0; y < ch; y++)
            {
                for (var x = 0; x < cw; x++)
                {
                    var border = x < 2 || y < 2 || x >= cw - 2 || y >= ch - 2;
                    t.SetPixel(left + x, top + y, border ? Shade(ink, 0.9f) : bg);
                }
            }
            // Cells beyond the end of names keep a blank, bordered sign; names past the sixteenth
            // are not drawn.
            if (i < names.Length) PixelFont.DrawCentred(t, names[i], left, top, cw, ch, 3, ink);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Left, top, right and bottom of a sign's cell as fractions of the image. Index 5 is column 1,
    /// row 2, giving (0.5, 0.25, 1, 0.375). Rows wrap, so index 16 shows sign 0 again.
    /// </summary>
    public static Vector4 ShopSignUv(int index)
    {
        var col = index % ShopColumns;
        var row = index / ShopColumns % ShopRows;
        return new Vector4(col / (float)ShopColumns, row / (float)ShopRows, (col + 1) / (float)ShopColumns, (row + 1) / (float)ShopRows);
    }

    public const int PlateRows = 10;

    /// <summary>The street name plates: white letters on blue, one street a row.</summary>
    public static Texture StreetPlates(string[] names)
    {
        // Ten rows of 48 pixels fill 480 of the 512; the strip below is left unpainted.
        const int w = 256, h = 512, ch = 48;
        var t = new Texture(w, h) { Name = "StreetPlates" };
        var blue = new Color(0.1f, 0.22f, 0.48f);
        var white = new Color(0.96f, 0.96f, 0.94f);
        for (var i = 0; i < PlateRows; i++)
        {
            var top = i * ch;
            for (var y = 0; y < ch; y++)
            {
                for (var x = 0; x < w; x++)
                {
                    var border = x < 3 || y < 3 || x >= w - 3 || y >= ch - 3;
                    t.SetPixel(x, top + y, border ? white : blue);
                }
            }
            if (i < names.Length) PixelFont.DrawCentred(t, names[i], 0, top, w, ch, 3, white);
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>
    /// Index 3 spans 0.28125 to 0.375 down the image. Nothing wraps here, so the index must lie
    /// from 0 to PlateRows - 1.
    /// </summary>
    public static Vector4 StreetPlateUv(int index)
    {
        // Must equal the row height over the image height in StreetPlates.
        const float rowV = 48f / 512f;
        return new Vector4(0f, index * rowV, 1f, (index + 1) * rowV);
    }

    /// <summary>
    /// Scales the colour channels and keeps alpha as it is.
    /// </summary>
    private static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
