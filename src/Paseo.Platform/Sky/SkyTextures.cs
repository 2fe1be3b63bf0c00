/*
 * Draws the sun, moon and star images pixel by pixel, with alpha carrying their shape. SunGlow and
 * Star hand a function of the radius to Radial, which fills the texture; Moon has its own loop
 * because its seas depend on position and not only on radius. Either way MarkChanged follows the
 * last SetPixel.
 */
namespace Paseo.Platform;

/// <summary>The small images of the sky, drawn at start.</summary>
internal static class SkyTextures
{
    /// <summary>A white core in a soft halo that fades to nothing at the edge.</summary>
    public static Texture SunGlow(int size)
    {
        var t = new Texture(size, size) { Name = "SunGlow", Repeat = false };
        Radial(t, static r =>
        {
            // Solid out to radius 0.16, then a straight ramp down to 0 at 0.20; at 0.18 the core
            // is 0.5.
            var core = r < 0.16f ? 1f : MathF.Max(0f, 1f - (r - 0.16f) / 0.04f);
            var halo = MathF.Pow(MathF.Max(0f, 1f - r), 3f) * 0.55f;
            var a = MathF.Min(1f, core + halo);
            return new Color(1f, 1f, 1f, a);
        });
        return t;
    }

    /// <summary>A pale disc with darker seas on it.</summary>
    public static Texture Moon(int size)
    {
        var t = new Texture(size, size) { Name = "Moon", Repeat = false };
        (float x, float y, float r)[] seas = [(-0.25f, -0.2f, 0.22f), (0.2f, -0.3f, 0.15f), (0.05f, 0.25f, 0.2f), (-0.35f, 0.3f, 0.1f)];
        for (var py = 0; py < size; py++)
        {
            for (var px = 0; px < size; px++)
            {
                var x = (px + 0.5f) / size * 2f - 1f;
                var y = (py + 0.5f) / size * 2f - 1f;
                // Dividing by 0.9 puts the rim (r = 1) at nine tenths of the half-width, leaving
                // room for the glow outside it.
                var r = MathF.Sqrt(x * x + y * y) / 0.9f;
                var shade = 0.92f;
                foreach (var s in seas)
                {
                    var d = MathF.Sqrt((x - s.x) * (x - s.x) + (y - s.y) * (y - s.y)) / s.r;
                    if (d < 1f) shade -= 0.16f * (1f - d * d);
                }
                // Climbs from 0 at the rim to 1 at r = 1 - 4 / size, which is 1.8 pixels further
                // in.
                var a = Math.Clamp((1f - r) * size * 0.25f, 0f, 1f);
                var glow = MathF.Max(0f, 1f - (r - 1f) * 4f) * 0.25f;
                t.SetPixel(px, py, r < 1f ? new Color(shade, shade, shade * 1.03f, MathF.Max(a, glow)) : new Color(0.8f, 0.85f, 1f, glow));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>A point of light with a short soft falloff.</summary>
    public static Texture Star(int size)
    {
        var t = new Texture(size, size) { Name = "Star", Repeat = false };
        Radial(t, static r => new Color(1f, 1f, 1f, MathF.Pow(MathF.Max(0f, 1f - r), 2f)));
        return t;
    }

    private static void Radial(Texture t, Func<float, Color> shade)
    {
        for (var py = 0; py < t.Height; py++)
        {
            for (var px = 0; px < t.Width; px++)
            {
                var x = (px + 0.5f) / t.Width * 2f - 1f;
                var y = (py + 0.5f) / t.Height * 2f - 1f;
                // Corners lie up to 1.41 from the centre; the cap gives them the colour of radius
                // 1.
                t.SetPixel(px, py, shade(MathF.Min(1f, MathF.Sqrt(x * x + y * y))));
            }
        }
        t.MarkChanged();
    }
}
