using Plummora.Engine.Scene;
using Plummora.Game.Menus;
using Plummora.Game.Placement;

namespace Plummora.Game.Play;

/// <summary>
/// Opens the level named at launch (<c>--level falling:N</c> or <c>puzzle:N</c>) on the placement screen. Until the
/// menus exist it stands in for the level list with <see cref="DirectStartLevelButton"/>, so the run controller's
/// rebuild, retry and replay paths find the level buttons they press. When the real ones are in the scene it only
/// presses their level button. A vehicle asked for with <c>--vehicle</c> is taken as its button's tap would.
/// </summary>
public sealed class DirectStart : Component
{
    protected override void Start()
    {
        var choice = LaunchOptions.Current.Level;
        var ctl = GamePlayCTL._instance.OrNull();
        // An editor level handed over by the editor, or the user-level list asked for, comes instead.
        if (choice is null || ctl is null || ctl.Type == TypeGameplayMode.Editor || ctl.OpensLevelList) return;

        bool falling = choice.Mode == "falling";
        string path = falling ? "LevelFalling/Level" + choice.Number : "Level/Level" + choice.Number;
        if (!Host.Templates.Has(path))
        {
            Log("Level not found: " + path);
            return;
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
        Log("Starting level " + choice);
        button.ClickToLevel();
        int vehicle = LaunchOptions.Current.Vehicle ?? 0;
        var placement = ComponentControl.instance.OrNull();
        if (vehicle <= 0 || placement is null) return;
        var vehicleButton = placement.ListVehicle.FirstOrDefault(b => b.IsAlive() && b.ID == vehicle);
        if (vehicleButton is not null) vehicleButton.SpawnVehicle();
        // One button a vehicle record: a record the data table refused has none, and the doll goes on foot.
        else Log("No vehicle record " + vehicle + ": on foot");
    }
}
