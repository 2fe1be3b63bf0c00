namespace Paseo.Tests.Hosting;

public sealed class WindowTests
{
    /// <summary>Under CI a window test missing a tool fails rather than skips; this one says which
    /// tools are missing, in one place. Elsewhere the window tests skip, each saying why.</summary>
    [Fact]
    public void UnderCiEveryToolTheWindowTestsNeedIsInstalled()
    {
        if (!WindowFactAttribute.UnderCi) return;
        var missing = WindowFactAttribute.AllTools.Where(t => WindowSession.FindOnPath(t) is null).ToArray();
        Assert.True(missing.Length == 0, $"CI runs every window test, but these tools are not installed: {string.Join(", ", missing)} (.ci/run installs them)");
    }

    /// <summary>A fresh start shows the logo, then the language screen. How long the logo takes
    /// depends on the machine (it loads sounds and fonts meanwhile), so the game runs with no
    /// fixed length: the test waits, within a generous bound, for the language screen, then asks
    /// the game to end, which keeps its last frame.</summary>
    [WindowFact]
    public void TheLogoHandsOverToTheLanguageScreenOnAFreshStart()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        var shot = data.File("shot.png");
        var log = data.File("paseo.log");
        var output = new System.Text.StringBuilder();
        using var game = GameProcess.Start($"--data-dir \"{data.Path}\" --seconds 600 --screenshot \"{shot}\"", session.Display!, output);
        try
        {
            Assert.True(GameProcess.WaitFor(() => GameProcess.ReadLog(log).Contains("Scene loaded: Language", StringComparison.Ordinal), TimeSpan.FromMinutes(3), game),
                $"the language screen never came\n{output}");
            GameProcess.AskToEnd(game);
            Assert.True(game.WaitForExit(TimeSpan.FromMinutes(1)), "the game did not end when asked");
            game.WaitForExit(); // the output's last lines
            Assert.True(game.ExitCode == 0, output.ToString());
        }
        finally
        {
            if (!game.HasExited) game.Kill(entireProcessTree: true);
        }
        var text = GameProcess.ReadLog(log);
        Assert.Contains("Scene loaded: Logo", text);
        // A shader the driver refuses leaves a fallback that still runs: only the log tells.
        Assert.DoesNotContain("did not compile", text + output);
        // raylib's own messages are the log's lines, with their level, not raylib's own output.
        Assert.DoesNotContain("WARNING: ", output.ToString());
        Assert.Matches(@"\d warn  raylib: FONT: ", text);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, "the screenshot looks blank");
    }

    /// <summary>The world's shader is built per kind of shadow and with or without point lights,
    /// each the first time a frame needs it: the city by day with crisp and with soft shadows,
    /// and by night under its street lights, must find every one of them compiled.</summary>
    [WindowTheory]
    [InlineData(1, 15.0)]
    [InlineData(2, 15.0)]
    [InlineData(2, 22.0)]
    public void TheCityDrawsWithEveryShadowModeByDayAndByNight(int shadows, double hour)
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        File.WriteAllText(data.File("preferences.json"), """{"lang":{"string":"english"},"lang_set":{"int":1}}""");
        var settings = new GameOptionManager.GameSettings { Graphics = 2, ShadowType = shadows };
        File.WriteAllBytes(data.File("settings.dat"), SettingsFile.Write(settings, SettingsFile.GameLibraryName));
        var shot = data.File("city.png");
        var (code, output) = session.RunGame(FormattableString.Invariant($"--data-dir \"{data.Path}\" --seconds 8 --hour {hour} --screenshot \"{shot}\""), TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Menu", output);
        Assert.DoesNotContain("did not compile", output);
        Assert.DoesNotContain("Failed to compile", output);
        Assert.True(PngImage.Read(shot).DistinctColours() > 200, "the city looks blank");
    }

    /// <summary>A server without GLX used to take the process down in the window library.</summary>
    [WindowFact]
    public void WithoutOpenGlTheGameSaysWhatIsMissingAndExitsWithOne()
    {
        using var session = new WindowSession("-extension GLX");
        Assert.True(session.Available, "Xvfb did not start");
        var (code, output) = session.RunGame("--frames 1", TimeSpan.FromMinutes(1));
        Assert.True(code == 1, output);
        Assert.Contains("no display found", output);
        Assert.Contains("no GLX extension", output);
        Assert.DoesNotContain("GLFW", output); // the window library was never reached
    }

    /// <summary>A short benchmark run as a player would start it: a data directory with saved
    /// settings and no language chosen yet, and the quality named for this run only.</summary>
    [WindowFact]
    public void TheTimeDemoPrintsItsFrameTimesAndSavesNothing()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        var settings = SettingsFile.Write(new GameOptionManager.GameSettings { Graphics = 2, ShadowType = 2 }, SettingsFile.GameLibraryName);
        File.WriteAllBytes(data.File("settings.dat"), settings);
        var shot = data.File("last.png");
        var (code, output) = session.RunGame($"--data-dir \"{data.Path}\" --timedemo menu --timedemo-frames 30 --quality low --shadows hard --shadow-resolution 512 --screenshot \"{shot}\"", TimeSpan.FromMinutes(3));
        Assert.True(code == 0, output);
        var line = output.Split('\n').Select(l => l.TrimEnd('\r')).SingleOrDefault(l => l.StartsWith("timedemo ", StringComparison.Ordinal));
        Assert.True(line is not null, output);
        Assert.Matches(@"^timedemo menu: median \d+\.\d\d ms, p95 \d+\.\d\d ms, p99 \d+\.\d\d ms, worst \d+\.\d\d ms, cpu \d+\.\d\d ms a frame \(main thread \d+\.\d\d ms\), \d+ B allocated a frame \(30 frames, 1280x720, quality Low, shadows hard 512\)$", line);
        Assert.Contains("Scene loaded: Menu", output);
        Assert.True(PngImage.Read(shot).DistinctColours() > 200, "the last frame looks blank");
        Assert.Equal(settings, File.ReadAllBytes(data.File("settings.dat")));
        // The language in use is stored as ever, but the first-run screen is not marked as done.
        Assert.DoesNotContain("lang_set", File.ReadAllText(data.File("preferences.json")));
    }

    [Fact]
    public void WithoutADisplayTheGameSaysSoAndExitsWithOne()
    {
        var (code, output) = GameProcess.Run("--frames 1", TimeSpan.FromMinutes(1), display: "");
        Assert.Equal(1, code);
        Assert.Contains("no display found", output);
        Assert.Contains("--headless", output);
    }
}
