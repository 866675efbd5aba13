using Plummora.Game.Menus;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Content;
using Plummora.Game.Content.Dolls;
using Plummora.Game.Content.Effects;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Content.Levels;
using Plummora.Game.Content.Props;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Play;
using Plummora.Tests.Profile;

namespace Plummora.Tests.Levels;

/// <summary>
/// The real "GamePlay" scene with physics, the effect and hazard templates, its placement screen and a stand-in
/// menu, and helpers that build levels from level-file text through the real reader and builder.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    private readonly ProfileHost _profileHost;

    /// <param name="dataDir">A profile folder to use and keep (a later fixture reopens it); by default a fresh one, deleted after.</param>
    /// <param name="pointer">Adds the input system first, so the scene wires its pointer query (presses on world objects).</param>
    public LevelFixture(TypeGameplayMode mode = TypeGameplayMode.Puzzle, IAudioDevice? sound = null, string? dataDir = null, bool pointer = false)
    {
        _profileHost = new ProfileHost(dataDir: dataDir);
        if (pointer) Host.AddSystem(new Plummora.Engine.Input.InputSystem(new Plummora.Engine.Input.VirtualInputSource()));
        if (sound is not null) Host.AddSystem(new AudioSystem(sound));
        PhysicsWorld.AddTo(Host, GameLayers.Table);
        EffectTemplates.Register(Host);
        HazardTemplates.Register(Host);
        DollTemplates.Register(Host);
        PropTemplates.Register(Host);
        GamePlaySceneBuilder.Register(Host);
        Host.Scenes.LoadSceneNow(GamePlaySceneBuilder.SceneName);
        Menu = new GameObject("MainMenu", Host).AddComponent<StandInMenu>();
        Menu.AnimMainMenu = new GameObject("AnimMainMenu", Host);
        Menu.AnimMainMenu.SetActive(false);
        Placement = ComponentControl.instance ?? throw new InvalidOperationException("The scene has no placement screen.");
        Host.RunFrame();
        Ctl = GamePlayCTL._instance ?? throw new InvalidOperationException("The play controller did not start.");
        Ctl.Type = mode;
    }

    public GameHost Host => _profileHost.Host;
    public GamePlayCTL Ctl { get; }
    public StandInMenu Menu { get; }
    public ComponentControl Placement { get; }

    /// <summary>A level template from level-file text, as the loader would register it.</summary>
    public Map Template(string json, string path = "Level/Level1")
    {
        var definition = LevelReader.Read(path, path + ".json", json, Host);
        var root = Host.Templates.BuildDetached(h => LevelBuilder.Build(h, definition));
        return root.GetComponent<Map>()!;
    }

    /// <summary>Builds the level through the run controller and lets its first run happen.</summary>
    public Map Build(string json, string path = "Level/Level1")
    {
        Ctl._CreMap(Template(json, path), Ctl.Type == TypeGameplayMode.Falling);
        Host.RunFrame();
        return Ctl.MapCurrent!;
    }

    /// <summary>Builds a built-in Puzzle level from its file, as the game registers it; returns its definition.</summary>
    public LevelDefinition BuildBuiltIn(int id, string prefix = LevelTemplates.PuzzlePrefix)
    {
        var path = prefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var (_, file) = LevelTemplates.Files(Host).Single(x => x.Path == path);
        var definition = LevelTemplates.Load(Host, path, file) ?? throw new InvalidOperationException(path + " was refused");
        var root = Host.Templates.BuildDetached(h => LevelBuilder.Build(h, definition));
        bool falling = prefix.StartsWith(LevelTemplates.FallingPrefix, StringComparison.Ordinal);
        // The level button gives a Puzzle level its catalogue budget.
        if (!falling) root.GetComponent<Map>()!.Budget = LevelCTL.Budget(Host, id);
        Ctl._CreMap(root.GetComponent<Map>()!, falling);
        Host.RunFrame();
        return definition;
    }

    /// <summary>Places a level's solution as a player does: the slot pressed, then the prop's button; turned to its angle.</summary>
    public void PlaceSolution(LevelDefinition level)
    {
        foreach (var move in level.Solution)
        {
            var placed = Place(move.Slot, ComponentTemplates.IdOfProp(move.Template));
            var prop = placed.FirstChild!;
            prop.Transform.Angle = move.Angle;
        }
    }

    /// <summary>Presses slot <paramref name="slot"/> of the live level, then the prop button of component <paramref name="id"/>; the new component.</summary>
    public ChooseComponent Place(int slot, int id)
    {
        var chooseProp = Ctl.MapCurrent!.Prop[slot].GetComponent<ChooseProp>()!;
        Placement.SelectSlot(chooseProp);
        Button(id).Choose();
        return chooseProp.CurrentProp?.GetComponent<ChooseComponent>() ?? throw new InvalidOperationException("Nothing was placed on slot " + slot);
    }

    /// <summary>The prop-type button of component <paramref name="id"/>.</summary>
    public Choosing Button(int id) => Placement.AllProps.Select(b => b.GetComponent<Choosing>()!).Single(c => c.ID == id);

    /// <summary>The doll appears, is launched with the bar at <paramref name="fill"/>, and the run goes on until it is complete (or 40 s pass).</summary>
    public bool LaunchAndFinish(float fill, float maxSeconds = 40f) => LaunchAndWatch(fill, maxSeconds, null);

    /// <summary>As <see cref="LaunchAndFinish"/>, calling <paramref name="eachFrame"/> after every frame of the run.</summary>
    public bool LaunchAndWatch(float fill, float maxSeconds, Action? eachFrame)
    {
        Placement.BtnPlay();
        Host.RunFrames(3);
        Ctl.ClickForce();
        Ctl._forceBar!.StopAllSequences();
        Ctl._forceBar.Value = fill;
        Ctl.UnClick();
        // Game time: a slow-motion moment stretches the run in real time, not in simulation.
        double end = Host.Time.Seconds + maxSeconds;
        for (int cap = (int)(maxSeconds * 60f * 8f); cap > 0 && !Ctl._IsComplete && Host.Time.Seconds < end; cap--)
        {
            Host.RunFrame();
            eachFrame?.Invoke();
        }
        return Ctl._IsComplete;
    }

    public static bool Shown(GameObject? go) => go.IsAlive() && go!.ActiveInHierarchy;

    public void RunGameSeconds(double seconds)
    {
        double end = Host.Time.Seconds + seconds;
        while (Host.Time.Seconds + 1e-6 < end) Host.RunFrame();
    }

    public void Dispose() => _profileHost.Dispose();
}
