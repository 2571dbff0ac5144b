/*
 * Turns a template into a second tree in three passes: CopyTree builds the objects with
 * shallow-copied behaviours, Remap repoints their reference fields by reflection, and the OnCloned
 * hooks run last. The passes share one map from original to copy, filled by the first and read by
 * the second. The new root stays switched off throughout and gets the template's active flag at
 * the end, when the copies can wake. SceneObject.Instantiate leads here.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Engine;

/// <summary>Marks a field that a copy made from a template keeps as it is (not remapped, not copied).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class SharedOnCopyAttribute : Attribute { }

/// <summary>
/// Copies an object tree. Behaviours are copied field by field; fields that point into the template's tree (objects,
/// behaviours, placements) are pointed at the matching copies, lists and arrays are copied (with their members remapped), anything else is
/// shared, the way a designer's template behaves.
/// </summary>
internal static class Cloner
{
    private sealed class FieldPlan
    {
        public readonly List<FieldInfo> Fields = new();
    }

    private static readonly ConcurrentDictionary<Type, FieldPlan> plans = new();

    public static SceneObject Clone(SceneObject template, SceneObject? parent, Scene scene)
    {
        // Keys match by reference because MapElement looks up arbitrary collection items, and one
        // with its own Equals must not pass for another.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<(Behaviour original, Behaviour copy)>();
        var root = CopyTree(template, parent, scene, map, copies, null);
        // Needs the finished map: a behaviour on the first child may refer to the second child,
        // which has no entry until CopyTree reaches it.
        foreach (var (original, copy) in copies) Remap(copy, map);
        // A separate loop, so each hook sees all copies remapped, not just its own. A hook that
        // throws is logged and the rest still run.
        foreach (var (original, copy) in copies)
        {
            try { copy.OnCloned(original); }
            catch (Exception ex) { Log.Exception(ex, $"copy hook of {copy}"); }
        }
        root.RawActiveSelf = template.ActiveSelf;
        root.RefreshActive();
        return root;
    }

    /// <summary>
    /// A null rootCopy marks the outermost call. Deeper calls receive the new root so they can
    /// recognise it: when the template itself is the parent, the constructor has already put that
    /// root into src.ChildList.
    /// </summary>
    private static SceneObject CopyTree(SceneObject src, SceneObject? parent, Scene scene,
        Dictionary<object, object> map, List<(Behaviour, Behaviour)> copies, SceneObject? rootCopy)
    {
        bool isRoot = rootCopy is null;
        var copy = new SceneObject(src.Name, scene, parent) { Tag = src.Tag, Layer = src.Layer };
        rootCopy ??= copy;
        // Built switched off so nothing wakes before the whole copy exists; the root is switched on by the caller.
        copy.RawActiveSelf = false;
        // The constructor starts objects active, so under an active parent the hierarchy flag is
        // already true; this clears it before any behaviour is added.
        copy.RefreshActive();
        copy.Placement.CopyFrom(src.Placement);
        map[src] = copy;
        map[src.Placement] = copy.Placement;
        foreach (var b in src.BehaviourList)
        {
            if (b.destroyed) continue;
            var nb = b.ShallowCopy();
            nb.ResetForCopy(copy);
            copy.BehaviourList.Add(nb);
            map[b] = nb;
            copies.Add((b, nb));
        }
        foreach (var c in src.ChildList)
        {
            // A copy placed inside its own template is not part of what is copied.
            if (c.destroyed || ReferenceEquals(c, rootCopy)) continue;
            CopyTree(c, copy, scene, map, copies, rootCopy);
        }
        // Sets the flag without a refresh. The object stays inactive under the switched-off root
        // until Clone's RefreshActive walks down to it.
        if (!isRoot) copy.RawActiveSelf = src.ActiveSelf;
        return copy;
    }

    private static FieldPlan PlanFor(Type t) => plans.GetOrAdd(t, static type =>
    {
        var plan = new FieldPlan();
        // Goes level by level because reflection leaves a base class's private fields out of a
        // derived type's list. Behaviour's own fields are excluded and stay as ShallowCopy and
        // ResetForCopy left them.
        for (var cur = type; cur != null && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Struct fields are skipped whole, so references inside them are not remapped.
                if (f.FieldType.IsValueType || f.FieldType == typeof(string)) continue;
                if (f.IsDefined(typeof(SharedOnCopyAttribute))) continue;
                plan.Fields.Add(f);
            }
        }
        return plan;
    });

    private static void Remap(Behaviour copy, Dictionary<object, object> map)
    {
        foreach (var f in PlanFor(copy.GetType()).Fields)
        {
            var value = f.GetValue(copy);
            if (value is null) continue;
            var mapped = MapValue(value, map);
            if (!ReferenceEquals(mapped, value)) f.SetValue(copy, mapped);
        }
    }

    /// <summary>
    /// Collections get no map entry, so two fields sharing one list end up with two lists. Arrays
    /// of higher rank and classes derived from List fall through to the default and stay shared.
    /// </summary>
    private static object MapValue(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case EngineObject or Placement:
                return map.TryGetValue(value, out var m) ? m : value;
            case Delegate d:
                return MapDelegate(d, map);
            case Array arr when arr.Rank == 1:
            {
                var copy = (Array)arr.Clone();
                // For value-type elements the clone is already complete.
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++)
                        if (copy.GetValue(i) is { } e) copy.SetValue(MapElement(e, map), i);
                return copy;
            }
            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(value.GetType(), list.Count)!;
                foreach (var item in list)
                    copy.Add(item is null ? null : MapElement(item, map));
                return copy;
            }
            case IDictionary dict when IsGeneric(value, typeof(Dictionary<,>)):
            {
                // Carrying the comparer over keeps key matching the same, for example in a
                // case-insensitive dictionary.
                var copy = (IDictionary)Activator.CreateInstance(value.GetType(), CopyComparer(value))!;
                foreach (DictionaryEntry e in dict)
                    copy[MapElement(e.Key, map)] = e.Value is null ? null : MapElement(e.Value, map);
                return copy;
            }
            case not null when IsGeneric(value, typeof(HashSet<>)):
            {
                var copy = Activator.CreateInstance(value.GetType(), CopyComparer(value))!;
                // HashSet has no non-generic interface with Add, hence the call by reflection.
                var add = value.GetType().GetMethod("Add")!;
                foreach (var item in (IEnumerable)value) add.Invoke(copy, new[] { item is null ? null : MapElement(item, map) });
                return copy;
            }
            default:
                return value!;
        }
    }

    /// <summary>
    /// Works one level deep: in a list of lists the outer list is new, while the inner ones remain
    /// the template's.
    /// </summary>
    private static object MapElement(object item, Dictionary<object, object> map) => item switch
    {
        Delegate d => MapDelegate(d, map),
        _ => map.TryGetValue(item, out var m) ? m : item,
    };

    private static bool IsGeneric(object value, Type definition)
    {
        var t = value.GetType();
        return t.IsGenericType && t.GetGenericTypeDefinition() == definition;
    }

    private static object? CopyComparer(object collection) =>
        collection.GetType().GetProperty("Comparer")?.GetValue(collection);

    /// <summary>Handlers wired to behaviours of the template (method groups) are re-bound to the copies; closures and
    /// handlers on objects outside the template stay as they are.</summary>
    private static Delegate MapDelegate(Delegate d, Dictionary<object, object> map)
    {
        // The invocation list is a fresh array, so replacing entries leaves the template's
        // delegate untouched.
        var parts = d.GetInvocationList();
        bool changed = false;
        for (int i = 0; i < parts.Length; i++)
        {
            var target = parts[i].Target;
            // Static handlers have no target. With three handlers, on a template behaviour, a
            // static method and an outside object, the first alone is re-bound and the order
            // holds.
            if (target is null || !map.TryGetValue(target, out var mapped)) continue;
            parts[i] = Delegate.CreateDelegate(d.GetType(), mapped, parts[i].Method);
            changed = true;
        }
        // Returning the same instance when nothing changed lets Remap skip the write.
        return changed ? Delegate.Combine(parts)! : d;
    }
}
