/*
 * Carries positions, rotations and boxes into Jitter calls and results back by copying components,
 * so axes, signs and scale stay unchanged and quaternions are not normalised.
 */
using System.Numerics;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>Conversions between the engine's vectors and Jitter's; both use the same component order.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vector3 v) => new(v.X, v.Y, v.Z);

    public static Vector3 ToV(this JVector v) => new(v.X, v.Y, v.Z);

    public static JQuaternion ToJ(this Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Quaternion ToQ(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);

    public static Bounds ToBounds(this in JBoundingBox box) => Bounds.FromMinMax(box.Min.ToV(), box.Max.ToV());

    public static JBoundingBox ToJ(this in Bounds b) => new(b.Min.ToJ(), b.Max.ToJ());

    /// <summary>
    /// Works per component, so (-3, 0, 2) gives (3, 0, 2); CheckCapsule needs this to turn a half
    /// axis of either sign into a box reach.
    /// </summary>
    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
