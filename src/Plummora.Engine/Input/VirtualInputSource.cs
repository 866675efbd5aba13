using System.Numerics;
using System.Text;

namespace Plummora.Engine.Input;

/// <summary>
/// A pretend mouse and keyboard driven by calls (tests, scripts). Changes made between two polls arrive together
/// in the next frame, so a press and release between polls give a frame in which both happened.
/// </summary>
public sealed class VirtualInputSource : IInputSource
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private readonly HashSet<Key> _released = new();
    private readonly StringBuilder _text = new();
    private readonly List<Touch> _touches = new();
    private Vector2 _position;
    private bool _pointerHeld, _pointerPressed, _pointerReleased, _secondary;
    private float _wheel;

    public InputSystem? System { get; private set; }

    public Vector2 PointerPosition => _position;

    public bool PointerHeld => _pointerHeld;

    public void Attach(InputSystem system) => System = system;

    /// <summary>Moves the pointer to a window pixel.</summary>
    public void MovePointer(Vector2 screen) => _position = screen;

    public void PressPointer()
    {
        if (_pointerHeld) return;
        _pointerHeld = true;
        _pointerPressed = true;
    }

    public void ReleasePointer()
    {
        if (!_pointerHeld) return;
        _pointerHeld = false;
        _pointerReleased = true;
    }

    public void SetSecondary(bool held) => _secondary = held;

    public void PressKey(Key key)
    {
        if (_held.Add(key)) _pressed.Add(key);
    }

    public void ReleaseKey(Key key)
    {
        if (_held.Remove(key)) _released.Add(key);
    }

    /// <summary>Adds wheel notches (positive away from the user).</summary>
    public void Scroll(float notches) => _wheel += notches;

    public void Type(string text) => _text.Append(text);

    /// <summary>Sets the fingers reported from now on; an empty list lifts them all.</summary>
    public void SetTouches(IEnumerable<Touch> touches)
    {
        _touches.Clear();
        _touches.AddRange(touches);
    }

    public void Poll(InputSnapshot snapshot, float realDeltaSeconds)
    {
        snapshot.PointerPosition = _touches.Count > 0 ? _touches[0].Position : _position;
        snapshot.PointerHeld = _pointerHeld;
        snapshot.PointerPressed = _pointerPressed;
        snapshot.PointerReleased = _pointerReleased;
        snapshot.SecondaryHeld = _secondary;
        snapshot.Wheel = _wheel;
        snapshot.KeysHeld.Clear();
        snapshot.KeysHeld.UnionWith(_held);
        snapshot.KeysPressed.UnionWith(_pressed);
        snapshot.KeysReleased.UnionWith(_released);
        snapshot.Touches.AddRange(_touches);
        snapshot.Text.Append(_text);
        _pointerPressed = _pointerReleased = false;
        _wheel = 0f;
        _pressed.Clear();
        _released.Clear();
        _text.Clear();
    }
}
