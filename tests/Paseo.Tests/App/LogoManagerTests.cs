/*
 * Checks which scene LogoManager loads and how its background mode drives the two panels and the
 * slider. The constructor gives each test its own Runtime with two registered scenes, and Dispose
 * ends it. Loader puts a LogoManager on the shared icon, load panel and slider. A test then calls
 * LoadLevel, steps frames, and reads the result through Loaded, the panels or the log.
 */
using Paseo.Platform;
using Tallerix.Utils.Logo;

namespace Paseo.Tests.App;

public sealed class LogoManagerTests : IDisposable
{
    private readonly Runtime rt = TestRuntime.Create();
    private readonly SceneObject icon, load;
    private readonly Slider slider;

    public LogoManagerTests()
    {
        // Spreads a background load over four frames, so the slider test sees steps of 0.225,
        // which is 0.9 / 4.
        rt.Scenes.BackgroundLoadFrames = 4;
        rt.Scenes.Register("Menu", _ => new SceneObject("menu-root"));
        rt.Scenes.Register("Language", _ => new SceneObject("language-root"));
        icon = new SceneObject("icon");
        load = new SceneObject("load");
        // Hidden from the start, so that a test can tell whether LoadLevel showed it.
        load.SetActive(false);
        slider = UISystem.Create("slider", null).AddComponent<Slider>();
    }

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// A null withSlider falls back to the shared slider, so leaving the component without one
    /// needs the separate noSlider flag.
    /// </summary>
    private LogoManager Loader(LogoManager.Mode mode, bool hasOptions, Slider? withSlider = null, bool noSlider = false)
        => new SceneObject("logo").AddComponent<LogoManager>(m =>
        {
            m.mode = mode;
            m.Nivel = ["Menu", "Language"];
            m.hasOptions = hasOptions;
            m.keyOptions = "lang_set";
            m.Slider = noSlider ? null : withSlider ?? slider;
            m.panelIcon = icon;
            m.panelLoad = load;
        });

    private string Loaded() => string.Join(",", rt.Scenes.Loaded.Select(s => s.Name));

    [Theory]
    [InlineData(false, false, "Menu")]
    [InlineData(false, true, "Menu")]
    [InlineData(true, false, "Language")]
    [InlineData(true, true, "Menu")]
    public void TheOptionsSceneIsChosenOnlyWhileItsKeyIsMissing(bool hasOptions, bool keyStored, string expected)
    {
        if (keyStored) Prefs.SetInt("lang_set", 1);
        Loader(LogoManager.Mode.Normal, hasOptions).LoadLevel();
        rt.Frames(1);
        Assert.Equal(expected, Loaded());
    }

    [Fact]
    public void ClearingThePreferencesBringsTheOptionsSceneBack()
    {
        Prefs.SetInt("lang_set", 1);
        // Wipes the key stored on the line above, so the options scene must win again.
        Prefs.DeleteAll();
        Loader(LogoManager.Mode.Normal, hasOptions: true).LoadLevel();
        rt.Frames(1);
        Assert.Equal("Language", Loaded());
    }

    [Fact]
    public void NormalModeTouchesNeitherPanelNorSlider()
    {
        var logo = Loader(LogoManager.Mode.Normal, hasOptions: false);
        logo.LoadLevel();
        Assert.True(icon.ActiveSelf);
        Assert.False(load.ActiveSelf);
        Assert.False(logo.IsLoadAsync);
        rt.Frames(1);
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void BackgroundModeSwapsThePanelsAtOnceAndTheSliderFollows()
    {
        var logo = Loader(LogoManager.Mode.Asyn, hasOptions: false);
        var values = new List<float>();
        slider.ValueChanged += values.Add;
        logo.LoadLevel();
        Assert.False(icon.ActiveSelf);
        Assert.True(load.ActiveSelf);
        Assert.NotNull(logo.LoadHandle);
        rt.Frames(4);
        Assert.Equal("Menu", Loaded());
        // Compares only the first three of the reported values, rounded to hide float error from
        // the repeated steps.
        Assert.Equal([0.225f, 0.45f, 0.675f], values.Take(3).Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void AMissingSliderOrHandleLogsEveryFrame()
    {
        var logo = Loader(LogoManager.Mode.Asyn, hasOptions: false, noSlider: true);
        logo.LoadLevel();
        rt.Frames(3);
        Assert.Equal(3, rt.Lines().Count(l => l == "Async not loaded!"));
        // The missing slider may fill the log with plain lines, but must not surface as an error.
        Assert.DoesNotContain(rt.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
