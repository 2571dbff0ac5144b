/*
 * Checks how the quick menu shares the screen with a banner, the return question and an incoming
 * call. The banner test compares screen rectangles once the banner is fully open, in two
 * languages. The button test follows the alpha of the two quick buttons through each overlay's
 * coming and going, with a few frames stepped after each change so that the alpha has caught up
 * before it is read.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Phone;
using Quillon.Tests.Play;

namespace Quillon.Tests.QuickAccess;

/// <summary>The quick menu and its two buttons beside what lies over them: a banner leaves the menu's title and close
/// button in view and hides what is under it, and the buttons step back while an overlay or the return question is up.</summary>
public class QuickMenuUnderOverlaysTests
{
    /// <summary>
    /// Reads the alpha of the button's own CanvasGroup, so a part without one makes the test throw.
    /// </summary>
    private static float ButtonAlpha(GameHarness h, string name) =>
        h.QuickAccess.Part(name).Get<CanvasGroup>()!.Alpha;

    [Theory, InlineData("en"), InlineData("de")]
    public void A_banner_over_the_open_quick_menu_is_opaque_and_leaves_its_title_and_close_button_free(string language)
    {
        using var h = GermanScreensTests.NewGameIn(language);
        // The game's opening banners must be gone first, or the wait for an open banner could be
        // met by one of them.
        h.RunUntil(() => !h.Banner.Notifying, 20, "the opening banners to go");
        h.QuickAccess.Toggle();
        h.Banner.Notify("Chats_chats.mara_Mara", "A banner over the quick menu");
        h.Banner.WaitUntilOpen();
        h.Shot($"quick-menu-banner-{language}");

        var banner = CameraController.notificationController!;
        // The two alphas multiply on screen, so only their product shows that nothing shines
        // through: a full border in a group at 0.5 would give 0.5.
        Assert.Equal(1f, banner.borderImage!.Color.a * banner.Object.Get<CanvasGroup>()!.Alpha);
        var bannerRect = banner.Object.Placement.WorldRect;
        var title = h.QuickAccess.Panel.titleText!;
        var close = h.QuickAccess.Part("Sheet1/CloseButton");
        Assert.False(bannerRect.Overlaps(title.Object.Placement.WorldRect), $"The banner {bannerRect} covers the title {title.Object.Placement.WorldRect}.");
        Assert.False(bannerRect.Overlaps(close.Placement.WorldRect), $"The banner {bannerRect} covers the close button {close.Placement.WorldRect}.");
        h.AssertLayoutClean("quick menu under a banner");
    }

    [Fact]
    public void The_quick_buttons_dim_under_the_return_question_and_a_call_and_come_back_after()
    {
        using var h = TheoCallingFixture.Boot();
        h.QuickAccess.WaitUntilLoaded();
        Assert.Equal((1f, 1f), (ButtonAlpha(h, "QuickMenuButton"), ButtonAlpha(h, "MultitaskButton")));

        h.QuickAccess.Toggle();
        h.Tap(h.QuickAccess.Panel.quitMenuButton!.Object);
        h.Step(2);
        Assert.Equal((PhoneMenuScene.QuickButtonDimAlpha, PhoneMenuScene.QuickButtonDimAlpha), (ButtonAlpha(h, "QuickMenuButton"), ButtonAlpha(h, "MultitaskButton")));
        h.Shot("quick-buttons-return-question");
        // Entry 1 of the pair is the answer that dismisses the question and stays in the game; the
        // buttons return to full alpha after it.
        h.Tap(h.QuickAccess.Panel.quitMenuYesNo![1].Object);
        h.Step(2);
        Assert.Equal(1f, ButtonAlpha(h, "QuickMenuButton"));
        // Closes the menu again, so that the call alone accounts for the dimming checked next.
        h.QuickAccess.Toggle();

        TheoCallingFixture.Ring(h);
        Assert.Equal(PhoneMenuScene.QuickButtonDimAlpha, ButtonAlpha(h, "MultitaskButton"));
        h.Shot("quick-buttons-call");
        h.Phone.HangUp();
        h.Phone.WaitUntilClosed();
        h.Step(2);
        Assert.Equal((1f, 1f), (ButtonAlpha(h, "QuickMenuButton"), ButtonAlpha(h, "MultitaskButton")));
    }
}
