using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Navigation;

public sealed class CrowdTests : IDisposable
{
    /// <summary>
    /// Seconds per step, so a limit written as 60 * 30 means thirty seconds of walking.
    /// </summary>
    private const float Dt = 1f / 60f;
    private readonly Runtime rt = TestRuntime.Create();
    private readonly NavCrowd crowd;

    public CrowdTests()
    {
        crowd = rt.Get<NavCrowd>();
        crowd.Mesh = CityMesh.Mesh;
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// The position is set before the component is added, so the agent begins where the test wants
    /// it and not at the origin.
    /// </summary>
    private static NavAgent Agent(Vector3 at, float speed = 1.5f, float radius = 0.3f)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = at;
        return o.AddComponent<NavAgent>(a =>
        {
            a.Speed = speed;
            a.Radius = radius;
        });
    }

    private static Vector3 Plaza(float x, float z) => new(x, 0.15f, z);

    [Fact]
    public void TheRemainingDistanceShrinksAsItWalksAndStopsAtTheStoppingDistance()
    {
        var a = Agent(new Vector3(-100.5f, 0.15f, -95f));
        // The way runs 45 m straight along z, so the walker should come to rest at z = -52, two
        // metres short of the goal.
        a.StoppingDistance = 2f;
        var goal = new Vector3(-100.5f, 0.15f, -50f);
        a.SetDestination(goal);
        rt.Step(Dt);
        Assert.True(a.HasPath);
        var last = a.RemainingDistance;
        Assert.Equal(45f, last, 0.5f);
        // About 43 m at 1.5 m/s takes some 29 seconds, so the limit of sixty leaves room and only
        // ends a walk that has stalled.
        for (var i = 0; i < 60 * 60 && last > 2.01f; i++)
        {
            rt.Step(Dt);
            // The small allowance lets the distance waver from step to step without hiding a
            // walker that turns back.
            Assert.True(a.RemainingDistance <= last + 0.05f, $"{a.RemainingDistance} after {last}");
            last = a.RemainingDistance;
        }
        // The loop may leave a centimetre to go, so the walker gets a little longer to come to
        // rest before its velocity is compared with exact zero.
        rt.Frames(30);
        Assert.InRange(a.RemainingDistance, 1.9f, 2.1f);
        Assert.Equal(Vector3.Zero, a.DesiredVelocity);
        Assert.Equal(goal.Z - 2f, a.Transform.Position.Z, 0.1f);
        Assert.Equal(0.15f, a.Transform.Position.Y, 0.01f);
    }

    [Fact]
    public void TheFirstPathReadsZeroWhilePendingAndAFollowedTargetNeverDoes()
    {
        var a = Agent(new Vector3(-100.5f, 0.15f, -95f));
        a.StoppingDistance = 3f;
        var target = new Vector3(-100.5f, 0.15f, -60f);
        a.SetDestination(target);
        Assert.True(a.PathPending);
        Assert.False(a.HasPath);
        Assert.Equal(0f, a.RemainingDistance);

        // Set every frame, as the pedestrians do: one search, not one a frame, even as the
        // target creeps along.
        // Nudged sideways now and then by something else (a pedestrian's own mover does it),
        // it still keeps its way.
        var searches = crowd.Searches;
        for (var i = 0; i < 120; i++)
        {
            target.Z += 0.01f;
            a.SetDestination(target);
            if (i % 10 == 5) a.Transform.Position += new Vector3(i % 20 == 5 ? 0.02f : -0.02f, 0f, 0f);
            rt.Step(Dt);
            Assert.True(a.RemainingDistance > 3f);
        }
        Assert.Equal(searches + 1, crowd.Searches);
        // The end of the way was dragged along with the target.
        Assert.Equal(target.Z, a.Destination.Z, 0.02f);

        // A far move asks again: meanwhile the old way and its distance stay.
        crowd.SearchBudget = 0;
        var busy = Agent(new Vector3(-100.5f, 0.15f, -99f));
        busy.SetDestination(new Vector3(100f, 0.15f, 100f));
        a.SetDestination(new Vector3(-72f, 0.15f, -43f));
        var before = a.RemainingDistance;
        rt.Step(Dt);
        Assert.True(a.PathPending || a.RemainingDistance > before + 10f);
        Assert.True(a.RemainingDistance > 3f);
        rt.Frames(3);
        Assert.False(a.PathPending);
        Assert.True(a.RemainingDistance > 20f);

        // One put away while it waits its turn gets its way once it is back.
        var first = Agent(new Vector3(-100.5f, 0.15f, -98f));
        var away = Agent(new Vector3(-100.5f, 0.15f, -97f));
        first.SetDestination(new Vector3(100f, 0.15f, 100f));
        away.SetDestination(new Vector3(-100.5f, 0.15f, -70f));
        rt.Step(Dt);
        Assert.True(away.PathPending);
        away.SceneObject.SetActive(false);
        rt.Frames(3);
        Assert.False(away.HasPath);
        away.SceneObject.SetActive(true);
        rt.Frames(2);
        Assert.True(away.HasPath && !away.PathPending);

        // One that cannot move is held; sent somewhere else far away, it starts afresh, so
        // whoever gives a held walker up for another place does not give the new one up at once.
        var held = Agent(new Vector3(-100.5f, 0.15f, -90f), speed: 0f);
        held.SetDestination(new Vector3(-100.5f, 0.15f, -60f));
        rt.Frames(60 * 3);
        Assert.True(held.Stalled > 2f, $"{held.Stalled}");
        held.SetDestination(new Vector3(-100.5f, 0.15f, -80f));
        rt.Step(Dt);
        Assert.True(held.Stalled < 0.1f, $"{held.Stalled}");
    }

