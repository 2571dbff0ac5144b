using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The typing bubbles of the thread's contact: a single one for the speaker, or one per pending group typist.
// The driver keeps who is pending; the thread makes and removes the bubbles.
public sealed partial class ChatThread
{
    private const string PlayerSpeaker = "user";
    private const string OtherSpeaker = "sender";

    /// <summary>The screen's status line while someone types: contact, speaker, and the name a group's spawned
    /// typists show together (none for a single bubble, which names its speaker).</summary>
    public Action<Contact, string, string?>? TypistStatus;

    /// <summary>The screen's look for a typing bubble of that speaker (its picture); the template's otherwise.</summary>
    public Action<SceneObject, string>? StyleTypingBubble;

    /// <summary>One typing frame in the open thread: the group typists' bubbles once (the driver's routine asks
    /// for them), a bubble for a speaker who is not among them, or the single bubble.</summary>
    public void ShowTyping(ChatHandler driver, Contact contact, SenderMessageModel m)
    {
        bool single = driver.handlingMessageTransform is { IsBeingDestroyed: false } && driver.handlingMessageTransform;
        var typists = driver.typingBubbleStack;
        if (Look.GroupTyping && typists.Count > 0)
        {
            if (!driver.groupHasSpawned)
            {
                driver.groupHasSpawned = true;
                driver.StartSpawnGroupBubbles();
            }
            else if (!single && m.npc != OtherSpeaker && !IsTypist(typists, m.npc))
                driver.handlingMessageTransform = MakeTypingBubble(contact, m.npc ?? "", Look.TypistStep * typists.Count, null);
        }
        else if (!single) driver.handlingMessageTransform = MakeTypingBubble(contact, m.npc ?? "", 0, null);
    }

    private static bool IsTypist(List<ChatHandler.TypingBubble> typists, string? npc)
    {
        foreach (var t in typists)
            if (t.origin == npc) return true;
        return false;
    }

    /// <summary>Every pending typist without a bubble gets one, each a step lower than the one before.</summary>
    public void SpawnGroupBubbles(List<ChatHandler.TypingBubble> typists, Contact contact, string shownName)
    {
        if (!Look.GroupTyping) return;
        for (int i = 0; i < typists.Count; i++)
        {
            var typist = typists[i];
            if (typist.transform is { IsBeingDestroyed: false } shown && shown) continue;
            typist.transform = MakeTypingBubble(contact, typist.origin ?? "", Look.TypistStep * i, shownName);
        }
    }

    /// <summary>A line has arrived: the single bubble goes, and, when <paramref name="typistsToo"/>, the bubble and
    /// place of the speaker among the pending typists.</summary>
    public static void ClearTyping(ChatHandler driver, string? speaker, bool typistsToo)
    {
        if (typistsToo) RemoveTypist(driver, speaker);
        if (driver.handlingMessageTransform) driver.handlingMessageTransform!.Destroy();
        driver.handlingMessageTransform = null;
    }

    /// <summary>The speaker has spoken: no longer pending, and their bubble goes.</summary>
    public static void RemoveTypist(ChatHandler driver, string? speaker) =>
        driver.typingBubbleStack.RemoveAll(t =>
        {
            if (t.origin != speaker) return false;
            if (t.transform) t.transform!.Destroy();
            return true;
        });

    /// <summary>The typists' bubbles leave the thread; a thread opened again makes them afresh.</summary>
    public static void DropTypingBubbles(ChatHandler driver)
    {
        foreach (var typist in driver.typingBubbleStack)
        {
            if (typist.transform) typist.transform!.Destroy();
            typist.transform = null;
        }
    }

    /// <summary>A new row goes before the contact's group typing bubbles, which are stacked again under it. The row
    /// takes the place of the first typing bubble on screen, not a place counted from the end: typists not drawn yet
    /// and bubbles on their way out would otherwise put it above older messages.</summary>
    public void KeepBeforeTypists(ChatHandler? driver, SceneObject row)
    {
        var content = Content;
        if (driver == null || content == null || driver.typingBubbleStack.Count == 0) return;
        var stack = driver.typingBubbleStack;
        int first = int.MaxValue;
        foreach (var typist in stack)
            if (typist.transform is { IsBeingDestroyed: false } bubble && ReferenceEquals(bubble.Parent, content))
                first = Math.Min(first, bubble.SiblingIndex);
        if (first != int.MaxValue) row.SiblingIndex = first;
        for (int i = 0; i < stack.Count; i++)
            if (stack[i].transform is { IsBeingDestroyed: false } bubble)
                host.Run(PlaceUnderCursorE(bubble, Look.TypistStep * i), "UpdatePositionFakeTypingE");
    }

    /// <summary>A row with a bubble holding the typing animation, slid in under the cursor; the status line names
    /// who types.</summary>
    private SceneObject? MakeTypingBubble(Contact contact, string npc, float offset, string? groupName)
    {
        BeforeAppend?.Invoke();
        var content = Content;
        if (content == null || !Look.RowTemplate || !Look.BubbleTemplate)
        {
            Log.Warn($"{Look.ScreenName} has no thread content or bubble templates; \"{contact.dialogueID}\" types unseen.");
            return null;
        }
        var panel = SceneObject.Instantiate(Look.RowTemplate!, content);
        panel.Name = "TypingPanel";
        panel.SetActive(true);
        bool player = npc == PlayerSpeaker;
        if (panel.Get<HorizontalLayout>() is { } row) row.ChildAlignment = player ? BoxAlign.Right : BoxAlign.Left;
        var bubble = SceneObject.Instantiate(Look.BubbleTemplate!, panel);
        bubble.SetActive(true);
        if (bubble.Get<VerticalLayout>() is { } inner) inner.ChildAlignment = player ? BoxAlign.Left : BoxAlign.Right;
        StyleTypingBubble?.Invoke(bubble, npc);
        if (!player) TypistStatus?.Invoke(contact, npc, groupName);
        if (Look.TypingTemplate) SceneObject.Instantiate(Look.TypingTemplate!, bubble).SetActive(true);
        PlaceFake(panel, offset);
        RestartHold();
        StartScrollToBottom();
        return panel;
    }
}
