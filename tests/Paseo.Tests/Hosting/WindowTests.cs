namespace Paseo.Tests.Hosting;

public sealed class WindowTests
{
    [WindowFact]
    public void TheLogoHandsOverToTheLanguageScreenOnAFreshStart()
    {
        using var session = new WindowSession();
        Assert.True(session.Available, "Xvfb did not start");
        using var data = new TempDir();
        var shot = data.File("shot.png");
        var (code, output) = session.RunGame($"--data-dir \"{data.Path}\" --seconds 5 --screenshot \"{shot}\"", TimeSpan.FromMinutes(2));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Logo", output);
        Assert.Contains("Scene loaded: Language", output);
        // A shader the driver refuses leaves a fallback that still runs: only the log tells.
        Assert.DoesNotContain("did not compile", output);
        var image = PngImage.Read(shot);
        Assert.Equal((1280, 720), (image.Width, image.Height));
        Assert.True(image.DistinctColours() > 50, "the screenshot looks blank");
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
