using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Menus;

namespace Plummora.Game.Play;

// A skin worn on trial after a video (one run, then skin 1 again), and the coins flying from the coin spawn point.
public sealed partial class GamePlayCTL
{
    /// <summary>Ends a pending skin trial: the selection goes back to skin 1. Nothing happens without one.</summary>
    public void EndTrialStick()
    {
        if (!TrialStick) return;
        TrialStick = false;
        if (Profile is { } profile) profile.StickManCurrent = FallbackSkin;
        Log("Skin trial over: skin " + FallbackSkin);
    }

    // The coin spawn point is a widget: the coin fly takes its centre in reference pixels.
    private void SpawnCoins(MainMenuCTL menu)
    {
        var from = _TranSinhTien.IsAlive() ? _TranSinhTien!.GameObject.GetComponent<Widget>() : null;
        if (from is null) return;
        var at = MainMenuCTL.CoinPoint(from);
        menu.SpawnEffectCoin(at.X, at.Y, false, 0f, 0f);
    }
}
