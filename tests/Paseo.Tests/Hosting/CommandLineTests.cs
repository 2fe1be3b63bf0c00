using Paseo;

namespace Paseo.Tests.Hosting;

public sealed class CommandLineTests
{
    [Fact]
    public void FlagsFillTheOptions()
    {
        var p = CommandLine.Parse(["--headless", "--frames", "12", "--seconds", "1.5", "--data-dir", "/tmp/x", "--date", "2026-12-24", "--screenshot", "a.png", "--no-gyro", "--size", "1920x1080"]);
        var o = p.Options;
        Assert.True(o.Headless);
        Assert.Equal(12, o.Frames);
        Assert.Equal(1.5, o.Seconds);
        Assert.Equal("/tmp/x", o.DataDir);
        Assert.Equal(new DateOnly(2026, 12, 24), o.Date);
        Assert.Equal("a.png", o.Screenshot);
        Assert.True(o.NoGyro);
        Assert.Equal((1920, 1080), (o.Width, o.Height));
        Assert.False(p.Help);
    }

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames")]
    [InlineData("--frames", "zero")]
    [InlineData("--frames", "0")]
    [InlineData("--seconds", "-1")]
    [InlineData("--date", "2026-13-01")]
    [InlineData("--date", "24/12/2026")]
    [InlineData("--size", "big")]
    public void BadFlagsAreUsageErrors(params string[] args)
        => Assert.Throws<UsageException>(() => CommandLine.Parse(args));

    [Fact]
    public void TheProgramExitsWithTwoAndTheUsageOnABadFlag()
    {
        var (code, output) = GameProcess.Run("--frames nope", TimeSpan.FromMinutes(1));
        Assert.Equal(2, code);
        Assert.Contains("--frames needs a whole number", output);
        Assert.Contains("Usage: paseo", output);
    }

    [Fact]
    public void HeadlessRunsTheStartUpAndStops()
    {
        using var data = new TempDir();
        var (code, output) = GameProcess.Run($"--headless --seconds 4 --data-dir \"{data.Path}\"", TimeSpan.FromMinutes(1));
        Assert.True(code == 0, output);
        Assert.Contains("Scene loaded: Language", output);
        Assert.True(File.Exists(data.File("paseo.log")));
    }
}
