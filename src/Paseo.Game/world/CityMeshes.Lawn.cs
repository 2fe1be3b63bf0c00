using System.Numerics;
using Paseo.Platform;

namespace Paseo.Game.World;

// The park's ground as a mesh: the terrain's own triangles where it rolls, and one piece for
// each flat or evenly sloping stretch, which is most of it.
internal sealed partial class CityMeshes
{
    /// <summary>How far a sample may lie off a piece's plane, metres, and how far its normal and
    /// shade may stray from the piece's, and still be drawn by the piece.</summary>
    private const float PlaneTolerance = 1e-4f;
    private const float ShadeTolerance = 1e-4f;

    private void Lawn() => Lawn(B(mats.Terrain), layout.Terrain);

    /// <summary>The terrain's surface, as a vertex a sample with each cell cut along the diagonal
    /// from its (x+1, z) corner to its (x, z+1) corner would draw it (the way
    /// <see cref="ParkTerrain.SampleHeight"/> reads it), in fewer triangles. Rectangles of cells
    /// whose samples all lie on one plane with one normal and shade become one piece: over such
    /// a piece any triangulation interpolates to the same picture. A piece keeps each sample on
    /// its border that a neighbour has as a corner, so no neighbour's edge ends part way along
    /// one of its edges and no crack opens between them. Pieces stay within the city's cells,
    /// which the merged meshes are cut into, so each cell's ground is no larger than before.</summary>
    internal static void Lawn(MeshBuilder b, ParkTerrain t)
    {
        int columns = t.Columns, rows = t.Rows;
        var positions = new Vector3[columns * rows];
        var normals = new Vector3[columns * rows];
        var shades = new Color[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i = r * columns + c;
                positions[i] = new Vector3(t.Origin.X + c * t.CellWidth, t.Origin.Y + t.HeightAt(c, r), t.Origin.Z + r * t.CellDepth);
                var n = SampleNormal(t, c, r);
                var steep = Math.Clamp((1f - n.Y) * 1.6f, 0f, 0.35f);
                normals[i] = n;
                shades[i] = new Color(1f - steep * 0.6f, 1f - steep * 0.8f, 1f - steep);
            }
        }

        var pieces = Pieces(t, normals, shades);

