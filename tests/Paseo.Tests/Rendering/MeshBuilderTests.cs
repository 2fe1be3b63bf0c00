using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Rendering;

public sealed class MeshBuilderTests
{
    /// <summary>A 1 m triangle with its corners near (x, z), all corners with distinct colours.</summary>
    private static void Triangle(MeshBuilder b, float x, float z)
    {
        var n = (ushort)b.VertexCount;
        b.Add(new Vector3(x, 0f, z), Vector3.UnitY, new Vector2(0f, 0f), new Color(x, 0f, z));
        b.Add(new Vector3(x + 1f, 0f, z), Vector3.UnitY, new Vector2(1f, 0f), new Color(x + 1f, 0f, z));
        b.Add(new Vector3(x, 0f, z + 1f), Vector3.UnitY, new Vector2(0f, 1f), new Color(x, 0f, z + 1f));
        b.Tri(n, (ushort)(n + 2), (ushort)(n + 1));
    }

    [Fact]
    public void CellsTakeEachTriangleByItsCentreAndKeepItsCorners()
    {
        var b = new MeshBuilder("Ground");
        // Two triangles in cell (0, 0), one straddling into (1, 0) with its centre still in (0, 0),
        // one in (-1, 2), one in (1, 0).
        Triangle(b, 1f, 1f);
        Triangle(b, 3f, 2f);
        Triangle(b, 9.5f, 0f);
        Triangle(b, -4f, 21f);
        Triangle(b, 12f, 5f);
        var meshes = b.BuildInCells(10f);

        Assert.Equal(["Ground#0 [-1,2]", "Ground#0 [0,0]", "Ground#0 [1,0]"], meshes.Select(m => m.Name));
        Assert.Equal([1, 3, 1], meshes.Select(m => m.TriangleCount));
        foreach (var m in meshes)
        {
            for (var t = 0; t < m.Indices.Length; t += 3)
            {
                var a = m.Vertices[m.Indices[t]];
                // Corners keep their order (the front stays the front) and what went with them.
                Assert.Equal(a + Vector3.UnitZ, m.Vertices[m.Indices[t + 1]]);
                Assert.Equal(a + Vector3.UnitX, m.Vertices[m.Indices[t + 2]]);
                Assert.Equal(new Color(a.X, 0f, a.Z), m.Colors![m.Indices[t]]);
                Assert.Equal(Vector2.UnitY, m.Uvs[m.Indices[t + 1]]);
            }
            Assert.InRange(m.BoundsMin.X, -10f, 20f);
        }
        // Nothing is left in the builder.
        Assert.Empty(b.Build());
    }

    [Fact]
    public void OneCellKeepsTheMeshAsBuiltAndCellsMayStartAnywhere()
    {
        var b = new MeshBuilder("Roof");
        Triangle(b, 1f, 1f);
        Triangle(b, 6f, 6f);
        Assert.Equal(["Roof#0"], b.BuildInCells(10f).Select(m => m.Name));

        // With the cells' edges moved to 5 m, the same two fall either side.
        Triangle(b, 1f, 1f);
        Triangle(b, 6f, 6f);
        Assert.Equal(["Roof#0 [-1,-1]", "Roof#0 [0,0]"], b.BuildInCells(10f, new Vector2(5f, 5f)).Select(m => m.Name));
        Assert.Throws<ArgumentOutOfRangeException>(() => b.BuildInCells(0f));
    }
}
