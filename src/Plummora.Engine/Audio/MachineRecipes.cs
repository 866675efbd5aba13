namespace Plummora.Engine.Audio;

/// <summary>Engines, saws and steam. The loops are a whole number of cycles long, so they repeat without a seam.</summary>
internal static class MachineRecipes
{
    /// <summary>Seconds over which a loop's start blends into what followed its end.</summary>
    private const float LoopBlend = 0.03f;

    /// <summary>A chugging small engine: firing pulses with a rough exhaust, one second long, loops cleanly.</summary>
    public static short[] EngineLoop(int seed)
    {
        var r = new Synth(seed);
        const float firing = 32f;
        float len = MathF.Round(1.0f * firing) / firing;
        // Rendered for two laps and a blend, and the second lap kept: the filters have settled where the loop joins.
        var s = Synth.Buffer(2f * len + LoopBlend);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = t * firing;
            float pulse = MathF.Exp(-7f * (p - MathF.Floor(p)));
            // Every other firing is a bit weaker: the lope of a twin.
            float lope = ((int)MathF.Floor(p) & 1) == 0 ? 1f : 0.75f;
            s[i] = pulse * lope * (0.6f + 0.4f * r.Noise()) + 0.35f * Synth.Saw(p * 0.5f) + 0.2f * Synth.Sine(t * firing * 2f);
        }
        Synth.LowPass(s, 900f);
        Synth.LowPass(s, 1400f);
        Synth.Drive(s, 1.7f);
        int lap = (int)(len * Synth.Rate);
        return Synth.Finish(Synth.Loop(s, lap, lap, (int)(LoopBlend * Synth.Rate)), 0.7f);
    }

    /// <summary>A circular saw idling: a steady motor whine with a slow shimmer, loops cleanly.</summary>
    public static short[] SawIdle(int seed)
    {
        var r = new Synth(seed);
        const float hz = 176f;
        float len = MathF.Round(1.0f * 8f) / 8f;
        var s = Synth.Buffer(2f * len + LoopBlend);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float shimmer = 1f + 0.15f * MathF.Sin(MathF.Tau * 8f * t);
            s[i] = (Synth.Saw(hz * t) * 0.6f + Synth.Sine(hz * 2f * t) * 0.3f + Synth.Sine(hz * 3f * t) * 0.15f) * shimmer + r.Noise() * 0.05f;
        }
        Synth.LowPass(s, 2500f);
        int lap = (int)(len * Synth.Rate);
        return Synth.Finish(Synth.Loop(s, lap, lap, (int)(LoopBlend * Synth.Rate)), 0.55f);
    }

    /// <summary>A saw biting: the whine drops under load and grinds with bursts of bright chips.</summary>
    public static short[] SawBite(int seed)
    {
        var r = new Synth(seed);
        float len = r.Range(0.55f, 0.7f), teeth = r.Range(34f, 46f), whine = r.Range(240f, 290f);
        var s = Synth.Buffer(len);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += whine * (1f - 0.27f * MathF.Min(1f, t * 6f)) / Synth.Rate;
            float grind = 0.5f + 0.5f * Synth.Square(t * teeth);
            s[i] = Synth.Saw(phase) * 0.7f + r.Noise() * grind * 0.8f;
        }
        var chips = (float[])s.Clone();
        Synth.BandPass(chips, _ => 3200f, 2f);
        Synth.LowPass(s, 1800f);
        Synth.Mix(s, chips, 0, 1.2f);
        for (int i = 0; i < s.Length; i++) s[i] *= Synth.Swell(i / (float)Synth.Rate, 0.01f, 0.15f, len);
        Synth.Drive(s, 2.4f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.85f);
    }

    /// <summary>Steam: a hard hiss that swells, holds and tails off.</summary>
    public static short[] Steam(int seed)
    {
        var r = new Synth(seed);
        float len = r.Range(1.1f, 1.4f);
        var s = Synth.Buffer(len);
        for (int i = 0; i < s.Length; i++) s[i] = r.Noise();
        Synth.HighPass(s, 2400f);
        var body = Synth.Buffer(len);
        for (int i = 0; i < body.Length; i++) body[i] = r.Noise();
        Synth.BandPass(body, _ => 5200f, 1.5f);
        Synth.Mix(s, body, 0, 0.6f);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] *= Synth.Swell(t, 0.06f, 0.45f, len) * (1f + 0.12f * MathF.Sin(MathF.Tau * 9f * t));
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.6f);
    }
}
