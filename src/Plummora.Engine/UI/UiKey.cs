namespace Plummora.Engine.UI;

/// <summary>Editing keys a focused text input understands; typed characters come through <see cref="UiRoot.TypeText"/>.</summary>
public enum UiKey
{
    Backspace,
    Delete,
    Left,
    Right,
    Home,
    End,
    Enter,
    Escape,
}
