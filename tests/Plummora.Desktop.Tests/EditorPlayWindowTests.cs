/*
 * Drives the real game as a separate process with a written input script, then judges it by its
 * exit code, its stderr lines, its screenshots and the level file it leaves. The single test makes
 * two runs that share one data folder: the first builds, plays and edits a level, the second only
 * opens and leaves it. The level's JSON and raw bytes are read between the runs, because the
 * second run may write the same file again.
 */
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>
/// The editor's loop in a real window: build a level, play it to the results with a new best, back to the editor,
/// edit and undo, out to the user-level list; then a second start reads the level and writes it back unchanged.
/// </summary>
public sealed partial class EditorPlayWindowTests : IDisposable
{
    /// <summary>
    /// The random folder name keeps runs apart; scripts, screenshots and the game's data all go
    /// below it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-editorplay-window-tests", Guid.NewGuid().ToString("N"));

    public EditorPlayWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that can't be deleted, for example while a file in it is still open, is left
        // behind and does not fail the test.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Gives the path only. The script and the checks at the end both build it from the same name,
    /// so a name changed in one place must change in the other.
    /// </summary>
    private string Shot(string name) => Path.Combine(_dir, name + ".png");

    [GeneratedRegex(@"Editor level: new best (\d+)")]
    private static partial Regex NewBest();

    /// <summary>
    /// Finds the level by the name inside the JSON, not by file name. Single throws when no level
    /// or more than one is called "Ramp run", so the script may create that name only once.
    /// </summary>
    private static JsonObject Mine(string data) =>
        Directory.GetFiles(Path.Combine(data, "MapData"), "*.json")
            .Select(f => JsonNode.Parse(File.ReadAllText(f))!.AsObject())
            .Single(m => (string?)m["mapName"] == "Ramp run");

