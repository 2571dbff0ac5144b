using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The clue side of the case-file app: the clue grid, the clue card, the carousel's upload and send, and the
// app-restore sequence.
public partial class DetectiveAppController : Behaviour
{
    public ScrollView? cluesScrollRect;
    public KeyObjectScript? keyTemplate;
    public List<KeyObjectScript> cluesButtonList = new();
    public SceneObject? noClueIcon;
    public float cluesTopPadding = 30, cluesBottomPadding = 40, cluesLeftPadding = 30, cluesRightPadding = 30;
    public float cluesXSpacing = 24, cluesYSpacing = 24;
    public int cluesColumns = 3;
    public ClueDescriptionScript? clueDescriptionPanel;
    public SceneObject? clueSelectPanel;
    public bool sendClueAnimating;
    public SceneObject? restorePanel;
    public bool restoring;

    public const float RestoreFade = 0.5f;
    public const float CarouselTime = 0.5f;
    /// <summary>The chat's bottom edge while the carousel is up, and at rest over the send bar.</summary>
    public const float CarouselChatY = DetectiveScene.SendBarHeight + DetectiveScene.CarouselHeight, ChatRestY = DetectiveScene.SendBarHeight;

    private readonly List<ClueModel> listedClues = new();

    /// <summary>The small frame of a clue tile by the clue's kind; null keeps the tile's frame.</summary>
    internal string? SmallFrameFor(string? clueType) => FrameFor(clueType);

    // ---- the clue grid ----

    /// <summary>Fills the clue grid: found clues not yet completed, then completed ones with their tick, each in
    /// the clue list's order; tiles are reused and spare ones hidden.</summary>
    public void ListAllKeys()
    {
        var nav = PlayerController.instance;
        if (nav != null) GiveTabLayer(nav, "Det_AllKeys", 1);
        listedClues.Clear();
        var clues = CameraController.phoneDatabase?.harlow?.clues;
        if (clues != null)
        {
            foreach (var c in clues) if (c is { isUnlocked: true, isCompleted: false }) listedClues.Add(c);
            foreach (var c in clues) if (c is { isUnlocked: true, isCompleted: true }) listedClues.Add(c);
        }
        var content = cluesScrollRect?.Content;
        float width = allKeyPanel ? allKeyPanel!.Placement.Rect.Width : 0;
        int columns = Math.Max(1, cluesColumns);
        float a = width - cluesLeftPadding - cluesRightPadding;
        if (columns > 1) a -= cluesXSpacing * (columns - 1);
        a /= columns;

        float y = cluesTopPadding;
        int column = 0, i = 0;
        var buttons = new List<Button>();
        for (int j = 0; j < listedClues.Count && content != null && keyTemplate; j++)
        {
            var clue = listedClues[j];
            KeyObjectScript tile;
            if (i < cluesButtonList.Count) tile = cluesButtonList[i];
            else
            {
                tile = SceneObject.Instantiate(keyTemplate!.Object, content).Get<KeyObjectScript>()!;
                cluesButtonList.Add(tile);
            }
            tile.Object.SetActive(true);
            var p = tile.Object.Placement;
            p.AnchoredPosition = new Vector2(a * 0.5f + cluesLeftPadding + (a + cluesXSpacing) * column, -(a * 0.5f + y));
            p.SizeDelta = new Vector2(a, a);
            tile.myClueModel = clue;
            tile.ShowPicture(clue);
            if (tile.keyFrame && FrameFor(clue.clueType) is { } frame) tile.keyFrame!.SpritePath = frame;
            if (tile.keyName)
            {
                tile.keyName!.Text = clue.name ?? "";
                Font(tile.keyName, Warden);
            }
            tile.selectable = 0;
            tile.keyTicked?.Object.SetActive(clue.isCompleted);
            if (tile.controllerButton) buttons.Add(tile.controllerButton!);
            column++;
            i++;
            bool last = j == listedClues.Count - 1;
            if (column >= columns)
            {
                y += a + (last ? cluesBottomPadding : cluesYSpacing);
                column = 0;
            }
            else if (last) y += a + cluesBottomPadding;
        }
        if (content != null)
        {
            content.Placement.SizeDelta = new Vector2(0, y);
            cluesScrollRect!.VerticalNormalizedPosition = 1;
        }
        for (int k = i; k < cluesButtonList.Count; k++) cluesButtonList[k].Object.SetActive(false);
        noClueIcon?.SetActive(listedClues.Count == 0);
        if (nav == null) return;
        nav.SetSelectableButtons(buttons, 0);
        nav.SetScrollableRect(cluesScrollRect);
        nav.SetLeftTriggerButton(null);
        nav.SetRightTriggerButton(null);
    }

