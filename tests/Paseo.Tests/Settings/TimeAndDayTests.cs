/*
 * Boots whole games on a fixed clock with stored choices of time and day, starts play, and reads
 * the result from the sky and the list of loaded scenes. The choices are stored preferences that
 * take effect when play starts; until then the menu shows the calendar's day. Two static pins on
 * TimeAndDay make play ignore the choices, so the test that sets them must also clear them. The
 * last two tests check which host options set the pins and how the gameplay page reads and writes
 * the choices.
 */
using Paseo.Platform;

namespace Paseo.Tests.Settings;

public sealed class TimeAndDayTests
{
    /// <summary>
    /// Half past three gives 15.5 for the row that follows the clock, and 10 June is day 160
    /// because days count from 0: 151 days up to the end of May, plus 9.
    /// </summary>
    private static readonly DateTime June = new(2026, 6, 10, 15, 30, 0);

    /// <summary>
    /// A count and not a yes or no, so that a scene loaded twice shows up as 2.
    /// </summary>
    private static int Christmases(GameRun game) => game.Rt.Scenes.Loaded.Count(s => s.Name == "Christmas");

    [Theory]
    [InlineData(0, 0, null, 160, 0)] // the usual time goes on from the menu's; today
    [InlineData(1, 0, 15.5f, 160, 0)] // now by the clock
    [InlineData(2, 0, 8.5f, 160, 0)]
    [InlineData(3, 0, 12f, 160, 0)]
    [InlineData(4, 0, 19f, 160, 0)]
    [InlineData(5, 1, 23f, 357, 1)] // night on 24 December: the December scene comes with it
    [InlineData(99, -3, 23f, 160, 0)] // stored values out of range read as the nearest
    public void TheChosenTimeAndDayGoToTheSkyWhenPlayStarts(int time, int day, float? hour, int dayCounter, int christmas)
    {
        // Each preference is stored as a small JSON object, such as {"int":5}; the doubled braces
        // are the interpolated string's escape for a single one.
        using var game = new GameRun(now: June, prefs: new() { [TimeAndDay.TimeKey] = $"{{\"int\":{time}}}", [TimeAndDay.DayKey] = $"{{\"int\":{day}}}" });
        var sky = GameRun.Find<SkyManager>();
        // The menu keeps the calendar: the day of today, no December scene.
        Assert.Equal(160, sky.DayCounter);
        Assert.Equal(0, Christmases(game));
        // Read in the menu, because a row with a null hour expects play to go on from this very
        // time.
        var before = sky.TimeOfDay;
        game.Flow.StarGameNovr();
        game.Host.RunFrames(2);
        Assert.Equal(dayCounter, sky.DayCounter);
        Assert.Equal(2026, sky.Year);
        // The whole-number third argument is a count of decimals, not a tolerance: both hours are
        // rounded to one decimal, which absorbs what the clock moves in two frames.
        Assert.Equal(hour ?? before, sky.TimeOfDay, 1);
        Assert.Equal(christmas, Christmases(game));
        Assert.Equal(christmas == 1, game.Flow.isMonthEvent);
        // Back to the menu and into play again: still one December scene.
        game.Flow.BackToMenu();
        game.Host.RunFrames(2);
        game.Flow.StarGameNovr();
        game.Host.RunFrames(2);
        Assert.Equal(christmas, Christmases(game));
    }

    [Fact]
    public void InDecemberTheCalendarsSceneIsNotLoadedTwice()
    {
        // On 10 December the menu has already loaded the scene for the calendar. The stored day 1
        // then moves play to day 357, which wants the same scene, and the count must stay at 1.
        using var game = new GameRun(now: new DateTime(2026, 12, 10, 11, 0, 0), prefs: new() { [TimeAndDay.DayKey] = "{\"int\":1}" });
        Assert.Equal(1, Christmases(game));
        game.Flow.StarGameNovr();
        game.Host.RunFrames(2);
        Assert.Equal(357, GameRun.Find<SkyManager>().DayCounter);
        Assert.Equal(1, Christmases(game));
    }

