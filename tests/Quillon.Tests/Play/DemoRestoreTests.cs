using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Play;

/// <summary>The demo's contact answered the way that pushes the system restore and opens the first objectives; the
/// restore is played out as the player sees it.</summary>
public class DemoRestoreTests
{
    private const int Units = 6;

    /// <summary>From a new game: Theo's question, answered, arms the restore and the objectives; steps to its dialog.</summary>
    private static GameHarness AnswerTheo()
    {
        var h = NewGameAtHomeFixture.Boot(then: x => x.QuickAccess.WaitUntilLoaded());
        try
        {
            h.Home.Open("Chats");
            ChatsAppController.UnlockTag("chats.theo", "intro", true);
            h.Chats.OpenThread("Theo");
            h.Chats.Answer("No. What records?");
            h.RunUntil(() => PhoneMenuManager.instance is { restoreBox.ActiveSelf: true }, 40, "the restore dialog");
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>Theo answered and the restore over: the multitask screen opened on the objectives it brought.</summary>
    private static GameHarness AtMultitaskAfterRestore()
    {
        var h = AnswerTheo();
        try
        {
            h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 12, "the restore to end");
            h.Step(2);
            h.QuickAccess.OpenMultitask();
            h.RunFor(1);
        }
        catch
        {
            h.Dispose();
            throw;
        }
        return h;
    }

    /// <summary>The rendered colour at a screen point, as 0-255 channels.</summary>
    private static (int R, int G, int B) Pixel(GameHarness h, int x, int y)
    {
        var renderer = h.Engine.System<Renderer>();
        renderer.Draw();
        var rgba = new byte[renderer.Width * renderer.Height * 4];
        Assert.True(renderer.CopyRgba(rgba));
        int i = (y * renderer.Width + x) * 4;
        return (rgba[i], rgba[i + 1], rgba[i + 2]);
    }

    [Fact]
    public void The_bar_grows_with_every_unit_and_the_home_screen_after_it_is_readable()
    {
        using var h = AnswerTheo();
        var home = h.Home.Screen;
        var bar = home.restoreLoadingBar!;
        var firstFill = new Dictionary<string, float>();
        float last = 0;
        h.RunUntil(() =>
        {
            var counter = home.restoreLoadingText!.Text;
            Assert.True(bar.FillAmount >= last - 1e-4f, $"the bar fell back from {last} to {bar.FillAmount} at {counter}");
            last = bar.FillAmount;
            firstFill.TryAdd(counter, bar.FillAmount);
            return !home.restoreBox!.ActiveSelf;
        }, 12, "the restore to end");

        Assert.Equal(Units, firstFill.Count);
        for (int k = 1; k <= Units; k++)
            Assert.InRange(firstFill[$"{k}/{Units}"], (k - 1f) / Units - 0.01f, (float)k / Units);
        Assert.Equal(1f, bar.FillAmount, 0.001f);

        h.RunFor(1);
        Assert.Equal(2, CameraController.phoneDatabase!.gameInfo!.phoneState);
        var wallpaper = h.Home.Screen.wallpaperImage!.SpritePath;
        Assert.Equal("wallpapers/home2", wallpaper);
        Assert.NotNull(h.Engine.Service<ImageSizes>().ResolveFile(wallpaper!));
        Assert.False(h.Logs.Contains("no wallpaper", LogLevel.Warning));
        Assert.False(h.Logs.Contains("was not found under the resources", LogLevel.Warning));
        foreach (var name in new[] { "Chats", "Mail", "Phone", "Vivedo" })
            Assert.NotNull(h.FindText(name));
        // Below the grid only the wallpaper shows: a white one would swallow the white names.
        var (r, g, b) = Pixel(h, 540, 1750);
        Assert.True(r + g + b < 600, $"the wallpaper under the grid is {r},{g},{b}");
    }

    [Fact]
    public void Every_app_the_restore_brings_back_is_found_on_the_pages_and_opens_by_a_tap()
    {
        using var h = AnswerTheo();
        h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 12, "the restore to end");
        h.Step(2);
        var size = h.Home.Icon("Chats").Placement.WorldRect.Size;
        foreach (var app in PhoneMenuManager.RestoredApps)
        {
            Assert.True(AppOnSecondPageFixture.SwipeTo(h, app), $"no page shows {app}");
            Assert.Equal(size, h.Home.Icon(app).Placement.WorldRect.Size);
            // Every icon carries a name, its own where the content has no name key for it.
            Assert.NotEqual("App", h.Home.Icon(app).appNameText!.Text);
            // A banner over the top row takes the tap: the player waits for it to go.
            h.RunUntil(() => !h.Banner.Notifying, 20, "the banner to go");
            if (app == MailScene.Name) h.Home.OpenMail();
            else h.Home.Open(app);
            Assert.True(h.Engine.Scenes.IsLoaded(app), $"{app} did not open");
            h.Home.GoHome();
        }
    }

