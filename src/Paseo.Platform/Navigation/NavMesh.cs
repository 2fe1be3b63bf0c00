using System.Numerics;

namespace Paseo.Platform;

/// <summary>A way from one polygon into a neighbour: the stretch of their shared edge that can be
/// walked through, <see cref="Right"/> and <see cref="Left"/> as seen by a walker leaving.</summary>
internal readonly record struct NavLink(int To, int Edge, Vector2 Right, Vector2 Left);

/// <summary>
/// The walkable ground as convex polygons on the ground plane (x, z), each with the surface it
/// lies on and the ways (portals) into its neighbours, plus a grid that finds the polygon under a
/// point and the nearest walkable point. Built once by <see cref="NavMeshBuilder"/>; read-only
/// afterwards, so any number of threads may query it at once.
/// </summary>
public sealed class NavMesh
{
    private const float CellSize = 4f;

    /// <summary>Metres past a portal's end a move still goes through it (rounding on shared edges).</summary>
    internal const float PortalSlack = 1e-3f;

    /// <summary>Metres outside a polygon a point still counts as on it.</summary>
    public const float ContainsTolerance = 1e-3f;

    internal readonly Vector2[] Vertices;
    internal readonly int[] VertexStart;
    internal readonly NavSurface[] Surfaces;
    internal readonly NavLink[] Links;
    internal readonly int[] LinkStart;
    internal readonly Vector2[] Centres;
    internal readonly Vector4[] Bounds; // min x, min z, max x, max z
    internal readonly int[] Components;
    private readonly float[] areas;

    private readonly Vector2 gridOrigin;
    private readonly int gridColumns, gridRows;
    private readonly int[] cellStart;
    private readonly int[] cellPolygons;

    internal NavMesh(Vector2[] vertices, int[] vertexStart, NavSurface[] surfaces, NavLink[] links, int[] linkStart, float agentRadius)
    {
        Vertices = vertices;
        VertexStart = vertexStart;
        Surfaces = surfaces;
        Links = links;
        LinkStart = linkStart;
        AgentRadius = agentRadius;
        var n = vertexStart.Length - 1;
        Centres = new Vector2[n];
        Bounds = new Vector4[n];
        areas = new float[n];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < n; i++)
        {
            var v = Polygon(i);
            var b = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            var c = Vector2.Zero;
            var area = 0f;
            for (var k = 0; k < v.Length; k++)
            {
                var p = v[k];
                c += p;
                b = new Vector4(MathF.Min(b.X, p.X), MathF.Min(b.Y, p.Y), MathF.Max(b.Z, p.X), MathF.Max(b.W, p.Y));
                area += NavGeometry.Cross(p, v[(k + 1) % v.Length]);
            }
            Centres[i] = c / v.Length;
            Bounds[i] = b;
            areas[i] = area / 2f;
            Area += areas[i];
            min = Vector2.Min(min, new Vector2(b.X, b.Y));
            max = Vector2.Max(max, new Vector2(b.Z, b.W));
        }
        Min = min;
        Max = max;

        Components = new int[n];
        Array.Fill(Components, -1);
        var stack = new Stack<int>();
        for (var i = 0; i < n; i++)
        {
            if (Components[i] >= 0) continue;
            Components[i] = ComponentCount;
            stack.Push(i);
            while (stack.Count > 0)
            {
                var p = stack.Pop();
                for (var l = LinkStart[p]; l < LinkStart[p + 1]; l++)
                {
                    var to = Links[l].To;
                    if (Components[to] >= 0) continue;
                    Components[to] = ComponentCount;
                    stack.Push(to);
                }
            }
            ComponentCount++;
        }

