using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// The top of one interface layer: its children are laid out on the 1920 × 1080 reference screen, drawn in
/// hierarchy order (later siblings on top) and hit by the pointer from the top down. It keeps the pointer's
/// press, drag, hover and text focus, and the topmost open modal <see cref="Popup"/> blocks everything drawn
/// before it. Input arrives through <see cref="UiSystem"/> or, in tests, through the methods here.
/// </summary>
public sealed class UiRoot : Component
{
    public const float ReferenceWidth = 1920f;
    public const float ReferenceHeight = 1080f;

    private static readonly Matrix3x2 Degenerate = new(float.NaN, float.NaN, float.NaN, float.NaN, float.NaN, float.NaN);

    [NotCopied] private List<Widget>? _ordered;
    [NotCopied] private int _modalStart = -1;
    [NotCopied] private Popup? _modal;
    [NotCopied] private Widget? _pressed;
    [NotCopied] private Widget? _dragTarget;
    [NotCopied] private bool _dragging;
    [NotCopied] private bool _pressCancelled;
    [NotCopied] private bool _held;
    [NotCopied] private Vector2 _pressPosition;
    [NotCopied] private Vector2 _lastPosition;
    [NotCopied] private Widget? _hover;
    [NotCopied] private TextInput? _focus;
    [NotCopied] private UiSystem? _system;

    /// <summary>Roots with a higher order are drawn later and get the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>
    /// Lay the children out over the whole window, so that anchors hug its edges whatever its shape (the part of the
    /// reference space the window shows, from the host's <see cref="RenderSystem"/>); off, or without a render system,
    /// they are laid out on the 1920 × 1080 reference rectangle, which the window shows whole and centred.
    /// </summary>
    public bool FitToWindow { get; set; } = true;

    /// <summary>The rectangle of the reference space (y down) the children were last laid out in.</summary>
    public Rect Area { get; private set; } = new(0f, 0f, ReferenceWidth, ReferenceHeight);

    /// <summary>Reference pixels a press must travel before it counts as a drag and not a tap.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled widgets in drawing order after the last layout.</summary>
    public IReadOnlyList<Widget> Widgets => _ordered ??= new List<Widget>(64);

    /// <summary>The topmost open modal popup, or null.</summary>
    public Popup? ActiveModal => _modal;

    public TextInput? FocusedInput => _focus.IsAlive() && _focus!.IsActiveAndEnabled ? _focus : null;

    /// <summary>The widget that took the last click (for tests and scripts).</summary>
    public Widget? LastClicked { get; private set; }

    /// <summary>The widget under the pointer that would take a press, or null.</summary>
    public Widget? Hovered => _hover;

    public bool IsHeld => _held;

    internal UiSystem System => _system ??= UiSystem.Of(Host);

    protected internal override void OnEnable() => System.Register(this);

    protected internal override void OnDisable()
    {
        System.Unregister(this);
        _pressed = _dragTarget = _hover = null;
        _dragging = _held = false;
        SetFocus(null);
    }

    /// <summary>Rectangles are resolved every frame, so game code and tests read current ones even without drawing.</summary>
    protected internal override void LateUpdate() => Layout();

    /// <summary>Resolves every widget's rectangle, opacity and clipping from the hierarchy as it stands now.</summary>
    public void Layout()
    {
        var list = _ordered ??= new List<Widget>(64);
        list.Clear();
        _modalStart = -1;
        _modal = null;
        if (!GameObject.ActiveInHierarchy) return;
        var t = Transform;
        var rootRect = new Rect(0f, 0f, ReferenceWidth, ReferenceHeight);
        if (FitToWindow && Host.GetSystem<RenderSystem>() is { } render) rootRect = render.Screen.VisibleArea;
        Area = rootRect;
        // Widget space is y up from the area's bottom-left corner; the reference screen is y down. A larger interface
        // lays out over a smaller area drawn magnified, so edge anchors stay on the window's edges.
        float scale = System.InterfaceScale;
        var rootMatrix = Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(rootRect.X, rootRect.Bottom);
        for (int i = 0; i < t.ChildCount; i++)
            Visit(t.GetChild(i), rootMatrix, Vector2.Zero, rootRect.Size / scale, 1f, rootRect, false, list);
    }

