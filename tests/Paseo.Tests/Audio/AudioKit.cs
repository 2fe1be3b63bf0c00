using Paseo.Platform;

namespace Paseo.Tests.Audio;

/// <summary>Clips with known samples and a way to hear exactly what the mixer renders.</summary>
internal static class AudioKit
{
    public const int Rate = AudioClip.DefaultSampleRate;

    public static AudioClip Constant(float value, double seconds) =>
        new("constant", Enumerable.Repeat(value, (int)Math.Round(seconds * Rate)).ToArray());

    /// <param name="phase">Where in its cycle the wave starts, in cycles.</param>
    public static AudioClip Sine(double hz, double seconds, float amplitude = 0.5f, double phase = 0) =>
        new("sine", Enumerable.Range(0, (int)Math.Round(seconds * Rate)).Select(i => amplitude * (float)Math.Sin(2 * Math.PI * (hz * i / Rate + phase))).ToArray());

    /// <summary>Sample i holds i / frames: the value tells where in the clip playback is.</summary>
    public static AudioClip Ramp(double seconds)
    {
        var n = (int)Math.Round(seconds * Rate);
        return new AudioClip("ramp", Enumerable.Range(0, n).Select(i => (float)i / n).ToArray());
    }

    /// <summary>Takes the mixer off the frame clock, as a sound device would.</summary>
    public static AudioMixer DeviceDriven(Runtime rt)
    {
        var mixer = rt.Get<AudioMixer>();
        mixer.DrivenByDevice = true;
        return mixer;
    }

    /// <summary>Renders the next stretch of audio and returns it, interleaved stereo.</summary>
    public static float[] Capture(this AudioMixer mixer, double seconds)
    {
        var output = new float[(int)Math.Round(seconds * mixer.SampleRate) * 2];
        // In device-sized pieces, so block boundaries fall inside the stretch.
        for (var at = 0; at < output.Length; at += 1536 * 2) mixer.Render(output.AsSpan(at, Math.Min(1536 * 2, output.Length - at)));
        return output;
    }

    public static float[] Left(float[] stereo) => stereo.Where((_, i) => i % 2 == 0).ToArray();

    public static float[] Right(float[] stereo) => stereo.Where((_, i) => i % 2 == 1).ToArray();

    /// <summary>Frames from the first to the last one that is not silent.</summary>
    public static int AudibleFrames(float[] stereo)
    {
        var first = -1;
        var last = -1;
        for (var f = 0; f < stereo.Length / 2; f++)
        {
            if (stereo[2 * f] == 0f && stereo[2 * f + 1] == 0f) continue;
            if (first < 0) first = f;
            last = f;
        }
        return first < 0 ? 0 : last - first + 1;
    }

    public static AudioSource Source(string name = "source", Action<AudioSource>? init = null) =>
        new SceneObject(name).AddComponent(init);
}
