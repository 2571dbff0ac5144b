using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The image-restore puzzle: a corrupted photo under a grid of tile covers and a row of fragment buttons. Selected
/// fragments are laid over each other in selection order, a later one overriding an earlier one wherever it holds
/// something; when every tile is intact the photo's corruption is cleared, its story event runs and the screen
/// saves and closes.
/// </summary>
public partial class ImageRestoreManager : Behaviour
{
    public const string NavigationLayer = "ImageRestore";
    public const string PhotoOriginKey = "RestoreTool_Photo", ChatImagesKey = "RestoreTool_ChatImages", CameraKey = "RestoreTool_Camera";
    public const string RestoredKey = "RestoreTool_Restored", AmountMark = "<amount>";
    public const string FragmentKey = "RestoreTool_Fragment", NumberMark = "<number>";
    public const string RestoreAchievement = "ACH012";
    private static readonly (string Key, string English)[] CapCaptions = { ("Viewer1", "Back"), ("Viewer2", "Home") };
    /// <summary>Fade time of a fragment's selection highlight, and how long a switched-off one stays shown.</summary>
    public const float HighlightTime = 0.5f;
    public const float SavingSeconds = 3f, PanelSlideDown = 850f, PanelSlideTime = 0.5f;
    /// <summary>Fraction of the remaining way the progress bar moves each frame.</summary>
    public const float ProgressApproach = 0.2f;
    /// <summary>Yoyo steps of every tile animation.</summary>
    public const int TileSteps = 5;

    // The shared key rule: a run of word characters and "/" in front of the item's name, the extension of its file.
    private static readonly Regex KeyPrefix = new(@"\w+/", RegexOptions.CultureInvariant);
    private static readonly Regex FileExtension = new(@"\.\w+", RegexOptions.CultureInvariant);

    /// <summary>The restorable photos, one record per corruption key.</summary>
    public List<CorruptedImage> corruptedImages = new();

    public CorruptedImage? currentRestoringImage;
    public GalleryAppController.MediaInfo? imageInfo;
    public FragmentCondition[] restorationProgress = Array.Empty<FragmentCondition>();
    public List<int> restorationOrder = new();
    public bool firstTry;
    public float skipTimer, waitDuration;
    public float targetLerp;
    public float speed = 0.05f;
    public Color myColor = new(0.66f, 0.31f, 0.31f, 1f);
    public Material? glitchMat;
    /// <summary>The glitch-line sprite, by resource path.</summary>
    public string? glitchLine;
    public float Ystart;

    public Label? subtitleText, titleText, errorText, instructionText, savingText, progressText, orderText;
    public Image? restoreImage;
    public SceneObject? restoreImageMask;
    public Image[] restoreImageFragments = Array.Empty<Image>();
    public SceneObject? errorPanel, restorePanel;
    public SceneObject? imageFragmentsPanel, imageFragmentGrid;
    public ImageFragmentButtonWrapper? imageFragmentButton;
    public Image? fillImage;
    public Button? skipButton;
    public Button[] capButton = Array.Empty<Button>();

    /// <summary>The fragment buttons of this opening, in button order.</summary>
    private readonly List<ImageFragmentButtonWrapper> fragmentButtons = new();
    private readonly List<Button> navigationButtons = new();
    /// <summary>The pending tile animation of each cover, so a newer one replaces it instead of being undone by it.</summary>
    private RoutineHandle?[] tileRoutines = Array.Empty<RoutineHandle?>();
    /// <summary>The condition each pending tile animation leads to.</summary>
    private FragmentCondition[] tileTargets = Array.Empty<FragmentCondition>();
    /// <summary>Set once this opening's photo is repaired, so the saving seconds cannot repair it twice.</summary>
    private bool restored;
    /// <summary>While the saving sequence runs: the music it took over, so a cut-short sequence can give it back.</summary>
    private bool saving;
    private AudioClip? rememberedMusic;

    private static PlayerController? Navigation => PlayerController.instance;
    private static MediaManager? Sounds => MediaManager.instance;

    protected override void OnAwake()
    {
        if (imageFragmentsPanel) Ystart = imageFragmentsPanel!.Placement.AnchoredPosition.Y;
    }

    protected override void OnEnable()
    {
        MediaManager.DebugPlaySound(Sounds?.repair_enter);
        Run(FindButtons(), nameof(FindButtons));
    }

