using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using static Plummora.Game.Menus.MenuWidgets;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Menus;

/// <summary>
/// The title menu on the 1920 × 1080 reference screen: the name dropping in at the top, the coin counter, the waving
/// doll beside the name (the menu backdrop), and along the foot, under the showcase's ground line, the four big
/// buttons; settings and quit in the top-left corner, the consent button in the bottom-left. Also the quit question.
/// </summary>
internal static class TitleScreen
{
    public const int SortOrder = 5;
    public const int QuitSortOrder = 55;

    public static void Build(GameHost host, MainMenuCTL menu)
    {
        var root = Root(host, "CanvasMenu", SortOrder);
        var title = Layer("PnlMainMenu", root);
        menu._PnlMainMenu = title.GameObject;

        menu.animLogo = Logo(title.Transform);
        menu.AnimMainMenu = Backdrop(root, menu);
        menu.animButton = ButtonRow(title.Transform, menu);
        CoinCounter(title.Transform, menu, new Vector2(1f, 1f), new Vector2(-40f, -30f));

        var corner = Place<Widget>("Corner", title.Transform, new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(260f, 120f), pivot: new Vector2(0f, 1f));
        corner.RaycastTarget = false;
        IconButton("BtnSettings", corner.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 0f), 112f, Palette.PanelLight, MenuGlyphs.Gear, menu.ActiveSetting);
        IconButton("BtnQuit", corner.Transform, new Vector2(0f, 0.5f), new Vector2(196f, 0f), 112f, Palette.HazardRed, MenuGlyphs.Power, menu.AskQuit);

        var consent = Button("btnGDPR", title.Transform, new Vector2(0f, 1f), new Vector2(170f, -190f), new Vector2(260f, 76f), Palette.PanelLight, "Privacy", "Privacy", 34f, menu.OnCornfirmAds);
        consent.GameObject.SetActive(false);
        menu.btnGDPR = consent.GameObject;

