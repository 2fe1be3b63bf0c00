using Paseo.Platform;

namespace Paseo.Tests.VR;

/// <summary>The way out of VR play, and what VR play tells the player when it starts: in the
/// game's own main scene on the headless host.</summary>
public sealed class VRLeaveTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly GameUnderTest game;
    private readonly Runtime rt;
    private readonly HeadlessHost host;

    public VRLeaveTests()
    {
        game = GameUnderTest.InMenu(options: o => o.HeadlessFrameTime = Dt);
        rt = game.Rt;
        host = game.Host;
    }

    public void Dispose() => game.Dispose();

    private static GameState Flow => SceneObject.FindFirstObjectOfType<GameState>()!;

    private VRSubsystem VR => rt.Get<VRSubsystem>();

    private GameState StartVR()
    {
        game.InVR();
        return Flow;
    }

    private int Count(string line) => rt.Lines().Count(l => l == line);

    /// <summary>Holds of Escape (or Start), with a short gap after each: a tap or holds shorter
    /// than a second of real time do nothing, however they add up; a second's hold leaves, also
    /// while game time runs slow.</summary>
    [Theory]
    [InlineData(new[] { 0f }, false, 1f, false)]        // a tap: one frame down
    [InlineData(new[] { 0.8f, 0.8f }, false, 1f, false)] // let go before the ring filled, twice
    [InlineData(new[] { 1.05f }, false, 1f, true)]
    [InlineData(new[] { 1.05f }, true, 1f, true)]        // the gamepad's Start
    [InlineData(new[] { 1.05f }, false, 0.25f, true)]    // real time, not game time
    public void OnlyAHoldOfASecondLeaves(float[] holds, bool pad, float timeScale, bool leaves)
    {
        var flow = StartVR();
        rt.Time.TimeScale = timeScale;
        foreach (var seconds in holds)
        {
            if (pad) host.Hold(GamepadButton.Start);
            else host.Hold(Key.Escape);
            host.RunFrames(Math.Max(1, (int)MathF.Round(seconds / Dt)));
            host.ReleaseAll();
            host.RunFrames(10);
        }
        Assert.Equal(leaves ? 2 : 1, Count("Scene loaded: Menu"));
        Assert.Equal(!leaves, VR.StereoEnabled);
        Assert.Equal(leaves, flow.IsDestroyed);
    }

    /// <summary>The ring fills with the hold and empties when it is let go; leaving then starts
    /// the menu as a fresh start does, with everything saved still there.</summary>
    [Fact]
    public void TheRingFillsAndLeavingStartsTheMenuAfresh()
    {
        Prefs.SetFloat(ViewPreferences.FieldOfViewKey, 75f);
        ControlPreferences.RunToggles = true;
        var flow = StartVR();
        var hold = flow.Player.GetComponent<VRLeaveHold>()!;
        var ring = flow.Player.GetComponentInChildren<Camera>()!.SceneObject.FindChild("LeaveRing")!;
        Assert.False(ring.ActiveSelf);
        host.Hold(Key.Escape);
        host.RunFrames(30);
        Assert.True(ring.ActiveSelf);
        Assert.InRange(hold.Progress, 0.45f, 0.55f);
        host.ReleaseAll();
        host.RunFrames(1);
        Assert.False(ring.ActiveSelf);
        Assert.Equal(0f, hold.Progress);

        var banners = rt.Get<BannerService>().Calls.Count(c => c == "load");
        var gyroEvents = rt.Get<AnalyticsService>().Sent.Count(e => e.Name == "HassupportGyroscope");
        host.Hold(Key.Escape);
        host.RunFrames(65);
        host.ReleaseAll();
        host.RunFrames(3);

        var menu = Flow;
        Assert.NotSame(flow, menu);
        Assert.False(menu.IsInGame);
        Assert.False(VR.StereoEnabled);
        Assert.False(rt.CursorLocked);
        Assert.True(menu.MenuPanel.ActiveInHierarchy);
        Assert.False(menu.Player.ActiveSelf);
        // The start-up ran again: calendar, gyroscope check, banner.
        Assert.NotEqual(default, menu.currentDate);
        Assert.Equal(gyroEvents + 1, rt.Get<AnalyticsService>().Sent.Count(e => e.Name == "HassupportGyroscope"));
        Assert.Equal(banners + 1, rt.Get<BannerService>().Calls.Count(c => c == "load"));
        Assert.Equal("Version 0.1.0", menu.VersionTxt.Text);
        // Nothing saved is lost.
        Assert.Equal(75f, Prefs.GetFloat(ViewPreferences.FieldOfViewKey, 0f));
        Assert.True(ControlPreferences.RunToggles);
        Assert.Equal("english", Prefs.GetString("lang", ""));
        // And VR play starts again from this menu.
        menu.StarGame();
        host.RunFrames(2);
        Assert.True(VR.StereoEnabled);
    }

    /// <summary>On entering VR the hint says how to walk as the player chose, and how to leave,
    /// for a few seconds.</summary>
    [Theory]
    [InlineData(false, "Look down to walk.")]
    [InlineData(true, "Push the stick (or W / S) to walk.")]
    public void TheHintSaysHowToWalkAndLeaveThenGoes(bool stick, string walking)
    {
        ControlPreferences.VRWalkWithStick = stick;
        var flow = StartVR();
        var walk = flow.Player.GetComponent<VRLookWalk>()!;
        var hint = flow.Player.GetComponent<VRHint>()!;
        Assert.Equal(stick, walk.isGamepad);
        Assert.True(hint.Showing);
        Assert.Equal(walking + "\nHold Esc (or Start) for a second to leave VR.", hint.label.Text);
        Assert.Equal(hint.label.Text, hint.shadow!.Text);
        host.RunSeconds(hint.showSeconds + 0.1);
        Assert.False(hint.Showing);
    }
}
