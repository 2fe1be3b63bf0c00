namespace Paseo.Platform;

/// <summary>How the game is started; filled from the command line.</summary>
public sealed class HostOptions
{
    public bool Headless { get; set; }
    /// <summary>Stop after this many frames.</summary>
    public long? Frames { get; set; }
    /// <summary>Stop after this many seconds of real time (game time on the headless host).</summary>
    public double? Seconds { get; set; }
    public string? DataDir { get; set; }
    public DateOnly? Date { get; set; }
    /// <summary>Write the last frame to this PNG file (window host).</summary>
    public string? Screenshot { get; set; }
    /// <summary>The hour of the day the sky starts at, 0 to 24.</summary>
    public float? StartHour { get; set; }
    /// <summary>Turns the desktop's head tracking off, so the game sees no gyroscope.</summary>
    public bool NoGyro { get; set; }
    /// <summary>Frame time of the headless host, seconds.</summary>
    public float HeadlessFrameTime { get; set; } = 1f / 60f;
    /// <summary>Echo the log to standard output.</summary>
    public bool LogToConsole { get; set; } = true;
    /// <summary>Start the window at this size instead of 1280×720.</summary>
    public int? Width { get; set; }
    public int? Height { get; set; }
    /// <summary>For this run only: the quality level (0 to 2), shadow mode and shadow map
    /// resolution, in place of the saved settings; the game saves none of them.</summary>
    public int? QualityOverride { get; set; }
    public ShadowMode? ShadowsOverride { get; set; }
    public ShadowResolution? ShadowResolutionOverride { get; set; }
    /// <summary>For this run only: how many people the game's city gets, in place of the player's choice.</summary>
    public int? People { get; set; }
    /// <summary>For this run only: one weather all along, in place of the calendar's.</summary>
    public WeatherKind? Weather { get; set; }
    /// <summary>The window benchmark: run this route, print its frame times, and exit.</summary>
    public TimeDemoRoute? TimeDemo { get; set; }
    /// <summary>Measured frames of the benchmark's route, in place of <see cref="TimeDemoRoute.DefaultFrames"/>.</summary>
    public int? TimeDemoFrames { get; set; }
}
