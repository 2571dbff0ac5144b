namespace Quillon.Tests.Core;

public class RecordIndexTests
{
    private sealed class Item { public string? id; public int n; }

    [Fact]
    public void Finds_what_a_first_match_scan_finds_while_the_list_is_edited_in_place()
    {
        var index = new RecordIndex<Item>(i => i.id);
        var list = new List<Item> { new() { id = "a", n = 1 }, new() { id = "b", n = 2 }, new() { id = "a", n = 3 } };

        Assert.Equal(1, index.Find(list, "a")!.n);            // first of two with the same id
        list[0].id = "z";                                      // id edited in place
        Assert.Equal(3, index.Find(list, "a")!.n);
        Assert.Equal(1, index.Find(list, "z")!.n);
        list[1] = new Item { id = "c", n = 4 };                // swapped at the same length
        Assert.Equal(4, index.Find(list, "c")!.n);
        Assert.Null(index.Find(list, "b"));
        list.Add(new Item { id = "d", n = 5 });
        Assert.Equal(5, index.Find(list, "d")!.n);
        list.RemoveAt(3);                                      // replaced by a record of the same id: same length
        list.Add(new Item { id = "d", n = 6 });
        Assert.Equal(6, index.Find(list, "d")!.n);
        Assert.Null(index.Find(new List<Item>(), "d"));        // another list
        Assert.Null(index.Find(null, "a"));
    }
}
