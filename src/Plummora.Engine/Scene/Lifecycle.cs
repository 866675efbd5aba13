/*
 * Drives components through their callbacks and holds the lists that decide which of them run.
 * Activate and Deactivate handle one component, while the tree versions walk a GameObject and its
 * children, setting the active flag before any callback runs. Activation queues an unstarted
 * component for FlushStarts, and the Run methods skip it until then. RequestDestroy queues a
 * destruction, at once or by way of CheckDelayedDestroys, and ProcessDestroys carries it out.
 * Callbacks may disable or destroy anything, so state is checked again after them.
 */
using Plummora.Engine.Timing;

namespace Plummora.Engine.Scene;

/// <summary>
/// Runs the component lifecycle for one host: awake, enable, start, the per-step and per-frame lists,
/// disable, and destructions at the end of the frame.
/// </summary>
internal sealed class Lifecycle
{
    private readonly GameHost _host;
    private readonly List<Component> _pendingStart = new();
    private readonly List<EngineObject> _pendingDestroy = new();
    private readonly List<(EngineObject Target, double Due)> _delayedDestroy = new();

    public readonly ComponentList FixedList = new(c => c.FixedSlot, (c, i) => c.FixedSlot = i);
    public readonly ComponentList UpdateList = new(c => c.UpdateSlot, (c, i) => c.UpdateSlot = i);
    public readonly ComponentList LateList = new(c => c.LateSlot, (c, i) => c.LateSlot = i);

    public Lifecycle(GameHost host) => _host = host;

    /// <summary>Awakes the component if needed and enables it when it and its object are on.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        var go = c.GameObject;
        if (!c.Awoken)
        {
            // Set before the call, so an Awake that leads back here does not run twice.
            c.Awoken = true;
            Call(c, static x => x.Awake());
            if (c.IsDestroyed || go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        // A component that is switched off still gets Awake above, but no OnEnable.
        if (!c.EnabledFlag || c.Running) return;
        c.Running = true;
        Call(c, static x => x.OnEnable());
        // OnEnable may have disabled the component; listing it now would leave a stopped one in
        // the lists.
        if (!c.Running || c.IsDestroyed) return;
        if (c.Info.HasFixedUpdate) FixedList.Add(c);
        if (c.Info.HasUpdate) UpdateList.Add(c);
        if (c.Info.HasLateUpdate) LateList.Add(c);
        // Disabling and re-enabling before the flush queues it twice; FlushStarts skips the second
        // entry because Started is set by then.
        if (!c.Started) _pendingStart.Add(c);
    }

    public void Deactivate(Component c)
    {
        if (!c.Running) return;
        // Cleared first, so an OnDisable that leads back here returns at once.
        c.Running = false;
        FixedList.Remove(c);
        UpdateList.Remove(c);
        LateList.Remove(c);
        _host.Sequences.EndOwned(c);
        Call(c, static x => x.OnDisable());
    }

    public void ActivateTree(GameObject go)
    {
        if (go.IsDestroyed || !go.ComputeActiveInHierarchy()) return;
        // Must precede the children, whose own check reads this flag from their parent.
        go.SetActiveInHierarchyFlag(true);
        var components = go.Components;
        // Indexed with a live count because Awake or OnEnable may add components; those are
        // activated by Attach, and the repeat here does nothing.
        for (int i = 0; i < components.Count; i++)
        {
            Activate(components[i]);
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf && !child.ActiveInHierarchy) ActivateTree(child);
            if (go.IsDestroyed || !go.ActiveInHierarchy) return;
        }
    }

