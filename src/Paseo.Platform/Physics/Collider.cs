using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>
/// A volume that takes part in physics queries, or a trigger volume when <see cref="IsTrigger"/> is
/// set. It joins its runtime's <see cref="PhysicsWorld"/> when enabled and leaves it when disabled or
/// destroyed. A collider takes its object's placement when it joins; after that only a kinematic
/// one (or one on an object with a <see cref="CharacterMover"/>) follows its object by itself, once
/// per fixed step. Call <see cref="SyncTransform"/> after moving or resizing any other.
/// </summary>
public abstract class Collider : Component
{
    /// <summary>A trigger volume: queries and movers pass through it (unless a query asks for
    /// triggers), and overlaps with moving colliders raise trigger callbacks.</summary>
    public bool IsTrigger;

    /// <summary>Moves with its object: followed each fixed step, and counted as a moving body for
    /// trigger callbacks (pedestrians' volumes, doors). Read when the collider is enabled.</summary>
    public bool Kinematic;

    /// <summary>For a trigger volume: the layers of the colliders it meets. Two trigger volumes meet
    /// when either one's layers hold the other's. Colliders of other layers pass through it with no
    /// callbacks, and with no cost: a crowd's volumes need not meet the ground or one another.
    /// A trigger with no layers never looks for company itself; only others reaching for it find it.</summary>
    public int TriggerLayers = Physics.AllLayers;

    /// <summary>For a trigger volume: of the colliders on <see cref="TriggerLayers"/>, meet only the
    /// other trigger volumes (a crowd's volumes, not the bodies they ride on).</summary>
    public bool TriggersOnly;

    // Run-time state. A copy made by Instantiate starts with the template's values, so they are
    // only trusted while ownerId says they belong to this very collider.
    private int ownerId;
    internal PhysicsWorld? world;
    internal RigidBody? body;
    internal int syncedVersion = -1;
    internal bool moving;
    internal bool stillTrigger;
    internal int movingSlot = -1;
    internal Bounds bounds;
    // Where and when the physics world last filed the body in its tree (see PhysicsWorld.Lead).
    internal Vector3 filedAt;
    internal double filedTime = -1;
    internal bool refile;

    /// <summary>The physics layer, 0 to 31: the object's layer.</summary>
    public int Layer => SceneObject.Layer;

    /// <summary>In the physics world (enabled, on an active object, with a shape).</summary>
    public bool IsRegistered => body is not null;

    /// <summary>The world-space box around the collider, as of its last placement.</summary>
    public Bounds Bounds => bounds;

    /// <summary>Takes the object's current placement and the collider's current size.</summary>
    public void SyncTransform()
    {
        ForgetIfCopied();
        world?.Sync(this, resized: true);
    }

    protected override void OnEnabled() => Runtime.Get<PhysicsWorld>().Add(this);

    protected override void OnDisabled()
    {
        ForgetIfCopied();
        world?.Remove(this);
    }

    /// <summary>Drops run-time state that came with a copy from its template.</summary>
    internal void ForgetIfCopied()
    {
        if (ownerId == InstanceId) return;
        ownerId = InstanceId;
        world = null;
        body = null;
        syncedVersion = -1;
        moving = false;
        stillTrigger = false;
        movingSlot = -1;
        bounds = default;
        filedAt = default;
        filedTime = -1;
        refile = false;
        OnCopied();
    }

    private protected virtual void OnCopied() { }

    /// <summary>Where the physics body sits: the shapes of <see cref="AddShapes"/> are relative to it.</summary>
    internal virtual void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = Transform.Position;
        rotation = Transform.Rotation;
    }

    /// <summary>Creates the collider's shapes in the body's frame, with the object's scale applied.</summary>
    internal abstract void AddShapes(List<RigidBodyShape> into);

    /// <summary>Changes the existing shapes to the current size; false when they must be made again.</summary>
    internal virtual bool ResizeShapes(RigidBody body) => false;

    /// <summary>True when a size changed since the last placement (only movers track this).</summary>
    internal virtual bool ShapeChanged => false;

    internal virtual int TriangleIndexOf(RigidBodyShape shape) => -1;

    internal virtual Vector2 TextureCoordAt(int triangle, Vector3 point) => Vector2.Zero;

    /// <summary>The centre of a centre-offset primitive, with the object's scale and rotation.</summary>
    private protected void CentrePose(Vector3 center, out Vector3 position, out Quaternion rotation)
    {
        position = Transform.TransformPoint(center);
        rotation = Transform.Rotation;
    }
}