    /// <summary>Achievements earned by a clue unlocked directly (not through a scan).</summary>
    private static readonly Dictionary<string, string> DirectClueAchievements = new(StringComparer.Ordinal)
    {
        ["davi-factfind"] = "DAVI_SLIPUP",
        ["duz-factfind"] = "DUZ_SLIPUP",
        ["vuvu-factfind"] = "VUVU_SLIPUP",
        ["duz-alvin-believes"] = "TRIANGLE_SCHEME",
    };

    /// <summary>Unlocks a still locked clue without staging: it moves to the front of the clue list and may earn an
    /// achievement. An unlocked or unknown id changes nothing; the open app's badges are refreshed either way.</summary>
    public static void UnlockClues(string clue)
    {
        var list = CameraController.phoneDatabase?.harlow?.clues;
        int at = list?.FindIndex(c => c != null && c.id == clue && !c.isUnlocked) ?? -1;
        if (at >= 0)
        {
            var model = list![at];
            model.isUnlocked = true;
            list.RemoveAt(at);
            list.Insert(0, model);
            if (DirectClueAchievements.TryGetValue(clue, out var achievement)) AchievementManager.UnlockAchievement(achievement);
        }
        instance?.RefreshNotifications();
    }

    /// <summary>Unlocks a clue whose picture is to be a screenshot of the moment. The banner goes transparent and the
    /// shell's screenshot request is filled in, but nothing takes the picture, so the clue keeps its own icon (logged)
    /// rather than point at a file that never comes. The clue is not moved and earns nothing.</summary>
    public static void UnlockCluesScreenshot(string clue)
    {
        if (CameraController.notificationInstance?.Get<CanvasGroup>() is { } banner) banner.Alpha = 0;
        if (CameraController.instance?.Get<ScreenshotTakerPixel>() is { } taker)
        {
            taker.name = clue;
            taker.grab = true;
        }
        if (clue != null && myClueDictionary.TryGetValue(clue, out var model) && model != null)
        {
            model.isUnlocked = true;
            Log.Info($"Clue \"{clue}\": no screenshot is taken; it keeps its own icon.");
        }
        else Log.Warn($"Clue \"{clue}\" to unlock with a screenshot is not in the clue table; nothing unlocked.");
        instance?.RefreshNotifications();
    }

    // ---- the clue card ----

