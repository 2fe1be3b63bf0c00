/*
 * Checks how logged events reach the analytics file, how that file is kept within a size limit,
 * and what happens when there is no data folder. Events go in through the static Analytics calls,
 * which use the current runtime's service, or straight into a service built with a small limit.
 * Flush comes before the service is disposed and the file is read, so the events are on disk by
 * then.
 */
using System.Text.Json;
using Paseo.Platform;

namespace Paseo.Tests.Services;

public sealed class AnalyticsTests
{
    [Fact]
    public void EventsAreWrittenAsJsonLinesWithATimestamp()
    {
        using var dir = new TempDir();
        using (var rt = TestRuntime.Create(DataDirectory.Open(dir.Path)))
        {
            // The quotation marks in the model name would break the line if they were not escaped.
            Analytics.LogEvent("NosupportGyroscope", Analytics.Parameter("Model", "Desktop \"X64\""), Analytics.Parameter("OSversion", "Linux"));
            Analytics.LogEvent("StartGame");
            rt.Get<AnalyticsService>().Flush(TimeSpan.FromSeconds(5));
        }
        var lines = File.ReadAllLines(dir.File(AnalyticsService.FileName));
        Assert.Equal(2, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        Assert.Equal("NosupportGyroscope", first.RootElement.GetProperty("event").GetString());
        Assert.Equal("Desktop \"X64\"", first.RootElement.GetProperty("parameters").GetProperty("Model").GetString());
        Assert.True(DateTime.TryParse(first.RootElement.GetProperty("time").GetString(), out _));
        using var second = JsonDocument.Parse(lines[1]);
        Assert.Equal("StartGame", second.RootElement.GetProperty("event").GetString());
        // An event without parameters still carries an empty object, so a reader need not test for
        // a missing property.
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void AFullFileIsSetAsideSoOnlyTheLastEventsAreKept()
    {
        using var dir = new TempDir();
        const long max = 2000;
        // What an older game left: already past the limit.
        File.WriteAllText(dir.File(AnalyticsService.FileName), new string('x', 5000) + "\n");
        var log = new EngineLog { ToConsole = false, Keep = true };
        using (var analytics = new AnalyticsService(DataDirectory.Open(dir.Path), log, max))
        {
            // These lines add up to several times the limit, so the file is set aside more than
            // once and each newer ".old" replaces the last.
            for (var i = 0; i < 200; i++) analytics.LogEvent("Step", Analytics.Parameter("n", i.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            analytics.Flush(TimeSpan.FromSeconds(5));
        }
        var current = dir.File(AnalyticsService.FileName);
        var old = current + ".old";
        Assert.InRange(new FileInfo(current).Length, 1, max);
        // The 5001-byte file left at the start is past this bound, so it must have been replaced
        // too.
        Assert.InRange(new FileInfo(old).Length, 1, max);
        Assert.Equal(2, Directory.GetFiles(dir.Path, "analytics*").Length);
        // The set-aside file is read first because its events are the older ones.
        var kept = File.ReadAllLines(old).Concat(File.ReadAllLines(current))
            .Select(l => int.Parse(JsonDocument.Parse(l).RootElement.GetProperty("parameters").GetProperty("n").GetString()!, System.Globalization.CultureInfo.InvariantCulture))
            .ToArray();
        // If 30 events were left, for instance, they would have to be 170 to 199.
        Assert.Equal(Enumerable.Range(200 - kept.Length, kept.Length), kept); // the newest, in order, none lost between the two
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void WithoutADataDirectoryEventsAreOnlyKept()
    {
        using var rt = TestRuntime.Create();
        Analytics.LogEvent("Options");
        Assert.Equal("Options", Assert.Single(rt.Get<AnalyticsService>().Sent).Name);
    }
}
