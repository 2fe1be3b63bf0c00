/*
 * Plays the whole game on a headless host to check that settings reach play, the menus and the
 * disk. GameRun prepares a data folder, boots the game over it and loads the menu; the tests then
 * press buttons, keys or the mouse through it and look at the scene, the preferences and the saved
 * file. Input and screen changes take effect as frames run, so most steps are followed by a number
 * of frames before anything is asserted. Scene objects are looked up anew after a scene change,
 * because the reloaded menu has its own.
 */
using System.Numerics;
using Ambulo;
using Paseo.Game;
using Paseo.Platform;
using ScreenMgr;
using Tallerix.Lang.Utils;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

/// <summary>The game itself on the headless host (<see cref="GameUnderTest"/>), started in the
/// main scene with a data folder prepared beforehand, as a player restarting it would find it.</summary>
internal sealed class GameRun : IDisposable
{
    private readonly GameUnderTest game;

    /// <summary>
    /// Boots with the given language and preferences and ends in the menu. A null saved record
    /// leaves the folder without a settings file, as on a first run.
    /// </summary>
    public GameRun(string lang = "english", GameSettings? saved = null, Dictionary<string, string>? prefs = null, DateTime? now = null)
    {
        var data = new TempDir();
        // The file has to be on disk before the boot on the next line, or the game would start on
        // its defaults.
        if (saved is not null) File.WriteAllBytes(data.File(GameOptionManager.SettingsFileName), SettingsFile.Write(saved, SettingsFile.GameLibraryName));
        game = GameUnderTest.Booted(lang, prefs: prefs, data: data);
        Data = data;
        // Set after the boot but before the menu loads, so the menu already sees the chosen time.
        if (now is not null) Rt.Device.NowOverride = now;
        Load("Menu");
    }

    /// <summary>
    /// The folder the game reads and writes. The run owns it and deletes it after the game has been
    /// shut down.
    /// </summary>
    public TempDir Data { get; }

    public GameUnderTest Game => game;

    public HeadlessHost Host => game.Host;

    public Runtime Rt => Host.Runtime;

    /// <summary>
    /// Runs three frames after the switch so that the new scene has started up before a test looks
    /// at it.
    /// </summary>
    public void Load(string scene)
    {
        Rt.Scenes.LoadNow(scene);
        Host.RunFrames(3);
    }

    /// <summary>
    /// Also finds components on inactive objects, such as closed panels. The result can still be
    /// null when the scene has none, despite the return type; a caller that polls during a scene
    /// change must use ?. on it.
    /// </summary>
    public static T Find<T>() where T : class => SceneObject.FindFirstObjectOfType<T>(includeInactive: true)!;

    /// <summary>
    /// Searched for on each use and not kept, so it stays right after a scene has been loaded
    /// again.
    /// </summary>
    public GameState Flow => Find<GameState>();

    public ScreenManager Screens => Find<ScreenManager>();

    public EventSystem Events => Find<EventSystem>();

    public SceneObject? Selected => Events.SelectedObject;

    /// <summary>Opens the settings screen and waits for its opening to end.</summary>
    public void OpenSettings()
    {
        Flow.Options();
        Host.RunFrames(45);
    }

    /// <summary>
    /// Searches all roots, closed pages included, and takes the first match; a name that is not
    /// there throws. A button can therefore be pressed by name without its page being open.
    /// </summary>
    public Button ButtonNamed(string name) => Rt.Scenes.AllRoots()
        .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
        .First(b => b.SceneObject.Name == name);

    /// <summary>
    /// The default of 12 frames is enough for a move of the focus. Where a key may change the
    /// screen the tests pass 40, so that a transition has time to show.
    /// </summary>
    public void Tap(Key key, int frames = 12)
    {
        Host.Press(key);
        Host.RunFrames(frames);
    }

    /// <summary>
    /// The game goes first, since it works in the folder that is deleted next.
    /// </summary>
    public void Dispose()
    {
        game.Dispose();
        Data.Dispose();
    }
}

public sealed class SettingsInGameTests
{
    private static GameSettings Sensitivity(float value) => new() { cameraSensitivity = value, masterVolumen = -10 };

