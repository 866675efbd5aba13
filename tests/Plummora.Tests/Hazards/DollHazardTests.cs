/*
 * Lets a saw, a banana and an electric plate act on the doll that f.Ctl.InstantiateStick creates,
 * with its full set of parts. Doll creates it and runs a frame before handing it out, and Part
 * picks one of its parts by name. The tests call the hazards' handlers themselves and read the
 * outcome from the part's hit event, the doll's flags and the motion of its hip.
 */
using System.Numerics;
using Plummora.Engine.Animation;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using Plummora.Game.Content.Hazards;
using Plummora.Game.Doll;
using Plummora.Game.Hazards;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Hazards;

/// <summary>The hazards acting on the real doll of the first skin.</summary>
public class DollHazardTests
{
    private static StickMan Doll(LevelFixture f)
    {
        f.Ctl.InstantiateStick();
        f.Host.RunFrame();
        return f.Ctl._StickManCurrent!;
    }

    /// <summary>
    /// Single throws when no part or more than one has the name, so a renamed part shows up here at
    /// once.
    /// </summary>
    private static StickManPart Part(StickMan doll, string name) => doll._AllPart.Single(p => p.Name == name);

    /// <summary>
    /// The cases follow 25 + speed × damage: 25 + 10 × 2 = 45, 25 + 0 = 25, and 25 + 5 × 1.5 =
    /// 32.5, dealt as 32.
    /// </summary>
    [Theory]
    [InlineData(10f, 2f, 45)]
    [InlineData(0f, 2f, 25)]
    [InlineData(5f, 1.5f, 32)]
    public void ASawCutsTheDollByTheSpeedOfTheHit(float speed, float damage, int dealt)
    {
        using var f = new LevelFixture();
        var doll = Doll(f);
        // The two limits, 1 and 1000, lie well outside the 25 to 45 dealt here, and the multiplier
        // of 1 leaves the numbers as they are.
        doll.MinDmg = 1;
        doll.BreakDmg = 1000;
        var spine = Part(doll, "Spine");
        spine.DmgMultiplier = 1f;
        var hits = new List<int>();
        spine._Hit += (_, d) => hits.Add(d);
        var saw = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Saw)!, new Vector3(30f, 0f, 0f), 0f).GetComponent<Saw>()!;
        saw._Damage = damage;
        f.Host.RunFrame();

        saw.Hit(HazardFixture.Contact(saw.GetComponent<Collider>()!, spine.GetComponent<Collider>()!, new Vector2(0f, -speed), new Vector2(0f, -1f), Vector2.Zero));

        // Comparing whole lists also checks that the one contact caused exactly one hit.
        Assert.Equal([dealt], hits);
    }

    [Fact]
    public void ABananaTouchedTwicePushesTheDollOnceAndSquashesOnce()
    {
        using var f = new LevelFixture();
        var doll = Doll(f);
        // A kinematic body would not answer to the push, so the parts are set free first.
        doll.SetPartKinematic(false);
        var banana = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Banana)!, new Vector3(30f, 0f, 0f), 0f).GetComponent<Banana>()!;
        var foot = Part(doll, "LeftFoot").GetComponent<Collider>()!;
        f.Host.RunFrame();

        banana.OnTriggerEnter(foot);
        // Keeps the running animation entry itself, so that the later Same check can tell a
        // continued squash from one started afresh.
        var squash = banana.anim!.GetCurrent(0);
        f.Host.RunFrame();
        float pushed = doll.Hip!._rigi!.Velocity.X;
        banana.OnTriggerEnter(foot);
        f.Host.RunFrame();

        Assert.True(doll.Push);
        Assert.True(doll.truotchuoi);
        Assert.True(pushed > 20f, $"hip at {pushed} m/s");
        // A second push would add a speed like the first, over 20 m/s; half a metre per second is
        // the slack left for the simulation.
        Assert.True(doll.Hip._rigi.Velocity.X <= pushed + 0.5f);
        Assert.Equal("impact", squash!.Name);
        Assert.Same(squash, banana.anim.GetCurrent(0));
        f.RunGameSeconds(0.8);
        Assert.True(banana.anim.IsPlaying(0, "idle_1"));
    }

    [Fact]
    public void ABananaIgnoresWhatIsNotTheDoll()
    {
        using var f = new LevelFixture();
        var doll = Doll(f);
        var banana = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Banana)!, new Vector3(30f, 0f, 0f), 0f).GetComponent<Banana>()!;
        var stone = HazardFixture.FreeBody(f.Host, new Vector3(40f, 0f, 0f));
        f.Host.RunFrame();

        banana.OnTriggerEnter(stone.GetComponent<Collider>()!);

        Assert.False(doll.Push);
        Assert.False(doll.truotchuoi);
    }

    [Fact]
    public void TheElectricPlateShocksTheRealDollOnceUntilReset()
    {
        using var f = new LevelFixture(Game.Play.TypeGameplayMode.Falling);
        var doll = Doll(f);
        var plate = f.Host.Instantiate(f.Host.Templates.Get(HazardTemplates.Electric)!, new Vector3(30f, 0f, 0f), 0f).GetComponent<Electric>()!;
        f.Host.RunFrame();
        // The doll is held still so that its release, seen on the hip, gives away that a shock
        // took place.
        doll.SetPartKinematic(true);

        plate.Static();
        plate.Static();
        // A Falling run lets the doll go 2 s after its one shock.
        f.RunGameSeconds(2.1);
        Assert.False(doll.Hip!._rigi!.IsKinematic);
        // Held again, the doll must stay held: no second release may still be waiting from the
        // repeated call.
        doll.SetPartKinematic(true);
        f.RunGameSeconds(2.1);
        Assert.True(doll.Hip._rigi.IsKinematic);

        // After the reset the same plate works once more, and the doll is let go a second time.
        plate.Reset();
        plate.Static();
        f.RunGameSeconds(2.1);
        Assert.False(doll.Hip._rigi.IsKinematic);
    }
}
