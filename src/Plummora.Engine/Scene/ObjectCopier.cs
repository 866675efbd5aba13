using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace Plummora.Engine.Scene;

/// <summary>
/// Deep copy of an object hierarchy for Instantiate. Every component field is copied; references to objects,
/// components and transforms inside the copied hierarchy point to their copies (also inside arrays, lists and
/// dictionaries), references outside stay as they are. Delegates bound to a component inside the hierarchy are
/// re-bound to its copy. Plain data classes of the game's own assemblies are copied by value; other reference
/// types are shared. Fields marked <see cref="NotCopiedAttribute"/> hold run-time state (physics bodies,
/// caches) and start at their defaults in the copy.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldPlan> PlanCache = new();
    private static readonly ConcurrentDictionary<Type, bool> OwnDataCache = new();

    // Effects are copied many times a second: the bookkeeping of a small copy is kept for the next one. A copy made
    // while another is under way (a component's constructor instantiating) gets its own.
    [ThreadStatic] private static Dictionary<object, object>? _spareMap;
    [ThreadStatic] private static List<(Component From, Component To)>? _sparePairs;
    private const int SpareLimit = 64;

    public static GameObject Copy(GameObject source, Scene staging)
    {
        var map = _spareMap ?? new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = _sparePairs ?? new List<(Component From, Component To)>();
        _spareMap = null;
        _sparePairs = null;
        try
        {
            var root = CloneTree(source, staging, map, pairs);
            foreach (var (from, to) in pairs) CopyFields(from, to, map);
            return root;
        }
        finally
        {
            // A big copy (a level, a doll) is let go rather than kept, so clearing stays cheap for the small ones.
            if (map.Count <= SpareLimit && pairs.Count <= SpareLimit)
            {
                map.Clear();
                pairs.Clear();
                _spareMap = map;
                _sparePairs = pairs;
            }
        }
    }

    private static GameObject CloneTree(GameObject src, Scene staging, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var copy = new GameObject(src.Name, src.Host, staging) { Tag = src.Tag };
        copy.SetLayerDormant(src.Layer);
        copy.SetActiveSelfDormant(src.ActiveSelf);
        var t = src.Transform;
        copy.Transform.LocalPosition = t.LocalPosition;
        copy.Transform.LocalEulerAngles = t.LocalEulerAngles;
        copy.Transform.LocalScale = t.LocalScale;
        map[src] = copy;
        var components = src.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c.IsDestroyed) continue;
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.SetEnabledDormant(c.EnabledFlag);
            copy.AttachDormant(cc);
            map[c] = cc;
            pairs.Add((c, cc));
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.GameObject.IsDestroyed) continue;
            var childCopy = CloneTree(child.GameObject, staging, map, pairs);
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
        }
        return copy;
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        var plan = PlanOf(from.GetType());
        // Value fields are copied as they stand (a struct's own references included), without boxing each one.
        plan.CopyValues(from, to);
        foreach (var f in plan.References)
            f.SetValue(to, MapValue(f.GetValue(from), map));
    }

    /// <summary>How one type's copied fields are copied: value fields in one emitted pass, references one by one.</summary>
    private sealed class FieldPlan(Action<object, object> copyValues, FieldInfo[] references)
    {
        public readonly Action<object, object> CopyValues = copyValues;
        public readonly FieldInfo[] References = references;
    }

    private static FieldPlan PlanOf(Type type) => PlanCache.GetOrAdd(type, static t =>
    {
        var values = new List<FieldInfo>();
        var references = new List<FieldInfo>();
        foreach (var f in FieldsOf(t)) (f.FieldType.IsValueType ? values : references).Add(f);
        return new FieldPlan(EmitValueCopy(t, values), references.ToArray());
    });

    private static Action<object, object> EmitValueCopy(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyValues_" + type.Name, null, [typeof(object), typeof(object)], type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        if (fields.Count > 0)
        {
            var from = il.DeclareLocal(type);
            var to = il.DeclareLocal(type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, from);
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Stloc, to);
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    private static object? MapValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Transform tr:
                return map.TryGetValue(tr.GameObject, out var g) ? ((GameObject)g).Transform : tr;
            case Delegate d:
                return MapDelegate(d, map);
        }
        var type = value.GetType();
        if (type.IsValueType) return value;
        if (map.TryGetValue(value, out var done)) return done;

        if (value is Array array)
        {
            var copy = Array.CreateInstance(type.GetElementType()!, array.Length);
            map[value] = copy;
            for (int i = 0; i < array.Length; i++) copy.SetValue(MapValue(array.GetValue(i), map), i);
            return copy;
        }
        if (type.IsGenericType)
        {
            var def = type.GetGenericTypeDefinition();
            if (def == typeof(List<>))
            {
                var src = (IList)value;
                var copy = (IList)Activator.CreateInstance(type, src.Count)!;
                map[value] = copy;
                foreach (var item in src) copy.Add(MapValue(item, map));
                return copy;
            }
            if (def == typeof(Dictionary<,>))
            {
                var src = (IDictionary)value;
                var copy = (IDictionary)Activator.CreateInstance(type)!;
                map[value] = copy;
                foreach (DictionaryEntry e in src) copy[MapValue(e.Key, map)!] = MapValue(e.Value, map);
                return copy;
            }
        }
        if (IsOwnDataClass(type))
        {
            var copy = RuntimeHelpers.GetUninitializedObject(type);
            map[value] = copy;
            CopyFields(value, copy, map);
            return copy;
        }
        return value;
    }

    private static Delegate? MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        Delegate? result = null;
        foreach (var part in d.GetInvocationList())
        {
            var rebound = part;
            if (part.Target is EngineObject target && map.TryGetValue(target, out var mapped))
                rebound = Delegate.CreateDelegate(part.GetType(), mapped, part.Method);
            result = Delegate.Combine(result, rebound);
        }
        return result;
    }

    // Asked for every reference held by a copied field; the answer is fixed per type, and finding it allocates.
    private static bool IsOwnDataClass(Type type) => OwnDataCache.GetOrAdd(type, static t => ComputeIsOwnDataClass(t));

    private static bool ComputeIsOwnDataClass(Type type) =>
        type.IsClass && !type.IsAbstract && (type.Assembly.GetName().Name?.StartsWith("Plummora", StringComparison.Ordinal) ?? false)
        && !typeof(Delegate).IsAssignableFrom(type) && type.GetConstructor(Type.EmptyTypes) is not null;

    private static FieldInfo[] FieldsOf(Type t)
    {
        var fields = new List<FieldInfo>();
        for (var k = t; k is not null && k != typeof(Component) && k != typeof(EngineObject) && k != typeof(object); k = k.BaseType)
        {
            foreach (var f in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotCopiedAttribute), inherit: false)) continue;
                fields.Add(f);
            }
        }
        return fields.ToArray();
    }
}
