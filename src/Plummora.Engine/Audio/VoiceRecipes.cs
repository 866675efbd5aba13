namespace Plummora.Engine.Audio;

/// <summary>The doll's scream and the cartoon spring.</summary>
internal static class VoiceRecipes
{
    /// <summary>
    /// A short cartoon "aaah!": a buzzing voice through three vowel formants, rising then falling, with
    /// vibrato and a breath of noise. Meant to be pitched by the source (0.75..1 and the time scale).
    /// </summary>
    public static short[] Scream(int seed)
    {
        var r = new Synth(seed);
        float len = r.Range(0.95f, 1.25f);
        float baseHz = r.Range(360f, 430f), peak = r.Range(1.25f, 1.4f), vibHz = r.Range(5.5f, 7f);
        var voice = Synth.Buffer(len);
        float phase = 0f;
        for (int i = 0; i < voice.Length; i++)
        {
            float t = i / (float)Synth.Rate, x = t / len;
            // Up fast, hold, then sag at the end like a voice running out of breath.
            float contour = x < 0.15f ? 1f + (peak - 1f) * (x / 0.15f) : x < 0.7f ? peak : peak - (peak - 0.8f) * ((x - 0.7f) / 0.3f);
            float vib = 1f + 0.025f * MathF.Sin(MathF.Tau * vibHz * t) * MathF.Min(1f, t * 4f);
            phase += baseHz * contour * vib / Synth.Rate;
            voice[i] = Synth.Saw(phase) * 0.7f + Synth.Square(phase, 0.3f) * 0.3f + r.Noise() * 0.12f;
        }
        var s = Synth.Buffer(len);
        // Formants of an open "a", drifting a little towards "o" at the end.
        ReadOnlySpan<(float Hz, float Q, float Gain)> formants = [(850f, 6f, 1f), (1250f, 7f, 0.7f), (2650f, 9f, 0.35f)];
        foreach (var (hz, q, gain) in formants)
        {
            var band = (float[])voice.Clone();
            float h = hz * r.Range(0.95f, 1.06f);
            Synth.BandPass(band, t => h * (1f - 0.12f * Math.Clamp((t / len - 0.6f) / 0.4f, 0f, 1f)), q);
            Synth.Mix(s, band, 0, gain);
        }
        for (int i = 0; i < s.Length; i++) s[i] *= Synth.Swell(i / (float)Synth.Rate, 0.05f, 0.25f, len);
        Synth.Drive(s, 1.8f);
        Synth.Edges(s, 0.003f, 0.03f);
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>A spring "boing": a tone whose pitch wobbles fast and settles while it rings down.</summary>
    public static short[] Spring(int seed)
    {
        var r = new Synth(seed);
        float len = 0.7f, f0 = r.Range(180f, 240f), wob = r.Range(11f, 15f);
        var s = Synth.Buffer(len);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float f = f0 * (1f + 0.5f * t) * (1f + 0.35f * MathF.Sin(MathF.Tau * wob * t) * Synth.Decay(t, 0.6f));
            phase += f / Synth.Rate;
            s[i] = (Synth.Sine(phase) + 0.3f * Synth.Triangle(phase * 2f)) * Synth.Hit(t, 0.003f, 0.6f);
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.75f);
    }
}
