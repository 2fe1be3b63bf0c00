namespace Paseo.Platform;

/// <summary>
/// Pictures of the frame asked for by the game: <see cref="Request"/> names the file, and the
/// renderer writes what it drew that frame (the world alone, or with the flat UI over it; in
/// stereo the two eyes as the window shows them) and reports back through <see cref="TakeResult"/>.
/// Without a window nothing is drawn, so a request waits for good; <see cref="Supported"/> says
/// whether anything will ever answer.
/// </summary>
public sealed class ScreenCapture
{
    private readonly object gate = new();
    private string? requested;
    private bool requestedWithoutUI;
    private bool taken;
    private string? donePath;
    private string? doneError;
    private bool done;

    /// <summary>Set by a host whose renderer takes pictures.</summary>
    public bool Supported { get; set; }

    /// <summary>True while a picture is asked for or being written.</summary>
    public bool Busy
    {
        get
        {
            lock (gate) return requested is not null;
        }
    }

    /// <summary>Asks for the next frame drawn to be written to <paramref name="path"/> as a PNG;
    /// false while an earlier picture is still being written.</summary>
    public bool Request(string path, bool withoutUI)
    {
        lock (gate)
        {
            if (requested is not null) return false;
            requested = path;
            requestedWithoutUI = withoutUI;
            return true;
        }
    }

    /// <summary>For the renderer: the file asked for, if any, and whether the UI is left out.</summary>
    public bool Pending(out string path, out bool withoutUI)
    {
        lock (gate)
        {
            path = requested ?? "";
            withoutUI = requestedWithoutUI;
            return requested is not null && !taken;
        }
    }

    /// <summary>For the renderer: the frame's pixels are read and the file is being written.</summary>
    public void Taken()
    {
        lock (gate) taken = requested is not null;
    }

    /// <summary>For the renderer: the picture asked for was written (error null) or not.</summary>
    public void Complete(string path, string? error)
    {
        lock (gate)
        {
            requested = null;
            taken = false;
            donePath = path;
            doneError = error;
            done = true;
        }
    }

    /// <summary>The outcome of the last picture, once, on the game's thread: its path and the
    /// error that stopped it (null when it was written).</summary>
    public bool TakeResult(out string path, out string? error)
    {
        lock (gate)
        {
            path = donePath ?? "";
            error = doneError;
            if (!done) return false;
            done = false;
            return true;
        }
    }
}
