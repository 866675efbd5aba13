using Plummora.Engine.Rendering;
using Plummora.Game.Doll;

namespace Plummora.Game.Content.Dolls;

/// <summary>
/// One skin of the doll: its look (colours per body region, outline, head gear, costume details) and its tuning
/// (scores, damage thresholds, multipliers, weight). The body's shape and joints are the same for every skin.
/// </summary>
public sealed record DollSkin
{
    public required int ID { get; init; }
    public required string Name { get; init; }

    // Look.
    public Color Skin { get; init; } = Palette.Doll;
    public Color Shirt { get; init; } = Palette.Doll;
    public Color Sleeve { get; init; } = Palette.Doll;
    public Color Pants { get; init; } = Palette.Doll;
    public Color Gloves { get; init; } = Color.Transparent;
    public Color Boots { get; init; } = Color.Transparent;
    public Color Outline { get; init; } = Palette.Outline;
    public float OutlineWidth { get; init; } = CanvasArt.OutlineAt1080;
    public Color Eyes { get; init; } = Palette.Outline;
    public HeadGear Gear { get; init; }
    public Color GearColor { get; init; } = Palette.HazardRed;
    public Color GearAccent { get; init; } = Palette.Coin;
    public LimbMark ChestMark { get; init; }
    public Color ChestMarkColor { get; init; } = Palette.Coin;
    public LimbMark HipMark { get; init; }
    public Color HipMarkColor { get; init; } = Palette.HazardBlack;
    public Color ShirtBands { get; init; } = Color.Transparent;
    public int ShirtBandCount { get; init; }
    public Color LimbBands { get; init; } = Color.Transparent;
    public int LimbBandCount { get; init; }
    public Color Bone { get; init; } = new(250, 244, 222);

    // Tuning.
    public float AirScore { get; init; } = 10f;
    public float FlipScore { get; init; } = 50f;
    public int MinDmg { get; init; } = 8;
    public int BreakDmg { get; init; } = 25;
    public float HeadMultiplier { get; init; } = 1.5f;
    public float TorsoMultiplier { get; init; } = 1.2f;
    public float LimbMultiplier { get; init; } = 1f;

    /// <summary>Every part's mass is multiplied by this.</summary>
    public float MassScale { get; init; } = 1f;
    public float BreakForce { get; init; } = 30000f;
    public float SpringForce { get; init; } = 350f;
}
