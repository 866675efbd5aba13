namespace Plummora.Game.Doll;

/// <summary>What a skin wears on its head.</summary>
public enum HeadGear
{
    None,
    NinjaMask,
    ClownHair,
    SpaceHelmet,
    ZombieHair,
    KnightHelmet,
    RobotHead,
    PirateHat,
    MummyWrap,
    HeroMask,
}
