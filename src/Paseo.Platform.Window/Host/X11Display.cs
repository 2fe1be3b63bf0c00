using System.Runtime.InteropServices;

namespace Paseo.Platform.Window;

/// <summary>
/// Asks the X server whether it will talk to us. GLFW crashes the whole process when it can't
/// reach a display, so the host asks first and can fail with a sentence instead.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    public static bool CanOpen(out string reason)
    {
        var name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
        {
            reason = "No display: the DISPLAY environment variable is not set. Start an X server (or Xvfb) or run with --headless.";
            return false;
        }
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                reason = $"No display: the X server at DISPLAY={name} can't be reached. Start it (or Xvfb) or run with --headless.";
                return false;
            }
            _ = XCloseDisplay(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"No display: libX11 could not be loaded ({e.Message}). Install it or run with --headless.";
            return false;
        }
        reason = "";
        return true;
    }
}
