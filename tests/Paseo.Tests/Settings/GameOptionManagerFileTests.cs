/*
 * Checks how GameOptionManager loads and saves its settings file, against real files in a
 * temporary directory. Results are compared as whole file bytes, as bit patterns of the six values
 * and as exact log lines in order. Each test starts with its own directory and runtime; a test
 * that needs another kind of data directory disposes the runtime and makes a new one before it
 * creates a manager. Records and expected file images come from the static import of
 * SettingsBytes, whose File method is why the system's File class is written out in full.
 */
using System.Reflection;
using Paseo.Platform;
using static Paseo.Tests.Settings.SettingsBytes;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

public sealed class GameOptionManagerFileTests : IDisposable
{
    private const string Saved = "Archivo de configuraci\uFFFDn guardado correctamente.";
    private const string LoadFailed = "No es posible generar un archivo de configuraci\uFFFDn";

    /// <summary>
    /// Same order as Bits gives: graphics, shadow, master, music, effects, camera sensitivity. The
    /// floats are held as their bits, so 4f stands here as 0x40800000.
    /// </summary>
    private static readonly (int, int, int, int, int, int) Defaults = (2, 0, 0, 0, 0, BitConverter.SingleToInt32Bits(4f));

    private readonly TempDir dir = new();
    /// <summary>
    /// Not readonly, because some tests swap it for a runtime over another data directory; Dispose
    /// then releases the one in place at the end.
    /// </summary>
    private Runtime rt;

    public GameOptionManagerFileTests() => rt = TestRuntime.Create(DataDirectory.Open(dir.Path));

    /// <summary>
    /// The runtime goes first, since it was opened over the directory that is deleted after it.
    /// </summary>
    public void Dispose()
    {
        rt.Dispose();
        dir.Dispose();
    }

    private string FilePath => dir.File(GameOptionManager.SettingsFileName);

    private static GameOptionManager Manager() => new SceneObject("settings").AddComponent<GameOptionManager>();

    /// <summary>
    /// 1, 2, -80, 1.5, -12.25 and 0.1: each differs from its default, so a member that a load left
    /// alone, or reset when it shouldn't, shows up in the comparison.
    /// </summary>
    private static GameSettings Custom() => Record(1, 2, 0xC2A00000, 0x3FC00000, 0xC1440000, 0x3DCCCCCD);

    private LogEntry[] Logged() => rt.Log.Entries.ToArray();

    private static LogEntry E(string text) => new(LogLevel.Error, text);

    private static LogEntry I(string text) => new(LogLevel.Info, text);

    [Fact]
    public void WithoutAFileTheDefaultsAreWrittenAndUsed()
    {
        var m = Manager();
        // Set before the load, so that finding the defaults afterwards proves the load put them
        // there.
        m.gameSettings = Custom();

        m.LoadSettingsFile(true);

        // The save's own line stands between the two lines of the load, because the defaults are
        // written in the middle of it.
        Assert.Equal([E("2"), I(Saved), E("File not found")], Logged());
        Assert.Equal(Defaults, Bits(m.gameSettings));
        Assert.Equal(GameFile(), System.IO.File.ReadAllBytes(FilePath));
    }

    /// <summary>
    /// Values are compared by their bits because -0 equals 0 as a float: only the pattern
    /// 0x80000000 shows that the sign survived the file.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0u, 0u, 0u, 0u)]
    [InlineData(1, 2, 0xC2A00000u, 0x3FC00000u, 0xC1440000u, 0x3DCCCCCDu)] // -80, 1.5, -12.25, 0.1
    [InlineData(-1, int.MinValue, 0x80000000u, 0x00000001u, 0x7F7FFFFFu, 0xFF7FFFFFu)] // -0, smallest subnormal, max, lowest
    [InlineData(int.MaxValue, 7, 0x00800000u, 0x807FFFFFu, 0x3F800001u, 0xBF7FFFFFu)] // smallest normal, largest negative subnormal
    public void ASavedRecordLoadsBackBitForBit(int graphics, int shadow, uint master, uint music, uint effects, uint camera)
    {
        var record = Record(graphics, shadow, master, music, effects, camera);
        Manager().SaveSettingsFile(record);

        var m = Manager();
        m.LoadSettingsFile(false);

        Assert.Equal(Bits(record), Bits(m.gameSettings));
        // A second manager does the loading, so its record can only have come from the file. The
        // single log line is the save's; a load that succeeds adds none.
        Assert.NotSame(record, m.gameSettings);
        Assert.Equal([I(Saved)], Logged());
    }

