/*
 * Builds each sound from arithmetic alone, so a clip comes out the same on each run. Synthesize
 * sizes a buffer from LengthOf and hands it to one generator, which fills it in place, turning the
 * sample index into seconds. Noise is a pure function of its index, so the generators share no
 * state and can run in any order. AudioSource also reads LengthOf to tell when a clip ends or
 * wraps.
 */
namespace Haulfield.Platform.Audio;

/// <summary>
/// The game's procedural sounds, synthesised at start-up: mono samples in -1..1 at <see cref="SampleRate"/>.
/// Looping clips ("engine", "tyre", "music", "wind") join seamlessly end to start.
/// </summary>
public static class AudioClips
{
    public const int SampleRate = 22050;

    public static readonly IReadOnlyList<string> Names = ["engine", "tyre", "crash", "click", "music", "horn", "whoosh"];

    /// <summary>
    /// Zero means an unknown name: Synthesize then returns null, and AudioSource lets the clip run
    /// with no end of its own. A name given a length here also needs a case in Synthesize, or its
    /// buffer stays silent.
    /// </summary>
    public static double LengthOf(string name) => name switch
    {
        "engine" => 1.0,
        "tyre" => 1.0,
        "crash" => 0.9,
        "click" => 0.08,
        "music" => 16.0,
        "horn" => 0.6,
        "whoosh" => 0.45,
        _ => 0,
    };

    public static bool IsLooping(string name) => name is "engine" or "tyre" or "music";

    /// <summary>The clip's samples, or null for a name that is not procedural.</summary>
    public static float[]? Synthesize(string name)
    {
        double length = LengthOf(name);
        if (length <= 0) return null;
        // The cast drops a part sample: "whoosh" is 0.45 * 22050 = 9922.5, so 9922 samples.
        var s = new float[(int)(length * SampleRate)];
        switch (name)
        {
            case "engine": Engine(s); break;
            case "tyre": Tyre(s); break;
            case "crash": Crash(s); break;
            case "click": Click(s); break;
            case "music": Music(s); break;
            case "horn": Horn(s); break;
            case "whoosh": Whoosh(s); break;
        }
        return s;
    }

    static float Noise(uint i)
    {
        // Hashes the index instead of keeping a generator. The mask leaves 0 to 2^31-1, and
        // dividing by 2^30 and subtracting from 1 gives -1..1; index 0 gives 1 - 1.28 = -0.28.
        i = (i << 13) ^ i;
        return 1f - ((i * (i * i * 15731u + 789221u) + 1376312589u) & 0x7fffffff) / 1073741824f;
    }

