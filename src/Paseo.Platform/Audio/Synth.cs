namespace Paseo.Platform;

/// <summary>
/// Small building blocks for making sounds in code: oscillators, envelopes, noise, filters and the
/// finishing touches every clip needs (levels, seamless loops, click-free edges). Everything is
/// deterministic: the same seed gives the same samples on every machine.
/// </summary>
public static class Synth
{
    public const int Rate = AudioClip.DefaultSampleRate;

    private const double Tau = Math.PI * 2;

    public static int Frames(double seconds, int rate = Rate) => (int)Math.Round(seconds * rate);

    /// <summary>Frequency of a MIDI note number (69 is A at 440 Hz; fractions detune).</summary>
    public static double NoteHz(double note) => 440.0 * Math.Pow(2.0, (note - 69.0) / 12.0);

    // --- oscillators: phase in cycles, any real number ---------------------------------------

    public static float Sine(double phase) => (float)Math.Sin(Tau * phase);

    public static float Triangle(double phase)
    {
        var p = phase - Math.Floor(phase);
        return (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p);
    }

    /// <summary>A sawtooth with its jump smoothed (polyBLEP) so it does not alias;
    /// <paramref name="increment"/> is the phase step per sample (frequency / rate).</summary>
    public static float Saw(double phase, double increment)
    {
        var p = phase - Math.Floor(phase);
        var s = 2 * p - 1;
        return (float)(s - PolyBlep(p, increment));
    }

