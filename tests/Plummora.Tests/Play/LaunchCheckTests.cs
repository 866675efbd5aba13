using Plummora.Game;

namespace Plummora.Tests.Play;

/// <summary>What the executable checks, once the game is set up and before any window opens.</summary>
public sealed class LaunchCheckTests
{
    // Every level that ships, Falling first.
    private const string Levels = "falling:1, falling:2, falling:3, falling:4, falling:5, falling:6, falling:7, falling:8, falling:9, falling:10, falling:11, falling:12, puzzle:1, puzzle:2, puzzle:3, puzzle:4, puzzle:5, puzzle:6, puzzle:7, puzzle:8, puzzle:9, puzzle:10, puzzle:11, puzzle:12, puzzle:13, puzzle:14, puzzle:15, puzzle:16, puzzle:17, puzzle:18, puzzle:19, puzzle:20, puzzle:21, puzzle:22, puzzle:23, puzzle:24, puzzle:25, puzzle:26, puzzle:27, puzzle:28, puzzle:29, puzzle:30, puzzle:31, puzzle:32, puzzle:33, puzzle:34, puzzle:35, puzzle:36, puzzle:37, puzzle:38, puzzle:39, puzzle:40, puzzle:41, puzzle:42, puzzle:43, puzzle:44, puzzle:45, puzzle:46, puzzle:47, puzzle:48, puzzle:49, puzzle:50, puzzle:51, puzzle:52, puzzle:53, puzzle:54, puzzle:55, puzzle:56, puzzle:57, puzzle:58, puzzle:59, puzzle:60, puzzle:61, puzzle:62, puzzle:63, puzzle:64, puzzle:65, puzzle:66, puzzle:67, puzzle:68, puzzle:69, puzzle:70, puzzle:71, puzzle:72, puzzle:73, puzzle:74, puzzle:75, puzzle:76, puzzle:77, puzzle:78, puzzle:79, puzzle:80";

    [Theory]
    [InlineData(null, "falling:999", null, "unknown level 'falling:999' (known: " + Levels + ")")]
    [InlineData(null, "puzzle:999", null, "unknown level 'puzzle:999' (known: " + Levels + ")")]
    [InlineData("LevelPreview", "puzzle:999", null, "unknown level 'puzzle:999'")]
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
