/*
 * Carries the parser's choice of step to the player's switch.
 */
namespace Plummora.Engine.Input;

public enum ScriptStepKind
{
    Wait,
    WaitFor,
    KeyDown,
    KeyUp,
    KeyTap,
    PointerMove,
    PointerDown,
    PointerUp,
    Click,
    ClickWidget,
    /// <summary>
    /// Located in window pixels, so not converted like ClickWidget.
    /// </summary>
    ClickObject,
    Wheel,
    Type,
    Screenshot,
    Log,
    Drop,
    Quit,
}
