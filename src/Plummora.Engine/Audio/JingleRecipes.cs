namespace Plummora.Engine.Audio;

/// <summary>Interface sounds and the results stings.</summary>
internal static class JingleRecipes
{
    /// <summary>Equal-tempered frequency of a MIDI note number (69 = A4 = 440 Hz).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>The coin pick-up: two quick bright notes, the second ringing.</summary>
    public static short[] Coin(int seed)
    {
        var r = new Synth(seed);
        int shift = (int)r.Range(0f, 3f) - 1;
        var s = Synth.Buffer(0.42f);
        Tone(s, Note(83 + shift), 0f, 0.07f, 0.06f, 0.45f, square: true);
        Tone(s, Note(88 + shift), 0.07f, 0.35f, 0.25f, 0.55f, square: true);
        Synth.LowPass(s, 6000f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.6f);
    }

    /// <summary>A button click: a tiny woody tick.</summary>
    public static short[] Click(int seed)
    {
        var r = new Synth(seed);
        var s = Synth.Buffer(0.05f);
        float f = r.Range(1800f, 2300f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] = (Synth.Sine(f * t) * 0.8f + r.Noise() * 0.4f) * Synth.Decay(t, 0.018f);
        }
        Synth.BandPass(s, _ => f, 1.5f);
        Synth.Edges(s, 0.0003f);
        return Synth.Finish(s, 0.55f);
    }

    /// <summary>The countdown beep: a clean round tone.</summary>
    public static short[] Beep(int seed)
    {
        var s = Synth.Buffer(0.22f);
        Tone(s, Note(81), 0f, 0.18f, 0.12f, 1f, square: false);
        Tone(s, Note(93), 0f, 0.18f, 0.08f, 0.15f, square: false);
        Synth.Edges(s);
        return Synth.Finish(s, 0.6f);
    }

    /// <summary>The win jingle: a bouncy major arpeggio over a bass note, ending on a sparkling chord.</summary>
    public static short[] Win(int seed)
    {
        var s = Synth.Buffer(1.7f);
        ReadOnlySpan<int> run = [72, 76, 79, 84, 79, 84, 88];
        for (int i = 0; i < run.Length; i++) Tone(s, Note(run[i]), i * 0.1f, 0.14f, 0.12f, 0.5f, square: true);
        foreach (int n in (ReadOnlySpan<int>)[72, 76, 79, 84]) Tone(s, Note(n), 0.72f, 0.95f, 0.7f, 0.35f, square: false);
        Tone(s, Note(88), 0.72f, 0.95f, 0.8f, 0.25f, square: true);
        Tone(s, Note(48), 0f, 0.7f, 0.4f, 0.6f, square: false, triangle: true);
        Tone(s, Note(48), 0.72f, 0.95f, 0.8f, 0.6f, square: false, triangle: true);
        Synth.LowPass(s, 7000f);
        // Without some drive the ringing chord sits far below the arpeggio and the jingle sounds thin.
        Synth.Drive(s, 1.8f);
        Synth.Edges(s, 0.002f, 0.05f);
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>The fail sting: a sad trombone, four falling notes, the last one wobbling.</summary>
    public static short[] Fail(int seed)
    {
        var s = Synth.Buffer(1.9f);
        ReadOnlySpan<(int Note, float At, float Len)> notes = [(67, 0f, 0.32f), (66, 0.34f, 0.32f), (65, 0.68f, 0.32f), (64, 1.02f, 0.85f)];
        foreach (var (note, at, len) in notes)
        {
            var b = Synth.Buffer(len);
            float phase = 0f, f = Note(note - 12);
            bool last = at > 1f;
            for (int i = 0; i < b.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                float wobble = last ? 1f + 0.03f * MathF.Sin(MathF.Tau * 6f * t) * MathF.Min(1f, t * 3f) : 1f;
                float bend = last ? 1f - 0.04f * (t / len) : 1f;
                phase += f * wobble * bend / Synth.Rate;
                b[i] = Synth.Saw(phase) * Synth.Swell(t, 0.03f, last ? 0.3f : 0.08f, len);
            }
            // The "wah": the brightness opens and closes on every note.
            Synth.BandPass(b, t => 500f + 900f * MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f)), 1.3f);
            Synth.Mix(s, b, (int)(at * Synth.Rate), 1f);
        }
        Synth.Drive(s, 1.5f);
        Synth.Edges(s, 0.002f, 0.05f);
        return Synth.Finish(s, 0.75f);
    }

    /// <summary>Adds a decaying note to <paramref name="s"/>.</summary>
    public static void Tone(Span<float> s, float hz, float at, float length, float t60, float gain, bool square, bool triangle = false)
    {
        int start = (int)(at * Synth.Rate), n = (int)(length * Synth.Rate);
        for (int i = 0; i < n && start + i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float phase = hz * t;
            float wave = square ? Synth.Square(phase) * 0.5f + Synth.Sine(phase) * 0.5f : triangle ? Synth.Triangle(phase) : Synth.Sine(phase);
            float env = Synth.Hit(t, 0.004f, t60) * MathF.Min(1f, (n - i) / (0.01f * Synth.Rate));
            s[start + i] += wave * env * gain;
        }
    }
}
