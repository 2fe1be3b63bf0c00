/*
 * Measures the city that CityBuilder lays out by default and holds its geometry to limits in
 * metres and degrees: slopes, clearances, kerbs and standing room. One layout is built in a static
 * field, and the tests only read it. Heights come from the terrain or from GroundHeight, whose
 * `below` limit decides which surface counts as ground. Solids over, beside or in the way of a
 * point are found by searching Boxes with CityLayout.Inside.
 */
using System.Numerics;
using Paseo.Game.World;

namespace Paseo.Tests.World;

public sealed class CityLayoutTests
{
    private static readonly CityLayout City = CityBuilder.Layout();

    /// <summary>
    /// Flattens a layout to text so that two can be compared in one assertion. Building and tree
    /// coordinates are rounded to two decimals, so differences too small to change those digits do
    /// not count.
    /// </summary>
    private static string Digest(CityLayout l) => string.Join(";", l.Buildings.Select(b => $"{b.MinX:F2},{b.MinZ:F2},{b.MaxX:F2},{b.Floors},{b.Style},{b.Tint},{b.ShopSign}"))
        + "|" + string.Join(";", l.Trees.Select(t => $"{t.Base.X:F2},{t.Base.Z:F2},{t.Height:F2}"))
        + "|" + string.Join(";", l.Boxes.Select(b => $"{b.Center},{b.Size}"));

    [Fact]
    public void TheSameSeedGivesTheSameCityAndAnotherSeedAnother()
    {
        // Builds a second city instead of comparing City with itself, so this also fails if an
        // earlier run leaves something behind that changes the next.
        Assert.Equal(Digest(City), Digest(CityBuilder.Layout(CityBuilder.DefaultSeed)));
        Assert.NotEqual(Digest(City), Digest(CityBuilder.Layout(7)));
    }

    [Fact]
    public void BuildingsRangeFromTwoToTwelveFloorsInEveryStyle()
    {
        Assert.InRange(City.Buildings.Min(b => b.Floors), 2, 3);
        Assert.Equal(12, City.Buildings.Max(b => b.Floors));
        // Distinct styles must be as many as the enum's values, so a style added to FrontStyle has
        // to turn up on at least one building.
        Assert.Equal(Enum.GetValues<FrontStyle>().Length, City.Buildings.Select(b => b.Style).Distinct().Count());
        Assert.True(City.Buildings.Count(b => b.HasShop) > 20, "a city of shops");
    }

    [Fact]
    public void TheSteepSideOfTheHillIsSteeperThan45DegreesAndTheOtherSideIsGentle()
    {
        var slope = City.SteepSlope;
        var t = City.Terrain;
        Assert.InRange(slope.Degrees, 52f, 62f);
        Assert.InRange(t.SlopeDegrees(slope.Point.X, slope.Point.Z), 52f, 62f);
        // A metre down the face drops more than a metre.
        var down = slope.Point + slope.Downhill;
        // At 52 degrees a metre forward drops tan 52 = 1.28 m, so 1.2 leaves a little slack for
        // the face not being perfectly even.
        Assert.True(t.SampleHeight(slope.Point.X, slope.Point.Z) - t.SampleHeight(down.X, down.Z) > 1.2f);

        // From the crest the other way, every step down is gentle until the lawn is reached.
        var at = slope.Point - slope.Downhill * 2.5f;
        var top = t.SampleHeight(at.X, at.Z);
        Assert.True(top - t.Origin.Y > 4f, "the hill is a hill");
        var steepest = 0f;
        for (var walked = 0f; walked < 40f; walked += 0.25f)
        {
            var next = at - slope.Downhill * 0.25f;
            var rise = t.SampleHeight(at.X, at.Z) - t.SampleHeight(next.X, next.Z);
            // Each step's angle comes from its height change over 0.25 m: a change of 0.05 m gives
            // about 11 degrees. Abs makes a climb count as much as a drop.
            steepest = MathF.Max(steepest, MathF.Atan2(MathF.Abs(rise), 0.25f) * 180f / MathF.PI);
            at = next;
        }
        Assert.InRange(t.SampleHeight(at.X, at.Z) - t.Origin.Y, 0f, 0.3f);
        // The lower limit matters too: a walk over flat lawn alone would stay under 20 degrees but
        // never reach 8.
        Assert.InRange(steepest, 8f, 20f);
    }

    [Fact]
    public void TheLowPassageIsTooLowToStandInAndHighEnoughToCrouchThrough()
    {
        var p = City.LowPassage;
        Assert.InRange(p.ClearHeight, 1.21f, 1.99f);
        Assert.True(p.Length >= 3f && p.Width >= 1.2f);
        // The real roof over the way: the lowest solid above the ground along the whole passage.
        for (var s = -p.Length / 2f + 0.1f; s <= p.Length / 2f - 0.1f; s += 0.5f)
        {
            var at = p.Center + p.Along * s;
            // The limit of half a metre above the floor keeps the roof, at least 1.21 m up, from
            // being taken as the ground.
            var ground = City.GroundHeight(at.X, at.Z, below: at.Y + 0.5f);
            // Boxes that start at the ground, such as walls, are left out by the 5 cm margin. Min
            // throws on an empty sequence, so a gap in the roof fails the test as well.
            var roof = City.Boxes.Where(b => CityLayout.Inside(b, at.X, at.Z) && b.Bottom > ground + 0.05f).Min(b => b.Bottom);
            Assert.Equal(p.ClearHeight, roof - ground, 0.01f);
        }
        // And walls each side, so it is a way through and not a roof on a lawn.
        var side = Vector3.Cross(Vector3.UnitY, p.Along);
        foreach (var sign in new[] { -1f, 1f })
        {
            // Probes 10 cm beyond the passage's edge: with a width of 1.2 m that is 0.7 m from the
            // centre line. A single box there must reach from floor to roof.
            var wall = p.Center + side * sign * (p.Width / 2f + 0.1f);
            Assert.Contains(City.Boxes, b => CityLayout.Inside(b, wall.X, wall.Z) && b.Bottom <= p.Center.Y + 0.01f && b.Top >= p.Center.Y + p.ClearHeight - 0.01f);
        }
    }

