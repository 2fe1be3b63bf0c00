using System.Numerics;
using Paseo.Platform;
using Paseo.Tests.Flow;

namespace Paseo.Tests.VR;

/// <summary>VR play in the game's own main scene (the city, the menu, both players), and the
/// switch to stereo.</summary>
public sealed class VRPlayTests
{
    /// <summary>The whole main scene on the headless host (<see cref="GameUnderTest"/>), in English.</summary>
    private sealed class MenuSceneGame : IDisposable
    {
        private readonly GameUnderTest game;
        public readonly Runtime Rt;
        public readonly GameState Flow;

        public MenuSceneGame(bool gyroscope = true)
        {
            game = GameUnderTest.InMenu(options: o => o.NoGyro = !gyroscope);
            Rt = game.Rt;
            Flow = game.Flow;
        }

        public Transform VRCamera => Flow.Cameras[0].Transform;

        public List<Button> LiveButtons() => Rt.Scenes.AllRoots()
            .SelectMany(r => r.GetComponentsInChildren<Button>(includeInactive: true))
            .Where(b => b.SceneObject.ActiveInHierarchy).ToList();

        /// <summary>One frame with this mouse motion, pixels, and perhaps a click, Enter or Left Alt held.</summary>
        public void Frame(Vector2 mouse = default, Vector2? click = null, bool enter = false, bool alt = false)
        {
            var host = game.Host;
            host.MoveMouse(mouse);
            if (click is { } at) host.Pointer = at;
            if (click is not null) host.Hold(MouseButton.Left);
            else host.Release(MouseButton.Left);
            if (enter) host.Hold(Key.Enter);
            else host.Release(Key.Enter);
            if (alt) host.Hold(Key.LeftAlt);
            else host.Release(Key.LeftAlt);
            host.RunFrames(1);
        }

        public void Dispose() => game.Dispose();
    }

    [Fact]
    public void InVRTheMenuIsGoneOneCameraDrawsAndClicksReachNothing()
    {
        using var s = new MenuSceneGame();
        var buttons = s.LiveButtons();
        Assert.True(buttons.Count >= 5, "the main menu's buttons are live before play");
        var play = (RectTransform)buttons.Single(b => b.Name == "BtnPlay").Transform;
        var playCentre = play.ScreenRect.Center;

        s.Flow.StarGame();
        for (var i = 0; i < 5; i++) s.Frame();
        Assert.Empty(s.LiveButtons());
        var camera = Assert.Single(s.Rt.Get<RenderLists>().Cameras);
        Assert.Same(s.Flow.Cameras[0], camera);
        Assert.Same(camera, s.Rt.Get<RenderLists>().MainCamera);

        // Where Play was, a click; then Enter, which would press a selected button.
        for (var i = 0; i < 3; i++) s.Frame(click: playCentre);
        s.Frame();
        s.Frame(enter: true);
        s.Frame();
        Assert.DoesNotContain("StartGame", s.Rt.Get<AnalyticsService>().Sent.Select(e => e.Name));
        Assert.False(s.Flow.playernovr.ActiveSelf);
        Assert.Equal(GameState.GameMode.VR, s.Flow.gameMode);
        Assert.True(s.Rt.Get<VRSubsystem>().StereoEnabled);
    }

    /// <summary>The menu panel holds the menu's screens, not the display over normal play:
    /// normal play still shows its display, and the way back to the menu brings the buttons back.</summary>
    [Fact]
    public void NormalPlayKeepsItsDisplayAndTheMenuComesBack()
    {
        using var s = new MenuSceneGame();
        s.Flow.StarGameNovr();
        for (var i = 0; i < 60; i++) s.Frame(); // past the menu's fade-out
        Assert.Equal("PanelNoVR", s.Flow.screenMgr.Current!.Name);
        Assert.True(s.Flow.screenMgr.Current.SceneObject.ActiveInHierarchy);
        // Only play's own way back is live, none of the menu's.
        Assert.Equal(["Hint"], s.LiveButtons().Select(b => b.Name));
        s.Flow.BackToMenu();
        for (var i = 0; i < 60; i++) s.Frame();
        Assert.Equal("Panel", s.Flow.screenMgr.Current!.Name);
        Assert.Contains(s.LiveButtons(), b => b.Name == "BtnVR");
    }

