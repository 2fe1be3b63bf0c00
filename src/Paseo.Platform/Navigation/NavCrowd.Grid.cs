/*
 * Sorts the frame's bodies into squares over the mesh by a counting sort: one array holds body
 * indices square by square, another tells where each square's run begins. The frame step builds it
 * once positions and kinds are filled in, then the avoidance queries it for each walking agent,
 * from several threads. Queries only read the grid and write to the caller's spans, so a build
 * must not overlap them. The indices are slots of the per-body arrays and hold for that frame
 * only.
 */
using System.Numerics;

namespace Paseo.Platform;

// The grid of bodies that finds each agent's neighbours: squares half the neighbour distance
// wide, those nearest the body searched first, and squares wholly farther than the farthest of a
// full list of neighbours skipped.
public sealed partial class NavCrowd
{
    private readonly BodyGrid grid = new();

    private void BuildGrid() => grid.Build(mesh!, pos, kind, bodies, NeighbourDistance / 2f);

    /// <summary>The nearest others of body i within the neighbour distance, nearest first.</summary>
    private int Neighbours(int i, Span<int> near, Span<float> nearD)
    {
        var p = pos[i];
        var range = NeighbourDistance;
        // Squared search limit: first the range itself, then, once the list is full, the farthest
        // distance kept, so it only shrinks.
        var best = range * range;
        var found = 0;
        var (c0, r0) = grid.Cell(p - new Vector2(range));
        var (c1, r1) = grid.Cell(p + new Vector2(range));
        var (hc, hr) = grid.Cell(p);
        var reach = Math.Max(Math.Max(hc - c0, c1 - hc), Math.Max(hr - r0, r1 - hr));
        for (var ring = 0; ring <= reach; ring++)
        {
            for (var r = hr - ring; r <= hr + ring; r++)
            {
                if (r < r0 || r > r1) continue;
                var edgeRow = r == hr - ring || r == hr + ring;
                // Walks only the ring's outline: at ring 2 the top and bottom rows visit five
                // columns, the rows between just the two outer ones.
                for (var c = hc - ring; c <= hc + ring; c += edgeRow || ring == 0 ? 1 : 2 * ring)
                {
                    if (c < c0 || c > c1) continue;
                    if (grid.DistanceSquared(c, r, p) >= best) continue;
                    var cell = r * grid.Columns + c;
                    for (var k = grid.Start[cell]; k < grid.Start[cell + 1]; k++)
                    {
                        var j = grid.Items[k];
                        if (j == i) continue;
                        var d = Vector2.DistanceSquared(pos[j], p);
                        if (d >= best) continue;
                        // Insert in order; the farthest falls off a full list.
                        var at = found < near.Length ? found++ : near.Length - 1;
                        // With three slots holding 1, 4, 9 and a new 2, the 9 is overwritten, the
                        // 4 moves up, and the list reads 1, 2, 4.
                        while (at > 0 && nearD[at - 1] > d)
                        {
                            near[at] = near[at - 1];
                            nearD[at] = nearD[at - 1];
                            at--;
                        }
                        near[at] = j;
                        nearD[at] = d;
                        if (found == near.Length) best = nearD[found - 1];
                    }
                }
            }
        }
        return found;
    }

    private sealed class BodyGrid
    {
        public int[] Start = new int[1];
        public int[] Items = new int[64];
        public int Columns = 1;
        private int rows = 1;
        private Vector2 origin;
        private float size = 1f;
        private int[] fill = new int[1];
        private int[] cellOf = new int[64];

        public void Clear()
        {
            Columns = rows = 1;
            // Both offsets are zero, so the single square left is an empty run.
            Start = new int[2];
        }

        /// <summary>How far square (c, r) lies from p, squared (0 inside it).</summary>
        public float DistanceSquared(int c, int r, Vector2 p)
        {
            var x0 = origin.X + c * size;
            var z0 = origin.Y + r * size;
            // At most one difference is positive: for a square from 5 to 7.5 and p at 4, the gap
            // is 1.
            var dx = MathF.Max(0f, MathF.Max(x0 - p.X, p.X - (x0 + size)));
            var dz = MathF.Max(0f, MathF.Max(z0 - p.Y, p.Y - (z0 + size)));
            return dx * dx + dz * dz;
        }

        /// <summary>
        /// Clamped, so a point off the grid falls in a border square.
        /// </summary>
        public (int, int) Cell(Vector2 p)
        {
            var c = Math.Clamp((int)((p.X - origin.X) / size), 0, Columns - 1);
            var r = Math.Clamp((int)((p.Y - origin.Y) / size), 0, rows - 1);
            return (c, r);
        }

        public void Build(NavMesh mesh, Vector2[] pos, byte[] kind, int count, float cellSize)
        {
            var margin = new Vector2(cellSize);
            var o = mesh.Min - margin;
            // One square of margin on each side: a mesh 10 wide with squares of 2.5 gets 6
            // columns.
            var cols = Math.Max(1, (int)MathF.Ceiling((mesh.Max.X - mesh.Min.X + 2 * cellSize) / cellSize));
            var rws = Math.Max(1, (int)MathF.Ceiling((mesh.Max.Y - mesh.Min.Y + 2 * cellSize) / cellSize));
            if (cols != Columns || rws != rows || origin != o || size != cellSize || Start.Length != cols * rws + 1)
            {
                Columns = cols;
                rows = rws;
                origin = o;
                size = cellSize;
                // One entry more than there are squares, so the last one's run also ends at
                // Start[cell + 1].
                Start = new int[cols * rws + 1];
                fill = new int[cols * rws];
            }
            if (Items.Length < count)
            {
                Items = new int[count * 2];
                cellOf = new int[count * 2];
            }
            Array.Clear(Start);
            for (var i = 0; i < count; i++)
            {
                // An unseen obstacle's position is not refreshed, so it must not be filed.
                if (kind[i] == Unseen)
                {
                    cellOf[i] = -1;
                    continue;
                }
                var (c, r) = Cell(pos[i]);
                var cell = r * Columns + c;
                cellOf[i] = cell;
                Start[cell + 1]++;
            }
            // Running sums turn counts into offsets: counts 2, 0, 3 give 0, 2, 2, 5, so the third
            // square owns Items 2 to 4.
            for (var k = 0; k < Columns * rows; k++) Start[k + 1] += Start[k];
            Array.Clear(fill);
            for (var i = 0; i < count; i++)
            {
                var cell = cellOf[i];
                if (cell < 0) continue;
                Items[Start[cell] + fill[cell]++] = i;
            }
        }
    }
}
