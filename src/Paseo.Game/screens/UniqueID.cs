namespace ScreenMgr;

/// <summary>Hands out numbers 1, 2, 3... with one counter per type argument; never reused.</summary>
public static class UniqueID<T>
{
    private static int currentUID;

    /// <summary>The next number: one more than the last one given.</summary>
    public static int NextUID => Interlocked.Increment(ref currentUID);

    /// <summary>Starts the count again (tests only: in the game numbers are never reused).</summary>
    internal static void ResetForTests() => currentUID = 0;
}
