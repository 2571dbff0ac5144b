using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Video;

namespace Quillon.Tests.Phone;

/// <summary>A live feed on the call screen: only Answer, the feed full screen, and the phone upright again after, with
/// the next call's Answer as it was.</summary>
public class LiveFeedCallTests
{
    [Fact]
    public void A_live_feed_offers_only_Answer_and_its_end_brings_the_phone_frame_back_upright()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var bloom = CallVideoTests.LiveFeedCanvas(h);
        var op = new GameEventManager.Operation { operation = "liveFeed", parameters = new[] { "calls.theo.camera" } };
        GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { op });
        h.Phone.WaitForRing(5);
        var call = h.Phone.Call;
        Assert.Equal(Vector2.Zero, call.acceptButton!.Object.Placement.AnchoredPosition);
        Assert.Equal(-700, call.declineButton!.Object.Placement.AnchoredPosition.Y);
        Assert.Equal("Watch", call.acceptButton.Object.GetInChildren<Label>()!.Text);
        Assert.Equal(CallScreenWrapper.WatchPicture, call.acceptButton.Object.Get<Image>()!.SpritePath);

        h.Phone.Answer();
        h.RunUntil(() => h.Home.Shell.fullScreenMode, 2, "the feed to go full screen");
        h.RunUntil(() => !h.Phone.CallShown, 10, "the feed to play out and close");
        Assert.False(h.Home.Shell.fullScreenMode);
        Assert.False(bloom.fullScreenVid!.ActiveSelf);
        Assert.Equal(CallScreenWrapper.SortingOrder, call.Get<Canvas>()!.SortingOrder);
        Assert.Equal(("Theo", "incoming"), (h.Phone.LastLogged.name, h.Phone.LastLogged.type));

        // The next voice call rings with the answer picture again, not the feed's.
        ContactsAppController.UnlockTag("calls.theo", "start", true, 0, null, false);
        h.Phone.WaitForRing(6);
        Assert.Equal(CallScreenWrapper.AnswerPicture, call.acceptButton.Object.Get<Image>()!.SpritePath);
        Assert.Equal("Answer", call.acceptButton.Object.GetInChildren<Label>()!.Text);
        Assert.Equal(new Vector2(288, 0), call.acceptButton.Object.Placement.AnchoredPosition);
    }
}
