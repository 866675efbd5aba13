/*
 * Assembles a level's object tree from its parsed definition. Build makes the root and Map, then
 * adds scenery, ground, blocks, slots, props, flags, TNT points and the gift box, storing on the
 * Map what play code needs to find. The order matters: props may occupy slots, and flags are
 * linked once all of them exist. PlaceOnSlot works later, on a level already built, and shares
 * Holder with the props that a file places on slots. Missing templates, components and sounds in a
 * file raise LevelFormatException with the field's path.
 */
using System.Numerics;
using System.Reflection;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;

namespace Plummora.Game.Content.Levels;

/// <summary>
/// Turns a checked <see cref="LevelDefinition"/> into a level template: a root carrying the level's <c>Map</c>,
/// its sky, ground, obstacles, props (copies of their templates with the file's field values), slots, finish
/// flags, TNT points and gift box. A prop template or sound that does not exist refuses the file.
/// </summary>
public static class LevelBuilder
{
    /// <summary>
    /// Prefix for slot names; Slot appends a number counted from 1, as in "Slot 1".
    /// </summary>
    public const string SlotTemplate = "Slot";

    public static GameObject Build(GameHost host, LevelDefinition level)
    {
        // Names the root after the last part of the path: "LevelFalling/Level1" gives "Level1".
        // Without a slash, LastIndexOf returns -1 and the whole path is used.
        var root = new GameObject(level.Path[(level.Path.LastIndexOf('/') + 1)..], host);
        var map = root.AddComponent<Map>();
        // Runs before the steps that assign Prop, Flagfinishs and PosTNT, so the built objects win
        // over file values for those fields.
        SetMapFields(map, level);
        Backdrop(root, level.Sky);

        foreach (var g in level.Ground) Terrain(root, g);
        foreach (var b in level.Blocks) Block(root, b);

        var slots = new GameObject[level.Slots.Count];
        for (int i = 0; i < slots.Length; i++) slots[i] = Slot(root, i, level.Slots[i]);
        // Slots must exist before the props, because a placed prop picks its slot by index from
        // this array and switches it off.
        map.Prop = slots;

        foreach (var p in level.Props) Prop(host, root, level, p, slots);

        var flags = new FlagFinish[level.Flags.Count];
        for (int i = 0; i < flags.Length; i++) flags[i] = Flag(host, root, level, level.Flags[i]);
        // A second pass, because a flag may name one that comes later in the list. With flag 0
        // pointing to 1 and flag 1 holding -1, flag 0 gets flag 1 as its NextObject and flag 1
        // starts inactive. A negative Next ends the chain.
        for (int i = 0; i < flags.Length; i++)
        {
            int next = level.Flags[i].Next;
            if (next < 0) continue;
            flags[i].NextObject = flags[next].GameObject;
            flags[next].GameObject.SetActive(false);
        }
        // Keeps file order but leaves out flags that are not Listed; those still exist in the
        // level and can be reached through NextObject.
        map.Flagfinishs = flags.Where((_, i) => level.Flags[i].Listed).ToArray();

        map.PosTNT = level.Tnt.Select((p, i) =>
        {
            // TNT points are empty objects; the Map keeps just their transforms.
            var point = Child(root, "TNT point " + (i + 1), p);
            return point.Transform;
        }).ToArray();

        if (level.GiftBox is { } gift)
        {
            map.GiftBox = GiftBox(root, gift);
            // The box starts hidden. A level without a gift leaves the Map's field as it was.
            map.GiftBox.SetActive(false);
        }
        return root;
    }

