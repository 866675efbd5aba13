/*
 * Tests the hand-over of an editor map to the play scene, from layout through launch and results
 * to the stored best score. A test creates a map on its own EditorPlayFixture, changes it, and
 * only then calls Play, because the layout is read from the map as the scene opens. The fixture
 * and the controller work on the same map object, so a new best can be checked both in memory and
 * in the file read back from disk. Tests that need a finished run call LaunchAndRunToResults,
 * which launches at zero force and waits for the controller to be complete.
 */
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Editor;
using Plummora.Game.Editor;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

/// <summary>A level built in the editor, laid out in the play scene and played with its own best score.</summary>
public sealed class EditorLevelPlayTests(ITestOutputHelper output)
{
    /// <summary>
    /// Rounds to three decimals so that positions which went through float subtraction and a
    /// parent's transform can be compared with exact equality.
    /// </summary>
    private static Vector3 Rounded(Vector3 v) => new(MathF.Round(v.X, 3), MathF.Round(v.Y, 3), MathF.Round(v.Z, 3));

    /// <summary>
    /// The map is shifted so that the doll's spot becomes the origin: the prop at (15, 4) minus the
    /// doll spot (12, 4) lands at (3, 0). The bounds are not shifted but widened by 50 on each
    /// side, so -100..100 becomes -150..150.
    /// </summary>
    [Fact]
    public void TheMapIsLaidOutAroundTheDollSpotWithItsBoundsMarkersAndTruncatedBest()
    {
        using var f = new EditorPlayFixture();
        var map = f.NewMap("Layout", EditorPlayFixture.Prop(PropType.GROUND, 15f, 4f, angle: 30f, scale: 2f));
        // The spot must be off the origin on both axes, otherwise a layout that forgot to subtract
        // it would pass too.
        map.dollPostion = new Vector3(12f, 4f, 0f);
        map.boundX = new Vector2(-100f, 100f);
        map.boundY = new Vector2(-100f, 100f);
        // The fraction tells truncation from rounding: 1234.7 must show as 1234, where rounding
        // would give 1235.
        map.bestScore = 1234.7f;
        f.Play();

        var ctl = f.Ctl;
        var level = ctl.currentLevel!;
        Assert.Equal(TypeGameplayMode.Editor, ctl.Type);
        Assert.Equal(Vector3.Zero, level.Transform.Position);
        var prop = ctl.parentMap!.Transform.GetChild(0);
        Assert.Equal(new Vector3(3f, 0f, 0f), Rounded(prop.Position));
        Assert.Equal(30f, prop.Angle, 3);
        // The scale of 2 applies to x and y only; z stays 1, as the fixture's Prop sets it.
        Assert.Equal(new Vector3(2f, 2f, 1f), prop.LocalScale);
        Assert.Equal(Vector3.Zero, ctl._StickManCurrent!.Transform.Position);
        Assert.Equal(new Vector2(-150f, 150f), level.xBound);
        Assert.Equal(new Vector2(-150f, 150f), level.yBound);
        // The order of the markers matters: the first sits on the left bound, the second 50
        // further left at -200, the third on the right bound and the last on the bottom one.
        Assert.Equal(
            [new Vector3(-150f, 150f, 0f), new Vector3(-200f, 150f, 0f), new Vector3(150f, 150f, 0f), new Vector3(-150f, -150f, 0f)],
            ctl.bounds.Select(b => b!.Transform.LocalPosition));
        Assert.Equal(1234, ctl.BestScoreEditorMap);
        Assert.Equal("Best: 1234", ctl._TxtBestScore!.Text);
        Assert.True(f.Host.Log.Contains("SpawnEditorMap"));
        // The placement screen has nothing to place; the editor level's own buttons show instead.
        Assert.False(Game.Placement.ComponentControl.instance.IsAlive() && Game.Placement.ComponentControl.instance!.GameObject.ActiveInHierarchy);
        Assert.True(PlayFixture.Shown(ctl.GroupBtnEditorMode[0]));
        Assert.True(PlayFixture.Shown(ctl._forceBar!.BtnForce));
        Assert.False(PlayFixture.Shown(ctl.panelOption));
    }

    /// <summary>
    /// A prop's id is its index in the catalog, so a new catalog entry gets its own test row
    /// without a change here.
    /// </summary>
    public static TheoryData<int> PropIds() => new(Enumerable.Range(0, EditorPropCatalog.Entries.Count));

