using Paseo.Platform;

namespace Ambulo.Helper;

/// <summary>Sets the engine's target frame rate once at start, when asked to.</summary>
public sealed class FPSLimiter : Component
{
    /// <summary>For development testing purposes only.</summary>
    public bool limitFPS = false;

    /// <summary>Frames per second to ask for.</summary>
    public int targetFPS = 60;

    protected override void BeforeFirstFrame()
    {
        if (limitFPS) App.TargetFrameRate = targetFPS;
    }
}
