using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Euler angles in degrees: z about the z axis first, then x about x, then y about y, all about
/// the world axes. Positive x pitches the forward axis down. Read-backs lie in [0, 360).
/// </summary>
public static class EulerAngles
{
    private const float Deg = 180f / MathF.PI;
    private const float Rad = MathF.PI / 180f;

    public static Quaternion ToQuaternion(Vector3 degrees)
    {
        var qx = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * Rad);
        var qy = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * Rad);
        var qz = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * Rad);
        // Hamilton product: the right-most factor is applied first.
        return Quaternion.Normalize(qy * qx * qz);
    }

    public static Quaternion ToQuaternion(float x, float y, float z) => ToQuaternion(new Vector3(x, y, z));

    public static Vector3 FromQuaternion(Quaternion q)
    {
        q = Quaternion.Normalize(q);
        // Rotation matrix entries (column-vector convention) that the z-x-y order needs.
        float m12 = 2f * (q.Y * q.Z - q.X * q.W);
        float m10 = 2f * (q.X * q.Y + q.Z * q.W);
        float m11 = 1f - 2f * (q.X * q.X + q.Z * q.Z);
        float m02 = 2f * (q.X * q.Z + q.Y * q.W);
        float m22 = 1f - 2f * (q.X * q.X + q.Y * q.Y);
        // The pitch from atan2 rather than asin: asin loses its precision next to ±90 degrees,
        // where a look 89.9 degrees down must not read as straight down.
        var cosX = MathF.Sqrt(m02 * m02 + m22 * m22);
        if (cosX > 1e-6f)
        {
            var x = MathF.Atan2(-m12, cosX);
            var y = MathF.Atan2(m02, m22);
            var z = MathF.Atan2(m10, m11);
            return new Vector3(Wrap(x * Deg), Wrap(y * Deg), Wrap(z * Deg));
        }
        // Looking straight up or down: roll and yaw share an axis; put it all in yaw.
        float m00 = 1f - 2f * (q.Y * q.Y + q.Z * q.Z);
        float m20 = 2f * (q.X * q.Z - q.Y * q.W);
        return new Vector3(m12 < 0 ? 90f : 270f, Wrap(MathF.Atan2(-m20, m00) * Deg), 0f);
    }

    /// <summary>An angle in degrees brought into [0, 360).</summary>
    public static float Wrap(float degrees)
    {
        var r = degrees % 360f;
        if (r < 0) r += 360f;
        if (r >= 360f - 1e-4f) r = 0f;
        return r;
    }
}
