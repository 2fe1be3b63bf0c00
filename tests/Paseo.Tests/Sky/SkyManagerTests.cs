/*
 * Drives a SkyManager frame by frame in a test runtime and checks the sun, the lights, the clock
 * and the calendar it keeps. Callbacks are added to its lists before the first frame, since the
 * first frame already reports whether it is day or night. Tests of the sun stop the clock and set
 * the hour or day by hand; tests of the clock give the day a length and feed frames of a tenth of
 * a second.
 */
using Paseo.Platform;

namespace Paseo.Tests.Sky;

public sealed class SkyManagerTests : IDisposable
{
    /// <summary>
    /// xunit makes a new instance of the class for each test case, so each case has its own
    /// runtime, and Dispose ends it.
    /// </summary>
    private readonly Runtime rt = TestRuntime.Create();

    public void Dispose() => rt.Dispose();

    /// <summary>
    /// By default the clock stands still, so the hour stays where a test puts it, and day 172,
    /// counted from 0, is 22 June of a common year.
    /// </summary>
    private static SkyManager NewSky(float startHour, float dayMinutes = 0f, float latitude = 40f, int day = 172)
    {
        var sky = new SceneObject("Sky").AddComponent<SkyManager>(s =>
        {
            s.StartHour = startHour;
            s.DayLengthMinutes = dayMinutes;
            s.Latitude = latitude;
        });
        sky.SetDayCounter(day);
        return sky;
    }

    [Theory]
    [InlineData(40f, 172)]
    [InlineData(40f, 355)]
    [InlineData(-35f, 30)]
    [InlineData(60f, 80)]
    public void TheNoonSunStandsHigherThanAtNine(float latitude, int day)
    {
        var sky = NewSky(9f, latitude: latitude, day: day);
        rt.Frames(1);
        var morning = sky.SunElevation;
        // No frame runs between this call and the next reading, so the elevation has to be up to
        // date as soon as the call returns.
        sky.SetTimeOfDay(12f);
        Assert.True(sky.SunElevation > morning + 5f, $"noon {sky.SunElevation} vs nine {morning}");
    }

    [Theory]
    [InlineData(40f, true)]
    [InlineData(-40f, false)]
    public void TheSummerNoonSunIsHigherThanTheWinterOne(float latitude, bool juneIsHigher)
    {
        var sky = NewSky(12f, latitude: latitude, day: 172);
        rt.Frames(1);
        var june = sky.SunElevation;
        sky.SetDayCounter(355);
        var december = sky.SunElevation;
        // South of the equator the order turns round while the gap stays the same, about twice the
        // axial tilt, which is why the range below takes the absolute difference.
        Assert.Equal(juneIsHigher, june > december);
        // At 40 degrees the noon sun stands about 73 degrees high in June and 27 in December.
        Assert.InRange(MathF.Abs(june - december), 44f, 50f);
    }

    [Fact]
    public void DayAndNightListsRunOncePerCrossingAndOnceAtStart()
    {
        var events = new List<string>();
        // Half a real minute a day: from the afternoon through one night to the next morning.
        var sky = NewSky(15f, dayMinutes: 0.5f);
        sky.OnDayBegins.Add(() => events.Add("day"));
        sky.OnDayBegins.Add(() => events.Add("day, second"));
        sky.OnNightBegins.Add(() => events.Add("night"));
        // A day of 30 real seconds makes a frame of 0.1 s worth 0.08 game hours. The first frame
        // stands at about 15:00, so the day list runs at once, in the order its callbacks were
        // added.
        rt.Frames(1, 0.1f);
        Assert.Equal(["day", "day, second"], events);
        var hoursRun = 0f;
        while (hoursRun < 20f)
        {
            var before = sky.TimeOfDay;
            rt.Frames(1, 0.1f);
            // Adding 24 before the remainder keeps the step positive over midnight: from 23.96 to
            // 0.04 is -23.92, which becomes 0.08. Twenty hours from 15:00 end near 11:00, past one
            // nightfall and one dawn.
            hoursRun += (sky.TimeOfDay - before + 24f) % 24f;
        }
        Assert.Equal(["day", "day, second", "night", "day", "day, second"], events);
    }

