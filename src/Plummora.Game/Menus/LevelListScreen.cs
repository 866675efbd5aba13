/*
 * Builds the level-list screens entirely in code and wires their widgets into the components that
 * run them. Build is the entry point: it makes the LevelCTL first, because the later steps write
 * into it, then reads the Falling table once and hands the same list to the Falling screen and the
 * purchase popup. Falling buttons are made here and registered on LevelCTL, while the Puzzle grid
 * is left empty with only a button template and a parent to fill. The class keeps no changing
 * state: results live on LevelCTL, the menu and PanelSelectMode. The internal helpers at the end
 * give the pieces a common look.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json.Nodes;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Content.Levels;
using Plummora.Game.Play;
using Plummora.Game.Profile;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The level lists on the 1920 × 1080 reference screen: the Falling list (buttons "BtnLevelFalling" + ID, each with
/// buy and try while locked), the daily challenge (slots "BtnPlayChallenge1".."3") over the Puzzle grid ("BtnLevel" +
/// ID, made by <see cref="LevelCTL.CreateMap"/>), the purchase popup and the user-level list; each list's back button
/// is "BtnBack". Built after the run controller, so the level list's start finds it.
/// </summary>
public static class LevelListScreen
{
    /// <summary>The designer-edited list of Falling levels and their prices.</summary>
    public const string FallingTablePath = "Data/FallingLevels";

    public const string PuzzleButtonTemplate = "Menus/BtnLevel";

    internal static readonly Color Ink = Palette.Outline;
    /// <summary>
    /// FromHex returns a nullable, so the literal must stay a valid colour: Value on null would
    /// throw in the static initialiser and make the whole class unusable.
    /// </summary>
    internal static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    /// <summary>
    /// Both menu and placement may be null. Without a menu the screens are still built, but no
    /// panel is handed over, the back buttons of the two lists do nothing and no coin counter is
    /// made.
    /// </summary>
    public static LevelCTL Build(GameHost host, MainMenuCTL? menu, Placement.ComponentControl? placement)
    {
        var lists = new GameObject("LevelCTL", host).AddComponent<LevelCTL>();
        lists.BG = Backgrounds(host);
        // The puzzle button is kept as a detached template rather than placed on a screen.
        lists.BtnLevelTemplate = host.Templates.BuildDetached(h => PuzzleButton(h));

        var canvas = new GameObject("CanvasLevels", host);
        canvas.AddComponent<UiRoot>().SortOrder = 3;
        // One read serves both the list and the popup, so the two work from the same entries and
        // refused records are logged once.
        var table = FallingTable(host);
        var falling = FallingList(host, canvas.Transform, lists, menu, table);
        var challenge = ChallengePanel(canvas.Transform, lists, menu);
        var editor = UserLevelList.Build(canvas.Transform, menu);
        PurchasePopup.Build(host, table);
        LevelThumbnails.AddTo(host, lists);
        // The menu reaches the two panels through these fields. PanelEditor is only filled when it
        // is still null, so a value set earlier wins, and it stays null when placement is missing
        // or destroyed.
        if (menu is not null)
        {
            menu._PnlSelectFalling = falling;
            menu._panelDailyChallenge = challenge;
            menu.PanelEditor ??= placement.IsAlive() ? placement!.GameObject : null;
        }
        // Both panels are opaque and fill the screen, so one left active here would cover what
        // lies beneath it from the start.
        falling.SetActive(false);
        challenge.SetActive(false);
        editor.SetActive(false);
        return lists;
    }

    /// <summary>One Falling level of the designer's list.</summary>
    public sealed record FallingLevel(int ID, string Level, int Cost, int Price);

    /// <summary>The Falling levels, in ID order; a record without a level name is refused with a log line.</summary>
    public static List<FallingLevel> FallingTable(GameHost host)
    {
        var found = new List<FallingLevel>();
        // Read while the scene is built, before the profile object has started.
        var table = Func.LoadTable(host, FallingTablePath);
        // A missing table gives an empty list, not an error: the Falling screen is then built with
        // no buttons.
        if (table is null) return found;
        foreach (var node in table)
        {
            // Entries that are not objects are passed over without a log line; only objects with
            // unusable fields are logged.
            if (node is not JsonObject record) continue;
            int id = Int(record["ID"]);
            string level = record["Level"] is JsonValue v && v.TryGetValue(out string? s) ? s : "";
            // The first record with an ID wins. With two records of ID 3, the second is logged and
            // dropped. A missing or unreadable ID has become 0 by now, so it fails the id < 1
            // test.
            if (id < 1 || level.Length == 0 || found.Any(f => f.ID == id))
            {
                host.Log.Warn("Falling level refused: " + record.ToJsonString());
                continue;
            }
            // Negative amounts are raised to 0, so a Cost of -50 is stored as 0, the same as a
            // missing one.
            found.Add(new FallingLevel(id, level, Math.Max(0, Int(record["Cost"])), Math.Max(0, Int(record["Price"]))));
        }
        // Table order does not matter to callers. IDs are unique by now, so the unstable List.Sort
        // has no ties to shuffle.
        found.Sort((a, b) => a.ID.CompareTo(b.ID));
        return found;

        // Reads a whole number or gives 0: null, the text "5" and a number outside the int range
        // all become 0.
        static int Int(JsonNode? n) => n is JsonValue v && v.TryGetValue(out int i) ? i : 0;
    }

    // Four skies behind a level, one a level; hidden until a level picks one.
    private static List<GameObject> Backgrounds(GameHost host)
    {
        var skies = new List<GameObject>();
        // The position in this array sets the object's name: index 0 becomes BG1 and index 3
        // becomes BG4. Reordering the looks therefore changes which sky a name stands for.
        string[] looks = ["day", "dusk", "day", "night"];
        for (int i = 0; i < looks.Length; i++)
        {
            var go = new GameObject("BG" + (i + 1).ToString(CultureInfo.InvariantCulture), host);
            var sky = go.AddComponent<GradientBackdrop>();
            sky.SortingLayer = PlayLayers.Sky;
            sky.Order = -1;
            sky.Stops = LevelLooks.SkyStops(looks[i]);
            go.SetActive(false);
            skies.Add(go);
        }
        return skies;
    }

    /// <summary>
    /// Makes one button for each entry whose level template exists and adds it to the level list in
    /// the order of the table, which FallingTable has sorted by ID.
    /// </summary>
    private static GameObject FallingList(GameHost host, Transform canvas, LevelCTL lists, MainMenuCTL? menu, List<FallingLevel> prices)
    {
        var panel = Screen("PnlSelectFalling", canvas, "Levels_Falling", "FALLING LEVELS", () => menu?.LevelFallingSelectShow(), menu);
        // Four cells of 400 and three gaps of 24 take 1672 of the 1720 width, leaving 48 for the
        // padding set in ScrollGrid. A wider cell or a fifth column would not fit.
        var grid = ScrollGrid(panel, "GridFalling", new Vector2(0f, -60f), new Vector2(1720f, 840f), new Vector2(400f, 330f), 4);
        foreach (var entry in prices)
        {
            // An entry without a template gets no button, and the loop carries on with the rest.
            // The entry itself stays in the table the popup receives.
            if (!host.Templates.Has(LevelTemplates.FallingPrefix + entry.Level))
            {
                host.Log.Warn("Falling level " + entry.ID.ToString(CultureInfo.InvariantCulture) + ": no level template " + entry.Level);
                continue;
            }
            // Two amounts travel separately: Price is only printed on the buy button, while Cost
            // goes to the button component below.
            var button = LevelButton(host, "BtnLevelFalling" + entry.ID.ToString(CultureInfo.InvariantCulture), grid.Transform, new Vector2(400f, 330f), falling: true, price: entry.Price);
            button.ModeFalling = true;
            button.ID = entry.ID;
            button._Cost = entry.Cost;
            // Falling buttons are laid out as scene data; SetLevel gives them their looks when the list first runs.
            button.MapPath = LevelTemplates.FallingPrefix + entry.Level;
            lists._AllLevelsFalling.Add(button);
        }
        // The buttons were created without positions of their own; this moves them into their
        // cells.
        grid.Reposition();
        return panel.GameObject;
    }

    /// <summary>
    /// The three cards sit above the puzzle grid on one screen, and a single PanelSelectMode on the
    /// panel holds the parts of all three.
    /// </summary>
    private static GameObject ChallengePanel(Transform canvas, LevelCTL lists, MainMenuCTL? menu)
    {
        var panel = Screen("PanelDailyChallenge", canvas, "Levels_Challenge", "DAILY CHALLENGE", () => menu?.LevelSelectShow(), menu);
        var mode = panel.AddComponent<PanelSelectMode>();
        for (int k = 1; k <= 3; k++) ChallengeSlot(panel.Transform, mode, k);
        var heading = Place<Label>("PuzzlesHeading", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -560f), new Vector2(900f, 60f));
        Style(heading, 44f, Paper, outline: true);
        heading.TextId = "Levels_AllPuzzles";
        // Eight cells of 190 and seven gaps of 24 take 1688 of the 1760 width. The view spans 80
        // to 500 below the screen's centre, so it starts under the heading, which ends at 50, and
        // stays above the edge at 540.
        var grid = ScrollGrid(panel, "GridPuzzle", new Vector2(0f, -290f), new Vector2(1760f, 420f), new Vector2(190f, 170f), 8);
        // The grid is empty at this point; the level list gets its transform as the parent for the
        // puzzle buttons.
        lists._GirdParent = grid.Transform;
        return panel.GameObject;
    }

    /// <summary>
    /// Builds card k and stores its parts in the numbered fields of mode; k must be 1 to 3.
    /// </summary>
    private static void ChallengeSlot(Transform root, PanelSelectMode mode, int k)
    {
        // Gives -560, 0 and 560 for k = 1, 2 and 3. Cards are 520 wide, which leaves 40 between
        // neighbours.
        float x = (k - 2) * 560f;
        var card = Place<Panel>("Challenge" + k, root, new Vector2(0.5f, 1f), new Vector2(x, -330f), new Vector2(520f, 380f));
        Dress(card, Palette.PanelLight);
        var image = Place<Image>("ImgMinimap" + k, card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -132f), new Vector2(400f, 225f));
        image.CornerRadius = 14f;
        image.Color = Color.White;
        // The painter returns early once the image holds a live picture, so it can stay assigned
        // after the thumbnail arrives.
        image.Painter = LevelThumbnails.PaintPlaceholder;
        image.RaycastTarget = false;
        var label = Place<Label>("LabelLevel" + k, card.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -262f), new Vector2(480f, 60f));
        Style(label, 42f, Palette.Coin, outline: true);
        var budget = Place<Label>("LabelBudget" + k, card.Transform, new Vector2(0.5f, 0f), new Vector2(-120f, 38f), new Vector2(220f, 50f));
        Style(budget, 38f, Palette.Coin, outline: true);
        var budgetCaption = Place<Label>("BudgetCaption", card.Transform, new Vector2(0.5f, 0f), new Vector2(-120f, 78f), new Vector2(220f, 36f));
        Style(budgetCaption, 28f, Palette.TextMuted, outline: false);
        budgetCaption.TextId = "Placement_Budget";
        var play = Place<Button>("BtnPlayChallenge" + k, card.Transform, new Vector2(0.5f, 0f), new Vector2(120f, 52f), new Vector2(220f, 80f));
        play.SetFaceColors(Palette.Grass, pressed: Palette.GrassDark);
        var open = Caption(play.Transform, "Levels_Play", "PLAY", 40f);
        // Despite its name, this object is a green tick, not a padlock. It is stored in the card's
        // Lock field, beside the PLAY caption in its Open field.
        var done = Place<Image>("Lock" + k, card.Transform, new Vector2(1f, 1f), new Vector2(-46f, -46f), new Vector2(80f, 80f));
        done.Shape = PictureShape.Circle;
        done.Color = Palette.Grass;
        done.OutlineWidth = 4f;
        done.OutlineColor = Ink;
        done.Painter = PaintTick;
        done.RaycastTarget = false;
        // The default case stands for slot 3, so a call with any other k would overwrite that
        // slot's fields. A fourth card needs its own fields, case and handler.
        switch (k)
        {
            case 1:
                (mode.LabelLevel1, mode.LabelBudget1, mode.ImgMinimap1, mode.Lock1, mode.Open1, mode.BtnPlay1) = (label, budget, image, done.GameObject, open.GameObject, play);
                play.Clicked += mode.BtnPlayChallenge1;
                break;
            case 2:
                (mode.LabelLevel2, mode.LabelBudget2, mode.ImgMinimap2, mode.Lock2, mode.Open2, mode.BtnPlay2) = (label, budget, image, done.GameObject, open.GameObject, play);
                play.Clicked += mode.BtnPlayChallenge2;
                break;
            default:
                (mode.LabelLevel3, mode.LabelBudget3, mode.ImgMinimap3, mode.Lock3, mode.Open3, mode.BtnPlay3) = (label, budget, image, done.GameObject, open.GameObject, play);
                play.Clicked += mode.BtnPlayChallenge3;
                break;
        }
        // The whole card grows, but only while the pointer is over its play button.
        Hover(card.GameObject, play);
    }

    private static GameObject PuzzleButton(GameHost host)
    {
        // LevelButton needs a parent to place the button under, so a temporary holder stands in
        // for the grid.
        var holder = new GameObject("Template", host);
        var button = LevelButton(host, "BtnLevel", holder.Transform, new Vector2(190f, 170f), falling: false, price: 0);
        // Detach before the holder is destroyed, or the button would go with it. The price of 0 is
        // never shown, since only Falling buttons get a price tag.
        button.Transform.SetParent(null, worldPositionStays: false);
        host.DestroyImmediate(holder);
        button.GameObject.SetActive(false);
        return button.GameObject;
    }

    /// <summary>
    /// A level button: the thumbnail with the level number, the frame of a won or bought level, and the lock cover,
    /// which takes every press while it shows: Falling levels offer buy and try on it, Puzzle levels try.
    /// </summary>
    private static BtnLevel LevelButton(GameHost host, string name, Transform parent, Vector2 size, bool falling, int price)
    {
        var face = Place<Button>(name, parent, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        face.SetFaceColors(Palette.PanelLight);
        face.CornerRadius = 20f;
        var level = face.AddComponent<BtnLevel>();
        float pad = 12f;
        // The picture's own shape (16:9), so it fills its frame.
        var imageSize = new Vector2(size.X - 2 * pad, MathF.Min(size.Y - 70f - pad, (size.X - 2 * pad) * 9f / 16f));
        // A Falling button of 400 × 330 gets a picture of 376 × 211.5, limited by its width. A
        // Puzzle button of 190 × 170 gets 166 × 88, because the 70 kept for the number and the
        // padding limit its height first.
        var image = Place<Image>("ImgMap", face.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -pad - imageSize.Y / 2f), imageSize);
        image.CornerRadius = 12f;
        image.Color = Color.White;
        image.Painter = LevelThumbnails.PaintPlaceholder;
        image.RaycastTarget = false;
        var number = Place<Label>("TxtNameLevel", face.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 32f), new Vector2(size.X - 20f, 54f));
        Style(number, falling ? 44f : 40f, Paper, outline: true);
        // All three picture fields share one image and all three name fields share one label.
        // Hiding the widget through one field hides it for the others too.
        level._ImgMap = level.ImgMapLock = level.ImgMapCurrent = image;
        level._TxtNameLevel2 = level._TxtNameLevel2Lock = level._TxtNameLevelCurrent = number;

        var frame = Place<Image>("KhungUnlock", face.Transform, new Vector2(1f, 1f), new Vector2(-30f, -30f), new Vector2(50f, 50f));
        frame.Shape = PictureShape.Circle;
        frame.Color = Palette.Grass;
        frame.OutlineWidth = 3f;
        frame.OutlineColor = Ink;
        frame.Painter = PaintTick;
        frame.RaycastTarget = false;
        level.KhungUnlock = frame.GameObject;

        // Unlike the other pictures on the button, the cover keeps its raycast target, which is
        // how it holds presses back from the face beneath.
        var cover = Place<Image>("Lock", face.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        cover.Color = new Color(20, 16, 32, 150);
        cover.CornerRadius = 20f;
        var padlock = Place<Image>("Padlock", cover.Transform, new Vector2(0.5f, 1f), new Vector2(0f, falling ? -90f : -62f), new Vector2(falling ? 90f : 64f, falling ? 90f : 64f));
        // The widget's own fill is invisible; only the painter's padlock shows.
        padlock.Color = Color.Transparent;
        padlock.Painter = PaintPadlock;
        padlock.RaycastTarget = false;
        level.Lock = cover.GameObject;
        // Buy and try sit 92 to either side of the centre and are 170 wide, so 14 lies between
        // them and the pair spans 354 of the 400.
        if (falling)
        {
            var buy = Place<Button>("BtnBuy", cover.Transform, new Vector2(0.5f, 0f), new Vector2(-92f, 56f), new Vector2(170f, 80f));
            buy.SetFaceColors(Palette.Coin);
            // The price is a number, so it is given no text ID to look up.
            var tag = Caption(buy.Transform, null, price.ToString(CultureInfo.InvariantCulture), 38f);
            tag.Color = Ink;
            // Caption always adds an outline in the Ink colour; with the text now in Ink as well,
            // it has to be removed again.
            tag.OutlineWidth = 0f;
            buy.Clicked += level.BuyUnLock;
            var tryIt = Place<Button>("BtnTry", cover.Transform, new Vector2(0.5f, 0f), new Vector2(92f, 56f), new Vector2(170f, 80f));
            tryIt.SetFaceColors(Palette.Accent);
            Caption(tryIt.Transform, "Levels_Try", "TRY", 36f);
            tryIt.Clicked += level.Freetrail;
            Hover(buy.GameObject, buy);
            Hover(tryIt.GameObject, tryIt);
        }
        else
        {
            var tryIt = Place<Button>("BtnTry", cover.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(160f, 60f));
            tryIt.SetFaceColors(Palette.Accent);
            Caption(tryIt.Transform, "Levels_Try", "TRY", 32f);
            tryIt.Clicked += level.Freetrail;
        }
        face.Clicked += level.Click;
        Hover(face.GameObject, face);
        return level;
    }

    // ---- Shared pieces of the menu screens ----

    /// <summary>A full-screen list screen: a dimmed backdrop that takes every press, the title, the back button "BtnBack".</summary>
    internal static Widget Screen(string name, Transform canvas, string titleId, string title, Action back, MainMenuCTL? menu)
    {
        var panel = Place<Image>(name, canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        // The zero size passed to Place is only a placeholder value until this makes the panel
        // fill its parent.
        panel.Stretch();
        panel.Shape = PictureShape.Rectangle;
        // Opaque: the lists replace the title, and nothing of the world or the play screen shows through.
        panel.Color = Palette.Panel;
        panel.Painter = PaintBackdrop;
        var heading = Place<Label>("Title", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -80f), new Vector2(1100f, 110f));
        Style(heading, 84f, Palette.Coin, outline: true);
        heading.Text = title;
        heading.TextId = titleId;
        var backButton = Place<Button>("BtnBack", panel.Transform, new Vector2(0f, 1f), new Vector2(170f, -80f), new Vector2(240f, 100f));
        backButton.SetFaceColors(Palette.PanelLight);
        Caption(backButton.Transform, "Back", "BACK", 46f);
        backButton.Clicked += back;
        Hover(backButton.GameObject, backButton);
        // The counter label is registered with the menu, so it is only made when there is one.
        if (menu is not null)
        {
            // The left-hand pivot fixes where the number starts, 290 from the right edge. The coin
            // is centred at 330 and 64 wide, so it ends at 298, 8 short of the text.
            var coins = Place<Label>("LabelCoin", panel.Transform, new Vector2(1f, 1f), new Vector2(-290f, -80f), new Vector2(260f, 80f), pivot: new Vector2(0f, 0.5f));
            Style(coins, 56f, Palette.Coin, outline: true);
            coins.Alignment = TextAlign.Left;
            var coin = Place<Image>("CoinIcon", panel.Transform, new Vector2(1f, 1f), new Vector2(-330f, -80f), new Vector2(64f, 64f));
            coin.Shape = PictureShape.Circle;
            coin.Color = Palette.Coin;
            coin.OutlineWidth = 4f;
            coin.OutlineColor = Ink;
            coin.RaycastTarget = false;
            menu._LabelListCoin.Add(coins);
            // The label starts with the present balance instead of waiting for an update. The cast
            // drops fractions, so 12.9 shows as 12, and a missing profile shows 0.
            coins.Text = ((int)(Func._instance.OrNull()?.Coin ?? 0f)).ToString(CultureInfo.InvariantCulture);
        }
        return panel;
    }

    /// <summary>A scroll view under <paramref name="panel"/> whose content is a grid growing downwards; wheel and drag scroll it.</summary>
    internal static Grid ScrollGrid(Widget panel, string name, Vector2 at, Vector2 size, Vector2 cell, int columns)
    {
        var view = Place<ScrollView>("Scroll" + name, panel.Transform, new Vector2(0.5f, 0.5f), at, size);
        view.ClipChildren = true;
        view.Horizontal = false;
        view.Vertical = true;
        // Anchor and pivot are both at the top centre, so when the grid resizes to fit its rows
        // the first row stays put and the extra height goes downwards.
        var grid = Place<Grid>(name, view.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, size.Y), pivot: new Vector2(0.5f, 1f));
        grid.CellSize = cell;
        grid.Spacing = new Vector2(24f, 24f);
        grid.Padding = 16f;
        grid.Columns = columns;
        grid.ResizeToFit = true;
        grid.KeepLaidOut = true;
        grid.RaycastTarget = false;
        view.Content = grid;
        return grid;
    }

    /// <summary>
    /// With outline false the outline is left as it was, not cleared. Labels give up pointer hits
    /// so that a press on a caption reaches the button below.
    /// </summary>
    internal static void Style(Label label, float size, Color color, bool outline)
    {
        label.FontSize = size;
        label.Color = color;
        label.RaycastTarget = false;
        if (!outline) return;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
    }

    /// <summary>A centred caption on a button, looked up by <paramref name="id"/> when one is given.</summary>
    internal static Label Caption(Transform parent, string? id, string text, float size)
    {
        var box = parent.GameObject.GetComponent<Widget>();
        // The text box takes 90% of the button's width, so 220 gives 198. Without a widget, or
        // with a width of 0, it falls back to 400; size the button before calling.
        float width = box is { Size.X: > 0f } ? box.Size.X * 0.9f : 400f;
        var label = Place<Label>("Text", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, size * 1.4f));
        Style(label, size, Paper, outline: true);
        label.Text = text;
        if (id is not null) label.TextId = id;
        return label;
    }

    internal static void Dress(Panel panel, Color color)
    {
        panel.Color = color;
        panel.OutlineWidth = 4f;
        panel.OutlineColor = Ink;
        panel.CornerRadius = 28f;
        // A shine band would sit behind the pictures and captions.
        panel.Highlight = false;
    }

    /// <summary>A pointer over the button grows its widget a little.</summary>
    internal static void Hover(GameObject target, Widget source)
    {
        // The scale is set outright, not multiplied, so repeated hovers do not add up. Leaving
        // puts it back to 1, so a target with another resting scale would lose it. The alive check
        // covers a target destroyed before its source.
        source.Hovered += over =>
        {
            if (target.IsAlive()) target.Transform.LocalScale = over ? new Vector3(1.05f, 1.05f, 1f) : Vector3.One;
        };
    }

    private static void PaintBackdrop(UiPainter painter, Image image, Rect px) =>
        painter.Canvas.FillGradient(px, Palette.PanelLight, Palette.Outline, GradientDirection.Vertical);

    /// <summary>
    /// Points are fractions of the shorter side, measured from the centre with y downwards. At 80 ×
    /// 80 the tick runs from (-20.8, 0) to (-4.8, 16) to (22.4, -16), with strokes 11.2 wide; both
    /// strokes share the middle point so they join. The minimum width of 2 keeps small ticks
    /// visible.
    /// </summary>
    internal static void PaintTick(UiPainter painter, Image image, Rect px)
    {
        var c = painter.Canvas;
        float s = MathF.Min(px.Width, px.Height);
        var o = new Vector2(px.X + px.Width / 2f, px.Y + px.Height / 2f);
        float w = MathF.Max(2f, s * 0.14f);
        c.DrawLine(o + new Vector2(-0.26f, 0f) * s, o + new Vector2(-0.06f, 0.2f) * s, w, Color.White);
        c.DrawLine(o + new Vector2(-0.06f, 0.2f) * s, o + new Vector2(0.28f, -0.2f) * s, w, Color.White);
    }

    /// <summary>
    /// Each part is drawn in Ink first and then again in its own colour, inset by line, so the Ink
    /// left showing forms the border. The order of the calls matters.
    /// </summary>
    private static void PaintPadlock(UiPainter painter, Image image, Rect px)
    {
        var c = painter.Canvas;
        float s = MathF.Min(px.Width, px.Height);
        var o = new Vector2(px.X + px.Width / 2f, px.Y + px.Height / 2f);
        float line = MathF.Max(1f, painter.Outline);
        c.DrawRing(o + new Vector2(0f, -0.12f * s), 0.2f * s, 0.3f * s, Ink, 180f, 360f);
        // Inset on both sides, the metal band is 0.1 × s - 2 × line wide: with s = 90 and line = 3
        // it runs from radius 21 to 24. A line of 0.05 × s or more would leave no band.
        c.DrawRing(o + new Vector2(0f, -0.12f * s), 0.2f * s + line, 0.3f * s - line, Palette.Metal, 180f, 360f);
        var body = new Rect(o.X - 0.36f * s, o.Y - 0.1f * s, 0.72f * s, 0.56f * s);
        c.FillRectangle(body, Ink, 0.1f * s);
        c.FillRectangle(new Rect(body.X + line, body.Y + line, body.Width - 2 * line, body.Height - 2 * line), Palette.Coin, 0.08f * s);
        c.FillCircle(o + new Vector2(0f, 0.14f * s), 0.07f * s, Ink);
    }
}