    /// <summary>The case-file app's clue card; from the carousel (1) it offers the upload, otherwise it blinks its
    /// close.</summary>
    public void FormatClueDescription(ClueModel clue, int selectable)
    {
        var card = clueDescriptionPanel;
        if (!card) return;
        MediaManager.DebugPlaySound(MediaManager.instance?.openClueDescription);
        card!.Present(clue);
        card.Object.SetActive(true);
        card.Opened();
        if (card.clueParent)
        {
            card.clueParent!.Placement.LocalScale = Vector3.Zero;
            card.clueParent.Placement.ScaleTo(1f, 0.3f);
        }
        if (card.blurBackground?.Get<BlurShaderScript>() is { } blur) blur.alpha = 1;
        var upload = card.uploadButton ? card.uploadButton!.Object.Parent : null;
        upload?.SetActive(selectable == 1);
        if (card.uploadButton) Tweens.Kill(card.uploadButton!);
        if (card.backButton)
        {
            Tweens.Kill(card.backButton!);
            card.backButton!.Alpha = 1;
        }
        ClueDescriptionScript.Blink(selectable == 1 ? card.uploadButton : card.backButton);
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer("ClueDesc", false);
            // The card's close, then its upload when shown; the close is also the console's cancel.
            clueBack.Clear();
            if (card.backButton?.Object.Parent?.Get<Button>() is { } back) clueBack.Add(back);
            if (selectable == 1 && upload?.Get<Button>() is { } send) clueBack.Add(send);
            nav.SetSelectableButtons(clueBack, 0);
            nav.SetNegativeButton(clueBack.Count > 0 ? clueBack[0] : null);
        }
    }

    /// <summary>The clue card's controls for the console navigation.</summary>
    public readonly List<Button> clueBack = new();

    // ---- upload and send ----

    private static bool AnySendable() =>
        CameraController.phoneDatabase?.harlow?.clues?.Exists(c => c is { isUnlocked: true, isSent: false }) == true;

    /// <summary>The upload button: with nothing to send it shakes; otherwise the carousel opens.</summary>
    public void UploadClue()
    {
        if (UploadLooksEmpty)
        {
            if (openClueButton)
            {
                var p = openClueButton!.Placement;
                p.AnchoredPosition = p.AnchoredPosition with { X = 0 };
                p.Shake(PlacementChannel.Position, new Vector3(20, 0, 0), 0.3f, 60, 90);
            }
            MediaManager.DebugPlaySound(MediaManager.instance?.noClueClick);
            return;
        }
        if (cluePanelAnimating || clueSelectPanel is { ActiveSelf: true }) return;
        Run(OpenClueSelectPanel(), nameof(OpenClueSelectPanel));
    }

    /// <summary>Fills the carousel and slides it up over the bottom bar; the chat rises with it, scrolled to its newest
    /// line.</summary>
    public IEnumerator OpenClueSelectPanel()
    {
        if (!clueSelectPanel) yield break;
        MediaManager.DebugPlaySound(MediaManager.instance?.openUploadCluePanel);
        cluePanelAnimating = true;
        clueSelectPanel!.SetActive(true);
        CluePanelController.instance?.LoadClues();
        var p = clueSelectPanel.Placement;
        p.AnchoredPosition = p.AnchoredPosition with { Y = -p.Rect.Height };
        p.MoveYTo(DetectiveScene.SendBarHeight, CarouselTime);
        if (backImage) backImage!.Placement.RotateTo(new Vector3(0, 0, 90), CarouselTime);
        MoveChat(CarouselChatY);
        // The chat's bottom edge rises over the newest lines: the thread follows them up above the carousel.
        chatScrollRect?.StopMovement();
        Thread.StartScrollToBottom();
        yield return Wait.Seconds(CarouselTime);
        cluePanelAnimating = false;
    }

    private void MoveChat(float bottom)
    {
        // The chat's viewport, which masks the thread, moves its bottom edge.
        var port = chatScrollRect ? chatScrollRect!.Object.Parent : null;
        if (port == null) return;
        var p = port.Placement;
        Tweens.To(port, () => p.OffsetMin.Y, v => p.OffsetMin = p.OffsetMin with { Y = v }, bottom, CarouselTime);
    }

    /// <summary>The carousel's send action; a second press while a send runs does nothing.</summary>
    public void UploadClue2()
    {
        if (sendClueAnimating) return;
        SendClue();
        if (clueDescriptionPanel is { } card && card && card.Object.ActiveSelf) card.GoBack();
    }

    /// <summary>Sends the carousel's selected clue into the owner chat: its card, its record in the history, then its
    /// operations.</summary>
    public void SendClue()
    {
        var clue = CluePanelController.instance?.clueCursor?.selectedClueButton?.myClueModel;
        if (clue == null)
        {
            Log.Warn("Owner chat: no clue is selected in the carousel; nothing sent.");
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.selectClue);
        sendClueAnimating = true;
        isSent = true;
        clue.isSent = true;
        if (clue.id == "dizori4" && myClueDictionary.TryGetValue("dizori1", out var twin)) twin.isSent = true;
        if (clue.id == "clue1")
        {
            lockHarlow = true;
            lockedHome = true;
            if (QuickAccessMenuManager.instance is { } panel) panel.lockMultiTasteButton = true;
        }

        var now = ChatsAppController.GameClock;
        if (lastShownDate != DateTime.MinValue && now.Date > lastShownDate.Date) AddLiveDivider(now);
        lastShownDate = now;
        string message = "clue://" + clue.id + " = " + clue.name;
        var row = Thread.AddLiveRow(PlayerOrigin, right: true, null);
        if (row != null)
        {
            var selectable = FormatMessageBubble(message, PlayerOrigin, now, row);
            if (selectable != null) PlayerController.instance?.AddSelectableButtons(selectable, MessagingLayer);
            // Without a card to animate nothing else would close the carousel.
            if (row.GetInChildren<ClueButtonWrapper>(true) == null) Run(CloseClueSelectPanel(), nameof(CloseClueSelectPanel));
        }
        else Run(CloseClueSelectPanel(), nameof(CloseClueSelectPanel));
        isSent = false;

        selectedContact?.chatHistory.Add(new ConversationModel
        {
            userMessages = new[] { new UserMessageModel { is_hidden = true, message = message } },
            senderMessages = Array.Empty<SenderMessageModel>(),
            selectedMessageIndex = 0,
            timestamp = now.ToString(CultureInfo.InvariantCulture),
        });
        if (clue.onSent is { Count: > 0 } sent) GameEventManager.instance?.HandleOperation(sent);
        chatScrollRect?.StopMovement();
        Thread.StartScrollToBottom();
    }

    /// <summary>Closes the carousel unless it is already on its way.</summary>
    private void StartCloseClueSelectPanel()
    {
        if (cluePanelAnimating) return;
        RestartRoutine(CloseClueSelectPanel(), nameof(CloseClueSelectPanel));
    }

    /// <summary>A press off the open, resting carousel's band closes it (the card over it keeps it open).</summary>
    private void CheckCarouselOutsidePress()
    {
        if (clueSelectPanel is not { ActiveSelf: true } || cluePanelAnimating) return;
        if (clueDescriptionPanel is { } card && card && card.Object.ActiveSelf) return;
        if (!ChatTaps.PressedThisFrame(Engine, out var at)) return;
        // Only the height counts: anywhere across the carousel's band keeps it.
        var band = clueSelectPanel.Placement.WorldRect;
        hasFocus = at.Y >= band.Y && at.Y <= band.YMax;
        if (!hasFocus) StartCloseClueSelectPanel();
        hasFocus = false;
    }

    /// <summary>Slides the carousel away and puts the chat and the send arrow back.</summary>
    public IEnumerator CloseClueSelectPanel()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.closeUploadCluePanel);
        SetClueIcon(afterCarousel: true);
        if (!AnySendable() && PhoneMenuManager.GetAppInfo(AppName) is { } app) app.availableUnlock = 0;
        cluePanelAnimating = true;
        if (clueSelectPanel)
        {
            var p = clueSelectPanel!.Placement;
            p.MoveYTo(-p.Rect.Height, CarouselTime);
        }
        if (backImage) backImage!.Placement.RotateTo(Vector3.Zero, CarouselTime);
        MoveChat(ChatRestY);
        Thread.StartScrollToBottom();
        yield return Wait.Seconds(CarouselTime);
        clueSelectPanel?.SetActive(false);
        cluePanelAnimating = false;
        sendClueAnimating = false;
    }

    // ---- the app-restore sequence ----

    /// <summary>Plays the restore of that unit over the app unless one is running; the follow-up "allow" runs
    /// either way, so a story that restores twice in a row loses none of its tags.</summary>
    public void RestoreAnim(string[]? unlockTarget)
    {
        if (unlockTarget is not { Length: > 0 }) return;
        if (restoring || !restorePanel)
        {
            // With no sequence to show, nothing else would lift the hold the story put on the player.
            if (!restoring)
            {
                Log.Warn("Case-file screen has no restore panel; the restore is not shown.");
                ReleaseRestoreHold();
            }
            RunFollowUp(unlockTarget);
            return;
        }
        Run(RestoreAnimE(unlockTarget), nameof(RestoreAnimE));
    }

    internal static void RunFollowUp(string[] unlockTarget)
    {
        if (unlockTarget.Length <= 1) return;
        GameEventManager.instance?.HandleOperation(new List<GameEventManager.Operation>
        {
            new() { operation = "allow", parameters = unlockTarget[1..] },
        });
    }

    private static readonly Dictionary<string, (string Picture, string? Flag)> RestoreRows = new(StringComparer.Ordinal)
    {
        ["MAIL"] = ("content/phone/mail", "Mail"),
        ["PHONE"] = ("content/phone/phone", null),
        ["SURFER"] = ("content/phone/surfer", null),
        ["GALLERY"] = ("content/phone/gallery", "Gallery"),
    };

    public IEnumerator RestoreAnimE(string[] unlockTarget)
    {
        restoring = true;
        var view = restorePanel!.Get<RestoreScreenWrapper>();
        restorePanel.SetActive(true);
        var group = restorePanel.GetOrAdd<CanvasGroup>();
        group.Alpha = 0;
        group.FadeTo(1, RestoreFade);
        if (view?.restoreTex is { } label)
        {
            label.Object.Placement.AnchoredPosition = new Vector2(0, -348);
            label.Alpha = 0;
        }
        if (view?.restoreImage is { } picture)
        {
            picture.Object.Placement.AnchoredPosition = new Vector2(0, -132);
            picture.Alpha = 0;
        }
        yield return Wait.Seconds(RestoreFade);

        myUnlockDictionary.TryGetValue(unlockTarget[0], out var unit);
        foreach (var row in unit?.progressIndicator ?? new())
        {
            if (row == null) continue;
            MediaManager.DebugPlaySound(MediaManager.instance?.restoringAppStart);
            var hexes = view?.hexAnim ?? Array.Empty<SceneObject>();
            for (int h = 0; h < hexes.Length; h++)
            {
                if (hexes[h] && hexes[h].Get<Image>() is { } hex)
                {
                    Tweens.Kill(hex);
                    hex.Alpha = 1;
                    hex.FadeTo(0.25f, 0.5f);
                }
                if (h < hexes.Length - 1) yield return Wait.Seconds(0.2f);
            }
            var (image, flag) = RestoreRows.TryGetValue(row.app ?? "", out var known) ? known : ("content/phone/chats", "Chats");
            if (view?.restoreImage is { } rowPicture) rowPicture.SpritePath = image;
            if (flag != null && PhoneMenuManager.GetAppInfo(flag) is { } app) app.availableUnlock = 1;
            if (view?.restoreTex is { } rowLabel) rowLabel.Text = row.status ?? "";
            if (view) view!.Run(view.RestoreTargetAnim(), nameof(RestoreScreenWrapper.RestoreTargetAnim));
            yield return Wait.Seconds(1f);
        }

        group.FadeTo(0, RestoreFade);
        yield return Wait.Seconds(RestoreFade);
        ReleaseRestoreHold();
        restorePanel.SetActive(false);
        RunFollowUp(unlockTarget);
        restoring = false;
    }
}

