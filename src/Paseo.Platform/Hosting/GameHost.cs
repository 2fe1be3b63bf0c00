using System.Reflection;

namespace Paseo.Platform;

/// <summary>
/// What both hosts share: the runtime with its data directory, log file, device and game, and the
/// frame loop around <see cref="Runtime.Step"/>. A host supplies the frame time, input and drawing.
/// </summary>
public abstract class GameHost : IDisposable
{
    protected GameHost(IGame game, HostOptions options)
    {
        Game = game;
        Options = options;
        var config = game.Engine;
        var log = new EngineLog { ToConsole = options.LogToConsole };
        var data = DataDirectory.Open(options.DataDir ?? DataDirectory.DefaultPath(config.DataFolder));
        if (data.IsWritable) log.OpenFile(data.File(config.LogFile));
        var device = new DeviceInfo { DateOverride = options.Date, HasGyroscope = !options.NoGyro };
        Runtime = new Runtime(new RuntimeOptions { Log = log, Data = data, Device = device, Version = VersionOf(game), Engine = config });
        Runtime.Get<QualitySettings>().Pin(options.QualityOverride, options.ShadowsOverride, options.ShadowResolutionOverride);
        Runtime.Get<Weather>().Pin(options.Weather);
        Runtime.Log.Info($"{config.GameName} {Runtime.Version} starting on {System.Runtime.InteropServices.RuntimeInformation.OSDescription}; data in {data.Path}");
        CrashReport.Watch(Runtime);
        testCrash = Environment.GetEnvironmentVariable(CrashReport.TestVariable) is { Length: > 0 } kind ? kind : null;
    }

    private readonly string? testCrash;

    /// <summary>Drives a runtime made elsewhere (a test's, with its own scene and services);
    /// the caller keeps it and disposes it.</summary>
    protected GameHost(Runtime runtime, HostOptions options)
    {
        Options = options;
        Runtime = runtime;
        ownsRuntime = false;
    }

    private readonly bool ownsRuntime = true;

    /// <summary>The game; none when the host drives a runtime it was given.</summary>
    public IGame? Game { get; }

    public HostOptions Options { get; }

    public Runtime Runtime { get; }

    public long FramesRun { get; private set; }

    /// <summary>The game's version as its project file gives it (without the build's commit).</summary>
    public static string VersionOf(IGame game)
    {
        var asm = game.GetType().Assembly;
        var info = asm.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(info)) return asm.GetName().Version?.ToString(3) ?? "0.0.0";
        var plus = info.IndexOf('+');
        return plus >= 0 ? info[..plus] : info;
    }

    /// <summary>Registers the game and loads its first scene.</summary>
    public void Boot()
    {
        if (Game is null) throw new InvalidOperationException("This host drives a runtime it was given; there is no game to boot.");
        Runtime.MakeCurrent();
        Game.Setup(Runtime, Options);
        Runtime.Scenes.LoadNow(Game.StartScene);
    }

    private volatile bool stopAsked;

    /// <summary>Ends <see cref="Run"/> after the frame in progress, as its limits do; safe to call
    /// from any thread (a termination signal's handler).</summary>
    public void Stop() => stopAsked = true;

    /// <summary>Runs frames until the game quits, <see cref="Stop"/> is called or a limit of the
    /// options is reached.</summary>
    public int Run()
    {
        Boot();
        var started = System.Diagnostics.Stopwatch.StartNew();
        while (!Runtime.QuitRequested && !ShouldClose() && !stopAsked)
        {
            if (Options.Frames is { } max && FramesRun >= max) break;
            if (Options.Seconds is { } secs && ElapsedSeconds(started) >= secs) break;
            Frame();
        }
        Finish();
        return ExitCode;
    }

    /// <summary>The process's exit status once the loop has ended.</summary>
    protected virtual int ExitCode => 0;

    protected virtual double ElapsedSeconds(System.Diagnostics.Stopwatch wall) => wall.Elapsed.TotalSeconds;

    /// <summary>One frame: input, then the runtime's step.</summary>
    public void Frame() => Frame(NextFrameTime());

    /// <summary>One frame of <paramref name="dt"/> seconds.</summary>
    protected void Frame(float dt)
    {
        var input = Runtime.Input;
        input.BeginFrame();
        PollInput(input);
        input.EndSample(dt);
        Runtime.Step(dt);
        FramesRun++;
        if (testCrash is not null && FramesRun == 3) CrashReport.RaiseTestCrash(testCrash);
    }

    protected abstract float NextFrameTime();

    protected virtual void PollInput(InputState input) { }

    protected virtual bool ShouldClose() => false;

    /// <summary>After the last frame (screenshot, saving); the runtime is still alive.</summary>
    protected virtual void Finish() => Runtime.Log.Info($"{Runtime.Config.GameName} stopping after {FramesRun} frames");

    public virtual void Dispose()
    {
        if (ownsRuntime) Runtime.Dispose();
        GC.SuppressFinalize(this);
    }
}
