using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The crowd of one runtime: every <see cref="NavAgent"/> and <see cref="NavObstacle"/> on its
/// <see cref="Mesh"/>, run once a frame after the each-frame callbacks. A frame serves the queued
/// path requests within a budget, keeps each agent on the mesh and its corridor up to date (from
/// wherever its object was moved to), steers with reciprocal avoidance over a grid of neighbours
/// and moves everyone along the polygons. The per-agent parts run on several threads; each agent
/// reads only the others' positions of this frame and velocities of the last, so the result does
/// not depend on how the work was shared out.
/// </summary>
public sealed partial class NavCrowd : IEngineSystem
{
    // --- tuning -------------------------------------------------------------------------------

    /// <summary>Seconds ahead in which agents look for meetings with each other.</summary>
    public float TimeHorizon = 2f;

    /// <summary>Metres within which others are considered.</summary>
    public float NeighbourDistance = 5f;

    /// <summary>The nearest this many others are considered.</summary>
    public int MaxNeighbours = 10;

    /// <summary>Polygons path searches may open per frame; the rest of the queue waits for the
    /// next frame (the first request of a frame is always served).</summary>
    public int SearchBudget = 3000;

    /// <summary>Metres a destination may move and only drag the end of the path with it.</summary>
    public float RetargetDistance = 1.5f;

    /// <summary>Metres a destination off the mesh may lie from it and still be walked to.</summary>
    public float DestinationSearch = 60f;

    /// <summary>Metres an object may be moved in one frame by something else and still be
    /// walked there over the mesh; farther counts as a jump to a new place.</summary>
    public float JumpDistance = 4f;

    private readonly List<NavAgent> agents = new();
    private readonly List<NavObstacle> obstacles = new();
    private NavMesh? mesh;
    private NavPathFinder? finder;
    private readonly Queue<NavAgent> requests = new();

    // Per body (agents first, then obstacles), for the avoidance.
    private Vector2[] pos = new Vector2[64];
    private Vector2[] vel = new Vector2[64];
    private Vector2[] newVel = new Vector2[64];
    private float[] radius = new float[64];
    private byte[] kind = new byte[64];
    private bool[] resting = new bool[64];
    private int bodies;

    /// <summary>Metres from a corner at which it counts as reached; no more than the slack
    /// <see cref="NavMesh.MoveAlong"/> allows at a portal's end.</summary>
    internal const float CornerReached = NavMesh.PortalSlack / 2f;

    /// <summary>Seconds a walker may be held at a crawl a step short of its end before it stops where it is.</summary>
    public float SettleTime = 1f;

    /// <summary>m/s below which a walker near its end counts as held back.</summary>
    private const float Crawl = 0.15f;

    /// <summary>Metres an arrived walker may be pushed off its stop and still count as there
    /// (someone waiting at a place does not walk back for a nudge).</summary>
    public float ArrivedSlack = 0.3f;

    private const byte Walking = 0, Standing = 1, Unseen = 2, Pushing = 3;

    /// <summary>Seconds a walker may go without getting <see cref="StallProgress"/> nearer its
    /// end before it looks for another way, round the place it is held at.</summary>
    public float StallTime = 2.5f;

    /// <summary>Metres nearer the end that count as progress.</summary>
    public float StallProgress = 0.5f;

    /// <summary>Metres a way through a place a walker found jammed counts longer, so a way round
    /// that is not much longer is taken instead.</summary>
    public float DetourPenalty = 40f;

    /// <summary>Seconds a walker keeps out of a place it found jammed.</summary>
    public float AvoidTime = 30f;

    /// <summary>Metres ahead of a held walker whose polygons it keeps out of.</summary>
    private const float JamReach = 1.5f;

    // The crowd's own clock, seconds.
    private double clock;

    private readonly LocateJob locate;
    private readonly MoveJob move;
    private WorkerPool? workers;
    private float stepTime;
    private readonly Runtime runtime;

    internal NavCrowd(Runtime runtime)
    {
        this.runtime = runtime;
        locate = new LocateJob(this);
        move = new MoveJob(this);
    }

