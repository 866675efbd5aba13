/*
 * Builds the gallery scene in code, from the backdrop through the props to the overlay, controls
 * and widgets. Build is an iterator: its body advances only as the caller enumerates it, and it
 * yields rising values that end at 1, so the caller must run it to the end to get the whole scene.
 * Small helpers create the recurring pieces and put them on shared sorting layers, with Order
 * settling overlaps inside a layer. The particle systems are made after the ball and ring they are
 * placed by, and three of them are handed to GalleryControls before the interface is built on it.
 */
using System.Numerics;
using Plummora.Engine.Effects;
using Plummora.Engine.Input;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content;

namespace Plummora.Game.Gallery;

/// <summary>
/// The "Gallery" scene: a parallax sky over outlined ground with every kind of renderer in the art style, text in
/// three languages with markup, a pointer-driven reticle and a ball to press, every widget and kind of tween, an
/// animated title, particles, and a button for each sound. A place to look at (and listen to) the art.
/// </summary>
public static class GalleryScene
{
    public const string Name = "Gallery";

    /// <summary>Layers of the gallery's drawing, back to front.</summary>
    private const int Sky = -100, Far = -90, Hills = -80, Near = -70, Ground = -10, Props = 0, Front = 10, Pointer = 100;

    /// <summary>
    /// Calling this creates nothing until the result is enumerated. Enumerating it twice would
    /// build a second set of objects in the same host.
    /// </summary>
    public static IEnumerable<float> Build(GameHost host)
    {
        var cam = new GameObject("Main Camera", host) { Tag = "MainCamera" };
        cam.Transform.Position = new Vector3(0f, 4f, -10f);
        var camera = cam.AddComponent<Camera>();
        camera.OrthographicSize = 6f;
        camera.BackgroundColor = Palette.SkyMiddle;

        var sky = new GameObject("Sky", host).AddComponent<GradientBackdrop>();
        sky.SortingLayer = Sky;
        // The last two stops share a colour, so the gradient is flat from 0.9 to 1.
        sky.Stops = [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)];

        var clouds = new GameObject("Clouds", host).AddComponent<GalleryClouds>();
        clouds.SortingLayer = Far;
        // Factor falls as the layers come nearer: 0.85 for the clouds, 0.6 for the far hills and
        // 0.3 for the near ones. Keep that order when adding a layer, or the depth effect breaks.
        clouds.Factor = 0.85f;
        clouds.FactorY = 0.6f;
        clouds.TileWidth = 14f;

        var far = new GameObject("Far hills", host).AddComponent<GalleryHills>();
        far.SortingLayer = Hills;
        far.Color = Palette.HillFar;
        far.Factor = 0.6f;
        far.TileWidth = 13f;
        far.Height = 3.4f;
        far.Radius = 4.2f;
        far.Transform.Position = new Vector3(-3f, 0f, 0f);

        var near = new GameObject("Near hills", host).AddComponent<GalleryHills>();
        near.SortingLayer = Near;
        near.Color = Palette.HillNear;
        near.Factor = 0.3f;
        near.TileWidth = 11f;
        near.Height = 1.7f;
        near.Radius = 3.2f;
        yield return 0.3f;

        new GameObject("Ground", host).AddComponent<GalleryGround>().SortingLayer = Ground;

        // Props stand on y = 0, so their centre height is half their size: 0.85 for this 1.7
        // crate, 0.55 for the 1.1 high hazard block and 0.8 for the ball of radius 0.8. Change
        // both numbers together.
        Crate(host, new Vector2(-8.2f, 0.85f), 1.7f, 0f);

        var hazard = Shape<BoxRenderer>(host, "Hazard block", new Vector2(-5.4f, 0.55f), Palette.HazardYellow);
        hazard.Size = new Vector2(2.4f, 1.1f);
        hazard.CornerRadius = 0.12f;
        hazard.StripeWidth = 0.3f;
        hazard.StripeColor = Palette.HazardBlack;
        Shadow(hazard.GameObject, 1.3f);

