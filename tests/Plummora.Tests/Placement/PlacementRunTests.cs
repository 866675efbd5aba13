/*
 * Runs the placement screen through whole sessions instead of single presses. One test fires
 * seeded random actions and checks after every step that budget, component list and slots agree.
 * Another wins level 6 by clicking widgets, then repeats the launch without props to show that
 * they decide the result. The last one compares prices held in buttons, templates and level
 * solutions, and sets level costs against budgets.
 */
using Plummora.Game.Menus;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Content.Levels;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Placement;

/// <summary>Whole placement sessions: random presses keep the books straight; a level won through its widgets; the content's prices.</summary>
public class PlacementRunTests
{
    private const string Root = "CanvasPlacement/ComponentControl/";

    /// <summary>
    /// The seed fixes the whole sequence of actions, so a failing row can be replayed exactly.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void RandomPressesBuysRemovalsMovesAndPurchasesKeepTheBooksAndTheSlotsStraight(int seed)
    {
        using var f = new LevelFixture();
        f.Build("""{ "map": { "ID": 4, "CenterMap": [0, 0], "Budget": 400 }, "ground": [ { "surface": [[-40, -2], [40, -2]] } ], "slots": [[0, 0], [3, 0], [6, 0], [9, 0], [12, 4]] }""", "Level/Level4");
        // At 500 coins a purchase, 3000 coins pay for six, so a long run can also reach the
        // refusal for lack of coins.
        Game.Profile.Func._instance!.Coin = 3000;
        var rng = new System.Random(seed);
        var map = f.Ctl.MapCurrent!;
        // Kept in the order of map.Prop, so a position here is comparable with IDchooseProp.
        var slots = map.Prop.Select(s => s.GetComponent<ChooseProp>()!).ToArray();
        for (int step = 0; step < 150; step++)
        {
            // A copy, because the actions below change the list. When it is empty the guarded
            // cases match nothing and the step places, removes and moves nothing.
            var placed = f.Placement.ListChooseComponent.ToArray();
            switch (rng.Next(6))
            {
                case 0:
                case 1:
                    // The slot may already be taken and the prop may be too dear; the checks below
                    // must hold after a refused press too.
                    f.Placement.SelectSlot(slots[rng.Next(slots.Length)]);
                    f.Button(rng.Next(ComponentTemplates.All.Length)).Choose();
                    break;
                case 2 when placed.Length > 0:
                    placed[rng.Next(placed.Length)].Choose();
                    f.Placement.BtnRecycle();
                    break;
                case 3 when placed.Length > 0:
                    var chosen = placed[rng.Next(placed.Length)];
                    chosen.Choose();
                    // The template ID is also the index of its remove button.
                    f.Placement.BtnDestroy[chosen.ID].GetComponent<DestroyComponent>()!.Destroy();
                    break;
                case 4 when placed.Length > 0:
                    // The target may be a taken slot, or the one the component already stands on.
                    f.Placement.MoveComponent(placed[rng.Next(placed.Length)], slots[rng.Next(slots.Length)]);
                    break;
                case 5:
                    f.Placement.BtnOK();
                    break;
            }
            if (rng.Next(4) == 0) f.Placement.BtnCancel();
            // The checks read the state after a full frame, when a removed object has gone.
            f.Host.RunFrame();

            var p = f.Placement;
            // With a budget of 400 and one plank at 50, this reads 400 = 50 + 350; a purchase
            // turns it into 1400 = 50 + 1350.
            Assert.Equal(p.CurrentBudget, p.CurrentSpend + p.BudgetRemain);
            Assert.True(p.BudgetRemain >= 0);
            Assert.All(p.ListChooseComponent, c => Assert.True(c.IsAlive()));
            Assert.Equal(p.ListChooseComponent.Sum(c => c.PriceBudget), p.CurrentSpend);
            foreach (var c in p.ListChooseComponent)
            {
                // The link has to hold from both ends: the component names its slot, and that slot
                // holds the component's own object.
                Assert.Same(c.GameObject, c.ChooseProp!.CurrentProp);
                Assert.Equal(c.IDchooseProp, Array.IndexOf(map.Prop, c.ChooseProp.GameObject));
            }
            for (int i = 0; i < slots.Length; i++)
            {
                bool taken = slots[i].CurrentProp.IsAlive();
                // Checked from the slot's side, this catches a slot that stays taken after its
                // component has left the list, and the reverse.
                Assert.Equal(taken, p.ListChooseComponent.Any(c => c.ChooseProp == slots[i]));
                Assert.Equal(!taken, slots[i].GameObject.ActiveSelf);
            }
        }
    }

