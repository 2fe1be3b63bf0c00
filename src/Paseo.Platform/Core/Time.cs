/*
 * Forwards to the GameClock of the calling thread's current runtime and keeps no state of its own,
 * so these members throw InvalidOperationException on a thread where no runtime is current.
 */
namespace Paseo.Platform;

/// <summary>Static access to the clocks of the running game.</summary>
public static class Time
{
    public static float DeltaTime => Runtime.Current.Time.DeltaTime;
    public static float UnscaledDeltaTime => Runtime.Current.Time.UnscaledDeltaTime;
    public static float FixedDeltaTime => Runtime.Current.Time.FixedDeltaTime;
    public static float GameTime => Runtime.Current.Time.GameTime;
    public static float RealTime => Runtime.Current.Time.RealTime;
    public static long FrameCount => Runtime.Current.Time.FrameCount;

    public static float TimeScale
    {
        get => Runtime.Current.Time.TimeScale;
        set => Runtime.Current.Time.TimeScale = value;
    }
}
