using System.Collections.Concurrent;
using System.Diagnostics;

namespace Plummora.LevelLab;

/// <summary>
/// Runs batches of level runs on up to <see cref="Jobs"/> threads, one <see cref="LabRunner"/> (one host at a time)
/// per thread. A batch's results come back in the batch's order whatever thread finished first, so what the lab
/// decides from them is the same for one job and for all cores.
/// </summary>
public sealed class LabPool : IDisposable
{
    private readonly ConcurrentBag<LabRunner> _idle = new();
    private readonly List<LabRunner> _all = new();
    private readonly string _resources;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private long _runs;
    private long _gameTicks;
    private long _busyTicks;

    public LabPool(string resources, int jobs)
    {
        _resources = resources;
        Jobs = Math.Max(1, jobs);
    }

    public int Jobs { get; }

    /// <summary>The Resources folder the runs read.</summary>
    public string Resources => _resources;

    public CancellationToken Cancel { get; init; }

    public long Runs => Interlocked.Read(ref _runs);

    /// <summary>Game seconds simulated so far.</summary>
    public double GameSeconds => Interlocked.Read(ref _gameTicks) / 1000.0;

    /// <summary>Thread seconds spent in runs so far.</summary>
    public double BusySeconds => Interlocked.Read(ref _busyTicks) / (double)Stopwatch.Frequency;

    public double WallSeconds => _clock.Elapsed.TotalSeconds;

    /// <summary>
    /// Each job's result, in job order. Every thread takes the next job not yet taken, so the jobs start in order and
    /// no thread sits idle while one is left; <paramref name="done"/>, when given, hears of each job as it ends (on
    /// the thread that played it).
    /// </summary>
    public LabRun[] RunAll<TJob>(IReadOnlyList<TJob> jobs, Func<LabRunner, TJob, LabRun> run, Action<int, LabRun>? done = null)
    {
        var results = new LabRun[jobs.Count];
        int next = -1;
        Parallel.For(0, Math.Min(Jobs, Math.Max(1, jobs.Count)), new ParallelOptions { MaxDegreeOfParallelism = Jobs }, _ =>
        {
            var runner = Take();
            try
            {
                for (int i = Interlocked.Increment(ref next); i < jobs.Count; i = Interlocked.Increment(ref next))
                {
                    if (Cancel.IsCancellationRequested)
                    {
                        results[i] = new LabRun { Outcome = "cancelled" };
                    }
                    else
                    {
                        long t0 = Stopwatch.GetTimestamp();
                        results[i] = run(runner, jobs[i]);
                        Interlocked.Add(ref _busyTicks, Stopwatch.GetTimestamp() - t0);
                        Interlocked.Add(ref _gameTicks, (long)(results[i].Seconds * 1000));
                        Interlocked.Increment(ref _runs);
                    }
                    done?.Invoke(i, results[i]);
                }
            }
            finally
            {
                _idle.Add(runner);
            }
        });
        return results;
    }

    private LabRunner Take()
    {
        if (_idle.TryTake(out var r)) return r;
        var made = new LabRunner(_resources) { StopAtWin = true };
        lock (_all) _all.Add(made);
        return made;
    }

    public void Dispose()
    {
        lock (_all)
            foreach (var r in _all) r.Dispose();
    }
}
