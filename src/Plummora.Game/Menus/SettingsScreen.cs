/*
 * Builds the whole settings card in code, once per call, and leaves it hidden for the menu to
 * show. Build lays the rows from top to bottom through Row, which moves a shared y downwards, and
 * puts a control from Switch, Button or SliderWithValue into each. The created widgets are handed
 * to two owners: the sound and music visuals, the card and its animated body go to the menu, the
 * rest to a SettingsPanel on the root. Clicks are wired here, whereas the sliders get their
 * handlers in SettingsPanel.Start.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using static Plummora.Game.Menus.MenuWidgets;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The settings card, over the title and over the pause card: sound and music switches, the volume, the language,
/// fullscreen, the window size and the interface's size, one row each with its name on the left; rate, share and
/// close along the foot.
/// </summary>
internal static class SettingsScreen
{
    public const int SortOrder = 45;

    /// <summary>
    /// Horizontal offsets from the row's centre: the name sits to the left, the control to the
    /// right. Every row uses the same pair, which keeps the columns aligned.
    /// </summary>
    private const float NameX = -270f, ControlX = 250f;
    private static readonly Vector2 ControlSize = new(420f, 84f);

    public static void Build(GameHost host, MainMenuCTL menu)
    {
        var root = Root(host, "CanvasSetting", SortOrder);
        // The panel sits on the root rather than on the card, because the card's object is
        // switched off at the end of Build.
        var panel = root.GameObject.AddComponent<SettingsPanel>();
        var card = Card("PnlSetting", root, new Vector2(1160f, 1010f));
        var body = Place<Widget>("Body", card.Transform, Center, Vector2.Zero, new Vector2(1160f, 1010f));
        // The body is as large as the card and only groups and scales its content, so it must not
        // take pointer hits itself.
        body.RaycastTarget = false;
        Text("Title", body.Transform, Center, new Vector2(0f, 420f), new Vector2(1000f, 110f), 88f, Palette.Coin, "Settings", "SETTINGS");

        // Centre of the first row. Each Row call lowers it by 98, so the seven rows lie at 310,
        // 212, 114, 16, -82, -180 and -278, above the foot buttons at -420. The order of the calls
        // is the order on screen, and an eighth row would land at -376, among those buttons.
        float y = 310f;
        var sound = Row(body.Transform, "Sound", "Sound", ref y);
        // The out arguments store the icon and word objects straight in the menu's fields, giving
        // the menu both looks of the switch to show and hide.
        var soundButton = Switch("BtnSound", sound, menu.ChangeSoundOnOff, music: false,
            out menu.ImageSoundOn, out menu.ImageSoundOff, out menu.TextSoundOn, out menu.TextSoundOff);
        var music = Row(body.Transform, "Music", "Music", ref y);
        Switch("BtnMusic", music, menu.ChangeMusicOnOff, music: true,
            out menu.ImageMusicOn, out menu.ImageMusicOff, out menu.TextMusicOn, out menu.TextMusicOff);

        var volume = Row(body.Transform, "Volume", "Volume", ref y);
        (panel.SliderVolume, panel.LabelVolume) = SliderWithValue("SliderVolume", volume);

        var language = Row(body.Transform, "Language", "Language", ref y);
        // The click action is empty at first because the LanguageCTL that handles it is added to
        // this very button; its ChangeLanguage is attached below, once it exists.
        var languageButton = Button("BtnLanguage", language, Center, new Vector2(ControlX, 0f), ControlSize, Palette.SkyTop, "", "English", 44f, () => { });
        var languageLabel = languageButton.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        // Without a text id the label is not tied to one translated entry, which leaves its text
        // to LanguageCTL.
        languageLabel.TextId = null;
        var languageCtl = languageButton.AddComponent<LanguageCTL>();
        languageCtl._TxtLanguageChange = languageLabel;
        languageButton.Clicked += languageCtl.ChangeLanguage;

        var fullscreen = Row(body.Transform, "Fullscreen", "Fullscreen", ref y);
        // "OFF", like the size on the next button, is only a starting text; SettingsPanel.Refresh
        // overwrites it from the real window.
        panel.BtnFullscreen = Button("BtnFullscreen", fullscreen, Center, new Vector2(ControlX, 0f), ControlSize, Palette.PanelLight, "", "OFF", 44f, panel.ToggleFullscreen);
        panel.LabelFullscreen = Caption(panel.BtnFullscreen);

        var size = Row(body.Transform, "WindowSize", "Window size", ref y);
        panel.BtnWindowSize = Button("BtnWindowSize", size, Center, new Vector2(ControlX, 0f), ControlSize, Palette.PanelLight, "", "1280 × 720", 44f, panel.NextWindowSize);
        panel.LabelWindowSize = Caption(panel.BtnWindowSize);

        var scale = Row(body.Transform, "InterfaceSize", "Interface size", ref y);
        (panel.SliderUiScale, panel.LabelUiScale) = SliderWithValue("SliderUiScale", scale);

        Button("BtnSettingRate", body.Transform, Center, new Vector2(-360f, -420f), new Vector2(300f, 110f), Palette.HazardYellow, "Rate", "RATE", 48f, menu.Rate);
        Button("BtnSettingShare", body.Transform, Center, new Vector2(-20f, -420f), new Vector2(300f, 110f), Palette.SkyTop, "Share", "SHARE", 48f, menu.Share);
        Button("BtnCloseSetting", body.Transform, Center, new Vector2(340f, -420f), new Vector2(320f, 110f), Palette.Grass, "Close", "CLOSE", 48f, menu.ActiveSetting);

        // The tween is on the body, so the content pops while the card's own object keeps its
        // scale. OutBack runs slightly past full size before settling at 1.
        var pop = body.AddComponent<TweenScale>();
        pop.From = new Vector3(0.7f, 0.7f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Curve = Ease.OutBack;
        // The card also opens over the pause card, so the pop must not depend on the game's time
        // scale.
        pop.IgnoreTimeScale = true;
        menu._AnimSetting.Add(body.GameObject);
        // Hidden only after everything is built; the menu gets the reference it needs to show the
        // card again.
        card.GameObject.SetActive(false);
        menu._PnlSetting = card.GameObject;
    }

    /// <summary>
    /// Creates one row at height y, moves y on for the next caller and returns the row's transform
    /// as parent for the control. The text id doubles as part of the object's name, so "Sound"
    /// gives "RowSound".
    /// </summary>
    private static Transform Row(Transform body, string textId, string text, ref float y)
    {
        var row = Place<Widget>("Row" + textId, body, Center, new Vector2(0f, y), new Vector2(1080f, 96f));
        row.RaycastTarget = false;
        // Rows are 96 high, so a step of 98 leaves a gap of 2 between them.
        y -= 98f;
        var name = Text("Name", row.Transform, Center, new Vector2(NameX, 0f), new Vector2(480f, 80f), 48f, Paper, textId, text, TextAlign.Left);
        name.OutlineWidth = 3f;
        return row.Transform;
    }

    /// <summary>
    /// Finds the label inside a button by its child name "Text" and clears its text id, since
    /// SettingsPanel.Refresh writes the caption itself. A button without such a child fails here
    /// with a null reference, while the screen is being built.
    /// </summary>
    private static Label Caption(Button button)
    {
        var label = button.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        label.TextId = null;
        return label;
    }

    // A switch: the icon and word of each state, one pair shown at a time (the menu's on and off looks).
    private static Button Switch(string name, Transform row, Action onClick, bool music,
        out GameObject? onImage, out GameObject? offImage, out GameObject? onText, out GameObject? offText)
    {
        var button = Place<Button>(name, row, Center, new Vector2(ControlX, 0f), ControlSize);
        button.SetFaceColors(Palette.PanelLight);
        button.Clicked += onClick;
        var on = Place<Image>("ImageOn", button.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(70f, 70f));
        // The image's own colour is transparent, so only the glyph drawn by the painter is seen.
        // It also ignores pointer hits, which lets a click on the icon reach the button.
        on.Color = Color.Transparent;
        on.RaycastTarget = false;
        on.Painter = (p, _, px) => MenuGlyphs.Sound(p, px, on: true, music);
        var off = Place<Image>("ImageOff", button.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(70f, 70f));
        off.Color = Color.Transparent;
        off.RaycastTarget = false;
        off.Painter = (p, _, px) => MenuGlyphs.Sound(p, px, on: false, music);
        var onWord = Text("TextOn", button.Transform, Center, new Vector2(40f, 0f), new Vector2(300f, 70f), 46f, Palette.Grass, "On", "ON");
        var offWord = Text("TextOff", button.Transform, Center, new Vector2(40f, 0f), new Vector2(300f, 70f), 46f, Palette.HazardRed, "Off", "OFF");
        // Both states share the same places, so just one pair may be active. The switch starts
        // with the on look, and the menu must change icon and word together.
        off.GameObject.SetActive(false);
        offWord.GameObject.SetActive(false);
        onImage = on.GameObject;
        offImage = off.GameObject;
        onText = onWord.GameObject;
        offText = offWord.GameObject;
        return button;
    }

    /// <summary>
    /// Puts a slider and its value label side by side in the control column, at 250 - 70 = 180 and
    /// 250 + 160 = 410 from the row's centre. The label has no text id because Refresh fills in the
    /// percentage; "100 %" is shown until then.
    /// </summary>
    private static (Slider, Label) SliderWithValue(string name, Transform row)
    {
        var slider = Place<Slider>(name, row, Center, new Vector2(ControlX - 70f, 0f), new Vector2(280f, 40f));
        slider.FillColor = Palette.Coin;
        var value = Text("Value", row, Center, new Vector2(ControlX + 160f, 0f), new Vector2(130f, 70f), 40f, Paper, null, "100 %");
        value.OutlineWidth = 3f;
        return (slider, value);
    }
}
