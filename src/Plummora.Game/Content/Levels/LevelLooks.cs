/*
 * Turns look names into colours through switches whose default arm stands for day, grass or wood,
 * so an unlisted name still gets colours instead of an error. The arrays list the names and the
 * switches give them meaning: a name added to an array also needs its own arm, and a sky needs one
 * in both SkyStops and Hills, or it takes the default.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Levels;

/// <summary>The named looks a level file chooses from: skies, ground strips and obstacle materials, all from the palette.</summary>
public static class LevelLooks
{
    public static readonly string[] Skies = ["day", "dusk", "night"];
    public static readonly string[] Grounds = ["grass", "sand", "rock", "snow"];
    public static readonly string[] Blocks = ["wood", "metal", "stone", "hazard", "spikes", "ice"];

    /// <summary>
    /// Stops run in rising order from 0 to 1. The day sky repeats its horizon colour at 0.9 and 1,
    /// which leaves the last tenth flat. FromHex returns a nullable, so a literal that did not
    /// parse would throw at Value.
    /// </summary>
    public static (float At, Color Color)[] SkyStops(string sky) => sky switch
    {
        "dusk" => [(0f, Color.FromHex("#4B3B8F")!.Value), (0.5f, Color.FromHex("#D9687A")!.Value), (0.9f, Color.FromHex("#FFB36B")!.Value), (1f, Color.FromHex("#FFD29A")!.Value)],
        "night" => [(0f, Color.FromHex("#141A3C")!.Value), (0.6f, Color.FromHex("#2E3F7A")!.Value), (1f, Color.FromHex("#5566A8")!.Value)],
        _ => [(0f, Palette.SkyTop), (0.55f, Palette.SkyMiddle), (0.9f, Palette.SkyHorizon), (1f, Palette.SkyHorizon)],
    };

    public static (Color Far, Color Near) Hills(string sky) => sky switch
    {
        "dusk" => (Color.FromHex("#A0668E")!.Value, Color.FromHex("#7A4C78")!.Value),
        "night" => (Color.FromHex("#2B3766")!.Value, Color.FromHex("#1F2850")!.Value),
        _ => (Palette.HillFar, Palette.HillNear),
    };

    /// <summary>Top lip, earth, deep earth of a ground look.</summary>
    public static (Color Lip, Color Top, Color Deep) Ground(string look) => look switch
    {
        "sand" => (Color.FromHex("#F4DE9C")!.Value, Color.FromHex("#E8C36E")!.Value, Color.FromHex("#B98A45")!.Value),
        "rock" => (Palette.Metal, Color.FromHex("#8C8A96")!.Value, Color.FromHex("#55525F")!.Value),
        "snow" => (Color.FromHex("#FFFFFF")!.Value, Color.FromHex("#CFE3F2")!.Value, Color.FromHex("#8FA8C8")!.Value),
        _ => (Palette.Grass, Palette.Ground, Palette.GroundDeep),
    };

    /// <summary>
    /// One base colour per material; "wood" has no arm of its own and comes from the default.
    /// </summary>
    public static Color Block(string look) => look switch
    {
        "metal" => Palette.Metal,
        "stone" => Color.FromHex("#9A98A6")!.Value,
        "hazard" => Palette.HazardYellow,
        "spikes" => Palette.MetalDark,
        "ice" => Color.FromHex("#BFE9F7")!.Value,
        _ => Palette.Wood,
    };
}
