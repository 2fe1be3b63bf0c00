using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>
/// The colliders of one runtime and the queries against them. A Jitter world holds one static body
/// per collider (the collider in its tag) and is only ever queried, never stepped: character movers
/// move themselves by sweeps, and the fixed step only follows moving colliders and raises the
/// trigger callbacks.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    private readonly Runtime runtime;
    private readonly World world = new();
    private readonly DynamicTree tree;
    private readonly List<Collider> movingColliders = new();
    private readonly List<RigidBodyShape> shapeBuffer = new();
    // Moving shapes the next tree update re-files; the tree follows no other.
    private readonly List<RigidBodyShape> refiling = new();
    private readonly TriggerTracker triggers;
    private bool disposed;
    private bool treeStale;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        tree = world.DynamicTree;
        // The world is never stepped, so the broad phase's pairs are never used: keep none. A
        // crowd's bodies move every step, and keeping their pairs cost more than all the rest.
        tree.Filter = static (_, _) => false;
        triggers = new TriggerTracker(runtime, tree);
        follow = new FollowJob(this);
        rayPre = Accept;
        sweepPre = Accept;
        rayPost = AcceptRayHit;
        sweepPost = AcceptSweepHit;
        runtime.Disposing += Dispose;
    }

    /// <summary>Trigger volumes in the world that don't move: only for them must moving solid
    /// colliders look around; moving triggers find what they meet themselves.</summary>
    internal int StillTriggers { get; private set; }

    /// <summary>Colliders currently in the world.</summary>
    public int ColliderCount { get; private set; }

    /// <summary>The physics part of a fixed step: follows the moving colliders, then raises trigger
    /// entered, stayed and left callbacks.</summary>
    internal void FixedStep()
    {
        if (disposed) return;
        var n = movingColliders.Count;
        var pool = workers ??= runtime.Get<WorkerPool>();
        if (n >= ParallelFrom && pool.Workers > 0)
        {
            // Most of a crowd's colliders only need their bodies placed and their boxes checked,
            // each its own: the workers do that. Whatever needs more (a shape to remake, a box
            // to re-file at once, a transform not yet worked out) is left for this thread.
            pool.Run(follow, n, Math.Max(16, n / (pool.Width * 4)));
            for (var i = 0; i < n; i++)
            {
                var c = movingColliders[i];
                if (c.refile)
                {
                    c.refile = false;
                    if (c.body is { } body)
                    {
                        foreach (var shape in body.Shapes) Queue(shape);
                    }
                }
                if (c.Transform.Version != c.syncedVersion || c.ShapeChanged) Sync(c, resized: false, deferred: true);
            }
        }
        else
        {
            for (var i = 0; i < n; i++)
            {
                var c = movingColliders[i];
                if (c.Transform.Version != c.syncedVersion || c.ShapeChanged) Sync(c, resized: false, deferred: true);
            }
        }
        if (treeStale)
        {
            // The tree's own update re-files the shapes it follows, each with a margin around it
            // so the next steps of a walk stay inside; it follows only those queued for it, so it
            // never walks the crowd's standing thousands.
            treeStale = false;
            tree.Update(false, 0f);
            foreach (var shape in refiling)
            {
                if (shape.RigidBody is { Tag: Collider { body: var b } } rb && ReferenceEquals(b, rb)) tree.DeactivateProxy(shape);
            }
            refiling.Clear();
        }
        triggers.Step(movingColliders, StillTriggers > 0);
    }

    /// <summary>Moving colliders from which the workers follow them.</summary>
    private const int ParallelFrom = 256;

    private readonly FollowJob follow;
    private WorkerPool? workers;

    /// <summary>On a worker: places the body of a moving collider that only moved, and notes
    /// whether its shapes left their boxes in the tree; anything else stays for the caller.</summary>
    private void Follow(Collider c)
    {
        var t = c.Transform;
        if (t.Version == c.syncedVersion || c.ShapeChanged || !t.Settled || c.body is not { } body) return;
        c.GetPose(out var position, out var rotation);
        var p = position.ToJ();
        var q = rotation.ToJ();
        if (body.Position != p || body.Orientation != q)
        {
            ref var data = ref body.Data;
            data.Position = p;
            data.Orientation = q;
            foreach (var shape in body.Shapes)
            {
                shape.UpdateWorldBoundingBox();
                var box = shape.WorldBoundingBox;
                if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box)) continue;
                // Queued by the main thread: the tree's books are its alone.
                Lead(body);
                c.refile = true;
            }
        }
        c.syncedVersion = t.Version;
        c.bounds = BoundsOf(body);
    }

    private sealed class FollowJob(PhysicsWorld world) : IRangeWork
    {
        public void Run(int start, int end)
        {
            var list = world.movingColliders;
            for (var i = start; i < end; i++) world.Follow(list[i]);
        }
    }

    internal void Add(Collider c)
    {
        c.ForgetIfCopied();
        if (disposed || c.body is not null) return;
        c.world = this;
        shapeBuffer.Clear();
        c.AddShapes(shapeBuffer);
        if (shapeBuffer.Count == 0) return; // nothing to collide with until its data comes and it syncs

        c.GetPose(out var position, out var rotation);
        var body = world.CreateRigidBody();
        body.MotionType = MotionType.Static;
        body.Position = position.ToJ();
        body.Orientation = rotation.ToJ();
        body.Tag = c;
        body.AddShapes(shapeBuffer, MassInertiaUpdateMode.Preserve);
        shapeBuffer.Clear();
        c.body = body;
        c.syncedVersion = c.Transform.Version;
        c.bounds = BoundsOf(body);
        ColliderCount++;

        c.moving = c.Kinematic || c is CharacterMover || c.SceneObject.GetComponent<CharacterMover>() is { IsRegistered: true };
        if (c.moving) AddMoving(c);
        else
        {
            // The tree's own update walks its active shapes: only the moving ones need it, not
            // the city's thousands of triangles.
            foreach (var shape in body.Shapes)
            {
                if (tree.IsActive(shape)) tree.DeactivateProxy(shape);
            }
        }
        c.stillTrigger = c.IsTrigger && !c.moving;
        if (c.stillTrigger) StillTriggers++;
        if (c is CharacterMover)
        {
            // Every collider of a mover's object travels with it.
            foreach (var other in c.SceneObject.Components)
            {
                if (other is Collider { IsRegistered: true, moving: false } sibling)
                {
                    sibling.moving = true;
                    if (sibling.stillTrigger) StillTriggers--;
                    sibling.stillTrigger = false;
                    AddMoving(sibling);
                }
            }
        }
    }

    internal void Remove(Collider c)
    {
        if (c.body is { } body)
        {
            if (!disposed) world.Remove(body);
            c.body = null;
            ColliderCount--;
        }
        if (c.movingSlot >= 0)
        {
            // Swap-remove keeps the list dense without shifting.
            var last = movingColliders[^1];
            movingColliders[c.movingSlot] = last;
            last.movingSlot = c.movingSlot;
            movingColliders.RemoveAt(movingColliders.Count - 1);
            c.movingSlot = -1;
        }
        c.moving = false;
        if (c.stillTrigger) StillTriggers--;
        c.stillTrigger = false;
    }

    /// <summary>Moves a collider's body to its object's placement; with <paramref name="resized"/>
    /// the shapes take the collider's current size too.</summary>
    internal void Sync(Collider c, bool resized) => Sync(c, resized, deferred: false);

    /// <summary>With <paramref name="deferred"/> a moving shape that left its box in the tree waits
    /// for the step's one tree update; the caller must make it before any query.</summary>
    private void Sync(Collider c, bool resized, bool deferred)
    {
        if (disposed) return;
        if (c.body is not { } body)
        {
            if (resized && c.IsActiveAndEnabled) Add(c);
            return;
        }
        var reshape = resized || c.ShapeChanged;
        if (reshape && !c.ResizeShapes(body))
        {
            Remove(c);
            Add(c);
            return;
        }
        c.GetPose(out var position, out var rotation);
        var p = position.ToJ();
        var q = rotation.ToJ();
        if (reshape || body.Position != p || body.Orientation != q)
        {
            // The body's own setters re-file it in the tree once for the position and once more for
            // the orientation, even where its box stays put. A crowd's capsules turn about their
            // upright axis and step a few centimetres a step: place the body, then re-file only the
            // shapes whose box left the one the tree holds for them.
            ref var data = ref body.Data;
            data.Position = p;
            data.Orientation = q;
            foreach (var shape in body.Shapes) Refile(shape, reshape, deferred);
        }
        c.syncedVersion = c.Transform.Version;
        c.bounds = BoundsOf(body);
    }

    /// <summary>Brings a shape's box up to its body's placement and re-files it in the tree when the
    /// tree's box for it no longer holds it (or, with <paramref name="force"/>, always).</summary>
    private void Refile(RigidBodyShape shape, bool force, bool deferred)
    {
        var moving = shape.RigidBody.Tag is Collider { moving: true };
        if (!force)
        {
            shape.UpdateWorldBoundingBox();
            var box = shape.WorldBoundingBox;
            if (tree.Nodes[((IDynamicTreeProxy)shape).NodePtr].ExpandedBox.Contains(in box)) return;
            if (deferred && moving)
            {
                Lead(shape.RigidBody);
                Queue(shape);
                return;
            }
        }
        if (moving) Lead(shape.RigidBody);
        // Now, as it stands: a mover's move is met by the next mover's at once.
        tree.Update(shape);
        // Filed tight; the next tree update gives it its margin.
        if (moving) Queue(shape);
    }

    /// <summary>Has the step's tree update re-file a moving shape, with its margin.</summary>
    private void Queue(RigidBodyShape shape)
    {
        // Made active anew, it is re-filed whether or not it left its box.
        tree.DeactivateProxy(shape);
        tree.ActivateProxy(shape);
        refiling.Add(shape);
        treeStale = true;
    }

    /// <summary>Seconds of a moving collider's walk that the tree's margin for it reaches ahead.</summary>
    private const float LeadTime = 0.5f;

    /// <summary>m/s above which a collider's motion counts as a jump, not a walk to look ahead along.</summary>
    private const float LeadSpeedLimit = 20f;

    /// <summary>
    /// The tree gives a re-filed shape a margin stretched along its body's velocity (a tenth of a
    /// second of it, and up to as much again) besides a fixed ten centimetres. Our bodies are never
    /// stepped and hold no velocity of their own: give each the pace it kept since it was last
    /// filed, scaled so the margin reaches <see cref="LeadTime"/> ahead. A walker then stays inside
    /// its box for many steps, and only a turn or a stop files it again.
    /// </summary>
    private void Lead(RigidBody body)
    {
        if (body.Tag is not Collider c) return;
        var now = runtime.Time.GameTimeD;
        var at = body.Position.ToV();
        var elapsed = (float)(now - c.filedTime);
        if (elapsed > 0f)
        {
            var v = c.filedTime >= 0 ? (at - c.filedAt) / elapsed : Vector3.Zero;
            if (!(v.LengthSquared() <= LeadSpeedLimit * LeadSpeedLimit)) v = Vector3.Zero;
            // The tree stretches by a tenth of the velocity at least.
            body.Data.Velocity = (v * (LeadTime / 0.1f)).ToJ();
            c.filedAt = at;
            c.filedTime = now;
        }
    }

    private void AddMoving(Collider c)
    {
        if (c.movingSlot >= 0) return;
        c.movingSlot = movingColliders.Count;
        movingColliders.Add(c);
        // Filed with its margin at the next step, and from then on whenever it leaves its box.
        if (c.body is { } body)
        {
            foreach (var shape in body.Shapes) Queue(shape);
        }
    }

    private static Bounds BoundsOf(RigidBody body)
    {
        var shapes = body.Shapes;
        var box = shapes[0].WorldBoundingBox;
        for (var i = 1; i < shapes.Count; i++) JBoundingBox.CreateMerged(box, shapes[i].WorldBoundingBox, out box);
        return box.ToBounds();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        runtime.Disposing -= Dispose;
        world.Dispose();
    }
}