    /// <summary>The walkable ground. Setting a new one puts every agent back on it and plans its way again.</summary>
    public NavMesh? Mesh
    {
        get => mesh;
        set
        {
            if (ReferenceEquals(mesh, value)) return;
            mesh = value;
            finder = value is null ? null : new NavPathFinder(value);
            grid.Clear();
            foreach (var a in agents)
            {
                a.polygon = -1;
                a.relocate = true;
                a.corridorCount = 0;
                if (a.hasRequest && a.hasPath)
                {
                    a.replan = true;
                }
            }
        }
    }

    public int AgentCount => agents.Count;

    public IReadOnlyList<NavAgent> Agents => agents;

    /// <summary>Path searches run since the crowd began (a measure for tests and the debug view).</summary>
    public int Searches { get; private set; }

    /// <summary>Path requests waiting for their turn.</summary>
    public int PendingRequests => requests.Count;

    internal void Add(NavAgent a)
    {
        if (a.crowd is not null) return;
        a.crowd = this;
        a.slot = agents.Count;
        a.tick = a.slot;
        agents.Add(a);
        if (a.slot < vel.Length) vel[a.slot] = Vector2.Zero;
        if (a.requestDirty && a.hasRequest) a.queued = !a.hasPath;
    }

    internal void Remove(NavAgent a)
    {
        if (!ReferenceEquals(a.crowd, this)) return;
        Dequeue(a);
        var last = agents[^1];
        agents[a.slot] = last;
        last.slot = a.slot;
        agents.RemoveAt(agents.Count - 1);
        a.slot = -1;
        a.crowd = null;
    }

    internal void Add(NavObstacle o)
    {
        if (o.slot >= 0) return;
        o.slot = obstacles.Count;
        obstacles.Add(o);
    }

    internal void Remove(NavObstacle o)
    {
        if (o.slot < 0) return;
        var last = obstacles[^1];
        obstacles[o.slot] = last;
        last.slot = o.slot;
        obstacles.RemoveAt(obstacles.Count - 1);
        o.slot = -1;
    }

    internal void Dequeue(NavAgent a)
    {
        // Dropped when its turn comes (see ServeRequests).
        a.queued = false;
    }

    internal void ClearVelocity(NavAgent a)
    {
        if (a.slot >= 0 && a.slot < vel.Length) vel[a.slot] = Vector2.Zero;
    }

    private void Enqueue(NavAgent a)
    {
        a.queued = true;
        if (a.inQueue) return;
        a.inQueue = true;
        requests.Enqueue(a);
    }

    public void Update(Runtime rt) => Step(rt.Time.DeltaTime);

    /// <summary>One frame of the crowd, <paramref name="dt"/> seconds long.</summary>
    public void Step(float dt)
    {
        if (mesh is null || dt <= 0f) return;
        stepTime = dt;
        clock += dt;
        var n = agents.Count;
        Gather(n);
        ServeRequests();
        // Two rounds on the workers: each agent reads its object and finds its way ahead; then,
        // with everyone's place known, each steers and moves.
        var pool = workers ??= runtime.Get<WorkerPool>();
        NavWorkers.Run(pool, locate, n);
        FillBodies(n);
        BuildGrid();
        NavWorkers.Run(pool, move, n);
        Commit(n);
    }

    public void LateUpdate(Runtime rt) => DrawGizmos(rt);

