using Plummora.Engine.Scene;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>The menu screens' controller; the main-menu issue grows the screens, the coin labels' animation, the click sound, the fade and the coin-fly effect.</summary>
public class MainMenuCTL : Component
{
    public GameObject? _PnlUiGamePlay;
    public GameObject? _PnlPause;
    public GameObject? AnimMainMenu;
    public GameObject? ButtonRebuild;

    public static MainMenuCTL? instance
    {
        get => HostStatic<MainMenuCTL, MainMenuCTL>.Value;
        set => HostStatic<MainMenuCTL, MainMenuCTL>.Value = value;
    }

    protected override void Start() => instance = this;

    /// <summary>Subtracts <paramref name="coin"/> from the balance at once (a gain is negative); the labels follow after <paramref name="delay"/> seconds.</summary>
    public virtual void SetCoin(int coin, float delay)
    {
        var profile = Func._instance;
        if (profile.IsAlive()) profile!.Coin -= coin;
    }

    public virtual void ClickButton()
    {
    }

    /// <summary>The short fade that covers a screen change.</summary>
    public virtual void ShowMark()
    {
    }

    /// <summary>Coins fly from the start point into the coin counter.</summary>
    public virtual void SpawnEffectCoin(float PosiStart_x, float PosiStart_y, bool havezone, float Zone_x, float Zone_y)
    {
    }
}