    public void DeactivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        // Cleared before the callbacks, so a component attached during OnDisable is not activated.
        go.SetActiveInHierarchyFlag(false);
        var components = go.Components;
        for (int i = 0; i < components.Count; i++) Deactivate(components[i]);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) DeactivateTree(children[i].GameObject);
    }

    /// <summary>Runs first-run callbacks of components enabled since the last flush (only those still enabled).</summary>
    public void FlushStarts()
    {
        // The count is read each time, so components enabled by a Start are started in this same
        // flush.
        for (int i = 0; i < _pendingStart.Count; i++)
        {
            var c = _pendingStart[i];
            // An entry disabled before its Start is dropped here and queued again by its next
            // Activate.
            if (c.Started || !c.Running || c.IsDestroyed) continue;
            c.Started = true;
            Call(c, static x => x.Start());
        }
        _pendingStart.Clear();
    }

    public bool IsStartPending(Component c) => !c.Started;

    public void RunFixedUpdate() => Run(FixedList, static c => c.FixedUpdate());
    public void RunUpdate() => Run(UpdateList, static c => c.Update());
    public void RunLateUpdate() => Run(LateList, static c => c.LateUpdate());

    private void Run(ComponentList list, Action<Component> callback)
    {
        // Taken once, so entries appended by callbacks wait for the next pass.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is null || !c.Running) continue;
            // A component enabled this frame runs only after its first-run callback.
            if (!c.Started) continue;
            Call(c, callback);
        }
        list.Compact();
    }

    public void RequestDestroy(EngineObject target, float delay)
    {
        if (target.IsDestroyed) return;
        // With the timer at 10 and a delay of 2, the target is due at 12. It is not marked
        // pending, so an immediate request can still destroy it sooner.
        if (delay > 0f)
        {
            // Counted in simulated time and checked at every step, like every timer that changes the world.
            _delayedDestroy.Add((target, _host.Sequences.TimerNow + delay));
            return;
        }
        // Keeps a target from being queued twice.
        if (target.IsDestroyPending) return;
        target.IsDestroyPending = true;
        _pendingDestroy.Add(target);
    }

    /// <summary>Moves delayed destructions whose time has come to the end-of-frame queue.</summary>
    public void CheckDelayedDestroys()
    {
        if (_delayedDestroy.Count == 0) return;
        double now = _host.Time.SimulatedSeconds;
        // Backwards, so RemoveAt does not make the loop skip an entry.
        for (int i = _delayedDestroy.Count - 1; i >= 0; i--)
        {
            var (target, due) = _delayedDestroy[i];
            if (target.IsDestroyed) { _delayedDestroy.RemoveAt(i); continue; }
            // The margin absorbs rounding: a target due at 2.0 is taken at 1.99999995.
            if (now + 1e-7 < due) continue;
            _delayedDestroy.RemoveAt(i);
            RequestDestroy(target, 0f);
        }
    }

    /// <summary>Makes the destructions asked for during this frame take effect.</summary>
    public void ProcessDestroys()
    {
        // Destroying can ask for more destruction (OnDestroy of one object destroying another): loop until done.
        while (_pendingDestroy.Count > 0)
        {
            var target = _pendingDestroy[0];
            _pendingDestroy.RemoveAt(0);
            DestroyNow(target);
        }
    }

    public void DestroyNow(EngineObject target)
    {
        // A child queued along with its parent is already destroyed when its own turn comes.
        if (target.IsDestroyed) return;
        switch (target)
        {
            case GameObject go:
                DestroyTree(go);
                break;
            case Component c:
                DestroyComponent(c);
                break;
        }
    }

    private void DestroyTree(GameObject go)
    {
        // The whole subtree is disabled before the first OnDestroy runs in it.
        DeactivateTree(go);
        CallDestroyed(go);
        var parent = go.Transform.Parent;
        if (parent is null) go.Scene.RemoveRoot(go);
        go.Transform.DetachFromParentForDestroy();
    }

    private void CallDestroyed(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Set before the components' OnDestroy, so attaching to this object from there throws and
        // a nested destroy of it returns early.
        go.IsDestroyed = true;
        go.IsDestroyPending = false;
        // A copy: an OnDestroy may destroy other things at once.
        var components = go.Components.ToArray();
        foreach (var c in components) FinishComponent(c);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++) CallDestroyed(children[i].GameObject);
    }

    private void DestroyComponent(Component c)
    {
        Deactivate(c);
        FinishComponent(c);
        c.OwnerOrNull?.RemoveComponent(c);
    }

    private void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        // Needed even after Deactivate, which returns early for a component that was not running.
        _host.Sequences.EndOwned(c);
        // A component whose object was never active had no Awake and so gets no OnDestroy.
        if (c.Awoken) Call(c, static x => x.OnDestroy());
        c.IsDestroyed = true;
        c.IsDestroyPending = false;
    }

    private void Call(Component c, Action<Component> callback)
    {
        try
        {
            callback(c);
        }
        catch (Exception ex)
        {
            // Unless the host rethrows, the caller carries on, so one failing component does not
            // stop the others.
            _host.ReportException(ex, c);
        }
    }
}