    /// <summary>How far the body turns in the first frame of play for a fixed mouse move.</summary>
    private static (float sensitivity, float turned) FirstFrameTurn(float saved)
    {
        // A fresh game for each value, so that the sensitivity can only have come from the file.
        using var game = new GameRun(saved: Sensitivity(saved));
        game.Flow.StarGameNovr();
        var player = game.Flow.playernovr;
        var controller = player.GetComponent<FPSController>()!;
        var before = player.Transform.EulerAnglesWorld.Y;
        game.Host.MoveMouse(new Vector2(20, 0));
        // Exactly one frame: a sensitivity that arrived a frame late would leave this turn at the
        // default speed.
        game.Host.RunFrames(1);
        var turned = FPSController.angleDelta(before, player.Transform.EulerAnglesWorld.Y);
        return (controller.sensitivity, turned);
    }

    [Fact]
    public void ARestartWithASavedSensitivityTurnsByItFromTheFirstFrameOfPlay()
    {
        var (four, turnFour) = FirstFrameTurn(4);
        var (eight, turnEight) = FirstFrameTurn(8);
        Assert.Equal(4, four);
        Assert.Equal(8, eight);
        // Without this, two turns of zero would satisfy the doubling below.
        Assert.NotEqual(0, turnFour);
        // The same mouse move at twice the sensitivity must turn the body twice as far. Were the
        // default in force for the first frame, both turns would be equal. Compared to three
        // decimals because the angles are floats.
        Assert.Equal(2 * turnFour, turnEight, 3);
    }

    [Theory]
    [InlineData(null, null, 60f, 1)]
    [InlineData("{\"int\":1}", "{\"float\":75}", 75f, -1)]
    [InlineData("{\"int\":0}", "{\"float\":300}", 90f, 1)] // out of range reads as the nearest
    public void InvertedLookAndTheFieldOfViewComeFromThePreferences(string? invert, string? fov, float expectedFov, int pitchSign)
    {
        // A null leaves the key out altogether, which is how the first case gets the default field
        // of view of 60 and an upright look.
        var prefs = new Dictionary<string, string>();
        if (invert is not null) prefs[ViewPreferences.InvertKey] = invert;
        if (fov is not null) prefs[ViewPreferences.FieldOfViewKey] = fov;
        using var game = new GameRun(prefs: prefs);
        game.Flow.StarGameNovr();
        game.Host.RunFrames(2);
        var camera = game.Flow.playernovr.GetComponentInChildren<Camera>()!;
        Assert.Equal(expectedFov, camera.FieldOfView);
        // The pitch belongs to the camera and is read locally, whereas the turn in the test above
        // belongs to the body and is read in the world.
        var before = camera.Transform.LocalEulerAngles.X;
        game.Host.MoveMouse(new Vector2(0, -30)); // the mouse pushed away: up
        game.Host.RunFrames(1);
        // Negative when the view rises, so the sign is turned round below: 1 means up looks up, -1
        // means inverted.
        var pitched = FPSController.angleDelta(before, camera.Transform.LocalEulerAngles.X);
        // Without the option, up raises the view (a smaller pitch); with it, up lowers it.
        Assert.Equal(pitchSign, -Math.Sign(pitched));
    }

