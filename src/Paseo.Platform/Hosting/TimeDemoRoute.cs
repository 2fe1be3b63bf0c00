namespace Paseo.Platform;

/// <summary>
/// A scripted route for the window's benchmark. The game knows where its views are; the host
/// knows how to time frames. The host waits until the route is <see cref="Ready"/>, calls
/// <see cref="Begin"/> once, and then, before each frame's step, <see cref="Place"/> with how far
/// along the route that frame is, so the same frames are drawn on every run.
/// </summary>
public abstract class TimeDemoRoute
{
    /// <summary>Measured frames when the command line names no other number.</summary>
    public const int DefaultFrames = 1200;

    /// <summary>The name the command line knows the route by.</summary>
    public abstract string Name { get; }

    /// <summary>Called before each frame's step until it says yes: the route's scene is up and
    /// running. It may move the game along to get there (past a first-run screen, say).</summary>
    public abstract bool Ready(Runtime runtime);

    /// <summary>Once, when the route is ready: start play, take hold of the view.</summary>
    public virtual void Begin(Runtime runtime) { }

    /// <summary>Puts the view where the route is at <paramref name="progress"/>, 0 (its start)
    /// to 1 (its end). Called before each frame's step; must not allocate.</summary>
    public abstract void Place(Runtime runtime, float progress);
}
