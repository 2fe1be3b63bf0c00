namespace Paseo.Platform;

/// <summary>
/// The persistent data directory: <c>$XDG_DATA_HOME/FOLDER</c>, by default <c>~/.local/share/FOLDER</c>, the folder the game names.
/// When it cannot be created or written, the game runs on with nothing persisted.
/// </summary>
public sealed class DataDirectory
{
    private DataDirectory(string path, bool writable, string? problem)
    {
        Path = path;
        IsWritable = writable;
        Problem = problem;
    }

    public string Path { get; }

    /// <summary>False when the directory could not be created or written; nothing is saved then.</summary>
    public bool IsWritable { get; }

    /// <summary>Why the directory is not writable, for the log.</summary>
    public string? Problem { get; }

    public string File(string name) => System.IO.Path.Combine(Path, name);

    /// <summary>Where a game's data goes unless it is told otherwise: <paramref name="folder"/> under the user's data home.</summary>
    public static string DefaultPath(string folder = "game")
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && System.IO.Path.IsPathRooted(xdg)
            ? xdg
            : System.IO.Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return System.IO.Path.Combine(baseDir, folder);
    }

    /// <summary>Creates the directory if needed and checks that a file can be written in it.</summary>
    public static DataDirectory Open(string? path)
    {
        path = System.IO.Path.GetFullPath(path ?? DefaultPath());
        try
        {
            Directory.CreateDirectory(path);
            var probe = System.IO.Path.Combine(path, $".write-test-{Environment.ProcessId}");
            System.IO.File.WriteAllText(probe, "ok");
            System.IO.File.Delete(probe);
            return new DataDirectory(path, true, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            return new DataDirectory(path, false, e.Message);
        }
    }

    /// <summary>A directory that persists nothing (tests that don't care about files).</summary>
    public static DataDirectory None(string reason = "no data directory") => new(string.Empty, false, reason);
}
