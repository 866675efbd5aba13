using Plummora.Engine.Scene;

namespace Plummora.Game.Content.Props;

/// <summary>
/// Registers every impulse prop and explosive as "Prop/" + name (the name level files use) and the two blast
/// effects as "Effect/ExploreRocket" and "Effect/ExploreThienthach"; also the "PropLab" and "PropLab2" scenes that show them.
/// </summary>
public static class PropTemplates
{
    public static readonly string[] Names =
    [
        "Bouncy", "Steam", "Lever", "SpeedBost", "Conveyor", "Fan", "EditorFan", "PistonNew", "PistonVer2", "Piston",
        "Boxing", "Bomb", "Rocket", "Meteor", "Arrow", "BowTurret", "ArrowShotZone", "BombZone", "MeteorShower",
        "Spawner", "SpawnerTrigger", "Barrel", "BrickWall",
    ];

    public const string ExploreRocket = "Effect/ExploreRocket";
    public const string ExploreThienthach = "Effect/ExploreThienthach";

    public static void Register(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        var t = host.Templates;
        t.Register("Prop/Bouncy", ImpulsePropBuilders.Bouncy);
        t.Register("Prop/Steam", ImpulsePropBuilders.Steam);
        t.Register("Prop/Lever", ImpulsePropBuilders.Lever);
        t.Register("Prop/SpeedBost", ImpulsePropBuilders.SpeedBost);
        t.Register("Prop/Conveyor", ImpulsePropBuilders.Conveyor);
        t.Register("Prop/Fan", h => ImpulsePropBuilders.Fan(h, editor: false));
        t.Register("Prop/EditorFan", h => ImpulsePropBuilders.Fan(h, editor: true));
        t.Register("Prop/PistonNew", PistonBuilders.PistonNew);
        t.Register("Prop/PistonVer2", PistonBuilders.PistonVer2);
        t.Register("Prop/Piston", PistonBuilders.Piston);
        t.Register("Prop/Boxing", PistonBuilders.Boxing);
        t.Register("Prop/Bomb", ExplosiveBuilders.Bomb);
        t.Register("Prop/Rocket", ExplosiveBuilders.Rocket);
        t.Register("Prop/Meteor", ExplosiveBuilders.Meteor);
        t.Register(ArrowBuilders.ArrowPath, ArrowBuilders.Arrow);
        t.Register("Prop/BowTurret", ArrowBuilders.BowTurret);
        t.Register("Prop/ArrowShotZone", h => ArrowBuilders.ArrowShotZone(h, bombs: false));
        t.Register("Prop/BombZone", h => ArrowBuilders.ArrowShotZone(h, bombs: true));
        t.Register("Prop/MeteorShower", DropperBuilders.MeteorShower);
        t.Register("Prop/Spawner", DropperBuilders.Spawner);
        t.Register("Prop/SpawnerTrigger", DropperBuilders.SpawnerTrigger);
        t.Register("Prop/Barrel", DropperBuilders.Barrel);
        t.Register("Prop/BrickWall", DropperBuilders.BrickWall);
        // The blasts belong with the explosives; a set-up that already has them keeps its own.
        if (!t.Has(ExploreRocket)) t.Register(ExploreRocket, ExplosiveBuilders.RocketBlast);
        if (!t.Has(ExploreThienthach)) t.Register(ExploreThienthach, ExplosiveBuilders.MeteorBlast);
        host.Scenes.Register(PropLabScene.Name, PropLabScene.Build);
        host.Scenes.Register(PropLabScene.SecondName, PropLabScene.BuildSecond);
    }
}
