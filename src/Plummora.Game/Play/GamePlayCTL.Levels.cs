using System.Collections;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.Timing;
using Plummora.Game.Hazards;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// Building a level, the common reset, replay, continue and the start of play.
public sealed partial class GamePlayCTL
{
    private static readonly Wait ReEntryDelay = Wait.Seconds(0.6f);
    private static readonly Wait PreviewDelay = Wait.RealSeconds(0.6f);
    private static readonly Wait RebuildDelay = Wait.RealSeconds(0.5f);
    private static readonly Wait PanelDelay = Wait.RealSeconds(0.1f);
    private static readonly Wait EditorReplayDelay = Wait.Seconds(0.5f);

    /// <summary>Builds a copy of a built-in level under the play parent and re-arms the run.</summary>
    public void _CreMap(Map template, bool isfalling)
    {
        DestroyObject(MapCurrent);
        DestroyObject(currentLevel);
        LevelBuilt(template, isfalling);
        // A built-in level after an editor level: its reset and option buttons go.
        SetActiveGroupBtn(false);
        var copy = Host.Instantiate(template.GameObject, _ParentInstantiate.IsAlive() ? _ParentInstantiate : null);
        MapCurrent = copy.GetComponent<Map>();
        if (isfalling && MapCurrent.IsAlive()) ShowBest(Profile?.GetBestScore(MapCurrent!.ID) ?? 0);
        ResetGame(true, false);
        ResetForceBar();
        StopEnd();
    }

    /// <summary>
    /// The common reset. <paramref name="reset"/>: a freshly built level, nothing more to do.
    /// <paramref name="checkresetingame"/>: a replay from a panel (true) or a retry during play (false).
    /// </summary>
    public void ResetGame(bool reset, bool checkresetingame)
    {
        Show(_ParentInstantiate, true);
        Time.TimeScale = 1f;
        if (_ParticleMng.IsAlive()) _ParticleMng!.GetComponent<ParticlesManager>()?.StopAllEffect();

        _isClick = false;
        ResetRunClock();
        Show(_ButtonLeft, true);
        isWin = false;

        foreach (var category in AllScores.Keys.ToArray()) AllScores[category] = 0;
        Score = 0;
        NewBest = false;
        ShowScore();
        _IsComplete = false;
        Show(_ButtonStart, true);

        if (MapCurrent.IsAlive())
        {
            if (reset) return;
            Recorder.LevelReset();
            MapCurrent!.MapReset(checkresetingame);
            Replay();
            if (!checkresetingame)
            {
                StartSequence(ReEnterPlay());
            }
            else if (_CurrentVehicle.IsAlive())
            {
                DropVehicleAndPreview();
            }
        }
        else if (currentLevel.IsAlive())
        {
            Menu?.ShowMark();
            StartSequence(ReplayEditorLevel());
        }
    }

    private void Replay()
    {
        Menu?.ShowMark();
        StartSequence(delayReplaygame());
    }

    private IEnumerator delayReplaygame()
    {
        yield return RebuildDelay;
        var lists = Host.FindFirstObjectOfType<LevelCTL>(includeInactive: true);
        var live = Map.instance.OrNull();
        if (lists is not null && live is not null)
        {
            var buttons = Type == TypeGameplayMode.Puzzle ? lists._AllLevels : lists._AllLevelsFalling;
            var button = buttons.FirstOrDefault(b => b.IsAlive() && b.ID == live.ID);
            if (button is not null)
            {
                button.ClickToLevel();
                if (Type == TypeGameplayMode.Puzzle) Host.FindFirstObjectOfType<PanelSelectMode>(includeInactive: true)?.NextObjectiveMode();
            }
        }
        Show(Menu?._PnlUiGamePlay, false);
    }

    // A retry during play: straight back into play with a fresh doll (and vehicle of the same kind).
    private IEnumerator ReEnterPlay()
    {
        yield return ReEntryDelay;
        var placement = ComponentControl.instance.OrNull();
        placement?.BtnPlay();
        if (placement is null || !_CurrentVehicle.IsAlive()) yield break;
        int vehicleId = _CurrentVehicle!.ID;
        foreach (var button in placement.ListVehicle.ToArray())
        {
            if (!button.IsAlive() || button.ID != vehicleId) continue;
            DestroyObject(_CurrentVehicle);
            button.SpawnVehicle();
        }
    }

    private void DropVehicleAndPreview()
    {
        DestroyObject(_CurrentVehicle);
        _CurrentVehicle = null;
        StartSequence(ShowPreviewDoll());
    }

