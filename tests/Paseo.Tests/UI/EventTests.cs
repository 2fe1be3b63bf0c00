using System.Numerics;
using Paseo.Platform;

namespace Paseo.Tests.UI;

public sealed class EventTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    /// <summary>
    /// Assigned in the constructor because it needs rt, which its field initialiser has already
    /// created by then.
    /// </summary>
    private readonly HeadlessHost ui;

    public EventTests() => ui = new HeadlessHost(rt, 1f / 64);

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// Sits beside a button and counts the calls, so a test can tell which object got the cancel
    /// and how often.
    /// </summary>
    private sealed class CancelProbe : Component, ICancelHandler
    {
        public int cancels;

        public void OnCancel(UIEventData e) => cancels++;
    }

    /// <summary>
    /// Adds nothing to its base and differs only in its exact type, which tells an "is a" test from
    /// a comparison of types.
    /// </summary>
    private sealed class LooseModule : StandaloneInputModule { }

    [Theory]
    [InlineData(Key.Enter, null)]
    [InlineData(Key.Space, null)]
    [InlineData(null, GamepadButton.A)]
    public void SubmitPressesTheSelectedButton(Key? key, GamepadButton? pad)
    {
        var es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        var clicks = new List<string>();
        var a = UIScene.ButtonAt(canvas.Transform, 0, 0, "a");
        var b = UIScene.ButtonAt(canvas.Transform, 0, 100, "b");
        a.AddListener(() => clicks.Add("a"));
        b.AddListener(() => clicks.Add("b"));
        ui.RunFrames(1);
        es.SetSelection(b.SceneObject);
        if (key is { } k) ui.Tap(k);
        else ui.Tap(pad!.Value);
        Assert.Equal(["b"], clicks);
    }

    [Theory]
    [InlineData(Key.Escape, null)]
    [InlineData(null, GamepadButton.B)]
    public void CancelReachesTheSelectedObjectsHandler(Key? key, GamepadButton? pad)
    {
        var es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        var a = UIScene.ButtonAt(canvas.Transform, 0, 0, "a");
        var probeA = a.SceneObject.AddComponent<CancelProbe>();
        var b = UIScene.ButtonAt(canvas.Transform, 0, 100, "b");
        var probeB = b.SceneObject.AddComponent<CancelProbe>();
        ui.RunFrames(1);
        es.SetSelection(b.SceneObject);
        if (key is { } k) ui.Tap(k);
        else ui.Tap(pad!.Value);
        Assert.Equal((0, 1), (probeA.cancels, probeB.cancels));
    }

    [Fact]
    public void TheTopmostGraphicTakesTheClickUnlessItsGroupLetsThePointerThrough()
    {
        var es = UIScene.EventSystem();
        var low = UIScene.Canvas(sortOrder: 0);
        var high = UIScene.Canvas(sortOrder: 5);
        var clicks = new List<string>();
        var under = UIScene.ButtonAt(low.Transform, 100, 100, "under");
        under.AddListener(() => clicks.Add("under"));
        var over = UIScene.ButtonAt(high.Transform, 100, 100, "over");
        over.AddListener(() => clicks.Add("over"));
        // Within one canvas a later sibling draws over an earlier one.
        var later = UIScene.ButtonAt(low.Transform, 100, 300, "later");
        later.AddListener(() => clicks.Add("later"));
        var earlier = UIScene.ButtonAt(low.Transform, 100, 300, "earlier");
        earlier.Transform.SetAsFirstSibling();
        earlier.AddListener(() => clicks.Add("earlier"));
        ui.RunFrames(1);

        ui.Click(new Vector2(150, 120));
        ui.Click(new Vector2(150, 320));
        high.SceneObject.AddComponent<UIGroup>(g => g.BlocksRaycasts = false);
        ui.Click(new Vector2(150, 120));
        Assert.Equal(["over", "later", "under"], clicks);
        Assert.Equal("under", es.SelectedObject?.Name); // a press selects what it pressed

        ui.Click(new Vector2(1200, 700)); // on nothing: the selection is cleared
        Assert.Null(es.SelectedObject);
    }

    [Fact]
    public void AButtonThatCantBeUsedIgnoresPressesAndLooksDisabled()
    {
        var es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        var panel = UISystem.Create("panel", canvas.Transform);
        ((RectTransform)panel.Transform).Fill();
        var group = panel.AddComponent<UIGroup>();
        var clicks = 0;
        var b = UIScene.ButtonAt(panel.Transform, 100, 100);
        b.AddListener(() => clicks++);
        ui.RunFrames(1);
        group.Interactable = false;
        ui.RunFrames(1);
        ui.Click(UIScene.Centre(b));
        es.SetSelection(b.SceneObject);
        ui.Tap(Key.Enter);
        Assert.Equal(0, clicks);
        Assert.Equal(SelectionState.Disabled, b.CurrentState);

        group.Interactable = true;
        ui.Tap(Key.Enter);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void TheSelectedControlIsOutlinedAndLighterAndGetsItsLookBackWhenLeft()
    {
        var es = UIScene.EventSystem();
        var canvas = UIScene.Canvas();
        var b = UIScene.ButtonAt(canvas.Transform, 100, 100);
        var image = (Image)b.TargetGraphic!;
        ui.RunFrames(1);
        var restColour = image.Color;
        var restOutline = image.OutlineWidth;

        es.SetSelection(b.SceneObject);
        ui.RunFrames(1);
        Assert.True(image.OutlineWidth >= 3f && image.OutlineWidth > restOutline);
        Assert.Equal(b.SelectedOutlineColor, image.OutlineColor);
        Assert.True(image.Color.R > restColour.R && image.Color.G > restColour.G && image.Color.B > restColour.B);

        es.SetSelection(null);
        ui.RunFrames(1);
        Assert.Equal((restColour, restOutline), (image.Color, image.OutlineWidth));

        // A colour the game gives the image later is kept as the new resting look.
        image.Color = new Color(0.5f, 0f, 0f);
        es.SetSelection(b.SceneObject);
        ui.RunFrames(1);
        es.SetSelection(null);
        ui.RunFrames(1);
        Assert.Equal(new Color(0.5f, 0f, 0f), image.Color);
    }

    [Fact]
    public void TheTouchModuleTakesThePointerButNoKeys()
    {
        var es = UIScene.EventSystem<TouchInputModule>();
        var canvas = UIScene.Canvas();
        var clicks = 0;
        var a = UIScene.ButtonAt(canvas.Transform, 100, 100, "a");
        a.AddListener(() => clicks++);
        UIScene.ButtonAt(canvas.Transform, 100, 200, "b");
        ui.RunFrames(1);
        es.SetSelection(a.SceneObject);
        ui.Tap(Key.Down);
        ui.Tap(Key.Enter);
        Assert.Equal(("a", 0), (es.SelectedObject?.Name, clicks));
        ui.Click(UIScene.Centre(a));
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(typeof(StandaloneInputModule), true)]
    [InlineData(typeof(LooseModule), true)]
    [InlineData(typeof(TouchInputModule), false)]
    [InlineData(null, false)]
    public void TheStandaloneTestAcceptsItsSubclassesOnly(Type? module, bool standalone)
    {
        var o = new SceneObject("EventSystem");
        var es = o.AddComponent<EventSystem>();
        if (module is not null) o.AddComponent(module);
        Assert.Same(es, EventSystem.Current);
        // Asked without running a frame, so the answer must be right as soon as the module is
        // added. With no module at all it is false.
        Assert.Equal(standalone, es.IsStandaloneInputActive);
    }
}