    /// <summary>
    /// Writes file values to public instance fields of Map by name. The names must be valid and the
    /// values of a fitting type already: an unknown name gives a null field and throws here,
    /// without the file's details.
    /// </summary>
    private static void SetMapFields(Map map, LevelDefinition level)
    {
        foreach (var (name, value) in level.MapFields)
            typeof(Map).GetField(name, BindingFlags.Public | BindingFlags.Instance)!.SetValue(map, value);
        // An empty list becomes three default entries. A list from the file keeps its own length
        // and is not padded to three.
        map.unlockItems = level.UnlockItems.Count == 0
            ? [new(), new(), new()]
            : level.UnlockItems.Select(u => new UnlockableByPlayLevel { Type = (UnlockableByPlayLevel.ItemType)u.Type, ID = u.ID }).ToArray();
    }

    /// <summary>
    /// The scenery hangs under the level's root, which is how LevelBackdrop tells it from the
    /// scene's default sky and bands and leaves it enabled.
    /// </summary>
    private static void Backdrop(GameObject root, string sky)
    {
        var skyObject = Child(root, "Sky", Vector3.Zero);
        skyObject.AddComponent<LevelBackdrop>();
        var gradient = skyObject.AddComponent<GradientBackdrop>();
        gradient.SortingLayer = LevelDrawing.Sky;
        gradient.Stops = LevelLooks.SkyStops(sky);

        var clouds = Child(root, "Clouds", new Vector3(0f, 6f, 0f)).AddComponent<LevelClouds>();
        clouds.SortingLayer = LevelDrawing.Clouds;
        clouds.Factor = 0.85f;
        clouds.FactorY = 0.7f;
        clouds.TileWidth = 22f;
        clouds.Scale = 1.4f;
        if (sky == "night") clouds.Color = Color.White.WithAlpha(0.35f);

        var (farColour, nearColour) = LevelLooks.Hills(sky);
        // The far and near hills differ in factor, tile width and shape, so the two bands shift by
        // different amounts and their outlines do not line up. The clouds above have the largest
        // factor, 0.85.
        Hills(root, "Far hills", farColour, LevelDrawing.FarHills, new Vector3(-4f, -12f, 0f), factor: 0.7f, tile: 19f, height: 3.2f, radius: 5.5f);
        Hills(root, "Near hills", nearColour, LevelDrawing.NearHills, new Vector3(3f, -18f, 0f), factor: 0.45f, tile: 15f, height: 1.6f, radius: 4.5f);
    }

    /// <summary>
    /// Adds two copies of the same hills to one object: an outline pass at order 0 and a fill pass
    /// at order 1. With the fills above all the outlines, overlapping hills merge into one
    /// silhouette. Both copies need the same tile, height and radius to fit. The vertical factor is
    /// 0.8 of the horizontal one, so 0.7 gives 0.56.
    /// </summary>
    private static void Hills(GameObject root, string name, Color colour, int band, Vector3 at, float factor, float tile, float height, float radius)
    {
        var go = Child(root, name, at);
        for (int pass = 0; pass < 2; pass++)
        {
            var hills = go.AddComponent<LevelHills>();
            hills.OutlinePass = pass == 0;
            hills.Order = pass;
            hills.SortingLayer = band;
            hills.Color = colour;
            hills.Factor = factor;
            hills.FactorY = factor * 0.8f;
            hills.TileWidth = tile;
            hills.Height = height;
            hills.Radius = radius;
        }
    }

    private static void Terrain(GameObject root, LevelDefinition.GroundPiece g)
    {
        var go = Child(root, g.Name.Length > 0 ? g.Name : "Ground", g.Position);
        go.Layer = g.Layer ?? GameLayers.Ground;
        // Without a tag in the file, the object keeps the one it was created with.
        if (g.Tag is not null) go.Tag = g.Tag;
        // Closes the surface into a solid shape with two bottom corners, right one first so that
        // the edge does not cross itself. Surface (0, 0), (5, 1), (10, 0) with bottom -8 gains
        // (10, -8) and (0, -8). An empty surface would throw at the index below.
        var outline = new Vector2[g.Surface.Length + 2];
        g.Surface.CopyTo(outline, 0);
        outline[^2] = new Vector2(g.Surface[^1].X, g.Bottom);
        outline[^1] = new Vector2(g.Surface[0].X, g.Bottom);
        var collider = go.AddComponent<PolygonCollider>();
        collider.Points = outline;
        collider.Friction = g.Friction;
        var ground = go.AddComponent<Ground>();
        ground.minForceToParticle = g.MinForceToParticle;
        ground.Look = g.Look;
        var look = go.AddComponent<TerrainRenderer>();
        look.SortingLayer = LevelDrawing.Ground;
        look.Surface = g.Surface;
        look.Bottom = g.Bottom;
        (look.Lip, look.Top, look.Deep) = LevelLooks.Ground(g.Look);
    }

