using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class CityBuildTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly City city;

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
                var cell = CellOf(mesh, 0);
                for (var t = 0; t < mesh.Indices.Length; t += 3) Assert.Equal(cell, CellOf(mesh, t));
                cells.Add(cell);
            }
            Assert.Equal(g.Count(), g.Select(r => CellOf(r.Mesh!, 0)).Distinct().Count());
        }
        // The city is 8 cells across.
        Assert.InRange(cells.Count, 40, 64);
    }

    private static (int, int) CellOf(Mesh mesh, int t)
    {
        var c = (mesh.Vertices[mesh.Indices[t]] + mesh.Vertices[mesh.Indices[t + 1]] + mesh.Vertices[mesh.Indices[t + 2]]) / 3f;
        return ((int)MathF.Floor(c.X / CityMeshes.CellSize), (int)MathF.Floor(c.Z / CityMeshes.CellSize));
    }

    [Fact]
    public void TheSameSeedBuildsTheSameMeshes()
    {
        var again = CityBuilder.Build(null);
        Assert.Equal(city.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)), again.Renderers.Select(r => (r.Mesh!.Name, r.Mesh.Vertices.Length)));
        Assert.Equal(city.Renderers[3].Mesh!.Vertices, again.Renderers[3].Mesh!.Vertices);
    }

    [Fact]
    public void ACityMadeAheadIsTheSameCityAndIsTakenOnce()
    {
        // A seed of its own, so no other test's build takes the content made ahead.
        const int seed = 4711;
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
        Assert.All(pieces, p => Assert.Same(renderer.SharedMaterial, p.SharedMaterial));
        Assert.NotNull(renderer.SharedMaterial!.MainTexture);
        // The whole grid, two triangles a square, whichever piece each went to.
        Assert.Equal(2 * (city.Terrain.Columns - 1) * (city.Terrain.Rows - 1), pieces.Sum(p => p.Mesh!.TriangleCount));
        Assert.NotNull(city.Terrain.LayerTextures[ParkTerrain.GrassLayer]);
        Assert.NotNull(city.Terrain.LayerTextures[ParkTerrain.PathLayer]);
        // The baked image shows gravel where the weights say path and grass elsewhere.
        var t = renderer.SharedMaterial.MainTexture!;
        var p = city.LowPassage.Center;
        var onPath = Pixel(t, p.X, p.Z);
        var s = city.SteepSlope.Point;
        var onGrass = Pixel(t, s.X, s.Z);
        Assert.True(onPath.R > onPath.G * 0.95f, $"gravel {onPath}");
        Assert.True(onGrass.G > onGrass.R * 1.2f, $"grass {onGrass}");
    }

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
        city.BindSky(sky);
        var flaresOn = 0;
        sky.OnNightBegins.Add(() => { foreach (var f in city.Flares) f.Enabled = true; flaresOn++; });
        rt.Frames(1);
        Assert.All(city.NightLights, l => Assert.True(l.Enabled));
        Assert.True(city.Materials.WindowsLit.Emission.R > 0.5f);
        Assert.Equal(Color.Black, city.Materials.WindowsDark.Emission);
        Assert.All(city.Flares, f => Assert.Contains(f, rt.Get<Graphics>().Flares));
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
            Assert.Equal(l.Plan.Head, l.Head.Transform.Position);
            Assert.Same(l.Light, l.Head.GetComponent<Light>());
            Assert.Equal(LightKind.Point, l.Light.Kind);
            Assert.Same(l.Flare, l.Head.GetComponent<LensFlare>());
        }
        Assert.Empty(rt.Get<Graphics>().Flares);
    }
}