    /// <summary>
    /// The second string is a fragment that the first log line must contain, so each kind of damage
    /// has to be told by its own reason.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "truncated", "ends too early" },
        { "empty", "empty" },
        { "wrong class name", "class name" },
        { "random bytes", "settings file" },
        { "oversized", "larger than" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void AnUnreadableFileIsLoggedAndTheDefaultsAreUsedWithoutWriting(string damage, string fragment)
    {
        // The six values of Custom as little-endian bytes: 0000A0C2 is 0xC2A00000, which is -80.
        var valid = GameFile("01000000 02000000 0000A0C2 0000C03F 000044C1 CDCCCC3D");
        var random = new byte[valid.Length];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(17).NextBytes(random);
        // Each case breaks one thing. The wrong class name differs only in its last letter, so its
        // length gives nothing away. The oversized file starts with a valid record and passes the
        // limit by that record's length, so its size alone must get it refused.
        byte[] bytes = damage switch
        {
            "truncated" => valid[..(valid.Length - 9)],
            "empty" => [],
            "wrong class name" => GameFile("01000000 02000000 0000A0C2 0000C03F 000044C1 CDCCCC3D", "GameOptionManager+GameSettingz"),
            "random bytes" => random,
            "oversized" => [.. valid, .. new byte[SettingsFile.MaxBytes]],
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        System.IO.File.WriteAllBytes(FilePath, bytes);
        var m = Manager();
        m.gameSettings = Custom();

        m.LoadSettingsFile(true);

        var lines = Logged();
        Assert.Equal(2, lines.Length);
        Assert.Equal(LogLevel.Error, lines[0].Level);
        Assert.Contains(fragment, lines[0].Text);
        Assert.Equal(E(LoadFailed), lines[1]);
        Assert.Equal(Defaults, Bits(m.gameSettings));
        // A damaged file stays byte for byte as it was: a load writes the defaults only where no
        // file exists.
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(FilePath));

        // The guard is down after the load: the next save replaces the damaged file.
        m.SaveSettingsFile(m.gameSettings);
        Assert.Equal(GameFile(), System.IO.File.ReadAllBytes(FilePath));
    }

    [Theory]
    [InlineData(0, 0x7FC00000u)] // NaN as a volume
    [InlineData(1, 0xFFA00001u)] // a NaN with a payload
    [InlineData(2, 0x7F800000u)] // infinity
    [InlineData(3, 0xFF800000u)] // minus infinity as the sensitivity
    public void ANonFiniteValueIsAReadFailureAndIsNeverWritten(int member, uint bits)
    {
        // The floats of Custom, of which one is replaced. The index counts floats only: 0 is
        // master, 1 music, 2 effects and 3 the sensitivity.
        var values = new uint[] { 0xC2A00000, 0x3FC00000, 0xC1440000, 0x3DCCCCCD };
        values[member] = bits;
        var record = Record(1, 2, values[0], values[1], values[2], values[3]);
        // SettingsFile.Write encodes a non-finite value without complaint, which lets the test
        // make such a file; the refusals tested here come from the load and from the manager's
        // save.
        var bytes = SettingsFile.Write(record, SettingsFile.GameLibraryName);
        System.IO.File.WriteAllBytes(FilePath, bytes);
        var m = Manager();
        m.gameSettings = Custom();

        m.LoadSettingsFile(true);

        var lines = Logged();
        Assert.Equal(2, lines.Length);
        Assert.Contains("not a finite number", lines[0].Text);
        Assert.Equal(E(LoadFailed), lines[1]);
        Assert.Equal(Defaults, Bits(m.gameSettings));
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(FilePath));

        // Such a record is never written either: the file keeps what it held.
        rt.Log.Clear();
        m.SaveSettingsFile(record);
        Assert.Equal(LogLevel.Error, Assert.Single(Logged()).Level);
        Assert.Equal(bytes, System.IO.File.ReadAllBytes(FilePath));
    }

