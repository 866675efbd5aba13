using System.Diagnostics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>
/// Replays of a vehicle run on the third Falling level (the record of a scripted run): how many times faster than
/// real time a whole run re-simulates headless (a seek from the start), the 95th percentile of 60 seeks to random
/// steps, each from where the one before left (a backward one builds the level again and re-simulates), and the
/// size of the record's file; and where a seek from the start goes (the rebuild, the steps, Aether's share).
/// "replay [VEHICLE] [FILL]".
/// </summary>
public sealed class ReplayBenchmark : IBenchmark
{
    public string Name => "replay";
    public string Description => "a vehicle run's replay: re-simulation speed, seek time (p95) and record size";

    public int Run(string[] args)
    {
        int vehicle = args.Length > 0 && int.TryParse(args[0], out int v) ? v : 3;
        float fill = args.Length > 1 && float.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out float f) ? f : 0.1f;
        var dir = Path.Combine(Path.GetTempPath(), "plummora-bench-replay", Guid.NewGuid().ToString("N"));
        try
        {
            var options = new LaunchOptions { Level = new LevelChoice("falling", 3), Vehicle = vehicle };
            RunRecord record;
            using (var host = Host(dir, 1)) record = ScriptedRun.Play(host, options, fill) ?? throw new InvalidOperationException("the run did not end");
            int bytes = System.Text.Encoding.UTF8.GetByteCount(RunRecordFile.Write(record));
            double seconds = record.PlaySteps / 60.0;

            using var replayHost = Host(dir, 2);
            GameSetup.Configure(replayHost, options with { Level = null, Vehicle = null });
            replayHost.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
            replayHost.RunFrame(0f);
            var player = ReplayPlayer.Open(replayHost, record, fromResults: true) ?? throw new InvalidOperationException("the replay did not open");
            // Warm: the first seek pays for the code's first use.
            player.SeekTo(record.EndStep);
            var watch = Stopwatch.StartNew();
            const int Whole = 5;
            for (int i = 0; i < Whole; i++)
            {
                player.SeekTo(record.PlayStep);
                player.SeekTo(record.EndStep);
            }
            double resim = seconds * Whole / watch.Elapsed.TotalSeconds;
            bool matched = player.Ended && player.Matched == true;

            var random = new Random(7);
            var times = new List<double>();
            // Seeks as a player makes them, each from where the last one left: forward ones step on, backward ones
            // build the level again and re-simulate from the start.
            for (int i = 0; i < 60; i++)
            {
                long to = record.PlayStep + random.NextInt64(record.PlaySteps + 1);
                var t = Stopwatch.StartNew();
                player.SeekTo(to);
                times.Add(t.Elapsed.TotalMilliseconds);
            }
            times.Sort();
            double p95 = times[(int)Math.Ceiling(times.Count * 0.95) - 1];

            // Where a seek from the start goes: the level built again and its placement phase, then the steps of
            // play, of which Aether's own step is a part.
            var world = replayHost.GetSystem<Plummora.Engine.Physics.PhysicsWorld>();
            if (world is not null) world.MeasuresEngineStep = true;
            player.SeekTo(record.EndStep);
            var rebuild = Stopwatch.StartNew();
            player.SeekTo(record.PlayStep);
            double rebuildMs = rebuild.Elapsed.TotalMilliseconds;
            long engineBefore = world?.EngineStepTicks ?? 0;
            var steps = Stopwatch.StartNew();
            player.SeekTo(record.EndStep);
            double stepsMs = steps.Elapsed.TotalMilliseconds;
            double engineMs = ((world?.EngineStepTicks ?? 0) - engineBefore) * 1000.0 / Stopwatch.Frequency;
            if (world is not null) world.MeasuresEngineStep = false;
            player.Leave();
            Console.WriteLine($"machine: {Environment.ProcessorCount} cores, {System.Runtime.InteropServices.RuntimeInformation.OSDescription}");
            Console.WriteLine($"run: falling:3 vehicle {vehicle} fill {fill}, {seconds:0.0} s of play, score {record.Score}, replay ended as recorded: {matched}");
            Console.WriteLine($"seek from the start: rebuild {rebuildMs:0.0} ms, {record.PlaySteps} steps {stepsMs:0.0} ms ({stepsMs * 1000 / Math.Max(1, record.PlaySteps):0} us a step, Aether's step {engineMs * 1000 / Math.Max(1, record.PlaySteps):0} us)");
            Console.WriteLine($"replay: resim_x={resim:0} seek_ms_p95={p95:0.0} record_bytes={bytes}");
            return matched ? 0 : 1;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    private static GameHost Host(string dir, int seed)
    {
        var data = Path.Combine(dir, seed.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return new GameHost(new HostOptions { Seed = seed, DataDirectory = data, CacheDirectory = Path.Combine(data, "cache"), LogToStderr = false });
    }
}
