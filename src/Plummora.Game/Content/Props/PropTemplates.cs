using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>
/// Registers every impulse prop and explosive as "Prop/" + name (the name level files use) and the two blast
/// effects as "Effect/ExploreRocket" and "Effect/ExploreThienthach"; also the "PropLab" and "PropLab2" scenes that show them.
/// </summary>
public static class PropTemplates
{
    /// <summary>Each prop's name and its builder, in the order they are registered.</summary>
    private static readonly (string Name, Func<GameHost, GameObject> Build)[] Builders =
    [
        ("Bouncy", ImpulsePropBuilders.Bouncy),
        ("Steam", ImpulsePropBuilders.Steam),
        ("Lever", ImpulsePropBuilders.Lever),
        ("SpeedBost", ImpulsePropBuilders.SpeedBost),
        ("Conveyor", ImpulsePropBuilders.Conveyor),
        ("Fan", h => ImpulsePropBuilders.Fan(h, editor: false)),
        ("EditorFan", h => ImpulsePropBuilders.Fan(h, editor: true)),
        ("PistonNew", PistonBuilders.PistonNew),
        ("PistonVer2", PistonBuilders.PistonVer2),
        ("Piston", PistonBuilders.Piston),
        ("Boxing", PistonBuilders.Boxing),
        ("Bomb", ExplosiveBuilders.Bomb),
        ("Rocket", ExplosiveBuilders.Rocket),
        ("Meteor", ExplosiveBuilders.Meteor),
        ("Arrow", ArrowBuilders.Arrow),
        ("BowTurret", ArrowBuilders.BowTurret),
        ("ArrowShotZone", h => ArrowBuilders.ArrowShotZone(h, bombs: false)),
        ("BombZone", h => ArrowBuilders.ArrowShotZone(h, bombs: true)),
        ("MeteorShower", DropperBuilders.MeteorShower),
        ("Spawner", DropperBuilders.Spawner),
        ("SpawnerTrigger", DropperBuilders.SpawnerTrigger),
        ("Barrel", DropperBuilders.Barrel),
        ("BrickWall", DropperBuilders.BrickWall),
    ];

    public static readonly string[] Names = Array.ConvertAll(Builders, b => b.Name);

    public const string ExploreRocket = "Effect/ExploreRocket";
    public const string ExploreThienthach = "Effect/ExploreThienthach";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = host.Templates;
        foreach (var (name, build) in Builders) t.Register("Prop/" + name, build);
        // The blasts belong with the explosives; a set-up that already has them keeps its own.
        if (!t.Has(ExploreRocket)) t.Register(ExploreRocket, ExplosiveBuilders.RocketBlast);
        if (!t.Has(ExploreThienthach)) t.Register(ExploreThienthach, ExplosiveBuilders.MeteorBlast);
        host.Scenes.Register(PropLabScene.Name, PropLabScene.Build);
        host.Scenes.Register(PropLabScene.SecondName, PropLabScene.BuildSecond);
    }
}
