using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.MenuWidgets;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The notice card: a collected vehicle or skin is complete. One icon per vehicle and per skin (only the one in
/// question shows), Claim to close it and "try the next level" to go on playing.
/// </summary>
internal static class NoticeScreen
{
    public const int SortOrder = 48;

    public static void Build(GameHost host, MainMenuCTL menu)
    {
        var root = Root(host, "CanvasThongbao", SortOrder);
        var card = Card("PanelThongbao", root, new Vector2(900f, 700f));
        Text("Title", card.Transform, Center, new Vector2(0f, 260f), new Vector2(820f, 100f), 72f, Palette.Coin, "NoticeTitle", "UNLOCKED!");
        Text("Body", card.Transform, Center, new Vector2(0f, -90f), new Vector2(820f, 70f), 42f, Paper, "NoticeBody", "All pieces found: it is yours.");
        var stage = Place<Widget>("Icons", card.Transform, Center, new Vector2(0f, 80f), new Vector2(320f, 220f));
        stage.RaycastTarget = false;
        for (int id = 0; id <= 8; id++) menu.iconVehicle.Add(Icon(stage.Transform, "IconVehicle" + id, id, vehicle: true));
        for (int id = 0; id <= ResultsPanels.SkinColors.Length; id++) menu.iconStick.Add(Icon(stage.Transform, "IconStick" + id, id, vehicle: false));
        var claim = Button("BtnClaim", card.Transform, Center, new Vector2(-200f, -240f), new Vector2(340f, 120f), Palette.Grass, "Claim", "CLAIM", 52f, menu.ActivePanelThongbao);
        var next = Button("BtnTryNextgame", card.Transform, Center, new Vector2(200f, -240f), new Vector2(340f, 120f), Palette.Accent, "TryNextLevel", "NEXT LEVEL", 44f, menu.TrynewLevel);
        menu.BtnClaim = claim.GameObject;
        menu.BtnTryNextgame = next.GameObject;
        card.GameObject.SetActive(false);
        menu.PanelThongbao = card.GameObject;
    }

    // Drawn as the placement screen's lists draw that vehicle or that skin's doll.
    private static GameObject Icon(Transform parent, string name, int id, bool vehicle)
    {
        var icon = Place<Image>(name, parent, Center, Vector2.Zero, new Vector2(300f, 200f));
        icon.Color = Color.Transparent;
        icon.RaycastTarget = false;
        icon.Painter = (p, _, px) =>
        {
            if (vehicle) Placement.PlacementArt.Vehicle(p.Canvas, id, px, p.Outline);
            else Placement.PlacementArt.Doll(p.Canvas, px.Center, px.Height * 0.45f, Placement.PlacementArt.SkinColor(id), p.Outline);
        };
        icon.GameObject.SetActive(false);
        return icon.GameObject;
    }
}
