namespace Plummora.Game.Play;

/// <summary>
/// What the placement screen held at a step of the placement phase, written down each time it changed: the
/// vehicle taken (0 on foot), the key of the selected prop (0 for none: a selected prop shows its handles, which
/// are in the world too) and the props on the slots. <see cref="Step"/> is the first step whose physics saw it,
/// counted from the level's build.
/// </summary>
public sealed record RunPlacement(long Step, int Vehicle, int Selected, List<RunProp> Props)
{
    /// <summary>The same placement, whatever step it was seen at.</summary>
    public bool SameAs(RunPlacement other) => Vehicle == other.Vehicle && Selected == other.Selected && Props.SequenceEqual(other.Props);
}
