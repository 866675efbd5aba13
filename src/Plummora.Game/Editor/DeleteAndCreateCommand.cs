namespace Plummora.Game.Editor;

/// <summary>An object was created or deleted; either way the object only ever goes inactive and comes back.</summary>
public sealed class DeleteAndCreateCommand(IEntity entity, DeleteRestoreType type) : Command(entity)
{
    private readonly DeleteRestoreType _type = type;

    public DeleteRestoreType Type => _type;

    public override void Excute()
    {
        if (_type == DeleteRestoreType.Delete) _entity.DeleteObject();
        else _entity.RestoreObject();
    }

    public override void Undo()
    {
        if (_type == DeleteRestoreType.Delete) _entity.RestoreObject();
        else _entity.DeleteObject();
    }
}
