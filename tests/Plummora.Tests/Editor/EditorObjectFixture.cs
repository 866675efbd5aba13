/*
 * Sets up what a placed prop needs in a test: the physics world, the effect, hazard, prop and
 * editor templates, the editor data, a command history and a root object for the map. The
 * constructor registers the templates on the host it shares with the wrapped file fixture, and
 * Place later looks them up there by path. Steps moves that host forward, and Dispose hands the
 * teardown to the file fixture, which owns the host.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Content.Editor;
using Plummora.Game.Content.Effects;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Content.Props;
using Plummora.Game.Editor;

namespace Plummora.Tests.Editor;

/// <summary>Real physics, the editor templates, the run's editor data and a history: props placed as the editor places them.</summary>
public sealed class EditorObjectFixture : IDisposable
{
    private readonly EditorFixture _files;

    public EditorObjectFixture(string? dataDir = null)
    {
        _files = new EditorFixture(dataDir);
        PhysicsWorld.AddTo(Host, GameLayers.Table);
        EffectTemplates.Register(Host);
        HazardTemplates.Register(Host);
        PropTemplates.Register(Host);
        EditorTemplates.Register(Host);
        Data = _files.Data();
        History = new GameObject("CommandHandle", Host).AddComponent<CommandHandle>();
        MapRoot = new GameObject("MapRoot", Host);
    }

    public GameHost Host => _files.Host;
    public EditorModeData Data { get; }
    public CommandHandle History { get; }
    public GameObject MapRoot { get; }

    /// <summary>A copy of template <paramref name="id"/> (−1 the doll) at <paramref name="at"/>, stilled and recorded as a creation.</summary>
    public EditorObject Place(int id, Vector2 at, float angle = 0f, bool record = true)
    {
        var template = Host.Templates.Get(EditorTemplates.PathOf(id))!;
        var go = Host.Instantiate(template, new Vector3(at, 0f), angle, MapRoot.Transform);
        var eo = go.GetComponent<EditorObject>()!;
        eo.StopSimulateProp();
        // The doll has id −1, so it stays out of the history even when record is true.
        if (record && id >= 0) History.AddCommand(new DeleteAndCreateCommand(eo, DeleteRestoreType.Create));
        return eo;
    }

    public static int IdOf(PropType type)
    {
        // A prop's id is its index in the catalog, so reordering the entries changes the ids that
        // tests get here.
        for (var i = 0; i < EditorPropCatalog.Entries.Count; i++)
            if (EditorPropCatalog.Entries[i].Type == type) return i;
        throw new ArgumentException(type.ToString());
    }

    public void Steps(int n = 1)
    {
        for (var i = 0; i < n; i++) Host.RunFrame(1f / 60f);
    }

    public void Dispose() => _files.Dispose();
}
