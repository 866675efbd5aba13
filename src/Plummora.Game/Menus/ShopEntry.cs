namespace Plummora.Game.Menus;

/// <summary>
/// One record of the skin or vehicle table as the shop shows it: <paramref name="Title"/> is the shown name (a
/// vehicle's "Title", else its "Name"), <paramref name="PoseName"/> the vehicle's pose key ("Name"),
/// <paramref name="Price"/> 0 when the record has none, <paramref name="Prize"/> true for an item won, not sold.
/// </summary>
public readonly record struct ShopEntry(int Id, string Title, string PoseName, int Price, bool Prize)
{
    /// <summary>Owned from the first run: no price and not a prize.</summary>
    public bool Free => Price <= 0 && !Prize;
}
