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
            if (File.Exists($"/tmp/.X{display}-lock")) continue;
            var p = Process.Start(new ProcessStartInfo(XvfbPath, $":{display} -screen 0 1280x720x24 -nolisten tcp {serverArguments}")
            {
                RedirectStandardError = true,
                RedirectStandardOutput = true,
                UseShellExecute = false,
            })!;
            if (!WaitUntilServing(p, $"/tmp/.X11-unix/X{display}", TimeSpan.FromSeconds(30)))
            {
                if (!p.HasExited) p.Kill();
                p.Dispose();
                continue;
            }
            xvfb = p;
            Display = $":{display}";
        }
    }

    // The socket file appears a moment before the server takes clients, and on a loaded machine
    // that moment is long: wait until a connection is accepted, for as long as the bound allows.
    private static bool WaitUntilServing(Process server, string socket, TimeSpan bound)
    {
        var until = DateTime.UtcNow + bound;
        while (DateTime.UtcNow < until && !server.HasExited)
        {
            if (File.Exists(socket))
            {
                try
                {
                    using var s = new System.Net.Sockets.Socket(System.Net.Sockets.AddressFamily.Unix, System.Net.Sockets.SocketType.Stream, System.Net.Sockets.ProtocolType.Unspecified);
                    s.Connect(new System.Net.Sockets.UnixDomainSocketEndPoint(socket));
                    return true;
                }
                catch (System.Net.Sockets.SocketException)
                {
                }
            }
            Thread.Sleep(50);
        }
        return false;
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
    public (int ExitCode, string Output) RunGame(string arguments, TimeSpan timeout)
    {
        var result = GameProcess.Run(arguments, timeout, Display ?? "");
        // A busy server refuses a client now and then: try a few more times.
        for (var retry = 0; retry < 3 && result.ExitCode != 0 && result.Output.Contains("Failed to open display", StringComparison.Ordinal); retry++)
        {
            Thread.Sleep(1000);
            result = GameProcess.Run(arguments, timeout, Display ?? "");
        }
        return result;
    }

    public void Dispose()
    {
        if (xvfb is null) return;
        try { xvfb.Kill(); }
        catch (InvalidOperationException) { }
        xvfb.Dispose();
    }
}

/// <summary>The built game as a separate process.</summary>
internal static class GameProcess
{
    /// <summary>Starts the game and leaves it running; its output is discarded (it logs to its data directory).</summary>
    public static Process Start(string arguments, string display)
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Paseo.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
        var p = Process.Start(psi)!;
        p.OutputDataReceived += (_, _) => { };
        p.ErrorDataReceived += (_, _) => { };
        p.BeginOutputReadLine();
        p.BeginErrorReadLine();
        return p;
    }

    /// <summary>Runs the game with these arguments; returns its exit code and everything it printed.</summary>
    public static (int ExitCode, string Output) Run(string arguments, TimeSpan timeout, string display = "")
    {
        var dll = Path.Combine(AppContext.BaseDirectory, "Paseo.dll");
        var psi = new ProcessStartInfo("dotnet", $"\"{dll}\" {arguments}")
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
            UseShellExecute = false,
        };
        psi.Environment["DISPLAY"] = display;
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

/// <summary>A test that needs Xvfb (and any other tools named); skipped where one is missing.</summary>
internal sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(params string[] tools) => Skip = MissingTool(tools);

    /// <summary>Why a window test can't run here, or null when it can.</summary>
    public static string? MissingTool(string[] tools)
    {
        foreach (var tool in tools.Prepend("Xvfb"))
        {
            if (WindowSession.FindOnPath(tool) is null) return $"{tool} is not installed";
        }
        return null;
    }
}

/// <summary>A table of window tests; skipped like <see cref="WindowFactAttribute"/>.</summary>
internal sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute(params string[] tools) => Skip = WindowFactAttribute.MissingTool(tools);
}
