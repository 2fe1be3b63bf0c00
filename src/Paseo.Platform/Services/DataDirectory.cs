using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Paseo.Platform;

/// <summary>
/// The persistent data directory: <c>$XDG_DATA_HOME/FOLDER</c>, by default <c>~/.local/share/FOLDER</c>, the folder the game names.
/// When it cannot be written, what is already in it is still read; only saving is off.
/// </summary>
public sealed partial class DataDirectory
{
    private DataDirectory(string path, bool writable, string? problem, int swept = 0)
    {
        Path = path;
        IsWritable = writable;
        Problem = problem;
        SweptFiles = swept;
    }

    public string Path { get; }

    /// <summary>False when the directory could not be created or written; nothing is saved then.</summary>
    public bool IsWritable { get; }

    /// <summary>True when there is a directory to read from, writable or not.</summary>
    public bool IsReadable => Path.Length > 0;

    /// <summary>Why the directory is not writable, for the log.</summary>
    public string? Problem { get; }

    /// <summary>How many files left behind by interrupted writes were removed when it was opened.</summary>
    public int SweptFiles { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Where a game's data goes unless it is told otherwise: <paramref name="folder"/> under the user's data home.
    /// On Windows it is <c>%APPDATA%\FOLDER</c>, on macOS <c>~/Library/Application Support/FOLDER</c>.</summary>
    public static string DefaultPath(string folder = "game")
    {
        if (OperatingSystem.IsWindows())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), folder);
        }
        if (OperatingSystem.IsMacOS())
        {
            return System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), "Library", "Application Support", folder);
        }
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, folder);
    }

    /// <summary>Creates the directory if needed, checks that a file can be written in it and sweeps
    /// away what interrupted writes left behind.</summary>
    public static DataDirectory Open(string? path)
    {
        path = System.IO.Path.GetFullPath(path ?? DefaultPath());
        var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(path);
            try
            {
                System.IO.File.WriteAllText(probe, "ok");
            }
            finally
            {
                // A full disk creates the file and then fails to fill it.
                TryDelete(probe);
            }
            return new DataDirectory(path, true, null, SweepStale(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataDirectory(path, false, e.Message);
        }
    }

    /// <summary>An existing directory that can be read but not written, as on a read-only mount
    /// (tests: the superuser writes through mode bits).</summary>
    internal static DataDirectory ReadOnly(string path, string problem) => new(System.IO.Path.GetFullPath(path), false, problem);

    /// <summary>A directory that persists nothing (tests that don't care about files).</summary>
    public static DataDirectory None(string reason = "no data directory") => new(string.Empty, false, reason);

    // ".settings.dat.<pid>.tmp", ".preferences.json.<pid>.tmp", ".write-test-<pid>".
    [GeneratedRegex(@"^(?:\.[^/]+\.(?<pid>\d+)\.tmp|\.write-test-(?<pid>\d+))$", RegexOptions.CultureInvariant)]
    private static partial Regex LeftoverName();

    /// <summary>
    /// Removes the temporary files of writes that never finished: a kill during a save, a full disk
    /// during the start-up probe. A file is stale when the process that named it is gone, or when the
    /// process now holding that id started after the file was last written (the id was reused). A
    /// file of a live writer is never touched.
    /// </summary>
    internal static int SweepStale(string dir)
    {
        var swept = 0;
        IEnumerable<string> files;
        try
        {
            files = Directory.EnumerateFiles(dir, ".*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        foreach (var file in files)
        {
            var match = LeftoverName().Match(System.IO.Path.GetFileName(file));
            if (!match.Success || !int.TryParse(match.Groups["pid"].Value, NumberStyles.None, CultureInfo.InvariantCulture, out var pid)) continue;
            DateTime written;
            try
            {
                written = System.IO.File.GetLastWriteTimeUtc(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            if (!IsStale(pid, written)) continue;
            if (TryDelete(file)) swept++;
        }
        return swept;
    }

    internal static bool IsStale(int pid, DateTime writtenUtc)
    {
        if (pid == Environment.ProcessId) return writtenUtc < ProcessStartUtc(Process.GetCurrentProcess());
        try
        {
            using var p = Process.GetProcessById(pid);
            return writtenUtc < ProcessStartUtc(p);
        }
        catch (ArgumentException)
        {
            return true; // no such process
        }
        catch (Exception e) when (e is InvalidOperationException or System.ComponentModel.Win32Exception or NotSupportedException)
        {
            return false; // alive but unreadable: leave its files alone
        }
    }

    // File times and start times are both read to the second at worst: only a file written clearly
    // before the process began is the process's predecessor's.
    private static DateTime ProcessStartUtc(Process p) => p.StartTime.ToUniversalTime().AddSeconds(-2);

    private static bool TryDelete(string file)
    {
        try
        {
            System.IO.File.Delete(file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
