namespace Plummora.Game.Editor;

/// <summary>Which handles an editor object offers.</summary>
public enum ObjectType
{
    Nothing = 0,
    onlyMove = 1,
    moveAndRot = 2,
    moveAndScale = 3,
    all = 4,
}