public partial class DetectiveAppController
{
    /// <summary>Template of one page of the reconstruction's key list, eight tiles to a page.</summary>
    public SceneObject? clueScroll;
    /// <summary>Template of one tile of the reconstruction's key list.</summary>
    public KeyObjectScript? keyPrefab;

    public const int KeysPerPage = 8;

    /// <summary>Opening the reconstruction lists twice in one go; a listing still waiting for its frame gives way.</summary>
    public void ListAvailableKeys()
    {
        StopRoutine(nameof(ListAvailableKeysE));
        Run(ListAvailableKeysE(), nameof(ListAvailableKeysE));
    }

    /// <summary>The clues still usable as a folder's key (found, not completed), eight to a page, pages side by
    /// side one app-width apart.</summary>
    public IEnumerator ListAvailableKeysE()
    {
        if (keyListContent == null) yield break;
        foreach (var child in keyListContent.Children.ToArray()) child.Destroy();
        float width = Object.Placement.Rect.Width;
        if (mainScreen) width = mainScreen!.Placement.Rect.Width;
        SceneObject? page = null;
        int count = 0, pages = 0;
        foreach (var clue in CameraController.phoneDatabase?.harlow?.clues ?? new())
        {
            if (clue is not { isUnlocked: true, isCompleted: false } || !clueScroll || !keyPrefab) continue;
            if (count % KeysPerPage == 0)
            {
                page = SceneObject.Instantiate(clueScroll!, keyListContent);
                page.SetActive(true);
                page.Placement.AnchoredPosition = new Vector2(pages * width, 0);
                pages++;
            }
            var tile = SceneObject.Instantiate(keyPrefab!.Object, page!).Get<KeyObjectScript>()!;
            tile.Object.SetActive(true);
            tile.myClueModel = clue;
            tile.ShowPicture(clue);
            if (tile.keyName)
            {
                tile.keyName!.Text = clue.name ?? "";
                Font(tile.keyName, Warden);
            }
            tile.selectable = 1;
            count++;
        }
        yield return null;
        ReconstructScreen?.SetControllerButtons(0);
    }

    private void ReleaseRestoreHold()
    {
        lockHarlow = false;
        CameraController.disableNavigation = false;
        if (QuickAccessMenuManager.instance is { } panel) panel.lockMultiTasteButton = false;
        lockedHome = false;
    }
}
