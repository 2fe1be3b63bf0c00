using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// A known picture for checking the lens warp (<c>PASEO_LENS_GRID=1</c>): white dots of three
/// by three texels on black, in a 9 × 9 lattice, drawn through the lens in place of each eye's
/// image. Where each dot lands in each colour channel is what <see cref="LensDistortion"/> says;
/// the window test looks. The lattice is not symmetric about the middle (a dot's mirror image lies
/// half a step from any dot), so a picture turned over shows too.
/// </summary>
internal static unsafe class LensGrid
{
    /// <summary>The picture's side, texels.</summary>
    public const int Size = 512;

    public const int Dots = 9;

    /// <summary>The texel at the middle of the i-th dot across, and down from the top.</summary>
    public static int DotTexel(int i) => 43 + 50 * i;

    /// <summary>A dot's middle as a fraction of the picture's side, from its left or top edge.</summary>
    public static float DotFraction(int i) => (DotTexel(i) + 0.5f) / Size;

    /// <summary>Loads the picture as a texture, filtered as the eyes' images are.</summary>
    public static Texture2D Load()
    {
        var image = Raylib.GenImageColor(Size, Size, Raylib_cs.Color.Black);
        for (var i = 0; i < Dots; i++)
            for (var j = 0; j < Dots; j++)
            {
                // An image's first row is the bottom of the texture the lens shows.
                Raylib.ImageDrawRectangle(&image, DotTexel(i) - 1, Size - 1 - DotTexel(j) - 1, 3, 3, Raylib_cs.Color.White);
            }
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        return texture;
    }
}
