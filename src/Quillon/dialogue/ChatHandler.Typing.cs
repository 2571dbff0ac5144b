using System.Collections;
using Quillon.Engine;

namespace Quillon;

// What the player sees while a contact types is the screen's to draw: a line on the contact's row in the list,
// typing bubbles in the open thread, the header's status line.
public partial class ChatHandler : Behaviour
{
    /// <summary>The frame the driver began typing its message: the display starts on the frame after.</summary>
    internal int typingSince;
    internal bool displayed;

    /// <summary>One frame of the typing display for the message being typed; true when it went to the open thread,
    /// which redraws it every frame.</summary>
    internal bool ShowTyping()
    {
        var m = CurrentMessage;
        if (m == null || participatingContact == null || ChatScreens.For(chatOrigin) is not { } screen) return false;
        string current = CameraController.currentActivity ?? "";
        if (screen.App.ShowsAnyActivity || current == ThreadString)
        {
            ChatScreens.Call(screen, (this, m), static (s, a) => s.ShowTypingInThread(a.Item1, a.Item2), nameof(IChatScreen.ShowTypingInThread));
            return true;
        }
        if (current == screen.App.ListActivity)
            ChatScreens.Call(screen, (this, m), static (s, a) => s.ShowTypingOnList(a.Item1, a.Item2), nameof(IChatScreen.ShowTypingOnList));
        return false;
    }

    /// <summary>Has the open thread draw the bubbles of the pending group typists that have none, then waits a
    /// frame. Started by name: by the typing display, and by a thread opened while the group types.</summary>
    public IEnumerator SpawnGroupBubbles()
    {
        if (ChatScreens.For(chatOrigin) is { } screen)
            ChatScreens.Call(screen, this, static (s, d) => s.SpawnGroupBubbles(d), nameof(IChatScreen.SpawnGroupBubbles));
        yield return null;
    }

    /// <summary>A screen wrote its rows afresh: the typing lines on them are drawn again on the next frame.</summary>
    public static void RowsRelisted()
    {
        if (GameEngine.CurrentOrNull is { } engine) TypingDisplay.Of(engine)?.MarkStale();
    }

    public void StartSpawnGroupBubbles() => Run(SpawnGroupBubbles(), nameof(SpawnGroupBubbles));
}

/// <summary>
/// The typing display of every typing driver. A typing line on the contact list, once drawn, stays until something
/// changes, so the display runs for all typing drivers only on frames after a change: the activity, the chat
/// screens loaded, a layout rebuilt, rows relisted, a driver starting to type or delivering.
/// Other frames redraw only the typing in an open thread, which a thread's own changes can undo at any time.
/// </summary>
internal sealed class TypingDisplay : FrameSystem
{
    private static readonly FramePhase[] phases = { FramePhase.Update };
    private readonly List<ChatHandler> typing = new();
    private readonly List<ChatHandler> inThread = new();
    private readonly IChatScreen?[] screens = new IChatScreen?[3];
    private string? activity;
    private int rebuilds = -1;
    private bool stale = true;

    public override IReadOnlyList<FramePhase> Phases => phases;

    // Right after the drivers' clocks have woken them.
    public override int Order => int.MinValue + 1;

    public static TypingDisplay? Of(GameEngine engine) => engine.TryGetService<TypingDisplay>();

    public void Add(ChatHandler driver)
    {
        driver.typingSince = GameTime.FrameCount;
        if (!driver.displayed)
        {
            driver.displayed = true;
            typing.Add(driver);
        }
        stale = true;
    }

    public void MarkStale() => stale = true;

    public void Remove(ChatHandler driver)
    {
        if (!driver.displayed) return;
        driver.displayed = false;
        typing.Remove(driver);
        inThread.Remove(driver);
        stale = true; // a delivery may relist rows
    }

    protected override void Run(FramePhase phase)
    {
        if (typing.Count == 0) return;
        int frame = GameTime.FrameCount;
        if (Changed())
        {
            stale = false;
            inThread.Clear();
            for (int i = 0; i < typing.Count; i++)
            {
                var d = typing[i];
                if (!d || d.currentBotState != ChatHandler.BotState.Typing) continue;
                if (d.typingSince >= frame) { stale = true; continue; } // began this frame: shows from the next
                if (d.ShowTyping()) inThread.Add(d);
            }
            return;
        }
        for (int i = 0; i < inThread.Count; i++)
        {
            var d = inThread[i];
            if (d && d.currentBotState == ChatHandler.BotState.Typing) d.ShowTyping();
        }
    }

    private bool Changed()
    {
        bool changed = stale;
        var now = CameraController.currentActivity;
        if (!string.Equals(now, activity, StringComparison.Ordinal)) { activity = now; changed = true; }
        int rebuilt = Engine.TryGetService<LayoutSystem>()?.RebuildCount ?? 0;
        if (rebuilt != rebuilds) { rebuilds = rebuilt; changed = true; }
        var apps = ChatApp.All;
        for (int i = 0; i < apps.Length && i < screens.Length; i++)
        {
            var s = ChatScreens.For(apps[i].Origin);
            if (!ReferenceEquals(s, screens[i])) { screens[i] = s; changed = true; }
        }
        return changed;
    }
}
