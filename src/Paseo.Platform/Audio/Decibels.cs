namespace Paseo.Platform;

/// <summary>Volume in decibels and amplitude gain, as the mixer's faders use them.</summary>
public static class Decibels
{
    /// <summary>At or below this the fader is shut: silence rather than a very small gain.</summary>
    public const float Silence = -80f;

    /// <summary>The loudest a fader goes: ten times the amplitude.</summary>
    public const float Maximum = 20f;

    public static float ToGain(float dB)
    {
        if (float.IsNaN(dB) || dB <= Silence) return 0f;
        return MathF.Pow(10f, MathF.Min(dB, Maximum) / 20f);
    }

    public static float FromGain(float gain) => gain <= 0f ? Silence : MathF.Max(Silence, MathF.Min(Maximum, 20f * MathF.Log10(gain)));
}
