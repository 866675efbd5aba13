/*
 * Builds the placement screen in code rather than from a saved layout, and leaves the running of
 * it to ComponentControl. Build creates the canvas and the controller, then passes the controller
 * through one builder per region; each stores its widgets in the controller's fields and
 * subscribes the controller's methods to their events. The order matters, because ListPanel reads
 * the templates loaded into the controller, and the tooltip is handed to rows that ListPanel has
 * already made. Parts that depend on the player's choices are created hidden and kept, so using
 * the screen means toggling objects, not creating them. The small helpers at the end give widgets
 * a shared look and position, and the row helpers are internal so that the shop rows can match the
 * prop rows.
 */
using System.Globalization;
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Placement;

/// <summary>
/// The placement screen's widgets on the 1920 × 1080 reference screen and the controller wired to them: the level
/// caption and budget at the top left, the sliding list panel on the left with its three tabs (props, skins,
/// vehicles), the remove buttons, tuning sliders and vent arrows at the bottom centre, Play at the bottom right,
/// the buy-budget popup and the objective panel. The pointing hand and the preview dolls stand in the world.
/// Every text goes through a text id of the language tables.
/// </summary>
public static class PlacementScreen
{
    private static readonly Color Ink = Palette.Outline;
    /// <summary>
    /// FromHex gives a nullable colour, so a literal that produced null would throw here and make
    /// the whole class unusable from its first access.
    /// </summary>
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    /// <summary>
    /// Sizes inside the panel derive from these: the list views are 336 × 640 and the row buttons
    /// 320 wide. The tooltip's x offset also follows the width.
    /// </summary>
    public const float PanelWidth = 360f, PanelHeight = 760f;

