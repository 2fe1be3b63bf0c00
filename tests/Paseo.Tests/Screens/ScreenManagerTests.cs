using Paseo.Platform;
using ScreenMgr;

namespace Paseo.Tests.Screens;

public sealed class ScreenManagerTests : IDisposable
{
    private readonly ScreenScene s = new();

    public void Dispose() => s.Dispose();

    private ScreenManager StartWithABC(Action<ScreenManager>? setup = null)
    {
        s.Add<BaseScreen>("A");
        s.Add<BaseScreen>("B");
        s.Add<BaseScreen>("C");
        return s.Start("A", setup);
    }

    private string[] Queue => s.manager.Breadcrumbs.Select(x => x.SceneObject.Name).ToArray();

    [Fact]
    public void AtStartTheDefaultScreenIsShownAtOnceAndTheOthersAreHidden()
    {
        var m = StartWithABC();
        Assert.Same(m, ServiceLocator.Instance.Get<ScreenManager>());
        Assert.Equal("A", s.CurrentName);
        Assert.Equal((true, false, false), (s["A"].SceneObject.ActiveSelf, s["B"].SceneObject.ActiveSelf, s["C"].SceneObject.ActiveSelf));
        Assert.Equal(["A"], Queue);
    }

    [Fact]
    public void AShowIsAppliedAtTheNextTickOfRealTime()
    {
        var m = StartWithABC();
        s.rt.Time.TimeScale = 0f; // ticks follow real time, not game time
        m.Show("B");
        s.ui.RunFrames(ScreenScene.FramesPerTick - 1);
        Assert.Equal("A", s.CurrentName);
        Assert.False(s["A"].LetsPointerIn()); // its interactions went off with the request
        s.ui.RunFrames(1);
        Assert.Equal("B", s.CurrentName);
        Assert.False(s["A"].SceneObject.ActiveSelf); // hidden: B hides the screen it replaces
        Assert.True(s["B"].SceneObject.ActiveSelf);
    }

    [Fact]
    public void ShowRequestsThatAreDroppedAndOneThatIsForced()
    {
        var m = StartWithABC();
        m.Show("A"); // already on top
        Assert.Equal(["A"], Queue);
        m.Show("B");
        Assert.Same(s["C"], m.ShowScreen("C", false)); // a change is pending: dropped
        Assert.Equal(["A", "B"], Queue);
        s.Tick();
        Assert.Equal("B", s.CurrentName);
        m.Show("C");
        m.ShowScreen("A", true); // forced: goes through although a change is pending
        Assert.Equal(["A", "B", "C", "A"], Queue);
        s.Tick();
        Assert.Equal("A", s.CurrentName);
    }

    [Fact]
    public void ALowerPriorityScreenWaitsBelowTheCurrentOne()
    {
        s.Add<BaseScreen>("A");
        s.Add<BaseScreen>("Alert", x => x.layerPriority = ScreenManager.LayerPriority.Alert);
        s.Add<BaseScreen>("Low", x => x.layerPriority = ScreenManager.LayerPriority.Low);
        var m = s.Start("A");
        m.Show("Alert");
        s.Tick();
        m.Show("A");
        s.Tick();
        Assert.Equal("Alert", s.CurrentName);
        Assert.Equal(["A", "A", "Alert"], Queue);
        Assert.True(s["Alert"].LetsPointerIn()); // the waiting one took nothing from it
        m.Hide();
        s.Tick();
        Assert.Equal("A", s.CurrentName);
        Assert.Equal(["A", "A"], Queue);

        // A queued screen that was never shown ignores the hide-all.
        m.Show("Low");
        m.HideAll();
        Assert.False(s["Low"].isInit);
        Assert.False(s["Low"].SceneObject.ActiveSelf);

        // A popup copy caught by a hide-all before it was ever shown takes no order from it: shown
        // later and then covered, it is only hidden, not destroyed.
        s.Tick();
        var copy = m.ShowPopup<BaseScreen>("A");
        m.HideAll();
        m.ShowScreen(copy, true);
        s.Tick();
        Assert.Same(copy, m.Current);
        m.Show("Alert");
        s.Tick();
        Assert.False(copy.IsDestroyed, "a never-shown copy kept the hide-all's order to be destroyed");
    }

    [Fact]
    public void GoingBackAndForthStacksEntriesAndAHideRemovesTheLastOne()
    {
        var m = StartWithABC();
        m.Show("B");
        s.Tick();
        m.Show("A");
        s.Tick();
        Assert.Equal(["A", "B", "A"], Queue);
        m.Hide();
        s.Tick();
        Assert.Equal(["A", "B"], Queue);
        Assert.Equal("B", s.CurrentName);
    }

