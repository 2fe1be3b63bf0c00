namespace Paseo.Platform;

/// <summary>Work cut into numbered items that may run on any thread, in any order, at once:
/// each item must touch only what is its own.</summary>
public interface IRangeWork
{
    /// <summary>Runs items <paramref name="start"/> up to (not including) <paramref name="end"/>.</summary>
    void Run(int start, int end);
}
