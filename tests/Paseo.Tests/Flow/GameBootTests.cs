using System.Numerics;
using Ambulo;
using Paseo.Game;
using Paseo.Platform;
using ScreenMgr;

namespace Paseo.Tests.Flow;

/// <summary>
/// The real game on the headless host, through its own scene builders and nothing wired by hand:
/// a first start as a new player meets it, and a second start that remembers the language.
/// </summary>
public sealed class GameBootTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so preferences saved by one case
    /// are not seen by another.
    /// </summary>
    private readonly TempDir data = new();

    public GameBootTests() => LanguageManager.ResetForNewProcess();

    /// <summary>
    /// Runs after the test method has returned, so the hosts' using scopes have ended before the
    /// directory is removed.
    /// </summary>
    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        data.Dispose();
    }

    /// <summary>A start of the game in this class's data folder, at the logo; the language is
    /// whatever an earlier start (or the test) left in the preferences.</summary>
    private HeadlessHost Start(float? hour = null) => GameUnderTest.Booted(language: null, data: data, options: o => o.StartHour = hour).Host;

    private static string? Scene(HeadlessHost host) => host.Runtime.Scenes.ActiveScene?.Name;

    /// <summary>
    /// The limit is 60 * 20 = 1200. The result is false when the scene has not come by then, so
    /// callers wrap it in Assert.True with a message.
    /// </summary>
    private static bool ReachScene(HeadlessHost host, string name) => host.RunUntil(() => Scene(host) == name, 60 * 20);

    /// <summary>The button whose caption reads <paramref name="caption"/>.</summary>
    private static Button ButtonReading(HeadlessHost host, string caption)
    {
        // Searches below all roots and returns the first match. A button without a label yields
        // null and is passed over; if nothing matches, the test fails here with the caption in its
        // message instead of on a null later.
        foreach (var root in host.Runtime.Scenes.AllRoots())
        {
            foreach (var b in root.GetComponentsInChildren<Button>())
            {
                if (b.SceneObject.GetComponentInChildren<Label>()?.Text == caption) return b;
            }
        }
        throw new Xunit.Sdk.XunitException($"no button reads \"{caption}\"");
    }

    private static string Caption(string buttonName) => SceneObject.Find(buttonName)!.GetComponentInChildren<Label>()!.Text;

    /// <summary>
    /// An empty string stands for no current screen, so a wait that compares names simply goes on
    /// during a change of screens.
    /// </summary>
    private static string CurrentScreen(GameState flow) => flow.screenMgr.Current?.Name ?? "";

    /// <summary>Clicks a control once it is laid out and its screen has come in.</summary>
    private static void ClickWhenShown(HeadlessHost host, string name)
    {
        SceneObject? o = null;
        // The lookup is repeated inside the condition, so a control that is created late is still
        // found. A width above zero shows that layout has run; before that there is no area to
        // click.
        Assert.True(host.RunUntil(() => (o = SceneObject.Find(name)) is { } found && found.Transform is RectTransform { ScreenRect.Width: > 0 }, 300), $"{name} never showed");
        host.RunSeconds(0.6); // past the screen's tween
        Assert.True(host.Click(o!), $"{name} is not on screen");
    }

    [Fact]
    public void AFirstStartGoesFromTheLogoThroughTheLanguageToPlayAndBackAndASecondStartRemembersTheLanguage()
    {
        string play;
        using (var host = Start(hour: 23))
        {
            Assert.Equal("Logo", Scene(host));
            Assert.True(ReachScene(host, "Language"), "the language screen never came");
            host.RunFrames(2);
            Assert.True(host.Click(ButtonReading(host, "Русский")));
            Assert.Equal("russian", Prefs.GetString("lang"));
            var continueCaption = Caption("Continue");
            Assert.Equal(LanguageManager.GetText("ui_continue"), continueCaption);
            Assert.Matches("[А-Яа-я]", continueCaption);
            ClickWhenShown(host, "Continue");
            Assert.True(ReachScene(host, "Menu"), "Continue did not open the menu");
            host.RunFrames(2);

            var flow = SceneObject.FindFirstObjectOfType<GameState>()!;
            Assert.Equal(23f, SceneObject.FindFirstObjectOfType<SkyManager>()!.StartHour);
            play = Caption("BtnPlay");
            Assert.Equal(LanguageManager.GetText("ui_play"), play);
            Assert.Matches("[А-Яа-я]", play);
            ClickWhenShown(host, "BtnPlay");
            Assert.True(host.RunUntil(() => flow.IsInGame, 10), "Play did not start the walk");
            var player = flow.playernovr.GetComponentInChildren<FPSController>()!.Transform;
            host.RunSeconds(0.5);
            var start = player.Position;
            host.HoldFor(2, Key.W);
            var walked = Vector2.Distance(new Vector2(start.X, start.Z), new Vector2(player.Position.X, player.Position.Z));
            Assert.InRange(walked, 2f, 15f);

            host.Press(Key.Escape);
            host.RunFrames(1);
            Assert.False(flow.IsInGame);
            Assert.True(flow.MenuPanel.ActiveSelf);
            Assert.True(host.RunUntil(() => CurrentScreen(flow) == "Panel", 120), "the menu did not come back");

            ClickWhenShown(host, "BtnSettings");
            Assert.True(host.RunUntil(() => CurrentScreen(flow) == "Panel Settings", 60), "Settings did not open");
            ClickWhenShown(host, "Back");
            Assert.True(host.RunUntil(() => CurrentScreen(flow) == "Panel", 60), "Back did not return to the menu");
        }

        using (var again = Start())
        {
            Assert.True(ReachScene(again, "Menu"), "the second start did not reach the menu");
            Assert.DoesNotContain(again.Runtime.Log.Entries, e => e.Text == "Scene loaded: Language");
            again.RunFrames(2);
            Assert.Equal(play, Caption("BtnPlay"));
            Assert.Equal(11f, SceneObject.FindFirstObjectOfType<SkyManager>()!.StartHour); // the first start's --hour is not this one's
        }
    }

    /// <summary>A start with English already chosen, through the menu into the walk by its Play button.</summary>
    private HeadlessHost StartPlayingInEnglish(out GameState flow)
    {
        // Must be written before Start, which boots the game on this directory. With both the
        // language and its lang_set mark present, the start goes to the menu without a choice
        // being made.
        File.WriteAllText(System.IO.Path.Combine(data.Path, "preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var host = Start();
        Assert.True(ReachScene(host, "Menu"), "the menu never came");
        host.RunFrames(2);
        var game = SceneObject.FindFirstObjectOfType<GameState>()!;
        ClickWhenShown(host, "BtnPlay");
        Assert.True(host.RunUntil(() => game.IsInGame, 10), "Play did not start the walk");
        // C# does not let a lambda capture an out parameter, so the condition above uses the local
        // and the parameter is assigned afterwards.
        flow = game;
        return host;
    }

    /// <summary>Play and Escape in quick succession, also while the menu is still coming in: the
    /// menu's fade from the first Play must not hide it again once it is back.</summary>
    [Theory]
    [InlineData(0.0, 0.05)]
    [InlineData(0.0, 0.25)]
    [InlineData(0.0, 0.45)]
    [InlineData(0.2, 0.05)]
    [InlineData(0.2, 0.25)]
    [InlineData(0.35, 0.4)]
    public void EscapeSoonAfterPlayStillBringsTheMenuBack(double playAfterMenu, double escapeAfterPlay)
    {
        using var host = StartPlayingInEnglish(out var flow);
        host.RunSeconds(1);
        host.Press(Key.Escape);
        Assert.True(host.RunUntil(() => CurrentScreen(flow) == "Panel", 120), "the menu did not come back");

        // With 0.0 Play follows as soon as "Panel" is current, when its tween may still be
        // running; 0.2 and 0.35 start from later points.
        host.RunSeconds(playAfterMenu);
        flow.StarGameNovr(); // what Play does, also before the menu takes clicks
        host.RunSeconds(escapeAfterPlay);
        host.Press(Key.Escape);
        host.RunFrames(1);
        Assert.False(flow.IsInGame);
        Assert.True(host.RunUntil(() => CurrentScreen(flow) == "Panel", 120), "the menu did not come back");
        // Gives a fade left over from either Play time to finish and do its harm before the panel
        // is checked.
        host.RunSeconds(2);
        var panel = flow.screenMgr.Current!;
        Assert.Equal("Panel", panel.Name);
        Assert.True(panel.SceneObject.ActiveInHierarchy, "the menu panel is hidden");
        Assert.True(panel.IsVisible);
        // No transition together with an alpha of exactly 1 means the panel has come in fully and
        // is not caught part of the way.
        Assert.False(panel.Transition);
        Assert.Equal(1f, panel.GetComponent<UIGroup>()!.Alpha);
        Assert.True(host.Click(SceneObject.Find("BtnPlay")!), "Play cannot be clicked");
    }

    /// <summary>
    /// Follows the pointer lock through its changes: a right click toggles it, a click in the world
    /// takes it back, and the hint leads to the menu only while the pointer is free.
    /// </summary>
    [Fact]
    public void WithTheMouseAloneARightClickFreesThePointerAndTheHintLeadsBackToTheMenu()
    {
        using var host = StartPlayingInEnglish(out var flow);
        host.RunSeconds(0.5);
        var hint = SceneObject.Find("PlayHint")!.FindChild("Hint")!;
        Assert.True(host.Runtime.CursorLocked);

        // A locked pointer's clicks never reach the hint.
        Assert.True(host.Click(hint));
        // Click returned true, yet the walk goes on: its result does not say that the hint acted
        // on the click.
        Assert.True(flow.IsInGame);

        // A frame runs after the press and another after the release, so the game sees the two as
        // separate changes.
        void RightClick()
        {
            host.Hold(MouseButton.Right);
            host.RunFrames(1);
            host.Release(MouseButton.Right);
            host.RunFrames(1);
        }
        RightClick();
        Assert.False(host.Runtime.CursorLocked);
        host.Click(new Vector2(640, 300)); // in the world: the look comes back
        Assert.True(host.Runtime.CursorLocked);
        RightClick();
        // The second of two toggles: the first frees the pointer and this one locks it again.
        RightClick();
        Assert.True(host.Runtime.CursorLocked);

        RightClick();
        Assert.True(host.Click(hint));
        Assert.False(flow.IsInGame);
        Assert.False(host.Runtime.CursorLocked);
    }

    /// <summary>Every text the loading panel showed at the end of a frame, from the frame the logo
    /// handed over to the loader until the next scene came.</summary>
    private static HashSet<string> LoadingTexts(HeadlessHost host)
    {
        Assert.True(host.RunUntil(() => SceneObject.FindFirstObjectOfType<Tallerix.Utils.Logo.LogoManager>()?.IsLoadAsync == true, 60 * 5), "the loader never started");
        var label = SceneObject.Find("Loading")!.GetComponent<Label>()!;
        var shown = new HashSet<string> { label.Text };
        while (host.Runtime.Scenes.ActiveScene?.Name == LogoScene.Name)
        {
            host.RunFrames(1);
            if (!label.IsDestroyed) shown.Add(label.Text);
        }
        return shown;
    }

    [Theory]
    [InlineData(SystemLanguage.English, "Loading…")]
    [InlineData(SystemLanguage.Russian, "Загрузка…")]
    public void TheFirstLoadingScreenShowsLoadingInTheDevicesLanguage(SystemLanguage device, string loading)
    {
        using var game = GameUnderTest.Booted(language: null, data: data, device: d => d.SystemLanguage = device);
        Assert.Equal([loading], LoadingTexts(game.Host));
    }
}
