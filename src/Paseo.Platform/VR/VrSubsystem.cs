namespace Paseo.Platform;

/// <summary>
/// The VR subsystem: which viewer device is loaded, and whether the picture is drawn in stereo
/// for it. Loading a device completes at the next frame; the renderer reads <see cref="StereoEnabled"/>.
/// </summary>
public sealed class VrSubsystem : IEngineSystem
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<Runtime, VrSubsystem> PerRuntime = new();
    private string? pendingDevice;

    public static VrSubsystem Of(Runtime runtime) => PerRuntime.GetValue(runtime, static rt =>
    {
        var s = new VrSubsystem();
        rt.Systems.Add(s);
        return s;
    });

    public static VrSubsystem Current => Of(Runtime.Current);

    /// <summary>The devices this desktop can stand in for.</summary>
    public static readonly string[] SupportedDevices = ["cardboard"];

    /// <summary>The loaded device's name, "" when none.</summary>
    public string LoadedDeviceName { get; private set; } = "";

    public bool StereoEnabled { get; set; }

    /// <summary>Asks for a device; it is loaded at the start of the next frame.</summary>
    public void LoadDeviceByName(string name) => pendingDevice = name;

    public void BeginFrame(Runtime runtime)
    {
        if (pendingDevice is null) return;
        var name = pendingDevice;
        pendingDevice = null;
        if (Array.Exists(SupportedDevices, d => string.Equals(d, name, StringComparison.OrdinalIgnoreCase))) LoadedDeviceName = name;
        else runtime.Log.Error($"VR device '{name}' is not available.");
    }
}
