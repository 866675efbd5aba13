namespace Plummora.Engine.Services;

/// <summary>The host's one seedable random source (interim; replaced by the storage work).</summary>
public sealed class GameRandom(int seed)
{
    private readonly Random _random = new(seed);
    public int Seed { get; } = seed;
    public float Value => (float)_random.NextDouble();
    public float Range(float min, float max) => min + (max - min) * Value;
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);
}
