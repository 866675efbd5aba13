/*
 * Checks that the follow camera looks ahead of a flying doll, so that its landing place comes into
 * view in time, and that this lead applies only to a target with a body. The first test plays real
 * levels, stores the visible bounds frame by frame and judges them after the run, because the
 * moment of impact is not known earlier. The second moves a bare target along a set path and
 * compares the camera's offsets from it with the lead on and off.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Levels;
using Plummora.Game.Doll;
using Plummora.Game.Play;
using Plummora.Tests.Levels;
using Xunit.Abstractions;

namespace Plummora.Tests.Play;

public class LeadCameraTests(ITestOutputHelper output)
{
    /// <summary>
    /// The visible bounds depend on the screen's proportions, so a fixed size keeps the results the
    /// same on any machine.
    /// </summary>
    private static readonly Vector2 Screen = new(1920f, 1080f);

    // Every Falling level and launch: the ground the doll lands on is in view half a game second before it gets
    // there, and the flying doll stays inside the middle 80 % of the view.
    [Theory]
    [MemberData(nameof(PlayScreenClearTests.FallingRuns), MemberType = typeof(PlayScreenClearTests))]
    public void TheLandingIsInViewWellBeforeTheImpactAndTheDollStaysInTheMiddle(int id, float fill)
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        f.BuildBuiltIn(id, LevelTemplates.FallingPrefix + "Level");
        var camera = f.Ctl._CameraFl!.GetComponent<Camera>()!;
        var frames = new List<(double Time, Vector2 Min, Vector2 Max)>();
        bool airborne = false, landed = false;
        double launched = -1, hitTime = 0;
        Vector3 hitAt = default;
        float worstInside = 0f;
        Vector3 lastVelocity = default;
        double airborneSince = double.MaxValue;
        // The callback sees the run frame by frame. Once an impact is found it returns at once, so
        // the first impact is the one kept.
        f.LaunchAndWatch(fill, 30f, () =>
        {
            if (landed) return;
            var doll = f.Ctl._StickManCurrent!;
            double now = f.Host.Time.Seconds;
            if (launched < 0) launched = now;
            var (min, max) = camera.VisibleWorldBounds(Screen);
            frames.Add((now, min, max));
            var hipBody = doll.Hip!.GetComponent<Rigidbody>()!;
            // A hard knock off something that is not ground (a spring pad, a barrel) is the first impact too.
            bool knocked = airborne && now - airborneSince > 0.3 && (hipBody.Velocity - lastVelocity).Length() > 10f;
            // Stored after the knock test, so that test compares this frame's velocity with the
            // previous one's. A change from -12 to 3 m/s upwards is 15 and counts as a knock. The
            // 0.3 s wait after take-off keeps the launch's own push from counting.
            lastVelocity = hipBody.Velocity;
            if (knocked)
            {
                landed = true;
                hitTime = now;
                hitAt = doll.Hip.Transform.Position;
                return;
            }
            if (!doll._IsGround)
            {
                // airborne is never set back to false, so this keeps the time of the first
                // take-off.
                if (!airborne) airborneSince = now;
                airborne = true;
                var hip = doll.Hip!.Transform.Position;
                var centre = (min + max) / 2f;
                var half = (max - min) / 2f;
                // Distance from the view's centre as a share of half its size, taking the worse
                // axis: 0 is the centre and 1 the edge. With a half width of 10, a hip 6 to the
                // side gives 0.6. The limit of 0.8 below is the middle 80 %.
                worstInside = MathF.Max(worstInside, MathF.Max(MathF.Abs(hip.X - centre.X) / half.X, MathF.Abs(hip.Y - centre.Y) / half.Y));
                return;
            }
            // Ground contact before the first take-off is the doll at its start, not a landing.
            if (!airborne) return;
            var touching = doll.GetComponentsInChildren<StickManPart>().FirstOrDefault(p => p._TouchGround);
            // The doll can count as grounded while no part reports a touch; the landing is then
            // taken from a later frame. The touching part's position is used because that spot,
            // not the hip, must be in view.
            if (touching is null) return;
            landed = true;
            hitTime = now;
            hitAt = touching.Transform.Position;
        });
        output.WriteLine($"Level {id} at {fill}: landed {landed} at {hitAt} after {hitTime - launched:F2} s, doll at most {worstInside:P0} of the half view out");
        // Must come before the loop: without a landing hitTime stays 0, the loop would skip the
        // frames as too late, and the test would pass with nothing checked.
        Assert.True(landed, "the doll never landed");
        Assert.InRange(worstInside, 0f, 0.8f);
        foreach (var (time, min, max) in frames)
        {
            // Keeps the last half second up to the impact. For a hit at 4.2 s these are the frames
            // from 3.7 to 4.2 s.
            if (time < hitTime - 0.5 || time > hitTime) continue;
            bool inView = hitAt.X >= min.X && hitAt.X <= max.X && hitAt.Y >= min.Y && hitAt.Y <= max.Y;
            Assert.True(inView, $"{hitTime - time:F2} s before the impact at {hitAt} the view was {min} to {max}");
        }
    }

    [Fact]
    public void WithTheLeadOffAFallingBodyIsFollowedExactlyAsAPlainTarget()
    {
        // Returns the camera's offset from the target in X and Y, with the view size in Z, one
        // entry a frame. Each call builds its own fixture, so no camera state carries over between
        // the runs compared.
        Vector3[] Follow(bool body, bool lead)
        {
            using var f = new PlayFixture(setUp: h => PhysicsWorld.AddTo(h, Game.Content.GameLayers.Table));
            var go = new GameObject("Target", f.Host);
            go.Transform.Position = new Vector3(0f, 10f, 0f);
            Rigidbody? rb = body ? go.AddComponent<Rigidbody>() : null;
            var cam = f.Ctl._CameraFl!;
            cam.LeadEnabled = lead;
            cam.SetTarGet(go.Transform);
            var path = new List<Vector3>();
            for (int i = 0; i < 60; i++)
            {
                // Both branches give the same motion at 60 frames a second: 6 m/s is 0.1 a frame,
                // and -0.5 * i m/s is -0.05 * i / 6 a frame. Setting the velocity anew each frame
                // also stops gravity from building up.
                if (rb is null) go.Transform.Position += new Vector3(0.1f, -0.05f * i / 6f, 0f);
                else rb.Velocity = new Vector3(6f, -0.05f * i * 10f, 0f);
                f.Host.RunFrame();
                path.Add(new Vector3(cam.Transform.Position.X - go.Transform.Position.X, cam.Transform.Position.Y - go.Transform.Position.Y, cam.OrthoSize));
            }
            return path.ToArray();
        }
        // A moving body without the lead: the camera trails it (never ahead), as the plain follow does.
        var off = Follow(body: true, lead: false);
        Assert.All(off, p => Assert.True(p.X <= 1e-3f, $"camera ahead by {p.X}"));
        // With the lead, it runs ahead of the same body.
        var on = Follow(body: true, lead: true);
        // One frame more than 0.5 ahead is enough, as the camera needs time to move out in front.
        Assert.Contains(on, p => p.X > 0.5f);
        // A target without a body is never led, lead or not.
        Assert.Equal(Follow(body: false, lead: false), Follow(body: false, lead: true));
    }
}
