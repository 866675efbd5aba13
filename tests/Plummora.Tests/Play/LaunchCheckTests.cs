using Plummora.Game;
using Plummora.Tests.Levels;

namespace Plummora.Tests.Play;

/// <summary>What the executable checks, once the game is set up and before any window opens.</summary>
public sealed class LaunchCheckTests
{
    // The shipped levels, Falling first, each in number order; "{levels}" in a row's error stands for them, and
    // "{past}" for the number one past the last Puzzle level.
    private static readonly string Levels = string.Join(", ",
        Enumerable.Range(1, 12).Select(n => "falling:" + n).Concat(Enumerable.Range(1, ShippedCatalogue.PuzzleCount).Select(n => "puzzle:" + n)));

    private static readonly string Past = (ShippedCatalogue.PuzzleCount + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData(null, "falling:999", null, "unknown level 'falling:999' (known: {levels})")]
    [InlineData(null, "falling:13", null, "unknown level 'falling:13' (known: {levels})")]
    [InlineData(null, "puzzle:{past}", null, "unknown level 'puzzle:{past}' (known: {levels})")]
    [InlineData("LevelPreview", "puzzle:{past}", null, "unknown level 'puzzle:{past}'")]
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
        var options = new LaunchOptions { Scene = scene, Level = level is null ? null : LevelChoice.Parse(level.Replace("{past}", Past)), Vehicle = vehicle };
        GameSetup.Configure(t.Host, options);
        var found = GameSetup.Check(t.Host, options);
        if (error is null) Assert.Null(found);
        else Assert.StartsWith(error.Replace("{levels}", Levels).Replace("{past}", Past), found);
    }
}
