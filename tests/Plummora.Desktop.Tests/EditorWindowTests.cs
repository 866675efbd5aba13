/*
 * Drives the map editor in a real window from one script, then judges the run by what it leaves
 * behind: exit code, log, files and screenshots. The script builds a map with pointer and keys,
 * renames it, drops two files on the window, exports and presses Play. Inputs and paths are
 * prepared first in a temporary folder, GameProcess.Run blocks until the game has quit, and only
 * then are the results read. Exit code and log come before files and pixels, so a failed run
 * reports its stderr rather than a missing picture.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>
/// xUnit creates a new instance for each test and disposes it afterwards, so the folder lives as
/// long as one test.
/// </summary>
public sealed class EditorWindowTests : IDisposable
{
    /// <summary>
    /// The GUID keeps runs apart. That matters for opened.txt, which is appended to: lines from
    /// another run would break the exact comparison of its contents.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-editor-window-tests", Guid.NewGuid().ToString("N"));

    public EditorWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file still held or protected leaves the folder behind instead of failing a test whose
        // checks have passed; other exceptions still surface.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The script and the checks both get a screenshot's path from here, so the same name leads to
    /// the same file.
    /// </summary>
    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    [Fact]
    public void AMapIsBuiltWithHandlesKeysARenameAndDropsThenHandedToPlay()
    {
        var bad = Path.Combine(_dir, "D_Map3.json");
        // 1e39 is a well-formed JSON number but lies above the largest float, about 3.4e38, so as
        // a float it is not finite. The log check further down expects the refusal to name this
        // field, param[0].scale.x.
        File.WriteAllText(bad, """{"id":0,"mapName":"Bad","origin":{"createBy":0,"deviceUniqueIdentifier":"D","id":3},"param":[{"id":0,"pos":{"x":0,"y":0},"angle":0,"scale":{"x":1e39,"y":1,"z":1},"speed":-2147483648}],"dollPostion":{"x":0,"y":0,"z":0},"camPos":{"x":0,"y":0},"camOrthor":50,"boundX":{"x":-100,"y":100},"boundY":{"x":-100,"y":100},"image":[],"isInvalid":true,"bestScore":0}""");
        var good = Path.Combine(_dir, "gift.json");
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "EditorMaps", "Demo1.json"), good);
        var script = Path.Combine(_dir, "editor.txt");
        // Pointer positions are in a 1920x1080 layout, while the screenshots and pixel checks use
        // the 1280x720 window, a factor of 2/3: 960,540 is pixel 640,360. Drags go in steps with
        // waits so that frames pass between the moves. New items appear at the centre, on the
        // doll, which is why the plank and the fan are dragged away and the saw is left there to
        // cause the overlap.
        File.WriteAllText(script, $"""
            wait 0.5
            # a plank at the centre, moved off the doll by its middle, then stretched by its right handle
            click widget Item0
            wait 0.2
            pointer move 960 540
            pointer down
            wait 0.1
            pointer move 960 600
            wait 0.1
            pointer move 960 648
            wait 0.1
            pointer up
            wait 0.2
            pointer move 1014 648
            pointer down
            wait 0.1
            pointer move 1100 648
            wait 0.1
            pointer up
            wait 0.2
            # a saw on the doll: selected, with its handles, and a forbidden overlap
            click widget Item2
            wait 0.3
            screenshot {Shot("handles")}
            wait 0.1
            click widget BtnOption
            wait 0.3
            screenshot {Shot("options")}
            wait 0.1
            key tap Escape
            key down LeftControl
            key tap Z
            key up LeftControl
            wait 0.3
            log after undo
            key tap Enter
            wait 0.2
            type My  levell
            key tap Backspace
            wait 0.2
            screenshot {Shot("rename")}
            wait 0.1
            key tap Enter
            wait 0.3
            drop {good}
            wait 0.3
            drop {bad}
            wait 0.3
            screenshot {Shot("refusal")}
            wait 0.1
            # a fan, moved off the doll, its speed raised a notch by the wheel over the slider
            click widget Item1
            wait 0.3
            pointer move 960 540
            pointer down
            wait 0.1
            pointer move 800 540
            wait 0.1
            pointer move 690 540
            wait 0.1
            pointer up
            wait 0.2
            pointer move 1215 345
            wheel 1
            wait 0.3
            log after wheel
            screenshot {Shot("speed")}
            wait 0.1
            click widget BtnOption
            wait 0.3
            click widget BtnExport
            wait 0.5
            screenshot {Shot("exported")}
            wait 0.1
            click widget BtnOpenLevelsFolder
            wait 0.3
            click widget BtnPlay
            wait 1.5
            quit
            """);
        var data = Path.Combine(_dir, "data");
        // A stand-in xdg-open first on the path, writing down the arguments of each call.
        var bin = Directory.CreateDirectory(Path.Combine(_dir, "bin")).FullName;
        var opened = Path.Combine(_dir, "opened.txt");
        // The argument count goes first, then each argument on its own line. A path split at its
        // spaces would therefore show as a count above 1. Appending keeps both calls, in their
        // order.
        File.WriteAllText(Path.Combine(bin, "xdg-open"), $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" >> '{opened}'\n");
        // A newly written file has no execute permission, and a path search would pass over it.
        // The call is guarded because Unix file modes are not supported on Windows.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(Path.Combine(bin, "xdg-open"), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        // The old PATH stays behind the new folder because the child still needs it, for instance
        // when xvfb-run looks up dotnet.
        var path = bin + Path.PathSeparator + Environment.GetEnvironmentVariable("PATH");
        var r = GameProcess.Run(["--data-dir", data, "--editor", "Test", "--windowed", "1280x720", "--script", script],
            environment: new Dictionary<string, string?> { ["PATH"] = path }, timeoutSeconds: 150);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("Scene loaded: editor", r.Stderr);
        Assert.Contains("Map file refused: D_Map3.json: param[0].scale.x: not a finite number", r.Stderr);
        // The script types "My  levell" and one Backspace takes the last letter, leaving "My
        // level". Both spaces must survive into the saved name and the export's file name.
        Assert.Contains("WriteData: 3_My  level", r.Stderr);
        Assert.Contains("ClickPlay", r.Stderr);
        Assert.Contains("SpawnEditorMap", r.Stderr);
        Assert.True(r.Stderr.IndexOf("after undo", StringComparison.Ordinal) < r.Stderr.IndexOf("ClickPlay", StringComparison.Ordinal));

        // Export wrote the saved map under its name and handed it to the desktop, then the levels folder: one argument each.
        var export = Path.Combine(Path.GetFullPath(data), "Exports", "My  level.json");
        Assert.True(File.Exists(export));
        Assert.Contains("\"objectName\":\"FAN\"", File.ReadAllText(export));
        Assert.Contains("\"speed\":2", File.ReadAllText(export));
        // Two calls with one argument each give four lines: count, export path, count, folder
        // path. GetFullPath is applied because the comparison is on exact text.
        Assert.Equal(["1", export, "1", Path.Combine(Path.GetFullPath(data), "MapData")], File.ReadAllText(opened).TrimEnd('\n').Split('\n'));

        // Every file in the map folder reads, and the saved map holds the stretched plank only (the saw was undone).
        var maps = Directory.GetFiles(Path.Combine(data, "MapData"), "*.json");
        // An exact count, so it has to change when the game puts a different number of maps into a
        // fresh data folder.
        Assert.Equal(5, maps.Length);
        // Single throws unless exactly one file holds the name. The quotes belong to the search
        // text, so a longer name containing these words does not match.
        var mine = maps.Select(File.ReadAllText).Single(t => t.Contains("\"My  level\"", StringComparison.Ordinal));
        Assert.Contains("\"objectName\":\"GROUND\"", mine);
        // The fan was added after the undo, so it belongs in the saved map beside the plank.
        Assert.Contains("\"objectName\":\"FAN\"", mine);
        Assert.DoesNotContain("\"objectName\":\"SAW\"", mine);
        Assert.Contains("\"isInvalid\":true", mine);
        Assert.DoesNotContain("\"image\":[]", mine);
        // The title is looked for in the file's text and "plummora-demo" in its path, so a match
        // is a map with the dropped file's title stored under another kind of name.
        Assert.Contains(maps, m => File.ReadAllText(m).Contains("\"Windy Drop\"", StringComparison.Ordinal) && !m.Contains("plummora-demo", StringComparison.Ordinal));

        // The selected saw's handles (cyan) and the warning outline (red) around the doll.
        using var handles = Picture.FromPng(File.ReadAllBytes(Shot("handles")));
        // The box is 160 pixels square around the window's centre, 640,360, where the saw was
        // placed. Counting matching pixels tolerates thin lines and blended edges that a single
        // probe could miss.
        Assert.True(Count(handles, 560, 280, 720, 440, p => p.B > 200 && p.G > 200 && p.R < 120) > 30, "no cyan handles");
        Assert.True(Count(handles, 560, 280, 720, 440, p => p.R > 180 && p.G < 110 && p.B < 110) > 30, "no warning outline");
        // Options: Play is greyed out while the overlap lasts; after the undo it is green again.
        using var options = Picture.FromPng(File.ReadAllBytes(Shot("options")));
        var play = options.GetPixel(1040, 396);
        // Grey means that the channels lie close together: 120,130,125 passes, while a green such
        // as 60,180,70 fails on its difference of 120.
        Assert.True(Math.Abs(play.R - play.G) < 30 && Math.Abs(play.G - play.B) < 30, $"Play not greyed: {play}");
        using var rename = Picture.FromPng(File.ReadAllBytes(Shot("rename")));
        // Dark pixels stand for the typed letters; the text itself is checked through the log and
        // the saved file.
        Assert.True(Count(rename, 380, 270, 900, 330, p => p.R < 90 && p.G < 90 && p.B < 90) > 50, "no typed name in the field");
        using var refusal = Picture.FromPng(File.ReadAllBytes(Shot("refusal")));
        // The notice line sits below the property bar, left of the options panel.
        Assert.True(Count(refusal, 100, 283, 940, 317, p => p.R > 200 && p.G > 150 && p.B < 90) > 200, "no refusal line");
        // The exported map's thumbnail in the options panel (the no-picture frame is flat), and the export's notice.
        using var exported = Picture.FromPng(File.ReadAllBytes(Shot("exported")));
        // (The thumbnail frames the level's whole extent, at least 200 units across, so its props are small: the
        // editor's sky behind them tells a thumbnail from the flat no-picture frame.)
        Assert.True(Count(exported, 980, 120, 1250, 340, p => Math.Abs(p.R - 0x3C) < 12 && Math.Abs(p.G - 0x7F) < 12 && Math.Abs(p.B - 0xD9) < 12) > 2000, "no thumbnail");
        // Same box and colour as for the refusal, so this shows that a notice is up, and the file
        // checks above show that the export was written.
        Assert.True(Count(exported, 100, 283, 940, 317, p => p.R > 200 && p.G > 150 && p.B < 90) > 200, "no export notice");
    }


    /// <summary>
    /// Counts the pixels in a box that satisfy the test. The right and lower bounds are excluded: x
    /// from 560 to 720 covers 160 columns.
    /// </summary>
    private static int Count(Picture picture, int x0, int y0, int x1, int y1, Func<Color, bool> match)
    {
        var n = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (match(picture.GetPixel(x, y))) n++;
        return n;
    }
}
