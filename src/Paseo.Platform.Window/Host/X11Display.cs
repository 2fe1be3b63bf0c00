using System.Runtime.InteropServices;

namespace Paseo.Platform.Window;

/// <summary>
/// Asks the X server whether it will talk to us and whether it can give us OpenGL. GLFW crashes
/// the whole process when it can't reach a display or the server has no GLX, so the host asks
/// first and can fail with a sentence instead.
/// </summary>
internal static partial class X11Display
{
    private const string Library = "libX11.so.6";

    [LibraryImport(Library)]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport(Library)]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XDefaultScreen(IntPtr display);

    [LibraryImport(Library)]
    private static partial int XFree(IntPtr data);

    private const string GlLibrary = "libGL.so.1";

    [LibraryImport(GlLibrary)]
    private static partial int glXQueryExtension(IntPtr display, out int errorBase, out int eventBase);

    [LibraryImport(GlLibrary)]
    private static partial int glXQueryVersion(IntPtr display, out int major, out int minor);

    [LibraryImport(GlLibrary)]
    private static partial IntPtr glXChooseVisual(IntPtr display, int screen, int[] attributes);

    // GLX attribute names (GL/glx.h).
    private const int GlxRgba = 4, GlxDoubleBuffer = 5, GlxRedSize = 8, GlxGreenSize = 9, GlxBlueSize = 10, GlxDepthSize = 12;

    // The probe's connection, kept open until the window has its own: an X server with no
    // client left resets itself, and a new client that comes during the reset (the window
    // library's, a moment later, on a loaded machine) is turned away.
    private static IntPtr held;

    /// <summary>Closes the connection the last successful <see cref="CanOpen"/> kept.</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        _ = XCloseDisplay(held);
        held = IntPtr.Zero;
    }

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
            if (!CanMakeGlContext(display, name, out reason))
            {
                _ = XCloseDisplay(display);
                return false;
            }
            Release();
            held = display;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"No display: libX11 could not be loaded ({e.Message}). Install it or run with --headless.";
            return false;
        }
        reason = "";
        return true;
    }

    /// <summary>What the window needs of GLX before it asks for its OpenGL 3.3 context: the
    /// extension, version 1.3 (frame-buffer configurations) and a double-buffered true-colour
    /// visual with a depth buffer.</summary>
    private static bool CanMakeGlContext(IntPtr display, string name, out string reason)
    {
        try
        {
            if (glXQueryExtension(display, out _, out _) == 0)
            {
                reason = $"No OpenGL: the X server at DISPLAY={name} has no GLX extension, so no OpenGL context can be made. Use a server with GLX (Xvfb has it unless started with -extension GLX) or run with --headless.";
                return false;
            }
            if (glXQueryVersion(display, out var major, out var minor) == 0 || major < 1 || (major == 1 && minor < 3))
            {
                reason = $"No OpenGL: the X server at DISPLAY={name} offers GLX {major}.{minor}; 1.3 or later is needed. Use another server or run with --headless.";
                return false;
            }
            var visual = glXChooseVisual(display, XDefaultScreen(display),
                [GlxRgba, GlxDoubleBuffer, GlxRedSize, 8, GlxGreenSize, 8, GlxBlueSize, 8, GlxDepthSize, 24, 0]);
            if (visual == IntPtr.Zero)
            {
                reason = $"No OpenGL: the X server at DISPLAY={name} has no double-buffered 24-bit colour visual with a 24-bit depth buffer. Start it with a 24-bit screen (Xvfb: -screen 0 1280x720x24) or run with --headless.";
                return false;
            }
            _ = XFree(visual);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = $"No OpenGL: libGL could not be loaded ({e.Message}). Install the OpenGL libraries (Mesa) or run with --headless.";
            return false;
        }
        reason = "";
        return true;
    }
}
