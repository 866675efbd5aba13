using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Engine.Services;

/// <summary>
/// The local consent notice: the desktop build collects nothing about the player and sends nothing anywhere, so
/// there is no choice to make, only a notice saying so, dismissed with OK.
/// </summary>
public sealed class LocalConsentNotice
{
    private GameObject _root = null!;
    private Action? _onClosed;

    public bool IsOpen => _root.ActiveSelf;

    internal static LocalConsentNotice Build(LocalAdService service)
    {
        var n = new LocalConsentNotice();
        var go = new GameObject("ConsentNotice", service.Host, service.GameObject.Scene);
        go.Transform.SetParent(service.Transform, worldPositionStays: false);
        go.AddComponent<UiRoot>().SortOrder = LocalAdOverlay.SortOrder + 1;
        n._root = go;
        var popup = LocalAdOverlay.Place<Popup>("ConsentPopup", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1100f, 560f));
        popup.Color = Color.FromHex("#2B2F4A")!.Value;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Color.FromHex("#1C1824")!.Value;
        popup.CornerRadius = 36f;
        var title = LocalAdOverlay.Caption("ConsentTitle", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(1000f, 90f), 64f, "#FFD23F", "ConsentTitle");
        title.Pivot = new Vector2(0.5f, 1f);
        var body = LocalAdOverlay.Caption("ConsentBody", popup.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 20f), new Vector2(980f, 220f), 38f, "#FFFFFF", "ConsentBody");
        body.Wrap = true;
        body.Bold = false;
        body.OutlineWidth = 0f;
        var ok = LocalAdOverlay.Place<Button>("ConsentOk", popup.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(300f, 110f), new Vector2(0.5f, 0f));
        ok.SetFaceColors(Color.FromHex("#6DBE45")!.Value);
        ok.Clicked += n.Close;
        LocalAdOverlay.Caption("Text", ok.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280f, 100f), 56f, "#FFFFFF", "ConsentOk");
        go.SetActive(false);
        return n;
    }

    internal void Open(Action? onClosed)
    {
        _onClosed = onClosed;
        _root.SetActive(true);
    }

    public void Close()
    {
        if (!IsOpen) return;
        _root.SetActive(false);
        var done = _onClosed;
        _onClosed = null;
        done?.Invoke();
    }
}
