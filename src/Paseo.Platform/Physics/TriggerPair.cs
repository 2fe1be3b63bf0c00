namespace Paseo.Platform;

/// <summary>A trigger volume and a collider overlapping it; <see cref="Key"/> names the pair in either order.</summary>
internal readonly record struct TriggerPair(Collider Trigger, Collider Other, long Key)
{
    public static long KeyOf(Collider a, Collider b)
    {
        var (lo, hi) = a.InstanceId < b.InstanceId ? (a.InstanceId, b.InstanceId) : (b.InstanceId, a.InstanceId);
        return ((long)lo << 32) | (uint)hi;
    }
}
