/*
 * Builds the props that drop or fall apart. The shower and the spawner are drawn housings whose
 * component gets a template from host.Templates plus its spawn settings, while the barrel, the
 * tripwire and the wall are complete in themselves. Names and paths tie them together: the spawner
 * looks up "Prop/Barrel" and needs the Rigidbody that Barrel adds.
 */
using System.Numerics;
using Plummora.Engine.Physics;
using Plummora.Engine.Scene;
using static Plummora.Game.Content.Props.PropArt;

namespace Plummora.Game.Content.Props;

/// <summary>Templates of the meteor shower, the spawner, its tripwire and the barrels it drops, and the brick wall.</summary>
internal static class DropperBuilders
{
    public static GameObject MeteorShower(GameHost host)
    {
        var root = Root(host, "MeteorShower", GameLayers.IgnoreRaycast);
        var cloud = Child(root, "Cloud", new Vector2(0f, 0.6f));
        // Each entry is x, y and radius. Together the puffs reach from −4.6 to 4, about the width
        // between the bounds set below.
        foreach (var (x, y, r) in new[] { (-3.5f, 0f, 1.1f), (-1.6f, 0.5f, 1.5f), (0.6f, 0.3f, 1.7f), (2.8f, 0f, 1.2f) })
        {
            var puff = Circle(cloud, "Puff", new Vector2(x, y), r, Palette.MetalDark, order: -4);
            puff.SortingLayer = Back;
        }
        var shower = root.AddComponent<Game.Hazards.MeteorShower>();
        shower._Meteor = host.Templates.Get("Prop/Meteor");
        shower.boundLeft = -4f;
        shower.boundRight = 4f;
        shower.numSpawn = 2;
        return root;
    }

    public static GameObject Barrel(GameHost host)
    {
        var root = Root(host, "Barrel");
        Box(root, "Drum", Vector2.Zero, new Vector2(0.8f, 1.1f), Palette.Wood, 0.2f);
        foreach (var y in new[] { -0.35f, 0.35f }) Box(root, "Hoop", new Vector2(0f, y), new Vector2(0.84f, 0.1f), Palette.MetalDark, 0.03f, order: 1);
        BoxCollider(root, new Vector2(0.8f, 1.1f));
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 4f;
        return root;
    }

    public static GameObject Spawner(GameHost host)
    {
        var root = Root(host, "Spawner", GameLayers.IgnoreRaycast);
        Box(root, "Hopper", new Vector2(0f, 0.6f), new Vector2(2.6f, 0.5f), Palette.MetalDark, 0.1f, order: -3).SortingLayer = Back;
        Stripes(root, "Lip", new Vector2(0f, 0.3f), new Vector2(2.6f, 0.2f), order: -2, width: 0.2f).SortingLayer = Back;
        var spawner = root.AddComponent<Game.Hazards.Spawner>();
        var barrel = host.Templates.Get("Prop/Barrel");
        // The list holds bodies, not objects, so the barrel template must keep its Rigidbody. If
        // the template is missing, the list stays empty.
        if (barrel is not null) spawner._SpawnObjects.Add(barrel.GetComponent<Rigidbody>()!);
        // Slightly narrower than the 2.6 wide hopper.
        spawner._zone = new Vector2(2.4f, 0.2f);
        spawner._amount = 8;
        spawner._minDelay = 0.4f;
        spawner._maxDelay = 1f;
        spawner._minStartSpeed = 1f;
        spawner._maxStartSpeed = 4f;
        return root;
    }

    /// <summary>An unseen tripwire 3 × 8 units standing on its point (scale it to fit): the doll entering starts the level's spawners.</summary>
    public static GameObject SpawnerTrigger(GameHost host)
    {
        var root = Root(host, "SpawnerTrigger", GameLayers.IgnoreRaycast);
        BoxCollider(root, new Vector2(3f, 8f), new Vector2(0f, 4f), trigger: true);
        root.AddComponent<Game.Placement.SpawnerTrigger>();
        return root;
    }

    /// <summary>A wall of kinematic bricks that each come loose when struck.</summary>
    public static GameObject BrickWall(GameHost host)
    {
        var root = Root(host, "BrickWall");
        const float w = 1.1f, h = 0.55f;
        for (int row = 0; row < 8; row++)
        {
            // Odd rows move half a brick sideways and hold one brick fewer, so joints do not line
            // up: even rows sit at x = −1.1, 0 and 1.1, odd rows at −0.55 and 0.55.
            float shift = row % 2 == 0 ? 0f : w / 2f;
            int count = row % 2 == 0 ? 3 : 2;
            for (int k = 0; k < count; k++)
            {
                // Adding half a height puts the bottom row on the wall's origin; the eighth row is
                // centred at 4.125, so the wall is 4.4 high.
                var brick = Child(root, $"Brick{row}_{k}", new Vector2(-w + shift + k * w, h / 2f + row * h));
                Box(brick, new Vector2(w - 0.04f, h - 0.04f), (row + k) % 3 == 0 ? Palette.GroundDark : Palette.HazardRed, 0.06f);
                // The 0.04 taken off both sides leaves a gap, so neighbouring colliders do not
                // touch.
                BoxCollider(brick, new Vector2(w - 0.04f, h - 0.04f));
                var body = Kinematic(brick);
                body.Mass = 1.5f;
                // Has no effect while the brick is kinematic; it makes the brick fall once that
                // state is cleared.
                body.UseGravity = true;
                brick.AddComponent<Game.Hazards.BrickWall>();
            }
        }
        return root;
    }
}
