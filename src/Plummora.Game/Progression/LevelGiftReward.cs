using Plummora.Engine.Scene;
using Plummora.Game.Placement;

namespace Plummora.Game.Progression;

/// <summary>
/// The badges of a Falling level button, one per reward item of its level that has a picture (a vehicle 1 or above,
/// a skin); the others stay hidden.
/// </summary>
public sealed class LevelGiftReward : Component
{
    public Map? CurrentMap;

    /// <summary>The level's template, when <see cref="CurrentMap"/> is taken from it on first showing.</summary>
    public string? MapPath;
    public List<GiftCollect> GroupGiftCollect = new();

    /// <summary>Highest vehicle and skin IDs that have a picture.</summary>
    public int VehicleCount = 8;
    public int StickCount = 10;

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        if (!CurrentMap.IsAlive() && MapPath is { Length: > 0 } path && Host.Templates.Has(path))
            CurrentMap = Host.Templates.Get(path)?.GetComponent<Map>();
        var items = CurrentMap.IsAlive() ? CurrentMap!.unlockItems.Where(HasPicture).ToArray() : [];
        for (int i = 0; i < GroupGiftCollect.Count; i++)
        {
            var badge = GroupGiftCollect[i];
            if (!badge.IsAlive()) continue;
            bool shown = i < items.Length;
            if (shown)
            {
                badge.Type = items[i].Type;
                badge.ID = items[i].ID;
            }
            badge.GameObject.SetActive(shown);
            if (shown) badge.Refresh();
        }
    }

    private bool HasPicture(UnlockableByPlayLevel? item) =>
        item is not null && item.ID >= 1 && item.ID <= (item.Type == UnlockableByPlayLevel.ItemType.STICK ? StickCount : VehicleCount);
}
