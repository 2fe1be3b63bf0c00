/*
 * Checks WeatherModel by asking it for whole years of spells and moments, then checks that a
 * running SkyManager passes its weather on. The model is a function of year, day, hour and
 * latitude, so the first three tests need no runtime. The last two run a sky in a test runtime,
 * once with the Weather service pinned to a kind and once without, and compare what the sky
 * reports with the pin or the model.
 */
using Paseo.Platform;

namespace Paseo.Tests.Sky;

public sealed class WeatherTests
{
    private const float Madrid = 40.4f;
    /// <summary>
    /// A whole-number division, so the spells cover the full day only while SpellHours divides 24.
    /// </summary>
    private const int SpellsADay = 24 / WeatherModel.SpellHours;

    [Fact]
    public void EachSeasonKeepsItsShareOfEveryKindOverAYearOfDays()
    {
        foreach (var year in Enumerable.Range(2020, 12))
        {
            // The enum values serve as indexes, seasons by kinds; a seventh kind or a fifth season
            // would run past the array until these sizes grow.
            var counts = new int[4, 6];
            var totals = new int[4];
            var days = SolarPosition.DaysInYear(year);
            for (var d = 0; d < days; d++)
            {
                var season = (int)SolarPosition.SeasonOf(d, year, Madrid);
                for (var s = 0; s < SpellsADay; s++)
                {
                    counts[season, (int)WeatherModel.SpellKind(year, d, s, Madrid)]++;
                    totals[season]++;
                }
            }
            foreach (var season in Enum.GetValues<Season>())
            {
                foreach (var kind in Enum.GetValues<WeatherKind>())
                {
                    // The share is taken within one season of one year, not over all twelve, so
                    // every year must come close by itself. An expected share of 0.20 passes
                    // between 0.14 and 0.26.
                    var share = counts[(int)season, (int)kind] / (float)totals[(int)season];
                    var expected = WeatherModel.Frequency(season, kind);
                    Assert.True(MathF.Abs(share - expected) < 0.06f, $"{year} {season} {kind}: {share:0.00} of the spells, {expected:0.00} expected");
                    // Snow only ever falls in winter.
                    if (kind == WeatherKind.Snow && season != Season.Winter) Assert.Equal(0, counts[(int)season, (int)kind]);
                }
            }
        }
    }

    [Fact]
    public void TheSameMomentAlwaysHasTheSameWeatherAndItChangesOnlyGradually()
    {
        // A fixed seed, so each run asks for the same hours and a failure can be repeated.
        var rng = new Random(5);
        var changes = 0;
        // A game minute apart, no amount moves more than the steepest part of a change allows.
        var step = 1f / 60f;
        // An even change over ChangeHours would move step / ChangeHours a minute; the factor
        // leaves room for a curve that is steeper than that in the middle.
        var most = 1.6f * step / WeatherModel.ChangeHours;
        for (var d = 0; d < 365; d++)
        {
            var before = WeatherModel.At(2026, d, 0f, Madrid);
            for (var h = step; h < 24f; h += step)
            {
                var now = WeatherModel.At(2026, d, h, Madrid);
                Assert.True(MathF.Abs(now.Clouds - before.Clouds) <= most && MathF.Abs(now.Rain - before.Rain) <= most
                    && MathF.Abs(now.Snow - before.Snow) <= most && MathF.Abs(now.Fog - before.Fog) <= most
                    // The ground's amounts add up several hours, each changing a little.
                    && MathF.Abs(now.Wetness - before.Wetness) <= most && MathF.Abs(now.SnowCover - before.SnowCover) <= 0.05f,
                    $"day {d} {h:0.00} h: {before} to {now}");
                // Over the year the count must lie between one change a day on average and one for
                // each spell.
                if (now.Kind != before.Kind) changes++;
                before = now;
            }
            var hour = (float)rng.NextDouble() * 24f;
            // Two calls with the same arguments must agree, which rules out a model that draws
            // from a random source advancing with each call.
            Assert.Equal(WeatherModel.At(2026, d, hour, Madrid), WeatherModel.At(2026, d, hour, Madrid));
        }
        // …and it does change, several times a week.
        Assert.InRange(changes, 365, 365 * SpellsADay);
    }

