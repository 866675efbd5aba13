using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Hazards;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Profile;

namespace Plummora.Game.Play;

/// <summary>
/// Builds the "GamePlay" scene: the profile, the camera, the play parent, the play screen's labels, banner,
/// buttons and results panels, and the run controller wired to them the way a scene editor would. Other
/// subsystems add their own parts of the scene here as they arrive.
/// </summary>
public static class GamePlaySceneBuilder
{
    public const string SceneName = "GamePlay";

    private static readonly Color Ink = Color.FromHex("#2B2233")!.Value;
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;
    private static readonly Color Sun = Color.FromHex("#FFB938")!.Value;
    private static readonly Color Danger = Color.FromHex("#E8453C")!.Value;

    public static void Register(GameHost host) => host.Scenes.Register(SceneName, Build);

    public static IEnumerable<float> Build(GameHost host)
    {
        new GameObject("Func", host).AddComponent<Func>();
        yield return 0.2f;

        var camera = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -20f);
        camera.AddComponent<Camera>().OrthographicSize = 18f;
        var follow = camera.AddComponent<CameraFl>();
        var playParent = new GameObject("ParentInstantiate", host);
        var effects = new GameObject("ParticlesManager", host);
        effects.AddComponent<ParticlesManager>();
        var music = new GameObject("MusicGameNen", host).AddComponent<AudioSource>();
        music.Clip = AudioSystem.Of(host).Bank.Get(SoundBank.MenuMusic);
        music.Loop = true;
        music.Volume = 0.5f;
        yield return 0.4f;

        var ui = BuildPlayScreen(host);
        yield return 0.8f;

