using Paseo.Platform;

namespace Paseo.Game;

/// <summary>Rain on the ambience: its loop plays under the city's while it rains, as loud as the
/// rain is heavy, and stops when the rain has gone.</summary>
public sealed class RainAmbience : Component
{
    public AudioSource audio = null!;

    /// <summary>The loop's volume in a downpour.</summary>
    public float FullVolume = 0.75f;

    private Weather? weather;

    protected override void OnCreated() => weather = Runtime.Current.Services.Find<Weather>();

    protected override void EachFrame()
    {
        var rain = weather?.Current.Rain ?? 0f;
        audio.Volume = FullVolume * rain;
        if (rain > 0.01f && !audio.IsPlaying) audio.Play();
        else if (rain <= 0.01f && audio.IsPlaying) audio.Stop();
    }
}