        menu.PanelQuit = QuitQuestion(host, menu);
        // Hidden until the menu opens on it: a level asked for at launch never shows the title.
        title.GameObject.SetActive(false);
        menu.AnimMainMenu.SetActive(false);
    }

    // "in" drops the name from above with a bounce and fires "end_anim"; "idle" sways. The idles move and turn, never
    // scale: a scaled label lays its text out again every frame.
    private static SkeletonAnimator Logo(Transform parent)
    {
        var holder = Place<Widget>("Logo", parent, new Vector2(0.5f, 1f), new Vector2(-60f, -150f), new Vector2(1100f, 240f));
        holder.RaycastTarget = false;
        var art = Place<Widget>("Art", holder.Transform, Center, Vector2.Zero, new Vector2(1100f, 240f));
        art.RaycastTarget = false;
        var shadow = Text("Shadow", art.Transform, Center, new Vector2(0f, -12f), new Vector2(1100f, 200f), 190f, Palette.Shadow, null, "PLUMMORA");
        shadow.OutlineWidth = 0f;
        var name = Text("Name", art.Transform, Center, Vector2.Zero, new Vector2(1100f, 200f), 190f, Palette.Coin, null, "PLUMMORA");
        name.OutlineWidth = 10f;
        var tagline = Text("Tagline", art.Transform, Center, new Vector2(0f, -128f), new Vector2(1000f, 60f), 44f, Paper, "Tagline", "Launch. Crash. Score.");
        tagline.OutlineWidth = 5f;

        var set = new AnimationSet("TitleLogo");
        var drop = set.Create("in", 1.1f);
        drop.Part("Art").Offset(0f, 0f, 420f).Offset(0.6f, 0f, 0f, Ease.OutBounce).Scale(0f, 0.9f).Scale(0.6f, 1f);
        drop.Event(1.1f, "end_anim");
        set.Create("idle", 2.6f).Part("Art").Offset(0f, 0f, 0f).Offset(1.3f, 0f, 10f).Offset(2.6f, 0f, 0f).Rotate(0f, 0f).Rotate(1.3f, -1.2f).Rotate(2.6f, 0f);
        var animator = holder.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        return animator;
    }

    // The four big buttons along the foot; "in" slides them up, "idle" bobs the main one.
    private static SkeletonAnimator ButtonRow(Transform parent, MainMenuCTL menu)
    {
        var row = Place<Widget>("GroupButtons", parent, new Vector2(0.5f, 0f), new Vector2(0f, 120f), new Vector2(1700f, 170f));
        row.RaycastTarget = false;
        var inner = Place<Widget>("Row", row.Transform, Center, Vector2.Zero, new Vector2(1700f, 170f));
        inner.RaycastTarget = false;
        var falling = Button("BtnFalling", inner.Transform, Center, new Vector2(-595f, 0f), new Vector2(480f, 170f), Palette.Accent, "MenuPlay", "PLAY", 78f, menu.LevelFallingSelectShow);
        Button("BtnChallenge", inner.Transform, Center, new Vector2(-115f, 0f), new Vector2(420f, 140f), Palette.SkyTop, "MenuChallenge", "DAILY CHALLENGE", 46f, menu.BtnDailyChallenge);
        Button("BtnMyLevels", inner.Transform, Center, new Vector2(305f, 0f), new Vector2(360f, 140f), Palette.Grass, "MenuMyLevels", "MY LEVELS", 46f, menu.ShowMapEditor);
        Button("BtnMissions", inner.Transform, Center, new Vector2(675f, 0f), new Vector2(320f, 140f), Palette.HazardYellow, "MenuMissions", "MISSIONS", 44f, menu.ShowDailyMission);
        falling.Transform.Find("Text")!.LocalPosition = new Vector3(0f, 14f, 0f);
        var hint = Text("KeyHint", falling.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 30f), new Vector2(440f, 40f), 28f, Paper, "MenuPlayKey", "Enter to play");
        hint.OutlineWidth = 3f;

        var set = new AnimationSet("TitleButtons");
        set.Create("in", 0.8f).Part("Row").Offset(0f, 0f, -360f).Offset(0.55f, 0f, 14f, Ease.OutQuad).Offset(0.8f, 0f, 0f);
        set.Create("idle", 1.8f).Part("Row/BtnFalling").Offset(0f, 0f, 0f).Offset(0.9f, 0f, 8f).Offset(1.8f, 0f, 0f);
        var animator = row.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        return animator;
    }

    // The menu backdrop: the waving doll sitting at the end of the name.
    private static GameObject Backdrop(Transform root, MainMenuCTL menu)
    {
        var backdrop = Layer("AnimMainMenu", root);
        var figure = MenuFigure.Build(backdrop.Transform, new Vector2(0.5f, 1f), new Vector2(600f, -200f), 0.8f);
        var idle = figure.AddComponent<Idleanim>();
        idle.anim = figure;
        idle.max = 4;
        // A poke makes it do something livelier.
        var holder = figure.GetComponent<Widget>()!;
        holder.RaycastTarget = true;
        holder.Clicked += idle.Click;
        return backdrop.GameObject;
    }

    private static GameObject QuitQuestion(GameHost host, MainMenuCTL menu)
    {
        var root = Root(host, "CanvasQuit", QuitSortOrder);
        var card = Card("PanelQuit", root, new Vector2(820f, 420f));
        Text("Title", card.Transform, Center, new Vector2(0f, 90f), new Vector2(760f, 90f), 64f, Paper, "QuitQuestion", "Quit the game?");
        Button("BtnYes", card.Transform, Center, new Vector2(-180f, -90f), new Vector2(300f, 110f), Palette.HazardRed, "Yes", "YES", 52f, menu.ConfirmQuit);
        Button("BtnNo", card.Transform, Center, new Vector2(180f, -90f), new Vector2(300f, 110f), Palette.Grass, "No", "NO", 52f, menu.CancelQuit);
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
