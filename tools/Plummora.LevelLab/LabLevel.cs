using System.Globalization;
using Plummora.Game.Content.Levels;

namespace Plummora.LevelLab;

/// <summary>One level file of the source tree: its kind and number, and what the game's reader made of it.</summary>
public sealed class LabLevel
{
    public required string Kind { get; init; }
    public required int Number { get; init; }

    /// <summary>The template path ("Level/Level12", "LevelFalling/Level3").</summary>
    public required string TemplatePath { get; init; }

    public required string File { get; init; }

    /// <summary>The file as read, or null when the reader refused it (<see cref="Refusal"/> says why).</summary>
    public LevelDefinition? Definition { get; set; }

    public string? Refusal { get; set; }

    public bool Puzzle => Kind == "puzzle";

    /// <summary>"puzzle 12", as the lab's lines name a level.</summary>
    public string Name => Kind + " " + Number.ToString(CultureInfo.InvariantCulture);

    public override string ToString() => Name;
}
