using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.UI;

/// <summary>
/// The host's interface: every enabled <see cref="UiRoot"/>, the text-lookup hook labels use for their ids,
/// the click-sound hook of buttons, and the pointer and keyboard entry points the input layer (or a test)
/// feeds in reference-screen coordinates (1920 × 1080, origin top-left, y down). Roots with a higher sort
/// order are on top and get the pointer first. With an <see cref="InputSystem"/> on the host it reads the
/// pointer, wheel, typed text and editing keys at the start of every frame and tells the input system which
/// presses the interface takes; with a <see cref="RenderSystem"/> it draws the roots as the overlay.
/// </summary>
public sealed class UiSystem : HostSystem, IOverlayDrawer
{
    private static readonly (Input.Key Key, UiKey UiKey)[] EditingKeys =
    [
        (Input.Key.Backspace, UiKey.Backspace), (Input.Key.Delete, UiKey.Delete), (Input.Key.Left, UiKey.Left), (Input.Key.Right, UiKey.Right),
        (Input.Key.Home, UiKey.Home), (Input.Key.End, UiKey.End), (Input.Key.Enter, UiKey.Enter), (Input.Key.KeypadEnter, UiKey.Enter), (Input.Key.Escape, UiKey.Escape),
    ];

    private readonly List<UiRoot> _roots = new();
    private Func<string, string?>? _textLookup;
    private UiPainter? _painter;
    private InputSystem? _wiredInput;
    private RenderSystem? _wiredRender;
    private Vector2 _lastPointer = new(float.NaN, float.NaN);

    /// <summary>Drawn after the world's other overlays with a lower order.</summary>
    public int OverlayOrder { get; set; } = 100;

    /// <summary>Smallest and largest <see cref="InterfaceScale"/>.</summary>
    public const float MinScale = 0.75f, MaxScale = 1.25f;

    private float _scale = 1f;

    /// <summary>
    /// How large the interface is drawn, 1 being the reference layout: widgets grow about their anchors, so the ones
    /// anchored to the window's edges stay on them. Clamped to <see cref="MinScale"/>..<see cref="MaxScale"/>.
    /// </summary>
    public float InterfaceScale
    {
        get => _scale;
        set => _scale = float.IsFinite(value) ? Math.Clamp(value, MinScale, MaxScale) : 1f;
    }

    /// <summary>Widgets drawn in the last frame.</summary>
    public int WidgetsDrawn { get; private set; }

    /// <summary>The host's interface system, added on first use.</summary>
    public static UiSystem Of(GameHost host) => host.GetSystem<UiSystem>() ?? host.AddSystem(new UiSystem());

    /// <summary>Enabled roots, lowest sort order first (the drawing order).</summary>
    public IReadOnlyList<UiRoot> Roots => _roots;

    /// <summary>
    /// Turns a text id into the text to show; null or an unknown id shows the id itself. Setting it (or
    /// <see cref="RefreshTexts"/>) makes every label with an id look its text up again when next drawn or read.
    /// </summary>
    public Func<string, string?>? TextLookup
    {
        get => _textLookup;
        set { _textLookup = value; TextVersion++; }
    }

    /// <summary>Raised at every click of a button that plays the click sound, before its own click handlers.</summary>
    public Action<Button>? ClickSound { get; set; }

    /// <summary>Bumped whenever looked-up texts may have changed.</summary>
    public int TextVersion { get; private set; }

    /// <summary>Asks every label with a text id to look it up again (the language changed).</summary>
    public void RefreshTexts() => TextVersion++;

    public string LookUp(string id) => _textLookup?.Invoke(id) ?? id;