    [Fact]
    public void ALevelIsBuiltPlayedToANewBestEditedAndKeptByteForByteAcrossAStart()
    {
        // A level someone sent, saved while two props overlapped: its cell shows the warning mark.
        var overlapped = Path.Combine(_dir, "overlap.json");
        var demo = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Resources", "EditorMaps", "Demo1.json"));
        // The match is on exact text without a space after the colon; if the demo map were saved
        // with other spacing, the copy would come out unchanged.
        File.WriteAllText(overlapped, demo.Replace("\"isInvalid\":true", "\"isInvalid\":false", StringComparison.Ordinal));
        var script = Path.Combine(_dir, "loop.txt");
        // Pointer positions are not window pixels: the window is 1280 × 720, yet a drag ends at
        // 1290, 756. At the starting zoom 27 units make one world unit, so the saw dragged from
        // 960, 540 to 1230, 702 moves 270 / 27 = 10 right and 162 / 27 = 6 down. The wheel steps
        // −3, 6 and −3 add up to zero. Keep the order of the steps: later clicks rely on where
        // earlier drags left the props.
        File.WriteAllText(script, $"""
            wait for 30 Menu: title
            wait 1
            click widget ConsentAllow
            wait 1.2
            # a fresh profile opens the day's calendar over the title
            click widget BtnCloseDaily
            wait 1
            # the user-level list from the title, its new-level tile, a name typed: the editor opens on it
            click widget BtnMyLevels
            wait for 5 Menu: PanelMapEditor
            wait 1.5
            click widget BtnNewLevel
            wait 0.5
            click widget InputNameMapCreate
            wait 0.2
            type Ramp run
            click widget BtnCreateOK
            wait for 15 Loading cover: editor in
            wait 1
            # ground under the doll, moved down by its middle and stretched by its right handle
            click widget Item0
            wait 0.2
            pointer move 960 540
            pointer down
            wait 0.1
            pointer move 960 650
            wait 0.1
            pointer move 960 756
            wait 0.1
            pointer up
            wait 0.2
            pointer move 1014 756
            pointer down
            wait 0.1
            pointer move 1150 756
            wait 0.1
            pointer move 1290 756
            wait 0.1
            pointer up
            wait 0.2
            # a saw off to the right, at speed 4 by its slider's knob
            click widget Item2
            wait 0.2
            pointer move 960 540
            pointer down
            wait 0.1
            pointer move 1100 620
            wait 0.1
            pointer move 1230 702
            wait 0.1
            pointer up
            wait 0.2
            click 1355 345
            wait 0.3
            screenshot {Shot("bar")}
            wait 0.1
            # a fan to the left, turned by its round handle
            click widget Item1
            wait 0.2
            pointer move 960 540
            pointer down
            wait 0.1
            pointer move 800 540
            wait 0.1
            pointer move 690 540
            wait 0.1
            pointer up
            wait 0.2
            pointer move 771 459
            pointer down
            wait 0.1
            pointer move 730 430
            wait 0.1
            pointer move 690 425
            wait 0.1
            pointer up
            wait 0.2
            drop {overlapped}
            wait 0.3
            # zoomed out and in at the pointer, with no button held
            pointer move 700 330
            wheel -3
            wait 0.3
            screenshot {Shot("zoomed-out")}
            wait 0.1
            wheel 6
            wait 0.3
            screenshot {Shot("zoomed-in")}
            wait 0.1
            wheel -3
            wait 0.3
            # Play saves, and the play scene comes in under the cover
            click widget BtnOption
            wait 0.3
            click widget BtnPlay
            wait 0.05
            screenshot {Shot("cover")}
            wait 0.1
            wait for 15 Loading cover: GamePlay in
            wait 0.5
            screenshot {Shot("play")}
            wait 0.1
            key down Space
            wait 0.35
            key up Space
            wait for 45 Results panel: PnlWinFalling
            wait 5.5
            screenshot {Shot("results")}
            wait 0.1
            key tap E
            wait for 15 Loading cover: editor in
            wait 0.5
            # the saw moved, a bouncer added, both undone
            click 1230 702
            wait 0.2
            pointer move 1230 702
            pointer down
            wait 0.1
            pointer move 1230 650
            wait 0.1
            pointer move 1230 600
            wait 0.1
            pointer up
            wait 0.2
            click widget Item7
            wait 0.2
            log two edits
            key down LeftControl
            key tap Z
            wait 0.1
            key tap Z
            key up LeftControl
            wait 0.2
            log undone
            click widget BtnOption
            wait 0.3
            click widget BtnShare
            wait 0.6
            screenshot {Shot("share")}
            wait 0.1
            click widget BtnShareCancel
            wait 0.2
            click widget BtnExit
            wait for 15 Opening the user-level list
            wait 1.2
            screenshot {Shot("list")}
            wait 0.1
            quit
            """);
        // Only the path is made here. Both runs get the same one, which is how the second finds
        // the level saved by the first.
        var data = Path.Combine(_dir, "data");
        // From an empty data folder, as a player's first start: the splash, the title, the list.
        var r = GameProcess.Run(["--data-dir", data, "--windowed", "1280x720", "--script", script], timeoutSeconds: 200);
        // The exit code comes first and carries the whole stderr, so a script that got stuck shows
        // its log instead of a missing line further down.
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Contains("ClickPlay", r.Stderr);
        Assert.Contains("Editor level: Ramp run, 3 props", r.Stderr);
        // The score is different from run to run, so it is taken from the log and compared with
        // the saved file below.
        var best = NewBest().Match(r.Stderr);
        Assert.True(best.Success, r.Stderr);
        Assert.Contains("Results: new best", r.Stderr);
        Assert.Contains("Editor level: back to the editor", r.Stderr);
        Assert.Contains("New level Ramp run", r.Stderr);
        Assert.Contains("WriteData: 4_Windy Drop", r.Stderr);

        // Read before the second run, so it holds the level as the first run left it.
        var first = Mine(data);
        var props = first["param"]!.AsArray();
        // Props are saved in the order they were added. The exact list also proves the undo: a
        // bouncer still there would be a fourth entry.
        Assert.Equal(["GROUND", "SAW", "FAN"], props.Select(p => (string?)p!["objectName"]));
        Assert.Equal(4, (int)props[1]!["speed"]!);
        // The saw is back where it was before the undone move: 10 right of the doll, 6 below.
        Assert.Equal(10f, (float)props[1]!["pos"]!["x"]!, 0);
        // Precision 0 rounds both sides to whole numbers, so −6.3 passes and −6.7 fails. The sign
        // is negative because world y grows upwards while pointer y grows downwards.
        Assert.Equal(-6f, (float)props[1]!["pos"]!["y"]!, 0);
        Assert.NotEqual(0f, (float)props[2]!["angle"]!);
        // The stretch is checked only loosely: the drag of the right handle from 1014 to 1290 must
        // leave the ground more than 2 wide in scale.
        Assert.True((float)props[0]!["scale"]!["x"]! > 2f);
        // The saved score is read as a float and cut to a whole number, to compare with the digits
        // in the log.
        Assert.Equal(int.Parse(best.Groups[1].Value), (int)(float)first["bestScore"]!);
        // These names must match the screenshot steps in the script. Each picture must exist,
        // decode as PNG and have the window's size; what it shows is not checked.
        foreach (var name in new[] { "bar", "zoomed-out", "zoomed-in", "cover", "play", "results", "share", "list" })
        {
            Assert.True(File.Exists(Shot(name)), name);
            using var picture = Picture.FromPng(File.ReadAllBytes(Shot(name)));
            Assert.Equal((1280, 720), (picture.Width, picture.Height));
        }

        // A second start opens the level and saves it at once: the same file, byte for byte.
        var file = Directory.GetFiles(Path.Combine(data, "MapData"), "*.json").Single(f => File.ReadAllText(f).Contains("\"Ramp run\"", StringComparison.Ordinal));
        // Taken now because the second run saves to this same path.
        var before = File.ReadAllBytes(file);
        var again = Path.Combine(_dir, "again.txt");
        // No step here edits anything, so any difference in the file comes from loading and saving
        // alone.
        File.WriteAllText(again, """
            wait 1
            click widget BtnOption
            wait 0.3
            click widget BtnExit
            wait for 15 Opening the user-level list
            wait 0.5
            quit
            """);
        var r2 = GameProcess.Run(["--data-dir", data, "--editor", "Ramp run", "--windowed", "1280x720", "--script", again], timeoutSeconds: 120);
        Assert.True(r2.ExitCode == 0, $"exit {r2.ExitCode}: {r2.Stderr}");
        // Proves that the second run did write. Without it, a run that skipped saving would leave
        // the old file and pass the byte comparison.
        Assert.Contains("WriteData: ", r2.Stderr);
        var after = File.ReadAllBytes(file);
        var second = Mine(data);
        // The parts are compared before the whole file, so a failure names the field that changed.
        // ToJsonString drops the file's spacing, so these checks see values only; the byte
        // comparison at the end also covers layout and the remaining fields.
        Assert.Equal(first["param"]!.ToJsonString(), second["param"]!.ToJsonString());
        Assert.Equal(first["dollPostion"]!.ToJsonString(), second["dollPostion"]!.ToJsonString());
        Assert.Equal(first["boundX"]!.ToJsonString(), second["boundX"]!.ToJsonString());
        Assert.Equal(first["boundY"]!.ToJsonString(), second["boundY"]!.ToJsonString());
        Assert.Equal((float)first["bestScore"]!, (float)second["bestScore"]!);
        Assert.Equal(before, after);
    }
}
