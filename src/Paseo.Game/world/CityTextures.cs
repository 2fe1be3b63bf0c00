/*
 * Each painter makes a texture through New, visits its texels row by row, mixes noise values into
 * a brightness, scales a base colour by it, and calls MarkChanged once after the last SetPixel.
 * The painters share no state, so they can run in any order, except that BakeTerrain needs
 * finished grass and gravel images to read from. For each texel of the park it finds the world
 * position, asks BlendedWeights how much path lies there and mixes two colours fetched by Sample.
 * CitySeasons takes its autumn crowns' image from here.
 */
using Paseo.Platform;

namespace Paseo.Game.World;

/// <summary>
/// The city's images, drawn in code from a seed: ground, building fronts, windows, doors, signs, bark
/// and leaves. Small and quick; the park's ground is baked from two of them and its weights.
/// </summary>
internal static class CityTextures
{
    /// <summary>
    /// Images tile unless told otherwise; only BakeTerrain turns repeat off, since its image covers
    /// the park once and opposite edges have nothing in common.
    /// </summary>
    private static Texture New(string name, int w, int h, bool repeat = true) => new(w, h) { Name = name, Repeat = repeat };

    /// <summary>Road asphalt: dark grey grain with lighter stones and faint tar patches. 4 m a repeat.</summary>
    public static Texture Asphalt(int seed, int size = 128)
    {
        var t = New("Asphalt", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var n = Noise.Fractal(u, v, 4, 4, seed);
                // Each noise gets its own seed offset, so patches, stones and grain don't follow
                // the same pattern.
                var patch = Noise.Fractal(u, v, 2, 2, seed + 7);
                var grain = Noise.Hash(x, y, seed + 3);
                // Patches and stones are steps, not blends, which gives them hard edges. With n
                // 0.5, patch 0.7 and grain 0.95 the grey is 0.24 + 0.04 - 0.035 + 0.12 = 0.365.
                var g = 0.24f + 0.08f * n - (patch > 0.62f ? 0.035f : 0f) + (grain > 0.93f ? 0.12f : grain < 0.05f ? -0.05f : 0f);
                t.SetPixel(x, y, new Color(g, g, g * 1.04f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Square sidewalk slabs, four by four to a 2 m repeat, each a little different.</summary>
    public static Texture SidewalkTiles(int seed, int size = 128)
    {
        var t = New("Sidewalk", size, size);
        // Size should be a multiple of 4, or a sliver of a fifth slab appears at the edge; below 4
        // the slab is 0 and the remainders below divide by zero.
        var slab = size / 4;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Joints lie on the low side of each slab only, so where the image repeats there
                // is one joint of two texels, not a double one.
                var joint = x % slab < 2 || y % slab < 2;
                // Hashing the slab's index rather than the texel's gives a whole slab one tone.
                var tone = Noise.Hash(x / slab, y / slab, seed) * 0.07f;
                var n = Noise.Fractal((float)x / size, (float)y / size, 8, 3, seed + 1) * 0.08f;
                var g = joint ? 0.5f : 0.7f + tone + n;
                t.SetPixel(x, y, new Color(g, g * 0.98f, g * 0.94f));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Long stone slabs laid in running bond for the plaza and the promenade. 4 m a repeat.</summary>
    public static Texture PlazaPaving(int seed, int size = 128)
    {
        var t = New("Paving", size, size);
        var rowH = size / 8;
        var slabW = size / 4;
        for (var y = 0; y < size; y++)
        {
            var row = y / rowH;
            // Odd rows move by half a slab. The eight rows are an even number, so the bond also
            // carries on from the last row to the first of the next repeat.
            var shift = row % 2 == 0 ? 0 : slabW / 2;
            for (var x = 0; x < size; x++)
            {
                // Wrapping keeps a slab cut by the image's edge whole: at size 128 in an odd row,
                // x = 120 gives xs = 8 and x = 0 gives xs = 16, both column 0 and so the same
                // tone.
                var xs = (x + shift) % size;
                var col = xs / slabW;
                var joint = y % rowH < 1 || xs % slabW < 1;
                var tone = Noise.Hash(col, row, seed) * 0.1f;
                var n = Noise.Fractal((float)x / size, (float)y / size, 8, 3, seed + 5) * 0.07f;
                var k = joint ? 0.62f : 0.86f + tone + n;
                t.SetPixel(x, y, new Color(0.86f * k, 0.8f * k, 0.7f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Grass(int seed, int size = 128)
    {
        var t = New("Grass", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var n = Noise.Fractal(u, v, 4, 4, seed);
                var blade = Noise.Hash(x, y, seed + 9);
                // Taking 0.5 from the blade value lets it darken as well as lighten, by up to
                // 0.125 either way for values from 0 to 1.
                var k = 0.8f + 0.35f * n + (blade - 0.5f) * 0.25f;
                var dry = Noise.Fractal(u, v, 2, 2, seed + 4);
                // Dryness lifts red far more than blue and leaves green alone, so dry areas turn
                // yellowish rather than just brighter.
                t.SetPixel(x, y, new Color((0.30f + 0.12f * dry) * k, 0.52f * k, (0.18f + 0.02f * dry) * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Gravel(int seed, int size = 128)
    {
        var t = New("Gravel", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var n = Noise.Fractal(u, v, 8, 3, seed);
                var pebble = Noise.Value(u * 32f, v * 32f, 32, seed + 2);
                // Only the extremes of the pebble noise count: above 0.7 a light stone, below 0.25
                // a dark gap, and between them the fine noise alone.
                var k = 0.78f + 0.2f * n + (pebble > 0.7f ? 0.14f : pebble < 0.25f ? -0.1f : 0f);
                t.SetPixel(x, y, new Color(0.80f * k, 0.70f * k, 0.54f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>The park's ground: grass and gravel mixed cell by cell by the terrain's weights.</summary>
    public static Texture BakeTerrain(ParkTerrain terrain, Texture grass, Texture gravel, int size, float metresPerRepeat)
    {
        var t = New("ParkGround", size, size, repeat: false);
        // One buffer, allocated outside the loops and overwritten for each texel; stackalloc
        // inside them would use up more stack on every pass until the method returns.
        Span<float> w = stackalloc float[ParkTerrain.LayerCount];
        for (var y = 0; y < size; y++)
        {
            // Row 0 is the far (north) edge, as the terrain's texture coordinates run.
            var z = terrain.Origin.Z + terrain.Size.Y * (1f - (y + 0.5f) / size);
            for (var x = 0; x < size; x++)
            {
                // The half texel samples at texel centres: with size 4 the columns fall at 0.125,
                // 0.375, 0.625 and 0.875 of the park's width.
                var wx = terrain.Origin.X + terrain.Size.X * (x + 0.5f) / size;
                BlendedWeights(terrain, wx, z, w);
                // Texture coordinates come from world metres, with z negated because rows run
                // south, the same convention as MeshShapes.Ground.
                var g = Sample(grass, wx / metresPerRepeat, -z / metresPerRepeat);
                var p = Sample(gravel, wx / metresPerRepeat, -z / metresPerRepeat);
                // Only the path's weight is used; whatever is not path shows as grass.
                t.SetPixel(x, y, Color.Lerp(g, p, w[ParkTerrain.PathLayer]));
            }
        }
        t.MarkChanged();
        return t;
    }

    // Weights interpolated between cell centres, so the baked edge of a path is smooth.
    private static void BlendedWeights(ParkTerrain terrain, float x, float z, Span<float> into)
    {
        // Less the half, whole numbers fall on cell centres. In a map 10 cells wide, a point 0.33
        // across gives 2.8: cell 2 with 0.8 of the way to cell 3.
        var fx = (x - terrain.Origin.X) / terrain.Size.X * terrain.WeightMapWidth - 0.5f;
        var fz = (z - terrain.Origin.Z) / terrain.Size.Y * terrain.WeightMapHeight - 0.5f;
        // Floor, not a bare cast, keeps the fraction between 0 and 1 below zero too: -0.3 gives
        // cell -1 and 0.7. Near the park's edges the indices therefore reach one cell outside the
        // map, and GetCellWeights has to accept them.
        var c = (int)MathF.Floor(fx);
        var r = (int)MathF.Floor(fz);
        var tx = fx - c;
        var tz = fz - r;
        Span<float> a = stackalloc float[ParkTerrain.LayerCount];
        Span<float> b = stackalloc float[ParkTerrain.LayerCount];
        Span<float> cc = stackalloc float[ParkTerrain.LayerCount];
        Span<float> d = stackalloc float[ParkTerrain.LayerCount];
        terrain.GetCellWeights(c, r, a);
        terrain.GetCellWeights(c + 1, r, b);
        terrain.GetCellWeights(c, r + 1, cc);
        terrain.GetCellWeights(c + 1, r + 1, d);
        for (var i = 0; i < into.Length; i++)
        {
            // Here top is row r, the one with the smaller z, and bottom is row r + 1; x is blended
            // within each row first, then z between them.
            var top = a[i] + (b[i] - a[i]) * tx;
            var bottom = cc[i] + (d[i] - cc[i]) * tx;
            into[i] = top + (bottom - top) * tz;
        }
    }

    /// <summary>
    /// Takes the nearest texel without smoothing and treats the image as endless in both
    /// directions.
    /// </summary>
    private static Color Sample(Texture t, float u, float v)
    {
        var x = (int)MathF.Floor(u * t.Width) % t.Width;
        var y = (int)MathF.Floor(v * t.Height) % t.Height;
        // The remainder keeps the sign of a negative coordinate, so one width is added: u = -0.25
        // on 128 texels gives -32, then 96.
        if (x < 0) x += t.Width;
        if (y < 0) y += t.Height;
        return t.GetPixel(x, y);
    }

    public static Texture Bark(int seed, int size = 64)
    {
        var t = New("Bark", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                // Dividing x by 3 and y by 16 stretches the noise to about five times as tall as
                // wide, which makes upright streaks.
                var streak = Noise.Value(x / 3f, y / 16f, size / 3 + 1, seed);
                var n = Noise.Hash(x, y, seed + 1);
                var k = 0.55f + 0.35f * streak + 0.1f * n;
                t.SetPixel(x, y, new Color(0.42f * k, 0.32f * k, 0.24f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>Clumps of leaves in light and shade, pale so the trees' own colours tint them.</summary>
    public static Texture Leaves(int seed, int size = 64)
    {
        var t = New("Leaves", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                var clump = Noise.Fractal(u, v, 8, 3, seed);
                var leaf = Noise.Value(u * 32f, v * 32f, 32, seed + 3);
                var k = 0.55f + 0.55f * clump + (leaf > 0.62f ? 0.18f : leaf < 0.3f ? -0.22f : 0f);
                // Green is left at full strength and red and blue a little under it, so the image
                // is nearly neutral and a tint multiplied over it keeps its hue.
                t.SetPixel(x, y, new Color(0.95f * k, k, 0.9f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    /// <summary>The leaves turned: the same clumps, some gone red and some staying yellow, so
    /// one tint of the crowns gives every crown a mix of autumn's colours.</summary>
    public static Texture AutumnLeaves(int seed, int size = 64)
    {
        var t = New("Autumn leaves", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var u = (float)x / size;
                var v = (float)y / size;
                // This and the leaf noise use the same formulas and offsets as Leaves, so the
                // clumps coincide only when both are given the same seed. Change the two methods
                // together.
                var clump = Noise.Fractal(u, v, 8, 3, seed);
                var leaf = Noise.Value(u * 32f, v * 32f, 32, seed + 3);
                // Noise of 0.4 or less stays yellow and about 0.73 or more is fully red; 0.5 gives
                // 0.3, which scales green by 0.85 and blue by 0.81.
                var red = Math.Clamp((Noise.Fractal(u, v, 4, 2, seed + 9) - 0.4f) * 3f, 0f, 1f);
                var k = 0.55f + 0.55f * clump + (leaf > 0.62f ? 0.18f : leaf < 0.3f ? -0.22f : 0f);
                t.SetPixel(x, y, new Color(k, k * (1f - 0.5f * red), k * (0.9f - 0.3f * red)));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Wood(int seed, int size = 64)
    {
        var t = New("Wood", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var grain = Noise.Value(x / 2.5f, y / 18f, size, seed);
                // Every sixteenth column is a dark seam between planks. A size that is a multiple
                // of 16 keeps the planks equally wide across the repeat.
                var plank = x % 16 == 0 ? 0.7f : 1f;
                var k = (0.75f + 0.3f * grain) * plank;
                t.SetPixel(x, y, new Color(0.62f * k, 0.42f * k, 0.26f * k));
            }
        }
        t.MarkChanged();
        return t;
    }

    public static Texture Water(int seed, int size = 64)
    {
        var t = New("Water", size, size);
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var n = Noise.Fractal((float)x / size, (float)y / size, 4, 3, seed);
                var k = 0.8f + 0.4f * n;
                // One factor scales all three channels, so ripples change brightness but not hue;
                // the alpha of 0.78 stays constant.
                t.SetPixel(x, y, new Color(0.32f * k, 0.55f * k, 0.62f * k, 0.78f));
            }
        }
        t.MarkChanged();
        return t;
    }
}