    /// <summary>
    /// Builds one obstacle in three steps: layer and tag, then a collider with its matching
    /// drawing, then the ground component and an optional body.
    /// </summary>
    private static void Block(GameObject root, LevelDefinition.Block b)
    {
        var go = Child(root, b.Name.Length > 0 ? b.Name : "Block", b.Position);
        go.Transform.LocalAngle = b.Angle;
        bool spikes = b.Look == "spikes";
        // A layer or tag from the file wins. Otherwise spikes go on the Trap layer with the "Trap"
        // tag, and other looks become Ground with their tag unchanged.
        go.Layer = b.Layer ?? (spikes ? GameLayers.Trap : GameLayers.Ground);
        go.Tag = b.Tag ?? (spikes ? "Trap" : go.Tag);
        var colour = LevelLooks.Block(b.Look);
        // Circles use Radius, polygons use Points, and any other shape name is built as a box from
        // Size.
        switch (b.Shape)
        {
            case "circle":
                go.AddComponent<SphereCollider>().Radius = b.Radius;
                var disc = go.AddComponent<CircleRenderer>();
                disc.Radius = b.Radius;
                disc.Color = colour;
                disc.SortingLayer = LevelDrawing.Props;
                break;
            case "polygon":
                go.AddComponent<PolygonCollider>().Points = b.Points;
                var poly = go.AddComponent<PolygonRenderer>();
                poly.Points = b.Points;
                poly.Color = colour;
                poly.SortingLayer = LevelDrawing.Props;
                break;
            default:
                go.AddComponent<BoxCollider>().Size = new Vector3(b.Size, 1f);
                // The spike drawing exists for boxes alone. A circle or polygon with this look is
                // drawn as a plain shape but keeps the trap layer and tag.
                if (spikes)
                {
                    var strip = go.AddComponent<SpikeStripRenderer>();
                    strip.Size = b.Size;
                    strip.SortingLayer = LevelDrawing.Props;
                    break;
                }
                var box = go.AddComponent<BoxRenderer>();
                box.Size = b.Size;
                box.Color = colour;
                // Wood and ice get corners of a fifth of the shorter side, at most 0.15: a 4 by
                // 0.5 plank gets 0.1, a 2 by 2 crate 0.15. Other looks use a fixed 0.05.
                box.CornerRadius = b.Look is "wood" or "ice" ? MathF.Min(0.15f, MathF.Min(b.Size.X, b.Size.Y) * 0.2f) : 0.05f;
                box.SortingLayer = LevelDrawing.Props;
                if (b.Look == "hazard")
                {
                    box.StripeWidth = 0.35f;
                    box.StripeColor = Palette.HazardBlack;
                }
                break;
        }
        // A doll lying on an obstacle, spikes included, is not flying: every block counts as ground.
        var ground = go.AddComponent<Ground>();
        ground.minForceToParticle = 12f;
        ground.Look = b.Look;
        // Without a mass there is no Rigidbody, and the block stays fixed in place.
        if (b.Mass is { } mass) go.AddComponent<Rigidbody>().Mass = mass;
    }

