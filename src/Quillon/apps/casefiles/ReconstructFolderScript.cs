/*
 * Drives one attempt after another at restoring the selected folder. ReconstructionOn must run
 * each time the screen opens: it clears leftovers, has the clue pages listed and starts at the
 * first. A clue tile's drag moves the shared tempImage, insideBox decides whether its release
 * counts as a drop, and the tile then calls UnlockAnim. That scans, compares the clue with the
 * folder's first key, and either returns control for another try or marks the folder completed and
 * runs its unlock operations. While something moves, inputBlocker and the navigation's isActive
 * hold input back, so each path has to release both.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The folder reconstruction screen: pages of usable clues, the drop box that scans a dropped clue
/// against the folder's key, and the result panel of a restored folder.</summary>
public class ReconstructFolderScript : Behaviour
{
    public const string Layer = "Reconstruct", SuccessLayer = "ReconstructSuccess", BackLayer = "Detective";
    public const float FlightTime = 0.5f, PageSlideTime = 0.5f, BackSlideTime = 0.3f;
    /// <summary>The scan lasts this long in game-speed seconds (2 s at normal speed, 1 s fast).</summary>
    public const float ScanTime = 2f;
    public const float VerdictTime = 1f, ErrorSettleTime = 0.3f;
    /// <summary>The restore folder's completion hands on to its own operations; it shows no result panel.</summary>
    public const string RestoreFolderId = "unlock1";

    public const string IdleKey = "text105", IdleText = "DRAG AND DROP CLUE FILE HERE";
    public const string ScanKey = "text107", ScanText = "SCANNING...";
    public const string SuccessKey = "text109", SuccessText = "RECONSTRUCTION SUCCESSFUL";
    public const string ErrorKey = "text108", ErrorText = "ERROR TRY AGAIN";
    private const string Warden = "warden";

    public static readonly Color IdleCaption = Bytes(135, 182, 214, 255);
    public static readonly Color SuccessFill = Bytes(51, 67, 186, 255);
    public static readonly Color ErrorFill = Bytes(170, 44, 0, 255);

    /// <summary>
    /// Scales 0-255 channels to the 0-1 range of Color, so 51 becomes 0.2.
    /// </summary>
    private static Color Bytes(int r, int g, int b, int a) => new(r / 255f, g / 255f, b / 255f, a / 255f);

    /// <summary>Folders whose completion brings a Chats contact to the top of its list.</summary>
    private static readonly (string folder, string dialogue)[] ChatFolders =
    {
        ("grouppast1", "chats.grouppast1"), ("rarud-chat", "chats.rubenpast1"), ("vuvu-past-chat", "chats.minapast1"),
        ("eli-gym-chathistory", "chats.eli"),
    };

    public UncompleteFolderPanelScript? myUncompleteFolder;
    public Label? title;
    public Label? description;
    /// <summary>
    /// The single picture that follows the pointer; the dragged tile lends it its icon and places
    /// it, so only one drag can be shown at a time.
    /// </summary>
    public SceneObject? tempImage;
    /// <summary>
    /// Written by the drop box's hover handlers and read by the tile when a drag ends: true starts
    /// the scan, false sends the picture back to the tile.
    /// </summary>
    public bool insideBox;
    /// <summary>
    /// Set by a tile while its picture flies to the bar or back; tiles refuse a new pick-up until
    /// it clears.
    /// </summary>
    public bool animating;
    public int keysCounter;
    public SceneObject? inputBlocker;
    /// <summary>
    /// Holds the clue pages as its children; paging slides this container sideways, and X = 0 shows
    /// the first page.
    /// </summary>
    public SceneObject? parent;
    public Image? loadingBar;
    public Image? loadingBarFill;
    public Label? loadingBarText;
    public string? loadingBarFrameDot;
    public string? loadingBarFrameFull;
    public string? loadingBarFillSprite;
    public string? loadingBarFillBoxSprite;
    public Image? reconstructImage;
    public Label? pageText;
    /// <summary>
    /// Zero-based, while the label shows it plus one; it must agree with the container's X, which
    /// is why ReconstructionOn resets both.
    /// </summary>
    public int pageCounter;
    public int pageMax;
    public SceneObject? noClueWarning;
    public SceneObject? leftButton, rightButton;
    public Label? tipText;
    public Image? folderImage;
    public Label? folderName;
    public Label? folderDesc;
    public Label? folderTitle;
    public SceneObject? unlockFolderPanel;
    public SceneObject? unlockFolderBackground;
    public Label? titleText, corruptedFileText, fileNameText, clueRequiredText, clueFilesText;
    public Button[]? capButtons;
    public Button[]? switchableTabs;
    public List<Button> uncompleteFolderOpenButton = new();

    // The page label is rebuilt only when what it shows changes.
    private int shownPage = -1, shownMax = -1;
    /// <summary>
    /// Scratch list, cleared on each call of SetSelectButtons, so the navigation is handed a copy.
    /// </summary>
    private readonly List<Button> pageButtons = new();

    /// <summary>The folder being reconstructed.</summary>
    public DetectiveAppController.FolderModel? Folder => myUncompleteFolder ? myUncompleteFolder!.mySelectedModel : null;

    protected override void OnStart()
    {
        LocalizationManager.GetLocalizedValue(fileNameText, "text103", Warden, false);
        LocalizationManager.GetLocalizedValue(clueRequiredText, "text104", Warden, false);
        LocalizationManager.GetLocalizedValue(loadingBarText, IdleKey, Warden, false);
        LocalizationManager.GetLocalizedValue(titleText, "text102", Warden, false);
        // Runs after the text102 lookup on the same label, so a known folder title has the last
        // word.
        FollowTitle();
    }

    protected override void OnEnable()
    {
        // The caption and the frame breathe while the screen is up.
        Pulse(loadingBarText);
        Pulse(loadingBar);
    }

    private static void Pulse(Graphic? graphic)
    {
        if (!graphic) return;
        // The old tween goes and alpha returns to 1 first; otherwise each enabling would add
        // another endless fade, starting from wherever the last one stood. The fade then swings
        // between 1 and 0.5, half a second each way.
        Tweens.Kill(graphic!);
        graphic!.Alpha = 1;
        graphic.FadeTo(0.5f, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>The header names the folder being reconstructed, each time one is opened.</summary>
    private void FollowTitle()
    {
        if (titleText && title && !string.IsNullOrEmpty(title!.Text)) titleText!.Text = title.Text.ToUpperInvariant();
    }

    public void ReconstructionOn()
    {
        keysCounter = 0;
        if (parent) parent!.Placement.AnchoredPosition = parent.Placement.AnchoredPosition with { X = 0 };
        // An unfinished scan is stopped before the resets below, or it would go on to give its
        // verdict over the freshly opened screen.
        StopRoutine(nameof(UnlockAnimE));
        if (unlockFolderPanel) unlockFolderPanel!.SetActive(false);
        if (inputBlocker) inputBlocker!.SetActive(false);
        if (tempImage) tempImage!.SetActive(false);
        animating = false;
        insideBox = false;
        ResetBar();
        FollowTitle();
        // The listing comes before the count, because the pages counted below are the ones it puts
        // under the container.
        DetectiveAppController.instance?.ListAvailableKeys();
        pageCounter = 0;
        pageMax = CountPages();
        if (Folder is { } folder && folder.keys is not { Length: > 0 })
            Log.Warn($"Case folder \"{folder.id}\" names no key clue; no drop can restore it.");
    }

    protected override void OnUpdate()
    {
        // Counted afresh each frame, since a re-listing can add or remove pages while the screen
        // is up.
        pageMax = CountPages();
        if (pageCounter != shownPage || pageMax != shownMax)
        {
            shownPage = pageCounter;
            shownMax = pageMax;
            if (pageText) pageText!.Text = string.Concat((pageCounter + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), " / ",
                pageMax.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        // With 3 pages, counter 0 shows only the right arrow, 1 shows both and 2 only the left.
        // With one page both arrows and the label are hidden; with none the right arrow stays off
        // and the warning appears.
        bool right = pageMax != 0 && pageCounter + 1 != pageMax;
        bool left = pageCounter != 0;
        Show(rightButton, right);
        Show(leftButton, left);
        if (pageText) Show(pageText!.Object, left || right);
        Show(noClueWarning, pageMax == 0);
    }

    private static void Show(SceneObject? o, bool on)
    {
        if (o && o!.ActiveSelf != on) o.SetActive(on);
    }

    /// <summary>Pages under the container, leaving out any a re-listing is removing this frame.</summary>
    public int CountPages()
    {
        if (!parent) return 0;
        var pages = parent!.Children;
        int n = 0;
        for (int i = 0; i < pages.Count; i++)
            if (!pages[i].IsBeingDestroyed) n++;
        return n;
    }

    /// <summary>
    /// The index skips pages being destroyed, as CountPages does, so it matches pageCounter. With
    /// children dying, A, B, index 1 gives B; an index past the end gives null.
    /// </summary>
    private SceneObject? Page(int index)
    {
        if (!parent) return null;
        var pages = parent!.Children;
        for (int i = 0, n = 0; i < pages.Count; i++)
        {
            if (pages[i].IsBeingDestroyed) continue;
            if (n++ == index) return pages[i];
        }
        return null;
    }

    // ---- paging ----

    public void AnimateLeft()
    {
        if (pageCounter > 0) Run(AnimateLeftE(), nameof(AnimateLeftE));
    }

    public void AnimateRight()
    {
        if (pageCounter < pageMax - 1) Run(AnimateRightE(), nameof(AnimateRightE));
    }

    public IEnumerator AnimateLeftE() => Slide(-1);

    public IEnumerator AnimateRightE() => Slide(1);

    /// <summary>
    /// Shared by both directions: a step of 1 moves the container left by its own width, so at
    /// width 800 X goes from 0 to -800. The target is worked out from the current X, so a second
    /// slide begun halfway would leave the pages misaligned; that is why input is held until the
    /// wait ends. The counter changes only once the new page is in place.
    /// </summary>
    private IEnumerator Slide(int step)
    {
        var nav = PlayerController.instance;
        if (inputBlocker) inputBlocker!.SetActive(true);
        nav?.isActive = false;
        if (parent)
        {
            var p = parent!.Placement;
            p.MoveXTo(p.AnchoredPosition.X - step * p.Rect.Width, PageSlideTime);
        }
        yield return Wait.Seconds(PageSlideTime);
        pageCounter += step;
        if (inputBlocker) inputBlocker!.SetActive(false);
        nav?.isActive = true;
        SetSelectButtons(pageCounter);
    }

    // ---- console navigation ----

    public void SetControllerButtons(int layer)
    {
        if (PlayerController.instance is not { } nav) return;
        nav.SwitchLayer(Layer, false);
        nav.SetCapacitiveButtons(capButtons);
        nav.SetSwitchableTabs(switchableTabs);
        nav.currentTabIndex = 1;
        SetSelectButtons(layer);
        nav.isActive = true;
    }

    /// <summary>
    /// Collects the controller buttons of one page's tiles, passing over tiles that are being
    /// destroyed or have no button. A missing page or one without buttons hands the navigation null
    /// instead of an empty list.
    /// </summary>
    public void SetSelectButtons(int layer)
    {
        if (PlayerController.instance is not { } nav) return;
        pageButtons.Clear();
        if (Page(layer) is { } page)
            foreach (var tile in page.Children)
                if (!tile.IsBeingDestroyed && tile.Get<KeyObjectScript>() is { controllerButton: { } button }) pageButtons.Add(button);
        nav.SetSelectableButtons(pageButtons.Count > 0 ? new List<Button>(pageButtons) : null, 0);
    }

    // ---- back and hint ----

    public void GoBack() => Run(GoBackE(), nameof(GoBackE));

    public IEnumerator GoBackE()
    {
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer(BackLayer, false);
            nav.currentTabIndex = 0;
        }
        Object.Placement.MoveTo(new Vector2(Object.Placement.Rect.Width, 0), BackSlideTime);
        yield return Wait.Seconds(BackSlideTime);
        // Nothing below waits, so the refresh still finishes in this same step although the
        // screen's object is now off.
        Object.SetActive(false);
        // A restore moves its folder to the recovered ones and may present others: the list under the screen is stale.
        if (Folder is { isCompleted: true } && DetectiveAppController.instance is { folderPanel: { ActiveInHierarchy: true } } app)
        {
            app.ListAllFolder();
            if (PlayerController.instance is { } after) after.currentTabIndex = 0;
        }
    }

    public void FlashTip()
    {
        if (!tipText) return;
        Tweens.Kill(tipText!);
        tipText!.Color = Color.White.WithAlpha(0.27f);
        // Six legs of 0.2 s give three flashes in 1.2 s, ending at the faint 0.27 the tip started
        // from.
        var legs = Tweens.Sequence();
        for (int i = 0; i < 3; i++)
        {
            legs.Append(tipText.FadeTo(1f, 0.2f));
            legs.Append(tipText.FadeTo(0.27f, 0.2f));
        }
    }

    // ---- the drop and its verdict ----

    public void UnlockAnim(SceneObject? dropped)
    {
        var tile = dropped ? dropped!.Get<KeyObjectScript>() : null;
        if (tile == null) return;
        Run(UnlockAnimE(tile), nameof(UnlockAnimE));
    }

    /// <summary>
    /// Input stays held from the first line until the outcome releases it, in one of three ways: a
    /// refusal does so after a short settle, a normal restore through ShowResult and ResizeBoxE,
    /// and the restore folder once the app's own restore has ended. A new exit from this routine
    /// needs its own release.
    /// </summary>
    public IEnumerator UnlockAnimE(KeyObjectScript tile)
    {
        var nav = PlayerController.instance;
        nav?.isActive = false;
        if (inputBlocker) inputBlocker!.SetActive(true);
        if (loadingBarFill)
        {
            // The fill grows from X scale 0 to 1 over the same speed-adjusted time as the wait
            // below, so the bar is full just as the verdict falls.
            loadingBarFill!.Object.Placement.ScaleTo(new Vector3(1, 1, 1), GameSpeed.Duration(ScanTime)).SetEase(Ease.Linear);
        }
        Caption(ScanText, ScanKey, Color.White);
        if (loadingBar) loadingBar!.SpritePath = loadingBarFrameFull;
        MediaManager.DebugPlaySound(MediaManager.instance?.detective_restoringfolder);
        yield return GameSpeed.Wait(ScanTime);

        // Read after the scan and kept in a local, so the verdict and all that follows concern one
        // folder even if the selection changes during the later waits.
        var folder = Folder;
        var clue = tile.myClueModel;
        bool success = IsKey(folder, clue);
        if (success)
        {
            // IsKey returns true only when both folder and clue exist, which is what the
            // null-forgiving marks here and below rest on.
            clue!.isCompleted = true;
            Caption(SuccessText, SuccessKey, null);
            Fill(loadingBarFillBoxSprite, SuccessFill);
            MediaManager.DebugPlaySound(MediaManager.instance?.detective_restoresucceed);
        }
        else
        {
            Caption(ErrorText, ErrorKey, null);
            Fill(loadingBarFillBoxSprite, ErrorFill);
            MediaManager.DebugPlaySound(MediaManager.instance?.detective_restorefailed);
        }
        yield return Wait.Seconds(VerdictTime);

        ResetBar();
        // Picking the tile up hid its icon box and name, so they are faded back in after either
        // verdict. The tile may have been destroyed during the waits, hence the check.
        if (tile) tile.Run(tile.ImageFadeBackAnim(), nameof(KeyObjectScript.ImageFadeBackAnim));

        if (!success)
        {
            yield return Wait.Seconds(ErrorSettleTime);
            if (inputBlocker) inputBlocker!.SetActive(false);
            nav?.isActive = true;
            // Undoes the GlowLogicOffRelay the tile called on console when it applied the clue.
            if (PlayerController.IsConsole()) nav?.GlowLogicOnRelay();
            yield break;
        }

        // Marked before the unlock operations run, so they already see the folder as completed;
        // GoBackE reads the same flag to decide whether to refresh the folder list.
        folder!.isCompleted = true;
        GameEventManager.instance?.HandleOperation(folder.onUnlock);
        if (folder.id != RestoreFolderId) ShowResult(folder);
        foreach (var (id, dialogue) in ChatFolders)
            if (folder.id == id) ChatsAppController.UpdateContactList(dialogue);
        if (folder.id == RestoreFolderId)
        {
            // Its operations start the app's restore; the screen must come back once that ends.
            var app = DetectiveAppController.instance;
            // The wait also ends if the app controller disappears, because a null instance does
            // not match the restoring pattern.
            if (app != null && app.restoring) yield return Wait.Until(() => DetectiveAppController.instance is not { restoring: true });
            if (inputBlocker) inputBlocker!.SetActive(false);
            nav?.isActive = true;
        }
    }

    /// <summary>Only the folder's first key opens it; a folder without keys is logged and never opens.</summary>
    private static bool IsKey(DetectiveAppController.FolderModel? folder, DetectiveAppController.ClueModel? clue)
    {
        if (folder == null)
        {
            Log.Warn("Reconstruction: a clue was dropped with no folder open; it is refused.");
            return false;
        }
        if (folder.keys is not { Length: > 0 } keys)
        {
            Log.Warn($"Case folder \"{folder.id}\" names no key clue; the drop is refused.");
            return false;
        }
        // The comparison is exact and case-sensitive. With keys "a" and "b", dropping "a" succeeds
        // while "b" is refused like any wrong clue.
        return clue != null && string.Equals(keys[0], clue.id, StringComparison.Ordinal);
    }

    private void Caption(string text, string key, Color? color)
    {
        if (!loadingBarText) return;
        loadingBarText!.Text = text;
        // Keeps the alpha the label has now, since Pulse is fading it all the while and a full
        // alpha would make it jump. A null colour leaves the label as it was, so the verdict
        // captions keep the white of the scan.
        if (color is { } c) loadingBarText.Color = c.WithAlpha(loadingBarText.Alpha);
        LocalizationManager.GetLocalizedValue(loadingBarText, key, Warden, false);
    }

    private void Fill(string? sprite, Color color)
    {
        if (!loadingBarFill) return;
        loadingBarFill!.SpritePath = sprite;
        loadingBarFill.Color = color;
    }

    /// <summary>The idle bar: dotted frame, empty white fill, the drop caption.</summary>
    private void ResetBar()
    {
        if (loadingBarFill)
        {
            // The growth tween is killed before the scale is set; one left over from an
            // interrupted scan would stretch the emptied bar again.
            Tweens.Kill(loadingBarFill!.Object);
            Fill(loadingBarFillSprite, Color.White);
            loadingBarFill.Object.Placement.LocalScale = new Vector3(0, 1, 1);
        }
        if (loadingBar) loadingBar!.SpritePath = loadingBarFrameDot;
        Caption(IdleText, IdleKey, IdleCaption);
    }

    // ---- result panel ----

    private void ShowResult(DetectiveAppController.FolderModel folder)
    {
        if (folderImage) folderImage!.SpritePath = FolderPicture(folder);
        if (folderName) folderName!.Text = (folder.name ?? "") + " (" + (folder.size ?? "") + ")";
        if (folderDesc) folderDesc!.Text = folder.unlockedText ?? "";
        if (folderTitle) folderTitle!.Text = folder.unlockedTitle ?? "";
        // The panel is shown only after its texts are set, and ResizeBoxE then measures the new
        // description. That routine also lifts the input blocker that the scan put up.
        if (unlockFolderPanel) unlockFolderPanel!.SetActive(true);
        Run(ResizeBoxE(), nameof(ResizeBoxE));
        if (PlayerController.instance is { } nav)
        {
            nav.SwitchLayer(SuccessLayer, false);
            nav.SetSelectableButtons(new List<Button>(uncompleteFolderOpenButton), 0);
            nav.isActive = true;
        }
    }

    /// <summary>The folder's picture resource: its icon path without extensions; none is logged and shows empty.</summary>
    public static string FolderPicture(DetectiveAppController.FolderModel folder)
    {
        if (string.IsNullOrEmpty(folder.icon))
        {
            Log.Warn($"Case folder \"{folder.id}\" names no picture; it shows empty.");
            return "";
        }
        return ClueDescriptionScript.Extensions.Replace(folder.icon!, "");
    }

    /// <summary>
    /// Fits the panel's background to the description. The panel stays transparent for one frame so
    /// that the old size is not seen. The description is resized first because the background reads
    /// its height: at Y -120 and 300 high, the background becomes 120 + 300 + 250 = 670.
    /// </summary>
    public IEnumerator ResizeBoxE()
    {
        var group = unlockFolderPanel ? unlockFolderPanel!.Get<CanvasGroup>() : null;
        if (group) group!.Alpha = 0;
        yield return null;
        if (unlockFolderBackground && folderDesc)
        {
            var desc = folderDesc!.Object.Placement;
            desc.SizeDelta = desc.SizeDelta with { Y = folderDesc.PreferredHeight };
            var box = unlockFolderBackground!.Placement;
            box.SizeDelta = box.SizeDelta with { Y = MathF.Abs(desc.AnchoredPosition.Y) + desc.Rect.Height + 250 };
        }
        if (group) group!.Alpha = 1;
        if (inputBlocker) inputBlocker!.SetActive(false);
    }

    public void GoToFile()
    {
        var path = Folder?.unlockPath ?? "";
        Log.Info("Case folder opens " + path);
        // Run on the shell rather than on this screen, so the switch is not tied to an object that
        // may go inactive along the way.
        if (CameraController.instance is { } shell) shell.Run(shell.SwitchApp(path), nameof(CameraController.SwitchApp));
    }
}
