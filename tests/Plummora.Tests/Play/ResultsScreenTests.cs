/*
 * Plays a headless run to its results screen at several window sizes and checks what ends up on
 * top. Each case builds a level, spawns a doll, optionally wins, lets the doll rest and waits 3.2
 * game seconds for the panel. The backdrop is then checked against the UI root's draw list through
 * IndexOf and against the window through Inside. A second wait lets the card and its replay button
 * appear before they are measured.
 */
using Plummora.Game.Menus;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Play;

namespace Plummora.Tests.Play;

public class ResultsScreenTests
{
    public static TheoryData<int, int, TypeGameplayMode, bool> Screens => new()
    {
        { 1280, 720, TypeGameplayMode.Falling, false },
        { 1920, 1080, TypeGameplayMode.Falling, false },
        { 1024, 600, TypeGameplayMode.Falling, false },
        { 1024, 768, TypeGameplayMode.Falling, false },
        { 2560, 1080, TypeGameplayMode.Falling, false },
        { 1280, 720, TypeGameplayMode.Puzzle, true },
        { 1024, 600, TypeGameplayMode.Puzzle, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void AResultsPanelCoversTheWholeWindowAndOnlyItsCardDrawsOverIt(int width, int height, TypeGameplayMode mode, bool win)
    {
        // The canvas size comes from the row, so the root area that the panel is compared with
        // changes from case to case.
        using var f = new PlayFixture(mode, setUp: h => h.AddSystem(new RenderSystem(new HeadlessCanvas(width, height))));
        f.BuildLevel(1, falling: mode == TypeGameplayMode.Falling);
        var doll = f.SpawnDoll();
        if (win) f.Ctl.Win();
        doll.Rest();
        f.RunGameSeconds(3.2);

        // Falling mode has one results panel whatever the win flag says; in Puzzle mode the flag
        // picks between the win and lose panels.
        var panel = mode == TypeGameplayMode.Falling ? f.Ctl._PnlWinFalling! : win ? f.Ctl._PnlWinObjective! : f.Ctl._PnlLoseObjective!;
        Assert.True(PlayFixture.Shown(panel));
        var backdrop = panel.GetComponent<Image>()!;
        var root = backdrop.UiRoot!;
        root.Layout();
        var drawn = root.Widgets;

        // Opaque and as large as the window, drawn after every widget that is not its own: the score card, the
        // hidden level and whatever the camera last framed stay behind it.
        Assert.True(Inside(root.Area, backdrop.ScreenRect), $"{backdrop.ScreenRect} covers {root.Area}");
        Assert.Equal(255, backdrop.Color.A);
        Assert.Equal(1f, backdrop.Alpha);
        // The list is in drawing order, so a widget after the backdrop paints over it and must
        // belong to the panel.
        int at = IndexOf(drawn, backdrop);
        for (int i = at + 1; i < drawn.Count; i++)
            Assert.True(drawn[i].Transform.IsChildOf(panel.Transform), drawn[i].GameObject.Name + " draws over the results");
        if (mode == TypeGameplayMode.Falling) Assert.True(IndexOf(drawn, f.Ctl.GroupScore!.GetComponent<Widget>()!) < at);

        // The card and its replay button, once revealed, are whole inside the window.
        f.RunGameSeconds(PanelWinLose.RevealFirst + PanelWinLose.RevealWin + 0.1);
        // Laid out again so that the rectangles below describe the revealed card and not the state
        // before the wait.
        root.Layout();
        var card = panel.Transform.Find("Card")!.GameObject.GetComponent<Panel>()!;
        var retry = card.Transform.Find("GroupButton/BtnReplay")!.GameObject.GetComponent<Button>()!;
        Assert.True(PlayFixture.Shown(retry));
        foreach (var rect in new[] { card.ScreenRect, retry.ScreenRect })
            Assert.True(Inside(rect, root.Area), $"{rect} in {root.Area}");
    }

    // Within a hundredth of a reference pixel, for the rounding of the layout's sums.
    private static bool Inside(Rect inner, Rect outer) =>
        inner.X >= outer.X - 0.01f && inner.Y >= outer.Y - 0.01f && inner.Right <= outer.Right + 0.01f && inner.Bottom <= outer.Bottom + 0.01f;

    /// <summary>
    /// Matches by reference, so a different widget with equal content does not count. A missing
    /// widget fails the test by name; Assert.Fail throws, so the last return is not reached.
    /// </summary>
    private static int IndexOf(IReadOnlyList<Widget> widgets, Widget w)
    {
        for (int i = 0; i < widgets.Count; i++)
            if (ReferenceEquals(widgets[i], w)) return i;
        Assert.Fail(w.GameObject.Name + " is not drawn");
        return -1;
    }
}
