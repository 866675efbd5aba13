/*
 * Builds the advert's widgets once, hidden, and reuses them for every showing. Build wires clicks
 * on the picture and the button straight to the LocalAdService passed in, so this class decides
 * nothing about rewards or closing. Open sets the full length and draws the first state, Show
 * redraws from the time left and two flags, and Hide switches the root off. Show remembers what it
 * last drew, so repeated calls rewrite the texts only when something visible changed. Open must
 * come before Show in each showing, because the bar is measured against the length Open stored.
 */
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;

namespace Plummora.Engine.Services;

/// <summary>
/// The local advert on screen: its own interface root above every other (so nothing of the game can be pressed
/// meanwhile), a modal card with the pretend advert (<see cref="LocalAdvertArt"/>), a countdown with a bar and the
/// Skip / Close button. Texts are looked up by id through <see cref="UiSystem.TextLookup"/>, in English without one.
/// </summary>
public sealed class LocalAdOverlay
{
    /// <summary>Above any screen the game builds.</summary>
    public const int SortOrder = 100_000;

    /// <summary>
    /// Build assigns this and the other widget fields; an instance made any other way holds nulls,
    /// and its properties would throw.
    /// </summary>
    private GameObject _root = null!;
    private Label _countdown = null!, _buttonCaption = null!;
    private Image _bar = null!;
    private Button _button = null!;
    private UiSystem _ui = null!;
    /// <summary>
    /// Divisor for the bar in Show; Open keeps it at 0.001 or more, so a zero-length advert does
    /// not divide by zero.
    /// </summary>
    private float _total = 1f;
    /// <summary>
    /// Whole seconds last drawn; -1 matches no count made from a remaining time of zero or more, so
    /// it forces a redraw.
    /// </summary>
    private int _shownSeconds = -1;
    private bool _shownEnded, _shownFocused = true;

    public GameObject Root => _root;

    public bool IsOpen => _root.ActiveSelf;

    /// <summary>The countdown or "reward earned" text as shown.</summary>
    public string CountdownText => _countdown.Text;

    /// <summary>The button's caption id: "AdSkip" before the end, "AdClose" after.</summary>
    public string? ButtonTextId => _buttonCaption.TextId;

    internal static LocalAdOverlay Build(LocalAdService service)
    {
        var host = service.Host;
        var o = new LocalAdOverlay { _ui = UiSystem.Of(host) };
        var go = new GameObject("AdOverlay", host, service.GameObject.Scene);
        go.Transform.SetParent(service.Transform, worldPositionStays: false);
        go.AddComponent<UiRoot>().SortOrder = SortOrder;
        o._root = go;

        var popup = Place<Popup>("AdPopup", go.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1320f, 900f));
        popup.ShadeColor = new Color(16, 14, 28, 225);
        popup.Color = Color.FromHex("#2B2F4A")!.Value;
        popup.OutlineWidth = 4f;
        popup.OutlineColor = Color.FromHex("#1C1824")!.Value;
        popup.CornerRadius = 36f;

