/*
 * Finds the game's writable static state by reflection, changes each field, runs the engine's
 * reset and checks that each one is back at its first value unless Kept names it. MutableStatics
 * picks the fields, Change and TryOther invent a different value, and Snapshot and Same compare
 * before and after. The order matters: static constructors run first, then each first value is
 * recorded before its field is changed, and the reset comes after the last change. Faults are
 * gathered and reported together, so one run shows the whole list.
 */
using System.Collections;
using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.Loader;

namespace Quillon.Tests.Core;

/// <summary>
/// Every mutable static of the game returns to its first value when a new play-through starts. The game's and the
/// engine's assemblies are loaded afresh into a context of their own, so the first values are the declared ones
/// whatever earlier tests did, and nothing changed here leaks into them.
/// </summary>
public class StaticResetTests
{
    /// <summary>Statics a new play-through keeps, each with why.</summary>
    private static readonly Dictionary<string, string> Kept = new()
    {
        ["ChatsAppController.lyfeMembers"] = "the group's member line lasts until the program starts again",
        ["ChatsAppController.engine"] = "the messenger's dialogue engine: hooks and settings, built on first use",
        ["DetectiveAppController.dialogues"] = "the owner chat's dialogue engine: hooks and settings, built on first use",
        ["ChatApp.apps"] = "the chat apps' constant records, listed on first use",
        ["ClueDescriptionScript.StrippedPaths"] = "cache of picture paths with their endings stripped",
        ["SaveSchema.schemas"] = "cache of the record types' save layouts",
        ["SavedType.plans"] = "cache of the record types' save plans",
        ["SavedType.count"] = "how many save plans the cache holds",
        ["CameraController.ClueAchievements"] = "a table the code only reads",
        ["DetectiveAppController.DirectClueAchievements"] = "a table the code only reads",
        ["DetectiveAppController.RestoreRows"] = "a table the code only reads",
        ["GalleryAppController.TarotNames"] = "a table the code only reads",
        ["PhoneMenuManager.AppNameKeys"] = "a table the code only reads",
        ["TarotTemplates.Cards"] = "a table the code only reads",
        ["VeveraAdScript.StatementKeys"] = "a table the code only reads",
        ["JsonLoaderScene.contentAddress"] = "address of the content download, the program's setting",
        ["MenuRescaler.storePageAddress"] = "store address",
        ["PrivacyOpenLink.privacyAddress"] = "web address",
        ["PrivacyOpenLink.termsAddress"] = "web address",
        ["QuillonMenuScript.appStorePageAddress"] = "store address",
        ["QuillonMenuScript.privacyPolicyAddress"] = "web address",
        ["QuillonMenuScript.storePageAddress"] = "store address",
        ["QuillonMenuScript.supportMailAddress"] = "mail address",
    };

    [Fact]
    public void Every_mutable_static_returns_to_its_first_value_when_a_new_game_starts()
    {
        var context = new FreshGameContext();
        try
        {
            // CameraController here is the test's own copy and only tells where the file lies. The
            // assembly loaded from that path is a second copy with statics of its own.
            var game = context.LoadFromAssemblyPath(typeof(CameraController).Assembly.Location);
            var fields = MutableStatics(game).ToList();
            // Done up front, so a static constructor that touches another type's fields has
            // finished before the first value is recorded.
            foreach (var type in fields.Select(f => f.DeclaringType!).Distinct())
                RuntimeHelpers.RunClassConstructor(type.TypeHandle);

            var faults = new List<string>();
            var probes = new List<(FieldInfo field, string name, object? first)>();
            foreach (var field in fields)
            {
                string name = NameOf(field);
                // Recorded before Change, which empties or fills a collection in place. The
                // snapshot keeps the items in its own array, so it does not change along.
                object? first = Snapshot(field.GetValue(null));
                if (!Change(field))
                {
                    faults.Add($"{name}: the test cannot change a {field.FieldType.Name}");
                    continue;
                }
                // A change that cannot be seen would prove nothing, because a missing reset would
                // look the same as a working one.
                if (Same(first, Snapshot(field.GetValue(null))))
                    faults.Add($"{name}: changing it left it as it was");
                else
                    probes.Add((field, name, first));
            }

            // StaticState has to be looked up in the fresh context. Naming the type directly would
            // reset the test's own copy and leave the changed fields as they are.
            var engine = context.Assemblies.Single(a => a.GetName().Name == "Quillon.Engine");
            engine.GetType("Quillon.Engine.StaticState", throwOnError: true)!.GetMethod("ResetAll")!.Invoke(null, null);

            // Kept is checked in both directions: a field that stays changed must be listed, and a
            // listed field that does come back is a fault too, so the list cannot keep entries it
            // no longer needs.
            foreach (var (field, name, first) in probes)
            {
                bool back = Same(first, Snapshot(field.GetValue(null)));
                if (!back && !Kept.ContainsKey(name)) faults.Add($"{name}: a new game does not reset it");
                if (back && Kept.ContainsKey(name)) faults.Add($"{name}: is reset, so it need not be kept");
            }
            // Finds keys left behind when a static is renamed or removed. It compares with the
            // whole field list, not only with the fields that could be changed.
            foreach (var name in Kept.Keys.Where(k => fields.All(f => NameOf(f) != k)))
                faults.Add($"{name}: kept, but there is no such mutable static");

            Assert.True(faults.Count == 0, string.Join("\n", faults.Order(StringComparer.Ordinal)));
        }
        finally { context.Unload(); }
    }

