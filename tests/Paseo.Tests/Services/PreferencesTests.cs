/*
 * Checks that preferences survive a restart with their types, that saving is cheap and leaves no
 * temporary files, and that bad files or folders do not stop the game. A restart is played by
 * disposing one runtime and creating another on the same folder; the static Prefs calls go to the
 * runtime created last. Other tests build a Preferences store directly on a file.
 */
using Paseo.Platform;

namespace Paseo.Tests.Services;

public sealed class PreferencesTests
{
    [Fact]
    public void ValuesSurviveARestartAndKeepTheirTypes()
    {
        using var dir = new TempDir();
        using (var rt = TestRuntime.Create(DataDirectory.Open(dir.Path)))
        {
            Prefs.SetString("lang", "русский 日本語");
            Prefs.SetInt("lang_set", 1);
            Prefs.SetFloat("vol", -12.5f);
        }
        using (var rt = TestRuntime.Create(DataDirectory.Open(dir.Path)))
        {
            Assert.Equal("русский 日本語", Prefs.GetString("lang"));
            Assert.Equal(1, Prefs.GetInt("lang_set"));
            Assert.Equal(-12.5f, Prefs.GetFloat("vol"));
            Assert.Equal(7, Prefs.GetInt("lang", 7)); // a string is not an int
            Assert.Equal("none", Prefs.GetString("missing", "none"));
            // Must reach the file and not only memory: the third runtime looks for "lang_set"
            // again.
            Prefs.DeleteAll();
            Assert.False(Prefs.HasKey("lang"));
        }
        using (var rt = TestRuntime.Create(DataDirectory.Open(dir.Path)))
        {
            Assert.False(Prefs.HasKey("lang_set"));
        }
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>A change in play (a person met) writes the whole file again, atomically, leaving
    /// nothing behind but the file's handle; what is written is what a new store reads back.</summary>
    [Fact]
    public void ASaveAllocatesOnlyTheFilesHandle()
    {
        using var dir = new TempDir();
        var log = new EngineLog { ToConsole = false };
        var prefs = new Preferences(dir.File(Preferences.FileName), log);
        // Built beforehand so that making the strings is not counted, and all different so that
        // each call is a real change.
        var values = Enumerable.Range(0, 60).Select(i => "girl" + i).ToArray();
        prefs.SetInt("lang_set", 1);
        // Ten saves to get first-use allocations out of the way before counting.
        for (var i = 0; i < 10; i++) prefs.SetString("people_met", values[i]);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 10; i < values.Length; i++) prefs.SetString("people_met", values[i]);
        // Average over the 50 measured saves, rounded down.
        var perSave = (GC.GetAllocatedBytesForCurrentThread() - before) / (values.Length - 10);
        // The lower bound matters too: zero would mean that no file was opened.
        Assert.InRange(perSave, 1, 96);
        var again = new Preferences(dir.File(Preferences.FileName), log);
        Assert.Equal(values[^1], again.GetString("people_met"));
        Assert.Equal(1, again.GetInt("lang_set"));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"lang\": 5}")]
    [InlineData("")]
    public void AnUnreadableFileIsSetAsideAndLogged(string content)
    {
        using var dir = new TempDir();
        var file = dir.File(Preferences.FileName);
        File.WriteAllText(file, content);
        using var rt = TestRuntime.Create(DataDirectory.Open(dir.Path));
        Assert.False(Prefs.HasKey("lang"));
        // The bad file is renamed and not deleted, so its content can still be recovered, as the
        // next check shows.
        var aside = Assert.Single(Directory.GetFiles(dir.Path, Preferences.FileName + ".unreadable-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.Contains(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(aside));
        // With the old file out of the way, the next change creates a new one under the usual
        // name.
        Prefs.SetString("lang", "spanish");
        Assert.True(File.Exists(file));
    }

    [Fact]
    public void AnUnusableDataDirectoryIsLoggedOnceAndNothingIsSaved()
    {
        using var dir = new TempDir();
        var blocker = dir.File("not-a-dir");
        File.WriteAllText(blocker, "x");
        // The path runs through an ordinary file, so the folder cannot be created whatever rights
        // the user has.
        var data = DataDirectory.Open(Path.Combine(blocker, "paseo"));
        Assert.False(data.IsWritable);
        using var rt = TestRuntime.Create(data);
        Prefs.SetString("lang", "french");
        Prefs.SetInt("lang_set", 1);
        Assert.Equal("french", Prefs.GetString("lang")); // still works for this run
        // Two values were set, yet the error appears once, not once for each failed save.
        Assert.Single(rt.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("nothing will be saved"));
    }
}
