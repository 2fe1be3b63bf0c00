using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Paseo.Platform;

/// <summary>
/// What happens when an exception escapes on any thread (the main loop, a worker, a writer): its
/// stack, the game's version, the system and the last lines of the log go to
/// <c>crash-YYYYMMDD-HHMMSS.txt</c> in the data directory, one log line says where, and the
/// process ends with <see cref="ExitCode"/>. A runtime that owns a host is the one reported on.
/// </summary>
public static class CrashReport
{
    /// <summary>The exit status of a crash (EX_SOFTWARE: an internal software error).</summary>
    public const int ExitCode = 70;

    /// <summary>Set in the environment, makes the game crash on purpose a few frames in:
    /// "main" on the main thread, "thread" on a thread of its own. For the tests of this report.</summary>
    public const string TestVariable = "PASEO_TEST_CRASH";

    private static Runtime? watched;
    private static int installed;
    private static int reporting;

    /// <summary>Reports on <paramref name="runtime"/> from now on (the host's, once made).</summary>
    public static void Watch(Runtime runtime) => Volatile.Write(ref watched, runtime);

    /// <summary>Hooks the process's last-chance handler, once: a report, a log line, then exit.</summary>
    public static void Install()
    {
        if (Interlocked.Exchange(ref installed, 1) == 1) return;
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            if (e.ExceptionObject is not Exception ex) return;
            Handle(ex, Thread.CurrentThread.Name ?? (Thread.CurrentThread.ManagedThreadId == 1 ? "main" : $"thread {Environment.CurrentManagedThreadId}"));
            Environment.Exit(ExitCode);
        };
    }

    /// <summary>Writes the report and its log line; the path written, or none when it could not be.</summary>
    public static string? Handle(Exception e, string thread)
    {
        // A second thread failing while the first reports waits for the exit instead of writing.
        if (Interlocked.Exchange(ref reporting, 1) == 1)
        {
            Thread.Sleep(Timeout.Infinite);
        }
        var rt = Volatile.Read(ref watched);
        var text = Compose(e, thread, rt?.Config.GameName ?? "Paseo", rt?.Version ?? "?", rt?.Log.RecentLines() ?? [], DateTime.Now);
        string? path = null;
        if (rt is { Data: { IsWritable: true } data })
        {
            path = data.File($"crash-{DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}.txt");
            try
            {
                if (DataFile.IsSpecial(path)) throw DataFile.NotAFile(path);
                File.WriteAllText(path, text);
            }
            catch (Exception writeError) when (writeError is IOException or UnauthorizedAccessException)
            {
                path = null;
            }
        }
        var line = path is not null
            ? $"The game stopped on an error ({e.GetType().Name} on the {thread} thread: {FirstLine(e.Message)}); the report is in {path}"
            : $"The game stopped on an error ({e.GetType().Name} on the {thread} thread: {FirstLine(e.Message)}); no report could be written:{Environment.NewLine}{text}";
        if (rt is not null) rt.Log.Error(line);
        else Console.Error.WriteLine(line);
        return path;
    }

    private static string FirstLine(string text)
    {
        var end = text.IndexOfAny(['\r', '\n']);
        return end < 0 ? text : text[..end];
    }

    internal static string Compose(Exception e, string thread, string game, string version, string[] lastLines, DateTime when)
    {
        var sb = new StringBuilder();
        sb.AppendLine(CultureInfo.InvariantCulture, $"{game} {version} stopped on an error on the {thread} thread, {when.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture)}.");
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"System: {RuntimeInformation.OSDescription} ({RuntimeInformation.OSArchitecture}), {RuntimeInformation.FrameworkDescription}, {Environment.ProcessorCount} processors");
        sb.AppendLine();
        sb.AppendLine(e.ToString());
        sb.AppendLine();
        sb.AppendLine(CultureInfo.InvariantCulture, $"The last {lastLines.Length} lines of the log:");
        foreach (var l in lastLines) sb.AppendLine(l);
        return sb.ToString();
    }

    /// <summary>The crash the test variable asks for, if any, once the game has run a few frames.</summary>
    internal static void RaiseTestCrash(string kind)
    {
        var error = new InvalidOperationException($"A crash made on purpose ({TestVariable}={kind}).");
        switch (kind)
        {
            case "thread":
                var t = new Thread(() => throw error) { IsBackground = true, Name = "crash test" };
                t.Start();
                t.Join();
                break;
            default:
                throw error;
        }
    }
}