    /// <summary>Static fields that are not constants: every field that can be written, and read-only fields that
    /// hold a collection whose contents can change. Read-only arrays are the game's tables: nothing writes into one.</summary>
    private static IEnumerable<FieldInfo> MutableStatics(Assembly game)
    {
        foreach (var type in game.GetTypes())
        {
            // An open generic type has no static values until its type arguments are known, and
            // compiler-made types such as closures hold no state of the game's own.
            if (type.IsGenericTypeDefinition || type.IsDefined(typeof(CompilerGeneratedAttribute)) || type.Name.StartsWith('<'))
                continue;
            foreach (var field in type.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (field.IsLiteral) continue;
                // A read-only field counts only if it holds a collection, other than an array,
                // that can be cleared: a read-only Dictionary is yielded, while a read-only
                // string[] or a null is not.
                if (field.IsInitOnly && !(field.GetValue(null) is { } value && !value.GetType().IsArray && IsChangeable(value)))
                    continue;
                yield return field;
            }
        }
    }

    /// <summary>
    /// Builds the form that Kept uses for its keys. A backing field
    /// "&lt;instance&gt;k__BackingField" has its '&gt;' at index 9, so the slice 1..9 leaves
    /// "instance". For a nested type only the innermost type name appears.
    /// </summary>
    private static string NameOf(FieldInfo field)
    {
        string name = field.Name;
        // An auto-property's backing field reads by its property's name.
        if (name.StartsWith('<') && name.IndexOf('>') is > 1 and var end) name = name[1..end];
        return $"{field.DeclaringType!.Name}.{name}";
    }

    private static bool IsChangeable(object collection) =>
        IsCollection(collection.GetType()) && collection.GetType().GetMethod("Clear", Type.EmptyTypes) is not null;

    /// <summary>
    /// A string is also a sequence of characters, but it is compared and changed as one value, so
    /// it does not count as a collection.
    /// </summary>
    private static bool IsCollection(Type type) =>
        type != typeof(string) && typeof(IEnumerable).IsAssignableFrom(type);

    // ---- changing a value ----

    private static bool Change(FieldInfo field)
    {
        // A collection is changed in place, which also works for read-only fields, as those cannot
        // be assigned. Other values are replaced. False means that no different value could be
        // made, and the test reports that as a fault.
        object? value = field.GetValue(null);
        if (value is not null && IsCollection(value.GetType()))
            return ChangeContents(value);
        if (field.IsInitOnly) return false;
        if (!TryOther(field.FieldType, value, out var other)) return false;
        field.SetValue(null, other);
        return true;
    }

    /// <summary>Empties a collection that holds something, or puts one item into an empty one.</summary>
    private static bool ChangeContents(object collection)
    {
        var type = collection.GetType();
        // An array cannot grow or shrink, so its first element is replaced. An empty one offers
        // nothing to replace and gives false.
        if (collection is Array array)
        {
            if (array.Length == 0 || !TryOther(type.GetElementType()!, array.GetValue(0), out var item)) return false;
            array.SetValue(item, 0);
            return true;
        }
        // Asking a new enumerator for its first item works for any collection type, with no need
        // for a Count property.
        bool any = ((IEnumerable)collection).GetEnumerator().MoveNext();
        if (any)
        {
            var clear = type.GetMethod("Clear", Type.EmptyTypes);
            if (clear is null) return false;
            clear.Invoke(collection, null);
            return true;
        }
        // These names cover lists, sets and dictionaries, then queues, then stacks. Each overload
        // is tried until a value can be made for all its parameters: Add of a Dictionary<string,
        // int> is called with "~changed" and 1.
        foreach (var name in new[] { "Add", "Enqueue", "Push" })
        {
            foreach (var method in type.GetMethods().Where(m => m.Name == name))
            {
                var parameters = method.GetParameters();
                var args = new object?[parameters.Length];
                bool ok = true;
                for (int i = 0; i < args.Length && ok; i++)
                    ok = TryOther(parameters[i].ParameterType, null, out args[i]);
                if (!ok) continue;
                method.Invoke(collection, args);
                return true;
            }
        }
        return false;
    }

