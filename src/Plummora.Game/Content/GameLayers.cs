using Plummora.Engine.Physics;

namespace Plummora.Game.Content;

/// <summary>
/// The game's physics layers and its one collision matrix. Every pair of layers collides unless listed in
/// <see cref="Table"/>'s ignores below; the matrix is symmetric by construction.
/// <code>
///  n  name                 collides with
///  0  Default              all but UI, EditorHelper
///  1  TransparentFX        as Default
///  2  IgnoreRaycast        as Default (left out of query masks by callers)
///  4  Water                as Default
///  5  UI                   nothing
///  8  Ground               as Default
///  9  StickMan             as Default, but not VehicleSitOrHanlder nor itself (the doll's parts)
/// 10  Vehicle              as Default (a vehicle as built)
/// 11  VehickePart          as Default, but not VehicleBroken (the wreck after a part broke)
/// 12  VehicleSitOrHanlder  as Default, but not StickMan (the vehicle after the doll ejected)
/// 13  Trap                 as Default
/// 14  Prop                 as Default
/// 15  VehicleBroken        as Default, but not VehickePart (a part that broke off, and its children)
/// 16  EditorHelper         EditorHelper only (the editor's detection boxes and handles)
/// 18  NoDamage             as Default; the doll's parts ignore its contacts (launch pads, decoration)
/// </code>
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int TransparentFX = 1;
    public const int IgnoreRaycast = 2;
    public const int Water = 4;
    public const int UI = 5;
    public const int Ground = 8;
    public const int StickMan = 9;
    public const int Vehicle = 10;
    public const int VehickePart = 11;
    public const int VehicleSitOrHanlder = 12;
    public const int Trap = 13;
    public const int Prop = 14;
    public const int VehicleBroken = 15;
    public const int EditorHelper = 16;
    public const int NoDamage = 18;

    /// <summary>The table every game host's physics world is built with. Immutable.</summary>
    public static LayerTable Table { get; } = new LayerTableBuilder()
        .Name(Default, "Default")
        .Name(TransparentFX, "TransparentFX")
        .Name(IgnoreRaycast, "IgnoreRaycast")
        .Name(Water, "Water")
        .Name(UI, "UI")
        .Name(Ground, "Ground")
        .Name(StickMan, "StickMan")
        .Name(Vehicle, "Vehicle")
        .Name(VehickePart, "VehickePart")
        .Name(VehicleSitOrHanlder, "VehicleSitOrHanlder")
        .Name(Trap, "Trap")
        .Name(Prop, "Prop")
        .Name(VehicleBroken, "VehicleBroken")
        .Name(EditorHelper, "EditorHelper")
        .Name(NoDamage, "NoDamage")
        .CollideOnlyWith(UI)
        .CollideOnlyWith(EditorHelper, EditorHelper)
        // After the eject the doll flies free of the vehicle it left.
        .Ignore(StickMan, VehicleSitOrHanlder)
        // The doll's limbs overlap in the plane (arms over the torso, legs past each other) and must not jam.
        .Ignore(StickMan, StickMan)
        // A broken-off part falls away from the wreck instead of jamming in it.
        .Ignore(VehicleBroken, VehickePart)
        .Build();
}
