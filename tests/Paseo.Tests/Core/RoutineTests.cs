/*
 * Checks when routines resume, how they end and when a finished one is used again. Each test
 * starts routines on a component, advances the runtime by a fixed number of frames and compares a
 * log whose entries carry the frame number, such as "game@16". Frame times of 1/64 s are exact in
 * binary, so the waits, multiples of 1/64 s, end on a definite frame. The iterators Mark, Wrap and
 * Forever and the reusable Errand supply the routine bodies.
 */
using Paseo.Platform;

namespace Paseo.Tests.Core;

public sealed class RoutineTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    private sealed class Host : Component { }

    /// <summary>
    /// Yields the same wait object on each round and logs after it, so an entry names the frame in
    /// which the routine resumed.
    /// </summary>
    private static IEnumerator<object?> Mark(List<string> log, string name, object? wait, int times = 1)
    {
        for (var i = 0; i < times; i++)
        {
            yield return wait;
            log.Add($"{name}@{Runtime.Current.Time.FrameCount}");
        }
    }

    [Fact]
    public void WaitsResumeOnFramesGameTimeAndRealTime()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        rt.Time.TimeScale = 0.5f;
        host.StartRoutine(Mark(log, "frame", null));
        host.StartRoutine(Mark(log, "game", new WaitSeconds(0.125f)));
        // One instance serves two waits, so its end must be worked out anew at each yield: 8
        // frames of 1/64 s to frame 8, then 8 more to frame 16. The time scale of 0.5 does not
        // slow it.
        var shared = new WaitRealSeconds(0.125f);
        host.StartRoutine(Mark(log, "real", shared, times: 2)); // the same wait object, yielded twice
        rt.Frames(30, 1f / 64);
        // game time runs at half speed: 0.125 s of game time takes 16 frames of 1/64 s
        Assert.Equal(["frame@1", "real@8", "game@16", "real@16"], log);
    }

    [Fact]
    public void ARoutineCanWaitForAnotherAndStopsWithItsObject()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        // 0.0625 s is 4 frames of 1/64 s. The outer routine resumes in the same frame in which the
        // inner one ends, not one later.
        var inner = host.StartRoutine(Mark(log, "inner", new WaitSeconds(0.0625f)));
        host.StartRoutine(Wrap(inner, log));
        rt.Frames(10, 1f / 64);
        Assert.Equal(["inner@4", "outer@4"], log);

        var endless = host.StartRoutine(Forever(log));
        rt.Frames(2, 1f / 64);
        // Forever has no end of its own, so both the unchanged count and IsDone come from the
        // deactivation.
        host.SceneObject.SetActive(false);
        var count = log.Count;
        rt.Frames(3, 1f / 64);
        Assert.Equal(count, log.Count);
        Assert.True(endless.IsDone);
    }

    [Fact]
    public void StopOneAndStopAll()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var a = host.StartRoutine(Mark(log, "a", null, times: 5));
        host.StartRoutine(Mark(log, "b", null, times: 5));
        rt.Frames(1);
        // Both routines have four rounds left. Stopping a leaves b to log frame 2, and after
        // StopAllRoutines two further frames add nothing.
        host.StopRoutine(a);
        rt.Frames(1);
        host.StopAllRoutines();
        rt.Frames(2);
        Assert.Equal(["a@1", "b@1", "b@2"], log);
    }

    /// <summary>Waits one frame, logs, and is ready to run again.</summary>
    private sealed class Errand(List<string> log) : IRepeatedRoutine
    {
        /// <summary>
        /// Zero means the next MoveNext begins a run. It is set back before MoveNext returns false,
        /// so the same instance can be started again without Reset.
        /// </summary>
        private int step;
        public Routine? LastRun { get; set; }
        public object? Current => null;

        public bool MoveNext()
        {
            if (step++ == 0) return true;
            log.Add($"errand@{Runtime.Current.Time.FrameCount}");
            step = 0;
            return false;
        }

        public void Reset() => step = 0;
        public void Dispose() { }
    }

    [Fact]
    public void ARepeatedBodyRunsAgainOnItsLastRoutineOnceThatEnded()
    {
        var host = new SceneObject("h").AddComponent<Host>();
        var log = new List<string>();
        var errand = new Errand(log);
        var first = host.StartRoutine(errand);
        rt.Frames(2, 1f / 64);
        Assert.True(first.IsDone);

        // Two frames have passed, so the second run logs frame 3. The finished Routine object is
        // handed out again, and its IsDone must turn false for the new run.
        var again = host.StartRoutine(errand);
        Assert.Same(first, again);
        Assert.False(again.IsDone);
        rt.Frames(2, 1f / 64);
        Assert.True(again.IsDone);
        Assert.Equal(["errand@1", "errand@3"], log);

        // Started again while its last run goes on, it gets a routine of its own.
        var running = host.StartRoutine(errand);
        Assert.NotSame(running, host.StartRoutine(errand));
    }

    private static IEnumerator<object?> Wrap(Routine inner, List<string> log)
    {
        yield return inner;
        log.Add($"outer@{Runtime.Current.Time.FrameCount}");
    }

    private static IEnumerator<object?> Forever(List<string> log)
    {
        while (true)
        {
            log.Add("tick");
            yield return null;
        }
    }
}
