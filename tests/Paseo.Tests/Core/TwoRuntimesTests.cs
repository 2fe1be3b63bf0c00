using Paseo.Platform;

namespace Paseo.Tests.Core;

/// <summary>Two games in one thread: an object works in the runtime it was made in, whichever is current.</summary>
public sealed class TwoRuntimesTests
{
    private sealed class Ticker : Component
    {
        public int Frames;
        protected override void EachFrame() => Frames++;
    }

    private static IEnumerator<object?> After(Action done)
    {
        yield return null;
        done();
    }

    [Fact]
    public void AnObjectsComponentsReachItsOwnRuntimeWhileAnotherIsCurrent()
    {
        using var mine = TestRuntime.Create(); // the game's palette
        var lamp = new SceneObject("Lamp");
        var renderer = lamp.AddComponent<MeshRenderer>();
        using var other = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false } }); // the plain palette
        Assert.Same(other, Runtime.Current);
        Assert.Same(mine, renderer.Runtime);

        // Added while the other is current, it starts and ticks on its own runtime's frames only.
        var ticker = lamp.AddComponent<Ticker>();
        other.Host().RunFrames(1);
        Assert.Equal(0, ticker.Frames);
        mine.Host().RunFrames(1);
        Assert.Equal(1, ticker.Frames);

        // Switched off and on again, and its object too, while the other is current, it stays in its own runtime's lists.
        other.MakeCurrent();
        ticker.Enabled = false;
        ticker.Enabled = true;
        lamp.SetActive(false);
        lamp.SetActive(true);
        renderer.Enabled = false;
        renderer.Enabled = true;
        Assert.Contains(renderer, mine.Get<RenderLists>().Renderers);
        Assert.Empty(other.Get<RenderLists>().Renderers);

        // A control added now takes its own runtime's palette and joins its own navigation.
        var slider = lamp.AddComponent<Slider>();
        Assert.NotEqual(other.Get<UIPalette>().SliderFill, mine.Get<UIPalette>().SliderFill);
        Assert.Equal(mine.Get<UIPalette>().SliderFill, slider.FillColor);
        Assert.Contains(slider, mine.Get<EventSystemRunner>().Selectables);

        // A routine started and a destruction asked for now wait for the frames of the object's runtime.
        var resumed = false;
        ticker.StartRoutine(After(() => resumed = true));
        EngineObject.Destroy(lamp);
        other.Host().RunFrames(2);
        Assert.Equal(1, ticker.Frames);
        Assert.False(resumed);
        Assert.False(lamp.IsDestroyed);
        mine.Host().RunFrames(1);
        Assert.Equal(2, ticker.Frames);
        Assert.True(resumed);
        Assert.True(lamp.IsDestroyed);
    }
}
