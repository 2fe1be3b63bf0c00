/*
 * Checks how the date and other inputs steer the game flow: day and season, the Christmas scene,
 * the light and flare switches, and the day or night ambience. FlowFixture boots the flow on a
 * host with a chosen clock, authored season and optional sky. The calendar tests run two frames
 * before reading the results, while the switch tests call the managers directly.
 */
using Paseo.Platform;

namespace Paseo.Tests.Flow;

public sealed class CalendarTests
{
    [Theory]
    [InlineData("2026-01-01T00:00:00", 0, 0, 2026, 1, false)]
    [InlineData("2026-01-01T23:59:00", 0, 0, 2026, 1, false)]
    [InlineData("2026-02-01T08:00:00", 0, 31, 2026, 2, false)]
    [InlineData("2026-12-31T18:00:00", 0, 364, 2026, 12, true)]
    [InlineData("2024-12-31T18:00:00", 0, 365, 2024, 12, true)]
    [InlineData("2026-06-10T10:00:00", 12, 160, 2026, 12, true)]
    [InlineData("2026-12-10T10:00:00", 5, 343, 2026, 5, false)]
    public void TheSkyGetsTheDayAndDecemberBringsTheEventScene(string now, int authoredSeason, int day, int year, int season, bool christmas)
    {
        // An authored season of 0 lets the month decide, and another value wins over the date: 12
        // brings Christmas in June, 5 keeps it away in December.
        using var f = new FlowFixture(eventSeason: authoredSeason, now: DateTime.Parse(now, System.Globalization.CultureInfo.InvariantCulture));
        f.Host.RunFrames(2);
        // The day counts from zero within the year: 10 June 2026 is 151 days of January to May
        // plus 9, so 160. The leap year 2024 ends on 365.
        Assert.Equal(day, f.Sky!.DayCounter);
        Assert.Equal(year, f.Sky.Year);
        Assert.Equal(season, f.Flow.event_season);
        Assert.Equal(christmas, f.Flow.isMonthEvent);
        Assert.Equal(christmas ? ["Christmas"] : [], f.Loaded);
    }

    [Fact]
    public void WithoutASkyTheSeasonIsZeroAndTheMenuStillStarts()
    {
        // The date alone would bring Christmas; the missing sky leaves the season at 0, so no
        // event scene loads.
        using var f = new FlowFixture(withSky: false, now: new DateTime(2026, 12, 24, 20, 0, 0));
        f.Host.RunFrames(2);
        Assert.Equal(0, f.Flow.event_season);
        Assert.False(f.Flow.isMonthEvent);
        Assert.Empty(f.Loaded);
        Assert.Equal("Version 0.1.0", f.Flow.VersionTxt.Text);
    }

    [Fact]
    public void TheSwitchesSkipMissingEntries()
    {
        using var f = new FlowFixture();
        var a = new SceneObject("a");
        var gone = new SceneObject("gone");
        var b = new SceneObject("b");
        f.Flow.PlayerLight = [a, null, gone, b];
        // Destroyed at once, so the array holds both a real null and a reference to a dead object,
        // each of which the switch must pass over to reach b.
        f.Rt.DestroyNow(gone);
        f.Flow.PlayerLigthSwitch(false);
        Assert.False(a.ActiveSelf);
        Assert.False(b.ActiveSelf);

        var flareA = new SceneObject("fa").AddComponent<LensFlare>();
        var flareB = new SceneObject("fb").AddComponent<LensFlare>();
        var citi = new SceneObject("citi").AddComponent<CitiManager>(c => c.flares = [flareA, null, flareB]);
        citi.LensSwitch(false);
        Assert.False(flareA.Enabled);
        Assert.False(flareB.Enabled);
        citi.LensSwitch(true);
        Assert.True(flareB.Enabled);
    }

    [Theory]
    [InlineData("n", "night")]
    [InlineData("d", "day")]
    [InlineData("N", "day")]
    [InlineData("", "day")]
    public void DayNightChoosesTheAmbienceExactlyAndAlwaysRestarts(string arg, string expected)
    {
        using var f = new FlowFixture();
        var day = new AudioClip("day", new float[48000]);
        var night = new AudioClip("night", new float[48000]);
        var source = new SceneObject("amb").AddComponent<AudioSource>(s => s.Clip = day);
        var manager = source.SceneObject.AddComponent<AudioManager>(m => { m.day = day; m.night = night; m.audio = source; });
        source.Play();
        // Lets playback move on first, so that a position near zero afterwards shows a restart,
        // also where the clip stays the day clip.
        f.Host.RunFrames(20);
        // Only a lower-case "n" selects night; "N" and the empty string fall to day.
        manager.setDayNight(arg);
        Assert.Equal(expected, source.Clip!.Name);
        Assert.True(source.IsPlaying);
        Assert.True(source.Time < 0.05f, $"restarted from the beginning, at {source.Time}");
    }
}
