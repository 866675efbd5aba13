/*
 * Creates the widgets of the end-of-run panels and hands each one that changes later to a field or
 * list of PanelWinLose, which fills and shows them. Build makes three hidden panels through Panel,
 * which adds the shared backdrop, header, portraits, coin counter and buttons, and then
 * FallingCard or ObjectiveCard adds the rows below the header. Rows are placed by a y value that
 * runs downwards from the card's top, so inserting one moves what follows. Button presses go to
 * the panel's own methods or to handlers here that look up the current GamePlayCTL when pressed.
 * The Draw methods paint the pictures from fractions of their rectangle, and BuildMenu separately
 * sets up the play scene's MainMenuCTL and its rating popup.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// Builds the three results panels of the play screen on the 1920 × 1080 reference screen, and the menu
/// controller of the play scene with its coin counter and rating prompt. The Falling panel shows the score
/// breakdown and its coins; the Puzzle panels show the objectives, stars and coins and the gift box.
/// </summary>
internal static class ResultsPanels
{
    private static readonly Color Ink = Palette.Outline;
    /// <summary>
    /// FromHex gives a nullable colour, and the value is taken without a test. A literal that does
    /// not parse would therefore throw while this type is being initialised, before any panel is
    /// built.
    /// </summary>
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;
    private static readonly Color Sun = Color.FromHex("#FFB938")!.Value;

    /// <summary>One portrait colour per doll skin, in skin order.</summary>
    public static readonly Color[] SkinColors =
    [
        Palette.Doll, Color.FromHex("#FF8A5B")!.Value, Color.FromHex("#6FD3FF")!.Value, Color.FromHex("#9BE36D")!.Value,
        Color.FromHex("#C792FF")!.Value, Color.FromHex("#FFD23F")!.Value, Color.FromHex("#FF6FA8")!.Value,
        Color.FromHex("#5BE0B8")!.Value, Color.FromHex("#B0B8C8")!.Value, Color.FromHex("#3A3A48")!.Value,
    ];

    /// <summary>
    /// The three panels come back inactive. They become siblings under root in the order Falling,
    /// Win, Lose, and the caller decides which to activate.
    /// </summary>
    public static (GameObject Falling, GameObject Win, GameObject Lose) Build(Transform root)
    {
        var falling = Panel("PnlWinFalling", root, "Run over!", "RunOver", Sun, win: true);
        var winPanel = Panel("PnlWinObjective", root, "Level complete!", "LevelComplete", Sun, win: true);
        // With win false the panel gets neither the confetti nor the backdrop's rays, and
        // ObjectiveCard later hides the rewards.
        var lose = Panel("PnlLoseObjective", root, "Level failed", "LevelFailed", Palette.HazardRed, win: false);
        FallingCard(falling.Panel, falling.Card);
        ObjectiveCard(winPanel.Panel, winPanel.Card, win: true);
        ObjectiveCard(lose.Panel, lose.Card, win: false);
        return (falling.Panel.GameObject, winPanel.Panel.GameObject, lose.Panel.GameObject);
    }

    /// <summary>The play scene's menu controller: the coin counter shown over the results and the rating prompt.</summary>
    public static MainMenuCTL BuildMenu(GameHost host)
    {
        // The controller is made first because the button handlers below capture it and its fields
        // receive the finished widgets.
        var menu = new GameObject("MainMenuCTL", host).AddComponent<MainMenuCTL>();
        var canvas = new GameObject("CanvasRating", host);
        var ui = canvas.AddComponent<UiRoot>();
        // 50 is higher than the pause card's 40 and the purchase popup's 45.
        ui.SortOrder = 50;
        var popup = Place<Popup>("PnlRate", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
        popup.Color = Palette.Panel;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Ink;
        popup.CornerRadius = 36f;
        popup.Highlight = false;
        // The contents sit in a body of their own so that the pop tween scales them while the
        // popup's background keeps its size.
        var body = Place<Widget>("Body", popup.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 560f));
        body.RaycastTarget = false;
        var pop = body.AddComponent<TweenScale>();
        pop.From = new Vector3(0.6f, 0.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.Curve = Ease.OutBack;
        Caption(body.Transform, "Enjoying the game?", 64f, Paper, new Vector2(0f, 180f), outline: true, id: "RatePromptTitle");
        var stars = Place<Image>("Stars", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 60f), new Vector2(520f, 110f));
        stars.Color = Color.Transparent;
        stars.RaycastTarget = false;
        // The five stars are one painted picture that takes no presses; the answer is given with
        // the buttons below.
        stars.Painter = (p, img, px) => DrawStars(p, px, 5);
        // This line and the one without coins have the same place and size, so they are readable
        // only one at a time. Both objects go to the menu, which can switch them separately.
        var forCoin = Place<Widget>("RatingForCoin", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(800f, 80f));
        forCoin.RaycastTarget = false;
        Caption(forCoin.Transform, "Rate us and get 10000 coins!", 46f, Palette.Coin, id: "RateForCoin");
        var noCoin = Place<Widget>("RatingNoCoin", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -50f), new Vector2(800f, 80f));
        noCoin.RaycastTarget = false;
        Caption(noCoin.Transform, "Tell us with a rating!", 46f, Paper, id: "RateNoCoin");
        var rate = Place<Button>("BtnRate", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(170f, -180f), new Vector2(320f, 110f));
        rate.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(rate.Transform, "RATE", 56f, Paper, outline: true, id: "Rate");
        rate.Clicked += () => menu.Rating();
        var later = Place<Button>("BtnLater", body.Transform, new Vector2(0.5f, 0.5f), new Vector2(-170f, -180f), new Vector2(320f, 110f));
        later.SetFaceColors(Palette.PanelLight);
        Caption(later.Transform, "LATER", 56f, Paper, outline: true, id: "Later");
        later.Clicked += () => menu.ClosepanelRate();
        popup.GameObject.SetActive(false);
        menu._pnlRate = popup.GameObject;
        menu.RatingForCoin = forCoin.GameObject;
        menu.RatingNoCoin = noCoin.GameObject;
        return menu;
    }

    /// <summary>
    /// Builds what the panels share and returns the component with the card's transform, to which
    /// the caller adds its own rows. The order matters in two ways: the object is inactive before
    /// its components arrive, and siblings made later lie over earlier ones.
    /// </summary>
    private static (PanelWinLose Panel, Transform Card) Panel(string name, Transform root, string title, string titleId, Color band, bool win)
    {
        // An opaque backdrop over the whole window holds the card: the dimmed still of the wreck (or a painted sky),
        // the score card behind it, and nothing behind takes a press.
        var shade = Place<Image>(name, root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.Stretch();
        shade.Shape = PictureShape.Rectangle;
        shade.Color = Palette.SkyTop;
        shade.Painter = ResultsBackdrop.Paint;
        // Hidden before the panel is added: it works out a run each time it is enabled, and none has ended yet.
        shade.GameObject.SetActive(false);
        // Before the panel, so the still is taken first.
        shade.AddComponent<ResultsBackdrop>().Rays = win;
        var panel = shade.AddComponent<PanelWinLose>();
        // Set while the object is still inactive, so the value is in place before the panel is
        // first enabled.
        panel.win = win;
        // The celebration bursts behind the card.
        if (win) Effect(panel, shade.Transform);
        // Made after the confetti, so it covers it. Most of the card's contents are anchored to
        // its top edge, where a y of -180 means 180 units below that edge.
        var card = Place<Panel>("Card", shade.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -10f), new Vector2(1180f, 940f));
        card.Color = Palette.Panel;
        card.OutlineWidth = 4f;
        card.OutlineColor = Ink;
        card.CornerRadius = 36f;
        card.Highlight = false;
        var scale = card.AddComponent<TweenScale>();
        scale.From = new Vector3(0.7f, 0.7f, 1f);
        scale.To = Vector3.One;
        scale.Duration = 0.45f;
        scale.Curve = Ease.OutBack;
        // Both card tweens start switched off and go into the panel's lists, so the panel can
        // start them together.
        scale.Enabled = false;
        panel.tweenScales.Add(scale);
        var alpha = card.AddComponent<TweenAlpha>();
        alpha.From = 0f;
        alpha.To = 1f;
        alpha.Duration = 0.3f;
        alpha.Enabled = false;
        panel.tweenAlpha.Add(alpha);
        // The pivot at the top edge makes the header hang from 24 to 144 units below the card's
        // top. The first score row is centred at 180 and 62 high, so it starts at 149, just clear
        // of it.
        var header = Place<Panel>("Header", card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1120f, 120f), pivot: new Vector2(0.5f, 1f));
        header.Color = band;
        header.OutlineWidth = 4f;
        header.OutlineColor = Ink;
        header.CornerRadius = 24f;
        header.ShadowOffset = 0f;
        Caption(header.Transform, title, 76f, Paper, outline: true, id: titleId);

        Portraits(panel, card.Transform);
        // The counter belongs to the backdrop and not to the card, so the card's scale and fade
        // tweens leave it alone.
        panel.LabelCoinBalance = CoinCounter(shade.Transform);
        Buttons(panel, card.Transform, shade.Transform);
        shade.GameObject.SetActive(false);
        return (panel, card.Transform);
    }

    // The doll in each skin's colour, left of the rows; only the worn one shows.
    private static void Portraits(PanelWinLose panel, Transform card)
    {
        // Portraits are added in skin order, so ImgChar[i] is skin i + 1, the same id that
        // PreviewImage receives. Adding a colour to SkinColors adds a portrait.
        for (int i = 0; i < SkinColors.Length; i++)
        {
            // The painter runs long after the loop, so it needs its own copy of the colour.
            // Reading SkinColors[i] inside it would use the shared loop variable, which by then is
            // past the end of the array.
            var color = SkinColors[i];
            // All portraits stand in the same place and start hidden; showing a second one would
            // draw it over the first.
            var img = Place<Image>("ImgChar" + (i + 1), card, new Vector2(0f, 1f), new Vector2(190f, -360f), new Vector2(260f, 320f));
            img.Color = Color.Transparent;
            img.RaycastTarget = false;
            img.Painter = (p, _, px) => DrawDoll(p, px, color);
            // The skin's preview replaces the painted doll once it is drawn.
            img.AddComponent<PreviewImage>().ID = i + 1;
            img.GameObject.SetActive(false);
            panel.ImgChar.Add(img.GameObject);
        }
    }

    /// <summary>A coin counter at the top right of <paramref name="shade"/>: coin icon and balance label; coins fly to its icon.</summary>
    internal static Label CoinCounter(Transform shade)
    {
        // The pivot in the top right corner pins that corner 40 units in and 30 down from the
        // backdrop's, so a change of width grows the box to the left.
        var box = Place<Panel>("CoinCounter", shade, new Vector2(1f, 1f), new Vector2(-40f, -30f), new Vector2(380f, 100f), pivot: new Vector2(1f, 1f));
        box.Color = Palette.Panel;
        box.OutlineWidth = 4f;
        box.OutlineColor = Ink;
        // Half the height of 100, which rounds the ends into half circles.
        box.CornerRadius = 50f;
        box.RaycastTarget = false;
        var coin = Place<Image>("Coin", box.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(70f, 70f));
        coin.Color = Color.Transparent;
        coin.RaycastTarget = false;
        coin.Painter = (p, _, px) => DrawCoin(p, px);
        var fx = box.AddComponent<CoinCounterFx>();
        fx.Icon = coin;
        var label = Text("_LabelListCoin", box.Transform, new Vector2(-30f, 0f), 56f, TextAlign.Right, Palette.Coin, anchor: new Vector2(1f, 0.5f));
        label.Size = new Vector2(270f, 80f);
        // The right edge is fixed 30 units inside the box, so a longer balance grows to the left,
        // towards the coin.
        label.Pivot = new Vector2(1f, 0.5f);
        label.Text = "0";
        fx.Balance = label;
        return label;
    }


    /// <summary>
    /// Lays out two alternative button rows on the same strip at the card's foot: GroupButton for
    /// an ordinary run and GroupBtnEditorMode for an editor level. ButtonBack is outside both, so
    /// hiding either row leaves it in place.
    /// </summary>
    private static void Buttons(PanelWinLose panel, Transform card, Transform shade)
    {
        var group = Place<Widget>("GroupButton", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 130f), pivot: new Vector2(0.5f, 0f));
        group.RaycastTarget = false;
        panel.GroupButton = group.GameObject;
        var replay = Place<Button>("BtnReplay", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(190f, 0f), new Vector2(400f, 120f));
        replay.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(replay.Transform, "REPLAY", 60f, Paper, new Vector2(0f, 8f), outline: true, id: "Replay");
        Caption(replay.Transform, "Enter / R", 28f, Paper, new Vector2(0f, -38f), id: "KeyReplay");
        replay.Clicked += Replay;
        panel.buttonReplay = replay.GameObject;
        panel.DefaultButton = replay;
        // A gentle swing between full size and 1.06 draws the eye to the default button. It is
        // left enabled, unlike the card's entrance tweens.
        var highlight = replay.AddComponent<TweenScale>();
        highlight.From = Vector3.One;
        highlight.To = new Vector3(1.06f, 1.06f, 1f);
        highlight.Duration = 0.6f;
        highlight.Style = TweenStyle.PingPong;
        // Takes exactly the place of BtnReplay and starts hidden, so the panel must show one or
        // the other.
        var trial = Place<Button>("BtnWatchVideoToReplay", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(190f, 0f), new Vector2(400f, 120f));
        trial.SetFaceColors(Palette.Accent);
        Caption(trial.Transform, "VIDEO: REPLAY", 48f, Paper, outline: true, id: "VideoReplay");
        // The controller is looked up at the moment of the press and not when the button is built.
        // If there is none then, the press does nothing.
        trial.Clicked += () => GamePlayCTL._instance.OrNull()?.WatchVideoToReplayGame();
        trial.GameObject.SetActive(false);
        panel.buttonWatchVideoToreplay = trial.GameObject;

        // At x -330 and 300 wide, it leaves room for Replay at 190 in the ordinary row, and for
        // Edit at 0 and Replay at 330 in the editor row.
        var back = Place<Button>("ButtonBack", card, new Vector2(0.5f, 0f), new Vector2(-330f, 40f), new Vector2(300f, 120f), pivot: new Vector2(0.5f, 0f));
        back.SetFaceColors(Palette.PanelLight);
        Caption(back.Transform, "BACK", 56f, Paper, new Vector2(0f, 8f), outline: true, id: "Back");
        Caption(back.Transform, "Esc", 28f, Paper, new Vector2(0f, -38f), id: "KeyBack");
        back.Clicked += Back;
        panel.ButtonBack = back.GameObject;

        // The run just played, again: its record in the instant replay over this panel. It stands in the screen's
        // top left, clear of the card's title (a long one in any language) and of the coin counter opposite.
        var watch = Place<Button>("BtnWatch", shade, new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(300f, 100f), pivot: new Vector2(0f, 1f));
        watch.SetFaceColors(Palette.Accent);
        Caption(watch.Transform, "WATCH", 50f, Paper, outline: true, id: "ReplayWatch");
        // The button stands on the backdrop, so the card's tweens do not move or fade it.
        watch.Clicked += Watch;
        panel.buttonWatch = watch.GameObject;

        // An editor level's run: replay it (R) or go back to the editor (E); Back goes to the user-level list.
        var editor = Place<Widget>("GroupBtnEditorMode", card, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(1100f, 130f), pivot: new Vector2(0.5f, 0f));
        editor.RaycastTarget = false;
        var again = Place<Button>("BtnReplayEditor", editor.Transform, new Vector2(0.5f, 0.5f), new Vector2(330f, 0f), new Vector2(300f, 120f));
        again.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        Caption(again.Transform, "REPLAY", 56f, Paper, new Vector2(0f, 8f), outline: true, id: "Replay");
        Caption(again.Transform, "R", 28f, Paper, new Vector2(0f, -38f));
        // An editor run restarts through ClickResetSimulate, without the rebuild and automatic
        // Play that the ordinary Replay handler performs.
        again.Clicked += () => GamePlayCTL._instance.OrNull()?.ClickResetSimulate();
        var edit = Place<Button>("BtnEditLevelResults", editor.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(300f, 120f));
        edit.SetFaceColors(Palette.Accent);
        Caption(edit.Transform, "EDIT", 56f, Paper, new Vector2(0f, 8f), outline: true, id: "EditorPlay_Edit");
        Caption(edit.Transform, "E", 28f, Paper, new Vector2(0f, -38f));
        edit.Clicked += () => GamePlayCTL._instance.OrNull()?.ClickEditLevel();
        editor.GameObject.SetActive(false);
        panel.GroupBtnEditorMode = editor.GameObject;
    }

    private static void Effect(PanelWinLose panel, Transform shade)
    {
        // At 1400 wide it reaches beyond both sides of the 1180 wide card, which covers part of
        // it.
        var efx = Place<Image>("EFXWin", shade, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1400f, 300f), pivot: new Vector2(0.5f, 1f));
        efx.Color = Color.Transparent;
        efx.RaycastTarget = false;
        efx.Painter = (p, _, px) => DrawConfetti(p, px);
        var pop = efx.AddComponent<TweenScale>();
        pop.From = new Vector3(0.2f, 0.2f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.5f;
        pop.Curve = Ease.OutBack;
        efx.GameObject.SetActive(false);
        panel.EFXWin = efx.GameObject;
    }

    // Falling: the score breakdown, the coins of the run and the video that pays them again.
    private static void FallingCard(PanelWinLose panel, Transform card)
    {
        // Row lowers y by 64 each time, so the five rows stand at -180, -244, -308, -372 and -436
        // and leave y at -500. The total then goes to -520, and after the step of 110 the coin row
        // and the video button share -650.
        float y = -180f;
        panel._TxtDmgScore = Row(card, "Hits", "Hits", ref y);
        panel._TxtAirTimeScore = Row(card, "Air time", "AirTime", ref y);
        panel._TxtFlipScore = Row(card, "Flips", "Flips", ref y);
        panel._TxtBoneBreakingScore = Row(card, "Bone breaks", "BoneBreaks", ref y);
        // A tiny holder at the card's top centre keeps the caption and value of the vehicle row
        // under one parent. Its size matters little, as the row is anchored to its centre.
        var vehicleRow = Place<Widget>("RowVehicle", card, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(10f, 10f));
        vehicleRow.RaycastTarget = false;
        // Passing the card makes Row anchor to the holder's centre instead of its top edge, so the
        // same x and y line up with the rows above.
        panel._TxtVehicleBreakingScore = Row(vehicleRow.Transform, "Vehicle parts", "VehicleParts", ref y, card);
        var total = Text("_TxtTotalScore", card, new Vector2(160f, y - 20f), 68f, TextAlign.Center, Palette.Coin, anchor: new Vector2(0.5f, 1f));
        total.Size = new Vector2(760f, 90f);
        panel._TxtTotalScore = total;
        // Uses y before the step below, so the stamp stays level with the total, to its left.
        NewBestStamp(panel, card, new Vector2(-400f, y - 10f));
        y -= 110f;

        var coins = Place<Panel>("CoinRow", card, new Vector2(0.5f, 1f), new Vector2(-190f, y - 40f), new Vector2(520f, 110f));
        coins.Color = Palette.PanelLight;
        coins.CornerRadius = 30f;
        coins.RaycastTarget = false;
        var coin = Place<Image>("Coin", coins.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(70f, 70f));
        coin.Color = Color.Transparent;
        coin.Painter = (p, _, px) => DrawCoin(p, px);
        coin.RaycastTarget = false;
        var earn = Text("_TxtCoinEarns", coins.Transform, new Vector2(110f, 0f), 60f, TextAlign.Left, Palette.Coin, anchor: new Vector2(0f, 0.5f));
        earn.Size = new Vector2(230f, 80f);
        earn.Pivot = new Vector2(0f, 0.5f);
        panel._TxtCoinEarns = earn;
        // The multiplier note is pinned to the right end of the coin row and the amount to the
        // left end, so each grows towards the middle.
        var x2 = Text("LabelCoinCollectx2", coins.Transform, new Vector2(-20f, 0f), 40f, TextAlign.Right, Paper, anchor: new Vector2(1f, 0.5f));
        x2.Size = new Vector2(210f, 60f);
        x2.Pivot = new Vector2(1f, 0.5f);
        panel.LabelCoinCollectx2 = x2;

        // The button's second line comes back as plus and is empty for now; the panel gets it as
        // LabelCoinWatchVideo so that it can write the amount.
        var video = VideoButton(card, "ButtonWatchVideo", new Vector2(320f, y - 40f), "x2 COINS", "VideoCoins", out var plus);
        video.Clicked += panel.WatchVideoToClaimCoin;
        panel.ButtonWatchVideo = video.GameObject;
        panel.LabelCoinWatchVideo = plus;
    }

    // "NEW BEST!" across the foot of the portrait, tilted like a stamp: it lands big and settles.
    private static void NewBestStamp(PanelWinLose panel, Transform card, Vector2 at)
    {
        var stamp = Place<Panel>("NewBest", card, new Vector2(0.5f, 1f), at, new Vector2(360f, 96f));
        stamp.Color = Palette.HazardRed;
        stamp.OutlineWidth = 5f;
        stamp.OutlineColor = Paper;
        stamp.CornerRadius = 18f;
        stamp.ShadowOffset = 0f;
        stamp.Highlight = false;
        stamp.RaycastTarget = false;
        stamp.Transform.LocalAngle = 10f;
        Caption(stamp.Transform, "NEW BEST!", 58f, Paper, outline: true, id: "NewBest");
        // Shrinks from 2.4 times its size to its normal size. Both stamp tweens ignore the time
        // scale, so the stamp also lands while game time is slowed or stopped.
        var land = stamp.AddComponent<TweenScale>();
        land.From = new Vector3(2.4f, 2.4f, 1f);
        land.To = Vector3.One;
        land.Duration = 0.25f;
        land.Curve = Ease.OutBack;
        land.IgnoreTimeScale = true;
        // The fade takes 0.12 seconds against 0.25 for the landing, so the stamp is fully opaque
        // about halfway through its fall.
        var fade = stamp.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.12f;
        fade.IgnoreTimeScale = true;
        // Hidden until the panel activates it through NewBest.
        stamp.GameObject.SetActive(false);
        panel.NewBest = stamp.GameObject;
    }

    // Puzzle: the three objectives with their ticks and rewards, the budget bought back, the gift box.
    private static void ObjectiveCard(PanelWinLose panel, Transform card, bool win)
    {
        (string Text, string Id)[] objectives =
        [
            ("Reach the finish", "ObjectiveFinish"),
            ("[b]Have more than 1000 budget left", "HaveBudgetLeft"),
            ("Stay within the budget", "ObjectiveWithinBudget"),
        ];
        // Three rows 86 apart stand at -190, -276 and -362, which leaves y at -448 for the budget
        // row. The step of 70 after that gives -518, from which the gift box is placed at -628.
        float y = -190f;
        var rewards = new Label[3];
        for (int i = 0; i < 3; i++)
        {
            // The empty box stays visible whether or not the objective is met. The tick is a child
            // with its own pop tween and starts hidden, so the panel shows an objective as met by
            // activating the matching entry of Tickdone.
            var tickBack = Place<Image>("TickBox" + (i + 1), card, new Vector2(0.5f, 1f), new Vector2(-270f, y), new Vector2(64f, 64f));
            tickBack.Color = Palette.PanelLight;
            tickBack.CornerRadius = 14f;
            tickBack.RaycastTarget = false;
            var tick = Place<Image>("Tickdone" + (i + 1), tickBack.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(64f, 64f));
            tick.Color = Color.Transparent;
            tick.RaycastTarget = false;
            tick.Painter = (p, _, px) => DrawTick(p, px);
            var pop = tick.AddComponent<TweenScale>();
            pop.From = new Vector3(0.2f, 0.2f, 1f);
            pop.To = Vector3.One;
            pop.Duration = 0.35f;
            pop.Curve = Ease.OutBack;
            tick.GameObject.SetActive(false);
            panel.Tickdone.Add(tick.GameObject);
            var text = Text("Objective" + (i + 1), card, new Vector2(-220f, y), 40f, TextAlign.Left, Paper, anchor: new Vector2(0.5f, 1f));
            text.Size = new Vector2(560f, 60f);
            text.Pivot = new Vector2(0f, 0.5f);
            text.OutlineWidth = 0f;
            text.Text = objectives[i].Text;
            // The second line contains a [b] marker, so it is not bound to its text id like the
            // other two. The panel gets the label instead and is responsible for its final text.
            if (i == 1) panel.LabelMissionTargetbudget = text;
            else UITextLanguageUpdate.On(text, objectives[i].Id);
            // The pivot on the right edge at x 530 lines up the last digits of the rewards, and
            // the coins for the leftover budget further down use the same column.
            rewards[i] = Text("LabelCoinTake" + (i + 1), card, new Vector2(530f, y), 48f, TextAlign.Right, Palette.Coin, anchor: new Vector2(0.5f, 1f));
            rewards[i].Size = new Vector2(200f, 60f);
            rewards[i].Pivot = new Vector2(1f, 0.5f);
            rewards[i].Text = "0";
            y -= 86f;
        }
        (panel.LabelCoinTake1, panel.LabelCoinTake2, panel.LabelCoinTake3) = (rewards[0], rewards[1], rewards[2]);

        var budget = Text("RowBudget", card, new Vector2(-220f, y), 40f, TextAlign.Left, Palette.TextMuted, anchor: new Vector2(0.5f, 1f));
        budget.Size = new Vector2(420f, 60f);
        budget.Pivot = new Vector2(0f, 0.5f);
        budget.OutlineWidth = 0f;
        budget.Text = "Budget left";
        UITextLanguageUpdate.On(budget, "BudgetLeft");
        // This row has two figures: the budget left, ending at x 300, and the coins for it, ending
        // at 530 under the rewards.
        panel.labelbudgetconthua = Text("labelbudgetconthua", card, new Vector2(300f, y), 44f, TextAlign.Right, Paper, anchor: new Vector2(0.5f, 1f));
        panel.labelbudgetconthua.Size = new Vector2(200f, 60f);
        panel.labelbudgetconthua.Pivot = new Vector2(1f, 0.5f);
        panel.labelbudgetconthua.Text = "0";
        panel.labelcoinquydoi = Text("labelcoinquydoi", card, new Vector2(530f, y), 48f, TextAlign.Right, Palette.Coin, anchor: new Vector2(0.5f, 1f));
        panel.labelcoinquydoi.Size = new Vector2(200f, 60f);
        panel.labelcoinquydoi.Pivot = new Vector2(1f, 0.5f);
        panel.labelcoinquydoi.Text = "0";
        // A lost run shows neither the budget row nor the rewards. The labels are still created
        // and only hidden, so the panel can write to the same fields for either outcome without
        // finding them null.
        if (!win)
        {
            foreach (var go in new GameObject[] { budget.GameObject, panel.labelbudgetconthua.GameObject, panel.labelcoinquydoi.GameObject }) go.SetActive(false);
            foreach (var r in rewards) r.GameObject.SetActive(false);
        }
        y -= 70f;

        GiftBox(panel, card, new Vector2(-120f, y - 110f));
        // BtnWatchVideoGift has a different job on each panel. On the win panel it starts hidden
        // and its press calls WatchVideoX2CoinGift; on the lose panel it is visible at once and
        // calls OpenBox. BtnWatchVideo is set for a win only.
        if (win)
        {
            var x2 = VideoButton(card, "BtnWatchVideo", new Vector2(-100f, -650f), "x2 REWARD", "VideoReward", out _);
            x2.Transform.LocalPosition = new Vector3(330f, y - 40f, 0f);
            x2.Clicked += panel.WatchVideoX2Coin;
            panel.BtnWatchVideo = x2.GameObject;
            var gift = VideoButton(card, "BtnWatchVideoGift", Vector2.Zero, "x2 GIFT", "VideoGift", out _);
            gift.Transform.LocalPosition = new Vector3(330f, y - 180f, 0f);
            gift.Clicked += panel.WatchVideoX2CoinGift;
            gift.GameObject.SetActive(false);
            panel.BtnWatchVideoGift = gift.GameObject;
        }
        else
        {
            var open = VideoButton(card, "BtnWatchVideoGift", Vector2.Zero, "OPEN GIFT", "VideoOpenGift", out _);
            open.Transform.LocalPosition = new Vector3(330f, y - 110f, 0f);
            open.Clicked += panel.OpenBox;
            panel.BtnWatchVideoGift = open.GameObject;
        }
    }

    /// <summary>
    /// Builds the box from separate parts and animates them by name: the clips below address "Box"
    /// and "Lid", so renaming either widget means renaming it in the clips too.
    /// </summary>
    private static void GiftBox(PanelWinLose panel, Transform card, Vector2 at)
    {
        var holder = Place<Widget>("AnimGiftBox", card, new Vector2(0.5f, 1f), at, new Vector2(240f, 220f));
        holder.RaycastTarget = false;
        var box = Place<Image>("Box", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, -30f), new Vector2(200f, 140f));
        box.Color = Palette.Accent;
        box.OutlineWidth = 4f;
        box.OutlineColor = Ink;
        box.CornerRadius = 14f;
        box.RaycastTarget = false;
        // A child of the box, so it shakes and squashes with it and needs no keys of its own.
        var ribbon = Place<Image>("Ribbon", box.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(36f, 140f));
        ribbon.Color = Palette.Coin;
        ribbon.RaycastTarget = false;
        // A sibling of the box and not its child, so the opening clip can throw it off while the
        // box stays.
        var lid = Place<Image>("Lid", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 56f), new Vector2(230f, 50f));
        lid.Color = Palette.HazardRed;
        lid.OutlineWidth = 4f;
        lid.OutlineColor = Ink;
        lid.CornerRadius = 12f;
        lid.RaycastTarget = false;
        var coins = Place<Widget>("CoinGift", holder.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(240f, 120f));
        coins.RaycastTarget = false;
        var pile = Place<Image>("Pile", coins.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(160f, 80f));
        pile.Color = Color.Transparent;
        pile.RaycastTarget = false;
        pile.Painter = (p, _, px) => DrawPile(p, px);
        var amount = Text("LabelCoinGift", coins.Transform, new Vector2(0f, 70f), 56f, TextAlign.Center, Palette.Coin, anchor: new Vector2(0.5f, 0.5f));
        amount.Size = new Vector2(300f, 70f);
        // The coin pile and its amount stay hidden until the panel shows CoinGift.
        coins.GameObject.SetActive(false);
        panel.CoinGift = coins.GameObject;
        panel.LabelCoinGift = amount;

        // "addtive" shakes the closed box, "open" throws the lid off, "idle_2" bobs the open box.
        var set = new AnimationSet("GiftBox");
        // Each part gets its own Create call under the same clip name and length. The box rocks 8
        // degrees either way until 1 second, then swells to 1.1 wide and 0.9 high at 1.5 and is
        // back to normal at 1.66. The clip names are lookup keys, so their spelling has to match
        // wherever they are played.
        set.Create("addtive", 1.66f).Part("Box").Rotate(0f, 0f).Rotate(0.2f, -8f).Rotate(0.4f, 8f).Rotate(0.6f, -8f).Rotate(0.8f, 8f).Rotate(1f, 0f)
            .Scale(1.2f, 1f).Scale(1.5f, 1.1f, 0.9f).Scale(1.66f, 1f);
        // The lid repeats the box's rotation keys so that both rock as one. The zero offset puts
        // it in its home place, from which the opening clip moves it.
        set.Create("addtive", 1.66f).Part("Lid").Rotate(0f, 0f).Rotate(0.2f, -8f).Rotate(0.4f, 8f).Rotate(0.6f, -8f).Rotate(0.8f, 8f).Rotate(1f, 0f).Offset(0f, 0f, 0f);
        // The lid flies up and to the side by 0.35 seconds, then falls while turning through 200
        // degrees. It is hidden at 0.9, well before the last key at 1.6, so it vanishes in
        // mid-fall.
        set.Create("open", 1.6f).Part("Lid").Offset(0f, 0f, 0f).Offset(0.35f, 120f, 160f, Ease.OutQuad).Offset(1.6f, 180f, -200f)
            .Rotate(0f, 0f).Rotate(1.6f, 200f).Show(0f, true).Show(0.9f, false);
        // The box squashes as the lid leaves and springs back by 0.45 seconds. The zero rotation
        // key straightens it if the shaking was cut short.
        set.Create("open", 1.6f).Part("Box").Scale(0f, 1f).Scale(0.2f, 1.2f, 0.8f).Scale(0.45f, 1f, Ease.OutBack).Rotate(0f, 0f);
        // Starts and ends at the same scale, so it can repeat without a jump.
        set.Create("idle_2", 1.2f).Part("Box").Scale(0f, 1f).Scale(0.6f, 1.04f).Scale(1.2f, 1f).Rotate(0f, 0f);
        // Keeps the lid hidden, as the opening clip left it, and puts its offset back to zero.
        set.Create("idle_2", 1.2f).Part("Lid").Show(0f, false).Offset(0f, 0f, 0f);
        var animator = holder.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        panel.AnimGiftBox = animator;
    }

    /// <summary>
    /// Makes a button with a play symbol, a caption and a small second line for an amount. The
    /// second line starts empty and is returned through plus; callers with no amount to show
    /// discard it, and it then stays blank.
    /// </summary>
    private static Button VideoButton(Transform card, string name, Vector2 at, string caption, string id, out Label plus)
    {
        var button = Place<Button>(name, card, new Vector2(0.5f, 1f), at, new Vector2(400f, 120f));
        button.SetFaceColors(Palette.Accent);
        var icon = Place<Image>("Play", button.Transform, new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(56f, 56f));
        icon.Color = Color.Transparent;
        icon.RaycastTarget = false;
        icon.Painter = (p, _, px) => DrawPlay(p, px);
        Caption(button.Transform, caption, 46f, Paper, new Vector2(30f, 14f), outline: true, id: id);
        plus = Text("LabelCoinWatchVideo", button.Transform, new Vector2(30f, -34f), 34f, TextAlign.Center, Palette.Coin, anchor: new Vector2(0.5f, 0.5f));
        plus.Size = new Vector2(300f, 44f);
        plus.Text = "";
        return button;
    }

    // Replays with the same placement: the level is rebuilt, and Play is pressed as soon as its placement screen
    // shows again (with nothing to place, straight back into play).
    private static void Replay()
    {
        // Without a live controller the press does nothing, not even a log entry.
        if (GamePlayCTL._instance.OrNull() is not { } ctl) return;
        ctl.Host.Log.Info("Results: replay");
        // Fetched before the rebuild, so that the sequence below waits on the placement control
        // that was there when the button was pressed. When there is none, the level is rebuilt and
        // Play is not pressed.
        var placement = ComponentControl.instance.OrNull();
        ctl.ReplayGame();
        if (placement is not null) ctl.StartSequence(PlayWhenShown(placement));
    }

    /// <summary>
    /// Presses Play one time when the placement object is active, and gives up if the placement
    /// control is gone.
    /// </summary>
    private static System.Collections.IEnumerator PlayWhenShown(ComponentControl placement)
    {
        // The wait also ends when the control has been destroyed, as it would otherwise go on for
        // ever. The alive test comes first so that GameObject is not read from a destroyed
        // control.
        yield return Plummora.Engine.Timing.Wait.Until(() => !placement.IsAlive() || placement.GameObject.ActiveSelf);
        // Tested again because the wait above ends in both cases, and only one of them leaves
        // something to press.
        if (placement.IsAlive()) placement.BtnPlay();
    }

    /// <summary>
    /// Opens the recorded run over the results. It stops quietly at the first thing missing: the
    /// controller, the last record, or a player that Open could not provide.
    /// </summary>
    private static void Watch()
    {
        if (GamePlayCTL._instance.OrNull() is not { } ctl) return;
        ctl.Host.Log.Info("Results: watch");
        if (ctl.LastRecord is not { } record) return;
        if (ReplayPlayer.Open(ctl.Host, record, fromResults: true) is { } player) ReplayScreen.Show(player);
    }

    // Back to the level's placement phase.
    private static void Back()
    {
        if (GamePlayCTL._instance.OrNull() is not { } ctl) return;
        ctl.Host.Log.Info("Results: back");
        // An editor run leaves for the user-level list. Any other run is rebuilt through the same
        // ReplayGame call as Replay, but Play is not pressed, so the player stays in the placement
        // phase.
        if (ctl.Type == TypeGameplayMode.Editor) ctl.ClickToLevelEditorList();
        else ctl.ReplayGame();
    }

    /// <summary>
    /// Adds a caption and its value at height y, then moves y down for the next row, and returns
    /// the value label for the panel to fill. Captions start at x -250 and values end at 540, so
    /// both columns stay straight whatever their text. The name is the first text and also part of
    /// the widget names; the id binds the caption to the current language.
    /// </summary>
    private static Label Row(Transform parent, string name, string id, ref float y, Transform? card = null)
    {
        var at = card ?? parent;
        var left = Text("Row " + name, parent, new Vector2(-250f, y), 44f, TextAlign.Left, Palette.TextMuted, anchor: new Vector2(0.5f, 1f));
        // With a card given, the parent is a small holder and not the card itself, so the label is
        // anchored to the holder's centre. The value label below does the same, or the two would
        // part.
        if (card is not null) left.AnchorMin = left.AnchorMax = new Vector2(0.5f, 0.5f);
        left.Size = new Vector2(380f, 62f);
        left.Pivot = new Vector2(0f, 0.5f);
        left.Text = name;
        left.OutlineWidth = 0f;
        UITextLanguageUpdate.On(left, id);
        var value = Text("Value " + name, parent, new Vector2(540f, y), 44f, TextAlign.Right, Paper, anchor: new Vector2(0.5f, 1f));
        if (card is not null) value.AnchorMin = value.AnchorMax = new Vector2(0.5f, 0.5f);
        value.Size = new Vector2(420f, 62f);
        value.Pivot = new Vector2(1f, 0.5f);
        value.Text = "0";
        value.OutlineWidth = 0f;
        // Rows are 62 high, so a step of 64 leaves a gap of 2.
        y -= 64f;
        _ = at;
        return value;
    }

    private static Label Text(string name, Transform parent, Vector2 position, float fontSize, TextAlign align, Color color, Vector2? anchor = null) =>
        PlayScreen.Text(name, parent, position, fontSize, align, color, anchor);

    /// <summary>
    /// Passes everything on to PlayScreen.Caption with one fixed widthShare, so a change to that
    /// number affects every caption built in this class.
    /// </summary>
    private static void Caption(Transform parent, string text, float fontSize, Color color, Vector2? at = null, bool outline = false, string? id = null) =>
        PlayScreen.Caption(parent, text, fontSize, color, at, outline, id, widthShare: 0.78f);

    // ---- Drawings.

    internal static void DrawDoll(UiPainter painter, Rect px, Color skin)
    {
        var c = painter.Canvas;
        float o = painter.Outline;
        var center = px.Center;
        // The figure is measured in tenths of the height. In a portrait 320 high, u is 32: the
        // head has a radius of 48 and its centre about 51 below the top, and the feet end at about
        // 301.
        float u = px.Height / 10f;
        c.FillCircle(new Vector2(center.X, px.Y + u * 1.6f), u * 1.5f + o, Ink);
        c.FillCircle(new Vector2(center.X, px.Y + u * 1.6f), u * 1.5f, skin);
        // Draws the ink first, one outline wider on each side, and the skin colour over it. It
        // captures the canvas and the sizes from above, so the calls below give just the two ends.
        void Limb(Vector2 a, Vector2 b)
        {
            c.DrawLine(a, b, u * 0.9f + o * 2f, Ink);
            c.DrawLine(a, b, u * 0.9f, skin);
        }
        var neck = new Vector2(center.X, px.Y + u * 3.2f);
        var hip = new Vector2(center.X, px.Y + u * 6.4f);
        Limb(neck, hip);
        // The hands end at 2.4 units from the top and the shoulders are at 3.8; y grows downwards,
        // so the arms are raised.
        Limb(neck + new Vector2(0f, u * 0.6f), new Vector2(center.X - u * 2.6f, px.Y + u * 2.4f));
        Limb(neck + new Vector2(0f, u * 0.6f), new Vector2(center.X + u * 2.6f, px.Y + u * 2.4f));
        Limb(hip, new Vector2(center.X - u * 1.8f, px.Y + u * 9.4f));
        Limb(hip, new Vector2(center.X + u * 1.8f, px.Y + u * 9.4f));
    }

    internal static void DrawCoin(UiPainter painter, Rect px)
    {
        // The shorter side sets the radius, so the coin stays round in any rectangle. The rim is
        // taken from inside that radius, which keeps the whole coin within it.
        float r = MathF.Min(px.Width, px.Height) / 2f;
        painter.Canvas.FillCircle(px.Center, r, Ink);
        painter.Canvas.FillCircle(px.Center, r - painter.Outline, Palette.Coin);
        painter.Canvas.FillCircle(px.Center, r * 0.55f, Color.FromHex("#F2B705")!.Value);
    }

    internal static void DrawPile(UiPainter painter, Rect px)
    {
        // Three coins below, two in the middle and one on top, drawn from the bottom up so that
        // higher coins overlap lower ones. In a rectangle of 160 by 80 the radius is 24 and the
        // lower coins are 48 apart, so they just touch.
        float r = px.Height * 0.3f;
        foreach (var (dx, dy) in new[] { (-0.3f, 0.7f), (0f, 0.7f), (0.3f, 0.7f), (-0.15f, 0.4f), (0.15f, 0.4f), (0f, 0.12f) })
            DrawCoin(painter, Rect.FromCenter(new Vector2(px.Center.X + dx * px.Width, px.Y + dy * px.Height), new Vector2(r * 2f, r * 2f)));
    }

    internal static void DrawTick(UiPainter painter, Rect px)
    {
        // The three corners of the tick, as shares of the rectangle: its left end, the low bend
        // and the high right end.
        var a = new Vector2(px.X + px.Width * 0.18f, px.Y + px.Height * 0.52f);
        var b = new Vector2(px.X + px.Width * 0.42f, px.Y + px.Height * 0.78f);
        var d = new Vector2(px.X + px.Width * 0.86f, px.Y + px.Height * 0.2f);
        float w = px.Width * 0.16f;
        // Both ink strokes come before both green ones; finishing one stroke at a time would draw
        // an ink edge across the green at the bend.
        painter.Canvas.DrawLine(a, b, w + painter.Outline * 2f, Ink);
        painter.Canvas.DrawLine(b, d, w + painter.Outline * 2f, Ink);
        painter.Canvas.DrawLine(a, b, w, Palette.Grass);
        painter.Canvas.DrawLine(b, d, w, Palette.Grass);
    }

    private static void DrawPlay(UiPainter painter, Rect px)
    {
        // The back edge starts a fifth of the way in and the tip touches the right side.
        Vector2[] tri = [new(px.X + px.Width * 0.2f, px.Y), new(px.Right, px.Center.Y), new(px.X + px.Width * 0.2f, px.Bottom)];
        painter.Canvas.OutlinedPolygon(tri, Paper, Ink, painter.Outline);
    }

    private static void DrawStars(UiPainter painter, Rect px, int count)
    {
        // The radius is held back by half the height and by each star's share of the width. Five
        // stars in 520 by 110 allow 55 by height but about 43 by width, so 43 is used and the
        // stars, 104 apart, keep a gap.
        float r = MathF.Min(px.Height / 2f, px.Width / (count * 2.4f));
        for (int i = 0; i < count; i++)
        {
            var c = new Vector2(px.X + px.Width * (i + 0.5f) / count, px.Center.Y);
            var pts = new Vector2[10];
            for (int k = 0; k < 10; k++)
            {
                // Ten points 36 degrees apart, starting straight up because y grows downwards on
                // the canvas.
                float ang = -MathF.PI / 2f + k * MathF.PI / 5f;
                // Even points lie on the full radius and odd ones at 0.45 of it, which makes five
                // tips with notches between them.
                float rr = k % 2 == 0 ? r : r * 0.45f;
                pts[k] = c + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * rr;
            }
            painter.Canvas.OutlinedPolygon(pts, Palette.Coin, Ink, painter.Outline);
        }
    }

    private static void DrawConfetti(UiPainter painter, Rect px)
    {
        Color[] colors = [Palette.Coin, Palette.Accent, Palette.Grass, Palette.Electric, Palette.HazardRed];
        // A new generator with the same seed on each paint repeats the same numbers, so the pieces
        // keep their places from one paint to the next.
        var rng = new Plummora.Engine.Services.GameRandom(7);
        for (int i = 0; i < 60; i++)
        {
            // Each piece takes four random values in a fixed order: x, y, size and angle. Adding
            // or dropping one changes the look of all the pieces after it.
            var at = new Vector2(px.X + rng.Value * px.Width, px.Y + rng.Value * px.Height);
            // Between 3 and 6 percent of the height, so 9 to 18 units at a height of 300; the
            // piece is half as high as it is wide.
            float s = px.Height * (0.03f + rng.Value * 0.03f);
            painter.Canvas.FillRectangle(Rect.FromCenter(at, new Vector2(s, s * 0.5f)), colors[i % colors.Length], s * 0.2f, rng.Value * 180f);
        }
    }
}
