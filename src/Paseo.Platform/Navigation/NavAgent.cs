using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Walks its object over the navigation mesh towards a destination. Each frame it offers the
/// velocity it wants (<see cref="DesiredVelocity"/>) and, when <see cref="UpdatePosition"/> is on,
/// moves its object along its path at the surface's height. Disabling the component keeps the
/// agent where it is; it then stands as an obstacle to the others.
/// </summary>
/// <remarks>
/// Stand-in until the crowd lands: it walks straight at its destination and knows no mesh. The
/// public surface is the one the pedestrians build on.
/// </remarks>
public sealed class NavAgent : Component
{
    /// <summary>Top speed along the path, metres per second.</summary>
    public float Speed = 3.5f;

    /// <summary>Metres per second gained or lost per second.</summary>
    public float Acceleration = 8f;

    /// <summary>Degrees per second the object turns towards its motion (with <see cref="UpdateRotation"/>).</summary>
    public float AngularSpeed = 360f;

    /// <summary>Metres; the body kept off walls, corners and other agents.</summary>
    public float Radius = 0.3f;

    /// <summary>Metres.</summary>
    public float Height = 1.8f;

    /// <summary>Metres short of the destination at which the agent counts as arrived and stops.</summary>
    public float StoppingDistance;

    /// <summary>The agent moves its object's position.</summary>
    public bool UpdatePosition = true;

    /// <summary>The agent turns its object to face its motion.</summary>
    public bool UpdateRotation = true;

    private Vector3 destination;
    private bool hasDestination;
    private Vector3 velocity;

    /// <summary>The point the agent walks to: the destination given, or the nearest reachable point.</summary>
    public Vector3 Destination => destination;

    /// <summary>True while a path has been asked for and is not yet ready.</summary>
    public bool PathPending { get; private set; }

    public bool HasPath => hasDestination;

    /// <summary>Metres left along the path to <see cref="Destination"/>; 0 while no path is ready.</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>The velocity, metres per second, with which the agent wants to move this frame.</summary>
    public Vector3 DesiredVelocity { get; private set; }

    /// <summary>The velocity it actually moved with in the last frame.</summary>
    public Vector3 Velocity => velocity;

    /// <summary>Asks for a path to <paramref name="target"/>; false when there is no mesh to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        destination = target;
        hasDestination = true;
        return true;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        hasDestination = false;
        velocity = Vector3.Zero;
        DesiredVelocity = Vector3.Zero;
        RemainingDistance = 0;
    }

    protected override void EachFrame()
    {
        var dt = Time.DeltaTime;
        if (!hasDestination || dt <= 0) return;
        var here = Transform.Position;
        var to = destination - here;
        to.Y = 0;
        RemainingDistance = to.Length();
        if (RemainingDistance <= StoppingDistance || RemainingDistance < 1e-4f)
        {
            DesiredVelocity = Vector3.Zero;
            velocity = Vector3.Zero;
            return;
        }
        DesiredVelocity = to / RemainingDistance * Speed;
        var dv = DesiredVelocity - velocity;
        var maxDv = Acceleration * dt;
        if (dv.Length() > maxDv) dv = dv / dv.Length() * maxDv;
        velocity += dv;
        if (UpdatePosition) Transform.Position = here + velocity * dt;
        if (UpdateRotation && velocity.LengthSquared() > 1e-4f)
        {
            var look = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(velocity.X, velocity.Z));
            Transform.Rotation = look;
        }
    }
}
