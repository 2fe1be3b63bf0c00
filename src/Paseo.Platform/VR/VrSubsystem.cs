namespace Paseo.Platform;

/// <summary>
/// The VR subsystem: which viewer device is loaded, and whether the picture is drawn in stereo
/// for it. Loading a device completes at the next frame; the renderer reads <see cref="StereoEnabled"/>.
/// </summary>
public sealed class VrSubsystem : IEngineSystem
{
    private string? pendingDevice;

    /// <summary>The devices this desktop can stand in for.</summary>
    public static readonly string[] SupportedDevices = ["cardboard"];

    /// <summary>The loaded device's name, "" when none.</summary>
    public string LoadedDeviceName { get; private set; } = "";

    public bool StereoEnabled { get; set; }

    /// <summary>Asks for a device; it is loaded at the start of the next frame.</summary>
    public void LoadDeviceByName(string name) => pendingDevice = name;

    public void BeginFrame(Runtime runtime)
    {
        if (pendingDevice is not { } name) return;
        pendingDevice = null;
        if (IsSupported(name)) LoadedDeviceName = name;
        else runtime.Log.Error($"VR device '{name}' is not available.");
    }

    // A loop, not a lambda over the name: a captured local would cost every frame an allocation.
    private static bool IsSupported(string name)
    {
        foreach (var d in SupportedDevices) if (string.Equals(d, name, StringComparison.OrdinalIgnoreCase)) return true;
        return false;
    }
}
