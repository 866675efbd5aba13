/*
 * Checks what a level reset does to hazards that carry state from one run to the next. Levels are
 * built from inline JSON through LevelFixture and run for a measured stretch of game time until
 * the hazard has spent something; after the reset its state is compared with what it was. Spawners
 * stop whichever flag MapReset gets, while placed bombs and turrets are set up again in Falling
 * mode and stay spent in Puzzle mode. The speed test stands apart and works on templates without
 * building a level.
 */
using System.Numerics;
using Plummora.Engine.Scene;
using Plummora.Game.Hazards;
using Plummora.Game.Play;

namespace Plummora.Tests.Levels;

/// <summary>The level's hold on the props that keep state between runs: spawners, placed TNT, placed turrets, editor speeds.</summary>
public class MapPropResetTests
{
    // Two spawners straight under the level and one inside a prop's own hierarchy, which the level does not drive.
    private const string WithSpawners = """
        { "map": { "ID": 1, "CenterMap": [0, 0] },
          "ground": [ { "surface": [[-40, -2], [40, -2]] } ],
          "props": [
            { "template": "Spawner", "position": [-6, 8], "fields": { "Spawner": { "_amount": 40, "_minDelay": 0.2, "_maxDelay": 0.2 } } },
            { "template": "Spawner", "position": [6, 8], "fields": { "Spawner": { "_amount": 40, "_minDelay": 0.2, "_maxDelay": 0.2 } } }
          ] }
        """;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLevelStartsItsSpawnersAndEveryResetStopsThemPartWay(bool resetendgame)
    {
        using var f = new LevelFixture();
        var map = f.Build(WithSpawners);
        var spawners = map.GetComponentsInChildren<Spawner>();
        Assert.Equal(2, spawners.Length);
        // A second without any drop shows that spawners wait to be started and do not begin with
        // the level.
        f.RunGameSeconds(1);
        Assert.All(spawners, s => Assert.Empty(s._ListSpawn));

        map.Spawner();
        Assert.All(spawners, s => Assert.True(s._DoSpwawn.IsRunning));
        f.RunGameSeconds(1);
        var dropped = spawners.Select(s => s._ListSpawn.Count).ToArray();
        // A fixed delay of 0.2 s gives about five barrels in one second; the range leaves room for
        // frame timing and for a drop at the start.
        Assert.All(dropped, n => Assert.InRange(n, 4, 7));

        map.MapReset(resetendgame);
        // Long enough for about seven more drops, and 40 barrels would last some 8 s, so an
        // unchanged count means that the reset stopped the spawner and not that it ran out.
        f.RunGameSeconds(1.5);

        Assert.Equal(dropped, spawners.Select(s => s._ListSpawn.Count));
        Assert.All(spawners, s => Assert.False(s._DoSpwawn.IsRunning));
        // A barrel that was dropped is real: it fell onto the ground.
        Assert.All(spawners, s => Assert.True(s._ListSpawn[0].Transform.Position.Y < 0f));
    }

    [Fact]
    public void ATripwireStartsTheSpawnersOnceForEachDoll()
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        // The tripwire is put in by text replacement, which relies on the exact spelling and
        // spacing of the "props" opening in WithSpawners; without a match the level would silently
        // have no tripwire.
        var map = f.Build(WithSpawners.Replace("\"props\": [", "\"props\": [ { \"template\": \"SpawnerTrigger\", \"position\": [-4, -2] },"));
        var spawners = map.GetComponentsInChildren<Spawner>();
        f.RunGameSeconds(0.5);
        Assert.All(spawners, s => Assert.False(s._DoSpwawn.IsSet));

        // Launched along the ground, the doll runs through the tripwire.
        Launch(f);
        // Only the first spawner is waited for; the next check shows that the same touch started
        // the other as well.
        Assert.True(f.Host.RunUntil(() => spawners[0]._DoSpwawn.IsSet, 5f));
        Assert.All(spawners, s => Assert.True(s._DoSpwawn.IsRunning));
        // The handles of the first start are kept so that the end of the test can tell a fresh
        // start from an old one still running.
        var first = spawners.Select(s => s._DoSpwawn).ToArray();

        // A retry during play: the run controller's reset stops them, presses Play again, and the next doll starts them afresh.
        f.Ctl.ResetGame(false, false);
        f.RunGameSeconds(0.7);
        Assert.All(spawners, s => Assert.False(s._DoSpwawn.IsSet));
        f.Host.RunFrames(3);
        // Only the shot is repeated, since the reset has already brought the next doll into play;
        // Launch would create another.
        Fire(f);
        Assert.True(f.Host.RunUntil(() => spawners[0]._DoSpwawn.IsSet, 5f));