    [Fact]
    public void The_objectives_Theo_opens_show_on_the_multitask_screen_with_their_steps()
    {
        using var h = AnswerTheo();
        h.RunUntil(() => !h.Home.Screen.restoreBox!.ActiveSelf, 12, "the restore to end");
        h.Step(2);
        Assert.True(h.QuickAccess.Panel.objectiveNotif!.ActiveSelf);

        h.QuickAccess.OpenMultitask();
        var panel = h.QuickAccess.Panel;
        // The list is taller than its view: the arrow, held, brings the objectives up.
        panel.MultiScreenPanDown();
        h.RunUntil(() => h.FindText("Check where Iris spent her evenings") != null, 5, "the objectives to come into view");
        panel.MultiScreenPanUp();

        Assert.NotNull(h.FindText("Find out why Iris went to the harbour"));
        Assert.NotNull(h.FindText("Look at her last photo"));
        Assert.Null(h.FindText("Ask Mara about Friday"));
        Assert.False(panel.objectiveNotif.ActiveSelf);
    }

    [Fact]
    public void The_multitask_rows_show_their_marks_span_the_list_and_the_arrow_gives_way_at_the_end()
    {
        using var h = AtMultitaskAfterRestore();
        var panel = h.QuickAccess.Panel;
        var pictures = h.Engine.Service<ImageSizes>();

        // Objectives and sub-steps alike: a shipped picture, square, in a column that the title does not squeeze.
        var rows = panel.entryListTransform!.GetAllInChildren<MemoEntryWrapper>();
        Assert.Equal(3, rows.Count);
        foreach (var row in rows)
        {
            var mark = row.statusImage!;
            Assert.NotNull(pictures.ResolveFile(mark.SpritePath ?? ""));
            var rect = mark.Placement.WorldRect;
            Assert.Equal(rect.Width, rect.Height, 0.5f);
            // A new objective's mark is drawn larger.
            Assert.InRange(rect.Width, QuickAccessMenuManager.SubRowIconSize - 0.5f,
                PhoneMenuScene.StatusMarkSize * QuickAccessMenuManager.NewRowScale + 0.5f);
            Assert.True(mark.Placement.WorldRect.XMax < row.entryText!.Placement.WorldRect.X,
                $"the mark of '{row.entryText.Text}' runs under its text");
        }

        // The stored rows span the list, as the recent row does.
        var list = panel.notificationPanel!.Placement.WorldRect;
        var stored = panel.notificationPanel.Children.Where(c => !c.IsBeingDestroyed).ToList();
        Assert.NotEmpty(stored);
        Assert.All(stored, row => Assert.Equal(list.Width, row.Placement.WorldRect.Width, 0.5f));

        // The list overflows its view: the arrow shows, and once held to the end it gives way with its fade and
        // lets go; scrolled back up, it is there again.
        Assert.True(panel.multiFade!.ActiveSelf);
        panel.MultiScreenPanDown();
        h.RunUntil(() => !panel.multiFade.ActiveSelf, 10, "the fade to give way at the list's end");
        Assert.False(panel.multiArrowClick);
        Assert.NotNull(h.FindText("Check where Iris spent her evenings"));
        // Banners still flying in would lie over the home screen behind the list.
        var overlay = h.Home.Shell.overlayCanvas!;
        h.RunUntil(() => !overlay.Children.Any(c => c.Name == "NotificationBar" && c.ActiveSelf), 10, "the banners to be stored");
        h.AssertLayoutClean("multitask at its end");
        var content = panel.multiScrollRect!.Content!.Placement;
        content.AnchoredPosition = content.AnchoredPosition with { Y = 0 };
        h.Step(2);
        Assert.True(panel.multiFade.ActiveSelf);
    }

    [Fact]
    public void The_multitask_list_scrolls_to_its_objectives_under_the_wheel()
    {
        using var h = AtMultitaskAfterRestore();
        var view = h.QuickAccess.Panel.multiScrollRect!;
        var centre = view.Viewport!.Placement.WorldRect.Center;
        for (int i = 0; i < 20 && h.FindText("Check where Iris spent her evenings") == null; i++)
        {
            h.Scroll(centre, new Vector2(0, -3));
            h.Step(2);
        }
        Assert.NotNull(h.FindText("Check where Iris spent her evenings"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_phone_state_the_story_reaches_has_its_wallpaper(int state)
    {
        using var h = NewGameAtHomeFixture.Boot();
        CameraController.phoneDatabase!.gameInfo!.phoneState = state;
        h.Home.Relist();

        var wallpaper = h.Home.Screen.wallpaperImage!.SpritePath;
        Assert.Equal($"wallpapers/home{state}", wallpaper);
        Assert.NotNull(h.Engine.Service<ImageSizes>().ResolveFile(wallpaper!));
        Assert.False(h.Logs.Contains("no wallpaper", LogLevel.Warning));
    }
}
