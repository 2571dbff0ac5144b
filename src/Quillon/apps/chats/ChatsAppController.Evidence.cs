using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The evidence picker: the case file's open clues listed over the thread, and a clue id answering an offered reply.
public partial class ChatsAppController : Behaviour
{
    /// <summary>The evidence picker's panel; it carries a canvas group.</summary>
    public SceneObject? detectiveScreen;
    /// <summary>Where the picker's tiles go.</summary>
    public SceneObject? allkeyContent;
    public KeyObjectScript? keyTemplate;
    /// <summary>Shown instead of tiles when no clue is open.</summary>
    public SceneObject? noClueIcon;

    /// <summary>The picker's tiles only show their clue: a tap does nothing.</summary>
    public const int EvidenceTileMode = 3;
    private static readonly Vector2 PickerAway = new(1080, 0);

    public void SelectEvidence()
    {
        if (!detectiveScreen)
        {
            Log.Warn("Chats: this scene has no evidence picker.");
            return;
        }
        Run(SelectEvidenceE(), nameof(SelectEvidenceE));
        CameraController.CurrentActivity = (CameraController.currentActivity ?? "") + "_SelectEvidence";
    }

    public IEnumerator SelectEvidenceE()
    {
        ListAllKeys();
        var panel = detectiveScreen!;
        if (panel.Get<CanvasGroup>() is { } group) group.Alpha = 1;
        panel.SetActive(true);
        panel.Placement.AnchoredPosition = PickerAway;
        panel.Placement.MoveTo(Vector2.Zero, PickerSlideSeconds);
        // The pad reaches the picker's back button, not the thread's controls hidden under it.
        if (panel.Find("BottomBar/BackButton")?.Get<Button>() is { } back)
            HandToNavigation(null, new List<Button> { back }, null, back);
        yield return Wait.Seconds(PickerSlideSeconds);
    }

    /// <summary>Fills the picker afresh with the clues found and not yet completed, in the case file's order.</summary>
    public void ListAllKeys()
    {
        if (allkeyContent is { } content)
        {
            for (int i = content.Children.Count - 1; i >= 0; i--) content.Children[i].Destroy();
        }
        int made = 0;
        var clues = CameraController.phoneDatabase?.harlow?.clues;
        if (clues != null && allkeyContent != null && keyTemplate)
        {
            foreach (var clue in clues)
            {
                if (clue is not { isUnlocked: true, isCompleted: false }) continue;
                var tile = SceneObject.Instantiate(keyTemplate!, allkeyContent);
                tile.Object.SetActive(true);
                tile.myClueModel = clue;
                tile.ShowPicture(clue);
                if (tile.keyName) tile.keyName!.Text = clue.name ?? "";
                tile.selectable = EvidenceTileMode;
                made++;
            }
        }
        noClueIcon?.SetActive(made == 0);
    }

    public void CloseDetective() => Run(CloseDetectiveE(), nameof(CloseDetectiveE));

    private IEnumerator CloseDetectiveE()
    {
        if (!detectiveScreen) yield break;
        detectiveScreen!.Placement.MoveTo(PickerAway, PickerSlideSeconds);
        chatWindow?.SetActive(true);
        if (selectedContact is { } contact) CameraController.CurrentActivity = ThreadActivity(contact);
        SwitchLayer(ReplyLayer);
        yield return Wait.Seconds(PickerSlideSeconds);
        detectiveScreen.SetActive(false);
        if (PlayerController.instance != null && chatWindow && chatWindow!.ActiveSelf) FindButtons(ReplyLayer);
    }

    /// <summary>Sends the offered reply that names the clue, else the first one that takes any clue ("?", which
    /// then names it); nothing is sent when none does.</summary>
    public void SendEvidence(string selectedClueID)
    {
        int n = 0;
        foreach (var c in availableConversations)
            foreach (var reply in c.userMessages ?? Array.Empty<UserMessageModel>())
            {
                if (reply?.message is { } text && ClueIdNoise.Replace(text, "") == selectedClueID)
                {
                    SendMessage(n);
                    return;
                }
                n++;
            }
        n = 0;
        foreach (var c in availableConversations)
            foreach (var reply in c.userMessages ?? Array.Empty<UserMessageModel>())
            {
                if (reply != null && MediaPicker.FillWildcard(reply, selectedClueID, ClueIdNoise))
                {
                    SendMessage(n);
                    return;
                }
                n++;
            }
        Log.Info($"Chats: clue \"{selectedClueID}\" answers none of the offered replies; nothing is sent.");
    }
}
