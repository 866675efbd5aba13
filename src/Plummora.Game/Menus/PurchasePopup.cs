using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.LevelListScreen;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// Builds the purchase popup on its own canvas above the lists and the placement screen (the skin and vehicle lists
/// use it too): the item's picture, its name, the price, "BtnYes" and "BtnNo".
/// </summary>
public static class PurchasePopup
{
    /// <summary>
    /// Template paths and level prices are read once, during this call, so the host's templates
    /// must be registered before it; later additions get no icon or price here.
    /// </summary>
    public static PanelBuyMapFalling Build(GameHost host, IReadOnlyList<FallingLevel> falling)
    {
        var canvas = new GameObject("CanvasPurchase", host);
        // 45 lies between the pause card's 40 and the rating prompt's 50.
        canvas.AddComponent<UiRoot>().SortOrder = 45;
        var holder = Place<Widget>("PanelBuyMapFalling", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        holder.Stretch();
        holder.RaycastTarget = false;
        var buy = holder.AddComponent<PanelBuyMapFalling>();

        // The window itself is transparent and has no shadow; the look comes from the card inside
        // it. It still takes presses, so the area it covers does not let them through to what lies
        // beneath.
        var window = Place<Popup>("PopupBuy", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 720f));
        window.Color = Color.Transparent;
        window.ShadowOffset = 0f;
        window.RaycastTarget = true;
        var card = Place<Panel>("Card", window.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(820f, 720f));
        Dress(card, Palette.Panel);
        var pop = card.AddComponent<TweenScale>();
        pop.From = new Vector3(0.6f, 0.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Curve = Ease.OutBack;
        // The tween starts switched off, so the card does not pop until something enables it.
        pop.Enabled = false;

        var title = Place<Label>("Title", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -60f), new Vector2(740f, 80f));
        Style(title, 58f, Palette.Coin, outline: true);
        title.TextId = "Buy_Title";
        buy.name = Place<Label>("Name", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -130f), new Vector2(740f, 60f));
        Style(buy.name, 42f, Paper, outline: true);

        var frame = Place<Widget>("Icons", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(448f, 252f));
        frame.RaycastTarget = false;
        // The highest ID counts here, not the number of levels, so that list index i - 1 belongs
        // to level i even when IDs have gaps. IDs 1, 2 and 4 give four icons and four prices, the
        // third price being 0. The test for an empty list is needed because Max throws on one.
        int levels = falling.Count == 0 ? 0 : falling.Max(f => f.ID);
        for (int i = 1; i <= levels; i++)
        {
            var icon = Icon(frame.Transform, "IconMap" + i.ToString(CultureInfo.InvariantCulture), LevelThumbnails.PaintPlaceholder);
            buy.IconMap.Add(icon);
            var entry = falling.FirstOrDefault(f => f.ID == i);
            // An ID without a level still adds a price, 0, which keeps CoinOpen in step with
            // IconMap. If two levels share an ID, the first one's price is used.
            buy.CoinOpen.Add(entry?.Price ?? 0);
        }
        // One picture a skin from 2 and a vehicle from 1, as many as there are templates.
        int skins = Count(host, Play.GamePlaySceneBuilder.DollTemplatePrefix), vehicles = Count(host, Play.GamePlaySceneBuilder.VehicleTemplatePrefix);
        // Starting at 2 shifts the list: index 0 holds skin 2, so a skin's icon is at id - 2. Five
        // templates give four icons, and one template or none gives an empty list.
        for (int id = 2; id <= skins; id++)
            buy.IconStick.Add(Icon(frame.Transform, "IconStick" + id.ToString(CultureInfo.InvariantCulture), PaintSkin(id)));
        // Vehicles start at 1, so the icon is at id - 1, unlike the skins above.
        for (int id = 1; id <= vehicles; id++)
            buy.IconVehicle.Add(Icon(frame.Transform, "IconVehicle" + id.ToString(CultureInfo.InvariantCulture), PaintVehicle));

        var coin = Place<Image>("Coin", card.Transform, new Vector2(0.5f, 0f), new Vector2(-90f, 250f), new Vector2(60f, 60f));
        coin.Shape = PictureShape.Circle;
        coin.Color = Palette.Coin;
        coin.OutlineWidth = 4f;
        coin.OutlineColor = Ink;
        coin.RaycastTarget = false;
        buy.LabelCoin = Place<Label>("LabelCoin", card.Transform, new Vector2(0.5f, 0f), new Vector2(60f, 250f), new Vector2(240f, 70f));
        Style(buy.LabelCoin, 56f, Palette.Coin, outline: true);
        // Left alignment keeps the first digit beside the coin, however long the price is.
        buy.LabelCoin.Alignment = TextAlign.Left;

        var yes = Place<Button>("BtnYes", card.Transform, new Vector2(0.5f, 0f), new Vector2(170f, 130f), new Vector2(300f, 110f));
        yes.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(yes.Transform, "Buy_Yes", "BUY", 52f);
        yes.Clicked += buy.BtnYes;
        var no = Place<Button>("BtnNo", card.Transform, new Vector2(0.5f, 0f), new Vector2(-170f, 130f), new Vector2(300f, 110f));
        no.SetFaceColors(Palette.PanelLight);
        Caption(no.Transform, "Buy_No", "CANCEL", 52f);
        no.Clicked += buy.BtnNo;
        Hover(yes.GameObject, yes);
        Hover(no.GameObject, no);
        var keys = Place<Label>("Keys", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(740f, 40f));
        Style(keys, 28f, Palette.TextMuted, outline: false);
        keys.TextId = "Buy_Keys";

