using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;

namespace Plummora.Engine.Input;

/// <summary>
/// The host's input: polls its <see cref="Source"/> at the start of every frame, keeps this frame's and last
/// frame's state, and sends pointer presses to scene objects. A press that the interface does not take
/// (<see cref="InterfaceHitTest"/>) is turned into a world point through <see cref="PointerCamera"/> and given to
/// <see cref="PointerQuery"/>; the first object it returns gets OnPointerDown, then OnPointerDrag on every
/// frame the pointer moves while held, and OnPointerUp when it is released anywhere. All of this happens at the
/// start of the frame, before the physics steps and Update.
/// </summary>
public sealed class InputSystem : HostSystem
{
    private readonly InputSnapshot _now = new();
    private readonly InputSnapshot _last = new();
    private IInputSource? _source;
    private GameObject? _pressed;

    public InputSystem(IInputSource? source = null)
    {
        if (source is not null) Source = source;
    }

    /// <summary>Where the devices come from; null reads as nothing pressed.</summary>
    public IInputSource? Source
    {
        get => _source;
        set
        {
            _source = value;
            value?.Attach(this);
        }
    }

    /// <summary>Objects under a world point, topmost first (the physics point query). Null: no object presses.</summary>
    public Func<Vector2, IReadOnlyList<GameObject>>? PointerQuery { get; set; }

    /// <summary>Whether a window pixel is over an interface element that takes the pointer; such presses never reach scene objects.</summary>
    public Func<Vector2, bool>? InterfaceHitTest { get; set; }

    /// <summary>The centre of a widget by name or path on the reference screen, or null when there is none (used by scripts).</summary>
    public Func<string, Vector2?>? WidgetLocator { get; set; }

    /// <summary>Window pixels of the active scene object of that name (slots, placed props), for a script's "click object NAME".</summary>
    public Func<string, Vector2?>? ObjectLocator { get; set; }

    /// <summary>Camera for screen-to-world of the pointer; null means the render system's main camera.</summary>
    public Camera? PointerCamera { get; set; }

    /// <summary>Frames polled so far.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Raised with the full path of a file dropped on the window (or by a script's "drop FILE").</summary>
    public event Action<string>? FileDropped;

    /// <summary>Hands a dropped file to the listeners; the path is made absolute, nothing is read here.</summary>
    public void DropFile(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return;
        FileDropped?.Invoke(Path.GetFullPath(path));
    }

    public Vector2 PointerPosition => _now.PointerPosition;

    /// <summary>Movement since last frame, pixels.</summary>
    public Vector2 PointerDelta => _now.PointerPosition - _last.PointerPosition;

    public bool PointerHeld => _now.PointerHeld;

    public bool PointerPressed => _now.PointerPressed;

    public bool PointerReleased => _now.PointerReleased;

    public bool SecondaryHeld => _now.SecondaryHeld;

    /// <summary>The pointer on the 1920 × 1080 reference screen (window pixels when there is no render system).</summary>
    public Vector2 PointerReference => ToReference(_now.PointerPosition);

    public float WheelDelta => _now.Wheel;

    public IReadOnlyList<Touch> Touches => _now.Touches;

    public int TouchCount => _now.Touches.Count;

    /// <summary>Text typed this frame.</summary>
    public string TypedText => _now.Text.Length == 0 ? string.Empty : _now.Text.ToString();

    /// <summary>The object that took the current press, while it is held; null otherwise.</summary>
    public GameObject? PressedObject => _pressed.IsAlive() ? _pressed : null;

    public bool IsKeyHeld(Key key) => _now.KeysHeld.Contains(key);

    public bool IsKeyPressed(Key key) => _now.KeysPressed.Contains(key);

    public bool IsKeyReleased(Key key) => _now.KeysReleased.Contains(key);

    /// <summary>Any of the keys went down this frame.</summary>
    public bool AnyKeyPressed => _now.KeysPressed.Count > 0;

    /// <summary>
    /// Hides this frame's key presses and typed text from everything that reads them later in the frame: a modal
    /// panel that handled them calls it, so nothing beneath acts on the same key.
    /// </summary>
    public void TakeKeyPresses()
    {
        _now.KeysPressed.Clear();
        _now.Text.Clear();
    }

    /// <summary>The pointer on the z = 0 plane through <paramref name="camera"/> (default <see cref="PointerCamera"/>); null without a camera.</summary>
    public Vector2? PointerWorld(Camera? camera = null)
    {
        camera ??= ResolveCamera();
        if (camera is null || !camera.IsAlive()) return null;
        var w = camera.ScreenToWorld(_now.PointerPosition);
        return new Vector2(w.X, w.Y);
    }

    /// <summary>A reference-screen point as window pixels.</summary>
    public Vector2 ToScreen(Vector2 reference) => Host.GetSystem<RenderSystem>()?.Screen.ToScreen(reference) ?? reference;

    public Vector2 ToReference(Vector2 screen) => Host.GetSystem<RenderSystem>()?.Screen.ToReference(screen) ?? screen;

    protected internal override void OnFrameStart()
    {
        _now.CopyTo(_last);
        _now.ClearEdges();
        _source?.Poll(_now, Host.Time.UnscaledDeltaTime);
        FrameCount++;
        DispatchPointer();
    }

    protected internal override void OnShutdown() => _pressed = null;

    private void DispatchPointer()
    {
        bool pressedNow = false;
        if (_now.PointerPressed && _pressed is null) pressedNow = TryPress();
        if (_pressed is null) return;
        if (!_pressed.IsAlive())
        {
            _pressed = null;
            return;
        }
        bool released = _now.PointerReleased || !_now.PointerHeld;
        if (!released && !pressedNow && _now.PointerPosition != _last.PointerPosition) Send(_pressed, PointerEvent.Drag);
        if (released)
        {
            var target = _pressed;
            _pressed = null;
            Send(target, PointerEvent.Up);
        }
    }

    private bool TryPress()
    {
        var query = PointerQuery;
        if (query is null) return false;
        if (InterfaceHitTest?.Invoke(_now.PointerPosition) == true) return false;
        var world = PointerWorld();
        if (world is null) return false;
        var hits = query(world.Value);
        foreach (var hit in hits)
        {
            if (!hit.IsAlive() || !hit.ActiveInHierarchy) continue;
            _pressed = hit;
            Send(hit, PointerEvent.Down);
            return true;
        }
        return false;
    }

    private Camera? ResolveCamera()
    {
        if (PointerCamera.IsAlive()) return PointerCamera;
        return Host.GetSystem<RenderSystem>()?.MainCamera;
    }

    private void Send(GameObject target, PointerEvent kind)
    {
        foreach (var c in target.Components.ToArray())
        {
            if (!c.IsActiveAndEnabled || !c.Info.WantsPointer) continue;
            try
            {
                switch (kind)
                {
                    case PointerEvent.Down: c.OnPointerDown(); break;
                    case PointerEvent.Up: c.OnPointerUp(); break;
                    default: c.OnPointerDrag(); break;
                }
            }
            catch (Exception ex)
            {
                Host.ReportException(ex, c);
            }
        }
    }

    private enum PointerEvent
    {
        Down,
        Up,
        Drag,
    }
}
