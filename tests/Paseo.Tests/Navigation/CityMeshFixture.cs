/*
 * Gives the navigation tests one shared city mesh, a check that a point lies on a mesh, and a
 * measure of the shortest way to hold the path finder against. The layout and mesh are built
 * together on first use and then reused, so tests must not change them. The measure searches a
 * grid with MoveAlong as its judge of what is passable, turns the cells found into a corridor of
 * polygons, and shares only the final StraightPath step with the path finder.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.Navigation;

/// <summary>The city's layout and navigation mesh, built once for all navigation tests.</summary>
internal static class CityMesh
{
    /// <summary>
    /// Lazy runs the build once even when several threads ask together. It also keeps an exception,
    /// so a failed build fails each test that uses the mesh in the same way.
    /// </summary>
    private static readonly Lazy<(CityLayout Layout, NavMesh Mesh)> Built = new(() =>
    {
        var layout = CityBuilder.Layout();
        return (layout, CityNavMesh.Build(layout));
    });

    public static CityLayout Layout => Built.Value.Layout;

    public static NavMesh Mesh => Built.Value.Mesh;

    /// <summary>
    /// Only the horizontal distance counts, so a wrong height goes unnoticed as long as a nearest
    /// point is found. A point 0.03 outside an edge fails with the default tolerance and passes
    /// with 0.05.
    /// </summary>
    public static bool OnMesh(NavMesh mesh, Vector3 p, float tolerance = 0.02f)
        => mesh.FindNearest(p, 5f, out _, out var q) && Vector2.Distance(new(p.X, p.Z), new(q.X, q.Z)) <= tolerance;

    /// <summary>
    /// The shortest way on the mesh, found without the path finder: Dijkstra over a fine grid of
    /// points inside the mesh, then the polygons that grid way passes pulled tight.
    /// </summary>
    public static float ShortestByGrid(NavMesh mesh, Vector3 from, Vector3 to, float step = 0.5f)
    {
        var min = mesh.Min;
        // The mesh's bounds are flat, so their Y is the world's Z. The extra column covers the
        // remainder: a width of 10 with step 0.5 gives 21 columns, the last centred beyond the
        // edge.
        var cols = (int)((mesh.Max.X - min.X) / step) + 1;
        var rows = (int)((mesh.Max.Y - min.Y) / step) + 1;
        var poly = new int[cols * rows];
        // Turns a cell's index into its centre: with 21 columns and step 0.5, cell 43 is column 1,
        // row 2, at min + (0.75, 1.25).
        Vector2 At(int i) => min + new Vector2(i % cols, i / cols) * step + new Vector2(step / 2f);
        for (var i = 0; i < poly.Length; i++)
        {
            var p = At(i);
            poly[i] = mesh.FindPolygon(new Vector3(p.X, 0f, p.Y));
        }
        // Picks the walkable cell whose centre is nearest, so an end that is off the grid's
        // centres still gets a cell. At least one walkable cell is needed, as -1 cannot index
        // dist.
        int CellOf(Vector3 p)
        {
            var best = -1;
            var bd = float.MaxValue;
            for (var i = 0; i < poly.Length; i++)
            {
                if (poly[i] < 0) continue;
                var d = Vector2.DistanceSquared(At(i), new Vector2(p.X, p.Z));
                if (d < bd) { bd = d; best = i; }
            }
            return best;
        }
        var s = CellOf(from);
        var e = CellOf(to);
        var dist = new float[poly.Length];
        var prev = new int[poly.Length];
        Array.Fill(dist, float.MaxValue);
        dist[s] = 0;
        var queue = new PriorityQueue<int, float>();
        queue.Enqueue(s, 0);
        Span<int> visited = stackalloc int[16];
        while (queue.TryDequeue(out var c, out var d))
        {
            // The queue cannot lower a priority, so a cell is queued again when a shorter way is
            // found; the older, longer entry is dropped here.
            if (d > dist[c]) continue;
            if (c == e) break;
            var (cx, cz) = (c % cols, c / cols);
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (nx < 0 || nz < 0 || nx >= cols || nz >= rows) continue;
                    var n = nz * cols + nx;
                    if (poly[n] < 0) continue;
                    var nd = d + step * MathF.Sqrt(dx * dx + dz * dz);
                    if (nd >= dist[n]) continue;
                    // Only steps the mesh lets one take.
                    var got = mesh.MoveAlong(poly[c], At(c), At(n), visited, out _, out _);
                    // MoveAlong stops at walls, so ending more than a millimetre from the
                    // neighbour's centre means that something is in between.
                    if (Vector2.DistanceSquared(got, At(n)) > 1e-6f) continue;
                    dist[n] = nd;
                    prev[n] = c;
                    queue.Enqueue(n, nd);
                }
            }
        }
        // The polygons the grid way passes, start to end, then the funnel.
        var cells = new List<int>();
        // Walks back from the end through prev, which is set only for cells the search reached, so
        // the end must be reachable from the start.
        for (var c = e; c != s; c = prev[c]) cells.Add(c);
        cells.Add(s);
        cells.Reverse();
        var corridor = new List<int> { poly[cells[0]] };
        for (var k = 1; k < cells.Count; k++)
        {
            mesh.MoveAlong(corridor[^1], At(cells[k - 1]), At(cells[k]), visited, out var vc, out _);
            for (var v = 1; v < vc; v++)
            {
                // A way that turns back drops the loop.
                var at = corridor.LastIndexOf(visited[v]);
                // For example, corridor 3, 7, 9 followed by a step into 7 becomes 3, 7.
                if (at >= 0) corridor.RemoveRange(at + 1, corridor.Count - at - 1);
                else corridor.Add(visited[v]);
            }
        }
        var start = new Vector2(from.X, from.Z);
        var end = new Vector2(to.X, to.Z);
        var corners = new Vector2[corridor.Count + 2];
        // The true ends are used here, not the cell centres, so the grid decides only which
        // polygons are passed and its zigzag adds nothing to the length.
        var count = NavPathFinder.StraightPath(mesh, start, end, corridor.ToArray(), corners);
        var length = 0f;
        var last = start;
        for (var k = 0; k < count; k++)
        {
            length += Vector2.Distance(last, corners[k]);
            last = corners[k];
        }
        return length;
    }
}