    [Fact]
    public void TheBenchNearTheStartHasASeatToJumpOnto()
    {
        var bench = City.Bench;
        var ground = City.GroundHeight(bench.Base.X, bench.Base.Z, below: bench.Base.Y + 0.01f);
        Assert.Equal(0.15f, ground, 0.001f);
        // Raising the limit from 1 cm to 50 cm above the base lets the seat count as ground, so
        // the difference between the two answers is the seat's height.
        Assert.Equal(0.45f, City.GroundHeight(bench.Base.X, bench.Base.Z, below: bench.Base.Y + 0.5f) - ground, 0.01f);
        Assert.True(Vector3.Distance(bench.Base, City.PlayerStart.Position) < 10f);
    }

    [Fact]
    public void KerbsStandFifteenCentimetresAboveTheRoad()
    {
        var start = City.PlayerStart.Position;
        var road = start - new Vector3(3f, 0f, 0f);
        Assert.Equal(0f, City.GroundHeight(road.X, road.Z));
        Assert.Equal(0.15f, City.GroundHeight(start.X, start.Z), 0.001f);
        Assert.Equal(0.15f, start.Y, 0.001f);
    }

    [Fact]
    public void EveryPlaceToWalkToIsOnTheGroundAndInTheOpen()
    {
        // The camera hangs above the ground, so its height is replaced by the sidewalk's 0.15 m to
        // test the spot beneath it.
        var places = City.PatrolPoints.Append(City.PlayerStart.Position).Append(City.MenuCamera.Position with { Y = 0.15f }).ToList();
        Assert.InRange(City.PatrolPoints.Count, 24, 80);
        foreach (var p in places)
        {
            Assert.Equal(City.GroundHeight(p.X, p.Z, below: p.Y + 0.01f), p.Y, 0.02f);
            // A box blocks if it enters the 1.8 m above the feet. The 5 cm margin spares the slab
            // stood on: with feet at 0.15, a top at 0.15 is not above 0.20.
            var blocked = City.Boxes.Where(b => CityLayout.Inside(b, p.X, p.Z) && b.Bottom < p.Y + 1.8f && b.Top > p.Y + 0.05f);
            Assert.Empty(blocked);
        }
    }

    [Fact]
    public void TheMenuCameraLooksDownThePromenadeAtThePlaza()
    {
        var cam = City.MenuCamera;
        var toPlaza = Vector3.Normalize(City.PlazaCentre - cam.Position);
        var angle = MathF.Acos(Vector3.Dot(toPlaza, cam.Forward)) * 180f / MathF.PI;
        Assert.True(angle < 15f, $"{angle} degrees off");
        // Nothing solid between the camera and the plaza's middle.
        for (var t = 0.05f; t < 0.95f; t += 0.01f)
        {
            // The sight line ends 1.5 m above the plaza's centre, so that it does not run into the
            // paving. Its first and last twentieths are not sampled.
            var p = Vector3.Lerp(cam.Position, City.PlazaCentre + new Vector3(0f, 1.5f, 0f), t);
            Assert.DoesNotContain(City.Boxes, b => CityLayout.Inside(b, p.X, p.Z) && b.Bottom < p.Y && b.Top > p.Y);
        }
    }

    [Fact]
    public void ShapesListBoxesSolidsAndTheTerrainAndTheRampIsWoundOutwards()
    {
        var shapes = City.Shapes().ToList();
        Assert.Equal(City.Boxes.Count + City.Solids.Count + 1, shapes.Count);
        Assert.Single(shapes.OfType<CityTerrain>());
        Assert.Contains(shapes, s => s.Tag == "Water");

        var ramp = City.Terrace.Ramp;
        var mid = ramp.Vertices.Aggregate(Vector3.Zero, (a, v) => a + v) / ramp.Vertices.Length;
        var slopes = new List<float>();
        for (var i = 0; i < ramp.Triangles.Length; i += 3)
        {
            var a = ramp.Vertices[ramp.Triangles[i]];
            var n = Vector3.Cross(ramp.Vertices[ramp.Triangles[i + 1]] - a, ramp.Vertices[ramp.Triangles[i + 2]] - a);
            // The normal follows the index order and must point away from the mean of the
            // vertices. Corner and centroid lie in the same plane, so the two products differ only
            // by rounding.
            Assert.True(Vector3.Dot(n, a - mid) > 0f || Vector3.Dot(n, (ramp.Vertices[ramp.Triangles[i + 1]] + ramp.Vertices[ramp.Triangles[i + 2]] + a) / 3f - mid) > 0f);
            // Only faces turned upwards are measured, and the normal's angle from vertical is the
            // slope. A level top face would give 0 degrees and fail the range below.
            if (n.Y > 0.01f) slopes.Add(MathF.Acos(Vector3.Normalize(n).Y) * 180f / MathF.PI);
        }
        Assert.All(slopes, s => Assert.InRange(s, 3f, 10f));
        // The ramp arrives at the terrace's top.
        Assert.Equal(City.Terrace.Base + City.Terrace.Height, ramp.Vertices.Max(v => v.Y), 0.001f);
    }
}