    /// <summary>
    /// Makes an empty place for a prop: a 2 by 2 trigger on the editor layer with a marker in
    /// front. Its ChooseProp component is required, since Holder writes the occupant into it.
    /// </summary>
    private static GameObject Slot(GameObject root, int index, Vector3 at)
    {
        var go = Child(root, SlotTemplate + " " + (index + 1), at);
        go.Layer = GameLayers.EditorHelper;
        go.AddComponent<ChooseProp>();
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 1f);
        box.IsTrigger = true;
        go.AddComponent<SlotMarker>().SortingLayer = LevelDrawing.Front;
        return go;
    }

    /// <summary>
    /// Copies a template into the level and applies the file's name, scale, tag, layer and field
    /// values. The changes are made on the copy after it is instantiated, so the template keeps its
    /// own values for the next prop.
    /// </summary>
    private static void Prop(GameHost host, GameObject root, LevelDefinition level, LevelDefinition.PropPiece p, GameObject[] slots)
    {
        var template = host.Templates.Get(p.Template) ?? throw new LevelFormatException(level.File, p.Field + ".template", "template '" + p.Template + "' did not build");
        Transform parent = root.Transform;
        Vector3 at = p.Position;
        if (p.Placed is { } placed)
        {
            // A placed prop is wrapped in a holder at the position given in the file, which need
            // not be the slot's, and the copy becomes the holder's child.
            var holder = Holder(root.Transform, slots[placed.Slot], placed.Slot, p.Position, (ChooseComponent.Type)placed.Type, placed.ID, placed.PriceBudget);
            parent = holder.Transform;
        }
        var copy = host.Instantiate(template, at, p.Angle, parent);
        if (p.Name.Length > 0) copy.Name = p.Name;
        // Replaces the scale of the copy's root instead of multiplying it.
        copy.Transform.LocalScale = new Vector3(p.Scale, 1f);
        // Reaches the children too, because colliders can sit below the root, like the ball of the
        // chained ball. A value missing from the file leaves the template's own in place.
        if (p.Tag is not null || p.Layer is not null)
            foreach (var t in Descendants(copy.Transform))
            {
                if (p.Tag is not null) t.GameObject.Tag = p.Tag;
                if (p.Layer is { } layer) t.GameObject.Layer = layer;
            }
        foreach (var (componentName, fieldName, fieldPath, value) in p.Fields)
        {
            var type = LevelReader.ComponentType(componentName)!;
            // Takes the first component of that type or a subclass in the copy, inactive objects
            // included. If the prop has several, the others keep their values.
            var target = copy.GetComponentsInChildren<Component>(includeInactive: true).FirstOrDefault(c => type.IsInstanceOfType(c))
                ?? throw new LevelFormatException(level.File, fieldPath, "the template '" + p.Template + "' has no " + componentName);
            object converted = value;
            // Sounds arrive as names and are exchanged for clips here, where the host's sound bank
            // is at hand; other values are set as they came.
            if (value is LevelReader.SoundName sound)
                converted = AudioSystem.Of(host).Bank.Get(sound.Name) ?? throw new LevelFormatException(level.File, fieldPath, "unknown sound '" + sound.Name + "'");
            type.GetField(fieldName, BindingFlags.Public | BindingFlags.Instance)!.SetValue(target, converted);
        }
    }

    /// <summary>
    /// Puts a copy of <paramref name="template"/> on slot <paramref name="slot"/> of a live level as a placed
    /// component under <paramref name="parent"/> (the play parent), the way the placement screen does.
    /// </summary>
    public static ChooseComponent PlaceOnSlot(GameHost host, Map map, int slot, string template, float angle, ChooseComponent.Type type, int price, Transform parent)
    {
        // A missing template here is the caller's mistake, not a fault in a level file, hence the
        // different exception from Prop.
        var source = host.Templates.Get(template) ?? throw new ArgumentException("No template " + template, nameof(template));
        var slotObject = map.Prop[slot];
        // The slot index counts from 0. Position comes from the slot itself, and the ID is looked
        // up from the type, where Prop takes both from the file.
        var holder = Holder(parent, slotObject, slot, slotObject.Transform.Position, type, ComponentTemplates.IdOf(type), price);
        var copy = host.Instantiate(source, slotObject.Transform.Position, angle, holder.Transform);
        // Makes the copy visible even if the template is kept inactive.
        copy.SetActive(true);
        return holder.GetComponent<ChooseComponent>()!;
    }

    // The placed component: a selection box on the editor layer (it never touches the doll) with the prop as its child.
    private static GameObject Holder(Transform parent, GameObject slot, int slotIndex, Vector3 at, ChooseComponent.Type type, int id, int price)
    {
        var holder = new GameObject("Component " + type, parent.GameObject.Host) { Layer = GameLayers.EditorHelper };
        holder.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting and as a world position, so the holder lands at the given point
        // wherever its parent is.
        holder.Transform.Position = at;
        var selection = holder.AddComponent<BoxCollider>();
        selection.Size = new Vector3(2f, 2f, 1f);
        selection.IsTrigger = true;
        var component = holder.AddComponent<ChooseComponent>();
        component.type = type;
        component.ID = id;
        component.PriceBudget = price;
        component.IDchooseProp = slotIndex;
        component.ChooseProp = slot.GetComponent<ChooseProp>();
        // Links both ways: the component knows its slot, and the slot knows its holder. The slot
        // object is then switched off, so it is not shown while occupied.
        component.ChooseProp!.CurrentProp = holder;
        slot.SetActive(false);
        return holder;
    }

    /// <summary>
    /// Copies the flag template under the level root and returns its component, which Build needs
    /// for linking. Both failures name the flag's field in the file.
    /// </summary>
    private static FlagFinish Flag(GameHost host, GameObject root, LevelDefinition level, LevelDefinition.Flag f)
    {
        var template = host.Templates.Get(Content.Hazards.HazardTemplates.FlagFinish)
            ?? throw new LevelFormatException(level.File, f.Field, "template '" + Content.Hazards.HazardTemplates.FlagFinish + "' is missing");
        var copy = host.Instantiate(template, f.Position, f.Angle, root.Transform);
        if (f.Name.Length > 0) copy.Name = f.Name;
        return copy.GetComponentInChildren<FlagFinish>(includeInactive: true)
            ?? throw new LevelFormatException(level.File, f.Field, "the flag template has no FlagFinish");
    }

    /// <summary>
    /// Drawn shapes without a collider. The lid spans 0.525 to 0.875 and so overlaps the box top at
    /// 0.6, and it is 0.1 wider on each side.
    /// </summary>
    private static GameObject GiftBox(GameObject root, Vector3 at)
    {
        var go = Child(root, "GiftBox", at);
        var box = go.AddComponent<BoxRenderer>();
        box.Size = new Vector2(1.4f, 1.2f);
        box.Color = Palette.HazardRed;
        box.CornerRadius = 0.12f;
        box.SortingLayer = LevelDrawing.Props;
        var ribbon = Child(go, "Ribbon", Vector3.Zero).AddComponent<BoxRenderer>();
        ribbon.Size = new Vector2(0.3f, 1.2f);
        ribbon.Color = Palette.Coin;
        ribbon.SortingLayer = LevelDrawing.Props;
        ribbon.Order = 1;
        var lid = Child(go, "Lid", new Vector3(0f, 0.7f, 0f)).AddComponent<BoxRenderer>();
        lid.Size = new Vector2(1.6f, 0.35f);
        lid.Color = Palette.HazardRed;
        lid.SortingLayer = LevelDrawing.Props;
        lid.Order = 2;
        return go;
    }

    /// <summary>
    /// Yields the transform itself first, then each branch depth first. It runs lazily while the
    /// caller loops, so the loop must not add, remove or reparent children.
    /// </summary>
    private static IEnumerable<Transform> Descendants(Transform t)
    {
        yield return t;
        foreach (var child in t.Children)
            foreach (var d in Descendants(child)) yield return d;
    }

    /// <summary>
    /// Places the child relative to its parent. The layer is not inherited, so callers that need
    /// one set it themselves.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name, parent.Host);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }
}
