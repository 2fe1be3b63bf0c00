using Raylib_cs;

namespace Paseo.Platform.Window;

/// <summary>
/// Writes the picture the game asked for (<see cref="ScreenCapture"/>) from what the window holds
/// at this point of the frame. The pixels are read on the main thread; the file is encoded and
/// written on the thread pool, so the frame does not wait for the encoder.
/// </summary>
internal static class FrameCapture
{
    /// <summary>Takes the picture when one is asked for at this point: before the flat UI for a
    /// picture without it, after it otherwise (in stereo there is no flat UI: both ask here).</summary>
    public static void TakeIfAsked(ScreenCapture capture, bool uiDrawn)
    {
        if (!capture.Pending(out var path, out var withoutUI)) return;
        if (!uiDrawn && !withoutUI) return;
        Take(capture, path);
    }

    // Apart from the check above: a lambda's captures are made where their variables begin, so
    // in one method with it every frame would allocate them, asked or not.
    private static void Take(ScreenCapture capture, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        // Marked taken before the writer starts, so the next point of this frame does not take it again.
        capture.Taken();
        _ = Task.Run(() => Write(capture, image, path));
    }

    private static void Write(ScreenCapture capture, Raylib_cs.Image image, string path)
    {
        string? error = null;
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (!Raylib.ExportImage(image, path)) error = "the image could not be encoded";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        capture.Complete(path, error);
    }
}
