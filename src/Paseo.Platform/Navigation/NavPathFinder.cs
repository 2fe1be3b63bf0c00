using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// Finds ways over a <see cref="NavMesh"/>: A* over its polygons, each polygon entered at the
/// middle of the portal it was reached through, then the funnel pulls the corridor of polygons
/// tight into straight legs. One finder keeps its own scratch memory: use one per thread.
/// </summary>
public sealed class NavPathFinder
{
    private readonly NavMesh mesh;
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly Vector2[] entry;
    private readonly int[] stamp;
    private readonly bool[] closed;
    private int generation;
    private int[] heap;
    private float[] heapKey;
    private int heapCount;
    private readonly int[] scratch = new int[NavAgent.MaxCorridor];

    public NavPathFinder(NavMesh mesh)
    {
        this.mesh = mesh;
        var n = mesh.PolygonCount;
        cost = new float[n];
        parent = new int[n];
        entry = new Vector2[n];
        stamp = new int[n];
        closed = new bool[n];
        heap = new int[Math.Max(64, n)];
        heapKey = new float[heap.Length];
    }

    public NavMesh Mesh => mesh;

    /// <summary>Polygons opened by the last search: the measure of its cost.</summary>
    public int LastExpanded { get; private set; }

    /// <summary>
    /// The corridor of polygons from <paramref name="startPolygon"/> to <paramref name="endPolygon"/>
    /// written into <paramref name="corridor"/>; returns its length. When the end cannot be reached
    /// (or the corridor would not fit) the corridor leads to the reached polygon nearest the end,
    /// <paramref name="complete"/> is false and <paramref name="end"/> is moved to that polygon's
    /// nearest point.
    /// </summary>
    public int FindCorridor(int startPolygon, Vector2 start, int endPolygon, ref Vector2 end, Span<int> corridor, out bool complete)
        => FindCorridor(startPolygon, start, endPolygon, ref end, corridor, out complete, default, 0f);

