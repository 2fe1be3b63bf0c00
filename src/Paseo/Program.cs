/*
 * Starts the game and decides the exit code: 2 for a bad command line, 1 when no display is found,
 * 0 after help or version, and otherwise what the host's Run returns. The crash report is
 * installed before the arguments are parsed, and help and version are answered before a host is
 * made.
 */
using System.Runtime.InteropServices;
using Paseo;
using Paseo.Game;
using Paseo.Platform;
using Paseo.Platform.Window;

Thread.CurrentThread.Name ??= "main";
CrashReport.Install();

CommandLine.Parsed parsed;
try
{
    parsed = CommandLine.Parse(args);
}
catch (UsageException e)
{
    Console.Error.WriteLine($"paseo: {e.Message}");
    Console.Error.WriteLine();
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

if (parsed.Help)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

var game = new PaseoGame();
if (parsed.Version)
{
    Console.WriteLine($"{game.Engine.GameName} {GameHost.VersionOf(game)}");
    return 0;
}

var options = parsed.Options;
if (options.Headless)
{
    using var host = new HeadlessHost(game, options);
    return host.Run();
}

if (!WindowHost.DisplayAvailable(out var reason))
{
    Console.Error.WriteLine($"paseo: no display found ({reason}). Start it from a desktop session, or run with --headless to play without a window.");
    return 1;
}

using (var window = new WindowHost(game, options))
{
    // Asked to end (a session closing, Ctrl+C): end as the window's close button does, with the
    // last frame kept for --screenshot and the log closed.
    void StopCleanly(PosixSignalContext c)
    {
        // Without Cancel the runtime would go on to end the process on the signal, before Run
        // could return and the window be disposed.
        c.Cancel = true;
        window.Stop();
    }
    using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, StopCleanly);
    using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, StopCleanly);
    return window.Run();
}
