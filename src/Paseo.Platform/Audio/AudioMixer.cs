using System.Numerics;
using System.Runtime.CompilerServices;

namespace Paseo.Platform;

/// <summary>
/// The game's software mixer: every playing clip is summed here into interleaved stereo floats,
/// through a tree of faders (the master above the groups the game sets up), then softly limited.
/// <para>
/// Who pulls the samples: on the headless host a frame system renders exactly the frame's real time
/// worth of audio late in every frame; in the window the audio output pulls blocks from its own
/// per-frame update and sets <see cref="DrivenByDevice"/>, so nothing renders twice. Both run on
/// the game's main thread, so the mixer reads sources and transforms directly and needs no locks.
/// </para>
/// </summary>
public sealed class AudioMixer
{
    /// <summary>Frames mixed in one pass of the inner loop; fader and volume changes ramp over one.</summary>
    public const int BlockFrames = 512;

    /// <summary>Voices that can sound at once; a full pool gives the oldest one-shot's voice away.</summary>
    public const int VoiceCount = 64;

    /// <summary>Where the soft limiter starts bending the signal towards full scale.</summary>
    private const float LimiterKnee = 0.9f;

    /// <summary>How far a sound fully to one side moves towards that ear (1 would silence the other).</summary>
    private const float PanWidth = 0.8f;

    private readonly AudioVoice[] voices = new AudioVoice[VoiceCount];
    private readonly List<AudioMixerGroup> groups = new();
    private readonly Dictionary<string, AudioMixerGroup> exposedVolumes = new(StringComparer.Ordinal);
    private readonly List<AudioListener> listeners = new();
    private long sequence;
    private double outputSumSquares;
    private long outputSampleCount;
    private float outputPeak;

    // The listener's pose for the current render.
    private bool hasListener;
    private Vector3 listenerPosition;
    private Quaternion listenerInverseRotation;

