using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Menus;
using Plummora.Game.Profile;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Placement;

/// <summary>
/// The shop's rows in the placement screen's skin and vehicle lists, one per table record in table order (on
/// foot, ID 0, first): the preview picture, the name, and the looks that read at a glance — a green frame and
/// "Used" or "Select" when owned, a padlock with a "Try" badge (a video) and the price button when for sale, a
/// prize mark on a mission prize, "On trial" while worn or ridden on trial.
/// </summary>
public static class ShopRows
{
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;
    private const float RowWidth = PlacementScreen.PanelWidth - 40f;

    /// <summary>The skin rows; returns how many.</summary>
    public static int Skins(GameHost host, Transform content)
    {
        int n = 0;
        foreach (var entry in ShopCatalog.Read(host, Func.StickShopPath))
        {
            var row = PlacementScreen.Row(content, "BtnStickMan" + entry.Id, n++, PlacementScreen.SkinIcon(entry.Id));
            var button = row.AddComponent<BtnStickMan>();
            button.ID = entry.Id;
            button.Name = entry.Title;
            var looks = Looks(row, entry, vehicle: false);
            (button.sprite, button.Lock, button.KhungUsed, button.TextUsed, button.VideoMark, button.TrialMark) = looks;
            if (!entry.Free)
            {
                var offer = row.AddComponent<BuyStick>();
                offer.Button = button;
                offer.quamission = entry.Prize;
                offer.PrizeMark = entry.Prize ? Badge(row.Transform, "PrizeMark", "Shop_Prize", Palette.Coin, ink: true) : null;
                Offer(offer, row, entry, looks.Lock);
                button.Offer = offer;
            }
            var hover = row.AddComponent<ShopHover>();
            hover.Skin = button;
            // A choice closes the list: its tip goes first.
            row.GetComponent<Button>()!.Clicked += () => hover.Hover(false);
            row.GetComponent<Button>()!.Clicked += button.SetClick;
            row.GetComponent<Button>()!.Hovered += hover.Hover;
        }
        return n;
    }

    /// <summary>The vehicle rows, also listed in the controller's <see cref="ComponentControl.ListVehicle"/>; returns how many.</summary>
    public static int Vehicles(GameHost host, ComponentControl c, Transform content)
    {
        int n = 0;
        foreach (var entry in ShopCatalog.Read(host, Func.VehicleShopPath))
        {
            var row = PlacementScreen.Row(content, "BtnVehicle" + entry.Id, n++, PlacementScreen.VehicleIcon(entry.Id));
            var button = row.AddComponent<BtnVehicle>();
            button.ID = entry.Id;
            button.nameVehicle = entry.PoseName;
            button.Name = entry.Title;
            var looks = Looks(row, entry, vehicle: true);
            (button.sprite, button.Lock, button.KhungUsed, button.TextUsed, button.VideoMark, button.TrialMark) = looks;
            if (!entry.Free)
            {
                var offer = row.AddComponent<BuyGear>();
                offer.Button = button;
                Offer(offer, row, entry, looks.Lock);
                button.Offer = offer;
            }
            var hover = row.AddComponent<ShopHover>();
            hover.Ride = button;
            row.GetComponent<Button>()!.Clicked += () => hover.Hover(false);
            row.GetComponent<Button>()!.Clicked += button.SetPoseString;
            row.GetComponent<Button>()!.Hovered += hover.Hover;
            c.ListVehicle.Add(button);
        }
        return n;
    }


