/*
 * Builds the gallery's widget tree in code and connects it to a GalleryControls, which holds the
 * behaviour. Build makes the canvas and runs one method per section; these place widgets with
 * WidgetPlacer, style them with the small helpers at the end, subscribe the controls' handlers and
 * store in the controls' fields the widgets that are changed later. The controls' Start reads
 * Title and Power and skips what is missing, so Build has to run before it. Some names are keys as
 * well as labels: the animation part "Title", the button child "Text" and the events and
 * animations that GalleryControls asks for by string.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Audio;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Localisation;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Gallery;

/// <summary>
/// The gallery's widgets, on the 1920 × 1080 reference screen: the animated title, a card with every kind of
/// widget, a scrolling grid with a button per sound, a strip with a tween of each kind and a modal pause popup.
/// Widgets are named so scripts and tests can press them ("Burst", "Pause", "Sound-coin", ...).
/// </summary>
public static class GalleryInterface
{
    /// <summary>The captions of the sound buttons; the looping sounds' buttons are green and toggle.</summary>
    public static readonly (string Sound, string Caption)[] SoundButtons =
    [
        (SoundBank.SoftHit, "soft hit"), (SoundBank.HardHit, "hard hit"), (SoundBank.BoneCrack, "bone crack"),
        (SoundBank.Scream, "scream"), (SoundBank.Whoosh, "whoosh"), (SoundBank.Explosion, "explosion"),
        (SoundBank.EngineLoop, "engine"), (SoundBank.SawIdle, "saw idle"), (SoundBank.SawBite, "saw bite"),
        (SoundBank.Steam, "steam"), (SoundBank.Spring, "spring"), (SoundBank.GlassBreak, "glass"),
        (SoundBank.WoodBreak, "wood"), (SoundBank.Coin, "coin"), (SoundBank.Click, "click"),
        (SoundBank.Beep, "beep"), (SoundBank.Win, "win"), (SoundBank.Fail, "fail"), (SoundBank.MenuMusic, "music"),
    ];

    /// <summary>
    /// Shared by StyleCard and the last tint key of the title's drop-in, so the title comes to rest
    /// in the same colour as the other cards.
    /// </summary>
    private static readonly Color Card = Palette.Panel.WithAlpha(0.94f);

    /// <summary>
    /// Fills the fields of the given controls as it goes and returns the root of the new canvas.
    /// Each call creates another canvas and points the controls at its widgets, so one controls
    /// object serves one build.
    /// </summary>
    public static UiRoot Build(GameHost host, GalleryControls controls)
    {
        var ui = UiSystem.Of(host);
        GameLanguage.Install(host);
        // Set only when no click sound is there yet, so a sound chosen earlier, or by a previous
        // Build, stays. The audio system is looked up at each click, and the pick from the bank is
        // random.
        ui.ClickSound ??= _ =>
        {
            var audio = AudioSystem.Of(host);
            audio.PlayOneShot(audio.Bank.Pick(SoundBank.Click, host.Random), 0.7f);
        };

        var canvas = new GameObject("Canvas", host);
        var root = canvas.AddComponent<UiRoot>();
        Title(canvas.Transform, controls);
        WidgetCard(canvas.Transform, controls);
        SoundCard(canvas.Transform, controls);
        TweenStrip(canvas.Transform);
        ServicesCard(canvas.Transform, controls);
        PausePopup(canvas.Transform, controls);
        return root;
    }

    // The title drops in ("in", ending on "end_anim") and then breathes ("idle", queued to loop after it).
    private static void Title(Transform root, GalleryControls controls)
    {
        // The holder stays still at the reference position while the animation moves the card
        // inside it. The card rests at zero offset from the holder's centre, so an offset key of
        // (0, 0) means its normal place.
        var holder = At<Widget>("TitleHolder", root, 40f, 36f, 560f, 150f);
        holder.RaycastTarget = false;
        var card = Place<Panel>("Title", holder.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(560f, 150f));
        StyleCard(card);
        card.RaycastTarget = false;
        var name = Place<Label>("Name", card.Transform, new Vector2(0f, 1f), new Vector2(32f, -14f), new Vector2(500f, 90f), new Vector2(0f, 1f));
        name.Text = "PLUMMORA";
        name.FontSize = 72f;
        name.Alignment = TextAlign.Left;
        name.Color = Palette.Coin;
        name.OutlineWidth = 4f;
        name.OutlineColor = Palette.Outline;
        name.ShadowOffset = new Vector2(0f, 5f);
        var sub = Place<Label>("Subtitle", card.Transform, new Vector2(0f, 0f), new Vector2(34f, 18f), new Vector2(500f, 40f), new Vector2(0f, 0f));
        sub.Text = "Gallery: widgets, tweens, effects, sound";
        sub.FontSize = 28f;
        sub.Bold = false;
        sub.Alignment = TextAlign.Left;
        sub.Color = Palette.TextMuted;
        // The subtitle doubles as the echo line: submitting a name replaces its text with the
        // greeting.
        controls.NameEcho = sub;

        var set = new AnimationSet("GalleryTitle");
        // The names "in" and "idle" are the ones GalleryControls.Start plays and queues; rename
        // them in both places. The card starts 260 units high and tilted by −7 degrees, lands at
        // 0.55 s, is level at 0.6 s and reaches the card colour at 0.9 s, the end of the
        // animation.
        var drop = set.Create("in", 0.9f);
        drop.Part("Title").Offset(0f, 0f, 260f, Ease.Linear).Offset(0.55f, 0f, 0f, Ease.OutBounce)
            .Rotate(0f, -7f, Ease.Linear).Rotate(0.6f, 0f, Ease.OutBack)
            .Tint(0f, Palette.Accent, Ease.Linear).Tint(0.9f, Card, Ease.Linear);
        // GalleryControls.OnTitleEvent compares this exact name before it emits the confetti and
        // plays the coin sound. At 0.9 s it coincides with the end of the drop-in.
        drop.Event(0.9f, "end_anim");
        // The idle sway moves the card, not its size: scaling text would lay it out anew every frame.
        set.Create("idle", 2.4f).Part("Title")
            .Rotate(0f, 0f).Rotate(0.6f, 1.2f).Rotate(1.8f, -1.2f).Rotate(2.4f, 0f)
            .Offset(0f, 0f, 0f).Offset(1.2f, 0f, -6f).Offset(2.4f, 0f, 0f);
        // The animator sits on the holder, the parent of the "Title" card its keys name. Nothing
        // plays here: GalleryControls.Start subscribes to the events first and then starts "in".
        var animator = holder.AddComponent<SkeletonAnimator>();
        animator.Animations = set;
        controls.Title = animator;
    }

    /// <summary>
    /// Positions inside the card count from its top-left corner, with negative y going down. The
    /// content keeps a margin of 28 on both sides: the three buttons start at 28, 202 and 376, are
    /// 156 wide with gaps of 18, and end at 532 = 560 − 28.
    /// </summary>
    private static void WidgetCard(Transform root, GalleryControls controls)
    {
        var card = At<Panel>("Widgets", root, 40f, 206f, 560f, 480f);
        StyleCard(card);
        var t = card.Transform;
        Heading(t, "Widgets", "GalleryWidgets");

        // A label whose text is looked up by id, beside one set by code with colour markup.
        var score = Place<Label>("ScoreTitle", t, TopLeft, new Vector2(28f, -74f), new Vector2(150f, 44f), TopLeft);
        score.TextId = "Score";
        Text(score, 34f, Palette.TextMuted, TextAlign.Left);
        var value = Place<Label>("ScoreValue", t, TopLeft, new Vector2(170f, -74f), new Vector2(360f, 44f), TopLeft);
        // A colour in brackets starts a coloured run and [-] ends it.
        value.Text = "[FFD23F]12 345[-]  [3EE6F0]+250[-]";
        Text(value, 34f, Palette.Text, TextAlign.Left);

        // Pictures with a fill amount: a horizontal bar, a vertical gauge and a radial timer.
        var track = Place<Image>("BarTrack", t, TopLeft, new Vector2(28f, -136f), new Vector2(330f, 46f), TopLeft);
        Track(track, 23f);
        // The zero anchor, position and size are only placeholders, since Stretch fits the bar to
        // its track. With a rim of 5 the bar is 46 − 2 × 5 = 36 high, which makes a corner radius
        // of 18 exactly half its height, as 23 is for the track.
        var bar = Place<Image>("BarHorizontal", track.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        bar.Stretch(5f);
        bar.Color = Palette.Accent;
        bar.CornerRadius = 18f;
        bar.Highlight = true;
        bar.FillMethod = FillMethod.Horizontal;
        bar.RaycastTarget = false;
        controls.BarHorizontal = bar;

        var gauge = Place<Image>("GaugeTrack", t, TopLeft, new Vector2(384f, -124f), new Vector2(44f, 84f), TopLeft);
        Track(gauge, 14f);
        var fill = Place<Image>("BarVertical", gauge.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        fill.Stretch(5f);
        fill.Color = Palette.Electric;
        fill.CornerRadius = 10f;
        fill.FillMethod = FillMethod.Vertical;
        fill.RaycastTarget = false;
        controls.BarVertical = fill;

        var dial = Place<Image>("DialTrack", t, TopLeft, new Vector2(450f, -124f), new Vector2(84f, 84f), TopLeft);
        // The radius is 0 because the dial gets its round form from the circle shape, not from its
        // corners.
        Track(dial, 0f);
        dial.Shape = PictureShape.Circle;
        var radial = Place<Image>("Radial", dial.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        radial.Stretch(7f);
        radial.Shape = PictureShape.Circle;
        radial.Color = Palette.Coin;
        radial.FillMethod = FillMethod.Radial;
        radial.RaycastTarget = false;
        controls.Radial = radial;

        var slider = Place<Slider>("Power", t, TopLeft, new Vector2(28f, -214f), new Vector2(330f, 44f), TopLeft);
        slider.BackgroundColor = Palette.Outline;
        slider.FillColor = Palette.Accent;
        // Set before the handler is attached, while PowerValue is still unassigned. The fills and
        // the label get this first value from GalleryControls.Start, which passes the slider's
        // value to SetPower and so shows 65%.
        slider.Value = 0.65f;
        slider.ValueChanged += controls.SetPower;
        controls.Power = slider;
        var power = Place<Label>("PowerValue", t, TopLeft, new Vector2(384f, -210f), new Vector2(150f, 52f), TopLeft);
        Text(power, 36f, Palette.Text, TextAlign.Left);
        controls.PowerValue = power;

        var burst = Place<Button>("Burst", t, TopLeft, new Vector2(28f, -290f), new Vector2(156f, 72f), TopLeft);
        Caption(burst, "Burst", id: "GalleryBurst");
        burst.Clicked += controls.OnBurst;
        var locked = Place<Button>("Locked", t, TopLeft, new Vector2(202f, -290f), new Vector2(156f, 72f), TopLeft);
        locked.Interactable = false;
        Caption(locked, "Locked", id: "GalleryLocked");
        // Wired although the button is not interactable, so that a click which got through would
        // show up in the log.
        locked.Clicked += controls.OnLocked;
        var pause = Place<Button>("Pause", t, TopLeft, new Vector2(376f, -290f), new Vector2(156f, 72f), TopLeft);
        pause.SetFaceColors(Palette.Electric, 0.2f);
        Caption(pause, "Pause", id: "GalleryPause");
        pause.Clicked += controls.OnPause;

        var input = Place<TextInput>("NameInput", t, TopLeft, new Vector2(28f, -386f), new Vector2(504f, 62f), TopLeft);
        input.Placeholder = "Type a name, then Enter";
        // Also bounds the greeting shown in the subtitle: "Hello, " and "!" add 8 characters, 32
        // at most.
        input.CharacterLimit = 24;
        input.OutlineWidth = 3f;
        input.CornerRadius = 16f;
        var typed = Place<Label>("Text", input.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        typed.Stretch(16f);
        Text(typed, 30f, Palette.Outline, TextAlign.Left);
        typed.Bold = false;
        // The input needs to be given the label that shows its text; being its child is not what
        // links them here.
        input.Label = typed;
        input.Submitted += controls.OnNameSubmitted;
    }

    private static void SoundCard(Transform root, GalleryControls controls)
    {
        var card = At<Panel>("Sounds", root, 620f, 36f, 580f, 470f);
        StyleCard(card);
        Heading(card.Transform, "Sounds", "GallerySounds");
        var hint = Place<Label>("Hint", card.Transform, new Vector2(1f, 1f), new Vector2(-28f, -22f), new Vector2(300f, 40f), new Vector2(1f, 1f));
        hint.Text = "[6DBE45]green[-] loops: click again to stop";
        // Attached after the literal text; the other way round, the literal would overwrite
        // whatever text the id had supplied.
        UITextLanguageUpdate.On(hint, "GalleryLoopHint");
        Text(hint, 24f, Palette.TextMuted, TextAlign.Right);
        hint.Bold = false;

        var view = Place<ScrollView>("SoundList", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(540f, 370f), new Vector2(0.5f, 0f));
        // The height of 10 is only a start, as ResizeToFit lets the grid size itself to its rows.
        // The 19 buttons in three columns make 7 rows, 7 × 64 + 6 × 14 = 532 units before padding,
        // which is more than the view's 370 and the reason for the scrolling.
        var grid = Place<Grid>("SoundGrid", view.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(540f, 10f), new Vector2(0f, 1f));
        grid.Columns = 3;
        grid.CellSize = new Vector2(172f, 64f);
        grid.Spacing = new Vector2(12f, 14f);
        grid.Padding = 4f;
        grid.ResizeToFit = true;
        view.Content = grid;
        foreach (var (sound, caption) in SoundButtons)
        {
            var b = Place<Button>("Sound-" + sound, grid.Transform, new Vector2(0f, 1f), Vector2.Zero, new Vector2(172f, 64f), new Vector2(0f, 1f));
            b.CornerRadius = 18f;
            // Without this the shared click sound would play on top of the sound being tried out.
            b.PlaysClickSound = false;
            // PlaySound tests the same set to decide between toggling and a single shot, so the
            // green face and the behaviour agree.
            bool loops = SoundBank.LoopingNames.Contains(sound);
            if (loops) b.SetFaceColors(Palette.HillNear, 0.2f);
            Caption(b, caption, 30f, "GallerySound_" + sound);
            var name = sound;
            // The handler passes the bank's name for the sound, not the caption; the widget name
            // and the text id are built from that name too.
            b.Clicked += () => controls.PlaySound(name);
        }
    }

    // One badge per kind of tween, each looping or ping-ponging on its own curve.
    private static void TweenStrip(Transform root)
    {
        // Five slots of 100 at a pitch of 110 fill the strip evenly: the last starts at 20 + 4 ×
        // 110 = 460 and ends at 560, leaving the same margin of 20 as on the left.
        var strip = At<Panel>("Tweens", root, 620f, 526f, 580f, 150f);
        StyleCard(strip);
        strip.RaycastTarget = false;
        // The index of a caption picks its tween in the switch below, and the word itself is part
        // of the slot's name and text id. A caption added at the end would fall into the default
        // case and fade.
        ReadOnlySpan<string> captions = ["move", "turn", "scale", "colour", "fade"];
        for (int i = 0; i < captions.Length; i++)
        {
            float x = 20f + i * 110f;
            var slot = Place<Widget>("Slot" + captions[i], strip.Transform, TopLeft, new Vector2(x, -12f), new Vector2(100f, 130f), TopLeft);
            slot.RaycastTarget = false;
            var badge = Place<Image>("Badge", slot.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -44f), new Vector2(66f, 66f));
            // Only the turning badge has corners, because a turning circle would hardly show its
            // motion.
            badge.Shape = i == 1 ? PictureShape.RoundedRectangle : PictureShape.Circle;
            badge.CornerRadius = 12f;
            badge.OutlineWidth = 4f;
            badge.OutlineColor = Palette.Outline;
            badge.Highlight = true;
            badge.Color = Palette.Coin;
            badge.RaycastTarget = false;
            var label = Place<Label>("Caption", slot.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 16f), new Vector2(100f, 34f));
            label.Text = captions[i];
            UITextLanguageUpdate.On(label, "GalleryTween_" + captions[i]);
            Text(label, 26f, Palette.TextMuted, TextAlign.Center);
            label.Bold = false;

            Tween tween;
            switch (i)
            {
                case 0:
                    var move = badge.AddComponent<TweenPosition>();
                    // The tween writes the whole position, so both ends repeat the badge's resting
                    // y of −44; with 0 there the badge would leave its row.
                    move.From = new Vector3(-18f, -44f, 0f);
                    move.To = new Vector3(18f, -44f, 0f);
                    tween = move;
                    break;
                case 1:
                    var turn = badge.AddComponent<TweenRotation>();
                    turn.To = new Vector3(0f, 0f, -360f);
                    // A whole turn ends at the angle it began with, so the loop restarts without a
                    // visible jump. Choosing the style here also keeps the check after the switch
                    // from changing it.
                    turn.Style = TweenStyle.Loop;
                    badge.Color = Palette.Accent;
                    tween = turn;
                    break;
                case 2:
                    var scale = badge.AddComponent<TweenScale>();
                    scale.From = new Vector3(0.7f, 0.7f, 1f);
                    scale.To = new Vector3(1.1f, 1.1f, 1f);
                    badge.Color = Palette.Electric;
                    tween = scale;
                    break;
                case 3:
                    var colour = badge.AddComponent<TweenColor>();
                    colour.From = Palette.HazardRed;
                    colour.To = Palette.Coin;
                    tween = colour;
                    break;
                default:
                    var fade = badge.AddComponent<TweenAlpha>();
                    fade.From = 1f;
                    fade.To = 0.1f;
                    badge.Color = Palette.Doll;
                    tween = fade;
                    break;
            }
            // The turn runs at constant speed, as easing would make it slow down at each restart.
            // The others ease in and out, which softens the reversal at both ends.
            tween.Duration = i == 1 ? 2.4f : 1.1f;
            tween.Curve = i == 1 ? Ease.Linear : Ease.InOutQuad;
            // Applies to the tweens whose case left the style at Once; they would otherwise play a
            // single time and stop.
            if (tween.Style == TweenStyle.Once) tween.Style = TweenStyle.PingPong;
        }
    }

    // The language switch (until the settings screen exists), a rewarded video and the consent notice; their texts
    // come from the language tables.
    private static void ServicesCard(Transform root, GalleryControls controls)
    {
        // Bottom left, on the ground, clear of the props and the doll.
        var card = At<Panel>("Services", root, 40f, 906f, 520f, 160f);
        StyleCard(card);
        var t = card.Transform;
        var switchButton = Place<Button>("BtnLanguage", t, TopLeft, new Vector2(20f, -14f), new Vector2(280f, 62f), TopLeft);
        switchButton.SetFaceColors(Palette.Electric, 0.2f);
        // No text id is given, because the label is handed to LanguageCTL instead.
        Caption(switchButton, "English", 34f);
        var languageCtl = switchButton.AddComponent<LanguageCTL>();
        // Caption has to run first: it creates the child named "Text", and without that child this
        // lookup fails with a null reference.
        languageCtl._TxtLanguageChange = switchButton.Transform.Find("Text")!.GameObject.GetComponent<Label>();
        switchButton.Clicked += languageCtl.ChangeLanguage;
        var rewards = Place<Label>("Rewards", t, TopLeft, new Vector2(316f, -14f), new Vector2(184f, 62f), TopLeft);
        Text(rewards, 30f, Palette.Coin, TextAlign.Left);
        rewards.Bold = false;
        // Left without text here; GalleryControls.ShowRewards writes it when the controls are
        // enabled, when the language changes and after each reward.
        controls.Rewards = rewards;

        var watch = Place<Button>("BtnWatchVideo", t, TopLeft, new Vector2(20f, -86f), new Vector2(280f, 62f), TopLeft);
        Caption(watch, "Watch video", 34f, "WatchVideo");
        watch.Clicked += controls.OnWatchVideo;
        var privacy = Place<Button>("BtnPrivacy", t, TopLeft, new Vector2(316f, -86f), new Vector2(184f, 62f), TopLeft);
        privacy.SetFaceColors(Palette.PanelLight, 0.2f);
        Caption(privacy, "Privacy", 30f, "Privacy");
        // Comes after Caption, which colours its label with Palette.Outline and would undo this.
        privacy.Transform.Find("Text")!.GameObject.GetComponent<Label>()!.Color = Palette.Text;
        privacy.Clicked += controls.OnPrivacy;

        // Rating, sharing and the promotion switches, until the settings and pause panels exist.
        var more = At<Panel>("ServicesMore", root, 1360f, 906f, 520f, 160f);
        // Mirrors the first card at the right edge: 1360 + 520 = 1880, 40 short of the screen's
        // 1920. Both rows of buttons run from 20 to 500, which is why the third one is 152 wide
        // and not 150.
        StyleCard(more);
        var m = more.Transform;
        var rate = Place<Button>("BtnRate", m, TopLeft, new Vector2(20f, -14f), new Vector2(150f, 62f), TopLeft);
        Caption(rate, "Rate", 32f, "GalleryRate");
        rate.Clicked += controls.OnRate;
        var share = Place<Button>("BtnShare", m, TopLeft, new Vector2(184f, -14f), new Vector2(150f, 62f), TopLeft);
        Caption(share, "Share", 32f, "GalleryShare");
        share.Clicked += controls.OnShare;
        var corner = Place<Button>("BtnPromoCorner", m, TopLeft, new Vector2(348f, -14f), new Vector2(152f, 62f), TopLeft);
        corner.SetFaceColors(Palette.PanelLight, 0.2f);
        // The caption holds a number, so it has no id of its own; ShowRewards formats it with the
        // current corner, and OnPromoCorner steps that corner through 0 to 3.
        Caption(corner, "Corner 2", 30f);
        var cornerText = corner.Transform.Find("Text")!.GameObject.GetComponent<Label>()!;
        cornerText.Color = Palette.Text;
        controls.PromoCorner = cornerText;
        corner.Clicked += controls.OnPromoCorner;
        var on = Place<Button>("BtnPromoOn", m, TopLeft, new Vector2(20f, -86f), new Vector2(232f, 62f), TopLeft);
        on.SetFaceColors(Palette.Electric, 0.2f);
        Caption(on, "Promo on", 32f, "GalleryPromoOn");
        on.Clicked += controls.OnPromoOn;
        var off = Place<Button>("BtnPromoOff", m, TopLeft, new Vector2(268f, -86f), new Vector2(232f, 62f), TopLeft);
        off.SetFaceColors(Palette.Metal, 0.2f);
        Caption(off, "Promo off", 32f, "GalleryPromoOff");
        off.Clicked += controls.OnPromoOff;
    }

    /// <summary>
    /// Builds the popup closed. OnPause saves the time scale, sets it to 0, opens the popup and
    /// starts both tweens; OnResume closes it and puts the saved scale back.
    /// </summary>
    private static void PausePopup(Transform root, GalleryControls controls)
    {
        var popup = Place<Popup>("PausePopup", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(720f, 400f));
        popup.Color = Palette.Panel;
        popup.OutlineColor = Palette.Outline;
        var title = Place<Label>("Title", popup.Transform, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(640f, 90f), new Vector2(0.5f, 1f));
        title.Text = "PAUSED";
        UITextLanguageUpdate.On(title, "GalleryPaused");
        Text(title, 80f, Palette.Coin, TextAlign.Center);
        title.OutlineWidth = 4f;
        title.OutlineColor = Palette.Outline;
        var body = Place<Label>("Body", popup.Transform, new Vector2(0.5f, 0.5f), new Vector2(0f, 0f), new Vector2(620f, 90f));
        body.Text = "Game time is stopped; this popup's tweens run on real time and block everything behind it.";
        UITextLanguageUpdate.On(body, "GalleryPausedBody");
        Text(body, 30f, Palette.TextMuted, TextAlign.Center);
        body.Wrap = true;
        body.Bold = false;
        var resume = Place<Button>("Resume", popup.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(260f, 90f), new Vector2(0.5f, 0f));
        Caption(resume, "Resume", 44f, "GalleryResume");
        resume.Clicked += controls.OnResume;

        var pop = popup.AddComponent<TweenScale>();
        pop.From = new Vector3(0.6f, 0.6f, 1f);
        pop.To = Vector3.One;
        pop.Duration = 0.35f;
        pop.Curve = Ease.OutBack;
        // Needed on both tweens, because OnPause stops game time just before it plays them. On
        // scaled time they would stay at their first values, a popup at 0.6 size and zero alpha.
        pop.IgnoreTimeScale = true;
        var fade = popup.AddComponent<TweenAlpha>();
        fade.From = 0f;
        fade.To = 1f;
        fade.Duration = 0.25f;
        fade.IgnoreTimeScale = true;
        // Keeps the tweens from running by themselves; OnPause rewinds and plays them at each
        // opening.
        pop.Enabled = fade.Enabled = false;
        controls.PausePopup = popup;
        controls.PopupScale = pop;
        controls.PopupFade = fade;
        // Done last, once the content is built and the controls hold their references, so the
        // popup stays hidden until it is opened.
        popup.GameObject.SetActive(false);
    }

    /// <summary>
    /// Used as both anchor and pivot. Y grows upwards in these coordinates, so 1 is the top edge
    /// and offsets down from it are negative; At does that sign change for its callers.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0f, 1f);

    /// <summary>
    /// Leaves RaycastTarget alone; the title and the tween strip, which are only looked at, switch
    /// it off themselves.
    /// </summary>
    private static void StyleCard(Panel card)
    {
        card.Color = Card;
        card.OutlineColor = Palette.Outline;
        card.Highlight = false;
        card.CornerRadius = 26f;
        card.ShadowOffset = 8f;
        card.ShadowColor = Palette.Shadow;
    }

    /// <summary>
    /// The dark backing of a fill picture. It takes no pointer input, as it only displays a value.
    /// </summary>
    private static void Track(Image track, float radius)
    {
        track.Color = Palette.Outline;
        track.CornerRadius = radius;
        track.RaycastTarget = false;
    }

    private static void Heading(Transform card, string text, string id)
    {
        var label = Place<Label>("Heading", card, TopLeft, new Vector2(28f, -16f), new Vector2(300f, 52f), TopLeft);
        label.Text = text;
        UITextLanguageUpdate.On(label, id);
        Text(label, 40f, Palette.Coin, TextAlign.Left);
    }

    /// <summary>
    /// Sets size, colour and alignment only, so Bold, Wrap and the outline keep their values
    /// whether they are set before or after the call.
    /// </summary>
    private static void Text(Label label, float size, Color color, TextAlign align)
    {
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
    }

    /// <summary>
    /// Adds a new label at each call, so call it once per button. The child's name "Text" is what
    /// ServicesCard searches for, and a null id leaves the caption fixed unless other code changes
    /// it.
    /// </summary>
    private static void Caption(Button button, string text, float size = 38f, string? id = null)
    {
        var label = Place<Label>("Text", button.Transform, Vector2.Zero, Vector2.Zero, Vector2.Zero);
        label.Stretch(8f);
        label.Text = text;
        if (id is not null) UITextLanguageUpdate.On(label, id);
        Text(label, size, Palette.Outline, TextAlign.Center);
    }

    /// <summary>A widget with its top-left corner at (x, y) on the reference screen (y down).</summary>
    private static T At<T>(string name, Transform root, float x, float y, float w, float h) where T : Widget, new() =>
        Place<T>(name, root, TopLeft, new Vector2(x, -y), new Vector2(w, h), TopLeft);

}
