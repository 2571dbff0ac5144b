/*
 * Covers both sides of the intro clips: without them the menu warns about each and still opens,
 * and with the shipped ones it stays quiet. The first test points the streaming folder at an empty
 * place, the second checks the real folders on disk before running the menu.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Menu.MainMenuFixture;

namespace Quillon.Tests.Menu;

public class MissingIntroClipsTests
{
    [Fact]
    public void An_install_without_the_intro_clips_logs_each_and_still_reaches_the_menu()
    {
        using var h = OnPreparedDevice(x =>
        {
            Returning(x);
            // Nothing creates this folder, so each clip lookup fails.
            x.Engine.Settings.StreamingAssetsPath = Path.Combine(x.PersistentPath, "no-streaming");
        });

        h.Menu.WaitForEntries();

        foreach (var clip in new[] { QuillonMenuScript.LogoVideo, QuillonMenuScript.IntroStartVideo, QuillonMenuScript.IntroLoopVideo })
            Assert.True(h.Logs.Contains($"intro video 'videos/desktop-1080p/{clip}' is missing", LogLevel.Warning), clip);
        Assert.NotNull(h.FindText("New Game"));
        // A missing clip is a warning and must not count as an error.
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    [Fact]
    public void The_shipped_intro_clips_play_in_every_quality_folder_without_a_warning()
    {
        var streaming = EngineSettings.FindBesideApp("streaming");
        // The menu run below uses one quality only, so the other folders are checked by file
        // alone, 4 folders by 3 clips.
        foreach (var folder in new[] { "videos/desktop-1080p/", "videos/desktop-480p/", "videos/mobile-1080p/", "videos/mobile-480p/" })
            foreach (var clip in new[] { QuillonMenuScript.LogoVideo, QuillonMenuScript.IntroStartVideo, QuillonMenuScript.IntroLoopVideo })
                Assert.True(File.Exists(Path.Combine(streaming, folder + clip)), folder + clip);

        using var h = OnPreparedDevice(x => Returning(x));
        h.Menu.WaitForEntries();
        Assert.False(h.Logs.Contains("intro video", LogLevel.Warning));
    }
}
