/*
 * Builds the widget tree of the missions list in code and fills the fields of the PanelMission
 * component with the parts that change while the game runs. Build lays out the window from the top
 * down (header, three rows, bonus bar, lifetime card, highlight ring), and Row makes one mission
 * line with its own MissionSetup. Button clicks are wired here to methods of those two components,
 * which hold the behaviour. MissionScreens.Build calls this once per setup and passes the finished
 * window, PanelMission.View, to the main menu.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Progression.ProgressionArt;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Progression;

/// <summary>
/// The Missions list: today's three rows with their progress and claim buttons, the bonus bar of every three claims,
/// and the lifetime mission as its popup shows it. <see cref="PanelMission"/> sits on the canvas, which stays active.
/// </summary>
internal static class MissionListBuilder
{
    /// <summary>
    /// Lower than the lifetime popup's 40, which gives the two canvases a fixed order when both are
    /// up.
    /// </summary>
    public const int SortOrder = 30;

    /// <summary>
    /// Returns the component on the canvas, not the window; a caller that wants to show or hide the
    /// list needs its View.
    /// </summary>
    public static PanelMission Build(GameHost host)
    {
        var canvas = new GameObject("CanvasMissions", host);
        canvas.AddComponent<UiRoot>().SortOrder = SortOrder;
        var panel = canvas.AddComponent<PanelMission>();
        var view = Place<Popup>("PanelDailyMission", canvas.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1440f, 980f));
        view.Color = Palette.Panel;
        view.OutlineWidth = 4f;
        view.OutlineColor = Ink;
        view.CornerRadius = 36f;
        view.Highlight = false;
        // The window slides in from 1100 units below its resting place, more than its own height
        // of 980. The tween ignores the time scale, so a paused game does not hold it up, and it
        // starts disabled so that building the window does not play it.
        var open = view.AddComponent<TweenPosition>();
        open.From = new Vector3(0f, -1100f, 0f);
        open.To = Vector3.Zero;
        open.Duration = 0.35f;
        open.Curve = Ease.OutBack;
        open.IgnoreTimeScale = true;
        open.Enabled = false;
        panel.View = view.GameObject;

        var header = Card("Header", view.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -24f), new Vector2(1380f, 110f), Palette.Accent, new Vector2(0.5f, 1f));
        header.ShadowOffset = 0f;
        Text("Text", header.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 96f), 70f, Paper, textId: "DailyMissions");
        var close = Button("BtnCloseMissions", header.Transform, new Vector2(1f, 0.5f), new Vector2(-70f, 0f), new Vector2(96f, 86f), Palette.HazardRed, null, 56f, "X");
        close.Clicked += panel.Close;

        // Rows are added in slot order, so a row's index in missionSetups equals its ID. The tops
        // of the layout step down by 145 for cards 130 high, leaving gaps of 15: y is -215, -360
        // and -505. The bonus card's -650 is the next step of the same series, so a changed step
        // or row count means moving it too.
        for (int slot = 0; slot < 3; slot++) panel.missionSetups.Add(Row(view.Transform, slot, -215f - slot * 145f));

        var bonus = Card("Bonus", view.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -650f), new Vector2(1340f, 130f), Palette.PanelLight);
        Picture("Pile", bonus.Transform, new Vector2(0f, 0.5f), new Vector2(80f, 0f), new Vector2(110f, 96f), Pile);
        Text("Text", bonus.Transform, new Vector2(0f, 0.5f), new Vector2(400f, 26f), new Vector2(460f, 56f), 40f, Paper, TextAlign.Left, "MissionBonus").Pivot = new Vector2(0.5f, 0.5f);
        // Bar returns its group, fill and label. The group is dropped here because nothing in this
        // window swaps the bonus bar for another widget, whereas Row keeps its group for that
        // purpose.
        var (_, bonusFill, bonusLabel) = Bar("BonusBar", bonus.Transform, new Vector2(0f, 0.5f), new Vector2(400f, -30f), new Vector2(460f, 50f), Palette.Coin);
        bonusLabel.Name = "LabelCurrentMissionComplete";
        panel.Fill = bonusFill;
        panel.LabelCurrentMissionComplete = bonusLabel;
        // The caption is made from PanelMission.GiftCoins, so the amount on the button follows
        // that constant; it is written once, here.
        var receive = Button("BtnClaimReward", bonus.Transform, new Vector2(1f, 0.5f), new Vector2(-200f, 0f), new Vector2(340f, 100f), Palette.Grass, null, 50f,
            "+" + PanelMission.GiftCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
        receive.Clicked += panel.Receive;
        // Hidden at first; the panel receives the whole object so that it can switch the button on
        // and off.
        receive.GameObject.SetActive(false);
        panel.BtnClaimReward = receive.GameObject;

        var life = Card("Lifetime", view.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -830f), new Vector2(1340f, 170f), Palette.PanelLight);
        var tag = Card("Tag", life.Transform, new Vector2(0f, 1f), new Vector2(30f, 0f), new Vector2(360f, 52f), Palette.Accent, new Vector2(0f, 0.5f));
        tag.ShadowOffset = 0f;
        tag.CornerRadius = 22f;
        Text("Text", tag.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 46f), 32f, Paper, textId: "LifetimeMission");
        var lifeText = Text("LifetimeMission", life.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 22f), new Vector2(760f, 60f), 44f, Paper, TextAlign.Left);
        // With the pivot at the left edge, x = 40 is where the text begins, whatever its width.
        lifeText.Pivot = new Vector2(0f, 0.5f);
        panel.LifetimeMission = lifeText;
        var (_, lifeFill, lifeLabel) = Bar("LifetimeBar", life.Transform, new Vector2(0f, 0.5f), new Vector2(420f, -42f), new Vector2(760f, 48f), Palette.Grass);
        lifeLabel.Name = "LifetimeProgress";
        panel.LifetimeFill = lifeFill;
        panel.LifetimeProgress = lifeLabel;
        Picture("Coin", life.Transform, new Vector2(1f, 0.5f), new Vector2(-300f, 20f), new Vector2(64f, 64f), Coin);
        var lifeReward = Text("LifetimeReward", life.Transform, new Vector2(1f, 0.5f), new Vector2(-160f, 20f), new Vector2(200f, 64f), 48f, Palette.Coin, TextAlign.Left);
        panel.LifetimeReward = lifeReward;
        var lifeDone = Card("LifetimeDone", life.Transform, new Vector2(1f, 0.5f), new Vector2(-190f, -44f), new Vector2(220f, 56f), Palette.Grass);
        lifeDone.ShadowOffset = 0f;
        Text("Text", lifeDone.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200f, 50f), 36f, Paper, textId: "MissionDone");
        lifeDone.GameObject.SetActive(false);
        panel.LifetimeDone = lifeDone.GameObject;

        // One ring serves the whole window. It takes no pointer input, so a button beneath it can
        // still be pressed.
        var ring = Place<Panel>("Highlight", view.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f));
        ring.Color = Color.Transparent;
        ring.OutlineWidth = 8f;
        ring.OutlineColor = Palette.Coin;
        ring.CornerRadius = 30f;
        ring.ShadowOffset = 0f;
        ring.RaycastTarget = false;
        // These values replace what Place was given: the anchors now span the parent's whole
        // rectangle instead of its centre, and the size of 10 by 10 gives way to 24 by 24.
        ring.AnchorMin = Vector2.Zero;
        ring.AnchorMax = Vector2.One;
        ring.Size = new Vector2(24f, 24f);
        // Unlike the opening and claim tweens this one is not disabled; the ring's active flag
        // alone decides whether the pulse is seen.
        var pulse = ring.AddComponent<TweenScale>();
        pulse.From = Vector3.One;
        pulse.To = new Vector3(1.06f, 1.12f, 1f);
        pulse.Duration = 0.5f;
        pulse.Style = TweenStyle.PingPong;
        pulse.IgnoreTimeScale = true;
        ring.GameObject.SetActive(false);
        panel.Highlight = ring;

        // Hides the window but not the canvas, so PanelMission stays on an active object while the
        // list is closed.
        view.GameObject.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one mission line, with y measured from the window's top edge, and returns its
    /// MissionSetup. The texts stay unset here; MissionSetup.SetMission fills them in. The bar,
    /// claim button and claimed mark are all created now, and CheckCurrentIndex later shows just
    /// one of them: the bar below the goal, otherwise the button or the mark.
    /// </summary>
    private static MissionSetup Row(Transform view, int slot, float y)
    {
        var card = Card("Mission" + (slot + 1), view, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(1340f, 130f), Palette.PanelLight);
        var row = card.AddComponent<MissionSetup>();
        // The ID is zero-based and selects the stored claim flag of the slot, while the object's
        // name counts from one: slot 0 is "Mission1" with ID 0.
        row.ID = slot;
        var text = Text("LabelMission", card.Transform, new Vector2(0f, 0.5f), new Vector2(40f, 24f), new Vector2(640f, 60f), 42f, Paper, TextAlign.Left);
        text.Pivot = new Vector2(0f, 0.5f);
        row.LabelMission = text;
        Picture("Coin", card.Transform, new Vector2(0f, 0.5f), new Vector2(70f, -32f), new Vector2(48f, 48f), Coin);
        var reward = Text("LabelCoinReward", card.Transform, new Vector2(0f, 0.5f), new Vector2(110f, -32f), new Vector2(260f, 52f), 40f, Palette.Coin, TextAlign.Left);
        reward.Pivot = new Vector2(0f, 0.5f);
        row.LabelCoinReward = reward;
        var (group, fill, label) = Bar("BtnShowIndex", card.Transform, new Vector2(1f, 0.5f), new Vector2(-460f, 0f), new Vector2(420f, 60f), Palette.Grass);
        row.BtnShowIndex = group;
        row.Fill = fill;
        row.LabelCurrentSL = label;
        var claim = Button("BtnClaim", card.Transform, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(230f, 96f), Palette.Grass, "MissionClaim");
        // Reward itself hides this button and shows the claimed mark, which sits at the same
        // position.
        claim.Clicked += row.Reward;
        claim.GameObject.SetActive(false);
        row.BtnClaim = claim.GameObject;
        var claimed = Card("BtnClaimed", card.Transform, new Vector2(1f, 0.5f), new Vector2(-140f, 0f), new Vector2(230f, 84f), Palette.GrassDark);
        claimed.ShadowOffset = 0f;
        Picture("Tick", claimed.Transform, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(46f, 46f), Tick);
        Text("Text", claimed.Transform, new Vector2(0.5f, 0.5f), new Vector2(22f, 0f), new Vector2(160f, 52f), 34f, Paper, textId: "DailyClaimed");
        // The mark pops in when claimed.
        var pop = claimed.AddComponent<TweenScale>();
        pop.From = new Vector3(1.6f, 1.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.3f;
        pop.Curve = Ease.OutBack;
        pop.IgnoreTimeScale = true;
        // Off until MissionSetup.Reward resets and plays it, so a row refreshed after its claim
        // shows the mark without the pop. Reward looks the tween up on the BtnClaimed object, so
        // it must stay on this card and not on a child.
        pop.Enabled = false;
        claimed.GameObject.SetActive(false);
        row.BtnClaimed = claimed.GameObject;
        return row;
    }
}
