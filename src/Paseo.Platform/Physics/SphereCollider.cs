using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>A ball around <see cref="Center"/> in the object's frame.</summary>
public sealed class SphereCollider : Collider
{
    /// <summary>Centre in the object's local frame, metres.</summary>
    public Vector3 Center;

    /// <summary>Metres, scaled by the object's largest scale component.</summary>
    public float Radius = 0.5f;

    internal override void GetPose(out Vector3 position, out Quaternion rotation) => CentrePose(Center, out position, out rotation);

    internal override void AddShapes(List<RigidBodyShape> into) => into.Add(new SphereShape(WorldRadius()));

    internal override bool ResizeShapes(RigidBody body)
    {
        ((SphereShape)body.Shapes[0]).Radius = WorldRadius();
        return true;
    }

    private float WorldRadius()
    {
        var s = JitterMath.Abs(Transform.WorldScale);
        return MathF.Max(1e-4f, Radius * MathF.Max(s.X, MathF.Max(s.Y, s.Z)));
    }
}
