namespace Paseo.Platform;

/// <summary>The ears of the scene, usually on the camera: spatial sounds are placed and faded
/// relative to this object. The last one enabled is the one heard.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => Runtime.Get<AudioMixer>().AddListener(this);

    protected override void OnDisabled() => Runtime.Get<AudioMixer>().RemoveListener(this);
}
