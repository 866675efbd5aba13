using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>The menu screens' shared look: outlined panels, big captioned buttons and labels by text id.</summary>
internal static class MenuWidgets
{
    public static readonly Color Ink = Palette.Outline;
    public static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A root of the interface above the play screen, drawn in <paramref name="sortOrder"/>.</summary>
    public static Transform Root(GameHost host, string name, int sortOrder)
    {
        var go = new GameObject(name, host);
        go.AddComponent<UiRoot>().SortOrder = sortOrder;
        return go.Transform;
    }

    /// <summary>A widget over the whole of its parent that takes no press itself.</summary>
    public static Widget Layer(string name, Transform parent)
    {
        var layer = Place<Widget>(name, parent, Center, Vector2.Zero, Vector2.Zero);
        layer.Stretch();
        layer.RaycastTarget = false;
        return layer;
    }

    /// <summary>A modal card: shades and blocks everything beneath while it shows.</summary>
    public static Popup Card(string name, Transform parent, Vector2 size)
    {
        var popup = Place<Popup>(name, parent, Center, Vector2.Zero, size);
        popup.Color = Palette.Panel;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Ink;
        popup.CornerRadius = 36f;
        popup.Highlight = false;
        return popup;
    }

    /// <summary>A button with a caption by text id (the English text until the tables are read).</summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face, string textId, string text, float fontSize, Action onClick)
    {
        var button = Place<Button>(name, parent, anchor, position, size);
        button.SetFaceColors(face);
        button.CornerRadius = MathF.Min(size.Y / 2f, 34f);
        var caption = Place<Label>("Text", button.Transform, Center, Vector2.Zero, new Vector2(size.X * 0.88f, size.Y * 0.8f));
        caption.Text = text;
        caption.TextId = textId;
        caption.FontSize = fontSize;
        caption.Color = Paper;
        caption.OutlineWidth = 4f;
        caption.OutlineColor = Ink;
        caption.RaycastTarget = false;
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A round icon button drawn by <paramref name="glyph"/> (in the button's rectangle, in window pixels).</summary>
    public static Button IconButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color face, Action<UiPainter, Rect> glyph, Action onClick)
    {
        var button = Place<Button>(name, parent, anchor, position, new Vector2(diameter, diameter));
        button.SetFaceColors(face);
        button.CornerRadius = diameter / 2f;
        var icon = Place<Image>("Icon", button.Transform, Center, Vector2.Zero, new Vector2(diameter, diameter) * 0.62f);
        icon.Color = Color.Transparent;
        icon.RaycastTarget = false;
        icon.Painter = (p, _, px) => glyph(p, px);
        button.Clicked += onClick;
        return button;
    }

    /// <summary>A label by text id, outlined, centred on its place.</summary>
    public static Label Text(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Color color, string? textId, string text, TextAlign align = TextAlign.Center)
    {
        var label = Place<Label>(name, parent, anchor, position, size);
        label.Text = text;
        if (textId is not null) label.TextId = textId;
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>The coin counter: a coin and the balance, joined to the menu's coin labels.</summary>
    public static Label CoinCounter(Transform parent, MainMenuCTL menu, Vector2 anchor, Vector2 position)
    {
        var box = Place<Panel>("CoinCounter", parent, anchor, position, new Vector2(380f, 100f), pivot: anchor);
        box.Color = Palette.Panel;
        box.OutlineWidth = 4f;
        box.OutlineColor = Ink;
        box.CornerRadius = 50f;
        box.RaycastTarget = false;
        var coin = Place<Image>("Coin", box.Transform, new Vector2(0f, 0.5f), new Vector2(56f, 0f), new Vector2(70f, 70f));
        coin.Color = Color.Transparent;
        coin.RaycastTarget = false;
        coin.Painter = (p, _, px) => ResultsPanels.DrawCoin(p, px);
        var label = Place<Label>("_LabelListCoin", box.Transform, new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(270f, 80f), pivot: new Vector2(1f, 0.5f));
        label.FontSize = 56f;
        label.Alignment = TextAlign.Right;
        label.Color = Palette.Coin;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
        label.Text = "0";
        menu._LabelListCoin.Add(label);
        return label;
    }
}