    /// <summary>The primary pointer went down; true when the interface took it (the game world should not).</summary>
    public bool PointerDown(Vector2 referencePosition)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].PointerDown(referencePosition)) return true;
        return false;
    }

    public void PointerMove(Vector2 referencePosition)
    {
        for (int i = _roots.Count - 1; i >= 0; i--) _roots[i].PointerMove(referencePosition);
    }

    public void PointerUp(Vector2 referencePosition)
    {
        for (int i = _roots.Count - 1; i >= 0; i--) _roots[i].PointerUp(referencePosition);
    }

    /// <summary>The wheel turned at the pointer (positive away from the user); true when a scroll view used it.</summary>
    public bool Wheel(Vector2 referencePosition, float delta)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].Wheel(referencePosition, delta)) return true;
        return false;
    }

    /// <summary>Typed characters for the focused text input, if any.</summary>
    public void TypeText(string text)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].TypeText(text)) return;
    }

    public void Key(UiKey key)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].Key(key)) return;
    }

    /// <summary>Whether a press at this point would land on the interface (a widget, or a modal popup's shade).</summary>
    public bool IsOverUi(Vector2 referencePosition)
    {
        for (int i = _roots.Count - 1; i >= 0; i--)
            if (_roots[i].IsOverUi(referencePosition)) return true;
        return false;
    }

    /// <summary>True while some root holds a text input in focus, so keys should not drive the game.</summary>
    public bool HasTextFocus
    {
        get
        {
            foreach (var r in _roots)
                if (r.FocusedInput is not null) return true;
            return false;
        }
    }

    /// <summary>Finds the widget on an active object by name or path (see <see cref="GameHost.Find"/>).</summary>
    public Widget? FindWidget(string nameOrPath) => Host.Find(nameOrPath)?.GetComponent<Widget>();

    /// <summary>
    /// Presses and releases the pointer at the centre of the named widget, as a player would: whatever lies on
    /// top (a modal popup) gets the press instead. Returns whether the widget itself took the click.
    /// </summary>
    public bool Click(string nameOrPath)
    {
        var widget = FindWidget(nameOrPath);
        return widget is not null && Click(widget);
    }

    /// <inheritdoc cref="Click(string)"/>
    public bool Click(Widget widget)
    {
        var root = widget.GetComponentInParent<UiRoot>();
        if (root is null || !widget.IsActiveAndEnabled) return false;
        var at = widget.ReferenceCenter;
        PointerMove(at);
        PointerDown(at);
        PointerUp(at);
        return root.LastClicked == widget;
    }

    protected internal override void OnFrameStart()
    {
        var render = Host.GetSystem<RenderSystem>();
        if (render is not null && render != _wiredRender)
        {
            render.AddOverlay(this);
            _wiredRender = render;
        }
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        if (input != _wiredInput) Wire(input);
        FeedFrom(input);
    }

    // Its own method: the lambdas capture the input system, and a captured local makes the compiler allocate the
    // closure at the start of the method that declares it, which in OnFrameStart was every frame.
    private void Wire(InputSystem input)
    {
        _wiredInput = input;
        input.InterfaceHitTest ??= pixel => IsOverUi(input.ToReference(pixel));
        input.WidgetLocator ??= name => FindWidget(name) is { } w ? w.ReferenceCenter : null;
    }

    private void FeedFrom(InputSystem input)
    {
        var at = input.PointerReference;
        if (at != _lastPointer)
        {
            _lastPointer = at;
            PointerMove(at);
        }
        if (input.PointerPressed) PointerDown(at);
        if (input.PointerReleased) PointerUp(at);
        if (input.WheelDelta != 0f) Wheel(at, input.WheelDelta);
        if (!HasTextFocus) return;
        var typed = input.TypedText;
        if (typed.Length > 0) TypeText(typed);
        foreach (var (key, uiKey) in EditingKeys)
            if (input.IsKeyPressed(key)) Key(uiKey);
    }

    /// <summary>Draws every root, lowest sort order first, each widget after its parent and clipped by its scroll views.</summary>
    public void DrawOverlay(ICanvas canvas, ReferenceScreen screen)
    {
        var painter = _painter ??= new UiPainter(canvas, screen);
        painter.Canvas = canvas;
        painter.Screen = screen;
        int drawn = 0;
        for (int r = 0; r < _roots.Count; r++)
        {
            var root = _roots[r];
            root.Layout();
            var widgets = root.Widgets;
            bool clipping = false;
            Rect clip = default;
            for (int i = 0; i < widgets.Count; i++)
            {
                var w = widgets[i];
                if (w.ResolvedAlpha <= 0.002f) continue;
                if (w.Clipped != clipping || (w.Clipped && w.ClipRect != clip))
                {
                    if (clipping) canvas.PopClip();
                    clipping = w.Clipped;
                    clip = w.ClipRect;
                    if (clipping) canvas.PushClip(screen.ToScreen(clip));
                }
                if (clipping && !w.ScreenRect.Overlaps(clip)) continue;
                bool faded = w.ResolvedAlpha < 0.998f;
                if (faded) canvas.PushAlpha(w.ResolvedAlpha);
                try
                {
                    w.Draw(painter);
                    drawn++;
                }
                catch (ComponentException)
                {
                    throw;
                }
                catch (Exception ex)
                {
                    Host.ReportException(ex, w);
                }
                finally
                {
                    if (faded) canvas.PopAlpha();
                }
            }
            if (clipping) canvas.PopClip();
        }
        WidgetsDrawn = drawn;
    }

    internal void Register(UiRoot root)
    {
        if (_roots.Contains(root)) return;
        int i = 0;
        while (i < _roots.Count && _roots[i].SortOrder <= root.SortOrder) i++;
        _roots.Insert(i, root);
    }

    internal void Unregister(UiRoot root) => _roots.Remove(root);
}
