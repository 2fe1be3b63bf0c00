using System.Formats.Nrbf;
using System.Reflection.Metadata;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

/// <summary>The platform's own decoder of the binary object format, as a reader apart from the
/// game's: a file the game wrote must decode to the same class, library and six values.</summary>
internal static class NrbfCheck
{
    private static readonly string[] Members = ["Graphics", "ShadowType", "masterVolumen", "musicVolumen", "effectsVolumen", "cameraSensitivity"];

    public static void Decodes(byte[] bytes, GameSettings expected, string library)
    {
        // The decoder reads the library record as an assembly name; one that isn't (a fuzzed name
        // of stray characters) is outside what it can check.
        if (!AssemblyNameInfo.TryParse(library, out var parsedLibrary)) return;
        using var stream = new MemoryStream(bytes);
        var record = Assert.IsAssignableFrom<ClassRecord>(NrbfDecoder.Decode(stream, leaveOpen: true));
        Assert.Equal(bytes.Length, stream.Position); // nothing after the message end
        Assert.Equal(SettingsFile.ClassName, record.TypeName.FullName);
        Assert.Equal(parsedLibrary.FullName, record.TypeName.AssemblyName?.FullName);
        Assert.Equal(Members, record.MemberNames);
        Assert.Equal(SettingsBytes.Bits(expected), (record.GetInt32("Graphics"), record.GetInt32("ShadowType"),
            BitConverter.SingleToInt32Bits(record.GetSingle("masterVolumen")), BitConverter.SingleToInt32Bits(record.GetSingle("musicVolumen")),
            BitConverter.SingleToInt32Bits(record.GetSingle("effectsVolumen")), BitConverter.SingleToInt32Bits(record.GetSingle("cameraSensitivity"))));
    }
}
