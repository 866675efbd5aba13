/*
 * Builds the card that announces the lifetime mission, on a canvas of its own, and hands its
 * labels, bar, badge and slide tween to the MissionThroughLife component placed on the card.
 * MissionThroughLife.SlideIn later plays the tween from Parked to Shown, and plays it in reverse
 * after ShownSeconds. MissionScreens.Build gives the card's object to the play controller.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Progression.ProgressionArt;

namespace Plummora.Game.Progression;

/// <summary>The lifetime-mission popup: a card at the top of the screen, active from the start, parked above it.</summary>
internal static class MissionPopupBuilder
{
    public const int SortOrder = 40;

    /// <summary>Above the top edge, where the popup waits.</summary>
    public static readonly Vector3 Parked = new(0f, 240f, 0f);

    /// <summary>
    /// Both positions place the card's top edge relative to the top of the screen. Shown leaves a
    /// gap of 24; Parked, at 240 for a card 200 high, keeps its foot 40 above the edge. A taller
    /// card needs a higher Parked.
    /// </summary>
    public static readonly Vector3 Shown = new(0f, -24f, 0f);

    public static MissionThroughLife Build(GameHost host)
    {
        var canvas = new GameObject("CanvasMissionThroughLife", host);
        canvas.AddComponent<UiRoot>().SortOrder = SortOrder;
        var card = Card("PopupMissionThroughLife", canvas.Transform, new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(940f, 200f), pivot: new Vector2(0.5f, 1f));
        // Set by hand because the disabled tween does not move the card until its first play.
        card.Transform.LocalPosition = Parked;
        var mission = card.AddComponent<MissionThroughLife>();
        var slide = card.AddComponent<TweenPosition>();
        slide.From = Parked;
        slide.To = Shown;
        slide.Duration = 0.4f;
        slide.Curve = Ease.OutBack;
        slide.IgnoreTimeScale = true;
        // SlideIn enables the tween before playing it forward.
        slide.Enabled = false;
        mission.Slide = slide;

        var tag = Card("Tag", card.Transform, new Vector2(0f, 1f), new Vector2(30f, 22f), new Vector2(360f, 52f), Palette.Accent, new Vector2(0f, 0.5f));
        tag.CornerRadius = 22f;
        tag.ShadowOffset = 0f;
        Text("Text", tag.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 46f), 32f, Paper, textId: "LifetimeMission");
        mission.LabelMission = Text("LabelMission", card.Transform, new Vector2(0f, 1f), new Vector2(40f, -62f), new Vector2(660f, 64f), 46f, Paper, TextAlign.Left);
        mission.LabelMission.Pivot = new Vector2(0f, 0.5f);

        Picture("Coin", card.Transform, new Vector2(1f, 0.5f), new Vector2(-200f, 30f), new Vector2(64f, 64f), Coin);
        var reward = Text("LabelCoinReward", card.Transform, new Vector2(1f, 0.5f), new Vector2(-40f, 30f), new Vector2(150f, 64f), 50f, Palette.Coin, TextAlign.Left);
        reward.Pivot = new Vector2(1f, 0.5f);
        mission.LabelCoinReward = reward;

        // The bar's group and the badge below are alternatives: CheckCurrentIndex shows the bar
        // while the goal is unmet and swaps it for the badge on payment.
        var (group, fill, label) = Bar("BtnShowIndex", card.Transform, new Vector2(0f, 0f), new Vector2(370f, 52f), new Vector2(660f, 56f), Palette.Grass);
        mission.BtnShowIndex = group;
        mission.Fill = fill;
        mission.LabelCurrentSL = label;

        // Despite its name this is a plain card with no click handler, since CheckCurrentIndex
        // pays a reached goal by itself.
        var done = Card("BtnClaim", card.Transform, new Vector2(1f, 0f), new Vector2(-125f, 52f), new Vector2(210f, 70f), Palette.Grass);
        done.CornerRadius = 35f;
        done.ShadowOffset = 0f;
        Picture("Tick", done.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(50f, 50f), Tick);
        Text("Text", done.Transform, new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(140f, 56f), 40f, Paper, textId: "MissionDone");
        done.GameObject.SetActive(false);
        mission.BtnClaim = done.GameObject;
        return mission;
    }
}
