/*
 * Checks how ResourceStore turns a path without an extension into a file, and how its asynchronous
 * loads finish, fail and are cancelled. Each test puts files under resources/ in a StorageFolder
 * and opens an engine over it. LoadText, LoadBytes and ResolveFile answer at once, while a
 * LoadAsync request is moved on by engine.Step and can be waited for by a routine, which the
 * Loader behaviour does.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class ResourceStoreTests
{
    private static readonly byte[] Bom = { 0xEF, 0xBB, 0xBF };

    [Fact]
    public void Paths_without_extension_find_the_first_known_extension()
    {
        using var folder = new StorageFolder();
        // Both files match "content/phone/config", and the text loaded below shows that .json is
        // tried before .txt.
        folder.Put("resources/content/phone/config.txt", "txt");
        folder.Put("resources/content/phone/config.json", "json");
        folder.Put("resources/images/icons/chats.png", new byte[] { 0x89, 0x50 });
        // Starts with a byte-order mark, which must not show up in the text: LoadText has to give
        // just "é".
        folder.Put("resources/Localization/PhoneDatabase_EN.bytes", [.. Bom, .. "é"u8.ToArray()]);
        folder.Put("resources/other/notes.md", "unknown extension");
        using var engine = folder.NewEngine();
        var store = engine.Service<ResourceStore>();

        Assert.Equal("json", store.LoadText("content/phone/config"));
        Assert.EndsWith(Path.Combine("images", "icons", "chats.png"), store.ResolveFile("images/icons/chats"));
        Assert.Equal(new byte[] { 0x89, 0x50 }, store.LoadBytes("images/icons/chats"));
        Assert.Equal("é", store.LoadText("Localization/PhoneDatabase_EN"));
        Assert.False(store.Exists("other/notes"));
        // The path is taken as having no extension, so giving one does not find the file even
        // though it is there.
        Assert.False(store.Exists("content/phone/config.json"));
        Assert.Null(store.LoadText("content/phone/missing"));
        Assert.True(engine.Logs.Contains("'content/phone/missing' not found", LogLevel.Warning));
    }

    private sealed class Loader : Behaviour
    {
        public ResourceRequest? Request;
        public int ResumedOnFrame = -1;

        public IEnumerator Load(string path)
        {
            // Stored in the field before the yield, so the test can read the request as soon as
            // Run returns.
            Request = Engine.Service<ResourceStore>().LoadAsync(path);
            yield return Request;
            ResumedOnFrame = Engine.Clock.FrameCount;
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(1)]
    [InlineData(4)]
    public void Async_loads_complete_after_the_set_number_of_frames_and_resume_a_waiting_routine(int frames)
    {
        using var folder = new StorageFolder();
        folder.Put("resources/content/story.json", "{\"a\":1}");
        using var engine = folder.NewEngine(s => s.ResourceLoadFrames = frames);
        engine.Step(0.016f);
        var loader = new SceneObject("Loader").Add<Loader>();
        loader.Run(loader.Load("content/story"));
        var request = loader.Request!;
        int startFrame = engine.Clock.FrameCount;

        // Makes one step fewer than the load needs. With 4 frames, three steps leave the request
        // open and the fourth finishes it; with 1 frame the loop does not run.
        for (int i = 1; i < frames; i++)
        {
            engine.Step(0.016f);
            Assert.False(request.IsDone);
        }
        engine.Step(0.016f);
        Assert.True(request.Succeeded);
        Assert.Equal("{\"a\":1}", request.Text);
        // The routine must resume in the same step that completes the load, not one frame later.
        Assert.Equal(startFrame + frames, loader.ResumedOnFrame);
        Assert.Equal(0, engine.Service<ResourceStore>().PendingCount);
    }

    [Fact]
    public void Async_loads_fail_for_missing_or_refused_paths_and_can_be_cancelled()
    {
        using var folder = new StorageFolder();
        folder.Put("resources/a.txt", "a");
        folder.Put("secret.txt", "secret");
        using var engine = folder.NewEngine();
        var store = engine.Service<ResourceStore>();

        var missing = store.LoadAsync("nothing/here");
        var refused = store.LoadAsync("../secret");
        var cancelled = store.LoadAsync("a");
        // Checked before any step: a refused path fails at once, without waiting for frames to
        // pass.
        Assert.True(refused.IsDone);
        Assert.Equal("refused path", refused.Error);
        Assert.Null(refused.Text);

        cancelled.Cancel();
        Assert.True(cancelled.IsDone && cancelled.Cancelled);
        // Steps on after the cancel to show that the cancelled request does not receive its bytes
        // late, though "a" exists, and that the missing one has ended by then.
        engine.StepFrames(3, 0.016f);

        Assert.True(missing.IsDone);
        Assert.False(missing.Succeeded);
        Assert.Equal("not found", missing.Error);
        Assert.Equal("cancelled", cancelled.Error);
        Assert.Null(cancelled.Bytes);
        Assert.Equal(0, store.PendingCount);
    }
}