    /// <summary>
    /// Lays out one prop of each catalog kind and compares it with its play template, so that
    /// nothing the editor added or switched off is carried into the run.
    /// </summary>
    [Theory]
    [MemberData(nameof(PropIds))]
    public void EachPropKindIsLaidOutWithItsSpeedAndNoEditorPartLeft(int id)
    {
        using var f = new EditorPlayFixture();
        var entry = EditorPropCatalog.Entries[id];
        var p = EditorPropCatalog.NewParameter(id, new Vector2(8f, -6f));
        // Picks -3 where the kind's range goes below zero, so that the sign is seen to survive the
        // layout, and 7 otherwise. Kinds without a speed keep what NewParameter gave them.
        if (entry.HasSpeed) p.speed = entry.SpeedMin < 0 ? -3 : 7;
        f.NewMap("Kind" + id, p);
        f.Play();
        f.Host.RunFrames(2);

        var level = f.Ctl.currentLevel!;
        // Inactive objects are searched as well, since an editor part that was merely hidden would
        // still be in the level.
        Assert.Empty(level.GetComponentsInChildren<EditorObject>(includeInactive: true));
        Assert.Empty(level.GetComponentsInChildren<EditorHelper>(includeInactive: true));
        Assert.Empty(level.GetComponentsInChildren<DetectBox>(includeInactive: true));
        Assert.Empty(level.GetComponentsInChildren<ButtonEdit>(includeInactive: true));
        var prop = f.Ctl.parentMap!.Transform.GetChild(0);
        Assert.True(prop.GameObject.ActiveInHierarchy);
        var speed = prop.GameObject.GetComponentInChildren<IChangeableSpeedProp>(includeInactive: true);
        // Only kinds with a speed are checked; for those, a missing speed component fails the test
        // here through the null dereference.
        if (entry.HasSpeed) Assert.Equal(p.speed, speed!.GetSpeed());
        // The prop's own behaviour runs: its colliders are as the play template has them (the editor switched them off).
        // (A turret's arrows, shot since, come after its own.)
        var own = f.Host.Templates.Get(entry.Template)!.GetComponentsInChildren<Plummora.Engine.Physics.Collider>(includeInactive: true).Select(c => c.Enabled).ToList();
        Assert.Equal(own, prop.GameObject.GetComponentsInChildren<Plummora.Engine.Physics.Collider>(includeInactive: true).Select(c => c.Enabled).Take(own.Count));
    }

    /// <summary>
    /// The unknown prop comes first in the map, so the one child counted below also shows that the
    /// layout goes on after a skip instead of stopping there.
    /// </summary>
    [Fact]
    public void APropWithoutATemplateIsSkippedWithOneLogLineAndTheRestPlays()
    {
        using var f = new EditorPlayFixture();
        var unknown = EditorPlayFixture.Prop(PropType.GROUND, 0f, -3f);
        unknown.id = 99;
        f.NewMap("Unknown", unknown, EditorPlayFixture.Prop(PropType.GROUND, 0f, -3f));
        f.Play();

        Assert.Equal(1, f.Ctl.parentMap!.Transform.ChildCount);
        Assert.Equal(1, f.Host.Log.CountContaining("prop 99"));
    }

