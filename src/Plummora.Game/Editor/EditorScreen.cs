/*
 * Builds the level editor's interface in code on a single canvas and keeps the references needed
 * once it is up. Build places the widgets in draw order, binds the command buttons to the
 * controller's methods and, as its last step, assigns the finished object to controller.screen. It
 * settles looks, positions and starting visibility, while the map's name, the notice and the zoom
 * range are left to code that reads the public fields. The thumbnail is different: ShowThumbnail
 * decodes it, owns the picture and swaps it later. Button and caption texts go through TextIdOf,
 * which ties their English wording to the keys of the language tables.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using Plummora.Game.Play;
using Color = Plummora.Engine.Rendering.Color;

namespace Plummora.Game.Editor;

/// <summary>
/// The editor's interface: the map's name, Undo and Redo, the property bar (Copy and Delete, not for the doll;
/// the speed slider for props with a speed), the options panel (the thumbnail; Play, disabled while a prop warns;
/// Exit; Export; Open levels folder), the prop list and a line for notices.
/// </summary>
public sealed class EditorScreen
{
    private static readonly Color Ink = Palette.Outline;

    /// <summary>
    /// These fields stay null until Build fills them. This object is no component and can outlive
    /// its widgets, so test a widget with IsAlive before use, as ShowThumbnail does.
    /// </summary>
    public Label? lbMapName;
    public Label? lbNotice;
    public GameObject? propertybar;
    public SpeedSliderEditor? speedBar;
    public Image? imgThumbnail;
    public Label? lbNoPicture;
    public GameObject? panelOption;
    public Button? btnPlay;
    public Slider? sliderZoomCam;
    public GameObject? panelShare;
    public Image? sprMap;
    public Button? btnUndo;
    public Button? btnRedo;
    public GameObject? panelRename;
    public TextInput? inputNewName;
    public UiRoot? uiRoot;

    /// <summary>
    /// In the Place calls the anchor is a fraction of the parent, with (0, 0) at the bottom left
    /// and (1, 1) at the top right. The offset after it counts from that point with y upwards, so
    /// things hung from the top edge have a negative y. The controller must exist already, because
    /// its methods are bound and its cameraCheckBox is set along the way.
    /// </summary>
    public static EditorScreen Build(GameHost host, EditorModeController controller)
    {
        // Opened straight from the command line no other screen has installed the text tables yet.
        GameLanguage.Install(host);
        var canvas = new GameObject("Canvas", host);
        var ui = canvas.AddComponent<UiRoot>();
        var root = canvas.Transform;
        var s = new EditorScreen { uiRoot = ui };

        // First, so every button draws over it and takes its own presses.
        var area = WidgetPlacer.Place<Widget>("CameraCheckBox", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1920f, 1080f));
        area.Stretch();
        // Fully transparent but still a raycast target, unlike SpeedRow further down, so presses
        // that miss the other widgets land here.
        area.Color = new Color(0, 0, 0, 0);
        controller.cameraCheckBox = area.GameObject.AddComponent<CameraCheckBox>();

        var title = WidgetPlacer.Place<Panel>("MapTitle", root, new Vector2(0f, 1f), new Vector2(30f, -24f), new Vector2(700f, 110f), pivot: new Vector2(0f, 1f));
        Dress(title, Palette.Panel);
        s.lbMapName = WidgetPlacer.Place<Label>("LbMapName", title.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660f, 80f));
        s.lbMapName.FontSize = 54f;
        s.lbMapName.Color = Palette.Text;
        // Map names are typed by the user, so markup is switched off and a name with tags in it
        // shows exactly as written.
        s.lbMapName.RichTextEnabled = false;
        s.lbMapName.RaycastTarget = false;

        // Offsets give a button's left edge even when it hangs from the right: Undo covers −1150
        // to −900 and Redo −880 to −630, leaving a gap of 20. Both are kept in fields, while
        // Options needs no later access.
        s.btnUndo = Button(root, "BtnUndo", "Undo", new Vector2(1f, 1f), new Vector2(-1150f, -24f), Palette.PanelLight, controller.ClickUndo);
        s.btnRedo = Button(root, "BtnRedo", "Redo", new Vector2(1f, 1f), new Vector2(-880f, -24f), Palette.PanelLight, controller.ClickRedo);
        Button(root, "BtnOption", "Options", new Vector2(1f, 1f), new Vector2(-300f, -24f), Palette.Accent, controller.ClickOption);

        // The pivot is the top right corner, so the bar runs from −1150 to −490. Its left edge
        // lines up with Undo, its right edge stays 20 clear of the options panel, and its top at
        // −160 lies below the button row, which ends at −134.
        var bar = WidgetPlacer.Place<Panel>("PropertyBar", root, new Vector2(1f, 1f), new Vector2(-490f, -160f), new Vector2(660f, 250f), pivot: new Vector2(1f, 1f));
        Dress(bar, Palette.Panel);
        Button(bar.Transform, "BtnCopy", "Copy", new Vector2(0f, 1f), new Vector2(20f, -17f), Palette.Electric, controller.ClickCopy, small: true);
        // Left edge measured from the bar's right side: 20 of margin plus the 300 width of a small
        // button. If that width changes in Button, the 300 here must follow. In the 660 wide bar
        // Copy then covers 20 to 320 and Delete 340 to 640.
        Button(bar.Transform, "BtnDelete", "Delete", new Vector2(1f, 1f), new Vector2(-20f - 300f, -17f), Palette.HazardRed, controller.ClickDelete, small: true);
        var rowWidget = WidgetPlacer.Place<Widget>("SpeedRow", bar.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 65f), new Vector2(660f, 100f));
        rowWidget.Color = new Color(0, 0, 0, 0);
        rowWidget.RaycastTarget = false;
        var row = rowWidget.GameObject;
        var speedLabel = WidgetPlacer.Place<Label>("LbSpeed", row.Transform, new Vector2(0f, 0.5f), new Vector2(130f, 0f), new Vector2(220f, 70f));
        speedLabel.FontSize = 40f;
        speedLabel.Color = Palette.Text;
        speedLabel.RichTextEnabled = false;
        speedLabel.RaycastTarget = false;
        var slider = WidgetPlacer.Place<SpeedSliderEditor>("SpeedBar", row.Transform, new Vector2(0f, 0.5f), new Vector2(445f, 0f), new Vector2(360f, 70f));
        // Repeats the width of 360 passed to Place just above, so change the two together.
        slider.parentSize = 360f;
        slider.parent = slider.GameObject;
        slider.lblSpeed = speedLabel;
        var knob = WidgetPlacer.Place<Image>("Knob", slider.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(46f, 46f));
        knob.Shape = PictureShape.Circle;
        knob.Color = Palette.HazardYellow;
        knob.OutlineWidth = 4f;
        knob.OutlineColor = Ink;
        // Presses on the knob fall through to the slider beneath it, which handles the drag.
        knob.RaycastTarget = false;
        slider.child = knob.GameObject;
        s.propertybar = bar.GameObject;
        s.speedBar = slider;
        // On the canvas: the bar itself is inactive while nothing is selected.
        var barController = canvas.AddComponent<EditorModeUiController>();
        barController.propertybar = bar.GameObject;
        barController.speedBar = slider;
        // The row is handed over apart from the bar, so the slider and its label can be hidden for
        // a prop without a speed while Copy and Delete stay.
        barController.speedRow = row;
        // Comes after the three references are set, since hiding works on the bar handed over
        // above.
        barController.HidePropertyBar();

        // The zoom slider on the right edge: up is nearer.
        var zoomFrame = WidgetPlacer.Place<Panel>("ZoomBar", root, new Vector2(1f, 0.5f), new Vector2(-24f, -60f), new Vector2(96f, 480f), pivot: new Vector2(1f, 0.5f));
        Dress(zoomFrame, Palette.Panel);
        var plus = WidgetPlacer.Place<Label>("LbZoomIn", zoomFrame.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -34f), new Vector2(80f, 60f));
        plus.Text = "+";
        var minus = WidgetPlacer.Place<Label>("LbZoomOut", zoomFrame.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(80f, 60f));
        minus.Text = "-";
        foreach (var sign in (ReadOnlySpan<Label>)[plus, minus])
        {
            sign.FontSize = 56f;
            sign.Color = Palette.Text;
            sign.RichTextEnabled = false;
            sign.RaycastTarget = false;
        }
        // No range, value or handler is set here; the slider is only published through
        // sliderZoomCam.
        var zoom = WidgetPlacer.Place<Slider>("SliderZoomCam", zoomFrame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40f, 320f));
        zoom.Direction = SliderDirection.BottomToTop;
        zoom.BackgroundColor = Ink;
        zoom.FillColor = Palette.Electric;
        zoom.KnobColor = Palette.HazardYellow;
        s.sliderZoomCam = zoom;

        // Contents are stacked from the top: thumbnail 20 to 364, Play and Exit 384 to 484, Export
        // and Share 498 to 594, the folder button 608 to 704, which leaves 26 below in a height of
        // 730. Changing one height means shifting what comes after it.
        var options = WidgetPlacer.Place<Panel>("PanelOption", root, new Vector2(1f, 1f), new Vector2(-30f, -160f), new Vector2(440f, 730f), pivot: new Vector2(1f, 1f));
        Dress(options, Palette.Panel);
        var frame = WidgetPlacer.Place<Image>("Thumbnail", options.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(400f, 344f), pivot: new Vector2(0.5f, 1f));
        frame.Color = Palette.PanelLight;
        frame.CornerRadius = 16f;
        frame.OutlineWidth = 3f;
        frame.OutlineColor = Ink;
        frame.RaycastTarget = false;
        var noPicture = WidgetPlacer.Place<Label>("LbNoPicture", frame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(360f, 80f));
        noPicture.TextId = TextIdOf(NoPictureText);
        noPicture.FontSize = 40f;
        noPicture.Color = Palette.Text.WithAlpha(0.6f);
        noPicture.RaycastTarget = false;
        s.imgThumbnail = frame;
        s.lbNoPicture = noPicture;
        // Two buttons of 194 with a gap of 12 make up the thumbnail's width of 400: the left one
        // covers −200 to −6, the right one 6 to 200.
        s.btnPlay = Button(options.Transform, "BtnPlay", "Play", new Vector2(0.5f, 1f), new Vector2(-200f, -384f), Palette.Grass, controller.ClickPlay, sized: new Vector2(194f, 100f));
        Button(options.Transform, "BtnExit", "Exit", new Vector2(0.5f, 1f), new Vector2(6f, -384f), Palette.PanelLight, controller.ClickExit, sized: new Vector2(194f, 100f));
        Button(options.Transform, "BtnExport", "Export", new Vector2(0.5f, 1f), new Vector2(-200f, -498f), Palette.Electric, controller.ClickExport, sized: new Vector2(194f, 96f));
        Button(options.Transform, "BtnShare", "Share", new Vector2(0.5f, 1f), new Vector2(6f, -498f), Palette.Coin, controller.ClickShare, sized: new Vector2(194f, 96f));
        Button(options.Transform, "BtnOpenLevelsFolder", "Open levels folder", new Vector2(0.5f, 1f), new Vector2(-200f, -608f), Palette.PanelLight, controller.ClickOpenLevelsFolder, sized: new Vector2(400f, 96f));
        s.panelOption = options.GameObject;
        s.panelOption.SetActive(false);

        var list = WidgetPlacer.Place<Panel>("PropList", root, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(1880f, 150f), pivot: new Vector2(0.5f, 0f));
        Dress(list, Palette.Panel);
        // Shares the list's inner width, 1880 less 20 at either end, equally among the catalogue's
        // entries. With 10 entries a slot is 184 wide and its tile 172; the first tile is centred
        // at 112 and the last at 1768, ending at 1854. With no entries the division gives
        // infinity, but the loop then places nothing.
        var width = 1840f / EditorPropCatalog.Entries.Count;
        for (var i = 0; i < EditorPropCatalog.Entries.Count; i++)
        {
            var item = WidgetPlacer.Place<Button>("Item" + i, list.Transform, new Vector2(0f, 0.5f), new Vector2(20f + width * (i + 0.5f), 0f), new Vector2(width - 12f, 110f));
            item.SetFaceColors(Palette.PanelLight);
            item.CornerRadius = 18f;
            var label = WidgetPlacer.Place<Label>("Text", item.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width - 24f, 90f));
            label.TextId = TextIdOf(ItemText(EditorPropCatalog.Entries[i].Type));
            label.FontSize = 30f;
            label.Color = Palette.Text;
            label.RaycastTarget = false;
            // The id is the index in EditorPropCatalog.Entries, so the catalogue's order decides
            // both where a tile stands and which entry it means.
            item.GameObject.AddComponent<EditorObjectItemUI>().id = i;
        }

        var rename = WidgetPlacer.Place<Panel>("PanelRename", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 80f), new Vector2(900f, 420f));
        Dress(rename, Palette.Panel);
        var heading = WidgetPlacer.Place<Label>("Text", rename.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 80f));
        heading.TextId = TextIdOf("Rename the level");
        heading.FontSize = 52f;
        heading.Color = Palette.Text;
        heading.RaycastTarget = false;
        var field = WidgetPlacer.Place<TextInput>("InputNewName", rename.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 10f), new Vector2(800f, 100f));
        // Counts characters, and caps a new name at 40.
        field.CharacterLimit = 40;
        var fieldText = WidgetPlacer.Place<Label>("Text", field.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760f, 80f));
        fieldText.FontSize = 48f;
        fieldText.Color = Palette.Outline;
        fieldText.RaycastTarget = false;
        field.Label = fieldText;
        Button(rename.Transform, "BtnRenameOk", "OK", new Vector2(0.5f, 0f), new Vector2(-290f, 150f), Palette.Grass, controller.ClickRenameOk);
        Button(rename.Transform, "BtnRenameCancel", "Cancel", new Vector2(0.5f, 0f), new Vector2(40f, 150f), Palette.PanelLight, controller.ClickRenameCancel);
        // Submitting the field runs the same handler as the OK button. The event's argument is
        // dropped; the field stays reachable through inputNewName.
        field.Submitted += _ => controller.ClickRenameOk();
        s.panelRename = rename.GameObject;
        s.inputNewName = field;
        // Deactivated only after its children are placed and its references stored; the panel is
        // shown again through panelRename.
        s.panelRename.SetActive(false);
        // Hangs from the title's bottom left corner, 14 below it, so it moves along with the title
        // panel.
        Button(title.Transform, "BtnRename", "Rename", new Vector2(0f, 0f), new Vector2(0f, -14f), Palette.PanelLight, controller.ClickRename, small: true);

        var share = WidgetPlacer.Place<Panel>("PanelShare", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(960f, 820f));
        Dress(share, Palette.Panel);
        var shareTitle = WidgetPlacer.Place<Label>("Text", share.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(860f, 80f));
        shareTitle.TextId = TextIdOf("Share your level");
        shareTitle.FontSize = 54f;
        shareTitle.Color = Palette.Text;
        shareTitle.OutlineWidth = 3f;
        shareTitle.OutlineColor = Ink;
        shareTitle.RaycastTarget = false;
        var previewFrame = WidgetPlacer.Place<Image>("PreviewFrame", share.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -350f), new Vector2(860f, 490f));
        previewFrame.Color = Ink;
        previewFrame.CornerRadius = 12f;
        previewFrame.RaycastTarget = false;
        // Smaller than its frame by 20 each way, so the frame shows as a dark border 10 wide
        // around the map picture.
        var preview = WidgetPlacer.Place<Image>("SprMap", previewFrame.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(840f, 470f));
        preview.CornerRadius = 0f;
        preview.Color = Color.White;
        preview.RaycastTarget = false;
        s.sprMap = preview;
        // The four widths differ, so the positions are worked out by hand: −455 to −245, −230 to
        // −20, −5 to 245 and 260 to 455. That gives gaps of 15 and a row centred on the panel; a
        // new width shifts its neighbours.
        Button(share.Transform, "BtnShareSave", "Save", new Vector2(0.5f, 0f), new Vector2(-455f, 140f), Palette.Grass, () => controller.ClickShare_Save(), sized: new Vector2(210f, 100f));
        Button(share.Transform, "BtnShareShare", "Share", new Vector2(0.5f, 0f), new Vector2(-230f, 140f), Palette.Coin, controller.ClickShare_Share, sized: new Vector2(210f, 100f));
        Button(share.Transform, "BtnShareCopyEmail", "Copy e-mail", new Vector2(0.5f, 0f), new Vector2(-5f, 140f), Palette.Electric, controller.ClickShare_CopyEmail, sized: new Vector2(250f, 100f));
        Button(share.Transform, "BtnShareCancel", "Cancel", new Vector2(0.5f, 0f), new Vector2(260f, 140f), Palette.PanelLight, controller.ClickShare_Cancel, sized: new Vector2(195f, 100f));
        s.panelShare = share.GameObject;
        s.panelShare.SetActive(false);

        // Placed last on the canvas so that a notice draws over the panels it overlaps.
        s.lbNotice = WidgetPlacer.Place<Label>("LbNotice", root, new Vector2(0.5f, 1f), new Vector2(-180f, -450f), new Vector2(1300f, 70f));
        s.lbNotice.FontSize = 40f;
        s.lbNotice.Color = Palette.HazardYellow;
        s.lbNotice.OutlineWidth = 4f;
        s.lbNotice.OutlineColor = Ink;
        s.lbNotice.RichTextEnabled = false;
        s.lbNotice.RaycastTarget = false;
        // Handed over only now, so code that reaches the screen through the controller finds its
        // fields filled.
        controller.screen = s;
        return s;
    }

    /// <summary>The words shown in the thumbnail's frame when the map has no readable picture.</summary>
    public const string NoPictureText = "No picture";

    /// <summary>
    /// The array last passed to ShowThumbnail, kept only to recognise it by reference.
    /// </summary>
    private byte[]? _thumbnailShown;
    /// <summary>
    /// Owned by this object: disposed when another thumbnail replaces it, so users of the Thumbnail
    /// property must not dispose it or hold on to it.
    /// </summary>
    private Picture? _thumbnail;

    /// <summary>Shows the map's thumbnail; an empty or unreadable one shows the frame with "No picture".</summary>
    public void ShowThumbnail(byte[] png)
    {
        // Compares the reference, not the bytes: a new array with equal content is decoded again,
        // while an array changed in place is not. A null on the first call also stops here, which
        // is right because Build already leaves the no-picture look.
        if (ReferenceEquals(png, _thumbnailShown)) return;
        // Stored before decoding, so an unreadable picture is not tried again each time the same
        // array comes in.
        _thumbnailShown = png;
        // The frame still refers to the old picture until it is reassigned below, so keep the
        // disposal and the reassignment within one call.
        _thumbnail?.Dispose();
        _thumbnail = null;
        if (png is { Length: > 0 })
        {
            try
            {
                _thumbnail = Picture.FromPng(png);
            }
            catch (InvalidDataException)
            {
                _thumbnail = null;
            }
        }
        if (imgThumbnail.IsAlive())
        {
            imgThumbnail!.Picture = _thumbnail;
            imgThumbnail.Color = _thumbnail is null ? Palette.PanelLight : Color.White;
        }
        if (lbNoPicture.IsAlive()) lbNoPicture!.GameObject.SetActive(_thumbnail is null);
    }

    /// <summary>The picture shown, or null for the no-picture look.</summary>
    public Picture? Thumbnail => _thumbnail;

    /// <summary>The language tables' id of an editor text given in English ("Chain ball" is "Editor_Chainball").</summary>
    public static string TextIdOf(string english) => "Editor_" + english.Replace(" ", "", StringComparison.Ordinal);

    /// <summary>
    /// The words are keys as much as captions: TextIdOf turns them into table ids, so rewording one
    /// here needs a matching id in the language tables. The last arm serves the doll and also
    /// catches a kind without an arm of its own, so a new prop reads "Doll" until it gets one.
    /// </summary>
    public static string ItemText(PropType type) => type switch
    {
        PropType.GROUND => "Plank",
        PropType.FAN => "Fan",
        PropType.SAW => "Saw",
        PropType.PISTON => "Piston",
        PropType.STEAM => "Steam",
        PropType.BOXING => "Glove",
        PropType.SPEEDUP => "Booster",
        PropType.BOUNCE => "Bouncer",
        PropType.ARROW_TURRET => "Bow",
        PropType.BLADE_TURRET => "Blades",
        PropType.PEDULUM => "Chain ball",
        PropType.TNT => "Bomb",
        PropType.BRICK_WALL => "Bricks",
        _ => "Doll",
    };

    /// <summary>
    /// The common look of the editor's panels; only the fill colour varies.
    /// </summary>
    private static void Dress(Panel panel, Color color)
    {
        panel.Color = color;
        panel.Highlight = false;
        panel.OutlineWidth = 4f;
        panel.OutlineColor = Ink;
        panel.CornerRadius = 26f;
    }

    /// <summary>
    /// The pivot is the top left corner whatever the anchor, so the position given is that corner.
    /// An explicit size wins over the small flag. Despite its name, textId takes the English text
    /// and is converted here: "Open levels folder" becomes "Editor_Openlevelsfolder".
    /// </summary>
    private static Button Button(Transform parent, string name, string textId, Vector2 anchor, Vector2 at, Color color, Action click, bool small = false, Vector2? sized = null)
    {
        var size = sized ?? (small ? new Vector2(300f, 96f) : new Vector2(250f, 110f));
        var button = WidgetPlacer.Place<Button>(name, parent, anchor, at, size, pivot: new Vector2(0f, 1f));
        if (anchor.X >= 1f && !small) button.Pivot = new Vector2(0f, 1f);
        button.SetFaceColors(color);
        button.CornerRadius = 22f;
        // Inset by 10 on each side, so a standard 250 by 110 button gets a 230 by 90 label.
        var label = WidgetPlacer.Place<Label>("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(20f, 20f));
        label.TextId = TextIdOf(textId);
        label.FontSize = 46f;
        label.Color = Palette.Text;
        label.OutlineWidth = 3f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
        button.Clicked += click;
        return button;
    }
}
