namespace Plummora.Game.Doll;

/// <summary>How the doll's face looks at a moment.</summary>
public enum FaceMood
{
    Normal,
    Scared,
    Hurt,
    KnockedOut,
}
