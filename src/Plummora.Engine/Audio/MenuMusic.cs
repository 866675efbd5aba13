namespace Plummora.Engine.Audio;

/// <summary>
/// The menu's music: eight bars of a bright, bouncy tune at 120 beats a minute over I–V–vi–IV in C, with bass,
/// plucked chords, a lead and a light drum kit. Note tails that run past the end are folded back to the start,
/// so the loop has no seam.
/// </summary>
internal static class MenuMusic
{
    private const float Beat = 0.5f;

    public static short[] Build(int seed)
    {
        var r = new Synth(seed);
        const int bars = 8;
        float len = bars * 4 * Beat;
        var s = Synth.Buffer(len);
        ReadOnlySpan<int> roots = [48, 55, 57, 53];
        ReadOnlySpan<int> thirds = [4, 4, 3, 4];
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar / 2 % 4;
            int root = roots[chord], third = thirds[chord];
            float barAt = bar * 4 * Beat;
            // Bass: root on the beat, fifth on the off-beats.
            for (int e = 0; e < 8; e++)
            {
                int note = (e % 2 == 0 ? root : root + 7) - 12;
                Pluck(s, JingleRecipes.Note(note), barAt + e * Beat / 2f, 0.22f, 0.2f, 0.55f, bass: true);
            }
            // Chords: a pluck on beats 2 and 4, an upbeat stab before the bar line.
            foreach (float b in (ReadOnlySpan<float>)[1f, 3f, 3.5f])
                foreach (int n in (ReadOnlySpan<int>)[root + 12, root + 12 + third, root + 19])
                    Pluck(s, JingleRecipes.Note(n), barAt + b * Beat, 0.3f, 0.25f, 0.16f, bass: false);
            // Lead: a hook from the chord's notes, answered differently in the second bar of each pair.
            ReadOnlySpan<int> hook = bar % 2 == 0 ? [0, 2, 4, 2, 7, 4, 2, 0] : [4, 7, 9, 7, 4, 2, 4, -1];
            ReadOnlySpan<int> scale = [0, 2, 4, 5, 7, 9, 11, 12, 14, 16];
            for (int e = 0; e < 8; e++)
            {
                if (hook[e] < 0) continue;
                int degree = hook[e];
                int baseNote = root + 24;
                int note = baseNote + scale[Math.Min(degree, scale.Length - 1)];
                if (chord == 2 && degree == 2) note -= 1;
                Pluck(s, JingleRecipes.Note(note), barAt + e * Beat / 2f, 0.24f, 0.22f, 0.2f, bass: false, lead: true);
            }
            for (int beat = 0; beat < 4; beat++)
            {
                float at = barAt + beat * Beat;
                if (beat % 2 == 0) Kick(s, at);
                else Snare(s, r, at);
                Hat(s, r, at, 0.12f);
                Hat(s, r, at + Beat / 2f, 0.07f);
            }
        }
        Synth.Drive(s, 1.3f);
        return Synth.Finish(s, 0.7f);
    }

    private static void Pluck(Span<float> s, float hz, float at, float length, float t60, float gain, bool bass, bool lead = false)
    {
        int start = (int)(at * Synth.Rate), n = (int)((length + 0.1f) * Synth.Rate);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = hz * t;
            float wave = bass ? Synth.Triangle(p) * 0.8f + Synth.Sine(p) * 0.4f
                : lead ? Synth.Square(p, 0.25f) * 0.45f + Synth.Sine(p * 2f) * 0.2f
                : Synth.Saw(p) * 0.4f + Synth.Square(p * 1.003f) * 0.2f;
            float env = Synth.Hit(t, 0.003f, t60) * (t > length ? MathF.Max(0f, 1f - (t - length) / 0.1f) : 1f);
            s[(start + i) % s.Length] += wave * env * gain;
        }
    }

    private static void Kick(Span<float> s, float at)
    {
        int start = (int)(at * Synth.Rate), n = (int)(0.25f * Synth.Rate);
        float phase = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (50f + 110f * Synth.Decay(t, 0.04f)) / Synth.Rate;
            s[(start + i) % s.Length] += Synth.Sine(phase) * Synth.Hit(t, 0.001f, 0.2f) * 0.75f;
        }
    }

    private static void Snare(Span<float> s, Synth r, float at)
    {
        int start = (int)(at * Synth.Rate), n = (int)(0.18f * Synth.Rate);
        float hp = 0f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Synth.Rate;
            float noise = r.Noise();
            hp += 0.3f * (noise - hp);
            s[(start + i) % s.Length] += ((noise - hp) * 0.5f * Synth.Decay(t, 0.12f) + Synth.Sine(190f * t) * 0.3f * Synth.Decay(t, 0.05f)) * 0.8f;
        }
    }

    private static void Hat(Span<float> s, Synth r, float at, float gain)
    {
        int start = (int)(at * Synth.Rate), n = (int)(0.05f * Synth.Rate);
        float last = 0f;
        for (int i = 0; i < n; i++)
        {
            float noise = r.Noise();
            float high = noise - last;
            last = noise;
            s[(start + i) % s.Length] += high * gain * Synth.Decay(i / (float)Synth.Rate, 0.03f);
        }
    }
}