    [Fact]
    public void APatrolThatIgnoresItsFirstArrivalGoesOnBetweenItsPlaces()
    {
        // The pedestrians' loop: the destination set every frame, an arrival when the remaining
        // distance is within the stopping distance, the first arrival only disarming, and the
        // next place chosen a while after each later one.
        var places = new[] { new Vector3(-100.5f, 0.15f, -95f), new Vector3(-100.5f, 0.15f, -70f) };
        // With 22 m to the first stop, then 19 m a leg at 2 m/s and a second's wait, arrivals fall
        // near 11, 21.5, 32, 42.5 and 53 seconds, so four within the minute is a modest demand.
        var a = Agent(places[0], speed: 2f);
        a.StoppingDistance = 3f;
        var target = 1;
        var armed = true;
        var first = true;
        var changeAt = -1f;
        var visits = new List<int>();
        for (var f = 0; f < 60 * 60; f++)
        {
            var now = f * Dt;
            if (changeAt >= 0f && now >= changeAt)
            {
                target = 1 - target;
                changeAt = -1f;
            }
            a.SetDestination(places[target]);
            // Arming again only beyond the stopping distance counts a visit once, however long the
            // walker waits. It also covers the moment after a change of target, when the old short
            // distance may still be read.
            if (a.RemainingDistance > a.StoppingDistance) armed = true;
            else if (armed)
            {
                armed = false;
                if (!first)
                {
                    visits.Add(target);
                    changeAt = now + 1f;
                }
                // The pending path's zero uses up this first arrival on frame 0, so the first
                // recorded visit is place 1.
                first = false;
            }
            rt.Step(Dt);
        }
        Assert.True(visits.Count >= 4, $"{visits.Count} arrivals");
        for (var k = 1; k < visits.Count; k++) Assert.NotEqual(visits[k - 1], visits[k]);
        Assert.Equal(1, visits[0]);
    }

    [Fact]
    public void ADestinationOffTheMeshEndsAtTheNearestReachablePoint()
    {
        var a = Agent(new Vector3(-100.5f, 0.15f, -95f));
        var inside = new Vector3(-72f, 0.15f, -80f);
        a.SetDestination(inside);
        rt.Frames(60 * 40);
        Assert.True(CityMesh.Mesh.FindNearest(inside, 60f, out _, out var nearest));
        // The agent's Destination must have been replaced by the reachable point, not left at the
        // point inside the building that was asked for.
        Assert.Equal(nearest.X, a.Destination.X, 0.01f);
        Assert.Equal(nearest.Z, a.Destination.Z, 0.01f);
        Assert.True(Vector3.Distance(a.Transform.Position, nearest) < 0.1f);
    }

    [Fact]
    public void AnObjectMovedIntoAWallIsKeptOnTheMesh()
    {
        var a = Agent(new Vector3(-100.5f, 0.15f, -90f));
        // One step first, so that the agent is already settled on the mesh when it is shoved.
        rt.Step(Dt);
        // Shoved east, into the buildings behind the sidewalk.
        a.Transform.Position = new Vector3(-97f, 0.15f, -90f);
        rt.Step(Dt);
        Assert.True(CityMesh.OnMesh(CityMesh.Mesh, a.Transform.Position));
        // Being on the mesh is not enough: it must be back on the sidewalk it came from, not on
        // some ground beyond the buildings.
        Assert.True(a.Transform.Position.X < -99f);
    }

