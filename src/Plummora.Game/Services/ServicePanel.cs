using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Services;

/// <summary>
/// A modal panel of the services bridge, kept across scenes on its own interface root above the game's screens:
/// the popup shades and blocks everything beneath, Enter and Escape close it, and while it is open no key press
/// reaches anything beneath (the bridge is made before any scene, so its panels read the keys first).
/// </summary>
public abstract class ServicePanel : Component
{
    public const int SortOrder = 60_000;

    public Popup? Popup;

    public bool IsOpen => Popup.IsAlive() && Popup!.IsOpen;

    public void Open()
    {
        if (Popup.IsAlive()) Popup!.Open();
    }

    public virtual void Close()
    {
        if (IsOpen) Popup!.Close();
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        bool close = input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        input.TakeKeyPresses();
        if (close) Close();
    }

    /// <summary>A persistent object with its interface root and a hidden popup of <paramref name="size"/>.</summary>
    protected static T Build<T>(GameHost host, string name, Vector2 size) where T : ServicePanel, new()
    {
        var go = new GameObject(name, host, host.Scenes.PersistentScene);
        go.AddComponent<UiRoot>().SortOrder = SortOrder;
        var panel = go.AddComponent<T>();
        var popup = Place<Popup>(name + "Popup", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        popup.Color = Palette.Panel;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Palette.Outline;
        popup.CornerRadius = 36f;
        popup.Highlight = false;
        panel.Popup = popup;
        popup.GameObject.SetActive(false);
        return panel;
    }

    protected static Label Line(Transform parent, string name, float y, float height, float size, Color color, string? textId = null)
    {
        var label = Place<Label>(name, parent, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1000f, height), new Vector2(0.5f, 1f));
        label.FontSize = size;
        label.Color = color;
        label.Wrap = true;
        label.Bold = size >= 50f;
        label.OutlineWidth = size >= 50f ? 4f : 0f;
        label.OutlineColor = Palette.Outline;
        label.RaycastTarget = false;
        if (textId is not null) label.TextId = textId;
        return label;
    }

    protected static Button CloseButton(Transform parent, string name, Action onClick)
    {
        var button = Place<Button>(name, parent, new Vector2(0.5f, 0f), new Vector2(0f, 36f), new Vector2(320f, 100f), new Vector2(0.5f, 0f));
        button.SetFaceColors(Palette.Grass);
        button.Clicked += onClick;
        var caption = Place<Label>("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 90f));
        caption.FontSize = 50f;
        caption.Color = Palette.Text;
        caption.OutlineWidth = 4f;
        caption.OutlineColor = Palette.Outline;
        caption.RaycastTarget = false;
        caption.TextId = "PanelClose";
        return button;
    }
}
