using System.Text.Json;
using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Game;

/// <summary>
/// Settings of an installation rather than of a player: the banner identifier and the privacy
/// policy address. Shipped as <c>Config/installation</c>; an <c>installation.json</c> in the data
/// directory replaces the values it names. Nothing in either file can stop the game: a file that
/// can't be read or isn't a JSON object is logged in one line and the values stay as they were.
/// The values go into the runtime's <see cref="GameOptions"/>.
/// </summary>
public static class InstallationSettings
{
    public static void Load(Runtime runtime)
    {
        var options = runtime.Get<GameOptions>();
        options.BannerId = "";
        options.PrivacyPolicyUrl = "";
        Apply(runtime.Resources.LoadText("Config/installation"), "the shipped settings", runtime.Log, options);
        // Read from a directory that can't be written too: only saving is off there.
        if (!runtime.Data.IsReadable) return;
        var local = runtime.Data.File("installation.json");
        string text;
        try
        {
            if (DataFile.IsSpecial(local)) throw DataFile.NotAFile(local);
            text = File.ReadAllText(local);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return; // the usual case: nothing to override
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            runtime.Log.Error($"The installation settings in {local} couldn't be read: {e.Message}");
            return;
        }
        Apply(text, local, runtime.Log, options);
    }

    private static void Apply(string? json, string source, EngineLog log, GameOptions options)
    {
        if (json is null) return;
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                log.Error($"The installation settings in {source} couldn't be read: the file holds {root.ValueKind.ToString().ToLowerInvariant()}, not an object.");
                return;
            }
            if (root.TryGetProperty("bannerId", out var banner) && banner.ValueKind == JsonValueKind.String) options.BannerId = banner.GetString()!;
            if (root.TryGetProperty("privacyPolicyUrl", out var url) && url.ValueKind == JsonValueKind.String) options.PrivacyPolicyUrl = url.GetString()!;
        }
        catch (JsonException e)
        {
            log.Error($"The installation settings in {source} couldn't be read: {e.Message}");
        }
    }
}
