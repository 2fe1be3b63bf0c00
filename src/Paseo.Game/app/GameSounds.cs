using Paseo.Platform;
using static Paseo.Platform.Synth;

namespace Paseo.Game;

/// <summary>
/// Every sound of the game, made in code from fixed seeds the first time it is asked for: the
/// interface blip, the quit chime, the menu music, the day and night ambiences of the city, three
/// kinds of footsteps, the jump and the greeting cue. Loops are seamless; peaks stay below -3 dBFS.
/// </summary>
public static class GameSounds
{
    private static readonly Lazy<AudioClip> InterfaceClip = new(MakeInterface);
    private static readonly Lazy<AudioClip> QuitClip = new(MakeQuit);
    private static readonly Lazy<AudioClip> MenuMusicClip = new(MakeMenuMusic);
    private static readonly Lazy<AudioClip> DayClip = new(MakeDayAmbience);
    private static readonly Lazy<AudioClip> NightClip = new(MakeNightAmbience);
    private static readonly Lazy<AudioClip> RainClip = new(MakeRainAmbience);
    private static readonly Lazy<AudioClip[]> HardSteps = new(() => Variations("step-hard", MakeHardStep));
    private static readonly Lazy<AudioClip[]> GrassSteps = new(() => Variations("step-grass", MakeGrassStep));
    private static readonly Lazy<AudioClip[]> PathSteps = new(() => Variations("step-path", MakePathStep));
    private static readonly Lazy<AudioClip> JumpClip = new(MakeJump);
    private static readonly Lazy<AudioClip> GreetingClip = new(MakeGreeting);

    /// <summary>A short soft two-note blip: buttons and panels.</summary>
    public static AudioClip Interface => InterfaceClip.Value;

    /// <summary>A gentle falling chime: leaving the game.</summary>
    public static AudioClip Quit => QuitClip.Value;

    /// <summary>Calm chords with a slow arpeggio, 20 s, looping.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;

    /// <summary>The city by day: traffic hum, distant voices and birds, 10 s, looping.</summary>
    public static AudioClip DayAmbience => DayClip.Value;

    /// <summary>The city by night: crickets and soft wind, 10 s, looping.</summary>
    public static AudioClip NightAmbience => NightClip.Value;

    /// <summary>Rain on the city: a soft hiss, a low rush and drops ticking close by, 8 s, looping.</summary>
    public static AudioClip RainAmbience => RainClip.Value;

    /// <summary>Steps on street and stone, three variations.</summary>
    public static IReadOnlyList<AudioClip> FootstepsHard => HardSteps.Value;

    /// <summary>Steps on grass, three variations.</summary>
    public static IReadOnlyList<AudioClip> FootstepsGrass => GrassSteps.Value;

    /// <summary>Steps on gravel paths, three variations.</summary>
    public static IReadOnlyList<AudioClip> FootstepsPath => PathSteps.Value;

    /// <summary>The push-off and rush of air of a jump.</summary>
    public static AudioClip Jump => JumpClip.Value;

    /// <summary>Two soft, rounded notes rising a fourth, like a "hello": a name being told.</summary>
    public static AudioClip Greeting => GreetingClip.Value;

    /// <summary>Every clip (making any not made yet), the loops among them flagged.</summary>
    public static IReadOnlyList<(AudioClip Clip, bool Loops)> All() => Collect(
        Interface, Quit, MenuMusic, DayAmbience, NightAmbience, RainAmbience, Jump, Greeting, FootstepsHard, FootstepsGrass, FootstepsPath);

    /// <summary>A fresh set of every clip, in the order of <see cref="All"/>, made now and not kept.</summary>
    public static IReadOnlyList<(AudioClip Clip, bool Loops)> MakeAll() => Collect(
        MakeInterface(), MakeQuit(), MakeMenuMusic(), MakeDayAmbience(), MakeNightAmbience(), MakeRainAmbience(), MakeJump(), MakeGreeting(),
        Variations("step-hard", MakeHardStep), Variations("step-grass", MakeGrassStep), Variations("step-path", MakePathStep));

