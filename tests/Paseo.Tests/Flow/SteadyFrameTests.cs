using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.Flow;

/// <summary>
/// The benchmark's routes (<see cref="TimeDemoRoutes"/>) on the headless host, driven as the
/// window's benchmark drives them: a warm-up pass over the route, then its measured frames. The
/// player has met everyone in the city before, so a meeting on the way writes no preferences (a
/// first meeting writes the list of those met, and that is no steady frame). Every frame of play
/// and of VR play, walks and meetings, allocates nothing on the game's thread.
/// </summary>
public sealed class SteadyFrameTests
{
    private const int WarmUpFrames = 120, MeasuredFrames = 1200;

    [Theory]
    [InlineData("walk")]
    [InlineData("vr")]
    [InlineData("meet")]
    [InlineData("vr-meet")]
    public void EveryFrameOfTheRouteAllocatesNothing(string name)
    {
        var route = TimeDemoRoutes.Find(name)!;
        using var game = GameUnderTest.Booted(date: TimeDemoRoutes.Day, options: o => o.TimeDemo = route);
        var host = game.Host;
        var rt = game.Rt;
        for (var f = 0; !route.Ready(rt); f++)
        {
            Assert.True(f < 60 * 60, "the route never started");
            host.RunFrames(1);
        }
        var met = rt.Get<PeopleMet>();
        foreach (var key in met.CityNames.ToArray()) met.Meet(key);
        route.Begin(rt);
        for (var f = 0; f < WarmUpFrames; f++)
        {
            route.Place(rt, f / (float)(WarmUpFrames - 1));
            host.RunFrames(1);
        }
        // What the log keeps for the tests grows with each line: not the game's.
        rt.Log.Keep = false;
        var near = 0;
        rt.Log.Written += e => near += e.Text == "Player dentro" ? 1 : 0;
        var allocating = new List<string>();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var frameStart = GC.GetAllocatedBytesForCurrentThread();
            route.Place(rt, f / (float)(MeasuredFrames - 1));
            host.RunFrames(1);
            var bytes = GC.GetAllocatedBytesForCurrentThread() - frameStart;
            if (bytes != 0 && allocating.Count < 10) allocating.Add($"frame {f}: {bytes} B");
        }
        var total = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(total == 0, $"{total} B over {MeasuredFrames} frames of '{name}': {string.Join(", ", allocating)}");
        Assert.True(near > 0, "nobody came near the player");
    }
}
