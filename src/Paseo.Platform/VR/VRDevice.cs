using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// A phone viewer as its maker describes it: how far apart its lenses sit, how far the screen is
/// behind them, how wide they let the eye see, and how strongly they bend the picture.
/// </summary>
/// <param name="Name">The name the device is loaded by.</param>
/// <param name="LensSeparation">Between the lens centres, metres; the eyes are set this far apart.</param>
/// <param name="ScreenToLens">From the screen to the lenses, metres.</param>
/// <param name="HalfFieldOfView">From the lens axis to the edge of the lens, degrees.</param>
/// <param name="K1">Barrel distortion: the picture is scaled by 1 + K1·r² + K2·r⁴ at radius r
/// (1 at the edge of the lens).</param>
/// <param name="K2">See <paramref name="K1"/>.</param>
/// <param name="ChromaScale">The same warp per colour channel, red, green and blue: a lens bends
/// blue more than red, so red is drawn a little further out and blue a little further in.</param>
public sealed record VRDevice(string Name, float LensSeparation, float ScreenToLens, float HalfFieldOfView, float K1, float K2, Vector3 ChromaScale)
{
    /// <summary>The common first-generation cardboard viewer.</summary>
    public static readonly VRDevice Cardboard = new("cardboard", 0.060f, 0.042f, 40f, 0.441f, 0.156f, new Vector3(0.994f, 1f, 1.012f));
}
