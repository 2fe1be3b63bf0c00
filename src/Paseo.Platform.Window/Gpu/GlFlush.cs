namespace Paseo.Platform.Window;

/// <summary>
/// Hands the driver what has been drawn so far without waiting for it. A software rasteriser
/// collects a whole frame's triangles before its threads paint any of them; handing them over
/// in parts lets the painting of one part overlap the sending of the next. Without the GL
/// library, this does nothing (the frame is only slower).
/// </summary>
internal static class GlFlush
{
    /// <summary>Sends raylib's pending batch and everything before it on to the rasteriser.</summary>
    public static void Now()
    {
        if (!GlDirect.Available) return;
        Raylib_cs.Rlgl.DrawRenderBatchActive();
        GlDirect.Flush();
    }
}
