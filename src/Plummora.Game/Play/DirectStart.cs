using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// Starts the level named at launch (<c>--level falling:N</c>) straight into play. Until the menus exist it stands
/// in for the level list and the placement screen with <see cref="DirectStartLevelButton"/> and
/// <see cref="DirectStartPlacement"/>, so the run controller's rebuild, retry and replay paths find the
/// collaborators they expect. When the real ones are in the scene it only presses their level button.
/// </summary>
public sealed class DirectStart : Component
{
    protected override void Start()
    {
        var choice = LaunchOptions.Current.Level;
        var ctl = GamePlayCTL._instance.OrNull();
        if (choice is null || ctl is null) return;

        bool falling = choice.Mode == "falling";
        string path = falling ? "LevelFalling/Level" + choice.Number : "Level/Level" + choice.Number;
        if (!Host.Templates.Has(path))
        {
            Log("Level not found: " + path);
            return;
        }

        if (!ComponentControl.instance.IsAlive())
        {
            var placement = new GameObject("ComponentControl", Host).AddComponent<DirectStartPlacement>();
            placement.VehicleId = LaunchOptions.Current.Vehicle ?? 0;
        }
        var lists = Host.FindFirstObjectOfType<LevelCTL>(includeInactive: true) ?? new GameObject("LevelCTL", Host).AddComponent<LevelCTL>();
        var buttons = falling ? lists._AllLevelsFalling : lists._AllLevels;
        var button = buttons.FirstOrDefault(b => b.IsAlive() && b.ID == choice.Number);
        if (button is null)
        {
            var made = new GameObject("BtnLevel" + choice.Number, Host).AddComponent<DirectStartLevelButton>();
            made.Transform.SetParent(lists.Transform, worldPositionStays: false);
            made.ID = choice.Number;
            made.TemplatePath = path;
            made.Mode = falling ? TypeGameplayMode.Falling : TypeGameplayMode.Puzzle;
            buttons.Add(made);
            button = made;
        }
        if (ComponentControl.instance.OrNull() is DirectStartPlacement direct) direct.PlayAfterBuild = true;
        Log("Starting level " + choice);
        button.ClickToLevel();
    }
}