    /// <summary>A value of <paramref name="type"/> other than <paramref name="value"/>.</summary>
    private static bool TryOther(Type type, object? value, out object? other)
    {
        other = null;
        // A nullable that holds a value changes to null, which other already is. An empty one gets
        // a variation of the inner type's default, so an int? of null becomes 1.
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            if (value is not null) return true;
            return TryOther(inner, Activator.CreateInstance(inner), out other);
        }
        if (type == typeof(bool)) { other = !(bool)(value ?? false); return true; }
        if (type == typeof(string)) { other = (string?)value + "~changed"; return true; }
        if (type.IsEnum)
        {
            // Takes the first declared member that differs from the value. If there is none, the
            // underlying number plus one serves, even though it has no name.
            var values = Enum.GetValues(type).Cast<object>().Where(v => !v.Equals(value)).ToList();
            other = values.Count > 0 ? values[0] : Enum.ToObject(type, Convert.ToInt64(value) + 1);
            return true;
        }
        // Infinity and NaN stay what they are when 1 is added, so they change to 0 instead.
        if (type == typeof(float)) { other = (float)(value ?? 0f) is var f && float.IsFinite(f) ? f + 1 : 0f; return true; }
        if (type == typeof(double)) { other = (double)(value ?? 0d) is var d && double.IsFinite(d) ? d + 1 : 0d; return true; }
        if (type.IsPrimitive)
        {
            // Flipping the lowest bit gives a different number without running over the top of a
            // small type: a byte of 255 becomes 254, and an int of 0 becomes 1.
            long n = Convert.ToInt64(value ?? Activator.CreateInstance(type));
            other = Convert.ChangeType(n ^ 1, type);
            return true;
        }
        if (type.IsValueType)
        {
            // A struct changes in its first field that can change.
            object copy = value ?? Activator.CreateInstance(type)!;
            // The struct is boxed, so SetValue writes into that box, and the box is what is
            // returned. Reflection boxes a struct anew on each read, so the recorded first value
            // is not touched.
            foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (!TryOther(f.FieldType, f.GetValue(copy), out var part)) continue;
                f.SetValue(copy, part);
                other = copy;
                return true;
            }
            return false;
        }
        if (value is not null) return true; // null is other than any object
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            // A field accepts only its own delegate type, so a matching one is compiled: it
            // ignores its arguments and returns the default of its return type.
            var invoke = type.GetMethod("Invoke")!;
            var parameters = invoke.GetParameters().Select(p => Expression.Parameter(p.ParameterType)).ToArray();
            other = Expression.Lambda(type, Expression.Default(invoke.ReturnType), parameters).Compile();
            return true;
        }
        // An abstract type or interface is stood for by the first concrete class in its own
        // assembly that fits. If there is none, the caller gets false.
        var concrete = type.IsAbstract || type.IsInterface
            ? type.Assembly.GetTypes().FirstOrDefault(t => !t.IsAbstract && !t.IsInterface && !t.IsGenericTypeDefinition && type.IsAssignableFrom(t))
            : type;
        if (concrete is null || concrete.IsGenericTypeDefinition) return false;
        // No constructor runs, so the object holds only zeros and nulls. It serves as something
        // other than null and is not meant to be used.
        other = concrete.IsArray ? Array.CreateInstance(concrete.GetElementType()!, 1) : RuntimeHelpers.GetUninitializedObject(concrete);
        return true;
    }

    // ---- comparing ----

    /// <summary>What a value is worth comparing: a collection by its items, since play changes those in place.</summary>
    private static object? Snapshot(object? value) =>
        value is not null && IsCollection(value.GetType())
            ? new Items(value.GetType(), ((IEnumerable)value).Cast<object?>().ToArray())
            : value;

    /// <summary>
    /// Only the list of items is copied, not the items themselves. The record's built-in equality
    /// would compare the two arrays by reference, which is why Same goes through them with
    /// SequenceEqual.
    /// </summary>
    private sealed record Items(Type Type, object?[] Values);

    /// <summary>
    /// Collections must have the same type and equal items in the same order, and their items get
    /// no leeway beyond Equals. A first value of null must be null again. A single object other
    /// than a string needs only to be of the same type, because a reset may build a new one.
    /// </summary>
    private static bool Same(object? first, object? now)
    {
        if (first is Items a && now is Items b)
            return a.Type == b.Type && a.Values.SequenceEqual(b.Values);
        if (Equals(first, now)) return true;
        // A play-through object replaced by a new one of its kind is a fresh start; the test changed it to none.
        return first is not null and not string && now is not null && first.GetType() == now.GetType() && !first.GetType().IsValueType;
    }

    /// <summary>Loads the game and the engine afresh; everything else comes from the test's own context.</summary>
    private sealed class FreshGameContext() : AssemblyLoadContext("fresh game", isCollectible: true)
    {
        private static readonly string Folder = Path.GetDirectoryName(typeof(CameraController).Assembly.Location)!;

        protected override Assembly? Load(AssemblyName name)
        {
            string path = Path.Combine(Folder, name.Name + ".dll");
            // Null sends the request on to the default context. The framework is therefore shared,
            // and types such as Dictionary are the same on both sides of the reflection calls.
            return name.Name is "Quillon" or "Quillon.Engine" && File.Exists(path) ? LoadFromAssemblyPath(path) : null;
        }
    }
}
