using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The owner chat's bubbles, from the messenger's templates and helpers with the owner chat's own look: every named
// speaker labelled, no grouping, the "warden" face, link cards that switch to the browser, framed clue cards.
public partial class DetectiveAppController : Behaviour
{
    /// <summary>What the thread's bubbles are made from, set in the scene: the messenger's set.</summary>
    public ChatBubbleTemplates bubbleTemplates = new();
    public SceneObject? messageBubbleTemplate => bubbleTemplates.Bubble;
    public SceneObject? timestampPanelTemplate => bubbleTemplates.Divider;
    public int messageBubblePadding => bubbleTemplates.Padding;
    public string? surferFrameSmall, galleryFrameSmall, mailFrameSmall, chatFrameSmall;
    public bool isSent;

    private const string PlayerOrigin = "user";
    private const string OtherOrigin = "sender";
    private const string Warden = "warden";

    /// <summary>The label takes the game language's font of that type ("warden" for the case file's own texts).</summary>
    private static void Font(Label? label, string type = "") => LocalizationManager.GetLocalizedValue(label, "", type, false);
    private static readonly string[] LabelColourNames = { "Dive", "Ruvavi" };
    private static readonly string[] CardColourNames = { "Duz", "Vuvu", "Davi" };

    // What an image restore opened for, which its end puts right.
    public GalleryAppController.MediaInfo? restoringImageInfo => Bubbles.restoringImageInfo;
    public ChatMediaButtonWrapper? restoreImageButton => Bubbles.restoreImageButton;
    public Button? imageActionButton => Bubbles.imageActionButton;

    private ChatBubbles? bubbles;

    /// <summary>The owner chat's bubbles: the messenger's, with every named speaker labelled as written, the
    /// "warden" face, link cards that switch to the browser and clue cards framed by their kind.</summary>
    public ChatBubbles Bubbles => bubbles ??= new ChatBubbles(this, Thread, new ChatBubbleLook
    {
        ScreenName = "Case-file screen",
        LineName = "Owner chat",
        FontType = Warden,
        Templates = bubbleTemplates,
        // [0] the player's, [1] anyone else's; [2] and [3] inside the finale and for corrupted lines.
        SpriteIndex = static (use, player) => (player ? 0 : 1) + (use == BubbleUse.Corrupted || (use == BubbleUse.Plain && vudozaredSequence) ? 2 : 0),
        NameText = static (origin, _) => Named(origin) ? origin : null,
        LabelColourNames = LabelColourNames,
        CardColourNames = CardColourNames,
        PlayerTextColour = static () => vudozaredSequence ? Color.White : Color.Black,
        TextMarks = false,
        BoldDivider = true,
        MarksDeleted = false,
        LinkBlackText = false,
        LinkHalfAlpha = true,
        LinkFitPreview = true,
        LinkPopsIn = false,
        ClueFrame = FrameFor,
        ClueRowUnpadded = true,
        OpenLink = static address =>
        {
            if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp("Surfer_" + address), nameof(CameraController.SwitchApp));
            else Log.Warn($"Link \"{address}\" not opened: no shell is running.");
        },
        OpenClue = clue =>
        {
            if (clue.clueType == "DOCUMENT") OpenWebPage(clue.url ?? "");
            else FormatClueDescription(clue, 0);
        },
    });

    protected override void OnCloned(Behaviour original)
    {
        thread = null;
        bubbles = null;
        replies = null;
    }

    /// <summary>Builds one bubble into a message row; returns its button, or nothing. A message naming a media item,
    /// page or clue that does not exist shows as a text bubble, with a log line.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel)
    {
        var selectable = Bubbles.Format(message ?? "", origin ?? "", messageTime, messagePanel, out var bubble);
        if (!isSent) return selectable;
        // A sent clue card arrives by its own send animation, which then closes the carousel; other bubbles pop in.
        if (messagePanel.GetInChildren<ClueButtonWrapper>(true) is { } card)
        {
            card.OnSendAnim();
            isSent = false;
        }
        else if (bubble != null)
        {
            ChatBubbles.PopIn(bubble, origin ?? "");
            isSent = false;
        }
        return selectable;
    }

    private static bool Named(string origin) => origin != PlayerOrigin && origin != OtherOrigin;

    private string? FrameFor(string? clueType) => clueType switch
    {
        "MEDIA" or "ANGEL_MEDIA" => galleryFrameSmall,
        "WEB" or "ANGEL_WEB" => surferFrameSmall,
        "EMAIL" or "ANGEL_MAIL" => mailFrameSmall,
        "CHATS" or "CHAT_VO" or "ANGEL_CHAT" => chatFrameSmall,
        _ => null,
    };

}
