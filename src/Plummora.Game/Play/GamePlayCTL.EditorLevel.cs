using System.Collections;
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Game.Content.Editor;
using Plummora.Game.Editor;
using Plummora.Game.Loading;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

// Playing a level built in the editor: laid out from its stored props, played like a Falling level with its own best.
public sealed partial class GamePlayCTL
{
    private static readonly Wait EditorPlayDelay = Wait.RealSeconds(0.1f);

    /// <summary>The object "Parent" under the editor level that holds its props.</summary>
    public GameObject? parentMap;

    /// <summary>The editor level's four edge markers, placed from its bounds.</summary>
    public GameObject?[] bounds = new GameObject?[4];

    /// <summary>The backdrop of editor-level play.</summary>
    public GameObject? GroupBgEditorMap;

    public GameObject?[] GroupBtnNormal = [];
    public GameObject?[] GroupBtnEditorMode = [];

    /// <summary>The options panel of editor-level play (edit, level list, menu).</summary>
    public GameObject? panelOption;

    /// <summary>An editor level is being played (the reset and option buttons show).</summary>
    public bool IsEditorLevelPlaying => Type == TypeGameplayMode.Editor && currentLevel.IsAlive();

    partial void spawnLevelEditor()
    {
        _IsAnimMainMenuIsPlay = false;
        var data = editorModeData.IsAlive() ? editorModeData! : EditorModeData.Instance;
        editorModeData = data;
        var map = data?.currentEditorMap;
        if (data is null || map is null)
        {
            Log("Editor level: no map to play");
            return;
        }
        DestroyObject(MapCurrent);
        MapCurrent = null;
        DestroyObject(currentLevel);
        currentLevel = LayOut(data, map);

        BestScoreEditorMap = (int)MathF.Truncate(float.IsFinite(map.bestScore) ? Math.Clamp(map.bestScore, int.MinValue, int.MaxValue) : 0f);
        ShowBest(BestScoreEditorMap);
        CloseAllPopup();
        RearmEditorRun();
        Log("Editor level: " + map.mapName + ", " + map.param.Count + " props");
        StartSequence(PlayEditorLevel());
    }

    /// <summary>Plays the editor data's current map in this scene (a playable map picked in the user-level list).</summary>
    public void PlayEditorMap()
    {
        Type = TypeGameplayMode.Editor;
        spawnLevelEditor();
    }

    /// <summary>
    /// Builds <paramref name="map"/> under a copy of the editor level template at the origin. The props are laid out
    /// under an inactive "Parent" and stripped of their editor parts before it comes alive, so each body starts where
    /// the map put it and no editor box ever takes part in play.
    /// </summary>
    public Level? LayOut(EditorModeData data, EditorMap map)
    {
        var template = data.levelEditorSample;
        if (template is null)
        {
            Log("Editor level: no level template");
            return null;
        }
        var parent = _ParentInstantiate.IsAlive() ? _ParentInstantiate : null;
        var root = Host.Instantiate(template, Vector3.Zero, 0f, parent);
        var level = root.GetComponent<Level>() ?? root.AddComponent<Level>();
        var holder = new GameObject("Parent", Host);
        holder.SetActive(false);
        holder.Transform.SetParent(root.Transform, worldPositionStays: false);
        holder.Transform.LocalPosition = -map.dollPostion;
        parentMap = holder;
        foreach (var p in map.param)
        {
            var prop = data.TemplateOf(p.id);
            if (prop is null)
            {
                Host.Log.Warn("Editor level: prop " + p.id + " (" + p.objectName + ") has no template; skipped");
                continue;
            }
            var copy = Host.Instantiate(prop, holder.Transform);
            copy.Transform.LocalPosition = new Vector3(p.pos, 0f);
            copy.Transform.EulerAngles = new Vector3(0f, 0f, p.angle);
            copy.Transform.LocalScale = p.scale;
            var eo = copy.GetComponent<EditorObject>();
            if (eo is null) continue;
            if (p.speed != EditorObjectParameter.NoSpeed && eo.changeableSpeedProp is { } speed) speed.SetSpeed(p.speed);
            eo.StartSimulate();
        }

        level.xBound = new Vector2(map.boundX.X - 50f, map.boundX.Y + 50f);
        level.yBound = new Vector2(map.boundY.X - 50f, map.boundY.Y + 50f);
        for (var i = 0; i < bounds.Length; i++) bounds[i] = root.Transform.Find(EditorTemplates.BoundName + i)?.GameObject;
        Place(bounds[0], level.xBound.X, level.yBound.Y);
        Place(bounds[1], level.xBound.X - 50f, level.yBound.Y);
        Place(bounds[2], level.xBound.Y, level.yBound.Y);
        Place(bounds[3], level.xBound.X, level.yBound.X);
        holder.SetActive(true);
        return level;
    }

