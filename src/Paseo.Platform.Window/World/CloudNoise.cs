/*
 * Builds tiling grey noise on the processor and uploads it as a texture. Upload asks Values for
 * floats in 0..1, packs them into bytes and hands them to the graphics driver, so it needs a live
 * graphics context; Values itself needs none. The seed is fixed, so repeated runs on the same
 * runtime give the same picture.
 */
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>The clouds' image: soft noise of a few octaves that tiles, made once on the
/// processor (grey in every channel, mipmapped, repeating).</summary>
internal static unsafe class CloudNoise
{
    /// <summary>
    /// A multiple of the finest octave's 32 cells, which leaves that octave 4 pixels per cell to
    /// blend across.
    /// </summary>
    public const int Size = 128;

    public static Texture2D Upload()
    {
        var values = Values(Size, seed: 31);
        var pixels = new byte[Size * Size * 4];
        for (var i = 0; i < values.Length; i++)
        {
            // Adding 0.5 rounds to nearest where the cast would truncate: 0.5 gives 127.5 + 0.5 =
            // 128.
            var b = (byte)(Math.Clamp(values[i], 0f, 1f) * 255f + 0.5f);
            pixels[i * 4] = pixels[i * 4 + 1] = pixels[i * 4 + 2] = b;
            pixels[i * 4 + 3] = 255;
        }
        uint id;
        fixed (byte* p = pixels) id = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        // An id of 0 means the upload failed, so the mipmap and sampling calls are skipped and the
        // caller gets a texture with that id.
        if (id == 0) return texture;
        Raylib.GenTextureMipmaps(&texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Repeat);
        return texture;
    }

    /// <summary>Value noise summed over octaves of 4 to 32 cells across, each wrapping at the
    /// image's edge, stretched to fill 0..1.</summary>
    internal static float[] Values(int size, int seed)
    {
        var result = new float[size * size];
        var weight = 1f;
        // Weights run 1, 0.5, 0.25, 0.125 for 4, 8, 16 and 32 cells, so broad shapes dominate.
        for (var cells = 4; cells <= 32; cells *= 2, weight *= 0.5f)
        {
            var lattice = new float[cells * cells];
            var rng = new Random(seed + cells);
            for (var i = 0; i < lattice.Length; i++) lattice[i] = (float)rng.NextDouble();
            for (var y = 0; y < size; y++)
            {
                var fy = (float)y * cells / size;
                var y0 = (int)fy;
                var ty = Smooth(fy - y0);
                for (var x = 0; x < size; x++)
                {
                    var fx = (float)x * cells / size;
                    var x0 = (int)fx;
                    var tx = Smooth(fx - x0);
                    // The modulo makes the tiling seamless. At x = 127 with 4 cells, fx is 3.97,
                    // so x0 + 1 = 4 wraps to column 0, the one the left edge starts from.
                    float At(int i, int j) => lattice[(j % cells) * cells + i % cells];
                    var top = At(x0, y0) + (At(x0 + 1, y0) - At(x0, y0)) * tx;
                    var bottom = At(x0, y0 + 1) + (At(x0 + 1, y0 + 1) - At(x0, y0 + 1)) * tx;
                    result[y * size + x] += (top + (bottom - top) * ty) * weight;
                }
            }
        }
        float min = float.MaxValue, max = float.MinValue;
        foreach (var v in result)
        {
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // The floor of 1e-6 avoids dividing by zero if all values are equal.
        for (var i = 0; i < result.Length; i++) result[i] = (result[i] - min) / MathF.Max(max - min, 1e-6f);
        return result;
    }

    /// <summary>
    /// Its slope is zero at 0 and 1, which hides creases along cell borders; 0.25 maps to about
    /// 0.156.
    /// </summary>
    private static float Smooth(float t) => t * t * (3f - 2f * t);
}
