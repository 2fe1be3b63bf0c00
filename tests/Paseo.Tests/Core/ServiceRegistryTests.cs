/*
 * Checks that a registry finds services by type, builds deferred ones once, and runs systems at
 * their place in the frame. The first two tests use a bare registry; the other two create a
 * runtime, since they run frames and compare positions with the engine's own systems. The private
 * classes are minimal services, systems and a component, and those that run write to lists the
 * tests then compare.
 */
using Paseo.Platform;

namespace Paseo.Tests.Core;

public sealed class ServiceRegistryTests
{
    private sealed class Counter
    {
        public int Value;
    }

    private sealed class Ticker : IEngineSystem
    {
        public readonly List<string> Log = new();
        public string Name = "";
        public void Update(Runtime runtime) => Log.Add(Name);
    }

    [Fact]
    public void ServicesAreFoundByTypeAndEachTypeOnce()
    {
        var services = new ServiceRegistry();
        Assert.Null(services.Find<Counter>());
        var e = Assert.Throws<InvalidOperationException>(() => services.Get<Counter>());
        Assert.Contains("Counter", e.Message);
        var c = services.Add(new Counter());
        Assert.Same(c, services.Get<Counter>());
        Assert.Throws<InvalidOperationException>(() => services.Add(new Counter()));
    }

    [Fact]
    public void AServiceOnFirstUseIsMadeOnceAndOnlyWhenAskedFor()
    {
        var services = new ServiceRegistry();
        // Counts the factory's calls and numbers each instance: Value 1 from the first Get, with
        // made still 1 after two more lookups, means a single call.
        var made = 0;
        services.AddOnFirstUse(() => new Counter { Value = ++made });
        Assert.Null(services.IfMade<Counter>());
        Assert.Equal(0, made);
        Assert.Equal(1, services.Get<Counter>().Value);
        Assert.Same(services.Get<Counter>(), services.Find<Counter>());
        Assert.Equal(1, made);
        // A system must hold its place in the frame from the start.
        Assert.Throws<ArgumentException>(() => services.AddOnFirstUse(() => new Ticker()));
    }

    private sealed class LateTicker : IEngineSystem
    {
        public List<string>? Log;
        public void LateUpdate(Runtime runtime) => Log!.Add("system");
    }

    private sealed class LateCallback : Component
    {
        public List<string>? Log;
        protected override void LateInFrame() => Log!.Add("callback");
    }

    /// <summary>
    /// Has only Update, so it offers nothing to the Late stage and AddSystem must throw when asked
    /// to put it there.
    /// </summary>
    private sealed class AnimatorReader : IEngineSystem
    {
        public void Update(Runtime runtime) { }
    }

    [Fact]
    public void ASystemPutAtAStageRunsThereOnlyAfterItsCallbacksAndBeforeTheEnginesSystems()
    {
        using var rt = TestRuntime.Create();
        var log = new List<string>();
        var late = rt.Services.AddSystem(new LateTicker { Log = log }, FrameStage.Late);
        // The component is added after the system, so "callback" coming first in the log shows
        // that stage order wins over order of registration.
        new SceneObject("o").AddComponent<LateCallback>(c => c.Log = log);
        rt.Frames(2);
        Assert.Equal(["callback", "system", "callback", "system"], log);
        // First of the stage's own (after the game's crowd, put there earlier), in no other stage.
        Assert.Same(late, rt.Services.At(FrameStage.Late)[1]);
        Assert.Equal("UISystem", rt.Services.At(FrameStage.Late)[^2].GetType().Name);
        Assert.DoesNotContain(late, rt.Services.At(FrameStage.Update));
        // A stage where the system has nothing to do is refused.
        Assert.Throws<ArgumentException>(() => rt.Services.AddSystem(new AnimatorReader(), FrameStage.Late));
    }

    [Fact]
    public void GameSystemsRunAfterTheEnginesInTheOrderAddedAndLookupsAllocateNothing()
    {
        using var rt = TestRuntime.Create();
        // Plain Add is enough for an IEngineSystem to join the frame, last in the Update stage.
        var ticker = rt.Services.Add(new Ticker { Name = "game" });
        rt.Frames(2);
        Assert.Equal(["game", "game"], ticker.Log);
        Assert.Same(ticker, rt.Systems[^1]);
        Assert.Same(ticker, rt.Services.At(FrameStage.Update)[^1]);
        Assert.Same(ticker, rt.Get<Ticker>());
        // Covers 200 lookups with no warm-up, so a single allocation in one of them fails the
        // test.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            _ = rt.Get<RenderLists>();
            _ = rt.Get<AudioMixer>();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
