/*
 * Checks the text format of the log file and that logging a fixed text allocates nothing. Each
 * test opens a file in a temporary folder, logs to it and disposes the log before reading the file
 * back. Only the first line carries the date; later lines start with the time.
 */
using System.Text.RegularExpressions;
using Paseo.Platform;

namespace Paseo.Tests.Services;

public sealed class EngineLogTests
{
    [Fact]
    public void TheFileSaysTheDayOnItsFirstLineAndWarningsHaveTheirLevel()
    {
        using var dir = new TempDir();
        var log = new EngineLog { ToConsole = false };
        log.OpenFile(dir.File("paseo.log"));
        log.Info("starting");
        log.Warning("raylib: FONT: a glyph too large");
        log.Error("broken");
        log.Dispose();

        var lines = File.ReadAllLines(dir.File("paseo.log"));
        Assert.Equal(3, lines.Length);
        // Levels are padded to five characters, hence the two spaces after "info" and "warn" and
        // the single one after "error".
        Assert.Matches(@"^\d{4}-\d{2}-\d{2} \d{2}:\d{2}:\d{2}\.\d{3} info  starting$", lines[0]);
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}\.\d{3} warn  raylib: FONT: a glyph too large$", lines[1]);
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}\.\d{3} error broken$", lines[2]);
        Assert.Equal(DateTime.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture), lines[0][..10]);
        Assert.True(Regex.IsMatch(lines[0], "^" + DateTime.Now.Year), lines[0]);
    }

    /// <summary>A fixed text logged in play ("Player dentro" as each person comes near) is put
    /// together in the log's own buffer: nothing is allocated, and the lines kept for a crash
    /// report read as the file does.</summary>
    [Fact]
    public void ALineOfAFixedTextAllocatesNothing()
    {
        using var dir = new TempDir();
        var log = new EngineLog { ToConsole = false };
        log.OpenFile(dir.File("paseo.log"));
        // Warm-up calls, so that allocations made only on first use fall outside the measurement.
        for (var i = 0; i < 10; i++) log.Info("Player dentro");
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) log.Info("Player dentro");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        log.Warning("last");
        log.Dispose();
        var recent = log.RecentLines();
        // 10 warm-up lines, 100 measured ones and the warning.
        Assert.Equal(111, recent.Length);
        Assert.Matches(@"^\d{2}:\d{2}:\d{2}\.\d{3} warn  last$", recent[^1]);
        Assert.Equal(File.ReadAllLines(dir.File("paseo.log"))[^1], recent[^1]);
    }
}
