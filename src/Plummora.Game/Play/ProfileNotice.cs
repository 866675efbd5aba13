using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Storage;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Play;

/// <summary>
/// A small banner at the top of the play screen that says, once per run of the game, what happened to the profile
/// store: restored after damage, or read-only so that progress cannot be saved (with the path). It shows for
/// <see cref="ShowSeconds"/> of real time, fades, and is gone; a later change of the store's status (the disk
/// fills during play) shows it again with the new words.
/// </summary>
public sealed class ProfileNotice : Component
{
    public const float ShowSeconds = 7f;
    public const float FadeSeconds = 1f;

    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    public Panel? Banner;
    public Label? Message;
    public Label? Detail;

    [NotCopied] private float _shownFor;

    /// <summary>The status shown last in this host, so that a rebuilt play scene does not say it again.</summary>
    public static StoreStatus? Said
    {
        get => HostStatic<ProfileNotice, StoreStatus>.Value;
        private set => HostStatic<ProfileNotice, StoreStatus>.Value = value;
    }

    /// <summary>Whether the banner is on screen now.</summary>
    public bool Showing => Banner.IsAlive() && Banner!.GameObject.ActiveSelf;

    public static ProfileNotice Build(GameHost host)
    {
        var canvas = new GameObject("ProfileNotice", host);
        // Above the play screen, below nothing that matters: it takes no presses.
        canvas.AddComponent<UiRoot>().SortOrder = 50;
        var notice = canvas.AddComponent<ProfileNotice>();
        var banner = Place<Panel>("Banner", canvas.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -236f), new Vector2(1180f, 132f), pivot: new Vector2(0.5f, 1f));
        banner.Color = Palette.Panel;
        banner.OutlineWidth = 4f;
        banner.OutlineColor = Palette.Outline;
        banner.CornerRadius = 26f;
        banner.Highlight = false;
        banner.RaycastTarget = false;
        var stripe = Place<Image>("Stripe", banner.Transform, new Vector2(0f, 0.5f), new Vector2(26f, 0f), new Vector2(34f, 96f), pivot: new Vector2(0f, 0.5f));
        stripe.Color = Color.Transparent;
        stripe.RaycastTarget = false;
        stripe.Painter = DrawStripe;
        notice.Message = Line("Message", banner.Transform, -20f, 40f, Paper);
        notice.Detail = Line("Detail", banner.Transform, -82f, 28f, Palette.TextMuted);
        notice.Banner = banner;
        banner.GameObject.SetActive(false);
        return notice;
    }

    protected override void Update()
    {
        var status = Host.Store.Status;
        if (status.Health != StoreHealth.Healthy && !ReferenceEquals(status, Said))
            Show(status);
        if (!Showing) return;
        _shownFor += Host.Time.UnscaledDeltaTime;
        Banner!.Alpha = Math.Clamp((ShowSeconds + FadeSeconds - _shownFor) / FadeSeconds, 0f, 1f);
        if (_shownFor >= ShowSeconds + FadeSeconds) Banner.GameObject.SetActive(false);
    }

    private void Show(StoreStatus status)
    {
        Said = status;
        if (!Banner.IsAlive()) return;
        _shownFor = 0f;
        Banner!.Alpha = 1f;
        if (Message.IsAlive()) Message!.Text = status.Notice;
        if (Detail.IsAlive())
            Detail!.Text = status.Saves
                ? "The damaged file was kept as " + Path.GetFileName(status.MovedAsidePath ?? "") + "."
                : "Profile: " + status.Path;
        Banner.GameObject.SetActive(true);
    }

    private static Label Line(string name, Transform parent, float y, float fontSize, Color color)
    {
        var label = Place<Label>(name, parent, new Vector2(0f, 1f), new Vector2(84f, y), new Vector2(1060f, fontSize * 1.4f), pivot: new Vector2(0f, 1f));
        label.FontSize = fontSize;
        label.Alignment = TextAlign.Left;
        label.Color = color;
        label.OutlineWidth = 4f;
        label.OutlineColor = Palette.Outline;
        label.RaycastTarget = false;
        return label;
    }

    // The game's warning sign: a rounded tab of yellow-black danger stripes.
    private static void DrawStripe(UiPainter painter, Image image, Rect px)
    {
        var canvas = painter.Canvas;
        float outline = painter.Outline;
        canvas.FillRectangle(px.Inflate(outline), Palette.Outline, px.Width / 2f + outline);
        canvas.Stripes(px, Palette.HazardYellow, Palette.HazardBlack, px.Width * 0.45f);
    }
}
