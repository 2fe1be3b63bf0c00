namespace Paseo.Platform;

/// <summary>Loudness of one mixed block: root mean square and peak of its samples (both channels).</summary>
public readonly record struct AudioLevel(float Rms, float Peak)
{
    public float RmsDb => Decibels.FromGain(Rms);

    public float PeakDb => Decibels.FromGain(Peak);
}