        var ballObject = new GameObject("Steel ball", host);
        ballObject.Transform.Position = new Vector3(-1.5f, 0.8f, 0f);
        var ballBody = ballObject.AddComponent<CircleRenderer>();
        ballBody.Radius = 0.8f;
        ballBody.Color = Palette.Metal;
        ballBody.SortingLayer = Props;
        var ball = ballObject.AddComponent<GalleryBall>();
        ball.Body = ballBody;
        Shadow(ballObject, 0.9f);

        var ramp = Shape<PolygonRenderer>(host, "Ramp", new Vector2(1.6f, 0f), Palette.Wood);
        // A right triangle climbing 1.7 over a run of 3.4, with its points relative to the object
        // at x = 1.6.
        ramp.Points = [new(-1.7f, 0f), new(1.7f, 0f), new(1.7f, 1.7f)];
        var plank = Shape<LineRenderer>(host, "Ramp edge", new Vector2(1.6f, 0f), Palette.WoodDark);
        // Follows the ramp's sloping side: at x = -1.55 that side is 0.075 high, and at x = 1.6 it
        // is 1.65. Order 1 keeps the line above the polygon, which shares its layer and position.
        plank.Points = [new(-1.55f, 0.08f), new(1.6f, 1.65f)];
        plank.Width = 0.14f;
        plank.Order = 1;

        Doll(host, new Vector2(5.3f, 0f));
        yield return 0.7f;

        var ring = Shape<CircleRenderer>(host, "Shock ring", new Vector2(8.3f, 3.0f), Palette.Electric);
        ring.Radius = 0.75f;
        ring.RingThickness = 0.18f;
        var ringBob = ring.AddComponent<Bobbing>();
        ringBob.Amplitude = 0.25f;

        var coin = new GameObject("Coin", host);
        // Same centre as the shock ring. The coin's half width of 0.475 fits in the ring's
        // opening, which is at least 0.75 - 0.18 = 0.57 in radius when both are at rest.
        coin.Transform.Position = new Vector3(8.3f, 3.0f, 0f);
        var sprite = coin.AddComponent<SpriteRenderer>();
        sprite.Picture = CoinPicture(96);
        sprite.Size = new Vector2(0.95f);
        sprite.SortingLayer = Front;
        var spin = coin.AddComponent<Bobbing>();
        spin.Amplitude = 0.25f;
        spin.Spin = true;
        spin.Speed = 1.3f;

        var pop = new GameObject("Score pop", host);
        pop.Transform.Position = new Vector3(6.0f, 4.25f, 0f);
        var text = pop.AddComponent<TextRenderer>();
        text.Text = "[FFD23F]+250 [FFFFFF]BONE BREAK";
        text.Size = 0.55f;
        text.SortingLayer = Front;
        pop.AddComponent<Bobbing>().Amplitude = 0.12f;

        var probe = new GameObject("Pointer", host).AddComponent<PointerProbe>();
        probe.SortingLayer = Pointer;

        new GameObject("Gallery overlay", host).AddComponent<GalleryOverlay>();

        var controls = new GameObject("Gallery controls", host).AddComponent<GalleryControls>();
        // Both positions are read once from the ball, whose centre is at y = 0.8: debris starts at
        // 1.4 and dust at 0.2. Neither system is parented to the ball, so they would not follow it
        // if it moved.
        controls.Burst = Debris(host, ballObject.Transform.Position + new Vector3(0f, 0.6f, 0f));
        controls.Dust = Dust(host, ballObject.Transform.Position - new Vector3(0f, 0.6f, 0f));
        // Directly above the doll, which stands at x = 5.3 and whose head tops out at 2.85 + 0.42
        // = 3.27.
        controls.Confetti = Confetti(host, new Vector2(5.3f, 3.6f));
        Sparks(ring.GameObject);
        // Comes after the three particle systems are assigned, so the interface receives controls
        // that are already filled in.
        GalleryInterface.Build(host, controls);

