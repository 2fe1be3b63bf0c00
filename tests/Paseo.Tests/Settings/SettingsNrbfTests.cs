using Paseo.Platform;
using static Paseo.Tests.Settings.SettingsBytes;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

/// <summary>The settings file as the platform's own decoder of the format reads it (the fuzzed
/// writes are checked the same way in <see cref="SettingsFileFuzzTests"/>).</summary>
public sealed class SettingsNrbfTests
{
    [Fact]
    public void TheFilesTheSettingsScreenSavesDecode()
    {
        using var dir = new TempDir();
        using var rt = TestRuntime.Create(DataDirectory.Open(dir.Path));
        var path = dir.File(GameOptionManager.SettingsFileName);
        var m = new SceneObject("settings").AddComponent<GameOptionManager>();

        m.LoadSettingsFile(true); // no file yet: the defaults are written
        NrbfCheck.Decodes(System.IO.File.ReadAllBytes(path), new GameSettings(), SettingsFile.GameLibraryName);

        m.gameSettings = Record(1, 2, 0xC2A00000, 0x3FC00000, 0xC1440000, 0x3DCCCCCD);
        m.SaveSettingsFile(m.gameSettings);
        NrbfCheck.Decodes(System.IO.File.ReadAllBytes(path), m.gameSettings, SettingsFile.GameLibraryName);
        Assert.Contains("Version=" + typeof(GameOptionManager).Assembly.GetName().Version, SettingsFile.GameLibraryName);
    }

    // Values at the edges of their types, under the game's library and under an older game's.
    [Theory]
    [InlineData(-5, 9, 0x80000000u, 0x00000001u, 0x7F7FFFFFu, 0xFF7FFFFFu, null)]
    [InlineData(int.MaxValue, int.MinValue, 0xC2A00000u, 0x3F800000u, 0u, 0x3DCCCCCDu, "Paseo.Game, Version=0.0.1.0, Culture=neutral, PublicKeyToken=null")]
    public void WrittenRecordsDecodeToTheSameValues(int graphics, int shadow, uint master, uint music, uint effects, uint camera, string? library)
    {
        var record = Record(graphics, shadow, master, music, effects, camera);
        library ??= SettingsFile.GameLibraryName;
        var bytes = SettingsFile.Write(record, library);
        NrbfCheck.Decodes(bytes, record, library);
        Assert.Equal(Bits(record), Bits(SettingsFile.Read(bytes, out var readLibrary)));
        Assert.Equal(library, readLibrary); // an older game's file still reads
    }
}
