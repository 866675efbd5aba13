/*
 * Checks what a level sets up when it comes alive and what its resets undo: budget, placed
 * components, slots, timed TNT copies, camera framing, analytics and reward counts. Level writes
 * the JSON for the budget tests, and LevelFixture.Build turns JSON into a live map and runs one
 * frame, so start-up work is done when Build returns. MapReset(false) keeps placed components and
 * MapReset(true) removes them; both give back the full budget.
 */
using Plummora.Engine.Scene;
using Plummora.Engine.Services;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;

namespace Plummora.Tests.Levels;

public class MapTests
{
    private const string Floor = """ "ground": [ { "surface": [[-30, -2], [30, -2]] } ] """;

    // A Puzzle level whose template places components of the given prices on its slots.
    private static string Level(int budget, params int[] prices)
    {
        // One slot per price, 5 apart, and an empty one at 20: two prices give slots at 0, 5 and
        // 20. A fifth price would land on the empty slot's point.
        var slots = string.Join(", ", prices.Select((_, i) => $"[{i * 5}, 0]").Append("[20, 0]"));
        // Ids start at 2, so the component in slot 0 has id 2 and the one in slot 1 has id 3.
        var props = string.Join(", ", prices.Select((p, i) =>
            $$"""{ "template": "Ground", "position": [{{i * 5}}, 0], "placed": { "type": "Ground", "ID": {{i + 2}}, "PriceBudget": {{p}}, "slot": {{i}} } }"""));
        return $$"""{ "map": { "ID": 1, "CenterMap": [0, 0], "Budget": {{budget}} }, {{Floor}}, "slots": [{{slots}}], "props": [{{props}}] }""";
    }

    [Theory]
    [InlineData(new[] { 300, 200 }, 500, 500)]
    [InlineData(new int[0], 0, 1000)]
    public void TheStartUpChargesTheComponentsTheTemplatePlaces(int[] prices, int spend, int remain)
    {
        using var f = new LevelFixture();
        // The label is supplied before the level is built, because the start-up writes the spent
        // amount into it.
        f.Placement.LabelCurrentSpend = new GameObject("Spend", f.Host).AddComponent<Label>();

        f.Build(Level(1000, prices));

        Assert.Equal(spend, f.Placement.CurrentSpend);
        Assert.Equal(remain, f.Placement.BudgetRemain);
        Assert.Equal(1000, f.Placement.CurrentBudget);
        Assert.Equal(spend.ToString(System.Globalization.CultureInfo.InvariantCulture), f.Placement.LabelCurrentSpend.Text);
    }

    [Fact]
    public void ARestartDuringPlayKeepsThePlacedPropsAndHidesTheirSlotsWithTheFullBudget()
    {
        using var f = new LevelFixture();
        var map = f.Build(Level(1000, 300, 200));
        // Copied before the reset, so the comparison does not depend on what happens to the live
        // list.
        var placed = f.Placement.ListChooseComponent.ToArray();
        // The screen's own buttons are replaced by one per placed component, in the same order and
        // with the same ids.
        f.Placement.AllProps = placed.Select(c =>
        {
            var button = new GameObject("Choosing", f.Host).AddComponent<Choosing>();
            button.ID = c.ID;
            return button.GameObject;
        }).ToArray();
        // All slots are shown first, so the two hidden afterwards can only have been hidden by the
        // reset.
        foreach (var slot in map.Prop) slot.SetActive(true);

        map.MapReset(false);

        Assert.Equal(placed, f.Placement.ListChooseComponent);
        Assert.All(placed, c => Assert.True(c.IsAlive()));
        Assert.Equal([2, 3], map.ListIdProps);
        Assert.Equal([0, 1], map.ListIdChooseProps);
        Assert.False(map.Prop[0].ActiveSelf);
        Assert.False(map.Prop[1].ActiveSelf);
        Assert.True(map.Prop[2].ActiveSelf);
        // The spent amount is zero although components worth 500 are still in place.
        Assert.Equal(0, f.Placement.CurrentSpend);
        Assert.Equal(1000, f.Placement.BudgetRemain);
        Assert.False(LevelFixture.Shown(f.Placement.panelShowMode));
    }

    [Fact]
    public void AReplayFromAPanelClearsThePlacedPropsWithTheFullBudget()
    {
        using var f = new LevelFixture();
        var map = f.Build(Level(1000, 300, 200));
        var placed = f.Placement.ListChooseComponent.ToArray();
        // Set to something other than zero so that clearing it can be seen.
        f.Ctl.IndexStar = 2;

        map.MapReset(true);
        f.Host.RunFrame();

        Assert.Empty(f.Placement.ListChooseComponent);
        Assert.All(placed, c => Assert.False(c.IsAlive()));
        Assert.Equal(0, f.Placement.CurrentSpend);
        Assert.Equal(1000, f.Placement.BudgetRemain);
        Assert.Null(f.Placement.CurrentComponent);
        Assert.True(LevelFixture.Shown(f.Placement.panelShowMode));
        Assert.Equal(0, f.Ctl.IndexStar);
    }

