using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// What the player sees while a contact types: a coloured line on the contact's row in the list, a typing bubble
// (or one per pending group typist) in the open thread, and the header's status line.
public partial class ChatHandler : Behaviour
{
    private const string GroupName = "Zed Orirureziv";
    private const string TypingColorOpen = "<color=#32cd32>", TypingColorClose = "</color>";
    private const float TypistStep = -130f;

    /// <summary>One frame of the typing display for the message being typed.</summary>
    private void ShowTyping()
    {
        var m = CurrentMessage;
        var contact = participatingContact;
        if (m == null || contact == null || chatOrigin != ChatsOrigin) return;
        if (ChatsAppController.instance is not { } chats || !chats) return;
        string current = CameraController.currentActivity ?? "";
        if (current == ChatsOrigin) ShowTypingRow(chats, contact, m);
        else if (current == ThreadString) ShowTypingInThread(chats, contact, m);
    }

    // The row's typing line, built once per message typed: the display runs every frame of the typing.
    private SenderMessageModel? typingLineMessage;
    private string? typingLine;

    private void ShowTypingRow(ChatsAppController chats, Contact contact, SenderMessageModel m)
    {
        ChatDetailsWrapper? row = null;
        foreach (var r in chats.chatButtons)
        {
            if (!r || !r.Object.ActiveInHierarchy || r.myContact?.dialogueID != contact.dialogueID) continue;
            row = r;
            break;
        }
        if (row?.chatExcerptText is not { } excerpt || !excerpt) return;
        if (!ReferenceEquals(typingLineMessage, m) || typingLine == null)
        {
            typingLineMessage = m;
            typingLine = TypingColorOpen + TypingLine(contact, m) + TypingColorClose;
        }
        // A relisted row shows its excerpt again; the line goes back on only then.
        if (excerpt.Text == typingLine) return;
        if (contact.name != GroupName) LocalizationManager.GetLocalizedValue(excerpt, "", "", false);
        excerpt.Text = typingLine;
    }

    private static string TypingLine(Contact contact, SenderMessageModel m)
    {
        string text = m.message ?? "";
        if (contact.name != GroupName)
            return (contact.name ?? "") + " " + LocalizationManager.GetLocalizedValue("Chat4", "is typing") + "...";
        return text.Contains("typing://", StringComparison.Ordinal)
            ? text.Replace("typing://", "", StringComparison.Ordinal) + " is typing"
            : LocalizationManager.GetLocalizedValue("text86", "<name> is typing...").Replace("<name>", m.npc ?? "", StringComparison.Ordinal);
    }

    private void ShowTypingInThread(ChatsAppController chats, Contact contact, SenderMessageModel m)
    {
        string text = m.message ?? "";
        if (text.Contains("chats://", StringComparison.Ordinal) && !text.Contains("Ruvavi went offline", StringComparison.Ordinal)) return;
        bool single = handlingMessageTransform is { IsBeingDestroyed: false } && handlingMessageTransform;
        if (typingBubbleStack.Count > 0)
        {
            if (!groupHasSpawned)
            {
                groupHasSpawned = true;
                SpawnGroupBubbles(chats, contact);
            }
            else if (!single && m.npc != "sender" && !typingBubbleStack.Exists(t => t.origin == m.npc))
                handlingMessageTransform = MakeTypingBubble(chats, contact, m.npc ?? "", TypistStep * typingBubbleStack.Count, contact.name ?? "");
        }
        else if (!single) handlingMessageTransform = MakeTypingBubble(chats, contact, m.npc ?? "", 0, contact.name ?? "");
    }

    private void SpawnGroupBubbles(ChatsAppController chats, Contact contact)
    {
        string shownName = contact.name == GroupName ? "Groups" : contact.name ?? "";
        for (int i = 0; i < typingBubbleStack.Count; i++)
        {
            var typist = typingBubbleStack[i];
            if (typist.transform is { IsBeingDestroyed: false } shown && shown) continue;
            typist.transform = MakeTypingBubble(chats, contact, typist.origin ?? "", TypistStep * i, shownName);
        }
    }

    /// <summary>A panel with a bubble holding the typing animation, slid in under the thread's cursor; the status
    /// line names who types.</summary>
    private static SceneObject? MakeTypingBubble(ChatsAppController chats, Contact contact, string npc, float offset, string statusName)
    {
        var content = chats.chatScrollRect?.Content;
        if (content == null || !chats.messagePanelTemplate || !chats.messageBubbleTemplate)
        {
            Log.Warn($"Chats screen has no thread content or bubble templates; \"{contact.dialogueID}\" types unseen.");
            return null;
        }
        var panel = SceneObject.Instantiate(chats.messagePanelTemplate!, content);
        panel.Name = "TypingPanel";
        panel.SetActive(true);
        bool player = npc == "user";
        if (panel.Get<HorizontalLayout>() is { } row) row.ChildAlignment = player ? BoxAlign.Right : BoxAlign.Left;
        var bubble = SceneObject.Instantiate(chats.messageBubbleTemplate!, panel);
        bubble.SetActive(true);
        if (bubble.Get<VerticalLayout>() is { } inner) inner.ChildAlignment = player ? BoxAlign.Left : BoxAlign.Right;
        if (!player && chats.statusText)
        {
            string line = contact.name == GroupName
                ? "<name> is typing...".Replace("<name>", npc == "sender" ? statusName : npc, StringComparison.Ordinal)
                : (contact.name ?? "") + " " + LocalizationManager.GetLocalizedValue("Chat4", "is typing") + "...";
            if (contact.name == GroupName) LocalizationManager.GetLocalizedValue(chats.statusText, "", "", false);
            chats.statusText!.Text = line;
        }
        if (chats.typingBubbleTemplate) SceneObject.Instantiate(chats.typingBubbleTemplate!, bubble).SetActive(true);
        chats.UpdatePositionFake(panel, offset);
        chats.StopRoutine(nameof(ChatsAppController.EnableGroup));
        chats.Run(chats.EnableGroup(), nameof(ChatsAppController.EnableGroup));
        chats.Run(chats.ScrollToBottom(), nameof(ChatsAppController.ScrollToBottom));
        return panel;
    }
}
