using Plummora.Engine.Input;
using Plummora.Engine.Scene;

namespace Plummora.Game.Menus;

/// <summary>The shop sheet's keys: C sends a burst of coins from a point, Z one from a zone.</summary>
public class CoinFlyKeys : Component
{
    public MainMenuCTL? Menu;

    protected override void Update()
    {
        var input = Host.GetSystem<InputSystem>();
        if (input is null || !Menu.IsAlive() || !input.AnyKeyPressed) return;
        if (input.IsKeyPressed(Key.C)) ShopSheetScene.Burst(Menu!, zone: false);
        else if (input.IsKeyPressed(Key.Z)) ShopSheetScene.Burst(Menu!, zone: true);
    }
}
