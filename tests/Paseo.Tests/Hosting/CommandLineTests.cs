/*
 * Checks how command-line text becomes host options, and which combinations are refused with a
 * UsageException. Most tests call CommandLine.Parse in-process and compare the resulting options;
 * a null option means the flag was not given, so the default is left to whoever reads it. The
 * weather test carries its result on into a booted game, and the last two tests start the real
 * program to check its exit code, output and log file.
 */
using Paseo;
using Paseo.Platform;

namespace Paseo.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void FlagsFillTheOptions()
    {
        var p = CommandLine.Parse(["--frames", "12", "--seconds", "1.5", "--data-dir", "/tmp/x", "--date", "2026-12-24", "--screenshot", "a.png", "--no-gyro", "--size", "1920x1080"]);
        var o = p.Options;
        Assert.False(o.Headless);
        Assert.True(CommandLine.Parse(["--headless"]).Options.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal(1.5, o.Seconds);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(new DateOnly(2026, 12, 24), o.Date);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.NoGyro);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.False(p.Help);
    }

    /// <summary>
    /// Each row lists level, shadows and resolution, with null for whatever its flags leave alone.
    /// Levels run 0, 1, 2 for low, medium, high, and 512, 1024, 2048, 4096 map to Low, Medium,
    /// High, VeryHigh.
    /// </summary>
    [Theory]
    [InlineData("--quality low", 0, null, null)]
    [InlineData("--quality medium --shadows hard", 1, ShadowMode.HardOnly, null)]
    [InlineData("--quality high --shadows soft --shadow-resolution 2048", 2, ShadowMode.All, ShadowResolution.High)]
    [InlineData("--shadows none --shadow-resolution 512", null, ShadowMode.None, ShadowResolution.Low)]
    [InlineData("--shadow-resolution 1024", null, null, ShadowResolution.Medium)]
    [InlineData("--shadow-resolution 4096 --headless", null, null, ShadowResolution.VeryHigh)]
    [InlineData("", null, null, null)]
    public void QualityFlagsOverrideOnlyWhatTheyName(string args, int? level, ShadowMode? shadows, ShadowResolution? resolution)
    {
        // RemoveEmptyEntries keeps the split from producing an empty argument, which the parser
        // would otherwise be handed as if it were a flag.
        var o = CommandLine.Parse(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)).Options;
        Assert.Equal((level, shadows, resolution), (o.QualityOverride, o.ShadowsOverride, o.ShadowResolutionOverride));
        Assert.Null(o.TimeDemo);
    }

    /// <summary>
    /// The frame count may come before or after the route. Two is accepted here and one is refused
    /// among the bad flags, so two is the smallest valid count.
    /// </summary>
    [Theory]
    [InlineData("--timedemo menu", "menu", TimeDemoRoute.DefaultFrames)]
    [InlineData("--timedemo walk --timedemo-frames 90", "walk", 90)]
    [InlineData("--timedemo-frames 2 --timedemo vr", "vr", 2)]
    [InlineData("--timedemo meet", "meet", TimeDemoRoute.DefaultFrames)]
    [InlineData("--timedemo vr-meet --timedemo-frames 150", "vr-meet", 150)]
    public void TheTimeDemoNamesARouteAndHowManyFramesToMeasure(string args, string route, int frames)
    {
        var o = CommandLine.Parse(args.Split(' ')).Options;
        Assert.Equal(route, o.TimeDemo?.Name);
        // The fallback lets a row without a frame count expect DefaultFrames whether the parser
        // fills that in or leaves null.
        Assert.Equal(frames, o.TimeDemoFrames ?? TimeDemoRoute.DefaultFrames);
        // Every run plays the same day unless told otherwise.
        Assert.Equal(Paseo.Game.TimeDemoRoutes.Day, o.Date);
        // Repeats the row with an explicit date, which must win over the route's fixed day.
        Assert.Equal(new DateOnly(2026, 12, 24), CommandLine.Parse([.. args.Split(' '), "--date", "2026-12-24"]).Options.Date);
    }

    [Theory]
    [InlineData("--weather rain", WeatherKind.Rain)]
    [InlineData("--weather fog --date 2026-07-15", WeatherKind.Fog)]
    [InlineData("--timedemo walk", WeatherKind.Clear)]
    [InlineData("--timedemo walk --weather snow", WeatherKind.Snow)]
    [InlineData("--date 2026-01-15", null)]
    public void TheWeatherIsPinnedByItsFlagAndClearInTheTimeDemo(string args, WeatherKind? kind)
    {
        var o = CommandLine.Parse(args.Split(' ')).Options;
        Assert.Equal(kind, o.Weather);
        // The host hands the pin to the runtime it makes, and the sky reads it from there.
        using var game = GameUnderTest.Booted(options: h => h.Weather = o.Weather);
        // Booted pins clear weather and then runs the callback, so the date-only row overwrites
        // that with null; this shows that an absent pin also reaches the sky.
        Assert.Equal(kind, game.Rt.Get<Weather>().Pinned);
    }

    /// <summary>
    /// Covers unknown flags, missing values, values out of range and flags that conflict. Names are
    /// case-sensitive ("Rain" and "High" fail), a frame count for the time demo needs a route, and
    /// headless with a screenshot is refused in either order. Assert.Throws wants exactly
    /// UsageException, so a FormatException leaking out of number parsing would fail.
    /// </summary>
    [Theory]
    [InlineData("--weather")]
    [InlineData("--weather", "storm")]
    [InlineData("--weather", "Rain")]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--date", "2026-13-01")]
    [InlineData("--date", "24/12/2026")]
    [InlineData("--size", "big")]
    [InlineData("--quality", "ultra")]
    [InlineData("--quality", "High")]
    [InlineData("--shadows", "2")]
    [InlineData("--shadow-resolution", "3000")]
    [InlineData("--shadow-resolution")]
    [InlineData("--people", "lots")]
    [InlineData("--people", "500")]
    [InlineData("--people")]
    [InlineData("--timedemo", "park")]
    [InlineData("--timedemo")]
    [InlineData("--timedemo", "menu", "--timedemo-frames", "1")]
    [InlineData("--timedemo", "menu", "--headless")]
    [InlineData("--timedemo-frames", "100")]
    [InlineData("--headless", "--screenshot", "shot.png")] // no frame to write: said, not silently skipped
    [InlineData("--screenshot", "shot.png", "--headless")]
    public void BadFlagsAreUsageErrors(params string[] args)
        => Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Fact]
    public void TheProgramExitsWithTwoAndTheUsageOnABadFlag()
    {
        // Runs the program itself, since the exit code and the printed usage come from its entry
        // point and not from Parse.
        var (code, output) = GameProcess.Run("--frames nope", TimeSpan.FromMinutes(1));
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", output);
        Assert.Contains("Usage: paseo", output);
    }

    [Fact]
    public void HeadlessRunsTheStartUpAndStops()
    {
        using var data = new TempDir();
        // The run ends by itself after --seconds 4, well inside the one-minute limit. The path is
        // quoted in case the temporary folder contains spaces.
        var (code, output) = GameProcess.Run($"--headless --seconds 4 --data-dir \"{data.Path}\"", TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Language", output);
        Assert.True(File.Exists(data.File("paseo.log")));
    }
}
