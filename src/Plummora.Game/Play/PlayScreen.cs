using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using Plummora.Game.Menus;
using Plummora.Game.Placement;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Play;

/// <summary>
/// The play screen's widgets on the 1920 × 1080 reference screen: score and best at the top left, the launch button
/// with its force bar at the bottom right, the tutorial marker, the countdown, the fail banner, the eject button
/// and the three results panels (<see cref="ResultsPanels"/>).
/// </summary>
internal sealed class PlayScreen
{
    private static readonly Color Ink = Palette.Outline;
    private static readonly Color Paper = Color.FromHex("#FFF4DE")!.Value;

    private GameObject? _groupScore, _buttonStart, _buttonLeft, _buttonEject, _winFalling, _winObjective, _loseObjective, _markTut;
    private Label? _score, _best, _countDown, _labelTut;
    private SkeletonAnimator? _fail;
    private ForceBar? _forceBar;

    /// <summary>The play screen's interface root.</summary>
    internal Transform Root { get; private set; } = null!;
    private Transform? _coinSpawn, _tutSpace, _tutLaunch;

    public static PlayScreen Build(GameHost host)
    {
        GameLanguage.Install(host);
        var canvas = new GameObject("Canvas", host);
        canvas.AddComponent<UiRoot>();
        // Texts built by code (score, best) format themselves again in a new language.
        canvas.AddComponent<PlayTextsLanguage>();
        var root = canvas.Transform;
        var s = new PlayScreen { Root = root };
        s.ScoreGroup(root);
        s.LaunchButton(root);
        s.CountDown(root);
        s._fail = FailBanner(root);
        FlagArrowWidget(root);

        var left = Place<Widget>("ButtonLeft", root, new Vector2(0f, 0f), new Vector2(40f, 60f), new Vector2(240f, 400f), pivot: new Vector2(0f, 0f));
        left.RaycastTarget = false;
        s._buttonLeft = left.GameObject;

        var eject = Place<Button>("ButtonEject", root, new Vector2(1f, 0f), new Vector2(-520f, 90f), new Vector2(240f, 120f), pivot: new Vector2(1f, 0f));
        eject.SetFaceColors(Palette.HazardRed);
        Caption(eject.Transform, "EJECT", 52f, Paper, id: "Eject");
        eject.Clicked += () => eject.Host.StepInputs.Post(() => GamePlayCTL._instance.OrNull()?.Eject());
        eject.GameObject.SetActive(false);
        s._buttonEject = eject.GameObject;

        s._coinSpawn = Place<Widget>("TranSinhTien", root, new Vector2(0.5f, 0.5f), new Vector2(0f, -120f), new Vector2(10f, 10f)).Transform;

        // Last, so a results panel draws over every other widget of the screen and its backdrop hides them all.
        (s._winFalling, s._winObjective, s._loseObjective) = ResultsPanels.Build(root);
        return s;
    }

    private void ScoreGroup(Transform root)
    {
        var group = Place<Panel>("GroupScore", root, new Vector2(0f, 1f), new Vector2(36f, -30f), new Vector2(600f, 178f), pivot: new Vector2(0f, 1f));
        group.Color = Palette.Panel;
        group.Highlight = false;
        group.OutlineWidth = 4f;
        group.OutlineColor = Ink;
        group.CornerRadius = 28f;
        group.RaycastTarget = false;
        _groupScore = group.GameObject;
        _score = Text("TxtScore", group.Transform, new Vector2(32f, -14f), 70f, TextAlign.Left, Palette.Coin);
        _score.Text = GameLanguage.getText("Score") + ": 0";
        ScaleIn(_score, 1.12f, 0.25f, Ease.OutQuad);
        _score.AddComponent<ScorePop>();
        _best = Text("TxtBestScore", group.Transform, new Vector2(34f, -100f), 46f, TextAlign.Left, Paper);
    }

