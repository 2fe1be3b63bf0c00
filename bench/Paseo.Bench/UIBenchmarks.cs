using Paseo.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// One frame of a busy menu: a canvas of 200 controls (buttons with captions, sliders and
/// drop-downs) under an event system, with the pointer sweeping across them, a held arrow key
/// stepping the selection, a click every half second and a slider being dragged. Covers the
/// event system's raycasts and navigation, the controls' looks and the layout pass. Steady
/// frames allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class UIBenchmarks
{
    private const float FrameTime = 1f / 60;

    private Runtime runtime = null!;
    private HeadlessHost host = null!;
    private Vector2[] sweep = null!;
    private Vector2 buttonCentre, sliderCentre;
    private int frame;
    private int clicks;

    public int Clicks => clicks;

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        var es = new SceneObject("EventSystem");
        es.AddComponent<EventSystem>();
        es.AddComponent<StandaloneInputModule>();
        var canvas = UISystem.Create("Canvas", null).AddComponent<Canvas>();
        const int columns = 8;
        for (var i = 0; i < 200; i++)
        {
            var x = 20 + 155 * (i % columns);
            var y = 10 + 28 * (i / columns);
            Component control = (i % 10) switch
            {
                9 when i % 40 == 39 => UIControls.Dropdown(canvas.Transform, ["Low", "Medium", "High"], 150, 24),
                7 or 8 => UIControls.Slider(canvas.Transform, 0, 10, 5, 150, 20),
                _ => UIControls.Button(canvas.Transform, "Button " + i, () => clicks++, 150, 24),
            };
            ((RectTransform)control.Transform).At(0, 0, 150, 24, x, y);
        }
        host = new HeadlessHost(runtime, FrameTime);
        host.RunFrames(1); // first layout
        var buttons = canvas.GetComponentsInChildren<Button>();
        var sliders = canvas.GetComponentsInChildren<Slider>();
        buttonCentre = ((RectTransform)buttons[3].Transform).ScreenRect.Center;
        sliderCentre = ((RectTransform)sliders[2].Transform).ScreenRect.Center;
        sweep = new Vector2[97];
        for (var i = 0; i < sweep.Length; i++) sweep[i] = new Vector2(13 * i % 1280, 7 * i % 720);
        EventSystem.Current!.SetSelection(buttons[0].SceneObject);
        for (var i = 0; i < 600; i++) Frame(); // warm every path up once
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    [Benchmark]
    public void Frame()
    {
        var phase = frame % 30;
        // A click on a button, then a drag along a slider, then the pointer wanders.
        if (phase < 2) host.Pointer = buttonCentre;
        else if (phase < 8) host.Pointer = sliderCentre + new Vector2(phase * 5 - 20, 0);
        else host.Pointer = sweep[frame % sweep.Length];
        if (phase is 0 or (>= 2 and < 7)) host.Hold(MouseButton.Left);
        else host.Release(MouseButton.Left);
        // A held arrow repeats; the direction turns every two seconds.
        if (frame % 240 < 120)
        {
            host.Hold(Key.Down);
            host.Release(Key.Up);
        }
        else
        {
            host.Release(Key.Down);
            host.Hold(Key.Up);
        }
        host.RunFrames(1);
        frame++;
    }
}
