namespace Plummora.Game.Play;

/// <summary>One scoring event of a run on the replay's ledger: the step it came in, its kind, amount and the body or vehicle part it came from ("" for air and flips).</summary>
public sealed record LedgerMark(long Step, ScoreEnum Kind, int Amount, string Part);