    private static List<(AudioClip, bool)> Collect(
        AudioClip ui, AudioClip quit, AudioClip music, AudioClip day, AudioClip night, AudioClip rain, AudioClip jump, AudioClip greeting,
        IReadOnlyList<AudioClip> hard, IReadOnlyList<AudioClip> grass, IReadOnlyList<AudioClip> path)
    {
        var all = new List<(AudioClip, bool)> { (ui, false), (quit, false), (music, true), (day, true), (night, true), (rain, true), (jump, false), (greeting, false) };
        foreach (var steps in new[] { hard, grass, path })
        {
            foreach (var c in steps) all.Add((c, false));
        }
        return all;
    }

    /// <summary>Starts making every clip, side by side on the thread pool, so none is made mid-game,
    /// and returns at once: the logo shows meanwhile, and a clip asked for before it is ready
    /// waits for that one alone.</summary>
    public static Task Prepare() => Task.Run(() => Parallel.Invoke(
        () => _ = Interface, () => _ = Quit, () => _ = MenuMusic, () => _ = DayAmbience, () => _ = NightAmbience, () => _ = RainAmbience,
        () => _ = FootstepsHard, () => _ = FootstepsGrass, () => _ = FootstepsPath, () => _ = Jump, () => _ = Greeting));

    private static AudioClip[] Variations(string name, Func<ulong, float[]> make)
    {
        var clips = new AudioClip[3];
        for (var i = 0; i < clips.Length; i++) clips[i] = new AudioClip($"{name}-{i + 1}", make((ulong)(i + 1) * 7919));
        return clips;
    }

    // --- interface and quit ------------------------------------------------------------------

    private static AudioClip MakeInterface()
    {
        var s = new float[Frames(0.25)];
        // Two soft sine notes a fifth apart (G5 then D6), each starting a touch sharp and settling: a "pop".
        Blip(s, 0.0, 79, 1.0f, 0.045);
        Blip(s, 0.075, 86, 0.8f, 0.06);
        FadeEdges(s, 1, 0, Frames(0.03));
        Normalize(s, -6f);
        return new AudioClip("interface", s);

        static void Blip(float[] s, double at, double note, float amp, double decay)
        {
            var start = Frames(at);
            var hz = NoteHz(note);
            var phase = 0.0;
            for (var i = start; i < s.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                phase += hz * (1 + 0.06 * Math.Exp(-t / 0.01)) / Rate;
                var tone = Sine(phase) + 0.12f * Sine(2 * phase);
                s[i] += amp * Strike(t, 0.003, decay) * tone;
            }
        }
    }

    private static AudioClip MakeQuit()
    {
        var s = new float[Frames(1.2)];
        // A falling C major arpeggio of small bells; the last one rings longest.
        double[] notes = [84, 79, 76, 72];
        for (var n = 0; n < notes.Length; n++)
        {
            var lastNote = n == notes.Length - 1;
            Bell(s, n * 0.14, notes[n], lastNote ? 1f : 0.8f, lastNote ? 0.42 : 0.3);
        }
        FadeEdges(s, 1, 0, Frames(0.3));
        Normalize(s, -4f);
        return new AudioClip("quit", s);

        static void Bell(float[] s, double at, double note, float amp, double decay)
        {
            double[] ratio = [1, 2, 3, 4.16, 1.003];
            float[] level = [1, 0.3f, 0.1f, 0.05f, 0.35f];
            double[] decayScale = [1, 0.55, 0.35, 0.22, 0.9];
            var start = Frames(at);
            var hz = NoteHz(note);
            for (var i = start; i < s.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                var v = 0f;
                for (var p = 0; p < ratio.Length; p++) v += level[p] * Strike(t, 0.004, decay * decayScale[p]) * Sine(hz * ratio[p] * t);
                s[i] += amp * v;
            }
        }
    }

    // --- greeting -----------------------------------------------------------------------------

