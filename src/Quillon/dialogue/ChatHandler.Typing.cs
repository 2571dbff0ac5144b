using System.Collections;
using Quillon.Engine;

namespace Quillon;

// What the player sees while a contact types is the screen's to draw: a line on the contact's row in the list,
// typing bubbles in the open thread, the header's status line.
public partial class ChatHandler : Behaviour
{
    /// <summary>One frame of the typing display for the message being typed.</summary>
    private void ShowTyping()
    {
        var m = CurrentMessage;
        if (m == null || participatingContact == null || ChatScreens.For(chatOrigin) is not { } screen) return;
        string current = CameraController.currentActivity ?? "";
        if (screen.App.ShowsAnyActivity || current == ThreadString)
            ChatScreens.Call(screen, (this, m), static (s, a) => s.ShowTypingInThread(a.Item1, a.Item2), nameof(IChatScreen.ShowTypingInThread));
        else if (current == screen.App.ListActivity)
            ChatScreens.Call(screen, (this, m), static (s, a) => s.ShowTypingOnList(a.Item1, a.Item2), nameof(IChatScreen.ShowTypingOnList));
    }

    /// <summary>Has the open thread draw the bubbles of the pending group typists that have none, then waits a
    /// frame. Started by name: by the typing display, and by a thread opened while the group types.</summary>
    public IEnumerator SpawnGroupBubbles()
    {
        if (ChatScreens.For(chatOrigin) is { } screen)
            ChatScreens.Call(screen, this, static (s, d) => s.SpawnGroupBubbles(d), nameof(IChatScreen.SpawnGroupBubbles));
        yield return null;
    }

    public void StartSpawnGroupBubbles() => Run(SpawnGroupBubbles(), nameof(SpawnGroupBubbles));
}
