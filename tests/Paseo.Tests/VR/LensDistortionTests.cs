using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.VR;

public sealed class LensDistortionTests
{
    // One eye of a 1280×720 window: its lens circle has a radius of 320 pixels.
    private static readonly LensDistortion Lens = new(VRDevice.Cardboard, 640, 720);

    [Fact]
    public void TheCardboardViewerIsDescribedAsItsMakerSays()
    {
        var d = VRSubsystem.Find("CardBoard")!;
        Assert.Equal((0.060f, 0.042f, 40f, 0.441f, 0.156f), (d.LensSeparation, d.ScreenToLens, d.HalfFieldOfView, d.K1, d.K2));
        Assert.Null(VRSubsystem.Find("daydream"));
    }

    /// <summary>A grid of screen pixels, every 40 across the eye: inside the lens each reads the
    /// image where 1 + k1·r² + k2·r⁴ puts it (each channel by its own scale), within a pixel, and
    /// the image point shows back at the same screen pixel; outside the lens there is nothing.</summary>
    [Fact]
    public void AGridThroughTheLensLandsWhereTheCoefficientsSay()
    {
        const double k1 = 0.441, k2 = 0.156, radius = 320, cx = 320, cy = 360;
        double[] chroma = [0.994, 1.0, 1.012];
        var fit = (1 + k1 + k2) * 1.012;
        var inside = 0;
        for (var y = 0; y <= 720; y += 40)
        {
            for (var x = 0; x <= 640; x += 40)
            {
                double dx = (x - cx) / radius, dy = (y - cy) / radius;
                var r2 = dx * dx + dy * dy;
                for (var c = 0; c < 3; c++)
                {
                    var found = Lens.ImagePoint(new Vector2(x, y), c, out var image);
                    Assert.Equal(r2 <= 1, found);
                    if (!found) continue;
                    // The image is the 640-pixel square around the lens.
                    var s = (1 + k1 * r2 + k2 * r2 * r2) * chroma[c] / fit * radius;
                    Assert.InRange(image.X, radius + dx * s - 1, radius + dx * s + 1);
                    Assert.InRange(image.Y, radius + dy * s - 1, radius + dy * s + 1);
                    Assert.True(Lens.ScreenPoint(image, c, out var back));
                    Assert.InRange(Vector2.Distance(back, new Vector2(x, y)), 0f, 1f);
                    inside++;
                }
            }
        }
        Assert.True(inside > 3 * 150, $"{inside} grid points inside the lens");
    }

    [Fact]
    public void TheLensCentreIsMagnifiedItsEdgeSqueezedAndNoChannelLeavesTheImage()
    {
        // Near the centre a screen pixel covers 1/fit of an image pixel (about 0.62).
        Assert.True(Lens.ImagePoint(new Vector2(330, 360), 1, out var nearCentre));
        Assert.InRange(nearCentre.X - 320, 10 / Lens.Fit - 0.01f, 10 / Lens.Fit + 0.01f);
        Assert.Equal(320f, nearCentre.Y, 3);
        // At the rim the bluest channel reads exactly the image's edge, and the corners are black.
        Assert.True(Lens.ImagePoint(new Vector2(640, 360), 2, out var rim));
        Assert.InRange(rim.X, 639.9f, 640.1f);
        Assert.False(Lens.ImagePoint(new Vector2(0, 0), 1, out _));
        Assert.False(Lens.ImagePoint(new Vector2(640, 720), 1, out _));
        // A point of the image beyond the rim shows nowhere on the screen.
        Assert.False(Lens.ScreenPoint(new Vector2(640, 0), 1, out _));
    }

    /// <summary>Green at the lens rim looks 40 degrees off the axis, the viewer's half field of view.</summary>
    [Fact]
    public void TheRimOfTheLensLooksFortyDegreesOffAxis()
    {
        Assert.True(Lens.ImagePoint(new Vector2(320, 40), 1, out var top));
        var tan = (320 - top.Y) / 320f * Lens.HalfTan;
        Assert.InRange(MathF.Atan(tan) * 180f / MathF.PI, 39.95f, 40.05f);
        Assert.Equal(640f, Lens.ImageSize);
    }
}
