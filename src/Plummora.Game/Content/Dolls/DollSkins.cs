/*
 * Holds the table of doll skins and looks them up by ID. An entry states only what differs from
 * the defaults in DollSkin, so the Classic entry, with just an ID and a name, shows those defaults
 * unchanged. DollTemplates walks the list to register one template per entry, and the lab's lineup
 * walks it again to place the dolls in list order, reaching each template through the entry's ID.
 * The table is built once, when the class is initialised, and its entries have init-only
 * properties.
 */
using Plummora.Engine.Rendering;
using Plummora.Game.Doll;

namespace Plummora.Game.Content.Dolls;

/// <summary>The skins of the skin table, by ID: how each looks and how it is tuned.</summary>
public static class DollSkins
{
    /// <summary>
    /// Turns a null parse result into an exception that carries the offending text. Since it runs
    /// while the table is being initialised, one bad colour string makes the class itself fail with
    /// a TypeInitializationException, on first use and on later ones too, instead of spoiling a
    /// single skin.
    /// </summary>
    private static Color C(string hex) => Color.FromHex(hex) ?? throw new ArgumentException(hex);

    /// <summary>
    /// IDs must be unique, because the template path is made from the ID and Get stops at the first
    /// match. The lab scenes ask for IDs 1 and 10 directly, so those two need to stay present.
    /// Anything left out falls back to the DollSkin default: Clown sets no BreakDmg and gets 25,
    /// while Zombie sets 24 along with a BreakForce of 27000 against the default 30000. Gloves,
    /// boots and bands default to transparent.
    /// </summary>
    public static readonly IReadOnlyList<DollSkin> All =
    [
        new DollSkin { ID = 1, Name = "Classic" },
        new DollSkin
        {
            ID = 2, Name = "Ninja",
            Skin = C("#2E2A3D"), Shirt = C("#2E2A3D"), Sleeve = C("#2E2A3D"), Pants = C("#2E2A3D"),
            Gloves = C("#1B1826"), Boots = C("#1B1826"), Outline = C("#0E0C14"), Eyes = C("#1C1824"),
            Gear = HeadGear.NinjaMask, GearColor = Palette.HazardRed, GearAccent = C("#F2C9A0"),
            HipMark = LimbMark.Belt, HipMarkColor = Palette.HazardRed,
            AirScore = 12f, FlipScore = 60f, MassScale = 0.9f, SpringForce = 420f,
        },
        new DollSkin
        {
            ID = 3, Name = "Clown",
            Skin = Palette.Doll, Shirt = Palette.HazardYellow, Sleeve = Palette.HazardYellow, Pants = C("#4FA3F7"),
            Gloves = Palette.Doll, Boots = Palette.HazardRed,
            ShirtBands = Palette.HazardRed, ShirtBandCount = 2, ChestMark = LimbMark.Buttons, ChestMarkColor = Palette.HazardRed,
            Gear = HeadGear.ClownHair, GearColor = Palette.Accent,
            FlipScore = 55f, MinDmg = 8,
        },
        new DollSkin
        {
            ID = 4, Name = "Astronaut",
            Skin = C("#F4D9BE"), Shirt = C("#F3F5F8"), Sleeve = C("#F3F5F8"), Pants = C("#F3F5F8"),
            Gloves = Palette.MetalDark, Boots = Palette.MetalDark,
            ChestMark = LimbMark.Panel, ChestMarkColor = Palette.Electric, LimbBands = Palette.Accent, LimbBandCount = 1,
            Gear = HeadGear.SpaceHelmet, GearColor = Palette.Electric, GearAccent = Palette.Metal,
            AirScore = 14f, MassScale = 1.1f, MinDmg = 8, BreakDmg = 26,
        },
        new DollSkin
        {
            ID = 5, Name = "Zombie",
            Skin = C("#9CCB6B"), Shirt = C("#7A5C8E"), Sleeve = C("#9CCB6B"), Pants = C("#5B6B8C"),
            Boots = C("#4A3A2A"), Eyes = C("#2A2A1A"),
            ChestMark = LimbMark.Stitches, ChestMarkColor = Palette.Outline, LimbBands = C("#6E8F4C"), LimbBandCount = 1,
            Gear = HeadGear.ZombieHair, GearColor = C("#3E4A2E"),
            MinDmg = 7, BreakDmg = 24, BreakForce = 27000f,
        },
        new DollSkin
        {
            ID = 6, Name = "Knight",
            Skin = Palette.Metal, Shirt = Palette.Metal, Sleeve = Palette.Metal, Pants = Palette.MetalDark,
            Gloves = Palette.MetalDark, Boots = Palette.MetalDark, Outline = C("#23262E"),
            ChestMark = LimbMark.Cross, ChestMarkColor = Palette.HazardRed, Eyes = Palette.HazardYellow,
            Gear = HeadGear.KnightHelmet, GearColor = Palette.HazardRed,
            MassScale = 1.25f, MinDmg = 8, BreakDmg = 26, BreakForce = 36000f, SpringForce = 300f,
        },
        new DollSkin
        {
            ID = 7, Name = "Robot",
            Skin = C("#B8C4D6"), Shirt = C("#8FA0B8"), Sleeve = C("#B8C4D6"), Pants = C("#8FA0B8"),
            Gloves = Palette.MetalDark, Boots = Palette.MetalDark, Outline = C("#2A3040"), OutlineWidth = 5f,
            Eyes = Palette.Electric, ChestMark = LimbMark.Panel, ChestMarkColor = Palette.Electric,
            LimbBands = Palette.MetalDark, LimbBandCount = 2,
            Gear = HeadGear.RobotHead, GearColor = Palette.HazardRed,
            FlipScore = 65f, MassScale = 1.2f, MinDmg = 8, BreakDmg = 26, SpringForce = 450f,
        },
        new DollSkin
        {
            ID = 8, Name = "Pirate",
            Skin = C("#F2C9A0"), Shirt = Palette.Doll, Sleeve = Palette.Doll, Pants = C("#2F3448"),
            Boots = C("#5A3A22"), ShirtBands = Palette.HazardRed, ShirtBandCount = 3,
            HipMark = LimbMark.Belt, HipMarkColor = C("#5A3A22"),
            Gear = HeadGear.PirateHat, GearColor = C("#26232B"), GearAccent = Palette.Coin,
            AirScore = 11f,
        },
        new DollSkin
        {
            ID = 9, Name = "Mummy",
            Skin = C("#E9DDBE"), Shirt = C("#E9DDBE"), Sleeve = C("#E9DDBE"), Pants = C("#E9DDBE"),
            Eyes = Palette.HazardYellow, ShirtBands = C("#B9A67E"), ShirtBandCount = 3, LimbBands = C("#B9A67E"), LimbBandCount = 3,
            Gear = HeadGear.MummyWrap, GearColor = C("#B9A67E"),
            MassScale = 0.85f, MinDmg = 8, BreakDmg = 27, BreakForce = 26000f,
        },
        new DollSkin
        {
            ID = 10, Name = "Superhero",
            Skin = C("#F2C9A0"), Shirt = C("#2F6FE0"), Sleeve = C("#2F6FE0"), Pants = C("#2F6FE0"),
            Gloves = Palette.HazardRed, Boots = Palette.HazardRed, Eyes = Palette.Doll,
            ChestMark = LimbMark.Star, ChestMarkColor = Palette.HazardYellow, HipMark = LimbMark.Belt, HipMarkColor = Palette.HazardYellow,
            Gear = HeadGear.HeroMask, GearColor = C("#1B2A55"), GearAccent = C("#2A2030"),
            AirScore = 15f, FlipScore = 75f, MinDmg = 8, BreakDmg = 25, SpringForce = 400f,
        },
    ];

    /// <summary>The skin of that ID, or null.</summary>
    public static DollSkin? Get(int id)
    {
        // Searches by ID rather than indexing, since positions start at 0 and IDs at 1: ID 3 sits
        // at index 2. An ID outside the table, such as 0 or 11, runs through the loop without a
        // match.
        foreach (var skin in All)
            if (skin.ID == id) return skin;
        return null;
    }
}
