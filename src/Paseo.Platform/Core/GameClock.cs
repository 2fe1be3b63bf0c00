namespace Paseo.Platform;

/// <summary>The clocks of one runtime. Game time is scaled and clamped; real time is not.</summary>
public sealed class GameClock
{
    /// <summary>Seconds per fixed physics step.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>The longest frame game time will take in one go, so a stall doesn't explode physics.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public float TimeScale { get; set; } = 1f;

    /// <summary>Game seconds of the current frame; the fixed step length inside fixed steps.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : frameDelta;

    public float UnscaledDeltaTime { get; private set; }

    public double GameTimeD { get; private set; }

    public double FixedTimeD { get; private set; }

    public double RealTimeD { get; private set; }

    public float GameTime => (float)GameTimeD;

    public float RealTime => (float)RealTimeD;

    public long FrameCount { get; private set; }

    public bool InFixedStep { get; internal set; }

    private float frameDelta;

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        UnscaledDeltaTime = realDelta;
        RealTimeD += realDelta;
        frameDelta = MathF.Min(realDelta, MaximumDeltaTime) * TimeScale;
        GameTimeD += frameDelta;
    }

    /// <summary>True while another fixed step is due to catch up with game time.</summary>
    internal bool NextFixedStep()
    {
        if (FixedTimeD + FixedDeltaTime > GameTimeD + 1e-9) return false;
        FixedTimeD += FixedDeltaTime;
        return true;
    }
}
