namespace Paseo.Platform;

/// <summary>
/// A sound held in memory: interleaved float samples, one or two channels. Clips are made in code
/// (see <see cref="Synth"/>) and shared freely; playing one never changes it.
/// </summary>
public sealed class AudioClip
{
    public const int DefaultSampleRate = 48_000;

    /// <param name="samples">Interleaved samples, frames × channels long; the clip keeps this array.</param>
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip has one or two channels.");
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "The sample rate must be positive.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count is not a whole number of frames.", nameof(samples));
        Name = name;
        Data = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Frames per second.</summary>
    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>Number of frames (one sample per channel each).</summary>
    public int Samples => Data.Length / Channels;

    /// <summary>Duration, seconds.</summary>
    public float Length => (float)Samples / SampleRate;

    /// <summary>The interleaved samples themselves, not a copy.</summary>
    public ReadOnlySpan<float> Interleaved => Data;

    internal float[] Data { get; }

    public override string ToString() => $"{Name} ({Length:0.###} s, {Channels} ch)";
}