    /// <summary>Steps until all arrive, checking at every step that no two come too close and that all stay on the mesh.</summary>
    private void WalkAll(List<NavAgent> agents, int maxFrames, List<Vector3[]>? trace = null)
    {
        var worst = float.MaxValue;
        for (var f = 0; f < maxFrames; f++)
        {
            rt.Step(Dt);
            var at = agents.Select(a => a.Transform.Position).ToArray();
            trace?.Add(at);
            for (var i = 0; i < at.Length; i++)
            {
                Assert.True(CityMesh.OnMesh(CityMesh.Mesh, at[i], 0.01f), $"walker {i} off the mesh at {at[i]}");
                for (var j = i + 1; j < at.Length; j++)
                {
                    // Distance is measured in sums of radii, so two walkers of 0.3 m touch at 1.0,
                    // which is 0.6 m, and the limit of 0.9 allows them as near as 0.54 m.
                    var d = Vector2.Distance(new(at[i].X, at[i].Z), new(at[j].X, at[j].Z)) / (agents[i].Radius + agents[j].Radius);
                    if (d < 0.9f) Assert.Fail($"frame {f}: {i} at {at[i]} v {agents[i].Velocity} want {agents[i].DesiredVelocity} and {j} at {at[j]} v {agents[j].Velocity} want {agents[j].DesiredVelocity}: {d}");
                    worst = MathF.Min(worst, d);
                }
            }
            Assert.True(worst >= 0.9f, $"two walkers at {worst:0.00} of their radii in frame {f}");
            // HasPath is needed because a first path still pending reads a remaining distance of
            // zero, which would pass for an arrival.
            if (agents.All(a => a.HasPath && a.RemainingDistance <= a.StoppingDistance + 0.05f)) return;
        }
        // Reached only when time runs out; the count covers all who are late, the details just the
        // first five.
        Assert.Fail($"{agents.Count(a => a.RemainingDistance > a.StoppingDistance + 0.05f)} walkers did not arrive: " + string.Join(" ", agents.Where(a => a.RemainingDistance > a.StoppingDistance + 0.05f).Take(5).Select(a => $"{a.Transform.Position} to {a.Destination} {a.RemainingDistance} v {a.Velocity} pref {a.preferred} poly {a.polygon} [{string.Join(",", a.corridor.Take(a.corridorCount))}] corners {string.Join(" ", a.Corners.ToArray())} pending {a.PathPending} replan {a.replan} arrived {a.arrived}")));
    }

