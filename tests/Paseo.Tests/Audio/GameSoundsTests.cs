/*
 * Measures the game's generated clips against limits for level, clean edges, length and
 * repeatability. Clips feeds the clip names to the theories, and Find turns a name back into its
 * clip and loop flag. Channel picks one channel out of the interleaved data, so that the edge
 * checks never compare samples of different channels.
 */
using Paseo.Platform;

namespace Paseo.Tests.Audio;

public sealed class GameSoundsTests
{
    /// <summary>
    /// Hands out names instead of clips, so each test case is shown by its clip's name.
    /// </summary>
    public static TheoryData<string> Clips() => new(GameSounds.All().Select(c => c.Clip.Name));

    /// <summary>
    /// Single throws when two clips share a name, so names must stay unique.
    /// </summary>
    private static (AudioClip Clip, bool Loops) Find(string name) => GameSounds.All().Single(c => c.Clip.Name == name);

    [Theory]
    [MemberData(nameof(Clips))]
    public void EveryClipIsFiniteAudibleAndBelowFullScale(string name)
    {
        var (clip, _) = Find(name);
        var samples = clip.Interleaved.ToArray();
        Assert.All(samples, s => Assert.True(float.IsFinite(s)));
        var peak = Synth.Peak(samples);
        // The ceiling of -3 dB is a gain of about 0.708, with a little added for rounding.
        Assert.InRange(peak, 0.05f, Decibels.ToGain(-3f) + 1e-4f);
        Assert.True(Synth.Rms(samples) > 0.01f, $"{name} is nearly silent");
        Assert.Equal(AudioClip.DefaultSampleRate, clip.SampleRate);
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void OneShotsStartAndEndQuietlyAndLoopsFlowIntoTheirStart(string name)
    {
        var (clip, loops) = Find(name);
        for (var ch = 0; ch < clip.Channels; ch++)
        {
            var s = Channel(clip, ch);
            if (!loops)
            {
                // The end is held to a tighter limit than the start, 0.001 against 0.05.
                Assert.True(MathF.Abs(s[^1]) < 1e-3f, $"{name} ends with a click");
                Assert.True(MathF.Abs(s[0]) < 0.05f, $"{name} starts with a click");
                continue;
            }
            // The jump from the last sample to the first must look like any other step of the sound...
            var steps = new float[s.Length - 1];
            for (var i = 0; i < steps.Length; i++) steps[i] = s[i + 1] - s[i];
            // The typical step is the RMS of all neighbouring differences in this channel, so a
            // bright, fast-moving sound is allowed a larger jump than a smooth one.
            Assert.True(MathF.Abs(s[0] - s[^1]) <= 4 * Synth.Rms(steps), $"{name} clicks at its loop point");
            // ...and the loudness either side of it must match.
            var window = clip.SampleRate / 20;
            // The window is a twentieth of a second, 2400 samples at 48000 a second.
            var before = Synth.Rms(s.AsSpan(s.Length - window));
            var after = Synth.Rms(s.AsSpan(0, window));
            Assert.InRange(after / before, 0.5f, 2f);
        }
    }

    [Fact]
    public void LengthsSuitTheirUse()
    {
        Assert.InRange(GameSounds.Interface.Length, 0.15f, 0.35f);
        Assert.InRange(GameSounds.Quit.Length, 0.8f, 1.5f);
        Assert.InRange(GameSounds.MenuMusic.Length, 16f, 24f);
        Assert.InRange(GameSounds.DayAmbience.Length, 8f, 12f);
        Assert.InRange(GameSounds.NightAmbience.Length, 8f, 12f);
        Assert.InRange(GameSounds.Jump.Length, 0.2f, 0.5f);
        foreach (var kind in new[] { GameSounds.FootstepsHard, GameSounds.FootstepsGrass, GameSounds.FootstepsPath })
        {
            Assert.Equal(3, kind.Count);
            Assert.All(kind, c => Assert.InRange(c.Length, 0.2f, 0.35f));
            // One sample a quarter of the way in is enough to tell the takes apart.
            Assert.Equal(3, kind.Select(c => c.Interleaved[c.Samples / 4]).Distinct().Count()); // three different takes
            Assert.All(kind, c => Assert.Equal(1, c.Channels)); // mono, so they can be placed in the world
        }
    }

    [Fact]
    public void TheSameSeedsMakeTheSameSounds()
    {
        // MakeAll has to build the clips anew and in the same order as All, since they are
        // compared by index and sample for sample.
        var again = GameSounds.MakeAll();
        var cached = GameSounds.All();
        Assert.Equal(cached.Count, again.Count);
        for (var i = 0; i < again.Count; i++) Assert.True(again[i].Clip.Interleaved.SequenceEqual(cached[i].Clip.Interleaved), again[i].Clip.Name);
    }

    private static float[] Channel(AudioClip clip, int ch)
    {
        var data = clip.Interleaved;
        var s = new float[clip.Samples];
        // Frames are stored channel by channel: in a stereo clip, frame 3 of channel 1 is at 3 * 2
        // + 1 = 7.
        for (var i = 0; i < s.Length; i++) s[i] = data[i * clip.Channels + ch];
        return s;
    }
}
