/*
 * Drives the screen where props are put into a level's slots, through a scripted run of the real
 * game, and checks the outcome twice: the "Play:" log line gives the prop count and remaining
 * budget, and single pixels show what was drawn. One test places, deletes and drags bananas and
 * then launches; the other stretches a plank and compares pictures from before and after. Both fix
 * the seed, level and window size, because the scripts and pixel checks rely on fixed positions.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Desktop.Tests;

/// <summary>A Puzzle level's placement screen in a real window, driven by a script: objective panel, a slot pressed by name, a prop button, Delete, a drag, the wheel, Escape, Enter and Space; a plank's stretch knob.</summary>
public sealed class PlacementWindowTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "plummora-placement-window", Guid.NewGuid().ToString("N"));

    public PlacementWindowTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }

    [Fact]
    public void ABananaIsPlacedRemovedPlacedAgainASecondDraggedOnAndPlayedOnLevelSeven()
    {
        string objective = Path.Combine(_dir, "objective.png"), selected = Path.Combine(_dir, "selected.png");
        var script = Path.Combine(_dir, "placement.txt");
        // Pointer positions are in reference pixels, not window pixels: x 1542 lies beyond the
        // 1280 wide window. The pixels read from the screenshots further down are in the picture's
        // own coordinates, so the two sets of numbers cannot be compared directly. The drag moves
        // in steps with waits between them, so that the game sees the pointer travel while it is
        // held down.
        File.WriteAllText(script, $"""
            wait for 20 Placement ready
            wait 0.1
            screenshot {objective}
            # the shot is saved at the end of the frame: an Enter in the same frame would close the panel before it
            wait 0.1
            key tap Enter
            wait 0.3
            click object Slot 2
            wait 0.5
            click widget CanvasPlacement/ComponentControl/TweenChooseProp/ScrollviewProps/Content/Prop Banana
            wait 0.3
            key tap Delete
            wait 0.3
            click object Slot 2
            wait 0.5
            click widget CanvasPlacement/ComponentControl/TweenChooseProp/ScrollviewProps/Content/Prop Banana
            wait 0.4
            screenshot {selected}
            wait 0.2
            # drag the banana button onto the third slot, over the pit (the list is open, the camera slid to the right)
            pointer move 180 683
            pointer down
            wait 0.1
            pointer move 900 600
            wait 0.1
            pointer move 1542 550
            wait 0.1
            pointer up
            wait 0.3
            pointer move 180 600
            wheel -2
            wait 0.2
            key tap Escape
            wait 0.2
            key tap Enter
            wait 0.5
            key down Space
            wait 0.3
            key up Space
            wait for 60 Results: score
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--seed", "5", "--level", "puzzle:7", "--windowed", "1280x720", "--script", script], timeoutSeconds: 150);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Three bananas are placed and one is deleted, which leaves two. Nothing is left of the
        // budget, so the deleted banana's cost must have been given back for the later ones to
        // fit.
        Assert.Contains("Play: 2 props, budget left 0", r.Stderr);
        // Holding Space for 0.3 s launches only once Enter has left the placement screen, so this
        // line also proves that play began.
        Assert.Contains("Launch: force", r.Stderr);
        using var panel = Picture.FromPng(File.ReadAllBytes(objective));
        using var chosen = Picture.FromPng(File.ReadAllBytes(selected));
        // The objective card's blue header band across the top middle; the placed banana's remove button, red, at the bottom.
        var band = panel.GetPixel(640, 150);
        // Comparing channels with each other tolerates overall brightness: with R at 40, blue must
        // be above 100.
        Assert.True(band.B > band.R + 60, $"band pixel {band}");
        var remove = chosen.GetPixel(352, 612);
        Assert.True(remove.R > remove.G + 60, $"remove pixel {remove}");
    }

    [Fact]
    public void APlankPlacedOnLevelOneIsStretchedByItsKnobToThreeTimesItsLengthAndPlayed()
    {
        string before = Path.Combine(_dir, "plank.png"), after = Path.Combine(_dir, "stretched.png");
        var script = Path.Combine(_dir, "stretch.txt");
        // The knob travels from x 1347 to 1425, which is 78 reference pixels or 39 to a unit, in
        // two moves of 39. The pointer is released before the second screenshot, so the picture
        // shows the length that was kept, not one still being dragged.
        File.WriteAllText(script, $"""
            wait 1.3
            key tap Enter
            wait 0.3
            click object Slot 1
            wait 0.5
            # the plank is the list's last row: scroll down to it
            pointer move 180 700
            wheel -12
            wait 0.4
            click widget CanvasPlacement/ComponentControl/TweenChooseProp/ScrollviewProps/Content/Prop Ground
            wait 0.4
            screenshot {before}
            wait 0.1
            # the stretch knob under the plank's right half, over the pit, dragged two units (78 reference pixels) to the right
            pointer move 1347 612
            wait 0.1
            pointer down
            wait 0.1
            pointer move 1386 612
            wait 0.1
            pointer move 1425 612
            wait 0.2
            pointer up
            wait 0.3
            screenshot {after}
            wait 0.1
            key tap Enter
            wait 0.3
            quit
            """);
        var r = GameProcess.Run(["--data-dir", Path.Combine(_dir, "data"), "--seed", "5", "--level", "puzzle:1", "--windowed", "1280x720", "--script", script], timeoutSeconds: 120);

        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        // Checked after the stretch: the longer plank still counts as one prop, and 100 of the
        // budget remains.
        Assert.Contains("Play: 1 props, budget left 100", r.Stderr);
        using var placed = Picture.FromPng(File.ReadAllBytes(before));
        using var stretched = Picture.FromPng(File.ReadAllBytes(after));
        // Right of the new plank's end there is the dusk sky over the pit; once stretched, the plank's wood reaches over it.
        var sky = placed.GetPixel(1005, 367);
        // The same pixel is read in both pictures. The first must be sky, or finding wood in the
        // second would prove nothing about the stretch. The two conditions exclude each other, as
        // one needs more blue than green and the other more green than blue, so an unchanged pixel
        // cannot pass both.
        var wood = stretched.GetPixel(1005, 367);
        Assert.True(sky.B > sky.G + 10, $"sky pixel {sky}");
        Assert.True(wood.G > wood.B + 40, $"wood pixel {wood}");
    }
}
