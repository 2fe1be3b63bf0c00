namespace Paseo.Platform;

/// <summary>
/// Keeps the audio clock on real time when no device pulls the mix (the headless host): late in each
/// frame it renders exactly that frame's real duration of audio and lets it go, so levels, scheduled
/// ends and clip ends happen as they would be heard.
/// </summary>
internal sealed class AudioFrameSystem(AudioMixer mixer) : IEngineSystem
{
    private const int ChunkFrames = 4096;
    private readonly float[] scratch = new float[ChunkFrames * 2];
    // Fraction of a frame owed from earlier frames, so the clock never drifts from real time.
    private double owedFrames;

    public void LateUpdate(Runtime runtime)
    {
        if (mixer.DrivenByDevice)
        {
            owedFrames = 0;
            return;
        }
        owedFrames += runtime.Time.UnscaledDeltaTime * (double)mixer.SampleRate;
        var frames = (long)Math.Floor(owedFrames + 1e-6);
        if (frames <= 0) return;
        owedFrames -= frames;
        while (frames > 0)
        {
            var n = (int)Math.Min(frames, ChunkFrames);
            mixer.Render(scratch.AsSpan(0, n * 2));
            frames -= n;
        }
    }
}