    private void Gather(int n)
    {
        EnsureBodies(n + obstacles.Count);
        // Objects are read and moved on the workers (nothing else touches their transforms
        // meanwhile). One under a parent works its place out from the parent's: the parent is
        // settled here, and only while no agent sits above it or below the object, whose moves
        // would unsettle another thread's transforms, does the object go to the workers.
        Transform? checkedParent = null;
        var parentFree = false;
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            var t = a.Transform;
            var parent = t.Parent;
            if (parent is null) a.onWorkers = true;
            else
            {
                if (!ReferenceEquals(parent, checkedParent))
                {
                    checkedParent = parent;
                    parentFree = NoAgentAbove(t);
                    _ = parent.LocalToWorld;
                }
                a.onWorkers = parentFree && t.ChildCount == 0;
                if (!a.onWorkers) Read(i);
            }
            if (a.requestDirty && a.Enabled && a.SceneObject.ActiveInHierarchy) TakeRequest(a);
        }
        var dt = stepTime;
        for (var k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            if (!o.IsActiveAndEnabled)
            {
                o.seen = false;
                continue;
            }
            var p = o.Transform.Position;
            var v = o.seen ? (p - o.last) / dt : Vector3.Zero;
            // A jump (a respawn, a teleport) is not a velocity.
            if (v.LengthSquared() > 100f) v = Vector3.Zero;
            o.Velocity = v;
            o.last = p;
            o.seen = true;
        }
    }

    private static bool NoAgentAbove(Transform t)
    {
        for (var up = t.Parent; up is not null; up = up.Parent)
        {
            if (up.SceneObject.GetComponent<NavAgent>() is not null) return false;
        }
        return true;
    }

    /// <summary>A new destination: drag the path's end when it moved a little, otherwise ask for a path.</summary>
    private void TakeRequest(NavAgent a)
    {
        a.requestDirty = false;
        if (!a.hasPath || a.inQueue)
        {
            Enqueue(a);
            return;
        }
        var moved = Vector2.Distance(new Vector2(a.requested.X, a.requested.Z), new Vector2(a.planned.X, a.planned.Z));
        if (moved < 0.02f && MathF.Abs(a.requested.Y - a.planned.Y) < 0.5f) return;
        if (moved > RetargetDistance) a.stalled = 0f;
        if (moved <= RetargetDistance && a.complete && MoveTarget(a)) return;
        Enqueue(a);
    }

    private bool MoveTarget(NavAgent a)
    {
        var m = mesh!;
        if (a.corridorCount == 0 || !m.FindNearest(a.requested, 2f, out _, out var onMesh)) return false;
        var to = new Vector2(onMesh.X, onMesh.Z);
        Span<int> visited = stackalloc int[16];
        var last = a.corridor[a.corridorCount - 1];
        var got = m.MoveAlong(last, a.pathEnd, to, visited, out var vc, out _);
        if (Vector2.DistanceSquared(got, to) > 1e-4f) return false;
        // The corridor's tail: keep it up to the last polygon the walk passed, then the walk's rest.
        var keepUpTo = -1;
        var from = 0;
        for (var k = vc - 1; k >= 0 && keepUpTo < 0; k--)
        {
            for (var j = a.corridorCount - 1; j >= Math.Max(0, a.corridorCount - 8); j--)
            {
                if (a.corridor[j] != visited[k]) continue;
                keepUpTo = j;
                from = k;
                break;
            }
        }
        if (keepUpTo < 0) return false;
        var count = keepUpTo + 1 + (vc - 1 - from);
        if (count > a.corridor.Length) return false;
        for (var k = from + 1; k < vc; k++) a.corridor[keepUpTo + (k - from)] = visited[k];
        a.corridorCount = count;
        a.pathEnd = to;
        a.planned = a.requested;
        a.cornersStale = true;
        a.arrived = false;
        a.bestRemaining = float.MaxValue;
        return true;
    }

    private void ServeRequests()
    {
        var spent = 0;
        var served = 0;
        while (requests.Count > 0 && (served == 0 || spent < SearchBudget))
        {
            var a = requests.Dequeue();
            a.inQueue = false;
            if (!a.queued || a.crowd != this || !a.hasRequest) continue;
            if (!a.SceneObject.ActiveInHierarchy)
            {
                // Asked while inactive: wait until the object is back.
                a.inQueue = true;
                requests.Enqueue(a);
                if (++served > agents.Count) break;
                continue;
            }
            spent += Plan(a);
            served++;
            Searches++;
        }
    }

    /// <summary>Searches the way for one agent from where it stands; returns the polygons opened.</summary>
    private int Plan(NavAgent a)
    {
        var m = mesh!;
        a.queued = false;
        a.replan = false;
        if (a.polygon < 0 || a.relocate)
        {
            a.objectPosition = a.Transform.Position;
            if (!m.FindNearest(a.objectPosition, DestinationSearch, out a.polygon, out var p)) return 1;
            a.position = new Vector2(p.X, p.Z);
            a.height = p.Y;
            a.relocate = false;
        }
        if (!m.FindNearest(a.requested, DestinationSearch, out var endPolygon, out var e))
        {
            // Nowhere near the mesh: stay.
            a.hasPath = false;
            a.corridorCount = 0;
            return 1;
        }
        var end = new Vector2(e.X, e.Z);
        Span<int> avoid = stackalloc int[NavAgent.AvoidSlots];
        var avoiding = Avoided(a, avoid);
        var count = finder!.FindCorridor(a.polygon, a.position, endPolygon, ref end, a.corridor, out a.complete, avoid[..avoiding], DetourPenalty);
        a.corridorCount = count;
        a.truncated = count == a.corridor.Length;
        a.pathEnd = end;
        a.planned = a.requested;
        a.hasPath = true;
        a.arrived = false;
        if (a.corners.Length < count + 2) a.corners = new Vector2[count + 16];
        UpdateCorners(a);
        a.bestRemaining = a.remaining;
        a.sinceDetour = 0f;
        return Math.Max(1, finder.LastExpanded);
    }

    /// <summary>The polygons the agent keeps out of now, written into <paramref name="into"/>; returns how many.</summary>
    private int Avoided(NavAgent a, Span<int> into)
    {
        var n = 0;
        for (var k = 0; k < NavAgent.AvoidSlots; k++)
        {
            if (a.avoidUntil[k] > clock) into[n++] = a.avoid[k];
        }
        return n;
    }

    /// <summary>
    /// Progress along the way: a walker that has not come <see cref="StallProgress"/> nearer its
    /// end for <see cref="StallTime"/> (two pressed against each other in a gap one wide, one
    /// held in a knot) marks the polygons it stands in and those just ahead as jammed and asks
    /// for its way again, which then goes round them where it can. Deterministic: it depends on
    /// the walker's own state only.
    /// </summary>
    private void TrackProgress(NavAgent a)
    {
        if (a.remaining < a.bestRemaining - StallProgress)
        {
            a.bestRemaining = a.remaining;
            a.stalled = 0f;
            a.sinceDetour = 0f;
            return;
        }
        a.stalled += stepTime;
        // A step short of the end there is no way round: held there, it stops where it is
        // (see Locate).
        if (NearEnd(a)) return;
        a.sinceDetour += stepTime;
        if (a.sinceDetour < StallTime || a.replan || a.queued) return;
        a.sinceDetour = 0f;
        MarkJam(a, a.polygon);
        if (a.cornerCount > 0)
        {
            var ahead = a.corners[0] - a.position;
            var len = ahead.Length();
            if (len > 1e-4f)
            {
                Span<int> crossed = stackalloc int[16];
                mesh!.Raycast(a.polygon, a.position, a.position + ahead * (MathF.Min(len, JamReach) / len), crossed, out var count);
                for (var k = 0; k < count; k++) MarkJam(a, crossed[k]);
            }
        }
        a.replan = true;
    }

    /// <summary>Close enough to the end that being held there means the end is taken.</summary>
    private bool NearEnd(NavAgent a) => !a.truncated && a.remaining - a.StoppingDistance < 2f * a.Radius + StallProgress;

    private void MarkJam(NavAgent a, int polygon)
    {
        if (polygon < 0) return;
        var slot = -1;
        for (var k = 0; k < NavAgent.AvoidSlots && slot < 0; k++)
        {
            if (a.avoid[k] == polygon && a.avoidUntil[k] > clock) slot = k;
        }
        if (slot < 0)
        {
            slot = a.avoidNext;
            a.avoidNext = (a.avoidNext + 1) % NavAgent.AvoidSlots;
        }
        a.avoid[slot] = polygon;
        a.avoidUntil[slot] = clock + AvoidTime;
    }

    /// <summary>The whole straight way from where the agent stands, and its length.</summary>
    private void UpdateCorners(NavAgent a)
    {
        var m = mesh!;
        a.cornersStale = false;
        if (!a.hasPath || a.corridorCount == 0)
        {
            a.cornerCount = 0;
            a.remaining = 0f;
            return;
        }
        var n = a.cornerCount = NavPathFinder.StraightPath(m, a.position, a.pathEnd, a.corridor.AsSpan(0, a.corridorCount), a.corners);
        // The length left from each corner on, so later frames need only the first corners.
        var tail = 0f;
        for (var k = n - 1; k >= 0; k--)
        {
            a.beyond[k] = tail;
            if (k > 0) tail += Vector2.Distance(a.corners[k - 1], a.corners[k]);
        }
        a.remaining = n > 0 ? tail + Vector2.Distance(a.position, a.corners[0]) : 0f;
    }

    /// <summary>
    /// The way ahead again, cheaply: the funnel only as far as the first two corners. Past a
    /// corner the way depends on nothing behind it, so when the second corner is one already
    /// known, the rest of the known way still holds.
    /// </summary>
    private void RefreshCorners(NavAgent a)
    {
        if (a.cornersStale || a.cornerCount < 3 || a.tick % 32 == 0)
        {
            UpdateCorners(a);
            return;
        }
        Span<Vector2> head = stackalloc Vector2[2];
        var n = NavPathFinder.StraightPath(mesh!, a.position, a.pathEnd, a.corridor.AsSpan(0, a.corridorCount), head);
        if (n < 2)
        {
            UpdateCorners(a);
            return;
        }
        var j = -1;
        for (var k = 1; k < Math.Min(a.cornerCount, 4); k++)
        {
            if (Vector2.DistanceSquared(a.corners[k], head[1]) < 1e-8f)
            {
                j = k;
                break;
            }
        }
        if (j < 0)
        {
            UpdateCorners(a);
            return;
        }
        if (j > 1)
        {
            // Corners passed: drop them.
            var drop = j - 1;
            Array.Copy(a.corners, drop, a.corners, 0, a.cornerCount - drop);
            Array.Copy(a.beyond, drop, a.beyond, 0, a.cornerCount - drop);
            a.cornerCount -= drop;
        }
        a.corners[0] = head[0];
        a.beyond[0] = a.beyond[1] + Vector2.Distance(head[0], head[1]);
        a.remaining = a.beyond[0] + Vector2.Distance(a.position, head[0]);
    }

    /// <summary>Moves the start of the corridor to the polygon a walk ended in; false when the walk left the corridor.</summary>
    private static bool FixStart(NavAgent a, ReadOnlySpan<int> visited)
    {
        var vc = visited.Length;
        if (a.corridorCount == 0) return false;
        if (visited[vc - 1] == a.corridor[0]) return true;
        var found = -1;
        var at = -1;
        var limit = Math.Min(a.corridorCount, 24);
        for (var k = vc - 1; k >= 0 && found < 0; k--)
        {
            for (var j = 0; j < limit; j++)
            {
                if (a.corridor[j] != visited[k]) continue;
                found = k;
                at = j;
                break;
            }
        }
        if (found < 0) return false;
        var front = vc - 1 - found;
        var count = front + a.corridorCount - at;
        if (count > a.corridor.Length) return false;
        var c = a.corridor;
        if (front != at) Array.Copy(c, at, c, front, a.corridorCount - at);
        for (var k = 0; k < front; k++) c[k] = visited[vc - 1 - k];
        a.corridorCount = count;
        return true;
    }

    /// <summary>Where the agent stands now (its object may have been moved), its way ahead and the velocity it would like.</summary>
    private void Locate(int i)
    {
        var a = agents[i];
        if (a.onWorkers) Read(i);
        if (!a.live) return;
        var m = mesh!;
        var target = new Vector2(a.objectPosition.X, a.objectPosition.Z);
        if (a.polygon < 0 || a.relocate || Vector2.Distance(target, a.position) > JumpDistance)
        {
            if (m.FindNearest(a.objectPosition, DestinationSearch, out var p, out var at))
            {
                a.polygon = p;
                a.position = new Vector2(at.X, at.Z);
                a.height = at.Y;
                a.relocate = false;
                a.cornersStale = true;
                if (a.hasPath)
                {
                    a.corridor[0] = p;
                    a.corridorCount = 1;
                    a.replan = true;
                }
            }
        }
        else if (Vector2.DistanceSquared(target, a.position) > 1e-10f)
        {
            Span<int> visited = stackalloc int[16];
            a.position = m.MoveAlong(a.polygon, a.position, target, visited, out var vc, out a.polygon);
            if (a.hasPath && !FixStart(a, visited[..vc])) a.replan = true;
        }
        if (a.polygon >= 0) a.height = m.Height(a.polygon, a.position.X, a.position.Y);

        a.preferred = Vector2.Zero;
        if (a.polygon < 0) return;
        // Standing on the edge into the corridor's next polygon is standing in it.
        if (a.hasPath && a.corridorCount > 1 && a.corridor[0] == a.polygon && m.Contains(a.corridor[1], a.position, 1e-3f))
        {
            Array.Copy(a.corridor, 1, a.corridor, 0, a.corridorCount - 1);
            a.corridorCount--;
            a.polygon = a.corridor[0];
        }
        RefreshCorners(a);
        // Now and then look past the next corner: where it can be seen straight away, take the
        // shortcut (ways through open ground get straighter as the agent walks them).
        if (a.cornerCount >= 2 && ++a.tick % 8 == 0) Shortcut(a);
        if (!a.hasPath || a.cornerCount == 0)
        {
            a.arrived = a.hasPath;
            a.stalled = a.sinceDetour = 0f;
            return;
        }
        var left = a.remaining - a.StoppingDistance;
        if (left <= 0.01f || a.arrived && left <= ArrivedSlack && !a.truncated)
        {
            a.stalled = a.sinceDetour = 0f;
            // The end of a way too long for one corridor is only a stage: go on from there.
            if (a.truncated) a.replan = true;
            else a.arrived = true;
            // Come to rest (and leave others room to push past).
            var rest = -vel[i];
            var most = MathF.Max(a.Acceleration, 0.1f) * stepTime;
            if (rest.Length() > most) rest *= most / rest.Length();
            a.preferred = vel[i] + rest;
            return;
        }
        a.arrived = false;
        if (!a.moving)
        {
            a.stalled = a.sinceDetour = 0f;
            return;
        }
        TrackProgress(a);
        if (a.blocked > SettleTime && left < 2f * a.Radius && !a.truncated || a.stalled > StallTime && NearEnd(a))
        {
            // Held a step short of the end by others standing there (a place several wait at),
            // or jostled there: the spot cannot be reached, so where it stands is the nearest
            // that can.
            a.blocked = 0f;
            a.corridor[0] = a.polygon;
            a.corridorCount = 1;
            a.pathEnd = a.position;
            UpdateCorners(a);
            a.arrived = true;
            return;
        }
        // Head for the first corner not already reached (one can stand on a corner exactly).
        // Reached means within the slack a move is let through a portal's end (see
        // NavMesh.MoveAlong): a corner is where a wall ends, and from a few centimetres short of
        // it the line to the next corner runs into that wall, where the move stops dead.
        var next = 0;
        while (next < a.cornerCount - 1 && Vector2.DistanceSquared(a.corners[next], a.position) < CornerReached * CornerReached) next++;
        var dir = a.corners[next] - a.position;
        var len = dir.Length();
        if (len < 1e-5f) return;
        // Slow down so as to stop where the path ends (less the stopping distance).
        var speed = MathF.Min(a.Speed, MathF.Sqrt(2f * MathF.Max(a.Acceleration, 0.1f) * left));
        var want = dir / len * speed;
        var v = vel[i];
        var change = want - v;
        var maxChange = MathF.Max(a.Acceleration, 0.1f) * stepTime;
        var cl = change.Length();
        if (cl > maxChange) change *= maxChange / cl;
        a.preferred = v + change;
    }

    private void Shortcut(NavAgent a)
    {
        var m = mesh!;
        Span<int> crossed = stackalloc int[32];
        var target = a.corners[1];
        if (!m.Raycast(a.polygon, a.position, target, crossed, out var count)) return;
        Span<int> avoid = stackalloc int[NavAgent.AvoidSlots];
        var avoiding = Avoided(a, avoid);
        if (avoiding > 0 && NavPathFinder.Crosses(crossed[..count], avoid[..avoiding])) return;
        var last = crossed[count - 1];
        var at = -1;
        for (var j = 0; j < a.corridorCount; j++)
        {
            if (a.corridor[j] == last)
            {
                at = j;
                break;
            }
        }
        if (at < 0) return;
        var total = count + a.corridorCount - at - 1;
        if (total > a.corridor.Length || total >= a.corridorCount) return;
        Array.Copy(a.corridor, at + 1, a.corridor, count, a.corridorCount - at - 1);
        crossed[..count].CopyTo(a.corridor);
        a.corridorCount = total;
        UpdateCorners(a);
    }

    private void Read(int i)
    {
        var a = agents[i];
        a.live = a.SceneObject.ActiveInHierarchy;
        a.moving = a.live && a.Enabled;
        if (a.live) a.objectPosition = a.Transform.Position;
    }

    /// <summary>Puts the agent's object where the agent is and turns it towards its motion.</summary>
    private void Write(NavAgent a, Vector2 velocity)
    {
        if (!a.live || !a.moving || a.polygon < 0) return;
        var t = a.Transform;
        if (a.UpdatePosition) t.Position = new Vector3(a.position.X, a.height, a.position.Y);
        if (a.UpdateRotation && velocity.LengthSquared() > 0.01f)
        {
            var want = MathF.Atan2(velocity.X, velocity.Y);
            var f = t.Forward;
            var have = MathF.Atan2(f.X, f.Z);
            var delta = MathF.IEEERemainder(want - have, MathF.Tau);
            var step = a.AngularSpeed * MathF.PI / 180f * stepTime;
            var yaw = have + Math.Clamp(delta, -step, step);
            t.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw);
        }
    }

    private void FillBodies(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            pos[i] = a.position;
            radius[i] = a.Radius;
            // Arrived walkers still give way (and come back); disabled ones and those without a
            // destination hold their place.
            kind[i] = !a.live || a.polygon < 0 ? Unseen : a.moving && a.hasPath ? Walking : Standing;
            resting[i] = a.arrived;
        }
        bodies = n;
        for (var k = 0; k < obstacles.Count; k++)
        {
            var o = obstacles[k];
            var b = bodies++;
            if (!o.seen)
            {
                kind[b] = Unseen;
                continue;
            }
            var p = o.Transform.Position;
            pos[b] = new Vector2(p.X, p.Z);
            vel[b] = new Vector2(o.Velocity.X, o.Velocity.Z);
            radius[b] = o.Radius;
            kind[b] = Pushing;
        }
    }

    private void Avoid(int i)
    {
        if (kind[i] != Walking)
        {
            newVel[i] = Vector2.Zero;
            return;
        }
        var a = agents[i];
        var max = Math.Min(MaxNeighbours, 32);
        Span<int> near = stackalloc int[max];
        Span<float> nearD = stackalloc float[max];
        var found = Neighbours(i, near, nearD);
        Span<OrcaLine> lines = stackalloc OrcaLine[found];
        Span<OrcaLine> scratch = stackalloc OrcaLine[found];
        var p = pos[i];
        var v = vel[i];
        for (var k = 0; k < found; k++)
        {
            var j = near[k];
            // Someone at rest at its place steps aside for those passing (most of the avoiding
            // is its own); two of a kind share it. Otherwise a passer that slows for a resting
            // one leaves it nothing to avoid, and the two stand there.
            var share = kind[j] != Walking ? 1f : resting[i] == resting[j] ? 0.5f : resting[i] ? 0.8f : 0.2f;
            // And it minds where a passer wants to go, not only how it moves: one held up
            // against it (round a corner it stands beside, through a gap it half fills) moves
            // with little or nothing, and would otherwise never be made room for.
            var other = resting[i] && share > 0.5f && j < agents.Count ? agents[j].preferred : vel[j];
            lines[k] = Orca.Line(pos[j] - p, v, other, radius[i] + radius[j], TimeHorizon, stepTime, share);
        }
        var chosen = Orca.Solve(lines, a.Speed, a.preferred, scratch);
        var want = a.preferred.LengthSquared();
        if (want > 0.01f && chosen.LengthSquared() < 0.01f * want)
        {
            // Blocked head on (a standing walker or the player square in the way): the problem
            // is symmetric and the answer is to stand still. Ask again wanting to bear right,
            // as people do, so one of the two sides is taken.
            var (sin, cos) = MathF.SinCos(-0.6f);
            var p2 = new Vector2(a.preferred.X * cos - a.preferred.Y * sin, a.preferred.X * sin + a.preferred.Y * cos);
            chosen = Orca.Solve(lines, a.Speed, p2, scratch);
        }
        newVel[i] = chosen;
    }

    private void Move(int i)
    {
        var a = agents[i];
        if (kind[i] != Walking)
        {
            newVel[i] = Vector2.Zero;
            if (a.onWorkers) Write(a, Vector2.Zero);
            return;
        }
        var m = mesh!;
        var from = a.position;
        var to = from + newVel[i] * stepTime;
        Span<int> visited = stackalloc int[16];
        a.position = m.MoveAlong(a.polygon, from, to, visited, out var vc, out a.polygon);
        if (a.hasPath && !FixStart(a, visited[..vc])) a.replan = true;
        a.height = m.Height(a.polygon, a.position.X, a.position.Y);
        // What the walls left of the move is the velocity the others see next frame.
        var actual = (a.position - from) / stepTime;
        a.blocked = !a.arrived && a.remaining - a.StoppingDistance < 2f * a.Radius && actual.LengthSquared() < Crawl * Crawl ? a.blocked + stepTime : 0f;
        a.DesiredVelocity = new Vector3(newVel[i].X, 0f, newVel[i].Y);
        newVel[i] = actual;
        if (a.onWorkers) Write(a, actual);
    }

    private void Commit(int n)
    {
        for (var i = 0; i < n; i++)
        {
            var a = agents[i];
            vel[i] = newVel[i];
            if (!a.live) continue;
            if (kind[i] != Walking || a.arrived) a.DesiredVelocity = Vector3.Zero;
            a.Velocity = new Vector3(vel[i].X, 0f, vel[i].Y);
            if (a.replan && a.hasRequest && !a.inQueue) Enqueue(a);
            if (!a.onWorkers) Write(a, vel[i]);
        }
    }

    private void EnsureBodies(int count)
    {
        if (pos.Length >= count) return;
        var size = Math.Max(count, pos.Length * 2);
        Array.Resize(ref pos, size);
        Array.Resize(ref vel, size);
        Array.Resize(ref newVel, size);
        Array.Resize(ref radius, size);
        Array.Resize(ref kind, size);
        Array.Resize(ref resting, size);
    }

    private sealed class LocateJob(NavCrowd crowd) : IRangeWork
    {
        public void Run(int start, int end)
        {
            for (var i = start; i < end; i++) crowd.Locate(i);
        }
    }

    private sealed class MoveJob(NavCrowd crowd) : IRangeWork
    {
        public void Run(int start, int end)
        {
            for (var i = start; i < end; i++)
            {
                crowd.Avoid(i);
                crowd.Move(i);
            }
        }
    }
}
