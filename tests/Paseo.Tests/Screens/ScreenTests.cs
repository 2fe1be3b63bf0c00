/*
 * Drives real screens through a ScreenManager and checks numbering, popup copies, cancel handling,
 * selection and the timing of transitions. A test adds its screens to the shared scene first and
 * then calls Start, which looks the default screen up by name. Show and Hide only make requests;
 * they take effect when Tick carries the frames to the manager's next tick, after which RunFrames
 * or more ticks let a transition play. A tick is 7 frames of 1/64 s, about 0.109 s, and the waits
 * below are counted from that.
 */
using System.Numerics;
using Paseo.Platform;
using Paseo.Tests.UI;
using ScreenMgr;

namespace Paseo.Tests.Screens;

public sealed class ScreenTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the numbering test puts a new scene here; Dispose then releases
    /// whichever scene is current.
    /// </summary>
    private ScreenScene s = new();

    public void Dispose() => s.Dispose();

    /// <summary>
    /// A derived module, to check that a subclass of the standalone module also gets the default
    /// selection.
    /// </summary>
    private sealed class LooseModule : StandaloneInputModule { }

    [Fact]
    public void ScreensAreNumberedFromOneAndPopupCopiesTakeFreshNumbers()
    {
        // Screen numbers come from a counter that outlives a scene, so it is reset before the
        // first Add; otherwise screens made by earlier tests would shift the expected 1 to 4.
        s.Dispose();
        UniqueID<BaseScreen>.ResetForTests();
        s = new ScreenScene();
        var a = s.Add<BaseScreen>("A");
        var alert = s.Add<Popup>("Alertbox");
        var m = s.Start("A");
        var first = m.ShowPopup<Popup>("Alertbox");
        var second = m.ShowPopup<Popup>("Alertbox");
        Assert.Equal((1, 2, 3, 4), (a.ID, alert.ID, first.ID, second.ID));
        Assert.Equal(("Alertbox (3)", "Alertbox (4)"), (first.SceneObject.Name, second.SceneObject.Name));
        Assert.Same(s.menu.Transform, first.Transform.Parent);
        // The copy is a Popup, so the cast to TweenedScreen fails, but by then it has taken number
        // 5 and stands in the queue.
        Assert.Throws<InvalidCastException>(() => m.ShowPopup<TweenedScreen>("Alertbox"));
        Assert.Equal(5, s.manager.Breadcrumbs.Last().ID); // the forced show was recorded before the cast failed
    }

    [Fact]
    public void APopupCopyIsDestroyedWhenHiddenButOnlyHiddenWhenReplaced()
    {
        s.Add<BaseScreen>("A");
        s.Add<Popup>("Alertbox");
        var m = s.Start("A");
        var replaced = m.ShowPopup<Popup>("Alertbox");
        s.Tick();
        m.Show("A");
        // The first tick makes the switch and the other three give 21 frames, 0.328 s, just past
        // the shrink.
        s.Tick(4); // its shrink takes 0.3 s
        Assert.False(replaced.IsDestroyed);
        Assert.False(replaced.SceneObject.ActiveSelf);
        Assert.Contains(replaced, s.manager.Breadcrumbs);

        var hidden = m.ShowPopup<Popup>("Alertbox");
        // The pop-in has to be over before Hide, since a hide is ignored while the current screen
        // is in transition.
        s.Tick(8); // shown, pop-in of 0.5 s over
        m.Hide();
        s.Tick(4);
        Assert.True(hidden.IsDestroyed);
        // Only the copy goes; the original must survive, as later popups are copied from it.
        Assert.False(s["Alertbox"].IsDestroyed);
    }

    [Fact]
    public void APopupShowsItsMessageAndItsPanelPopsIn()
    {
        var alert = s.Add<Popup>("Alertbox");
        var panel = UISystem.Create("Panel", alert.Transform);
        var label = panel.AddComponent<Label>();
        alert.textMessage = label;
        panel.Transform.SetAsFirstSibling();
        // Moved to the front after the panel, "ok" becomes child 0 and pushes the panel to 1, the
        // index read from the copy below.
        alert.SceneObject.FindChild("ok")!.Transform.SetAsFirstSibling(); // the panel is the second child
        var m = s.Start(null);
        var demo = s.menu.AddComponent<PopupDemo>(d => d.alertMessage = "¡Hola!");
        var copy = demo.ShowAlertbox();
        s.Tick();
        var copyPanel = copy.Transform.GetChild(1);
        Assert.Equal("¡Hola!", copyPanel.SceneObject.GetComponent<Label>()!.Text);
        Assert.Equal("", label.Text); // the original is untouched
        Assert.True(copyPanel.LocalScale.X < 0.5f);
        // Six ticks are 42 frames, 0.656 s, enough for the 0.5 s pop-in to reach full scale.
        s.Tick(6);
        Assert.Equal(Vector3.One, copyPanel.LocalScale);
        Assert.False(copy.Transition);
        Assert.Same(m.Current, copy);
    }

    // With instant cancel off a first cancel only selects the cancel button and a second presses
    // it; in touch mode neither happens; with instant cancel on the first cancel presses it.
    [Theory]
    [InlineData(false, false, "back", "", "A/back")]
    [InlineData(false, true, "ok", "", "")]
    [InlineData(true, false, "ok", "A/back", "A/back,A/back")]
    public void CancelSelectsOrPressesTheCancelButton(bool instant, bool touch, string selectedAfterOne, string clicksAfterOne, string clicksAfterTwo)
    {
        s.Add<BaseScreen>("A");
        s.Start("A", m =>
        {
            m.instantCancelButton = instant;
            m.touchMode = touch;
        });
        s.ui.RunFrames(1);
        s.es.SetSelection(s.Button("A", "ok"));
        s.ui.Tap(Key.Escape);
        Assert.Equal(selectedAfterOne, s.es.SelectedObject?.Name);
        Assert.Equal(clicksAfterOne, string.Join(",", s.clicks));
        s.ui.Tap(Key.Escape);
        // The click list is never emptied between the presses, so with instant cancel the second
        // press adds to the first and "A/back" appears twice.
        Assert.Equal(clicksAfterTwo, string.Join(",", s.clicks));
    }

    [Fact]
    public void ADisabledCancelTriggerIgnoresCancel()
    {
        s.Add<BaseScreen>("A");
        s.Start("A", m => m.instantCancelButton = true);
        // Only the trigger on "ok" is disabled. That button is selected and so receives the
        // cancel; the enabled trigger on "back" is not consulted, although instant cancel would
        // otherwise have pressed "back".
        s.Button("A", "ok").GetComponent<CancelTrigger>()!.disableCancelHandler = true;
        s.ui.RunFrames(1);
        s.es.SetSelection(s.Button("A", "ok"));
        s.ui.Tap(Key.Escape);
        Assert.Empty(s.clicks);
    }

    [Theory]
    [InlineData(false, typeof(StandaloneInputModule), "ok")]
    [InlineData(false, typeof(LooseModule), "ok")]
    [InlineData(false, typeof(TouchInputModule), null)]
    [InlineData(true, typeof(StandaloneInputModule), null)]
    public void AShownScreenSelectsItsDefaultControlOnlyWithTheStandaloneModuleAndNoTouchMode(bool touchMode, Type module, string? selected)
    {
        // The scene comes with a standalone module; it is switched off so that the module added
        // next is the one that decides.
        s.es.SceneObject.GetComponent<StandaloneInputModule>()!.Enabled = false;
        s.es.SceneObject.AddComponent(module);
        s.Add<BaseScreen>("A");
        s.Add<BaseScreen>("B");
        var m = s.Start("A", x => x.touchMode = touchMode);
        m.Show("B");
        s.Tick();
        s.ui.RunFrames(1);
        Assert.Equal(selected, s.es.SelectedObject?.Name);
    }

    [Fact]
    public void AScreenRemembersItsSelectionWhenAnotherComesOverIt()
    {
        s.Add<BaseScreen>("A");
        // With hideCurrent off, B covers A without deactivating it, so A has to lose pointer input
        // separately.
        s.Add<BaseScreen>("B", b => b.hideCurrent = false);
        var m = s.Start("A");
        s.es.SetSelection(s.Button("A", "back"));
        m.Show("B");
        s.Tick();
        Assert.Same(s.Button("A", "back"), s["A"].selectedObject);
        Assert.True(s["A"].SceneObject.ActiveSelf); // stays visible under B
        Assert.False(s["A"].LetsPointerIn());
        m.Hide();
        s.Tick();
        s.ui.RunFrames(1);
        Assert.Equal("A", s.CurrentName);
        // "back" and not the default "ok" shows that the remembered selection wins when A returns.
        Assert.Same(s.Button("A", "back"), s.es.SelectedObject);
        Assert.True(s["A"].LetsPointerIn());
    }

    [Fact]
    public void ATweenedScreenTakesInputHalfASecondAfterItsShowBegan()
    {
        // A fixed seed gives the same random sequence in each run, so the checks on single frames
        // and on growing elements do not vary.
        RandomRange.Source = new Random(7);
        s.Add<BaseScreen>("A");
        var t = s.Add<TweenedScreen>("T");
        var m = s.Start("A");
        m.Show("T");
        s.Tick();
        var ok = s.Button("T", "ok");
        s.ui.RunFrames(31); // 31/64 s after the show began: just short of 0.5 s
        Assert.False(t.LetsPointerIn());
        // The 32nd frame reaches 32/64 = 0.5 s exactly; 1/64 is a power of two, so adding frames
        // brings no rounding.
        s.ui.RunFrames(1);
        Assert.True(t.LetsPointerIn());
        Assert.False(t.Transition);
        // Input opens at 0.5 s even though some elements have not reached full size, so the end of
        // the transition does not mean that the growing is over.
        var growing = t.GetComponentsInChildren<RectTransform>().Count(r => r.LocalScale.X < 0.99f);
        Assert.True(growing > 0, "some elements are still growing");

        s.ui.Click(UIScene.Centre(ok.Transform));
        Assert.Equal(["T/ok"], s.clicks);

        m.Hide();
        s.Tick();
        Assert.True(t.Transition);
        // Five ticks are 35 frames, 0.547 s, which covers the fade.
        s.Tick(5); // fades out in 0.5 s
        Assert.Equal(0f, t.GetComponent<UIGroup>()!.Alpha);
        Assert.False(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void DeactivatedWithoutHideWhileShowingItsInteractionsGoOffOnlyAfterTheShow()
    {
        s.Add<BaseScreen>("A");
        var t = s.Add<SimpleTweenScreen>("T");
        var m = s.Start("A");
        m.Show("T");
        s.Tick();
        // Called directly and not through the manager, so no hide is requested and the screen
        // stays active at the end.
        t.OnDeactivated(false, false);
        s.ui.RunFrames(40); // past the end of the 0.5 s show, which switches interactions on
        // The end of the show switches interactions on, so the deactivation has to take effect
        // after it; applied only at once, it would be undone.
        Assert.False(t.LetsPointerIn());
        Assert.False(t.Transition);
        Assert.True(t.SceneObject.ActiveSelf);
    }

    [Fact]
    public void AnAnimatorScreenPlaysItsStatesAndWaitsForTheirLength()
    {
        var c = new AnimatorController();
        c.AddState("Idle", 0f);
        c.AddState("In", 0.25f);
        c.AddState("Out", 0.5f);
        s.Add<BaseScreen>("A");
        var screen = s.Add<AnimatorScreen>("P");
        screen.animator = screen.SceneObject.AddComponent<Animator>(a => a.Controller = c);
        var m = s.Start("A");
        m.Show("P");
        s.Tick();
        Assert.Equal("In", screen.animator.GetCurrentState(0).Name);
        s.ui.RunFrames(16); // one frame, then the state's 0.25 s
        Assert.False(screen.LetsPointerIn());
        // That makes 18 frames, one more than the 17 needed (1 + 16).
        s.ui.RunFrames(2);
        Assert.True(screen.LetsPointerIn());
        Assert.False(screen.Transition);

        m.Hide();
        s.Tick();
        Assert.Equal("Out", screen.animator.GetCurrentState(0).Name);
        s.ui.RunFrames(30);
        Assert.True(screen.SceneObject.ActiveSelf);
        // The 0.5 s state needs 32 frames and one to begin: after 30 the screen is still active,
        // after 34 it is gone.
        s.ui.RunFrames(4);
        Assert.False(screen.SceneObject.ActiveSelf);
    }
}
