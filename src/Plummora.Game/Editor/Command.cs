/*
 * Base of the edits CommandHandle stacks: it calls Undo on undo and Excute on redo, while
 * recording a command runs neither.
 */
namespace Plummora.Game.Editor;

/// <summary>One recorded edit of an editor object.</summary>
public abstract class Command
{
    protected IEntity _entity;

    protected Command(IEntity entity) => _entity = entity ?? throw new ArgumentNullException(nameof(entity));

    public IEntity Entity => _entity;

    public virtual void Excute()
    {
    }

    public virtual void Undo()
    {
    }

    public virtual void SetCommand()
    {
    }
}