    [Fact]
    public void ThreeTntPointsSpawnACopyEachEveryThreeSecondsAndEachCopyGoesFiveSecondsLater()
    {
        using var f = new LevelFixture();
        // A bare object serves as the TNT, so nothing but the level's own timing can add or remove
        // copies.
        f.Ctl.TemplateTNTIngame = f.Host.Templates.BuildDetached(h => new GameObject("TNT", h));
        var map = f.Build("""
            { "map": { "ID": 1, "CenterMap": [0, 0], "TNTIngame": true },
              "ground": [ { "surface": [[-30, -2], [30, -2]] } ],
              "tnt": [[-5, 10], [0, 10], [5, 10]] }
            """);
        // Copies are children of their spawn points, so the sum of child counts is the number
        // alive.
        int Live() => map.PosTNT.Sum(p => p.ChildCount);

        // The first wave is there as soon as the level is built, without waiting three seconds.
        Assert.Equal(3, Live());
        Assert.Equal(new[] { -5f, 0f, 5f }, map.PosTNT.Select(p => p.GetChild(0).Position.X));
        f.RunGameSeconds(2.9);
        Assert.Equal(3, Live());
        f.RunGameSeconds(0.2);
        Assert.Equal(6, Live());
        f.RunGameSeconds(1.95);
        // The first three went at 5 s; the second wave (3 s) and the third (6 s) are alive.
        Assert.Equal(3, Live());
        // This brings the clock to about 6.05 s: the wave from 3 s lives until 8 s and the one
        // from 6 s has just come, so six are alive.
        f.RunGameSeconds(1.0);
        Assert.Equal(6, Live());
    }

    [Theory]
    [InlineData(TypeGameplayMode.Falling, true)]
    [InlineData(TypeGameplayMode.Puzzle, false)]
    public void ThePlayingLevelEventIsSentInFallingModeOnly(TypeGameplayMode mode, bool sent)
    {
        using var f = new LevelFixture(mode);
        var events = new RecordingAnalytics();
        // Installed before the build, since the event is sent while the level starts.
        IAnalytics.Current = events;

        f.Build("""{ "map": { "ID": 7, "CenterMap": [3, 4], "CameraOrthorSizeBegin": 26 }, "ground": [ { "surface": [[-30, -2], [30, -2]] } ] }""", "LevelFalling/Level7");

        Assert.Equal(sent ? ["Playing_Level_7"] : [], events.Names);
        Assert.Equal(7, f.Ctl.MapCurrent!.ID);
        Assert.Equal(7, Game.Profile.Func._instance!.Currentlevel);
        // Falling mode opens the vehicle list at once, which slides the camera 10 to the left of the framing.
        if (mode == TypeGameplayMode.Falling) Assert.Equal(-7f, f.Ctl._tweenPositionCamera!.To.X, 3);
        else Assert.Equal(3f, f.Ctl._CameraFl!.Transform.Position.X);
        Assert.Equal(26f, f.Ctl._CameraFl!.OrthoSize, 3);
    }

    [Fact]
    public void TheRewardItemsReadTheirCollectedPiecesAndAMissingKeyReadsZero()
    {
        using var f = new LevelFixture();
        // The store is filled before the build because the level reads the amounts as it comes
        // alive. The keys combine the item's type and id; STICK 9 gets none and must read 0.
        f.Host.Store.SetInt("Amount_Vehicle_3", 2);
        f.Host.Store.SetInt("Amount_Stick_4", 5);

        var map = f.Build("""
            { "map": { "ID": 1, "CenterMap": [0, 0], "unlockItems": [ { "Type": "VEHICLE", "ID": 3 }, { "Type": "STICK", "ID": 4 }, { "Type": "STICK", "ID": 9 } ] },
              "ground": [ { "surface": [[-30, -2], [30, -2]] } ] }
            """);

        Assert.Equal([2, 5, 0], map.unlockItems.Select(u => u.CurrentItemAmount));
    }

    [Fact]
    public void ANewLevelTakesThePlaceOfTheLiveOne()
    {
        using var f = new LevelFixture();
        var first = f.Build(Level(500));
        var second = f.Build(Level(600));

        Assert.Same(second, Map.instance);
        // The controller removes the old level itself; the test never destroys it.
        Assert.False(first.IsAlive());
        Assert.Equal(600, f.Placement.CurrentBudget);
    }

    /// <summary>
    /// Keeps the event names in the order sent, so an empty list shows that nothing was logged.
    /// </summary>
    private sealed class RecordingAnalytics : IAnalytics
    {
        public readonly List<string> Names = new();

        public void LogEvent(string name) => Names.Add(name);
    }
}