    protected override void OnDisable()
    {
        // Hidden mid-save (the shell went home): the music and navigation the sequence took come back.
        if (saving) EndSaving();
    }

    protected override void OnUpdate()
    {
        if (fillImage)
        {
            var scale = fillImage!.Placement.LocalScale;
            float x = scale.X + (targetLerp - scale.X) * ProgressApproach;
            if (x != scale.X) fillImage.Placement.LocalScale = new Vector3(x, scale.Y, scale.Z);
        }
        if (!firstTry && skipTimer < waitDuration)
        {
            skipTimer += GameTime.Delta;
            if (skipTimer >= waitDuration && skipButton) skipButton!.Object.SetActive(true);
        }
    }

    /// <summary>Gives console navigation the fragment buttons once they exist.</summary>
    public IEnumerator FindButtons()
    {
        yield return null;
        if (Navigation is not { } nav) yield break;
        nav.SwitchLayer(NavigationLayer, false);
        navigationButtons.Clear();
        foreach (var b in fragmentButtons)
            if (b && b.Get<Button>() is { } button) navigationButtons.Add(button);
        nav.SetSelectableButtons(navigationButtons, 0);
        nav.SetLeftTriggerButton(skipButton);
        nav.SetCapacitiveButtons(capButton);
    }

    // ---- opening ----

    /// <summary>Sets the puzzle up for the media item whose <c>corruption</c> is <paramref name="corruptKey"/>.</summary>
    public void InitImageRestore(string corruptKey)
    {
        corruptKey ??= "";
        restored = false;
        if (imageFragmentsPanel) imageFragmentsPanel!.Placement.AnchoredPosition = new Vector2(0, Ystart);
        int tiles = restoreImageFragments.Length;
        restorationProgress = new FragmentCondition[tiles];
        restorationOrder.Clear();
        targetLerp = 0;
        StopTileRoutines(tiles);

        currentRestoringImage = null;
        foreach (var record in corruptedImages)
            if (record.key == corruptKey)
            {
                currentRestoringImage = record;
                break;
            }

        ClearFragmentButtons();
        foreach (var cover in restoreImageFragments)
            if (cover)
            {
                // A cover left mid-animation by the last visit starts whole again.
                Tweens.Kill(cover);
                Tweens.Kill(cover.Object);
                cover.Placement.LocalScale = Vector3.One;
                cover.Color = Color.Black;
                cover.Object.SetActive(true);
            }

        imageInfo = GalleryAppController.GetMediaInfo(KeyPrefix.Replace(corruptKey, ""));
        if (currentRestoringImage == null) Log.Warn($"Image restore: no record has the key \"{corruptKey}\"; nothing to restore.");
        else if (imageInfo == null) Log.Warn($"Image restore: the gallery has no item for the key \"{corruptKey}\"; nothing to restore.");
        bool restorable = currentRestoringImage != null && imageInfo != null;

        if (restorable) SetSubtitle(currentRestoringImage!.Value.origin);
        var picture = restorable ? FileExtension.Replace(imageInfo!.filename ?? "", "") : "";
        if (restoreImage)
        {
            restoreImage!.SpritePath = picture;
            if (restorable && !restoreImage.HasSprite) Log.Warn($"Image restore: no picture \"{picture}\" for \"{corruptKey}\".");
            Fit(restoreImage, restoreImageMask);
        }

        var fragments = restorable ? currentRestoringImage!.Value.fragments ?? Array.Empty<ImageFragment>() : Array.Empty<ImageFragment>();
        for (int i = 0; i < fragments.Length; i++) AddFragmentButton(i, fragments[i], picture, corruptKey);

        SetProgressText("0");
        if (orderText) orderText!.Text = "0 / " + fragments.Length.ToString(CultureInfo.InvariantCulture);
        if (fillImage) fillImage!.Placement.LocalScale = fillImage.Placement.LocalScale with { X = 0 };

        LocalizationManager.GetLocalizedValue(titleText, "RestoreTool", "", false);
        if (skipButton) LocalizationManager.GetLocalizedValue(skipButton!.Object.GetInChildren<Label>(includeHidden: true), "RestoreTool_Skip", "", false);
        LocalizationManager.GetLocalizedValue(errorText, "RestoreTool_ImageCorrupted", "", false);
        LocalizationManager.GetLocalizedValue(instructionText, "RestoreTool_Instructions2", "", false);
        LocalizationManager.GetLocalizedValue(savingText, "RestoreTool_Saving", "", false);
        // Back and home read as the media viewer's do.
        for (int i = 0; i < capButton.Length && i < CapCaptions.Length; i++)
            if (capButton[i] && capButton[i].Object.GetInChildren<Label>(includeHidden: true) is { } caption)
                caption.Text = LocalizationManager.GetLocalizedValue(CapCaptions[i].Key, CapCaptions[i].English);

        SetActive(restorePanel, false);
        SetActive(errorPanel, true);
        SetActive(skipButton ? skipButton!.Object : null, false);
        // The saving notice waits under the fragment panel until the panel slides away from it.
        SetActive(savingText ? savingText!.Object : null, false);
        firstTry = true;
        skipTimer = 0;
    }

