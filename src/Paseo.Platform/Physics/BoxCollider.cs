using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>A box around <see cref="Center"/> in the object's frame, turning with the object.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Centre in the object's local frame, metres.</summary>
    public Vector3 Center;

    /// <summary>Full edge lengths in the object's local frame, metres.</summary>
    public Vector3 Size = Vector3.One;

    internal override void GetPose(out Vector3 position, out Quaternion rotation) => CentrePose(Center, out position, out rotation);

    internal override void AddShapes(List<RigidBodyShape> into) => into.Add(new BoxShape(WorldSize().ToJ()));

    internal override bool ResizeShapes(RigidBody body)
    {
        ((BoxShape)body.Shapes[0]).Size = WorldSize().ToJ();
        return true;
    }

    private Vector3 WorldSize() => Vector3.Max(JitterMath.Abs(Size * Transform.WorldScale), new Vector3(1e-4f));
}
