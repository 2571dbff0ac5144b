using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The dating chat window: its thread and bubbles (the messenger's, with the dating kinds), its least opening (one
// row a history message) and the restores handed back to it.
public partial class ZedirAppController : Behaviour
{
    private const string PlayerOrigin = "user";

    public ScrollView? chatScrollRect;
    public SceneObject? content, messagePanelTemplate;
    public Label? contactNameText;
    public ChatBubbleTemplates? bubbleTemplates;
    public int messageBubblePadding;
    /// <summary>The contact whose chat is open.</summary>
    public Contact? selectedContact;

    private ChatThread? thread;
    private ChatBubbles? bubbles;

    public ChatThread Thread => thread ??= new ChatThread(this, new ChatThreadLook
    {
        ScreenName = "Zedir screen",
        RowTemplate = messagePanelTemplate,
        BubbleTemplate = bubbleTemplates?.Bubble,
        FirstRowY = -40,
        RowStep = -40,
        SameSpeakerOffset = 20,
        TypistStep = 0,
        GroupTyping = false,
        BubblePadding = messageBubblePadding,
    })
    {
        View = chatScrollRect,
        Content = content,
    };

    /// <summary>The dating bubbles: the messenger's builder reading "photoroll://" media by folder, no clue cards, no
    /// speaker names; a link opens the browser.</summary>
    public ChatBubbles Bubbles => bubbles ??= new ChatBubbles(this, Thread, new ChatBubbleLook
    {
        ScreenName = "Zedir screen",
        LineName = "Zedir chat",
        Templates = bubbleTemplates ?? new ChatBubbleTemplates(),
        DatingKinds = true,
        SpriteIndex = static (use, player) => (player ? 0 : 1) + (use == BubbleUse.Corrupted ? 2 : 0),
        NameText = static (_, _) => null,
        OpenLink = static address =>
        {
            if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp("Surfer_" + address), nameof(CameraController.SwitchApp));
            else Log.Warn($"Link \"{address}\" not opened: no shell is running.");
        },
        OpenClue = static _ => { },
    });

    protected override void OnCloned(Behaviour original)
    {
        thread = null;
        bubbles = null;
    }

    /// <summary>Builds one message's bubble into its row; returns the control console navigation offers, or none. A
    /// line naming a media item or page that does not exist shows as text, with a log line.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel) =>
        Bubbles.Format(message ?? "", origin ?? "", messageTime, messagePanel, out _);

    /// <summary>Least form of the chat window: it slides in with one row for each message of the contact's history.</summary>
    public IEnumerator OpenChat(string selectedContactName)
    {
        if (isFading) yield break;
        if (FindContact(selectedContactName) is not { } contact || !chatWindow || chatTransform == null)
        {
            Log.Warn($"Zedir: no chat of \"{selectedContactName}\" to open.");
            if (!isFirstOpen) OpenZedirTab(2);
            yield break;
        }
        selectedContact = contact;
        CameraController.currentActivity = ChatActivityPrefix + contact.name;
        if (contactNameText) contactNameText!.Text = contact.profile?.name ?? contact.name ?? "";
        chatWindow!.SetActive(true);
        // Opened straight from an activity, the window covers the tabs at once; from the list it slides in.
        bool slide = isFirstOpen;
        chatTransform.AnchoredPosition = new Vector2(slide ? chatTransform.Size.X : 0, 0);
        BuildThread(contact);
        SlideChat(open: true);
        if (!slide) UpdateSlide();
        // The newest message shows, once the rows stand.
        while (Thread.IsPlacing) yield return null;
        yield return Thread.InstantScrollToBottom();
    }

    private void BuildThread(Contact contact)
    {
        Thread.Clear();
        Thread.ResetCursor();
        foreach (var c in contact.chatHistory)
        {
            if (c?.senderMessages is not { } messages) continue;
            int last = Math.Min(c.senderMessageIndex, messages.Length - 1);
            for (int i = 0; i <= last; i++)
            {
                var m = messages[i];
                if (m == null) continue;
                string npc = m.npc ?? "";
                var row = Thread.AddRow(npc, right: npc == PlayerOrigin);
                if (row != null) FormatMessageBubble(m.message ?? "", npc, StampedMessageDate(m), row);
            }
        }
    }

    /// <summary>Back from the chat window to the chat list.</summary>
    public void CloseChat()
    {
        if (isFading) return;
        mainScreen?.SetActive(true);
        SlideChat(open: false);
        inChat = true;
        OpenZedirTab(2);
    }

    private void SlideChat(bool open)
    {
        if (chatTransform == null) return;
        finalWindowPosition = new Vector2(open ? 0 : chatTransform.Size.X, 0);
        isOpen = open;
        isGravitating = true;
    }

    /// <summary>The photo bubble the image-restore puzzle was opened from loses its glitch and opens the viewer.</summary>
    public void RestoreImage() =>
        RepairPhotoBubble(Bubbles.restoringImageInfo, Bubbles.restoreImageButton, Bubbles.imageActionButton);

    /// <summary>Repairs the open contact's messages corrupted under the key and builds the thread again.</summary>
    public void RestoreMessage(string key)
    {
        if (selectedContact is not { } contact || string.IsNullOrEmpty(key)) return;
        if (!RestoreHistory(contact.chatHistory, key))
            Log.Warn($"Zedir: no message of \"{contact.name}\" is corrupted under \"{key}\"; nothing restored.");
        BuildThread(contact);
    }
}
