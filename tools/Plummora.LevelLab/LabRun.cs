using System.Numerics;

namespace Plummora.LevelLab;

/// <summary>How one run of a level ended, and what it showed.</summary>
public sealed record LabRun
{
    public required string Outcome { get; init; }

    public bool Won => Outcome == LabRunner.Win;

    /// <summary>Game seconds from the launch to the end.</summary>
    public double Seconds { get; init; }

    /// <summary>The doll's final pose, hashed: the same runs give the same hash.</summary>
    public string StateHash { get; init; } = "";

    /// <summary>Where the doll's hip was every quarter second after the launch.</summary>
    public IReadOnlyList<Vector2> Path { get; init; } = [];

    public int Score { get; init; }

    /// <summary>Coins a Falling run's panel credited (0 in Puzzle runs).</summary>
    public int Coins { get; init; }

    public int Spend { get; init; }
    public int BudgetRemain { get; init; }
    public int Budget { get; init; }

    /// <summary>Why the placement refused a move, for a refused run.</summary>
    public string? Problem { get; init; }

    /// <summary>A number in the run was not finite (a blown-up simulation).</summary>
    public bool NaN { get; init; }
}
