using System.Numerics;
using Paseo.Game.World;
using Paseo.Platform;

namespace Paseo.Tests.Navigation;

public sealed class CityPathTests
{
    private static NavMesh Mesh => CityMesh.Mesh;

    [Theory]
    // Sidewalks of a block of houses, the ring's sidewalk, a crossing, the plaza, the promenade,
    // the terrace and its ramp, the park's sidewalk, a path and a lawn, and the hill's gentle side.
    [InlineData(-100.5f, -78f, true)]
    [InlineData(-72f, -115.5f, true)]
    [InlineData(-99.9f, -36f, true)]
    [InlineData(-10f, -5f, true)]
    [InlineData(0f, -70f, true)]
    [InlineData(20f, 0f, true)]
    [InlineData(19.5f, -12f, true)]
    [InlineData(72f, -28.5f, true)]
    [InlineData(63f, -11f, true)]
    [InlineData(52f, 0f, true)]
    [InlineData(70f, 9f, true)]
    // The middle of a road, a building, the fountain, a tree's trunk, the steep face, under the
    // tunnel's low roof, and outside the city.
    [InlineData(-36f, -60f, false)]
    [InlineData(-72f, -80f, false)]
    [InlineData(0f, 15f, false)]
    [InlineData(-4.3f, -67f, false)]
    [InlineData(87f, 9.2f, false)]
    [InlineData(72.15f, -21.35f, false)]
    [InlineData(200f, 0f, false)]
    public void TheMeshCoversWhereOneWalksAndNothingElse(float x, float z, bool walkable)
    {
        var y = CityMesh.Layout.GroundHeight(x, z, 20f);
        var poly = Mesh.FindPolygon(new Vector3(x, y, z));
        Assert.Equal(walkable, poly >= 0);
        if (walkable) Assert.Equal(y, Mesh.Height(poly, x, z), 0.05f);
    }

    [Fact]
    public void TheCityIsOneWalkableWhole()
    {
        Assert.Equal(1, Mesh.ComponentCount);
        Assert.InRange(Mesh.Area, 12000f, 20000f);
    }

    [Fact]
    public void AWayAcrossTheCityGoesRoundBlocksThroughCrossingsAndIsNearlyTheShortest()
    {
        var from = new Vector3(-100.5f, 0.15f, -100f);
        var to = new Vector3(100f, 0.15f, 100.5f);
        var finder = new NavPathFinder(Mesh);
        var points = new List<Vector3>();
        var length = finder.FindPath(from, to, points);

        // Every leg stays on the mesh (so out of the buildings and off the roads) ...
        for (var k = 1; k < points.Count; k++)
        {
            for (var t = 0f; t <= 1f; t += 0.05f)
            {
                var p = Vector3.Lerp(points[k - 1], points[k], t);
                Assert.True(CityMesh.OnMesh(Mesh, p, 0.05f), $"{p} is off the mesh");
            }
        }
        // ... and reaches the road only at crossings.
        Assert.Contains(points, p => p.Y < 0.05f);
        foreach (var p in points.Where(p => p.Y < 0.05f))
        {
            Assert.Contains(CityMesh.Layout.Crossings, c => Vector2.Distance(new(c.Center.X, c.Center.Z), new(p.X, p.Z)) < 7f);
        }
        var shortest = CityMesh.ShortestByGrid(Mesh, from, to);
        Assert.True(length <= shortest * 1.03f, $"{length} m against {shortest} m");
        Assert.True(length >= Vector3.Distance(from, to));
    }

    [Theory]
    // Along a sidewalk with nothing in the way; across the open plaza.
    [InlineData(-100.8f, -90f, -100.8f, -80f)]
    [InlineData(-6f, -4f, 6f, 4f)]
    public void AWayWithNothingInTheWayIsStraight(float x0, float z0, float x1, float z1)
    {
        var points = new List<Vector3>();
        var length = new NavPathFinder(Mesh).FindPath(new(x0, 0.15f, z0), new(x1, 0.15f, z1), points);
        Assert.True(points.Count == 2, string.Join(" ", points));
        Assert.Equal(Vector2.Distance(new(x0, z0), new(x1, z1)), length, 0.01f);
    }

    [Fact]
    public void AWayIntoABuildingEndsAtTheNearestPointOutside()
    {
        var inside = new Vector3(-72f, 0.15f, -80f);
        var points = new List<Vector3>();
        new NavPathFinder(Mesh).FindPath(new Vector3(-100.5f, 0.15f, -100f), inside, points);
        Assert.True(Mesh.FindNearest(inside, 60f, out _, out var nearest));
        Assert.Equal(nearest.X, points[^1].X, 0.01f);
        Assert.Equal(nearest.Z, points[^1].Z, 0.01f);
    }

    [Fact]
    public void InDecemberTheTreeAndItsPresentsAreWalkedRound()
    {
        var december = CityNavMesh.Build(CityMesh.Layout, christmas: true);
        var c = CityMesh.Layout.PlazaCentre;
        Assert.True(Mesh.FindPolygon(c) >= 0);
        Assert.True(december.FindPolygon(c) < 0);
        foreach (var s in ChristmasDecorations.Solids(CityMesh.Layout)) Assert.True(december.FindPolygon(s.Center with { Y = c.Y }) < 0);
        var points = new List<Vector3>();
        var length = new NavPathFinder(december).FindPath(c + new Vector3(-7f, 0f, 0f), c + new Vector3(7f, 0f, 0f), points);
        Assert.True(points.Count > 2 && length > 14.2f, $"{points.Count} points, {length} m");
    }
}
