/*
 * Plays built-in falling levels from their own files and checks that a launched doll sets off
 * their barrels or TNT. Each test takes the hazards from the live level before the launch, runs
 * until the controller reports completion, and then reads the state left on them.
 */
using Plummora.Game.Content.Levels;
using Plummora.Game.Hazards;
using Plummora.Game.Play;
using Xunit.Abstractions;

namespace Plummora.Tests.Levels;

/// <summary>The props the built-in levels were given are on the doll's way: a run sets them off.</summary>
public class LevelPropTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void TheBlastYardDropsItsBarrelsWhenTheDollComes(float fill)
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        f.BuildBuiltIn(5, LevelTemplates.FallingPrefix + "Level");
        var spawner = f.Ctl.MapCurrent!.GetComponentInChildren<Spawner>()!;

        Assert.True(f.LaunchAndFinish(fill, maxSeconds: 30f));

        output.WriteLine($"{fill}: {spawner._ListSpawn.Count} barrels");
        Assert.NotEmpty(spawner._ListSpawn);
    }

    [Theory]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0.5f)]
    public void AFallingRunSetsOffTheLevelsTnt(int id, float fill)
    {
        using var f = new LevelFixture(TypeGameplayMode.Falling);
        f.BuildBuiltIn(id, LevelTemplates.FallingPrefix + "Level");
        // Collected before the run, so a bomb that left the level meanwhile would still be
        // counted.
        var bombs = f.Ctl.MapCurrent!.GetComponentsInChildren<Bomb>();

        Assert.True(f.LaunchAndFinish(fill, maxSeconds: 30f));

        output.WriteLine($"Falling {id} at {fill}: {bombs.Count(b => b._IsBum)} of {bombs.Length} blown, score {f.Ctl.Score}");
        // One blown bomb is enough; the doll need not reach them all.
        Assert.Contains(bombs, b => b._IsBum);
    }
}