    private static (Image Sprite, GameObject Lock, GameObject Frame, Label Used, GameObject Video, GameObject Trial) Looks(GameObject row, ShopEntry entry, bool vehicle)
    {
        var t = row.Transform;
        var sprite = t.Find("Icon")!.GameObject.GetComponent<Image>()!;
        var preview = sprite.AddComponent<PreviewImage>();
        preview.Vehicle = vehicle;
        preview.ID = entry.Id;
        PlacementScreen.Caption(t, "", new Vector2(55f, 24f), 32f, Paper, TextAlign.Left, 190f, name: entry.Title);

        var frame = Place<Image>("KhungUsed", t, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(RowWidth, PlacementScreen.RowHeight - 14f));
        frame.Color = Color.Transparent;
        frame.RaycastTarget = false;
        frame.Painter = (p, _, r) => p.Canvas.StrokeRectangle(r, p.Outline * 1.6f, Palette.Grass, 20f * r.Height / (PlacementScreen.RowHeight - 14f));
        frame.GameObject.SetActive(false);

        var used = Place<Label>("TextUsed", t, new Vector2(0.5f, 0.5f), new Vector2(45f, -26f), new Vector2(170f, 44f));
        PlacementScreen.Style(used, 32f, Paper, TextAlign.Left);
        used.TextId = ShopItem.SelectId;
        used.GameObject.SetActive(false);

        var lockMark = PlacementScreen.LockMark(t);
        // Over the picture's top corner, clear of the price.
        lockMark.GetComponent<Widget>()!.AnchorMin = lockMark.GetComponent<Widget>()!.AnchorMax = new Vector2(0f, 0.5f);
        lockMark.Transform.LocalPosition = new Vector3(22f, 34f, 0f);
        lockMark.GetComponent<Widget>()!.Size = new Vector2(36f, 42f);

        var video = Badge(t, "VideoMark", "Shop_Try", Palette.SkyTop, new Vector2(0f, 0.5f), new Vector2(60f, -44f), 96f, play: true);
        var trial = Badge(t, "TrialMark", "Shop_Trial", Palette.Accent, new Vector2(0f, 0.5f), new Vector2(60f, -44f), 110f);
        return (sprite, lockMark, frame.GameObject, used, video, trial);
    }

    // A small rounded tag with a text id; by default on the row's bottom line, where "Used" would be.
    private static GameObject Badge(Transform row, string name, string textId, Color face, Vector2? anchor = null, Vector2? at = null, float width = 150f, bool play = false, bool ink = false)
    {
        var badge = Place<Panel>(name, row, anchor ?? new Vector2(0.5f, 0.5f), at ?? new Vector2(45f, -26f), new Vector2(width, 34f));
        badge.Color = face;
        badge.OutlineWidth = 3f;
        badge.OutlineColor = Palette.Outline;
        badge.CornerRadius = 17f;
        badge.ShadowOffset = 0f;
        badge.Highlight = false;
        badge.RaycastTarget = false;
        var text = Place<Label>("Text", badge.Transform, new Vector2(0.5f, 0.5f), new Vector2(play ? 10f : 0f, 0f), new Vector2(width - (play ? 24f : 8f), 34f));
        PlacementScreen.Style(text, 24f, ink ? Palette.Outline : Paper, TextAlign.Center);
        text.OutlineWidth = 0f;
        text.TextId = textId;
        if (play)
        {
            var icon = Place<Image>("Play", badge.Transform, new Vector2(0f, 0.5f), new Vector2(16f, 0f), new Vector2(16f, 18f));
            icon.Color = Color.Transparent;
            icon.RaycastTarget = false;
            icon.Painter = (p, _, r) => p.Canvas.FillPolygon([new Vector2(r.X, r.Y), new Vector2(r.Right, r.Center.Y), new Vector2(r.X, r.Bottom)], Paper);
        }
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    // The price button on the row's bottom line, with a coin and the price.
    private static void Offer(CoinOffer offer, GameObject row, ShopEntry entry, GameObject lockMark)
    {
        offer.ID = entry.Id;
        offer._CostCoin = entry.Price;
        offer.Lock = lockMark;
        if (entry.Prize) return;
        // Clear of the row's middle, where a tap tries the item.
        var buy = Place<Button>("BtnBuy", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(82f, -31f), new Vector2(166f, 44f));
        buy.CornerRadius = 22f;
        buy.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        var coin = Place<Image>("Coin", buy.Transform, new Vector2(0f, 0.5f), new Vector2(24f, 0f), new Vector2(32f, 32f));
        coin.Color = Color.Transparent;
        coin.RaycastTarget = false;
        coin.Painter = (p, _, r) => ResultsPanels.DrawCoin(p, r);
        var price = Place<Label>("LabelPrice", buy.Transform, new Vector2(0.5f, 0.5f), new Vector2(16f, 0f), new Vector2(124f, 40f));
        PlacementScreen.Style(price, 30f, Paper, TextAlign.Center);
        price.Text = entry.Price.ToString(System.Globalization.CultureInfo.InvariantCulture);
        buy.Clicked += offer.Buy;
        offer.BtnBuy = buy.GameObject;
        offer.LabelPrice = price;
    }
}
