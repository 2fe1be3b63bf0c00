namespace Paseo.Game.People.Body;

/// <summary>A small generator of numbers from a seed (SplitMix64): the same person from the same
/// seed on every machine and every run, whatever the runtime's own generator does.</summary>
internal struct BodyRandom(int seed)
{
    private ulong state = (ulong)(uint)seed * 0x9E3779B97F4A7C15UL + 0x632BE59BD9B4E019UL;

    public ulong Next()
    {
        var z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Between 0 and 1 (not 1).</summary>
    public float Unit() => (Next() >> 40) / (float)(1UL << 24);

    public float Range(float min, float max) => min + Unit() * (max - min);

    public int Below(int n) => (int)(Unit() * n) % Math.Max(1, n);

    public bool Chance(float p) => Unit() < p;

    public T Pick<T>(T[] items) => items[Below(items.Length)];
}
