using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>Ray, sphere and capsule casts and sphere overlaps. A cast does not report a collider
/// that already contains its origin or overlaps its shape at the start.</summary>
public sealed partial class PhysicsWorld
{
    // The filters are made once and read the settings of the query in progress from these fields,
    // so a query allocates nothing. Queries run on the main thread only, one at a time.
    private readonly DynamicTree.RayCastFilterPre rayPre;
    private readonly DynamicTree.SweepCastFilterPre sweepPre;
    private readonly DynamicTree.RayCastFilterPost rayPost;
    private readonly DynamicTree.SweepCastFilterPost sweepPost;
    private readonly List<IDynamicTreeProxy> candidates = new();

    private int filterMask;
    private bool filterTriggers;
    private SceneObject? filterObject;
    private JVector filterDirection;
    private SweepMode sweepMode;

    private enum SweepMode
    {
        /// <summary>Shapes overlapping at the start are not hits.</summary>
        IgnoreStartOverlap,
        /// <summary>A shape touching at the start is a hit when the sweep heads into it (movers).</summary>
        BlockInto,
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        hit = new RaycastHit { TriangleIndex = -1 };
        if (!Prepare(direction, maxDistance, layerMask, out var dir)) return false;
        SetFilter(layerMask, hitTriggers, null, dir);
        if (!CastRay(origin, dir, maxDistance, out var proxy, out var normal, out var lambda)) return false;
        var shape = (RigidBodyShape)proxy!;
        var c = (Collider)shape.RigidBody.Tag!;
        hit.Point = origin + dir * lambda;
        hit.Normal = normal.ToV();
        hit.Distance = lambda;
        hit.Collider = c;
        hit.TriangleIndex = c.TriangleIndexOf(shape);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false) =>
        Raycast(origin, direction, out _, maxDistance, layerMask, hitTriggers);

    /// <summary>Sweeps a sphere of <paramref name="radius"/> from <paramref name="origin"/>;
    /// <see cref="RaycastHit.Distance"/> is how far its centre travelled.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        if (!(radius > 0)) return Raycast(origin, direction, out hit, maxDistance, layerMask, hitTriggers);
        hit = new RaycastHit { TriangleIndex = -1 };
        if (!Prepare(direction, maxDistance, layerMask, out var dir)) return false;
        SetFilter(layerMask, hitTriggers, null, dir);
        sweepMode = SweepMode.IgnoreStartOverlap;
        var o = origin.ToJ();
        var d = dir.ToJ();
        var found = tree.SweepCastSphere(radius, o, d, Limit(maxDistance), sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        return found && FillSweepHit(ref hit, proxy!, pointB, normal, lambda);
    }

