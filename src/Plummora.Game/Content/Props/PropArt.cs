/*
 * Creates the objects, renderers, colliders and bodies from which the prop builders put their
 * templates together. A builder starts with Root, and the named shape helpers each go through
 * Child to make an object of their own under a parent. The collider, body and sound helpers add to
 * the object they are given. Most helpers return the new component, so that the caller can adjust
 * what the parameters do not cover.
 */
using System.Numerics;
using Plummora.Engine.Audio;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>The props' drawing kit: outlined flat shapes from the shared palette, colliders and sounds.</summary>
internal static class PropArt
{
    /// <summary>Drawing layers of the props: behind the doll, with it, and the effects over everything.</summary>
    public const int Back = -5, Props = 0, Front = 5, Blasts = 20;

    /// <summary>
    /// Attaches first and sets the local position and angle afterwards, so both count from the
    /// parent. The layer is copied once, at creation: set the parent's layer before adding
    /// children, since a later change is not passed on here.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Vector2 local, float angle = 0f)
    {
        var go = new GameObject(name, parent.Host);
        go.Transform.SetParent(parent.Transform, worldPositionStays: false);
        go.Transform.LocalPosition = new Vector3(local, 0f);
        go.Transform.LocalAngle = angle;
        go.Layer = parent.Layer;
        return go;
    }

    /// <summary>
    /// Draws on the given object itself, at its origin; the overload with a name makes a child to
    /// hold the offset and angle.
    /// </summary>
    public static BoxRenderer Box(GameObject on, Vector2 size, Color color, float corner = 0.08f, int order = 0, int layer = Props)
    {
        var r = on.AddComponent<BoxRenderer>();
        r.Size = size;
        r.Color = color;
        r.CornerRadius = corner;
        r.SortingLayer = layer;
        r.Order = order;
        return r;
    }

    /// <summary>
    /// Takes no sorting layer, so the shape lands on Props; a caller that wants another sets
    /// SortingLayer on the result.
    /// </summary>
    public static BoxRenderer Box(GameObject parent, string name, Vector2 local, Vector2 size, Color color, float corner = 0.08f, int order = 0, float angle = 0f) =>
        Box(Child(parent, name, local, angle), size, color, corner, order);

    /// <summary>A yellow-black danger band.</summary>
    public static BoxRenderer Stripes(GameObject parent, string name, Vector2 local, Vector2 size, int order = 0, float width = 0.25f)
    {
        var r = Box(parent, name, local, size, Palette.HazardYellow, 0f, order);
        r.StripeWidth = width;
        r.StripeColor = Palette.HazardBlack;
        return r;
    }

    public static CircleRenderer Circle(GameObject parent, string name, Vector2 local, float radius, Color color, int order = 0)
    {
        var r = Child(parent, name, local).AddComponent<CircleRenderer>();
        r.Radius = radius;
        r.Color = color;
        r.SortingLayer = Props;
        r.Order = order;
        return r;
    }

    public static PolygonRenderer Poly(GameObject parent, string name, Vector2 local, Color color, int order, params Vector2[] points)
    {
        var r = Child(parent, name, local).AddComponent<PolygonRenderer>();
        r.Points = points;
        r.Color = color;
        r.SortingLayer = Props;
        r.Order = order;
        return r;
    }

    /// <summary>
    /// The points count from the new child, so moving the child moves the whole line.
    /// </summary>
    public static LineRenderer Line(GameObject parent, string name, Vector2 local, float width, Color color, int order, params Vector2[] points)
    {
        var r = Child(parent, name, local).AddComponent<LineRenderer>();
        r.Points = points;
        r.Width = width;
        r.Color = color;
        r.SortingLayer = Props;
        r.Order = order;
        return r;
    }

    public static TextRenderer Text(GameObject parent, string name, Vector2 local, string text, float size, Color color, int order)
    {
        var r = Child(parent, name, local).AddComponent<TextRenderer>();
        r.Text = text;
        r.Size = size;
        r.Color = color;
        r.SortingLayer = Props;
        r.Order = order;
        return r;
    }

    /// <summary>
    /// Gives the flat size a depth of 1 centred on z 0, so props in the same plane can meet in the
    /// 3D physics. The centre is an offset from the object, not a world position.
    /// </summary>
    public static BoxCollider BoxCollider(GameObject on, Vector2 size, Vector2 center = default, bool trigger = false)
    {
        var c = on.AddComponent<BoxCollider>();
        c.Size = new Vector3(size, 1f);
        c.Center = new Vector3(center, 0f);
        c.IsTrigger = trigger;
        return c;
    }

    /// <summary>
    /// For parts moved by a tween or a hazard component: forces and gravity do not move the body,
    /// yet it can be handed to the component that drives it.
    /// </summary>
    public static Rigidbody Kinematic(GameObject on)
    {
        var rb = on.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return rb;
    }

    /// <summary>A sound source with a clip of the synthesised bank (none when the bank lacks it).</summary>
    public static AudioSource Sound(GameObject on, string clip, float volume = 1f, bool loop = false)
    {
        var audio = on.AddComponent<AudioSource>();
        audio.Clip = AudioSystem.Of(on.Host).Bank.Get(clip);
        audio.Volume = volume;
        audio.Loop = loop;
        return audio;
    }

    /// <summary>
    /// Sets the layer before any child exists, because Child copies it down the tree; a prop meant
    /// as ground has to pass its layer here.
    /// </summary>
    public static GameObject Root(GameHost host, string name, int layer = GameLayers.Prop)
    {
        var go = new GameObject(name, host) { Layer = layer };
        return go;
    }
}