    private void SetSubtitle(string? origin)
    {
        string? key = origin switch
        {
            "Camera Photo" => PhotoOriginKey,
            "Chat Images" => ChatImagesKey,
            "Camera" => CameraKey,
            _ => null,
        };
        if (key != null) LocalizationManager.GetLocalizedValue(subtitleText, key, "", false);
    }

    private void ClearFragmentButtons()
    {
        foreach (var b in fragmentButtons)
            if (b) b.Object.Destroy();
        fragmentButtons.Clear();
        if (!imageFragmentGrid) return;
        // Anything else left in the grid (a copy made before this screen kept its list) goes too.
        foreach (var child in imageFragmentGrid!.Children)
            if (!imageFragmentButton || child != imageFragmentButton!.Object) child.Destroy();
    }

    private void AddFragmentButton(int index, ImageFragment fragment, string picture, string key)
    {
        if (!imageFragmentButton || !imageFragmentGrid)
        {
            Log.Warn("Image restore: the screen has no fragment button template or grid; no fragments show.");
            return;
        }
        var view = SceneObject.Instantiate(imageFragmentButton!, imageFragmentGrid);
        view.Object.Name = "Fragment" + (index + 1).ToString(CultureInfo.InvariantCulture);
        view.Object.SetActive(true);
        if (view.restoreImage)
        {
            view.restoreImage!.SpritePath = picture;
            Fit(view.restoreImage, view.restoreImageMask);
        }
        var conditions = fragment.fragmentConditions ?? Array.Empty<FragmentCondition>();
        if (conditions.Length != restoreImageFragments.Length)
            Log.Warn($"Image restore: fragment {index + 1} of \"{key}\" has {conditions.Length} tiles, the photo {restoreImageFragments.Length}; the rest count as empty.");
        for (int k = 0; k < view.fragmentImages.Length && k < conditions.Length; k++)
        {
            var cover = view.fragmentImages[k];
            if (!cover) continue;
            if (conditions[k] == FragmentCondition.Recovered) cover.Object.SetActive(false);
            else if (conditions[k] == FragmentCondition.Corrupted) ShowGlitch(cover);
        }
        if (view.highlightImage)
        {
            view.highlightImage!.FillAmount = 0;
            view.highlightImage.Object.SetActive(false);
        }
        SetActive(view.orderText ? view.orderText!.Object : null, false);
        if (view.accessibleName)
            view.accessibleName!.Text = LocalizationManager.GetLocalizedValue(FragmentKey, "Fragment " + NumberMark)
                .Replace(NumberMark, (index + 1).ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
        if (view.Get<Button>() is { } button)
        {
            button.RemoveAllListeners();
            int i = index;
            button.AddListener(() => AddFragment(i));
        }
        fragmentButtons.Add(view);
    }

    /// <summary>Sizes a picture to cover its mask, keeping its proportions.</summary>
    private static void Fit(Image image, SceneObject? mask)
    {
        if (!image.HasSprite || !mask) return;
        var frame = mask!.Placement.Size;
        float w = image.SpriteWidth, h = image.SpriteHeight;
        Vector2 size;
        if (w > h) size = new Vector2(w * frame.Y / h, frame.Y);
        else if (h > w) size = new Vector2(frame.X, h * frame.X / w);
        else size = new Vector2(frame.X > frame.Y ? frame.X : frame.Y);
        image.Placement.SizeDelta = size;
    }

    // ---- selecting ----

    /// <summary>Selects fragment <paramref name="index"/>, or deselects it when it is selected.</summary>
    public void AddFragment(int index)
    {
        if (restored || currentRestoringImage is not { } record || index < 0 || index >= fragmentButtons.Count) return;
        var fragments = record.fragments;
        var button = fragmentButtons[index];
        int place = restorationOrder.IndexOf(index);
        if (place >= 0)
        {
            if (button.highlightImage) Run(TurnOffDelay(button.highlightImage!), nameof(TurnOffDelay));
            SetActive(button.orderText ? button.orderText!.Object : null, false);
            restorationOrder.RemoveAt(place);
            Array.Fill(restorationProgress, FragmentCondition.Empty);
            if (restorationOrder.Count == 0)
            {
                SetActive(restorePanel, false);
                SetActive(errorPanel, true);
                firstTry = false;
            }
            else
            {
                for (int n = 0; n < restorationOrder.Count; n++)
                {
                    int f = restorationOrder[n];
                    LayOver(fragments[f]);
                    SetOrderNumber(fragmentButtons[f], n + 1);
                }
            }
        }
        else
        {
            restorationOrder.Add(index);
            LayOver(fragments[index]);
            StopRoutine(nameof(TurnOffDelay));
            MediaManager.DebugPlaySound(Sounds?.repair_select);
            if (button.highlightImage)
            {
                var highlight = button.highlightImage!;
                Tweens.Kill(highlight);
                highlight.Object.SetActive(true);
                highlight.FillTo(1, HighlightTime);
            }
            SetOrderNumber(button, restorationOrder.Count);
            if (restorationOrder.Count == 1)
            {
                SetActive(restorePanel, true);
                SetActive(errorPanel, false);
            }
        }

        int intact = ShowTiles();
        int tiles = restorationProgress.Length;
        float share = tiles == 0 ? 0 : (float)intact / tiles;
        // In double from the counts: a float share puts exact halves such as 7 of 40 just below .5.
        double percent = tiles == 0 ? 0 : intact * 100.0 / tiles;
        SetProgressText(Math.Round(percent, MidpointRounding.AwayFromZero).ToString("N0", CultureInfo.CurrentCulture));
        if (orderText) orderText!.Text = restorationOrder.Count.ToString(CultureInfo.InvariantCulture) + " / " + fragments.Length.ToString(CultureInfo.InvariantCulture);
        targetLerp = share;
        CheckRestoration();
    }

    private void LayOver(ImageFragment fragment)
    {
        var conditions = fragment.fragmentConditions ?? Array.Empty<FragmentCondition>();
        for (int k = 0; k < restorationProgress.Length && k < conditions.Length; k++)
            if (conditions[k] != FragmentCondition.Empty) restorationProgress[k] = conditions[k];
    }

    private static void SetOrderNumber(ImageFragmentButtonWrapper button, int number)
    {
        if (!button.orderText) return;
        button.orderText!.Text = number.ToString(CultureInfo.InvariantCulture);
        button.orderText.Object.SetActive(true);
    }

    /// <summary>Shows every tile by its condition; returns how many are intact.</summary>
    private int ShowTiles()
    {
        int intact = 0;
        for (int k = 0; k < restorationProgress.Length; k++)
        {
            var cover = restoreImageFragments[k];
            if (!cover) continue;
            switch (restorationProgress[k])
            {
                case FragmentCondition.Corrupted:
                    // A glitching cover still fading out or back to black would end uncovered or plain: it glitches anew.
                    if (!ShowsGlitch(cover) || TileAnimating(k)) StartTile(k, FragmentCondition.Corrupted, GlitchOn(cover));
                    break;
                case FragmentCondition.Recovered:
                    intact++;
                    // One already uncovering carries on rather than starting over.
                    if (!TileAnimatingTo(k, FragmentCondition.Recovered)) StartTile(k, FragmentCondition.Recovered, CompleteImage(cover));
                    break;
                default:
                    if (ShowsGlitch(cover))
                    {
                        if (!TileAnimatingTo(k, FragmentCondition.Empty)) StartTile(k, FragmentCondition.Empty, GlitchOff(cover));
                    }
                    else
                    {
                        StopTile(k);
                        cover.Object.SetActive(true);
                        MakePlain(cover);
                    }
                    break;
            }
        }
        return intact;
    }

    private void SetProgressText(string amount)
    {
        if (!progressText) return;
        progressText!.Text = LocalizationManager.GetLocalizedValue(RestoredKey, "").Replace(AmountMark, amount, StringComparison.Ordinal);
    }

    // ---- checking and skipping ----

    /// <summary>Restores the photo once every tile is intact.</summary>
    public void CheckRestoration()
    {
        if (restored || restorationProgress.Length == 0 || currentRestoringImage == null) { Log.Info("Wrong"); return; }
        foreach (var tile in restorationProgress)
            if (tile != FragmentCondition.Recovered)
            {
                Log.Info("Wrong");
                return;
            }
        Repair();
        Run(CloseImageRestore(), nameof(CloseImageRestore));
        AchievementManager.IncrementAchievement(RestoreAchievement, 1);
    }

    /// <summary>Repairs the photo without the puzzle, once the skip button shows and no fragment is selected.</summary>
    public void SkipRestore()
    {
        if (restored || currentRestoringImage == null || !skipButton || !skipButton!.Object.ActiveSelf) return;
        if (restorePanel && restorePanel!.ActiveSelf) return;
        SetActive(restorePanel, true);
        for (int k = 0; k < restoreImageFragments.Length; k++)
        {
            StopTile(k);
            if (restoreImageFragments[k]) restoreImageFragments[k].Object.SetActive(false);
        }
        Repair();
        SetProgressText("100");
        if (orderText) orderText!.Text = "";
        targetLerp = 1;
        if (fillImage) fillImage!.Placement.LocalScale = fillImage.Placement.LocalScale with { X = 1 };
        SetActive(errorPanel, false);
        Run(CloseImageRestore(), nameof(CloseImageRestore));
        AchievementManager.IncrementAchievement(RestoreAchievement, 1);
    }

    /// <summary>Clears the corruption in the saved state, runs the story event and hands the repair to the screen
    /// that shows the photo.</summary>
    private void Repair()
    {
        restored = true;
        var record = currentRestoringImage!.Value;
        if (imageInfo != null) imageInfo.corruption = "";
        if (!string.IsNullOrEmpty(record.trigger))
        {
            if (GameEventManager.instance is { } events) events.RegisterEvent(record.trigger, 0);
            else Log.Warn($"Image restore: no story engine runs; the event \"{record.trigger}\" did not run.");
        }
        if (OpenedFromViewer) CameraController.mediaWrapper?.RestoreSucceeded();
        if (ChatsAppController.instance is { } chats) chats.RestoreImage();
        else if (ZedirAppController.instance is { } dating) dating.RestoreImage();
        // The owner chat shows the same photo bubbles; a repair made from it is shown there too.
        if (DetectiveAppController.instance is { } cases) cases.RestoreImage();
    }

    private static bool OpenedFromViewer => CameraController.previousActivity == CameraController.MediaScreenActivity;

    // ---- closing ----

    /// <summary>The saving sequence: the fragment panel slides away under the saving loop, then the shell closes
    /// the overlay.</summary>
    public IEnumerator CloseImageRestore()
    {
        SetNavigation(false);
        // Only a viewer this screen was opened over comes back; one hidden since an earlier visit stays hidden.
        if (OpenedFromViewer && CameraController.mediaInstance is { IsBeingDestroyed: false } viewer) viewer.SetActive(true);
        var sounds = Sounds;
        MediaManager.DebugPlaySound(sounds?.repair_accepted);
        saving = true;
        rememberedMusic = MediaManager.SwapMusic(sounds?.repair_savingloop);
        SetActive(savingText ? savingText!.Object : null, true);
        if (imageFragmentsPanel)
            imageFragmentsPanel!.Placement.MoveYTo(imageFragmentsPanel.Placement.AnchoredPosition.Y - PanelSlideDown, PanelSlideTime);

        yield return Wait.Seconds(SavingSeconds);

        MediaManager.DebugPlaySound(sounds?.repair_saved);
        EndSaving();
        if (CameraController.instance is { } shell) shell.CloseImageRestore();
        else Log.Warn("Image restore: no shell is running to close the screen.");
    }

    private void EndSaving()
    {
        saving = false;
        MediaManager.RestoreMusic(rememberedMusic);
        rememberedMusic = null;
        SetNavigation(true);
    }

    public void GoBackCorruptedMessage() => Leave(home: false);

    public void GoHomeCorruptedMessage() => Leave(home: true);

    private void Leave(bool home)
    {
        // A repaired photo is saving and closes by itself.
        if (restored) return;
        MediaManager.DebugPlaySound(Sounds?.repair_close);
        Object.SetActive(false);
        var shell = CameraController.instance;
        if (shell == null)
        {
            Log.Warn("Image restore: no shell is running to close the screen.");
            return;
        }
        shell.OpenMessageRestoreAnim();
        if (home) shell.CloseApp();
        else shell.CloseImageRestore();
    }

    private static void SetNavigation(bool on)
    {
        if (Navigation is { } nav) nav.isActive = on;
    }

    // ---- tile animations ----

    private bool ShowsGlitch(Image cover) => glitchLine != null && cover.SpritePath == glitchLine;

    private void ShowGlitch(Image cover)
    {
        cover.Color = myColor;
        cover.Material = glitchMat;
        cover.SpritePath = glitchLine;
    }

    private static void MakePlain(Image cover)
    {
        cover.Color = Color.Black;
        cover.Material = null;
        cover.SpritePath = null;
    }

    private void StartTile(int k, FragmentCondition target, IEnumerator animation)
    {
        StopTile(k);
        tileTargets[k] = target;
        tileRoutines[k] = Run(animation);
    }

    private void StopTile(int k)
    {
        if (k < tileRoutines.Length && tileRoutines[k] is { } running)
        {
            running.Stop();
            tileRoutines[k] = null;
        }
        if (k < restoreImageFragments.Length && restoreImageFragments[k] is { } cover && cover)
        {
            Tweens.Kill(cover);
            Tweens.Kill(cover.Object);
            // An uncovering cut short would leave the cover shrunk for good; covers rest at full size.
            cover.Placement.LocalScale = Vector3.One;
        }
    }

    private bool TileAnimating(int k) => k < tileRoutines.Length && tileRoutines[k] is { IsDone: false };

    private bool TileAnimatingTo(int k, FragmentCondition target) => TileAnimating(k) && tileTargets[k] == target;

    private void StopTileRoutines(int tiles)
    {
        for (int k = 0; k < tileRoutines.Length; k++) tileRoutines[k]?.Stop();
        if (tileRoutines.Length != tiles)
        {
            tileRoutines = new RoutineHandle?[tiles];
            tileTargets = new FragmentCondition[tiles];
        }
        else Array.Clear(tileRoutines);
    }

    /// <summary>A tile turns into a flickering corrupted piece.</summary>
    public IEnumerator GlitchOn(Image target)
    {
        target.Object.SetActive(true);
        ShowGlitch(target);
        target.Alpha = 0;
        target.FadeTo(1, speed).SetLoops(TileSteps, LoopKind.Yoyo);
        yield break;
    }

    /// <summary>A corrupted piece flickers back to black.</summary>
    public IEnumerator GlitchOff(Image target)
    {
        target.Object.SetActive(true);
        target.ColorTo(Color.Black, speed).SetLoops(TileSteps, LoopKind.Yoyo);
        yield return Wait.Seconds(TileSteps * speed);
        Tweens.Kill(target);
        MakePlain(target);
    }

    /// <summary>A tile's cover goes, showing the intact piece beneath.</summary>
    public IEnumerator CompleteImage(Image target)
    {
        if (ShowsGlitch(target))
        {
            target.FadeTo(0, speed).SetLoops(TileSteps, LoopKind.Yoyo);
            yield return Wait.Seconds(TileSteps * speed);
            Tweens.Kill(target);
            target.Object.SetActive(false);
            MakePlain(target);
            yield break;
        }
        if (!target.Object.ActiveSelf) yield break;
        var scale = target.Placement.LocalScale;
        target.Placement.ScaleTo(scale with { Y = 0 }, TileSteps * speed);
        yield return Wait.Seconds(TileSteps * speed);
        Tweens.Kill(target.Object);
        target.Object.SetActive(false);
        target.Placement.LocalScale = scale;
        MakePlain(target);
    }

    /// <summary>A deselected fragment's highlight fades out and then hides.</summary>
    public IEnumerator TurnOffDelay(Image target)
    {
        MediaManager.DebugPlaySound(Sounds?.repair_deselect);
        Tweens.Kill(target);
        target.FillTo(0, HighlightTime);
        yield return Wait.Seconds(HighlightTime);
        target.Object.SetActive(false);
    }

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o) o!.SetActive(on);
    }
}