    /// <summary>Sweeps the capsule whose end spheres of <paramref name="radius"/> are centred on
    /// <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        var axis = point2 - point1;
        var half = axis.Length() * 0.5f;
        if (half < 1e-6f) return SphereCast(point1, radius, direction, out hit, maxDistance, layerMask, hitTriggers);
        hit = new RaycastHit { TriangleIndex = -1 };
        if (!(radius > 0) || !Prepare(direction, maxDistance, layerMask, out var dir)) return false;
        SetFilter(layerMask, hitTriggers, null, dir);
        sweepMode = SweepMode.IgnoreStartOverlap;
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / (2 * half)).ToJ());
        var centre = ((point1 + point2) * 0.5f).ToJ();
        var found = tree.SweepCastCapsule(radius, half, orientation, centre, dir.ToJ(), Limit(maxDistance), sweepPre, sweepPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        return found && FillSweepHit(ref hit, proxy!, pointB, normal, lambda);
    }

    /// <summary>True when any collider on the mask overlaps the sphere.</summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false) =>
        Overlap(new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f)), JQuaternion.Identity, position, new Vector3(radius), [], layerMask, hitTriggers, stopAtFirst: true) > 0;

    /// <summary>True when any collider on the mask overlaps the capsule whose end spheres of
    /// <paramref name="radius"/> are centred on <paramref name="point1"/> and <paramref name="point2"/>.</summary>
    public bool CheckCapsule(Vector3 point1, Vector3 point2, float radius, int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false)
    {
        var axis = point2 - point1;
        var half = axis.Length() * 0.5f;
        if (half < 1e-6f) return CheckSphere(point1, radius, layerMask, hitTriggers);
        var orientation = JQuaternion.CreateFromToRotation(JVector.UnitY, (axis / (2 * half)).ToJ());
        var reach = JitterMath.Abs(axis * 0.5f) + new Vector3(radius);
        var capsule = new SupportPrimitives.Capsule(MathF.Max(radius, 1e-5f), half);
        return Overlap(capsule, orientation, (point1 + point2) * 0.5f, reach, [], layerMask, hitTriggers, stopAtFirst: true) > 0;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders that overlap the sphere, each
    /// once, as many as fit; returns how many were written.</summary>
    public int OverlapSphere(Vector3 position, float radius, Collider[] results, int layerMask = Physics.DefaultRaycastLayers, bool hitTriggers = false) =>
        Overlap(new SupportPrimitives.Sphere(MathF.Max(radius, 1e-5f)), JQuaternion.Identity, position, new Vector3(radius), results, layerMask, hitTriggers, stopAtFirst: false);

    private int Overlap<TShape>(in TShape query, JQuaternion orientation, Vector3 position, Vector3 reach, Collider[] results, int layerMask, bool hitTriggers, bool stopAtFirst)
        where TShape : struct, ISupportMappable
    {
        if (disposed || layerMask == 0 || !(reach.X >= 0)) return 0;
        SetFilter(layerMask, hitTriggers, null, default);
        var centre = position.ToJ();
        var box = new JBoundingBox((position - reach).ToJ(), (position + reach).ToJ());
        candidates.Clear();
        var sink = new ProxySink(candidates);
        tree.Query(ref sink, box);
        var count = 0;
        foreach (var proxy in candidates)
        {
            if (!Accept(proxy)) continue;
            var shape = (RigidBodyShape)proxy;
            var c = (Collider)shape.RigidBody.Tag!;
            if (Array.IndexOf(results, c, 0, count) >= 0) continue;
            var rb = shape.RigidBody;
            var otherOrientation = rb.Orientation;
            var otherPosition = rb.Position;
            if (!NarrowPhase.Overlap(query, shape, orientation, otherOrientation, centre, otherPosition)) continue;
            if (stopAtFirst)
            {
                count = 1;
                break;
            }
            if (count == results.Length) break;
            results[count++] = c;
        }
        candidates.Clear();
        return count;
    }

    private bool Prepare(Vector3 direction, float maxDistance, int layerMask, out Vector3 dir)
    {
        var len = direction.Length();
        dir = len > 0 ? direction / len : Vector3.Zero;
        return !disposed && len > 1e-12f && layerMask != 0 && maxDistance > 0;
    }

    private static float Limit(float maxDistance) => float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;

    private void SetFilter(int mask, bool triggers, SceneObject? exclude, Vector3 direction)
    {
        filterMask = mask;
        filterTriggers = triggers;
        filterObject = exclude;
        filterDirection = direction.ToJ();
    }

    private bool CastRay(Vector3 origin, Vector3 dir, float maxDistance, out IDynamicTreeProxy? proxy, out JVector normal, out float lambda) =>
        float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), dir.ToJ(), rayPre, rayPost, out proxy, out normal, out lambda)
            : tree.RayCast(origin.ToJ(), dir.ToJ(), maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);

    private static bool FillSweepHit(ref RaycastHit hit, IDynamicTreeProxy proxy, JVector pointB, JVector normal, float lambda)
    {
        var shape = (RigidBodyShape)proxy;
        var c = (Collider)shape.RigidBody.Tag!;
        hit.Point = pointB.ToV();
        // The sweep's normal points from the moving shape to the obstacle; the surface faces the other way.
        hit.Normal = -normal.ToV();
        hit.Distance = lambda;
        hit.Collider = c;
        hit.TriangleIndex = c.TriangleIndexOf(shape);
        return true;
    }

    private bool Accept(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape { RigidBody.Tag: Collider c }) return false;
        if (c.IsTrigger && !filterTriggers) return false;
        var so = c.SceneObject;
        if ((filterMask & (1 << (so.Layer & 31))) == 0) return false;
        return !ReferenceEquals(so, filterObject);
    }

    // A ray that starts inside a shape reports it with a zero normal; that is not a hit.
    private bool AcceptRayHit(DynamicTree.RayCastResult result) => JVector.Dot(result.Normal, filterDirection) < 0;

    private bool AcceptSweepHit(DynamicTree.SweepCastResult result)
    {
        if (result.Lambda > 0) return true;
        return sweepMode == SweepMode.BlockInto && HeadsInto((RigidBodyShape)result.Entity!);
    }
}