    private static AudioClip MakeGreeting()
    {
        var s = new float[Frames(0.7)];
        // A kalimba-like pluck, soft in its attack and round in its tone: B4, then E5 a little louder.
        Pluck(s, 0.0, 71, 0.75f);
        Pluck(s, 0.13, 76, 1f);
        FadeEdges(s, 1, 0, Frames(0.12));
        Normalize(s, -8f);
        return new AudioClip("greeting", s);

        static void Pluck(float[] s, double at, double note, float amp)
        {
            var start = Frames(at);
            var hz = NoteHz(note);
            for (var i = start; i < s.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                // The body of the note rings; a faint partial high above it gives the tine its wood.
                var v = Strike(t, 0.012, 0.22) * (Sine(hz * t) + 0.08f * Sine(2 * hz * t))
                    + 0.05f * Strike(t, 0.004, 0.04) * Sine(5.4 * hz * t);
                s[i] += amp * v;
            }
        }
    }

    // --- menu music --------------------------------------------------------------------------

    private sealed record Chord(int Bass, int[] Pad, int[] Arp);

    private static AudioClip MakeMenuMusic()
    {
        const double beat = 0.625; // 96 beats a minute
        const double bar = beat * 4;
        const double chordLength = bar * 2;
        // Fmaj9, Dm9, Bbmaj9, C9sus4: warm voicings that move by small steps.
        Chord[] chords =
        [
            new(41, [57, 60, 64, 67], [65, 69, 72, 76, 79]),
            new(38, [53, 57, 60, 64], [62, 65, 69, 72, 76]),
            new(34, [57, 60, 62, 65], [58, 62, 65, 69, 72]),
            new(36, [55, 58, 62, 65], [60, 62, 67, 70, 74]),
        ];
        var length = Frames(chordLength * chords.Length);
        var mix = new float[length * 2];
        var pad = new float[length * 2];
        var arp = new float[length * 2];

        var padWave = new Wavetable(1f, 0.42f, 0.22f, 0.12f, 0.08f, 0.05f, 0.035f, 0.02f, 0.012f, 0.008f);
        var bassWave = new Wavetable(1f, 0.3f, 0.06f);
        var malletWave = new Wavetable(1f, 0.18f, 0.06f, 0.03f);
        var rng = new Noise(20240611);

        for (var c = 0; c < chords.Length; c++)
        {
            var chord = chords[c];
            var at = c * chordLength;
            foreach (var note in chord.Pad)
            {
                PadNote(pad, padWave, at, chordLength, note, length);
            }
            BassNote(mix, bassWave, at, bar * 0.9, NoteHz(chord.Bass + 12), length);
            BassNote(mix, bassWave, at + bar, bar * 0.9, NoteHz(chord.Bass + 12), length);

            // Eighth notes climbing and falling over the chord, with the odd rest to let it breathe.
            int[] rise = [0, 1, 2, 3, 4, 3, 2, 1];
            int[] turn = [0, 2, 1, 3, 2, 4, 3, 2];
            for (var k = 0; k < 16; k++)
            {
                var pattern = k < 8 ? rise : turn;
                if (k == 15 || (k > 8 && rng.Unit() < 0.15f)) continue;
                var velocity = rng.Range(0.75f, 1f) * (k % 4 == 0 ? 1f : 0.85f);
                var pan = k % 2 == 0 ? -0.3f : 0.3f;
                MalletNote(arp, malletWave, at + k * beat / 2, NoteHz(chord.Arp[pattern[k % 8]] + 12), velocity, pan, length);
            }
        }

        FilterPads(pad, mix, length);

        // Ping-pong echoes of the arpeggio at a dotted eighth, added around the loop so its end
        // echoes into its beginning.
        var delay = Frames(beat * 0.75);
        for (var i = 0; i < length; i++)
        {
            mix[2 * i] += arp[2 * i];
            mix[2 * i + 1] += arp[2 * i + 1];
            var gain = 1f;
            for (var tap = 1; tap <= 4; tap++)
            {
                gain *= 0.38f;
                var from = i - tap * delay;
                if (from < 0) from += length;
                var swap = tap % 2 == 1;
                mix[2 * i] += gain * arp[2 * from + (swap ? 1 : 0)];
                mix[2 * i + 1] += gain * arp[2 * from + (swap ? 0 : 1)];
            }
        }

        FitLevel(mix, -3f, -20f);
        return new AudioClip("menu-music", mix, 2);

        // Everything is written around the loop: a tail that runs past the end continues at the start.
        // Each pad note is two voices a little apart in pitch, one to each side.
        static void PadNote(float[] pad, Wavetable wave, double at, double gate, double note, int length)
        {
            const double attack = 1.4, release = 2.2;
            const int envelopeStep = 32; // samples between exact envelope values; linear between
            var start = Frames(at);
            var frames = Frames(gate + release);
            var (l, r) = Pan(0.45f);
            var lowHz = NoteHz(note - 0.07) / Rate;
            var highHz = NoteHz(note + 0.07) / Rate;
            var lowPhase = (lowHz * 1000) % 1.0;
            var highPhase = 0.0;
            var env = 0f;
            var envStep = 0f;
            for (int j = 0, i = start % length; j < frames; j++, i = i + 1 == length ? 0 : i + 1)
            {
                if (j % envelopeStep == 0)
                {
                    var next = 0.055f * Adsr((double)(j + envelopeStep) / Rate, attack, 0.8, 0.85f, gate, release);
                    envStep = (next - env) / envelopeStep;
                }
                lowPhase += lowHz;
                highPhase += highHz;
                var a = wave.Sample(lowPhase);
                var b = wave.Sample(highPhase);
                pad[2 * i] += env * (a * r + b * l);
                pad[2 * i + 1] += env * (a * l + b * r);
                env += envStep;
            }
        }

        // The pads' filter opens and closes slowly, twice over the loop. It runs round the loop twice
        // and keeps the second lap, so its state at the end matches the start.
        static void FilterPads(float[] pad, float[] mix, int length)
        {
            var left = Biquad.LowPass(1400, 0.6);
            var right = Biquad.LowPass(1400, 0.6);
            for (var lap = 0; lap < 2; lap++)
            {
                for (var i = 0; i < length; i++)
                {
                    if (i % 64 == 0)
                    {
                        var cutoff = 900 + 1100 * (0.5 + 0.5 * Math.Sin(Math.PI * 2 * ((double)i / length) * 2));
                        left.SetLowPass(cutoff, 0.6);
                        right.SetLowPass(cutoff, 0.6);
                    }
                    var l = left.Process(pad[2 * i]);
                    var r = right.Process(pad[2 * i + 1]);
                    if (lap == 0) continue;
                    mix[2 * i] += l;
                    mix[2 * i + 1] += r;
                }
            }
        }

        static void BassNote(float[] mix, Wavetable wave, double at, double gate, double hz, int length)
        {
            var start = Frames(at);
            var frames = Frames(gate + 0.7);
            var phase = 0.0;
            for (int j = 0, i = start % length; j < frames; j++, i = i + 1 == length ? 0 : i + 1)
            {
                var t = (double)j / Rate;
                phase += hz / Rate;
                var v = 0.16f * Adsr(t, 0.04, 0.6, 0.65f, gate, 0.7) * wave.Sample(phase);
                mix[2 * i] += v;
                mix[2 * i + 1] += v;
            }
        }

        static void MalletNote(float[] arp, Wavetable wave, double at, double hz, float velocity, float pan, int length)
        {
            var start = Frames(at);
            var frames = Frames(1.2);
            var (l, r) = Pan(pan);
            var filter = new OnePole(3500);
            var phase = 0.0;
            var attack = Frames(0.006);
            var decay = (float)Math.Exp(-1.0 / (0.32 * Rate));
            var level = 0.1f * velocity;
            for (int j = 0, i = start % length; j < frames; j++, i = i + 1 == length ? 0 : i + 1)
            {
                phase += hz / Rate;
                var env = level * (j < attack ? SmoothStep((double)j / attack) : 1f) * (j > frames - 2400 ? (frames - j) / 2400f : 1f);
                level *= decay;
                var v = env * filter.LowPass(wave.Sample(phase));
                arp[2 * i] += v * l;
                arp[2 * i + 1] += v * r;
            }
        }
    }

