using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>The level button of a level started from the command line: builds its template in its mode.</summary>
public sealed class DirectStartLevelButton : BtnLevel
{
    /// <summary>Template path of the level ("LevelFalling/Level1", "Level/Level3").</summary>
    public string TemplatePath = "";

    public TypeGameplayMode Mode = TypeGameplayMode.Falling;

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
        // The level's own start-up closes the results too; a built-in level in code may not.
        ctl.CloseAllPopup();
        ctl._CreMap(level, Mode == TypeGameplayMode.Falling);
        if (ComponentControl.instance.OrNull() is DirectStartPlacement { PlayAfterBuild: true } placement)
        {
            placement.PlayAfterBuild = false;
            placement.BtnPlay();
        }
    }
}
