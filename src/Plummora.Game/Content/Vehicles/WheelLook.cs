/*
 * Holds the colours and proportions that VehicleKit.Wheel turns into discs and lines, so wheels of
 * different radius can share one look. RimShare is multiplied by the wheel's radius, while
 * SpokeWidth is a length in design units.
 */
using Plummora.Engine.Rendering;

namespace Plummora.Game.Content.Vehicles;

/// <summary>How a wheel is drawn: tyre, rim (a share of the radius), hub and spokes.</summary>
internal sealed record WheelLook(Color Tyre, Color Rim, Color Hub, Color Spoke, float RimShare, int Spokes, float SpokeWidth)
{
    /// <summary>
    /// Each spoke is a bar across the whole rim, spaced 180 / Spokes degrees apart: 4 bars at 0,
    /// 45, 90 and 135 show eight arms.
    /// </summary>
    public static readonly WheelLook Bicycle = new(Palette.HazardBlack, Palette.Metal, Palette.MetalDark, Palette.MetalDark, 0.84f, 4, 0.04f);
    public static readonly WheelLook Caster = new(Palette.HazardBlack, Palette.HazardRed, Palette.Metal, Palette.Outline, 0.55f, 1, 0.06f);
    public static readonly WheelLook Truck = new(Palette.HazardBlack, Palette.Metal, Palette.MetalDark, Palette.MetalDark, 0.55f, 3, 0.1f);
    public static readonly WheelLook Wooden = new(Palette.WoodDark, Palette.Wood, Palette.WoodDark, Palette.WoodDark, 0.8f, 3, 0.1f);
    public static readonly WheelLook Moto = new(Palette.HazardBlack, Palette.MetalDark, Palette.Metal, Palette.Metal, 0.62f, 3, 0.07f);
    public static readonly WheelLook Chrome = new(Palette.HazardBlack, Palette.Metal, Palette.Coin, Palette.Cloud, 0.7f, 6, 0.035f);
}
