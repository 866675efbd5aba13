using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Game.Hazards;
using Xunit;

namespace Plummora.Tests.Props;

public sealed class DecayingPushTests
{
    [Fact]
    public void APushOverFiveStepsAddsFullThenFourFifthsDownToOneFifth()
    {
        using var f = new PropsFixture();
        var body = f.Body("Box", Vector3.Zero, gravity: false);
        var push = new DecayingPush();
        var shares = new List<float>();
        float last = 0f;
        push.Start(body, new Vector3(10f, 0f, 0f), 5, ForceMode.VelocityChange, stamp: 0);
        for (long step = 1; step <= 7; step++)
        {
            shares.Add(body.Velocity.X - last);
            last = body.Velocity.X;
            push.Step(step);
        }
        Assert.Equal(new[] { 10f, 8f, 6f, 4f, 2f, 0f, 0f }, shares.Select(s => MathF.Round(s, 4)));
        Assert.Equal(0, push.Count);
    }

    [Fact]
    public void APushStartedInAStepWaitsForTheNextStepForItsSecondShare()
    {
        using var f = new PropsFixture();
        var body = f.Body("Box", Vector3.Zero, gravity: false);
        var push = new DecayingPush();
        push.Start(body, new Vector3(5f, 0f, 0f), 5, ForceMode.VelocityChange, stamp: 3);
        push.Step(3);
        Assert.Equal(5f, body.Velocity.X, 4);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 1)]
    public void APushWhoseBodyIsGoneEndsButTheSteamsRunsOut(bool skipMissing, int runningAfterOneStep)
    {
        using var f = new PropsFixture();
        var body = f.Body("Box", Vector3.Zero, gravity: false);
        var push = new DecayingPush(skipMissing);
        push.Start(body, Vector3.UnitX, 5, ForceMode.VelocityChange, stamp: 0);
        f.Host.DestroyImmediate(body.GameObject);
        push.Step(1);
        Assert.Equal(runningAfterOneStep, push.Count);
        for (long s = 2; s <= 4; s++) push.Step(s);
        Assert.Equal(0, push.Count);
    }

    [Fact]
    public void AnUnknownStoredForceModeFallsBackToTheContinuousForce()
    {
        Assert.Equal(ForceMode.Impulse, DecayingPush.Mode(1));
        Assert.Equal(ForceMode.Acceleration, DecayingPush.Mode(5));
        Assert.Equal(ForceMode.Force, DecayingPush.Mode(3));
    }
}
