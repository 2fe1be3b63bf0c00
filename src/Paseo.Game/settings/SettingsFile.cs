using System.Buffers.Binary;
using System.Text;
using System.Text.Unicode;
using Paseo.Platform;
using GameSettings = GameOptionManager.GameSettings;

namespace Paseo.Game.Settings;

/// <summary>
/// The bytes of the settings file: one <see cref="GameSettings"/> record in the binary object
/// format [MS-NRBF], laid out exactly as the platform's binary object serializer lays it out:
/// header, library, class with members and types, the six values, message end.
/// The reader is strict: it accepts that layout and nothing else (only the library name may be
/// any name), and every fault in the bytes is an <see cref="InvalidDataException"/>.
/// </summary>
internal static class SettingsFile
{
    /// <summary>No settings file is ever this large; a larger one is refused unread.</summary>
    public const int MaxBytes = 64 * 1024;

    public const string ClassName = "GameOptionManager+GameSettings";

    /// <summary>The library name the game writes: the full name of its code library.</summary>
    public static readonly string GameLibraryName = typeof(GameOptionManager).Assembly.FullName!;

    private static readonly string[] MemberNames =
        ["Graphics", "ShadowType", "masterVolumen", "musicVolumen", "effectsVolumen", "cameraSensitivity"];

    // Record types.
    private const byte HeaderRecord = 0;
    private const byte ClassRecord = 5;
    private const byte EndRecord = 11;
    private const byte LibraryRecord = 12;

    // Member types: every member is a primitive, two 32-bit integers then four singles.
    private const byte PrimitiveBinaryType = 0;
    private const byte Int32Type = 8;
    private const byte SingleType = 11;
    private static readonly byte[] PrimitiveTypes = [Int32Type, Int32Type, SingleType, SingleType, SingleType, SingleType];

    private const int RootId = 1;
    private const int HeaderId = -1;
    private const int MajorVersion = 1;
    private const int MinorVersion = 0;
    private const int LibraryId = 2;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's bytes for <paramref name="s"/>, naming <paramref name="libraryName"/>
    /// as the library that holds the record's class.</summary>
    public static byte[] Write(GameSettings s, string libraryName)
    {
        using var ms = new MemoryStream(256);
        using (var w = new BinaryWriter(ms, Utf8NoBom, leaveOpen: true))
        {
            w.Write(HeaderRecord);
            w.Write(RootId);
            w.Write(HeaderId);
            w.Write(MajorVersion);
            w.Write(MinorVersion);

            w.Write(LibraryRecord);
            w.Write(LibraryId);
            w.Write(libraryName); // length-prefixed UTF-8, 7 bits per length byte

            w.Write(ClassRecord);
            w.Write(RootId);
            w.Write(ClassName);
            w.Write(MemberNames.Length);
            foreach (var name in MemberNames) w.Write(name);
            foreach (var _ in MemberNames) w.Write(PrimitiveBinaryType);
            w.Write(PrimitiveTypes);
            w.Write(LibraryId);

            w.Write(s.Graphics);
            w.Write(s.ShadowType);
            w.Write(s.masterVolumen);
            w.Write(s.musicVolumen);
            w.Write(s.effectsVolumen);
            w.Write(s.cameraSensitivity);

            w.Write(EndRecord);
        }
        return ms.ToArray();
    }

    /// <summary>The name of the first float member that is not finite, or none.</summary>
    public static string? FirstNonFinite(GameSettings s)
    {
        if (!float.IsFinite(s.masterVolumen)) return "masterVolumen";
        if (!float.IsFinite(s.musicVolumen)) return "musicVolumen";
        if (!float.IsFinite(s.effectsVolumen)) return "effectsVolumen";
        if (!float.IsFinite(s.cameraSensitivity)) return "cameraSensitivity";
        return null;
    }

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> when the bytes are
    /// not exactly one settings record.</summary>
    public static GameSettings Read(ReadOnlySpan<byte> bytes) => Read(bytes, out _);

    /// <summary>As <see cref="Read(ReadOnlySpan{byte})"/>, also giving the library name the file carries.</summary>
    public static GameSettings Read(ReadOnlySpan<byte> bytes, out string libraryName)
    {
        if (bytes.Length > MaxBytes) throw TooLarge();
        if (bytes.Length == 0) throw new InvalidDataException("The settings file is empty.");
        var r = new Reader(bytes);

        r.RecordType(HeaderRecord, "header");
        r.Expect(RootId, "the header's root object id");
        r.Expect(HeaderId, "the header's header id");
        r.Expect(MajorVersion, "the format's major version");
        r.Expect(MinorVersion, "the format's minor version");

        r.RecordType(LibraryRecord, "library");
        r.Expect(LibraryId, "the library id");
        libraryName = r.String("the library name");

        r.RecordType(ClassRecord, "class");
        r.Expect(RootId, "the record's object id");
        r.Expect(ClassName, "the class name");
        r.Expect(MemberNames.Length, "the member count");
        for (var i = 0; i < MemberNames.Length; i++) r.Expect(MemberNames[i], $"member name {i + 1}");
        for (var i = 0; i < MemberNames.Length; i++) r.Expect(PrimitiveBinaryType, $"the kind of member '{MemberNames[i]}'");
        for (var i = 0; i < MemberNames.Length; i++) r.Expect(PrimitiveTypes[i], $"the primitive type of member '{MemberNames[i]}'");
        r.Expect(LibraryId, "the class's library id");

        var s = new GameSettings
        {
            Graphics = r.Int32("the value of 'Graphics'"),
            ShadowType = r.Int32("the value of 'ShadowType'"),
            masterVolumen = r.Single("the value of 'masterVolumen'"),
            musicVolumen = r.Single("the value of 'musicVolumen'"),
            effectsVolumen = r.Single("the value of 'effectsVolumen'"),
            cameraSensitivity = r.Single("the value of 'cameraSensitivity'"),
        };

        r.RecordType(EndRecord, "message end");
        r.AtEnd();
        // A volume or a sensitivity that is not a number would spread through the mixer and the
        // look into the player's position: such a file does not hold a usable record.
        if (FirstNonFinite(s) is { } bad) throw new InvalidDataException($"The settings file does not hold a settings record: the value of '{bad}' is not a finite number.");
        return s;
    }

