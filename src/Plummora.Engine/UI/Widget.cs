using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// A rectangle of the interface on the reference screen (1920 × 1080, scaled to the window). Placement works
/// like a rect transform: <see cref="AnchorMin"/> and <see cref="AnchorMax"/> pick a point or an area of the
/// parent widget's rectangle (0,0 bottom-left, 1,1 top-right), <see cref="Size"/> is added to the anchored
/// area, and the object's <c>Transform.LocalPosition</c> (x, y in reference pixels, y up) moves the
/// <see cref="Pivot"/> away from the anchor point. The object's local scale and z angle scale and turn the
/// widget and its children, so position, scale and rotation tweens work on widgets unchanged.
/// <para>
/// A plain widget is a container that draws nothing; it still catches the pointer when <see cref="RaycastTarget"/>
/// is set and someone listens to its events. Widgets live under a <see cref="UiRoot"/>; objects without a widget
/// between them pass their parent's rectangle through.
/// </para>
/// </summary>
public class Widget : Component, ITintable
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _size = new(100f, 100f);
    private Color _color = Color.White;
    private float _alpha = 1f;

    [NotCopied] internal Matrix3x2 ToScreen = Matrix3x2.Identity;
    [NotCopied] internal Matrix3x2 FromScreen = Matrix3x2.Identity;
    [NotCopied] internal Vector2 ResolvedSize;
    [NotCopied] internal Rect ClipRect;
    [NotCopied] internal bool Clipped;
    [NotCopied] internal float ResolvedAlpha = 1f;
    [NotCopied] internal UiRoot? Root;
    [NotCopied] internal WidgetLayer? Layer;

    /// <summary>Lower-left anchor in the parent's rectangle, 0..1 on each axis.</summary>
    public Vector2 AnchorMin { get => _anchorMin; set => _anchorMin = Clamp01(value); }

    /// <summary>Upper-right anchor in the parent's rectangle, 0..1 on each axis; equal to <see cref="AnchorMin"/> for a fixed-size widget.</summary>
    public Vector2 AnchorMax { get => _anchorMax; set => _anchorMax = Clamp01(value); }

    /// <summary>The point of the widget that its position places, 0..1 of its size (0.5, 0.5 is the centre).</summary>
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }

    /// <summary>Size in reference pixels added to the anchored area: the whole size when both anchors are equal.</summary>
    public Vector2 Size
    {
        get => _size;
        set => _size = new Vector2(float.IsFinite(value.X) ? value.X : 0f, float.IsFinite(value.Y) ? value.Y : 0f);
    }

    /// <summary>Tint of what the widget draws.</summary>
    public Color Color { get => _color; set => _color = value; }

    /// <summary>Opacity 0..1 of this widget and everything under it (multiplied down the hierarchy).</summary>
    public float Alpha { get => _alpha; set => _alpha = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f; }

    Color ITintable.Tint { get => _color; set => _color = value; }

    /// <summary>Whether the pointer can hit this widget. Off for decorations, so presses reach what lies below.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Children are drawn and hit only inside this widget's rectangle (scroll views).</summary>
    public bool ClipChildren { get; set; }

    /// <summary>The pointer went down on this widget (or on a child that does not take presses itself).</summary>
    public event Action<UiPointerEvent>? PointerDown;

    /// <summary>The pointer pressed on this widget was released, anywhere.</summary>
    public event Action<UiPointerEvent>? PointerUp;

    /// <summary>Pressed and released on this widget without dragging away.</summary>
    public event Action? Clicked;

    /// <summary>The pointer came over the widget (true) or left it (false).</summary>
    public event Action<bool>? Hovered;

    /// <summary>The pointer pressed on this widget moved while held.</summary>
    public event Action<UiPointerEvent>? Dragged;

    /// <summary>The size the last layout gave the widget, in reference pixels.</summary>
    public Vector2 ResolvedRectSize => ResolvedSize;

    /// <summary>The widget's rectangle in its own space: pixels from the pivot, y up.</summary>
    public Rect LocalRect => new(-_pivot.X * ResolvedSize.X, -_pivot.Y * ResolvedSize.Y, ResolvedSize.X, ResolvedSize.Y);

    /// <summary>Bounds on the reference screen (y down) after the last layout.</summary>
    public Rect ScreenRect
    {
        get
        {
            var r = LocalRect;
            var a = Vector2.Transform(new Vector2(r.X, r.Y), ToScreen);
            var b = Vector2.Transform(new Vector2(r.Right, r.Y), ToScreen);
            var c = Vector2.Transform(new Vector2(r.X, r.Bottom), ToScreen);
            var d = Vector2.Transform(new Vector2(r.Right, r.Bottom), ToScreen);
            float x0 = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
            float y0 = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
            float x1 = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
            float y1 = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }

    /// <summary>Centre of the widget on the reference screen (y down), after laying the interface out anew.</summary>
    public Vector2 ReferenceCenter
    {
        get
        {
            (Root ?? GetComponentInParent<UiRoot>())?.Layout();
            var r = LocalRect;
            return LocalToScreen(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f));
        }
    }

    /// <summary>The root this widget was last laid out under; null before the first layout or outside any root.</summary>
    public UiRoot? UiRoot => Root;

    public Vector2 LocalToScreen(Vector2 local) => Vector2.Transform(local, ToScreen);

    public Vector2 ScreenToLocal(Vector2 screen) => Vector2.Transform(screen, FromScreen);

    /// <summary>Whether a reference-screen point lies on the widget and inside every clipping parent.</summary>
    public bool ContainsScreenPoint(Vector2 screen)
    {
        if (Clipped && !ClipRect.Contains(screen)) return false;
        return LocalRect.Contains(ScreenToLocal(screen));
    }

    /// <summary>Anchors both corners to the parent's corners, so the widget fills it (less <paramref name="inset"/> on every side).</summary>
    public void Stretch(float inset = 0f)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _size = new Vector2(-2f * inset, -2f * inset);
        Transform.LocalPosition = new Vector3(0f, 0f, Transform.LocalPosition.Z);
    }

    /// <summary>Anchors the widget's pivot to one point of the parent (0..1 each), with the pivot at the same place of the widget.</summary>
    public void AnchorAt(Vector2 point)
    {
        _anchorMin = _anchorMax = Clamp01(point);
        _pivot = _anchorMin;
    }

    /// <summary>Draws the widget itself (its children draw after it), with the hierarchy's opacity already applied to the canvas.</summary>
    protected internal virtual void Draw(UiPainter painter) { }

    /// <summary>Whether hit testing sees the widget at all.</summary>
    protected internal virtual bool IsHitTarget => RaycastTarget;

    /// <summary>Takes presses itself; otherwise a press goes on to the nearest parent that does.</summary>
    protected internal virtual bool HandlesPress => PointerDown is not null || PointerUp is not null || Clicked is not null;

    /// <summary>Takes drags itself (sliders, scroll views); a press that starts a drag on a child moves to it.</summary>
    protected internal virtual bool HandlesDrag => Dragged is not null;

    /// <summary>Whether a press released over the widget counts as its click; off for a button that is not interactable.</summary>
    protected internal virtual bool AcceptsClick => true;

    /// <summary>A drag begins as soon as the pointer moves, without the threshold that tells a tap from a drag.</summary>
    protected internal virtual bool DragsAtOnce => false;

    protected internal virtual void OnPress(UiPointerEvent e) => PointerDown?.Invoke(e);

    /// <summary>The press ended; <paramref name="click"/> when it counts as a click (released over the widget, no drag taken over).</summary>
    protected internal virtual void OnRelease(UiPointerEvent e, bool click)
    {
        PointerUp?.Invoke(e);
        if (click) OnClick();
    }

    protected internal virtual void OnClick() => Clicked?.Invoke();

    /// <summary>A press moved to a dragging parent: this widget loses it without a click.</summary>
    protected internal virtual void OnPressCancelled(UiPointerEvent e) => PointerUp?.Invoke(e);

    protected internal virtual void OnDragBegin(UiPointerEvent e) { }

    protected internal virtual void OnDrag(UiPointerEvent e) => Dragged?.Invoke(e);

    protected internal virtual void OnDragEnd(UiPointerEvent e) { }

    protected internal virtual void OnHover(bool over) => Hovered?.Invoke(over);

    /// <summary>The wheel turned over the widget; return true when it used it.</summary>
    protected internal virtual bool OnScroll(float delta) => false;

    /// <summary>Called after the widget's rectangle was resolved and before its children are; grids place children here.</summary>
    protected internal virtual void OnLayout() { }

    private static Vector2 Clamp01(Vector2 v) => Vector2.Clamp(v, Vector2.Zero, Vector2.One);
}
