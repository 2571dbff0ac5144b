namespace Quillon;

/// <summary>
/// First-match look-up by id over a record list that code also edits in place. The map is rebuilt when the list
/// object or its length changes, and a hit is checked against the record's current id; a miss falls back to a scan,
/// so an id edited in place or an element swapped at the same length is still found, as a plain scan would find it; a
/// hit no longer at its place in the list (removed, another record of the same id added) is not trusted.
/// </summary>
internal sealed class RecordIndex<T> where T : class
{
    private readonly Func<T, string?> idOf;
    private readonly Dictionary<string, int> map = new(StringComparer.Ordinal);
    private List<T>? indexed;
    private int indexedCount = -1;

    public RecordIndex(Func<T, string?> idOf) { this.idOf = idOf; }

    public T? Find(List<T>? list, string? id)
    {
        if (list == null || id == null) return null;
        if (!ReferenceEquals(list, indexed) || list.Count != indexedCount) Rebuild(list);
        if (map.TryGetValue(id, out int at) && at < list.Count && list[at] is { } hit && idOf(hit) == id) return hit;
        foreach (var item in list)
            if (item != null && idOf(item) == id)
            {
                Rebuild(list);
                return item;
            }
        return null;
    }

    private void Rebuild(List<T> list)
    {
        map.Clear();
        for (int i = 0; i < list.Count; i++)
            if (list[i] is { } item && idOf(item) is { } id) map.TryAdd(id, i);
        indexed = list;
        indexedCount = list.Count;
    }
}
