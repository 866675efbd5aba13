/*
 * Holds the shared colours as static readonly fields, filled once when the type is initialised,
 * nearly all by parsing a hex string through Hex. Drawing code reads the fields directly and makes
 * translucent variants where it needs them with WithAlpha, so a change here reaches the users of
 * that colour. Because the parsing runs in the type initialiser, one malformed string makes the
 * whole class unusable: its first use throws a TypeInitializationException.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content;

/// <summary>The one palette every piece of content draws with: warm ground, cool sky, hazard colours, props.</summary>
public static class Palette
{
    public static readonly Color Outline = Hex("#1C1824");
    public static readonly Color Shadow = new(20, 16, 40, 90);

    public static readonly Color SkyTop = Hex("#3C7FD9");
    public static readonly Color SkyMiddle = Hex("#7DBDF0");
    public static readonly Color SkyHorizon = Hex("#D8F0FA");
    public static readonly Color Cloud = Hex("#FFFFFF");
    public static readonly Color CloudShade = Hex("#C9DEF2");
    public static readonly Color HillFar = Hex("#8CC7A1");
    public static readonly Color HillNear = Hex("#5DAE6B");

    public static readonly Color Grass = Hex("#6DBE45");
    public static readonly Color GrassDark = Hex("#4E9A33");
    public static readonly Color Ground = Hex("#D9955B");
    public static readonly Color GroundDark = Hex("#B06B3A");
    public static readonly Color GroundDeep = Hex("#7E4A2A");

    public static readonly Color HazardRed = Hex("#E8423F");
    public static readonly Color HazardYellow = Hex("#FFC72C");
    public static readonly Color HazardBlack = Hex("#26232B");
    public static readonly Color Electric = Hex("#3EE6F0");

    public static readonly Color Wood = Hex("#C98A4B");
    public static readonly Color WoodDark = Hex("#9A6132");
    public static readonly Color Metal = Hex("#A9B4C2");
    public static readonly Color MetalDark = Hex("#6E7A8A");

    public static readonly Color Doll = Hex("#FFFFFF");
    public static readonly Color Coin = Hex("#FFD23F");
    public static readonly Color Accent = Hex("#FF7A3D");
    public static readonly Color Panel = Hex("#2B2F4A");
    public static readonly Color PanelLight = Hex("#3C4266");
    public static readonly Color Text = Hex("#FFFFFF");
    public static readonly Color TextMuted = Hex("#C5CAE9");

    /// <summary>
    /// Turns the null that FromHex gives for unreadable text into an exception carrying that text,
    /// so a mistyped colour stops the program instead of being drawn wrongly.
    /// </summary>
    private static Color Hex(string hex) => Color.FromHex(hex) ?? throw new ArgumentException(hex);
}
