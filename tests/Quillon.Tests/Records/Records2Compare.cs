using System.Collections;
using System.Reflection;

namespace Quillon.Tests.Records;

/// <summary>Field-by-field look at records: what differs between two of them, and which fields a document left
/// as a new record has them.</summary>
public static class Records2Compare
{
    private static FieldInfo[] Fields(Type t) => t.GetFields(BindingFlags.Public | BindingFlags.Instance);

    private static bool IsRecord(Type t) => !t.IsPrimitive && !t.IsEnum && t != typeof(string) && t != typeof(decimal)
        && !typeof(IEnumerable).IsAssignableFrom(t);

    /// <summary>Paths of every public field (nested records and list entries included) whose values differ.</summary>
    public static List<string> Differences(object? a, object? b, string path = "$")
    {
        var found = new List<string>();
        Walk(a, b, path, found);
        return found;
    }

    private static void Walk(object? a, object? b, string path, List<string> found)
    {
        if (a is null || b is null)
        {
            if (a is not null || b is not null) found.Add($"{path}: {a ?? "null"} vs {b ?? "null"}");
            return;
        }
        if (a.GetType() != b.GetType())
        {
            found.Add($"{path}: {a.GetType().Name} vs {b.GetType().Name}");
            return;
        }
        if (a is string || !IsRecord(a.GetType()) && a is not IEnumerable)
        {
            if (!Equals(a, b)) found.Add($"{path}: {a} vs {b}");
            return;
        }
        if (a is IList la && b is IList lb)
        {
            if (la.Count != lb.Count)
            {
                found.Add($"{path}: {la.Count} entries vs {lb.Count}");
                return;
            }
            for (var i = 0; i < la.Count; i++) Walk(la[i], lb[i], $"{path}[{i}]", found);
            return;
        }
        foreach (var f in Fields(a.GetType())) Walk(f.GetValue(a), f.GetValue(b), $"{path}.{f.Name}", found);
    }

    /// <summary>Paths of the fields that still hold what a new record of their type holds: a document that is
    /// meant to set everything leaves none. Empty lists count as untouched; list entries are looked into.</summary>
    public static List<string> Untouched(object record, string path = "$")
    {
        var found = new List<string>();
        if (record is IList entries)
        {
            if (entries.Count == 0) found.Add(path);
            for (var i = 0; i < entries.Count; i++)
                if (entries[i] is { } item && IsRecord(item.GetType())) found.AddRange(Untouched(item, $"{path}[{i}]"));
            return found;
        }
        var fresh = Activator.CreateInstance(record.GetType())!;
        foreach (var f in Fields(record.GetType()))
        {
            var value = f.GetValue(record);
            var initial = f.GetValue(fresh);
            var at = $"{path}.{f.Name}";
            if (value is null || value is string s && s.Length == 0 || value is IList { Count: 0 }) found.Add(at);
            else if (value is IList list)
            {
                if (Differences(value, initial).Count == 0) found.Add(at);
                for (var i = 0; i < list.Count; i++)
                    if (list[i] is { } item && IsRecord(item.GetType())) found.AddRange(Untouched(item, $"{at}[{i}]"));
            }
            else if (IsRecord(value.GetType())) found.AddRange(Untouched(value, at));
            else if (Equals(value, initial)) found.Add(at);
        }
        return found;
    }
}
