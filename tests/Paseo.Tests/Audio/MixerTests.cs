/*
 * Checks the mixer's gain law, exposed parameters, group faders, limiter, clock and memory use.
 * Most tests advance it through the Runtime's frames, while those that need exact stretches of
 * audio switch it to device-driven mode and render by hand. Levels are read from the groups or
 * from the final output, and a changed fader gets some audio to finish its ramp before it is
 * measured.
 */
using Paseo.Platform;

namespace Paseo.Tests.Audio;

public sealed class MixerTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Gain is 10^(dB / 20), so -6 gives 0.5012. Both ends are cut off: -80 and below give silence,
    /// and above 20 the gain stays at 10.
    /// </summary>
    [Theory]
    [InlineData(-120f, 0f)]
    [InlineData(-80f, 0f)]
    [InlineData(-40f, 0.01f)]
    [InlineData(-6f, 0.5012f)]
    [InlineData(0f, 1f)]
    [InlineData(6f, 1.9953f)]
    [InlineData(20f, 10f)]
    [InlineData(30f, 10f)]
    public void DecibelsBecomeAmplitude(float dB, float gain) => Assert.Equal(gain, Decibels.ToGain(dB), 3);

    [Fact]
    public void ExposedParametersReachTheirFaders()
    {
        var mixer = rt.Get<AudioMixer>();
        Assert.True(mixer.SetFloat("volMaster", -12f));
        Assert.True(mixer.SetFloat("volMusic", 5f));
        // A value below the range is accepted but stored as -80, which the group then turns into a
        // gain of exactly zero.
        Assert.True(mixer.SetFloat("volEffects", -200f));
        Assert.Equal(-12f, mixer.Master.VolumeDb);
        Assert.Equal(5f, mixer.Group("Music").VolumeDb);
        Assert.True(mixer.GetFloat("volEffects", out var effects));
        Assert.Equal(-80f, effects);
        Assert.Equal(0f, mixer.Group("Effects").Gain);

        // Names are matched by case, and an unknown one returns false without touching any fader,
        // as the last assert on Music shows.
        Assert.False(mixer.SetFloat("volmusic", 0f));
        Assert.False(mixer.SetFloat("volVoices", 0f));
        Assert.False(mixer.GetFloat("volVoices", out _));
        Assert.Equal(5f, mixer.Group("Music").VolumeDb);
    }

    [Theory]
    [InlineData(-6f, 0.5012f)]
    [InlineData(-20f, 0.1f)]
    [InlineData(6f, 1.9953f)]
    [InlineData(-80f, 0f)]
    public void MovingTheMusicFaderScalesOnlyTheMusic(float dB, float ratio)
    {
        var mixer = rt.Get<AudioMixer>();
        // 256 Hz and 384 Hz fit 4 and 6 whole cycles into a frame of 1/64 second, so the RMS does
        // not wander from frame to frame.
        var music = AudioKit.Source("music", s => { s.Clip = AudioKit.Sine(256, 1); s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.3f; s.OutputGroup = mixer.Group("Music"); });
        // No output group is set here, yet the sound is measured in Effects below, so that is
        // where a source goes by default.
        var effect = AudioKit.Source("effect", s => { s.Clip = AudioKit.Sine(384, 1); s.Loop = true; s.PlayOnEnable = true; s.Volume = 0.3f; });
        rt.Frames(4, 1f / 64);
        var musicBefore = mixer.Group("Music").OutputLevel.Rms;
        var effectsBefore = mixer.Group("Effects").OutputLevel.Rms;
        var masterBefore = mixer.Master.OutputLevel.Rms;
        // The RMS of a sine is its peak times the root of a half: 0.5 * 0.3 * 0.7071 is about
        // 0.106.
        Assert.Equal(0.5f * 0.3f * MathF.Sqrt(0.5f), musicBefore, 3);

        Assert.True(mixer.SetFloat("volMusic", dB));
        rt.Frames(3, 1f / 64); // past the fader's ramp

        Assert.Equal(ratio, mixer.Group("Music").OutputLevel.Rms / musicBefore, 2);
        Assert.Equal(effectsBefore, mixer.Group("Effects").OutputLevel.Rms, 3);
        // Master also carries the unchanged effect, so only the direction of its change is
        // checked, not the ratio.
        Assert.True(ratio > 1 ? mixer.Master.OutputLevel.Rms > masterBefore : mixer.Master.OutputLevel.Rms < masterBefore);
        Assert.True(music.IsPlaying && effect.IsPlaying);
    }

    [Fact]
    public void ALoudMixIsLimitedBelowFullScaleNotWrapped()
    {
        var mixer = AudioKit.DeviceDriven(rt);
        AudioKit.Source("loud", s => { s.Clip = AudioKit.Constant(0.5f, 1); s.Loop = true; s.PlayOnEnable = true; });
        // 20 dB is ten times, so the constant 0.5 reaches 5 in the group, far above what the
        // output may hold.
        mixer.SetFloat("volEffects", 20f);
        mixer.Capture(0.02); // the fader ramps up
        var output = mixer.Capture(0.05);

        Assert.Equal(5f, mixer.Group("Effects").OutputLevel.Peak, 3); // ten times, before the limiter
        Assert.All(output, s => Assert.InRange(s, 0.9f, 1f));
        Assert.True(mixer.OutputLevel.Peak <= 1f);

        mixer.SetFloat("volEffects", 0f);
        mixer.Capture(0.02);
        mixer.Capture(0.05);
        Assert.Equal(0.5f, mixer.OutputLevel.Peak, 4); // below the knee nothing is bent
    }

    [Fact]
    public void TheClockFollowsRealFrameTimeOnTheHeadlessHost()
    {
        var mixer = rt.Get<AudioMixer>();
        rt.Frames(10, 1f / 64);
        // 10 / 64 has an exact binary form and is 7500 whole samples at 48000, so the comparison
        // needs no tolerance.
        Assert.Equal(10.0 / 64, AudioClock.ClockSeconds);

        rt.Time.TimeScale = 0f; // paused game, audio clock still runs
        // Together with the ten frames above this makes 64 frames, one full second.
        rt.Frames(54, 1f / 64);
        Assert.Equal(1.0, AudioClock.ClockSeconds);
        Assert.Equal(48_000, mixer.RenderedFrames);

        rt.Frames(3, 1f / 60); // 800 frames each
        Assert.Equal(48_000 + 2_400, mixer.RenderedFrames);

        // From here only explicit Render calls advance the audio, so the five frames must add
        // nothing.
        mixer.DrivenByDevice = true;
        rt.Frames(5, 1f / 64);
        Assert.Equal(48_000 + 2_400, mixer.RenderedFrames);
    }

    [Fact]
    public void MixingAllocatesNothing()
    {
        var mixer = AudioKit.DeviceDriven(rt);
        var clip = AudioKit.Sine(440, 0.3);
        // Spatial alternates between 0 and 1, so flat and placed sources are both mixed.
        var sources = Enumerable.Range(0, 8).Select(i => AudioKit.Source("s" + i, s => { s.Clip = clip; s.Loop = true; s.Spatial = i % 2; s.PlayOnEnable = true; })).ToArray();
        new SceneObject("ears").AddComponent<AudioListener>();
        var buffer = new float[1536 * 2];
        // These renders and the one-shot between them run before the measurement, so that
        // first-use allocations are not counted.
        mixer.Render(buffer);
        sources[0].PlayOneShot(clip, 0.5f);
        mixer.Render(buffer);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 40; i++)
        {
            sources[i % 8].PlayOneShot(clip, 0.5f);
            // Cycles through 0.5, 0.7 and 0.9, so the measured loop also covers changing volumes.
            sources[i % 8].Volume = 0.5f + i % 3 * 0.2f;
            mixer.Render(buffer);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
