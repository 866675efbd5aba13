/*
 * Times two things in one run on a headless host with its own temporary data directory: text
 * lookups by id, then whole language switches. The lookups run on the calling thread, which is
 * what the per-thread allocation counter relies on. The 500 labels are built before either
 * measurement, and each timed part follows an untimed warm-up of the same calls. Results go to the
 * console, the summary line last.
 */
using System.Diagnostics;
using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Localisation;

namespace Plummora.Bench;

/// <summary>
/// Text lookups by id in the loaded table (ns and bytes per lookup, over ids in mixed case) and one language switch
/// over 500 labels that carry <see cref="UITextLanguageUpdate"/>, half of them hidden (ms per switch).
/// </summary>
public sealed class LanguageBenchmark : IBenchmark
{
    public string Name => "language";
    public string Description => "ns and bytes per text lookup; ms for one language switch over 500 labels";

    public int Run(string[] args)
    {
        string data = Path.Combine(Path.GetTempPath(), "plummora-bench-language-" + Environment.ProcessId);
        int lookups = args.Length > 0 && int.TryParse(args[0], out int n) ? n : 2_000_000;
        try
        {
            using var host = new GameHost(new HostOptions { LogToStderr = false, DataDirectory = data, Seed = 7 });
            host.MakeCurrent();
            host.Store.SetString(GameLanguage.LanguageKey, "English");
            var table = GameLanguage.gameTexts;
            // Each name appears twice, as stored and in upper case, so ids is twice as long as
            // table.values; the labels below index only the first half.
            string[] ids = table.values.Select(v => v.name).Concat(table.values.Select(v => v.name.ToUpperInvariant())).ToArray();

            var canvas = new GameObject("Canvas", host);
            canvas.AddComponent<UiRoot>();
            for (int i = 0; i < 500; i++)
            {
                var go = new GameObject("Label" + i, host);
                go.Transform.SetParent(canvas.Transform, false);
                UITextLanguageUpdate.On(go.AddComponent<Label>(), ids[i % table.values.Length]);
                if (i % 2 == 1) go.SetActive(false);
            }
            host.RunFrame(1f / 60f);

            long sum = 0;
            var warm = Stopwatch.StartNew();
            // One second of untimed lookups lets the JIT settle; adding lengths to the printed sum
            // keeps the results in use.
            for (int i = 0; warm.ElapsedMilliseconds < 1000; i++) sum += GameLanguage.getText(ids[i % ids.Length]).Length;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < lookups; i++) sum += GameLanguage.getText(ids[i % ids.Length]).Length;
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
            double ns = sw.Elapsed.TotalMilliseconds * 1e6 / lookups;

            // Starting from English, each call changes to a different language, even across the
            // wrap: 6 warm-up switches are two cycles, the 30 timed ones ten.
            string[] cycle = ["Spanish", "Russian", "English"];
            for (int i = 0; i < 6; i++) GameLanguage.SetLanguage(cycle[i % 3]);
            const int switches = 30;
            sw.Restart();
            for (int i = 0; i < switches; i++) GameLanguage.SetLanguage(cycle[i % 3]);
            sw.Stop();
            double switchMs = sw.Elapsed.TotalMilliseconds / switches;

            Console.WriteLine($"lookups={lookups} ids={ids.Length} (checksum {sum})");
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"language: lookup_ns={ns:0.0} lookup_bytes={(double)bytes / lookups:0.###} switch_500_labels_ms={switchMs:0.00}"));
            return 0;
        }
        finally
        {
            // The host, declared inside the try, is already disposed here; a failed delete does
            // not change the result.
            try { Directory.Delete(data, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
