namespace Paseo.Platform;

/// <summary>
/// One sounding clip in the mixer's fixed pool: a source's main playback or one of its one-shots.
/// A voice is reused as soon as it falls silent; its generation tells a source whether the voice it
/// remembers is still its own.
/// </summary>
internal sealed class AudioVoice
{
    public bool Active;
    public bool Paused;
    public bool OneShot;
    public int Generation;
    /// <summary>Order of allocation; the oldest one-shot gives way when the pool is full.</summary>
    public long Sequence;
    public AudioSource? Owner;
    public AudioClip? Clip;

    /// <summary>Read position in clip frames; fractional when the pitch or sample rate differ.</summary>
    public double Position;
    /// <summary>Audio clock frame at which the voice begins to sound.</summary>
    public long StartFrame;
    /// <summary>Audio clock frame at which it stops, whatever is left of the clip.</summary>
    public long EndFrame = long.MaxValue;
    public float VolumeScale = 1f;

    // Worked out from the owner at the start of each render, then used by the sample loop.
    public float TargetLeft, TargetRight;
    public float GainLeft, GainRight;
    public bool Fresh;
    public double Step;
    public bool Loop;
    public AudioMixerGroup? Group;

    public void Begin(AudioSource owner, AudioClip clip, bool oneShot, long sequence, long now)
    {
        Active = true;
        Paused = false;
        OneShot = oneShot;
        Generation++;
        Sequence = sequence;
        Owner = owner;
        Clip = clip;
        Position = 0;
        StartFrame = now;
        EndFrame = long.MaxValue;
        VolumeScale = 1f;
        Fresh = true;
        Loop = false;
        Group = null;
    }

    public void Release()
    {
        Active = false;
        Paused = false;
        Owner = null;
        Clip = null;
        Group = null;
    }
}
