/*
 * Drives the runtime's scene loader frame by frame and checks which scenes are loaded, which
 * objects exist and what is logged. The constructor registers scenes A, B and C, each building one
 * root object named after it with a Probe that counts its destruction. Each test then requests
 * loads, runs frames and reads the names back through Loaded.
 */
using Paseo.Platform;

namespace Paseo.Tests.Scenes;

public sealed class SceneLoaderTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public SceneLoaderTests()
    {
        // The background test counts on this number: five frames must give exactly five progress
        // readings.
        rt.Scenes.BackgroundLoadFrames = 5;
        foreach (var name in new[] { "A", "B", "C" })
        {
            rt.Scenes.Register(name, _ => new SceneObject(name + "-root").AddComponent<Probe>());
        }
    }

    public void Dispose() => rt.Dispose();

    private sealed class Probe : Component
    {
        /// <summary>
        /// Static, so the count carries over from one test's runtime to the next; a test sets it to
        /// zero before the load it wants to measure.
        /// </summary>
        public static int Destroyed;
        protected override void OnDestroyed() => Destroyed++;
    }

    private string[] Loaded() => rt.Scenes.Loaded.Select(s => s.Name).ToArray();

    [Fact]
    public void LoadReplacesTheLoadedScenesAtTheEndOfTheFrame()
    {
        rt.Scenes.LoadNow("A");
        var a = SceneObject.Find("A-root");
        Probe.Destroyed = 0;
        Assert.True(rt.Scenes.Load("B"));
        Assert.Equal(["A"], Loaded());
        rt.Frames(1);
        Assert.Equal(["B"], Loaded());
        // The local still holds the reference found before the load, so this checks that ==
        // reports a destroyed object as null.
        Assert.True(a == null);
        Assert.Equal(1, Probe.Destroyed);
        Assert.NotNull(SceneObject.Find("B-root"));
    }

    [Fact]
    public void AdditiveLoadKeepsTheOthers()
    {
        rt.Scenes.LoadNow("A");
        rt.Scenes.LoadAdditive("C");
        rt.Frames(1);
        Assert.Equal(["A", "C"], Loaded());
        Assert.Equal("A", rt.Scenes.ActiveScene!.Name);
        Assert.NotNull(SceneObject.Find("A-root"));
        Assert.NotNull(SceneObject.Find("C-root"));
    }

    [Fact]
    public void BackgroundLoadProgressesOverSeveralFramesThenReplaces()
    {
        rt.Scenes.LoadNow("A");
        var op = rt.Scenes.LoadInBackground("B")!;
        var seen = new List<float>();
        // The cap of 50 makes a load that never finishes fail at the assertion below instead of
        // looping for good.
        while (!op.IsDone && seen.Count < 50)
        {
            rt.Frames(1);
            seen.Add(op.Progress);
        }
        Assert.True(op.IsDone);
        Assert.Equal(5, seen.Count);
        Assert.True(seen.SequenceEqual(seen.Order()), "progress never goes back");
        // The last reading is left out because it is the 1 of a finished load; those before it may
        // reach 0.9 at most.
        Assert.All(seen.SkipLast(1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal(1f, seen[^1]);
        Assert.Equal(["B"], Loaded());
    }

    [Fact]
    public void AnUnknownSceneIsReportedByName()
    {
        Assert.False(rt.Scenes.Load("Nowhere"));
        Assert.Null(rt.Scenes.LoadInBackground("Nowhere"));
        Assert.False(rt.Scenes.LoadAdditive("Nowhere"));
        var errors = rt.Log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.Equal(3, errors.Length);
        Assert.All(errors, e => Assert.Contains("'Nowhere'", e.Text));
    }
}
