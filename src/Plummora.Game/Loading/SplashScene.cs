/*
 * Puts together the start-up scene from code-made objects and lends its building blocks to the
 * "Loading" scene. Registration gives the host one builder per scene; running the splash's builder
 * lays down the backdrop, then the doll, then a canvas whose transform parents the title, the hint
 * and the load card. The backdrop, canvas and card helpers keep no state, so LoadingScene calls
 * the same three and attaches its own loader to the card.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content;
using Plummora.Game.Gallery;
using Plummora.Game.Localisation;
using static Plummora.Game.Play.WidgetPlacer;

namespace Plummora.Game.Loading;

/// <summary>
/// The "Splash" scene the game starts in: the game's name and a tumbling doll on the play scene's sky, all drawn in
/// code (nothing from the level files or templates, so it is up at once), a "press any key" line, the hidden load
/// display (<see cref="StartLoadScene"/>) and the start-up loader (<see cref="GameLoaderStart"/>) on its own object.
/// </summary>
public static class SplashScene
{
    public const string Name = SceneBuildOrder.Splash;

    /// <summary>
    /// Has to run before either scene is asked for by name: SceneBuildOrder.Resolve falls back to
    /// "GamePlay" for a name the host does not know.
    /// </summary>
    public static void Register(GameHost host)
    {
        host.Scenes.Register(Name, Build);
        host.Scenes.Register(LoadingScene.Name, LoadingScene.Build);
    }

    /// <summary>
    /// As an iterator it creates nothing until the caller enumerates it; the single value, 1, comes
    /// after all the objects exist.
    /// </summary>
    public static IEnumerable<float> Build(GameHost host)
    {
        Backdrop(host);
        var doll = new GameObject("SplashDoll", host).AddComponent<SplashDoll>();
        doll.SortingLayer = Play.PlayLayers.Doll;
        doll.Color = Palette.Doll;
        // SplashDoll scales its limbs by Height / 2.4, so 4.6 gives about 1.92 against 1.33 for
        // its default 3.2.
        doll.Height = 4.6f;
        doll.Transform.Position = new Vector3(4.4f, 3.7f, 0f);
        // The starting tilt, to which SplashDoll adds Spin × time: at 1 s of host time the doll
        // stands at 25 - 24 = 1 degree.
        doll.Transform.LocalAngle = 25f;

        var canvas = Canvas(host);
        Title(canvas);
        var hint = Place<Label>("SplashSkip", canvas, new Vector2(0.5f, 0f), new Vector2(0f, 110f), new Vector2(1200f, 70f));
        hint.TextId = "SplashSkip";
        hint.FontSize = 46f;
        hint.Color = Palette.Text;
        hint.OutlineWidth = 4f;
        hint.OutlineColor = Palette.Outline;
        // The hint hides its own object once loading starts, but it pulses only while this label
        // is set.
        hint.AddComponent<SplashSkipHint>().label = hint;

        var display = LoadCard(canvas, "StartLoadScene");
        var shown = display.Card.AddComponent<StartLoadScene>();
        shown.lbPercent = display.Percent;
        shown.sprPercent = display.Bar;
        // Hidden only after the label and bar are wired, because StartLoadScene's Start begins or
        // joins the "GamePlay" load and then writes to both.
        display.Card.GameObject.SetActive(false);

        // SplashSkipHint finds this loader through its static instance and treats a missing one as
        // not loading, so the hint can be built first.
        new GameObject("GameLoaderStart", host).AddComponent<GameLoaderStart>();
        yield return 1f;
    }

    /// <summary>The camera and the play scene's sky: gradient, drifting clouds, two bands of hills.</summary>
    internal static void Backdrop(GameHost host)
    {
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 4f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Palette.SkyMiddle;

        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = Play.PlayLayers.Sky;
        // The last two stops share a colour, so the final tenth is flat horizon.
        sky.Stops = [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

        var clouds = new GameObject("Clouds", host).AddComponent<GalleryClouds>();
        clouds.SortingLayer = Play.PlayLayers.Clouds;
        clouds.TileWidth = 15f;
        clouds.Transform.Position = new Vector3(0f, 1.2f, 0f);

        var far = new GameObject("Far hills", host).AddComponent<GalleryHills>();
        far.SortingLayer = Play.PlayLayers.FarHills;
        far.Color = Palette.HillFar;
        far.TileWidth = 13f;
        far.Height = 3f;
        far.Radius = 4.4f;
        far.Transform.Position = new Vector3(-3f, -2.2f, 0f);

        var near = new GameObject("Near hills", host).AddComponent<GalleryHills>();
        near.SortingLayer = Play.PlayLayers.NearHills;
        near.Color = Palette.HillNear;
        near.TileWidth = 11f;
        near.Height = 1.5f;
        near.Radius = 3.4f;
        near.Transform.Position = new Vector3(0f, -2.6f, 0f);
    }

    internal static Transform Canvas(GameHost host)
    {
        // Until the language tables arrive, ids read in English.
        UiSystem.Of(host).TextLookup ??= GameLanguage.getText;
        // Each call makes a new canvas; callers place their widgets under the returned transform.
        var canvas = new GameObject("Canvas", host);
        canvas.AddComponent<UiRoot>();
        return canvas.Transform;
    }

    // The name drops in from above the window and settles with a little overshoot.
    private static void Title(Transform root)
    {
        var title = Place<Label>("Title", root, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(1500f, 260f));
        title.Text = "PLUMMORA";
        title.FontSize = 220f;
        title.Color = Palette.Coin;
        title.OutlineWidth = 14f;
        title.OutlineColor = Palette.Outline;
        title.ShadowOffset = new Vector2(0f, 14f);
        var drop = title.AddComponent<TweenPosition>();
        drop.From = new Vector3(0f, 260f, 0f);
        // Same as the title's placed position, so the drop ends in the layout's spot after moving
        // 460 units down.
        drop.To = new Vector3(0f, -200f, 0f);
        drop.Duration = 0.8f;
        drop.Curve = Ease.OutBack;
        // Runs on unscaled time; at a time scale of 0.1 the 0.8 s drop would otherwise take 8 s.
        drop.IgnoreTimeScale = true;

        // A child of the title, so it rides along with the drop and needs no tween of its own.
        var tagline = Place<Label>("Tagline", title.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -36f), new Vector2(1200f, 70f));
        tagline.TextId = "SplashTagline";
        tagline.FontSize = 50f;
        tagline.Color = Palette.Text;
        tagline.OutlineWidth = 5f;
        tagline.OutlineColor = Palette.Outline;
    }

    /// <summary>
    /// The parts a caller must wire to its loader: the splash uses both label and bar, while
    /// LoadingScene hides the label and fills only the bar.
    /// </summary>
    internal readonly record struct LoadDisplay(Panel Card, Label Percent, Image Bar);

    /// <summary>A card at the bottom of the screen: "Loading", the percentage, and a bar that fills from the left.</summary>
    internal static LoadDisplay LoadCard(Transform root, string name)
    {
        var card = Place<Panel>(name, root, new Vector2(0.5f, 0f), new Vector2(0f, 150f), new Vector2(1000f, 170f));
        card.Color = Palette.Panel.WithAlpha(0.94f);
        card.OutlineWidth = 4f;
        card.OutlineColor = Palette.Outline;
        card.CornerRadius = 32f;
        card.Highlight = false;
        card.RaycastTarget = false;

        var caption = Place<Label>("Caption", card.Transform, new Vector2(0f, 1f), new Vector2(44f, -18f), new Vector2(560f, 64f), new Vector2(0f, 1f));
        caption.TextId = "Loading";
        caption.FontSize = 50f;
        caption.Alignment = TextAlign.Left;
        caption.Color = Palette.Text;
        var percent = Place<Label>("lbPercent", card.Transform, new Vector2(1f, 1f), new Vector2(-44f, -18f), new Vector2(340f, 64f), new Vector2(1f, 1f));
        // Uses the display's own formatter, so the text reads "00.00%" before the first progress
        // update and keeps the same shape afterwards.
        percent.Text = StartLoadScene.Percent(0f);
        percent.FontSize = 50f;
        percent.Alignment = TextAlign.Right;
        percent.Color = Palette.Coin;

        var track = Place<Image>("Track", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(912f, 56f));
        track.Color = Palette.PanelLight;
        track.OutlineWidth = 4f;
        track.OutlineColor = Palette.Outline;
        track.CornerRadius = 28f;
        track.RaycastTarget = false;
        // Centred in the 912 × 56 track, 896 × 40 leaves an 8-unit rim on every side; each corner
        // radius is half its height, which rounds the ends.
        var bar = Place<Image>("sprPercent", track.Transform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(896f, 40f));
        bar.Color = Palette.Accent;
        bar.CornerRadius = 20f;
        bar.Highlight = true;
        bar.FillMethod = FillMethod.Horizontal;
        // Starts empty; the loader attached to the card later writes its progress, from 0 to 1,
        // here.
        bar.FillAmount = 0f;
        bar.RaycastTarget = false;
        return new LoadDisplay(card, percent, bar);
    }
}
