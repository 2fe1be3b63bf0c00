namespace Paseo.Platform;

/// <summary>A routine started on a component; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal Component owner = null!;
    internal IEnumerator<object?> body = null!;
    internal WaitKind wait;
    internal double until;
    internal long frameStamp;
    internal Routine? waitingFor;
    internal bool listed;

    internal Routine() { }

    /// <summary>A routine that has run nothing yet and reads as done: the first run of a repeated
    /// body (see <see cref="IRepeatedRoutine"/>) that holds it goes on it, so even that one leaves
    /// nothing behind when it starts in the middle of play.</summary>
    public static Routine Spare() => new() { IsDone = true };

    /// <summary>True once the routine has run to its end or was stopped.</summary>
    public bool IsDone { get; internal set; }

    public Component Owner => owner;
}

/// <summary>
/// A routine body that is run again and again (one enumerator reset after each run, as a crowd's
/// errands are): the routine that ran it last is kept in <see cref="LastRun"/> and, once that run
/// has ended, starting the body again reuses it, so running it leaves nothing behind. A handle to
/// the last run reads as running again once the body is started again.
/// </summary>
public interface IRepeatedRoutine : IEnumerator<object?>
{
    Routine? LastRun { get; set; }
}

internal enum WaitKind
{
    Frame,
    GameTime,
    RealTime,
    EndOfFrame,
    Routine,
}

/// <summary>Resumes the routine after all rendering of the current frame.</summary>
public sealed class EndOfFrameWait
{
    public static readonly EndOfFrameWait Instance = new();
}

/// <summary>Resumes after the given seconds of game time (scaled). The same object may be yielded again.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}

/// <summary>Resumes after the given seconds of real time, whatever the time scale. Reusable.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; set; } = seconds;
}
