using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The finale chat's fields and life: the antagonist's line holder, the history column, the reply slots, the
// finale's own picker and the video reaction state.
public partial class VezezoChatController : Behaviour
{
    public static VezezoChatController? instance { get => Live.Of(field); set; }

    /// <summary>The finale's contact, made on first use and never saved; its history collects answered conversations.</summary>
    public static Contact? vezezoContact;

    static VezezoChatController() => StaticState.Register(static () =>
    {
        instance = null;
        vezezoContact = null;
    });

    /// <summary>The finale chat's dialogue tree and its contact's name.</summary>
    public const string DialogueId = DialogueRules.FinaleTreeId;
    public const string ContactName = "Vudozared";
    public const string FontType = "vudozared";

    public Label? vudozaredText;
    /// <summary>The line holder: a group with an alpha, a horizontal fit and the line label.</summary>
    public SceneObject? vezezoTextParent;
    /// <summary>The history column: copies of finished lines and reply bubbles; it climbs as the history grows.</summary>
    public SceneObject? vezezoMovementParent;
    public SceneObject? myVezezoReplyPrefab;
    public ReplyButtonWrapper? replyButtonPrefab;
    public SceneObject? replyPanelTransform;
    /// <summary>The reply slots made so far, reused in order.</summary>
    public List<ReplyButtonWrapper> replyButtons = new();
    public GalleryAppController? galleryAppController;
    /// <summary>The shell player whose picture the merger effect shows.</summary>
    public VideoPlayer? targetMediaPlayer;
    /// <summary>Where the history column climbs to, and the gap between its entries.</summary>
    public float totalOffset = 250;
    public float offSetPadding = 30;
    /// <summary>The last entry added to the history was a reply.</summary>
    public bool hasReply;

    /// <summary>The conversations whose replies are on offer.</summary>
    public List<ConversationModel> availableConversations = new();
    /// <summary>Stands in for a "keyboard://" reply when its conversation is filed; empty for none.</summary>
    public string? customMessage;

    protected override void OnAwake()
    {
        instance = this;
        LocalizationManager.GetLocalizedValue(vudozaredText, "", FontType, false);
    }

    /// <summary>The finale controller of the canvas this chat lives on.</summary>
    private static VezezoController? Finale => CameraController.instance?.vezezoCanvas?.Get<VezezoController>();

    private CanvasGroup? Group => Object.Get<CanvasGroup>();

    /// <summary>The chat's group: 0 hides the chat while the interjection, the battle or an ending has the screen.
    /// A hidden chat takes no taps either: its reply buttons stay in place under what covers them.</summary>
    public void SetGroupAlpha(float alpha)
    {
        if (Group is not { } group) return;
        group.Alpha = alpha;
        group.Interactable = group.BlocksInput = group.Alpha > 0;
    }
}
