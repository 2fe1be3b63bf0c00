using System.Diagnostics;
using Paseo.Platform;

namespace Paseo.Tests.Services;

/// <summary>The data folder: what interrupted writes leave is swept at start, what a folder that
/// can't be written holds is still read, and the installation settings never stop the game.</summary>
public sealed class DataDirectoryTests
{
    // A process id no system hands out: its files are an earlier run's.
    private const int Gone = int.MaxValue - 7;

    [Fact]
    public void StaleTemporaryFilesAreSweptAndALiveWritersAreKept()
    {
        using var dir = new TempDir();
        var me = Environment.ProcessId;
        var started = Process.GetCurrentProcess().StartTime.ToUniversalTime();
        // Another game sharing the folder, alive while this one starts.
        using var other = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })!;
        var otherStarted = other.StartTime.ToUniversalTime();
        var files = new (string name, DateTime? written, bool kept)[]
        {
            ($".settings.dat.{other.Id}.tmp", DateTime.UtcNow, true), // a save of the other game in flight
            ($".preferences.json.{other.Id}.tmp", otherStarted.AddHours(-3), false), // older than it: its id was reused
            ($".settings.dat.{Gone}.tmp", null, false), // its writer is gone
            ($".preferences.json.{Gone}.tmp", null, false),
            ($".write-test-{Gone}", null, false), // a full disk's probe
            ($".settings.dat.{me}.tmp", started.AddHours(-3), false), // the id is ours, the file older than us
            ($".preferences.json.{me}.tmp", DateTime.UtcNow, true), // a live writer's
            ($".something.else", null, true),
            ("settings.dat", null, true),
        };
        foreach (var (name, written, _) in files)
        {
            File.WriteAllText(dir.File(name), "x");
            if (written is { } w) File.SetLastWriteTimeUtc(dir.File(name), w);
        }

        var data = DataDirectory.Open(dir.Path);
        other.Kill();

        Assert.True(data.IsWritable);
        Assert.Equal(3 + 2, data.SweptFiles);
        foreach (var (name, _, kept) in files) Assert.True(File.Exists(dir.File(name)) == kept, name);
        Assert.Empty(Directory.GetFiles(dir.Path, ".write-test-" + me));
    }

    [Fact]
    public void AFolderThatCantBeWrittenIsStillReadAndNeverWritten()
    {
        using var dir = new TempDir();
        var prefs = dir.File(Preferences.FileName);
        // Saved by an editor that puts a byte-order mark first.
        File.WriteAllText(prefs, "{\"lang\":{\"string\":\"russian\"},\"lang_set\":{\"int\":1}}", new System.Text.UTF8Encoding(true));
        var before = File.ReadAllBytes(prefs);
        Assert.Equal(0xEF, before[0]);
        File.WriteAllBytes(dir.File(GameOptionManager.SettingsFileName), SettingsFile.Write(new GameOptionManager.GameSettings { cameraSensitivity = 8, masterVolumen = -20 }, SettingsFile.GameLibraryName));
        File.WriteAllText(dir.File("installation.json"), "{\"bannerId\":\"house-7\"}");

        using var rt = TestRuntime.Create(DataDirectory.ReadOnly(dir.Path, "read-only file system"));
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);
        InstallationSettings.Load(rt);
        var options = new SceneObject("settings").AddComponent<GameOptionManager>();
        new SceneObject("start").AddComponent<SettingsAtStart>(s => s.Options = options);

        Assert.Equal("russian", Prefs.GetString("lang"));
        Assert.Equal(8, options.gameSettings.cameraSensitivity);
        Assert.True(rt.Get<AudioMixer>().GetFloat("volMaster", out var master) && master == -20);
        Assert.Equal("house-7", rt.Get<Paseo.Game.GameOptions>().BannerId);
        Prefs.SetString("lang", "french");
        Assert.Equal("french", Prefs.GetString("lang")); // for this run
        Assert.Equal(before, File.ReadAllBytes(prefs));
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("nothing will be saved"));
    }

    [Theory]
    [InlineData("[]", "array")]
    [InlineData("\"x\"", "string")]
    [InlineData("null", "null")]
    [InlineData("{ not json", "installation.json")]
    [InlineData("directory", "installation.json")] // can't be read as a file
    public void InstallationSettingsThatCantBeUsedAreOneLogLineAndTheDefaults(string content, string fragment)
    {
        using var dir = new TempDir();
        var file = dir.File("installation.json");
        if (content == "directory") Directory.CreateDirectory(file);
        else File.WriteAllText(file, content);
        using var rt = TestRuntime.Create(DataDirectory.Open(dir.Path));
        rt.Resources.AddAssembly(typeof(Paseo.Game.PaseoGame).Assembly);

        InstallationSettings.Load(rt);

        var line = Assert.Single(rt.Log.Entries);
        Assert.Equal(LogLevel.Error, line.Level);
        Assert.Contains(fragment, line.Text);
        Assert.Equal("", rt.Get<Paseo.Game.GameOptions>().BannerId);
        Assert.Equal("", rt.Get<Paseo.Game.GameOptions>().PrivacyPolicyUrl);
    }
}
