namespace Plummora.Game.Placement;

/// <summary>A vehicle or doll piece that a level can award, with the pieces of it collected so far.</summary>
public sealed class UnlockableByPlayLevel
{
    /// <summary>What the piece belongs to.</summary>
    public enum ItemType
    {
        VEHICLE = 0,
        STICK = 1,
    }

    public ItemType Type;

    /// <summary>Vehicle or skin ID.</summary>
    public int ID;

    /// <summary>Pieces collected so far, refreshed from the profile when the level is enabled.</summary>
    public int CurrentItemAmount;
}
