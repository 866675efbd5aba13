using System.Collections;
using System.Numerics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.Timing;
using Plummora.Engine.UI;
using Plummora.Game.Content;

namespace Plummora.Game.Services;

/// <summary>
/// A short notice at the top of the screen that no video is ready; the offer's button stays as it was. Kept
/// across scenes, shown for <see cref="Seconds"/> of real time, again from the start on a repeat request.
/// </summary>
public sealed class VideoNotice : Component
{
    public const string TextId = "VideoNotReady";
    public const float Seconds = 2.5f;

    [NotCopied] private SequenceHandle _hide;
    public GameObject? Card;

    public bool IsShowing => Card.IsAlive() && Card!.ActiveSelf;

    /// <summary>Shows the notice on <paramref name="host"/>, making it on first use.</summary>
    public static VideoNotice Show(GameHost host)
    {
        var notice = host.FindFirstObjectOfType<VideoNotice>() ?? Build(host);
        notice.Card!.SetActive(true);
        notice.StopSequence(notice._hide);
        notice._hide = notice.StartSequence(notice.HideLater());
        return notice;
    }

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(Seconds);
        Card?.SetActive(false);
    }

    private static VideoNotice Build(GameHost host)
    {
        var go = new GameObject("VideoNotice", host, host.Scenes.PersistentScene);
        go.AddComponent<UiRoot>().SortOrder = 50_000;
        var notice = go.AddComponent<VideoNotice>();
        var card = Play.WidgetPlacer.Place<Panel>("NoticeCard", go.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(900f, 110f), new Vector2(0.5f, 1f));
        card.Color = Palette.Panel;
        card.OutlineWidth = 4f;
        card.OutlineColor = Palette.Outline;
        card.CornerRadius = 30f;
        card.RaycastTarget = false;
        var label = Play.WidgetPlacer.Place<Label>("Text", card.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(860f, 90f));
        label.FontSize = 46f;
        label.Color = Palette.Coin;
        label.OutlineWidth = 4f;
        label.OutlineColor = Palette.Outline;
        label.TextId = TextId;
        notice.Card = card.GameObject;
        card.GameObject.SetActive(false);
        return notice;
    }
}
