/*
 * Pins down how the two saw hazards push, spin and turn, in numbers that follow from a frame of
 * 1/60 s. The contact tests create a saw from its template, let one frame run, hand the saw a
 * contact built by hand, and run a second frame so that the force shows up as velocity. The other
 * tests read the turning speed or the side straight from the component. Each test builds its own
 * level fixture, so nothing carries over between them.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Hazards;
using Plummora.Game.Placement;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Hazards;

public class SawTests
{
    /// <summary>
    /// The speed and force are written after the template is instantiated, so they replace whatever
    /// values it gave. The force of 600 is what makes the expected velocity come out as 10.
    /// </summary>
    private static Saw Saw(LevelFixture f, float speed)
    {
        var go = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Saw)!, Vector3.Zero, 0f);
        var saw = go.GetComponent<Saw>()!;
        saw._rotateSpeed = speed;
        saw._force = 600f;
        return saw;
    }

    // The other body touches the saw from above: the normal toward the saw is (0, −1), so the edge direction t is (−1, 0).
    [Theory]
    [InlineData(-1200f, 1f, 1f)]
    [InlineData(1200f, -1f, -1f)]
    [InlineData(0f, -1f, 1f)]
    public void TheSawDragsAlongItsEdgeAndSpinsByItsDirection(float speed, float alongX, float spin)
    {
        using var f = new LevelFixture();
        var saw = Saw(f, speed);
        var body = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1.5f, 0f));
        f.Host.RunFrame();

        saw.Hit(HazardFixture.Contact(saw.GetComponent<Collider>()!, body.GetComponent<Collider>()!, Vector2.Zero, new Vector2(0f, -1f), new Vector2(0f, 1.2f)));
        // The hit comes between frames, so its effect can be read only after this step.
        f.Host.RunFrame();

        // 600 N on 1 kg for one 1/60 s step.
        Assert.Equal(alongX * 10f, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 3);
        // At speed 0 the drag matches the positive case (−10 along X) while the spin matches the
        // negative one (+1), so zero falls on a different side in each choice.
        Assert.Equal(spin, MathF.Sign(body.AngularVelocity.Z));
    }

    /// <summary>
    /// A zero normal has no edge direction, so the velocity must stay exactly zero rather than
    /// become NaN. The spin does not depend on the normal and still follows the sign of the speed:
    /// −1200 gives a positive turn.
    /// </summary>
    [Fact]
    public void ADegenerateNormalGivesNoDrag()
    {
        using var f = new LevelFixture();
        var saw = Saw(f, -1200f);
        var body = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1.5f, 0f));
        f.Host.RunFrame();

        saw.Hit(HazardFixture.Contact(saw.GetComponent<Collider>()!, body.GetComponent<Collider>()!, Vector2.Zero, Vector2.Zero, Vector2.Zero));
        f.Host.RunFrame();

        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.True(body.AngularVelocity.Z > 0f);
    }

    /// <summary>
    /// The four cases lie on one line, speed = (0.5 − slider) × 2400: 0.75 gives −600, 0.25 gives
    /// 600, the middle stops the saw and the far end gives −1200.
    /// </summary>
    [Theory]
    [InlineData(0.75f, -600f)]
    [InlineData(0.25f, 600f)]
    [InlineData(0.5f, 0f)]
    [InlineData(1f, -1200f)]
    public void APlacedSawTakesItsSpeedFromTheSawSliderWhileSelected(float slider, float speed)
    {
        using var f = new LevelFixture();
        var holder = new GameObject("Component Saw", f.Host);
        var component = holder.AddComponent<ChooseComponent>();
        component.type = ChooseComponent.Type.Saw;
        // The saw is made a child of the holder, which ties it to the component whose type and
        // Choosing flag decide whether the slider applies.
        var saw = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Saw)!, Vector3.Zero, 0f, holder.Transform).GetComponent<Saw>()!;
        saw.Sawingame = false;
        f.Placement.ButtonChuyenhuongSaw = new GameObject("SawSlider", f.Host);
        f.Placement.ButtonChuyenhuongSaw.AddComponent<Slider>().Value = slider;
        component.Choosing = true;
        f.Host.RunFrame();
        // The angle is taken after a first frame, so the turn measured next is a single frame at
        // the slider's speed: −600 degrees a second gives −10 degrees.
        float before = saw.Transform.Angle;

        f.Host.RunFrame();

        Assert.Equal(speed, saw._rotateSpeed, 3);
        Assert.Equal(speed / 60f, Mathf.DeltaAngle(before, saw.Transform.Angle), 2);
    }

    [Fact]
    public void AnUnselectedPlacedSawKeepsItsSpeed()
    {
        using var f = new LevelFixture();
        var holder = new GameObject("Component Saw", f.Host);
        holder.AddComponent<ChooseComponent>();
        var saw = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Saw)!, Vector3.Zero, 0f, holder.Transform).GetComponent<Saw>()!;
        saw.Sawingame = false;
        f.Placement.ButtonChuyenhuongSaw = new GameObject("SawSlider", f.Host);
        f.Placement.ButtonChuyenhuongSaw.AddComponent<Slider>().Value = 1f;

        f.Host.RunFrames(2);

        Assert.Equal(-1200f, saw._rotateSpeed);
    }

    /// <summary>
    /// An order of 3 is the neutral one: the factor is order / 3 and scales both turn and push.
    /// Order 6 doubles them to 12 degrees and 10 units a second, and order 0 stops both.
    /// </summary>
    [Theory]
    [InlineData(3f, 1f)]
    [InlineData(6f, 2f)]
    [InlineData(0f, 0f)]
    public void TheEditorSawTurnsAndPushesInProportionToItsSpeedOrder(float order, float factor)
    {
        using var f = new LevelFixture();
        var go = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.SawEditor)!, Vector3.Zero, 0f);
        var saw = go.GetComponent<SawEditor>()!;
        // The side is fixed here because a saw left without one picks −1 or 1 itself, which would
        // make the sign of the turn unpredictable.
        saw.rotateSide = 1;
        saw.rotateSpeed = 360f;
        saw.torqueHit = 300f;
        saw.SetSpeed(order);
        var body = HazardFixture.FreeBody(f.Host, new Vector3(0f, 1.5f, 0f));
        f.Host.RunFrame();
        float before = saw.rotator!.Angle;

        saw.slice(HazardFixture.Contact(go.GetComponent<Collider>()!, body.GetComponent<Collider>()!, Vector2.Zero, new Vector2(0f, -1f), new Vector2(0f, 1.2f)));
        f.Host.RunFrame();

        Assert.Equal(order, saw.GetSpeed());
        // 360 degrees a second over 1/60 s is 6 degrees at factor 1.
        Assert.Equal(6f * factor, Mathf.DeltaAngle(before, saw.rotator.Angle), 2);
        // 300 N along t = (−1, 0) on 1 kg for one step, scaled by the order.
        Assert.Equal(-5f * factor, body.Velocity.X, 2);
    }

    [Fact]
    public void AnEditorSawWithNoSideChoosesOneWhenCreated()
    {
        using var f = new LevelFixture();
        // No frame runs before the side is read, so the choice has to be made during creation.
        // Twenty saws are enough to see both values: with even odds, all of them agreeing would
        // happen about twice in a million.
        var sides = Enumerable.Range(0, 20)
            .Select(_ => f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.SawEditor)!, Vector3.Zero, 0f).GetComponent<SawEditor>()!.rotateSide)
            .ToHashSet();

        Assert.Equal(new HashSet<int> { -1, 1 }, sides);
    }

    private static class Mathf
    {
        public static float DeltaAngle(float a, float b)
        {
            // Gives the signed shorter way from a to b in degrees, so a turn across the wrap is
            // not misread. C#'s remainder keeps the sign of b − a, hence a correction on both
            // sides: from 350 to 10 the remainder is −340, and adding 360 gives 20.
            float d = (b - a) % 360f;
            if (d > 180f) d -= 360f;
            if (d < -180f) d += 360f;
            return d;
        }
    }
}
