using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Browser;

/// <summary>The browser as the web panel of another screen.</summary>
public class BrowserPanelTests
{
    private const string News = "www.harbourlight-news.example/missing";

    /// <summary>Mara's first lines end with a link to the news page; her thread is open at the card.</summary>
    private static (GameHarness h, WebLinkButtonWrapper card) MarasLinkCard(DevicePlatform platform = DevicePlatform.Linux)
    {
        var h = NewGameAtHomeFixture.Boot(h =>
        {
            var main = Conversation("chats.mara", "spine");
            // The link is appended, so the card shows up only after her earlier lines; the wait
            // below therefore allows up to 40 seconds.
            main.senderMessages = [.. main.senderMessages!, new SenderMessageModel { message = "browser://" + News, npc = "sender" }];
        }, platform);
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        h.RunUntil(() => h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>() != null, 40, "the link card");
        return (h, h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>()!);
    }

    [Fact]
    public void A_chat_link_card_opens_the_web_panel_and_Back_closes_it()
    {
        var (h, card) = MarasLinkCard();
        // A tuple cannot be disposed as a whole, so the harness gets its own using variable.
        using var _ = h;
        Assert.Equal("Local woman missing since Friday -Harbourlight News", card.titleText!.Text);
        // Kept for comparison at the end: opening and closing the panel must leave the current
        // activity as it was.
        var activity = CameraController.currentActivity;

        h.RunFor(1);
        h.Tap(card.linkButton!.Object);
        var panel = h.Chats.Screen.webPanel!;
        Assert.True(panel.ActiveSelf);
        h.Browser.WaitForPage();
        h.RunFor(0.3f);
        Assert.Equal(News, h.Browser.Address);
        Assert.Same(panel, h.Browser.Screen.Object.Parent);
        Assert.NotNull(h.FindText("Iris Vale, 31, was last seen near the ferry dock on Friday evening. Her sister asks anyone with news to get in touch."));
        Assert.Equal(Vector2Zero, panel.Placement.AnchoredPosition);
        h.AssertLayoutClean("web panel over the thread");

        // Nothing to go back to: the panel slides out and forgets its page; the thread is as it was.
        h.Tap(h.Browser.BackButton);
        h.RunFor(0.7f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(h.Browser.Screen.currentWebPage);
        Assert.Equal(activity, CameraController.currentActivity);
        Assert.True(h.Chats.ThreadSlidIn);
    }

    [Fact]
    public void On_a_gamepad_the_back_face_button_is_the_panels_Back()
    {
        var (h, card) = MarasLinkCard(DevicePlatform.XboxOne);
        using var _ = h;
        h.RunFor(1);
        h.Tap(card.linkButton!.Object);
        h.Browser.WaitForPage();
        h.RunFor(0.6f);
        var panel = h.Chats.Screen.webPanel!;
        // Back is bound to soft key 1 of the controller, so the press below acts on the same
        // button that a tap would.
        Assert.Same(h.Browser.BackButton.Get<Button>(), h.Pad.Controller.SoftKey(1));

        h.Pad.Press("Xbox_RightFaceButton");
        h.RunFor(0.7f);
        Assert.False(panel.ActiveSelf);
        Assert.True(h.Chats.ThreadSlidIn);
    }

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;
}
