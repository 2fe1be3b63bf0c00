using System.Globalization;

namespace Paseo.Platform;

public enum LogLevel
{
    Info,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: informational and error lines, to standard output, to a log file in the data
/// directory, and to any listener (tests keep what was logged).
/// </summary>
public sealed class EngineLog : IDisposable
{
    private readonly List<LogEntry> kept = new();
    private StreamWriter? file;
    private readonly object gate = new();

    /// <summary>Print lines on standard output.</summary>
    public bool ToConsole { get; set; } = true;

    /// <summary>Keep the lines in memory (for tests and the debug view); off by default.</summary>
    public bool Keep { get; set; }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (gate) return kept.ToArray();
        }
    }

    public event Action<LogEntry>? Written;

    /// <summary>Also write the log to this file, replacing an older log of the same name.</summary>
    public void OpenFile(string path)
    {
        try
        {
            var old = path + ".old";
            if (File.Exists(path)) File.Move(path, old, overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Error($"The log file {path} couldn't be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    public void Exception(Exception e, Component? where)
    {
        var place = where is null ? "" : $" in {where.GetType().Name} on '{SafeName(where)}'";
        Error($"{e.GetType().Name}{place}: {e.Message}{Environment.NewLine}{e.StackTrace}");
    }

    private static string SafeName(Component c)
    {
        try { return c.SceneObject?.Name ?? "?"; }
        catch (NullReferenceException) { return "?"; }
    }

    public void Write(LogLevel level, string text)
    {
        var entry = new LogEntry(level, text);
        lock (gate)
        {
            if (Keep) kept.Add(entry);
            var line = $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {(level == LogLevel.Error ? "error" : "info ")} {text}";
            if (ToConsole)
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(line);
                else Console.Out.WriteLine(line);
            }
            try { file?.WriteLine(line); }
            catch (IOException) { file = null; }
        }
        Written?.Invoke(entry);
    }

    public void Clear()
    {
        lock (gate) kept.Clear();
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
