namespace Chipfall.Engine;

/// <summary>
/// The game's sounds, made from code the first time each is asked for (so start-up pays only for what plays).
/// Effects are short and bright; each soundtrack is a few bars of melody over pads that loop seamlessly.
/// Everything is deterministic: the same name always gives the same samples.
/// </summary>
public static class SoundSynth
{
    const int Rate = AudioClip.Frequency;

    /// <summary>Effect names: button pop, swap whoosh, landing tick, match chimes (rising per cascade step), bomb, booster sparkle, star, win, lose (a sigh), defeat (the lost level's tune), coin, clock tick-tock.</summary>
    public static readonly IReadOnlyList<string> EffectNames = new[]
    {
        "button", "swap", "swap_back", "land", "match_1", "match_2", "match_3", "match_4", "match_5",
        "bomb", "sparkle", "star", "win", "lose", "defeat", "coin", "tick",
    };

    /// <summary>Soundtrack names.</summary>
    public static readonly IReadOnlyList<string> TrackNames = new[] { "menu", "map", "level" };

    static readonly Dictionary<string, AudioClip> _cache = new();
    static readonly object _lock = new();

    /// <summary>The clip of that name, or null for a name the synth does not know.</summary>
    public static AudioClip? Get(string name)
    {
        lock (_lock)
        {
            if (_cache.TryGetValue(name, out var c)) return c;
            var samples = Make(name);
            if (samples == null) return null;
            c = new AudioClip(name, samples);
            _cache[name] = c;
            return c;
        }
    }

    /// <summary>The n-th match chime (1 for the first match, higher for each cascade step, capped).</summary>
    public static AudioClip MatchChime(int step) => Get("match_" + Math.Clamp(step, 1, 5))!;

    internal static float[]? Make(string name)
    {
        switch (name)
        {
            case "button": return Button();
            case "swap": return Whoosh(0.22f, up: true);
            case "swap_back": return Whoosh(0.26f, up: false);
            case "land": return Land();
            case "match_1": case "match_2": case "match_3": case "match_4": case "match_5":
                return Chime(name[^1] - '1');
            case "bomb": return Bomb();
            case "sparkle": return Sparkle();
            case "star": return Star();
            case "win": return Win();
            case "lose": return Lose();
            case "defeat": return Defeat();
            case "coin": return Coin();
            case "tick": return Tick();
            case "menu": return Track(root: 60, bpm: 92, seed: 1, major: true);   // C
            case "map": return Track(root: 67, bpm: 104, seed: 2, major: true);   // G
            case "level": return Track(root: 65, bpm: 116, seed: 3, major: true); // F
            default: return null;
        }
    }

    // ---------------- building blocks ----------------

