using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>A capsule along the object's y axis around <see cref="Center"/>.</summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Centre in the object's local frame, metres.</summary>
    public Vector3 Center;

    /// <summary>Metres, scaled by the larger of the object's x and z scale.</summary>
    public float Radius = 0.5f;

    /// <summary>Full height including both rounded ends, metres, scaled by the object's y scale.</summary>
    public float Height = 2f;

    internal override void GetPose(out Vector3 position, out Quaternion rotation) => CentrePose(Center, out position, out rotation);

    internal override void AddShapes(List<RigidBodyShape> into)
    {
        Dimensions(out var r, out var length);
        into.Add(new CapsuleShape(r, length));
    }

    internal override bool ResizeShapes(RigidBody body)
    {
        Dimensions(out var r, out var length);
        var shape = (CapsuleShape)body.Shapes[0];
        shape.Radius = r;
        shape.Length = length;
        return true;
    }

    private void Dimensions(out float radius, out float cylinderLength)
    {
        var s = JitterMath.Abs(Transform.WorldScale);
        radius = MathF.Max(1e-4f, Radius * MathF.Max(s.X, s.Z));
        cylinderLength = MathF.Max(0f, Height * s.Y - 2f * radius);
    }
}