    /// <summary>Reads the settings file at <paramref name="path"/>, refusing one larger than
    /// <see cref="MaxBytes"/> without reading it all. The file is closed on every path.
    /// Only a regular file is opened: a pipe or a device of that name is an <see cref="IOException"/>
    /// (opening one would wait for a writer for good).</summary>
    public static GameSettings Load(string path)
    {
        if (DataFile.IsSpecial(path)) throw DataFile.NotAFile(path);
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        var buffer = new byte[MaxBytes + 1];
        var n = 0;
        int got;
        while (n < buffer.Length && (got = fs.Read(buffer, n, buffer.Length - n)) > 0) n += got;
        if (n > MaxBytes) throw TooLarge();
        return Read(buffer.AsSpan(0, n));
    }

    private static InvalidDataException TooLarge()
        => new($"The settings file is larger than {MaxBytes} bytes, far more than a settings record takes; it was not read.");

    /// <summary>A forward-only cursor; every read checks the bytes left first.</summary>
    private ref struct Reader(ReadOnlySpan<byte> bytes)
    {
        private readonly ReadOnlySpan<byte> bytes = bytes;
        private int pos;

        private ReadOnlySpan<byte> Take(int count, string what)
        {
            if (count > bytes.Length - pos)
            {
                throw new InvalidDataException($"The settings file ends too early: {what} at byte {pos} is cut off ({bytes.Length} bytes in all).");
            }
            var span = bytes.Slice(pos, count);
            pos += count;
            return span;
        }

        private readonly InvalidDataException Wrong(int at, string what, string expected, string found)
            => new($"The settings file does not hold a settings record: {what} at byte {at} should be {expected} but is {found}.");

        public void RecordType(byte expected, string name)
        {
            var at = pos;
            var found = Take(1, $"the {name} record")[0];
            if (found != expected) throw Wrong(at, $"the type of the {name} record", expected.ToString(), found.ToString());
        }

        public void Expect(byte expected, string what)
        {
            var at = pos;
            var found = Take(1, what)[0];
            if (found != expected) throw Wrong(at, what, expected.ToString(), found.ToString());
        }

        public void Expect(int expected, string what)
        {
            var at = pos;
            var found = Int32(what);
            if (found != expected) throw Wrong(at, what, expected.ToString(), found.ToString());
        }

        public void Expect(string expected, string what)
        {
            var at = pos;
            var found = String(what);
            if (!string.Equals(found, expected, StringComparison.Ordinal)) throw Wrong(at, what, $"\"{expected}\"", $"\"{found}\"");
        }

        public int Int32(string what) => BinaryPrimitives.ReadInt32LittleEndian(Take(4, what));

        public float Single(string what) => BinaryPrimitives.ReadSingleLittleEndian(Take(4, what));

        /// <summary>A length-prefixed UTF-8 string. The length takes at most five bytes of seven bits
        /// each, in its shortest form, and fits a signed 32-bit integer.</summary>
        public string String(string what)
        {
            var at = pos;
            var length = 0;
            for (var i = 0; ; i++)
            {
                var b = Take(1, $"the length of {what}")[0];
                if (i == 4 && b > 0x07)
                {
                    throw new InvalidDataException($"The settings file does not hold a settings record: the length of {what} at byte {at} is too large.");
                }
                length |= (b & 0x7F) << (7 * i);
                if ((b & 0x80) == 0)
                {
                    if (i > 0 && b == 0)
                    {
                        throw new InvalidDataException($"The settings file does not hold a settings record: the length of {what} at byte {at} is not written in its shortest form.");
                    }
                    break;
                }
            }
            var start = pos;
            var text = Take(length, what);
            if (!Utf8.IsValid(text))
            {
                throw new InvalidDataException($"The settings file does not hold a settings record: {what} at byte {start} is not valid UTF-8.");
            }
            return Encoding.UTF8.GetString(text);
        }

        public readonly void AtEnd()
        {
            if (pos != bytes.Length)
            {
                throw new InvalidDataException($"The settings file does not hold a settings record: {bytes.Length - pos} more bytes follow the end of the record at byte {pos}.");
            }
        }
    }
}
