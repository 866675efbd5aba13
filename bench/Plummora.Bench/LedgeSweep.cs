using System.Collections.Concurrent;
using System.Diagnostics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Vehicles;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// How robust the vehicles' rides are: every vehicle launched from every Falling ledge (all the Falling levels) at a tap, a small, a medium
/// and a full charge, under many seeds (the seed varies the wheels' torque and the doll's pull by ±10 %), run on all
/// cores, with uneven frames as a window has them. A ride fails when it stays on the ledge, scores nothing, or its run has not ended after 40 s. The test
/// suite checks one seed; retune against this: "ledges [SEEDS] [all|VEHICLE,...] [FILL,...]". Each ride is played a
/// second time with one physics step a frame: a run is a function of its steps, so both must end in the same state
/// hash and score; "differences" counts the rides where they do not.
/// </summary>
public sealed class LedgeSweep : IBenchmark
{
    public string Name => "ledges";
    public string Description => "every vehicle from every Falling ledge at four charges under many seeds: the rides that fail";

    public int Run(string[] args)
    {
        int seeds = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 12;
        var only = args.Length > 1 && args[1] != "all" ? args[1].Split(',').Select(int.Parse).ToHashSet() : null;
        var fills = args.Length > 2 ? args[2].Split(',').Select(f => float.Parse(f, System.Globalization.CultureInfo.InvariantCulture)).ToArray() : [0.1f, 0.2f, 0.5f, 1f];
        var rows = new List<(int Id, int Level, float Fill, int Seed)>();
        int levels = FallingLevels();
        foreach (var (id, _, _) in VehicleTemplates.All)
            if (only is null || only.Contains(id))
                for (int level = 1; level <= levels; level++)
                    foreach (float fill in fills)
                        for (int seed = 1; seed <= seeds; seed++) rows.Add((id, level, fill, seed));

        var fails = new ConcurrentBag<string>();
        var differences = new ConcurrentBag<string>();
        var wall = Stopwatch.StartNew();
        Parallel.ForEach(rows, r =>
        {
            var (why, end) = Ride(r.Id, r.Level, r.Fill, r.Seed, uneven: true);
            string label = $"vehicle {r.Id} level {r.Level} fill {r.Fill:0.00} seed {r.Seed}";
            if (why is not null) fails.Add($"{label}: {why}");
            var (_, steady) = Ride(r.Id, r.Level, r.Fill, r.Seed, uneven: false);
            if (end != steady) differences.Add($"{label}: uneven frames ended {end}, one step a frame {steady}");
        });
        foreach (var f in fails.Order(StringComparer.Ordinal)) Console.WriteLine(f);
        foreach (var d in differences.Order(StringComparer.Ordinal)) Console.WriteLine(d);
        Console.WriteLine($"ledges: failed={fails.Count} differences={differences.Count} runs={rows.Count} seconds={wall.Elapsed.TotalSeconds:0}");
        return 0;
    }

    private static int FallingLevels()
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-bench-ledges", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { DataDirectory = dir, CacheDirectory = Path.Combine(dir, "cache"), LogToStderr = false });
            return Plummora.Game.Content.Levels.LevelTemplates.Files(host).Count(f => f.Path.StartsWith(Plummora.Game.Content.Levels.LevelTemplates.FallingPrefix, StringComparison.Ordinal));
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    // The reason the ride failed (null when it did not), and how it ended: state hash and score.
    private static (string? Why, string End) Ride(int id, int level, float fill, int seed, bool uneven)
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-bench-ledges", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new GameHost(new HostOptions { Seed = seed, DataDirectory = dir, CacheDirectory = Path.Combine(dir, "cache"), LogToStderr = false });
            GameSetup.Configure(host, new LaunchOptions { Level = new LevelChoice("falling", level), Vehicle = id });
            host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
            host.RunFrame();
            var ctl = GamePlayCTL._instance!;
            ctl.KeepsReplays = false;
            // Play as the placement screen's button starts it: the run's stream and its record begin there.
            Plummora.Game.Placement.ComponentControl.instance!.BtnPlay();
            var bodies = ctl._CurrentVehicle!.GetComponentsInChildren<Rigidbody>();
            ctl.ClickForce();
            ctl._forceBar!.Value = fill;
            ctl.UnClick();
            // Frames as a window gives them: about 60 a second but uneven, so that some hold no physics step and
            // some two. The rides are chaotic, and a world stepped once every frame is a regime of its own.
            var frames = new Random(seed * 7919 + level * 31 + (int)(fill * 100));
            float lowest = float.PositiveInfinity;
            bool ended = false;
            // 2400 steps (40 s at the normal step), cut at the same step in both regimes: a ride still going at the cut is compared
            // in the same step (the last few steps one at a time, so no frame runs past it).
            long last = host.Time.StepCount + 40 * 60;
            while (!ended && host.Time.StepCount < last)
            {
                if (last - host.Time.StepCount <= 4) host.Resimulate(1);
                else host.RunFrame(uneven ? 0.012f + 0.01f * (float)frames.NextDouble() : 1f / 60f);
                foreach (var b in bodies)
                    if (b.IsAlive()) lowest = MathF.Min(lowest, b.Position.Y);
                ended = ctl._IsComplete;
            }
            string end = ended ? ctl.LastRecord?.StateHash + " " + ctl.Score
                : "unended " + RunRecorder.Hex(RunRecorder.StateHash(host, ctl._ParentInstantiate)) + " " + ctl.Score;
            if (!ended) return ($"not over after 40 s (score {ctl.Score})", end);
            if (lowest >= -2f) return ($"stayed on the ledge (score {ctl.Score})", end);
            return (ctl.Score > 0 ? null : "scored nothing", end);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
