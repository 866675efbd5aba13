/*
 * Tells DeleteAndCreateCommand its direction: Delete removes on Excute, Create on Undo.
 */
namespace Plummora.Game.Editor;

public enum DeleteRestoreType
{
    Delete = 0,
    Create = 1,
}