    [Fact]
    public void TheGameplayPageStoresTheViewOptions()
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.Flow.ShowOptions(2);
        game.Host.RunFrames(2);
        // A new run has no stored choice, so one press takes the option from off to on and the
        // stored number becomes 1.
        game.ButtonNamed("InvertLook").Press();
        // The slider is recognised by its lower bound, and Single demands that no other slider in
        // the scene shares it.
        var fov = Assert.Single(game.Rt.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Slider>(includeInactive: true)), s => s.MinValue == ViewPreferences.MinFieldOfView);
        fov.Value = 80;
        Assert.Equal(1, game.Rt.Preferences.GetInt(ViewPreferences.InvertKey));
        Assert.Equal(80, game.Rt.Preferences.GetFloat(ViewPreferences.FieldOfViewKey));
        // No frame runs between moving the slider and this read, so the preference must reach the
        // disk as part of the change itself.
        Assert.Contains("\"fov\"", File.ReadAllText(game.Data.File("preferences.json")));
    }

    [Fact]
    public void TheKeyboardWalksTheTabsAndEscapeLeavesFromADropDown()
    {
        using var game = new GameRun();
        game.OpenSettings();
        Assert.Equal("Dropdown", game.Selected?.Name); // the quality drop-down has the focus
        game.Events.SetSelection(game.ButtonNamed("TabGameplay").SceneObject);
        game.Tap(Key.Left);
        Assert.Equal("TabAudio", game.Selected?.Name);

        // Escape closes an open list first; then a first Escape goes to Back and a second presses it.
        var quality = Assert.Single(game.Flow.panelConfiguracionGraficos.GetComponentsInChildren<Dropdown>(), d => d.Options.Count == 3 && d.Transform.Parent!.SceneObject.Name == "Row0");
        // Three options alone would not settle which drop-down this is, so the name of the row
        // holding it is checked as well.
        game.Events.SetSelection(quality.SceneObject);
        game.Tap(Key.Enter);
        Assert.True(quality.IsExpanded);
        game.Tap(Key.Escape);
        Assert.False(quality.IsExpanded);
        Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        Assert.Equal(quality.SceneObject, game.Selected);
        game.Tap(Key.Escape, 40);
        // Checked after 40 frames, long enough for a wrongly started transition to have changed
        // the current screen.
        Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        Assert.Equal("Back", game.Selected?.Name);
        game.Tap(Key.Escape, 40);
        Assert.Equal("Panel", game.Screens.Current?.SceneObject.Name);
    }

    [Theory]
    [InlineData(0, "Dropdown")]
    [InlineData(1, "Slider")]
    [InlineData(2, "InvertLook")]
    public void OneEscapeOnAnyControlOnlyGoesToBack(int page, string control)
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.Flow.ShowOptions(page);
        game.Host.RunFrames(2);
        // In the order of the page numbers ShowOptions takes: 0 graphics, 1 audio, 2 gameplay.
        var pages = new[] { game.Flow.panelConfiguracionGraficos, game.Flow.panelConfiguracionAudio, game.Flow.panelConfiguracionGameplay };
        var target = pages[page].GetComponentsInChildren<Selectable>().First(c => c.SceneObject.Name == control);
        game.Events.SetSelection(target.SceneObject);
        game.Tap(Key.Escape, 40);
        // The first Escape may only move the focus; the screen must still be there. The second,
        // with the focus on Back, leaves it.
        Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        Assert.Equal("Back", game.Selected?.Name);
        game.Tap(Key.Escape, 40);
        Assert.Equal("Panel", game.Screens.Current?.SceneObject.Name);
    }

    [Fact]
    public void TheLanguageButtonChangesEveryTextOfTheMenu()
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.ButtonNamed("Language").Press();
        game.Host.RunFrames(3);
        Assert.Equal(LanguageScene.Name, game.Rt.Scenes.ActiveScene?.Name);
        var selector = GameRun.Find<LanguageSelector>();
        Assert.True(selector.IsMarked("english")); // the screen starts on the language in use
        // Choosing only selects the language; Continue is what leads back to the menu.
        selector.ChooseLang("japanese");
        selector.Continue();
        game.Host.RunFrames(3);
        Assert.Equal("Menu", game.Rt.Scenes.ActiveScene?.Name);
        game.OpenSettings();
        // Looked up after the return, since the menu has been loaded again. The drop-down's
        // options and the keyed heading are checked separately, so both kinds of text must have
        // followed the language.
        var quality = GameRun.Find<GameOptionManager>().GraphicsDropDown;
        Assert.Equal(["低", "中", "高"], quality.Options);
        Assert.Equal("設定", GameRun.Find<GameOptionManager>().SceneObject.GetComponentsInChildren<TextoUI>().First(t => t.key == "ui_settings").text);
    }

    [Fact]
    public void ResettingAsksFirstThenDeletesTheSavedDataAndStartsOver()
    {
        // Saved settings are supplied so that there is a file for the reset to delete.
        using var game = new GameRun(saved: Sensitivity(8));
        game.OpenSettings();
        game.ButtonNamed("ResetData").Press();
        game.Host.RunFrames(45);
        Assert.Equal(SettingsScreen.ResetConfirmName, game.Screens.Current?.SceneObject.Name);
        // Cancel keeps everything.
        game.ButtonNamed("Cancel").Press();
        game.Host.RunFrames(30);
        Assert.Equal("Panel Settings", game.Screens.Current?.SceneObject.Name);
        // Shows that cancelling left the key in place, and gives the later check of its absence
        // something to prove.
        Assert.True(game.Rt.Preferences.HasKey("lang_set"));

        game.ButtonNamed("ResetData").Press();
        game.Host.RunFrames(45);
        game.ButtonNamed("Confirm").Press();
        // Two frames are enough for the deletion and the jump to the logo scene, where a first run
        // begins.
        game.Host.RunFrames(2);
        Assert.False(game.Rt.Preferences.HasKey("lang"));
        Assert.False(game.Rt.Preferences.HasKey("lang_set"));
        Assert.False(File.Exists(game.Data.File(GameOptionManager.SettingsFileName)));
        Assert.Equal("Logo", game.Rt.Scenes.ActiveScene?.Name);
    }

    /// <summary>
    /// NaN stands for a parameter the mixer does not know; it equals none of the expected levels,
    /// so a wrong name fails the assertion.
    /// </summary>
    private float Mixer(GameRun game, string name) => game.Rt.Get<AudioMixer>().GetFloat(name, out var db) ? db : float.NaN;

    [Fact]
    public void AfterAResetTheGameIsItsFirstRunSelfBeforeTheSettingsAreOpened()
    {
        // Level, shadows, master, music and sensitivity all differ from the defaults (2, 0, 0, 0
        // and 4), so any of them left over after the reset would show.
        using var game = new GameRun(saved: new GameSettings { Graphics = 0, ShadowType = 1, masterVolumen = -80, musicVolumen = -80, cameraSensitivity = 9 });
        var quality = game.Rt.Get<QualitySettings>();
        // The settings screen has not been opened yet: the saved values must be in force from the
        // boot.
        Assert.Equal((0, ShadowMode.HardOnly, -80f), (quality.LevelIndex, quality.Shadows, Mixer(game, "volMaster")));
        game.OpenSettings();
        game.ButtonNamed("ResetData").Press();
        game.Host.RunFrames(45);
        game.ButtonNamed("Confirm").Press();
        game.Host.RunFrames(2);
        // Logo, language, menu: as a player starting over meets them; the loading text is never a key.
        Assert.True(game.Host.RunUntil(() => GameRun.Find<Tallerix.Utils.Logo.LogoManager>()?.IsLoadAsync == true, 300));
        Assert.Equal("Loading…", SceneObject.Find("Loading")!.GetComponent<Label>()!.Text);
        Assert.True(game.Host.RunUntil(() => game.Rt.Scenes.ActiveScene?.Name == LanguageScene.Name, 300));
        game.Host.RunFrames(2);
        GameRun.Find<LanguageSelector>().ChooseLang("english");
        GameRun.Find<LanguageSelector>().Continue();
        game.Host.RunFrames(3);
        Assert.Equal("Menu", game.Rt.Scenes.ActiveScene?.Name);
        var defaults = new GameSettings();
        // The quality object was fetched before the reset and is read again here, so deleting the
        // file is not enough; the running values must have gone back too. The stored shadow type
        // casts straight to the mode.
        Assert.Equal((defaults.Graphics, (ShadowMode)defaults.ShadowType), (quality.LevelIndex, quality.Shadows));
        Assert.Equal((0f, 0f, 0f), (Mixer(game, "volMaster"), Mixer(game, "volMusic"), Mixer(game, "volEffects")));
        Assert.Equal(defaults.cameraSensitivity, GameRun.Find<GameOptionManager>().gameSettings.cameraSensitivity);
        game.Flow.StarGameNovr();
        game.Host.RunFrames(1);
        // The player must get the default of 4, not the 9 that was in force before the reset.
        Assert.Equal(defaults.cameraSensitivity, game.Flow.playernovr.GetComponent<FPSController>()!.sensitivity);
    }

    [Fact]
    public void TheSensitivityLabelShowsTheSavedValueWhenTheScreenFirstOpens()
    {
        using var game = new GameRun(saved: Sensitivity(8.5f));
        var path = game.Data.File(GameOptionManager.SettingsFileName);
        // Read before the screen opens: filling the slider and its label must not count as a
        // change and save the file again.
        var before = File.ReadAllBytes(path);
        game.OpenSettings();
        var options = GameRun.Find<GameOptionManager>();
        Assert.Equal(8.5f, options.cameraSesityve.Value);
        Assert.Equal("8.5", options.cameraSensityveText.Text);
        Assert.Equal(before, File.ReadAllBytes(path));
    }

    [Theory]
    [InlineData("TabGameplay", 2, Key.Right, "TabGameplay")] // the end of the row: never down to Reset
    [InlineData("TabGraphics", 0, Key.Left, "TabGraphics")]
    [InlineData("TabAudio", 1, Key.Down, "Row0")] // the Master slider, the page's first control
    [InlineData("TabGraphics", 0, Key.Down, "Row0")]
    [InlineData("TabGameplay", 2, Key.Down, "Row0")]
    [InlineData("TabGraphics", 0, Key.Right, "TabAudio")]
    public void TheTabsLeadAlongTheirRowAndDownIntoTheOpenPage(string from, int page, Key key, string lands)
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.Flow.ShowOptions(page);
        game.Host.RunFrames(2);
        game.Events.SetSelection(game.ButtonNamed(from).SceneObject);
        game.Tap(key);
        var selected = game.Selected!;
        // A tab is known by its own name, a control by the row it sits in, since controls on
        // different rows may share a name.
        var name = selected.Name.StartsWith("Tab", StringComparison.Ordinal) ? selected.Name : selected.Transform.Parent!.SceneObject.Name;
        Assert.Equal(lands, name);
        var pages = new[] { game.Flow.panelConfiguracionGraficos, game.Flow.panelConfiguracionAudio, game.Flow.panelConfiguracionGameplay };
        // Row0 occurs on more than one page, so the name alone would also accept a control on a
        // page that is not open.
        if (!name.StartsWith("Tab", StringComparison.Ordinal)) Assert.True(selected.Transform.IsChildOf(pages[page].Transform));
    }

    [Fact]
    public void TheOpenPagesTabIsMarked()
    {
        using var game = new GameRun();
        game.OpenSettings();
        string[] tabs = ["TabGraphics", "TabAudio", "TabGameplay"];
        for (var page = 0; page < 3; page++)
        {
            game.ButtonNamed(tabs[page]).Press();
            game.Host.RunFrames(2);
            // All three tabs are checked for each page, so a mark left behind on the tab opened
            // before fails as well.
            for (var t = 0; t < 3; t++)
            {
                var tab = game.ButtonNamed(tabs[t]).SceneObject;
                Assert.Equal(t == page, tab.FindChild("OpenMark")!.ActiveInHierarchy);
                Assert.Equal(t == page, tab.FindChild("Text")!.GetComponent<Label>()!.Bold);
            }
        }
    }

    [Fact]
    public void EnterOnTheFocusedLanguageChoosesItAndMovesOnToContinue()
    {
        using var game = new GameRun(lang: "french");
        game.Load(LanguageScene.Name);
        // The focus starts on a language button without any key being pressed, so the first Enter
        // already has something to choose.
        Assert.StartsWith("Btn-", game.Selected?.Name);
        game.Tap(Key.Enter);
        Assert.Equal("Continue", game.Selected?.Name);
        Assert.Equal("french", game.Rt.Preferences.GetString("lang"));
        // The focus has moved to Continue, so a second Enter leaves the scene without an arrow
        // key.
        game.Tap(Key.Enter);
        game.Host.RunFrames(3);
        Assert.Equal("Menu", game.Rt.Scenes.ActiveScene?.Name);
    }
}