        gridOrigin = min;
        gridColumns = Math.Max(1, (int)MathF.Ceiling((max.X - min.X) / CellSize));
        gridRows = Math.Max(1, (int)MathF.Ceiling((max.Y - min.Y) / CellSize));
        cellStart = new int[gridColumns * gridRows + 1];
        cellPolygons = [];
        for (var pass = 0; pass < 2; pass++)
        {
            var fill = pass == 1 ? new int[gridColumns * gridRows] : null;
            for (var i = 0; i < n; i++)
            {
                // Filed by its bounds grown by the tolerance Contains allows, so a point on an
                // edge that is also a cell's border finds the polygon from either cell.
                var (c0, r0) = Cell(new Vector2(Bounds[i].X, Bounds[i].Y) - new Vector2(ContainsTolerance));
                var (c1, r1) = Cell(new Vector2(Bounds[i].Z, Bounds[i].W) + new Vector2(ContainsTolerance));
                for (var r = r0; r <= r1; r++)
                {
                    for (var c = c0; c <= c1; c++)
                    {
                        var cell = r * gridColumns + c;
                        if (fill is null) cellStart[cell + 1]++;
                        else cellPolygons[cellStart[cell] + fill[cell]++] = i;
                    }
                }
            }
            if (pass == 0)
            {
                for (var k = 0; k < gridColumns * gridRows; k++) cellStart[k + 1] += cellStart[k];
                cellPolygons = new int[cellStart[^1]];
            }
        }
    }

    /// <summary>The body radius the mesh was cut for: solid things stand at least this far from it.</summary>
    public float AgentRadius { get; }

    public int PolygonCount => VertexStart.Length - 1;

    /// <summary>Groups of polygons that can be walked between.</summary>
    public int ComponentCount { get; }

    /// <summary>Walkable area, square metres.</summary>
    public float Area { get; }

    public Vector2 Min { get; }

    public Vector2 Max { get; }

    public int LinkCount => Links.Length;

    /// <summary>The corners of polygon <paramref name="i"/>, counter-clockwise in (x, z).</summary>
    /// <summary>The edge (its first corner's index) through which the line from <paramref name="from"/>
    /// along <paramref name="dir"/> leaves the convex polygon <paramref name="v"/> soonest, at a line
    /// parameter below <paramref name="tExit"/>, which it then holds; -1 when none does.</summary>
    private static int ExitEdge(ReadOnlySpan<Vector2> v, Vector2 from, Vector2 dir, ref float tExit)
    {
        var exitEdge = -1;
        for (int k = 0, j = v.Length - 1; k < v.Length; j = k++)
        {
            var e = v[k] - v[j];
            // Outward normal of a counter-clockwise edge.
            var n = new Vector2(e.Y, -e.X);
            var denom = Vector2.Dot(n, dir);
            if (denom <= 1e-12f) continue;
            var t = Vector2.Dot(n, v[j] - from) / denom;
            if (t < tExit)
            {
                tExit = t;
                exitEdge = j;
            }
        }
        return exitEdge;
    }

    public ReadOnlySpan<Vector2> Polygon(int i) => Vertices.AsSpan(VertexStart[i], VertexStart[i + 1] - VertexStart[i]);

    public float PolygonArea(int i) => areas[i];

    public int ComponentOf(int polygon) => Components[polygon];

    /// <summary>The neighbours of a polygon, with the portal to each (right and left end as seen leaving).</summary>
    public int NeighbourCount(int polygon) => LinkStart[polygon + 1] - LinkStart[polygon];

    public (int To, Vector2 Right, Vector2 Left) Neighbour(int polygon, int k)
    {
        var l = Links[LinkStart[polygon] + k];
        return (l.To, l.Right, l.Left);
    }

    /// <summary>The height of the ground of <paramref name="polygon"/> at (x, z).</summary>
    public float Height(int polygon, float x, float z) => Surfaces[polygon].Height(x, z);

    public Vector3 OnSurface(int polygon, Vector2 p) => new(p.X, Surfaces[polygon].Height(p.X, p.Y), p.Y);

    private (int, int) Cell(Vector2 p)
    {
        var c = Math.Clamp((int)((p.X - gridOrigin.X) / CellSize), 0, gridColumns - 1);
        var r = Math.Clamp((int)((p.Y - gridOrigin.Y) / CellSize), 0, gridRows - 1);
        return (c, r);
    }

    /// <summary>True when p lies inside polygon i or within <paramref name="tolerance"/> of it.</summary>
    public bool Contains(int i, Vector2 p, float tolerance = ContainsTolerance)
    {
        var b = Bounds[i];
        if (p.X < b.X - tolerance || p.Y < b.Y - tolerance || p.X > b.Z + tolerance || p.Y > b.W + tolerance) return false;
        var v = Polygon(i);
        for (int k = 0, j = v.Length - 1; k < v.Length; j = k++)
        {
            var e = v[k] - v[j];
            var len = e.Length();
            if (NavGeometry.Cross(e, p - v[j]) < -tolerance * len) return false;
        }
        return true;
    }

    /// <summary>The point of polygon i nearest to p (p itself when inside).</summary>
    public Vector2 ClosestPoint(int i, Vector2 p)
    {
        if (Contains(i, p, 0f)) return p;
        var v = Polygon(i);
        var best = v[0];
        var bestD = float.MaxValue;
        for (int k = 0, j = v.Length - 1; k < v.Length; j = k++)
        {
            var q = NavGeometry.ClosestOnSegment(p, v[j], v[k], out _);
            var d = Vector2.DistanceSquared(q, p);
            if (d < bestD)
            {
                bestD = d;
                best = q;
            }
        }
        return best;
    }

    /// <summary>The polygon under p whose ground is nearest p's height, or −1 when p is off the mesh.</summary>
    public int FindPolygon(Vector3 p)
    {
        var q = new Vector2(p.X, p.Z);
        if (q.X < Min.X || q.Y < Min.Y || q.X > Max.X || q.Y > Max.Y) return -1;
        var (c, r) = Cell(q);
        var cell = r * gridColumns + c;
        var best = -1;
        var bestDy = float.MaxValue;
        for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
        {
            var i = cellPolygons[k];
            if (!Contains(i, q)) continue;
            var dy = MathF.Abs(Surfaces[i].Height(q.X, q.Y) - p.Y);
            if (dy < bestDy)
            {
                bestDy = dy;
                best = i;
            }
        }
        return best;
    }

    /// <summary>
    /// The walkable point nearest p within <paramref name="maxDistance"/> (measured in three
    /// dimensions, so of two floors the one at p's height wins). False when there is none.
    /// </summary>
    public bool FindNearest(Vector3 p, float maxDistance, out int polygon, out Vector3 point)
    {
        polygon = FindPolygon(p);
        if (polygon >= 0)
        {
            point = OnSurface(polygon, new Vector2(p.X, p.Z));
            if (MathF.Abs(point.Y - p.Y) < 0.5f) return true;
        }
        var q = new Vector2(p.X, p.Z);
        var best = -1;
        var bestD = maxDistance * maxDistance;
        var bestPoint = Vector3.Zero;
        var (c0, r0) = (Math.Floor((q.X - gridOrigin.X) / CellSize), Math.Floor((q.Y - gridOrigin.Y) / CellSize));
        var rings = (int)MathF.Ceiling(maxDistance / CellSize) + 1;
        for (var ring = 0; ring <= rings; ring++)
        {
            // A ring's cells are all at least (ring − 1) cells away.
            var near = (ring - 1) * CellSize;
            if (ring > 0 && near * near > bestD) break;
            for (var r = (int)r0 - ring; r <= (int)r0 + ring; r++)
            {
                if (r < 0 || r >= gridRows) continue;
                var edge = r == (int)r0 - ring || r == (int)r0 + ring;
                for (var c = (int)c0 - ring; c <= (int)c0 + ring; c += edge ? 1 : 2 * ring)
                {
                    if (c >= 0 && c < gridColumns)
                    {
                        var cell = r * gridColumns + c;
                        for (var k = cellStart[cell]; k < cellStart[cell + 1]; k++)
                        {
                            var i = cellPolygons[k];
                            var b = Bounds[i];
                            var dx = MathF.Max(0f, MathF.Max(b.X - q.X, q.X - b.Z));
                            var dz = MathF.Max(0f, MathF.Max(b.Y - q.Y, q.Y - b.W));
                            if (dx * dx + dz * dz > bestD) continue;
                            var cp = ClosestPoint(i, q);
                            var s = OnSurface(i, cp);
                            var d = Vector3.DistanceSquared(s, p);
                            if (d < bestD)
                            {
                                bestD = d;
                                best = i;
                                bestPoint = s;
                            }
                        }
                    }
                    if (ring == 0) break;
                }
            }
        }
        polygon = best;
        point = bestPoint;
        return best >= 0;
    }

    /// <summary>The way from polygon <paramref name="from"/> into <paramref name="to"/>, or false when they are not neighbours.</summary>
    internal bool Portal(int from, int to, out Vector2 right, out Vector2 left)
    {
        for (var l = LinkStart[from]; l < LinkStart[from + 1]; l++)
        {
            if (Links[l].To != to) continue;
            right = Links[l].Right;
            left = Links[l].Left;
            return true;
        }
        right = left = default;
        return false;
    }

    /// <summary>
    /// Walks from <paramref name="start"/> (in polygon <paramref name="startPolygon"/>) towards
    /// <paramref name="end"/> over the polygons, sliding along walls instead of passing them.
    /// Returns where it got to and in which polygon; <paramref name="visited"/> receives the
    /// polygons passed through, the first being the start's.
    /// </summary>
    internal Vector2 MoveAlong(int startPolygon, Vector2 start, Vector2 end, Span<int> visited, out int visitedCount, out int polygon)
    {
        var cur = startPolygon;
        var p = start;
        visited[0] = cur;
        visitedCount = 1;
        for (var iter = 0; iter < 24; iter++)
        {
            if (Contains(cur, end, 1e-4f))
            {
                // Within rounding of the polygon counts as in it, but the point kept is on it:
                // a walker left a hair outside would, along a wall, be off the ground.
                polygon = cur;
                return ClosestPoint(cur, end);
            }
            // Where the way from p to end leaves the polygon.
            var v = Polygon(cur);
            var dir = end - p;
            var tExit = 1f;
            var exitEdge = ExitEdge(v, p, dir, ref tExit);
            if (exitEdge < 0)
            {
                polygon = cur;
                return ClosestPoint(cur, end);
            }
            tExit = MathF.Max(tExit, 0f);
            var hit = p + dir * tExit;
            var next = -1;
            for (var l = LinkStart[cur]; l < LinkStart[cur + 1]; l++)
            {
                if (Links[l].Edge != exitEdge) continue;
                var a = Links[l].Right;
                var b = Links[l].Left;
                var ab = b - a;
                var len2 = ab.LengthSquared();
                var t = Vector2.Dot(hit - a, ab) / len2;
                var slack = PortalSlack / MathF.Sqrt(len2);
                if (t < -slack || t > 1f + slack) continue;
                next = Links[l].To;
                break;
            }
            if (next < 0)
            {
                // A wall: the nearest point of this polygon keeps the part of the move along it.
                polygon = cur;
                return ClosestPoint(cur, end);
            }
            p = hit;
            cur = next;
            if (visitedCount < visited.Length) visited[visitedCount++] = cur;
            else
            {
                visited[visitedCount - 1] = cur;
            }
        }
        polygon = cur;
        return ClosestPoint(cur, p);
    }

    /// <summary>
    /// Follows the straight line from <paramref name="start"/> to <paramref name="end"/> over the
    /// polygons; true when it gets there without meeting a wall, with the polygons it crossed in
    /// <paramref name="crossed"/> (the start's first). False also when they do not fit.
    /// </summary>
    internal bool Raycast(int startPolygon, Vector2 start, Vector2 end, Span<int> crossed, out int count)
    {
        var cur = startPolygon;
        crossed[0] = cur;
        count = 1;
        var dir = end - start;
        var t0 = 0f;
        while (true)
        {
            if (Contains(cur, end, 1e-4f)) return true;
            var v = Polygon(cur);
            var tExit = float.MaxValue;
            var exitEdge = ExitEdge(v, start, dir, ref tExit);
            if (exitEdge < 0 || tExit < t0 - 1e-4f) return false;
            t0 = tExit;
            var hit = start + dir * tExit;
            var next = -1;
            for (var l = LinkStart[cur]; l < LinkStart[cur + 1]; l++)
            {
                if (Links[l].Edge != exitEdge) continue;
                var a = Links[l].Right;
                var ab = Links[l].Left - a;
                var len2 = ab.LengthSquared();
                var t = Vector2.Dot(hit - a, ab) / len2;
                if (t < 0f || t > 1f) continue;
                next = Links[l].To;
                break;
            }
            if (next < 0 || count == crossed.Length) return false;
            cur = next;
            crossed[count++] = cur;
        }
    }
}
