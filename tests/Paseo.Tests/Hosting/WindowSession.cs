using System.Diagnostics;

namespace Paseo.Tests.Hosting;

/// <summary>
/// Runs the real game in a window on a private Xvfb display. Tests that need it are skipped when
/// Xvfb is not installed (CI installs it).
/// </summary>
internal sealed class WindowSession : IDisposable
{
    private readonly Process? xvfb;

    /// <param name="serverArguments">More for Xvfb's command line, e.g. "-extension GLX" for a
    /// server without OpenGL.</param>
    public WindowSession(string serverArguments = "")
    {
        XvfbPath = FindOnPath("Xvfb");
        if (XvfbPath is null) return;
        for (var attempt = 0; attempt < 20 && xvfb is null; attempt++)
        {
            var display = 90 + Random.Shared.Next(0, 400);
            if (HeldByLiveServer(display)) continue;
            var p = Process.Start(new ProcessStartInfo(XvfbPath, $":{display} -screen 0 1280x720x24 -nolisten tcp -noreset {serverArguments}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            if (!WaitUntilServing(p, display, TimeSpan.FromSeconds(30)))
            {
                Stop(p);
                continue;
            }
            xvfb = p;
            Display = $":{display}";
        }
    }

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(IntPtr name);

    [System.Runtime.InteropServices.DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    // The socket appears a moment before the server takes clients, and on a loaded machine that
    // moment is long; and a display number another server already holds (one this /tmp doesn't
    // show) makes ours exit at once while the other answers. So: wait, for as long as the bound
    // allows, until an X client gets in and our server is still the one running.
    private static bool WaitUntilServing(Process server, int display, TimeSpan bound)
    {
        var until = DateTime.UtcNow + bound;
        var name = System.Runtime.InteropServices.Marshal.StringToHGlobalAnsi($":{display}");
        try
        {
            while (DateTime.UtcNow < until && !server.HasExited)
            {
                if (File.Exists($"/tmp/.X11-unix/X{display}"))
                {
                    var d = XOpenDisplay(name);
                    if (d != IntPtr.Zero)
                    {
                        _ = XCloseDisplay(d);
                        Thread.Sleep(100);
                        return !server.HasExited;
                    }
                }
                Thread.Sleep(50);
            }
            return false;
        }
        finally
        {
            System.Runtime.InteropServices.Marshal.FreeHGlobal(name);
        }
    }

    public static string? XvfbPath { get; private set; }

    public string? Display { get; }

    public bool Available => Display is not null;

    public static string? FindOnPath(string name)
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':'))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Runs the game on this session's display.</summary>
    public (int ExitCode, string Output) RunGame(string arguments, TimeSpan timeout, IReadOnlyDictionary<string, string>? environment = null)
    {
        var result = GameProcess.Run(arguments, timeout, Display ?? "", environment);
        // A busy server refuses a client now and then: try a few more times.
        for (var retry = 0; retry < 3 && result.ExitCode != 0 && result.Output.Contains("Failed to open display", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(1000);
            result = GameProcess.Run(arguments, timeout, Display ?? "", environment);
        }
        return result;
    }

    public void Dispose()
    {
        if (xvfb is not null) Stop(xvfb);
    }

    // A lock whose server is gone is stale (Xvfb takes it over itself); only a live one holds the number.
    private static bool HeldByLiveServer(int display)
    {
        try
        {
            var text = File.ReadAllText($"/tmp/.X{display}-lock").Trim();
            return int.TryParse(text, out var pid) && Directory.Exists($"/proc/{pid}");
        }
        catch (IOException) { return false; }
        catch (UnauthorizedAccessException) { return true; }
    }

    [System.Runtime.InteropServices.DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);

    // Asked to end, the server removes its lock and socket; killed outright it leaves both behind,
    // and a few hundred runs later every display number looks taken.
    private static void Stop(Process server)
    {
        try
        {
            if (!server.HasExited)
            {
                _ = kill(server.Id, 15);
                if (!server.WaitForExit(3000)) server.Kill();
            }
        }
        catch (InvalidOperationException) { }
        server.Dispose();
    }
}

/// <summary>The built game as a separate process.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game and leaves it running; what it prints goes to
    /// <paramref name="output"/> when given, else nowhere (it logs to its data directory too).</summary>
    public static Process Start(string arguments, string display, System.Text.StringBuilder? output = null, IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Paseo.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        var p = Process.Start(psi)!;
        void Keep(object _, DataReceivedEventArgs e)
        {
            if (output is null || e.Data is null) return;
            lock (output) output.AppendLine(e.Data);
        }
        p.OutputDataReceived += Keep;
        p.ErrorDataReceived += Keep;
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Starts the game and waits, within a minute and a half, for its menu: a display server
    /// that was still starting turns the first client away now and then, so it tries up to three
    /// times. The game is left running, menu shown or not (the caller asserts it).</summary>
    public static Process StartToMenu(string arguments, string display, string log, IReadOnlyDictionary<string, string>? environment = null)
    {
        bool MenuShown() => ReadLog(log).Contains("Scene loaded: Menu", StringComparison.Ordinal);
        Process? game = null;
        for (var attempt = 0; attempt < 3 && !MenuShown(); attempt++)
        {
            game?.Dispose();
            if (attempt > 0) Thread.Sleep(1000);
            game = Start(arguments, display, environment: environment);
            WaitFor(MenuShown, TimeSpan.FromSeconds(90), game);
        }
        return game!;
    }

    /// <summary>Asks a running game to end, as a closing session does (SIGTERM).</summary>
    public static void AskToEnd(Process game)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill", $"-TERM {game.Id}") { UseShellExecute = false })!;
        kill.WaitForExit();
    }

    /// <summary>True once <paramref name="condition"/> holds, checked every 0.2 s; false when the
    /// bound ran out (or <paramref name="game"/>, when given, ended) first.</summary>
    public static bool WaitFor(Func<bool> condition, TimeSpan bound, Process? game = null)
    {
        var until = DateTime.UtcNow + bound;
        while (DateTime.UtcNow < until)
        {
            if (condition()) return true;
            if (game is { HasExited: true }) return condition();
            Thread.Sleep(200);
        }
        return condition();
    }

    /// <summary>The text of a log the game may still be writing; empty while it can't be read.</summary>
    public static string ReadLog(string path)
    {
        try
        {
            using var s = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            return new StreamReader(s).ReadToEnd();
        }
        catch (IOException)
        {
            return "";
        }
    }

    /// <summary>Runs the game with these arguments; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string arguments, TimeSpan timeout, string display = "", IReadOnlyDictionary<string, string>? environment = null)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Paseo.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) psi.Environment[name] = value;
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            return (-1, "timed out\n" + stdout.Result + stderr.Result);
        }
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}

/// <summary>A test that needs Xvfb (and any other tools named). Where one is missing it is
/// skipped, saying which; under CI (the CI variable set, as .ci/run has it) it is never skipped,
/// and fails saying what is missing.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = SkipReason(tools);

    /// <summary>What every window test needs between them (README: "Play and test").</summary>
    public static readonly string[] AllTools = ["Xvfb", "xdotool", "import"];

    /// <summary>True under CI, where a missing tool is a failure rather than a skip.</summary>
    public static bool UnderCi => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("CI"));

    /// <summary>Why a window test can't run here, or null when it can.</summary>
    public static string? MissingTool(string[] tools)
    {
        foreach (var tool in tools.Prepend("Xvfb"))
        {
            if (WindowSession.FindOnPath(tool) is null) return $"{tool} is not installed";
        }
        return null;
    }

    /// <summary>The skip, or none under CI (the test then fails on what is missing).</summary>
    public static string? SkipReason(string[] tools)
        => UnderCi ? null : MissingTool(tools) is { } missing ? $"{missing} (a window test; see the README for what they need)" : null;
}

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/>.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = WindowFactAttribute.SkipReason(tools);
}
