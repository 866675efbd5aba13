using System.Numerics;
using System.Text;

namespace Plummora.Engine.Input;

/// <summary>
/// What the devices reported for one frame, written by an <see cref="IInputSource"/>. Held states and the
/// pointer position carry over from the previous frame; the system clears the edges (pressed, released),
/// the wheel, the typed text and the touches before each poll.
/// </summary>
public sealed class InputSnapshot
{
    /// <summary>Primary pointer (mouse, or first touch) in window pixels.</summary>
    public Vector2 PointerPosition;

    /// <summary>The primary button or first finger is down.</summary>
    public bool PointerHeld;

    /// <summary>It went down during this frame (it may also have come up again in the same frame).</summary>
    public bool PointerPressed;

    /// <summary>It came up during this frame.</summary>
    public bool PointerReleased;

    /// <summary>The secondary (right) button is down.</summary>
    public bool SecondaryHeld;

    /// <summary>Wheel notches this frame; positive away from the user.</summary>
    public float Wheel;

    public readonly HashSet<Key> KeysHeld = new();
    public readonly HashSet<Key> KeysPressed = new();
    public readonly HashSet<Key> KeysReleased = new();
    public readonly List<Touch> Touches = new();

    /// <summary>Characters typed this frame, in order (text fields read this).</summary>
    public readonly StringBuilder Text = new();

    internal void ClearEdges()
    {
        PointerPressed = false;
        PointerReleased = false;
        Wheel = 0f;
        KeysPressed.Clear();
        KeysReleased.Clear();
        Touches.Clear();
        Text.Clear();
    }

    internal void CopyTo(InputSnapshot other)
    {
        other.PointerPosition = PointerPosition;
        other.PointerHeld = PointerHeld;
        other.PointerPressed = PointerPressed;
        other.PointerReleased = PointerReleased;
        other.SecondaryHeld = SecondaryHeld;
        other.Wheel = Wheel;
        other.KeysHeld.Clear();
        other.KeysHeld.UnionWith(KeysHeld);
        other.KeysPressed.Clear();
        other.KeysPressed.UnionWith(KeysPressed);
        other.KeysReleased.Clear();
        other.KeysReleased.UnionWith(KeysReleased);
        other.Touches.Clear();
        other.Touches.AddRange(Touches);
        other.Text.Clear();
        other.Text.Append(Text);
    }
}
