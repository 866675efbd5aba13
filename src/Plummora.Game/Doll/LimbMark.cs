namespace Plummora.Game.Doll;

/// <summary>An emblem a costume draws on a body part.</summary>
public enum LimbMark
{
    None,
    Star,
    Cross,
    Bolt,
    Buttons,
    Panel,
    Stitches,
    Belt,
}
