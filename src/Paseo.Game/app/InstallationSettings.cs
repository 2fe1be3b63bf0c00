using System.Text.Json;
using Paseo.Platform;

/// <summary>
/// Settings of an installation rather than of a player: the banner identifier and the privacy
/// policy address. Shipped as <c>Config/installation</c>; an <c>installation.json</c> in the data
/// directory replaces the values it names.
/// </summary>
public static class InstallationSettings
{
    public static string BannerId { get; private set; } = "";

    public static string PrivacyPolicyUrl { get; private set; } = "https://paseo.example/privacy";

    public static void Load(Runtime runtime)
    {
        Apply(runtime.Resources.LoadText("Config/installation"), "the shipped settings", runtime.Log);
        if (!runtime.Data.IsWritable) return;
        var local = runtime.Data.File("installation.json");
        if (!File.Exists(local)) return;
        try
        {
            Apply(File.ReadAllText(local), local, runtime.Log);
        }
        catch (IOException e)
        {
            runtime.Log.Error($"{local} couldn't be read: {e.Message}");
        }
    }

    private static void Apply(string? json, string source, EngineLog log)
    {
        if (json is null) return;
        try
        {
            using var doc = JsonDocument.Parse(json);
            if (doc.RootElement.TryGetProperty("bannerId", out var banner) && banner.ValueKind == JsonValueKind.String) BannerId = banner.GetString()!;
            if (doc.RootElement.TryGetProperty("privacyPolicyUrl", out var url) && url.ValueKind == JsonValueKind.String) PrivacyPolicyUrl = url.GetString()!;
        }
        catch (JsonException e)
        {
            log.Error($"The installation settings in {source} couldn't be read: {e.Message}");
        }
    }
}
