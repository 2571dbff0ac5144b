using Quillon.Engine;
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Play;

/// <summary>Runs only when QUILLON_README_PICTURES is set: it writes into the repository's docs folder, which the
/// ordinary test run must leave alone.</summary>
public sealed class ReadmePictureFactAttribute : FactAttribute
{
    public const string Switch = "QUILLON_README_PICTURES";

    public ReadmePictureFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Switch)))
            Skip = $"writes the README's pictures; set {Switch}=1 to run it";
    }
}

/// <summary>The README's pictures that the test harness's renderer takes.</summary>
public class ReadmePictureTests
{
    /// <summary>The repository's docs folder, found upwards from the test assembly.</summary>
    private static string DocsFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Quillon.slnx"))) return Path.Combine(dir.FullName, "docs");
        throw new InvalidOperationException("No Quillon.slnx above the test assembly.");
    }

    [ReadmePictureFact]
    public void Nells_typed_answer_thread_with_the_keyboard_up()
    {
        using var h = NellAskingFixture.Boot();
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Nell");
        h.Chats.WaitForReplies(2);
        h.Chats.TapSend();
        Assert.True(h.Chats.Screen.isKeyboardOn);
        h.Type("1998");
        h.RunFor(1f);
        Assert.NotNull(h.FindText("in which year were the harbour permits withdrawn?"));
        h.AssertLayoutClean("thread with keyboard");

        var renderer = h.Engine.System<Renderer>();
        renderer.Draw();
        Assert.True(renderer.CapturePng(Path.Combine(DocsFolder(), "thread-keyboard.png")));
    }

    [ReadmePictureFact]
    public void The_gallery_clip_playing_in_the_viewer()
    {
        using var h = Overlays.HomeWithGamepadFixture.Boot();
        h.Engine.Service<VideoDecoding>().WaitForFrames = true; // the frame of the clock, on every run
        h.Home.OpenActivity("Gallery");
        h.Home.Shell.OpenMedia(PlayRecord.Media("Lighthouse"), h.Home.AppTitle.Object);
        h.RunUntil(() => MediaManager.instance!.vidLoaded, 1f);
        h.RunFor(2.5f);

        var renderer = h.Engine.System<Renderer>();
        renderer.Draw(); // the viewer asks for frames at the size it draws them
        h.Step();
        Assert.NotNull(MediaManager.mediaPlayer!.Picture);
        renderer.Draw();
        Assert.True(renderer.CapturePng(Path.Combine(DocsFolder(), "video-viewer.png")));
    }
}
