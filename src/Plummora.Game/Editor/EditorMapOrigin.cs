namespace Plummora.Game.Editor;

/// <summary>The identity of a map: who made it, on which device, and that device's creation count.</summary>
public sealed class EditorMapOrigin
{
    public EditorMapCreateBy createBy;
    public string deviceUniqueIdentifier = "";
    public int id;

    public EditorMapOrigin Clone() => new() { createBy = createBy, deviceUniqueIdentifier = deviceUniqueIdentifier, id = id };
}
