using Paseo.Platform;
using Paseo.Game.Settings;
using Paseo.Game.People;
using Paseo.Game.Scenes;

namespace Paseo.Game;

/// <summary>The game: its scenes, resources and the text its font must carry.</summary>
public sealed class PaseoGame : IGame
{
    /// <summary>The six languages the game ships, by resource name.</summary>
    public static readonly string[] Languages = ["english", "french", "japanese", "portuguese", "russian", "spanish"];

    public string StartScene => LogoScene.Name;

    public EngineConfig Engine => Config;

    /// <summary>What the engine is told about the game: its name and files, the mixer's groups and
    /// faders, the look of the controls and the input table.</summary>
    public static readonly EngineConfig Config = new()
    {
        GameName = "Paseo",
        DataFolder = "paseo",
        LogFile = "paseo.log",
        IconFile = "Icon/paseo.png",
        Mixer = new MixerLayout
        {
            MasterVolume = "volMaster",
            Groups = [new("Music", "Master", "volMusic"), new("Effects", "Master", "volEffects")],
            DefaultGroup = "Effects",
        },
        UI = new UIPalette
        {
            Button = new Color(0.18f, 0.22f, 0.3f, 0.95f),
            Text = Color.White,
            SliderTrack = new Color(0.3f, 0.33f, 0.4f),
            SliderFill = new Color(0.35f, 0.7f, 1f),
            Selection = new Color(1f, 0.78f, 0.16f),
            ListBackground = new Color(0.1f, 0.12f, 0.16f, 0.97f),
            ListItem = new Color(0.2f, 0.23f, 0.29f),
            ListChosenItem = new Color(0.26f, 0.4f, 0.58f),
        },
        GameServices = s =>
        {
            s.Add(new GameOptions());
            s.Add(new World.CityPreparation());
            // The people's bodies, once the late callbacks have moved them, before the UI's layout.
            s.AddSystem(new People.Body.CrowdBodies(), FrameStage.Late);
            s.Add(new PeopleMet());
        },
        Input = new InputTable
        {
            Buttons =
            [
                new("Jump", [Key.Space], [GamepadButton.A]),
                new("Fire1", [Key.C, Key.LeftControl], [GamepadButton.B]),
                new("Fire3", [Key.LeftShift], [GamepadButton.LeftStick]),
                new("Cancel", [Key.Escape], [GamepadButton.B]),
                new("Submit", [Key.Enter, Key.Space], [GamepadButton.A]),
            ],
            Axes =
            [
                new("Horizontal", [Key.D, Key.Right], [Key.A, Key.Left], AxisSource.LeftX, Smooth: true),
                new("Vertical", [Key.W, Key.Up], [Key.S, Key.Down], AxisSource.LeftY, Smooth: true),
                new("Mouse X", [], [], AxisSource.MouseX, Smooth: false),
                new("Mouse Y", [], [], AxisSource.MouseY, Smooth: false),
                // Run is a button and an analogue trigger at once, as on a gamepad.
                new("Fire3", [Key.LeftShift], [], AxisSource.LeftTrigger, Smooth: false),
                // Turning without the mouse: Q / E always, the arrow keys when the player asks.
                new("Turn", [Key.E], [Key.Q], AxisSource.None, Smooth: true),
                new("Turn Arrows", [Key.Right], [Key.Left], AxisSource.None, Smooth: true),
            ],
        },
    };

    public void Setup(Runtime runtime, HostOptions options)
    {
        runtime.Resources.AddAssembly(typeof(PaseoGame).Assembly);
        InstallationSettings.Load(runtime);
        var glyphs = runtime.Get<UIFonts>().GlyphText;
        foreach (var language in Languages) glyphs.Append(runtime.Resources.LoadText("Languages/" + language));
        glyphs.Append("English Français 日本語 Português Русский Español");

        runtime.Scenes.Register(LogoScene.Name, LogoScene.Build);
        runtime.Scenes.Register(LanguageScene.Name, LanguageScene.Build);
        runtime.Scenes.Register(MenuScene.Name, MenuScene.Build);
        runtime.Scenes.Register(ChristmasScene.Name, ChristmasScene.Build);
        var run = runtime.Get<GameOptions>();
        if (options.StartHour is { } hour) run.StartHour = hour;
        // What the command line names (a benchmark names both) is not the player's to change.
        run.HourPinned = options.StartHour is not null || options.TimeDemo is not null;
        run.DayPinned = options.Date is not null || options.TimeDemo is not null;
        CrowdPreferences.Apply(runtime);
        if (options.People is { } people) runtime.Get<GameOptions>().PopulationCount = people;
        RenderScalePreferences.Apply(runtime);
    }
}
