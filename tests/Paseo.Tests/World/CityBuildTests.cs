/*
 * Builds the whole city once for each test and checks what comes out: how its meshes are cut,
 * whether a seed repeats, the park's ground, and the lamps and windows by night and day. The
 * constructor builds the default city under a World object, and most tests read that one; the seed
 * tests build further cities without a parent and compare them. The mesh tests work on raw
 * vertices and indices, while the sky test also binds a SkyManager and runs frames so that its
 * changes reach the city. The helpers turn a triangle into a cell or a height, and a place in the
 * park into a pixel.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class CityBuildTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly City city;

    /// <summary>
    /// Field initialisers run before this body, so the runtime already exists when the World object
    /// is made.
    /// </summary>
    public CityBuildTests() => city = CityBuilder.Build(new SceneObject("World").Transform);

    public void Dispose() => rt.Dispose();

    [Fact]
    public void TheCityDrawsInMergedMeshesCutIntoCellsUnderTheVertexLimit()
    {
        var renderers = city.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.Equal(city.Renderers.Count, renderers.Count);
        var cells = new HashSet<(int, int)>();
        foreach (var r in renderers)
        {
            var mesh = r.Mesh!;
            Assert.InRange(mesh.Vertices.Length, 3, Mesh.MaxVertices);
            Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
            Assert.Equal(mesh.Vertices.Length, mesh.Uvs.Length);
            Assert.All(mesh.Indices, i => Assert.True(i < mesh.Vertices.Length));
        }
        foreach (var g in renderers.GroupBy(r => r.SharedMaterial!))
        {
            var vertices = g.Sum(r => r.Mesh!.Vertices.Length);
            // The limit applies to the material's total over its meshes, not to any single mesh.
            if (vertices < CityMeshes.CutFrom)
            {
                // Light surfaces stay whole.
                Assert.Single(g);
                continue;
            }
            // Heavy ones come one mesh a cell: every triangle's centre in the mesh's cell.
            foreach (var r in g)
            {
                var mesh = r.Mesh!;
                // The first triangle sets the cell that the rest of the mesh must share.
                var cell = CellOf(mesh, 0);
                for (var t = 0; t < mesh.Indices.Length; t += 3) Assert.Equal(cell, CellOf(mesh, t));
                cells.Add(cell);
            }
            // As many different cells as meshes: no two meshes of one material may lie in the same
            // cell.
            Assert.Equal(g.Count(), g.Select(r => CellOf(r.Mesh!, 0)).Distinct().Count());
        }
        // The city is 8 cells across.
        Assert.InRange(cells.Count, 40, 64);
    }

    /// <summary>
    /// Here t is the position of a triangle's first index, so it goes up in threes. Floor matters
    /// left of zero: a centre half a cell below zero belongs to cell -1, where a bare cast would
    /// give 0 and merge the cells on both sides of the axis.
    /// </summary>
    private static (int, int) CellOf(Mesh mesh, int t)
    {
        var c = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
        return ((int)MathF.Floor(c.X / CityMeshes.CellSize), (int)MathF.Floor(c.Z / CityMeshes.CellSize));
    }

    [Fact]
    public void TheSameSeedBuildsTheSameMeshes()
    {
        var again = CityBuilder.Build(null);
        // Names and vertex counts are compared for every mesh, in order; the positions themselves
        // only for the fourth.
        Assert.Equal(city.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)), again.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)));
        Assert.Equal(city.Renderers[3].Mesh!.Vertices, again.Renderers[3].Mesh!.Vertices);
    }

    [Fact]
    public void ACityMadeAheadIsTheSameCityAndIsTakenOnce()
    {
        // A seed of its own, so no other test's build takes the content made ahead.
        const int seed = 4711;
        // Built before Prepare, so it cannot draw on the content made ahead and serves as the
        // measure for it. The order of these four calls is the test: the first build after Prepare
        // is the one meant to take the content, and the next must do without.
        var plain = CityBuilder.Build(null, seed);
        CityBuilder.Prepare(seed);
        var ahead = CityBuilder.Build(null, seed);
        var later = CityBuilder.Build(null, seed);
        Assert.Equal(plain.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)), ahead.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)));
        Assert.Equal(plain.Renderers[3].Mesh!.Vertices, ahead.Renderers[3].Mesh!.Vertices);
        // The next city has meshes and materials of its own, not the ones handed out before.
        Assert.NotSame(ahead.Renderers[3].Mesh, later.Renderers[3].Mesh);
        Assert.NotSame(ahead.Renderers[3].SharedMaterial, later.Renderers[3].SharedMaterial);
    }

    [Fact]
    public void TheParkGroundCarriesItsTerrainAndItsBakedTexture()
    {
        var ground = city.TerrainObject.GetComponent<ParkGround>();
        Assert.Same(city.Terrain, ground!.Terrain);
        var pieces = city.TerrainObject.GetComponentsInChildren<MeshRenderer>();
        Assert.True(pieces.Count > 1);
        var renderer = pieces[0];
        // With one material shared by all the pieces, the first piece's texture stands for the
        // whole park.
        Assert.All(pieces, p => Assert.Same(renderer.SharedMaterial, p.SharedMaterial));
        Assert.NotNull(renderer.SharedMaterial!.MainTexture);
        Assert.NotNull(city.Terrain.LayerTextures[ParkTerrain.GrassLayer]);
        Assert.NotNull(city.Terrain.LayerTextures[ParkTerrain.PathLayer]);
        // The baked image shows gravel where the weights say path and grass elsewhere.
        var t = renderer.SharedMaterial.MainTexture!;
        var p = city.LowPassage.Center;
        var onPath = Pixel(t, p.X, p.Z);
        var s = city.SteepSlope.Point;
        var onGrass = Pixel(t, s.X, s.Z);
        // The two colour tests exclude each other, so one colour cannot pass both: an even grey of
        // 0.5 counts as gravel (0.5 > 0.475) but not as grass (0.5 is not over 0.6).
        Assert.True(onPath.R > onPath.G * 0.95f, $"gravel {onPath}");
        Assert.True(onGrass.G > onGrass.R * 1.2f, $"grass {onGrass}");
    }

    [Fact]
    public void TheParkGroundIsTheTerrainsOwnSurfaceInFarFewerTrianglesWithNoCracks()
    {
        var t = city.Terrain;
        var triangles = new List<(Vector3 A, Vector3 B, Vector3 C)>();
        foreach (var piece in city.TerrainObject.GetComponentsInChildren<MeshRenderer>())
        {
            var m = piece.Mesh!;
            // Corners are taken as the mesh stores them, with no piece's transform applied; they
            // are compared directly with the terrain's origin and with each other.
            for (var k = 0; k < m.Indices.Length; k += 3) triangles.Add((m.Vertices[m.Indices[k]], m.Vertices[m.Indices[k + 1]], m.Vertices[m.Indices[k + 2]]));
        }
        // Under half the grid's two triangles a cell: the flat lawn, the hill's top and its
        // ramps come in large pieces; only the rolls keep every cell.
        Assert.InRange(triangles.Count, 1, (t.Columns - 1) * (t.Rows - 1));

        // Every triangle faces up; every edge inside the park is shared by exactly two of them,
        // run once each way, so no edge ends part way along another; edges met once lie on the
        // park's outline.
        var edges = new HashSet<(Vector3, Vector3)>();
        foreach (var (a, b, c) in triangles)
        {
            // The Y of the cross product is twice the triangle's area seen from above, so an
            // upright or needle-thin triangle fails along with one facing down.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 1e-4f, $"triangle {a} {b} {c} is flat or faces down");
            // Edges are keyed by their exact end positions, not by index, so neighbours match
            // across pieces too, but only if both hold equal coordinates for the corner.
            Assert.True(edges.Add((a, b)) & edges.Add((b, c)) & edges.Add((c, a)), $"an edge of {a} {b} {c} is used twice the same way");
        }
        // Size has two components: its Y is the park's length along Z.
        float x0 = t.Origin.X, z0 = t.Origin.Z, x1 = x0 + t.Size.X, z1 = z0 + t.Size.Y;
        foreach (var (a, b) in edges)
        {
            if (edges.Contains((b, a))) continue;
            // Both ends must lie on the same side. An edge cutting across a corner from one side
            // to another is not outline.
            var outline = (a.X == x0 && b.X == x0) || (a.X == x1 && b.X == x1) || (a.Z == z0 && b.Z == z0) || (a.Z == z1 && b.Z == z1);
            Assert.True(outline, $"edge {a} {b} inside the park has no neighbour");
        }

        // The drawn surface is the one feet stand on, rolls, hill and all.
        var rng = new Random(7);
        // The fixed seed gives the same 3000 places on each run.
        for (var n = 0; n < 3000; n++)
        {
            var x = x0 + (float)rng.NextDouble() * t.Size.X;
            var z = z0 + (float)rng.NextDouble() * t.Size.Y;
            float? drawn = null;
            foreach (var (a, b, c) in triangles)
            {
                // The first triangle found is enough: on a shared edge both neighbours have the
                // same height.
                if (HeightOver(a, b, c, x, z) is { } h)
                {
                    drawn = h;
                    break;
                }
            }
            Assert.True(drawn.HasValue, $"no ground drawn at ({x}, {z})");
            Assert.Equal(t.SampleHeight(x, z), drawn!.Value, 0.001f);
        }
    }

    /// <summary>The height of a triangle at (x, z), if (x, z) lies over it.</summary>
    private static float? HeightOver(Vector3 a, Vector3 b, Vector3 c, float x, float z)
    {
        // Weights of the three corners seen from above; they sum to 1, and all are positive
        // inside, whichever way the triangle winds. With a at (0, 0), b at (1, 0) and c at (0, 1)
        // in x and z, the point (0.25, 0.25) gives d = 1 and weights 0.5, 0.25 and 0.25. An
        // upright triangle would make d zero, which the caller has ruled out by its check on the
        // cross product.
        var d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
        var wa = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
        var wb = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
        var wc = 1f - wa - wb;
        // The slight slack keeps a point on a shared edge from being rounded out of both
        // triangles.
        const float e = -1e-5f;
        return wa >= e && wb >= e && wc >= e ? wa * a.Y + wb * b.Y + wc * c.Y : null;
    }

    /// <summary>
    /// Maps a place in the park to the baked image. Z runs against the rows: the park's lowest Z
    /// lands on the last row and its highest on row 0. Scaling by width and height less one keeps
    /// the far edges on the image, but nothing is clamped, so x and z must lie within the park.
    /// </summary>
    private Color Pixel(Texture t, float x, float z)
    {
        var u = (x - city.Terrain.Origin.X) / city.Terrain.Size.X;
        var v = 1f - (z - city.Terrain.Origin.Z) / city.Terrain.Size.Y;
        return t.GetPixel((int)(u * (t.Width - 1)), (int)(v * (t.Height - 1)));
    }

    [Fact]
    public void TheSkyLightsTheLampsAndWindowsAtNightAndPutsThemOutByDay()
    {
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s => { s.StartHour = 23f; s.DayLengthMinutes = 0f; });
        // Bound before the first frame, so the city is already listening when that frame finds the
        // sky at night.
        city.BindSky(sky);
        var flaresOn = 0;
        // The test switches the flares on itself; what it checks is that enabled flares reach the
        // render lists, and that a sky starting at night announces it exactly once.
        sky.OnNightBegins.Add(() => { foreach (var f in city.Flares) f.Enabled = true; flaresOn++; });
        rt.Frames(1);
        Assert.All(city.NightLights, l => Assert.True(l.Enabled));
        Assert.True(city.Materials.WindowsLit.Emission.R > 0.5f);
        Assert.Equal(Color.Black, city.Materials.WindowsDark.Emission);
        Assert.All(city.Flares, f => Assert.Contains(f, rt.Get<RenderLists>().Flares));
        Assert.Equal(1, flaresOn);

        sky.SetTimeOfDay(12f);
        rt.Frames(1);
        Assert.All(city.NightLights, l => Assert.False(l.Enabled));
        Assert.Equal(Color.Black, city.Materials.LampGlass.Emission);
    }

    [Fact]
    public void EachLampHeadCarriesItsLightAndFlareAtTheGlass()
    {
        Assert.Equal(city.Layout.Lamps.Count, city.Lamps.Count);
        Assert.InRange(city.Lamps.Count, 60, 200);
        foreach (var l in city.Lamps)
        {
            // Exact equality: the head must sit on its planned point, with no tolerance.
            Assert.Equal(l.Plan.Head, l.Head.Transform.Position);
            Assert.Same(l.Light, l.Head.GetComponent<Light>());
            Assert.Equal(LightKind.Point, l.Light.Kind);
            Assert.Same(l.Flare, l.Head.GetComponent<LensFlare>());
        }
        // With no sky bound and no flare switched on, a newly built city must leave this list
        // empty.
        Assert.Empty(rt.Get<RenderLists>().Flares);
    }
}
