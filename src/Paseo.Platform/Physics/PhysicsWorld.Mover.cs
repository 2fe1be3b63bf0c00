using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>The queries a character mover makes: upright capsule sweeps that never pass a shape
/// they already touch, pushing the capsule out of overlaps, and short probe rays.</summary>
public sealed partial class PhysicsWorld
{
    // The capsule of the mover sweep in progress, for judging shapes it touches at the start.
    private Vector3 moverCentre;
    private float moverRadius;
    private float moverHalfLength;

    internal bool SweepCapsule(Vector3 centre, float radius, float halfLength, Vector3 dir, float distance, int mask, SceneObject self, out MoverContact contact)
    {
        contact = default;
        if (disposed || mask == 0) return false;
        SetFilter(mask, false, self, dir);
        sweepMode = SweepMode.BlockInto;
        moverCentre = centre;
        moverRadius = radius;
        moverHalfLength = halfLength;
        var found = tree.SweepCastCapsule(radius, halfLength, JQuaternion.Identity, centre.ToJ(), dir.ToJ(), distance, sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        sweepMode = SweepMode.IgnoreStartOverlap;
        if (!found) return false;
        var shape = (RigidBodyShape)proxy!;
        contact.Collider = (Collider)shape.RigidBody.Tag!;
        if (lambda > 0)
        {
            contact.Point = pointB.ToV();
            contact.Normal = -normal.ToV();
            contact.Distance = lambda;
            return true;
        }
        // Touching at the start: the sweep gives no normal, the narrow phase does.
        if (!CapsuleContact(shape, centre, radius, halfLength, out var n, out var pb, out _)) n = -dir.ToJ();
        contact.Point = pb.ToV();
        contact.Normal = -n.ToV();
        contact.Distance = 0;
        return true;
    }

    /// <summary>Pushes the capsule out of every shape closer than half the skin width, deepest
    /// first, for up to <paramref name="iterations"/> rounds; true when it moved.</summary>
    internal bool Depenetrate(ref Vector3 centre, float radius, float halfLength, float skin, int mask, SceneObject self, int iterations)
    {
        if (disposed || mask == 0) return false;
        SetFilter(mask, false, self, default);
        var reach = new Vector3(radius + skin, halfLength + radius + skin, radius + skin);
        var box = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        var wanted = skin * 0.5f;
        var moved = false;
        for (var round = 0; round < iterations; round++)
        {
            var need = 0f;
            var push = Vector3.Zero;
            foreach (var proxy in candidates)
            {
                if (!Accept(proxy)) continue;
                if (!CapsuleContact((RigidBodyShape)proxy, centre, radius, halfLength, out var n, out _, out var penetration)) continue;
                var gap = -penetration;
                if (gap >= wanted - 1e-4f || wanted - gap <= need) continue;
                need = wanted - gap;
                push = -n.ToV();
            }
            if (need <= 0) break;
            centre += push * need;
            moved = true;
        }
        candidates.Clear();
        return moved;
    }

    /// <summary>A short ray straight down that ignores triggers and the mover's own object.</summary>
    internal bool ProbeDown(Vector3 origin, float length, int mask, SceneObject self, out Vector3 normal)
    {
        normal = Vector3.Zero;
        if (disposed || mask == 0) return false;
        var down = -Vector3.UnitY;
        SetFilter(mask, false, self, down);
        if (!CastRay(origin, down, length, out _, out var n, out _)) return false;
        normal = n.ToV();
        return true;
    }

    private bool HeadsInto(RigidBodyShape shape) =>
        !CapsuleContact(shape, moverCentre, moverRadius, moverHalfLength, out var n, out _, out _) || JVector.Dot(n, filterDirection) > 1e-3f;

    /// <summary>Contact between an upright capsule and a shape: the normal points from the capsule to
    /// the shape, the penetration is positive for overlap and minus the gap when apart.</summary>
    private static bool CapsuleContact(RigidBodyShape shape, Vector3 centre, float radius, float halfLength, out JVector normal, out JVector pointB, out float penetration)
    {
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var rb = shape.RigidBody;
        var orientation = rb.Orientation;
        var position = rb.Position;
        var at = centre.ToJ();
        var identity = JQuaternion.Identity;
        return NarrowPhase.Collision(capsule, shape, identity, orientation, at, position, out _, out pointB, out normal, out penetration);
    }
}