    private static void Place(GameObject? marker, float x, float y)
    {
        if (marker.IsAlive()) marker!.Transform.LocalPosition = new Vector3(x, y, 0f);
    }

    // Spawning again is a new run: the launch re-armed, score and best-score flag cleared, the bar reset.
    private void RearmEditorRun()
    {
        Show(_ParentInstantiate, true);
        StopCoro();
        ResetRunClock();
        StopSequence(_CoroCountDown);
        _CoroCountDown = default;
        Show(_TxtCountDown, false);
        _isClick = false;
        _IsComplete = false;
        isWin = false;
        isFail = false;
        NewBest = false;
        foreach (var category in AllScores.Keys.ToArray()) AllScores[category] = 0;
        Score = 0;
        ShowScore();
        Show(_ButtonStart, true);
        if (_forceBar.IsAlive())
        {
            Show(_forceBar!.BtnForce, true);
            _forceBar.ResetBar();
        }
    }

    /// <summary>The start of editor-level play: the doll at the map's doll spot, then the play screen.</summary>
    public IEnumerator PlayEditorLevel()
    {
        // The placement screen has nothing to place here: the level is played on foot with the worn skin.
        var placement = ComponentControl.instance.OrNull();
        if (placement is not null)
        {
            placement.GameObject.SetActive(false);
            placement.ShowPhysicStickman();
        }
        InstantiateStick();
        Show(GroupScore, true);
        Show(GroupBgEditorMap, true);
        yield return EditorPlayDelay;
        // The menu's play screen starts the run too; starting it twice in a frame changes nothing.
        Menu?.ShowGamePlay();
        StartGame();
        SetActiveGroupBtn(true);
    }

    public void SetActiveGroupBtn(bool Editormode)
    {
        foreach (var go in GroupBtnNormal) Show(go, !Editormode);
        foreach (var go in GroupBtnEditorMode) Show(go, Editormode);
        if (!Editormode)
        {
            Show(panelOption, false);
            Show(GroupBgEditorMap, false);
        }
        ComponentControl.instance.OrNull()?.SetActiveGroupBtnEditorMode(!Editormode);
    }

    /// <summary>The reset button of editor-level play: the level is laid out again and a fresh doll waits.</summary>
    public void ClickResetSimulate()
    {
        if (!currentLevel.IsAlive()) return;
        Menu?.ClickButton();
        Menu?.ShowMark();
        Log("Editor level: reset");
        ResetRunClock();
        StopEnd();
        if (_CurrentVehicle.IsAlive())
        {
            DestroyObject(_CurrentVehicle);
            _CurrentVehicle = null;
            _NameVehicle = "None";
        }
        Show(panelOption, false);
        StartSequence(ReplayEditorLevel());
    }

    public void ClickOption()
    {
        Menu?.ClickButton();
        if (panelOption.IsAlive()) panelOption!.SetActive(!panelOption.ActiveSelf);
    }

    public void ClickEditLevel()
    {
        Menu?.ClickButton();
        Log("Editor level: back to the editor");
        LoadUIAsync.Ensure(Host).LoadEditor();
    }

    public void ClickToLevelEditorList()
    {
        Menu?.ClickButton();
        LoadUIAsync.Ensure(Host).LoadMenu(openLevelList: true);
    }

    public void ClickToMenu()
    {
        Menu?.ClickButton();
        LoadUIAsync.Ensure(Host).LoadMenu();
    }

    /// <summary>This scene opened on the user-level list (no level starts by itself).</summary>
    [NotCopied] public bool OpensLevelList;

    // Leaving the editor or a level's options for the list: the menu opens it once it has started.
    private void OpenLevelListIfAsked()
    {
        if (!editorModeData.IsAlive() || !editorModeData!.OpenLevelList) return;
        editorModeData.OpenLevelList = false;
        OpensLevelList = true;
        Schedule(() =>
        {
            Log("Opening the user-level list");
            // Nothing of play shows behind the list: no placement screen, score or launch button.
            if (ComponentControl.instance.OrNull() is { } placement) placement.GameObject.SetActive(false);
            Show(GroupScore, false);
            Show(_ButtonStart, false);
            Menu?.ShowMapEditor();
        }, 0f);
    }

    partial void SetBestScoreEditorLevel(int score)
    {
        var data = editorModeData.IsAlive() ? editorModeData! : EditorModeData.Instance;
        var map = data?.currentEditorMap;
        if (data is null || map is null) return;
        // SetBestScore writes the map's own file. Writing every map again on top would write this one twice, and the
        // second write would make the new file its own previous copy.
        if (map.SetBestScore(score)) Log("Editor level: new best " + score);
    }
}