        var controller = new GameObject("GamePlayCTL", host).AddComponent<GamePlayCTL>();
        controller._ParentInstantiate = playParent.Transform;
        controller._CameraFl = follow;
        controller._ParticleMng = effects;
        controller._AudioSourceGameNen = music;
        ui.Wire(controller);
        Content.Effects.EffectTemplates.Wire(host, controller, effects);
        yield return 1f;
    }

    private static PlayScreen BuildPlayScreen(GameHost host)
    {
        var canvas = new GameObject("Canvas", host);
        canvas.AddComponent<UiRoot>();
        var root = canvas.Transform;
        var s = new PlayScreen();

        var group = Widget<Widget>("GroupScore", root, new Vector2(0f, 1f), new Vector2(40f, -30f), new Vector2(700f, 170f), pivot: new Vector2(0f, 1f));
        group.RaycastTarget = false;
        s.GroupScore = group.GameObject;
        s.Score = Text("TxtScore", group.Transform, new Vector2(0f, 0f), 64f, TextAlign.Left);
        s.Score.Text = GameLanguage.getText("Score") + ": 0";
        s.Best = Text("TxtBestScore", group.Transform, new Vector2(0f, -80f), 44f, TextAlign.Left);

        s.CountDown = Text("TxtCountDown", root, Vector2.Zero, 220f, TextAlign.Center, anchor: new Vector2(0.5f, 0.5f));
        var pop = s.CountDown.AddComponent<TweenScale>();
        pop.From = new Vector3(1.8f, 1.8f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.Curve = Ease.OutBack;
        pop.Enabled = false;
        s.CountDown.GameObject.SetActive(false);

        s.Fail = FailBanner(root);
        s.WinFalling = ResultsPanel("PnlWinFalling", root, "Run over!", Sun);
        s.WinObjective = ResultsPanel("PnlWinObjective", root, "Level complete!", Sun);
        s.LoseObjective = ResultsPanel("PnlLoseObjective", root, "Level failed", Danger);

        s.ButtonStart = Widget<Widget>("ButtonStart", root, new Vector2(1f, 0f), new Vector2(-60f, 60f), new Vector2(360f, 360f), pivot: new Vector2(1f, 0f)).GameObject;
        var force = s.ButtonStart.AddComponent<ForceBar>();
        var launch = Widget<Button>("BtnForce", s.ButtonStart.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        launch.CornerRadius = 150f;
        Caption(launch.Transform, "GO!", 84f);
        force.BtnForce = launch.GameObject;
        s.ForceBar = force;

        var left = Widget<Widget>("ButtonLeft", root, new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(240f, 400f), pivot: new Vector2(0f, 0f));
        left.RaycastTarget = false;
        s.ButtonLeft = left.GameObject;

        var eject = Widget<Button>("ButtonEject", root, new Vector2(1f, 0f), new Vector2(-440f, 80f), new Vector2(220f, 120f), pivot: new Vector2(1f, 0f));
        Caption(eject.Transform, "EJECT", 48f);
        eject.GameObject.SetActive(false);
        s.ButtonEject = eject.GameObject;

        s.CoinSpawn = Widget<Widget>("TranSinhTien", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(10f, 10f)).Transform;
        return s;
    }

    // The "in" animation drops the banner in with an overshoot; "idle" breathes while it stays.
    private static SkeletonAnimator FailBanner(Transform root)
    {
        var holder = Widget<Widget>("TxtFail", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(900f, 220f));
        holder.RaycastTarget = false;
        var banner = Widget<Panel>("Banner", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 220f));
        banner.Color = Danger;
        banner.RaycastTarget = false;
        Caption(banner.Transform, "FAILED!", 120f, Paper);

        var set = new AnimationSet("FailBanner");
        set.Create("in", 1.06f).Part("Banner")
            .Scale(0f, 0.2f).Scale(0.35f, 1.15f, Ease.OutQuad).Scale(0.55f, 1f)
            .Rotate(0f, -8f).Rotate(0.55f, 0f, Ease.OutBack);
        set.Create("idle", 1.2f).Part("Banner")
            .Scale(0f, 1f).Scale(0.6f, 1.05f).Scale(1.2f, 1f);
        var animator = holder.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        holder.GameObject.SetActive(false);
        return animator;
    }

    private static GameObject ResultsPanel(string name, Transform root, string title, Color band)
    {
        var panel = Widget<Panel>(name, root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 620f));
        panel.AddComponent<PanelWinLose>();
        var header = Widget<Panel>("Header", panel.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -20f), new Vector2(820f, 140f), pivot: new Vector2(0.5f, 1f));
        header.Color = band;
        Caption(header.Transform, title, 72f, Paper);
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    private static T Widget<T>(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null) where T : Widget, new()
    {
        var go = new GameObject(name, parent.GameObject.Host);
        go.Transform.SetParent(parent, worldPositionStays: false);
        var widget = go.AddComponent<T>();
        widget.AnchorMin = widget.AnchorMax = anchor;
        widget.Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        widget.Size = size;
        go.Transform.LocalPosition = new Vector3(position, 0f);
        return widget;
    }

    private static Label Text(string name, Transform parent, Vector2 position, float fontSize, TextAlign align, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0f, 1f);
        var label = Widget<Label>(name, parent, a, position, new Vector2(700f, fontSize * 1.4f), pivot: anchor is null ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f));
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = Paper;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        return label;
    }

    private static void Caption(Transform parent, string text, float fontSize, Color? color = null)
    {
        var label = Widget<Label>("Text", parent, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800f, fontSize * 1.4f));
        label.Text = text;
        label.FontSize = fontSize;
        label.Color = color ?? Ink;
    }

    private sealed class PlayScreen
    {
        public GameObject? GroupScore, ButtonStart, ButtonLeft, ButtonEject, WinFalling, WinObjective, LoseObjective;
        public Label? Score, Best, CountDown;
        public SkeletonAnimator? Fail;
        public ForceBar? ForceBar;
        public Transform? CoinSpawn;

        public void Wire(GamePlayCTL c)
        {
            c.GroupScore = GroupScore;
            c._TxtScore = Score;
            c._TxtBestScore = Best;
            c._TxtCountDown = CountDown;
            c._TxtFail = Fail;
            c._PnlWinFalling = WinFalling;
            c._PnlWinObjective = WinObjective;
            c._PnlLoseObjective = LoseObjective;
            c._ButtonStart = ButtonStart;
            c._ButtonLeft = ButtonLeft;
            c._ButtonEject = ButtonEject;
            c._forceBar = ForceBar;
            c._TranSinhTien = CoinSpawn;
        }
    }
}
