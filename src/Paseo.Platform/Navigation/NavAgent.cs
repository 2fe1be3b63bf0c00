using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Walks its object over the navigation mesh towards a destination. Each frame it offers the
/// velocity it wants (<see cref="DesiredVelocity"/>) and, when <see cref="UpdatePosition"/> is on,
/// moves its object along its path at the surface's height. Disabling the component keeps the
/// agent where it is; it then stands as an obstacle to the others.
/// </summary>
/// <remarks>
/// <para>The crowd (<see cref="NavCrowd"/>) runs every agent once a frame, after the each-frame
/// callbacks: it takes the object's position as it finds it (something else may have moved it),
/// keeps it on the walkable ground, serves path requests, steers round the others and moves it.
/// What a component reads in its own each-frame callback is therefore the state of the end of
/// the last frame.</para>
/// <para>Destinations and the remaining distance, as settled for the pedestrians:</para>
/// <list type="bullet">
/// <item>Before the first path is ready (<see cref="HasPath"/> false, <see cref="PathPending"/>
/// true) <see cref="RemainingDistance"/> reads 0. A pedestrian that ignores its first detected
/// arrival therefore ignores this one, in its first frame, and then walks.</item>
/// <item>Setting the same destination again, or one within a few centimetres, does nothing.
/// A destination moved by up to <see cref="NavCrowd.RetargetDistance"/> moves the end of the
/// current path at once, without a new search.</item>
/// <item>A destination moved farther asks for a new path. Until it is ready the agent keeps
/// walking its old path and <see cref="RemainingDistance"/> keeps reading the old path's
/// distance: it never drops to 0 in the middle of a walk. Right after an arrival, a new far
/// destination may thus read the old, small distance until its path is ready (usually the same
/// frame; at most a few frames when many ask at once).</item>
/// <item>A destination off the mesh, or one that cannot be reached, is replaced by the nearest
/// point that can: <see cref="Destination"/> tells which.</item>
/// </list>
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

    /// <summary>Most polygons a path corridor holds; a longer way is walked in parts.</summary>
    internal const int MaxCorridor = 256;

    // --- the crowd's state of this agent (written by the crowd only) ---
    internal NavCrowd? crowd;
    internal int slot = -1;
    internal Vector3 requested;
    internal bool hasRequest;
    internal bool requestDirty;
    internal bool queued;
    internal bool inQueue;
    internal int tick;
    internal bool truncated;
    internal Vector3 planned;
    internal int polygon = -1;
    internal Vector2 position;
    internal float height;
    internal readonly int[] corridor = new int[MaxCorridor];
    internal int corridorCount;
    internal Vector2[] corners = new Vector2[MaxCorridor + 2];
    internal readonly float[] beyond = new float[MaxCorridor + 2];
    internal bool cornersStale = true;
    internal int cornerCount;
    internal Vector2 pathEnd;
    internal bool hasPath;
    internal bool complete;
    internal bool arrived;
    internal bool replan;
    internal bool relocate;
    internal bool live;
    internal bool moving;
    internal bool onWorkers;
    internal Vector3 objectPosition;
    internal Vector2 preferred;
    internal float remaining;
    internal float blocked;
    // Progress: the least distance left on this way so far, the seconds since it last shrank,
    // and since the last way round was asked for; the places found jammed, until when.
    internal float bestRemaining = float.MaxValue;
    internal float stalled;
    internal float sinceDetour;
    internal const int AvoidSlots = 8;
    internal readonly int[] avoid = new int[AvoidSlots];
    internal readonly double[] avoidUntil = new double[AvoidSlots];
    internal int avoidNext;

    /// <summary>The point the agent walks to: the destination given, or the nearest reachable point.</summary>
    public Vector3 Destination => hasPath && crowd?.Mesh is { } m && corridorCount > 0
        ? m.OnSurface(corridor[corridorCount - 1], pathEnd)
        : requested;

    /// <summary>True while a path has been asked for and is not yet ready.</summary>
    public bool PathPending => queued;

    /// <summary>True once a path exists (it is kept while a new one is pending).</summary>
    public bool HasPath => hasPath;

    /// <summary>Metres left along the path to <see cref="Destination"/>; 0 while no path is ready.
    /// An agent that has come to rest at its stop (within a centimetre of the stopping distance)
    /// reads no more than the stopping distance, so whoever waits for the arrival sees it.</summary>
    public float RemainingDistance => !hasPath ? 0f : arrived ? MathF.Min(remaining, StoppingDistance) : remaining;

    /// <summary>The velocity, metres per second, with which the agent wants to move this frame:
    /// along its path, bent round the others; zero once arrived or disabled.</summary>
    public Vector3 DesiredVelocity { get; internal set; }

    /// <summary>The velocity it actually moved with in the last frame.</summary>
    public Vector3 Velocity { get; internal set; }

    /// <summary>Seconds the agent has been walking without getting nearer its destination (held
    /// in a jam, pressed against someone in a gap); 0 while it gains ground, stands or has arrived.
    /// The crowd looks for a way round after <see cref="NavCrowd.StallTime"/>; what to do when
    /// that does not help either (go somewhere else) is its owner's choice.</summary>
    public float Stalled => stalled;

    /// <summary>The polygon of the mesh the agent stands on, or −1 while it is not on the mesh.</summary>
    public int Polygon => polygon;

    /// <summary>The corners of the straight way ahead, the destination last (for drawing and tests).</summary>
    public ReadOnlySpan<Vector2> Corners => corners.AsSpan(0, cornerCount);

    /// <summary>Asks for a path to <paramref name="target"/>; false when there is no mesh to walk on.</summary>
    public bool SetDestination(Vector3 target)
    {
        var c = crowd ?? Runtime.Get<NavCrowd>();
        if (c.Mesh is null) return false;
        if (crowd is null) c.Add(this);
        if (!hasRequest || Vector3.DistanceSquared(target, requested) > 1e-8f)
        {
            requested = target;
            hasRequest = true;
            requestDirty = true;
            // The first request is pending from now on; later ones keep the old path meanwhile.
            if (!hasPath) queued = true;
        }
        return true;
    }

    /// <summary>Forgets the destination and the path, and stops where it stands.</summary>
    public void ResetPath()
    {
        hasRequest = false;
        requestDirty = false;
        hasPath = false;
        corridorCount = 0;
        cornerCount = 0;
        remaining = 0f;
        crowd?.Dequeue(this);
        queued = false;
        DesiredVelocity = Vector3.Zero;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, dropping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        ResetPath();
        relocate = true;
        Velocity = Vector3.Zero;
        polygon = -1;
        crowd?.ClearVelocity(this);
    }

    protected override void OnCreated() => (crowd ?? Runtime.Get<NavCrowd>()).Add(this);

    protected override void OnDestroyed() => crowd?.Remove(this);
}