        // Only the samples some piece has as a corner become vertices.
        var corner = new bool[columns * rows];
        foreach (var (c0, r0, c1, r1) in pieces)
        {
            corner[r0 * columns + c0] = corner[r0 * columns + c1] = corner[r1 * columns + c0] = corner[r1 * columns + c1] = true;
        }
        var used = 0;
        foreach (var k in corner) used += k ? 1 : 0;
        b.Reserve(used);
        var vertex = new ushort[columns * rows];
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var i = r * columns + c;
                if (!corner[i]) continue;
                vertex[i] = (ushort)b.VertexCount;
                b.Add(positions[i], normals[i], new Vector2((float)c / (columns - 1), 1f - (float)r / (rows - 1)), shades[i]);
            }
        }

        var west = new List<(int C, int R)>();
        var path = new List<(int C, int R)>();
        var south = new List<(int C, int R)>();
        foreach (var (c0, r0, c1, r1) in pieces)
        {
            if (c1 - c0 == 1 && r1 - r0 == 1)
            {
                var i00 = vertex[r0 * columns + c0];
                var i10 = vertex[r0 * columns + c1];
                var i01 = vertex[r1 * columns + c0];
                var i11 = vertex[r1 * columns + c1];
                b.Tri(i00, i01, i10);
                b.Tri(i10, i01, i11);
                continue;
            }
            // A fan from the south-west corner over the north and east sides covers the piece;
            // its first and last triangles lie along the west and south sides, so each of those
            // becomes a fan from its far corner over the samples kept on that side.
            west.Clear();
            path.Clear();
            south.Clear();
            for (var r = r0; r <= r1; r++) Keep(west, c0, r);
            for (var c = c0; c <= c1; c++) Keep(path, c, r1);
            for (var r = r1 - 1; r >= r0; r--) Keep(path, c1, r);
            for (var c = c1; c >= c0; c--) Keep(south, c, r0);
            for (var k = 0; k + 1 < west.Count; k++) Tri(path[1], west[k], west[k + 1]);
            for (var j = 1; j + 2 < path.Count; j++) Tri(west[0], path[j], path[j + 1]);
            for (var k = 0; k + 1 < south.Count; k++) Tri(path[^2], south[k], south[k + 1]);
        }

        void Keep(List<(int C, int R)> side, int c, int r)
        {
            if (corner[r * columns + c]) side.Add((c, r));
        }

        // Facing up, as the cells' own triangles do: clockwise seen from above in (column, row).
        void Tri((int C, int R) p, (int C, int R) q, (int C, int R) s)
        {
            var turn = (q.C - p.C) * (s.R - p.R) - (q.R - p.R) * (s.C - p.C);
            if (turn == 0) throw new InvalidOperationException("A piece of ground made a flat triangle.");
            if (turn > 0) (q, s) = (s, q);
            b.Tri(vertex[p.R * columns + p.C], vertex[q.R * columns + q.C], vertex[s.R * columns + s.C]);
        }
    }

    /// <summary>The terrain's cells gathered into rectangles, each as its first and last sample
    /// (c0, r0, c1, r1): greedily, from the south-west, as wide as the row allows and then as
    /// deep as the whole width does. A cell that matches no neighbour is a piece of its own.</summary>
    private static List<(int C0, int R0, int C1, int R1)> Pieces(ParkTerrain t, Vector3[] normals, Color[] shades)
    {
        int columns = t.Columns, cellsAcross = t.Columns - 1, cellsDown = t.Rows - 1;
        var taken = new bool[cellsAcross * cellsDown];
        var pieces = new List<(int, int, int, int)>();
        for (var r0 = 0; r0 < cellsDown; r0++)
        {
            for (var c0 = 0; c0 < cellsAcross; c0++)
            {
                if (taken[r0 * cellsAcross + c0]) continue;
                // The plane through the first cell's south and west edges, which the piece's
                // every sample must lie on.
                var h = t.HeightAt(c0, r0);
                var dc = t.HeightAt(c0 + 1, r0) - h;
                var dr = t.HeightAt(c0, r0 + 1) - h;
                var home = CityCell(c0, r0);
                var first = r0 * columns + c0;
                var c1 = c0 + 1;
                var r1 = r0 + 1;
                if (Fits(c0, r0))
                {
                    while (c1 < cellsAcross && Fits(c1, r0)) c1++;
                    while (r1 < cellsDown && RowFits(r1)) r1++;
                }
                for (var r = r0; r < r1; r++)
                {
                    for (var c = c0; c < c1; c++) taken[r * cellsAcross + c] = true;
                }
                pieces.Add((c0, r0, c1, r1));

                bool RowFits(int r)
                {
                    for (var c = c0; c < c1; c++)
                    {
                        if (!Fits(c, r)) return false;
                    }
                    return true;
                }

                bool Fits(int c, int r) => !taken[r * cellsAcross + c] && CityCell(c, r) == home
                    && OnPlane(c, r) && OnPlane(c + 1, r) && OnPlane(c, r + 1) && OnPlane(c + 1, r + 1);

                bool OnPlane(int c, int r)
                {
                    var i = r * columns + c;
                    return MathF.Abs(t.HeightAt(c, r) - (h + (c - c0) * dc + (r - r0) * dr)) <= PlaneTolerance
                        && Near(normals[i], normals[first]) && Near(shades[i], shades[first]);
                }
            }
        }
        return pieces;

        (int, int) CityCell(int c, int r)
            => ((int)MathF.Floor((t.Origin.X + (c + 0.5f) * t.CellWidth) / CellSize), (int)MathF.Floor((t.Origin.Z + (r + 0.5f) * t.CellDepth) / CellSize));
    }

    private static bool Near(Vector3 a, Vector3 b)
        => MathF.Abs(a.X - b.X) <= ShadeTolerance && MathF.Abs(a.Y - b.Y) <= ShadeTolerance && MathF.Abs(a.Z - b.Z) <= ShadeTolerance;

    private static bool Near(Color a, Color b)
        => MathF.Abs(a.R - b.R) <= ShadeTolerance && MathF.Abs(a.G - b.G) <= ShadeTolerance && MathF.Abs(a.B - b.B) <= ShadeTolerance;

    private static Vector3 SampleNormal(ParkTerrain t, int c, int r)
    {
        var dx = (t.HeightAt(c + 1, r) - t.HeightAt(c - 1, r)) / (2f * t.CellWidth);
        var dz = (t.HeightAt(c, r + 1) - t.HeightAt(c, r - 1)) / (2f * t.CellDepth);
        return Vector3.Normalize(new Vector3(-dx, 1f, -dz));
    }
}
