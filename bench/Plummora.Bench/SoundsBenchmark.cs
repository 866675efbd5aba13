using Plummora.Engine.Audio;

namespace Plummora.Bench;

/// <summary>
/// Builds the sound bank, writes every clip as a WAV file for listening (to the folder given, else a temporary
/// one) and prints each clip's length, peak, RMS and the RMS of its loudest 50 ms, with the build time.
/// </summary>
public sealed class SoundsBenchmark : IBenchmark
{
    public string Name => "sounds";
    public string Description => "synthesise the sound bank, write every clip as WAV (-- sounds [DIR]) and print its loudness";

    public int Run(string[] args)
    {
        var folder = args.Length > 0 ? args[0] : Path.Combine(Path.GetTempPath(), "plummora-sounds");
        Directory.CreateDirectory(folder);
        SoundBank.Build();
        var bank = SoundBank.Build();
        int clips = 0;
        double seconds = 0;
        foreach (var name in bank.Names)
            foreach (var clip in bank.Variants(name))
            {
                File.WriteAllBytes(Path.Combine(folder, clip.Name + ".wav"), clip.ToWav());
                Console.WriteLine($"{clip.Name,-16} {clip.Length,7:0.000} s  peak {clip.Peak:0.00}  rms {clip.Rms:0.000}  loudest 50 ms {Loudest(clip):0.000}");
                clips++;
                seconds += clip.Length;
            }
        Console.WriteLine($"wrote {clips} WAV files to {folder}");
        Console.WriteLine($"sounds: clips={clips} audio_s={seconds:F1} build_ms={bank.BuildTime.TotalMilliseconds:F0}");
        return 0;
    }

    private static double Loudest(AudioClip clip)
    {
        var s = clip.Samples;
        int window = Math.Min(s.Length, clip.SampleRate / 20);
        double best = 0;
        for (int i = 0; i + window <= s.Length; i += Math.Max(1, window / 4))
        {
            double sum = 0;
            for (int j = i; j < i + window; j++) sum += (double)s[j] * s[j];
            best = Math.Max(best, sum / window);
        }
        return Math.Sqrt(best) / 32768.0;
    }
}
