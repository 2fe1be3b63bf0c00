namespace Paseo.Platform;

/// <summary>The ears of the scene, usually on the camera: spatial sounds are placed and faded
/// relative to this object. The last one enabled is the one heard.</summary>
public sealed class AudioListener : Component
{
    protected override void OnEnabled() => Runtime.Current.Get<AudioMixer>().AddListener(this);

    protected override void OnDisabled() => Runtime.Current.Get<AudioMixer>().RemoveListener(this);
}