    [Fact]
    public void TheGroundIsWetAfterRainUntilItDriesAndWhiteOnlyAfterSnow()
    {
        // Most checks below sit behind a condition and would pass unseen if it were never met;
        // these counters prove at the end that each case came up often enough.
        int wetAfterRain = 0, dryLater = 0, snowCovered = 0;
        for (var year = 2026; year < 2030; year++)
        {
            for (var d = 0; d < 365; d++)
            {
                for (var h = 0f; h < 24f; h += 0.5f)
                {
                    var w = WeatherModel.At(year, d, h, Madrid);
                    var season = SolarPosition.SeasonOf(d, year, Madrid);
                    // The day limit applies to both seasons in the pattern: from 2 May of a common
                    // year no snow may lie, while early spring may still keep some from winter.
                    if (season is Season.Summer or Season.Spring && d > 120) Assert.Equal(0f, w.SnowCover);
                    Assert.True(w.Wetness >= w.Rain - 1e-4f, $"raining {w.Rain} on ground wet {w.Wetness}");
                    // In a day's first hour this goes below zero, to -1 at midnight, and on day 0
                    // it reaches back before the year began. The checks need the weather of the
                    // evening before as the answer.
                    var hourAgo = WeatherModel.At(year, d, h - 1f, Madrid);
                    // The most rain at hourly points from now back to DryingHours + 1 hours ago,
                    // one hour more than drying takes. If it is 0, the ground must be exactly dry.
                    var longAgo = Enumerable.Range(0, WeatherModel.DryingHours + 2).Max(i => WeatherModel.At(year, d, h - i, Madrid).Rain);
                    // Full rain an hour ago and none now means it has just stopped, so at least
                    // half the wetness must remain.
                    if (w.Rain == 0f && hourAgo.Rain == 1f) { Assert.InRange(w.Wetness, 0.5f, 1f); wetAfterRain++; }
                    if (longAgo == 0f) { Assert.Equal(0f, w.Wetness); dryLater++; }
                    // Full snowfall now, one hour ago and two hours ago.
                    var snowing = Enumerable.Range(0, 3).All(i => WeatherModel.At(year, d, h - i, Madrid).Snow == 1f);
                    if (snowing) { Assert.True(w.SnowCover > 0.9f, $"{year} day {d} {h} h: three hours of snow, cover {w.SnowCover}"); snowCovered++; }
                }
            }
        }
        Assert.True(wetAfterRain > 10 && dryLater > 1000 && snowCovered > 10, $"{wetAfterRain} {dryLater} {snowCovered}");
    }

    [Theory]
    [InlineData(WeatherKind.Clear, 0f, 0f)]
    [InlineData(WeatherKind.Overcast, 0f, 0f)]
    [InlineData(WeatherKind.Rain, 1f, 0f)]
    [InlineData(WeatherKind.Snow, 0f, 1f)]
    [InlineData(WeatherKind.Fog, 0f, 0f)]
    public void APinnedWeatherHoldsOnEveryDayWithItsGround(WeatherKind kind, float wet, float snow)
    {
        using var rt = TestRuntime.Create();
        rt.Get<Weather>().Pin(kind);
        // The clock runs here, so the pin has to hold while the hour moves as well as from day to
        // day.
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s => s.DayLengthMinutes = 1f);
        // The middle of January, April, July and October, so a pinned snow must also lie in
        // summer, where the calendar would never bring it.
        foreach (var day in new[] { 15, 105, 196, 288 })
        {
            sky.SetDayCounter(day);
            rt.Frames(30);
            // The ground is compared exactly after 30 frames: under a pin it stands at its full
            // amount and does not build up over hours.
            Assert.Equal((kind, wet, snow), (sky.Weather.Kind, sky.Weather.Wetness, sky.Weather.SnowCover));
            Assert.Equal((wet, snow), (rt.Get<WorldLook>().Wetness, rt.Get<WorldLook>().SnowCover));
        }
    }

    [Fact]
    public void AnUnpinnedSkyHasTheCalendarsWeather()
    {
        using var rt = TestRuntime.Create();
        // The clock is stopped at 15.5, so the sky and the direct call below ask for the same
        // moment.
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s => { s.DayLengthMinutes = 0f; s.StartHour = 15.5f; });
        // Steps of 23 days give 16 days spread from 0 to 345, through all four seasons.
        for (var day = 0; day < 365; day += 23)
        {
            sky.SetDayCounter(day);
            rt.Frames(1);
            Assert.Equal(WeatherModel.At(sky.Year, day, 15.5f, sky.Latitude), sky.Weather);
        }
    }
}