        // Offsets here count upwards, so the picture spans 30 to 670 below the top of the 900-high
        // card. That leaves 230 at the bottom for the track, whose top is at 180, and the button,
        // whose top is at 170.
        var art = Place<Image>("AdArt", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -30f), new Vector2(1260f, 640f), new Vector2(0.5f, 1f));
        art.Color = Color.White;
        art.CornerRadius = 24f;
        art.Painter = LocalAdvertArt.Draw;
        art.Clicked += service.ClickAdvert;
        var headline = Caption("AdHeadline", art.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -28f), new Vector2(1180f, 100f), 78f, "#FFD23F", "AdHeadline");
        headline.Pivot = new Vector2(0.5f, 1f);
        var tagline = Caption("AdTagline", art.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -124f), new Vector2(1180f, 56f), 40f, "#FFFFFF", "AdTagline");
        tagline.Pivot = new Vector2(0.5f, 1f);
        var badge = Place<Image>("AdBadge", art.Transform, new Vector2(0f, 0f), new Vector2(24f, 24f), new Vector2(120f, 56f), new Vector2(0f, 0f));
        badge.Color = Color.FromHex("#FFC72C")!.Value;
        badge.OutlineWidth = 4f;
        badge.OutlineColor = Color.FromHex("#1C1824")!.Value;
        badge.CornerRadius = 14f;
        badge.RaycastTarget = false;
        var badgeText = Caption("Text", badge.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 50f), 34f, "#1C1824", "AdBadge");
        // The letters have the same dark colour as the outline Caption adds, which would only
        // thicken them.
        badgeText.OutlineWidth = 0f;

        var track = Place<Image>("AdTrack", popup.Transform, new Vector2(0f, 0f), new Vector2(40f, 150f), new Vector2(820f, 30f), new Vector2(0f, 0f));
        track.Color = Color.FromHex("#1C1824")!.Value;
        track.CornerRadius = 15f;
        track.RaycastTarget = false;
        var bar = Place<Image>("AdBar", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.Stretch(5f);
        bar.Color = Color.FromHex("#FFD23F")!.Value;
        bar.CornerRadius = 10f;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        o._bar = bar;
        // No text id, because Show composes this text itself.
        var countdown = Caption("AdCountdown", popup.Transform, new Vector2(0f, 0f), new Vector2(40f, 40f), new Vector2(820f, 90f), 50f, "#FFFFFF", null);
        countdown.Pivot = new Vector2(0f, 0f);
        countdown.Alignment = TextAlign.Left;
        o._countdown = countdown;

        var button = Place<Button>("AdSkip", popup.Transform, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(360f, 130f), new Vector2(1f, 0f));
        button.SetFaceColors(Color.FromHex("#A9B4C2")!.Value);
        // One button serves as both Skip and Close with the same handler, so the service has to
        // tell from its own state which one was meant.
        button.Clicked += service.CloseAdvert;
        o._button = button;
        o._buttonCaption = Caption("Text", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(340f, 110f), 58f, "#FFFFFF", "AdSkip");
        go.SetActive(false);
        return o;
    }

    /// <summary>
    /// Resetting the seconds alone is enough to make Show redraw, even if the last showing left the
    /// same flags behind.
    /// </summary>
    internal void Open(float seconds)
    {
        _total = MathF.Max(seconds, 0.001f);
        _shownSeconds = -1;
        _root.SetActive(true);
        Show(seconds, false, true);
    }

    internal void Show(float remaining, bool ended, bool focused)
    {
        // Taking off a thousandth before rounding up keeps float noise from showing a second too
        // many: 4.0005 gives 4, not 5, while 4.2 still gives 5.
        int whole = (int)MathF.Ceiling(remaining - 1e-3f);
        // Set before the early return so the bar moves on every call: with 2.5 of 10 seconds left
        // it is 0.75 full.
        _bar.FillAmount = ended ? 1f : 1f - remaining / _total;
        if (whole == _shownSeconds && ended == _shownEnded && focused == _shownFocused) return;
        _shownSeconds = whole;
        _shownEnded = ended;
        _shownFocused = focused;
        // The end outranks the pause: an ended advert shows the reward text even without focus.
        _countdown.Text = ended ? Text("AdRewardEarned", "Reward earned!")
            : focused ? LocalAdService.Format(Text("AdRewardIn", "Reward in {0} s"), remaining)
            : Text("AdPaused", "Paused");
        _buttonCaption.TextId = ended ? "AdClose" : "AdSkip";
        _button.SetFaceColors(Color.FromHex(ended ? "#6DBE45" : "#A9B4C2")!.Value);
    }

    internal void Hide() => _root.SetActive(false);

    /// <summary>
    /// An empty lookup result counts as missing, so the English text stands in for it as well.
    /// </summary>
    private string Text(string id, string english)
    {
        var t = _ui.TextLookup?.Invoke(id);
        return string.IsNullOrEmpty(t) ? english : t;
    }

    /// <summary>
    /// Both anchors are the same point, so the widget keeps its given size and position is an
    /// offset from that point of the parent. A null pivot means the centre.
    /// </summary>
    internal static T Place<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Widget, new()
    {
        var go = new GameObject(name, parent.GameObject.Host, parent.GameObject.Scene);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var widget = go.AddComponent<T>();
        widget.AnchorMin = widget.AnchorMax = anchor;
        widget.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        widget.Size = size;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return widget;
    }

    /// <summary>
    /// The colour must be valid hex, as the parsed result is unwrapped unchecked. Captions ignore
    /// the pointer so that presses reach the picture or button beneath them.
    /// </summary>
    internal static Label Caption(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, string color, string? textId)
    {
        var label = Place<Label>(name, parent, anchor, position, size);
        label.FontSize = fontSize;
        label.Color = Color.FromHex(color)!.Value;
        label.OutlineWidth = 4f;
        label.OutlineColor = Color.FromHex("#1C1824")!.Value;
        label.RaycastTarget = false;
        if (textId is not null) label.TextId = textId;
        return label;
    }
}