    // --- ambiences ---------------------------------------------------------------------------

    private static AudioClip MakeDayAmbience()
    {
        var length = Frames(10);
        var overrun = Frames(1.5);
        var total = length + overrun;
        var bed = new float[total * 2];
        for (var ch = 0; ch < 2; ch++)
        {
            // Traffic: low pink noise that swells and settles.
            var hum = new PinkNoise(101 + (ulong)ch);
            var low = Biquad.LowPass(700, 0.7);
            var rumble = Biquad.LowPass(110, 0.7);
            var clean = Biquad.HighPass(45, 0.7); // nothing below what speakers can play
            var drift = new Noise(201 + (ulong)ch);
            var swell = new OnePole(0.25);
            for (var i = 0; i < total; i++)
            {
                var n = hum.Next();
                var level = 0.7f + 0.6f * swell.LowPass(drift.White() * 4f);
                bed[2 * i + ch] = level * clean.Process(0.8f * low.Process(n) + 0.35f * rumble.Process(n));
            }
            // Voices far off: band-limited noise shaped into syllables, a few talkers per side.
            for (var talker = 0; talker < 3; talker++)
            {
                var seed = (ulong)(300 + ch * 10 + talker);
                var voice = new Noise(seed);
                var formant = Biquad.BandPass(450 + 180 * talker, 2.2);
                var presence = Biquad.BandPass(1300 + 250 * talker, 3);
                var distance = Biquad.LowPass(2500, 0.7);
                var gates = new Noise(seed * 31);
                var syllable = new OnePole(5);
                var talking = 0f;
                for (var i = 0; i < total; i++)
                {
                    if (i % 2400 == 0) talking = gates.Unit() < 0.55f ? gates.Range(0.4f, 1f) : 0f;
                    var env = syllable.LowPass(talking);
                    var w = voice.White();
                    bed[2 * i + ch] += 0.12f * env * distance.Process(formant.Process(w) + 0.5f * presence.Process(w));
                }
            }
        }
        var loop = MakeLoop(bed, 2, length);

        // Birds, distant and now and then, written around the loop.
        var birds = new Noise(4242);
        for (var t = 0.4; t < 10; t += birds.Range(0.9f, 2.4f))
        {
            var baseHz = birds.Range(2800, 4600);
            var chirps = 2 + birds.Below(4);
            var (l, r) = Pan(birds.Range(-0.7f, 0.7f));
            var amp = birds.Range(0.05f, 0.1f);
            var rising = birds.Unit() < 0.5f;
            var at = t;
            for (var c = 0; c < chirps; c++)
            {
                var dur = birds.Range(0.04f, 0.09f);
                Chirp(loop, length, at, dur, baseHz * birds.Range(0.95f, 1.05f), rising, amp * l, amp * r);
                at += dur + birds.Range(0.03f, 0.09f);
            }
        }
        FitLevel(loop, -3f, -26f);
        return new AudioClip("day-ambience", loop, 2);

        static void Chirp(float[] loop, int length, double at, double dur, double hz, bool rising, float l, float r)
        {
            var start = Frames(at);
            var frames = Frames(dur);
            var phase = 0.0;
            var soften = new OnePole(6000);
            for (int j = 0, i = start % length; j < frames; j++, i = i + 1 == length ? 0 : i + 1)
            {
                var x = (double)j / frames;
                var sweep = rising ? 0.8 + 0.45 * x : 1.25 - 0.45 * x;
                phase += hz * sweep * (1 + 0.04 * Math.Sin(Math.PI * 2 * 38 * x * dur)) / Rate;
                var env = (float)Math.Pow(Math.Sin(Math.PI * x), 2);
                var v = soften.LowPass(env * Sine(phase));
                loop[2 * i] += v * l;
                loop[2 * i + 1] += v * r;
            }
        }
    }

