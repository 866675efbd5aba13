namespace Plummora.Game.Editor;

/// <summary>What undo steps act on: an editor object that can take a stored record, be deleted and come back.</summary>
public interface IEntity
{
    EditorObject obj { get; }

    void SetParam(EditorObjectParameter param);

    void DeleteObject();

    void RestoreObject();
}
