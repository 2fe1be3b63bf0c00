/*
 * Checks what an AudioSource sounds like by comparing rendered samples with clips of known
 * content. The constructor makes the mixer device-driven, so time on the audio clock passes only
 * when a test calls Capture. Constant clips show which voices are added together, and ramp clips
 * show where in the clip playback stands. One test hands the clock back to the frames to check a
 * scheduled end there.
 */
using System.Numerics;
using Paseo.Platform;
using static Paseo.Tests.Audio.AudioKit;

namespace Paseo.Tests.Audio;

public sealed class SourceTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly AudioMixer mixer;

    public SourceTests() => mixer = DeviceDriven(rt);

    public void Dispose() => rt.Dispose();

    // The game's short-lived sound: a copy of a template, positioned at `start`, played, its end
    // scheduled `finish - start` later on the audio clock, played again.
    [Theory]
    [InlineData(3.0, 0f, 1.5f, 1.5)]
    [InlineData(0.5, 0f, 1.5f, 0.5)]
    [InlineData(3.0, 1f, 1.5f, 0.5)]
    [InlineData(1.2, 1f, 1.5f, 0.2)]
    public void AStretchEndsOnTheAudioClockUnlessTheClipEndsFirst(double clipSeconds, float start, float finish, double heardSeconds)
    {
        var template = new SceneObject("sound");
        template.AddComponent<AudioSource>();
        // Moves the audio clock off zero, so an end time taken from zero instead of from the clock
        // would show up.
        mixer.Capture(0.3);

        var copy = EngineObject.Instantiate(template, new Vector3(1, 2, 3), Quaternion.Identity);
        var src = copy.GetComponent<AudioSource>()!;
        src.Clip = Constant(0.25f, clipSeconds);
        src.Volume = 1f;
        src.Time = start;
        src.Play();
        // With start 1 and finish 1.5 the end is due 0.5 seconds from now, but a clip of 1.2
        // seconds has only 0.2 left and runs out first.
        src.ScheduleEnd(AudioClock.ClockSeconds + (finish - start));
        // The second Play must neither rewind nor cancel the scheduled end. Rewinding would make
        // the 1.2 second clip audible for 0.5 seconds instead of 0.2.
        src.Play();
        Assert.True(src.IsPlaying);

        // 3.5 seconds is longer than any clip in the cases, so the end always falls inside the
        // capture.
        var output = mixer.Capture(3.5);
        Assert.Equal(0.25f, output[0]);
        // The length must match to the sample, not just to the rendered block in which the end
        // falls.
        Assert.Equal((int)Math.Round(heardSeconds * Rate), AudibleFrames(output));
        Assert.False(src.IsPlaying);
        Assert.Equal(0f, src.Time);
    }

    [Fact]
    public void OnTheFrameClockTheEndFallsInTheFrameThatReachesIt()
    {
        mixer.DrivenByDevice = false;
        var src = Source(init: s => { s.Clip = Constant(0.25f, 2); s.PlayOnEnable = true; });
        rt.Frames(3, 1f / 64);
        src.ScheduleEnd(AudioClock.ClockSeconds + 0.5);
        // 31 frames are 0.484 seconds, just short of the scheduled 0.5. The next frame reaches it
        // exactly.
        rt.Frames(31, 1f / 64);
        Assert.True(src.IsPlaying);
        rt.Frames(1, 1f / 64);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlaybackStartsWhereTimeSaysAndTimeFollowsIt()
    {
        // In this one-second ramp a sample's value equals its time in the clip, so 0.25 heard
        // means 0.25 seconds in.
        var src = Source(init: s => s.Clip = Ramp(1));
        src.Time = 0.25f;
        src.Play();
        var left = Left(mixer.Capture(0.1));
        Assert.Equal(0.25f, left[0], 6);
        Assert.Equal(0.25f + 100f / Rate, left[100], 6);
        Assert.Equal(0.35f, src.Time, 4);

        src.Time = 0.8f; // a seek while playing
        // Capturing 0.01 seconds here moves playback on to 0.81, the position that Pause must keep
        // below.
        Assert.Equal(0.8f, Left(mixer.Capture(0.01))[0], 6);

        src.Pause();
        Assert.False(src.IsPlaying);
        Assert.All(mixer.Capture(0.1), s => Assert.Equal(0f, s));
        Assert.Equal(0.81f, src.Time, 4);
        src.Play();
        Assert.Equal(0.81f, Left(mixer.Capture(0.01))[0], 4);

        src.Stop();
        // Stop rewinds to the beginning, whereas Pause kept the position.
        Assert.Equal(0f, src.Time);
        Assert.All(mixer.Capture(0.01), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void AClipThatRunsOutStopsAtItsEnd()
    {
        var src = Source(init: s => { s.Clip = Constant(0.25f, 0.1); s.PlayOnEnable = true; });
        var output = mixer.Capture(0.3);
        Assert.Equal((int)(0.1 * Rate), AudibleFrames(output));
        Assert.False(src.IsPlaying);
        // The voice must go back to the pool as well. A finished clip that still held one would
        // count here.
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(1.5f)]
    [InlineData(0.75f)]
    public void ALoopWrapsWithoutASeam(float pitch)
    {
        // Five whole periods, starting at a crest: played round and round it must be one unbroken wave.
        var src = Source(init: s => { s.Clip = Sine(100, 0.05, phase: 0.25); s.Loop = true; s.Pitch = pitch; s.PlayOnEnable = true; });
        // 0.23 seconds passes the end of the 0.05 second clip several times at each of the
        // pitches.
        var left = Left(mixer.Capture(0.23));
        // A sine started a quarter cycle in is a cosine, and pitch scales its frequency: 1.5 turns
        // 100 Hz into 150 Hz. A skipped or doubled sample at the loop point would shift all that
        // follows and break the bound.
        var worst = left.Select((s, i) => Math.Abs(s - 0.5 * Math.Cos(2 * Math.PI * 100 * pitch * i / Rate))).Max();
        Assert.True(worst < 1e-4, $"off the sine by {worst}");
        Assert.True(src.IsPlaying);
    }

    [Theory]
    [InlineData("deactivate")]
    [InlineData("deactivate parent")]
    [InlineData("disable")]
    [InlineData("destroy object")]
    [InlineData("destroy component")]
    public void ASourceThatIsNotActiveIsSilent(string how)
    {
        var parent = new SceneObject("parent");
        var src = Source(init: s => { s.Clip = Constant(0.25f, 1); s.Loop = true; s.PlayOnEnable = true; });
        // The source hangs under the parent, so switching the parent off has to reach it too.
        src.Transform.SetParent(parent.Transform);
        src.PlayOneShot(Constant(0.1f, 1));
        // 0.25 + 0.1 shows that the loop and the one-shot are both sounding before the source is
        // switched off.
        Assert.Equal(0.35f, mixer.Capture(0.01)[0], 6);

        switch (how)
        {
            case "deactivate": src.SceneObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "disable": src.Enabled = false; break;
            case "destroy object": rt.DestroyNow(src.SceneObject); break;
            case "destroy component": rt.DestroyNow(src); break;
        }
        // Both calls come after the source went inactive or was destroyed, and must neither throw
        // nor start a voice.
        src.Play();
        src.PlayOneShot(Constant(0.1f, 1));

        Assert.All(mixer.Capture(0.05), s => Assert.Equal(0f, s));
        Assert.False(src.IsPlaying);
        Assert.Equal(0, mixer.ActiveVoices);
    }

    [Fact]
    public void SwitchedOnAgainAnAmbienceStartsFromTheBeginning()
    {
        var src = Source(init: s => { s.Clip = Ramp(1); s.Loop = true; s.PlayOnEnable = true; });
        mixer.Capture(0.2);
        src.SceneObject.SetActive(false);
        mixer.Capture(0.1);
        src.SceneObject.SetActive(true);
        Assert.True(src.IsPlaying);
        // Looks at sample 10 and not at sample 0, because the ramp starts at zero and silence
        // would pass there as well.
        Assert.Equal(10f / Rate, Left(mixer.Capture(0.01))[10], 6);
    }

    [Fact]
    public void OneShotsOverlapEachOtherAndTheMainPlayback()
    {
        var src = Source(init: s => { s.Clip = Constant(0.2f, 1); s.Loop = true; s.PlayOnEnable = true; });
        var shot = Constant(0.1f, 0.1);
        src.PlayOneShot(shot);
        src.PlayOneShot(shot, 0.5f);
        // The loop gives 0.2, the first shot 0.1 and the second, at half volume, 0.05, so 0.35 in
        // all.
        Assert.All(Left(mixer.Capture(0.05)), s => Assert.Equal(0.35f, s, 6));

        src.PlayOneShot(shot);
        var left = Left(mixer.Capture(0.1));
        // The first two shots last 0.1 seconds and have used half of it, so 2400 samples remain in
        // which all four sounds add up to 0.45.
        Assert.All(left[..2400], s => Assert.Equal(0.45f, s, 6));
        // The earlier shots are over, which leaves the loop and the newest shot: 0.2 + 0.1.
        Assert.All(left[2400..], s => Assert.Equal(0.3f, s, 6));
        Assert.All(Left(mixer.Capture(0.01)), s => Assert.Equal(0.2f, s, 6));
        Assert.Equal(1, mixer.ActiveVoices);
    }

    [Fact]
    public void AFullPoolGivesUpTheOldestOneShotNeverAMainPlayback()
    {
        var music = Source("music", s => { s.Clip = Constant(0.001f, 10); s.PlayOnEnable = true; });
        var steps = Source("steps");
        // Asks for ten more one-shots than there are voices, while the music already holds one.
        for (var i = 0; i < AudioMixer.VoiceCount + 10; i++)
        {
            steps.PlayOneShot(Constant(0.001f, 5));
            // The short capture between the shots gives each a different age, so there is an
            // oldest one to give up.
            mixer.Capture(0.001);
        }
        Assert.Equal(AudioMixer.VoiceCount, mixer.ActiveVoices);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void ACopyOfAPlayingSourceStartsSilentAndOnItsOwn()
    {
        // PlayOnEnable is off, so a copy that sounds could only have taken over the playing state
        // of its template.
        var template = Source("template", s => { s.Clip = Constant(0.25f, 1); s.Loop = true; s.PlayOnEnable = false; });
        template.Play();
        var copy = EngineObject.Instantiate(template);
        Assert.False(copy.IsPlaying);
        // Two voices would give 0.5 here, so 0.25 shows that the copy added nothing.
        Assert.Equal(0.25f, mixer.Capture(0.01)[0]);

        copy.Play();
        // Destroying a copy while it plays must release only its own voice and leave the
        // template's running.
        rt.DestroyNow(copy.SceneObject);
        Assert.True(template.IsPlaying);
        Assert.Equal(0.25f, mixer.Capture(0.01)[0]);
    }

    [Theory]
    [InlineData(5f, 0f, 0f, 1f, "right")]
    [InlineData(-5f, 0f, 0f, 1f, "left")]
    [InlineData(0f, 0.5f, 0f, 1f, "full")]
    [InlineData(0f, 60f, 0f, 1f, "silent")]
    [InlineData(5f, 0f, 90f, 1f, "centre")] // the listener has turned to face it
    [InlineData(5f, 0f, 180f, 1f, "left")]
    [InlineData(30f, 0f, 0f, 0f, "full")] // flat: place does not matter
    public void SpatialSoundsAreHeardFromTheirPlace(float x, float z, float listenerYaw, float spatial, string heard)
    {
        var ears = new SceneObject("ears");
        ears.AddComponent<AudioListener>();
        // A yaw of 90 turns the listener towards positive x, so a source at x = 5 is straight
        // ahead. At 180 it is on the left.
        ears.Transform.LocalEulerAngles = new Vector3(0, listenerYaw, 0);
        // Within a distance of 1 the sound is at full level and beyond 50 it is silent, which the
        // cases at 0.5 and 60 use.
        var src = Source(init: s => { s.Clip = Constant(0.5f, 1); s.Loop = true; s.Spatial = spatial; s.MinDistance = 1; s.MaxDistance = 50; s.PlayOnEnable = true; });
        src.Transform.Position = new Vector3(x, 0, z);
        var output = mixer.Capture(0.01);
        var (l, r) = (output[0], output[1]);
        switch (heard)
        {
            case "right": Assert.True(r > 2 * l && r is > 0f and < 0.5f); break;
            case "left": Assert.True(l > 2 * r && l is > 0f and < 0.5f); break;
            case "centre": Assert.True(MathF.Abs(l - r) < 1e-4f && l is > 0f and < 0.5f); break;
            case "full": Assert.True(l == 0.5f && r == 0.5f); break;
            case "silent": Assert.True(l == 0f && r == 0f); break;
        }

        // Nearer is louder.
        src.Transform.Position *= 0.5f;
        // Thrown away, so that the change of level after the move is over before the next
        // measurement.
        mixer.Capture(0.02);
        var nearer = mixer.Capture(0.01);
        // The full cases already play at the clip's own level and cannot get louder, so they are
        // left out.
        if (heard is "right" or "left" or "centre") Assert.True(nearer[0] + nearer[1] > l + r);
    }
}