    private static AudioClip MakeNightAmbience()
    {
        var length = Frames(10);
        var overrun = Frames(1.5);
        var total = length + overrun;
        var bed = new float[total * 2];
        for (var ch = 0; ch < 2; ch++)
        {
            // Wind: pink noise through a band that wanders slowly, swelling and dying away.
            var air = new PinkNoise(501 + (ulong)ch);
            var band = Biquad.BandPass(400, 0.8);
            var low = Biquad.LowPass(140, 0.7);
            var clean = Biquad.HighPass(45, 0.7);
            var phase = ch * 0.37;
            for (var i = 0; i < total; i++)
            {
                var t = (double)i / Rate;
                if (i % 64 == 0) band.SetBandPass(260 + 380 * (0.5 + 0.5 * Math.Sin(Math.PI * 2 * (t / 6.3 + phase))), 0.8);
                var gust = 0.55 + 0.45 * Math.Sin(Math.PI * 2 * (t / 8.7 + phase * 2)) * Math.Sin(Math.PI * 2 * (t / 3.9 + phase));
                var n = air.Next();
                bed[2 * i + ch] = clean.Process((float)(gust * 0.9) * band.Process(n) + 0.35f * low.Process(n));
            }
        }
        var loop = MakeLoop(bed, 2, length);

        // Crickets: each chirps a few quick pulses of a high tone, at its own pitch, pace and place.
        var rng = new Noise(777);
        (double Hz, double Every, float Pan, float Amp, int Pulses)[] crickets =
        [
            (4400, 0.62, -0.55f, 0.08f, 3),
            (4750, 0.81, 0.5f, 0.065f, 4),
            (5100, 1.07, 0.1f, 0.04f, 3),
            (4200, 0.47, 0.8f, 0.025f, 5),
        ];
        foreach (var cricket in crickets)
        {
            var (l, r) = Pan(cricket.Pan);
            for (double t = rng.Range(0f, 0.5f); t < 10; t += cricket.Every * rng.Range(0.9f, 1.1f))
            {
                for (var p = 0; p < cricket.Pulses; p++) Pulse(loop, length, t + p * 0.032, 0.016, cricket.Hz, cricket.Amp * l, cricket.Amp * r);
            }
        }
        FitLevel(loop, -3f, -28f);
        return new AudioClip("night-ambience", loop, 2);

        static void Pulse(float[] loop, int length, double at, double dur, double hz, float l, float r)
        {
            var start = Frames(at);
            var frames = Frames(dur);
            for (int j = 0, i = start % length; j < frames; j++, i = i + 1 == length ? 0 : i + 1)
            {
                var x = (double)j / frames;
                var env = (float)Math.Pow(Math.Sin(Math.PI * x), 2);
                var t = (double)j / Rate;
                var v = env * (Sine(hz * t) + 0.12f * Sine(2 * hz * t));
                loop[2 * i] += v * l;
                loop[2 * i + 1] += v * r;
            }
        }
    }

