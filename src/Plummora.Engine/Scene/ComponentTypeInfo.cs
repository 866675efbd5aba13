/*
 * Reflects over a component class to learn which Component callbacks it overrides, and keeps the
 * answer per type for the whole process. Component.Bind asks through Of and stores the result in
 * Info, which GameHost reads before sending quit and focus events.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Plummora.Engine.Scene;

/// <summary>
/// Which callbacks a component class overrides, found once per class, so that per-step and per-frame work
/// and event dispatch visit only the components that want them.
/// </summary>
internal sealed class ComponentTypeInfo
{
    /// <summary>
    /// Shared by hosts on different threads, hence concurrent; entries are never removed.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, ComponentTypeInfo> Cache = new();

    public readonly bool HasFixedUpdate, HasUpdate, HasLateUpdate;
    public readonly bool WantsCollision, WantsTrigger, WantsJointBreak, WantsPointer, WantsQuit, WantsFocus;

    private ComponentTypeInfo(Type type)
    {
        HasFixedUpdate = Overrides(type, nameof(Component.FixedUpdate));
        HasUpdate = Overrides(type, nameof(Component.Update));
        HasLateUpdate = Overrides(type, nameof(Component.LateUpdate));
        // One flag covers the group: overriding only OnCollisionExit sets it too.
        WantsCollision = Overrides(type, nameof(Component.OnCollisionEnter)) || Overrides(type, nameof(Component.OnCollisionStay))
            || Overrides(type, nameof(Component.OnCollisionExit));
        WantsTrigger = Overrides(type, nameof(Component.OnTriggerEnter)) || Overrides(type, nameof(Component.OnTriggerStay))
            || Overrides(type, nameof(Component.OnTriggerExit));
        WantsJointBreak = Overrides(type, nameof(Component.OnJointBreak));
        WantsPointer = Overrides(type, nameof(Component.OnPointerDown)) || Overrides(type, nameof(Component.OnPointerUp))
            || Overrides(type, nameof(Component.OnPointerDrag));
        WantsQuit = Overrides(type, nameof(Component.OnApplicationQuit));
        WantsFocus = Overrides(type, nameof(Component.OnApplicationFocus));
    }

    /// <summary>
    /// Two threads racing on a new type may both build an entry, but one is kept and both get it.
    /// </summary>
    public static ComponentTypeInfo Of(Type type) => Cache.GetOrAdd(type, static t => new ComponentTypeInfo(t));

    /// <summary>
    /// Inherited methods are listed too, so an override in an intermediate base class counts for
    /// its subclasses. NonPublic is needed because the callbacks are protected internal.
    /// </summary>
    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var m in type.GetMethods(flags))
        {
            if (m.Name != name) continue;
            // An override traces back to Component's declaration; a same-named overload or "new"
            // method traces to its own class and is passed over.
            var baseDef = m.GetBaseDefinition();
            if (baseDef.DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component)) return true;
        }
        return false;
    }
}
