namespace Plummora.Game.Editor;

/// <summary>What dragging a handle does.</summary>
public enum Button_Type
{
    move = 0,
    resizeLeft = 1,
    resizeRight = 2,
    resizeUp = 3,
    resizeDown = 4,
    rotateRound = 5,
    rotateSmoth = 6,
}