    private static AudioClip MakeRainAmbience()
    {
        var length = Frames(8);
        var overrun = Frames(1);
        var total = length + overrun;
        var bed = new float[total * 2];
        for (var ch = 0; ch < 2; ch++)
        {
            // The hiss of rain everywhere, and the rush of it on roofs and streets further off.
            var white = new Noise(901 + (ulong)ch);
            var air = new PinkNoise(911 + (ulong)ch);
            var hiss = Biquad.BandPass(5200, 0.5);
            var rush = Biquad.LowPass(700, 0.6);
            var clean = Biquad.HighPass(60, 0.7);
            var phase = ch * 0.41;
            for (var i = 0; i < total; i++)
            {
                var t = (double)i / Rate;
                var swell = 0.8 + 0.2 * Math.Sin(Math.PI * 2 * (t / 4.1 + phase));
                bed[2 * i + ch] = clean.Process((float)swell * (0.55f * hiss.Process(white.White()) + 0.9f * rush.Process(air.Next())));
            }
        }
        var loop = MakeLoop(bed, 2, length);

        // Drops close by: short bright ticks on stone and awnings, here and there.
        var rng = new Noise(929);
        for (var k = 0; k < 900; k++)
        {
            var at = Frames(rng.Range(0f, 8f));
            var (l, r) = Pan(rng.Range(-0.9f, 0.9f));
            var amp = rng.Range(0.02f, 0.09f);
            var hz = rng.Range(1800f, 4200f);
            var frames = Frames(rng.Range(0.004f, 0.012f));
            for (var j = 0; j < frames; j++)
            {
                var i = (at + j) % length;
                var env = (float)Math.Exp(-6.0 * j / frames);
                var v = env * amp * Sine(hz * j / (double)Rate);
                loop[2 * i] += v * l;
                loop[2 * i + 1] += v * r;
            }
        }
        FitLevel(loop, -3f, -24f);
        return new AudioClip("rain-ambience", loop, 2);
    }

