using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.Navigation;

/// <summary>The corridor search where the goal can't be had whole: in another piece of ground, or
/// farther than the corridor holds.</summary>
public sealed class NavPathFinderTests
{
    /// <summary>An L of ground (a strip along x, an arm up z at its start) and, 10 m off its end,
    /// an island of its own.</summary>
    private static NavMesh LAndIsland()
    {
        var b = new NavMeshBuilder { AgentRadius = 0.3f, MinRegionArea = 0f };
        b.AddArea(new Vector2(0f, 0f), new Vector2(10f, 4f), NavSurface.Flat(0f));
        b.AddArea(new Vector2(0f, 4f), new Vector2(4f, 12f), NavSurface.Flat(0f));
        b.AddArea(new Vector2(20f, 0f), new Vector2(30f, 4f), NavSurface.Flat(0f));
        return b.Build();
    }

    private static int At(NavMesh mesh, float x, float z) => mesh.FindPolygon(new Vector3(x, 0f, z));

    [Fact]
    public void AGoalOnAnotherIslandLeadsToTheNearestPointThatCanBeReached()
    {
        var mesh = LAndIsland();
        var start = At(mesh, 2f, 10f);
        var goal = At(mesh, 25f, 2f);
        Assert.NotEqual(mesh.Components[start], mesh.Components[goal]);
        var end = new Vector2(25f, 2f);
        Span<int> corridor = stackalloc int[64];

        var n = new NavPathFinder(mesh).FindCorridor(start, new Vector2(2f, 10f), goal, ref end, corridor, out var complete);

        Assert.False(complete);
        // The end of the strip, the point of the L nearest the goal.
        Assert.Equal(10f, end.X, 0.02f);
        Assert.Equal(2f, end.Y, 0.02f);
        Assert.Equal(start, corridor[0]);
        Assert.True(mesh.Contains(corridor[n - 1], end), $"the corridor ends in {corridor[n - 1]}, not where {end} is");
        Assert.True(n >= 2);
    }

    [Fact]
    public void ACorridorLongerThanItsBufferKeepsItsFirstPartAndEndsInTheMiddleOfItsLastPolygon()
    {
        var mesh = LAndIsland();
        var start = At(mesh, 2f, 10f);
        var goal = At(mesh, 9f, 2f);
        var end = new Vector2(9f, 2f);
        Span<int> whole = stackalloc int[64];
        var wholeEnd = end;
        var length = new NavPathFinder(mesh).FindCorridor(start, new Vector2(2f, 10f), goal, ref wholeEnd, whole, out var wholeComplete);
        Assert.True(wholeComplete);
        Assert.True(length >= 2, $"the L is {length} polygon(s) long");

        Span<int> corridor = stackalloc int[length - 1];
        var n = new NavPathFinder(mesh).FindCorridor(start, new Vector2(2f, 10f), goal, ref end, corridor, out var complete);

        Assert.False(complete);
        Assert.Equal(length - 1, n);
        Assert.Equal(whole[..n].ToArray(), corridor.ToArray());
        Assert.Equal(mesh.Centres[corridor[n - 1]], end);
    }
}
