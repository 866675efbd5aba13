namespace Plummora.Game.Menus;

// The coins that fly into the counter.
public partial class MainMenuCTL
{
    /// <summary>Coins fly from the start point into the coin counter.</summary>
    public virtual void SpawnEffectCoin(float PosiStart_x, float PosiStart_y, bool havezone, float Zone_x, float Zone_y)
    {
    }
}
