using System.Globalization;

namespace Paseo.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text);

/// <summary>
/// The engine log: informational, warning and error lines, to standard output, to a log file in the
/// data directory, and to any listener (tests keep what was logged). The first line of a log file
/// carries the date; the last <see cref="RecentCapacity"/> lines are kept for a crash report. A
/// line is put together in one buffer kept for the purpose, and the kept lines are made into text
/// only when a crash report asks for them, so logging a fixed text allocates nothing.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>How many of the last lines <see cref="RecentLines"/> gives.</summary>
    public const int RecentCapacity = 200;

    private readonly List<LogEntry> kept = new();
    private readonly record struct Recent(DateTime Time, LogLevel Level, string Text);

    private readonly Recent[] recent = new Recent[RecentCapacity];
    private char[] line = new char[256];
    private int recentCount;
    private int recentNext;
    private StreamWriter? file;
    private bool fileHasLines;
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
            // Only a regular file (or none) is replaced: a pipe or a device of that name stays as it is.
            if (DataFile.IsSpecial(path)) throw DataFile.NotAFile(path);
            if (DataFile.IsSpecial(old)) throw DataFile.NotAFile(old);
            if (File.Exists(path)) File.Move(path, old, overwrite: true);
            file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            fileHasLines = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null;
            Error($"The log file {path} couldn't be opened: {e.Message}");
        }
    }

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>The last lines written, oldest first, as they stand in the log file.</summary>
    public string[] RecentLines()
    {
        lock (gate)
        {
            var lines = new string[recentCount];
            var start = (recentNext - recentCount + RecentCapacity) % RecentCapacity;
            for (var i = 0; i < recentCount; i++)
            {
                var r = recent[(start + i) % RecentCapacity];
                lines[i] = new string(Line(r.Time, r.Level, r.Text, withDate: false));
            }
            return lines;
        }
    }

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
            var now = DateTime.Now;
            recent[recentNext] = new Recent(now, level, text);
            recentNext = (recentNext + 1) % RecentCapacity;
            if (recentCount < RecentCapacity) recentCount++;
            if (ToConsole)
            {
                var plain = Line(now, level, text, withDate: false);
                if (level == LogLevel.Info) Console.Out.WriteLine(plain);
                else Console.Error.WriteLine(plain);
            }
            try
            {
                if (file is not null)
                {
                    // The first line says which day the times below belong to.
                    file.WriteLine(Line(now, level, text, withDate: !fileHasLines));
                    fileHasLines = true;
                }
            }
            catch (IOException) { file = null; }
        }
        Written?.Invoke(entry);
    }

    /// <summary>"HH:mm:ss.fff level text", after the day when asked, in the line buffer (under the gate).</summary>
    private ReadOnlySpan<char> Line(DateTime time, LogLevel level, string text, bool withDate)
    {
        var length = "yyyy-MM-dd HH:mm:ss.fff error ".Length + text.Length;
        if (line.Length < length) line = new char[Math.Max(length, line.Length * 2)];
        var n = 0;
        if (withDate)
        {
            time.TryFormat(line, out n, "yyyy-MM-dd", CultureInfo.InvariantCulture);
            line[n++] = ' ';
        }
        time.TryFormat(line.AsSpan(n), out var written, "HH:mm:ss.fff", CultureInfo.InvariantCulture);
        n += written;
        line[n++] = ' ';
        var name = LevelName(level);
        name.CopyTo(line.AsSpan(n));
        n += name.Length;
        line[n++] = ' ';
        text.CopyTo(line.AsSpan(n));
        return line.AsSpan(0, n + text.Length);
    }

    private static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Error => "error",
        LogLevel.Warning => "warn ",
        _ => "info ",
    };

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
