/*
 * Selects the runner pass that resumes a sequence, and its test.
 */
namespace Plummora.Engine.Timing;

internal enum WaitKind
{
    None,
    Frame,
    Step,
    EndOfFrame,
    GameSeconds,
    RealSeconds,
    Until,
    SimulatedSeconds,
    Steps,
}
