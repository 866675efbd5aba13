namespace Plummora.Game.Editor;

/// <summary>A handle drag: the object's record at the drag's start and at its end.</summary>
public sealed class ParameterCommand(IEntity entity, EditorObjectParameter from, EditorObjectParameter to) : Command(entity)
{
    private readonly EditorObjectParameter _from = from.Clone();
    private readonly EditorObjectParameter _to = to.Clone();

    public override void Excute() => _entity.SetParam(_to);

    public override void Undo() => _entity.SetParam(_from);
}
