namespace Paseo.Platform;

/// <summary>Random numbers for presentation (tween timings and the like), from the current
/// runtime's <see cref="RandomSource"/>, which tests may replace with a seeded one.</summary>
public static class RandomRange
{
    /// <summary>The current runtime's source.</summary>
    public static Random Source
    {
        get => Runtime.Current.Get<RandomSource>().Random;
        set => Runtime.Current.Get<RandomSource>().Random = value;
    }

    /// <summary>A float drawn uniformly between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float Between(float min, float max) => min + (max - min) * Source.NextSingle();
}

/// <summary>A runtime's random numbers for presentation (a service): one per runtime, so a seed a
/// test sets ends with it.</summary>
public sealed class RandomSource
{
    public Random Random { get; set; } = new();
}
