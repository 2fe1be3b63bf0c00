using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.People.Body;

/// <summary>
/// The one texture every person is drawn with, grey-scale so each vertex's colour tints it: a
/// face wrapped round the head (eyes, brows, nose, mouth, ears), hair strands, and cloth
/// (plain, stripes, knit, twill, checks). One texture keeps the whole crowd one material, so a
/// batch of people is one draw.
/// </summary>
internal static class BodyAtlas
{
    public const int Width = 256;
    public const int Height = 128;

    /// <summary>Cells in pixels: x, y, width, height.</summary>
    public static readonly Vector4 Face = new(0, 0, 128, 64);
    public static readonly Vector4 Plain = new(128, 0, 64, 64);
    public static readonly Vector4 Stripes = new(192, 0, 64, 64);
    public static readonly Vector4 Strands = new(0, 64, 64, 64);
    public static readonly Vector4 Knit = new(64, 64, 64, 64);
    public static readonly Vector4 Twill = new(128, 64, 64, 64);
    public static readonly Vector4 Check = new(192, 64, 64, 64);

    private static Texture? texture;
    private static Texture? shade;

    /// <summary>A soft round patch of shade, dark in the middle and gone at the rim.</summary>
    public static Texture Shade => shade ??= MakeShade();

    private static Texture MakeShade()
    {
        const int n = 32;
        var t = new Texture(n, n) { Name = "People shade", Repeat = false };
        for (var y = 0; y < n; y++)
        {
            for (var x = 0; x < n; x++)
            {
                var dx = (x + 0.5f) / n * 2f - 1f;
                var dy = (y + 0.5f) / n * 2f - 1f;
                var d = MathF.Sqrt(dx * dx + dy * dy);
                var a = Math.Clamp((1f - d) / 0.65f, 0f, 1f);
                t.SetPixel(x, y, new Color(1f, 1f, 1f, a * a * (3f - 2f * a)));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Texture => texture ??= Make();

    /// <summary>A point of a cell, (0, 0) its top left and (1, 1) its bottom right, kept a texel
    /// inside so filtering never reaches the next cell.</summary>
    public static Vector2 Uv(Vector4 cell, float u, float v)
    {
        var x = cell.X + 1.5f + Math.Clamp(u, 0f, 1f) * (cell.Z - 3f);
        var y = cell.Y + 1.5f + Math.Clamp(v, 0f, 1f) * (cell.W - 3f);
        return new Vector2(x / Width, y / Height);
    }

    /// <summary>The middle of the plain cell: a flat colour.</summary>
    public static Vector2 Flat => Uv(Plain, 0.5f, 0.5f);

    private static Texture Make()
    {
        var t = new Texture(Width, Height) { Name = "People", Repeat = false };
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++) t.SetPixel(x, y, Color.White);
        }
        DrawFace(t);
        Fill(t, Plain, (x, y) => 0.95f + 0.05f * Hash(x, y));
        Fill(t, Stripes, (x, y) => (y / 6) % 2 == 0 ? 1f : 0.42f);
        Fill(t, Strands, (x, y) => 0.78f + 0.22f * Hash(x, 3) - 0.06f * Hash(x, y / 5));
        Fill(t, Knit, (x, y) => (x % 4 < 2 ? 1f : 0.8f) * (y % 3 == 0 ? 0.9f : 1f));
        Fill(t, Twill, (x, y) => ((x + y) % 4 < 2 ? 1f : 0.86f) * (0.94f + 0.06f * Hash(x, y)));
        Fill(t, Check, (x, y) => ((x / 8 + y / 8) % 2 == 0 ? 1f : 0.72f) * ((x % 8 == 0 || y % 8 == 0) ? 0.8f : 1f));
        t.MarkChanged();
        return t;
    }

    private static float Hash(int x, int y)
    {
        var h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static void Fill(Texture t, Vector4 cell, Func<int, int, float> shade)
    {
        for (var y = 0; y < (int)cell.W; y++)
        {
            for (var x = 0; x < (int)cell.Z; x++)
            {
                var s = Math.Clamp(shade(x, y), 0f, 1f);
                t.SetPixel((int)cell.X + x, (int)cell.Y + y, new Color(s, s, s));
            }
        }
    }

    /// <summary>The face as the head's wrap sees it: u round the head (0.5 the front), v from the
    /// crown (0) to under the chin (1).</summary>
    private static void DrawFace(Texture t)
    {
        for (var py = 0; py < (int)Face.W; py++)
        {
            for (var px = 0; px < (int)Face.Z; px++)
            {
                var u = (px + 0.5f) / Face.Z - 0.5f;
                var v = (py + 0.5f) / Face.W;
                var c = new Vector3(1f);
                // Under the chin and the sides of the nose a little in shade.
                if (v > 0.8f) c *= 0.86f;
                var nose = MathF.Abs(u);
                if (v is > 0.5f and < 0.6f && nose is > 0.008f and < 0.022f) c *= 0.86f;
                if (v is > 0.57f and < 0.6f && nose < 0.012f) c *= 0.8f;
                // Cheeks, warmer.
                if (v is > 0.52f and < 0.62f && nose is > 0.04f and < 0.085f) c *= new Vector3(1f, 0.93f, 0.92f);
                // Brows, eyes and mouth.
                var eye = MathF.Abs(nose - 0.062f);
                if (v is > 0.385f and < 0.415f && eye < 0.03f) c *= 0.42f;
                if (v is > 0.445f and < 0.5f && eye < 0.02f) c = new Vector3(0.1f, 0.08f, 0.08f);
                if (v is > 0.64f and < 0.675f && nose < 0.04f) c *= new Vector3(0.86f, 0.56f, 0.54f);
                // Ears, a little darker where they sit.
                var ear = MathF.Min(MathF.Abs(u - 0.25f), MathF.Abs(u + 0.25f));
                if (v is > 0.42f and < 0.62f && ear < 0.02f) c *= 0.84f;
                t.SetPixel((int)Face.X + px, (int)Face.Y + py, new Color(c.X, c.Y, c.Z));
            }
        }
    }
}
