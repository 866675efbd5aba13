using Plummora.Game.Localisation;

namespace Plummora.Game.Placement;

/// <summary>
/// The English texts of the placement screen's text ids, answered until the per-language tables carry them; an
/// id it does not know goes on to the game's own texts. Shop names come from the data tables.
/// </summary>
public static class PlacementTexts
{
    private static readonly Dictionary<string, string> English = new(StringComparer.OrdinalIgnoreCase)
    {
        ["Vehicle"] = "VEHICLE",
        ["Stick"] = "STICK",
        ["Props"] = "PROPS",
        ["Tab_Props"] = "PROPS",
        ["Tab_Stick"] = "SKINS",
        ["Tab_Vehicle"] = "RIDES",
        ["Placement_Budget"] = "Budget",
        ["Placement_Spent"] = "Spent",
        ["Placement_Use"] = "USE",
        ["Placement_Remove"] = "REMOVE",
        ["Placement_Play"] = "PLAY",
        ["Placement_PropCam"] = "VIEW PROPS",
        ["Placement_ChooseVehicle"] = "RIDES",
        ["Placement_Challenge"] = "Challenge #{0}",
        ["Slider_SawSpeed"] = "Saw speed and direction",
        ["Slider_FanSpeed"] = "Fan speed and direction",
        ["Slider_SteamForce"] = "Steam force",
        ["Trade_Title"] = "MORE BUDGET",
        ["Trade_Offer"] = "Not enough budget! Buy 1000 budget for 500 coins?",
        ["Trade_Coins"] = "Your coins: {0}",
        ["Trade_OK"] = "BUY",
        ["Trade_Cancel"] = "CANCEL",
        ["Objective_Title"] = "OBJECTIVE",
        ["Objective_0"] = "Get the stickman to the flag!",
        ["Objective_1"] = "Get past the trap to the flag!",
        ["Objective_Go"] = "GO!",
        ["Prop_Saw"] = "Saw",
        ["Prop_Fan"] = "Fan",
        ["Prop_Banana"] = "Banana",
        ["Prop_Steam"] = "Steam vent",
        ["Prop_Push"] = "Boxing glove",
        ["Prop_ArrowTurret"] = "Arrow turret",
        ["Prop_Ball"] = "Bouncy pad",
        ["Prop_BombTurret"] = "Bomb zone",
        ["Prop_TNT"] = "TNT",
        ["Prop_Brick"] = "Brick wall",
        ["Prop_Electric"] = "Electric plate",
        ["Prop_Ground"] = "Plank",
    };

    private static readonly Dictionary<string, string> Fallbacks = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>The text of <paramref name="id"/>: the placement screen's English, a shop name, then the game's texts.</summary>
    public static string LookUp(string id)
    {
        if (English.TryGetValue(id, out var text)) return text;
        lock (Fallbacks)
            if (Fallbacks.TryGetValue(id, out text)) return text;
        return GameLanguage.getText(id);
    }

    /// <summary>The English of <paramref name="id"/> in code, for texts named by a data table ("Skin_3" is "Clown").</summary>
    public static void AddFallback(string id, string text)
    {
        lock (Fallbacks) Fallbacks[id] = text;
    }

    /// <summary>A text with its place-holders filled ("Challenge #{0}").</summary>
    public static string Format(string id, params object[] args) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, LookUp(id), args);
}
