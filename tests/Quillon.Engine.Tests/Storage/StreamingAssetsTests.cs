/*
 * Checks that StreamingAssets maps '/'-separated names onto the streaming folder of a throw-away
 * StorageFolder, and that Exists answers for files: a missing file and the existing directory
 * "videos" both give false.
 */
using Quillon.Engine;

namespace Quillon.Engine.Tests.Storage;

public class StreamingAssetsTests
{
    [Fact]
    public void Names_resolve_under_the_streaming_folder()
    {
        using var folder = new StorageFolder();
        folder.Put("streaming/videos/intro.mp4", "v");
        using var engine = folder.NewEngine();
        var assets = engine.Service<StreamingAssets>();

        Assert.Equal(Path.Combine(folder.Streaming, "videos", "intro.mp4"), assets.PathOf("videos/intro.mp4"));
        Assert.True(assets.Exists("videos/intro.mp4"));
        Assert.False(assets.Exists("videos/outro.mp4"));
        Assert.False(assets.Exists("videos"));
    }
}