    private void CountDown(Transform root)
    {
        // Sized to its digit, so keeping it clear of the doll keeps the digit clear.
        _countDown = Text("TxtCountDown", root, new Vector2(0f, 60f), 200f, TextAlign.Center, Palette.Coin, anchor: new Vector2(0.5f, 0.5f));
        _countDown.Size = new Vector2(200f, 240f);
        _countDown.OutlineWidth = 9f;
        _countDown.ShadowOffset = new Vector2(0f, 9f);
        ScaleIn(_countDown, 1.4f, 0.35f, Ease.OutBack);
        var placer = _countDown.AddComponent<CountdownPlacer>();
        placer.Corner = _buttonStart.IsAlive() ? _buttonStart!.GetComponent<Widget>() : null;
        _countDown.GameObject.SetActive(false);
    }

    // A round button beside a tall bar, with the start and retry faces, a key hint and the tutorial marker.
    private void LaunchButton(Transform root)
    {
        var group = Place<Widget>("ButtonStart", root, new Vector2(1f, 0f), new Vector2(-40f, 40f), new Vector2(460f, 440f), pivot: new Vector2(1f, 0f));
        group.RaycastTarget = false;
        _buttonStart = group.GameObject;
        var bar = group.AddComponent<ForceBar>();

        var back = Place<Image>("BarBack", group.Transform, new Vector2(0f, 0.5f), new Vector2(60f, 20f), new Vector2(84f, 360f));
        back.Color = Palette.Panel;
        back.OutlineWidth = 4f;
        back.OutlineColor = Ink;
        back.CornerRadius = 42f;
        back.RaycastTarget = false;
        bar.BarBack = back.GameObject;
        var fill = Place<Image>("BarSprite", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(60f, 336f));
        fill.Color = Palette.Grass;
        fill.CornerRadius = 30f;
        fill.Highlight = true;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        fill.RaycastTarget = false;
        bar._BarSprite = fill;
        var ticks = Place<Image>("Ticks", back.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(84f, 336f));
        ticks.Color = Color.Transparent;
        ticks.RaycastTarget = false;
        ticks.Painter = DrawTicks;

        var button = Place<Button>("BtnForce", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 40f), new Vector2(300f, 300f));
        button.CornerRadius = 150f;
        button.SetFaceColors(Palette.Accent);
        bar.BtnForce = button.GameObject;
        bar.BindButton(button);

        var start = Place<Widget>("ImgStart", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        start.RaycastTarget = false;
        Caption(start.Transform, "GO!", 110f, Paper, new Vector2(0f, 14f), outline: true, id: "Go");
        Caption(start.Transform, "HOLD", 38f, Paper, new Vector2(0f, -74f), id: "Hold");
        bar.ImgStart = start.GameObject;
        var retry = Place<Widget>("ImgRetry", button.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 300f));
        retry.RaycastTarget = false;
        Caption(retry.Transform, "RETRY", 72f, Paper, Vector2.Zero, outline: true, id: "Retry");
        retry.GameObject.SetActive(false);
        bar.ImgRetry = retry.GameObject;
        _forceBar = bar;

