using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Paseo.Platform;

/// <summary>
/// An upright capsule that walks through the static world by collide-and-slide: it stops at walls
/// and slides along them, climbs steps up to <see cref="StepOffset"/>, walks up ground no steeper
/// than <see cref="SlopeLimit"/>, follows the ground down small drops while grounded, and keeps a
/// gap of <see cref="SkinWidth"/> to everything it touches. Each contact is reported during the
/// move through <see cref="ContactReported"/> and to every <see cref="IControllerHitReceiver"/>
/// on the same object. The capsule is itself a collider: other movers and queries meet it, and it
/// raises trigger callbacks; its own moves and probes never meet it or its object's other colliders.
/// </summary>
public sealed partial class CharacterMover : Collider
{
    private float height = 2f;
    private float radius = 0.5f;
    private Vector3 center;
    private bool shapeChanged;
    private float fallSpeed;

    /// <summary>Full height of the capsule including its rounded ends, metres; may change at run time.</summary>
    public float Height
    {
        get => height;
        set
        {
            if (value == height) return;
            height = value;
            shapeChanged = true;
        }
    }

    /// <summary>Metres; may change at run time.</summary>
    public float Radius
    {
        get => radius;
        set
        {
            if (value == radius) return;
            radius = value;
            shapeChanged = true;
        }
    }

    /// <summary>The capsule's centre relative to the object's position (turned with the object,
    /// not scaled), metres; may change at run time.</summary>
    public Vector3 Center
    {
        get => center;
        set
        {
            if (value == center) return;
            center = value;
            shapeChanged = true;
        }
    }

    /// <summary>Gap kept between the capsule and what it touches, metres.</summary>
    public float SkinWidth = 0.08f;

    /// <summary>Highest step the mover climbs while on the ground, and the deepest drop it follows
    /// down without leaving the ground, metres.</summary>
    public float StepOffset = 0.3f;

    /// <summary>Steepest ground it walks up and stands on, degrees from level.</summary>
    public float SlopeLimit = 45f;

    /// <summary>Moves shorter than this are skipped, metres.</summary>
    public float MinMoveDistance = 0.001f;

    /// <summary>When set, ground steeper than <see cref="SlopeLimit"/> still holds the mover and counts
    /// as ground (it still can't be climbed); when clear, such ground is a wall: the mover is not
    /// grounded on it and slides down it.</summary>
    public bool StandOnSteepSlopes;

    /// <summary>Layers that block the mover.</summary>
    public int CollisionMask = Physics.AllLayers;

    /// <summary>Touched ground during the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Where the last move touched something.</summary>
    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The velocity the last move achieved (after collisions), metres per second.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>Raised for each contact while a move runs.</summary>
    public event Action<ControllerHit>? ContactReported;

    /// <summary>The capsule's centre in world space.</summary>
    public Vector3 WorldCenter => Transform.Position + Vector3.Transform(center, Transform.Rotation);

    internal override bool ShapeChanged => shapeChanged;

    private protected override void OnCopied()
    {
        // A copy starts afresh: its template's listeners and last move are not its own.
        ContactReported = null;
        IsGrounded = false;
        CollisionFlags = CollisionFlags.None;
        Velocity = Vector3.Zero;
        fallSpeed = 0f;
    }

    private float CapsuleRadius => MathF.Max(radius, 0.01f);

    private float HalfLength => MathF.Max(0f, height * 0.5f - CapsuleRadius);

    /// <summary>
    /// Moves by <paramref name="motion"/> (metres, world space), sliding along what it meets, and
    /// returns where it touched. On the ground, a sideways move also climbs low steps and follows
    /// the ground down small drops.
    /// </summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!IsActiveAndEnabled) return CollisionFlags.None;
        var rt = Runtime;
        var dt = rt.Time.DeltaTime;
        if (motion.LengthSquared() < MinMoveDistance * MinMoveDistance)
        {
            Velocity = Vector3.Zero;
            return CollisionFlags;
        }
        ForgetIfCopied();
        var physics = world ?? rt.Get<PhysicsWorld>();
        var start = WorldCenter;
        var centre = start;
        var flags = RunPasses(physics, ref centre, motion);

        Transform.Position = centre - Vector3.Transform(center, Transform.Rotation);
        Velocity = dt > 0 ? (centre - start) / dt : Vector3.Zero;
        CollisionFlags = flags;
        IsGrounded = (flags & CollisionFlags.Below) != 0;
        physics.Sync(this, resized: false);
        return flags;
    }

    /// <summary>
    /// Moves at <paramref name="velocity"/> (metres per second, its vertical part ignored) for the
    /// current frame or fixed step, falling under gravity while not grounded; returns whether the
    /// mover is grounded after the move.
    /// </summary>
    public bool SimpleMove(Vector3 velocity)
    {
        var dt = Runtime.Time.DeltaTime;
        fallSpeed = IsGrounded ? 0f : fallSpeed + Physics.Gravity * dt;
        Move(new Vector3(velocity.X, -fallSpeed, velocity.Z) * dt);
        return IsGrounded;
    }

    internal override void GetPose(out Vector3 position, out Quaternion rotation)
    {
        position = WorldCenter;
        rotation = Quaternion.Identity;
    }

    internal override void AddShapes(List<RigidBodyShape> into)
    {
        into.Add(new CapsuleShape(CapsuleRadius, 2f * HalfLength));
        shapeChanged = false;
    }

    internal override bool ResizeShapes(RigidBody body)
    {
        var shape = (CapsuleShape)body.Shapes[0];
        shape.Radius = CapsuleRadius;
        shape.Length = 2f * HalfLength;
        shapeChanged = false;
        return true;
    }

    private void Report(in MoverContact contact, Vector3 direction, float length)
    {
        var hit = new ControllerHit(this, contact.Collider, contact.Point, contact.Normal, direction, length);
        var log = Runtime.Log;
        try { ContactReported?.Invoke(hit); }
        catch (Exception e) { log.Exception(e, this); }
        var list = SceneObject.components;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not IControllerHitReceiver receiver || list[i].IsDestroyed) continue;
            try { receiver.OnControllerColliderHit(hit); }
            catch (Exception e) { log.Exception(e, list[i]); }
        }
    }
}
