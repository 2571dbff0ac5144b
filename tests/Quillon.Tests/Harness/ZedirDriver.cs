using Quillon.Engine;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the dating app: its icon on the home grid and its three tabs.</summary>
public sealed class ZedirDriver(GameHarness h)
{
    public ZedirAppController Screen => h.Require(ZedirAppController.instance, "The Zedir screen is not loaded.");

    public bool Loaded => h.Engine.Scenes.IsLoaded(ZedirScene.Name) && Live(ZedirAppController.instance) != null;

    /// <summary>Swipes the home grid to the app's page, taps its icon and waits out the slide.</summary>
    public void Open()
    {
        if (!AppOnSecondPageFixture.SwipeTo(h, ZedirScene.Name)) throw new HarnessException("No home page shows the Zedir icon.", h.Screen);
        h.Home.Open(ZedirScene.Name);
    }

    /// <summary>The tab button of a tab (0 profile, 1 matching, 2 chats).</summary>
    public Button Tab(int index) =>
        h.Require(Screen.zedirCategoryPanel?.Find("Tab" + index)?.Get<Button>(), $"The Zedir bottom bar has no tab {index}.");

    /// <summary>The tab whose highlight is lit; -1 for none.</summary>
    public int LitTab => Enumerable.Range(0, 3).FirstOrDefault(i => Tab(i).Object.Children[0].ActiveSelf, -1);

    /// <summary>The panel of a tab and its group's alpha.</summary>
    public SceneObject Panel(int index) => h.Require(Screen.zedirPanels?[index], $"No Zedir panel {index}.");

    public float Alpha(int index) => Panel(index).Get<CanvasGroup>()?.Alpha ?? 1;

    /// <summary>Taps a tab button and, unless told not to, lets its cross-fade end.</summary>
    public void TapTab(int index, bool settle = true)
    {
        h.Tap(Tab(index).Object);
        if (!settle) return;
        h.RunUntil(() => !Screen.isFading, 2, "the Zedir tabs' cross-fade");
        h.CheckArrival("Zedir tab " + index);
    }

    /// <summary>Opens a dating chat by its activity ("Zedir_Chats_Zovi"), as a tapped notification does.</summary>
    public void OpenChatFromActivity(string activity)
    {
        h.Home.OpenActivity(activity);
        h.RunUntil(() => !Screen.isGravitating && !Screen.Thread.IsPlacing, 2, "the Zedir chat window");
        h.CheckArrival("Zedir chat");
    }

    /// <summary>The chat list's shown rows, top to bottom.</summary>
    public List<ChatDetailsWrapper> ListRows =>
        Screen.chatButtons.Where(r => r.Object.ActiveSelf).ToList();

    /// <summary>The rows of the open chat, top to bottom.</summary>
    public List<SceneObject> Rows => Screen.content!.Children.Where(c => c.ActiveSelf).ToList();

    /// <summary>The texts a row shows, in reading order.</summary>
    public static List<string> Texts(SceneObject row) =>
        row.GetAllInChildren<Label>(false).Select(l => l.PlainText.Trim()).Where(t => t.Length > 0).ToList();

    /// <summary>Drags the thread until the object's middle is on the screen, as a finger would.</summary>
    public void ScrollToShow(SceneObject o)
    {
        var view = Screen.chatScrollRect!.Placement.WorldRect;
        for (int i = 0; i < 10; i++)
        {
            var at = o.Placement.WorldRect.Center;
            if (at.Y > view.Y + 100 && at.Y < view.YMax - 100) return;
            var from = view.Center;
            float dy = Math.Clamp(view.Center.Y - at.Y, -600, 600);
            h.Drag(from, from + new System.Numerics.Vector2(0, dy), 0.3f);
            h.RunFor(1);
        }
    }

    /// <summary>The swipe gesture's panel and the top card.</summary>
    public MatchPanelController Swipe => h.Require(Screen.matchCards?[0].matchPanelController?.Get<MatchPanelController>(), "The match tab has no swipe panel.");
    public MatchCardWrapper TopCard => h.Require(Screen.matchCards?[0], "The match tab has no card.");

    /// <summary>Drags the top card sideways from its middle over that many seconds and lets any glide end.</summary>
    public void DragCard(float dx, float seconds)
    {
        var from = TopCard.Placement.WorldRect.Center;
        h.Drag(from, from + new System.Numerics.Vector2(dx, 0), seconds);
        h.RunUntil(() => !Swipe.isGravitating, 3, "the match card's glide to end");
        h.CheckArrival("Zedir match card");
    }
}
