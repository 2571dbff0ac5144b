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

    [Fact]
    public void A_chat_link_card_opens_the_web_panel_and_Back_closes_it()
    {
        // Mara's first lines end with a link to the news page.
        using var h = NewGameAtHomeFixture.Boot(h =>
        {
            var main = Conversation("chats.mara", "spine");
            main.senderMessages = [.. main.senderMessages!, new SenderMessageModel { message = "browser://" + News, npc = "sender" }];
        });
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Mara");
        h.RunUntil(() => h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>() != null, 40, "the link card");
        var card = h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>()!;
        Assert.Equal("Local woman missing since Friday -Harbourlight News", card.titleText!.Text);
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

    private static readonly System.Numerics.Vector2 Vector2Zero = System.Numerics.Vector2.Zero;
}
