using Paseo.Platform;

/// <summary>Plays the day or the night ambience.</summary>
public sealed class AudioManager : Component
{
    public AudioClip? day;
    public AudioClip? night;
    public AudioSource audio = null!;

    /// <summary>"d" chooses the day ambience, "n" the night one; either way it restarts.</summary>
    public void setDayNight(string n)
    {
        audio.Stop();
        if (n == "n") audio.Clip = night;
        else if (n == "d") audio.Clip = day;
        audio.Play();
    }
}
