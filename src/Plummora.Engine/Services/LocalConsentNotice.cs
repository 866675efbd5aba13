using System.Numerics;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Engine.Services;

/// <summary>
/// The one consent notice of the game: what the game records (its own analytics file in the data folder), that
/// nothing leaves the machine, and Allow / Don't allow. Modal, above every screen of the game; Enter and Escape close
/// it without an answer (it is asked again), and no key reaches anything beneath while it is open.
/// </summary>
public sealed class LocalConsentNotice : Component
{
    [NotCopied] private GameObject _root = null!;
    [NotCopied] private Action<bool?>? _onClosed;

    public bool IsOpen => _root is not null && _root.ActiveSelf;

    internal static LocalConsentNotice Build(Component owner)
    {
        var go = new GameObject("ConsentNotice", owner.Host, owner.GameObject.Scene);
        go.Transform.SetParent(owner.Transform, worldPositionStays: false);
        go.AddComponent<UiRoot>().SortOrder = LocalAdOverlay.SortOrder + 1;
        var n = owner.GameObject.AddComponent<LocalConsentNotice>();
        n._root = go;
        var popup = LocalAdOverlay.Place<Popup>("ConsentPopup", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1200f, 640f));
        popup.Color = Color.FromHex("#2B2F4A")!.Value;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Color.FromHex("#1C1824")!.Value;
        popup.CornerRadius = 36f;
        popup.Highlight = false;
        var title = LocalAdOverlay.Caption("ConsentTitle", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1100f, 90f), 64f, "#FFD23F", "ConsentTitle");
        title.Pivot = new Vector2(0.5f, 1f);
        var body = LocalAdOverlay.Caption("ConsentBody", popup.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 30f), new Vector2(1080f, 300f), 38f, "#FFFFFF", "ConsentBody");
        body.Wrap = true;
        body.Bold = false;
        body.OutlineWidth = 0f;
        var allow = LocalAdOverlay.Place<Button>("ConsentAllow", popup.Transform, new Vector2(0.5f, 0f), new Vector2(-220f, 40f), new Vector2(400f, 110f), new Vector2(0.5f, 0f));
        allow.SetFaceColors(Color.FromHex("#6DBE45")!.Value);
        allow.Clicked += () => n.Answer(true);
        LocalAdOverlay.Caption("Text", allow.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 100f), 50f, "#FFFFFF", "ConsentAllow");
        var deny = LocalAdOverlay.Place<Button>("ConsentDeny", popup.Transform, new Vector2(0.5f, 0f), new Vector2(220f, 40f), new Vector2(400f, 110f), new Vector2(0.5f, 0f));
        deny.SetFaceColors(Color.FromHex("#A9B4C2")!.Value);
        deny.Clicked += () => n.Answer(false);
        LocalAdOverlay.Caption("Text", deny.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(380f, 100f), 50f, "#FFFFFF", "ConsentDeny");
        go.SetActive(false);
        return n;
    }

    internal void Open(Action<bool?>? onClosed)
    {
        _onClosed = onClosed;
        _root.SetActive(true);
    }

    /// <summary>Closes the notice with the player's answer, or none (null).</summary>
    public void Answer(bool? allowed)
    {
        if (!IsOpen) return;
        _root.SetActive(false);
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke(allowed);
    }

    protected internal override void Update()
    {
        if (!IsOpen) return;
        var input = Host.GetSystem<InputSystem>();
        if (input is null) return;
        bool close = input.IsKeyPressed(Key.Escape) || input.IsKeyPressed(Key.Enter) || input.IsKeyPressed(Key.KeypadEnter);
        input.TakeKeyPresses();
        if (close) Answer(null);
    }
}
