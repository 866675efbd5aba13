namespace Plummora.Game.Editor;

/// <summary>The kind of an editor prop; the ordinal indexes the prop-overlap matrix.</summary>
public enum PropType
{
    DOLL = 0,
    GROUND = 1,
    FAN = 2,
    SAW = 3,
    PISTON = 4,
    STEAM = 5,
    BOXING = 6,
    SPEEDUP = 7,
    BOUNCE = 8,
    ARROW_TURRET = 9,
    BLADE_TURRET = 10,
    PEDULUM = 11,
    TNT = 12,
    BRICK_WALL = 13,
}
