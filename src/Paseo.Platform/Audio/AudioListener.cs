namespace Paseo.Platform;

/// <summary>The ears of the scene, usually on the camera: spatial sounds are placed and faded
/// relative to this object. The last one enabled is the one heard.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => AudioMixer.Of(Runtime.Current).AddListener(this);

    protected override void OnDisabled() => AudioMixer.Of(Runtime.Current).RemoveListener(this);
}
