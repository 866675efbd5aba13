using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Tests.Physics;

public class SteppingTests
{
    private static float Tunnel(bool continuous, float speed)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var wall = new Plummora.Engine.Scene.GameObject("Wall", f.Host);
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 4f, 1f);
        var bullet = f.Ball(Vector3.Zero, 0.05f, mass: 0.1f, name: "Bullet");
        bullet.ContinuousCollision = continuous;
        bullet.Velocity = new Vector3(speed, 0f, 0f);
        f.Frames((int)(60f * 10f / speed) + 10);
        return bullet.Position.X;
    }

    [Fact]
    public void AFastSmallBodyIsStoppedByAThinWallOnlyWithContinuousCollision()
    {
        // 120 m/s: two metres a step at 1/60 s, forty times the wall's thickness.
        Assert.True(Tunnel(continuous: true, 120f) < 5f);
        Assert.True(Tunnel(continuous: false, 120f) > 10f);
    }

    // The guard sweeps only a body that moves more than a quarter of its thickness in a step; at every speed, swept
    // or not, the ball (10 cm across) stays on its side of the 5 cm wall.
    [Theory]
    [InlineData(30f)]
    [InlineData(8f)]
    [InlineData(2f)]
    [InlineData(1.4f)]
    [InlineData(0.5f)]
    public void AGuardedBodyNeverPassesAThinWallWhateverItsSpeed(float speed) => Assert.True(Tunnel(continuous: true, speed) < 5f);

    private static float FallDistance(float step)
    {
        using var f = new PhysicsFixture();
        f.Host.Time.FixedDeltaTime = step;
        f.Host.Time.MaxStepsPerFrame = 10;
        var rb = f.Box(new Vector3(0f, 100f, 0f), new Vector2(0.5f, 0.5f));
        rb.AngularDrag = 0f;
        f.Frames(60);
        return 100f - rb.Position.Y;
    }

    [Fact]
    public void ABodyFallsTheSameDistanceInOneSecondAtEitherStepLength()
    {
        float coarse = FallDistance(1f / 60f);
        float fine = FallDistance(1f / 240f);
        // ½ g t² = 4.905 m; semi-implicit Euler overshoots by g·t·dt/2, 0.08 m at 1/60 s and 0.02 m at 1/240 s.
        Assert.InRange(coarse, 4.85f, 5.05f);
        Assert.InRange(fine, 4.85f, 5.05f);
        Assert.InRange(MathF.Abs(coarse - fine), 0f, 0.1f);
    }
}