        Assert.All(spawners, s => Assert.True(s._DoSpwawn.IsRunning));
        // Both spawners must hold a handle that neither had in the first run.
        Assert.DoesNotContain(spawners, s => first.Contains(s._DoSpwawn));
    }

    private static void Launch(LevelFixture f)
    {
        f.Ctl.InstantiateStick();
        f.Ctl.isPlay = true;
        f.Ctl.StartGame();
        f.Host.RunFrames(3);
        Fire(f);
    }

    /// <summary>
    /// Releases the launch with the bar at half. The bar's sequences are stopped first so that they
    /// cannot change the value before UnClick.
    /// </summary>
    private static void Fire(LevelFixture f)
    {
        f.Ctl.ClickForce();
        f.Ctl._forceBar!.StopAllSequences();
        f.Ctl._forceBar.Value = 0.5f;
        f.Ctl.UnClick();
    }

    /// <summary>
    /// The bomb is tied to slot 0 by its "placed" block and stands at the slot's own point, 5 above
    /// the ground.
    /// </summary>
    private const string WithPlacedTnt = """
        { "map": { "ID": 1, "CenterMap": [0, 0], "Budget": 500 },
          "ground": [ { "surface": [[-40, -2], [40, -2]] } ],
          "slots": [[8, 3]],
          "props": [ { "template": "Bomb", "position": [8, 3], "placed": { "type": "TNT", "ID": 1, "PriceBudget": 100, "slot": 0 } } ] }
        """;

    [Theory]
    [InlineData(TypeGameplayMode.Falling, true)]
    [InlineData(TypeGameplayMode.Puzzle, false)]
    public void AFallingResetSetsUpAPlacedTntThatHasBlownAgain(TypeGameplayMode mode, bool rearmed)
    {
        using var f = new LevelFixture(mode);
        var map = f.Build(WithPlacedTnt);
        var bomb = map.GetComponentInChildren<Bomb>()!;
        var anim = bomb.anim!;
        Assert.False(bomb._IsBum);

        // Dropped from 5 m onto the ground, it goes off on landing and blows.
        f.RunGameSeconds(2);
        Assert.True(bomb._IsBum);
        Assert.Equal(Bomb.ExplodeAnimation, anim.GetCurrent(0)!.Animation.Name);
        Assert.False(bomb._collider!.Enabled);

        // Taken while the bomb is blown, so the same object can be checked again after the reset.
        var sprite = bomb._Spriterenderer!.GameObject;
        Assert.False(sprite.ActiveInHierarchy);

        map.MapReset(false);
        f.Host.RunFrame();

        // In Falling mode the flag must be cleared, while in Puzzle mode the bomb must still count
        // as blown. The collider, animation, sprite and scorch mark below have to agree with it.
        Assert.Equal(!rearmed, bomb._IsBum);
        Assert.Equal(rearmed, bomb._collider.Enabled);
        Assert.Equal(rearmed ? "idle" : Bomb.ExplodeAnimation, anim.GetCurrent(0)!.Animation.Name);
        Assert.Equal(rearmed, sprite.ActiveInHierarchy);
        Assert.Equal(!rearmed, bomb.Transform.Find("Scorch")!.GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling, "ArrowTurret", true)]
    [InlineData(TypeGameplayMode.Falling, "BombTurret", true)]
    [InlineData(TypeGameplayMode.Puzzle, "ArrowTurret", false)]
    public void AFallingResetReloadsAPlacedTurretAndClearsItsArrows(TypeGameplayMode mode, string type, bool reloaded)
    {
        using var f = new LevelFixture(mode);
        // With two dollar signs, single braces are plain JSON and only the doubled ones around
        // type are filled in.
        var map = f.Build($$"""
            { "map": { "ID": 1, "CenterMap": [0, 0], "Budget": 500 },
              "ground": [ { "surface": [[-40, -2], [40, -2]] } ],
              "slots": [[0, 0]],
              "props": [ { "template": "BowTurret", "position": [0, 0], "placed": { "type": "{{type}}", "ID": 7, "PriceBudget": 100, "slot": 0 } } ] }
            """);
        var turret = map.GetComponentInChildren<BowTurret>()!;
        // The doll is put up but not launched; the turret does its shooting in the three seconds
        // that follow.
        f.Ctl.InstantiateStick();
        f.RunGameSeconds(3);
        // Shot arrows stick in the doll or fly on; wherever they are, they are not the one waiting on the bow.
        var fired = f.Host.FindObjectsOfType<Arrow>().Where(a => a != turret._ArrowCurrent).ToArray();
        Assert.InRange(fired.Length, 2, 3);
        // The load goes down by one for each arrow shot, and the arrow waiting on the bow is not
        // taken off: after two shots it is FullLoad - 2.
        Assert.Equal(BowTurret.FullLoad - fired.Length, turret._NumArrowCanShot);

        map.MapReset(false);
        f.Host.RunFrame();

        Assert.Equal(reloaded ? BowTurret.FullLoad : BowTurret.FullLoad - fired.Length, turret._NumArrowCanShot);
        // In Falling mode all the shot arrows must be gone. In Puzzle mode the expected value is
        // false, which asks only that at least one is still alive.
        Assert.Equal(reloaded, fired.All(a => !a.IsAlive()));
        // In either mode the bow still has an arrow on it after the reset.
        Assert.True(turret._ArrowCurrent.IsAlive());
    }

    [Theory]
    [InlineData("Prop/SawEditor", 20f)]
    [InlineData("Prop/EditorFan", 20f)]
    [InlineData("Prop/PistonVer2", 10f)]
    public void TheEditorFindsTheSpeedOfEverySpeedProp(string template, float stored)
    {
        using var f = new LevelFixture();
        var go = f.Host.Instantiate(f.Host.Templates.Get(template)!, Vector3.Zero, 0f);
        go.SetActive(true);
        // Looked up by interface, inactive objects included, so one test serves props of different
        // types wherever the component sits in the template.
        var prop = go.GetComponentInChildren<IChangeableSpeedProp>(includeInactive: true);
        Assert.NotNull(prop);

        prop!.SetSpeed(20f);

        // Only the piston clamps its order; the saw keeps what it is given.
        Assert.Equal(stored, prop.GetSpeed());
    }
}
