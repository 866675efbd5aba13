namespace Plummora.Game.Play;

/// <summary>Drawing bands of the play scene, back to front (renderer sorting layers).</summary>
public static class PlayLayers
{
    public const int Sky = -100;
    public const int Clouds = -90;
    public const int FarHills = -80;
    public const int NearHills = -70;
    public const int Ground = -10;
    public const int Props = 0;
    public const int Doll = 10;
    public const int Effects = 20;
}
