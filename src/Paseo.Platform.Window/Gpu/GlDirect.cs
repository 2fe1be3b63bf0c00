using System.Reflection;
using System.Runtime.InteropServices;

namespace Paseo.Platform.Window;

/// <summary>
/// The few OpenGL calls raylib has no call for, made on the system's GL library directly: all
/// are OpenGL 1.1 entry points, which every platform's library exports by name (libGL on Linux,
/// opengl32.dll on Windows, the OpenGL framework on macOS), so no extension loader is needed.
/// Each call answers false when the library or the entry point could not be reached.
/// </summary>
internal static partial class GlDirect
{
    private const string Library = "paseo-gl";

    public const int Less = 0x0201;
    public const int LessOrEqual = 0x0203;
    public const int Always = 0x0207;

    private static bool unavailable;

    static GlDirect()
    {
        NativeLibrary.SetDllImportResolver(typeof(GlDirect).Assembly, Resolve);
    }

    private static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Library) return IntPtr.Zero;
        var system = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        return NativeLibrary.TryLoad(system, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    [LibraryImport(Library, EntryPoint = "glFlush")]
    private static partial void NativeFlush();

    [LibraryImport(Library, EntryPoint = "glTexParameteri")]
    private static partial void NativeTexParameter(int target, int name, int value);

    [LibraryImport(Library, EntryPoint = "glDepthFunc")]
    private static partial void NativeDepthFunc(int func);

    public static bool Flush()
    {
        if (unavailable) return false;
        try
        {
            NativeFlush();
            return true;
        }
        catch (Exception e) when (Unreachable(e))
        {
            return false;
        }
    }

    public static bool DepthFunc(int func)
    {
        if (unavailable) return false;
        try
        {
            NativeDepthFunc(func);
            return true;
        }
        catch (Exception e) when (Unreachable(e))
        {
            return false;
        }
    }

    public static bool TexParameter(int target, int name, int value)
    {
        if (unavailable) return false;
        try
        {
            NativeTexParameter(target, name, value);
            return true;
        }
        catch (Exception e) when (Unreachable(e))
        {
            return false;
        }
    }

    private static bool Unreachable(Exception e)
    {
        if (e is not (DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)) return false;
        unavailable = true;
        return true;
    }

    /// <summary>Whether the calls reach GL at all (false once one failed to).</summary>
    public static bool Available => !unavailable;
}
