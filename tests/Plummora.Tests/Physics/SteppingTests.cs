using System.Numerics;
using Plummora.Engine.Physics;

namespace Plummora.Tests.Physics;

public class SteppingTests
{
    private static float Tunnel(bool continuous)
    {
        using var f = new PhysicsFixture();
        f.World.Gravity = Vector3.Zero;
        var wall = new Plummora.Engine.Scene.GameObject("Wall", f.Host);
        wall.Transform.Position = new Vector3(5f, 0f, 0f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(0.05f, 4f, 1f);
        var bullet = f.Ball(Vector3.Zero, 0.05f, mass: 0.1f, name: "Bullet");
        bullet.ContinuousCollision = continuous;
        // 120 m/s: two metres a step at 1/60 s, forty times the wall's thickness.
        bullet.Velocity = new Vector3(120f, 0f, 0f);
        f.Frames(10);
        return bullet.Position.X;
    }

    [Fact]
    public void AFastSmallBodyIsStoppedByAThinWallOnlyWithContinuousCollision()
    {
        Assert.True(Tunnel(continuous: true) < 5f);
        Assert.True(Tunnel(continuous: false) > 10f);
    }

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
