/*
 * Checks what is left behind when the game dies on an uncaught exception, and how much of the log
 * is kept for the report. The first test has to run a separate process, because the crash ends it;
 * an environment variable says which thread should throw, and the test then reads the files left
 * in the data directory. The second works directly on EngineLog.
 */
using System.Text.RegularExpressions;
using Paseo.Platform;

namespace Paseo.Tests.Hosting;

public sealed class CrashReportTests
{
    /// <summary>An exception nobody catches, on the main thread or another, leaves a report in the
    /// data directory, one log line pointing to it, and exit status 70.</summary>
    [Theory]
    [InlineData("main")]
    [InlineData("thread")]
    public void AnUncaughtExceptionWritesAReportAndExitsWith70(string where)
    {
        using var dir = new TempDir();
        // The frame count bounds the run: if no crash came, the process would finish normally and
        // the exit code check would fail.
        var (code, output) = GameProcess.Run($"--headless --frames 600 --data-dir \"{dir.Path}\"", TimeSpan.FromSeconds(60),
            environment: new Dictionary<string, string> { [CrashReport.TestVariable] = where });

        Assert.True(code == CrashReport.ExitCode, $"exit {code}:\n{output}");
        var report = Assert.Single(Directory.GetFiles(dir.Path, "crash-*.txt"));
        Assert.Matches(@"crash-\d{8}-\d{6}\.txt$", report);
        var text = File.ReadAllText(report);
        Assert.Contains($"Paseo {GameHost.VersionOf(new Paseo.Game.PaseoGame())}", text);
        Assert.Contains(where == "main" ? "on the main thread" : "on the crash test thread", text);
        Assert.Contains("System: ", text);
        Assert.Contains("InvalidOperationException: A crash made on purpose", text);
        Assert.Contains(nameof(CrashReport.RaiseTestCrash), text); // the stack
        // Singleline lets the dot cross line breaks, so the starting line may be anywhere in the
        // log excerpt. Line endings are normalised first because the pattern expects a bare
        // newline.
        Assert.Matches(new Regex(@"The last \d+ lines of the log:\n.*Paseo .* starting", RegexOptions.Singleline), text.ReplaceLineEndings("\n"));

        var log = File.ReadAllLines(Path.Combine(dir.Path, Paseo.Game.PaseoGame.Config.LogFile));
        var pointer = Assert.Single(log, l => l.Contains("stopped on an error", StringComparison.Ordinal));
        Assert.Contains(report, pointer);
        Assert.Contains(" error ", pointer);
    }

    [Fact]
    public void TheReportKeepsOnlyTheLastLinesOfTheLog()
    {
        var log = new EngineLog { ToConsole = false };
        for (var i = 0; i < EngineLog.RecentCapacity + 50; i++) log.Info($"line {i}");
        var lines = log.RecentLines();
        Assert.Equal(EngineLog.RecentCapacity, lines.Length);
        Assert.EndsWith(" line 50", lines[0]);
        Assert.EndsWith($" line {EngineLog.RecentCapacity + 49}", lines[^1]);
    }
}
