using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content;
using Plummora.Game.Hazards;

namespace Plummora.Game.Placement;

/// <summary>
/// The placeable components, one numbering for everything that names one: a component's <see cref="ChooseComponent.ID"/>,
/// its template's index in <see cref="ComponentControl.Component"/>, its prop-type button's <see cref="Choosing.ID"/> and
/// its remove button (Saw 0 … Ground 11). Each template "Component/" + type is a selection box with the prop as its
/// first child, priced here; the level files' solutions and placed components use the same prices.
/// </summary>
public static class ComponentTemplates
{
    public const string Prefix = "Component/";

    /// <summary>By ID: the type, the prop template it carries, its price in budget.</summary>
    public static readonly (ChooseComponent.Type Type, string Prop, int Price)[] All =
    [
        (ChooseComponent.Type.Saw, "Prop/Saw", 300),
        (ChooseComponent.Type.Fan, "Prop/Fan", 200),
        (ChooseComponent.Type.Banana, "Prop/Banana", 100),
        (ChooseComponent.Type.Steam, "Prop/Steam", 150),
        (ChooseComponent.Type.Push, "Prop/Boxing", 150),
        (ChooseComponent.Type.ArrowTurret, "Prop/BowTurret", 250),
        (ChooseComponent.Type.Ball, "Prop/Bouncy", 100),
        (ChooseComponent.Type.BombTurret, "Prop/BombZone", 300),
        (ChooseComponent.Type.TNT, "Prop/Bomb", 200),
        (ChooseComponent.Type.Brick, "Prop/BrickWall", 100),
        (ChooseComponent.Type.Electric, "Prop/Electric", 200),
        (ChooseComponent.Type.Ground, "Prop/Ground", 50),
    ];

    /// <summary>The ID of a type (its remove button), or −1 for ChainBall and Stickman.</summary>
    public static int IdOf(ChooseComponent.Type type) => Array.FindIndex(All, e => e.Type == type);

    /// <summary>The ID of the component carrying prop template <paramref name="prop"/>, or −1.</summary>
    public static int IdOfProp(string prop) => Array.FindIndex(All, e => e.Prop == prop);

    /// <summary>How far below its slot a new component stands: saws 2, fans 1, TNT 3.</summary>
    public static float Lowering(int id) => id switch { 0 => 2f, 1 => 1f, 8 => 3f, _ => 0f };

    public static string PathOf(int id) => Prefix + All[id].Type;

    /// <summary>Registers every component template whose prop exists; a missing prop is skipped with one log line.</summary>
    public static void Register(GameHost host)
    {
        for (int i = 0; i < All.Length; i++)
        {
            int id = i;
            var path = PathOf(id);
            if (host.Templates.Has(path)) continue;
            if (!host.Templates.Has(All[id].Prop))
            {
                host.Log.Warn("Component without its prop template: " + All[id].Prop);
                continue;
            }
            host.Templates.Register(path, h => Build(h, id));
        }
    }

    /// <summary>The component templates by ID for <see cref="ComponentControl.Component"/>; missing ones are empty.</summary>
    public static GameObject?[] Load(GameHost host) =>
        Enumerable.Range(0, All.Length).Select(id => host.Templates.Has(PathOf(id)) ? host.Templates.Get(PathOf(id)) : null).ToArray();

    /// <summary>The kinds whose direction matters carry a rotation handle.</summary>
    public static bool Turnable(ChooseComponent.Type type) => type is ChooseComponent.Type.Ground or ChooseComponent.Type.Fan
        or ChooseComponent.Type.Steam or ChooseComponent.Type.Push or ChooseComponent.Type.ArrowTurret or ChooseComponent.Type.Brick;

    /// <summary>The axis a kind stretches along (0 x, 1 y), or −1: a plank grows in length.</summary>
    public static int StretchAxis(ChooseComponent.Type type) => type == ChooseComponent.Type.Ground ? 0 : -1;

    // A knob under the right half of the component, a child of it. It sits one unit out along the stretched axis:
    // the target grows by as many times its length as the pointer moves, so a knob one unit out stays under the pointer.
    private static void StretchHandle(GameObject holder, int axis)
    {
        var go = new GameObject("ScaleHandle", holder.Host) { Layer = GameLayers.EditorHelper };
        go.Transform.SetParent(holder.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = axis == 0 ? new Vector3(1f, -1.6f, 0f) : new Vector3(1.6f, 1f, 0f);
        var knob = go.AddComponent<SphereCollider>();
        knob.Radius = 0.55f;
        knob.IsTrigger = true;
        var handle = go.AddComponent<ScaleComponent>();
        handle.Target = holder;
        handle.id = axis;
        var marker = go.AddComponent<HandleMarker>();
        marker.SortingLayer = Play.PlayLayers.Effects;
        marker.Stretch = axis;
        go.SetActive(false);
    }

    // A knob up and to the right of the component, a child of it (it turns the selection box and the prop together),
    // on the editor layer so it never touches the doll; shown only while the component is selected.
    private static void RotationHandle(GameObject holder)
    {
        var go = new GameObject("RotateHandle", holder.Host) { Layer = GameLayers.EditorHelper };
        go.Transform.SetParent(holder.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(1.6f, 1.6f, 0f);
        var knob = go.AddComponent<SphereCollider>();
        knob.Radius = 0.55f;
        knob.IsTrigger = true;
        go.AddComponent<RotateControl>().Target = holder;
        go.AddComponent<HandleMarker>().SortingLayer = Play.PlayLayers.Effects;
        go.SetActive(false);
    }

    private static GameObject Build(GameHost host, int id)
    {
        var (type, prop, price) = All[id];
        var holder = new GameObject("Component " + type, host) { Layer = GameLayers.EditorHelper };
        var selection = holder.AddComponent<BoxCollider>();
        selection.Size = new Vector3(2f, 2f, 1f);
        selection.IsTrigger = true;
        var component = holder.AddComponent<ChooseComponent>();
        component.type = type;
        component.ID = id;
        component.PriceBudget = price;
        component.IDchooseProp = -1;
        var copy = host.Instantiate(host.Templates.Get(prop)!, Vector3.Zero, 0f, holder.Transform);
        copy.SetActive(true);
        // A placed vent or fan follows its slider while selected, unlike one the level itself stands there.
        foreach (var steam in copy.GetComponentsInChildren<Steam>(includeInactive: true)) steam.Steamingame = false;
        foreach (var fan in copy.GetComponentsInChildren<VelocityAngle>(includeInactive: true)) fan.Faningame = false;
        if (Turnable(type)) RotationHandle(holder);
        if (StretchAxis(type) >= 0) StretchHandle(holder, StretchAxis(type));
        return holder;
    }
}
