using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>
/// What a slider drag costs the frame on the settings screen: every value change writes the
/// whole settings record (a temporary file, flushed to the disk, renamed over the old one) on the
/// main thread. <see cref="SaveOnce"/> is one such save; <see cref="SliderStep"/> a change of the
/// sensitivity slider with its handler, label and save, as one frame of a drag does it.
/// </summary>
[MemoryDiagnoser]
public class SettingsSaveBenchmarks
{
    private string dir = null!;
    private Runtime runtime = null!;
    private GameOptionManager options = null!;
    private int step;

    [GlobalSetup]
    public void Setup()
    {
        // The data folder where the game keeps it: the home disk, not a memory file system.
        dir = Path.Combine(DataDirectory.DefaultPath(), "..", "paseo-bench-" + Environment.ProcessId);
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Data = DataDirectory.Open(dir) });
        var canvas = UISystem.Create("Canvas", null).AddComponent<Canvas>();
        var t = canvas.Transform;
        options = canvas.SceneObject.AddComponent<GameOptionManager>(o =>
        {
            o.GraphicsDropDown = UIControls.Dropdown(t);
            o.ShadowTypeDropDown = UIControls.Dropdown(t);
            o.ShadowResDropDown = UIControls.Dropdown(t, ["Low", "Medium", "High", "Very high"]);
            o.cameraSesityve = UIControls.Slider(t, 1, 10, 4);
            o.cameraSesityve.StepSize = 0.5f;
            o.cameraSensityveText = UISystem.Create("sens", t).AddComponent<Label>();
            o.audioMixer = runtime.Get<AudioMixer>();
            o.mainVolumen = UIControls.Slider(t, -80, 20, 0);
            o.musicVolumen = UIControls.Slider(t, -80, 20, 0);
            o.effectVolumen = UIControls.Slider(t, -80, 20, 0);
            o.mainVolumenText = UISystem.Create("m", t).AddComponent<Label>();
            o.musicVolumenText = UISystem.Create("mu", t).AddComponent<Label>();
            o.effectVolumenText = UISystem.Create("e", t).AddComponent<Label>();
        });
        runtime.Step(1f / 60);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        runtime.Dispose();
        Directory.Delete(dir, recursive: true);
    }

    [Benchmark]
    public void SaveOnce() => options.SaveSettingsFile(options.gameSettings);

    [Benchmark]
    public void SliderStep() => options.cameraSesityve.Value = 1f + 0.5f * (step++ % 19);
}
