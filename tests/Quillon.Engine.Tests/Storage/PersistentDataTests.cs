/*
 * Checks that PersistentData keeps names inside its folder and that its writes replace a file
 * whole or leave it alone. Each test makes a StorageFolder on disk, opens an engine over it with
 * NewEngine and drives the service taken from that engine, then compares the results with the
 * files themselves. Names that must be refused are also put to StreamingAssets and ResourceStore,
 * so the three stores are held to one rule.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class PersistentDataTests
{
    [Theory]
    [InlineData("/etc/passwd")]
    [InlineData("\\share\\file")]
    [InlineData("../outside.txt")]
    [InlineData("a/../../outside.txt")]
    [InlineData("a\\..\\..\\outside.txt")]
    [InlineData("..")]
    [InlineData("C:\\outside.txt")]
    [InlineData("a\0b")]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData(".")]
    public void Names_that_could_leave_the_folder_are_refused_by_every_store(string name)
    {
        using var folder = new StorageFolder();
        // Put takes paths relative to the folder's root, so this file sits one level above what a
        // name like "../outside.txt" starts from and would be hit if the name were followed.
        folder.Put("outside.txt", "secret");
        folder.Put("outside.txt.json", "secret"); // what a resource lookup would find if it escaped
        using var engine = folder.NewEngine();

        var data = engine.Service<PersistentData>();
        Assert.Null(data.PathOf(name));
        Assert.False(data.WriteTextAtomic(name, "x"));
        Assert.False(data.Exists(name));
        Assert.Null(data.ReadText(name));
        Assert.Null(engine.Service<StreamingAssets>().PathOf(name));
        Assert.Null(engine.Service<ResourceStore>().ResolveFile(name));
        Assert.Null(engine.Service<ResourceStore>().LoadText(name));
        Assert.True(engine.Logs.WarningCount > 0);
        // The write of "x" above would have replaced this text had any of the names reached it.
        Assert.Equal("secret", File.ReadAllText(Path.Combine(folder.Root, "outside.txt")));
    }

    [Theory]
    [InlineData("save.json", "save.json")]
    [InlineData("cloud/slot.slot", "cloud/slot.slot")]
    [InlineData("cloud\\slot.slot", "cloud/slot.slot")]
    [InlineData("./a/./b.txt", "a/b.txt")]
    public void Relative_names_land_inside_the_folder(string name, string expected)
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var data = engine.Service<PersistentData>();

        // The expected names use forward slashes and are turned into the platform's separator,
        // because PathOf returns a full path in platform form.
        Assert.Equal(Path.Combine(folder.Persistent, expected.Replace('/', Path.DirectorySeparatorChar)), data.PathOf(name));
        Assert.True(data.WriteTextAtomic(name, "héllo"));
        // Reading by the tidy name shows that both spellings lead to one file: "./a/./b.txt" is
        // written and "a/b.txt" is read.
        Assert.Equal("héllo", data.ReadText(expected));
    }

    [Fact]
    public void Writes_replace_reads_return_and_delete_removes()
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var data = engine.Service<PersistentData>();

        // Opening the engine and getting the service does not create the folder; the first write
        // makes it, along with the nested folders.
        Assert.False(Directory.Exists(folder.Persistent));
        Assert.True(data.WriteBytesAtomic("deep/nested/file.bin", new byte[] { 1, 2, 3 }));
        Assert.True(data.WriteBytesAtomic("deep/nested/file.bin", new byte[] { 9 }));
        Assert.Equal(new byte[] { 9 }, data.ReadBytes("deep/nested/file.bin"));
        // A listing with this one name also proves that neither write left a temporary file beside
        // the target.
        Assert.Equal(new[] { "file.bin" }, Directory.GetFiles(Path.Combine(folder.Persistent, "deep", "nested")).Select(Path.GetFileName));

        Assert.True(data.Delete("deep/nested/file.bin"));
        Assert.False(data.Exists("deep/nested/file.bin"));
        // Deleting a file that is already gone reports false and does not throw.
        Assert.False(data.Delete("deep/nested/file.bin"));
        Assert.Null(data.ReadBytes("deep/nested/file.bin"));
        Assert.True(engine.Logs.Contains("does not exist", LogLevel.Warning));
    }

    [Fact]
    public void An_interrupted_write_leaves_the_old_file_and_no_temporary()
    {
        using var folder = new StorageFolder();
        using var engine = folder.NewEngine();
        var data = engine.Service<PersistentData>();
        Assert.True(data.WriteTextAtomic("save.json", "old"));

        // Set after the first write has succeeded, so that just the second one breaks. The
        // exception must end as a false result and a logged error, not reach the caller.
        data.BeforeReplace = _ => throw new IOException("power cut");
        Assert.False(data.WriteTextAtomic("save.json", "new"));

        Assert.Equal("old", data.ReadText("save.json"));
        Assert.Single(Directory.GetFiles(folder.Persistent));
        Assert.True(engine.Logs.Contains("power cut", LogLevel.Error));
    }
}