    private void Visit(Transform t, Matrix3x2 parentMatrix, Vector2 parentMin, Vector2 parentSize, float alpha,
        Rect clip, bool clipped, List<Widget> list)
    {
        var go = t.GameObject;
        if (!go.ActiveInHierarchy) return;
        var w = go.GetComponent<Widget>();
        if (w is null)
        {
            for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), parentMatrix, parentMin, parentSize, alpha, clip, clipped, list);
            return;
        }

        Resolve(w, parentMatrix, parentMin, parentSize);
        w.ClipRect = clip;
        w.Clipped = clipped;
        w.Root = this;
        w.ResolvedAlpha = alpha * w.Alpha;

        bool drawn = w.Enabled;
        if (drawn)
        {
            if (w is Popup { Modal: true } popup)
            {
                _modal = popup;
                _modalStart = list.Count;
            }
            list.Add(w);
            var before = w.Size;
            var placeBefore = t.LocalPosition;
            w.OnLayout();
            // A grid that resized itself to its cells is placed again with its new size.
            if (w.Size != before || t.LocalPosition != placeBefore) Resolve(w, parentMatrix, parentMin, parentSize);
        }
        var m = w.ToScreen;
        var size = w.ResolvedSize;

        var childClip = clip;
        bool childClipped = clipped;
        if (w.ClipChildren)
        {
            childClip = clipped ? clip.Intersect(w.ScreenRect) : w.ScreenRect;
            childClipped = true;
        }
        var min = new Vector2(-w.Pivot.X * size.X, -w.Pivot.Y * size.Y);
        for (int i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), m, min, size, w.ResolvedAlpha, childClip, childClipped, list);
    }

    private static void Resolve(Widget w, Matrix3x2 parentMatrix, Vector2 parentMin, Vector2 parentSize)
    {
        var t = w.Transform;
        var lo = parentMin + w.AnchorMin * parentSize;
        var hi = parentMin + w.AnchorMax * parentSize;
        var local = t.LocalPosition;
        var pivotAt = lo + (hi - lo) * w.Pivot + new Vector2(local.X, local.Y);
        var scale = t.LocalScale;
        var m = Matrix3x2.CreateScale(scale.X, scale.Y) * Matrix3x2.CreateRotation(t.LocalAngle * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(pivotAt) * parentMatrix;
        w.ToScreen = m;
        w.FromScreen = Matrix3x2.Invert(m, out var inv) ? inv : Degenerate;
        w.ResolvedSize = hi - lo + w.Size;
    }

    /// <summary>The topmost widget that the pointer hits at this point; <paramref name="blocked"/> when a modal popup swallows it.</summary>
    public Widget? HitTest(Vector2 position, out bool blocked)
    {
        var list = _ordered ??= new List<Widget>(64);
        int lo = _modalStart < 0 ? 0 : _modalStart;
        for (int i = list.Count - 1; i >= lo; i--)
        {
            var w = list[i];
            if (w.IsHitTarget && w.ContainsScreenPoint(position))
            {
                blocked = false;
                return w;
            }
        }
        blocked = _modal is not null;
        return null;
    }

    public bool IsOverUi(Vector2 position)
    {
        Layout();
        return HitTest(position, out bool blocked) is not null || blocked;
    }

    /// <summary>The primary pointer went down at a reference-screen point; true when the interface took it.</summary>
    public bool PointerDown(Vector2 position)
    {
        if (!IsActiveAndEnabled) return false;
        Layout();
        _lastPosition = position;
        var hit = HitTest(position, out bool blocked);
        if (hit is null)
        {
            if (blocked) Raise(_modal!, static (p, _) => p.OnBlockedPress(), default);
            SetFocus(null);
            return blocked;
        }
        _held = true;
        _pressPosition = position;
        _pressCancelled = false;
        _dragging = false;
        _pressed = FindUp(hit, static w => w.HandlesPress);
        _dragTarget = FindUp(hit, static w => w.HandlesDrag);
        SetFocus(_pressed as TextInput);
        if (_pressed is not null) Raise(_pressed, static (w, e) => w.OnPress(e), EventFor(_pressed, position, Vector2.Zero));
        if (_dragTarget is not null && _dragTarget == _pressed && _dragTarget.DragsAtOnce)
        {
            _dragging = true;
            Raise(_dragTarget, static (w, e) => w.OnDragBegin(e), EventFor(_dragTarget, position, Vector2.Zero));
        }
        return true;
    }

    public void PointerMove(Vector2 position)
    {
        if (!IsActiveAndEnabled) return;
        Layout();
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (!_held)
        {
            UpdateHover(position);
            return;
        }
        if (!_dragging && _dragTarget.IsAlive() && Vector2.Distance(position, _pressPosition) > DragThreshold)
        {
            _dragging = true;
            if (_pressed is not null && _pressed != _dragTarget)
            {
                // The drag belongs to a parent (a scroll view): the pressed child gives up its click.
                _pressCancelled = true;
                var p = _pressed;
                if (p.IsAlive()) Raise(p, static (w, e) => w.OnPressCancelled(e), EventFor(p, position, delta));
            }
            Raise(_dragTarget!, static (w, e) => w.OnDragBegin(e), EventFor(_dragTarget!, position, delta));
        }
        if (_dragging && _dragTarget.IsAlive() && _dragTarget!.IsActiveAndEnabled)
            Raise(_dragTarget, static (w, e) => w.OnDrag(e), EventFor(_dragTarget, position, delta));
        UpdateHover(position);
    }

    public void PointerUp(Vector2 position)
    {
        if (!_held) return;
        Layout();
        _held = false;
        var delta = position - _lastPosition;
        _lastPosition = position;
        if (_dragging && _dragTarget.IsAlive())
            Raise(_dragTarget!, static (w, e) => w.OnDragEnd(e), EventFor(_dragTarget!, position, delta));
        var pressed = _pressed;
        _pressed = null;
        _dragTarget = null;
        bool wasDragging = _dragging;
        _dragging = false;
        if (pressed.IsAlive() && !_pressCancelled)
        {
            var hit = HitTest(position, out _);
            bool over = hit is not null && IsSelfOrAncestor(pressed!, hit);
            bool click = over && pressed!.IsActiveAndEnabled && pressed.AcceptsClick && !(wasDragging && pressed.HandlesDrag && !pressed.DragsAtOnce);
            if (click) LastClicked = pressed;
            if (click) Raise(pressed!, static (w, e) => w.OnRelease(e, true), EventFor(pressed!, position, delta));
            else Raise(pressed!, static (w, e) => w.OnRelease(e, false), EventFor(pressed!, position, delta));
        }
        UpdateHover(position);
    }

    public bool Wheel(Vector2 position, float delta)
    {
        if (!IsActiveAndEnabled) return false;
        Layout();
        var hit = HitTest(position, out bool blocked);
        for (var w = hit; w is not null; w = ParentWidget(w))
            if (w.OnScroll(delta)) return true;
        return blocked;
    }

    public bool TypeText(string text)
    {
        var focus = FocusedInput;
        if (focus is null) return false;
        focus.Type(text);
        return true;
    }

    public bool Key(UiKey key)
    {
        var focus = FocusedInput;
        if (focus is null) return false;
        focus.Key(key);
        return true;
    }

    /// <summary>Gives the keyboard to a text input (null: to nobody).</summary>
    public void SetFocus(TextInput? input)
    {
        if (_focus == input) return;
        var old = _focus;
        _focus = input;
        if (old.IsAlive()) old!.SetFocused(false);
        if (input is not null) input.SetFocused(true);
    }

    private void UpdateHover(Vector2 position)
    {
        var hit = HitTest(position, out _);
        var target = hit is null ? null : FindUp(hit, static w => w.HandlesPress);
        if (target == _hover) return;
        var old = _hover;
        _hover = target;
        if (old.IsAlive()) Raise(old!, static (w, _) => w.OnHover(false), default);
        if (target is not null) Raise(target, static (w, _) => w.OnHover(true), default);
    }

    private UiPointerEvent EventFor(Widget w, Vector2 position, Vector2 delta) =>
        new(position, delta, w.ScreenToLocal(position), _pressPosition);

    private void Raise<T>(T widget, Action<T, UiPointerEvent> call, UiPointerEvent e) where T : Widget
    {
        try
        {
            call(widget, e);
        }
        catch (ComponentException)
        {
            throw;
        }
        catch (Exception ex)
        {
            Host.ReportException(ex, widget);
        }
    }

    private static Widget? FindUp(Widget from, Func<Widget, bool> wants)
    {
        for (var w = from; w is not null; w = ParentWidget(w))
            if (wants(w)) return w;
        return null;
    }

    internal static Widget? ParentWidget(Widget w)
    {
        for (var t = w.Transform.Parent; t is not null; t = t.Parent)
        {
            var p = t.GameObject.GetComponent<Widget>();
            if (p is not null) return p;
            if (t.GameObject.GetComponent<UiRoot>() is not null) return null;
        }
        return null;
    }

    private static bool IsSelfOrAncestor(Widget candidate, Widget of)
    {
        for (var w = of; w is not null; w = ParentWidget(w))
            if (w == candidate) return true;
        return false;
    }
}
