using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Editor;
using Plummora.Game.Play;

namespace Plummora.Bench;

/// <summary>From the editor to play: the play scene loaded with a 300-prop user level, its layout, and a run of it.</summary>
public sealed class EditorPlayBenchmark : IBenchmark
{
    public string Name => "editorplay";
    public string Description => "editor to play: loading the play scene on a 300-prop user level, laying it out, a run of it";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-bench-editorplay-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EditorBenchMap.OpenEditor(dir);
            var data = EditorModeData.Instance!;
            var map = data.currentEditorMap!;
            var random = new Random(7);
            var props = new List<EditorObjectParameter>
            {
                // Ground under the doll, so the run lands among the props.
                Ground(new Vector2(20f, -8f)),
            };
            EditorBenchMap.AddRandomProps(props, 299, -90, -10, random);
            map.SetParameter(props, Vector2.Zero, Vector2.Zero, 50f, new Vector2(-100f, 100f), new Vector2(-100f, 100f), [], true);

            // Editor to play: the play scene built and the map laid out, as the editor's Play leads there.
            data.TestEditorMap = true;
            var load = Stopwatch.StartNew();
            host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
            host.RunFrame(1f / 60f);
            load.Stop();
            var ctl = GamePlayCTL._instance!;

            // Laying the map out again, as a reset does.
            const int spawns = 5;
            var spawn = Stopwatch.StartNew();
            for (var i = 0; i < spawns; i++)
            {
                var old = ctl.currentLevel;
                ctl.PlayEditorMap();
                if (old.IsAlive()) host.DestroyImmediate(old!.GameObject);
            }
            spawn.Stop();
            host.RunUntil(() => ctl._StickManCurrent.IsAlive(), 2f);
            host.RunFrames(10);

            ctl.ClickForce();
            ctl._forceBar!.StopAllSequences();
            ctl._forceBar.Value = 0.6f;
            ctl.UnClick();
            host.RunFrames(30);
            // The run headless, one step a frame, until the results or the longest run.
            long stepsBefore = host.Time.StepCount;
            double gameBefore = host.Time.Seconds;
            long allocBefore = GC.GetAllocatedBytesForCurrentThread();
            var run = Stopwatch.StartNew();
            while (!ctl._IsComplete && host.Time.Seconds - gameBefore < GamePlayCTL.LongestRun + 4) host.RunFrame(1f / 60f);
            run.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            long steps = Math.Max(1, host.Time.StepCount - stepsBefore);
            double game = host.Time.Seconds - gameBefore;

            Console.WriteLine($"props=300 laid_out={ctl.parentMap!.Transform.ChildCount} run_s={game:F1} steps={steps} score={ctl.Score} complete={ctl._IsComplete}");
            Console.WriteLine($"editorplay: load_ms={load.Elapsed.TotalMilliseconds:F1} spawn_ms={spawn.Elapsed.TotalMilliseconds / spawns:F2} " +
                $"realtime_x={game / run.Elapsed.TotalSeconds:F0} alloc_bytes_per_step={allocated / (double)steps:F0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static EditorObjectParameter Ground(Vector2 at)
    {
        var p = EditorPropCatalog.NewParameter(0, at);
        p.scale = new Vector3(12f, 1f, 1f);
        return p;
    }
}
