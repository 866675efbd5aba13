/*
 * Builds one PNG contact sheet of the chosen levels in three passes: pooled simulations record the
 * doll's path, a hidden window renders a thumbnail per level, and a grid of cells combines both
 * with captions. The lists of levels, runs and thumbnails are tied together only by index, so none
 * may be filtered or reordered alone. Simulation ends before the window opens, and drawing happens
 * between InitWindow and CloseWindow.
 */
using System.Globalization;
using System.Numerics;
using Plummora.Desktop;
using Plummora.Engine.Audio;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Raylib_cs;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.LevelLab;

/// <summary>
/// One PNG with every level at its overview framing, drawn by the game's Raylib canvas: ID and title, budget and
/// spend (Falling: price and coin cap), stars and seeds won, the solution's props, and the doll's path as dots.
/// A red frame marks a level without a proved solution, an orange one a fragile or stale one.
/// </summary>
public static class LabSheet
{
    /// <summary>
    /// Sizes are in sheet pixels. 480×270 is 16:9, the shape LabValidator.Framing assumes, so
    /// changing the ratio would shift the path dots off the picture.
    /// </summary>
    private const int ThumbW = 480, ThumbH = 270, CaptionH = 64, Columns = 6, Gap = 12;

    public static int Run(LabOptions o, LabPaths paths, TextWriter output, TextWriter errors)
    {
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            errors.WriteLine(Plummora.Desktop.Program.NoDisplayMessage);
            return LabCommand.Usage;
        }
        using var catalog = new LabCatalog(paths);
        // Dropping levels without a Definition is what makes the later `Definition!` uses valid.
        // Kind and number are both compared because Puzzle and Falling each count from 1.
        var levels = catalog.Levels.Where(l => l.Definition is not null && (o.Level is null || (l.Kind == o.Level.Mode && l.Number == o.Level.Number))).ToList();
        // The doll's path: the stored solution of a Puzzle level, a half-strength throw on foot in a Falling one.
        using var pool = new LabPool(paths.Resources, o.Jobs);
        var runs = pool.RunAll(levels, (r, l) =>
        {
            var recorder = new LabRunner(paths.Resources) { RecordPath = true, StopAtWin = true };
            try
            {
                var d = l.Definition!;
                // A Puzzle level without a stored launch is not simulated; one without a proof is
                // played at seed 1.
                return l.Puzzle
                    ? d.Launch is { } f ? recorder.RunPuzzle(l.Number, d.Solution, f, d.SolutionProof?.Seed ?? 1) : new LabRun { Outcome = "none" }
                    : recorder.RunFalling(l.Number, 0, 0.51f, 1);
            }
            finally
            {
                recorder.Dispose();
            }
        });

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 360, "Plummora level sheet");
        // The variables tested above cover only Linux and don't prove that a window can open, so
        // this asks Raylib itself.
        if (!Raylib.IsWindowReady())
        {
            errors.WriteLine(Plummora.Desktop.Program.NoDisplayMessage);
            return LabCommand.Usage;
        }
        try
        {
            // Disposal runs in reverse, canvas, fonts, then log, and before the finally block
            // closes the window whose graphics context they use.
            using var log = new LabNullHost();
            using var fonts = new RaylibFonts(log.Host.Log);
            using var canvas = new RaylibCanvas(fonts);
            var thumbs = new List<Picture>();
            // Thumbnail opens and closes a Raylib drawing frame of its own, so all thumbnails must
            // be done before the sheet's BeginDrawing.
            foreach (var level in levels) thumbs.Add(Thumbnail(canvas, paths, level));
            // Rounds up: 13 levels give (13 + 5) / 6 = 3 rows. No levels give 0 rows and a sheet
            // 52 pixels high with just the heading.
            int rows = (levels.Count + Columns - 1) / Columns;
            int cellW = ThumbW + Gap, cellH = ThumbH + CaptionH + Gap;
            int width = Columns * cellW + Gap, height = rows * cellH + Gap + 40;
            Raylib.BeginDrawing();
            canvas.BeginFrame();
            canvas.BeginOffscreen(width, height);
            canvas.Clear(Color.FromHex("#1E2233")!.Value);
            canvas.DrawText($"Plummora levels: {levels.Count(l => l.Puzzle)} Puzzle, {levels.Count(l => !l.Puzzle)} Falling", new Vector2(Gap, 8), 24f, Color.White, FontStyle.Bold);
            for (int i = 0; i < levels.Count; i++)
            {
                // Cells fill row by row below the 40-pixel heading: i = 8 is column 2, row 1, at x
                // = 12 + 2 × 492 = 996 and y = 52 + 346 = 398.
                var at = new Vector2(Gap + i % Columns * cellW, 40 + Gap + i / Columns * cellH);
                Cell(canvas, catalog, levels[i], thumbs[i], runs[i], at);
            }
            var sheet = canvas.EndOffscreen();
            canvas.EndFrame();
            Raylib.EndDrawing();
            File.WriteAllBytes(o.Out, sheet.ToPng());
            output.WriteLine($"levellab: sheet {o.Out} ({levels.Count} levels, {width}×{height})");
            foreach (var t in thumbs) t.Dispose();
            sheet.Dispose();
        }
        finally
        {
            Raylib.CloseWindow();
        }
        return LabCommand.Clean;
    }

    // The level alive in the preview scene, drawn by the game's renderer at its overview framing.
    private static Picture Thumbnail(RaylibCanvas canvas, LabPaths paths, LabLevel level)
    {
        using var host = new GameHost(new HostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "plummora-levellab", "sheet"), ResourceDirectory = paths.Resources, LogToStderr = false });
        host.AddSystem(new AudioSystem(LabRunner.Bank));
        var render = host.AddSystem(new RenderSystem(canvas));
        GameSetup.Configure(host, new LaunchOptions { Scene = LevelPreviewScene.Name, Level = new LevelChoice(level.Kind, level.Number) });
        host.Scenes.LoadSceneNow(LevelPreviewScene.Name);
        Raylib.BeginDrawing();
        // Steps the scene by three frames, 0.05 s of game time, before the camera is read.
        for (int i = 0; i < 3; i++) host.RunFrame(1f / 60f);
        var camera = render.MainCamera;
        // Without a main camera a plain picture of the same size is returned, which keeps the
        // thumbnail list aligned with the levels.
        var picture = camera is null ? new Picture(ThumbW, ThumbH) : render.RenderToPicture(camera, ThumbW, ThumbH);
        Raylib.EndDrawing();
        return picture;
    }

    private static void Cell(RaylibCanvas canvas, LabCatalog catalog, LabLevel level, Picture thumb, LabRun run, Vector2 at)
    {
        var d = level.Definition!;
        canvas.DrawPicture(thumb, new Rect(at.X, at.Y, ThumbW, ThumbH), Color.White);
        // Path dots in the thumbnail's own framing.
        var (centre, half) = LabValidator.Framing(d);
        foreach (var p in run.Path)
        {
            // Maps world position to 0..1 across the framing, flipping v because world y grows
            // upward and sheet y downward. With centre 0 and half height 8, y = 4 gives v = 1 -
            // 12/16 = 0.25, or 67.5 pixels below the thumbnail's top.
            float u = (p.X - (centre.X - half.X)) / (2f * half.X), v = 1f - (p.Y - (centre.Y - half.Y)) / (2f * half.Y);
            // Skipped points would otherwise be drawn over captions or neighbouring cells.
            if (u is < 0f or > 1f || v is < 0f or > 1f) continue;
            canvas.FillCircle(new Vector2(at.X + u * ThumbW, at.Y + v * ThumbH), 3f, run.Won || !level.Puzzle ? Color.FromHex("#FFD23F")!.Value : Color.FromHex("#FF5A5A")!.Value);
        }
        var proof = d.SolutionProof;
        // The replay must win as well: a proof whose hash still matches counts as not fresh if
        // this run lost.
        bool fresh = proof is not null && proof.LevelHash == d.ContentHash && run.Won;
        // Freshness is tested first, so an outdated hash gives red and `proof!` is reached only
        // when a proof exists. Orange is a fresh proof with fewer than 4 of 5 seeds won.
        Color? frame = !level.Puzzle ? null : !fresh ? Color.FromHex("#E53935")!.Value : proof!.SeedsWon < LabSolver.SeedsNeeded ? Color.FromHex("#FB8C00")!.Value : null;
        if (frame is { } f) canvas.StrokeRectangle(new Rect(at.X - 3, at.Y - 3, ThumbW + 6, ThumbH + 6), 5f, f);
        string title = $"{level.Kind} {level.Number}  {d.Title}";
        string line2, line3;
        if (level.Puzzle)
        {
            // Spend, stars and seeds come from the stored proof, not from this run, and show 0
            // without one.
            line2 = $"budget {catalog.BudgetOf(level.Number)}  spend {proof?.Spend ?? 0}  stars {proof?.Stars ?? 0}  seeds {proof?.SeedsWon ?? 0}/{LabSolver.Seeds}  min props {d.MinProps}";
            line3 = d.Solution.Count == 0 ? "no solution" : LabSolver.Describe(d.Solution, d.Launch ?? 0f);
        }
        else
        {
            int coinMax = d.MapFields.TryGetValue("Coinmax", out var c) ? (int)c : 0;
            line2 = $"Coinmax {coinMax}  items {string.Join(", ", d.UnlockItems.Select(u => (u.Type == 0 ? "vehicle " : "skin ") + u.ID))}";
            // The 0.51 here is plain text and must follow the force passed to RunFalling in Run.
            line3 = $"on foot at 0.51: score {run.Score}";
        }
        canvas.DrawText(title, new Vector2(at.X, at.Y + ThumbH + 4), 20f, Color.White, FontStyle.Bold);
        canvas.DrawText(line2, new Vector2(at.X, at.Y + ThumbH + 26), 16f, Color.FromHex("#D0D6E8")!.Value);
        // The last line starts 44 pixels down at size 16, so it ends at 60 of the 64 caption
        // pixels. It is fitted because a solution's description grows with its props.
        canvas.DrawText(Fit(canvas, line3, 16f), new Vector2(at.X, at.Y + ThumbH + 44), 16f, Color.FromHex("#9FE3A0")!.Value);
    }

    /// <summary>
    /// Each pass cuts five characters, including any earlier ellipsis, and adds one, so the text
    /// shrinks by four and the loop ends: 10 characters become 6, then 2. Text of four characters
    /// or fewer is returned even if still too wide.
    /// </summary>
    private static string Fit(RaylibCanvas canvas, string text, float size)
    {
        while (text.Length > 4 && canvas.MeasureText(text, size).X > ThumbW) text = text[..^5] + "…";
        return text;
    }

    // A host only to give the fonts a log.
    private sealed class LabNullHost : IDisposable
    {
        /// <summary>
        /// Uses a data folder apart from the one the thumbnail hosts use, since this host stays
        /// alive while they run.
        /// </summary>
        public GameHost Host { get; } = new(new HostOptions { DataDirectory = Path.Combine(Path.GetTempPath(), "plummora-levellab", "sheet-log"), LogToStderr = false });

        public void Dispose() => Host.Dispose();
    }
}