    [Fact]
    public void WhatTheCommandLineNamesIsLeftAlone()
    {
        // Without the pins these choices would give hour 23, day 357 and the December scene, so an
        // unchanged sky shows that the pins won.
        using var game = new GameRun(now: June, prefs: new() { [TimeAndDay.TimeKey] = "{\"int\":5}", [TimeAndDay.DayKey] = "{\"int\":1}" });
        TimeAndDay.HourPinned = true;
        TimeAndDay.DayPinned = true;
        try
        {
            var sky = GameRun.Find<SkyManager>();
            var before = sky.TimeOfDay;
            game.Flow.StarGameNovr();
            game.Host.RunFrames(2);
            Assert.Equal(160, sky.DayCounter);
            Assert.Equal(before, sky.TimeOfDay, 2);
            Assert.Equal(0, Christmases(game));
        }
        finally
        {
            // The pins are static and outlast this game; left set, they would make later tests in
            // the process ignore their stored choices.
            TimeAndDay.HourPinned = TimeAndDay.DayPinned = false;
        }
    }

    [Fact]
    public void ABenchmarkPinsBothAndAPreviewOnlyWhatItNames()
    {
        // Boots a game with the given options and reads the pins from its GameOptions service, not
        // from the statics on TimeAndDay.
        static (bool, bool) Pins(Action<HostOptions> options)
        {
            using var game = GameUnderTest.Booted(options: options);
            var run = game.Rt.Get<Paseo.Game.GameOptions>();
            return (run.HourPinned, run.DayPinned);
        }
        Assert.Equal((false, true), Pins(o => o.Date = new DateOnly(2026, 9, 23)));
        Assert.Equal((true, true), Pins(o => o.TimeDemo = Paseo.Game.TimeDemoRoutes.Find("walk")));
        Assert.Equal((false, false), Pins(_ => { }));
    }

    [Fact]
    public void TheGameplayPageKeepsTheChoiceInThePreferencesNotTheSettingsFile()
    {
        using var game = new GameRun();
        game.OpenSettings();
        game.Flow.ShowOptions(2);
        game.Host.RunFrames(2);
        var screen = game.Flow.panelConfiguracionGameplay;
        // The two lists are recognised by their number of options alone, so TimeCount and DayCount
        // must differ from each other and from the length of any other list on this page.
        var drops = screen.GetComponentsInChildren<Dropdown>().Where(d => d.Options.Count is TimeAndDay.TimeCount or TimeAndDay.DayCount).ToList();
        Assert.Equal(2, drops.Count);
        var time = drops.Single(d => d.Options.Count == TimeAndDay.TimeCount);
        var day = drops.Single(d => d.Options.Count == TimeAndDay.DayCount);
        Assert.Equal(["Usual (11:00)", "Now", "Morning", "Noon", "Evening", "Night"], time.Options);
        Assert.Equal((0, 0), (time.Value, day.Value));
        var settings = File.ReadAllBytes(game.Data.File(GameOptionManager.SettingsFileName));
        // Setting the value is the whole act: no save is called, yet the preference and its file
        // must hold the choice straight after.
        time.Value = 4;
        day.Value = 1;
        Assert.Equal(4, game.Rt.Preferences.GetInt(TimeAndDay.TimeKey));
        Assert.Equal(1, game.Rt.Preferences.GetInt(TimeAndDay.DayKey));
        Assert.Contains(TimeAndDay.TimeKey, File.ReadAllText(game.Data.File("preferences.json")));
        Assert.Equal(settings, File.ReadAllBytes(game.Data.File(GameOptionManager.SettingsFileName)));
        // The page shows what is stored when it opens again.
        game.Rt.Preferences.SetInt(TimeAndDay.TimeKey, 2);
        // Going to another page first makes the next call a real reopening; the list still stands
        // at 4 from above, so reading 2 proves it was refreshed from the store.
        game.Flow.ShowOptions(0);
        game.Flow.ShowOptions(2);
        game.Host.RunFrames(1);
        Assert.Equal(2, time.Value);
    }
}
