using System.Runtime.InteropServices;

namespace Paseo.Platform;

/// <summary>
/// What stands at a path in the data directory. The game reads and replaces regular files only:
/// opening a pipe (a FIFO) or a device of the same name would wait for good on the main thread,
/// so such a thing is a read failure, never opened and never replaced.
/// </summary>
public static class DataFile
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    /// <summary>Replaced in tests that pretend a path is a pipe; none asks the system.</summary>
    internal static Func<string, bool>? SpecialOverride { get; set; }

    /// <summary>True when something other than a regular file or a directory stands at
    /// <paramref name="path"/> (links followed): a pipe, a device, a socket. False when nothing
    /// is there, and wherever the system can't say.</summary>
    public static bool IsSpecial(string path)
    {
        if (SpecialOverride is { } pretend) return pretend(path);
        if (OperatingSystem.IsWindows()) return false; // no pipes or devices among a folder's names there
        var mode = UnixMode(path);
        if (mode is not { } m) return false;
        var type = m & TypeMask;
        return type != RegularType && type != DirectoryType;
    }

    /// <summary>An IOException saying <paramref name="path"/> is not a regular file.</summary>
    public static IOException NotAFile(string path) => new($"{path} is not a regular file (a pipe or a device?); it is neither read nor replaced.");

    // struct stat differs by system and processor; only st_mode is read, at its place in each.
    private static int? UnixMode(string path)
    {
        int offset;
        if (OperatingSystem.IsLinux())
        {
            offset = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => 24,
                Architecture.Arm64 or Architecture.RiscV64 or Architecture.LoongArch64 => 16,
                _ => -1,
            };
        }
        else if (OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD())
        {
            offset = OperatingSystem.IsMacOS() ? 4 : 24;
        }
        else
        {
            offset = -1;
        }
        if (offset < 0) return null;
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            var result = OperatingSystem.IsMacOS() && RuntimeInformation.ProcessArchitecture == Architecture.X64
                ? StatInode64(path, ref buffer[0])
                : Stat(path, ref buffer[0]);
            if (result != 0) return null; // nothing there, or not ours to see
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return OperatingSystem.IsMacOS() ? BitConverter.ToUInt16(buffer[offset..]) : BitConverter.ToInt32(buffer[offset..]);
    }

#pragma warning disable SYSLIB1054, CA5392, CA2101
    [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);

    [DllImport("libc", EntryPoint = "stat$INODE64", SetLastError = true)]
    private static extern int StatInode64([MarshalAs(UnmanagedType.LPUTF8Str)] string path, ref byte buffer);
#pragma warning restore SYSLIB1054, CA5392, CA2101
}