    static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    static float[] Buffer(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>Attack then exponential decay, with a short fade at the end so nothing clicks.</summary>
    static float Env(float t, float dur, float attack, float decay)
    {
        if (t < 0 || t >= dur) return 0f;
        float a = t < attack ? t / attack : 1f;
        float d = MathF.Exp(-(t - MathF.Min(t, attack)) / decay);
        float tail = MathF.Min(1f, (dur - t) / 0.01f);
        return a * d * tail;
    }

    /// <summary>A bell-ish tone (sine with a little of the octave and twelfth that fade faster).</summary>
    static void Bell(float[] buf, float start, float freq, float dur, float amp, float decay, bool wrap = false)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        float w = 2f * MathF.PI * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            int k = s0 + i;
            if (wrap) k %= buf.Length; else if (k >= buf.Length) break;
            float t = i / (float)Rate;
            float e = Env(t, dur, 0.004f, decay);
            float v = MathF.Sin(w * i) + 0.35f * MathF.Sin(2 * w * i) * MathF.Exp(-t * 6f) + 0.12f * MathF.Sin(3 * w * i) * MathF.Exp(-t * 10f);
            buf[k] += amp * e * v;
        }
    }

    /// <summary>A sine whose frequency glides exponentially from f0 to f1.</summary>
    static void Glide(float[] buf, float start, float f0, float f1, float dur, float amp, float attack, float decay)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        double phase = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            float t = i / (float)Rate;
            float f = f0 * MathF.Pow(f1 / f0, t / dur);
            phase += 2 * Math.PI * f / Rate;
            buf[s0 + i] += amp * Env(t, dur, attack, decay) * (float)Math.Sin(phase);
        }
    }

    /// <summary>Noise through a one-pole low-pass whose cutoff follows a curve, under an envelope.</summary>
    static void Noise(float[] buf, float start, float dur, float amp, Func<float, float> cutoff, Func<float, float> env, uint seed)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        uint x = seed * 2654435761u + 1;
        float lp = 0, lp2 = 0;
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            x ^= x << 13; x ^= x >> 17; x ^= x << 5;
            float white = (x / (float)uint.MaxValue) * 2f - 1f;
            float t = i / dur / Rate;
            float a = 1f - MathF.Exp(-2f * MathF.PI * cutoff(t) / Rate);
            lp += a * (white - lp);
            lp2 += a * (lp - lp2);
            buf[s0 + i] += amp * env(t) * lp2;
        }
    }

    static float[] Normalize(float[] buf, float peak)
    {
        float m = 0;
        foreach (var v in buf) m = MathF.Max(m, MathF.Abs(v));
        if (m > 0) { float k = peak / m; for (int i = 0; i < buf.Length; i++) buf[i] *= k; }
        return buf;
    }

    // ---------------- effects ----------------

    static float[] Button()
    {
        var b = Buffer(0.09f);
        Glide(b, 0, 1100, 520, 0.08f, 0.8f, 0.002f, 0.025f);
        Bell(b, 0, 1760, 0.05f, 0.15f, 0.012f);
        return Normalize(b, 0.7f);
    }

    static float[] Whoosh(float dur, bool up)
    {
        var b = Buffer(dur);
        Noise(b, 0, dur, 1f,
            t => up ? 500 + 3500 * MathF.Sin(MathF.PI * t) : 2500 - 1800 * t,
            t => MathF.Pow(MathF.Sin(MathF.PI * t), 1.5f), up ? 11u : 12u);
        return Normalize(b, 0.45f);
    }

    static float[] Land()
    {
        var b = Buffer(0.07f);
        Glide(b, 0, 240, 140, 0.06f, 0.7f, 0.002f, 0.02f);
        Bell(b, 0, 1500, 0.04f, 0.25f, 0.008f);
        return Normalize(b, 0.45f);
    }

    // A clock's two knocks, the second lower: the last seconds of a timed level.
    static float[] Tick()
    {
        var b = Buffer(0.3f);
        Bell(b, 0, 2400, 0.05f, 0.5f, 0.01f);
        Glide(b, 0, 900, 700, 0.04f, 0.5f, 0.001f, 0.015f);
        Bell(b, 0.16f, 1800, 0.05f, 0.45f, 0.01f);
        Glide(b, 0.16f, 700, 520, 0.04f, 0.45f, 0.001f, 0.015f);
        return Normalize(b, 0.6f);
    }

    // Major pentatonic steps climb with each cascade.
    static readonly int[] ChimeSteps = { 0, 2, 4, 7, 9, 12 };

    static float[] Chime(int step)
    {
        var b = Buffer(0.5f);
        float root = 76 + ChimeSteps[Math.Clamp(step, 0, 4)]; // from E5
        Bell(b, 0, Midi(root), 0.45f, 0.6f, 0.14f);
        Bell(b, 0.055f, Midi(root + 7), 0.42f, 0.45f, 0.13f);
        Bell(b, 0.11f, Midi(root + 12), 0.38f, 0.3f, 0.12f);
        return Normalize(b, 0.75f);
    }

    static float[] Bomb()
    {
        var b = Buffer(0.6f);
        Glide(b, 0, 130, 38, 0.55f, 1f, 0.003f, 0.16f);
        Noise(b, 0, 0.5f, 1.2f, t => 1800 * MathF.Exp(-t * 5) + 120, t => MathF.Exp(-t * 7), 21);
        return Normalize(b, 0.85f);
    }

    static float[] Sparkle()
    {
        var b = Buffer(0.6f);
        uint x = 77;
        for (int i = 0; i < 7; i++)
        {
            x = x * 1103515245 + 12345;
            float note = 88 + ChimeSteps[(x >> 16) % 5];
            Bell(b, i * 0.055f, Midi(note), 0.25f, 0.4f - i * 0.03f, 0.06f);
        }
        Noise(b, 0, 0.4f, 0.15f, _ => 7000, t => MathF.Sin(MathF.PI * t), 5);
        return Normalize(b, 0.6f);
    }

    static float[] Star()
    {
        var b = Buffer(0.9f);
        Bell(b, 0, Midi(88), 0.85f, 0.6f, 0.3f);
        Bell(b, 0, Midi(95), 0.8f, 0.25f, 0.25f);
        return Normalize(b, 0.7f);
    }

    static float[] Win()
    {
        var b = Buffer(1.8f);
        int[] notes = { 72, 76, 79, 84 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.12f, Midi(notes[i]), 0.4f, 0.5f, 0.18f);
        foreach (int n in new[] { 72, 76, 79, 84, 88 }) Bell(b, 0.5f, Midi(n), 1.25f, 0.3f, 0.5f);
        Glide(b, 0.5f, Midi(48), Midi(48), 1.2f, 0.35f, 0.02f, 0.5f);
        return Normalize(b, 0.8f);
    }

    static float[] Lose()
    {
        var b = Buffer(1.4f);
        Glide(b, 0, Midi(67), Midi(64), 0.45f, 0.5f, 0.03f, 0.4f);
        Glide(b, 0.42f, Midi(64), Midi(60), 0.9f, 0.5f, 0.03f, 0.45f);
        Glide(b, 0.42f, Midi(55), Midi(52), 0.9f, 0.25f, 0.05f, 0.5f);
        return Normalize(b, 0.6f);
    }

    /// <summary>The win tune's gentle opposite: the same bells stepping down, a little slower, onto a soft minor chord.</summary>
    static float[] Defeat()
    {
        var b = Buffer(1.8f);
        int[] notes = { 79, 76, 74, 72 };
        for (int i = 0; i < notes.Length; i++) Bell(b, i * 0.16f, Midi(notes[i]), 0.45f, 0.45f, 0.2f);
        foreach (int n in new[] { 60, 63, 67, 72 }) Bell(b, 0.66f, Midi(n), 1.1f, 0.22f, 0.45f);
        Glide(b, 0.66f, Midi(48), Midi(46), 1.05f, 0.3f, 0.04f, 0.45f);
        return Normalize(b, 0.7f);
    }

    static float[] Coin()
    {
        var b = Buffer(0.45f);
        Bell(b, 0, Midi(83), 0.08f, 0.5f, 0.05f);
        Bell(b, 0.07f, Midi(88), 0.38f, 0.6f, 0.12f);
        Bell(b, 0.07f, Midi(95), 0.3f, 0.15f, 0.08f);
        return Normalize(b, 0.7f);
    }

    // ---------------- soundtracks ----------------

    /// <summary>
    /// Four bars of I-V-vi-IV: soft pads, a bass on the strong beats, a simple bell melody. Notes that ring past
    /// the end wrap round to the start, so the loop has no seam.
    /// </summary>
    static float[] Track(int root, int bpm, int seed, bool major)
    {
        float beat = 60f / bpm;
        int bars = 4, beatsPerBar = 4;
        var b = new float[(int)(bars * beatsPerBar * beat * Rate)];
        int[] scale = major ? new[] { 0, 2, 4, 5, 7, 9, 11 } : new[] { 0, 2, 3, 5, 7, 8, 10 };
        int[] chordDegrees = { 0, 4, 5, 3 };
        uint x = (uint)seed * 747796405u + 2891336453u;

        for (int bar = 0; bar < bars; bar++)
        {
            int deg = chordDegrees[bar];
            float barStart = bar * beatsPerBar * beat;
            int[] chord = { Deg(scale, deg), Deg(scale, deg + 2), Deg(scale, deg + 4) };
            foreach (int c in chord) Pad(b, barStart, Midi(root - 12 + c), beatsPerBar * beat + 0.6f, 0.09f);
            for (int k = 0; k < 2; k++)
                Pluck(b, barStart + k * 2 * beat, Midi(root - 24 + chord[0]), beat * 1.8f, 0.28f);

            // Melody: eighth notes and rests, chord tones on strong beats, neighbours elsewhere.
            for (int e = 0; e < beatsPerBar * 2; e++)
            {
                x = x * 1664525u + 1013904223u;
                uint r = x >> 24;
                if (e % 2 == 1 && r < 90) continue;
                int note = e % 2 == 0 ? chord[(r >> 2) % 3] : Deg(scale, deg + (int)(r % 5));
                float len = (r & 1) == 0 ? beat * 0.9f : beat * 0.5f;
                Bell(b, barStart + e * beat * 0.5f, Midi(root + 12 + note), len + 0.3f, 0.16f, 0.35f, wrap: true);
            }
        }
        return Normalize(b, 0.55f);
    }

    static int Deg(int[] scale, int degree) => scale[degree % 7] + 12 * (degree / 7);

    static void Pad(float[] buf, float start, float freq, float dur, float amp)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        float w = 2f * MathF.PI * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float a = MathF.Min(1f, t / 0.35f) * MathF.Min(1f, (dur - t) / 0.6f);
            float v = MathF.Sin(w * i) + 0.6f * MathF.Sin(w * 1.003f * i) + 0.2f * MathF.Sin(2.002f * w * i);
            buf[(s0 + i) % buf.Length] += amp * a * v;
        }
    }

    static void Pluck(float[] buf, float start, float freq, float dur, float amp)
    {
        int s0 = (int)(start * Rate), n = (int)(dur * Rate);
        float w = 2f * MathF.PI * freq / Rate;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float v = MathF.Sin(w * i) + 0.3f * MathF.Sin(2 * w * i);
            buf[(s0 + i) % buf.Length] += amp * Env(t, dur, 0.008f, 0.35f) * v;
        }
    }
}
