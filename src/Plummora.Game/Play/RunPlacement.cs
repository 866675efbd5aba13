namespace Plummora.Game.Play;

/// <summary>
/// A change of the placement screen at a step of the placement phase: the vehicle taken (0 on foot), the key of the
/// selected prop (0 for none: a selected prop shows its handles, which are in the world too), the props placed or
/// changed since the entry before (every one in the first) and the keys of those taken off. <see cref="Step"/> is
/// the first step whose physics saw it, counted from the level's build. Only changes are written, so a long drag
/// of a knob costs a line per step, not every prop again.
/// </summary>
public sealed record RunPlacement(long Step, int Vehicle, int Selected, List<RunProp> Props, List<int>? Removed = null)
{
    /// <summary>The same change, whatever step it was seen at.</summary>
    public bool SameAs(RunPlacement other) =>
        Vehicle == other.Vehicle && Selected == other.Selected && Props.SequenceEqual(other.Props) && (Removed ?? []).SequenceEqual(other.Removed ?? []);
}
