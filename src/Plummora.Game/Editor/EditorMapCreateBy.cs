namespace Plummora.Game.Editor;

/// <summary>Who made a map; stored as its integer value.</summary>
public enum EditorMapCreateBy
{
    user = 0,
    admin = 1,
    otheruser = 2,
}
