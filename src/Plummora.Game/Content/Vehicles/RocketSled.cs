/*
 * Assembles a sled from one central body with a rocket, a front bar and a nose welded to it. It
 * has no wheels and makes no Drive call: motion comes from the two forces set on the vehicle,
 * which are given the sled as both push body and move body. The rocket carries an ExhaustFlame
 * that reads the same vehicle to animate its flame. Piece positions are in ground-based design
 * units, while shapes and lines are offsets from their own body's position.
 */
using System.Numerics;
using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Vehicles;

/// <summary>
/// Vehicle 7: a rocket sled on skids, no wheels. The launch fires a strong fading push and the rocket keeps up a
/// steady thrust for the whole ride; the engine note follows the sled's speed.
/// </summary>
internal static class RocketSled
{
    public static readonly Vector2 Hip = new(1.1f, 0.8f);

    public static GameObject Build(GameHost host)
    {
        var kit = new VehicleKit(host, 7, "Vehicle7", Hip);
        var v = kit.Vehicle;
        v._PushBodyForce = new Vector2(11000f, 900f);
        // Weaker than the skids' friction: it eases the slowing down, and a sled left alone still comes to rest.
        v._MoveForce = new Vector2(45f, 0f);
        v._isUseMoveForce = true;
        v._isUseMoveBodyEngine = true;

        var sled = kit.Body("Sled", new Vector2(1.1f, 0.3f), 24f);
        // The runner, and the one box here given its own friction. Its underside is at 0.3 - 0.22
        // - 0.07 = 0.01, just above ground level, so it carries the sled.
        kit.BoxShape(sled, new Vector2(2.7f, 0.14f), new Vector2(0f, -0.22f), friction: 0.12f);
        kit.BoxShape(sled, new Vector2(2.2f, 0.14f), new Vector2(-0.05f, 0.15f));
        kit.Line(sled, "Skid", Vector2.Zero, [new(-1.3f, -0.22f), new(1.2f, -0.22f), new(1.45f, -0.05f)], 0.12f, Palette.Metal, 1);
        kit.Line(sled, "Strut", Vector2.Zero, [new(-0.8f, -0.2f), new(-0.8f, 0.12f)], 0.07f, Palette.MetalDark, 0);
        kit.Line(sled, "Strut", Vector2.Zero, [new(0.7f, -0.2f), new(0.7f, 0.12f)], 0.07f, Palette.MetalDark, 0);
        kit.Panel(sled, "Deck", new Vector2(-0.05f, 0.15f), new Vector2(2.2f, 0.16f), Palette.Electric, 2, 0f, 0.06f);
        kit.Line(sled, "Footrest", Vector2.Zero, [new(0.7f, 0.2f), new(0.8f, 0.42f)], 0.08f, Palette.MetalDark, 2);
        v._MoveBody = sled;
        v._pushBody = sled;

        var rocket = kit.Body("Rocket", new Vector2(-0.25f, 0.78f), 7f);
        kit.BoxShape(rocket, new Vector2(1.0f, 0.36f));
        kit.Panel(rocket, "Tube", Vector2.Zero, new Vector2(1.0f, 0.36f), Palette.Metal, 1, 0f, 0.16f);
        kit.Panel(rocket, "Band", new Vector2(0.15f, 0f), new Vector2(0.12f, 0.38f), Palette.HazardRed, 2, 0f, 0.02f);
        kit.Shape(rocket, "Nozzle", [new(-0.5f, -0.14f), new(-0.5f, 0.14f), new(-0.68f, 0.22f), new(-0.68f, -0.22f)], Palette.MetalDark, 2);
        kit.Shape(rocket, "Fin", [new(-0.3f, 0.16f), new(-0.05f, 0.16f), new(-0.35f, 0.42f)], Palette.HazardRed, 0);
        var flame = kit.Shape(rocket, "Flame", [new(0f, -0.17f), new(0f, 0.17f), new(-0.75f, 0f)], Palette.HazardYellow, -1);
        // The polygon's base is at its own x 0 and its tip at -0.75, so scaling X lengthens the
        // flame backwards while the base stays at the nozzle mouth. LocalPosition is set directly
        // here, hence the multiplication by kit.S.
        flame.Transform.LocalPosition = new Vector3(-0.7f * kit.S, 0f, 0f);
        flame.OutlineColor = Palette.Accent;
        var exhaust = rocket.AddComponent<ExhaustFlame>();
        exhaust.Vehicle = v;
        exhaust.Flame = flame;
        // Holds far more than the bar's 2200 and the nose's 2000, so those tear off well before
        // the rocket does.
        kit.Weld(rocket, sled, 9000f);

        var bar = kit.Body("Front bar", new Vector2(1.6f, 1.2f), 1.5f);
        // Just the top of the bar collides, around y 1.5; the post below it is only drawn.
        kit.BoxShape(bar, new Vector2(0.14f, 0.14f), new Vector2(0f, 0.3f));
        kit.Line(bar, "Post", Vector2.Zero, [new(0.1f, -0.75f), new(0f, 0.3f), new(-0.18f, 0.32f)], 0.08f, Palette.MetalDark, 2);
        kit.Disc(bar, "Grip", new Vector2(-0.18f, 0.32f), 0.07f, Palette.HazardBlack, 3);
        kit.Weld(bar, sled, 2200f);

        var nose = kit.Body("Nose", new Vector2(2.5f, 0.35f), 2f);
        kit.PolyShape(nose, [new(-0.15f, -0.15f), new(0.25f, -0.1f), new(-0.15f, 0.2f)]);
        kit.Shape(nose, "Cone", [new(-0.15f, -0.15f), new(0.25f, -0.1f), new(-0.15f, 0.2f)], Palette.HazardRed, 2);
        kit.Weld(nose, sled, 2000f);

        // Comes after the welds, so that the sled joins the world last and the doll's holders tie
        // to it rather than to a welded piece.
        VehicleKit.HoldersTieTo(sled);
        kit.Engine(EngineSounds.Rocket, 0.6f, 1.5f, 0.5f);
        return kit.Root;
    }
}
