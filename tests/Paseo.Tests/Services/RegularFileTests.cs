using System.Diagnostics;
using Paseo.Platform;

namespace Paseo.Tests.Services;

/// <summary>A pipe or a device where the game keeps a file: opening it would wait for good on the
/// thread that reads it. Each is a read failure with its log line, and nothing replaces it.</summary>
public sealed class RegularFileTests
{
    public static TheoryData<string, string> Cases() => new()
    {
        { GameOptionManager.SettingsFileName, "fifo" },
        { GameOptionManager.SettingsFileName, "device" },
        { Preferences.FileName, "fifo" },
        { Preferences.FileName, "device" },
        { "installation.json", "fifo" },
        { "installation.json", "device" },
        { AnalyticsService.FileName, "fifo" },
        { "paseo.log", "fifo" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public async Task APipeOrADeviceIsAReadFailureAndStaysAsItIs(string name, string kind)
    {
        using var dir = new TempDir();
        var path = dir.File(name);
        if (kind == "fifo") Run("mkfifo", path);
        else File.CreateSymbolicLink(path, "/dev/zero");
        var made = TypeOf(path);
        Assert.Contains(made, new[] { "fifo", "character special file" });

        var log = new EngineLog { ToConsole = false, Keep = true };
        var work = Task.Run(() => Touch(name, path, dir.Path, log));
        Assert.True(await Task.WhenAny(work, Task.Delay(TimeSpan.FromSeconds(10))) == work, $"{name} as a {kind}: the game waits on it");
        await work;

        // The read's line first; a refused save is told once at most, however often it is tried.
        var errors = log.Entries.Where(e => e.Level == LogLevel.Error).ToArray();
        Assert.InRange(errors.Length, 1, 2);
        Assert.Contains(path, errors[0].Text);
        Assert.True(TypeOf(path) == made, "it was replaced");
    }

    private static void Touch(string name, string path, string dir, EngineLog log)
    {
        switch (name)
        {
            case GameOptionManager.SettingsFileName:
                var read = Assert.Throws<IOException>(() => SettingsFile.Load(path));
                log.Error(read.Message);
                Assert.Throws<IOException>(() => AtomicFile.WriteAllBytes(path, SettingsFile.Write(new GameOptionManager.GameSettings(), SettingsFile.GameLibraryName)));
                break;
            case Preferences.FileName:
                var prefs = new Preferences(path, log);
                Assert.False(prefs.HasKey("lang"));
                prefs.SetString("lang", "russian");
                prefs.SetInt("quality", 1);
                Assert.Equal("russian", prefs.GetString("lang"));
                break;
            case "installation.json":
                using (var rt = new Runtime(new RuntimeOptions { Log = log, Data = DataDirectory.Open(dir), Engine = Paseo.Game.PaseoGame.Config }))
                {
                    rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
                    InstallationSettings.Load(rt);
                }
                break;
            case AnalyticsService.FileName:
                using (var analytics = new AnalyticsService(DataDirectory.Open(dir), log))
                {
                    analytics.LogEvent("StartGame");
                    analytics.LogEvent("Options");
                    analytics.Flush(TimeSpan.FromSeconds(2));
                }
                break;
            default:
                log.OpenFile(path);
                log.Info("a line for nobody");
                log.Dispose();
                break;
        }
    }

    /// <summary>A settings file that can't be replaced (here a pipe) fails every save of a slider
    /// drag: the log says so once, and again only after a save went through.</summary>
    [Fact]
    public void ASettingsSaveThatKeepsFailingIsLoggedOnce()
    {
        using var dir = new TempDir();
        var path = dir.File(GameOptionManager.SettingsFileName);
        Run("mkfifo", path);
        using var rt = TestRuntime.Create(DataDirectory.Open(dir.Path));
        var m = new SceneObject("settings").AddComponent<GameOptionManager>();
        m.LoadSettingsFile(true);
        rt.Log.Clear();

        for (var v = 1; v <= 5; v++)
        {
            m.gameSettings.cameraSensitivity = v;
            m.SaveSettingsFile(m.gameSettings);
        }
        Assert.Contains(path, Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error).Text);

        File.Delete(path); // the way is clear again: a save goes through, and a new failure is told
        m.SaveSettingsFile(m.gameSettings);
        Assert.True(File.Exists(path));
        File.Delete(path);
        Run("mkfifo", path);
        m.SaveSettingsFile(m.gameSettings);
        m.SaveSettingsFile(m.gameSettings);
        Assert.Equal(2, rt.Log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void ADirectoryOfThatNameIsNoFile()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir.File(Preferences.FileName));
        Assert.False(DataFile.IsSpecial(dir.File(Preferences.FileName)));
        Assert.False(DataFile.IsSpecial(dir.File("nothing-here")));
        var log = new EngineLog { ToConsole = false, Keep = true };
        Assert.False(new Preferences(dir.File(Preferences.FileName), log).HasKey("lang"));
        Assert.Empty(log.Entries); // the no-file path, as before
    }

    private static string Run(params string[] command)
    {
        using var p = Process.Start(new ProcessStartInfo(command[0], command[1..]) { UseShellExecute = false, RedirectStandardOutput = true })!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
        return output.Trim();
    }

    // Asked of the system apart from the game's own check.
    private static string TypeOf(string path) => Run("stat", "-L", "-c", "%F", path);
}
