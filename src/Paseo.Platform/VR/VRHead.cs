namespace Paseo.Platform;

/// <summary>
/// Put on the VR camera: while enabled, its local rotation is the head pose of the
/// <see cref="VRSubsystem"/>, set before the frame's logic runs and again just before drawing.
/// </summary>
public sealed class VRHead : Component
{
    protected override void OnEnabled() => Runtime.Get<VRSubsystem>().AddHead(this);

    protected override void OnDisabled() => Runtime.Get<VRSubsystem>().RemoveHead(this);
}
