/*
 * Drives a GameState built by FlowFixture and checks the visible results: which objects are
 * active, how many sound objects exist, and what the banner and analytics services recorded. Each
 * test makes its own fixture and runs at least one frame before calling the flow, so the start-up
 * work is already done when the action under test begins. Menu actions are called directly as
 * methods, while keys go through the host. Full lists of events and banner calls therefore begin
 * with the start-up entries, "create" and "load" for the banner.
 */
using Paseo.Platform;

namespace Paseo.Tests.Flow;

public sealed class GameStateTests
{
    [Fact]
    public void StartUpFillsTheVersionChecksTheGyroscopeAndAsksForABanner()
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        Assert.Equal("Version 0.1.0", f.Flow.VersionTxt.Text);
        Assert.True(f.Flow.hasSupporGyro);
        Assert.True(f.VRButton.Interactable);
        // Assert.Single both demands exactly one event and returns it, so a second event sent at
        // start-up would fail here.
        var sent = Assert.Single(f.Rt.Get<AnalyticsService>().Sent);
        Assert.Equal("HassupportGyroscope", sent.Name);
        Assert.Equal(["Model", "OSversion"], sent.Parameters.Select(p => p.Key));
        Assert.Equal(["create", "load"], f.Rt.Get<BannerService>().Calls);
        var lines = f.Rt.Lines();
        // Compares positions in the log, because the language has to be loaded before the banner
        // is created.
        Assert.True(Array.IndexOf(lines, "Language load english") < Array.IndexOf(lines, "Creating banner view."));
        Assert.Equal(0, f.Rt.Device.VibrationCount);
    }

    [Fact]
    public void WithoutAGyroscopeVRIsOffTheDeviceVibratesAndTheEventSaysSo()
    {
        // VibrationAvailable is set to return true so that this device can count a vibration; the
        // model and system names are fixed because the event must carry them unchanged.
        var device = new DeviceInfo { SystemLanguage = SystemLanguage.English, HasGyroscope = false, VibrationAvailable = () => true, Model = "Desk", OperatingSystem = "Linux 6" };
        using var f = new FlowFixture(device);
        f.Host.RunFrames(1);
        Assert.False(f.Flow.hasSupporGyro);
        Assert.False(f.VRButton.Interactable);
        Assert.Equal(1, device.VibrationCount);
        Assert.Contains("No supportGyroscope.", f.Rt.Lines());
        var sent = Assert.Single(f.Rt.Get<AnalyticsService>().Sent);
        Assert.Equal("NosupportGyroscope", sent.Name);
        Assert.Equal([new("Model", "Desk"), new KeyValuePair<string, string>("OSversion", "Linux 6")], sent.Parameters);
    }

    [Fact]
    public void NormalPlayStartsAndTheCommandButtonReturnsInTheSameFrame()
    {
        var device = new DeviceInfo { SystemLanguage = SystemLanguage.English, VibrationAvailable = () => true };
        using var f = new FlowFixture(device);
        f.Host.RunFrames(2);
        f.Flow.StarGameNovr();
        // The device keeps its default gyroscope, so start-up adds no vibration and the single one
        // counted comes from starting play.
        Assert.Equal(1, device.VibrationCount);
        Assert.False(f.Menu.ActiveSelf);
        Assert.False(f.MenuCamera.ActiveSelf);
        Assert.False(f.MenuSound.ActiveSelf);
        Assert.True(f.Normal.ActiveSelf);
        Assert.True(f.GameAudio.ActiveSelf);
        Assert.True(f.Flow.IsInGame);
        // The whole list is compared, in order, so an extra or repeated event fails, unlike the
        // Contains checks used in other tests.
        Assert.Equal(["HassupportGyroscope", "StartGame"], f.Events());
        Assert.Equal(1, f.SoundObjects());
        Assert.Same(f.Normal, f.Sky!.Player);
        f.Host.RunFrames(10); // the manager's tick shows PanelNoVR
        Assert.Equal("PanelNoVR", f.Flow.screenMgr.Current!.Name);

        f.Host.Press(Key.Escape);
        // One frame is enough for the return to the menu: the press is seen and handled within it,
        // and the assertions below rely on that.
        f.Host.RunFrames(1);
        Assert.False(f.Flow.IsInGame);
        Assert.True(f.Menu.ActiveSelf);
        Assert.False(f.Normal.ActiveSelf);
        Assert.False(f.GameAudio.ActiveSelf);
        Assert.Equal(GameState.GameMode.NORMAL, f.Flow.gameMode);
        // The second "load" comes from returning to the menu. Starting normal play adds no "hide",
        // and the banner is not created again.
        Assert.Equal(["create", "load", "load"], f.Rt.Get<BannerService>().Calls);
        // The objects have already switched, but the screen manager changes its current panel on
        // its own tick, so more frames must pass before "Panel" is current.
        f.Host.RunFrames(10);
        Assert.Equal("Panel", f.Flow.screenMgr.Current!.Name);
    }

    [Fact]
    public void TheCommandButtonDoesNothingInTheMenuOrInVR()
    {
        var device = new DeviceInfo { SystemLanguage = SystemLanguage.English, VibrationAvailable = () => true };
        using var f = new FlowFixture(device);
        f.Host.RunFrames(1);
        // Tap runs its own frames, including the one for the release, so no RunFrames call is
        // needed before the assertions.
        f.Host.Tap(Key.Escape);
        Assert.True(f.Menu.ActiveSelf);
        f.Flow.StarGame();
        Assert.True(f.VR.ActiveSelf);
        Assert.Same(f.VR, f.Sky!.Player); // the sky follows the VR player
        // Still one after both the Escape tap in the menu and the VR start, so the ignored key
        // caused no vibration.
        Assert.Equal(1, device.VibrationCount);
        Assert.Equal(GameState.GameMode.VR, f.Flow.gameMode);
        f.Host.Tap(Key.Escape);
        Assert.True(f.Flow.IsInGame);
        Assert.False(f.Menu.ActiveSelf);
        Assert.Contains("StartVRGame", f.Events());
        Assert.True(f.Rt.Get<VRSubsystem>().StereoEnabled);
        Assert.Equal("cardboard", f.Rt.Get<VRSubsystem>().LoadedDeviceName);
    }

    [Fact]
    public void OptionsStartsTwoSoundsEachDestroyedAfterTheClipAndATenth()
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        f.Flow.Options();
        Assert.Equal(2, f.SoundObjects());
        Assert.Equal(["create", "load", "hide"], f.Rt.Get<BannerService>().Calls);
        Assert.Contains("Options", f.Events());
        Assert.True(f.Graphics.ActiveSelf);
        Assert.False(f.Audio.ActiveSelf);
        // the click lasts 0.25 s: its objects go 0.35 s later, not at the 1.5 s stretch
        f.Host.RunFrames(20, 1f / 64);
        Assert.Equal(2, f.SoundObjects());
        // The first 20 frames of 1/64 s make 0.3125 s, just short of the 0.35 s lifetime; these
        // four bring it to 0.375 s, just past it.
        f.Host.RunFrames(4, 1f / 64);
        Assert.Equal(0, f.SoundObjects());
        // Back from the settings, the banner is asked for again.
        f.Flow.BackOptions();
        Assert.Equal(["create", "load", "hide", "load"], f.Rt.Get<BannerService>().Calls);
    }

    /// <summary>
    /// Option 1 shows audio and 2 shows gameplay. Options 3 and -1 lie outside the known pages, and
    /// after them graphics is the page showing, with no exception thrown.
    /// </summary>
    [Theory]
    [InlineData(1, false, true, false)]
    [InlineData(2, false, false, true)]
    [InlineData(3, true, false, false)]
    [InlineData(-1, true, false, false)]
    public void ShowOptionsSwitchesPagesAndAlwaysPlaysTheSound(int option, bool graphics, bool audio, bool gameplay)
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        // Gives each row the same starting page and accounts for the first of the two sounds; the
        // second belongs to the option under test, even when that option is out of range.
        f.Flow.ShowOptions(0);
        f.Flow.ShowOptions(option);
        Assert.Equal((graphics, audio, gameplay), (f.Graphics.ActiveSelf, f.Audio.ActiveSelf, f.Gameplay.ActiveSelf));
        Assert.Equal(2, f.SoundObjects());
    }

    [Fact]
    public void InstructionsOpenAndCloseWithTheirEvent()
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        f.Flow.audio = new AudioClip("long click", new float[48000 * 3]); // three seconds
        f.Flow.Instructions();
        Assert.True(f.Howto.ActiveSelf);
        Assert.Contains("Instructions", f.Events());
        f.Flow.CloseInstructions();
        Assert.False(f.Howto.ActiveSelf);
        Assert.Equal(2, f.SoundObjects());
        // Only the first 1.5 s of a longer clip is heard; its objects stay for the whole clip.
        f.Host.RunFrames(100);
        // The 100 frames must carry the clock past the 1.5 s cut yet end before the three-second
        // clip is over. Changing the host's default frame step or the clip length means choosing
        // this count again.
        Assert.Equal(2, f.SoundObjects());
        // Assert.All passes on an empty sequence, so the count of two just above matters. The
        // ActiveSelf test leaves inactive roots of the same name out of the check.
        Assert.All(f.Rt.Scenes.AllRoots().Where(r => r.Name == "SoundPrefab" && r.ActiveSelf),
            r => Assert.False(r.GetComponent<AudioSource>()!.IsPlaying, "still playing after the 1.5 s cut"));
    }

    [Fact]
    public void DeleteSaveDataClearsThePreferencesOnly()
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        // Adds a second key, so the test shows that more than the language entry is removed.
        Prefs.SetInt("lang_set", 1);
        f.Flow.DeleteSaveData();
        Assert.False(Prefs.HasKey("lang"));
        Assert.False(Prefs.HasKey("lang_set"));
        Assert.True(f.Menu.ActiveSelf);
    }

    [Fact]
    public void QuitPlaysTheQuitSoundAndEnds()
    {
        using var f = new FlowFixture();
        f.Host.RunFrames(1);
        f.Flow.QuitAplication();
        // Quitting only raises a flag on the runtime here, which is why the test can go on to
        // inspect the sound and the flow.
        Assert.True(f.Rt.QuitRequested);
        Assert.Equal(1, f.SoundObjects());
        Assert.False(f.Flow.IsInGame);
    }
}