    [Fact]
    public void PropsPlacedThroughTheWidgetsWinLevelSixWhereTheSameLaunchWithoutThemDoesNot()
    {
        // Builds a fresh fixture per call, so the second run inherits no props or spending. The
        // results are read before the fixture is disposed on return.
        bool Run(bool place, out int remain, out bool panel)
        {
            using var f = new LevelFixture();
            var level = f.BuildBuiltIn(6);
            var ui = UiSystem.Of(f.Host);
            f.Host.RunSeconds(1.1f);
            if (place)
                foreach (var move in level.Solution)
                {
                    // Slots stand in the world; the list's buttons and Play are pressed by name.
                    f.Placement.SelectSlot(f.Ctl.MapCurrent!.Prop[move.Slot].GetComponent<ChooseProp>()!);
                    f.Host.RunSeconds(0.3f);
                    // The id serves twice: it finds the type that ends the button's name, and it
                    // sets the scroll, from 1 for id 0 down to 0 for the last template.
                    int id = ComponentTemplates.IdOfProp(move.Template);
                    var type = ComponentTemplates.All[id].Type;
                    // Scrolled as a player would, so the row is in view.
                    f.Placement.ScrollViewProps!.NormalizedPosition = new System.Numerics.Vector2(0f, 1f - id / (ComponentTemplates.All.Length - 1f));
                    Assert.True(ui.Click(Root + "TweenChooseProp/ScrollviewProps/Content/Prop " + type), move.Template);
                    // The click has made the new component current. The solution's angle goes on
                    // its first child, leaving the root unturned.
                    f.Placement.CurrentComponent!.FirstChild!.Transform.Angle = move.Angle;
                }
            Assert.True(ui.Click(Root + "ButtonPlay"));
            Assert.True(f.Ctl.isPlay);
            f.Host.RunFrames(3);
            f.Ctl.ClickForce();
            // The bar's own sequences are stopped before the value is written, or they could move
            // it again before UnClick launches with it.
            f.Ctl._forceBar!.StopAllSequences();
            f.Ctl._forceBar.Value = level.Launch!.Value;
            f.Ctl.UnClick();
            // Asserted in both runs: the run without props must also finish within 40 seconds, so
            // a loss is a real result and not a timeout.
            Assert.True(f.Host.RunUntil(() => f.Ctl._IsComplete, 40f));
            remain = f.Placement.BudgetRemain;
            panel = LevelFixture.Shown(f.Ctl._PnlWinObjective);
            return f.Ctl.isWin;
        }

        Assert.True(Run(true, out int left, out bool shown));
        Assert.True(shown);
        // Level 6: budget 300, a plank (50) over the second pit.
        Assert.Equal(300 - 50, left);
        Assert.False(Run(false, out int untouched, out _));
        Assert.Equal(300, untouched);
    }

    [Fact]
    public void EveryPriceIsTheTemplatesAndEverySolutionAndPlacedComponentFitsItsLevel()
    {
        using var f = new LevelFixture();
        // A button's ID indexes the template list. The template found there must carry the same ID
        // and price, so a change made on one side alone fails.
        foreach (var button in f.Placement.AllProps)
        {
            var choosing = button.GetComponent<Choosing>()!;
            var template = f.Placement.Component[choosing.ID]!.GetComponent<ChooseComponent>()!;
            Assert.Equal(template.PriceBudget, choosing.PriceSpend);
            Assert.Equal(choosing.ID, template.ID);
        }
        foreach (var (path, file) in LevelTemplates.Files(f.Host))
        {
            var level = LevelTemplates.Load(f.Host, path, file)!;
            // Takes the digits after the last small l, so "Level/Level4" gives 4. A path with
            // other text there makes the parse throw.
            int id = int.Parse(path[(path.LastIndexOf('l') + 1)..], System.Globalization.CultureInfo.InvariantCulture);
            bool puzzle = path.StartsWith(LevelTemplates.PuzzlePrefix, StringComparison.Ordinal);
            // Levels outside the puzzle prefix get int.MaxValue, which lets the two cost checks
            // below pass at whatever cost.
            int budget = puzzle ? LevelCTL.Budget(f.Host, id) : int.MaxValue;
            foreach (var move in level.Solution)
                Assert.Equal(ComponentTemplates.All[ComponentTemplates.IdOfProp(move.Template)].Price, move.Price);
            Assert.True(level.Solution.Sum(m => m.Price) <= budget, path + ": the solution costs more than the budget");
            // Props without placement data are left out of the sum. This cost and the solution's
            // are each held against the budget on their own.
            int own = level.Props.Where(p => p.Placed is not null).Sum(p => p.Placed!.PriceBudget);
            Assert.True(own <= budget, path + ": its own components cost more than its budget");
        }
    }
}