    /// <summary>
    /// A groundY of 0 stands for a map with no plank at all, not for a plank at height 0. The
    /// second row puts the plank at -300, well below where the first row's doll comes to its end.
    /// </summary>
    [Theory]
    [InlineData(0f, -150f)]
    [InlineData(-300f, -300f)]
    public void TheDollFallsToTheMapsOwnFloorAndTheRunEndsOnTheResults(float groundY, float restsNear)
    {
        using var f = new EditorPlayFixture();
        // No ground at all, or a plank far deeper than the landed floor of a built-in level.
        var plank = EditorPlayFixture.Prop(PropType.GROUND, 40f, groundY);
        plank.scale = new Vector3(40f, 2f, 1f);
        var map = f.NewMap("Deep", groundY == 0f ? [] : [plank]);
        // The lower bound goes one unit below the plank, to -301, so that the plank lies inside
        // the map's bounds. It has to be set before Play.
        if (groundY != 0f) map.boundY = new Vector2(groundY - 1f, 100f);
        f.Play();

        Assert.True(f.LaunchAndRunToResults(), "the run never ended");
        var hip = f.Ctl._StickManCurrent!.Hip!.Transform.Position;
        output.WriteLine($"ground {groundY}: hip at {hip}, score {f.Ctl.Score}");
        // The window is wide below and narrow above: for -150 the hip may be anywhere from -205 to
        // -145, for -300 from -355 to -295.
        Assert.InRange(hip.Y, restsNear - 55f, restsNear + 5f);
        // With a plank the doll must still be in the level when the run ends; without one, the run
        // ends by the doll leaving it.
        Assert.Equal(groundY != 0f, !f.Ctl._StickManCurrent.HasLeftLevel);
        Assert.True(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.True(f.Host.Log.Contains("Results panel: PnlWinFalling"));
    }

    /// <summary>
    /// Follows a stored best of 100 through the scores 150, 150 and 90: only the first is higher
    /// than the best at its time, so just one write is expected.
    /// </summary>
    [Fact]
    public void ANewBestIsWrittenToTheMapFileOnceAnEqualScoreNotAndTheReplayShowsIt()
    {
        using var f = new EditorPlayFixture();
        var map = f.NewMap("Best");
        map.bestScore = 100f;
        map.WriteData();
        f.Play();
        // Counts writes by their log lines. The count is taken again as a baseline after Play,
        // because the WriteData in the setup may already have logged one.
        int Writes() => f.Host.Log.CountContaining("WriteData: " + map.id + "_Best");
        var before = Writes();

        f.Ctl.RecordEditorBestScore(150);
        Assert.Equal(before + 1, Writes());
        // Reading the file back shows that the score reached the disk and not just the map in
        // memory.
        var stored = EditorMapFile.Read(File.ReadAllBytes(map.GetPath()), out _)!;
        Assert.Equal(150f, stored.bestScore);
        f.Ctl.RecordEditorBestScore(150);
        f.Ctl.RecordEditorBestScore(90);
        Assert.Equal(before + 1, Writes());

        // A replay lays the level out again from the map, whose best is now the new one.
        f.Ctl.ClickResetSimulate();
        // The text alone is not enough to wait for, since it may read 150 before the new layout is
        // ready; the level must be playing again too.
        Assert.True(f.Host.RunUntil(() => f.Ctl._TxtBestScore!.Text == "Best: 150" && f.Ctl.IsEditorLevelPlaying, 3f));
        Assert.Equal(150, f.Ctl.BestScoreEditorMap);
        Assert.Equal(0, f.Ctl.Score);
        Assert.False(f.Ctl.NewBest);
    }

    [Fact]
    public void ARunThatBeatsTheBestStoresItThroughTheResultsPanel()
    {
        using var f = new EditorPlayFixture();
        var map = f.NewMap("Run");
        f.Play();
        Assert.True(f.LaunchAndRunToResults(), "the run never ended");
        // Gives the results panel a few frames after completion to store the best before it is
        // checked.
        f.Host.RunFrames(3);

        Assert.True(f.Ctl.Score > 0);
        Assert.True(f.Ctl.NewBest);
        // The map was created without a score of its own and the run scored more than zero, so the
        // run's score is the new best in memory, in the file and on the label.
        Assert.Equal(f.Ctl.Score, map.bestScore);
        Assert.Equal(f.Ctl.Score, EditorMapFile.Read(File.ReadAllBytes(map.GetPath()), out _)!.bestScore);
        Assert.Equal("Best: " + f.Ctl.Score, f.Ctl._TxtBestScore!.Text);
    }

    /// <summary>
    /// A key acts only while its button is on screen, so the same E key is tried with the button
    /// hidden, during the run and just after it, and then with it shown.
    /// </summary>
    [Fact]
    public void RResetsAndEEditsWhereTheirButtonsShowDuringTheRunAndOnTheResults()
    {
        using var f = new EditorPlayFixture();
        f.NewMap("Keys");
        f.Play();
        // Holds the key for one frame and leaves it up for another, so that each tap is seen as a
        // separate press.
        void Tap(Plummora.Engine.Input.Key key)
        {
            f.Input.PressKey(key);
            f.Host.RunFrame();
            f.Input.ReleaseKey(key);
            f.Host.RunFrame();
        }

        // E's button is in the closed options panel: nothing. R resets.
        Tap(Plummora.Engine.Input.Key.E);
        Assert.Null(Game.Loading.LoadUIAsync.instance?.SceneLoading);
        var first = f.Ctl._StickManCurrent;
        Tap(Plummora.Engine.Input.Key.R);
        Assert.Equal(1, f.Host.Log.CountContaining("Editor level: reset"));
        // Waits for a living doll other than the first, because the old one may still be there for
        // a while after the reset is requested.
        Assert.True(f.Host.RunUntil(() => f.Ctl._StickManCurrent.IsAlive() && f.Ctl._StickManCurrent != first, 3f));
        f.Host.RunFrames(12);

        Assert.True(f.LaunchAndRunToResults(), "the run never ended");
        // Until the results' buttons show, neither key does anything.
        Tap(Plummora.Engine.Input.Key.E);
        Assert.Null(Game.Loading.LoadUIAsync.instance?.SceneLoading);
        var results = f.Ctl._PnlWinFalling!.GetComponent<Game.Menus.PanelWinLose>()!;
        Assert.True(f.Host.RunUntil(() => PlayFixture.Shown(results.GroupBtnEditorMode), 8f));
        // An editor level shows its own button group on the results panel in place of the usual
        // one.
        Assert.False(PlayFixture.Shown(results.GroupButton));
        Tap(Plummora.Engine.Input.Key.E);
        Assert.Equal(Game.Loading.SceneBuildOrder.Editor, Game.Loading.LoadUIAsync.instance!.SceneLoading);
    }

    /// <summary>
    /// Destroying the level object stands in for leaving it; the controller has one frame to notice
    /// and hide the editor buttons and background.
    /// </summary>
    [Fact]
    public void LeavingTheEditorLevelForTheMenuTakesItsButtonsAway()
    {
        using var f = new EditorPlayFixture();
        f.NewMap("Home");
        f.Play();
        Assert.True(PlayFixture.Shown(f.Ctl.GroupBtnEditorMode[0]));
        f.Host.DestroyImmediate(f.Ctl.currentLevel!.GameObject);
        f.Host.RunFrame();
        Assert.False(PlayFixture.Shown(f.Ctl.GroupBtnEditorMode[0]));
        Assert.False(PlayFixture.Shown(f.Ctl.GroupBgEditorMap));
    }
}
