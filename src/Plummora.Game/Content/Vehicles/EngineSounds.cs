using Plummora.Engine.Audio;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// The engine notes of the vehicles, synthesised once per process (pure data, never changed after): each a loop
/// of its own character, from a bicycle's freewheel to a rocket's roar. Loops are cross-faded where they join.
/// </summary>
internal static class EngineSounds
{
    private static readonly Lazy<AudioClip> FreewheelClip = new(() => Make("engine_freewheel", 1f, RenderFreewheel));
    private static readonly Lazy<AudioClip> RattleClip = new(() => Make("engine_rattle", 1f, RenderRattle));
    private static readonly Lazy<AudioClip> DieselClip = new(() => Make("engine_diesel", 1f, RenderDiesel));
    private static readonly Lazy<AudioClip> ClockworkClip = new(() => Make("engine_clockwork", 1f, RenderClockwork));
    private static readonly Lazy<AudioClip> VTwinClip = new(() => Make("engine_vtwin", 1f, RenderVTwin));
    private static readonly Lazy<AudioClip> ThumperClip = new(() => Make("engine_thumper", 1f, RenderThumper));
    private static readonly Lazy<AudioClip> RocketClip = new(() => Make("engine_rocket", 1f, RenderRocket));
    private static readonly Lazy<AudioClip> FourClip = new(() => Make("engine_four", 1f, RenderFourCylinder));

    /// <summary>Pedals and a ticking freewheel.</summary>
    public static AudioClip Freewheel => FreewheelClip.Value;

    /// <summary>A wire basket shaking on four hard little wheels.</summary>
    public static AudioClip Rattle => RattleClip.Value;

    /// <summary>A slow, heavy diesel with a faint turbo whistle.</summary>
    public static AudioClip Diesel => DieselClip.Value;

    /// <summary>A wound spring letting go through a gear train.</summary>
    public static AudioClip Clockwork => ClockworkClip.Value;

    /// <summary>A big V-twin's uneven lope.</summary>
    public static AudioClip VTwin => VTwinClip.Value;

    /// <summary>A raspy single-cylinder thumper.</summary>
    public static AudioClip Thumper => ThumperClip.Value;

    /// <summary>A rocket motor's roar and crackle.</summary>
    public static AudioClip Rocket => RocketClip.Value;

    /// <summary>A smooth, high four-cylinder whine.</summary>
    public static AudioClip FourCylinder => FourClip.Value;

    private static AudioClip Make(string name, float seconds, Func<float[], Synth, float> render)
    {
        int n = (int)(seconds * Synth.Rate), fade = Synth.Rate / 20;
        var s = new float[n + fade];
        float peak = render(s, new Synth(name.Length * 7919 + name[^1]));
        // The tail past the loop point fades into the head, so the join is silent.
        var loop = Synth.Loop(s, 0, n, fade);
        return new AudioClip(name, Synth.Finish(loop, peak), Synth.Rate);
    }

    private static float RenderFreewheel(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Pawls clicking 24 times a second, and a soft chain hiss.
            float p = Synth.Cycle(t * 24f);
            float click = MathF.Exp(-p * 90f) * Synth.Sine(3100f * t);
            s[i] = click * 0.8f + synth.Noise() * 0.05f;
        }
        Synth.HighPass(s, 400f);
        return 0.45f;
    }

    private static float RenderRattle(float[] s, Synth synth)
    {
        float clatter = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            if (synth.Range(0f, 1f) < 18f / Synth.Rate) clatter = 1f;
            clatter *= 0.9985f;
            float wire = Synth.Sine(1870f * t) * 0.5f + Synth.Sine(2630f * t) * 0.3f;
            s[i] = clatter * wire * (0.6f + 0.4f * synth.Noise()) + synth.Noise() * 0.12f;
        }
        Synth.LowPass(s, 5000f);
        return 0.5f;
    }

    private static float RenderDiesel(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = Synth.Cycle(t * 14f);
            float knock = MathF.Exp(-p * 9f) * (0.7f + 0.3f * synth.Noise());
            s[i] = knock + 0.5f * Synth.Saw(t * 28f) + 0.25f * Synth.Saw(t * 42f) + 0.03f * Synth.Sine(2400f * t);
        }
        Synth.LowPass(s, 420f);
        Synth.LowPass(s, 700f);
        Synth.Drive(s, 2f);
        return 0.75f;
    }

    private static float RenderClockwork(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            float p = Synth.Cycle(t * 40f);
            float tick = MathF.Exp(-p * 60f) * Synth.Sine(1800f * t);
            float whirr = Synth.Saw(t * 330f) * (0.6f + 0.4f * Synth.Sine(5f * t));
            s[i] = tick * 0.7f + whirr * 0.25f + synth.Noise() * 0.03f;
        }
        Synth.LowPass(s, 3500f);
        return 0.5f;
    }

    private static float RenderVTwin(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Two firings close together, then a long gap: potato, potato.
            float cycle = Synth.Cycle(t * 8f);
            float a = MathF.Exp(-cycle * 22f);
            float b = cycle > 0.3f ? MathF.Exp(-(cycle - 0.3f) * 22f) * 0.8f : 0f;
            s[i] = (a + b) * (0.75f + 0.25f * synth.Noise()) + 0.3f * Synth.Saw(t * 32f);
        }
        Synth.LowPass(s, 500f);
        Synth.LowPass(s, 900f);
        Synth.Drive(s, 2.4f);
        return 0.8f;
    }

    private static float RenderThumper(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Half a cycle out of step, so that the loop joins between two firings rather than on one.
            float p = Synth.Cycle(t * 22f + 0.5f);
            float pulse = MathF.Exp(-p * 12f) * (0.6f + 0.4f * synth.Noise());
            s[i] = pulse + 0.35f * Synth.Saw(t * 44f) + 0.15f * Synth.Square(t * 66f);
        }
        Synth.LowPass(s, 1300f);
        Synth.Drive(s, 2.8f);
        return 0.75f;
    }

    private static float RenderRocket(float[] s, Synth synth)
    {
        float crackle = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            if (synth.Range(0f, 1f) < 60f / Synth.Rate) crackle = synth.Noise() > 0f ? 1f : -1f;
            crackle *= 0.995f;
            s[i] = synth.Noise() + crackle * 0.6f;
        }
        Synth.LowPass(s, 900f);
        Synth.LowPass(s, 1800f);
        Synth.Drive(s, 1.6f);
        return 0.7f;
    }

    private static float RenderFourCylinder(float[] s, Synth synth)
    {
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            s[i] = 0.6f * Synth.Saw(t * 96f) + 0.35f * Synth.Saw(t * 192f) + 0.2f * Synth.Sine(288f * t) + 0.06f * synth.Noise();
        }
        Synth.LowPass(s, 2600f);
        Synth.Drive(s, 1.8f);
        return 0.6f;
    }
}
