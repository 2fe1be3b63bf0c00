using System.Numerics;

namespace Paseo.Platform;

/// <summary>
/// The VR subsystem: the viewer devices it knows by name, which one is loaded, whether the picture
/// is drawn in stereo for it, and where the head looks. Loading a device completes at the start of
/// the next frame. The renderer reads <see cref="StereoEnabled"/> and nothing but the game turns it
/// on. The head pose comes from the device's tracker (on the desktop, the mouse while the pointer
/// is locked) and is put on every enabled <see cref="VRHead"/>; without a gyroscope it stays still.
/// </summary>
public sealed class VRSubsystem : IEngineSystem
{
    private static readonly Dictionary<string, VRDevice> Known = new(StringComparer.OrdinalIgnoreCase)
    {
        [VRDevice.Cardboard.Name] = VRDevice.Cardboard,
    };

    private readonly Runtime runtime;
    private readonly List<VRHead> heads = new();
    private string? pendingDevice;
    private long sampledFrame = -1;
    private float yaw, pitch;

    internal VRSubsystem(Runtime runtime)
    {
        this.runtime = runtime;
        HeadTracking = runtime.Device.HasGyroscope;
    }

    /// <summary>The devices this desktop can stand in for.</summary>
    public static IReadOnlyCollection<string> SupportedDevices => Known.Keys;

    /// <summary>The description of a known device, or null. (A dictionary look-up: no lambda
    /// over the name, which would cost an allocation.)</summary>
    public static VRDevice? Find(string name) => Known.TryGetValue(name, out var d) ? d : null;

    /// <summary>The loaded device's name, "" when none.</summary>
    public string LoadedDeviceName => LoadedDevice?.Name ?? "";

    public VRDevice? LoadedDevice { get; private set; }

    /// <summary>Draw two eye views for the loaded device. A change is logged ("Stereo on",
    /// "Stereo off").</summary>
    public bool StereoEnabled
    {
        get => stereo;
        set
        {
            if (stereo == value) return;
            stereo = value;
            runtime.Log.Info(value ? "Stereo on" : "Stereo off");
        }
    }

    private bool stereo;

    /// <summary>Whether the head pose follows the tracker; off on a device without a gyroscope.</summary>
    public bool HeadTracking { get; set; }

    /// <summary>Mouse pixels to degrees of head turn, for the desktop's stand-in tracker.</summary>
    public float DegreesPerPixel { get; set; } = 0.12f;

    /// <summary>The head's turn (degrees, clockwise seen from above) and pitch (degrees, positive
    /// looking down; kept within ±<see cref="MaxPitch"/>). No roll: a mouse has none.</summary>
    public float HeadYaw => yaw;

    public float HeadPitch => pitch;

    /// <summary>How far up or down the desktop head can look, degrees.</summary>
    public const float MaxPitch = 89f;

    /// <summary>The head's rotation relative to the rig it sits on.</summary>
    public Quaternion HeadPose => EulerAngles.ToQuaternion(pitch, yaw, 0f);

    /// <summary>The comfort vignette the stereo renderer darkens each lens's edge with; the game's
    /// comfort options decide it (<see cref="LensVignette.None"/> darkens nothing).</summary>
    public LensVignette Vignette { get; set; } = LensVignette.None;

    /// <summary>Asks for a device; it is loaded at the start of the next frame.</summary>
    public void LoadDeviceByName(string name) => pendingDevice = name;

    /// <summary>Turns the head to this pose at once (a recentre, or a test).</summary>
    public void SetHeadPose(float yawDegrees, float pitchDegrees)
    {
        yaw = EulerAngles.Wrap(yawDegrees);
        pitch = Math.Clamp(pitchDegrees, -MaxPitch, MaxPitch);
        ApplyToHeads();
    }

    public void BeginFrame(Runtime rt)
    {
        if (pendingDevice is not null)
        {
            var name = pendingDevice;
            pendingDevice = null;
            if (Find(name) is { } device) LoadedDevice = device;
            else rt.Log.Error($"VR device '{name}' is not available.");
        }
        SampleHead();
    }

    /// <summary>Takes the newest head reading and puts it on the heads. The frame calls it at its
    /// start, for the game's logic; the renderer again just before it draws the eyes, so what is
    /// shown is as fresh as the tracker allows. The mouse is read once a frame, so its second
    /// reading changes nothing; a sensor with its own clock would move on in between.</summary>
    public void SampleHead()
    {
        if (heads.Count == 0) return;
        var frame = runtime.Time.FrameCount;
        if (frame != sampledFrame)
        {
            sampledFrame = frame;
            // Only a locked pointer is the head: a free one is on its way somewhere else.
            if (HeadTracking && runtime.CursorLocked)
            {
                var delta = runtime.Input.PointerDelta;
                yaw = EulerAngles.Wrap(yaw + delta.X * DegreesPerPixel);
                // Screen y grows downwards, and so does the pitch.
                pitch = Math.Clamp(pitch + delta.Y * DegreesPerPixel, -MaxPitch, MaxPitch);
            }
        }
        ApplyToHeads();
    }

    private void ApplyToHeads()
    {
        var pose = HeadPose;
        for (var i = 0; i < heads.Count; i++) heads[i].Transform.LocalRotation = pose;
    }

    internal void AddHead(VRHead head)
    {
        if (!heads.Contains(head)) heads.Add(head);
        head.Transform.LocalRotation = HeadPose;
    }

    internal void RemoveHead(VRHead head) => heads.Remove(head);
}
