/*
 * Builds the whole calendar panel in code and hands its parts to the LevelCTL it is given. Build
 * lays out the panel, then calls Tile once for each day in the table and once more for the large
 * tile, and stores the tiles, coin amounts and buttons in the list object's fields. Tile in turn
 * uses Frame for the three state outlines and Sparkle as a painter. Nothing here knows which day
 * it is: the tiles get their number, coins and state later through DailyBonus.SetDaily, and the
 * panel stays hidden until it is switched on.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Menus;
using static Plummora.Game.Progression.ProgressionArt;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Progression;

/// <summary>
/// The login calendar on the level lists' object: a tile a day from the designer's table, the large tile of today's
/// reward, the claim and double-by-video buttons, and the close button that gives the day up (its tooltip says so).
/// </summary>
internal static class CalendarBuilder
{
    public const int SortOrder = 45;

    /// <summary>
    /// Tiles repeat every 162 units across and 212 down, gap included.
    /// </summary>
    private const float TileW = 150f, TileH = 200f, TileGap = 12f;

    /// <summary>
    /// Fills and returns the same object it is given. Call it once per object: a second call would
    /// add another canvas and append a second set of tiles and coins to the lists.
    /// </summary>
    public static LevelCTL Build(GameHost host, LevelCTL lists)
    {
        var table = DailyTable.Of(host);
        var canvas = new GameObject("CanvasDaily", host);
        canvas.AddComponent<UiRoot>().SortOrder = SortOrder;
        var panel = Place<Popup>("PnlDaiLyBonus", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1760f, 960f));
        panel.Color = Palette.Panel;
        panel.OutlineWidth = 4f;
        panel.OutlineColor = Ink;
        panel.CornerRadius = 36f;
        panel.Highlight = false;
        // The panel grows from 0.7 to full size in 0.35 seconds; OutBack overshoots full size a
        // little before it settles.
        var pop = panel.AddComponent<TweenScale>();
        pop.From = new Vector3(0.7f, 0.7f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.Curve = Ease.OutBack;
        pop.IgnoreTimeScale = true;

        var header = Card("Header", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1700f, 110f), Palette.Accent, new Vector2(0.5f, 1f));
        header.ShadowOffset = 0f;
        Text("Text", header.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 96f), 70f, Paper, textId: "DailyReward");
        var close = Button("BtnCloseDaily", header.Transform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(96f, 86f), Palette.HazardRed, null, 56f, "X");
        close.Clicked += lists.BackDaily;
        var tip = Card("Tooltip", close.Transform, new Vector2(1f, 0f), new Vector2(40f, -20f), new Vector2(560f, 80f), Palette.HazardBlack, new Vector2(1f, 1f));
        Text("Text", tip.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(530f, 70f), 32f, Paper, textId: "DailyCloseTip");
        // Starts hidden because the hover handler only reacts to changes; after that the tooltip
        // follows the pointer.
        tip.GameObject.SetActive(false);
        close.Hovered += on => tip.GameObject.SetActive(on);

        var days = Place<Widget>("Days", panel.Transform, new Vector2(0f, 1f), new Vector2(40f, -170f), new Vector2(7 * (TileW + TileGap), 2 * (TileH + TileGap)), new Vector2(0f, 1f));
        days.RaycastTarget = false;
        // The grid has two rows of seven, so days after the 14th get no tile. DailyTable holds at
        // least 13 days, and with exactly 13 the last cell stays empty.
        for (int i = 0; i < table.Days.Count && i < 14; i++)
        {
            var day = table.Days[i];
            // Centre of the tile, measured from the grid's top left corner with y going down as
            // negative. For i = 8 the column is 1 and the row is 1, which gives x = 162 + 75 = 237
            // and y = -212 - 100 = -312.
            var at = new Vector2((i % 7) * (TileW + TileGap) + TileW / 2f, -(i / 7) * (TileH + TileGap) - TileH / 2f);
            var tile = Tile(days.Transform, "Day" + (i + 1), new Vector2(0f, 1f), at, new Vector2(TileW, TileH), day, big: false);
            // Both lists are filled in day order and must stay in step: day N is at index N - 1,
            // which is how SetDaily finds today's tile. A gift day also has coins, paid when its
            // item is already owned.
            lists._AllDailyBonus.Add(tile);
            lists.CoinDaiLy.Add(day.Coins);
        }

        // Built as a coin tile with 0 coins whatever today's reward is; SetDaily later copies
        // today's picture, type and gift onto it.
        lists.DailyTodayShow = Tile(panel.Transform, "DailyTodayShow", new Vector2(1f, 1f), new Vector2(-300f, -390f), new Vector2(460f, 440f), new DailyTable.Day(0), big: true);
        var claim = Button("BtnRecieve", panel.Transform, new Vector2(1f, 0f), new Vector2(-300f, 200f), new Vector2(420f, 110f), Palette.Grass, "MissionClaim", 60f);
        claim.Clicked += lists.Recieve;
        lists.BtnRecieve = claim.GameObject;
        var x2 = Button("BtnX2Recieve", panel.Transform, new Vector2(1f, 0f), new Vector2(-300f, 80f), new Vector2(420f, 100f), Palette.Accent, "DailyX2", 48f);
        x2.Clicked += lists.x2Recieve;
        lists.BtnX2Recieve = x2.GameObject;
        Text("Hint", panel.Transform, new Vector2(0f, 0f), new Vector2(600f, 90f), new Vector2(1100f, 60f), 36f, Palette.TextMuted, textId: "DailyHint");

        // Only the panel is switched off, not the canvas, so switching on this one object shows
        // the calendar.
        panel.GameObject.SetActive(false);
        lists._PnlDaiLyBonus = panel.GameObject;
        return lists;
    }

    /// <summary>
    /// Builds one tile, small or large, with its type and gift set; its ID and CoinGet stay 0 until
    /// SetDaily runs.
    /// </summary>
    private static DailyBonus Tile(Transform parent, string name, Vector2 anchor, Vector2 at, Vector2 size, DailyTable.Day day, bool big)
    {
        var button = Place<Button>(name, parent, anchor, at, size);
        button.SetFaceColors(Palette.PanelLight);
        button.PlaysClickSound = false;
        var tile = button.AddComponent<DailyBonus>();
        tile.type = day.Type;
        tile.IdGift = day.IdGift;
        // Each tile is wired, but GetDaily acts only for today's tile and the large one, so a tap
        // on another day does nothing.
        button.Clicked += tile.GetDaily;
        float k = big ? 2.2f : 1f;

        // SetDaily shows exactly one of these three on a day tile: later, today or past. The past
        // one has a half-clear fill that dims the tile.
        tile.KhungNextday = Frame(button.Transform, "KhungNextday", size, Color.Transparent, Palette.TextMuted);
        tile.KhungToday = Frame(button.Transform, "KhungToday", size, Color.Transparent, Palette.Coin);
        tile.KhungPrevday = Frame(button.Transform, "KhungPrevday", size, new Color(20, 16, 40, 140), new Color(148, 108, 248, 255));
        var coin = Card("KhungCoin", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f * k), new Vector2(110f, 96f) * k, Palette.Panel);
        coin.ShadowOffset = 0f;
        tile.KhungCoin = coin.GameObject;
        var efx = Picture("EFX", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f * k), new Vector2(130f, 120f) * k, Sparkle);
        tile.EFX = efx.GameObject;
        // The painter below captures these two values, so when SetDaily hands it to the large tile
        // it still draws the gift of the day it was made for.
        bool stick = day.Type == DailyType.StickMan;
        int id = day.IdGift;
        // The size is not multiplied by k as its neighbours' are, since SetDaily scales the large
        // tile's picture through its transform.
        tile._ImgCoin = day.Type == DailyType.Coin
            ? Picture("_ImgCoin", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f * k), new Vector2(84f, 72f), Pile)
            : Picture("_ImgCoin", button.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 6f * k), new Vector2(84f, 72f), (p, px) => Piece(p, px, stick, id));
        // The shop's preview of a gift takes the plain drawing's place once it is drawn.
        if (day.Type != DailyType.Coin)
        {
            var preview = tile._ImgCoin.AddComponent<Menus.PreviewImage>();
            preview.Vehicle = !stick;
            preview.ID = id;
        }
        tile._TxtNameGift = Text("_TxtNameGift", button.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -26f * k), new Vector2(size.X - 14f, 44f * k), 32f * k, Paper);
        // SetDaily returns early for the large tile without touching its name, so the text has to
        // be set here.
        if (big) tile._TxtNameGift.TextId = "DailyToday";
        tile._TxtDay = Text("_TxtDay", button.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 28f * k), new Vector2(size.X - 14f, 46f * k), 36f * k, Palette.Coin);
        // On a gift day's tile this label names the kind of gift, and SetDaily leaves it alone; on
        // a coin day it writes the amount there.
        if (day.Type != DailyType.Coin) tile._TxtDay.TextId = day.Type == DailyType.Vehicle ? "DailyGiftVehicle" : "DailyGiftSkin";
        return tile;
    }

    private static GameObject Frame(Transform tile, string name, Vector2 size, Color fill, Color outline)
    {
        var frame = Place<Image>(name, tile, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        frame.Color = fill;
        frame.OutlineWidth = 6f;
        frame.OutlineColor = outline;
        frame.CornerRadius = 22f;
        // Lets taps pass through the outline to the tile's button.
        frame.RaycastTarget = false;
        frame.GameObject.SetActive(false);
        return frame.GameObject;
    }

    private static void Sparkle(UiPainter p, Rect px)
    {
        var c = p.Canvas;
        // Each entry is a star's centre as fractions of the rectangle's width and height, then its
        // arm length as a fraction of the height.
        foreach (var (x, y, s) in new[] { (0.12f, 0.15f, 0.09f), (0.88f, 0.22f, 0.07f), (0.2f, 0.85f, 0.06f), (0.85f, 0.8f, 0.08f) })
        {
            var at = new Vector2(px.X + px.Width * x, px.Y + px.Height * y);
            // Taken from the height alone, so stars keep their shape in a wide rectangle. At
            // height 120 and 0.09 an arm is 10.8 long and 6.48 wide at its base.
            float r = px.Height * s;
            // Four thin triangles, up, down, left and right, meet at the centre as a four-pointed
            // star; their corners all run the same way round.
            c.FillTriangle(at + new Vector2(0f, -r), at + new Vector2(r * 0.3f, 0f), at + new Vector2(-r * 0.3f, 0f), Palette.Coin);
            c.FillTriangle(at + new Vector2(0f, r), at + new Vector2(-r * 0.3f, 0f), at + new Vector2(r * 0.3f, 0f), Palette.Coin);
            c.FillTriangle(at + new Vector2(-r, 0f), at + new Vector2(0f, -r * 0.3f), at + new Vector2(0f, r * 0.3f), Palette.Coin);
            c.FillTriangle(at + new Vector2(r, 0f), at + new Vector2(0f, r * 0.3f), at + new Vector2(0f, -r * 0.3f), Palette.Coin);
        }
    }
}
