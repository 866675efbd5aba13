/*
 * Builds the widgets of the progression screens in code and draws their pictures with vector
 * shapes. Card, Text, Button, Bar and Picture each place one widget through WidgetPlacer, give it
 * the shared outline and colours, and hand it back for the caller to fill or wire up. Picture
 * attaches a drawing callback, and Piece is the callback body for vehicles and skins. FillingPiece
 * combines them, laying a coloured copy over a dim one and revealing it by the fill amount.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Menus;
using Plummora.Game.Play;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Progression;

/// <summary>The pieces the mission, calendar and piece screens are built from: cards, bars, buttons and the pictures.</summary>
internal static class ProgressionArt
{
    public static readonly Color Ink = Palette.Outline;
    /// <summary>
    /// The hex strings are unwrapped during static initialisation, so one that FromHex could not
    /// read would throw there and make the whole class unusable.
    /// </summary>
    public static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;
    public static readonly Color BarBack = Color.FromHex("#1E2136")!.Value;

    /// <summary>One colour per vehicle, by ID − 1.</summary>
    public static readonly Color[] VehicleColors =
    [
        Color.FromHex("#6FD3FF")!.Value, Color.FromHex("#B0B8C8")!.Value, Color.FromHex("#E8423F")!.Value, Color.FromHex("#C98A4B")!.Value,
        Color.FromHex("#9BE36D")!.Value, Color.FromHex("#FF7A3D")!.Value, Color.FromHex("#C792FF")!.Value, Color.FromHex("#FFD23F")!.Value,
    ];

    public static Panel Card(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color? color = null, Vector2? pivot = null)
    {
        var card = Place<Panel>(name, parent, anchor, at, size, pivot);
        card.Color = color ?? Palette.Panel;
        card.OutlineWidth = 4f;
        card.OutlineColor = Ink;
        card.CornerRadius = 30f;
        card.Highlight = false;
        card.RaycastTarget = false;
        return card;
    }

    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, float fontSize, Color color, TextAlign align = TextAlign.Center, string? textId = null)
    {
        var label = Place<Label>(name, parent, anchor, at, size);
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
        // Without a text id the label's text is left alone, and the caller sets it, as Bar's
        // callers do through the returned label.
        if (textId is not null) label.TextId = textId;
        return label;
    }

    /// <summary>A button with a caption: a text id, or a fixed text (a number, a cross).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color face, string? textId, float fontSize = 46f, string? text = null)
    {
        var button = Place<Button>(name, parent, anchor, at, size);
        button.SetFaceColors(face);
        var caption = Text("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size * 0.9f, fontSize, Paper, textId: textId);
        // Set after the text id, so when both are passed the fixed text is the last one written.
        if (text is not null) caption.Text = text;
        return button;
    }

    /// <summary>A bar: the track, its fill (returned) and the label over it.</summary>
    public static (GameObject Group, Image Fill, Label Label) Bar(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Color fill)
    {
        var track = Place<Image>(name, parent, anchor, at, size);
        track.Color = BarBack;
        track.OutlineWidth = 3f;
        track.OutlineColor = Ink;
        track.CornerRadius = size.Y / 2f;
        track.RaycastTarget = false;
        // Centred and 8 units smaller each way, which leaves a 4 unit rim of track around the
        // fill. A 300 by 40 track gets a 292 by 32 fill with corner radius 16, so both sides of
        // the size must exceed 8.
        var bar = Place<Image>("Fill", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(8f, 8f));
        bar.Color = fill;
        bar.CornerRadius = (size.Y - 8f) / 2f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        var label = Text("LabelCurrentSL", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16f, 4f), size.Y * 0.72f, Paper);
        return (track.GameObject, bar, label);
    }

    public static Image Picture(string name, Transform parent, Vector2 anchor, Vector2 at, Vector2 size, Action<UiPainter, Rect> draw)
    {
        var img = Place<Image>(name, parent, anchor, at, size);
        img.Color = Color.Transparent;
        img.RaycastTarget = false;
        // The image argument is dropped here, so a drawing that depends on the image's state has
        // to set Painter itself, as FillingPiece does.
        img.Painter = (p, _, px) => draw(p, px);
        return img;
    }

    public static void Coin(UiPainter p, Rect px) => ResultsPanels.DrawCoin(p, px);

    public static void Pile(UiPainter p, Rect px) => ResultsPanels.DrawPile(p, px);

    public static void Tick(UiPainter p, Rect px) => ResultsPanels.DrawTick(p, px);

    /// <summary>The plain picture of a vehicle or skin, in its colour or in <paramref name="shade"/>.</summary>
    public static void Piece(UiPainter p, Rect px, bool stick, int id, Color? shade = null)
    {
        if (stick)
        {
            var skins = ResultsPanels.SkinColors;
            ResultsPanels.DrawDoll(p, px, shade ?? skins[Math.Clamp(id - 1, 0, skins.Length - 1)]);
            return;
        }
        // Ids count from 1 and are clamped into the table: with eight colours, id 3 reads index 2,
        // id 0 reads index 0 and id 12 reads index 7.
        var color = shade ?? VehicleColors[Math.Clamp(id - 1, 0, VehicleColors.Length - 1)];
        var c = p.Canvas;
        float o = p.Outline;
        // The body spans 0.38 to 0.68 of the height and the cab 0.20 to 0.44. They overlap by
        // 0.06, and drawing the body second hides the cab's lower edge.
        var body = new Rect(px.X + px.Width * 0.08f, px.Y + px.Height * 0.38f, px.Width * 0.84f, px.Height * 0.3f);
        var cab = new Rect(px.X + px.Width * 0.3f, px.Y + px.Height * 0.2f, px.Width * 0.38f, px.Height * 0.24f);
        c.OutlinedRectangle(cab, color, Ink, o, px.Height * 0.06f, 0f, false);
        c.OutlinedRectangle(body, color, Ink, o, px.Height * 0.08f, 0f, true);
        // Taken from the height alone, so the wheels stay round in a rectangle of any proportions.
        float r = px.Height * 0.13f;
        foreach (float x in new[] { 0.27f, 0.73f })
        {
            var at = new Vector2(px.X + px.Width * x, px.Y + px.Height * 0.72f);
            // Largest disc first, since each later one covers the middle of the one before:
            // outline, tyre, then hub.
            c.FillCircle(at, r + o, Ink);
            c.FillCircle(at, r, Palette.HazardBlack);
            c.FillCircle(at, r * 0.45f, Palette.Metal);
        }
    }

    /// <summary>A picture of a piece that fills from the bottom with its first child (<see cref="Image.FillAmount"/>).</summary>
    public static GameObject FillingPiece(string name, Transform parent, Vector2 at, Vector2 size, bool stick, int id)
    {
        var dim = Color.FromHex("#4A4F70")!.Value;
        var picture = Picture(name, parent, new Vector2(0.5f, 0.5f), at, size, (p, px) => Piece(p, px, stick, id, dim));
        var fill = Place<Image>("Fill", picture.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        fill.Color = Color.Transparent;
        fill.RaycastTarget = false;
        fill.FillAmount = 0f;
        fill.Painter = (p, img, px) =>
        {
            // Read at each paint, so the picture follows later changes to FillAmount. At 0.25 of a
            // 220 pixel height, the clip is the bottom 55 pixels.
            float h = px.Height * img.FillAmount;
            if (h <= 0f) return;
            p.Canvas.PushClip(new Rect(px.X, px.Bottom - h, px.Width, h));
            // Drawn into the full rectangle rather than the clipped strip, so the coloured copy
            // lines up with the dim one instead of being squashed.
            Piece(p, px, stick, id);
            p.Canvas.PopClip();
        };
        // Starts hidden because PiecesCardBuilder stacks its pieces at the same spot; the one to
        // be shown must be activated.
        picture.GameObject.SetActive(false);
        return picture.GameObject;
    }
}
