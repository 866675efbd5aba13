/*
 * Measures the editor's operations one after another on a single host, so each phase works on the
 * state left by the one before. Run fills the map, then times loads, saves, undo and redo pairs
 * and finally drag frames through DragFrame. It prints averages as key=value pairs and deletes its
 * temporary folder.
 */
using System.Diagnostics;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Editor;

namespace Plummora.Bench;

/// <summary>
/// The editor on a map of 300 props, set up as the executable does: opening the map (building its objects),
/// a save, one undo and one redo, and a frame while a prop is dragged (time and bytes allocated).
/// </summary>
public sealed class EditorBenchmark : IBenchmark
{
    public string Name => "editor";
    public string Description => "the editor on a 300-prop map: open, save, undo/redo, a drag frame";

    public int Run(string[] args)
    {
        var dir = Path.Combine(Path.GetTempPath(), "plummora-bench-editor-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var host = EditorBenchMap.OpenEditor(dir);
            var data = EditorModeData.Instance!;
            var map = data.currentEditorMap!;
            // The fixed seed gives the same 300 props on every run, which keeps figures
            // comparable.
            var random = new Random(7);
            var props = new List<EditorObjectParameter>();
            EditorBenchMap.AddRandomProps(props, 300, -90, 90, random);
            map.SetParameter(props, Vector2.Zero, Vector2.Zero, 50f, map.boundX, map.boundY, [], true);

            var controller = EditorModeController.Instance!;
            var open = Stopwatch.StartNew();
            const int opens = 5;
            for (var i = 0; i < opens; i++) controller.LoadMap(map);
            open.Stop();
            // These frames fall between two stopwatches and count towards neither figure.
            host.RunFrames(30);

            var save = Stopwatch.StartNew();
            const int saves = 20;
            for (var i = 0; i < saves; i++) controller.SaveMap();
            save.Stop();

            var history = CommandHandle.Instance!;
            var undo = Stopwatch.StartNew();
            const int steps = 2000;
            // Each undo is followed by its redo, so the rounds do not run down the history. The
            // average is over 2 x 2000 = 4000 clicks: 8 ms in total would print as 2 us.
            for (var i = 0; i < steps; i++)
            {
                history.ClickUndo();
                history.ClickRedo();
            }
            undo.Stop();

            // Taken after the last LoadMap, and needs at least two objects in the list.
            var eo = controller.editorObjectList[1];
            eo.BeginDrag(eo.helper!.btnMove!, new Vector2(eo.Transform.Position.X, eo.Transform.Position.Y));
            const int frames = 600;
            // Sixty unmeasured drag frames keep first-call costs such as JIT compilation out of
            // the time and byte figures.
            for (var i = 0; i < 60; i++) DragFrame(host, eo, i);
            // Counts this thread's allocations only.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var drag = Stopwatch.StartNew();
            for (var i = 0; i < frames; i++) DragFrame(host, eo, i);
            drag.Stop();
            long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            Console.WriteLine($"props=300 objects={controller.editorObjectList.Count}");
            Console.WriteLine($"editor: open_ms={open.Elapsed.TotalMilliseconds / opens:F2} save_ms={save.Elapsed.TotalMilliseconds / saves:F2} " +
                $"undo_us={undo.Elapsed.TotalMilliseconds * 1000.0 / (2 * steps):F2} frame_ms={drag.Elapsed.TotalMilliseconds / frames:F3} " +
                $"alloc_bytes_per_frame={allocated / (double)frames:F0}");
            return 0;
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static void DragFrame(GameHost host, EditorObject eo, int i)
    {
        // Moves round a circle of radius 20, starting at (0, 20) and advancing 0.05 radians a
        // frame, so a turn takes about 126 frames and every measured frame has a new position to
        // handle.
        eo.DragTo(new Vector2(MathF.Sin(i * 0.05f) * 20f, MathF.Cos(i * 0.05f) * 20f));
        host.RunFrame(1f / 60f);
    }
}
