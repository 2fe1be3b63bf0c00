namespace Paseo.Platform;

/// <summary>Random numbers for presentation (tween timings and the like), from one source that
/// tests may replace with a seeded one.</summary>
public static class RandomRange
{
    public static Random Source { get; set; } = new();

    /// <summary>A float drawn uniformly between <paramref name="min"/> and <paramref name="max"/>.</summary>
    public static float Between(float min, float max) => min + (max - min) * Source.NextSingle();
}
