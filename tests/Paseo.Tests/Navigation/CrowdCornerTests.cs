using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Navigation;

/// <summary>Small grounds where the city's walkers once stood still or stepped off the mesh.</summary>
public sealed class CrowdCornerTests : IDisposable
{
    private const float Dt = 1f / 30f;
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    private static NavMesh Ground(params (Vector2 Min, Vector2 Max)[] areas)
    {
        var b = new NavMeshBuilder { AgentRadius = 0.3f, MinRegionArea = 0f };
        foreach (var (min, max) in areas) b.AddArea(min, max, NavSurface.Flat(0f));
        return b.Build();
    }

    [Theory]
    // A hair past the end of the portal, on the lip of a 10 cm step in the wall.
    [InlineData(9.902f, 0f)]
    [InlineData(9.94f, 0f)]
    [InlineData(9.92f, 0.01f)]
    public void AWalkerBesideTheCornerOfAPortalGoesRoundItInsteadOfIntoTheWall(float x, float z)
    {
        rt.Get<NavCrowd>().Mesh = Ground((new(0f, 0f), new(10f, 1f)), (new(0f, -3f), new(9.9f, 0f)));
        var o = new SceneObject("Walker");
        o.Transform.Position = new Vector3(x, 0f, z);
        var a = o.AddComponent<NavAgent>(n => n.Speed = 1.3f);
        var goal = new Vector3(9.9f, 0f, -2.5f);
        a.SetDestination(goal);
        rt.Frames(240, Dt);
        Assert.True(Vector3.Distance(a.Transform.Position, goal) < 0.05f, $"at {a.Transform.Position}, {a.RemainingDistance:F2} to go");
    }

    [Fact]
    public void AMoveAlongAWallEndsOnThePolygonAndIsFoundThere()
    {
        // The second piece's left edge lies on a border of the mesh's lookup cells (4 m from the
        // mesh's corner); above the first piece it is a wall.
        var mesh = Ground((new(0f, 0f), new(4f, 1f)), (new(4f, -1f), new(8f, 2f)));
        var right = mesh.FindPolygon(new Vector3(6f, 0f, 1.5f));
        Assert.True(right >= 0);
        // Aimed a rounding error past the wall: the walk stops on it, not beside it.
        Span<int> visited = stackalloc int[16];
        var got = mesh.MoveAlong(right, new Vector2(4.5f, 1.5f), new Vector2(4f - 5e-5f, 1.5f), visited, out _, out var polygon);
        Assert.Equal(right, polygon);
        Assert.True(mesh.Contains(right, got, 0f), $"{got}");
        // A point within the tolerance of that edge is on the ground, whichever cell it falls in.
        Assert.Equal(right, mesh.FindPolygon(new Vector3(4f - 5e-4f, 0f, 1.5f)));
    }

    private static NavAgent Walker(Vector3 at, Vector3 to, float stop = 0f)
    {
        var o = new SceneObject("Walker");
        o.Transform.Position = at;
        var a = o.AddComponent<NavAgent>(n =>
        {
            n.Speed = 1.3f;
            n.StoppingDistance = stop;
        });
        a.SetDestination(to);
        return a;
    }

    [Fact]
    public void ALatecomerToAPlaceOthersWaitAtStopsAStepShortInsteadOfPushingForever()
    {
        rt.Get<NavCrowd>().Mesh = Ground((new(0f, 0f), new(10f, 10f)));
        var place = new Vector3(5f, 0f, 5f);
        // Three already there, shoulder to shoulder round the spot.
        foreach (var x in new[] { 4.4f, 5f, 5.6f }) Walker(new Vector3(x, 0f, 4.8f), new Vector3(x, 0f, 4.8f));
        var late = Walker(new Vector3(5f, 0f, 1f), place, stop: 0.4f);
        rt.Frames(30 * 8, Dt);
        Assert.True(late.RemainingDistance <= late.StoppingDistance + 0.02f, $"{late.RemainingDistance:F2} left at {late.Transform.Position}");
        Assert.Equal(Vector3.Zero, late.DesiredVelocity);
    }
}
