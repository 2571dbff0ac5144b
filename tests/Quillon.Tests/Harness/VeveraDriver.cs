using System.Numerics;
using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the Vevera feed: the tabs and the post rows.</summary>
public sealed class VeveraDriver(GameHarness h)
{
    public VeveraAppController Screen => h.Require(VeveraAppController.instance, "The Vevera screen is not loaded.");

    public static VeveraAppController.VeveraAppModel Record => CameraController.phoneDatabase!.vevera!;

    public static VeveraAppController.Post Post(string id) => Record.posts!.First(p => p.id == id);

    /// <summary>Opens Vevera from the home screen and waits out its splash and first build.</summary>
    public void Open()
    {
        h.Home.Open(VeveraScene.Name);
        WaitUntilBuilt();
    }

    public void WaitUntilBuilt()
    {
        h.RunUntil(() => VeveraAppController.instance is { firstOpen: true } s && !s.veveraSplash!.Object.ActiveSelf, 5,
            "the Vevera splash to fade and the feed to be built");
        h.CheckArrival("Vevera feed");
    }

    /// <summary>One feed row as the player sees it.</summary>
    public sealed record Row(string Id, string Handle, string Age, string Type, bool Play, string Likes, string Dislikes,
        string Comments, VeveraPostWrapper Wrapper);

    /// <summary>The rows of the current build, top to bottom.</summary>
    public List<Row> Rows => Screen.postPanels
        .Where(r => r.post?.id is { } id && Screen.postDictionary.TryGetValue(id, out var listed) && listed == r)
        .Select(r => new Row(r.post!.id!, r.usernameText!.PlainText, r.timestampText!.PlainText, r.typeText!.PlainText,
            r.playImage!.ActiveSelf, Count(r.likeButton), Count(r.commentButton),
            r.viewButton!.Object.GetInChildren<Label>(true)!.PlainText, r)).ToList();

    private static string Count(Button? button) => button!.Object.GetInChildren<Label>(true)!.PlainText;

    public Row RowOf(string id) => Rows.FirstOrDefault(r => r.Id == id) ?? throw new InvalidOperationException($"No Vevera row shows post {id}.");

    /// <summary>Taps a tab of the tab bar (0 own profile, 1 feed) and waits out the fade.</summary>
    public void TapTab(int index)
    {
        h.Tap(Screen.controllerCategoryButtons[index].Object);
        h.RunFor(0.7f);
        h.CheckArrival(index == 0 ? "Vevera profile" : "Vevera feed");
    }

    /// <summary>Drags the feed by <paramref name="dy"/> (positive scrolls down the list) and lets it settle.</summary>
    public void Scroll(float dy)
    {
        var port = Screen.feedScrollRect!.Object.Placement.WorldRect;
        h.Drag(port.Center, port.Center + new Vector2(0, dy), 0.3f);
    }

    public bool WindowShown => Screen.postWindow!.ActiveSelf && Screen.postWindow.Placement.AnchoredPosition.X == 0;

    public bool ProfileShown => Screen.profileWindow!.ActiveSelf && Screen.profileWindow.Placement.AnchoredPosition.X == 0;

    /// <summary>Taps a post's row and waits until its window has slid in.</summary>
    public void OpenPost(string id)
    {
        var row = RowOf(id).Wrapper;
        DragIntoView(row.postButton!.Object);
        h.Tap(row.postButton.Object);
        h.RunUntil(() => WindowShown && !Screen.inputBlocker!.ActiveSelf, 3, "the post window to slide in");
        h.CheckArrival("Vevera post");
    }

    /// <summary>Taps a row's link card and waits until the web panel has slid in and its page has loaded.</summary>
    public void OpenLink(VeveraPostWrapper row)
    {
        DragIntoView(row.linkButton!.Object);
        h.Tap(row.linkButton.Object);
        h.RunUntil(() => Screen.WebPanelOpen && Screen.webPanel!.Placement.AnchoredPosition.X == 0 && !Screen.inputBlocker!.ActiveSelf, 3,
            "the web panel to slide in");
        h.Browser.WaitForPage();
        h.CheckArrival("Vevera web panel");
    }

    /// <summary>The comment lines of the post window, top to bottom.</summary>
    public List<VeveraPostCommentWrapper> Comments => Screen.selectedPostWrapper!.commentTransform!.GetAllInChildren<VeveraPostCommentWrapper>().ToList();

    /// <summary>Taps a button that opens a profile and waits for the window to slide in.</summary>
    public void TapToProfile(Button button)
    {
        h.Tap(button.Object);
        h.RunUntil(() => ProfileShown && !Screen.inputBlocker!.ActiveSelf, 3, "the profile window to slide in");
        h.CheckArrival("Vevera profile window");
    }

    /// <summary>The shown tiles of a profile grid.</summary>
    public static int Tiles(GridLayout grid) => grid.Object.Children.Count(c => c.ActiveSelf && c.Get<VeveraButtonWrapper>() != null);

    /// <summary>Drags the feed until the object's middle is on screen.</summary>
    public void DragIntoView(SceneObject target)
    {
        var view = Screen.PostWindowOpen ? Screen.postScrollRect! : Screen.feedScrollRect!;
        for (int i = 0; i < 20; i++)
        {
            var port = view.Object.Placement.WorldRect;
            var at = target.Placement.WorldRect;
            if (at.Center.Y > port.Y + 100 && at.Center.Y < port.YMax - 100) return;
            // A third of the way: the fling after the drag carries the list about three times as far, and a full
            // drag would overshoot and swing back and forth past a target just off the list.
            float dy = Math.Clamp((port.Center.Y - at.Center.Y) / 3, -300, 300);
            h.Drag(port.Center, port.Center + new Vector2(0, dy), 0.3f);
            h.RunFor(0.6f);
        }
    }

    /// <summary>Opens the feed and scrolls the named questionnaire into place until it holds the list.</summary>
    public VeveraAdScript ScrollToQuestionnaire(string name)
    {
        Open();
        h.RunFor(1);
        var ad = h.Require(Screen.myAdList.FirstOrDefault(a => a?.removeAd == name), $"the feed shows no {name}");
        DragIntoView(ad.postWrapper!.Object);
        h.RunUntil(() => Screen.lockedScrollAd, 5, "the questionnaire to hold the list");
        h.RunFor(1);
        h.CheckArrival($"Vevera questionnaire {name}");
        return ad;
    }
}
