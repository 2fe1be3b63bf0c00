using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// raylib's own messages (a font it can't load, an audio device it can't open) go into the game's
/// log at their level, not to standard error. raylib calls from its own threads too (the audio
/// device's), through an unmanaged entry: nothing may escape it, and a message costs its text only.
/// </summary>
internal static unsafe class RaylibLog
{
    private static EngineLog? target;

    /// <summary>From now on raylib's messages of <paramref name="least"/> level and above go to
    /// <paramref name="log"/>.</summary>
    public static void SendTo(EngineLog log, TraceLogLevel least = TraceLogLevel.Warning)
    {
        Volatile.Write(ref target, log);
        Raylib.SetTraceLogLevel(least);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>The level of the game's log for a raylib level.</summary>
    public static LogLevel LevelOf(int raylibLevel) => raylibLevel switch
    {
        >= (int)TraceLogLevel.Error => LogLevel.Error,
        (int)TraceLogLevel.Warning => LogLevel.Warning,
        _ => LogLevel.Info,
    };

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* format, sbyte* args)
    {
        try
        {
            var log = Volatile.Read(ref target);
            if (log is null || format is null) return;
            const int size = 512;
            var buffer = stackalloc byte[size];
            var n = Format(buffer, size, format, args);
            var text = n >= 0
                ? new string((sbyte*)buffer, 0, Math.Min(n, size - 1), System.Text.Encoding.UTF8)
                : new string(format);
            log.Write(LevelOf(level), "raylib: " + text);
        }
        catch
        {
            // An exception may not cross back into raylib; a lost message is the lesser harm.
        }
    }

    private static int Format(byte* buffer, int size, sbyte* format, sbyte* args)
        => OperatingSystem.IsWindows()
            ? WindowsFormat(buffer, (nuint)size, format, args)
            : UnixFormat(buffer, (nuint)size, format, args);

#pragma warning disable SYSLIB1054
    [DllImport("libc", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int UnixFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);

    [DllImport("msvcrt", EntryPoint = "vsnprintf", CallingConvention = CallingConvention.Cdecl)]
    private static extern int WindowsFormat(byte* buffer, nuint size, sbyte* format, sbyte* args);
#pragma warning restore SYSLIB1054
}
