/*
 * Takes the bank's clips through WAV bytes and back, then measures the samples that come out. The
 * theory gets one sound name per case from Expectations and checks that sound's variants first one
 * by one, then in pairs. ReadWav supplies the samples, LoudestWindow the loudness, Steps the size
 * of normal jumps and Similarity the likeness of two variants. A second test rebuilds the bank to
 * show that its output repeats.
 */
using System.Buffers.Binary;
using Plummora.Engine.Audio;
using Xunit.Abstractions;

namespace Plummora.Tests.Audio;

/// <summary>
/// Renders every clip of the bank to a WAV file and measures what a listener would: length, peak, the
/// loudness of its loudest 50 ms, clean ends, seamless loops and variants that really differ.
/// </summary>
public class SoundBankTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rendering happens on first use and the result is shared by the cases, so they must not
    /// change a clip's samples.
    /// </summary>
    private static readonly Lazy<SoundBank> Bank = new(SoundBank.Build);

    /// <summary>Length range in seconds and the least RMS of the loudest 50 ms, per sound.</summary>
    public static TheoryData<string, float, float, float> Expectations => new()
    {
        { SoundBank.SoftHit, 0.15f, 0.5f, 0.25f },
        { SoundBank.HardHit, 0.2f, 0.6f, 0.35f },
        { SoundBank.BoneCrack, 0.1f, 0.5f, 0.3f },
        { SoundBank.Scream, 0.6f, 1.6f, 0.4f },
        { SoundBank.Whoosh, 0.3f, 0.8f, 0.15f },
        { SoundBank.Explosion, 1f, 2.5f, 0.5f },
        { SoundBank.EngineLoop, 0.5f, 2f, 0.25f },
        { SoundBank.SawIdle, 0.5f, 2f, 0.2f },
        { SoundBank.SawBite, 0.3f, 1f, 0.4f },
        { SoundBank.Steam, 0.8f, 2f, 0.12f },
        { SoundBank.Spring, 0.3f, 1f, 0.2f },
        { SoundBank.GlassBreak, 0.4f, 1.5f, 0.15f },
        { SoundBank.WoodBreak, 0.3f, 1f, 0.2f },
        { SoundBank.Coin, 0.2f, 0.7f, 0.2f },
        { SoundBank.Click, 0.02f, 0.12f, 0.05f },
        { SoundBank.Beep, 0.1f, 0.4f, 0.15f },
        { SoundBank.Win, 1f, 3f, 0.25f },
        { SoundBank.Fail, 1f, 3f, 0.2f },
        { SoundBank.MenuMusic, 8f, 60f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(Expectations))]
    public void EachSoundRendersToAWavOfGameLengthAndLoudness(string name, float minSeconds, float maxSeconds, float minLoudness)
    {
        var folder = Path.Combine(Path.GetTempPath(), "plummora-sounds", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var variants = Bank.Value.Variants(name);
            Assert.NotEmpty(variants);
            bool loops = SoundBank.LoopingNames.Contains(name);
            var rendered = new List<short[]>();
            foreach (var clip in variants)
            {
                var path = Path.Combine(folder, clip.Name + ".wav");
                File.WriteAllBytes(path, clip.ToWav());
                // The checks below use the samples read back from the file, not the clip's own, so
                // a fault in ToWav shows too.
                var (rate, pcm) = ReadWav(File.ReadAllBytes(path));
                Assert.Equal(clip.SampleRate, rate);
                rendered.Add(pcm);

                float seconds = pcm.Length / (float)rate;
                // Widened to int because Math.Abs throws on the short -32768; with 32768 as
                // divisor the peak cannot pass 1.
                float peak = pcm.Max(s => Math.Abs((int)s)) / 32768f;
                float loudest = LoudestWindow(pcm, rate / 20);
                output.WriteLine($"{clip.Name,-16} {seconds,6:0.000} s  peak {peak:0.00}  rms {clip.Rms:0.000}  loudest 50 ms {loudest:0.000}");
                Assert.InRange(seconds, minSeconds, maxSeconds);
                Assert.InRange(peak, 0.5f, 1f);
                Assert.True(loudest >= minLoudness, $"{clip.Name}: loudest 50 ms at {loudest:0.000}, wanted {minLoudness}");

                // Nothing clicks: a one-shot starts and ends at silence, and the step across a loop's seam is
                // no bigger than steps the loop already takes (an engine's firing, a drum hit).
                var (ordinary, largest) = Steps(pcm);
                if (loops)
                    Assert.True(Math.Abs(pcm[0] - pcm[^1]) <= largest, $"{clip.Name}: a step of {Math.Abs(pcm[0] - pcm[^1])} at the seam, at most {largest} inside");
                else
                    Assert.True(Math.Max(Math.Abs((int)pcm[0]), Math.Abs((int)pcm[^1])) <= Math.Max(ordinary, 200), $"{clip.Name}: ends at {pcm[0]} and {pcm[^1]}");
            }
            // Each pair is compared once; a sound with a single variant has no pair and passes.
            for (int a = 0; a < rendered.Count; a++)
                for (int b = a + 1; b < rendered.Count; b++)
                {
                    float similarity = Similarity(rendered[a], rendered[b]);
                    Assert.True(similarity < 0.95f, $"{name} variants {a + 1} and {b + 1} are alike ({similarity:0.000})");
                }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void TheBankIsTheSameOnEveryBuildAndPicksVariantsFromTheGameRandomSource()
    {
        var again = SoundBank.Build();
        foreach (var name in Bank.Value.Names)
            Assert.Equal(Bank.Value.Get(name)!.Samples, again.Get(name)!.Samples);
        Assert.Null(again.Get("kazoo"));
        Assert.Empty(again.Variants("kazoo"));

        // The fixed seed makes the 40 draws repeatable, so whether they reach all the variants
        // does not change from run to run.
        var random = new Plummora.Engine.Services.GameRandom(5);
        var picked = Enumerable.Range(0, 40).Select(_ => again.Pick(SoundBank.HardHit, random)!.Name).Distinct().Count();
        Assert.Equal(again.Variants(SoundBank.HardHit).Count, picked);
    }

    /// <summary>
    /// Accepts the plain 44-byte header alone: PCM, one channel, 16 bits, with the data chunk
    /// straight after the format. An extra chunk, or a data size other than the rest of the file,
    /// fails the test.
    /// </summary>
    private static (int Rate, short[] Pcm) ReadWav(byte[] wav)
    {
        var s = wav.AsSpan();
        Assert.True(s[..4].SequenceEqual("RIFF"u8) && s[8..16].SequenceEqual("WAVEfmt "u8), "not a RIFF WAVE file");
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[20..]));
        Assert.Equal(1, BinaryPrimitives.ReadInt16LittleEndian(s[22..]));
        int rate = BinaryPrimitives.ReadInt32LittleEndian(s[24..]);
        Assert.Equal(16, BinaryPrimitives.ReadInt16LittleEndian(s[34..]));
        Assert.True(s[36..40].SequenceEqual("data"u8));
        int bytes = BinaryPrimitives.ReadInt32LittleEndian(s[40..]);
        Assert.Equal(wav.Length - 44, bytes);
        var pcm = new short[bytes / 2];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(s[(44 + 2 * i)..]);
        return (rate, pcm);
    }

    private static float LoudestWindow(short[] pcm, int window)
    {
        window = Math.Min(window, pcm.Length);
        double best = 0;
        // Windows overlap by about three quarters, so a loud moment is not split between two of
        // them. Max keeps the step from being 0 for a window under 4 samples; a tail shorter than
        // one step may stay unmeasured.
        for (int i = 0; i + window <= pcm.Length; i += Math.Max(1, window / 4))
        {
            double sum = 0;
            for (int j = i; j < i + window; j++) sum += (double)pcm[j] * pcm[j];
            best = Math.Max(best, sum / window);
        }
        // best is a mean of squares, so the root comes last; 32768 scales full volume to 1.
        return (float)(Math.Sqrt(best) / 32768.0);
    }

    /// <summary>The 99th percentile and the largest of the sample-to-sample steps.</summary>
    private static (int Ordinary, int Largest) Steps(short[] pcm)
    {
        // Needs two samples or more: with one there are no steps and the lookups below fail.
        var steps = new int[pcm.Length - 1];
        for (int i = 1; i < pcm.Length; i++) steps[i - 1] = Math.Abs(pcm[i] - pcm[i - 1]);
        Array.Sort(steps);
        // With 1000 steps the first index is 990, leaving nine above it, so a few hard strikes do
        // not raise the ordinary value.
        return (steps[(int)(steps.Length * 0.99)], steps[^1]);
    }

    /// <summary>Normalised correlation of two clips over their common length: 1 for the same sound.</summary>
    private static float Similarity(short[] a, short[] b)
    {
        int n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < n; i++)
        {
            ab += (double)a[i] * b[i];
            aa += (double)a[i] * a[i];
            bb += (double)b[i] * b[i];
        }
        // Volume cancels out: (1, 2) against (2, 4) gives 10 / sqrt(5 * 20) = 1. The small term
        // turns 0 / 0 for a silent clip into 0.
        return (float)(ab / Math.Sqrt(aa * bb + 1e-9));
    }
}
