/*
 * Poll copies raylib's pointer, key and text state into the caller's snapshot. While a finger is
 * down, the first touch replaces the mouse position. Dropped file paths go straight to the system
 * given to Attach, and are discarded before that call.
 */
using Plummora.Engine.Input;
using Raylib_cs;

namespace Plummora.Desktop;

/// <summary>The window's mouse, keyboard and touch screen as an input source.</summary>
public sealed class RaylibInputSource : IInputSource
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>().Where(k => k != Key.Null).ToArray();

    private InputSystem? _system;

    public void Attach(InputSystem system) => _system = system;

    public void Poll(InputSnapshot snapshot, float realDeltaSeconds)
    {
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++) snapshot.Touches.Add(new Touch(Raylib.GetTouchPointId(i), Raylib.GetTouchPosition(i)));
        // Still the previous poll's value, needed to find touch press and release edges, so the
        // snapshot must persist between polls.
        bool wasHeld = snapshot.PointerHeld;
        snapshot.PointerPosition = touches > 0 ? snapshot.Touches[0].Position : Raylib.GetMousePosition();
        snapshot.PointerHeld = touches > 0 || Raylib.IsMouseButtonDown(MouseButton.Left);
        snapshot.PointerPressed = Raylib.IsMouseButtonPressed(MouseButton.Left) || (touches > 0 && !wasHeld);
        snapshot.PointerReleased = Raylib.IsMouseButtonReleased(MouseButton.Left) || (wasHeld && !snapshot.PointerHeld);
        snapshot.SecondaryHeld = Raylib.IsMouseButtonDown(MouseButton.Right);
        snapshot.Wheel = Raylib.GetMouseWheelMove();
        snapshot.KeysHeld.Clear();
        foreach (var key in AllKeys)
        {
            // Cast by number, so Key values must equal raylib's key codes.
            var k = (KeyboardKey)(int)key;
            if (Raylib.IsKeyDown(k)) snapshot.KeysHeld.Add(key);
            if (Raylib.IsKeyPressed(k)) snapshot.KeysPressed.Add(key);
            if (Raylib.IsKeyReleased(k)) snapshot.KeysReleased.Add(key);
        }
        // Dropped files reach the game after this frame's input, one by one.
        if (Raylib.IsFileDropped())
            foreach (var path in Raylib.GetDroppedFiles()) _system?.DropFile(path);
        // Drains the typed characters until 0. Surrogates and values above 0x10FFFF would make
        // ConvertFromUtf32 throw; 0x1F600 passes and appends two chars.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c <= 0x10FFFF && !(c >= 0xD800 && c <= 0xDFFF)) snapshot.Text.Append(char.ConvertFromUtf32(c));
    }
}