    /// <summary>A mixer with a master group and, under it, the groups of <paramref name="layout"/>.</summary>
    public AudioMixer(MixerLayout? layout = null, int sampleRate = AudioClip.DefaultSampleRate)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        SampleRate = sampleRate;
        for (var i = 0; i < voices.Length; i++) voices[i] = new AudioVoice();
        Master = AddGroup("Master", null);
        DefaultGroup = Master;
        if (layout is null) return;
        if (layout.MasterVolume is { } masterVolume) ExposeVolume(masterVolume, Master);
        foreach (var planned in layout.Groups)
        {
            var parent = FindGroup(planned.Parent) ?? throw new ArgumentException($"Mixer group {planned.Name} comes before its parent {planned.Parent}.", nameof(layout));
            var g = AddGroup(planned.Name, parent);
            if (planned.Volume is { } volume) ExposeVolume(volume, g);
        }
        if (layout.DefaultGroup is { } name) DefaultGroup = Group(name);
    }

    /// <summary>Output frames per second.</summary>
    public int SampleRate { get; }

    public AudioMixerGroup Master { get; }

    /// <summary>The group a source plays through unless it is given one.</summary>
    public AudioMixerGroup DefaultGroup { get; }

    /// <summary>The group of this name; throws when there is none.</summary>
    public AudioMixerGroup Group(string name) => FindGroup(name) ?? throw new ArgumentException($"The mixer has no group {name}.", nameof(name));

    /// <summary>Every group, each after its parent.</summary>
    public IReadOnlyList<AudioMixerGroup> Groups => groups;

    public IEnumerable<string> ExposedParameters => exposedVolumes.Keys;

    /// <summary>Set by an audio output that pulls samples itself; the frame system then stays idle.</summary>
    public bool DrivenByDevice { get; set; }

    /// <summary>Frames rendered since the mixer was made: the audio clock in samples.</summary>
    public long RenderedFrames { get; private set; }

    /// <summary>The audio clock: seconds of audio rendered so far.</summary>
    public double ClockSeconds => (double)RenderedFrames / SampleRate;

    /// <summary>The limited output of the last <see cref="Render"/> call.</summary>
    public AudioLevel OutputLevel { get; private set; }

    /// <summary>The listener that spatial sounds are heard by: the last one enabled.</summary>
    public AudioListener? Listener => listeners.Count == 0 ? null : listeners[^1];

    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var v in voices) if (v.Active) n++;
            return n;
        }
    }

    public AudioMixerGroup AddGroup(string name, AudioMixerGroup? parent)
    {
        if (parent is not null && !groups.Contains(parent)) throw new ArgumentException("The parent group belongs to another mixer.", nameof(parent));
        if (parent is null && groups.Count > 0) throw new ArgumentException("Only the master group has no parent.", nameof(parent));
        var g = new AudioMixerGroup(name, parent, groups.Count, BlockFrames);
        groups.Add(g);
        return g;
    }

    public AudioMixerGroup? FindGroup(string name)
    {
        foreach (var g in groups) if (g.Name == name) return g;
        return null;
    }

    internal bool Owns(AudioMixerGroup group) => group.Index < groups.Count && ReferenceEquals(groups[group.Index], group);

    /// <summary>Makes a group's fader reachable by name through <see cref="SetFloat"/> and <see cref="GetFloat"/>.</summary>
    public void ExposeVolume(string parameter, AudioMixerGroup group)
    {
        if (!Owns(group)) throw new ArgumentException("The group belongs to another mixer.", nameof(group));
        exposedVolumes[parameter] = group;
    }

    /// <summary>Sets an exposed parameter, decibels; false when no parameter has that name.</summary>
    public bool SetFloat(string name, float value)
    {
        if (!exposedVolumes.TryGetValue(name, out var g)) return false;
        g.VolumeDb = value;
        return true;
    }

    public bool GetFloat(string name, out float value)
    {
        if (exposedVolumes.TryGetValue(name, out var g))
        {
            value = g.VolumeDb;
            return true;
        }
        value = 0f;
        return false;
    }

    internal void AddListener(AudioListener listener)
    {
        listeners.Remove(listener);
        listeners.Add(listener);
    }

    internal void RemoveListener(AudioListener listener) => listeners.Remove(listener);

    internal long ToFrame(double dspTime)
    {
        if (double.IsNaN(dspTime)) return long.MaxValue;
        var frames = dspTime * SampleRate;
        if (frames >= long.MaxValue / 2) return long.MaxValue;
        return frames <= 0 ? 0 : (long)Math.Round(frames);
    }

    /// <summary>A voice from the pool for a source, or none when every voice is a main playback.</summary>
    internal AudioVoice? Allocate(AudioSource owner, AudioClip clip, bool oneShot)
    {
        AudioVoice? chosen = null;
        AudioVoice? oldestOneShot = null;
        foreach (var v in voices)
        {
            if (!v.Active)
            {
                chosen = v;
                break;
            }
            if (v.OneShot && (oldestOneShot is null || v.Sequence < oldestOneShot.Sequence)) oldestOneShot = v;
        }
        chosen ??= oldestOneShot;
        chosen?.Begin(owner, clip, oneShot, ++sequence, RenderedFrames);
        return chosen;
    }

    /// <summary>Silences everything a source is playing.</summary>
    internal void StopAll(AudioSource owner)
    {
        foreach (var v in voices)
        {
            if (v.Active && ReferenceEquals(v.Owner, owner)) v.Release();
        }
    }

    /// <summary>
    /// Mixes the next stretch of audio into <paramref name="interleavedStereo"/> (left, right, left...)
    /// and advances the audio clock by its length. Allocates nothing.
    /// </summary>
    public void Render(Span<float> interleavedStereo)
    {
        if ((interleavedStereo.Length & 1) != 0) throw new ArgumentException("Stereo output needs an even number of samples.", nameof(interleavedStereo));
        var total = interleavedStereo.Length / 2;
        foreach (var g in groups) g.BeginMeasure();
        outputSumSquares = 0;
        outputSampleCount = 0;
        outputPeak = 0;

        PrepareVoices();
        for (var done = 0; done < total;)
        {
            var n = Math.Min(BlockFrames, total - done);
            RenderBlock(interleavedStereo.Slice(done * 2, n * 2), n);
            done += n;
        }

        foreach (var g in groups) g.EndMeasure();
        OutputLevel = new AudioLevel(outputSampleCount == 0 ? 0f : (float)Math.Sqrt(outputSumSquares / outputSampleCount), outputPeak);
    }

    private void PrepareVoices()
    {
        var listener = Listener;
        hasListener = listener is not null && listener.IsActiveAndEnabled;
        if (hasListener)
        {
            listenerPosition = listener!.Transform.Position;
            listenerInverseRotation = Quaternion.Inverse(listener.Transform.Rotation);
        }
        foreach (var v in voices)
        {
            if (!v.Active) continue;
            var src = v.Owner;
            var clip = v.Clip;
            if (src is null || clip is null || src.IsDestroyed)
            {
                v.Release();
                continue;
            }
            var group = src.OutputGroup;
            v.Group = Owns(group) ? group : DefaultGroup;
            v.Loop = !v.OneShot && src.Loop;
            v.Step = src.Pitch * clip.SampleRate / SampleRate;
            SpatialGains(src, src.Volume * v.VolumeScale, out v.TargetLeft, out v.TargetRight);
            if (v.Fresh)
            {
                v.GainLeft = v.TargetLeft;
                v.GainRight = v.TargetRight;
                v.Fresh = false;
            }
        }
    }

    private void SpatialGains(AudioSource src, float volume, out float left, out float right)
    {
        left = right = volume;
        var blend = src.Spatial;
        if (blend <= 0f || !hasListener) return;
        var offset = src.Transform.Position - listenerPosition;
        var distance = offset.Length();
        var attenuation = Attenuation(distance, src.MinDistance, src.MaxDistance);
        var pan = 0f;
        if (distance > 1e-4f) pan = Vector3.Transform(offset / distance, listenerInverseRotation).X * blend * PanWidth;
        var gain = volume * (1f + (attenuation - 1f) * blend);
        left = gain * (pan > 0f ? MathF.Cos(pan * MathF.PI * 0.5f) : 1f);
        right = gain * (pan < 0f ? MathF.Cos(-pan * MathF.PI * 0.5f) : 1f);
    }

    /// <summary>Full volume up to the minimum distance, then falling as its inverse, reaching silence
    /// at the maximum distance.</summary>
    internal static float Attenuation(float distance, float min, float max)
    {
        if (distance <= min) return 1f;
        if (distance >= max) return 0f;
        var atMax = min / max;
        return (min / distance - atMax) / (1f - atMax);
    }

    private void RenderBlock(Span<float> output, int n)
    {
        var len = n * 2;
        foreach (var g in groups) Array.Clear(g.Bus, 0, len);
        var blockStart = RenderedFrames;
        foreach (var v in voices)
        {
            if (v.Active && !v.Paused) MixVoice(v, v.Group!.Bus, n, blockStart);
        }

        // Children were added after their parents, so walking backwards sums every child first.
        for (var i = groups.Count - 1; i >= 0; i--)
        {
            var g = groups[i];
            var bus = g.Bus.AsSpan(0, len);
            ApplyGain(bus, g.AppliedGain, g.Gain, n);
            g.AppliedGain = g.Gain;
            Measure(bus, ref g.SumSquares, ref g.Peak);
            g.SampleCount += len;
            if (g.Parent is { } parent)
            {
                var into = parent.Bus.AsSpan(0, len);
                for (var k = 0; k < len; k++) into[k] += bus[k];
            }
            else
            {
                bus.CopyTo(output);
            }
        }

        Limit(output);
        Measure(output, ref outputSumSquares, ref outputPeak);
        outputSampleCount += len;
        RenderedFrames += n;
    }

    private static void ApplyGain(Span<float> bus, float from, float to, int n)
    {
        if (from == to)
        {
            if (to == 1f) return;
            for (var k = 0; k < bus.Length; k++) bus[k] *= to;
            return;
        }
        var step = (to - from) / n;
        var gain = from;
        for (var f = 0; f < n; f++)
        {
            gain += step;
            bus[2 * f] *= gain;
            bus[2 * f + 1] *= gain;
        }
    }

    private static void Measure(ReadOnlySpan<float> samples, ref double sumSquares, ref float peak)
    {
        var sum = 0.0;
        var p = peak;
        foreach (var s in samples)
        {
            sum += s * s;
            var a = MathF.Abs(s);
            if (a > p) p = a;
        }
        sumSquares += sum;
        peak = p;
    }

    /// <summary>Leaves the signal alone below the knee and bends it smoothly towards full scale above,
    /// so even a fader at +20 dB never wraps or clips hard.</summary>
    internal static void Limit(Span<float> samples)
    {
        const float room = 1f - LimiterKnee;
        for (var k = 0; k < samples.Length; k++)
        {
            var s = samples[k];
            var a = MathF.Abs(s);
            if (a <= LimiterKnee) continue;
            if (float.IsNaN(s))
            {
                samples[k] = 0f;
                continue;
            }
            var bent = LimiterKnee + room * MathF.Tanh((a - LimiterKnee) / room);
            samples[k] = s < 0 ? -bent : bent;
        }
    }

    private static void MixVoice(AudioVoice v, float[] bus, int n, long blockStart)
    {
        var first = 0;
        if (v.StartFrame > blockStart)
        {
            var wait = v.StartFrame - blockStart;
            if (wait >= n) return;
            first = (int)wait;
        }
        var last = n;
        var endsHere = v.EndFrame - blockStart <= n;
        if (endsHere) last = (int)Math.Max(first, v.EndFrame - blockStart);

        var clip = v.Clip!;
        var data = clip.Data;
        var frames = clip.Samples;
        var pos = v.Position;
        var step = v.Step;
        var loop = v.Loop;
        var finished = frames == 0;
        if (!finished && pos >= frames)
        {
            if (loop) pos %= frames;
            else finished = true;
        }

        var left = v.GainLeft;
        var right = v.GainRight;
        var dLeft = (v.TargetLeft - left) / n;
        var dRight = (v.TargetRight - right) / n;
        left += dLeft * first;
        right += dRight * first;

        if (!finished && clip.Channels == 1)
        {
            for (var i = first; i < last; i++)
            {
                var idx = (int)pos;
                var frac = (float)(pos - idx);
                var a = data[idx];
                var next = idx + 1;
                var b = next < frames ? data[next] : loop ? data[0] : 0f;
                var s = a + (b - a) * frac;
                bus[2 * i] += s * left;
                bus[2 * i + 1] += s * right;
                left += dLeft;
                right += dRight;
                pos += step;
                if (pos >= frames)
                {
                    if (!loop)
                    {
                        finished = true;
                        break;
                    }
                    pos -= frames;
                    if (pos >= frames) pos %= frames;
                }
            }
        }
        else if (!finished)
        {
            for (var i = first; i < last; i++)
            {
                var idx = (int)pos;
                var frac = (float)(pos - idx);
                var next = idx + 1;
                var at = 2 * idx;
                var nextAt = next < frames ? 2 * next : loop ? 0 : -1;
                var aL = data[at];
                var aR = data[at + 1];
                var bL = nextAt >= 0 ? data[nextAt] : 0f;
                var bR = nextAt >= 0 ? data[nextAt + 1] : 0f;
                bus[2 * i] += (aL + (bL - aL) * frac) * left;
                bus[2 * i + 1] += (aR + (bR - aR) * frac) * right;
                left += dLeft;
                right += dRight;
                pos += step;
                if (pos >= frames)
                {
                    if (!loop)
                    {
                        finished = true;
                        break;
                    }
                    pos -= frames;
                    if (pos >= frames) pos %= frames;
                }
            }
        }

        v.Position = pos;
        v.GainLeft = v.TargetLeft;
        v.GainRight = v.TargetRight;
        if (finished || endsHere) v.Release();
    }
}