    /// <summary>
    /// As above, with polygons to keep out of where another way exists: entering one of
    /// <paramref name="avoid"/> costs <paramref name="penalty"/> metres more (a walker that found
    /// a place jammed looks for a way round it, but still goes through when there is none).
    /// </summary>
    public int FindCorridor(int startPolygon, Vector2 start, int endPolygon, ref Vector2 end, Span<int> corridor, out bool complete, ReadOnlySpan<int> avoid, float penalty)
    {
        LastExpanded = 0;
        if (startPolygon == endPolygon)
        {
            corridor[0] = startPolygon;
            complete = true;
            return 1;
        }
        generation++;
        heapCount = 0;
        Open(startPolygon, -1, start, 0f, Vector2.Distance(start, end));
        var best = startPolygon;
        var bestDistance = Vector2.DistanceSquared(mesh.ClosestPoint(startPolygon, end), end);
        var found = false;
        var sameComponent = endPolygon >= 0 && mesh.Components[startPolygon] == mesh.Components[endPolygon];
        while (heapCount > 0)
        {
            var p = Pop();
            if (closed[p]) continue;
            closed[p] = true;
            LastExpanded++;
            if (p == endPolygon)
            {
                found = true;
                best = p;
                break;
            }
            if (!sameComponent)
            {
                var d = Vector2.DistanceSquared(mesh.ClosestPoint(p, end), end);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = p;
                }
            }
            var g = cost[p];
            var at = entry[p];
            for (var l = mesh.LinkStart[p]; l < mesh.LinkStart[p + 1]; l++)
            {
                var link = mesh.Links[l];
                var to = link.To;
                if (stamp[to] == generation && closed[to]) continue;
                // Enter where the straight line from here to the end crosses the portal (or at
                // its nearer end): costs then follow straight ways, and the search stays narrow.
                var mid = Entry(at, end, link.Right, link.Left);
                var ng = g + Vector2.Distance(at, mid);
                if (avoid.Length > 0 && avoid.Contains(to)) ng += penalty;
                var h = to == endPolygon ? Vector2.Distance(mid, end) : Vector2.Distance(mid, end) * 0.999f;
                if (stamp[to] == generation && cost[to] <= ng) continue;
                Open(to, p, mid, ng, ng + h);
            }
        }
        complete = found;
        if (!found) end = mesh.ClosestPoint(best, end);
        // Walk back from the best polygon, then turn the corridor round.
        var count = 0;
        for (var p = best; p >= 0; p = parent[p]) count++;
        if (count > corridor.Length)
        {
            // Too long to keep: keep its first part; the walker asks again near its end.
            complete = false;
            var skip = count - corridor.Length;
            var p = best;
            for (var k = 0; k < skip; k++) p = parent[p];
            best = p;
            count = corridor.Length;
            end = mesh.Centres[best];
        }
        var i = count - 1;
        for (var p = best; p >= 0; p = parent[p]) corridor[i--] = p;
        // Where the end can be seen from the start, the straight way's polygons are the corridor:
        // the search's entry points can leave it a little crooked in open ground.
        if (found && count > 2 && mesh.Raycast(startPolygon, start, end, scratch, out var crossed) && crossed <= corridor.Length && scratch[crossed - 1] == endPolygon
            && (avoid.Length == 0 || !Crosses(scratch.AsSpan(0, crossed), avoid)))
        {
            scratch.AsSpan(0, crossed).CopyTo(corridor);
            count = crossed;
        }
        return count;
    }

    /// <summary>Whether any of <paramref name="polygons"/> is one of <paramref name="avoid"/>.</summary>
    internal static bool Crosses(ReadOnlySpan<int> polygons, ReadOnlySpan<int> avoid)
    {
        foreach (var p in polygons)
        {
            if (avoid.Contains(p)) return true;
        }
        return false;
    }

    private static Vector2 Entry(Vector2 from, Vector2 goal, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        var d = goal - from;
        var denom = NavGeometry.Cross(ab, d);
        var t = MathF.Abs(denom) > 1e-9f ? NavGeometry.Cross(from - a, d) / denom : 0.5f;
        // Keep a little off the portal's ends, where the walls are.
        return a + ab * Math.Clamp(t, 0.05f, 0.95f);
    }

    private void Open(int polygon, int from, Vector2 at, float g, float f)
    {
        if (stamp[polygon] != generation)
        {
            stamp[polygon] = generation;
            closed[polygon] = false;
        }
        cost[polygon] = g;
        parent[polygon] = from;
        entry[polygon] = at;
        Push(polygon, f);
    }

    private void Push(int node, float key)
    {
        if (heapCount == heap.Length)
        {
            Array.Resize(ref heap, heap.Length * 2);
            Array.Resize(ref heapKey, heap.Length);
        }
        var i = heapCount++;
        while (i > 0)
        {
            var up = (i - 1) >> 1;
            if (heapKey[up] <= key) break;
            heap[i] = heap[up];
            heapKey[i] = heapKey[up];
            i = up;
        }
        heap[i] = node;
        heapKey[i] = key;
    }

    private int Pop()
    {
        var top = heap[0];
        var last = heap[--heapCount];
        var key = heapKey[heapCount];
        var i = 0;
        while (true)
        {
            var c = 2 * i + 1;
            if (c >= heapCount) break;
            if (c + 1 < heapCount && heapKey[c + 1] < heapKey[c]) c++;
            if (heapKey[c] >= key) break;
            heap[i] = heap[c];
            heapKey[i] = heapKey[c];
            i = c;
        }
        heap[i] = last;
        heapKey[i] = key;
        return top;
    }

    /// <summary>
    /// Pulls a corridor tight (the funnel): writes the corners of the straight way from
    /// <paramref name="start"/> to <paramref name="end"/>, the end included and the start not,
    /// and returns how many; stops early when <paramref name="corners"/> is full.
    /// </summary>
    public static int StraightPath(NavMesh mesh, Vector2 start, Vector2 end, ReadOnlySpan<int> corridor, Span<Vector2> corners)
    {
        if (corners.Length == 0) return 0;
        var n = 0;
        var apex = start;
        var left = start;
        var right = start;
        var apexIndex = 0;
        var leftIndex = 0;
        var rightIndex = 0;
        var portals = corridor.Length; // portals 1..count-1 between polygons, then the end
        for (var i = 1; i <= portals; i++)
        {
            Vector2 r, l;
            if (i < portals)
            {
                if (!mesh.Portal(corridor[i - 1], corridor[i], out r, out l)) { r = l = mesh.Centres[corridor[i]]; }
            }
            else
            {
                r = l = end;
            }

            // The right side of the funnel.
            if (NavGeometry.Cross(right - apex, r - apex) >= 0f)
            {
                if (Same(apex, right) || NavGeometry.Cross(left - apex, r - apex) < 0f)
                {
                    right = r;
                    rightIndex = i;
                }
                else
                {
                    // The right side crossed the left: the left is a corner.
                    apex = left;
                    if (!Same(apex, n > 0 ? corners[n - 1] : start)) corners[n++] = apex;
                    if (n == corners.Length) return n;
                    apexIndex = leftIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }

            // The left side.
            if (NavGeometry.Cross(left - apex, l - apex) <= 0f)
            {
                if (Same(apex, left) || NavGeometry.Cross(right - apex, l - apex) > 0f)
                {
                    left = l;
                    leftIndex = i;
                }
                else
                {
                    apex = right;
                    if (!Same(apex, n > 0 ? corners[n - 1] : start)) corners[n++] = apex;
                    if (n == corners.Length) return n;
                    apexIndex = rightIndex;
                    left = right = apex;
                    leftIndex = rightIndex = apexIndex;
                    i = apexIndex;
                    continue;
                }
            }
        }
        if (n == 0 || !Same(corners[n - 1], end)) corners[n++] = end;
        return n;
    }

    private static bool Same(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < 1e-8f;

    /// <summary>
    /// A whole way from one point to another: the straight legs' corners (the start first, the
    /// end last) and its length; empty when either point is farther than
    /// <paramref name="searchDistance"/> from the mesh. An unreachable end is replaced by the
    /// nearest point that can be reached.
    /// </summary>
    public float FindPath(Vector3 from, Vector3 to, List<Vector3> points, float searchDistance = 20f)
    {
        points.Clear();
        if (!mesh.FindNearest(from, searchDistance, out var sp, out var s) || !mesh.FindNearest(to, searchDistance * 4f, out var ep, out var e)) return 0f;
        Span<int> corridor = stackalloc int[1024];
        var end = new Vector2(e.X, e.Z);
        var start = new Vector2(s.X, s.Z);
        var count = FindCorridor(sp, start, ep, ref end, corridor, out _);
        Span<Vector2> corners = stackalloc Vector2[count + 2];
        var n = StraightPath(mesh, start, end, corridor[..count], corners);
        points.Add(s);
        var length = 0f;
        var last = start;
        var c = 0;
        for (var k = 0; k < n; k++)
        {
            // The polygon each corner lies in, for its height: walk the corridor forward.
            while (c < count - 1 && !mesh.Contains(corridor[c], corners[k], 1e-2f)) c++;
            points.Add(mesh.OnSurface(corridor[c], corners[k]));
            length += Vector2.Distance(last, corners[k]);
            last = corners[k];
        }
        return length;
    }
}
