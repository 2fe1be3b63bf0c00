namespace Paseo.Game.World;

/// <summary>
/// Value noise that repeats every <c>period</c> lattice cells, so textures made from it tile
/// without seams. Hashing, not tables: the same seed gives the same pattern everywhere.
/// </summary>
internal static class Noise
{
    public static float Hash(int x, int y, int seed)
    {
        unchecked
        {
            var h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    /// <summary>Smooth noise 0..1 at (x, y) in lattice units, repeating every <paramref name="period"/>.</summary>
    public static float Value(float x, float y, int period, int seed)
    {
        var x0 = (int)MathF.Floor(x);
        var y0 = (int)MathF.Floor(y);
        var fx = x - x0;
        var fy = y - y0;
        fx = fx * fx * (3f - 2f * fx);
        fy = fy * fy * (3f - 2f * fy);
        int W(int v) => ((v % period) + period) % period;
        var a = Hash(W(x0), W(y0), seed);
        var b = Hash(W(x0 + 1), W(y0), seed);
        var c = Hash(W(x0), W(y0 + 1), seed);
        var d = Hash(W(x0 + 1), W(y0 + 1), seed);
        return a + (b - a) * fx + (c - a) * fy + (a - b - c + d) * fx * fy;
    }

    /// <summary>Octaves of <see cref="Value"/> over a square of side 1 that tiles: u, v in 0..1.</summary>
    public static float Fractal(float u, float v, int basePeriod, int octaves, int seed)
    {
        var sum = 0f;
        var amp = 0.5f;
        var norm = 0f;
        var period = basePeriod;
        for (var o = 0; o < octaves; o++)
        {
            sum += amp * Value(u * period, v * period, period, seed + o * 101);
            norm += amp;
            amp *= 0.5f;
            period *= 2;
        }
        return sum / norm;
    }
}