    [Fact]
    public void HideAllLeavesNoScreenAndHideAllAndShowShowsOneOnceTheQueueIsEmpty()
    {
        var m = StartWithABC();
        m.Show("B");
        s.Tick();
        m.HideAll();
        Assert.Empty(Queue);
        s.Tick(3);
        Assert.Null(m.Current); // the default screen is not shown again
        Assert.False(s["B"].SceneObject.ActiveSelf);

        m.HideAllAndShow("C");
        s.Tick();
        Assert.Equal("C", s.CurrentName);
        Assert.Equal(["C"], Queue);
    }

    [Fact]
    public void HideIsIgnoredWhileTheCurrentScreenIsInTransition()
    {
        s.Add<BaseScreen>("A");
        s.Add<SimpleTweenScreen>("T");
        var m = s.Start("A");
        m.Show("T");
        s.Tick();
        Assert.True(s["T"].Transition);
        m.Hide();
        s.Tick();
        Assert.Equal("T", s.CurrentName);
        s.Tick(5); // the show takes 0.5 s
        Assert.False(s["T"].Transition);
        m.Hide();
        s.Tick();
        Assert.Equal("A", s.CurrentName); // the screen below comes back
        Assert.Equal(s.menu.Transform.ChildCount - 1, s["T"].Transform.SiblingIndex); // drawn over it while it hides
    }

    // The case of a screen asked for again while its hide transition plays.
    [Fact]
    public void AScreenAskedForWhileItIsHidingComesBackWhenItsTransitionEnds()
    {
        s.Add<BaseScreen>("A");
        var t = s.Add<SimpleTweenScreen>("T"); // hides in 0.3 s
        var m = s.Start("A");
        m.Show("T");
        s.Tick(7); // shown, show transition over
        m.Show("A");
        s.Tick();
        Assert.Equal("A", s.CurrentName);
        Assert.True(t.Transition); // hiding

        m.Show("T");
        var seen = new List<string?>();
        for (var i = 0; i < 4; i++)
        {
            s.Tick();
            seen.Add(s.CurrentName);
        }
        Assert.Equal([null, null, "T", "T"], seen);
        Assert.True(s["A"].SceneObject.ActiveSelf); // not hidden by that switch
        Assert.True(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void WithAlwaysOnSelectionTheLastSelectionComesBackOrElseTheDefaultOne()
    {
        StartWithABC(m => m.alwaysOnSelection = true);
        s.Tick();
        Assert.Same(s.Button("A", "ok"), s.es.SelectedObject); // the default selection
        s.es.SetSelection(s.Button("A", "back"));
        s.Tick();
        s.es.SetSelection(null);
        s.Tick();
        Assert.Same(s.Button("A", "back"), s.es.SelectedObject);

        s.Button("A", "back").SetActive(false);
        s.es.SetSelection(null);
        s.Tick();
        Assert.Same(s.Button("A", "ok"), s.es.SelectedObject);

        // Driven by touch, nothing is selected for the player.
        s.manager.touchMode = true;
        s.es.SetSelection(null);
        s.Tick();
        Assert.Null(s.es.SelectedObject);
    }

    [Fact]
    public void UnknownNamesAndMissingScreensFailWithTheirTexts()
    {
        var m = StartWithABC();
        m.Show("B");
        s.Tick();
        Assert.Equal("ScreenManager: Show failed. Screen with name 'X' does not exist.", Assert.Throws<KeyNotFoundException>(() => m.Show("X")).Message);
        Assert.Equal("ScreenManager: Show failed. Screen with name 'X' does not exist.", Assert.Throws<KeyNotFoundException>(() => m.ShowPopup<BaseScreen>("X")).Message);
        Assert.Equal("ScreenManager: Show(BaseScreen) failed, screen is Null.", Assert.Throws<KeyNotFoundException>(() => m.Show((BaseScreen?)null)).Message);
        Assert.Equal("ScreenManager: HideAllAndShow failed. Screen with name 'X' does not exist.", Assert.Throws<KeyNotFoundException>(() => m.HideAllAndShow("X")).Message);
        s.Tick();
        Assert.Equal("B", s.CurrentName); // nothing was hidden
        Assert.Equal(["A", "B"], Queue);
        Assert.Throws<ArgumentNullException>("list", () => ScreenManager.InsertionSort(null!));
    }
}

internal static class ScreenProbe
{
    /// <summary>Whether the screen's UI group lets the pointer reach its controls.</summary>
    public static bool LetsPointerIn(this BaseScreen screen) => screen.GetComponentInChildren<UIGroup>(includeInactive: true)!.BlocksRaycasts;
}