    /// <summary>The mouse is the head: down past 30 degrees walks, back up stands; turning it
    /// turns the camera and the body with it. The pointer is locked while playing.</summary>
    [Fact]
    public void TheMouseTurnsTheHeadAndLookingDownWalks()
    {
        using var s = new MenuSceneGame();
        s.Flow.StarGame();
        s.Frame();
        Assert.True(s.Rt.CursorLocked);
        var walk = s.Flow.Player.GetComponent<VRLookWalk>()!;
        var startYaw = s.VRCamera.EulerAnglesWorld.Y;
        var feet = s.Flow.Player.Transform.Position;

        for (var i = 0; i < 10; i++) s.Frame(new Vector2(0, 30)); // 300 px: 36 degrees down
        Assert.InRange(s.VRCamera.EulerAnglesWorld.X, 35.9f, 36.1f);
        for (var i = 0; i < 60; i++) s.Frame();
        Assert.True(walk.moveForward);
        var walked = Vector3.Distance(feet with { Y = 0 }, s.Flow.Player.Transform.Position with { Y = 0 });
        Assert.InRange(walked, 2f, 3f);

        for (var i = 0; i < 10; i++) s.Frame(new Vector2(250, -60)); // 30 degrees right, 36 + 36 up
        s.Frame();
        Assert.False(walk.moveForward);
        Assert.InRange(s.VRCamera.EulerAnglesWorld.X, 323.9f, 324.1f);
        var turned = (s.VRCamera.EulerAnglesWorld.Y - startYaw + 360f) % 360f;
        Assert.InRange(turned, 299.9f, 300.1f);
        var model = walk.playerModel.EulerAnglesWorld.Y;
        Assert.InRange(MathF.Abs(model - s.VRCamera.EulerAnglesWorld.Y), 0f, 0.01f);

        // Left Alt frees the pointer for a control: moving it then turns no head.
        s.Frame(alt: true); // the frame Alt goes down still had the pointer locked
        var pose = s.VRCamera.EulerAnglesWorld;
        for (var i = 0; i < 10; i++) s.Frame(new Vector2(200, 50), alt: true);
        Assert.False(s.Rt.CursorLocked);
        Assert.Equal(pose, s.VRCamera.EulerAnglesWorld);
    }

    [Fact]
    public void WithoutAGyroscopeTheVRButtonIsOffAndTheHeadStaysStill()
    {
        using var s = new MenuSceneGame(gyroscope: false);
        Assert.False(s.Flow.BtnVR.GetComponent<Button>()!.Interactable);
        Assert.False(s.Rt.Get<VRSubsystem>().HeadTracking);
        s.Flow.StarGame(); // not through the button, which cannot be pressed
        for (var i = 0; i < 10; i++) s.Frame(new Vector2(40, 40));
        Assert.Equal(Quaternion.Identity, s.VRCamera.LocalRotation);
    }

    /// <summary>With the viewer already loaded stereo starts in the same frame; otherwise the
    /// switch loads it and stereo starts one frame later.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StereoStartsAtOnceWhenTheViewerIsLoadedAndAFrameLaterOtherwise(bool loaded)
    {
        using var f = new FlowFixture();
        var vr = f.Rt.Get<VRSubsystem>();
        if (loaded) vr.LoadDeviceByName("CARDBOARD");
        f.Host.RunFrames(1);
        Assert.Equal(loaded ? "cardboard" : "", vr.LoadedDeviceName);
        f.Flow.StarGame();
        Assert.Equal(loaded, vr.StereoEnabled);
        f.Host.RunFrames(1);
        Assert.True(vr.StereoEnabled);
        Assert.Equal("cardboard", vr.LoadedDeviceName);
    }

    [Fact]
    public void AnUnknownDeviceIsReportedAndNothingIsLoaded()
    {
        using var f = new FlowFixture();
        var vr = f.Rt.Get<VRSubsystem>();
        vr.LoadDeviceByName("daydream");
        Assert.Equal("", vr.LoadedDeviceName);
        f.Host.RunFrames(1);
        Assert.Equal("", vr.LoadedDeviceName);
        Assert.Contains("VR device 'daydream' is not available.", f.Rt.Lines());
    }
}
