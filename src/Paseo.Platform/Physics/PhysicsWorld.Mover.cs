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
        // Without one (the search failed), it counts as a wall straight ahead.
        if (CapsuleContact(shape, centre, radius, halfLength, out var n, out var pb, out _) && IsUnit(n) && IsFinite(pb))
        {
            contact.Point = pb.ToV();
            contact.Normal = -n.ToV();
        }
        else
        {
            contact.Point = centre + dir * radius;
            contact.Normal = -dir;
        }
        contact.Distance = 0;
        return true;
    }

    // Depenetration: at most this many shapes near the capsule are weighed at once.
    private const int MaxPushConstraints = 32;
    // Smaller needs, and smaller conflicts between them, are numeric noise, metres.
    private const float PushTolerance = 1e-4f;
    private const float ConflictTolerance = 1e-3f;
    private const int PushSolverSweeps = 24;
    // A triangle contact whose push leans further than this from the triangle's face (its cosine)
    // comes from an edge or a corner of the triangle.
    private const float FaceContactCos = 0.7f;

    /// <summary>One shape near the capsule: the capsule's push d must satisfy d · Away ≥ Need. A
    /// positive need gets the capsule out of an overlap; a negative one lets it come that close.</summary>
    private struct PushConstraint
    {
        public Vector3 Away;
        public float Need;
    }

    /// <summary>
    /// Gets the capsule out of the shapes it is closer to than half the skin width, in up to
    /// <paramref name="iterations"/> rounds. Each round weighs every shape near the capsule together
    /// and takes the smallest push that clears the overlaps without running into anything else,
    /// at most half the radius; the whole push of one call stays within the radius. When the
    /// overlaps can't all be cleared at once (a capsule grown between a ceiling and the floor) or
    /// the narrow phase gives no answer, the capsule stays where it is. True when it moved.
    /// </summary>
    internal bool Depenetrate(ref Vector3 centre, float radius, float halfLength, float skin, int mask, SceneObject self, int iterations)
    {
        if (disposed || mask == 0) return false;
        SetFilter(mask, false, self, default);
        var wanted = skin * 0.5f;
        var maxStep = MathF.Max(0.5f * radius, skin);
        var budget = MathF.Max(radius, skin);
        var moved = false;
        Span<PushConstraint> constraints = stackalloc PushConstraint[MaxPushConstraints];
        for (var round = 0; round < iterations && budget > PushTolerance; round++)
        {
            // Most moves start clear of everything: only shapes within the skin can ask for a push,
            // and only then are the shapes a push could run into weighed too.
            if (round == 0)
            {
                var close = GatherPushConstraints(centre, radius, halfLength, wanted, wanted, constraints);
                if (close < 0 || !Pressing(constraints[..close])) break;
            }
            var count = GatherPushConstraints(centre, radius, halfLength, wanted, maxStep, constraints);
            if (count < 0 || !SolvePush(constraints[..count], out var push)) break;
            var length = push.Length();
            if (length <= PushTolerance) break;
            var allowed = MathF.Min(maxStep, budget);
            if (length > allowed) push *= allowed / length;
            centre += push;
            budget -= MathF.Min(length, allowed);
            moved = true;
        }
        return moved;
    }

    /// <summary>The constraints of the shapes less than half the skin plus <paramref name="maxStep"/> away, the
    /// most pressing ones when there are more than fit; -1 when the narrow phase failed on one of
    /// them, since then nobody knows which way is free.</summary>
    private int GatherPushConstraints(Vector3 centre, float radius, float halfLength, float wanted, float maxStep, Span<PushConstraint> into)
    {
        var near = radius + wanted + maxStep;
        var reach = new Vector3(near, halfLength + near, near);
        var box = new JBoundingBox((centre - reach).ToJ(), (centre + reach).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        var count = 0;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var known = PushConstraintOf(shape, centre, radius, halfLength, wanted, maxStep, out var c);
            if (known is null)
            {
                count = -1;
                break;
            }
            if (known == false) continue;
            if (count < into.Length)
            {
                into[count++] = c;
                continue;
            }
            var least = 0;
            for (var i = 1; i < count; i++)
            {
                if (into[i].Need < into[least].Need) least = i;
            }
            if (c.Need > into[least].Need) into[least] = c;
        }
        candidates.Clear();
        return count;
    }

    /// <summary>What one shape asks of the push: true with the constraint, false when the shape is
    /// out of reach of a push step, null when the narrow phase gives no usable answer.</summary>
    private static bool? PushConstraintOf(RigidBodyShape shape, Vector3 centre, float radius, float halfLength, float wanted, float maxStep, out PushConstraint c)
    {
        c = default;
        if (!CapsuleContact(shape, centre, radius, halfLength, out var n, out _, out var penetration)) return null;
        if (!IsUnit(n) || !float.IsFinite(penetration)) return null;
        var away = Vector3.Normalize(-n.ToV());
        var need = wanted + penetration;
        if (need < -maxStep) return false;
        if (need > PushTolerance && shape is TriangleShape triangle)
        {
            // A triangle is one face of a surface. Pushed off an edge or a corner, the capsule would
            // slip sideways past it into the next triangle: it leaves along the face instead, by as
            // much as it reaches through the face.
            triangle.GetWorldVertices(out var a, out var b, out var v);
            var face = JVector.Cross(b - a, v - a).ToV();
            var area = face.Length();
            if (!(area > 1e-12f)) return false; // slivers are never built
            face /= area;
            if (Vector3.Dot(away, face) < FaceContactCos)
            {
                if (!DepthAlong(shape, centre, radius, halfLength, face, out var depth)) return null;
                away = face;
                need = wanted + depth;
            }
        }
        c.Away = away;
        c.Need = need;
        return true;
    }

    /// <summary>How far the capsule must move along <paramref name="dir"/> (unit) to just touch the
    /// shape from that side: it is swept back from where it clears the shape for sure.</summary>
    private static bool DepthAlong(RigidBodyShape shape, Vector3 centre, float radius, float halfLength, Vector3 dir, out float depth)
    {
        depth = 0f;
        var clear = 2f * (halfLength + radius) + 0.1f;
        var capsule = new SupportPrimitives.Capsule(radius, halfLength);
        var rb = shape.RigidBody;
        var orientationA = JQuaternion.Identity;
        var orientationB = rb.Orientation;
        var from = (centre + dir * clear).ToJ();
        var positionB = rb.Position;
        var sweep = (-dir).ToJ();
        var still = JVector.Zero;
        if (!NarrowPhase.Sweep(capsule, shape, orientationA, orientationB, from, positionB, sweep, still, out _, out _, out _, out var lambda)) return false;
        if (!float.IsFinite(lambda) || lambda < 0f || lambda > clear) return false;
        depth = clear - lambda;
        return true;
    }

    /// <summary>
    /// The shortest push that meets every constraint (Dykstra's alternating projections onto their
    /// half-spaces, starting from no push); zero when no constraint needs one. False when the
    /// constraints contradict one another.
    /// </summary>
    private static bool SolvePush(ReadOnlySpan<PushConstraint> constraints, out Vector3 push)
    {
        push = Vector3.Zero;
        if (!Pressing(constraints)) return true;
        Span<Vector3> corrections = stackalloc Vector3[constraints.Length];
        corrections.Clear();
        var x = Vector3.Zero;
        for (var sweep = 0; sweep < PushSolverSweeps; sweep++)
        {
            for (var i = 0; i < constraints.Length; i++)
            {
                var y = x + corrections[i];
                var shortBy = constraints[i].Need - Vector3.Dot(y, constraints[i].Away);
                x = shortBy > 0f ? y + constraints[i].Away * shortBy : y;
                corrections[i] = y - x;
            }
        }
        foreach (var c in constraints)
        {
            if (c.Need - Vector3.Dot(x, c.Away) > ConflictTolerance) return false;
        }
        push = x;
        return true;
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

    private static bool Pressing(ReadOnlySpan<PushConstraint> constraints)
    {
        foreach (var c in constraints)
        {
            if (c.Need > PushTolerance) return true;
        }
        return false;
    }

    private static bool IsFinite(JVector v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static bool IsUnit(JVector n) => IsFinite(n) && MathF.Abs(n.LengthSquared() - 1f) < 0.1f;

    private bool HeadsInto(RigidBodyShape shape) =>
        !CapsuleContact(shape, moverCentre, moverRadius, moverHalfLength, out var n, out _, out _) || !IsUnit(n) || JVector.Dot(n, filterDirection) > 1e-3f;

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
