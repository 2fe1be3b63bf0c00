using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The warp one eye's picture goes through so that it looks straight through a viewer's lens.
/// The lens circle is as wide as the eye's half of the screen; the eye is drawn undistorted into
/// a square image just covering that circle (pixels beyond it would never be seen). Each screen
/// pixel at radius r from the lens centre (r = 1 at the lens edge) shows the image's pixel in the
/// same direction from the image's centre, at r·(1 + k1·r² + k2·r⁴) / fit of the image's
/// half-side: barrel distortion that the lens's own pincushion undoes. <see cref="Fit"/> makes
/// the most scaled channel land exactly on the image's edge, so no channel ever reads outside
/// it. Outside the lens circle the screen is black.
/// The shader that draws the warp is given these numbers; this class is the reference it is tested
/// by (a window test warps a known grid and finds each dot where <see cref="ScreenPoint"/> puts it).
/// </summary>
public readonly struct LensDistortion
{
    public LensDistortion(VRDevice device, float eyeWidth, float eyeHeight)
    {
        K1 = device.K1;
        K2 = device.K2;
        Chroma = device.ChromaScale;
        Center = new Vector2(eyeWidth * 0.5f, eyeHeight * 0.5f);
        Radius = MathF.Min(eyeWidth, eyeHeight) * 0.5f;
        Fit = Factor(1f) * MathF.Max(Chroma.X, MathF.Max(Chroma.Y, Chroma.Z));
        // Green at the lens edge reads the image at Factor(1)·green/fit of its half-side, and
        // looks along the lens's half field of view: the image's own edge is a little wider.
        HalfTan = MathF.Tan(device.HalfFieldOfView * MathF.PI / 180f) * Fit / (Factor(1f) * Chroma.Y);
    }

    public float K1 { get; }

    public float K2 { get; }

    public Vector3 Chroma { get; }

    /// <summary>The lens centre in the eye's half of the screen, pixels.</summary>
    public Vector2 Center { get; }

    /// <summary>The lens circle's radius, pixels.</summary>
    public float Radius { get; }

    /// <summary>What the largest scale at the lens edge is divided by.</summary>
    public float Fit { get; }

    /// <summary>The tangent of the half angle the square eye image covers, across and up.</summary>
    public float HalfTan { get; }

    /// <summary>The field of view of the eye's image, across and up, degrees.</summary>
    public float FieldOfView => 2f * MathF.Atan(HalfTan) * 180f / MathF.PI;

    /// <summary>The side of the eye's square image at full size, pixels.</summary>
    public float ImageSize => 2f * Radius;

    public float Factor(float r)
    {
        var r2 = r * r;
        return 1f + K1 * r2 + K2 * r2 * r2;
    }

    /// <summary>Where in the eye's image (pixels of a full-size image, from its corner) a screen
    /// pixel (of the eye's half) reads the given channel (0 red, 1 green, 2 blue); false outside
    /// the lens circle, where the screen stays black.</summary>
    public bool ImagePoint(Vector2 screen, int channel, out Vector2 image)
    {
        var d = (screen - Center) / Radius;
        var r = d.Length();
        if (r > 1f)
        {
            image = default;
            return false;
        }
        var scale = channel switch { 0 => Chroma.X, 2 => Chroma.Z, _ => Chroma.Y };
        image = new Vector2(Radius) + d * (Factor(r) * scale / Fit * Radius);
        return true;
    }

    /// <summary>Where on the screen a point of the eye's image shows in the given channel; false
    /// when it falls outside the lens.</summary>
    public bool ScreenPoint(Vector2 image, int channel, out Vector2 screen)
    {
        var scale = channel switch { 0 => Chroma.X, 2 => Chroma.Z, _ => Chroma.Y };
        var d = (image - new Vector2(Radius)) / Radius;
        var target = d.Length() * Fit / scale;
        // r·(1 + k1·r² + k2·r⁴) = target rises steadily: Newton's method from r = target.
        var r = MathF.Min(target, 1f);
        for (var i = 0; i < 12; i++)
        {
            var r2 = r * r;
            var f = r * (1f + K1 * r2 + K2 * r2 * r2) - target;
            var df = 1f + 3f * K1 * r2 + 5f * K2 * r2 * r2;
            r -= f / df;
        }
        if (r > 1f + 1e-5f || target <= 0f)
        {
            screen = target <= 0f ? Center : default;
            return target <= 0f;
        }
        screen = Center + d * (r / d.Length() * Radius);
        return true;
    }
}
