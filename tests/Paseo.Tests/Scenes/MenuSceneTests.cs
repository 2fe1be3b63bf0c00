using System.Numerics;
using Paseo.Platform;
using Paseo.Tests.UI;

namespace Paseo.Tests.Scenes;

/// <summary>The real main scene, driven with the pointer as a mouse-only player would: focused
/// buttons that can be read, and play left by clicking its hint.</summary>
public sealed class MenuSceneTests : IDisposable
{
    private readonly Runtime rt;
    private readonly UiDriver ui;

    public MenuSceneTests()
    {
        rt = TestRuntime.Create();
        LanguageManager.ResetForNewProcess();
        new Paseo.Game.PaseoGame().Setup(rt, new HostOptions { Headless = true });
        rt.Scenes.LoadNow(MenuScene.Name);
        ui = new UiDriver(rt, 1f / 60);
        ui.Seconds(1);
    }

    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        rt.Dispose();
    }

    private static Button ButtonAt(string path) => SceneObject.Find(path)!.GetComponent<Button>()!;

    private void Click(Button b)
    {
        var r = ((RectTransform)b.Transform).ScreenRect;
        ui.Click(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
    }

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
            ui.Frames(2);
            Assert.Equal(SelectionState.Selected, b.CurrentState);
            Assert.True(Contrast(b) >= 4.5, $"{name} focused: contrast {Contrast(b):0.0}:1");
        }
        SceneObject.FindFirstObjectOfType<GameState>()!.Instructions();
        ui.Frames(3);
        var close = ButtonAt("Close");
        Assert.Equal(SelectionState.Selected, close.CurrentState);
        Assert.True(Contrast(close) >= 4.5, $"Close focused: contrast {Contrast(close):0.0}:1");
    }

    [Fact]
    public void TheHintInPlayIsAButtonBackToTheMenu()
    {
        var flow = SceneObject.FindFirstObjectOfType<GameState>()!;
        Click(ButtonAt("BtnPlay"));
        ui.Seconds(1);
        Assert.True(flow.IsInGame);
        var hint = SceneObject.Find("PlayHint")!.FindChild("Hint")!.GetComponent<Button>()!;
        Assert.True(hint.SceneObject.ActiveInHierarchy);
        Assert.Equal(NavigationMode.None, hint.Navigation); // never the focus: Space stays a jump
        ui.Press(Key.Space);
        Assert.True(flow.IsInGame);
        Click(hint);
        ui.Seconds(0.5);
        Assert.False(flow.IsInGame);
        Assert.False(hint.SceneObject.ActiveInHierarchy);
    }
}
