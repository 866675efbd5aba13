using System.Globalization;
using System.Text.Json.Nodes;
using Plummora.Engine.Rendering;
using Plummora.Engine.Scene;
using Plummora.Engine.UI;
using Plummora.Game.Placement;
using Plummora.Game.Play;
using Plummora.Game.Profile;

namespace Plummora.Game.Menus;

/// <summary>
/// The level lists: the Puzzle buttons made from the catalogue, the Falling buttons laid out in the scene, the
/// four level backgrounds. A level named on the command line opens through its button here.
/// </summary>
public partial class LevelCTL : Component
{
    /// <summary>Four backgrounds; a level shows entry (ID − 1) mod 4.</summary>
    public List<GameObject> BG = new();

    /// <summary>Level thumbnails; entry i belongs to level i + 1 (null until drawn).</summary>
    [NotCopied] public List<Picture?> SpiteMap = new();

    /// <summary>The Puzzle level button template.</summary>
    public GameObject? BtnLevelTemplate;

    /// <summary>The grid the Puzzle buttons are made under.</summary>
    public Transform? _GirdParent;

    /// <summary>Puzzle level buttons in ID order.</summary>
    public List<BtnLevel> _AllLevels = new();

    /// <summary>Falling level buttons in the order they first became active.</summary>
    public List<BtnLevel> _AllLevelsFalling = new();

    public static LevelCTL? instance
    {
        get => HostStatic<LevelCTL, LevelCTL>.Value;
        set => HostStatic<LevelCTL, LevelCTL>.Value = value;
    }

    protected override void Awake() => instance = this;

    // The button template lives among the host's templates, outside the scene: each load of the play scene builds
    // one, and it holds the scene it was wired to, so it goes with the lists or every load leaks a whole scene.
    protected override void OnDestroy()
    {
        if (BtnLevelTemplate.IsAlive()) Host.DestroyImmediate(BtnLevelTemplate);
    }

    protected override void Start()
    {
        SetUpFalling();
        CreateMap();
        // An editor level handed over by the editor, or the user-level list asked for, comes instead.
        if (Play.GamePlayCTL._instance.OrNull() is { } ctl && (ctl.Type == Play.TypeGameplayMode.Editor || ctl.OpensLevelList)) return;
        if (LaunchOptions.Current.Level is { } choice) OpenAtLaunch(choice);
        // A replay watched from the command line counts no login day: it never writes the profile.
        else if (LaunchOptions.Current.Replay is null) StartDaily();
    }

    // The daily rewards (LevelCTL.Daily.cs), then the title menu shows as soon as the lists are made, unless the
    // menu's own start already put it up (a second start would begin the showcase again) or the host was not set up
    // as the game starts (a bare test scene has no title).
    private void StartDaily()
    {
        CreateDaily();
        var menu = MainMenuCTL.instance.OrNull();
        if (menu is null || !LaunchOptions.IsSet || (menu._PnlMainMenu.IsAlive() && menu._PnlMainMenu!.ActiveSelf)) return;
        menu.ShowPnlMainMenuIfHaveDaily(false);
    }

