namespace Paseo.Platform;

/// <summary>
/// A fader of the mixer: the sounds routed to it and the groups below it are summed, scaled by its
/// volume and passed to its parent. The master group has no parent and feeds the output.
/// </summary>
public sealed class AudioMixerGroup
{
    private float volumeDb;

    internal AudioMixerGroup(string name, AudioMixerGroup? parent, int index, int blockFrames)
    {
        Name = name;
        Parent = parent;
        Index = index;
        Bus = new float[blockFrames * 2];
    }

    public string Name { get; }

    public AudioMixerGroup? Parent { get; }

    /// <summary>Fader position, decibels, from <see cref="Decibels.Silence"/> to <see cref="Decibels.Maximum"/>.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set
        {
            if (float.IsNaN(value)) return;
            volumeDb = Math.Clamp(value, Decibels.Silence, Decibels.Maximum);
            Gain = Decibels.ToGain(volumeDb);
        }
    }

    /// <summary>Amplitude factor of the fader.</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>What this group passed to its parent in the last mixed block (after its fader).</summary>
    public AudioLevel OutputLevel { get; private set; }

    internal int Index { get; }

    /// <summary>Interleaved stereo sum of this group's sounds and children for the current sub-block.</summary>
    internal float[] Bus { get; }

    /// <summary>The gain used at the end of the last sub-block; fader moves ramp from it.</summary>
    internal float AppliedGain = 1f;

    internal double SumSquares;
    internal long SampleCount;
    internal float Peak;

    internal void BeginMeasure()
    {
        SumSquares = 0;
        SampleCount = 0;
        Peak = 0;
    }

    internal void EndMeasure() => OutputLevel = new AudioLevel(SampleCount == 0 ? 0f : (float)Math.Sqrt(SumSquares / SampleCount), Peak);

    public override string ToString() => Parent is null ? Name : $"{Parent}/{Name}";
}
