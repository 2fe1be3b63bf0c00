using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Paseo.Platform;

/// <summary>
/// Finds, once per fixed step, each trigger volume overlapping another collider where one of the two
/// moves (a character mover's object or a kinematic collider), and tells both objects: entered for a
/// new pair, stayed for one that goes on, left for one that ended, also because a collider was
/// disabled or destroyed. Sets and lists are kept between steps, so a steady scene allocates nothing.
/// </summary>
internal sealed class TriggerTracker(Runtime runtime, DynamicTree tree)
{
    private enum Kind { Entered, Stayed, Left }

    // Room for a crowd's pairs from the start: a busier moment than any before must not grow them in play.
    private const int Room = 64;

    private List<TriggerPair> current = new(Room);
    private List<TriggerPair> previous = new(Room);
    private HashSet<long> currentKeys = new(Room);
    private HashSet<long> previousKeys = new(Room);
    private readonly List<IDynamicTreeProxy> candidates = new(Room);
    private readonly List<Component> receivers = new();

    public void Step(List<Collider> moving, bool stillTriggers)
    {
        (current, previous) = (previous, current);
        (currentKeys, previousKeys) = (previousKeys, currentKeys);
        current.Clear();
        currentKeys.Clear();

        for (var i = 0; i < moving.Count; i++)
        {
            // A solid collider's pairs with moving triggers are found from the triggers' side.
            var m = moving[i];
            if (m.IsTrigger || stillTriggers) FindPairs(m);
        }

        // Found first, told afterwards: callbacks may enable, disable or destroy colliders freely.
        foreach (var pair in current) Tell(pair, previousKeys.Contains(pair.Key) ? Kind.Stayed : Kind.Entered);
        foreach (var pair in previous)
        {
            if (!currentKeys.Contains(pair.Key)) Tell(pair, Kind.Left);
        }
    }

    private void FindPairs(Collider m)
    {
        if (m.body is not { } body) return;
        // A trigger that reaches for no layer is only ever found by others.
        if (m.IsTrigger && m.TriggerLayers == 0) return;
        candidates.Clear();
        var sink = new ProxySink(candidates);
        var box = m.bounds.ToJ();
        tree.Query(ref sink, box);
        foreach (var proxy in candidates)
        {
            if (proxy is not RigidBodyShape { RigidBody.Tag: Collider x } shape) continue;
            if (ReferenceEquals(x, m) || ReferenceEquals(x.SceneObject, m.SceneObject)) continue;
            if (!m.IsTrigger && !x.IsTrigger) continue;
            if (!Meet(m, x)) continue;
            var key = TriggerPair.KeyOf(m, x);
            if (currentKeys.Contains(key) || !Overlaps(body.Shapes, shape)) continue;
            currentKeys.Add(key);
            current.Add(m.IsTrigger ? new TriggerPair(m, x, key) : new TriggerPair(x, m, key));
        }
        candidates.Clear();
    }

    /// <summary>A trigger meets the layers it reaches for; two triggers meet when either reaches for the other.</summary>
    private static bool Meet(Collider a, Collider b)
    {
        return Reaches(a, b) || Reaches(b, a);
    }

    private static bool Reaches(Collider trigger, Collider other)
    {
        if (!trigger.IsTrigger || (trigger.TriggerLayers & (1 << other.Layer)) == 0) return false;
        return !trigger.TriggersOnly || other.IsTrigger;
    }

    private static bool Overlaps(Jitter2.DataStructures.ReadOnlyList<RigidBodyShape> shapes, RigidBodyShape other)
    {
        var ob = other.RigidBody;
        var otherOrientation = ob.Orientation;
        var otherPosition = ob.Position;
        for (var i = 0; i < shapes.Count; i++)
        {
            var shape = shapes[i];
            if (JBoundingBox.Disjoint(shape.WorldBoundingBox, other.WorldBoundingBox)) continue;
            var rb = shape.RigidBody;
            var orientation = rb.Orientation;
            var position = rb.Position;
            if (NarrowPhase.Overlap(shape, other, orientation, otherOrientation, position, otherPosition)) return true;
        }
        return false;
    }

    private void Tell(in TriggerPair pair, Kind kind)
    {
        Tell(pair.Trigger.SceneObject, pair.Other, kind);
        Tell(pair.Other.SceneObject, pair.Trigger, kind);
    }

    /// <summary>Every trigger callback of the object's components, each with the other collider.</summary>
    private void Tell(SceneObject target, Collider other, Kind kind)
    {
        if (target.IsDestroyed || !target.ActiveInHierarchy) return;
        receivers.Clear();
        foreach (var c in target.components)
        {
            if ((c.callbacks & CallbackMask.Trigger) != 0) receivers.Add(c);
        }
        foreach (var c in receivers)
        {
            if (c.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case Kind.Entered: c.RunOnTriggerEntered(other); break;
                    case Kind.Stayed: c.RunOnTriggerStayed(other); break;
                    default: c.RunOnTriggerLeft(other); break;
                }
            }
            catch (Exception e)
            {
                runtime.Log.Exception(e, c);
            }
        }
        receivers.Clear();
    }
}
