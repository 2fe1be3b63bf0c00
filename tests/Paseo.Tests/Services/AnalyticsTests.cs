/*
 * Logs events through the static Analytics calls and checks where the service of the current
 * runtime puts them: one JSON object per line in a file when there is a data directory, and in the
 * Sent list when there is none.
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
            // The quotes inside the model name check that values are escaped and come back
            // unchanged after parsing.
            Analytics.LogEvent("NosupportGyroscope", Analytics.Parameter("Model", "Desktop \"X64\""), Analytics.Parameter("OSversion", "Linux"));
            Analytics.LogEvent("StartGame");
            // The events must be flushed, and the runtime disposed, before the file is read below.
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
        // An event without parameters still writes the property, as an empty object.
        Assert.Empty(second.RootElement.GetProperty("parameters").EnumerateObject());
    }

    [Fact]
    public void WithoutADataDirectoryEventsAreOnlyKept()
    {
        using var rt = TestRuntime.Create();
        Analytics.LogEvent("Options");
        Assert.Equal("Options", Assert.Single(rt.Get<AnalyticsService>().Sent).Name);
    }
}