    // --- footsteps and jump ------------------------------------------------------------------

    /// <summary>Street and stone: a heel strike and a lighter toe, each a dull thump under a short click.</summary>
    private static float[] MakeHardStep(ulong seed)
    {
        var rng = new Noise(seed);
        var s = new float[Frames(rng.Range(0.22f, 0.27f))];
        Impact(s, 0, ref rng, 1f);
        var toe = rng.Range(0.065f, 0.09f);
        Impact(s, toe, ref rng, rng.Range(0.45f, 0.6f));
        Grit(s, ref rng, 0.01, 0.05, 4500, 0.05f);
        Soften(s, 10_000);
        FadeEdges(s, 1, 0, Frames(0.03));
        Normalize(s, -6f);
        return s;

        static void Impact(float[] s, double at, ref Noise rng, float amp)
        {
            var start = Frames(at);
            var thumpHz = rng.Range(120, 160);
            var click = Biquad.BandPass(rng.Range(2400, 3800), 1.2);
            var tock = Biquad.BandPass(rng.Range(700, 950), 3);
            var noise = new Noise(rng.NextBits());
            var phase = 0.0;
            for (var i = start; i < s.Length; i++)
            {
                var t = (double)(i - start) / Rate;
                phase += thumpHz * (0.5 + 0.5 * Math.Exp(-t / 0.015)) / Rate;
                var n = noise.White();
                var v = 0.8f * Strike(t, 0.001, 0.026) * Sine(phase)
                    + 1.4f * Strike(t, 0.0003, 0.004) * click.Process(n)
                    + 1.1f * Strike(t, 0.0005, 0.016) * tock.Process(n);
                s[i] += amp * v;
            }
        }
    }

