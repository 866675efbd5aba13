using Plummora.Game;

namespace Plummora.Tests.Play;

/// <summary>What the executable checks, once the game is set up and before any window opens.</summary>
public sealed class LaunchCheckTests
{
    private const string Levels = "falling:1, falling:2, falling:3, falling:4, falling:5, puzzle:1, puzzle:2, puzzle:3, puzzle:4, puzzle:5, puzzle:6, puzzle:7, puzzle:8";

    [Theory]
    [InlineData(null, "falling:999", null, "unknown level 'falling:999' (known: " + Levels + ")")]
    [InlineData(null, "puzzle:9", null, "unknown level 'puzzle:9' (known: " + Levels + ")")]
    [InlineData("LevelPreview", "puzzle:12", null, "unknown level 'puzzle:12'")]
    [InlineData(null, null, 99, "unknown vehicle 99 (known: 0 on foot, 1, 2, 3, 4, 5, 6, 7, 8)")]
    [InlineData("VehicleLab", null, 9, "unknown vehicle 9 (known: 0 on foot,")]
    [InlineData("Nope", null, null, "unknown scene 'Nope' (known: Gallery, GamePlay, ")]
    [InlineData(null, "falling:5", 8, null)]
    [InlineData("GamePlay", "puzzle:8", 0, null)]
    [InlineData("Gallery", null, null, null)]
    [InlineData(null, null, null, null)]
    public void ALevelVehicleOrSceneThatDoesNotExistIsNamedWithTheOnesThatDo(string? scene, string? level, int? vehicle, string? error)
    {
        using var t = new TestHost();
        var options = new LaunchOptions { Scene = scene, Level = level is null ? null : LevelChoice.Parse(level), Vehicle = vehicle };
        GameSetup.Configure(t.Host, options);
        var found = GameSetup.Check(t.Host, options);
        if (error is null) Assert.Null(found);
        else Assert.StartsWith(error, found);
    }
}
