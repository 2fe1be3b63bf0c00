using Paseo.Game;
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Paseo.Platform;

namespace Paseo.Bench;

/// <summary>The software mixer: one second of output with 32 voices sounding, pulled in the
/// window's block size; and making every sound of the game.</summary>
[MemoryDiagnoser]
public class AudioBenchmarks
{
    private const int DeviceBlockFrames = 1536;
    private Runtime runtime = null!;
    private AudioMixer mixer = null!;
    private readonly float[] block = new float[DeviceBlockFrames * 2];

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime(new RuntimeOptions { Log = new EngineLog { ToConsole = false }, Engine = PaseoGame.Config });
        mixer = runtime.Get<AudioMixer>();
        mixer.DrivenByDevice = true;
        new SceneObject("ears").AddComponent<AudioListener>();
        var clips = new[] { GameSounds.MenuMusic, GameSounds.DayAmbience, GameSounds.FootstepsPath[0], GameSounds.Interface };
        // A busy scene: music and ambience beds, and looping effects in the world, some at other pitches.
        for (var i = 0; i < 32; i++)
        {
            var n = i;
            var src = new SceneObject("voice" + i).AddComponent<AudioSource>(s =>
            {
                s.Clip = clips[n % clips.Length];
                s.Loop = true;
                s.PlayOnEnable = true;
                s.Volume = 0.5f;
                s.Spatial = n % 2;
                s.Pitch = n % 3 == 0 ? 1f : 0.9f + 0.05f * (n % 5);
            });
            src.Transform.Position = new Vector3(n - 16, 0, 5 + n % 7);
            if (n % 4 == 0) src.OutputGroup = mixer.Group("Music");
        }
        for (var i = 0; i < 10; i++) mixer.Render(block);
    }

    [GlobalCleanup]
    public void Cleanup() => runtime.Dispose();

    /// <summary>One second at 48 kHz in device-sized blocks.</summary>
    [Benchmark]
    public void MixOneSecond32Voices()
    {
        runtime.MakeCurrent();
        for (var left = mixer.SampleRate; left > 0; left -= DeviceBlockFrames) mixer.Render(block.AsSpan(0, Math.Min(left, DeviceBlockFrames) * 2));
    }

    /// <summary>Every clip of the game from scratch, one after another.</summary>
    [Benchmark]
    public int MakeAllSounds() => GameSounds.MakeAll().Count;
}