    /// <summary>Makes one Puzzle button a catalogue entry, in ID order.</summary>
    public void CreateMap()
    {
        var profile = Func._instance.OrNull();
        if (profile is null || !BtnLevelTemplate.IsAlive())
        {
            Log("Level list: no profile or no button template");
            return;
        }
        // Made again: the grid's old buttons go with the list.
        foreach (var old in _AllLevels)
            if (old.IsAlive() && _GirdParent.IsAlive() && old.Transform.Parent == _GirdParent) Host.DestroyImmediate(old.GameObject);
        _AllLevels.Clear();
        int count = profile._AllMapCount;
        for (int i = 0; i < count; i++)
        {
            var go = Host.Instantiate(BtnLevelTemplate!, _GirdParent.IsAlive() ? _GirdParent : null);
            go.Name = "BtnLevel" + (i + 1).ToString(CultureInfo.InvariantCulture);
            go.SetActive(true);
            var button = go.GetComponent<BtnLevel>()!;
            button.ModeFalling = false;
            var entry = profile.NodeMap(i + 1);
            string name = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture);
            int budget = 0;
            if (entry is null)
            {
                Log("Level catalogue: no entry " + (i + 1).ToString(CultureInfo.InvariantCulture));
                button.HasEntry = false;
                if (go.GetComponent<Button>() is { } face) face.Interactable = false;
            }
            else
            {
                name = "Level" + Text(entry["ID"]);
                budget = Number(entry["budget"]);
            }
            button.SetLevel(i + 1, name, 0, 0, i < SpiteMap.Count ? SpiteMap[i] : null, budget);
            _AllLevels.Add(button);
        }
        if (_GirdParent.IsAlive() && _GirdParent!.GameObject.GetComponent<Grid>() is { } grid) grid.Reposition();
    }

    // The Falling buttons are laid out with their ID, level path and cost; their looks come from the profile.
    private void SetUpFalling()
    {
        foreach (var button in _AllLevelsFalling)
        {
            if (!button.IsAlive()) continue;
            string name = button.MapPath.StartsWith(Content.Levels.LevelTemplates.FallingPrefix, StringComparison.Ordinal)
                ? button.MapPath[Content.Levels.LevelTemplates.FallingPrefix.Length..] : button.MapPath;
            button.SetLevel(button.ID, name, button._Cost, 0, null, 0);
        }
    }

    /// <summary>A Puzzle level's budget: "budget" of its catalogue entry plus the stored "BuyBudget" + ID.</summary>
    public static int Budget(GameHost host, int id)
    {
        var record = Func._instance.OrNull()?.NodeMap(id);
        int budget = record?["budget"] is JsonValue v && v.TryGetValue(out int n) ? n : 0;
        if (record is null) host.Log.Warn("Level " + id.ToString(CultureInfo.InvariantCulture) + " has no catalogue budget");
        return budget + host.Store.GetInt(BtnLevel.BuyBudgetKey(id), 0);
    }

    /// <summary>Shows background (<paramref name="id"/> − 1) mod 4 and hides the others.</summary>
    public void ShowBackground(int id)
    {
        if (BG.Count == 0) return;
        int shown = ((id - 1) % BG.Count + BG.Count) % BG.Count;
        for (int i = 0; i < BG.Count; i++)
            if (BG[i].IsAlive()) BG[i].SetActive(i == shown);
    }

    /// <summary>The button of level <paramref name="id"/> in the Falling list or the Puzzle grid; null when none.</summary>
    public BtnLevel? Button(bool falling, int id)
    {
        foreach (var button in falling ? _AllLevelsFalling : _AllLevels)
            if (button.IsAlive() && button.ID == id) return button;
        return null;
    }

    // The command line's level, as its button's click would set it up, without the fade or a trial.
    private void OpenAtLaunch(LevelChoice choice)
    {
        bool falling = choice.Mode == "falling";
        var button = Button(falling, choice.Number);
        if (button is null)
        {
            Log("Level not found: " + choice);
            StartDaily();
            return;
        }
        Log("Starting level " + choice);
        var ctl = GamePlayCTL._instance.OrNull();
        if (ctl is not null) ctl.TrialMap = false;
        button.SetMode();
        MainMenuCTL.instance.OrNull()?.HideAnimMenu();
        button.ClickToLevel();
        ComponentControl.instance.OrNull()?.ShowPanelShowMode();
        RideAtLaunch();
    }

    // A vehicle asked for with --vehicle is taken as its button's tap would.
    private void RideAtLaunch()
    {
        int vehicle = LaunchOptions.Current.Vehicle ?? 0;
        var placement = ComponentControl.instance.OrNull();
        if (vehicle <= 0 || placement is null) return;
        var vehicleButton = placement.ListVehicle.FirstOrDefault(b => b.IsAlive() && b.ID == vehicle);
        if (vehicleButton is not null) vehicleButton.SpawnVehicle();
        // One button a vehicle record: a record the data table refused has none, and the doll goes on foot.
        else Log("No vehicle record " + vehicle.ToString(CultureInfo.InvariantCulture) + ": on foot");
    }

    private static string Text(JsonNode? node) => node is JsonValue v && v.TryGetValue(out int n) ? n.ToString(CultureInfo.InvariantCulture) : node?.ToString() ?? "";

    private int Number(JsonNode? node)
    {
        if (node is JsonValue v && v.TryGetValue(out int n)) return n;
        Log("Level catalogue: unreadable budget " + (node?.ToJsonString() ?? "(none)"));
        return 0;
    }
}
