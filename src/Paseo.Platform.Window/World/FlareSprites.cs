using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The soft shapes a lens flare is drawn with, made in code: white, their shape in the alpha, so
/// the flare's colour tints them and additive blending lights the screen by colour × alpha.
/// </summary>
internal sealed unsafe class FlareSprites : IDisposable
{
    private const int Side = 128;

    public FlareSprites()
    {
        Glow = Make(Side, Side, GlowAt);
        Streak = Make(Side, Side / 4, StreakAt);
        Disc = Make(Side, Side, DiscAt);
        Ring = Make(Side, Side, RingAt);
        Hexagon = Make(Side, Side, HexagonAt);
    }

    /// <summary>The bright core and its wide halo, at the light itself.</summary>
    public Texture2D Glow { get; }

    /// <summary>A thin horizontal streak through the light.</summary>
    public Texture2D Streak { get; }

    /// <summary>Ghosts: reflections between the lenses, along the line through the centre.</summary>
    public Texture2D Disc { get; }

    public Texture2D Ring { get; }

    public Texture2D Hexagon { get; }

    // Each shape over x and y in -1..1, giving an opacity 0..1.
    private delegate float Shape(float x, float y);

    /// <summary>How far out from its centre (0..1 of its half side) the glow still adds half a
    /// level of 255 to the screen when drawn at <paramref name="opacity"/> (tint times alpha): beyond
    /// it every pixel would round back to what it was.</summary>
    public static float GlowReach(float opacity)
    {
        const float invisible = 0.45f / 255f;
        if (opacity * GlowAt(1f, 0f) >= invisible) return 1f;
        if (opacity * GlowAt(0f, 0f) < invisible) return 0f;
        // The glow falls off from its centre: the last radius still seen, by halving.
        float seen = 0f, unseen = 1f;
        for (var i = 0; i < 16; i++)
        {
            var r = (seen + unseen) * 0.5f;
            if (opacity * GlowAt(r, 0f) >= invisible) seen = r;
            else unseen = r;
        }
        // A texel's bilinear reach further, so the cut never lands on a pixel that shows.
        return MathF.Min(1f, unseen + 2f / Side);
    }

    internal static float GlowAt(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var core = MathF.Exp(-r * r * 60f);
        var halo = MathF.Exp(-r * 5f) * 0.45f;
        return (core + halo) * Fade(r, 0.7f, 1f);
    }

    private static float StreakAt(float x, float y)
    {
        var along = 1f - MathF.Abs(x);
        return MathF.Exp(-y * y * 30f) * along * along * along;
    }

    private static float DiscAt(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        // Brighter towards the rim, as ghosts through an aperture look.
        return (0.35f + 0.4f * r * r) * Fade(r, 0.8f, 1f);
    }

    private static float RingAt(float x, float y)
    {
        var r = MathF.Sqrt(x * x + y * y);
        var d = (r - 0.82f) / 0.09f;
        return MathF.Exp(-d * d) * 0.9f + 0.06f * Fade(r, 0.7f, 0.85f);
    }

    private static float HexagonAt(float x, float y)
    {
        var ax = MathF.Abs(x);
        var ay = MathF.Abs(y);
        var h = MathF.Max(ax * 0.866f + ay * 0.5f, ay);
        return (0.4f + 0.3f * h) * Fade(h, 0.78f, 0.9f);
    }

    /// <summary>1 inside <paramref name="from"/>, smoothly to 0 at <paramref name="to"/>.</summary>
    private static float Fade(float r, float from, float to)
    {
        var t = Math.Clamp((r - from) / (to - from), 0f, 1f);
        return 1f - t * t * (3f - 2f * t);
    }

    private static Texture2D Make(int width, int height, Shape shape)
    {
        var pixels = new byte[width * height * 4];
        for (var j = 0; j < height; j++)
        {
            var y = (j + 0.5f) / height * 2f - 1f;
            for (var i = 0; i < width; i++)
            {
                var x = (i + 0.5f) / width * 2f - 1f;
                var a = Math.Clamp(shape(x, y), 0f, 1f);
                var k = (j * width + i) * 4;
                pixels[k] = pixels[k + 1] = pixels[k + 2] = 255;
                pixels[k + 3] = (byte)(a * 255f + 0.5f);
            }
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        if (id == 0) return texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    public void Dispose()
    {
        foreach (var t in (ReadOnlySpan<Texture2D>)[Glow, Streak, Disc, Ring, Hexagon])
        {
            if (t.Id != 0) Raylib.UnloadTexture(t);
        }
    }
}
