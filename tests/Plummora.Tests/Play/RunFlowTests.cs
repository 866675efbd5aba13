using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Game.Editor;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using Plummora.Game.Vehicles;

namespace Plummora.Tests.Play;

public class RunFlowTests
{
    /// <summary>
    /// Replaces the scene's level lists with buttons for the given id and the one after it, and
    /// returns those a test counts clicks on. In the puzzle list the button for id + 1 comes first,
    /// so taking the first entry instead of matching the ID presses the wrong one. Call it before
    /// adding a PanelSelectMode of your own, because it destroys those already in the host,
    /// inactive ones included.
    /// </summary>
    private static (StandInLevelButton Puzzle, StandInLevelButton Falling, StandInLevelButton Next) LevelLists(PlayFixture f, int id)
    {
        // Stand-in buttons in place of the scene's own lists and challenge panel.
        foreach (var scene in f.Host.FindObjectsOfType<LevelCTL>(includeInactive: true)) f.Host.DestroyImmediate(scene.GameObject);
        foreach (var scene in f.Host.FindObjectsOfType<PanelSelectMode>(includeInactive: true)) f.Host.DestroyImmediate(scene.GameObject);
        var lists = new GameObject("LevelCTL", f.Host).AddComponent<LevelCTL>();
        StandInLevelButton Button(string name, int buttonId)
        {
            var b = new GameObject(name, f.Host).AddComponent<StandInLevelButton>();
            b.ID = buttonId;
            return b;
        }
        var puzzle = Button("Puzzle" + id, id);
        var falling = Button("Falling" + id, id);
        var next = Button("Falling" + (id + 1), id + 1);
        lists._AllLevels.Add(Button("Puzzle" + (id + 1), id + 1));
        lists._AllLevels.Add(puzzle);
        lists._AllLevelsFalling.AddRange([falling, next]);
        return (puzzle, falling, next);
    }

    private static StandInPlacement Placement(PlayFixture f) => StandInPlacement.Install(f.Host);

    /// <summary>
    /// Makes a bare vehicle with only its ID set and registers it as the controller's current one,
    /// which is what replay and retry look at.
    /// </summary>
    private static Vehicle AddVehicle(PlayFixture f, int id)
    {
        var v = new GameObject("Vehicle", f.Host).AddComponent<Vehicle>();
        v.ID = id;
        f.Ctl._CurrentVehicle = v;
        return v;
    }