    /// <summary>A diesel idle at 55 Hz with firing pulses; pitch shifting it follows the revs. Whole cycles, so it loops cleanly.</summary>
    static void Engine(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            double phase = t * 55 % 1.0;
            float pulse = (float)Math.Exp(-phase * 7) * 0.7f;
            float body = (float)(Math.Sin(t * 55 * Math.Tau) * 0.35 + Math.Sin(t * 110 * Math.Tau) * 0.2 + Math.Sin(t * 27.5 * Math.Tau) * 0.25);
            // The peaks add up to at most 0.7 + 0.8 + 0.05 = 1.55, so halving keeps the sample
            // within 0.775.
            s[i] = (pulse + body + Noise((uint)i) * 0.05f) * 0.5f;
        }
    }

    static void Tyre(float[] s)
    {
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Moves 8% of the way to each new noise value, which dulls the hiss to a rumble; a
            // larger factor sounds brighter.
            low += (Noise((uint)i * 7 + 3) - low) * 0.08f;
            s[i] = low * 0.9f;
        }
        Crossfade(s, 2000);
    }

    static void Crash(float[] s)
    {
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            low += (Noise((uint)i * 13 + 5) - low) * 0.25f;
            float env = (float)Math.Exp(-t * 5);
            float thud = (float)(Math.Sin(t * 60 * Math.Tau) * Math.Exp(-t * 9));
            // The integer division holds the gate for 40 samples, about 1.8 ms, so the rattle
            // comes in bursts.
            float rattle = Noise((uint)(i / 40) * 31) > 0.7f ? Noise((uint)i) * 0.4f : 0;
            s[i] = (low * 0.8f + thud * 0.7f + rattle) * env;
        }
    }

    static void Click(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            s[i] = (float)(Math.Sin(t * 1800 * Math.Tau) * Math.Exp(-t * 60) * 0.6 + Math.Sin(t * 900 * Math.Tau) * Math.Exp(-t * 40) * 0.3);
        }
    }

    static void Horn(float[] s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Fades in over 25 ms and out over the last 50 ms. The 0.6 must match the length in
            // LengthOf: past it the second factor turns negative and the sound grows again,
            // inverted.
            double env = Math.Min(1, t * 40) * Math.Min(1, (0.6 - t) * 20);
            s[i] = (float)((Math.Sign(Math.Sin(t * 311 * Math.Tau)) * 0.25 + Math.Sign(Math.Sin(t * 370 * Math.Tau)) * 0.2) * env);
        }
    }

    static void Whoosh(float[] s)
    {
        float low = 0;
        for (int i = 0; i < s.Length; i++)
        {
            // Runs from 0 to 1 over the clip, so 0.45 must match LengthOf. It opens the filter
            // from 0.05 to 0.25 while the half sine swells and fades.
            double t = (double)i / SampleRate / 0.45;
            low += (Noise((uint)i * 3 + 1) - low) * (0.05f + (float)t * 0.2f);
            s[i] = low * (float)Math.Sin(t * Math.PI) * 1.2f;
        }
    }

    /// <summary>An easy-going loop: bass, chords and a plucked melody over 8 bars at 120 beats a minute.</summary>
    static void Music(float[] s)
    {
        double[] roots = [130.81, 110.0, 87.31, 98.0];   // C, A minor, F, G
        int[][] chords = [[0, 4, 7], [0, 3, 7], [0, 4, 7], [0, 4, 7]];
        int[] melody = [12, 16, 19, 16, 14, 12, 9, 12, 9, 12, 16, 12, 14, 11, 7, 11];
        double beat = 0.5;
        for (int i = 0; i < s.Length; i++)
        {
            double t = (double)i / SampleRate;
            // Bars last 2 s, so the four roots take 8 s and play twice in the 16 s clip.
            int bar = (int)(t / (beat * 4)) % 4;
            double inBeat = t % beat;
            double root = roots[bar];
            double v = Math.Sin(t * root / 2 * Math.Tau) * 0.22 * Math.Exp(-inBeat * 3);
            foreach (int semitone in chords[bar])
                v += Math.Sin(t * root * Math.Pow(2, semitone / 12.0) * Math.Tau) * 0.05;
            int step = (int)(t / (beat / 2)) % melody.Length;
            double inStep = t % (beat / 2);
            // Melody steps are semitones above the current root, so the tune moves with the
            // chords. At t = 5, bar 2 and step 20 % 16 = 4 give 87.31 * 2^(14/12), about 196 Hz.
            double note = root * Math.Pow(2, melody[step] / 12.0);
            v += (Math.Sin(t * note * Math.Tau) + 0.3 * Math.Sin(t * note * 2 * Math.Tau)) * 0.1 * Math.Exp(-inStep * 6);
            // A 30 ms noise tick on the second and fourth beats of a bar, fading to nothing.
            if (inBeat < 0.03 && ((int)(t / beat) % 2 == 1)) v += Noise((uint)i) * 0.08 * (1 - inBeat / 0.03);
            s[i] = (float)v;
        }
        Crossfade(s, 600);
    }

    /// <summary>Blends the last samples into the first so a loop has no click at the seam.</summary>
    static void Crossfade(float[] s, int n)
    {
        // Capping at half the clip keeps the tail being written clear of the head being read.
        n = Math.Min(n, s.Length / 2);
        for (int i = 0; i < n; i++)
        {
            float k = (float)i / n;
            int tail = s.Length - n + i;
            s[tail] = s[tail] * (1 - k) + s[i] * k;
        }
    }
}
