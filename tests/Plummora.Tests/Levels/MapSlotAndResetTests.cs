/*
 * Checks how a level treats its slots, a fired electric plate and the scene's sky. The slot and
 * plate tests share a level with three slots, the middle one filled; only a Falling reset re-arms
 * the plate. The sky test follows one backdrop through the level's creation and destruction.
 */
using Plummora.Game.Play;

namespace Plummora.Tests.Levels;

public class MapSlotAndResetTests
{
    private const string WithSlots = """
        { "map": { "ID": 1, "CenterMap": [0, 0], "Budget": 500 },
          "ground": [ { "surface": [[-30, -2], [30, -2]] } ],
          "slots": [[-5, 0], [0, 0], [5, 0]],
          "props": [ { "template": "Electric", "position": [0, 0], "placed": { "type": "Electric", "ID": 10, "PriceBudget": 100, "slot": 1 } } ] }
        """;

    [Fact]
    public void ShowHidePropTouchesOnlyTheEmptySlots()
    {
        using var f = new LevelFixture();
        var map = f.Build(WithSlots);

        map.ShowHideProp(false);
        Assert.Equal([false, false, false], map.Prop.Select(s => s.ActiveSelf));
        // Hidden by hand so that a show call that wrongly touched the filled slot would be
        // noticed.
        map.Prop[1].SetActive(false);
        map.ShowHideProp(true);
        Assert.Equal([true, false, true], map.Prop.Select(s => s.ActiveSelf));
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling, false)]
    [InlineData(TypeGameplayMode.Puzzle, true)]
    public void AFallingResetReArmsAPlacedElectricPlate(TypeGameplayMode mode, bool stillFired)
    {
        using var f = new LevelFixture(mode);
        var map = f.Build(WithSlots);
        var plate = map.GetComponentInChildren<Game.Hazards.Electric>()!;
        // Fires the plate directly, so no doll is needed.
        plate.Static();

        map.MapReset(false);

        Assert.Equal(stillFired, plate.checkStatic);
    }

    [Fact]
    public void ALevelsOwnSkyStandsInForTheScenesUntilTheLevelGoes()
    {
        using var f = new LevelFixture();
        var sceneSky = f.Host.FindObjectsOfType<Plummora.Engine.Rendering.GradientBackdrop>().Single();
        Assert.True(sceneSky.Enabled);

        var map = f.Build(WithSlots);
        Assert.False(sceneSky.Enabled);
        Assert.True(map.GetComponentInChildren<Plummora.Engine.Rendering.GradientBackdrop>()!.Enabled);

        // A frame runs after the destruction before the scene's sky is expected back.
        map.GameObject.Destroy();
        f.Host.RunFrame();
        Assert.True(sceneSky.Enabled);
    }
}
