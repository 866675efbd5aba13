using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game;
using Plummora.Game.Editor;
using Plummora.Game.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Play;

/// <summary>
/// The game set up as the executable does when the editor hands a map over: the map is the editor data's current
/// one, the hand-off flag is set, and "GamePlay" is built with every real template.
/// </summary>
public sealed class EditorPlayFixture : IDisposable
{
    private readonly ProfileHost _p;

    public EditorPlayFixture(string? dataDir = null, bool render = false)
    {
        _p = new ProfileHost(dataDir: dataDir);
        if (render) Host.AddSystem(new RenderSystem(new HeadlessCanvas(1920, 1080)));
        Host.AddSystem(new InputSystem(Input));
        GameSetup.Configure(Host, new LaunchOptions { Scene = EditorSceneBuilder.SceneName, EditorMap = "Play" });
        var holder = new GameObject("EditorModeData", Host);
        Host.DontDestroyOnLoad(holder);
        Data = holder.AddComponent<EditorModeData>();
        Data.EnsureLoaded();
    }

    public GameHost Host => _p.Host;
    public string DataDir => _p.DataDir;
    public VirtualInputSource Input { get; } = new();
    public EditorModeData Data { get; }
    public GamePlayCTL Ctl => GamePlayCTL._instance!;

    /// <summary>A new map of the player's with <paramref name="props"/>, its bounds as the editor's save finds them by default.</summary>
    public EditorMap NewMap(string name, params EditorObjectParameter[] props)
    {
        var map = Data.CreateNewMap(name);
        map.param = [.. props];
        Data.currentEditorMap = map;
        return map;
    }

    public static EditorObjectParameter Prop(PropType type, float x, float y, int? speed = null, float angle = 0f, float scale = 1f)
    {
        var p = EditorPropCatalog.NewParameter(Editor.EditorObjectFixture.IdOf(type), new Vector2(x, y), angle);
        if (speed is { } s) p.speed = s;
        p.scale = new Vector3(scale, scale, 1f);
        return p;
    }

    /// <summary>Opens the play scene on the current map, as the editor's Play does, and runs until the doll waits.</summary>
    public void Play()
    {
        Data.TestEditorMap = true;
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Host.RunUntil(() => GamePlayCTL._instance is { } c && c._StickManCurrent.IsAlive() && c.IsEditorLevelPlaying
            && c.GroupBtnEditorMode.All(g => g.IsAlive() && g!.ActiveSelf), 5f);
    }

    /// <summary>Launches the doll at the weakest push and runs until the results panel shows.</summary>
    public bool LaunchAndRunToResults(float maxSeconds = 40f)
    {
        Ctl.ClickForce();
        Ctl._forceBar!.StopAllSequences();
        Ctl._forceBar.Value = 0f;
        Ctl.UnClick();
        return Host.RunUntil(() => Ctl._IsComplete, maxSeconds);
    }

    public void Dispose() => _p.Dispose();
}
