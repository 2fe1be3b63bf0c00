using System.Text;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Tests.Settings;

/// <summary>Settings files put together byte by byte, independently of the game's writer.</summary>
internal static class SettingsBytes
{
    public const string DefaultValues = "02000000 00000000 00000000 00000000 00000000 00008040";

    public static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));

    /// <summary>A whole file: <paramref name="libraryLength"/> is the hex of the library name's
    /// length prefix, <paramref name="values"/> the hex of the six values.</summary>
    public static byte[] File(string library, string libraryLength, string values = DefaultValues, string className = "GameOptionManager+GameSettings")
    {
        var b = new List<byte>();
        b.AddRange(Hex("00 01000000 FFFFFFFF 01000000 00000000"));
        b.AddRange(Hex("0C 02000000 " + libraryLength));
        b.AddRange(Encoding.UTF8.GetBytes(library));
        b.AddRange(Hex("05 01000000 1E"));
        b.AddRange(Encoding.UTF8.GetBytes(className));
        b.AddRange(Hex("06000000"));
        b.AddRange(Hex("08")); b.AddRange("Graphics"u8);
        b.AddRange(Hex("0A")); b.AddRange("ShadowType"u8);
        b.AddRange(Hex("0D")); b.AddRange("masterVolumen"u8);
        b.AddRange(Hex("0C")); b.AddRange("musicVolumen"u8);
        b.AddRange(Hex("0E")); b.AddRange("effectsVolumen"u8);
        b.AddRange(Hex("11")); b.AddRange("cameraSensitivity"u8);
        b.AddRange(Hex("00 00 00 00 00 00  08 08 0B 0B 0B 0B  02000000"));
        b.AddRange(Hex(values));
        b.Add(0x0B);
        return b.ToArray();
    }

    /// <summary>The file the game writes for <paramref name="values"/>, crafted by hand: it names the
    /// game's own assembly as the library.</summary>
    public static byte[] GameFile(string values = DefaultValues, string className = "GameOptionManager+GameSettings")
    {
        var name = typeof(GameOptionManager).Assembly.FullName!;
        Assert.InRange(Encoding.UTF8.GetByteCount(name), 1, 127);
        return File(name, Encoding.UTF8.GetByteCount(name).ToString("X2"), values, className);
    }

    /// <summary>The six values bit for bit, for comparing records.</summary>
    public static (int, int, int, int, int, int) Bits(GameSettings s)
        => (s.Graphics, s.ShadowType, BitConverter.SingleToInt32Bits(s.masterVolumen), BitConverter.SingleToInt32Bits(s.musicVolumen),
            BitConverter.SingleToInt32Bits(s.effectsVolumen), BitConverter.SingleToInt32Bits(s.cameraSensitivity));

    public static GameSettings Record(int graphics, int shadow, uint master, uint music, uint effects, uint camera) => new()
    {
        Graphics = graphics,
        ShadowType = shadow,
        masterVolumen = BitConverter.UInt32BitsToSingle(master),
        musicVolumen = BitConverter.UInt32BitsToSingle(music),
        effectsVolumen = BitConverter.UInt32BitsToSingle(effects),
        cameraSensitivity = BitConverter.UInt32BitsToSingle(camera),
    };
}
