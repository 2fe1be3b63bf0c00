using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// The game in a desktop window: raylib's window, its input devices, and the renderer that
/// draws each frame. Check <see cref="DisplayAvailable"/> before making one: without a display
/// the native window code takes the whole process down.
/// </summary>
public sealed class WindowHost : GameHost
{
    private const string GamepadDatabase = "gamecontrollerdb.txt";

    private readonly RaylibInputPoller devices = new();
    private readonly RaylibAudioOutput audio = new();
    private readonly FrameRenderer renderer;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();
    private readonly FrameTimeOverlay overlay = new();
    private readonly TimeDemo? timeDemo;
    private long shadowMapsAtLastStats;
    private bool firstFrame = true;
    private bool firstFrameLogged;
    private bool screenshotTaken;
    private bool mouseCaptured;
    private bool disposed;
    private int renderErrors;
    private int appliedFrameRate = -1;

    public WindowHost(IGame game, HostOptions options) : base(game, options)
    {
        if (!DisplayAvailable(out var reason))
        {
            // Nobody gets this host to dispose of: close the runtime's log here.
            Runtime.Dispose();
            throw new InvalidOperationException(reason);
        }

        if (options.TimeDemo is { } route) timeDemo = new TimeDemo(route, options.TimeDemoFrames ?? TimeDemoRoute.DefaultFrames);
        var flags = ConfigFlags.ResizableWindow;
        // Frame-time measurements want frames as fast as they come.
        if (Environment.GetEnvironmentVariable("PASEO_NO_VSYNC") != "1" && timeDemo is null) flags |= ConfigFlags.VSyncHint;
        RaylibLog.SendTo(Runtime.Log);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width ?? 1280, options.Height ?? 720, game.Engine.GameName);
        // The window has its own connection now; the display check's may go.
        if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) X11Display.Release();
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("The window could not be opened (no OpenGL 3.3 context?).");
        // Escape belongs to the game (the Command button), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(320, 180);
        LoadGamepadDatabase();
        LoadIcon(game.Engine.IconFile);

        renderer = new FrameRenderer(Runtime, Quality);
        audio.Start(Runtime.Get<AudioMixer>(), Runtime.Log);
        Runtime.Render = Render;
        Runtime.Log.Info($"Window {Raylib.GetRenderWidth()}×{Raylib.GetRenderHeight()}, {(flags.HasFlag(ConfigFlags.VSyncHint) ? "vsync on" : "vsync off")}");
    }

    /// <summary>What the renderer spends; change it at any time.</summary>
    public RenderQuality Quality { get; } = new();

    /// <summary>True when a window can be opened here; otherwise a sentence saying why not.</summary>
    public static bool DisplayAvailable(out string reason)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            reason = "";
            return true;
        }
        return X11Display.CanOpen(out reason);
    }

    /// <summary>Hides the cursor and turns the mouse into pure motion (true), or gives it back.</summary>
    public void SetMouseCaptured(bool captured)
    {
        if (captured == mouseCaptured) return;
        mouseCaptured = captured;
        if (captured) Raylib.DisableCursor();
        else Raylib.EnableCursor();
        devices.SkipNextDelta();
    }

    public bool MouseCaptured => mouseCaptured;

    protected override float NextFrameTime()
    {
        if (timeDemo is not null)
        {
            timeDemo.FrameStarts();
            return TimeDemo.Step;
        }
        if (firstFrame)
        {
            firstFrame = false;
            return 1f / 60f;
        }
        return Raylib.GetFrameTime();
    }

    // Ctrl+Q ends the game as the window's close button does: VR play has no menu to quit from.
    protected override bool ShouldClose() => Raylib.WindowShouldClose()
        || ((Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl)) && Raylib.IsKeyPressed(KeyboardKey.Q));

    protected override void PollInput(InputState input)
    {
        if (timeDemo is not null)
        {
            // The route alone moves the game, with no frame cap: the player's devices are not read,
            // but the UI is laid out for the window's size, as in play.
            if (appliedFrameRate != 0) Raylib.SetTargetFPS(appliedFrameRate = 0);
            input.ScreenSize = new System.Numerics.Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
            timeDemo.BeforeStep(Runtime);
            return;
        }
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        var altEnter = alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter));
        if (altEnter || Raylib.IsKeyPressed(KeyboardKey.F11)) ToggleFullScreen();
        if (Raylib.IsKeyPressed(KeyboardKey.F2)) overlay.Visible = !overlay.Visible;
        SetMouseCaptured(Runtime.CursorLocked && Raylib.IsWindowFocused());
        input.PointerCaptured = mouseCaptured;
        if (Runtime.TargetFrameRate != appliedFrameRate)
        {
            appliedFrameRate = Runtime.TargetFrameRate;
            Raylib.SetTargetFPS(appliedFrameRate > 0 ? appliedFrameRate : 0);
        }
        devices.Poll(input, hideEnter: alt && Raylib.IsKeyDown(KeyboardKey.Enter));
        // A locked pointer turns the view (or the head); it points at nothing on the screen.
        if (mouseCaptured) input.PointerPosition = new System.Numerics.Vector2(-100000f);
    }

    // Borderless full screen: no mode change, so switching is instant and the desktop keeps its resolution.
    private void ToggleFullScreen()
    {
        Raylib.ToggleBorderlessWindowed();
        devices.SkipNextDelta();
        Runtime.Log.Info($"Full screen {(Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode) ? "on" : "off")}");
    }

    private void Render()
    {
        if (stats is not null)
        {
            if (stats.Tick(Raylib.GetTime())) LogFrameStats(stats);
            else if (stats.WindowStarted)
            {
                shadowMapsAtLastStats = renderer.World.ShadowMapsDrawn;
            }
        }
        if (overlay.Visible) overlay.Tick(FrameTimeOverlay.Now());
        Raylib.BeginDrawing();
        try
        {
            renderer.Draw();
        }
        catch (Exception e)
        {
            // One broken frame must not end the game; a broken renderer must not flood the log.
            if (renderErrors++ < 5) Runtime.Log.Error($"Drawing the frame failed: {e}");
        }
        finally
        {
            if (Options.Screenshot is not null && ((Options.Frames is { } last && FramesRun + 1 >= last) || timeDemo?.CapturesThisFrame == true)) CaptureScreenshot(Options.Screenshot);
            // After the screenshot: the overlay is for the player's eyes only.
            overlay.Draw(Raylib.GetScreenWidth());
            Raylib.EndDrawing();
        }
        audio.Update();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            Runtime.Log.Info($"First frame on screen {SecondsSinceLaunch():F2} s after launch");
        }
    }

    private static double SecondsSinceLaunch()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalSeconds;
    }

    private void LogFrameStats(FrameStats s)
    {
        var (mainThread, allThreads) = s.AllocatedPerFrame();
        var settings = Runtime.Get<QualitySettings>();
        var shadowSize = renderer.World.ShadowMapSizeInUse;
        var shadows = Quality.Shadows == ShadowMode.None ? "None" : shadowSize > 0 ? $"{Quality.Shadows} {shadowSize}" : $"{Quality.Shadows} (no sun)";
        Runtime.Log.Info(s.Summary(Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), settings.LevelIndex, settings.Level.Name, shadows));
        var w = renderer.World;
        var maps = w.ShadowMapsDrawn - shadowMapsAtLastStats;
        Runtime.Log.Info($"Last frame: {w.DrawnLastFrame} surfaces drawn, {w.CulledLastFrame} culled ({w.OccludedLastFrame} hidden behind others), {w.CastersLastFrame} shadow casters ({w.CasterVerticesLastFrame} vertices), {renderer.Flares.DrawnLastFrame} lens flares; shadow map drawn in {maps} of the {s.Frames} frames; {mainThread} B allocated a frame on the main thread ({allThreads} B on all threads)");
        if (renderer.Stereo.TakeTimings() is { } stereoLine) Runtime.Log.Info(stereoLine);
    }

    protected override int ExitCode => timeDemo?.Failed == true ? 1 : 0;

    protected override void Finish()
    {
        timeDemo?.Report(Runtime);
        // A run that ended another way than by its frame count draws its last frame once more to keep it.
        if (Options.Screenshot is { } path && !screenshotTaken)
        {
            Raylib.BeginDrawing();
            try
            {
                renderer.Draw();
            }
            catch (Exception e)
            {
                Runtime.Log.Error($"Drawing the frame for the screenshot failed: {e.Message}");
            }
            CaptureScreenshot(path);
            Raylib.EndDrawing();
        }
        base.Finish();
    }

    /// <summary>Writes what has been drawn so far this frame, before it goes to the screen.</summary>
    private void CaptureScreenshot(string path)
    {
        if (screenshotTaken) return;
        screenshotTaken = true;
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, path)) Runtime.Log.Info($"Screenshot written to {path}");
            else Runtime.Log.Error($"The screenshot could not be written to {path}.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Runtime.Log.Error($"The screenshot could not be written to {path}: {e.Message}");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private void LoadIcon(string? name)
    {
        if (name is null) return;
        var file = Path.Combine(AppContext.BaseDirectory, name);
        if (!File.Exists(file) || DataFile.IsSpecial(file)) return;
        var image = Raylib.LoadImage(file);
        if (image.Width == 0) return; // raylib said why, in the log
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    private void LoadGamepadDatabase()
    {
        // raylib knows the common controllers; a newer database beside the game adds the rest.
        var file = Path.Combine(AppContext.BaseDirectory, GamepadDatabase);
        if (!File.Exists(file)) return;
        try
        {
            var added = Raylib.SetGamepadMappings(File.ReadAllText(file));
            Runtime.Log.Info($"Gamepad mappings loaded from {file} ({added})");
        }
        catch (IOException e)
        {
            Runtime.Log.Error($"The gamepad mappings in {file} could not be read: {e.Message}");
        }
    }

    public override void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Runtime.Render = null;
        renderer.Dispose();
        audio.Dispose();
        Raylib.CloseWindow();
        base.Dispose();
    }
}
