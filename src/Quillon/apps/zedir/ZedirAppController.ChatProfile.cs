using System.Collections;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The chat window's two sub-tabs: the messages and the match's own dating profile, which fast-fade into each other.
public partial class ZedirAppController : Behaviour
{
    public const string ChatProfileLayer = "Zedir_ChatProfile";
    private const string ChatInterestsRoutine = "LoadChatInterests";

    /// <summary>The chat window's sub-panels: 0 the contact's profile, 1 the messages.</summary>
    public SceneObject[]? chatPanels;
    /// <summary>The header's name on the profile sub-tab, and the status block on the messages sub-tab.</summary>
    public Label? profileNameText;
    public SceneObject? chatInfoPanel;
    public ScrollView? chatProfileScrollRect;
    public SceneObject? chatProfileImagePanel;
    public Image? chatProfileImage;
    public Label? chatNameText, chatOccupationText, chatBioText;

    private Button[] ChatTabButtons => chatCategoryPanel ? chatCategoryPanel!.GetAllInChildren<Button>(true).ToArray() : [];

    /// <summary>Sub-tab 1 (messages) or 0 (the contact's profile); refused while a fade runs.</summary>
    public void OpenChatsTab(int index)
    {
        if (isFading || chatPanels is not { Length: 2 } panels || index is < 0 or > 1) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        var tabs = ChatTabButtons;
        for (int i = 0; i < tabs.Length; i++)
        {
            tabs[i].Interactable = i != index;
            if (tabs[i].Object.Children is [var highlight, ..]) highlight.SetActive(i == index);
        }
        SetCatchesHits(panels[index], true);
        SetCatchesHits(panels[1 - index], false);
        panels[index].SetActive(true);
        var name = selectedContact?.name ?? "";
        if (index == 1)
        {
            profileNameText?.Object.SetActive(false);
            chatInfoPanel?.SetActive(true);
            if (sendMessagePanel) sendMessagePanel!.Object.SetActive(true);
            CameraController.currentActivity = ChatActivityPrefix + name;
            myNextTab = panels[1];
            FindButtons(MessagingLayer);
        }
        else
        {
            profileNameText?.Object.SetActive(true);
            chatInfoPanel?.SetActive(false);
            if (chatProfileScrollRect?.Content is { } top)
            {
                top.Placement.AnchoredPosition = Vector2.Zero;
                // The frame has its size only once its panel shows and lays out.
                LayoutSystem.ForceRebuild(top);
            }
            if (chatProfileImage) CoverFrame(chatProfileImage!, chatProfileImagePanel);
            RebuildInterests(selectedContact?.profile?.interests, chatInterestGrid, chatInterestPanel, ChatInterestsRoutine);
            if (sendMessagePanel) sendMessagePanel!.Object.SetActive(false);
            Replies.Settle();
            CameraController.previousActivity = CameraController.currentActivity;
            CameraController.currentActivity = ChatActivityPrefix + name + "_Profile";
            myNextTab = panels[0];
            if (PlayerController.instance is { } navigation)
            {
                navigation.SwitchLayer(ChatProfileLayer, false);
                navigation.SetSwitchableTabs(tabs);
                navigation.SetScrollableRect(chatProfileScrollRect);
                navigation.SetShoulderButtons(chatBottomBar ? chatBottomBar!.GetAllInChildren<Button>(false) : null);
                navigation.SetSelectableButtons(null, 0);
            }
        }
        FadePanelsFast();
        if (PlayerController.instance is { } nav) nav.currentTabIndex = index;
    }

    private static void SetCatchesHits(SceneObject panel, bool catches)
    {
        if (panel.Get<CanvasGroup>() is { } group) group.BlocksInput = catches;
    }

    /// <summary>The profile sub-tab's lines and picture, from the contact's dating profile.</summary>
    private void FillChatProfile(Contact contact)
    {
        var p = contact.profile;
        if (profileNameText) profileNameText!.Text = contact.name ?? "";
        if (chatNameText) chatNameText!.Text = p == null ? contact.name ?? "" : $"{p.name}, {p.age}";
        if (chatOccupationText) chatOccupationText!.Text = p?.activity ?? "";
        if (chatBioText) chatBioText!.Text = p?.bio ?? "";
        if (chatProfileImage)
        {
            chatProfileImage!.SpritePath = Extensions.Replace(p?.profile_pic_path ?? "", "");
            CoverFrame(chatProfileImage, chatProfileImagePanel);
        }
    }

    /// <summary>Sizes a picture to cover its frame; a picture not yet measured keeps its size.</summary>
    internal void CoverFrame(Image picture, SceneObject? frame)
    {
        if (!frame || !Engine.Service<ImageSizes>().TryGetSize(picture.SpritePath ?? "", out int w, out int h)) return;
        var size = frame!.Placement.Size;
        picture.Placement.SizeDelta = CoverSize(w, h, size.X, size.Y);
    }

    /// <summary>The size that makes a picture of w by h cover a frame of fw by fh: the longer side overflows; a
    /// square one takes the frame's larger side.</summary>
    public static Vector2 CoverSize(float w, float h, float fw, float fh)
    {
        if (w > h) return new Vector2(w * fh / h, fh);
        if (w < h) return new Vector2(fw, h * fw / w);
        float side = Math.Max(fw, fh);
        return new Vector2(side, side);
    }

    /// <summary>The fast cross-fade of the chat window's sub-panels: only the next panel fades in.</summary>
    public void FadePanelsFast()
    {
        if (ShowFirst()) return;
        Run(FadePanelFastE(), nameof(FadePanelFastE));
    }

    public IEnumerator FadePanelFastE()
    {
        isFading = true;
        var from = myCurrentTab?.Get<CanvasGroup>();
        var to = myNextTab?.Get<CanvasGroup>();
        if (from != null && !ReferenceEquals(from, to)) from.Alpha = 0;
        if (to != null) to.Alpha = 0;
        for (float timer = 0; timer < 1;)
        {
            float step = GameTime.Delta * FadeRate;
            timer += step;
            if (to != null) to.Alpha = Math.Min(1, to.Alpha + step);
            yield return null;
        }
        if (to != null) to.Alpha = 1;
        myCurrentTab = myNextTab;
        isFading = false;
    }
}
