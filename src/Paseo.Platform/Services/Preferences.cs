using System.Buffers;
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Paseo.Platform;

/// <summary>
/// The preferences store: small typed values by key, kept in <c>preferences.json</c> in the data
/// directory. Every change is written at once, atomically. A file that cannot be read is set aside
/// under a new name, logged, and the store starts empty. A store that may not write still reads
/// its file: the values change in memory only. A save writes into a buffer kept for the next one
/// (a change in play, a new person met, leaves no garbage but the file's handle).
/// </summary>
public sealed class Preferences
{
    public const string FileName = "preferences.json";

    private enum Kind { String, Int, Float }

    /// <summary>
    /// Only the field that Kind names carries data. The others are always null or 0, so the
    /// record's built-in equality compares just kind and value, which Put depends on.
    /// </summary>
    private readonly record struct Value(Kind Kind, string? S, int I, float F);

    private readonly Dictionary<string, Value> values = new(StringComparer.Ordinal);
    private readonly string? path;
    private readonly string? temporary;
    private readonly ArrayBufferWriter<byte> saved = new(1024);
    private readonly Utf8JsonWriter? writer;
    private readonly EngineLog log;
    private readonly bool writable;
    private bool saveFailureLogged;

    /// <summary>A store kept in <paramref name="path"/>; null keeps it in memory only. With
    /// <paramref name="writable"/> false the file is read but never written nor moved.</summary>
    public Preferences(string? path, EngineLog log, bool writable = true)
    {
        this.path = path;
        this.log = log;
        this.writable = writable;
        if (path is not null)
        {
            temporary = AtomicFile.TemporaryFor(path);
            writer = new Utf8JsonWriter(saved, new JsonWriterOptions { Indented = true });
            Load(path);
        }
    }

    public string? FilePath => path;

    public bool HasKey(string key) => values.ContainsKey(key);

    /// <summary>
    /// The kind must match as well as the key, with no conversion: after SetInt("a", 3),
    /// GetString("a") returns the default while HasKey("a") is true. GetInt and GetFloat follow the
    /// same rule.
    /// </summary>
    public string GetString(string key, string defaultValue = "")
        => values.TryGetValue(key, out var v) && v.Kind == Kind.String ? v.S! : defaultValue;

    public int GetInt(string key, int defaultValue = 0)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Int ? v.I : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => values.TryGetValue(key, out var v) && v.Kind == Kind.Float ? v.F : defaultValue;

    public void SetString(string key, string value) => Put(key, new Value(Kind.String, value ?? string.Empty, 0, 0));

    public void SetInt(string key, int value) => Put(key, new Value(Kind.Int, null, value, 0));

    public void SetFloat(string key, float value) => Put(key, new Value(Kind.Float, null, 0, value));

    public void DeleteKey(string key)
    {
        if (values.Remove(key)) Save();
    }

    public void DeleteAll()
    {
        values.Clear();
        Save();
    }

    private void Put(string key, Value v)
    {
        // Setting an equal value costs no disk write. Kind counts too: int 1 followed by float 1
        // is a change, and the float replaces the int.
        if (values.TryGetValue(key, out var old) && old == v) return;
        values[key] = v;
        Save();
    }

    private void Load(string file)
    {
        if (!File.Exists(file)) return;
        if (DataFile.IsSpecial(file))
        {
            // Not a file the game wrote: neither read nor moved, and never replaced by a save.
            log.Error($"The preferences file {file} couldn't be read (it is not a regular file: a pipe or a device?); the game starts with no preferences.");
            return;
        }
        try
        {
            ReadOnlyMemory<byte> bytes = File.ReadAllBytes(file);
            // Editors on some desktops save UTF-8 with a byte-order mark; the JSON reader refuses it.
            if (bytes.Span.StartsWith(Utf8Bom)) bytes = bytes[Utf8Bom.Length..];
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"entry '{p.Name}' is not an object");
                Value v;
                if (p.Value.TryGetProperty("string", out var s) && s.ValueKind == JsonValueKind.String) v = new Value(Kind.String, s.GetString(), 0, 0);
                else if (p.Value.TryGetProperty("int", out var i) && i.TryGetInt32(out var iv)) v = new Value(Kind.Int, null, iv, 0);
                else if (p.Value.TryGetProperty("float", out var f) && f.TryGetSingle(out var fv)) v = new Value(Kind.Float, null, 0, fv);
                else throw new FormatException($"entry '{p.Name}' has no value");
                values[p.Name] = v;
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or IOException or UnauthorizedAccessException or InvalidOperationException or DecoderFallbackException)
        {
            values.Clear();
            if (!writable)
            {
                log.Error($"The preferences file {file} couldn't be read ({e.Message}); the game starts with no preferences.");
                return;
            }
            var aside = $"{file}.unreadable-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(file, aside, overwrite: false);
                log.Error($"The preferences file {file} couldn't be read ({e.Message}); it was kept as {aside} and the game starts with no preferences.");
            }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
            {
                log.Error($"The preferences file {file} couldn't be read ({e.Message}) nor set aside ({moveError.Message}); the game starts with no preferences.");
            }
        }
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    private void Save()
    {
        if (path is null || !writable) return;
        try
        {
            AtomicFile.WriteAllBytes(path, temporary!, Serialize());
            saveFailureLogged = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (saveFailureLogged) return;
            saveFailureLogged = true;
            log.Error($"The preferences couldn't be saved to {path}: {e.Message}");
        }
    }

    private ReadOnlySpan<byte> Serialize()
    {
        saved.ResetWrittenCount();
        var w = writer!;
        w.Reset(saved);
        w.WriteStartObject();
        foreach (var (key, v) in values)
        {
            w.WriteStartObject(key);
            switch (v.Kind)
            {
                case Kind.String: w.WriteString("string", v.S); break;
                case Kind.Int: w.WriteNumber("int", v.I); break;
                default: w.WriteNumber("float", v.F); break;
            }
            w.WriteEndObject();
        }
        w.WriteEndObject();
        w.Flush();
        return saved.WrittenSpan;
    }
}