    [Fact]
    public void WhileTheGuardIsUpAndWithNoRecordASaveWritesNothing()
    {
        var m = Manager();
        // The guard is private and reached by its name, so renaming the field makes GetField
        // return null and this test fail.
        var guard = typeof(GameOptionManager).GetField("isinit", BindingFlags.NonPublic | BindingFlags.Instance)!;
        guard.SetValue(m, true);

        m.SaveSettingsFile(Custom());
        Assert.False(System.IO.File.Exists(FilePath));

        // The missing-file write of a load runs with the guard down, and the load lowers it at its end.
        m.LoadSettingsFile(true);
        Assert.False((bool)guard.GetValue(m)!);
        Assert.Equal(GameFile(), System.IO.File.ReadAllBytes(FilePath));

        rt.Log.Clear();
        // Without a record the save returns quietly: the file keeps its bytes and no line is
        // logged.
        m.SaveSettingsFile(null);
        Assert.Equal(GameFile(), System.IO.File.ReadAllBytes(FilePath));
        Assert.Empty(Logged());
    }

    [Theory]
    [InlineData("longer record")]
    [InlineData("longer garbage")]
    public void OverwritingLeavesExactlyTheNewRecord(string previous)
    {
        // Both old contents are longer than the new record, so writing over them without cutting
        // the file would leave a tail. AC 02 is the length 300 in groups of seven bits, lowest
        // first: 44 + 2 × 128.
        var old = previous == "longer record"
            ? File(new string('P', 300), "AC 02", "07000000 07000000 0000803F 0000803F 0000803F 0000803F")
            : Enumerable.Range(0, 5000).Select(i => (byte)(i * 31)).ToArray();
        System.IO.File.WriteAllBytes(FilePath, old);
        var m = Manager();

        m.SaveSettingsFile(new GameSettings());

        Assert.Equal(GameFile(), System.IO.File.ReadAllBytes(FilePath));
        // The settings file is the only entry left, so a temporary file that a save forgot would
        // fail here.
        Assert.Equal([GameOptionManager.SettingsFileName], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }

    public static TheoryData<string> UnwritableDirectories => new() { "under a regular file", "removed after opening", "mode 0555" };

    [Theory]
    [MemberData(nameof(UnwritableDirectories))]
    public void AnUnwritableDataDirectoryFailsTheSaveButNotTheGame(string how)
    {
        var blocker = dir.File("blocker");
        DataDirectory data;
        switch (how)
        {
            case "under a regular file":
                System.IO.File.WriteAllText(blocker, "x");
                // No directory can be made beneath a regular file, so this one is known to be
                // unwritable from its opening; the next case goes bad only afterwards.
                data = DataDirectory.Open(Path.Combine(blocker, "paseo"));
                Assert.False(data.IsWritable);
                break;
            case "removed after opening":
                data = DataDirectory.Open(blocker);
                // This overload deletes only an empty directory, so the case also relies on
                // opening to leave nothing behind in it.
                Directory.Delete(blocker);
                System.IO.File.WriteAllText(blocker, "x"); // a file where the directory was
                break;
            default:
                Directory.CreateDirectory(blocker);
                if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(blocker, UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead
                    | UnixFileMode.GroupExecute | UnixFileMode.OtherRead | UnixFileMode.OtherExecute);
                data = DataDirectory.Open(blocker);
                break;
        }
        rt.Dispose();
        rt = TestRuntime.Create(data);
        // Drops whatever creating the runtime logged, so that the line counted below belongs to
        // the save.
        rt.Log.Clear();
        var m = Manager();
        m.gameSettings = Custom();

        m.SaveSettingsFile(m.gameSettings);

        var target = data.File(GameOptionManager.SettingsFileName);
        if (how == "mode 0555" && data.IsWritable)
        {
            // The superuser writes through the mode bits (as do systems without them): the save succeeds.
            Assert.Equal([I(Saved)], Logged());
            Assert.Equal(Bits(Custom()), Bits(SettingsFile.Read(System.IO.File.ReadAllBytes(target))));
            return;
        }
        var failure = Assert.Single(Logged());
        Assert.Equal(LogLevel.Error, failure.Level);
        Assert.False(string.IsNullOrWhiteSpace(failure.Text));
        Assert.False(System.IO.File.Exists(target));
        // What the player chose stays in force, and reopening the screen shows it still.
        Assert.Equal(Bits(Custom()), Bits(m.gameSettings));
        m.LoadSettingsFile(true);
        Assert.Equal(Bits(Custom()), Bits(m.gameSettings));

        // A first load in such a directory logs the failed save between its own lines and goes on.
        rt.Log.Clear();
        var fresh = Manager();
        fresh.LoadSettingsFile(true);
        Assert.Equal([E("2"), failure, E("File not found")], Logged());
        Assert.Equal(Defaults, Bits(fresh.gameSettings));
    }

    [Fact]
    public void ADirectoryThatCantBeWrittenIsStillRead()
    {
        // Written directly, not through a manager, as the runtime made next can't write to this
        // directory.
        System.IO.File.WriteAllBytes(FilePath, SettingsFile.Write(Custom(), SettingsFile.GameLibraryName));
        rt.Dispose();
        rt = TestRuntime.Create(DataDirectory.ReadOnly(dir.Path, "read-only file system"));
        var m = Manager();

        m.LoadSettingsFile(true);
        Assert.Equal(Bits(Custom()), Bits(m.gameSettings));

        // A change can't be saved, but it is what the screen and play use until the game ends.
        m.gameSettings.cameraSensitivity = 8;
        m.SaveSettingsFile(m.gameSettings);
        m.SaveSettingsFile(m.gameSettings);
        Assert.Single(Logged(), e => e.Level == LogLevel.Error && e.Text.Contains("can't be saved"));
        m.LoadSettingsFile(true);
        Assert.Equal(8, m.gameSettings.cameraSensitivity);
        // The file still holds a sensitivity of 0.1 while the game uses 8: the failed saves didn't
        // touch it.
        Assert.Equal(Bits(Custom()), Bits(SettingsFile.Read(System.IO.File.ReadAllBytes(FilePath))));
    }

    [Theory]
    [InlineData(true, 2, 0f)] // a directory that keeps files: no file is a first run, the defaults
    [InlineData(false, 0, -80f)] // one that can't be written: what the run chose stays
    public void WithoutAFileTheMenuScenesStartPutsTheDefaultsInForceOnlyWhereAFileCouldBe(bool writable, int level, float master)
    {
        rt.Dispose();
        rt = TestRuntime.Create(writable ? DataDirectory.Open(dir.Path) : DataDirectory.ReadOnly(dir.Path, "read-only file system"));
        // Level 0 and -80 dB both differ from the defaults, 2 and 0 dB, so the checks can tell
        // values that were kept from values that were reset.
        rt.Get<QualitySettings>().SetQualityLevel(0);
        rt.Get<AudioMixer>().SetFloat("volMaster", -80f);
        new SceneObject("start").AddComponent<SettingsAtStart>();
        Assert.Equal(level, rt.Get<QualitySettings>().LevelIndex);
        Assert.True(rt.Get<AudioMixer>().GetFloat("volMaster", out var db));
        Assert.Equal(master, db);
        // Starting the scene creates no file even where it could, unlike LoadSettingsFile(true),
        // which writes the defaults when the file is missing.
        Assert.False(System.IO.File.Exists(FilePath));
    }
}
