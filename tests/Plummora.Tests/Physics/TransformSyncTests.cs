using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;

namespace Plummora.Tests.Physics;

/// <summary>The layer reads a transform only when it changed since it last saw it; these are the changes it must not miss.</summary>
public class TransformSyncTests
{
    // A crate that has settled and gone to sleep on the ground, under a parent object without a body.
    private static (PhysicsFixture F, Rigidbody Crate, GameObject Holder) SleepingCrate()
    {
        var f = new PhysicsFixture();
        f.Ground();
        var holder = new GameObject("Holder", f.Host);
        var crate = f.Box(new Vector3(0f, 0.5f, 0f), new Vector2(1f, 1f), parent: holder.Transform);
        for (int i = 0; i < 600 && !crate.IsSleeping(); i++) f.Frames(1);
        Assert.True(crate.IsSleeping());
        return (f, crate, holder);
    }

    [Theory]
    // Moved through its own transform, through a parent without a body, and by re-parenting under a moved object.
    [InlineData("own")]
    [InlineData("parent")]
    [InlineData("reparent")]
    public void ASleepingBodyMovedByCodeIsTeleportedThere(string how)
    {
        var (f, crate, holder) = SleepingCrate();
        using var _ = f;
        switch (how)
        {
            case "own":
                crate.Transform.Position = new Vector3(10f, 3f, 0f);
                break;
            case "parent":
                holder.Transform.Position = new Vector3(10f, 2.5f, 0f);
                break;
            default:
                var other = new GameObject("Other", f.Host);
                other.Transform.Position = new Vector3(10f, 2.5f, 0f);
                crate.Transform.SetParent(other.Transform, worldPositionStays: false);
                crate.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
                break;
        }
        f.Frames(1);
        Assert.InRange(crate.Position.X, 9.99f, 10.01f);
        // Woken by the move, it falls from there.
        f.Frames(30);
        Assert.True(crate.Position.Y < 2.9f, $"crate at {crate.Position.Y}");
    }

    [Fact]
    public void AChildColliderMovedOnASleepingBodyIsRebuiltWhereItNowIs()
    {
        var (f, crate, _) = SleepingCrate();
        using var __ = f;
        var arm = new GameObject("Arm", f.Host);
        arm.Transform.SetParent(crate.Transform, worldPositionStays: false);
        var box = arm.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.5f, 0.5f, 1f);
        f.Frames(1);
        var hits = new List<Collider>();
        arm.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        f.Frames(1);
        f.World.OverlapPoint(new Vector3(3f, 0.5f, 0f), hits);
        Assert.Contains(box, hits);
        arm.Transform.LocalScale = new Vector3(4f, 1f, 1f);
        f.Frames(1);
        hits.Clear();
        f.World.OverlapPoint(new Vector3(3.9f, 0.5f, 0f), hits);
        Assert.Contains(box, hits);
    }
}
