using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.MenuWidgets;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The play screen's pause button and rebuild button (its own layer over the play screen) and the pause card:
/// resume, home, settings, rate and share. The card's tweens run on real time, as it shows at time scale 0.
/// </summary>
internal static class PauseScreen
{
    public const int SortOrder = 40;

    public static void Build(GameHost host, MainMenuCTL menu, Transform playScreen)
    {
        var ui = Layer("PnlUiGamePlay", playScreen);
        // Under the results panels, which cover the whole play screen.
        int panels = Enumerable.Range(0, playScreen.ChildCount).FirstOrDefault(i => playScreen.GetChild(i).GameObject.Name == "PnlWinFalling", playScreen.ChildCount - 1);
        ui.Transform.SetSiblingIndex(panels);
        menu._PnlUiGamePlay = ui.GameObject;
        IconButton("BtnPause", ui.Transform, new Vector2(1f, 1f), new Vector2(-100f, -90f), 120f, Palette.PanelLight, MenuGlyphs.Pause, menu.ActivePause);
        var rebuild = Button("ButtonRebuild", ui.Transform, new Vector2(1f, 1f), new Vector2(-380f, -90f), new Vector2(360f, 110f), Palette.SkyTop, "Rebuild", "REBUILD", 44f, menu.BtnRebuild);
        rebuild.GameObject.SetActive(false);
        menu.ButtonRebuild = rebuild.GameObject;
        // Shown with the run (ShowGamePlay), not over a placement screen.
        ui.GameObject.SetActive(false);

        var root = Root(host, "CanvasPause", SortOrder);
        var card = Card("PnlPause", root, new Vector2(760f, 800f));
        var body = Place<Widget>("Body", card.Transform, Center, Vector2.Zero, new Vector2(760f, 800f));
        body.RaycastTarget = false;
        Text("Title", body.Transform, Center, new Vector2(0f, 300f), new Vector2(700f, 110f), 96f, Palette.Coin, "Paused", "PAUSED");
        Button("BtnResume", body.Transform, Center, new Vector2(0f, 140f), new Vector2(560f, 130f), Palette.Grass, "Resume", "RESUME", 60f, menu.ActivePause);
        Button("BtnHome", body.Transform, Center, new Vector2(0f, -10f), new Vector2(560f, 120f), Palette.Accent, "Home", "HOME", 54f, menu.BackToMenu);
        Button("BtnPauseSettings", body.Transform, Center, new Vector2(0f, -150f), new Vector2(560f, 110f), Palette.MetalDark, "Settings", "SETTINGS", 50f, menu.ActiveSetting);
        Button("BtnPauseRate", body.Transform, Center, new Vector2(-145f, -300f), new Vector2(270f, 110f), Palette.HazardYellow, "Rate", "RATE", 48f, menu.Rate);
        Button("BtnPauseShare", body.Transform, Center, new Vector2(145f, -300f), new Vector2(270f, 110f), Palette.SkyTop, "Share", "SHARE", 48f, menu.Share);
        var pop = body.AddComponent<TweenScale>();
        pop.From = new Vector3(0.7f, 0.7f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Curve = Ease.OutBack;
        pop.IgnoreTimeScale = true;
        menu._AnimGamePause.Add(body.GameObject);
        card.GameObject.SetActive(false);
        menu._PnlPause = card.GameObject;
    }
}