        var hint = Text("KeyHint", start.Transform, new Vector2(0f, -190f), 32f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0.5f));
        hint.Text = "or hold SPACE";
        UITextLanguageUpdate.On(hint, "HoldSpace");
        // The retry face only shows compact (ForceBar.CompactScale): its hint is drawn large to read small.
        var retryHint = Text("KeyHint", retry.Transform, new Vector2(0f, -200f), 64f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0.5f));
        retryHint.Text = "or press SPACE";
        UITextLanguageUpdate.On(retryHint, "PressSpace");

        _tutLaunch = Place<Widget>("VitrisinhTut2", group.Transform, new Vector2(0.5f, 0.5f), new Vector2(60f, 250f), new Vector2(10f, 10f)).Transform;

        // The marker and its text have a canvas of their own over the placement screen: the tutorial points at the
        // placement's buttons and slots before the launch button shows. Its space is the whole screen, centred.
        var overlay = new GameObject("CanvasTutorial", root.GameObject.Host);
        overlay.AddComponent<UiRoot>().SortOrder = 3;
        var space = Place<Widget>("VitrisinhChinh", overlay.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        space.Stretch();
        space.RaycastTarget = false;
        _tutSpace = space.Transform;
        var mark = Place<Image>("MarkTut", space.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110f, 90f));
        mark.Color = Palette.Coin;
        mark.RaycastTarget = false;
        mark.Shape = PictureShape.RoundedRectangle;
        mark.Painter = DrawArrow;
        mark.Color = Color.Transparent;
        ScaleIn(mark, 0.3f, 0.4f, Ease.OutBack);
        mark.GameObject.SetActive(false);
        _markTut = mark.GameObject;

        _labelTut = Text("LabelTut", space.Transform, Vector2.Zero, 50f, TextAlign.Center, Paper, anchor: new Vector2(0.5f, 0.5f));
        _labelTut.Size = new Vector2(760f, 140f);
        _labelTut.Wrap = true;
        _labelTut.Text = "Hold to charge the bar,\nlet go to launch!";
        UITextLanguageUpdate.On(_labelTut, "TutorialLaunch");
        _labelTut.GameObject.SetActive(false);
        var follow = mark.AddComponent<TutorialMarker>();
        follow.Text = _labelTut;
    }

    // An arrow at the screen's edge toward the Puzzle level's flag while the flag is out of view.
    private static void FlagArrowWidget(Transform root)
    {
        var holder = Place<Widget>("FlagArrow", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        holder.RaycastTarget = false;
        var arrow = holder.AddComponent<FlagArrow>();
        var face = Place<Image>("Arrow", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120f, 120f));
        face.Color = Color.Transparent;
        face.RaycastTarget = false;
        face.Painter = (painter, image, px) =>
        {
            var c = px.Center;
            var d = arrow.Direction;
            var n = new Vector2(-d.Y, d.X);
            float r = px.Width / 2f;
            Vector2[] head = [c + d * r, c - d * r * 0.45f + n * r * 0.75f, c - d * r * 0.1f, c - d * r * 0.45f - n * r * 0.75f];
            painter.Canvas.FillCircle(c - d * r * 0.05f, r * 0.95f, Palette.Panel.WithAlpha(0.55f));
            painter.Canvas.OutlinedPolygon(head, Palette.HazardRed, Ink, painter.Outline);
        };
        face.GameObject.SetActive(false);
        arrow.Face = face.GameObject;
    }

    // Quarter marks across the bar, so the fill reads as a strength.
    private static void DrawTicks(UiPainter painter, Image image, Rect px)
    {
        for (int i = 1; i < 4; i++)
        {
            float y = px.Bottom - px.Height * i / 4f;
            painter.Canvas.FillRectangle(new Rect(px.X + px.Width * 0.18f, y - painter.Outline * 0.5f, px.Width * 0.64f, painter.Outline), Ink.WithAlpha(0.55f));
        }
    }

    // A fat down arrow in the marker's colour, outlined like every other shape.
    private static void DrawArrow(UiPainter painter, Image image, Rect px)
    {
        var c = px.Center;
        float w = px.Width / 2f, h = px.Height / 2f;
        Vector2[] head = [new(c.X - w, c.Y - h * 0.1f), new(c.X + w, c.Y - h * 0.1f), new(c.X, c.Y + h)];
        Vector2[] stem = [new(c.X - w * 0.4f, c.Y - h), new(c.X + w * 0.4f, c.Y - h), new(c.X + w * 0.4f, c.Y), new(c.X - w * 0.4f, c.Y)];
        // Drawn pointing down; the marker's turn (y up) turns it, the screen being y down.
        float turn = -image.Transform.LocalAngle * MathF.PI / 180f;
        if (turn != 0f)
        {
            var (sin, cos) = MathF.SinCos(turn);
            for (int i = 0; i < head.Length; i++) head[i] = Turn(head[i]);
            for (int i = 0; i < stem.Length; i++) stem[i] = Turn(stem[i]);
            Vector2 Turn(Vector2 p) => c + new Vector2((p.X - c.X) * cos - (p.Y - c.Y) * sin, (p.X - c.X) * sin + (p.Y - c.Y) * cos);
        }
        painter.Canvas.OutlinedPolygon(stem, Palette.Coin, Ink, painter.Outline);
        painter.Canvas.OutlinedPolygon(head, Palette.Coin, Ink, painter.Outline);
    }

    // The "in" animation drops the banner in with an overshoot; "idle" breathes while it stays.
    private static SkeletonAnimator FailBanner(Transform root)
    {
        var holder = Place<Widget>("TxtFail", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(900f, 220f));
        holder.RaycastTarget = false;
        var banner = Place<Panel>("Banner", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900f, 220f));
        banner.Color = Palette.HazardRed;
        banner.OutlineWidth = 4f;
        banner.OutlineColor = Ink;
        banner.RaycastTarget = false;
        Caption(banner.Transform, "FAILED!", 120f, Paper, outline: true, id: "Failed");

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

    // A scale tween from a size back to normal, waiting until the play controller enables it.
    private static void ScaleIn(Widget widget, float from, float duration, Ease curve)
    {
        var tween = widget.AddComponent<TweenScale>();
        tween.From = new Vector3(from, from, 1f);
        tween.To = Vector3.One;
        tween.Duration = duration;
        tween.Curve = curve;
        tween.Enabled = false;
    }

    /// <summary>An outlined label placed from its parent's top-left (or centred at <paramref name="anchor"/>).</summary>
    internal static Label Text(string name, Transform parent, Vector2 position, float fontSize, TextAlign align, Color color, Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0f, 1f);
        var label = Place<Label>(name, parent, a, position, new Vector2(700f, fontSize * 1.4f), pivot: anchor is null ? new Vector2(0f, 1f) : new Vector2(0.5f, 0.5f));
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A centred caption within <paramref name="widthShare"/> of its button or band, optionally a text id.</summary>
    internal static void Caption(Transform parent, string text, float fontSize, Color color, Vector2? at = null, bool outline = false, string? id = null, float widthShare = 0.9f)
    {
        // Within its button or band, so a longer translation shrinks to fit instead of running over the edge.
        float width = parent.GameObject.GetComponent<Widget>() is { Size.X: > 0f } box ? box.Size.X * widthShare : 800f;
        var label = Place<Label>("Text", parent, new Vector2(0.5f, 0.5f), at ?? Vector2.Zero, new Vector2(width, fontSize * 1.4f));
        label.Text = text;
        if (id is not null) UITextLanguageUpdate.On(label, id);
        label.FontSize = fontSize;
        label.Color = color;
        label.RaycastTarget = false;
        if (!outline) return;
        label.OutlineWidth = 4f;
        label.OutlineColor = Ink;
    }

    public void Wire(GamePlayCTL c)
    {
        c.GroupScore = _groupScore;
        c._TxtScore = _score;
        c._TxtBestScore = _best;
        c._TxtCountDown = _countDown;
        c._TxtFail = _fail;
        c._PnlWinFalling = _winFalling;
        c._PnlWinObjective = _winObjective;
        c._PnlLoseObjective = _loseObjective;
        c._ButtonStart = _buttonStart;
        c._ButtonLeft = _buttonLeft;
        c._ButtonEject = _buttonEject;
        c._forceBar = _forceBar;
        c._TranSinhTien = _coinSpawn;
        c.MarkTut = _markTut;
        c.labelTut = _labelTut;
        c.VitrisinhChinh = _tutSpace;
        c.Vitrisinhtut2 = _tutLaunch;
    }
}