    [Fact]
    public void AtNightTheNightListRunsAtStartAndLightsAndGlowsFollow()
    {
        var glowing = new Material();
        var lamp = new SceneObject("Lamp").AddComponent<Light>(l => l.Kind = LightKind.Point);
        var events = new List<string>();
        var sky = NewSky(1f);
        sky.NightGlows.Add(new NightGlow(glowing, new Color(1f, 0.8f, 0.5f)));
        sky.NightLights.Add(lamp);
        sky.OnDayBegins.Add(() => events.Add("day"));
        sky.OnNightBegins.Add(() => events.Add("night"));
        rt.Frames(1);
        Assert.Equal(["night"], events);
        Assert.Equal(1f, sky.NightFactor);
        // With the night factor at 1 the material gives off the glow's full colour; by day it must
        // be back to black, not merely dimmer.
        Assert.Equal(new Color(1f, 0.8f, 0.5f), glowing.Emission);
        Assert.True(lamp.Enabled);
        Assert.Equal(0f, sky.SunLight!.Intensity);
        Assert.Equal(0f, sky.SunFlare!.Brightness);

        sky.SetTimeOfDay(13f);
        rt.Frames(1);
        Assert.Equal(["night", "day"], events);
        Assert.Equal(Color.Black, glowing.Emission);
        Assert.False(lamp.Enabled);
        Assert.True(sky.SunLight.Intensity > 0.9f);
        Assert.True(sky.SunFlare.Brightness > 0.5f);
    }

    [Fact]
    public void TheSunIsWarmLowAndWhiteHigh()
    {
        var sky = NewSky(5f);
        rt.Frames(1);
        Assert.InRange(sky.SunElevation, 0.5f, 8f);
        // The low sun's colours are read before the hour moves, as the noon colours come from the
        // same light and the same WorldLook.
        var low = sky.SunLight!.Color;
        var lowSky = rt.Get<WorldLook>().SkyHorizon;
        sky.SetTimeOfDay(12f);
        var high = sky.SunLight.Color;
        Assert.True(low.B < high.B - 0.2f, $"low {low} high {high}");
        Assert.True(lowSky.R > lowSky.B, "a low sun reddens the horizon");
        Assert.True(rt.Get<WorldLook>().SkyTop.B > rt.Get<WorldLook>().SkyTop.R, "the noon sky is blue");
    }

    [Theory]
    [InlineData(24f, 60f, 1f)] // one game hour a real minute
    [InlineData(1f, 10f, 4f)] // a whole day in a real minute
    [InlineData(0f, 60f, 0f)] // a stopped clock
    public void TimeRunsAtTheAuthoredPace(float dayMinutes, float seconds, float expectedHours)
    {
        var hours = new List<int>();
        var sky = NewSky(6.5f, dayMinutes);
        sky.OnHour.Add(hours.Add);
        // Rounding before the cast keeps a quotient just under a whole number from losing a frame:
        // 60 s gives 600 frames, 10 s gives 100.
        rt.Frames((int)MathF.Round(seconds / 0.1f), 0.1f);
        Assert.Equal(6.5f + expectedHours, sky.TimeOfDay, 0.02f);
        // Each full hour passed is reported once: 6.5 + 4 = 10.5 gives a count of 10 - 6 = 4, so
        // 7, 8, 9 and 10. The stopped clock gives a count of 0 and an empty list.
        Assert.Equal(Enumerable.Range(7, (int)MathF.Floor(6.5f + expectedHours) - 6), hours);
    }

    [Fact]
    public void MidnightTurnsTheDayAndTheLastDayTurnsTheYear()
    {
        var hours = new List<int>();
        var sky = NewSky(23.5f, dayMinutes: 24f);
        sky.SetYear(2024);
        // 2024 is a leap year, so its days run from 0 to 365 and this is 31 December. One game
        // hour, from 23:30 to 0:30, then turns both day and year, and the hour is reported as 0,
        // not 24.
        sky.SetDayCounter(365);
        sky.OnHour.Add(hours.Add);
        rt.Frames(600, 0.1f);
        Assert.Equal(0, sky.DayCounter);
        Assert.Equal(2025, sky.Year);
        Assert.Equal([0], hours);
        Assert.Equal(Season.Winter, sky.Season);
    }

    [Fact]
    public void AFrameOfTheSkyAllocatesNothing()
    {
        NewSky(18f, dayMinutes: 1f);
        // Ten frames first, so that what is allocated once at the start is not counted. The
        // counter covers this thread only, and even one small object in the 200 frames fails the
        // test.
        rt.Frames(10);
        var before = GC.GetAllocatedBytesForCurrentThread();
        rt.Frames(200);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