        // The play scene answers presses through the physics point query; the gallery answers presses on its ball.
        var input = host.GetSystem<InputSystem>();
        // A query that is already set is left alone. The one installed here looks the balls up
        // again on each call, and ToArray finishes the search before returning.
        if (input is not null && input.PointerQuery is null)
            input.PointerQuery = world => host.FindObjectsOfType<GalleryBall>().Where(b => b.Contains(world)).Select(b => b.GameObject).ToArray();
        yield return 1f;
    }

    // Chips of metal and wood thrown up off the steel ball by the "Burst" button.
    private static ParticleSystem Debris(GameHost host, Vector3 at)
    {
        var ps = new GameObject("Burst debris", host).AddComponent<ParticleSystem>();
        ps.Transform.Position = at;
        ps.Style = ParticleStyle.Debris;
        ps.SpreadAngle = 150f;
        ps.StartSpeed = 5.5f;
        ps.StartSize = 0.32f;
        ps.StartLifetime = 1.6f;
        ps.EndSizeFactor = 0.7f;
        ps.StartColor = Palette.Metal;
        ps.StartColorAlt = Palette.Wood;
        ps.EndColor = Palette.MetalDark;
        ps.MaxParticles = 600;
        ps.SortingLayer = Front;
        return ps;
    }

    // A puff of soft dust at the ball's foot, slow and draggy.
    private static ParticleSystem Dust(GameHost host, Vector3 at)
    {
        var ps = new GameObject("Dust", host).AddComponent<ParticleSystem>();
        ps.Transform.Position = at;
        ps.SpreadAngle = 170f;
        ps.StartSpeed = 2.2f;
        ps.StartSize = 0.35f;
        // Above 1, so a puff grows as it fades, where the debris with 0.7 shrinks.
        ps.EndSizeFactor = 1.8f;
        ps.StartLifetime = 0.9f;
        ps.EmitRadius = 0.5f;
        ps.Drag = 2.5f;
        // Positive y makes the dust drift upwards, against the confetti's -5.
        ps.Gravity = new Vector2(0f, 0.6f);
        ps.StartColor = Palette.Ground.Shade(0.3f).WithAlpha(0.55f);
        ps.EndColor = Palette.SkyHorizon.WithAlpha(0.3f);
        ps.MaxParticles = 300;
        ps.SortingLayer = Front;
        return ps;
    }

    // Confetti the title's "end_anim" event throws over the doll.
    private static ParticleSystem Confetti(GameHost host, Vector2 at)
    {
        var ps = new GameObject("Confetti", host).AddComponent<ParticleSystem>();
        ps.Transform.Position = new Vector3(at, 0f);
        ps.Style = ParticleStyle.Debris;
        ps.SpreadAngle = 100f;
        ps.StartSpeed = 8f;
        ps.StartSize = 0.26f;
        ps.StartLifetime = 2.6f;
        ps.EndSizeFactor = 1f;
        ps.Drag = 1.2f;
        ps.Gravity = new Vector2(0f, -5f);
        ps.StartColor = Palette.Coin;
        ps.StartColorAlt = Palette.HazardRed;
        ps.EndColor = Palette.Coin;
        ps.MaxSpin = 720f;
        ps.MaxParticles = 400;
        ps.SortingLayer = Front;
        return ps;
    }

    // Electric sparks that never stop crackling off the shock ring.
    private static void Sparks(GameObject ring)
    {
        var go = new GameObject("Sparks", ring.Host);
        // Parented without keeping the world position, so the sparks sit at the ring's centre and
        // bob along with it.
        go.Transform.SetParent(ring.Transform, worldPositionStays: false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.Style = ParticleStyle.Streak;
        ps.Additive = true;
        ps.SpreadAngle = 360f;
        // Matches the ring's radius of 0.75 set in Build; change the two together or the sparks
        // leave the ring.
        ps.EmitRadius = 0.75f;
        ps.StartSpeed = 2.5f;
        ps.StartSize = 0.07f;
        ps.StartLifetime = 0.45f;
        ps.Gravity = Vector2.Zero;
        ps.StreakTime = 0.08f;
        ps.StartColor = Palette.Doll;
        ps.EndColor = Palette.Electric;
        ps.Looping = true;
        ps.EmissionRate = 40f;
        ps.PlayOnAwake = true;
        // Well above need: 40 particles a second living 0.45 seconds make about 18 at a time.
        ps.MaxParticles = 200;
        ps.SortingLayer = Front;
    }

    /// <summary>
    /// Sets only what the renderer kinds share, and returns the typed renderer so that the caller
    /// can fill in its size, points or radius.
    /// </summary>
    private static T Shape<T>(GameHost host, string name, Vector2 at, Color color) where T : Renderer, new()
    {
        var go = new GameObject(name, host);
        go.Transform.Position = new Vector3(at, 0f);
        var r = go.AddComponent<T>();
        r.Color = color;
        r.SortingLayer = Props;
        return r;
    }

    private static void Shadow(GameObject over, float width)
    {
        var child = new GameObject("Shadow", over.Host);
        child.Transform.SetParent(over.Transform, worldPositionStays: false);
        var s = child.AddComponent<ContactShadow>();
        s.Width = width;
        // Order 1 on the ground layer puts the shadow over the ground and still behind the props,
        // whose layer is higher.
        s.SortingLayer = Ground;
        s.Order = 1;
    }

    private static void Crate(GameHost host, Vector2 at, float size, float angle)
    {
        var box = Shape<BoxRenderer>(host, "Crate", at, Palette.Wood);
        box.Size = new Vector2(size);
        box.CornerRadius = 0.12f;
        box.Transform.Angle = angle;
        var plank = new GameObject("Plank", host);
        plank.Transform.SetParent(box.Transform, worldPositionStays: false);
        var line = plank.AddComponent<LineRenderer>();
        // A diagonal about the crate's centre; for size 1.7 it runs from -0.544 to 0.544 on both
        // axes. As a child of the box it turns with the crate's angle.
        line.Points = [new(-size * 0.32f, -size * 0.32f), new(size * 0.32f, size * 0.32f)];
        line.Width = size * 0.12f;
        line.Color = Palette.WoodDark;
        line.OutlineWidth = 0f;
        line.SortingLayer = Props;
        line.Order = 1;
        // Only a crate near the ground gets a contact shadow. One of size 1.7 resting on another
        // would have its centre at 2.55 and get none.
        if (at.Y < 1.5f) Shadow(box.GameObject, size * 0.7f);
    }

    // A stick doll in the art style: white limbs with a black outline, standing on the ground.
    private static void Doll(GameHost host, Vector2 feet)
    {
        var root = new GameObject("Doll", host);
        root.Transform.Position = new Vector3(feet, 0f);
        var sway = root.AddComponent<Bobbing>();
        // No bobbing, only a sway. The root lies at the feet, so the doll tilts about the point
        // where it stands.
        sway.Amplitude = 0f;
        sway.SwayDegrees = 4f;
        sway.Speed = 1.2f;
        // Limb points are relative to the feet. Both legs end at the hip (0, 1.3), where the torso
        // begins, and both arms start at the shoulder (0, 2.2), so moving a joint means editing
        // each line that meets there.
        Limb(root, [new(-0.35f, 0.05f), new(-0.2f, 0.7f), new(0f, 1.3f)], 0.22f);
        Limb(root, [new(0.35f, 0.05f), new(0.22f, 0.7f), new(0f, 1.3f)], 0.22f);
        Limb(root, [new(0f, 1.3f), new(0f, 2.35f)], 0.3f);
        Limb(root, [new(0f, 2.2f), new(-0.55f, 1.75f), new(-0.95f, 2.15f)], 0.18f);
        Limb(root, [new(0f, 2.2f), new(0.6f, 2.55f), new(0.95f, 3.05f)], 0.18f);
        var head = new GameObject("Head", host);
        head.Transform.SetParent(root.Transform, worldPositionStays: false);
        head.Transform.LocalPosition = new Vector3(0f, 2.85f, 0f);
        var h = head.AddComponent<CircleRenderer>();
        h.Radius = 0.42f;
        h.Color = Palette.Doll;
        h.SortingLayer = Props;
        // One above the limbs' 4, so the head covers any line that reaches into it.
        h.Order = 5;
        Shadow(root, 0.8f);
    }

    private static void Limb(GameObject root, Vector2[] points, float width)
    {
        var go = new GameObject("Limb", root.Host);
        go.Transform.SetParent(root.Transform, worldPositionStays: false);
        var line = go.AddComponent<LineRenderer>();
        line.Points = points;
        line.Width = width;
        line.Color = Palette.Doll;
        line.SortingLayer = Props;
        line.Order = 4;
    }

    /// <summary>A gold coin drawn pixel by pixel: rim, face, a stamped star and a shine, with a soft edge.</summary>
    public static Picture CoinPicture(int size)
    {
        var pic = new Picture(size, size);
        var px = pic.Pixels;
        // For size 96 the centre is 47.5 and the radius 47. With size 1 or 2 the radius is not
        // positive, so all pixels come out transparent and the division by r below is not reached.
        float c = (size - 1) / 2f, r = size / 2f - 1f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, d = MathF.Sqrt(dx * dx + dy * dy);
                Color col;
                // Bands are tested from the outside in, so their order matters. At size 96:
                // transparent beyond 47, outline down to 41.24, darker rim down to 32.6, then the
                // face with its star.
                if (d > r) col = Color.Transparent;
                else if (d > r - size * 0.06f) col = Palette.Outline;
                else if (d > r - size * 0.15f) col = Palette.Coin.Shade(-0.18f);
                else col = Star(dx / r, dy / r) ? Palette.Coin.Shade(-0.1f) : Palette.Coin;
                // The shine is an arc in one quarter only, between 0.45 and 0.62 of the radius,
                // and is blended over the colour already chosen so that a star tip shows through.
                if (d <= r && dx < 0 && dy < 0 && d > r * 0.45f && d < r * 0.62f) col = Color.Lerp(col, Color.White, 0.55f);
                // Alpha is full up to half a pixel inside the radius and drops to 0.5 at the
                // radius itself.
                float edge = Math.Clamp(r - d + 0.5f, 0f, 1f);
                // Rows follow one another with four bytes per pixel: at size 96, x = 2 and y = 1
                // give (96 + 2) * 4 = 392.
                int i = (y * size + x) * 4;
                px[i] = col.R;
                px[i + 1] = col.G;
                px[i + 2] = col.B;
                px[i + 3] = (byte)(col.A * edge);
            }
        // The bytes were written straight into the pixel array, so this has to stay after the last
        // write.
        pic.MarkChanged();
        return pic;
    }

    /// <summary>
    /// Takes coordinates divided by the coin's radius. The star's edge swings between 0.22 and 0.48
    /// from the centre as the cosine makes five peaks per turn; the quarter-turn offset puts one
    /// peak on negative y. So (0, -0.3) is inside, while (0, 0.3) falls in a notch and is outside.
    /// </summary>
    private static bool Star(float x, float y)
    {
        float a = MathF.Atan2(y, x) + MathF.PI / 2f;
        float d = MathF.Sqrt(x * x + y * y);
        float k = MathF.Cos(5f * a) * 0.5f + 0.5f;
        return d < 0.22f + 0.26f * k;
    }
}