    [Fact]
    public void TwoWalkersHeadOnStepAsideAndPass()
    {
        // Both walk the same line at the same speed, so neither has an offset that would settle
        // which side to take.
        var a = Agent(Plaza(-8f, 0f));
        var b = Agent(Plaza(8f, 0f));
        a.SetDestination(Plaza(8f, 0f));
        b.SetDestination(Plaza(-8f, 0f));
        var trace = new List<Vector3[]>();
        WalkAll([a, b], 60 * 30, trace);
        Assert.True(a.Transform.Position.X > 7.9f && b.Transform.Position.X < -7.9f);
        // They stepped aside to pass, each to its own side.
        var aside = trace.Max(t => MathF.Abs(t[0].Z - t[1].Z));
        // Taken over the whole trace, since they are side by side only for a moment; 0.55 m is
        // just under the 0.6 m of their two radii.
        Assert.True(aside >= 0.55f, $"{aside}");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AHundredWalkersCrossThePlazaBothWaysWithoutTouching(int seed)
    {
        var agents = CrossingCrowd(seed);
        WalkAll(agents, 60 * 60);
    }

    /// <summary>Two groups of fifty in the open south of the plaza, each walking to where the
    /// other started (the front rows to the far side, so no one who arrives stands in the way).</summary>
    private List<NavAgent> CrossingCrowd(int seed)
    {
        // Speeds and goals are drawn from this generator in a fixed order, so the same seed gives
        // the same crowd; the determinism test depends on it.
        var random = new Random(seed);
        var agents = new List<NavAgent>();
        for (var k = 0; k < 100; k++)
        {
            // Even k start in the west, odd in the east, in five columns and ten rows. For k = 37
            // that is east, column 3, row 3: x = 14.7 and z = -22.5. The half metre added in the
            // east sets its rows between those of the west.
            var side = k % 2 == 0 ? -1f : 1f;
            var column = k / 2 % 5;
            var row = k / 10;
            var x = side * (10.8f + column * 1.3f);
            var z = -26f + row * 1f + (side > 0 ? 0.5f : 0f);
            var a = Agent(Plaza(x, z), speed: 1.2f + (float)random.NextDouble() * 0.6f);
            // Shifting by 26.8 m maps the columns at 10.8 to 16 onto the far side in reverse: the
            // front one at 10.8 goes to -16, the rear one at 16 to -10.8.
            a.SetDestination(Plaza(x - side * 26.8f, z + (float)random.NextDouble() * 0.4f - 0.2f));
            agents.Add(a);
        }
        return agents;
    }

    [Fact]
    public void WalkersOnACircleReachTheOppositePoints()
    {
        var agents = new List<NavAgent>();
        for (var k = 0; k < 24; k++)
        {
            // Neighbours start 15 degrees apart, about 1.8 m, and the straight ways all cross at
            // the centre (0, -2) at the same time, which makes the densest meeting.
            var angle = k * MathF.Tau / 24f;
            var p = Plaza(MathF.Cos(angle) * 7f, MathF.Sin(angle) * 7f - 2f);
            var a = Agent(p);
            a.SetDestination(Plaza(-MathF.Cos(angle) * 7f, -MathF.Sin(angle) * 7f - 2f));
            agents.Add(a);
        }
        WalkAll(agents, 60 * 60);
    }

    [Fact]
    public void TheSameStartGivesTheSameMotionStepForStep()
    {
        var first = new List<Vector3[]>();
        WalkAll(CrossingCrowd(3), 60 * 60, first);
        foreach (var a in crowd.Agents.ToList()) rt.DestroyNow(a.SceneObject);
        Assert.Equal(0, crowd.AgentCount);
        var second = new List<Vector3[]>();
        WalkAll(CrossingCrowd(3), 60 * 60, second);
        Assert.Equal(first.Count, second.Count);
        for (var f = 0; f < first.Count; f++) Assert.Equal(first[f], second[f]);
    }

    [Fact]
    public void AStoppedOrDisabledWalkerAndThePlayerAreWalkedRound()
    {
        var standing = Agent(Plaza(0f, -3f));
        var disabled = Agent(Plaza(0f, 3f));
        disabled.Enabled = false;
        var player = new SceneObject("Player");
        player.Transform.Position = Plaza(6f, 0f);
        player.AddComponent<NavObstacle>(o => o.Radius = 0.4f);
        var a = Agent(Plaza(-8f, -3f));
        var b = Agent(Plaza(-8f, 3f));
        var c = Agent(Plaza(-8f, 0f));
        a.SetDestination(Plaza(8f, -3f));
        b.SetDestination(Plaza(8f, 3f));
        c.SetDestination(Plaza(12f, 0f));
        var close = float.MaxValue;
        for (var f = 0; f < 60 * 30; f++)
        {
            rt.Step(Dt);
            close = MathF.Min(close, Vector3.Distance(c.Transform.Position, player.Transform.Position));
        }
        Assert.True(a.Transform.Position.X > 7.9f && b.Transform.Position.X > 7.9f && c.Transform.Position.X > 11.9f, $"{a.Transform.Position} {b.Transform.Position} {c.Transform.Position} {c.Velocity} pref {c.preferred} [{string.Join(",", c.corridor.Take(c.corridorCount))}] corners {string.Join(" ", c.Corners.ToArray())} {c.arrived} {c.RemainingDistance} {c.Destination}");
        Assert.Equal(Plaza(0f, 3f), disabled.Transform.Position);
        Assert.True(close >= 0.9f * 0.7f, $"{close}");
        Assert.True(Vector3.Distance(standing.Transform.Position, Plaza(0f, -3f)) < 0.6f);

        // A player put 50 m away (a respawn) did not run there: walkers see no speed to dodge.
        var body = player.GetComponent<NavObstacle>()!;
        player.Transform.Position = Plaza(6f, 50f);
        rt.Step(Dt);
        Assert.Equal(Vector3.Zero, body.Velocity);
        // A walking player is seen walking, so walkers keep out of the way ahead of them.
        for (var f = 0; f < 3; f++)
        {
            player.Transform.Position += new Vector3(1.5f * Dt, 0f, 0f);
            rt.Step(Dt);
        }
        Assert.Equal(1.5f, body.Velocity.X, 0.01f);
        // Back after a while away (play left and started again), a step from where it was last
        // seen: it did not walk there.
        body.Enabled = false;
        rt.Step(Dt);
        player.Transform.Position += new Vector3(0.1f, 0f, 0f);
        body.Enabled = true;
        rt.Step(Dt);
        Assert.Equal(Vector3.Zero, body.Velocity);
    }
}
