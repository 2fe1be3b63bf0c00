using Paseo.Platform;

namespace Paseo.Game;

/// <summary>The game: its scenes, resources and the text its font must carry.</summary>
public sealed class PaseoGame : IGame
{
    /// <summary>The six languages the game ships, by resource name.</summary>
    public static readonly string[] Languages = ["english", "french", "japanese", "portuguese", "russian", "spanish"];

    public string StartScene => LogoScene.Name;

    public void Setup(Runtime runtime, HostOptions options)
    {
        runtime.Resources.AddAssembly(typeof(PaseoGame).Assembly);
        InstallationSettings.Load(runtime);
        AdsManager.ConfiguredAdUnitId = InstallationSettings.BannerId;
        // The generated sounds take a moment: make them on the thread pool while the logo shows.
        GameSounds.Prepare();
        var glyphs = runtime.Get<Graphics>().GlyphText;
        foreach (var language in Languages) glyphs.Append(runtime.Resources.LoadText("Languages/" + language));
        glyphs.Append("English Français 日本語 Português Русский Español");

        runtime.Scenes.Register(LogoScene.Name, LogoScene.Build);
        runtime.Scenes.Register(LanguageScene.Name, LanguageScene.Build);
        runtime.Scenes.Register(MenuScene.Name, MenuScene.Build);
        runtime.Scenes.Register(ChristmasScene.Name, ChristmasScene.Build);
        if (options.StartHour is { } hour) MenuScene.StartHour = hour;
    }
}
