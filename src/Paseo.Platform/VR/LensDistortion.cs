using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The warp one eye's picture goes through so that it looks straight through a viewer's lens.
/// The eye is drawn undistorted into an image as large as its half of the screen; each screen
/// pixel at radius r from the lens centre (r = 1 at the lens edge, the half-width of the eye's
/// half) shows the image's pixel at the same angle, scaled outwards by
/// (1 + k1·r² + k2·r⁴) / fit: barrel distortion that the lens's own pincushion undoes.
/// <see cref="Fit"/> makes the most scaled channel land exactly on the lens edge, so no channel
/// ever reads outside the image. Outside the lens circle the screen is black.
/// The shader that draws the warp uses these numbers; this class is the reference it is tested by.
/// </summary>
public readonly struct LensDistortion
{
    public LensDistortion(VrDevice device, float eyeWidth, float eyeHeight)
    {
        K1 = device.K1;
        K2 = device.K2;
        Chroma = device.ChromaScale;
        Center = new Vector2(eyeWidth * 0.5f, eyeHeight * 0.5f);
        Radius = MathF.Min(eyeWidth, eyeHeight) * 0.5f;
        Fit = Factor(1f) * MathF.Max(Chroma.X, MathF.Max(Chroma.Y, Chroma.Z));
        // The green edge of the lens sits at 1/maxChroma of the image's radius: that is the lens's
        // half field of view, so the image's own edge is a little wider.
        var tanEdge = MathF.Tan(device.HalfFieldOfView * MathF.PI / 180f) * Fit / Factor(1f) / Chroma.Y;
        HalfTanX = tanEdge * (eyeWidth * 0.5f) / Radius;
        HalfTanY = tanEdge * (eyeHeight * 0.5f) / Radius;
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

    /// <summary>Tangents of the half angles the eye's image must cover, across and up.</summary>
    public float HalfTanX { get; }

    public float HalfTanY { get; }

    /// <summary>The vertical field of view of the eye's image, degrees.</summary>
    public float VerticalFieldOfView => 2f * MathF.Atan(HalfTanY) * 180f / MathF.PI;

    /// <summary>The aspect (width over height) of the eye's image.</summary>
    public float Aspect => HalfTanX / HalfTanY;

    public float Factor(float r)
    {
        var r2 = r * r;
        return 1f + K1 * r2 + K2 * r2 * r2;
    }

    /// <summary>Where in the eye's image a screen pixel reads the given channel (0 red, 1 green,
    /// 2 blue); false outside the lens circle, where the screen stays black.</summary>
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
        image = Center + d * (Factor(r) * scale / Fit * Radius);
        return true;
    }

    /// <summary>Where on the screen a point of the eye's image shows in the given channel; false
    /// when it falls outside the lens.</summary>
    public bool ScreenPoint(Vector2 image, int channel, out Vector2 screen)
    {
        var scale = channel switch { 0 => Chroma.X, 2 => Chroma.Z, _ => Chroma.Y };
        var d = (image - Center) / Radius;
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
