using Paseo.Game;
using Paseo.Platform;

namespace Paseo.Tests.Scenes;

/// <summary>The real game booted into its menu on the headless host, driven with the pointer as a
/// mouse-only player would: focused buttons that can be read, and play left by clicking its hint.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly GameUnderTest game;
    private readonly HeadlessHost host;

    public MenuSceneTests()
    {
        game = GameUnderTest.InMenu(date: new DateOnly(2026, 6, 15), throughLogo: true, settleFrames: 0);
        host = game.Host;
        host.RunSeconds(1); // past the menu's tween
    }

    public void Dispose() => game.Dispose();

    private static Button ButtonAt(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    // WCAG's relative luminance and contrast ratio.
    private static double Luminance(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        return 0.2126 * Lin(c.R) + 0.7152 * Lin(c.G) + 0.0722 * Lin(c.B);
    }

    private static double Contrast(Button b)
    {
        var fill = Luminance(b.GetComponent<Image>()!.Color);
        var text = Luminance(b.SceneObject.FindChild("Text")!.GetComponent<Label>()!.Color);
        return (Math.Max(fill, text) + 0.05) / (Math.Min(fill, text) + 0.05);
    }

    [Fact]
    public void EveryMenuButtonReadsWhenFocusedAndTheInstructionsCloseDoesToo()
    {
        foreach (var name in new[] { "BtnPlay", "BtnVR", "BtnSettings", "BtnInstructions", "BtnQuit" })
        {
            var b = ButtonAt(name);
            EventSystem.Current!.SetSelection(b.SceneObject);
            host.RunFrames(2);
            Assert.Equal(SelectionState.Selected, b.CurrentState);
            Assert.True(Contrast(b) >= 4.5, $"{name} focused: contrast {Contrast(b):0.0}:1");
        }
        SceneObject.FindFirstObjectOfType<GameState>()!.Instructions();
        host.RunFrames(3);
        var close = ButtonAt("Close");
        Assert.Equal(SelectionState.Selected, close.CurrentState);
        Assert.True(Contrast(close) >= 4.5, $"Close focused: contrast {Contrast(close):0.0}:1");
        // The cards over the menu hide its buttons: nothing of them reads through.
        Assert.All(host.Runtime.Scenes.AllRoots().SelectMany(r => r.GetComponentsInChildren<Image>(includeInactive: true)).Where(i => i.SceneObject.Name == "Card"),
            card => Assert.Equal(1f, card.Color.A));
    }

    [Fact]
    public void TheHintInPlayIsAButtonBackToTheMenu()
    {
        var flow = SceneObject.FindFirstObjectOfType<GameState>()!;
        Assert.True(host.Click(ButtonAt("BtnPlay")));
        host.RunSeconds(1);
        Assert.True(flow.IsInGame);
        var hint = SceneObject.Find("PlayHint")!.FindChild("Hint")!.GetComponent<Button>()!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(NavigationMode.None, hint.Navigation); // never the focus: Space stays a jump
        host.Tap(Key.Space);
        host.RunFrames(2);
        Assert.True(flow.IsInGame);
        host.Click(hint); // the pointer is locked: the click goes nowhere
        host.RunFrames(2);
        Assert.True(flow.IsInGame);
        host.Hold(Key.LeftAlt); // frees the pointer
        host.RunFrames(2);
        Assert.True(host.Click(hint));
        host.Release(Key.LeftAlt);
        host.RunSeconds(0.5);
        Assert.False(flow.IsInGame);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }
}
