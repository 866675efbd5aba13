using System.Numerics;
using Plummora.Engine.Physics;
using Xunit;

namespace Plummora.Tests.Physics;

public sealed class CollisionGroupTests
{
    [Fact]
    public void BodiesOfOneGroupPassThroughEachOtherAndMeetEverythingElse()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var plank = f.Box(new Vector3(0f, 0.25f, 0f), new Vector2(4f, 0.5f), mass: 10f, name: "Plank");
        var rider = f.Box(new Vector3(-1f, 0.75f, 0f), new Vector2(0.5f, 0.5f), name: "Rider");
        var other = f.Box(new Vector3(1f, 0.75f, 0f), new Vector2(0.5f, 0.5f), name: "Other");
        var journal = rider.GameObject.AddComponent<EventRecorder>();
        f.Frames(60);
        Assert.InRange(rider.Position.Y, 0.7f, 0.8f);

        // A pair touching when the group is set parts in the next step; the ground and the others still hold.
        int group = f.World.NewCollisionGroup();
        Assert.NotEqual(0, group);
        Assert.NotEqual(group, f.World.NewCollisionGroup());
        rider.NoCollisionGroup = group;
        plank.NoCollisionGroup = group;
        f.Frames(60);
        Assert.InRange(rider.Position.Y, 0.2f, 0.3f);
        Assert.InRange(other.Position.Y, 0.7f, 0.8f);
        Assert.InRange(plank.Position.Y, 0.2f, 0.3f);
        Assert.Equal(1, journal.Count("exit Plank"));

        Assert.True(rider.Overlaps(plank));
        Assert.False(other.Overlaps(rider));
        Assert.True(other.Overlaps(plank), "resting on it, within the shapes' skin");

        // A shape rebuilt while grouped keeps the group.
        rider.GetComponent<BoxCollider>()!.Size = new Vector3(0.4f, 0.4f, 1f);
        f.Frames(10);
        Assert.Equal(1, journal.Count("enter Plank"));

        // Out of the group, the two collide again from where they are.
        rider.NoCollisionGroup = 0;
        f.Frames(5);
        Assert.Equal(2, journal.Count("enter Plank"));
    }
}