    private static double PolyBlep(double p, double dt)
    {
        if (p < dt)
        {
            var t = p / dt;
            return t + t - t * t - 1;
        }
        if (p > 1 - dt)
        {
            var t = (p - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // --- envelopes ---------------------------------------------------------------------------

    /// <summary>
    /// Attack, decay, sustain, release at time <paramref name="t"/> seconds of a note held for
    /// <paramref name="gate"/> seconds. Attack and release follow a smooth (raised-cosine) curve so
    /// notes start and end without clicks.
    /// </summary>
    public static float Adsr(double t, double attack, double decay, float sustain, double gate, double release)
    {
        if (t < 0) return 0f;
        if (t < gate) return Held(t, attack, decay, sustain);
        var fromLevel = Held(gate, attack, decay, sustain);
        var r = t - gate;
        if (r >= release) return 0f;
        return fromLevel * SmoothStep(1 - r / release);
    }

    private static float Held(double t, double attack, double decay, float sustain)
    {
        if (t < attack) return SmoothStep(t / attack);
        var d = t - attack;
        if (d < decay) return (float)(1 - (1 - sustain) * (d / decay));
        return sustain;
    }

    /// <summary>0 to 1 along half a cosine: level, then steep, then level.</summary>
    public static float SmoothStep(double x)
    {
        if (x <= 0) return 0f;
        if (x >= 1) return 1f;
        return (float)(0.5 - 0.5 * Math.Cos(Math.PI * x));
    }

    /// <summary>A struck sound: a short smooth rise, then exponential decay with time constant <paramref name="decay"/>.</summary>
    public static float Strike(double t, double attack, double decay)
    {
        if (t < 0) return 0f;
        var rise = t < attack ? SmoothStep(t / attack) : 1f;
        return (float)(rise * Math.Exp(-t / decay));
    }

    // --- finishing ---------------------------------------------------------------------------

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.IsEmpty) return 0f;
        var sum = 0.0;
        foreach (var s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (var i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    /// <summary>Scales so the loudest sample sits at <paramref name="peakDb"/> below full scale.</summary>
    public static void Normalize(Span<float> samples, float peakDb = -3f) => FitLevel(samples, peakDb, float.PositiveInfinity);

    /// <summary>Scales towards an average loudness of <paramref name="rmsDb"/>, never letting the peak
    /// pass <paramref name="peakDb"/>: quiet beds and ambiences stay quiet.</summary>
    public static void FitLevel(Span<float> samples, float peakDb, float rmsDb)
    {
        var peak = Peak(samples);
        if (peak <= 0f) return;
        var gain = Decibels.ToGain(peakDb) / peak;
        if (!float.IsPositiveInfinity(rmsDb))
        {
            var rms = Rms(samples);
            gain = MathF.Min(gain, MathF.Pow(10f, rmsDb / 20f) / rms);
        }
        Scale(samples, gain);
    }

    /// <summary>Smooth fades at the clip's edges (interleaved, any channel count), so it starts and ends at zero.</summary>
    public static void FadeEdges(Span<float> samples, int channels, int fadeInFrames, int fadeOutFrames)
    {
        var frames = samples.Length / channels;
        fadeInFrames = Math.Min(fadeInFrames, frames);
        fadeOutFrames = Math.Min(fadeOutFrames, frames);
        for (var f = 0; f < fadeInFrames; f++)
        {
            var g = SmoothStep((double)f / fadeInFrames);
            for (var c = 0; c < channels; c++) samples[f * channels + c] *= g;
        }
        for (var f = 0; f < fadeOutFrames; f++)
        {
            var g = SmoothStep((double)f / fadeOutFrames);
            var at = frames - 1 - f;
            for (var c = 0; c < channels; c++) samples[at * channels + c] *= g;
        }
    }

    /// <summary>
    /// Makes a loop of <paramref name="loopFrames"/> from material that runs on past it: the overrun
    /// is faded into the beginning with equal power, so the end flows into the start as if the sound
    /// simply went on. The input needs more frames than the loop; the overrun is the fade length.
    /// </summary>
    public static float[] MakeLoop(ReadOnlySpan<float> samples, int channels, int loopFrames)
    {
        var frames = samples.Length / channels;
        var fade = frames - loopFrames;
        if (fade <= 0 || fade > loopFrames) throw new ArgumentException("The material must run on past the loop by at most the loop's length.", nameof(samples));
        var loop = samples[..(loopFrames * channels)].ToArray();
        for (var f = 0; f < fade; f++)
        {
            var x = (f + 0.5) / fade;
            var fadeIn = (float)Math.Sin(x * Math.PI * 0.5);
            var fadeOut = (float)Math.Cos(x * Math.PI * 0.5);
            for (var c = 0; c < channels; c++)
            {
                var i = f * channels + c;
                loop[i] = loop[i] * fadeIn + samples[(loopFrames + f) * channels + c] * fadeOut;
            }
        }
        return loop;
    }

    /// <summary>Equal-power pan: -1 left, 0 centre (both at 0.707), 1 right.</summary>
    public static (float Left, float Right) Pan(float pan)
    {
        var a = (Math.Clamp(pan, -1f, 1f) + 1f) * MathF.PI * 0.25f;
        return (MathF.Cos(a), MathF.Sin(a));
    }

    // --- noise and filters -------------------------------------------------------------------

    /// <summary>A fast, repeatable random sequence (xorshift64*).</summary>
    public struct Noise
    {
        private ulong state;

        public Noise(ulong seed) => state = seed == 0 ? 0x9E3779B97F4A7C15UL : seed * 0x9E3779B97F4A7C15UL;

        public ulong NextBits()
        {
            state ^= state >> 12;
            state ^= state << 25;
            state ^= state >> 27;
            return state * 2685821657736338717UL;
        }

        /// <summary>0 (inclusive) to 1 (exclusive).</summary>
        public float Unit() => (NextBits() >> 40) * (1f / (1 << 24));

        /// <summary>White noise, -1 to 1.</summary>
        public float White() => Unit() * 2f - 1f;

        public float Range(float min, float max) => min + (max - min) * Unit();

        public int Below(int n) => (int)((NextBits() >> 33) % (ulong)n);
    }

    /// <summary>Pink noise (equal energy per octave): softer and more natural than white.</summary>
    public struct PinkNoise(ulong seed)
    {
        private Noise white = new(seed);
        private float b0, b1, b2;

        public float Next()
        {
            var w = white.White();
            b0 = 0.99765f * b0 + w * 0.0990460f;
            b1 = 0.96300f * b1 + w * 0.2965164f;
            b2 = 0.57000f * b2 + w * 1.0526913f;
            return (b0 + b1 + b2 + w * 0.1848f) * 0.2f;
        }
    }

    /// <summary>A one-pole low-pass: gentle, 6 dB per octave; the input minus it is a high-pass.</summary>
    public struct OnePole
    {
        private float a;
        private float z;

        public OnePole(double cutoffHz, int rate = Rate) => SetCutoff(cutoffHz, rate);

        public void SetCutoff(double cutoffHz, int rate = Rate) => a = (float)Math.Exp(-Tau * cutoffHz / rate);

        public float LowPass(float x) => z = x + a * (z - x);

        public float HighPass(float x) => x - LowPass(x);
    }

    /// <summary>A two-pole filter (the usual cookbook shapes), 12 dB per octave.</summary>
    public struct Biquad
    {
        private float b0, b1, b2, a1, a2;
        private float z1, z2;

        public static Biquad LowPass(double hz, double q = 0.7071, int rate = Rate)
        {
            var f = new Biquad();
            f.SetLowPass(hz, q, rate);
            return f;
        }

        public static Biquad HighPass(double hz, double q = 0.7071, int rate = Rate)
        {
            var f = new Biquad();
            f.SetHighPass(hz, q, rate);
            return f;
        }

        public static Biquad BandPass(double hz, double q = 1.0, int rate = Rate)
        {
            var f = new Biquad();
            f.SetBandPass(hz, q, rate);
            return f;
        }

        public void SetLowPass(double hz, double q = 0.7071, int rate = Rate)
        {
            Prepare(hz, q, rate, out var cos, out var alpha);
            Set((1 - cos) / 2, 1 - cos, (1 - cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        public void SetHighPass(double hz, double q = 0.7071, int rate = Rate)
        {
            Prepare(hz, q, rate, out var cos, out var alpha);
            Set((1 + cos) / 2, -(1 + cos), (1 + cos) / 2, 1 + alpha, -2 * cos, 1 - alpha);
        }

        /// <summary>Band-pass with 0 dB at the centre frequency.</summary>
        public void SetBandPass(double hz, double q = 1.0, int rate = Rate)
        {
            Prepare(hz, q, rate, out var cos, out var alpha);
            Set(alpha, 0, -alpha, 1 + alpha, -2 * cos, 1 - alpha);
        }

        private static void Prepare(double hz, double q, int rate, out double cos, out double alpha)
        {
            var w = Tau * Math.Clamp(hz, 1.0, rate * 0.49) / rate;
            cos = Math.Cos(w);
            alpha = Math.Sin(w) / (2 * Math.Max(q, 0.05));
        }

        private void Set(double nb0, double nb1, double nb2, double na0, double na1, double na2)
        {
            b0 = (float)(nb0 / na0);
            b1 = (float)(nb1 / na0);
            b2 = (float)(nb2 / na0);
            a1 = (float)(na1 / na0);
            a2 = (float)(na2 / na0);
        }

        public float Process(float x)
        {
            var y = b0 * x + z1;
            z1 = b1 * x - a1 * y + z2;
            z2 = b2 * x - a2 * y;
            return y;
        }
    }

    /// <summary>
    /// One cycle of a waveform built from harmonic amplitudes, read with linear interpolation: a
    /// cheap way to play many warm, band-limited tones at once.
    /// </summary>
    public sealed class Wavetable
    {
        private const int Size = 4096;
        private readonly float[] table = new float[Size + 1];

        /// <param name="harmonics">Amplitude of harmonic 1, 2, 3...</param>
        public Wavetable(params float[] harmonics)
        {
            for (var i = 0; i < Size; i++)
            {
                var p = (double)i / Size;
                var s = 0.0;
                for (var h = 0; h < harmonics.Length; h++) s += harmonics[h] * Math.Sin(Tau * (h + 1) * p);
                table[i] = (float)s;
            }
            var peak = Peak(table.AsSpan(0, Size));
            if (peak > 0) Scale(table.AsSpan(0, Size), 1f / peak);
            table[Size] = table[0];
        }

        public float Sample(double phase)
        {
            var p = (phase - Math.Floor(phase)) * Size;
            var i = (int)p;
            if (i >= Size) return table[0]; // a phase a hair below a whole cycle rounds up to it
            var frac = (float)(p - i);
            return table[i] + (table[i + 1] - table[i]) * frac;
        }
    }
}
