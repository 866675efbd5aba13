/*
 * Builds short impact sounds in code as 16-bit samples, out of seeded noise and sine waves. The
 * methods are independent and share no state: each makes its own Synth, fills float buffers,
 * shapes them, and passes the result through Edges and then Finish, which returns the samples.
 * Layered sounds filter each part in its own buffer before Mix adds it at a sample offset and
 * gain. Random values are drawn from one Synth in code order, so adding, removing or moving a draw
 * changes what the later ones give for the same seed.
 */
namespace Plummora.Engine.Audio;

/// <summary>Hits, cracks, breaks and blasts. Each takes a variant seed so repeats differ a little.</summary>
internal static class ImpactRecipes
{
    /// <summary>A soft body thud: a falling low tone with a muffled slap on top.</summary>
    public static short[] SoftHit(int seed)
    {
        var r = new Synth(seed);
        // Pitch, how far it drops, how long it rings and where the slap lands all vary, so no two thuds match.
        float f0 = r.Range(85f, 140f), drop = r.Range(0.6f, 1.4f), ring = r.Range(0.14f, 0.24f), len = 0.28f;
        var s = Synth.Buffer(len);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // Phase counts cycles and is summed sample by sample because the frequency moves.
            // Sine(f * t) with a changing f would bend the pitch wrongly. The tone settles at f0
            // as the Decay term fades.
            phase += (f0 * (1f + drop * Synth.Decay(t, 0.05f))) / Synth.Rate;
            s[i] = Synth.Sine(phase) * Synth.Hit(t, 0.002f, ring);
        }
        var slap = Synth.Buffer(0.06f);
        for (int i = 0; i < slap.Length; i++) slap[i] = r.Noise() * Synth.Decay(i / (float)Synth.Rate, 0.035f);
        // Two low-passes in a row cut the highs more steeply than one, which keeps the slap
        // muffled.
        Synth.LowPass(slap, r.Range(700f, 1300f));
        Synth.LowPass(slap, 1400f);
        Synth.Mix(s, slap, (int)(r.Range(0f, 0.006f) * Synth.Rate), r.Range(1.8f, 2.8f));
        Synth.Drive(s, 1.4f);
        Synth.Edges(s);
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>A hard smack: deeper punch, a bright crack of skin and a little grit.</summary>
    public static short[] HardHit(int seed)
    {
        var r = new Synth(seed);
        float f0 = r.Range(62f, 82f), ring = r.Range(0.22f, 0.3f), len = 0.4f;
        var s = Synth.Buffer(len);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (f0 * (1f + 2.2f * Synth.Decay(t, 0.04f))) / Synth.Rate;
            s[i] = Synth.Sine(phase) * Synth.Hit(t, 0.001f, ring);
        }
        var crack = Synth.Buffer(0.09f);
        for (int i = 0; i < crack.Length; i++) crack[i] = r.Noise() * Synth.Decay(i / (float)Synth.Rate, 0.05f);
        // Drawn once, outside the lambda, so the whole crack keeps one centre. A draw inside it
        // would give a new value on every call.
        float centre = r.Range(1300f, 2000f);
        Synth.BandPass(crack, _ => centre, 1.2f);
        Synth.Mix(s, crack, 0, 3.2f);
        Synth.Drive(s, 2.2f);
        Synth.Edges(s, 0.0005f);
        return Synth.Finish(s, 0.92f);
    }

    /// <summary>A bone snapping: a quick crackle of tiny impulses over a dry woody knock.</summary>
    public static short[] BoneCrack(int seed)
    {
        var r = new Synth(seed);
        var s = Synth.Buffer(0.3f);
        int crackles = 4 + (int)r.Range(0f, 4f);
        int at = 0;
        for (int c = 0; c < crackles; c++)
        {
            var tick = Synth.Buffer(r.Range(0.003f, 0.008f));
            for (int i = 0; i < tick.Length; i++) tick[i] = r.Noise() * (1f - i / (float)tick.Length);
            Synth.Mix(s, tick, at, c == 0 ? 1.3f : r.Range(0.4f, 0.9f));
            // Gaps run from start to start and add up. Even seven gaps of 0.02 s plus an 8 ms tick
            // end at 0.148 s, inside the 0.3 s buffer.
            at += (int)(r.Range(0.004f, 0.02f) * Synth.Rate);
        }
        // Must run before the knock and thump are mixed in: it thins only the ticks, and would
        // strip most of the 140 Hz thump if it came later.
        Synth.HighPass(s, 1800f);
        var knock = Synth.Buffer(0.12f);
        for (int i = 0; i < knock.Length; i++) knock[i] = r.Noise() * Synth.Decay(i / (float)Synth.Rate, 0.06f);
        float wood = r.Range(900f, 1400f);
        Synth.BandPass(knock, _ => wood, 7f);
        Synth.Mix(s, knock, 0, 5f);
        var thump = Synth.Buffer(0.12f);
        for (int i = 0; i < thump.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            thump[i] = Synth.Sine(t * 140f) * Synth.Decay(t, 0.08f);
        }
        Synth.Mix(s, thump, 0, 0.5f);
        Synth.Drive(s, 1.8f);
        Synth.Edges(s, 0.0005f);
        return Synth.Finish(s, 0.9f);
    }

    /// <summary>Glass: a crash of bright noise and a shower of high tinkles that ring out.</summary>
    public static short[] GlassBreak(int seed)
    {
        var r = new Synth(seed);
        var s = Synth.Buffer(0.9f);
        var crash = Synth.Buffer(0.25f);
        for (int i = 0; i < crash.Length; i++) crash[i] = r.Noise() * Synth.Hit(i / (float)Synth.Rate, 0.001f, 0.18f);
        Synth.HighPass(crash, 2500f);
        Synth.Mix(s, crash, 0, 0.9f);
        int shards = 14 + (int)r.Range(0f, 8f);
        for (int k = 0; k < shards; k++)
        {
            // Multiplying two draws crowds the shards towards the start. The latest start, 0.45 s,
            // plus the longest ring, 0.35 s, ends at 0.8 s, within the 0.9 s buffer.
            float f = r.Range(2800f, 7200f), start = r.Range(0f, 0.45f) * r.Range(0.2f, 1f), t60 = r.Range(0.08f, 0.35f);
            var tink = Synth.Buffer(t60);
            for (int i = 0; i < tink.Length; i++)
            {
                float t = i / (float)Synth.Rate;
                // The second partial is not a whole multiple of the first, so the ring sounds like
                // struck glass and not a musical note. At 7200 Hz it reaches 19872 Hz, which has
                // to stay below half of Synth.Rate or it folds down to a false pitch.
                tink[i] = (Synth.Sine(f * t) + 0.4f * Synth.Sine(f * 2.76f * t)) * Synth.Hit(t, 0.0005f, t60);
            }
            Synth.Mix(s, tink, (int)(start * Synth.Rate), r.Range(0.15f, 0.4f));
        }
        Synth.Edges(s, 0.0005f, 0.05f);
        return Synth.Finish(s, 0.8f);
    }

    /// <summary>Wood: a splintering crack, hollow knocks of the pieces and a few late splinters.</summary>
    public static short[] WoodBreak(int seed)
    {
        var r = new Synth(seed);
        var s = Synth.Buffer(0.6f);
        var crack = Synth.Buffer(0.1f);
        for (int i = 0; i < crack.Length; i++) crack[i] = r.Noise() * Synth.Decay(i / (float)Synth.Rate, 0.06f);
        // The centre slides from 1600 Hz to 1000 Hz over the 0.1 s crack. It would pass zero after
        // about 0.27 s, so a longer crack needs a gentler slope.
        Synth.BandPass(crack, t => 1600f - t * 6000f, 1.4f);
        Synth.Mix(s, crack, 0, 3f);
        for (int k = 0; k < 4; k++)
        {
            // The first knock lands with the crack and is the loudest; the others scatter after
            // it. The last can end at 0.48 s, before the 0.6 s buffer does.
            float f = r.Range(220f, 520f), start = k == 0 ? 0f : r.Range(0.03f, 0.3f);
            var knock = Synth.Buffer(0.18f);
            for (int i = 0; i < knock.Length; i++) knock[i] = r.Noise() * Synth.Decay(i / (float)Synth.Rate, 0.03f);
            Synth.BandPass(knock, _ => f, 9f);
            Synth.Mix(s, knock, (int)(start * Synth.Rate), k == 0 ? 4f : r.Range(1.5f, 3f));
        }
        for (int k = 0; k < 6; k++)
        {
            var sp = Synth.Buffer(0.006f);
            for (int i = 0; i < sp.Length; i++) sp[i] = r.Noise();
            Synth.Mix(s, sp, (int)(r.Range(0.02f, 0.4f) * Synth.Rate), 0.25f);
        }
        Synth.Drive(s, 1.6f);
        Synth.Edges(s, 0.0005f, 0.04f);
        return Synth.Finish(s, 0.88f);
    }

    /// <summary>An explosion: a deep thump, a roar of noise whose brightness falls away, and crackling debris.</summary>
    public static short[] Explosion(int seed)
    {
        var r = new Synth(seed);
        float len = r.Range(1.6f, 1.9f);
        var s = Synth.Buffer(len);
        var roar = Synth.Buffer(len);
        for (int i = 0; i < roar.Length; i++) roar[i] = r.Noise();
        // The cut-off falls from bright to dull as the blast dies.
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < roar.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            // The coefficient is worked out again for each sample because the cut-off moves, from
            // at most 3320 Hz down towards 120 Hz.
            float k = Synth.LowPassK(120f + 3200f * Synth.Decay(t, 0.6f));
            lp += k * (roar[i] - lp);
            lp2 += k * (lp - lp2);
            // The envelope scales only the output. lp and lp2 carry the unscaled signal on to the
            // next sample, so the fade does not disturb the filter.
            roar[i] = lp2 * Synth.Hit(t, 0.004f, len * 0.8f);
        }
        Synth.Mix(s, roar, 0, 2.5f);
        float phase = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Synth.Rate;
            phase += (42f + 90f * Synth.Decay(t, 0.15f)) / Synth.Rate;
            // Adds to the buffer, since the roar is already in it.
            s[i] += Synth.Sine(phase) * Synth.Hit(t, 0.002f, 0.7f) * 0.9f;
        }
        for (int k = 0; k < 25; k++)
        {
            var pop = Synth.Buffer(0.01f);
            for (int i = 0; i < pop.Length; i++) pop[i] = r.Noise() * (1f - i / (float)pop.Length);
            float at = r.Range(0.05f, len * 0.7f);
            // Later pops are quieter, following the blast's own length. Starting by 0.7 of len
            // leaves room for their 10 ms.
            Synth.Mix(s, pop, (int)(at * Synth.Rate), 0.25f * Synth.Decay(at, len));
        }
        Synth.Drive(s, 2.5f);
        Synth.Edges(s, 0.001f, 0.1f);
        return Synth.Finish(s, 0.95f);
    }

    /// <summary>A whoosh: noise through a band that sweeps up and back as something flies past.</summary>
    public static short[] Whoosh(int seed)
    {
        var r = new Synth(seed);
        float len = r.Range(0.42f, 0.55f), lo = r.Range(250f, 400f), hi = r.Range(1600f, 2600f);
        var s = Synth.Buffer(len);
        for (int i = 0; i < s.Length; i++) s[i] = r.Noise();
        // Half a sine takes the centre from lo to hi and back. With lo 300 and hi 2000 it is about
        // 1502 Hz a quarter of the way in and 2000 Hz halfway. The clamp keeps the sine from going
        // negative and the centre from dropping below lo.
        Synth.BandPass(s, t => lo + (hi - lo) * MathF.Sin(MathF.PI * Math.Clamp(t / len, 0f, 1f)), 2.2f);
        for (int i = 0; i < s.Length; i++)
        {
            float x = i / (float)s.Length;
            // The squared sine peaks midway, together with the band, and starts from silence: a
            // quarter of the way in the gain is 0.5.
            s[i] *= MathF.Pow(MathF.Sin(MathF.PI * x), 2f);
        }
        Synth.Edges(s);
        return Synth.Finish(s, 0.7f);
    }
}
