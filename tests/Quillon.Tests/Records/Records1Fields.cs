using System.Collections;
using System.Reflection;

namespace Quillon.Tests.Records;

/// <summary>Reflection over the public fields of game records: fills a record with distinct values in every field
/// and compares two records field by field.</summary>
internal static class Records1Fields
{
    private static FieldInfo[] FieldsOf(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static bool IsLeaf(Type t) => t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal);

    /// <summary>A record of type <paramref name="t"/> whose every field, at every depth, holds a value unlike its
    /// default; lists and arrays get two entries. A record that contains its own type is nested once.</summary>
    public static object Filled(Type t)
    {
        var seed = 0;
        return Fill(t, new List<Type>(), ref seed)!;
    }

    private static object? Fill(Type t, List<Type> open, ref int seed)
    {
        seed++;
        if (t == typeof(string)) return "v" + seed;
        if (t == typeof(bool)) return seed % 2 == 1;
        if (t == typeof(int)) return 1000 + seed;
        if (t == typeof(long)) return 10_000_000_000L + seed;
        if (t == typeof(float)) return seed + 0.5f;
        if (t == typeof(double)) return 1614499543000d + seed;
        if (t.IsEnum) return Enum.GetValues(t).GetValue(seed % Enum.GetValues(t).Length);
        if (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)))
        {
            var element = t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];
            var nestedTooDeep = open.Count(o => o == element) >= 2;
            var items = new List<object?>();
            if (!nestedTooDeep)
                for (var i = 0; i < 2; i++) items.Add(Fill(element, open, ref seed));
            if (t.IsArray)
            {
                var array = Array.CreateInstance(element, items.Count);
                for (var i = 0; i < items.Count; i++) array.SetValue(items[i], i);
                return array;
            }
            var list = (IList)Activator.CreateInstance(t)!;
            foreach (var item in items) list.Add(item);
            return list;
        }
        if (open.Count(o => o == t) >= 2) return null;
        var record = Activator.CreateInstance(t)!;
        open.Add(t);
        foreach (var f in FieldsOf(t))
        {
            if (f.IsInitOnly || f.IsLiteral) continue;
            // A bool is flipped from its default, so a field that is dropped on the way shows either way.
            var value = f.FieldType == typeof(bool) ? !(bool)f.GetValue(record)! : Fill(f.FieldType, open, ref seed);
            f.SetValue(record, value);
        }
        open.RemoveAt(open.Count - 1);
        return record;
    }

    /// <summary>Paths of the fields whose values differ, empty when the records are equal.</summary>
    public static List<string> Differences(object? expected, object? actual, string path = "")
    {
        var diffs = new List<string>();
        Compare(expected, actual, path, diffs);
        return diffs;
    }

    private static void Compare(object? a, object? b, string path, List<string> diffs)
    {
        if (a is null || b is null)
        {
            if (a is not null || b is not null) diffs.Add($"{path}: {Show(a)} vs {Show(b)}");
            return;
        }
        if (a.GetType() != b.GetType())
        {
            diffs.Add($"{path}: {a.GetType().Name} vs {b.GetType().Name}");
            return;
        }
        if (IsLeaf(a.GetType()))
        {
            if (!a.Equals(b)) diffs.Add($"{path}: {Show(a)} vs {Show(b)}");
            return;
        }
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count)
            {
                diffs.Add($"{path}: {la.Count} entries vs {lb.Count}");
                return;
            }
            for (var i = 0; i < la.Count; i++) Compare(la[i], lb[i], $"{path}[{i}]", diffs);
            return;
        }
        foreach (var f in FieldsOf(a.GetType())) Compare(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}", diffs);
    }

    private static string Show(object? v) => v is null ? "null" : v is string s ? $"\"{s}\"" : v.ToString() ?? "?";
}