    [Fact]
    public void TheFirstRunSetsTheNormalStepAndAnEntryForEveryCategory()
    {
        using var f = new PlayFixture();

        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);
        // Sorting the keys makes their order in the table irrelevant, while a missing or extra
        // category still fails.
        Assert.Equal(Enum.GetValues<ScoreEnum>(), f.Ctl.AllScores.Keys.Order());
        Assert.All(f.Ctl.AllScores.Values, v => Assert.Equal(0, v));
    }

    [Fact]
    public void AnEditorTestPlayHandOffSwitchesToEditorModeAndClearsTheFlag()
    {
        // The editor data must exist before the play scene loads, so this test builds its own host
        // and loads the scene by hand.
        using var p = new Profile.ProfileHost();
        var data = new GameObject("EditorModeData", p.Host).AddComponent<EditorModeData>();
        data.TestEditorMap = true;
        // The editor's data lives for the whole run, across the load of the play scene.
        p.Host.DontDestroyOnLoad(data.GameObject);
        GamePlaySceneBuilder.Register(p.Host);
        p.Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        p.Host.RunFrame();

        var ctl = GamePlayCTL._instance!;
        Assert.True(p.Host.Log.Contains("SpawnEditorMap"));
        Assert.Equal(TypeGameplayMode.Editor, ctl.Type);
        Assert.False(data.TestEditorMap);
        Assert.Same(data, ctl.editorModeData);
    }

    /// <summary>
    /// A replay works in two stages: the run is cleared at once, and the level's button is pressed
    /// about half a second later. The test checks the first stage after one frame and the second
    /// after another 0.55 seconds.
    /// </summary>
    [Fact]
    public void ReplayingFromAPanelRebuildsTheSameLevelInItsPlacementPhase()
    {
        using var f = new PlayFixture(TypeGameplayMode.Falling);
        var (_, falling, next) = LevelLists(f, 5);
        var placement = Placement(f);
        var remove = new GameObject("BtnDestroySaw", f.Host);
        placement.BtnDestroy = [remove];
        var level = f.BuildLevel(5, falling: true);
        var doll = f.SpawnDoll();
        var vehicle = AddVehicle(f, 6);
        // The score, the resting doll and the wait give the replay a finished run to undo; the
        // halved time scale below does the same for the clock.
        f.Ctl.AddScore(400, ScoreEnum.Regular);
        doll.Rest();
        f.RunGameSeconds(3.1);
        f.Host.Time.TimeScale = 0.5f;

        f.Ctl.ReplayGame();
        f.Host.RunFrame();

        Assert.False(doll.IsAlive());
        Assert.False(vehicle.IsAlive());
        Assert.Null(f.Ctl._CurrentVehicle);
        Assert.False(PlayFixture.Shown(remove));
        // Resets records the argument of each reset call, so this checks both that there was one
        // call and that it passed true. A retry during play passes false instead.
        Assert.Equal([true], level.Resets);
        Assert.Equal(0, f.Ctl.Score);
        Assert.All(f.Ctl.AllScores.Values, v => Assert.Equal(0, v));
        Assert.Equal("Score: 0", f.Ctl._TxtScore!.Text);
        Assert.False(f.Ctl._IsComplete);
        Assert.False(f.Ctl._isClick);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.True(PlayFixture.Shown(f.Ctl._ParentInstantiate));
        Assert.True(PlayFixture.Shown(f.Ctl._ButtonStart));
        Assert.True(PlayFixture.Shown(f.Ctl._forceBar!.BtnForce));
        Assert.False(PlayFixture.Shown(f.Menu!._PnlPause));
        // The click is still pending here, which shows that clearing the run does not wait for the
        // level button.
        Assert.Equal(0, falling.Clicks);

        // Level 5 was being played, so its own button is pressed and the one for level 6 stays
        // untouched.
        f.Host.RunSeconds(0.55f);
        Assert.Equal(1, falling.Clicks);
        Assert.Equal(0, next.Clicks);
        Assert.False(PlayFixture.Shown(f.Menu._PnlUiGamePlay));
    }

    /// <summary>
    /// Puzzle mode must press the button from the puzzle list, not the falling button with the same
    /// ID, and also call NextObjectiveMode once.
    /// </summary>
    [Fact]
    public void ReplayingAPuzzleLevelAlsoAsksForTheNextObjectiveView()
    {
        using var f = new PlayFixture(TypeGameplayMode.Puzzle);
        var (puzzle, falling, _) = LevelLists(f, 2);
        // Created after LevelLists, which would have destroyed it, and then switched off, so the
        // controller has to find the panel while it is inactive.
        var panel = new GameObject("PanelSelectMode", f.Host);
        var mode = panel.AddComponent<CountingSelectMode>();
        panel.SetActive(false);
        f.BuildLevel(2, falling: false);

        f.Ctl.ReplayGame();
        f.Host.RunSeconds(0.6f);

        Assert.Equal(1, puzzle.Clicks);
        Assert.Equal(0, falling.Clicks);
        Assert.Equal(1, mode.Views);
    }

    /// <summary>
    /// Counts the requests without running the panel's own view change.
    /// </summary>
    private sealed class CountingSelectMode : PanelSelectMode
    {
        public int Views;

        public override void NextObjectiveMode() => Views++;
    }

    [Fact]
    public void AReplayWithAVehicleShowsThePreviewDollOfTheSelectedSkinAfterRealTime()
    {
        using var f = new PlayFixture();
        var placement = Placement(f);
        var previews = Enumerable.Range(1, 3).Select(i => new GameObject("Preview" + i, f.Host)).ToArray();
        placement.AllAnimStickman = previews;
        // Skins count from 1 while the preview array counts from 0, so skin 2 leaves the second
        // preview, index 1, as the only one active.
        f.Profile.StickManCurrent = 2f;
        f.BuildLevel(1, falling: true);
        AddVehicle(f, 3);

        f.Ctl.ReplayGame();
        // Set after ReplayGame, because a replay puts the time scale back to 1. At 0.1, the 0.65
        // seconds run below are only 0.065 of game time, so the switch can only happen in time if
        // its delay is measured in real time.
        f.Host.Time.TimeScale = 0.1f;
        f.Host.RunSeconds(0.5f);
        // The previews start active, so finding them all still on shows that the selection has not
        // been made yet.
        Assert.All(previews, p => Assert.True(p.ActiveSelf));

        f.Host.RunSeconds(0.15f);
        Assert.Equal([false, true, false], previews.Select(p => p.ActiveSelf));
    }

    /// <summary>
    /// The delay here runs in game time, unlike the preview doll's. At half speed, 1.1 seconds are
    /// 0.55 game seconds and nothing is pressed; at 1.25 seconds, or 0.625 game seconds, the press
    /// has happened.
    /// </summary>
    [Fact]
    public void ARetryDuringPlayPressesPlayAgainAfterGameTimeAndRespawnsTheSameVehicle()
    {
        using var f = new PlayFixture();
        var placement = Placement(f);
        var other = new GameObject("Car2", f.Host).AddComponent<StandInVehicleButton>();
        other.ID = 2;
        var same = new GameObject("Car7", f.Host).AddComponent<StandInVehicleButton>();
        same.ID = 7;
        // The matching button is second in the list, so the respawn has to go by the vehicle's ID
        // and not by position.
        placement.ListVehicle.AddRange([other, same]);
        var level = f.BuildLevel(1, falling: true);
        var vehicle = AddVehicle(f, 7);

        f.Ctl.ResetGame(false, false);
        f.Host.Time.TimeScale = 0.5f;
        f.Host.RunSeconds(1.1f);
        Assert.Equal(0, placement.Plays);

        f.Host.RunSeconds(0.15f);
        Assert.Equal([false], level.Resets);
        Assert.Equal(1, placement.Plays);
        Assert.Equal(1, same.Spawns);
        Assert.Equal(0, other.Spawns);
        // The old vehicle is destroyed and the button with its ID spawns the replacement, so the
        // two never stand for the same object.
        Assert.False(vehicle.IsAlive());
    }

    /// <summary>
    /// With level 3 current, continuing must press the button for level 4. The mode panel follows
    /// separately: not yet open at 0.55 seconds, open by 0.65.
    /// </summary>
    [Fact]
    public void ContinueClearsTheLevelAndBuildsTheNextFallingLevel()
    {
        using var f = new PlayFixture();
        var (_, current, next) = LevelLists(f, 3);
        var placement = Placement(f);
        f.Profile.Currentlevel = 3;
        var level = f.BuildLevel(3, falling: true);
        var doll = f.SpawnDoll();

        f.Ctl.Continue();
        f.Host.RunSeconds(0.55f);

        Assert.False(doll.IsAlive());
        Assert.Equal(1, level.Clears);
        Assert.Equal(1, next.Clicks);
        Assert.Equal(0, current.Clicks);
        Assert.Equal(0, placement.ModePanels);

        f.Host.RunSeconds(0.1f);
        Assert.Equal(1, placement.ModePanels);
        Assert.False(PlayFixture.Shown(f.Menu!._PnlUiGamePlay));
    }

    [Fact]
    public void StartingPlayPutsTheCameraOnTheDollAndForgetsTheVehicleName()
    {
        using var f = new PlayFixture();
        var doll = f.SpawnDoll();
        f.Ctl._NameVehicle = "Moto 3";
        // Slowed beforehand so that the check for a time scale of 1 proves StartGame restores it.
        f.Host.Time.TimeScale = 0.25f;
        var camera = f.Host.FindFirstObjectOfType<Camera>()!;

        f.Ctl.StartGame();

        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal("None", f.Ctl._NameVehicle);
        Assert.Equal(10f, f.Ctl._CameraFl!.OrthoSize, 4);
        // The follow camera keeps its size in its own units; the scene camera receives that size
        // multiplied by SizeScale.
        Assert.Equal(10f * CameraFl.SizeScale, camera.OrthographicSize);
        Assert.Same(doll._TargetFollowCam, f.Ctl._CameraFl!._Target);
        // The particle manager is hidden when play starts and comes back within 0.12 game seconds,
        // so it is checked on both sides of that delay.
        Assert.False(PlayFixture.Shown(f.Ctl._ParticleMng));
        f.RunGameSeconds(0.12);
        Assert.True(PlayFixture.Shown(f.Ctl._ParticleMng));
    }

    [Fact]
    public void StartingPlayAfterTheDollWasDestroyedLeavesTheCameraWithoutATarget()
    {
        using var f = new PlayFixture(TypeGameplayMode.Editor);
        // A target is set first, so the null check below proves that StartGame clears it and not
        // that it was empty all along.
        f.Ctl._CameraFl!.SetTarGet(f.SpawnDoll()._TargetFollowCam);
        f.Ctl._NameVehicle = "Truck";
        f.Host.Destroy(f.Doll!.GameObject);
        f.Host.RunFrame();

        f.Ctl.StartGame();

        Assert.Null(f.Ctl._CameraFl._Target);
        // Without a living doll the vehicle name is kept, whereas a start with one resets it to
        // "None".
        Assert.Equal("Truck", f.Ctl._NameVehicle);
    }

    /// <summary>
    /// The first request is made with the showcase hidden and must change nothing even after its
    /// delay. The second is made with it shown and takes hold between 0.2 and 0.3 game seconds.
    /// </summary>
    [Fact]
    public void SlowMotionOnlyTakesHoldWhileTheMenuShowcaseShows()
    {
        using var f = new PlayFixture();
        var anim = new GameObject("MenuAnim", f.Host).AddComponent<Plummora.Engine.Animation.SkeletonAnimator>();
        f.Ctl.animtimeScale = [anim];

        f.Ctl.ChangeSlowTime();
        f.RunGameSeconds(0.3);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        Assert.Equal(1f / 60f, f.Host.Time.FixedDeltaTime);

        f.Menu!.AnimMainMenu!.SetActive(true);
        f.Ctl.ChangeSlowTime();
        f.RunGameSeconds(0.2);
        Assert.Equal(1f, f.Host.Time.TimeScale);
        f.RunGameSeconds(0.1);
        Assert.Equal(0.25f, f.Host.Time.TimeScale);
        // The physics step shrinks with the time scale, 1/60 times 0.25 being 1/240, so physics
        // still steps as often per real second. The animator speeds up by 4, the inverse of 0.25,
        // so it keeps its normal pace.
        Assert.Equal(1f / 240f, f.Host.Time.FixedDeltaTime);
        Assert.Equal(4f, anim.TimeScale);
    }

    /// <summary>
    /// The switch is already queued when play starts. Half a second is longer than its delay, so a
    /// time scale still at 1 means that StartGame cancelled it.
    /// </summary>
    [Fact]
    public void StartingPlayStopsAPendingSlowMotionSwitch()
    {
        using var f = new PlayFixture();
        f.Menu!.AnimMainMenu!.SetActive(true);
        f.Ctl.ChangeSlowTime();
        f.Ctl.StartGame();
        f.RunGameSeconds(0.5);

        Assert.Equal(1f, f.Host.Time.TimeScale);
    }

    [Fact]
    public void ClosingThePopupsHidesEveryResultsPanelAndShowsTheRebuildButton()
    {
        using var f = new PlayFixture();
        // The button is hidden and the panels opened first, so each check below depends on a
        // change made by CloseAllPopup.
        f.Menu!.ButtonRebuild!.SetActive(false);
        f.Ctl._PnlWinFalling!.SetActive(true);
        f.Ctl._PnlLoseObjective!.SetActive(true);

        f.Ctl.CloseAllPopup();

        Assert.False(PlayFixture.Shown(f.Ctl._PnlWinFalling));
        Assert.False(PlayFixture.Shown(f.Ctl._PnlLoseObjective));
        Assert.True(PlayFixture.Shown(f.Menu.ButtonRebuild));
    }

    /// <summary>
    /// Goes through three outcomes in turn: no video ready, which is logged; a video left early;
    /// and one watched to the end. Resets must stay empty through the first two, so the single true
    /// at the end belongs to the last call.
    /// </summary>
    [Fact]
    public void AVideoReplayNeedsAVideoWatchedToTheEnd()
    {
        using var f = new PlayFixture();
        var level = f.BuildLevel(1, falling: true);

        f.Ctl.WatchVideoToReplayGame();
        Assert.True(f.Host.Log.Contains("Ad not ready"));
        Assert.Empty(level.Resets);

        IRewardedVideo.Current = new ReadyVideo(watchedToTheEnd: false);
        f.Ctl.WatchVideoToReplayGame();
        Assert.Empty(level.Resets);

        IRewardedVideo.Current = new ReadyVideo(watchedToTheEnd: true);
        f.Ctl.WatchVideoToReplayGame();
        Assert.Equal([true], level.Resets);
    }

    [Fact]
    public void TheMusicPlaysAtTheStartAndStopsForPlayWhenItIsOn()
    {
        using var f = new PlayFixture();
        var music = f.Ctl._AudioSourceGameNen!;
        Assert.True(music.IsPlaying);

        f.Ctl.StartGame();
        Assert.False(music.IsPlaying);

        // The first argument asks for play or stop; the second says whether the request comes from
        // the music switch. Ordinary requests like this one are obeyed only while music is on.
        f.Ctl.PlaySoundNhacNen(true, false);
        Assert.True(music.IsPlaying);
    }

    [Fact]
    public void WithMusicOffOnlyTheMusicSwitchStartsOrStopsIt()
    {
        using var f = new PlayFixture();
        var music = f.Ctl._AudioSourceGameNen!;
        music.Stop();
        // A setting of -1 means music off. The source is stopped first because the scene began
        // playing it under the default setting.
        f.Profile.Music = -1f;

        f.Ctl.PlaySoundNhacNen(true, false);
        Assert.False(music.IsPlaying);

        f.Ctl.PlaySoundNhacNen(true, true);
        Assert.True(music.IsPlaying);
        // With music off, an ordinary stop is ignored just as an ordinary start is, so what the
        // switch started keeps playing until the switch stops it.
        f.Ctl.PlaySoundNhacNen(false, false);
        Assert.True(music.IsPlaying);
        f.Ctl.PlaySoundNhacNen(false, true);
        Assert.False(music.IsPlaying);
    }

    [Fact]
    public void AFreshProfileWithMusicOffStartsTheSceneSilent()
    {
        using var p = new Profile.ProfileHost();
        // The setting has to be in place before the load because the music starts with the scene;
        // the profile object is then kept alive across the load.
        new GameObject("Func", p.Host).AddComponent<Plummora.Game.Profile.Func>().Music = -1f;
        p.Host.DontDestroyOnLoad(Plummora.Game.Profile.Func._instance!.GameObject);
        GamePlaySceneBuilder.Register(p.Host);
        p.Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        p.Host.RunFrame();

        Assert.False(GamePlayCTL._instance!._AudioSourceGameNen!.IsPlaying);
    }

    /// <summary>
    /// A trial skin is only lent, so quitting ends the trial and writes skin 1 back in place of 4.
    /// </summary>
    [Fact]
    public void QuittingDuringASkinTrialPutsTheDefaultSkinBack()
    {
        using var f = new PlayFixture();
        f.Profile.StickManCurrent = 4f;
        f.Ctl.TrialStick = true;

        f.Host.Quit();

        Assert.False(f.Ctl.TrialStick);
        Assert.Equal(1f, f.Profile.StickManCurrent);
    }

    [Fact]
    public void QuittingWithoutATrialKeepsTheSkin()
    {
        using var f = new PlayFixture();
        f.Profile.StickManCurrent = 4f;
        f.Host.Quit();

        Assert.Equal(4f, f.Profile.StickManCurrent);
    }

    /// <summary>
    /// TUT reads and writes the stored integer under that same key, so the value is checked in the
    /// store and not through the property again.
    /// </summary>
    [Fact]
    public void TheTutorialStepLivesUnderTUT()
    {
        using var f = new PlayFixture();
        Assert.Equal(0, GamePlayCTL.TUT);

        GamePlayCTL.TUT = 5;

        Assert.Equal(5, f.Host.Store.GetInt("TUT"));
    }

    [Fact]
    public void TheWheelDustFollowsTheLevelsEntryAndIgnoresOneOutOfRange()
    {
        using var f = new PlayFixture();
        var dusts = new[] { new GameObject("Dust0", f.Host), new GameObject("Dust1", f.Host) };
        f.Ctl.DustBanhxeTheoMap = dusts;

        f.Ctl.ChangeSmokeWheel(1);
        // There are two entries, so index 5 is out of range: the call must neither throw nor drop
        // the dust chosen by the call before it.
        f.Ctl.ChangeSmokeWheel(5);

        Assert.Same(dusts[1], f.Ctl.Dustbanhxe);
    }

    [Fact]
    public void BuildingALevelReplacesThePreviousOneUnderThePlayParent()
    {
        using var f = new PlayFixture();
        var first = f.BuildLevel(1, falling: true);
        var second = f.BuildLevel(2, falling: true);
        // One frame passes before the first level is checked, while the new one must already be
        // the controller's current map, the shared Map instance and a child of the play parent.
        f.Host.RunFrame();

        Assert.False(first.IsAlive());
        Assert.Same(second, f.Ctl.MapCurrent);
        Assert.Same(f.Ctl._ParentInstantiate, second.Transform.Parent);
        Assert.Same(second, Plummora.Game.Placement.Map.instance);
        Assert.Equal("Best: 0", f.Ctl._TxtBestScore!.Text);
    }
}
