using Plummora.Engine.Scene;

namespace Plummora.Engine.Input;

/// <summary>
/// Input to the simulation reaches it at step boundaries: frame code posts what a press or release does, and it
/// runs at the start of the next step, before any per-step callback, stamped with that step's index. A replay
/// feeds recorded input through <see cref="StepStarting"/> at the same indices, so a run does not depend on how
/// the frames fell.
/// </summary>
public sealed class StepInputs
{
    private readonly GameHost _host;
    private readonly List<Action> _posted = new();
    private readonly List<Action> _running = new();

    internal StepInputs(GameHost host) => _host = host;

    /// <summary>Called at the start of each step with its index (<see cref="Timing.GameTime.StepCount"/>), before the posted input runs.</summary>
    public event Action<long>? StepStarting;

    /// <summary>Input waiting for the next step.</summary>
    public int Pending => _posted.Count;

    /// <summary>Runs <paramref name="action"/> at the start of the next step (inside a step: at once, it is already at a boundary).</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (_host.Time.InFixedStep) Run(action);
        else _posted.Add(action);
    }

    /// <summary>Forgets input not yet applied (a scene or a replay starting over).</summary>
    public void Clear() => _posted.Clear();

    internal void BeginStep(long step)
    {
        if (StepStarting is { } starting)
        {
            try
            {
                starting(step);
            }
            catch (Exception ex)
            {
                _host.ReportException(ex, null);
            }
        }
        if (_posted.Count == 0) return;
        _running.AddRange(_posted);
        _posted.Clear();
        foreach (var action in _running) Run(action);
        _running.Clear();
    }

    private void Run(Action action)
    {
        try
        {
            action();
        }
        catch (Exception ex)
        {
            _host.ReportException(ex, null);
        }
    }
}
