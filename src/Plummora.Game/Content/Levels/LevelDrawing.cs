namespace Plummora.Game.Content.Levels;

/// <summary>Drawing bands of level content, back to front (renderers' sorting layers).</summary>
public static class LevelDrawing
{
    public const int Sky = -100;
    public const int Clouds = -90;
    public const int FarHills = -80;
    public const int NearHills = -70;
    public const int Decor = -20;
    public const int Ground = -10;
    public const int Props = 0;
    public const int Front = 30;
    public const int Effects = 40;
}
