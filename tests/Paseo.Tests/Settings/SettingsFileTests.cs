/*
 * Pins down the byte layout of the settings file from both sides. SettingsBytes puts files
 * together by hand, so a mistake shared by SettingsFile.Write and SettingsFile.Read cannot hide
 * itself. The tests compare written bytes with such a file, read files that name other libraries,
 * and then damage a good file and expect InvalidDataException with a telling message. The damage
 * is done at fixed offsets, which hold for a library name of three bytes with a one-byte length
 * prefix.
 */
using System.Text;
using static Paseo.Tests.Settings.SettingsBytes;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

public sealed class SettingsFileTests
{
    [Fact]
    public void TheDefaultsAreWrittenAsTheExactRecord()
    {
        var written = SettingsFile.Write(new GameSettings(), SettingsFile.GameLibraryName);

        Assert.Equal(GameFile(), written);
        Assert.Equal(Hex("00 01000000 FFFFFFFF 01000000 00000000 0C"), written[..18]);
        // 184 is everything but the library name: header 17, library record 5 plus a one-byte
        // length, class record 136, values 24, message end 1. The sum holds for names under 128
        // bytes, which GameFile asserts.
        Assert.Equal(184 + Encoding.UTF8.GetByteCount(typeof(GameOptionManager).Assembly.FullName!), written.Length);
    }

    // Files from other builds of the game or another serializer: only the library name differs.
    // Values: Graphics 1, ShadowType 2, volumes -80, 1.5, -12.25, sensitivity 0.1.
    [Theory]
    [InlineData("Paseo.Game, Version=9.4.0.0, Culture=neutral, PublicKeyToken=null", "41")]
    [InlineData("x", "01")]
    [InlineData("", "00")]
    [InlineData("Paseo.Juego.Ñandú, Version=1.0.0.0", "24")]
    [InlineData(127, "7F")]
    [InlineData(128, "80 01")]
    [InlineData(300, "AC 02")]
    [InlineData(20000, "A0 9C 01")]
    public void AFileNamingAnotherLibraryReads(object library, string lengthPrefix)
    {
        // A number in the data stands for a name of that many L's, one byte each. The prefix holds
        // seven bits per byte, lowest first, with the top bit set on all but the last: 300 is 2 *
        // 128 + 44, so AC 02.
        var name = library as string ?? new string('L', (int)library);
        var bytes = File(name, lengthPrefix, "01000000 02000000 0000A0C2 0000C03F 000044C1 CDCCCC3D");

        var read = SettingsFile.Read(bytes, out var readName);

        Assert.Equal(name, readName);
        Assert.Equal((1, 2, unchecked((int)0xC2A00000), 0x3FC00000, unchecked((int)0xC1440000), 0x3DCCCCCD), Bits(read));
        // Writing the record back under the name just read must give the same bytes, so the reader
        // has lost nothing.
        Assert.Equal(bytes, SettingsFile.Write(read, name));
    }

    // Offsets in a file naming the 3-byte library "Lib": header 0-16, library record 17-25,
    // class record 26-161 (member names from 66, kinds 146-151, primitive types 152-157),
    // values 162-185, message end 186.
    [Theory]
    [InlineData(0, "01", "header record")]
    [InlineData(1, "02", "root object id")]
    [InlineData(5, "00", "header id")]
    [InlineData(9, "02", "major version")]
    [InlineData(13, "01", "minor version")]
    [InlineData(17, "0D", "library record")]
    [InlineData(18, "03", "the library id")]
    [InlineData(26, "04", "class record")]
    [InlineData(27, "02", "object id")]
    [InlineData(61, "7A", "class name")] // GameSettings -> GameSettingz
    [InlineData(62, "05", "member count")]
    [InlineData(97, "6E", "member name 3")] // masterVolumen -> masterVolunen
    [InlineData(148, "01", "kind of member 'masterVolumen'")]
    [InlineData(154, "06", "primitive type of member 'masterVolumen'")] // a double
    [InlineData(152, "0B", "primitive type of member 'Graphics'")] // a float
    [InlineData(158, "03", "class's library id")]
    [InlineData(186, "0C", "message end")]
    public void ARecordDifferingInAnyPartIsRefused(int offset, string replacement, string named)
    {
        var bytes = File("Lib", "03");
        // Overwrites in place, so the length and the later offsets stay as they were and the named
        // part is the only one that differs.
        Hex(replacement).CopyTo(bytes, offset);
        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Read(bytes));
        Assert.Contains(named, e.Message);
    }

    [Fact]
    public void AnotherClassOfTheSameLengthIsRefused()
    {
        // Both names take 30 bytes, matching the fixed 1E prefix, so the refusal must come from
        // comparing the text and not from a shifted layout.
        var bytes = File("Lib", "03", className: "GameSettings+GameOptionManager");
        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Read(bytes));
        Assert.Contains("class name", e.Message);
    }

    [Theory]
    [InlineData("empty", "empty")]
    [InlineData("header only", "ends too early")]
    [InlineData("no message end", "ends too early")]
    [InlineData("cut in a value", "ends too early")]
    [InlineData("end twice", "follow the end")]
    [InlineData("a zero after the end", "follow the end")]
    [InlineData("length not shortest", "shortest form")]
    [InlineData("length beyond 31 bits", "too large")]
    [InlineData("length beyond the file", "ends too early")]
    [InlineData("library name not UTF-8", "UTF-8")]
    public void DamagedFilesAreRefusedWithAClearMessage(string shape, string fragment)
    {
        // Byte 22 is the length prefix and bytes 23 to 25 are the name. 83 00 spells 3 in two
        // bytes, FF FF FF FF 0F needs 32 bits, and the same with 07 is int.MaxValue, a legal
        // length that runs past the end. Cutting at 170 keeps the two integers and none of the
        // floats.
        var valid = File("Lib", "03");
        byte[] bytes = shape switch
        {
            "empty" => [],
            "header only" => valid[..17],
            "no message end" => valid[..^1],
            "cut in a value" => valid[..170],
            "end twice" => [.. valid, 0x0B],
            "a zero after the end" => [.. valid, 0x00],
            "length not shortest" => [.. valid[..22], 0x83, 0x00, .. valid[23..]],
            "length beyond 31 bits" => [.. valid[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x0F, .. valid[23..]],
            "length beyond the file" => [.. valid[..22], 0xFF, 0xFF, 0xFF, 0xFF, 0x07, .. valid[23..]],
            "library name not UTF-8" => [.. valid[..23], 0xFF, .. valid[24..]],
            _ => throw new ArgumentOutOfRangeException(nameof(shape)),
        };
        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Read(bytes));
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void AnOversizedBufferIsRefusedUnread()
    {
        // The file in front is valid, so without a size check made first the complaint would be
        // about bytes that follow the end.
        byte[] bytes = [.. File("Lib", "03"), .. new byte[SettingsFile.MaxBytes]];
        var e = Assert.Throws<InvalidDataException>(() => SettingsFile.Read(bytes));
        Assert.Contains("larger than", e.Message);
    }
}
