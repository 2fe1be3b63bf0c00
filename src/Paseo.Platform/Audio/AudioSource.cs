namespace Paseo.Platform;

/// <summary>
/// Plays clips from a scene object into the mixer: one main playback (<see cref="Play"/>, which can
/// loop, pause, seek and be told when to end) and any number of overlapping one-shots. A source
/// falls silent when it is disabled, its object deactivated or either destroyed.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioClip? clip;
    private float volume = 1f;
    private float pitch = 1f;
    private float spatial;
    private float minDistance = 1f;
    private float maxDistance = 500f;
    private AudioMixerGroup? outputGroup;
    private AudioMixer? mixer;

    // The main playback. A copy of a source (an instantiated template) starts with the template's
    // voice in this field; the voice's owner tells it apart, so the copy starts silent.
    private AudioVoice? voice;
    private int voiceGeneration;
    private double startSeconds;
    private double scheduledEnd = double.PositiveInfinity;

    /// <summary>Repeat the clip without a gap until stopped.</summary>
    public bool Loop;

    /// <summary>Start playing each time the source is enabled (an ambience the game switches on).</summary>
    public bool PlayOnEnable;

    /// <summary>The clip of the main playback; changing it stops that playback.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            Refresh();
            StopMain();
            clip = value;
        }
    }

    /// <summary>Loudness, 0 to 1, of the main playback and the one-shots.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 1 as recorded, 2 an octave up and twice as fast; 0 to 3.</summary>
    public float Pitch
    {
        get => pitch;
        set => pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f);
    }

    /// <summary>0 plays flat in both ears; 1 places the sound at the object, heard by the listener.</summary>
    public float Spatial
    {
        get => spatial;
        set => spatial = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Metres within which a spatial sound is at full volume.</summary>
    public float MinDistance
    {
        get => minDistance;
        set
        {
            minDistance = Math.Max(0.01f, value);
            if (maxDistance <= minDistance) maxDistance = minDistance * 2f;
        }
    }

    /// <summary>Metres at which a spatial sound has faded to silence.</summary>
    public float MaxDistance
    {
        get => maxDistance;
        set => maxDistance = Math.Max(minDistance * 1.001f, value);
    }

    /// <summary>The fader this source plays through: the mixer's default group unless set.</summary>
    public AudioMixerGroup OutputGroup
    {
        get => outputGroup ?? Mixer.DefaultGroup;
        set => outputGroup = value;
    }

    /// <summary>True while the main playback runs or waits for its scheduled start; false when paused.</summary>
    public bool IsPlaying
    {
        get
        {
            Refresh();
            return voice is { Paused: false };
        }
    }

    /// <summary>
    /// Position of the main playback in the clip, seconds. Set before <see cref="Play"/> it is where
    /// playback starts (and restarts, until it ends or is stopped); set while playing it seeks.
    /// </summary>
    public float Time
    {
        get
        {
            Refresh();
            if (voice is not null && clip is not null) return (float)(voice.Position / clip.SampleRate);
            return (float)startSeconds;
        }
        set
        {
            Refresh();
            var length = clip?.Length ?? 0f;
            startSeconds = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, length);
            if (voice is not null && clip is not null) voice.Position = startSeconds * clip.SampleRate;
        }
    }

    private AudioMixer Mixer => mixer ??= Runtime.Get<AudioMixer>();

    /// <summary>
    /// Starts the clip from <see cref="Time"/>; restarts it if already playing (keeping a scheduled
    /// end); resumes it if paused. Does nothing without a clip or while the source is not active.
    /// </summary>
    public void Play()
    {
        Refresh();
        if (clip is null || !IsActiveAndEnabled) return;
        if (voice is not null)
        {
            if (voice.Paused)
            {
                voice.Paused = false;
                return;
            }
            voice.Position = startSeconds * clip.SampleRate;
            voice.StartFrame = Mixer.RenderedFrames;
            return;
        }
        var v = Mixer.Allocate(this, clip, oneShot: false);
        if (v is null) return;
        voice = v;
        voiceGeneration = v.Generation;
        v.Position = startSeconds * clip.SampleRate;
        v.EndFrame = Mixer.ToFrame(scheduledEnd);
    }

    /// <summary>Plays the clip from <see cref="Time"/> once the audio clock reaches <paramref name="dspTime"/>.</summary>
    public void PlayAt(double dspTime)
    {
        Play();
        if (voice is not null) voice.StartFrame = Math.Max(Mixer.RenderedFrames, Mixer.ToFrame(dspTime));
    }

    /// <summary>
    /// Ends the main playback when the audio clock reaches <paramref name="dspTime"/> (seconds, as
    /// <see cref="AudioClock.ClockSeconds"/>). A clip that runs out first simply ends. Set before
    /// playing, it applies to the next playback.
    /// </summary>
    public void ScheduleEnd(double dspTime)
    {
        Refresh();
        scheduledEnd = dspTime;
        if (voice is not null) voice.EndFrame = Mixer.ToFrame(dspTime);
    }

    /// <summary>Holds the main playback where it is; <see cref="Play"/> or <see cref="UnPause"/> continue.</summary>
    public void Pause()
    {
        Refresh();
        if (voice is not null) voice.Paused = true;
    }

    public void UnPause()
    {
        Refresh();
        if (voice is not null) voice.Paused = false;
    }

    /// <summary>Silences the main playback and the one-shots; the next play starts from the beginning.</summary>
    public void Stop()
    {
        Refresh();
        Mixer.StopAll(this);
        ForgetPlayback();
    }

    /// <summary>Plays a clip once over whatever else this source is playing, at its volume times
    /// <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot is null || !IsActiveAndEnabled) return;
        var v = Mixer.Allocate(this, oneShot, oneShot: true);
        if (v is not null) v.VolumeScale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
    }

    protected override void OnEnabled()
    {
        if (PlayOnEnable) Play();
    }

    protected override void OnDisabled() => Stop();

    private void StopMain()
    {
        if (voice is not null && voice.Active && voice.Generation == voiceGeneration) voice.Release();
        ForgetPlayback();
    }

    private void ForgetPlayback()
    {
        voice = null;
        startSeconds = 0;
        scheduledEnd = double.PositiveInfinity;
    }

    /// <summary>Catches up with what the mixer did since the last call: a clip that ran out or reached
    /// its scheduled end leaves the source stopped, at the beginning.</summary>
    private void Refresh()
    {
        if (voice is not null && (!voice.Active || voice.Generation != voiceGeneration || !ReferenceEquals(voice.Owner, this))) ForgetPlayback();
    }
}