        buy.Window = window.GameObject;
        // Only the window is switched off. The holder and its PanelBuyMapFalling stay active and
        // can switch the window on through buy.Window.
        window.GameObject.SetActive(false);
        return buy;
    }

    /// <summary>
    /// Counts the paths with this prefix, comparing case exactly. The callers use the count as the
    /// highest id, which takes the template ids to run from 1 without gaps.
    /// </summary>
    private static int Count(GameHost host, string prefix) => host.Templates.Paths.Count(p => p.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>
    /// Makes one inactive picture, centred in the frame and the same size as it. All icons share
    /// this place, so showing one means hiding the one shown before.
    /// </summary>
    private static Image Icon(Transform parent, string name, Action<UiPainter, Image, Rect> painter)
    {
        var icon = Place<Image>(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(448f, 252f));
        icon.CornerRadius = 18f;
        icon.Color = Color.White;
        icon.OutlineWidth = 4f;
        icon.OutlineColor = Ink;
        icon.Painter = painter;
        icon.RaycastTarget = false;
        icon.GameObject.SetActive(false);
        return icon;
    }

    // A doll in the skin's colour, arms up, on a light card.
    private static Action<UiPainter, Image, Rect> PaintSkin(int id)
    {
        // The colours repeat after the last: with eight entries, id 9 gives index 8 % 8 = 0, the
        // first again. The id must be at least 1, as 0 would give index -1.
        var hue = SkinColours[(id - 1) % SkinColours.Length];
        return (painter, image, px) =>
        {
            var c = painter.Canvas;
            c.FillRectangle(px, Palette.SkyHorizon, 18f * painter.Screen.Scale);
            float s = px.Height;
            var o = new Vector2(px.X + px.Width / 2f, px.Y + px.Height * 0.55f);
            float w = 0.07f * s;
            foreach (var colour in new[] { Ink, hue })
            {
                // The whole figure is drawn in ink first and in the skin's colour second, so the
                // outline runs round the figure and not across its joints. The pass is told by its
                // colour, so a skin colour equal to Ink would come out at outline thickness both
                // times. A line needs two outline widths, one for each side.
                float t = colour == Ink ? w + 2f * painter.Outline : w;
                c.DrawLine(o + new Vector2(0f, -0.18f * s), o + new Vector2(0f, 0.1f * s), t, colour);
                c.DrawLine(o + new Vector2(0f, -0.12f * s), o + new Vector2(-0.16f, -0.3f) * s, t, colour);
                c.DrawLine(o + new Vector2(0f, -0.12f * s), o + new Vector2(0.16f, -0.3f) * s, t, colour);
                c.DrawLine(o + new Vector2(0f, 0.1f * s), o + new Vector2(-0.12f, 0.32f) * s, t, colour);
                c.DrawLine(o + new Vector2(0f, 0.1f * s), o + new Vector2(0.12f, 0.32f) * s, t, colour);
                // A radius grows by one outline width where a line's thickness grows by two; both
                // leave the same rim.
                c.FillCircle(o + new Vector2(0f, -0.28f * s), colour == Ink ? 0.09f * s + painter.Outline : 0.09f * s, colour);
            }
        };
    }

    /// <summary>
    /// The place in this array ties a colour to a skin: index 0 is skin 1. Inserting a colour in
    /// the middle recolours the skins after it.
    /// </summary>
    private static readonly Color[] SkinColours =
        [Palette.Doll, Palette.HazardRed, Palette.Grass, Palette.Electric, Palette.Accent, Palette.Coin, Palette.Metal, Palette.Wood];

    private static void PaintVehicle(UiPainter painter, Image image, Rect px)
    {
        var c = painter.Canvas;
        c.FillRectangle(px, Palette.SkyHorizon, 18f * painter.Screen.Scale);
        float s = px.Height;
        var o = new Vector2(px.X + px.Width / 2f, px.Y + px.Height * 0.55f);
        // Sizes come from the height alone, so the shape keeps its proportions in a wider
        // rectangle. At a height of 252 the body is about 277 wide.
        var body = new Rect(o.X - 0.55f * s, o.Y - 0.2f * s, 1.1f * s, 0.24f * s);
        c.FillRectangle(body, Ink, 0.06f * s);
        c.FillRectangle(new Rect(body.X + painter.Outline, body.Y + painter.Outline, body.Width - 2 * painter.Outline, body.Height - 2 * painter.Outline), Palette.HazardRed, 0.05f * s);
        // The wheels are drawn after the body because they overlap it: a wheel's top is at -0.04
        // of the height and the body's lower edge at +0.04.
        foreach (float x in new[] { -0.36f, 0.36f })
        {
            c.FillCircle(o + new Vector2(x * s, 0.1f * s), 0.14f * s, Ink);
            c.FillCircle(o + new Vector2(x * s, 0.1f * s), 0.07f * s, Palette.Metal);
        }
    }
}
