using System.Globalization;
using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// The level button of a level started from the command line: gives a Puzzle template its catalogue budget (plus
/// any bought budget), builds it in its mode and opens the placement screen on it.
/// </summary>
public sealed class DirectStartLevelButton : BtnLevel
{
    /// <summary>Template path of the level ("LevelFalling/Level1", "Level/Level3").</summary>
    public string TemplatePath = "";

    public TypeGameplayMode Mode = TypeGameplayMode.Falling;

    // The budget is the level list's to set once; a rebuild keeps what was bought during the run.
    [NotCopied] private bool _budgetSet;

    public override void ClickToLevel()
    {
        var ctl = GamePlayCTL._instance.OrNull();
        var template = Host.Templates.Get(TemplatePath);
        var level = template is null ? null : template.GetComponent<Map>();
        if (ctl is null || level is null)
        {
            Log("Level not found: " + TemplatePath);
            return;
        }
        ctl.Type = Mode;
        if (ctl.GroupScore.IsAlive()) ctl.GroupScore!.SetActive(Mode == TypeGameplayMode.Falling);
        if (Mode == TypeGameplayMode.Puzzle && !_budgetSet)
        {
            SetBudget(level);
            _budgetSet = true;
        }
        // The level's own start-up closes the results too; a built-in level in code may not.
        ctl.CloseAllPopup();
        ctl._CreMap(level, Mode == TypeGameplayMode.Falling);
        var placement = ComponentControl.instance.OrNull();
        if (placement is null) return;
        placement.ShowPlacement();
        placement.ShowPanelShowMode();
    }

    // The catalogue's budget and what was bought for this level, on the template a rebuild copies.
    private void SetBudget(Map level)
    {
        level.ID = ID;
        level.Budget = Budget(Host, ID);
    }

    /// <summary>A Puzzle level's budget: "budget" of its catalogue record plus the stored "BuyBudget" + ID.</summary>
    public static int Budget(GameHost host, int id)
    {
        string key = id.ToString(CultureInfo.InvariantCulture);
        var record = Profile.Func._instance.OrNull()?.NodeMap(id);
        int budget = 0;
        if (record?["budget"] is { } node)
        {
            try { budget = node.GetValue<int>(); }
            catch (Exception) { host.Log.Warn("Level " + key + ": unreadable budget"); }
        }
        else host.Log.Warn("Level " + key + " has no catalogue budget");
        return budget + host.Store.GetInt("BuyBudget" + key, 0);
    }
}
