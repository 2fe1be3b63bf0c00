/*
 * Probes the city's colliders with rays and compares what they hit with the layout and terrain the
 * city was built from. The constructor builds the city and then calls AddColliders, which the rays
 * depend on and which returns the terrain's object. Down supplies the surface under a point, whose
 * height, normal, object or tag the tests then check. The park's collider data is also sampled
 * directly against the terrain at random points.
 */
using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.World;

public sealed class CityCollidersTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly City city;
    private readonly SceneObject terrain;

    public CityCollidersTests()
    {
        city = CityBuilder.Build(null);
        terrain = city.AddColliders();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Casts from the given height above the point and returns the hit; a miss within 100 m fails
    /// the test at once.
    /// </summary>
    private static RaycastHit Down(Vector3 at, float from = 20f)
    {
        Assert.True(Paseo.Platform.Physics.Raycast(at + new Vector3(0f, from, 0f), -Vector3.UnitY, out var hit, 100f), $"nothing under {at}");
        return hit;
    }

    [Theory]
    [InlineData(-40f, -60f, 0f)] // Calle del Olmo's roadway
    [InlineData(-28.5f, -60f, 0.15f)] // its sidewalk
    [InlineData(0f, -12f, 0.15f)] // the plaza
    [InlineData(20f, 3f, 1.05f)] // the terrace
    [InlineData(19.5f, -12f, 0.6f)] // half way up the terrace's ramp
    public void TheGroundIsWhereTheLayoutSays(float x, float z, float y)
    {
        // Collider and layout are held to the same number, so neither can move alone. Half way up
        // the ramp is the mean of 0.15 and 1.05, which is 0.6.
        Assert.Equal(y, Down(new Vector3(x, 0f, z)).Point.Y, 0.02f);
        Assert.Equal(y, city.Layout.GroundHeight(x, z), 0.02f);
    }

    [Fact]
    public void TheBenchSeatAndThePassageRoofAreSolidAtTheirHeights()
    {
        var bench = city.Bench;
        Assert.Equal(bench.Seat.Y, Down(bench.Base).Point.Y, 0.01f);

        var p = city.LowPassage;
        // Off the terrain's grid lines: a ray straight down a shared edge may slip through.
        var inside = p.Center + new Vector3(0.13f, 0f, 0.07f);
        // Starts half a metre up, under the roof; from the usual 20 m the ray would meet the roof
        // first.
        var ground = Down(inside + new Vector3(0f, 0.5f, 0f), from: 0f);
        Assert.Same(terrain, ground.SceneObject);
        Assert.True(Paseo.Platform.Physics.Raycast(inside + new Vector3(0f, 0.1f, 0f), Vector3.UnitY, out var roof, 5f));
        // Measured between the two hits, so the heights the rays start from drop out.
        Assert.Equal(p.ClearHeight, roof.Point.Y - ground.Point.Y, 0.01f);
    }

    [Fact]
    public void TheTerrainColliderIsTheParksGroundWithItsSlopeAndItsWeights()
    {
        var data = terrain.GetComponent<TerrainCollider>()!.Data!;
        var t = city.Terrain;
        var rng = new Random(3);
        Span<float> a = stackalloc float[2];
        Span<float> b = stackalloc float[2];
        for (var i = 0; i < 200; i++)
        {
            var x = t.Origin.X + (float)rng.NextDouble() * t.Size.X;
            var z = t.Origin.Z + (float)rng.NextDouble() * t.Size.Y;
            // The collider's data counts from the park's corner, so the origin is taken off X, Z
            // and the height alike.
            Assert.Equal(t.SampleHeight(x, z) - t.Origin.Y, data.SampleHeight(x - t.Origin.X, z - t.Origin.Z), 0.001f);
            t.GetWeights(x, z, a);
            data.SampleWeights(x - t.Origin.X, z - t.Origin.Z, b);
            Assert.Equal(a[1], b[1]);
        }
        Assert.Same(city.Materials.GrassTexture, data.Layers[ParkTerrain.GrassLayer].DiffuseTexture);
        Assert.Same(city.Materials.PathTexture, data.Layers[ParkTerrain.PathLayer].DiffuseTexture);

        var hit = Down(city.SteepSlope.Point);
        Assert.Same(terrain, hit.SceneObject);
        // The Y of a unit normal is the cosine of the slope: 1 is level ground, and 0.5 would be
        // 60 degrees, within the range.
        var angle = MathF.Acos(hit.Normal.Y) * 180f / MathF.PI;
        Assert.InRange(angle, 50f, 62f);
    }

    [Fact]
    public void TheFountainsWaterCarriesItsTag()
    {
        var hit = Down(city.Layout.FountainCentre + new Vector3(2f, 0f, 0f));
        Assert.Equal("Water", hit.SceneObject!.Tag);
        // The plaza's own ground has no such tag, so the one above belongs to the water.
        Assert.Equal("Untagged", Down(city.PlazaCentre).SceneObject!.Tag);
    }
}
