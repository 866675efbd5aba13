namespace Plummora.Game.Play;

/// <summary>Score categories of a run.</summary>
public enum ScoreEnum
{
    /// <summary>A damaging hit on a body part.</summary>
    Regular = 0,
    BoneBreak = 1,

    /// <summary>A torn-off body part.</summary>
    Dismembered = 2,

    /// <summary>A vehicle part breaking off.</summary>
    VehicleBreak = 3,

    /// <summary>Time in the air.</summary>
    Air = 4,

    /// <summary>A full turn of the doll.</summary>
    Flip = 5,
}
