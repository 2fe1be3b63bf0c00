using System.Numerics;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The sun's shadow map: a depth texture seen from the sun through an orthographic box that
/// follows the camera. The box moves only in steps of a few metres, each a whole number of
/// texels across the sun's view, so the texels stay put in the world and the shadows' edges don't
/// crawl as the camera walks; and between steps the map can be kept as it is. Everything here is
/// in OpenGL's frame.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    /// <summary>How far towards the sun the box reaches from its centre, metres: casters up to
    /// this far up the sun's rays still shade the ground under the box.</summary>
    private const float Reach = 300f;

    /// <summary>How far the box goes on below its centre along the sun's rays, metres.</summary>
    private const float Below = 150f;

    /// <summary>The share of the box put ahead of the camera: shadows matter where one looks.</summary>
    private const float Ahead = 0.3f;

    /// <summary>The box follows the camera in steps of about this much, metres.</summary>
    private const float Step = 4f;

    /// <summary>How far the box may stand from where it would be fitted now before it moves,
    /// metres: a glance around swings the point ahead of the camera by metres, and a map drawn for
    /// a box a few steps off still covers all that is near.</summary>
    public const float Slack = 2.5f * Step;

    private readonly OffscreenTarget target = new(withColor: false);

    public int Size => target.Width;

    public Texture2D Depth => target.Depth;

    public RenderTexture2D Target => target.Target;

    /// <summary>The light's view and projection, raylib's layout (view applied first).</summary>
    public Matrix4x4 ViewProjection;

    /// <summary>Side of the box, metres.</summary>
    public float Extent { get; private set; }

    /// <summary>Metres per texel.</summary>
    public float TexelSize => Extent / Math.Max(1, Size);

    /// <summary>Near to far of the box along the sun's rays, metres.</summary>
    public float DepthRange => Reach + Below - NearPlane;

    public const float NearPlane = 1f;

    public Camera3D LightCamera { get; private set; }

    /// <summary>Which step of the grid along the sun's axes the box stands on: the same cell and
    /// sunlight give the same box.</summary>
    public (float X, float Y, float Z) Cell { get; private set; }

    /// <summary>The sunlight the box was fitted to, as it was given.</summary>
    public Vector3 Sun { get; private set; }

    /// <summary>A fingerprint of what the map shows (box, sun and casters), set by whoever draws it.</summary>
    public ulong Signature;

    private Vector3 eye, axisX, axisY, direction;

    private uint comparingId;
    private bool comparingLinear;

    public bool Ensure(int size) => target.Ensure(size, size);

    public void Release()
    {
        target.Release();
        comparingId = 0;
    }

    /// <summary>Has the map compare depths as the world samples it, filtered for soft shadows or
    /// not for crisp ones; set again only when the map or the kind changed. False when the
    /// comparison cannot be set: the world's programs cannot read the map then.</summary>
    public bool SampleFor(ShadowMode mode)
    {
        var id = target.Depth.Id;
        var linear = mode == ShadowMode.All;
        if (id != 0 && id == comparingId && linear == comparingLinear) return true;
        comparingId = 0;
        if (!ShadowCompare.Apply(id, linear)) return false;
        comparingId = id;
        comparingLinear = linear;
        return true;
    }

    /// <summary>Places the box for this frame: around a point a little ahead of the camera,
    /// looking along the sunlight, for a map <paramref name="texels"/> on a side.</summary>
    public void Fit(Vector3 cameraPosition, Vector3 cameraForward, Vector3 sunDirection, float extent, int texels)
    {
        Extent = extent;
        Sun = sunDirection;
        direction = Vector3.Normalize(sunDirection);
        var up = MathF.Abs(direction.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        // The same axes raylib's look-at builds, so the snapping below lines up with its texels.
        var back = -direction;
        axisX = Vector3.Normalize(Vector3.Cross(up, back));
        axisY = Vector3.Cross(back, axisX);

        var flat = new Vector3(cameraForward.X, 0f, cameraForward.Z);
        var focus = cameraPosition;
        if (flat.LengthSquared() > 1e-6f) focus += Vector3.Normalize(flat) * (extent * Ahead);

        var texel = extent / Math.Max(1, texels);
        var step = texel * MathF.Max(1f, MathF.Round(Step / texel));
        var fx = Vector3.Dot(focus, axisX);
        var fy = Vector3.Dot(focus, axisY);
        var fz = Vector3.Dot(focus, direction);
        var gx = MathF.Round(fx / step);
        var gy = MathF.Round(fy / step);
        var gz = MathF.Round(fz / step);
        focus += axisX * (gx * step - fx) + axisY * (gy * step - fy) + direction * (gz * step - fz);
        Cell = (gx, gy, gz);

        eye = focus - direction * Reach;
        LightCamera = new Camera3D(eye, focus, up, extent, CameraProjection.Orthographic);
    }

    /// <summary>The centre of the box.</summary>
    public Vector3 Focus => eye + direction * Reach;

    /// <summary>Whether this box is drawn for the same sun as <paramref name="other"/> and stands
    /// within <see cref="Slack"/> of it.</summary>
    public bool Near(ShadowMap other) => direction == other.direction && Extent == other.Extent
        && Vector3.DistanceSquared(Focus, other.Focus) <= Slack * Slack;

    /// <summary>Takes the box another map was fitted to, so this one can be drawn for it.</summary>
    public void FitLike(ShadowMap other)
    {
        Extent = other.Extent;
        Sun = other.Sun;
        direction = other.direction;
        axisX = other.axisX;
        axisY = other.axisY;
        eye = other.eye;
        Cell = other.Cell;
        LightCamera = other.LightCamera;
    }

    /// <summary>True when a bounding sphere (OpenGL frame) may shade something inside the box.</summary>
    public bool Touches(Vector3 center, float radius)
    {
        var d = center - eye;
        var half = Extent * 0.5f + radius;
        if (MathF.Abs(Vector3.Dot(d, axisX)) > half || MathF.Abs(Vector3.Dot(d, axisY)) > half) return false;
        var z = Vector3.Dot(d, direction);
        return z > NearPlane - radius && z < Reach + Below + radius;
    }

    public float FarPlane => Reach + Below;

    public void Dispose() => target.Dispose();
}