    /// <summary>Grass: a soft rustle of many small blade sounds over a muffled thud.</summary>
    private static float[] MakeGrassStep(ulong seed)
    {
        var rng = new Noise(seed + 1);
        var s = new float[Frames(rng.Range(0.28f, 0.34f))];
        Thud(s, 0, rng.Range(70, 95), 0.3f, 0.03);
        var bed = Biquad.BandPass(rng.Range(3000, 4200), 0.7);
        var noise = new Noise(rng.NextBits());
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            s[i] += 0.35f * Adsr(t, 0.02, 0.05, 0.6f, 0.06, 0.16) * bed.Process(noise.White());
        }
        var grains = 40 + rng.Below(15);
        for (var g = 0; g < grains; g++)
        {
            // Grains bunch up at the start, where the foot first presses the blades down.
            var at = Math.Pow(rng.Unit(), 1.8) * 0.2;
            Grain(s, ref rng, at, rng.Range(0.003f, 0.01f), rng.Range(2000, 6500), 2, rng.Range(0.15f, 0.45f));
        }
        Soften(s, 7_000);
        FadeEdges(s, 1, Frames(0.002), Frames(0.05));
        Normalize(s, -9f);
        return s;
    }

    /// <summary>Gravel: a dense crunch of tiny stones shifting, heel first then toe.</summary>
    private static float[] MakePathStep(ulong seed)
    {
        var rng = new Noise(seed + 2);
        var s = new float[Frames(rng.Range(0.26f, 0.32f))];
        var toe = rng.Range(0.06f, 0.085f);
        Thud(s, 0, rng.Range(90, 120), 0.35f, 0.025);
        Thud(s, toe, rng.Range(100, 130), 0.2f, 0.02);
        var grains = 90 + rng.Below(30);
        for (var g = 0; g < grains; g++)
        {
            var heel = rng.Unit() < 0.6f;
            var at = (heel ? 0 : toe) + Math.Pow(rng.Unit(), 1.5) * (heel ? 0.12 : 0.1);
            Grain(s, ref rng, at, rng.Range(0.001f, 0.004f), rng.Range(1200, 5000), 2.5, rng.Range(0.2f, 1f));
        }
        Soften(s, 9_000);
        FadeEdges(s, 1, Frames(0.001), Frames(0.04));
        Normalize(s, -6f);
        return s;
    }

    private static AudioClip MakeJump()
    {
        var s = new float[Frames(0.4)];
        Thud(s, 0, 110, 0.6f, 0.035);
        var rng = new Noise(99);
        Grain(s, ref rng, 0, 0.01, 1500, 1.5, 0.3f);
        // The rush of air: noise through a band that sweeps upwards as the body rises.
        var air = new PinkNoise(98);
        var band = Biquad.BandPass(300, 1.2);
        for (var i = 0; i < s.Length; i++)
        {
            var t = (double)i / Rate;
            if (i % 32 == 0) band.SetBandPass(300 + 1100 * Math.Min(1, t / 0.3), 1.2);
            s[i] += 1.6f * Adsr(t, 0.06, 0.1, 0.6f, 0.15, 0.2) * band.Process(air.Next());
        }
        FadeEdges(s, 1, Frames(0.002), Frames(0.04));
        Normalize(s, -6f);
        return new AudioClip("jump", s);
    }

    /// <summary>Takes the hiss off the top of a short sound.</summary>
    private static void Soften(float[] s, double hz)
    {
        var filter = Biquad.LowPass(hz, 0.7);
        for (var i = 0; i < s.Length; i++) s[i] = filter.Process(s[i]);
    }

    private static void Thud(float[] s, double at, double hz, float amp, double decay)
    {
        var start = Frames(at);
        var phase = 0.0;
        for (var i = start; i < s.Length; i++)
        {
            var t = (double)(i - start) / Rate;
            phase += hz * (0.55 + 0.45 * Math.Exp(-t / 0.02)) / Rate;
            s[i] += amp * Strike(t, 0.002, decay) * Sine(phase);
        }
    }

    private static void Grain(float[] s, ref Noise rng, double at, double dur, double hz, double q, float amp)
    {
        var start = Frames(at);
        var frames = Frames(dur);
        var filter = Biquad.BandPass(hz, q);
        var noise = new Noise(rng.NextBits());
        for (var j = 0; j < frames && start + j < s.Length; j++)
        {
            var x = (double)j / frames;
            var env = (float)(Math.Sin(Math.PI * Math.Sqrt(x)) * (1 - x));
            s[start + j] += amp * env * filter.Process(noise.White());
        }
    }

    private static void Grit(float[] s, ref Noise rng, double at, double dur, double hz, float amp)
    {
        var start = Frames(at);
        var frames = Frames(dur);
        var filter = Biquad.HighPass(hz, 0.7);
        var noise = new Noise(rng.NextBits());
        for (var j = 0; j < frames && start + j < s.Length; j++)
        {
            var env = SmoothStep(Math.Min(1, j / (frames * 0.2))) * (1 - (float)j / frames);
            s[start + j] += amp * env * filter.Process(noise.White());
        }
    }
}
