namespace Paseo.Platform;

/// <summary>Static access to the running game's audio clock and output format.</summary>
public static class AudioClock
{
    /// <summary>Seconds of audio the mixer has rendered: the clock that scheduled playback follows.
    /// It runs on real time, unaffected by the game's time scale.</summary>
    public static double ClockSeconds => Runtime.Current.Get<AudioMixer>().ClockSeconds;

    public static int OutputSampleRate => Runtime.Current.Get<AudioMixer>().SampleRate;
}