    // The placement screen shows the preview doll of the selected skin.
    private IEnumerator ShowPreviewDoll()
    {
        yield return PreviewDelay;
        var placement = ComponentControl.instance.OrNull();
        if (placement is null) yield break;
        foreach (var doll in placement.AllAnimStickman) Show(doll, false);
        int index = (int)(Profile?.StickManCurrent ?? 1f) - 1;
        if (index >= 0 && index < placement.AllAnimStickman.Length) Show(placement.AllAnimStickman[index], true);
    }

    private IEnumerator ReplayEditorLevel()
    {
        yield return EditorReplayDelay;
        Type = TypeGameplayMode.Editor;
        DestroyObject(currentLevel);
        spawnLevelEditor();
    }

    /// <summary>Replays the same level from its placement phase, its placed props cleared.</summary>
    public void ReplayGame()
    {
        DestroyObject(_StickManCurrent);
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null)
            foreach (var button in placement.BtnDestroy) Show(button, false);
        Menu?.ClickButton();
        ResetGame(false, true);
        Show(Menu?._PnlPause, false);
        Time.TimeScale = 1f;
        ResetForceBar();
        StopEnd();
    }

    /// <summary>Replays after a rewarded video watched to the end; without one a notice says so.</summary>
    public void WatchVideoToReplayGame()
    {
        var video = IRewardedVideo.Current;
        if (video is null) Log("Ad not ready");
        // The button stays; a notice says why nothing happened.
        if (video is null || !video.ShowReward(ReplayGame, null)) Services.VideoNotice.Show(Host);
    }

    /// <summary>Goes on to the next Falling level.</summary>
    public void Continue()
    {
        DestroyObject(_StickManCurrent);
        Menu?.ClickButton();
        if (MapCurrent.IsAlive()) MapCurrent!.Clear();
        NextGame();
        Show(Menu?._PnlPause, false);
        Time.TimeScale = 1f;
        ResetForceBar();
        ResetRunClock();
        StopEnd();
    }

    public void NextGame()
    {
        Menu?.ShowMark();
        StartSequence(NextLevel());
        if (_CurrentVehicle.IsAlive()) DropVehicleAndPreview();
    }

    private IEnumerator NextLevel()
    {
        yield return RebuildDelay;
        int next = (Profile?.Currentlevel ?? 0) + 1;
        var lists = Host.FindFirstObjectOfType<LevelCTL>(includeInactive: true);
        if (lists is not null)
            foreach (var button in lists._AllLevelsFalling.ToArray())
                if (button.IsAlive() && button.ID == next) button.ClickToLevel();
        yield return PanelDelay;
        ComponentControl.instance.OrNull()?.ShowPanelShowMode();
        Show(Menu?._PnlUiGamePlay, false);
    }

    /// <summary>The play phase begins: normal time, effects restarted, music off, the camera on the doll.</summary>
    public void StartGame()
    {
        Time.TimeScale = 1f;
        if (_CoroSlowTime.IsRunning) StopSequence(_CoroSlowTime);
        if (_ParticleMng.IsAlive())
        {
            _ParticleMng!.SetActive(false);
            Schedule(ShowParticleManager, 0.1f);
        }
        PlaySoundNhacNen(false, false);
        if (Type != TypeGameplayMode.Editor) _NameVehicle = "None";
        if (_CameraFl.IsAlive()) _CameraFl!.OrthoSize = 10f;
        else if (MainCamera() is { } camera) camera.OrthographicSize = 10f;
        if (_CameraFl.IsAlive()) _CameraFl!.SetTarGet(_StickManCurrent.IsAlive() ? _StickManCurrent!._TargetFollowCam : null);
    }

    private void ShowParticleManager() => Show(_ParticleMng, true);

    /// <summary>Hides the three results panels; the menu shows its rebuild button.</summary>
    public void CloseAllPopup()
    {
        // A replay builds the level again beneath the results it was opened from; they stay as they are for its end.
        if (Replaying is not null) return;
        Show(_PnlWinFalling, false);
        Show(_PnlWinObjective, false);
        Show(_PnlLoseObjective, false);
        Show(Menu?.ButtonRebuild, true);
    }

    private void ResetForceBar()
    {
        if (_forceBar.IsAlive()) _forceBar!.ResetBar();
    }

    private Camera? MainCamera()
    {
        var render = Host.GetSystem<RenderSystem>();
        if (render is not null) return render.MainCamera;
        Camera? first = null;
        foreach (var camera in Host.FindObjectsOfType<Camera>())
        {
            if (camera.CompareTag("MainCamera")) return camera;
            first ??= camera;
        }
        return first;
    }
}
