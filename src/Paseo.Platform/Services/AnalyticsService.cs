using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Paseo.Platform;

/// <summary>
/// Custom events with parameters, appended as JSON lines with a timestamp to
/// <c>analytics.jsonl</c> in the data directory. Sending never waits: a background writer keeps
/// the file; nothing goes over the network. A file grown past <see cref="MaxFileBytes"/> becomes
/// <c>analytics.jsonl.old</c> (replacing the one before) and a new one is begun, so at most twice
/// that is kept. Only a regular file is appended to: a pipe or a device of that name stops the
/// writing with one line in the log.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const string FileName = "analytics.jsonl";

    /// <summary>The size past which the file is set aside as <c>.old</c> and a new one begun.</summary>
    public const long DefaultMaxFileBytes = 4L * 1024 * 1024;

    /// <summary>The size past which the file is rotated.</summary>
    public long MaxFileBytes { get; }

    private readonly BlockingCollection<string> queue = new(new ConcurrentQueue<string>(), 4096);
    private readonly Thread? writer;
    private readonly string? path;
    private readonly EngineLog log;
    private readonly List<(string Name, KeyValuePair<string, string>[] Parameters)> sent = new();

    public AnalyticsService(DataDirectory data, EngineLog log, long maxFileBytes = DefaultMaxFileBytes)
    {
        this.log = log;
        MaxFileBytes = maxFileBytes;
        if (!data.IsWritable) return;
        path = data.File(FileName);
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "analytics writer" };
        writer.Start();
    }

    /// <summary>The analytics of a runtime: flushed when it quits, closed when it ends.</summary>
    internal static AnalyticsService For(Runtime runtime)
    {
        var service = new AnalyticsService(runtime.Data, runtime.Log);
        runtime.Quitting += () => service.Flush(TimeSpan.FromSeconds(1));
        runtime.Disposing += service.Dispose;
        return service;
    }

    /// <summary>Events sent in this run, in order (for the debug view and tests).</summary>
    public IReadOnlyList<(string Name, KeyValuePair<string, string>[] Parameters)> Sent
    {
        get
        {
            lock (sent) return sent.ToArray();
        }
    }

    public void LogEvent(string name, params KeyValuePair<string, string>[] parameters)
    {
        lock (sent) sent.Add((name, parameters));
        if (path is null) return;
        var line = Serialize(name, parameters, DateTime.UtcNow);
        if (!queue.TryAdd(line)) log.Error($"Analytics event {name} dropped: the writer is behind.");
    }

    internal static string Serialize(string name, KeyValuePair<string, string>[] parameters, DateTime utc)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture));
            w.WriteString("event", name);
            w.WriteStartObject("parameters");
            foreach (var (k, v) in parameters) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void WriteLoop()
    {
        var failed = false;
        long size = -1;
        foreach (var line in queue.GetConsumingEnumerable())
        {
            if (failed) continue;
            try
            {
                var file = path!;
                if (DataFile.IsSpecial(file)) throw DataFile.NotAFile(file);
                if (size < 0) size = File.Exists(file) ? new FileInfo(file).Length : 0;
                var bytes = Encoding.UTF8.GetByteCount(line) + 1;
                if (size > 0 && size + bytes > MaxFileBytes)
                {
                    var old = file + ".old";
                    if (DataFile.IsSpecial(old)) throw DataFile.NotAFile(old);
                    File.Move(file, old, overwrite: true);
                    size = 0;
                }
                File.AppendAllText(file, line + "\n");
                size += bytes;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                failed = true;
                log.Error($"Analytics events can't be written to {path}: {e.Message}");
            }
        }
    }

    /// <summary>Waits until every event sent so far is in the file (tests, quitting).</summary>
    public void Flush(TimeSpan timeout)
    {
        var until = DateTime.UtcNow + timeout;
        while (queue.Count > 0 && DateTime.UtcNow < until) Thread.Sleep(5);
        Thread.Sleep(10);
    }

    public void Dispose()
    {
        queue.CompleteAdding();
        writer?.Join(TimeSpan.FromSeconds(2));
        queue.Dispose();
    }
}
