/*
 * Checks how a DecayingPush spreads one push over several physics steps, with shares that shrink
 * evenly to nothing. Some tests call Step by hand and read the body's velocity or the running
 * count; the contact test lets real props start the pushes and samples the velocity once per
 * frame. The bodies float without gravity, so each change in velocity is the push's own share.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Game.Content.Props;
using Plummora.Game.Hazards;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class DecayingPushTests
{
    [Fact]
    public void APushOverFiveStepsAddsFullThenFourFifthsDownToOneFifth()
    {
        // Share i of n is the full push × (1 − i/n): for 10 over 5 steps that is 10, 8, 6, 4, 2.
        // Two further steps show that nothing is added once the push has run out.
        using var f = new PropsFixture();
        var body = f.Body("Box", Vector3.Zero, gravity: false);
        var push = new DecayingPush();
        var shares = new List<float>();
        float last = 0f;
        push.Start(body, new Vector3(10f, 0f, 0f), 5, ForceMode.VelocityChange);
        for (int step = 0; step < 7; step++)
        {
            push.Step();
            shares.Add(body.Velocity.X - last);
            last = body.Velocity.X;
        }
        Assert.Equal(new[] { 10f, 8f, 6f, 4f, 2f, 0f, 0f }, shares.Select(s => MathF.Round(s, 4)));
        Assert.Equal(0, push.Count);
    }

    /// <summary>
    /// The steam row levels off once five pushes overlap: 0.01 × (1 + 0.8 + 0.6 + 0.4 + 0.2) = 0.03
    /// in each step from the fifth on.
    /// </summary>
    public static TheoryData<string, float[]> Contacts => new()
    {
        // A 1 kg doll part entering a bouncer's trigger: 1500 N for one step of 1/60 s is 25 m/s.
        { "Bouncy", [25f, 20f, 15f, 10f, 5f, 0f] },
        // A 1 kg ball at rest in a vent's plume: a new push of 0.6 N (0.01 m/s a step) every step, the pushes overlapping.
        { "Steam", [0.01f, 0.018f, 0.024f, 0.028f, 0.03f, 0.03f] },
    };

    // The push starts in a contact callback, after the world stepped: its first share acts in the next step, and
    // every later step takes exactly one share more, whichever callback started it.
    [Theory]
    [MemberData(nameof(Contacts))]
    public void APushStartedByARealContactAddsOneShareInEachPhysicsStep(string prop, float[] gains)
    {
        using var f = new PropsFixture();
        PropTemplates.Register(f.Host);
        Rigidbody body;
        if (prop == "Bouncy")
        {
            f.Host.Instantiate(f.Host.Templates.Get("Prop/Bouncy")!, Vector3.Zero, 0f).SetActive(true);
            body = f.Part("LeftFoot", new Vector3(0.5f, 1.25f, 0f), gravity: false).GetComponent<Rigidbody>()!;
        }
        else
        {
            var vent = f.StaticBox("Vent", new Vector3(0f, 2f, 0f), new Vector2(1f, 4f), trigger: true).GameObject;
            var steam = vent.AddComponent<Steam>();
            steam.Steamingame = false;
            steam._SteamForce = 0.6f;
            steam.VectorForce = Vector3.UnitY;
            body = f.Body("Ball", new Vector3(0f, 1f, 0f), gravity: false);
        }
        // The expected gains are worked out for 1 kg; another mass would scale them.
        Assert.Equal(1f, body.Mass);

        var seen = new List<float>();
        float last = body.Velocity.Y;
        // Frames before the first gain are skipped, as the contact may take a few to come. From
        // then on zeros are recorded too, so a step without its share shows up in the list. The
        // limit of 20 ends the loop if no contact happens.
        for (int frame = 0; frame < 20 && seen.Count < gains.Length; frame++)
        {
            long step = f.Host.Time.StepCount;
            f.Frames(1);
            // One frame must run exactly one physics step, or a gain would mix several shares.
            Assert.Equal(step + 1, f.Host.Time.StepCount);
            float gain = body.Velocity.Y - last;
            last = body.Velocity.Y;
            if (seen.Count > 0 || gain != 0f) seen.Add(MathF.Round(gain, 4));
        }
        Assert.Equal(gains, seen);
    }

    /// <summary>
    /// With skipMissing false the push is dropped at the first step that finds its body gone, so
    /// the count is 0. With true it stays and counts down: 2 steps plus the 3 below make its 5, and
    /// then it ends as well.
    /// </summary>
    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void APushWhoseBodyIsGoneEndsButTheSteamsRunsOut(bool skipMissing, int runningAfterOneStep)
    {
        using var f = new PropsFixture();
        var body = f.Body("Box", Vector3.Zero, gravity: false);
        var push = new DecayingPush(skipMissing);
        push.Start(body, Vector3.UnitX, 5, ForceMode.VelocityChange);
        push.Step();
        f.Host.DestroyImmediate(body.GameObject);
        push.Step();
        Assert.Equal(runningAfterOneStep, push.Count);
        for (int s = 0; s < 3; s++) push.Step();
        Assert.Equal(0, push.Count);
    }

    [Fact]
    public void AnUnknownStoredForceModeFallsBackToTheContinuousForce()
    {
        Assert.Equal(ForceMode.Impulse, DecayingPush.Mode(1));
        Assert.Equal(ForceMode.Acceleration, DecayingPush.Mode(5));
        // 3 is not the number of a force mode, unlike 1 and 5 above.
        Assert.Equal(ForceMode.Force, DecayingPush.Mode(3));
    }
}