    /// <summary>
    /// Returns the controller with its widget fields filled and its events wired. The popup, the
    /// objective panel, the lists and the tuning controls are all inactive at that point.
    /// </summary>
    public static ComponentControl Build(GameHost host)
    {
        ComponentTemplates.Register(host);

        var canvas = new GameObject("CanvasPlacement", host);
        canvas.AddComponent<UiRoot>().SortOrder = 1;
        // The zero size is only a starting value, since Stretch sets the extent. Raycasts are
        // turned off because this widget covers the screen and would otherwise take presses meant
        // for the world behind it.
        var screen = Place<Widget>("ComponentControl", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        screen.Stretch();
        screen.RaycastTarget = false;
        // The controller must be in place before anything asks for the instance (the direct start, the level).
        var c = screen.AddComponent<ComponentControl>();
        // Must come before ListPanel, which looks up each template here for its price and hides
        // the rows that have none.
        c.Component = ComponentTemplates.Load(host);
        var root = screen.Transform;

        BudgetCard(c, root);
        ListPanel(host, c, root);
        Tuning(c, root);
        PlayButtons(c, root);
        c.Tooltip = Place<Label>("Tooltip", root, new Vector2(0f, 0.5f), new Vector2(PanelWidth + 200f, 0f), new Vector2(380f, 70f));
        Style(c.Tooltip, 36f, Paper, TextAlign.Center);
        c.Tooltip.GameObject.SetActive(false);
        // Runs after ListPanel because the rows have to exist, and includes inactive objects
        // because ListPanel ends by hiding all three lists. A ShopHover added to the screen later
        // has to be given the tooltip separately.
        foreach (var hover in screen.GetComponentsInChildren<ShopHover>(includeInactive: true)) hover.Tooltip = c.Tooltip;
        // The balance, where bought items are paid from and coins fly to.
        ResultsPanels.CoinCounter(root);
        c.PopupTrade = TradePopup(c, root);
        c.panelShowMode = ObjectivePanel(c, root);
        // Takes the host instead of the root, because these marks are scene objects outside the
        // canvas.
        WorldMarks(host, c);
        return c;
    }

    /// <summary>The places the first-run tutorial points at on this screen: the props camera, the first prop button, Play.</summary>
    public static void WireTutorial(ComponentControl c, GamePlayCTL ctl)
    {
        // A button that is missing or destroyed gives a null target instead of a stale transform.
        ctl.VitriBtnPropCam = c.ButtonPropCam.IsAlive() ? c.ButtonPropCam!.Transform : null;
        ctl.vitriBtnReady = c.ButtonPlay.IsAlive() ? c.ButtonPlay!.Transform : null;
        // ActiveSelf skips the rows ListPanel switched off for want of a template, yet still
        // accepts a row whose list is hidden at the moment. With no such row the target is null.
        // AllProps is filled by ListPanel, so Build has to run first.
        ctl.VitrisinhTut1 = c.AllProps.FirstOrDefault(b => b.IsAlive() && b.ActiveSelf)?.Transform;
    }

    private static void BudgetCard(ComponentControl c, Transform root)
    {
        // Two coordinate systems meet on this card: Text measures from the top left corner,
        // Caption from the centre. The card is 230 high, so a caption at y 0 is 115 below the top,
        // beside a 70-high number that spans 92 to 162. Both second-row items are 66 lower; move
        // them together.
        var card = Panelled("GroupBudget", root, new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(560f, 230f), new Vector2(0f, 1f));
        c.CurrentLevel = Text("CurrentLevel", card.Transform, new Vector2(30f, -20f), 56f, TextAlign.Left, Palette.Coin);
        Caption(card.Transform, "Placement_Budget", new Vector2(-90f, 0f), 44f, Paper, TextAlign.Left, 260f);
        c.LabelCurrentBudget = Text("LabelCurrentBudget", card.Transform, new Vector2(300f, -92f), 50f, TextAlign.Right, Palette.Coin, 230f);
        Caption(card.Transform, "Placement_Spent", new Vector2(-90f, -66f), 44f, Paper, TextAlign.Left, 260f);
        c.LabelCurrentSpend = Text("LabelCurrentSpend", card.Transform, new Vector2(300f, -158f), 50f, TextAlign.Right, Paper, 230f);
        c.GroupBudget = card.GameObject;
    }

    /// <summary>
    /// Builds the sliding frame first, then its tabs and arrows, then the three lists stacked in
    /// the same place. Handlers on the tabs and arrows belong to the controller, which decides
    /// which list is shown and when the panel moves.
    /// </summary>
    private static void ListPanel(GameHost host, ComponentControl c, Transform root)
    {
        // Starts at the same position as the tween's From, so the first slide begins without a
        // jump.
        var panel = Panelled("TweenChooseProp", root, new Vector2(0f, 0.5f), new Vector2(ComponentControl.PanelClosed, -90f), new Vector2(PanelWidth, PanelHeight), null);
        panel.CornerRadius = 0f;
        var tween = panel.AddComponent<TweenPosition>();
        tween.From = new Vector3(ComponentControl.PanelClosed, -90f, 0f);
        tween.To = new Vector3(ComponentControl.PanelOpen, -90f, 0f);
        tween.Duration = 0.25f;
        tween.Curve = Ease.OutQuad;
        // Adding the tween must not start it; the panel stays closed until something plays the
        // slide.
        tween.Enabled = false;
        c.TweenChooseProp = tween;
        c.LabelTitle = Text("LabelTitle", panel.Transform, new Vector2(0f, -20f), 54f, TextAlign.Center, Palette.Coin, PanelWidth - 20f, anchor: new Vector2(0.5f, 1f));
        c.LabelTitle.TextId = "Props";

        // The tabs hang on the panel's right edge, so they stay in reach while it is closed.
        (c.ButtonProp, c.ChooseProp, c.NonChooseProp) = TabButton(panel.Transform, "ButtonProp", "Tab_Props", 0, c.BtnShowProp);
        (c.ButtonStick, c.ChooseStick, c.NonChooseStick) = TabButton(panel.Transform, "ButtonStick", "Tab_Stick", 1, c.BtnChooseStick);
        (c.ButtonCar, c.ChooseCar, c.NonChooseCar) = TabButton(panel.Transform, "ButtonCar", "Tab_Vehicle", 2, c.BtnChooseCar);

        // The frame's arrows on its right edge, under the tabs: one opens the list, the other closes it.
        var frame = panel.AddComponent<TweenKhungProp>();
        frame.BtnShow = FrameArrow(panel.Transform, "BtnShow", 0f, c.BtnShowList);
        frame.BtnHide = FrameArrow(panel.Transform, "BtnHide", 180f, c.BtnHideList);
        // Each finished slide refreshes the arrows. The direct call that follows sets their
        // starting state, as no slide has ended yet, and it comes after both arrows are assigned.
        tween.Finished += frame.CheckShowHide;
        frame.CheckShowHide();

        var props = List(panel.Transform, "ScrollviewProps", out var propsContent);
        c.ScrollViewProps = props;
        c.ScrollviewProps = props.GameObject;
        // A row is added for every id, even one that ends up hidden, so a position in this list,
        // and later in AllProps, equals the component id.
        var buttons = new List<GameObject>();
        for (int id = 0; id < ComponentTemplates.All.Length; id++)
        {
            var (type, _, price) = ComponentTemplates.All[id];
            var row = Row(propsContent.Transform, "Prop " + type, buttons.Count, PropIcon(type));
            var choosing = row.AddComponent<Choosing>();
            choosing.ID = id;
            // One price: what the button charges is what the component gives back.
            choosing.PriceSpend = c.Component[id] is { } t && t.GetComponent<ChooseComponent>() is { } cc ? cc.PriceBudget : price;
            Caption(row.Transform, "Prop_" + type, new Vector2(60f, 18f), 38f, Paper, TextAlign.Left, 200f);
            // The price tag and the BtnUse label occupy the same spot, so only one of them should
            // be active at a time. The price is the one that starts visible.
            var tag = Place<Label>("BtnBudget", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -26f), new Vector2(200f, 46f));
            Style(tag, 36f, Palette.Coin, TextAlign.Left);
            // The invariant culture keeps the number's form the same whatever the system's
            // regional settings are.
            tag.Text = choosing.PriceSpend.ToString(CultureInfo.InvariantCulture);
            choosing.BtnBudget = tag.GameObject;
            var use = Place<Label>("BtnUse", row.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, -26f), new Vector2(200f, 46f));
            Style(use, 36f, Palette.Grass, TextAlign.Left);
            use.TextId = "Placement_Use";
            use.GameObject.SetActive(false);
            choosing.BtnUse = use.GameObject;
            var ring = Place<Image>("HoverRing", row.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelWidth - 40f, RowHeight - 14f));
            ring.Color = Color.Transparent;
            ring.RaycastTarget = false;
            // The radius follows the drawn height so the ring keeps the button's corner shape at
            // any scale: at the reference height of 116 it is 20, and at 232 it is 40.
            ring.Painter = (p, _, r) => p.Canvas.StrokeRectangle(r.Inflate(p.Outline), p.Outline * 1.8f, Palette.Coin, 20f * r.Height / (RowHeight - 14f));
            ring.GameObject.SetActive(false);
            choosing.HoverRing = ring.GameObject;
            row.GetComponent<Button>()!.Clicked += choosing.Choose;
            // A press starts a drag at once, while Choose waits for the click, so a single press
            // and release on a row can reach both handlers. Each closure holds its own row's
            // Choosing, because the variable is declared inside the loop.
            row.GetComponent<Button>()!.PointerDown += _ => c.BeginDrag(choosing);
            // A leave that comes after the next button's enter leaves that one lit.
            row.GetComponent<Button>()!.Hovered += on =>
            {
                if (on) c.ShowTooltip(choosing);
                else if (c.HighlightedProp is null || c.HighlightedProp == choosing) c.ShowTooltip(null);
            };
            // A component without a template is hidden, not skipped, which keeps list positions
            // equal to ids. Its slot stays empty, and Fit still counts it.
            if (c.Component[id] is null) row.SetActive(false);
            buttons.Add(row);
        }
        Fit(propsContent, buttons.Count);
        c.AllProps = buttons.ToArray();

        var sticks = List(panel.Transform, "ScrollviewStick", out var stickContent);
        c.ScrollviewStick = sticks.GameObject;
        // ShopRows.Skins runs first as the argument: it fills the content with rows and returns
        // the count that Fit needs. The vehicle list below works the same way.
        Fit(stickContent, ShopRows.Skins(host, stickContent.Transform));

        var cars = List(panel.Transform, "ScrollViewCar", out var carContent);
        c.ScrollViewCar = cars.GameObject;
        Fit(carContent, ShopRows.Vehicles(host, c, carContent.Transform));
        // The lists share one place on the panel, so all of them start hidden, and opening one
        // means hiding the other two.
        foreach (var list in new[] { c.ScrollviewProps, c.ScrollviewStick, c.ScrollViewCar }) list!.SetActive(false);
    }

    /// <summary>
    /// Returns the button with its two faces, of which the plain one starts visible and the chosen
    /// one hidden. Index sets the height in steps of 130: 0, 1 and 2 give y -80, -210 and -340,
    /// leaving 14 between tabs of height 116.
    /// </summary>
    private static (GameObject Button, GameObject Chosen, GameObject Plain) TabButton(Transform panel, string name, string textId, int index, Action press)
    {
        var button = Place<Button>(name, panel, new Vector2(1f, 1f), new Vector2(72f, -80f - index * 130f), new Vector2(140f, 116f));
        button.CornerRadius = 26f;
        button.SetFaceColors(Palette.PanelLight);
        button.Clicked += press;
        // Any name other than the first two falls through to the car names, here and for the plain
        // face, so a further tab needs its own case in both switches.
        var chosen = Place<Image>(name switch { "ButtonProp" => "ChooseProp", "ButtonStick" => "ChooseStick", _ => "ChooseCar" }, button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 116f));
        chosen.Color = Palette.Accent;
        chosen.CornerRadius = 26f;
        chosen.RaycastTarget = false;
        chosen.GameObject.SetActive(false);
        var plain = Place<Image>(name switch { "ButtonProp" => "NonChooseProp", "ButtonStick" => "NonChooseStick", _ => "NonChooseCar" }, button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 116f));
        plain.Color = Palette.PanelLight;
        plain.CornerRadius = 26f;
        plain.RaycastTarget = false;
        Caption(button.Transform, textId, Vector2.Zero, 34f, Paper, TextAlign.Center, 130f);
        return (button.GameObject, chosen.GameObject, plain.GameObject);
    }

    // The list panel's edge arrow: a bare head pointing where the panel will slide.
    private static GameObject FrameArrow(Transform panel, string name, float degrees, Action press) =>
        RoundArrow(panel, name, new Vector2(1f, 0.5f), new Vector2(62f, -120f), Palette.Accent, 56f, degrees, shaft: false, press);

    /// <summary>
    /// Gives back an empty scroll view and its content widget. The caller fills the content and
    /// then calls Fit, since the height of 10 is only a placeholder. The pivot at the top makes the
    /// content grow downwards.
    /// </summary>
    private static ScrollView List(Transform panel, string name, out Widget content)
    {
        var view = Place<ScrollView>(name, panel, new Vector2(0.5f, 0.5f), new Vector2(0f, -40f), new Vector2(PanelWidth - 24f, PanelHeight - 120f));
        view.ClipChildren = true;
        content = Place<Widget>("Content", view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(PanelWidth - 24f, 10f), pivot: new Vector2(0.5f, 1f));
        content.RaycastTarget = false;
        view.Content = content;
        return view;
    }

    /// <summary>
    /// The distance from one row's top to the next, not the button's height: buttons are 14
    /// shorter, at 116, which leaves the gap between them.
    /// </summary>
    internal const float RowHeight = 130f;

    /// <summary>
    /// Index counts from 0 at the top: index 2 puts the button's top edge at -270 and its bottom at
    /// -386. No press handler is attached here, so the caller adds its own to the returned object's
    /// Button.
    /// </summary>
    internal static GameObject Row(Transform content, string name, int index, Action<UiPainter, Image, Rect> icon)
    {
        var button = Place<Button>(name, content, new Vector2(0.5f, 1f), new Vector2(0f, -10f - index * RowHeight), new Vector2(PanelWidth - 40f, RowHeight - 14f), pivot: new Vector2(0.5f, 1f));
        button.CornerRadius = 20f;
        button.SetFaceColors(Palette.PanelLight);
        var picture = Place<Image>("Icon", button.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(96f, 96f));
        picture.Color = Color.Transparent;
        // The picture has a transparent colour and gets its look from the painter alone; with
        // raycasts off, presses on it reach the button.
        picture.Painter = icon;
        picture.RaycastTarget = false;
        return button.GameObject;
    }

    internal static GameObject LockMark(Transform row)
    {
        var mark = Place<Image>("Lock", row, new Vector2(1f, 0.5f), new Vector2(-34f, 0f), new Vector2(44f, 52f));
        mark.Color = Color.Transparent;
        mark.RaycastTarget = false;
        mark.Painter = (p, _, r) =>
        {
            var body = new Rect(r.X, r.Y + r.Height * 0.42f, r.Width, r.Height * 0.58f);
            // A half ring centred on the body's top edge forms the shackle. It is drawn before the
            // body so that the body covers its lower ends.
            p.Canvas.DrawRing(new Vector2(r.Center.X, r.Y + r.Height * 0.42f), r.Width * 0.26f, r.Width * 0.38f, Ink, 180f, 360f);
            p.Canvas.FillRectangle(body, Palette.Coin, 6f);
        };
        return mark.GameObject;
    }

    /// <summary>
    /// Three rows give 20 + 390 = 410, while the last button ends at 386, so a margin of 24 remains
    /// below it. No rows give 20. Call it again if the number of rows changes.
    /// </summary>
    private static void Fit(Widget content, int rows) => content.Size = new Vector2(content.Size.X, 20f + rows * RowHeight);

    private static void Tuning(ComponentControl c, Transform root)
    {
        // Remove buttons, one per type, all at one spot: the selected component's shows.
        var remove = new GameObject[ComponentTemplates.All.Length];
        // The array index is the component id, as in AllProps. The buttons lie exactly on top of
        // one another, so more than one active would leave the press to the wrong type.
        for (int id = 0; id < remove.Length; id++)
        {
            var button = Place<Button>("BtnDestroy " + ComponentTemplates.All[id].Type, root, new Vector2(0.5f, 0f), new Vector2(-330f, 70f), new Vector2(240f, 110f), pivot: new Vector2(0.5f, 0f));
            button.SetFaceColors(Palette.HazardRed);
            Caption(button.Transform, "Placement_Remove", Vector2.Zero, 44f, Paper, TextAlign.Center, 230f, outline: true);
            var destroy = button.AddComponent<DestroyComponent>();
            button.Clicked += destroy.Destroy;
            button.GameObject.SetActive(false);
            remove[id] = button.GameObject;
        }
        c.BtnDestroy = remove;

        // This field holds the slider's GameObject, whereas the next two hold the Slider itself.
        // All three strips share one position, so only one should be shown at a time.
        c.ButtonChuyenhuongSaw = SliderGroup(root, "ButtonChuyenhuongSaw", "Slider_SawSpeed").GameObject;
        c.ButtonChuyenhuongQuat = SliderGroup(root, "ButtonChuyenhuongQuat", "Slider_FanSpeed");
        c.ButtonTanglucSteam = SliderGroup(root, "ButtonTanglucSteam", "Slider_SteamForce");

        var arrows = Place<Widget>("SteamDirection", root, new Vector2(0.5f, 0f), new Vector2(330f, 70f), new Vector2(360f, 110f), pivot: new Vector2(0.5f, 0f));
        arrows.RaycastTarget = false;
        ArrowButton(arrows.Transform, "BtnLeft", -120f, 180f, c.BtnLeft);
        ArrowButton(arrows.Transform, "BtnUp", 0f, 90f, c.BtnUp);
        ArrowButton(arrows.Transform, "BtnRight", 120f, 0f, c.BtnRight);
        arrows.GameObject.SetActive(false);
        c.SteamDirection = arrows.GameObject;
    }

    // A slider on a captioned strip; the strip shows while the slider takes presses.
    private static Slider SliderGroup(Transform root, string name, string textId)
    {
        var strip = Panelled(name + " Group", root, new Vector2(0.5f, 0f), new Vector2(0f, 200f), new Vector2(620f, 130f), null);
        Caption(strip.Transform, textId, new Vector2(0f, 34f), 36f, Paper, TextAlign.Center, 600f);
        var slider = Place<Slider>(name, strip.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -22f), new Vector2(540f, 48f));
        slider.Value = 1f;
        // Slider and strip start off together. Showing the strip alone would give a slider that
        // ignores presses, so whoever enables one must enable the other.
        slider.ColliderEnabled = false;
        strip.GameObject.SetActive(false);
        return slider;
    }

    // A steam vent's direction arrow: a head on a shaft.
    private static void ArrowButton(Transform parent, string name, float x, float degrees, Action press) =>
        RoundArrow(parent, name, new Vector2(0.5f, 0.5f), new Vector2(x, 0f), Palette.SkyTop, 60f, degrees, shaft: true, press);

    // A round button carrying an arrow drawn at <paramref name="degrees"/> (0 points right, y up).
    private static GameObject RoundArrow(Transform parent, string name, Vector2 anchor, Vector2 at, Color face, float iconSize, float degrees, bool shaft, Action press)
    {
        var button = Place<Button>(name, parent, anchor, at, new Vector2(104f, 104f));
        // Half of the button's 104 side, which makes it a full circle; change both together.
        button.CornerRadius = 52f;
        button.SetFaceColors(face);
        button.Clicked += press;
        var arrow = Place<Image>("Arrow", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(iconSize, iconSize));
        arrow.Color = Color.Transparent;
        arrow.RaycastTarget = false;
        float a = degrees * MathF.PI / 180f;
        // A bare head sits centred; one on a shaft sits forward, the shaft behind it.
        float back = shaft ? 0.2f : 0.5f, width = shaft ? 0.8f : 0.9f;
        arrow.Painter = (p, _, r) =>
        {
            var c = r.Center;
            // The sine is negated because y grows downwards when painting: 90 degrees gives (0,
            // -1), which points up on the screen.
            var dir = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            var side = new Vector2(-dir.Y, dir.X);
            float s = r.Width / 2f;
            // The tip, then the two base corners. For a bare head of icon size 56 at 0 degrees, s
            // is 28: the tip is at x 28 and the base at -14, 25.2 to either side, which puts the
            // triangle's centroid on the centre. With a shaft and size 60 the base moves forward
            // to -6, 24 to either side.
            Vector2[] head = [c + dir * s, c - dir * s * back + side * s * width, c - dir * s * back - side * s * width];
            // Painted before the head, which hides the join: at size 60 the shaft runs from -27 to
            // the centre, 6 past the head's base.
            if (shaft) p.Canvas.OutlinedStroke(c - dir * s * 0.9f, c, s * 0.4f, Paper, Ink, p.Outline);
            p.Canvas.OutlinedPolygon(head, Paper, Ink, p.Outline);
        };
        return button.GameObject;
    }

    /// <summary>
    /// The three buttons stack upwards from the bottom right corner: Play covers 60 to 220, the
    /// prop camera 250 to 350 and the vehicle button 370 to 470. A taller Play button would need
    /// the other two moved.
    /// </summary>
    private static void PlayButtons(ComponentControl c, Transform root)
    {
        var play = Place<Button>("ButtonPlay", root, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(340f, 160f), pivot: new Vector2(1f, 0f));
        play.CornerRadius = 40f;
        play.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(play.Transform, "Placement_Play", Vector2.Zero, 80f, Paper, TextAlign.Center, 320f, outline: true);
        play.Clicked += c.BtnPlay;
        c.ButtonPlay = play.GameObject;

        var cam = Place<Button>("ButtonPropCam", root, new Vector2(1f, 0f), new Vector2(-60f, 250f), new Vector2(340f, 100f), pivot: new Vector2(1f, 0f));
        cam.SetFaceColors(Palette.SkyTop);
        Caption(cam.Transform, "Placement_PropCam", Vector2.Zero, 40f, Paper, TextAlign.Center, 320f, outline: true);
        cam.Clicked += c.BtnProps;
        c.ButtonPropCam = cam.GameObject;

        var vehicle = Place<Button>("BtnChooseVehicle", root, new Vector2(1f, 0f), new Vector2(-60f, 370f), new Vector2(340f, 100f), pivot: new Vector2(1f, 0f));
        vehicle.SetFaceColors(Palette.Accent);
        Caption(vehicle.Transform, "Placement_ChooseVehicle", Vector2.Zero, 40f, Paper, TextAlign.Center, 320f, outline: true);
        // The same handler as the vehicle tab, so both routes open the list in the same way.
        vehicle.Clicked += c.BtnChooseCar;
        c.BtnChooseVehicle = vehicle.GameObject;
    }

    /// <summary>
    /// Returns the shade, which is the parent of everything in the popup, so activating that one
    /// object shows it all. LabelCoins gets no text here because the controller holds it to fill
    /// in.
    /// </summary>
    private static GameObject TradePopup(ComponentControl c, Transform root)
    {
        var shade = Shade("PopupTrade", root);
        var card = Card(shade.Transform, new Vector2(900f, 560f), "Trade_Title", Palette.Accent);
        var text = Place<Label>("Text", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(800f, 150f));
        Style(text, 46f, Paper, TextAlign.Center);
        text.Wrap = true;
        text.TextId = "Trade_Offer";
        c.LabelCoins = Place<Label>("LabelCoins", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -70f), new Vector2(800f, 60f));
        Style(c.LabelCoins, 40f, Palette.Coin, TextAlign.Center);
        var ok = Place<Button>("BtnOK", card.Transform, new Vector2(0.5f, 0f), new Vector2(-190f, 40f), new Vector2(320f, 120f), pivot: new Vector2(0.5f, 0f));
        ok.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(ok.Transform, "Trade_OK", Vector2.Zero, 56f, Paper, TextAlign.Center, 300f, outline: true);
        ok.Clicked += c.BtnOK;
        c.ButtonOK = ok;
        var cancel = Place<Button>("BtnCancel", card.Transform, new Vector2(0.5f, 0f), new Vector2(190f, 40f), new Vector2(320f, 120f), pivot: new Vector2(0.5f, 0f));
        cancel.SetFaceColors(Palette.PanelLight);
        Caption(cancel.Transform, "Trade_Cancel", Vector2.Zero, 56f, Paper, TextAlign.Center, 300f, outline: true);
        cancel.Clicked += c.BtnCancel;
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    private static GameObject ObjectivePanel(ComponentControl c, Transform root)
    {
        var shade = Shade("panelShowMode", root);
        var card = Card(shade.Transform, new Vector2(980f, 720f), "Objective_Title", Palette.SkyTop);
        // One index ties together a picture, its painter in PlacementArt.Objectives and the text
        // id: entry 1 becomes Modegame1 with Objective_1. Adding a painter therefore also needs a
        // language entry. The holders share one spot and start hidden, so one is to be activated
        // at a time.
        var pictures = new GameObject[PlacementArt.Objectives.Length];
        for (int i = 0; i < pictures.Length; i++)
        {
            var holder = Place<Widget>("Modegame" + i, card.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(860f, 330f));
            holder.RaycastTarget = false;
            var picture = Place<Image>("Picture", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(520f, 230f));
            picture.Color = Palette.PanelLight;
            picture.Painter = PlacementArt.Objectives[i];
            picture.RaycastTarget = false;
            var caption = Place<Label>("Text", holder.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(860f, 60f));
            Style(caption, 42f, Paper, TextAlign.Center);
            caption.TextId = "Objective_" + i;
            holder.GameObject.SetActive(false);
            pictures[i] = holder.GameObject;
        }
        c.Modegame = pictures;
        Caption(card.Transform, "Placement_Budget", new Vector2(-170f, -170f), 46f, Paper, TextAlign.Right, 300f);
        c.LabelCurrentBudgetShowMode = Place<Label>("LabelCurrentBudgetShowMode", card.Transform, new Vector2(0.5f, 0.5f), new Vector2(170f, -170f), new Vector2(300f, 64f));
        Style(c.LabelCurrentBudgetShowMode, 40f, Palette.Coin, TextAlign.Left);
        var go = Place<Button>("BtnClosePanelShowMode", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(360f, 120f), pivot: new Vector2(0.5f, 0f));
        go.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(go.Transform, "Objective_Go", Vector2.Zero, 60f, Paper, TextAlign.Center, 340f, outline: true);
        go.Clicked += c.ClosePanelShowMode;
        shade.GameObject.SetActive(false);
        return shade.GameObject;
    }

    // The pointing hand and the preview dolls, one per skin, where the doll will appear.
    private static void WorldMarks(GameHost host, ComponentControl c)
    {
        var hand = new GameObject("Hand", host);
        hand.AddComponent<HandMarker>().SortingLayer = PlayLayers.Doll;
        hand.SetActive(false);
        c.Hand = hand;
        var hover = new GameObject("Hover", host);
        hover.AddComponent<HoverRing>().SortingLayer = PlayLayers.Effects;
        hover.SetActive(false);
        c.HoverMark = hover;
        var dolls = new List<GameObject>();
        // The dolls follow the catalogue's order, so an index into AllAnimStickman is a position
        // in the catalogue and not necessarily the skin's id.
        foreach (var id in ShopCatalog.Read(host, Profile.Func.StickShopPath).Select(e => e.Id))
        {
            var doll = new GameObject("AnimStickman" + id, host);
            // All previews stand on the same point, so they start inactive and two shown together
            // would overlap.
            doll.Transform.Position = GamePlayCTL.SpawnPoint;
            var preview = doll.AddComponent<DollPreview>();
            preview.SortingLayer = PlayLayers.Doll;
            preview.Skin = id;
            doll.SetActive(false);
            dolls.Add(doll);
        }
        c.AllAnimStickman = dolls.ToArray();
    }

    /// <summary>
    /// Raycasts are left as Place sets them, unlike on the decorative images, since this layer lies
    /// between the popup's card and the rest of the screen.
    /// </summary>
    private static Image Shade(string name, Transform root)
    {
        var shade = Place<Image>(name, root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.Shape = PictureShape.Rectangle;
        shade.Color = new Color(12, 10, 24, 150);
        return shade;
    }

    // The card is the first child, so showing the panel scales it in.
    private static Panel Card(Transform shade, Vector2 size, string titleId, Color band)
    {
        var card = Panelled("Card", shade, new Vector2(0.5f, 0.5f), Vector2.Zero, size, null);
        var scale = card.AddComponent<TweenScale>();
        scale.From = new Vector3(0.6f, 0.6f, 1f);
        scale.To = Vector3.One;
        scale.Duration = 0.25f;
        // OutBack runs slightly past full size before settling, which gives the card its pop. The
        // tween is added disabled, so showing the panel has to start it.
        scale.Curve = Ease.OutBack;
        scale.Enabled = false;
        var header = Place<Panel>("Header", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(size.X - 60f, 110f), pivot: new Vector2(0.5f, 1f));
        header.Color = band;
        header.OutlineWidth = 4f;
        header.OutlineColor = Ink;
        header.CornerRadius = 24f;
        header.ShadowOffset = 0f;
        header.RaycastTarget = false;
        Caption(header.Transform, titleId, Vector2.Zero, 64f, Paper, TextAlign.Center, size.X - 80f, outline: true);
        return card;
    }

    /// <summary>
    /// Applies the common frame look after placing, so a caller that wants something else sets it
    /// on the returned panel, as ListPanel does with its square corners. A null pivot leaves the
    /// choice to Place.
    /// </summary>
    private static Panel Panelled(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot)
    {
        var panel = Place<Panel>(name, parent, anchor, position, size, pivot);
        panel.Color = Palette.Panel;
        panel.Highlight = false;
        panel.OutlineWidth = 4f;
        panel.OutlineColor = Ink;
        panel.CornerRadius = 28f;
        return panel;
    }

    /// <summary>
    /// Without an anchor the position is that of the label's top left corner, measured from the
    /// parent's. With one, the pivot becomes the top centre whatever the anchor is, as the list
    /// title needs. The box is 1.4 times the font size high, so size 50 gives 70.
    /// </summary>
    private static Label Text(string name, Transform parent, Vector2 position, float size, TextAlign align, Color color, float width = 520f, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0f, 1f);
        var label = Place<Label>(name, parent, a, position, new Vector2(width, size * 1.4f), pivot: anchor is null ? new Vector2(0f, 1f) : new Vector2(0.5f, 1f));
        Style(label, size, color, align);
        return label;
    }

    // A label showing text id <paramref name="textId"/>, placed from the parent's centre; a shop row passes the
    // item's name from its data table instead, shown as it stands.
    internal static void Caption(Transform parent, string textId, Vector2 at, float size, Color color, TextAlign align, float width, bool outline = false, string? name = null)
    {
        var label = Place<Label>("Text", parent, new Vector2(0.5f, 0.5f), at, new Vector2(width, size * 1.4f));
        Style(label, size, color, align);
        // Has to follow Style, which sets a width of 4 on every label.
        if (!outline) label.OutlineWidth = 0f;
        // A given name wins and textId is then ignored. The label is not returned, so text that
        // must change later is built with Place and Style instead.
        if (name is not null) label.Text = name;
        else label.TextId = textId;
    }

    /// <summary>
    /// Overwrites outline and raycast settings, so a caller's own values go after this call. With
    /// raycasts off, text lying on a button does not block its presses.
    /// </summary>
    internal static void Style(Label label, float size, Color color, TextAlign align)
    {
        label.FontSize = size;
        label.Alignment = align;
        label.Color = color;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
    }

    /// <summary>
    /// Returns a painter that remembers the type and draws into whatever rectangle it is given, so
    /// one drawing serves any size. The skin and vehicle versions below do the same with an id.
    /// </summary>
    private static Action<UiPainter, Image, Rect> PropIcon(ChooseComponent.Type type) => (p, _, r) => PlacementArt.PropIcon(p.Canvas, type, r, p.Outline);

    /// <summary>
    /// The doll's size is taken from the height alone: the 96-high row icon gives 43.2.
    /// </summary>
    internal static Action<UiPainter, Image, Rect> SkinIcon(int skin) => (p, _, r) => PlacementArt.Doll(p.Canvas, r.Center, r.Height * 0.45f, PlacementArt.SkinColor(skin), p.Outline);

    internal static Action<UiPainter, Image, Rect> VehicleIcon(int id) => (p, _, r) => PlacementArt.Vehicle(p.Canvas, id, r, p.Outline);
}
