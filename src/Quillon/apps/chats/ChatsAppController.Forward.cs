using Quillon.Engine;

namespace Quillon;

// A first opening shows the oldest messages at the top of the thread. It builds from the oldest only as far as the
// view can reach; the rest goes in below, a few elements a frame, as the player scrolls down towards it, and all
// at once when something needs the thread's real end (a message arriving or sent, a typing bubble, a scroll to the
// bottom). What the whole history decides at opening (which messages are read, the badge) is settled then by a
// scan of the records, not by building bubbles.
public partial class ChatsAppController : Behaviour
{
    /// <summary>A first opening builds at least this many elements from the oldest before the rest waits.</summary>
    public int firstOpenElements = 40;
    /// <summary>Elements built a frame while the built end of a first opening is within a screen of the view.</summary>
    public int forwardElements = 10;

    private Contact? forwardContact;
    private List<ConversationModel>? forwardHistory;
    private List<Button>? forwardButtons;
    /// <summary>History index of the first conversation not built yet.</summary>
    private int forwardNext;
    /// <summary>The history's size and its newest conversation's last delivered index at opening: what is delivered
    /// later is drawn by receiving, not by this build.</summary>
    private int forwardCount, forwardLastEnd;
    /// <summary>The first unread message of the part not built at opening: marked read then, it still gets the
    /// new-messages divider when its row is built.</summary>
    private SenderMessageModel? laterFirstUnread;

    /// <summary>Part of the open thread's history is still to be built below what is shown.</summary>
    public bool HistoryPending => forwardContact != null;

    private void BeginForwardBuild(Contact contact, List<ConversationModel> history, List<Button> buttons)
    {
        forwardContact = contact;
        forwardHistory = history;
        forwardButtons = buttons;
        forwardNext = 0;
        forwardCount = history.Count;
        forwardLastEnd = history[^1]?.senderMessageIndex ?? -1;
        BuildForward(firstOpenElements);
        if (HistoryPending) MarkUnbuiltRead();
    }

    /// <summary>Builds whole conversations, oldest first, until at least that many elements were added or the
    /// history as it stood at opening is all built.</summary>
    private void BuildForward(int elements)
    {
        var content = ThreadContent;
        var history = forwardHistory;
        if (content == null || history == null)
        {
            EndForward();
            return;
        }
        int before = content.ChildCount;
        int last = Math.Min(forwardCount, history.Count);
        try
        {
            while (forwardNext < last)
            {
                var c = history[forwardNext];
                int at = forwardNext++;
                if (c == null) continue;
                startSendIndex = 0;
                endSendIndex = DeliveredEnd(at, c);
                BuildConversation(c, forwardButtons!, paging: false);
                if (content.ChildCount - before >= elements && forwardNext < last) return;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "ChatsAppController.BuildForward");
        }
        EndForward();
    }

    /// <summary>The last delivered index of history entry <paramref name="i"/> as the build sees it: the newest
    /// stops where it stood at opening.</summary>
    private int DeliveredEnd(int i, ConversationModel c) => i == forwardCount - 1 ? forwardLastEnd : c.senderMessageIndex;

    /// <summary>The part not built yet, read as the full build would read it: every delivered line but typing
    /// marks is read now, and the badge drops by that many at once.</summary>
    private void MarkUnbuiltRead()
    {
        var history = forwardHistory!;
        int unread = 0;
        for (int i = forwardNext; i < forwardCount && i < history.Count; i++)
        {
            var c = history[i];
            if (c?.senderMessages is not { } messages) continue;
            int end = DeliveredEnd(i, c);
            for (int j = 0; j <= end && j < messages.Length; j++)
            {
                var m = messages[j];
                if (m == null || m.hasRead || (m.message ?? "").Contains("typing://", StringComparison.Ordinal)) continue;
                if (!hasNewMessage && laterFirstUnread == null) laterFirstUnread = m;
                m.hasRead = true;
                unread++;
            }
        }
        if (unread > 0) PhoneMenuManager.UpdateNotification(AppName, -unread);
    }

    /// <summary>Builds the rest of the open thread's history now: what comes next goes below its real end.</summary>
    public void CompleteHistory()
    {
        if (!HistoryPending) return;
        if (!ReferenceEquals(forwardContact, selectedContact))
        {
            EndForward();
            return;
        }
        BuildForward(int.MaxValue);
    }

    private void EndForward()
    {
        forwardContact = null;
        forwardHistory = null;
        forwardButtons = null;
        laterFirstUnread = null;
    }

    /// <summary>Builds the next few elements once the built end of the thread comes within a screen of the view.</summary>
    private void CheckForwardTrigger()
    {
        if (!HistoryPending) return;
        if (!ReferenceEquals(forwardContact, selectedContact))
        {
            EndForward();
            return;
        }
        if (!chatWindow || !chatWindow!.ActiveSelf || openingInProgress || Thread.IsPlacing) return;
        var content = ThreadContent;
        if (content == null) return;
        var end = LastRow(content);
        if (end == null || ViewportY(end) > -1f) BuildForward(forwardElements);
    }

    /// <summary>The lowest placed element: apparition overlays follow their rows and do not count.</summary>
    private static SceneObject? LastRow(SceneObject content)
    {
        for (int i = content.ChildCount - 1; i >= 0; i--)
        {
            var child = content.GetChild(i);
            if (!child.IsBeingDestroyed && child.Get<BurnTransitionScript>() == null) return child;
        }
        return null;
    }
}
