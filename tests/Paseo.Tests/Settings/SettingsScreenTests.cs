/*
 * Tests the settings screen and the start-up step on a bare runtime, without the game's scenes.
 * The constructor builds an inactive panel whose GameOptionManager is wired to controls made in
 * code. A test usually writes a settings file first, then calls Open, which activates the panel
 * and runs a frame, and afterwards moves controls and compares the quality settings, the mixer,
 * the labels and the file. Tests of the start add a SettingsAtStart component instead, with the
 * panel still closed.
 */
using Paseo.Platform;

namespace Paseo.Tests.Settings;

/// <summary>
/// xUnit makes a new instance for each test case, so folder, runtime and panel are not shared. The
/// language state outlives them, which is why it is reset both before and after.
/// </summary>
public sealed class SettingsScreenTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly Runtime rt;
    private readonly SceneObject screen;
    private readonly GameOptionManager options;

    public SettingsScreenTests()
    {
        rt = TestRuntime.Create(DataDirectory.Open(dir.Path));
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        LanguageManager.ResetForNewProcess();
        var canvas = new SceneObject("Canvas", rect: true);
        canvas.AddComponent<Canvas>();
        screen = UISystem.Create("Panel Settings", canvas.Transform);
        // Inactive before the component is added, so that loading waits for Open and a test can
        // put its file in place first.
        screen.SetActive(false);
        var t = screen.Transform;
        options = screen.AddComponent<GameOptionManager>(o =>
        {
            // These two start without options and the manager fills them; the shadow resolution
            // list is given here in full.
            o.GraphicsDropDown = UIControls.Dropdown(t);
            o.ShadowTypeDropDown = UIControls.Dropdown(t);
            o.ShadowResDropDown = UIControls.Dropdown(t, ["Low", "Medium", "High", "Very high"]);
            o.cameraSesityve = UIControls.Slider(t, 1, 10, 4);
            // A text the manager must replace, so a label that was never updated is noticed.
            o.cameraSensityveText = UISystem.Create("sens", t).AddComponent<Label>(l => l.Text = "authored");
            o.audioMixer = rt.Get<AudioMixer>();
            o.mainVolumen = UIControls.Slider(t, -80, 20, 0);
            o.musicVolumen = UIControls.Slider(t, -80, 20, 0);
            o.effectVolumen = UIControls.Slider(t, -80, 20, 0);
            o.mainVolumenText = UISystem.Create("m", t).AddComponent<Label>();
            o.musicVolumenText = UISystem.Create("mu", t).AddComponent<Label>();
            o.effectVolumenText = UISystem.Create("e", t).AddComponent<Label>();
        });
        // The fixture has to attach this listener itself; without it a change of the shadow
        // resolution would not reach the manager.
        options.ShadowResDropDown.AddListener(_ => options.OnShadowResChange());
    }

    /// <summary>
    /// The runtime is closed before its data folder is deleted.
    /// </summary>
    public void Dispose()
    {
        LanguageManager.ResetForNewProcess();
        rt.Dispose();
        dir.Dispose();
    }

    private string FilePath => dir.File(GameOptionManager.SettingsFileName);

    private QualitySettings Quality => rt.Get<QualitySettings>();

    private void Open()
    {
        screen.SetActive(true);
        rt.Frames(1);
    }

    /// <summary>
    /// Closing and opening again repeats the opening work on the same component, which shows
    /// anything that piles up or is overwritten the second time.
    /// </summary>
    private void Reopen()
    {
        screen.SetActive(false);
        Open();
    }

    /// <summary>
    /// NaN for an unknown parameter matches none of the expected levels.
    /// </summary>
    private float Mixer(string name) => options.audioMixer.GetFloat(name, out var db) ? db : float.NaN;

    [Theory]
    [InlineData(2, 2, ShadowMode.All)]
    [InlineData(1, 0, ShadowMode.None)]
    [InlineData(0, 0, ShadowMode.None)]
    public void ChoosingALevelBringsItsShadowsAlongButNotTheOtherWay(int level, int shadowType, ShadowMode mode)
    {
        Open();
        options.GraphicsDropDown.Value = level == 2 ? 1 : 2; // move away first so the next write is a change
        options.GraphicsDropDown.Value = level;
        Assert.Equal(shadowType, options.ShadowTypeDropDown.Value);
        Assert.Equal(mode, Quality.Shadows);
        Assert.Equal(level, Quality.LevelIndex);
        // The reverse direction: a shadow type chosen by hand takes effect, but the level stays
        // where it was.
        options.ShadowTypeDropDown.Value = 1;
        Assert.Equal(ShadowMode.HardOnly, Quality.Shadows);
        Assert.Equal(level, Quality.LevelIndex);
        Assert.Equal((level, 1), (options.gameSettings.Graphics, options.gameSettings.ShadowType));
    }

    [Fact]
    public void ASavedCombinationIsRestoredAsItWas()
    {
        // Level 2 with shadow type 0 is a pair that choosing level 2 would not give, as that
        // brings type 2. If restoring the level also applied its shadows, the saved 0 would be
        // lost.
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(SettingsBytes.Record(2, 0, 0, 0, 0, BitConverter.SingleToUInt32Bits(4f)), SettingsFile.GameLibraryName));
        Open();
        Assert.Equal((2, 0), (options.GraphicsDropDown.Value, options.ShadowTypeDropDown.Value));
        Assert.Equal((2, ShadowMode.None), (Quality.LevelIndex, Quality.Shadows));
        Reopen();
        Assert.Equal((2, 0), (options.gameSettings.Graphics, options.gameSettings.ShadowType));
    }

    [Fact]
    public void AnOutOfRangeLevelIsReadAsTheLastOne()
    {
        // There are three levels, so 7 becomes index 2. The shadow type of 1 is valid and must
        // survive instead of being replaced by the one level 2 brings.
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(SettingsBytes.Record(7, 1, 0, 0, 0, BitConverter.SingleToUInt32Bits(4f)), SettingsFile.GameLibraryName));
        Open();
        Assert.Equal(2, options.gameSettings.Graphics);
        Assert.Equal(2, Quality.LevelIndex);
        Assert.Equal(ShadowMode.HardOnly, Quality.Shadows);
    }

    [Fact]
    public void VolumesComeIntoForceAFifthOfASecondAfterOpening()
    {
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(SettingsBytes.Record(1, 0, BitConverter.SingleToUInt32Bits(-10f), BitConverter.SingleToUInt32Bits(-20f), BitConverter.SingleToUInt32Bits(5f), BitConverter.SingleToUInt32Bits(4f)), SettingsFile.GameLibraryName));
        Open();
        // One frame after opening, the saved -10 must not have reached the mixer yet.
        Assert.Equal(0f, Mixer("volMaster"));
        rt.Frames(14, 1f / 64); // 0.22 s
        Assert.Equal((-10f, -20f, 5f), (Mixer("volMaster"), Mixer("volMusic"), Mixer("volEffects")));
        // The label counts -80 dB as 0 and 0 dB as 100: (-10 + 80) / 80 * 100 = 87.5.
        Assert.Equal("87.50", options.mainVolumenText.Text);
        Assert.Equal("4", options.cameraSensityveText.Text); // the value in force, not the authored text
    }

    [Fact]
    public void TheMasterSliderAtItsBottomShowsZeroAndIsSaved()
    {
        Open();
        // About 0.31 s, past the delay after opening, so the slider is moved once the saved
        // volumes are in force.
        rt.Frames(20, 1f / 64);
        options.mainVolumen.Value = -80f;
        Assert.Equal("0.00", options.mainVolumenText.Text);
        Assert.Equal(-80f, Mixer("volMaster"));
        Assert.Equal(-80f, SettingsFile.Read(System.IO.File.ReadAllBytes(FilePath)).masterVolumen);
        options.musicVolumen.Value = 20f;
        // The top of the slider lies above 100, by the same scale: (20 + 80) / 80 * 100 = 125.
        Assert.Equal("125.00", options.musicVolumenText.Text);
    }

    [Fact]
    public void TheSensitivityLabelShowsTheNumberPlainly()
    {
        Open();
        options.cameraSesityve.Value = 2.5f;
        Assert.Equal("2.5", options.cameraSensityveText.Text);
        options.cameraSesityve.Value = 4f;
        Assert.Equal("4", options.cameraSensityveText.Text);
        Assert.Equal(4f, options.gameSettings.cameraSensitivity);
    }

    [Fact]
    public void ASecondOpeningAddsNoOptionsAndShadowResolutionIsNeverSaved()
    {
        Open();
        Reopen();
        // A list that was appended to on each opening would hold six entries by now.
        Assert.Equal(3, options.GraphicsDropDown.Options.Count);
        Assert.Equal(["Low", "Medium", "High"], options.GraphicsDropDown.Options);
        Assert.Equal(3, options.ShadowTypeDropDown.Options.Count);
        var before = System.IO.File.ReadAllBytes(FilePath);
        // The time stamp is compared too, because saving the same record again would leave the
        // bytes equal.
        var stamp = System.IO.File.GetLastWriteTimeUtc(FilePath);
        options.ShadowResDropDown.Value = 3;
        Assert.Equal(4096, Quality.ShadowMapSize);
        Assert.Equal(before, System.IO.File.ReadAllBytes(FilePath));
        Assert.Equal(stamp, System.IO.File.GetLastWriteTimeUtc(FilePath));
    }

    [Theory]
    [InlineData(1, ShadowMode.HardOnly)]
    [InlineData(7, ShadowMode.All)] // no such shadow type: taken as the drop-down takes it, the last type
    [InlineData(-1, ShadowMode.None)]
    public void TheSavedLevelShadowsAndVolumesAreInForceFromTheStart(int shadowType, ShadowMode shadows)
    {
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(SettingsBytes.Record(0, shadowType, BitConverter.SingleToUInt32Bits(-20f), 0, 0, BitConverter.SingleToUInt32Bits(4f)), SettingsFile.GameLibraryName));
        var before = System.IO.File.ReadAllBytes(FilePath);
        // The component does its work as it is added; no frame is run before the checks. The
        // volume is therefore in force at once, without the delay the screen has.
        new SceneObject("start").AddComponent<SettingsAtStart>();
        Assert.Equal((0, shadows), (Quality.LevelIndex, Quality.Shadows));
        Assert.Equal(-20f, Mixer("volMaster"));
        // The types 7 and -1 are corrected for the run only; the file keeps what it had.
        Assert.Equal(before, System.IO.File.ReadAllBytes(FilePath));
    }

    [Theory]
    [InlineData(1e-40f, 1f)]
    [InlineData(1e30f, 10f)]
    [InlineData(0.25f, 1f)]
    [InlineData(8.5f, 8.5f)]
    [InlineData(float.NaN, 4f)] // a file with a value that is not a number is refused: the defaults
    [InlineData(float.PositiveInfinity, 4f)]
    public void ASavedSensitivityIsPutIntoForceWithinTheSlidersRange(float saved, float inForce)
    {
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(new GameOptionManager.GameSettings { cameraSensitivity = saved }, SettingsFile.GameLibraryName));
        var before = System.IO.File.ReadAllBytes(FilePath);
        // The manager is handed over while its panel is still inactive, so the sensitivity must
        // reach it without the screen being opened.
        new SceneObject("start").AddComponent<SettingsAtStart>(a => a.Options = options);
        // The slider runs from 1 to 10: 0.25 and the tiny 1e-40 become 1, 1e30 becomes 10, and 8.5
        // passes unchanged.
        Assert.Equal(inForce, options.gameSettings.cameraSensitivity);
        Assert.Equal(before, System.IO.File.ReadAllBytes(FilePath));
    }

    [Theory]
    [InlineData(99, ShadowMode.All)]
    [InlineData(-5, ShadowMode.None)]
    [InlineData(1, ShadowMode.HardOnly)]
    public void AShadowTypeOutOfRangeStartsAsTheDropDownWouldTakeIt(int saved, ShadowMode mode)
    {
        // Level 1 brings no shadows of its own, so All and HardOnly can only come from the saved
        // type: 99 is taken as the last type, 1 as it is.
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(new GameOptionManager.GameSettings { Graphics = 1, ShadowType = saved }, SettingsFile.GameLibraryName));
        var before = System.IO.File.ReadAllBytes(FilePath);
        new SceneObject("start").AddComponent<SettingsAtStart>(a => a.Options = options);
        Assert.Equal((1, mode), (Quality.LevelIndex, Quality.Shadows));
        Assert.Equal(before, System.IO.File.ReadAllBytes(FilePath));
        // The screen, opened after, takes the same mode.
        Open();
        Assert.Equal(mode, Quality.Shadows);
    }

    [Fact]
    public void QualityFixedForOneRunIsNeitherUndoneNorSavedByTheScreen()
    {
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(SettingsBytes.Record(2, 2, 0, 0, 0, BitConverter.SingleToUInt32Bits(4f)), SettingsFile.GameLibraryName));
        var before = System.IO.File.ReadAllBytes(FilePath);
        // Pinned before the start-up step and the opening, both of which would otherwise apply the
        // saved level 2 and its shadows.
        Quality.Pin(0, ShadowMode.HardOnly, ShadowResolution.VeryHigh);
        new SceneObject("start").AddComponent<SettingsAtStart>();
        Open();
        Assert.Equal((0, ShadowMode.HardOnly, 4096), (Quality.LevelIndex, Quality.Shadows, Quality.ShadowMapSize));
        // The screen shows the player's own settings and leaves the file alone...
        Assert.Equal((2, 2), (options.GraphicsDropDown.Value, options.ShadowTypeDropDown.Value));
        Assert.Equal(before, System.IO.File.ReadAllBytes(FilePath));
        // ...and what the player changes is saved as chosen, while the run keeps its own.
        options.GraphicsDropDown.Value = 1;
        options.ShadowResDropDown.Value = 0;
        Assert.Equal((0, ShadowMode.HardOnly, 4096), (Quality.LevelIndex, Quality.Shadows, Quality.ShadowMapSize));
        var saved = SettingsFile.Read(System.IO.File.ReadAllBytes(FilePath));
        // The shadow type is 0 because choosing level 1 brings it along; the saved settings follow
        // that rule even while the running quality is pinned.
        Assert.Equal((1, 0), (saved.Graphics, saved.ShadowType));
    }

    [Fact]
    public void MovingTheMusicSliderChangesHowLoudTheMusicPlays()
    {
        var tone = new float[48000];
        // One second of a 440 Hz tone at 48000 samples a second. It holds 440 whole waves, so the
        // loop joins without a jump.
        for (var i = 0; i < tone.Length; i++) tone[i] = 0.3f * MathF.Sin(i * 2 * MathF.PI * 440 / 48000);
        var music = new SceneObject("music").AddComponent<AudioSource>(a =>
        {
            a.Clip = new AudioClip("tone", tone);
            a.Loop = true;
            a.OutputGroup = options.audioMixer.Group("Music");
        });
        music.Play();
        Open();
        // Waits out the delay after opening; measured earlier, the reference level could precede
        // the saved volumes.
        rt.Frames(20, 1f / 64);
        var full = options.audioMixer.Group("Music").OutputLevel.Rms;
        options.musicVolumen.Value = -20f;
        rt.Frames(10, 1f / 64);
        var quiet = options.audioMixer.Group("Music").OutputLevel.Rms;
        Assert.InRange(quiet / full, 0.08f, 0.12f); // -20 dB is a tenth of the amplitude
        options.musicVolumen.Value = -80f;
        rt.Frames(10, 1f / 64);
        // Exactly zero: -80 dB taken literally would still leave a ten-thousandth of the
        // amplitude, so the bottom of the slider has to mean silence.
        Assert.Equal(0f, options.audioMixer.Group("Music").OutputLevel.Rms);
    }
}
