/*
 * Samples the walk by fraction, from 0 at its start to 1 at its end. Frames spreads its samples
 * evenly between the two, and the clearance and smoothness tests each take 1200 of them, the
 * latter comparing every frame with the one before. The last test asks for the two ends directly.
 */
using System.Numerics;
using Paseo.Game.World;

namespace Paseo.Tests.World;

/// <summary>The benchmark's walk must look like one: on the ground, clear of what stands in the
/// city, with no jolt from one frame to the next, ending on the hill's top.</summary>
public sealed class WalkPathTests
{
    private static readonly CityLayout City = CityBuilder.Layout();
    /// <summary>
    /// Must stay below City: static fields are initialised in the order they are written.
    /// </summary>
    private static readonly WalkPath Walk = WalkPath.Build(City);

    private static IEnumerable<(Vector3 Feet, float Yaw)> Frames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            // Dividing by count - 1 makes the last sample exactly 1, so count must be at least 2.
            Walk.At(i / (float)(count - 1), out var feet, out var yaw, out _);
            yield return (feet, yaw);
        }
    }

    [Fact]
    public void TheWalkKeepsClearOfTreesLampsBenchesAndBuildings()
    {
        foreach (var (feet, _) in Frames(1200))
        {
            var at = new Vector2(feet.X, feet.Z);
            foreach (var t in City.Trees) Assert.True(Vector2.Distance(at, new(t.Base.X, t.Base.Z)) > 1f, $"through a tree at {t.Base}");
            foreach (var l in City.Lamps) Assert.True(Vector2.Distance(at, new(l.Base.X, l.Base.Z)) > 1.5f, $"into a lamp post at {l.Base} from {feet}");
            foreach (var b in City.Benches) Assert.True(Vector2.Distance(at, new(b.Base.X, b.Base.Z)) > 1.3f, $"over a bench at {b.Base}");
            // Here at.Y holds the world's Z. The footprint is widened by 0.3 m on each side.
            foreach (var b in City.Buildings) Assert.False(at.X > b.MinX - 0.3f && at.X < b.MaxX + 0.3f && at.Y > b.MinZ - 0.3f && at.Y < b.MaxZ + 0.3f, $"through {b.Name}");
        }
    }

    [Fact]
    public void FeetStayOnTheGroundAndTheViewMovesSmoothly()
    {
        var previous = ((Vector3 Feet, float Yaw)?)null;
        foreach (var frame in Frames(1200))
        {
            var ground = City.GroundHeight(frame.Feet.X, frame.Feet.Z, frame.Feet.Y + 0.3f);
            Assert.InRange(frame.Feet.Y - ground, -0.1f, 0.25f);
            if (previous is { } p)
            {
                // A walk of 250 m, the longest allowed, averages 0.21 m over 1199 steps.
                Assert.InRange(Vector3.Distance(p.Feet, frame.Feet), 0f, 0.35f);
                // Takes the shorter way round: from 359 to 1 degree, (-358 + 540) % 360 - 180
                // gives 2, not 358.
                var turn = MathF.Abs((frame.Yaw - p.Yaw + 540f) % 360f - 180f);
                Assert.True(turn < 4f, $"a jolt of {turn} degrees at {frame.Feet}");
            }
            previous = frame;
        }
    }

    [Fact]
    public void TheWalkStartsOnThePromenadeAndEndsOnTheHillTopLookingBack()
    {
        Walk.At(0f, out var start, out var startYaw, out _);
        Walk.At(1f, out var end, out var endYaw, out _);
        Assert.Equal(0f, start.X);
        Assert.True(start.Z < -CityPlanner.Pitch, "starts in the promenade's block");
        Assert.InRange(startYaw, 0f, 1f); // northwards, up the promenade
        Assert.True(end.Y > 5.5f, $"ends at {end.Y} m, below the hill's top");
        Assert.InRange(endYaw, 265f, 275f); // turned round to the west, over the city
        Assert.InRange(Walk.Length, 120f, 250f);
    }
}
