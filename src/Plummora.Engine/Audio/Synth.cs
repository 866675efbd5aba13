namespace Plummora.Engine.Audio;

/// <summary>
/// Small signal tools for the sound bank: a float buffer at one sample rate with oscillators, noise, filters,
/// envelopes and mixing. Everything is deterministic for a given seed. The noise, waves, filters, the loop cut and
/// the final scaling are public, for sounds the game renders itself (the vehicles' engine notes); the rest serves
/// the bank's recipes only.
/// </summary>
public sealed class Synth
{
    /// <summary>Samples per second of every buffer and clip made here.</summary>
    public const int Rate = 32000;

    private uint _rng;

    /// <summary>A noise source of its own: the same <paramref name="seed"/> gives the same stream.</summary>
    public Synth(int seed)
    {
        // Neighbouring seeds must give unrelated streams: the variants of a sound are seeds 17, 18, 19...
        uint z = (uint)seed + 0x9E3779B9u;
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        _rng = (z ^ (z >> 16)) | 1u;
    }

    internal static float[] Buffer(float seconds) => new float[Math.Max(1, (int)(seconds * Rate))];

    /// <summary>White noise, uniform in [−1, 1).</summary>
    public float Noise()
    {
        uint x = _rng;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _rng = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }

    /// <summary>A random number in [lo, hi).</summary>
    public float Range(float lo, float hi) => lo + (hi - lo) * (Noise() * 0.5f + 0.5f);

    /// <summary>A sine, one cycle per unit of <paramref name="phase"/>.</summary>
    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>Where <paramref name="phase"/> is within its cycle, 0..1 (the time since the last beat of a pulse).</summary>
    public static float Cycle(float phase) => phase - MathF.Floor(phase);

    /// <summary>A sawtooth from −1 to 1, one cycle per unit of <paramref name="phase"/>, crossing 0 at whole phases.</summary>
    public static float Saw(float phase) => 2f * (phase - MathF.Floor(phase + 0.5f));

    /// <summary>1 for the first <paramref name="duty"/> of each cycle of <paramref name="phase"/>, else −1.</summary>
    public static float Square(float phase, float duty = 0.5f) => Cycle(phase) < duty ? 1f : -1f;

    internal static float Triangle(float phase)
    {
        float p = Cycle(phase);
        return p < 0.5f ? 4f * p - 1f : 3f - 4f * p;
    }

    /// <summary>Exponential decay reaching 1/1000 (−60 dB) after <paramref name="t60"/> seconds.</summary>
    internal static float Decay(float t, float t60) => t < 0f ? 0f : MathF.Exp(-6.9078f * t / t60);

    /// <summary>Linear attack of <paramref name="attack"/> seconds, then exponential decay.</summary>
    internal static float Hit(float t, float attack, float t60) => t < 0f ? 0f : t < attack ? t / attack : Decay(t - attack, t60);

    /// <summary>Attack, hold at full, then release to 0 by <paramref name="length"/>.</summary>
    internal static float Swell(float t, float attack, float release, float length)
    {
        if (t < 0f || t > length) return 0f;
        if (t < attack) return t / attack;
        if (t > length - release) return MathF.Max(0f, (length - t) / release);
        return 1f;
    }

    /// <summary>A one-pole low-pass coefficient for a cut-off in Hz.</summary>
    internal static float LowPassK(float hz) => 1f - MathF.Exp(-MathF.Tau * hz / Rate);

    /// <summary>In-place one-pole low-pass at a fixed cut-off.</summary>
    public static void LowPass(Span<float> s, float hz)
    {
        float k = LowPassK(hz), y = 0f;
        for (int i = 0; i < s.Length; i++) s[i] = y += k * (s[i] - y);
    }

    /// <summary>In-place one-pole high-pass at a fixed cut-off.</summary>
    public static void HighPass(Span<float> s, float hz)
    {
        float k = LowPassK(hz), y = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            y += k * (s[i] - y);
            s[i] -= y;
        }
    }

    /// <summary>A resonant band-pass (state-variable filter) whose centre follows <paramref name="hz"/> over time.</summary>
    internal static void BandPass(Span<float> s, Func<float, float> hz, float q)
    {
        float low = 0f, band = 0f, damp = 1f / MathF.Max(0.5f, q);
        for (int i = 0; i < s.Length; i++)
        {
            float f = 2f * MathF.Sin(MathF.PI * Math.Clamp(hz(i / (float)Rate), 20f, Rate * 0.2f) / Rate);
            low += f * band;
            float high = s[i] - low - damp * band;
            band += f * high;
            s[i] = band;
        }
    }

    /// <summary>Soft clipping that adds warmth and keeps peaks in range.</summary>
    public static void Drive(Span<float> s, float amount)
    {
        float norm = 1f / MathF.Tanh(amount);
        for (int i = 0; i < s.Length; i++) s[i] = MathF.Tanh(s[i] * amount) * norm;
    }

    /// <summary>Adds <paramref name="src"/> times <paramref name="gain"/> into <paramref name="dst"/> from sample <paramref name="at"/>, wrapping round when <paramref name="wrap"/> (for loops).</summary>
    internal static void Mix(Span<float> dst, ReadOnlySpan<float> src, int at, float gain, bool wrap = false)
    {
        for (int i = 0; i < src.Length; i++)
        {
            int j = at + i;
            if (j >= dst.Length)
            {
                if (!wrap) break;
                j %= dst.Length;
            }
            if (j < 0) continue;
            dst[j] += src[i] * gain;
        }
    }

    /// <summary>Fades the first and last few milliseconds so a clip never starts or ends with a click.</summary>
    internal static void Edges(Span<float> s, float fadeInSeconds = 0.002f, float fadeOutSeconds = 0.01f)
    {
        int a = Math.Min(s.Length, (int)(fadeInSeconds * Rate)), b = Math.Min(s.Length, (int)(fadeOutSeconds * Rate));
        for (int i = 0; i < a; i++) s[i] *= i / (float)a;
        for (int i = 0; i < b; i++) s[s.Length - 1 - i] *= i / (float)b;
    }

    /// <summary>
    /// Cuts a seamless loop of <paramref name="length"/> samples out of a continuous rendering, from
    /// <paramref name="start"/>: the first <paramref name="fade"/> samples blend into what followed the loop's
    /// end, so its last sample runs on into its first even where the sound is not periodic (noise, filters).
    /// The rendering must hold <paramref name="start"/> + <paramref name="length"/> + <paramref name="fade"/> samples.
    /// </summary>
    public static float[] Loop(ReadOnlySpan<float> s, int start, int length, int fade)
    {
        if (start + length + fade > s.Length) throw new ArgumentException("The rendering is too short for the loop and its blend.", nameof(s));
        var loop = s.Slice(start, length).ToArray();
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            loop[i] = loop[i] * k + s[start + length + i] * (1f - k);
        }
        return loop;
    }

    /// <summary>Scales to a peak level (0..1 of full scale) and converts to 16-bit samples.</summary>
    public static short[] Finish(Span<float> s, float peak)
    {
        float max = 1e-9f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        float g = peak / max;
        var pcm = new short[s.Length];
        for (int i = 0; i < s.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(s[i] * g * 32767f), -32767f, 32767f);
        return pcm;
    }
}
