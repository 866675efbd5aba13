/*
 * Registers and builds the objects that the level editor places, along with the editor's level
 * root and the cell template of its UI. A prop starts as an instance of its play template, while
 * the doll is drawn from simple strokes. Both then go through Dress, which adds the size child,
 * the detection box and the handles, and returns the EditorObject for the builder to fill with its
 * identity. A prop's id is its index in EditorPropCatalog, and its measurements come from the
 * Shapes table, so the catalog and that table must cover the same types.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Editor;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Content.Editor;

/// <summary>
/// The editor's objects: "Editor/Doll" and "Editor/Prop" + the prop id, each a copy of the play template with an
/// <see cref="EditorObject"/> on its root, a first child that carries the outline's size, and an
/// <see cref="EditorHelper"/> with the detection box and the handles (move, four resize, one rotate).
/// </summary>
public static class EditorTemplates
{
    public const string DollPath = "Editor/Doll";
    public const string PropPrefix = "Editor/Prop";

    /// <summary>The root of an editor level laid out for play: a <see cref="Level"/> and four edge markers.</summary>
    public const string LevelSamplePath = "Editor/LevelSample";

    /// <summary>The edge markers' names, followed by 0 … 3.</summary>
    public const string BoundName = "Bound";

    private static readonly Color Outline = new(255, 255, 255, 230);
    private static readonly Color Warning = Palette.HazardRed.WithAlpha(0.3f);
    private static readonly Color Handle = new(62, 230, 240);
    private static readonly Color Rotate = new(255, 199, 44);

    /// <summary>Each prop's outline in world units at scale 1, its handles and how it resizes.</summary>
    private static readonly Dictionary<PropType, (Vector2 Size, ObjectType Handles, ScaleType Scale)> Shapes = new()
    {
        [PropType.GROUND] = (new(4f, 0.5f), ObjectType.all, ScaleType.normal),
        [PropType.FAN] = (new(4.2f, 4.2f), ObjectType.moveAndRot, ScaleType.keepAspect),
        [PropType.SAW] = (new(2.4f, 2.4f), ObjectType.all, ScaleType.keepAspect),
        [PropType.PISTON] = (new(1.6f, 3.6f), ObjectType.moveAndRot, ScaleType.normal),
        [PropType.STEAM] = (new(1.6f, 1.2f), ObjectType.moveAndRot, ScaleType.keepAspect),
        [PropType.BOXING] = (new(2f, 1.6f), ObjectType.moveAndRot, ScaleType.keepAspect),
        [PropType.SPEEDUP] = (new(3f, 0.6f), ObjectType.all, ScaleType.normal),
        [PropType.BOUNCE] = (new(3f, 0.6f), ObjectType.all, ScaleType.normal),
        [PropType.ARROW_TURRET] = (new(2f, 2f), ObjectType.moveAndRot, ScaleType.keepAspect),
        [PropType.PEDULUM] = (new(2.4f, 5.6f), ObjectType.moveAndRot, ScaleType.keepAspect),
        [PropType.TNT] = (new(1.4f, 1.4f), ObjectType.onlyMove, ScaleType.keepAspect),
        [PropType.BRICK_WALL] = (new(2f, 4f), ObjectType.moveAndScale, ScaleType.normal),
    };

    /// <summary>
    /// Any negative id means the doll, matching the -1 that BuildDoll stores in its EditorObject;
    /// id 3 gives "Editor/Prop3".
    /// </summary>
    public static string PathOf(int id) => id < 0 ? DollPath : PropPrefix + id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        host.Templates.Register(DollPath, BuildDoll);
        host.Templates.Register(LevelSamplePath, BuildLevelSample);
        host.Templates.Register(LevelEditorUI.TemplatePath, LevelEditorUI.BuildCell);
        for (var i = 0; i < EditorPropCatalog.Entries.Count; i++)
        {
            // Each builder needs its own copy: a lambda capturing the loop variable would see its
            // final value, Count, and index past the end of the catalog.
            var id = i;
            host.Templates.Register(PathOf(id), h => BuildProp(h, id));
        }
    }

    private static GameObject BuildProp(GameHost host, int id)
    {
        var entry = EditorPropCatalog.Entries[id];
        // Without the play template there is nothing to dress, so the build stops and names the
        // path it wanted.
        var play = host.Templates.Get(entry.Template) ?? throw new InvalidOperationException("no template " + entry.Template);
        var root = host.Instantiate(play);
        root.Name = "Editor" + entry.Type;
        // A saw that picked its side at random would turn against the slider's sign half the time.
        var saw = root.GetComponentInChildren<Plummora.Game.Hazards.SawEditor>(includeInactive: true);
        if (saw is not null) saw.rotateSide = 1;
        // Throws KeyNotFoundException for a type with no row in Shapes, so a new catalog type
        // needs a row there as well.
        var shape = Shapes[entry.Type];
        // The chain ball hangs from its pivot, so its outline sits below the object's origin.
        var center = entry.Type == PropType.PEDULUM ? new Vector2(0f, -2.3f) : Vector2.Zero;
        // For the chain ball, a height of 5.6 around -2.3 makes the outline reach from 0.5 above
        // the pivot to 5.1 below it.
        var eo = Dress(host, root, shape.Size, shape.Handles, center);
        eo.id = id;
        eo.propType = entry.Type;
        eo.scaleType = shape.Scale;
        eo.isStaticObject = entry.IsStatic;
        eo.baseScale = entry.BaseScale;
        return root;
    }

    private static GameObject BuildLevelSample(GameHost host)
    {
        var root = new GameObject("LevelEditor", host);
        root.AddComponent<Level>();
        // All four markers are left at the root's origin and differ only by name, Bound0 to
        // Bound3.
        for (var i = 0; i < 4; i++)
        {
            // A striped post with a ball on top: where the level's extent ends.
            var marker = Child(root, BoundName + i, Vector2.Zero);
            var post = marker.AddComponent<LineRenderer>();
            post.Points = [new(0f, -3f), new(0f, 3f)];
            post.Width = 0.6f;
            post.Color = Palette.HazardYellow;
            post.SortingLayer = LevelDrawing.Props;
            // The ball spans 2.7 to 4.1 in height, so it overlaps the end of the post at 3.
            var top = Child(marker, "Top", new Vector2(0f, 3.4f)).AddComponent<CircleRenderer>();
            top.Radius = 0.7f;
            top.Color = Palette.HazardRed;
            top.SortingLayer = LevelDrawing.Props;
            top.Order = 1;
        }
        return root;
    }

    private static GameObject BuildDoll(GameHost host)
    {
        // This doll is only a picture, one torso stroke, four limbs and a head, with none of the
        // play doll's joints or parts.
        var root = new GameObject("EditorDoll", host);
        Stroke(root, [new(0f, 0.35f), new(0f, -0.35f)], 0.32f);
        Stroke(root, [new(0f, 0.2f), new(-0.35f, -0.2f)], 0.16f);
        Stroke(root, [new(0f, 0.2f), new(0.35f, -0.2f)], 0.16f);
        Stroke(root, [new(0f, -0.35f), new(-0.2f, -0.95f)], 0.18f);
        Stroke(root, [new(0f, -0.35f), new(0.2f, -0.95f)], 0.18f);
        var head = Child(root, "Head", new Vector2(0f, 0.68f)).AddComponent<CircleRenderer>();
        head.Radius = 0.28f;
        head.Color = Palette.Doll;
        head.SortingLayer = LevelDrawing.Props;
        head.Order = 2;
        // The box covers the whole figure: 2.1 high around -0.05 reaches from 1.0 to -1.1, while
        // the head tops out at 0.96 and the leg strokes end at -0.95.
        var eo = Dress(host, root, new Vector2(1.1f, 2.1f), ObjectType.onlyMove, new Vector2(0f, -0.05f));
        eo.id = -1;
        eo.propType = PropType.DOLL;
        return root;
    }

    private static void Stroke(GameObject root, Vector2[] points, float width)
    {
        var line = new GameObject("Limb", root.Host);
        line.Transform.SetParent(root.Transform, false);
        var r = line.AddComponent<LineRenderer>();
        r.Points = points;
        r.Width = width;
        r.Color = Palette.Doll;
        r.SortingLayer = LevelDrawing.Props;
        r.Order = 1;
    }

    /// <summary>
    /// Gives a root its editing equipment. Every object gets the full set of handles; the handles
    /// argument is only recorded in objectType. The id, type and scaling fields are left to the
    /// caller.
    /// </summary>
    private static EditorObject Dress(GameHost host, GameObject root, Vector2 size, ObjectType handles, Vector2 center)
    {
        var eo = root.AddComponent<EditorObject>();
        eo.objectType = handles;
        var sizeChild = Child(root, "Size", Vector2.Zero);
        sizeChild.Transform.LocalScale = new Vector3(size, 1f);
        // The size is stored as this child's scale. A prop already has its play template's
        // children and the doll its limbs, so the child has to be moved to the front to be the
        // first one.
        sizeChild.Transform.SetAsFirstSibling();

        var helperObject = Child(root, "EditorHelper", Vector2.Zero);
        var helper = helperObject.AddComponent<EditorHelper>();
        eo.helper = helper;

        var boxObject = Child(helperObject, "DetectBox", center);
        boxObject.Layer = GameLayers.EditorHelper;
        var body = boxObject.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // With gravity off and all axes frozen, the body cannot drift away from the object it
        // marks.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        var trigger = boxObject.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(size, 1f);
        trigger.IsTrigger = true;
        var box = boxObject.AddComponent<DetectBox>();
        helper.boxGroup = box;
        // A fill with zero alpha makes OutlineBox skip the filled rectangle, so the normal state
        // is a bare frame, while the warning state adds a translucent red area.
        box.normalBox = OutlineBox(boxObject, "Normal", size, new Color(0, 0, 0, 0), Outline);
        box.warningBox = OutlineBox(boxObject, "Warning", size, Warning, Palette.HazardRed);

        var group = Child(helperObject, "Handles", center);
        helper.buttonEditGroup = group;
        helper.btnMove = Button(group, "Move", Vector2.Zero, Button_Type.move, Handle, 0.3f);
        // Half extents put the resize handles on the middle of each edge: a 4 by 0.5 ground gets
        // them at x = ±2 and y = ±0.25, and its rotate handle outside the corner at (2.9, 1.15).
        var hx = size.X / 2f;
        var hy = size.Y / 2f;
        helper.btnResize =
        [
            Button(group, "ResizeLeft", new(-hx, 0f), Button_Type.resizeLeft, Handle, 0.22f),
            Button(group, "ResizeRight", new(hx, 0f), Button_Type.resizeRight, Handle, 0.22f),
            Button(group, "ResizeUp", new(0f, hy), Button_Type.resizeUp, Handle, 0.22f),
            Button(group, "ResizeDown", new(0f, -hy), Button_Type.resizeDown, Handle, 0.22f),
        ];
        helper.btnRotate = [Button(group, "Rotate", new(hx + 0.9f, hy + 0.9f), Button_Type.rotateRound, Rotate, 0.26f)];
        // The handles start hidden, as both boxes do, so a freshly built object shows no editing
        // marks.
        group.SetActive(false);
        return eo;
    }

    // A filled rectangle draws its outline as a larger rectangle behind the fill, so the frame is a line loop.
    private static GameObject OutlineBox(GameObject parent, string name, Vector2 size, Color fill, Color line)
    {
        var go = Child(parent, name, Vector2.Zero);
        // Adds a margin of 0.1 on each side, so a 4 by 0.5 object gets a 4.2 by 0.7 frame while
        // the trigger keeps the exact size.
        var h = size / 2f + new Vector2(0.1f, 0.1f);
        if (fill.A > 0)
        {
            var r = go.AddComponent<BoxRenderer>();
            r.Size = h * 2f;
            r.Color = fill;
            r.OutlineWidth = 0f;
            r.Highlight = false;
            r.SortingLayer = LevelDrawing.Front;
        }
        var frame = go.AddComponent<LineRenderer>();
        // Four corners are enough, because Loop draws the closing edge from the last back to the
        // first.
        frame.Points = [new(-h.X, -h.Y), new(h.X, -h.Y), new(h.X, h.Y), new(-h.X, h.Y)];
        frame.Loop = true;
        frame.Width = 0.12f;
        frame.Color = line;
        frame.OutlineWidth = 0f;
        frame.Highlight = false;
        frame.SortingLayer = LevelDrawing.Front;
        frame.Order = 1;
        go.SetActive(false);
        return go;
    }

    private static ButtonEdit Button(GameObject group, string name, Vector2 at, Button_Type type, Color color, float radius)
    {
        var go = Child(group, name, at);
        go.Layer = GameLayers.EditorHelper;
        var dot = go.AddComponent<CircleRenderer>();
        dot.Radius = radius;
        dot.Color = color;
        dot.SortingLayer = LevelDrawing.Effects;
        go.AddComponent<KeepSizeWithCameraChange>();
        var button = go.AddComponent<ButtonEdit>();
        button.type = type;
        return button;
    }

    private static GameObject Child(GameObject parent, string name, Vector2 at)
    {
        var go = new GameObject(name, parent.Host);
        go.Transform.SetParent(parent.Transform, false);
        // Set after parenting, so the offset is relative to the parent and the child follows it.
        go.Transform.LocalPosition = new Vector3(at, 0f);
        return go;
    }
}
