namespace Plummora.Game.Editor;

/// <summary>
/// A handle drag or a speed change: the object's record at its start and at its end. Undo and redo put back only
/// the part the step changed, so undoing an earlier drag keeps the speed set since, and the other way round.
/// </summary>
public sealed class ParameterCommand(IEntity entity, EditorObjectParameter from, EditorObjectParameter to, ParameterCommand.Part part = ParameterCommand.Part.All) : Command(entity)
{
    public enum Part
    {
        /// <summary>Position, rotation, scale and speed.</summary>
        All,

        /// <summary>Position, rotation and scale (a handle drag).</summary>
        Placement,

        /// <summary>The speed (the slider).</summary>
        Speed,
    }

    private readonly EditorObjectParameter _from = from.Clone();
    private readonly EditorObjectParameter _to = to.Clone();

    public Part Changes => part;

    public override void Excute() => Apply(_to);

    public override void Undo() => Apply(_from);

    private void Apply(EditorObjectParameter target)
    {
        if (part == Part.All)
        {
            _entity.SetParam(target);
            return;
        }
        var now = _entity.obj.GetEditorObjectParameter();
        if (part == Part.Speed) now.speed = target.speed;
        else
        {
            now.pos = target.pos;
            now.angle = target.angle;
            now.scale = target.scale;
        }
        _entity.SetParam(now);
    }
}
