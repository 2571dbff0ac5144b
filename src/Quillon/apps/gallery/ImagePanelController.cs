using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The still-image view of the media viewer: a strip of two panels (the current still and a spare) that the player
/// drags sideways to the previous or next still of the open gallery folder, and a content that zooms by pinching,
/// double-tapping, the wheel or the zoom buttons.
/// </summary>
/// <remarks>
/// World positions are pointer positions in the panel's own space scaled by <see cref="WorldUnitsPerUnit"/>, so the
/// thresholds mean the same whatever size the phone is drawn at. The pointer records the handlers keep are the
/// pointer system's own per-pointer records, which it updates in place; reading their positions each frame costs
/// nothing.
/// </remarks>
public partial class ImagePanelController : Behaviour,
    IHoverHandler, IPressHandler, IReleaseHandler, IDragStartHandler, IDragMoveHandler, IDragEndHandler, IWheelHandler
{
    /// <summary>The primary pointer is down on an unzoomed still and drags the strip.</summary>
    public static bool isInteracting;
    /// <summary>The strip glides towards <see cref="finalPanelPosition"/>.</summary>
    public static bool isGravitating;

    static ImagePanelController() => StaticState.Register(static () => isInteracting = isGravitating = false);

    /// <summary>World units per unit of the panel's space: the phone's 1080-unit width spans 10.8 world units.</summary>
    public const float WorldUnitsPerUnit = 0.01f;
    /// <summary>A glide closer than this (panel units) to its target has arrived.</summary>
    public const float GlideArrival = 3f;
    public const string NextDirection = "next", PreviousDirection = "previous", CurrentItem = "current";
    public const string GlitchedStillFile = "photos/corrupt1.jpg";

    public SceneObject? contentPanel;
    public SceneObject? imagesParent;
    public SceneObject? currentMediaImagePanel, nextMediaImagePanel;
    public Image? currentMediaImage, nextMediaImage;
    public Image? currentFixImage, nextFixImage;
    public Button? previousButton, actionButton, nextButton;
    public MediaScreenWrapper? mediaScreenWrapper;
    public float swipeDistanceThreshold, swipeSpeedThreshold;
    public float doubleTapWindow, doubleTapDistance;
    public float minZoom = 1, maxZoom, zoomSpeed;
    public float scrollSensitivity;
    public float lerpRate;
    public ScrollView? parentScrollRect;
    public PointerData? firstPointerData, secondPointerData, dragPointerData;
    public Vector2 initialTapPos, initialPointerWorldPosition, finalPanelPosition;
    public bool isHovering, isPinching, wasPinching, isDoubleTapping, doubleTapTrigger, swapImage, zoomed;
    public float touchDuration, doubleTapTimer;
    public float initPanelPosX, currentPanelPosX;
    public float initialDistance, initialScale;
    /// <summary>1: a drag to the left prepares no next still; −1: a drag to the right prepares no previous one.</summary>
    public int nextImagePos;

    /// <summary>The zoom is in; the back action zooms out before it closes.</summary>
    public bool isZoomedIn { get => zoomed; set => zoomed = value; }

    /// <summary>The current zoom factor (the content's horizontal scale).</summary>
    public float Factor => contentPanel ? contentPanel!.Placement.LocalScale.X : minZoom;

    private bool placedSpare;
    private GalleryAppController.MediaInfo? preparedItem;

    private static bool InGallery => GalleryAppController.instance is not null;

    protected override void OnAwake() => parentScrollRect = FindScrollView();

    private ScrollView? FindScrollView()
    {
        for (var o = Object; o is not null; o = o.Parent)
            if (o.Get<ScrollView>() is { } view) return view;
        return null;
    }

    protected override void OnEnable()
    {
        if (InGallery && !MediaScreenWrapper.InPickerMode) Run(PreloadNeighboursE(), nameof(PreloadNeighboursE));
    }

    /// <summary>After a moment the neighbours' pictures are loaded once, so a swipe finds them cached.</summary>
    private IEnumerator PreloadNeighboursE()
    {
        yield return Wait.Seconds(0.3f);
        if (!Object.ActiveInHierarchy || GalleryAppController.instance is not { } gallery) yield break;
        if (gallery.GetAlbumImage(NextDirection) is { } next) PrepareSpare(next);
        if (gallery.GetAlbumImage(PreviousDirection) is { } previous) PrepareSpare(previous);
    }

    /// <summary>The set-up of a new still: unzoomed, the strip at rest, the spare panel out of sight.</summary>
    public void ResetView()
    {
        isGravitating = false;
        isInteracting = false;
        swapImage = false;
        isPinching = wasPinching = isDoubleTapping = doubleTapTrigger = false;
        firstPointerData = secondPointerData = null;
        preparedItem = null;
        if (zoomed) SetZoomState(false);
        ApplyFactor(minZoom);
        if (imagesParent) imagesParent!.Placement.AnchoredPosition = Vector2.Zero;
        if (nextMediaImagePanel) nextMediaImagePanel!.SetActive(false);
    }

    // ---- pointer events ----

    public void OnHoverEnter(PointerData e) => isHovering = true;
    public void OnHoverExit(PointerData e) => isHovering = false;

    private Vector2 World(PointerData e) => Placement.ScreenToLocal(e.Position) * WorldUnitsPerUnit;

    private static bool IsPrimaryId(int id) => id <= 0;

    public void OnPress(PointerData e)
    {
        if (e.Button != 0) return;
        if (firstPointerData is not null && !ReferenceEquals(firstPointerData, e))
        {
            secondPointerData = e;
            StartPinch();
            return;
        }
        firstPointerData = e;
        if (InGallery && Factor == minZoom && imagesParent)
        {
            initPanelPosX = currentPanelPosX = imagesParent!.Placement.AnchoredPosition.X;
            touchDuration = 0;
            isInteracting = true;
        }
        if (secondPointerData is not null) StartPinch();
        initialPointerWorldPosition = World(e);

        // Presses on the statue in the chase frame are hits, not a double tap that would zoom the picture.
        if (!IsPrimaryId(e.PointerId) || ClueAppearAnimScript.instance is { scanModeOn: true }) return;
        var at = World(e);
        if (doubleTapTrigger)
        {
            if (Vector2.Distance(at, initialTapPos) <= doubleTapDistance)
            {
                isDoubleTapping = true;
                doubleTapTrigger = false;
            }
        }
        else
        {
            initialTapPos = at;
            doubleTapTimer = 0;
            doubleTapTrigger = true;
        }
    }

    private void StartPinch()
    {
        if (firstPointerData is null || secondPointerData is null) return;
        initialDistance = Vector2.Distance(World(firstPointerData), World(secondPointerData));
        initialScale = Factor;
        isPinching = true;
        wasPinching = true;
    }

    public void OnRelease(PointerData e)
    {
        if (e.Button != 0) return;
        bool primary = ReferenceEquals(e, firstPointerData);
        if (primary && secondPointerData is not null) wasPinching = true;
        if (ReferenceEquals(e, secondPointerData)) secondPointerData = null;
        if (primary)
        {
            if (InGallery && Factor == minZoom && !MediaScreenWrapper.InPickerMode) JudgeRelease(e);
            initialPointerWorldPosition = Vector2.Zero;
            firstPointerData = null;
            wasPinching = false;
            isInteracting = false;
        }
        isPinching = false;
    }

    /// <summary>A release of the primary pointer is a swipe when it travelled far enough or fast enough. A press and
    /// release within one frame has no hold time: it is judged by its distance alone, so jitter is no swipe.</summary>
    public bool IsSwipe(float dx) =>
        !wasPinching && (Math.Abs(dx) >= swipeDistanceThreshold
                         || touchDuration > 0 && Math.Abs(dx) / touchDuration >= swipeSpeedThreshold);

    private void JudgeRelease(PointerData e)
    {
        float dx = World(e).X - initialPointerWorldPosition.X;
        if (IsSwipe(dx))
        {
            int s = dx >= 0 ? 1 : -1;
            var gallery = GalleryAppController.instance!;
            bool hasNeighbour = gallery.GetAlbumImage(s > 0 ? PreviousDirection : NextDirection) != null;
            if (isGravitating)
            {
                bool against = s > 0 && finalPanelPosition.X < 0 || s < 0 && finalPanelPosition.X > 0;
                if (against)
                {
                    finalPanelPosition = Vector2.Zero;
                    swapImage = false;
                }
                else if (hasNeighbour) SetSwapTarget(s);
            }
            else
            {
                if (hasNeighbour) SetSwapTarget(s);
                else finalPanelPosition = new Vector2(initPanelPosX, 0);
                isGravitating = true;
            }
            MediaManager.DebugPlaySound(s > 0 ? MediaManager.instance?.gallery_previousphoto : MediaManager.instance?.gallery_nextphoto);
        }
        else if (!isGravitating)
        {
            finalPanelPosition = new Vector2(initPanelPosX, 0);
            isGravitating = true;
        }
        initPanelPosX = currentPanelPosX = 0;
    }

    private void SetSwapTarget(int s)
    {
        finalPanelPosition = new Vector2(s * ContentWidth, 0);
        if (actionButton) actionButton!.Object.SetActive(false);
        swapImage = true;
        ForgetOfferedClue();
    }

    private void ForgetOfferedClue()
    {
        ClueAppearAnimScript.instance?.HideClueIcon();
        if (mediaScreenWrapper) mediaScreenWrapper!.myClue = null;
    }

    // A zoomed still pans through the scroll view; unzoomed, drags belong to the strip.
    public void OnDragStart(PointerData e)
    {
        if (!zoomed || parentScrollRect is null) return;
        dragPointerData ??= e;
        ((IDragStartHandler)parentScrollRect).OnDragStart(dragPointerData);
    }

    public void OnDragMove(PointerData e)
    {
        if (!zoomed || parentScrollRect is null) return;
        if (dragPointerData is null)
        {
            dragPointerData = e;
            ((IDragStartHandler)parentScrollRect).OnDragStart(e);
        }
        ((IDragMoveHandler)parentScrollRect).OnDragMove(dragPointerData);
    }

    public void OnDragEnd(PointerData e)
    {
        if (dragPointerData is null || dragPointerData.PointerId != e.PointerId) return;
        if (parentScrollRect is IDragEndHandler end) end.OnDragEnd(dragPointerData);
        dragPointerData = null;
    }

    public void OnWheel(PointerData e)
    {
        if (!isHovering) return;
        float factor = Math.Clamp(Factor + e.WheelDelta.Y / -5f, minZoom, maxZoom);
        ZoomAbout(factor, e.Position);
    }

    // ---- every frame ----

    protected override void OnUpdate()
    {
        float dt = GameTime.Delta;
        if (!placedSpare && nextMediaImagePanel && contentPanel)
        {
            placedSpare = true;
            nextMediaImagePanel!.Placement.AnchoredPosition = new Vector2(ContentWidth, nextMediaImagePanel.Placement.AnchoredPosition.Y);
        }

        if (InGallery && Factor == minZoom && !isPinching && !MediaScreenWrapper.InPickerMode && imagesParent)
        {
            var strip = imagesParent!.Placement;
            if (isInteracting && firstPointerData is not null)
            {
                float width = ContentWidth;
                float x = Math.Clamp(initPanelPosX + (World(firstPointerData).X - initialPointerWorldPosition.X) * scrollSensitivity, -width, width);
                strip.AnchoredPosition = new Vector2(x, 0);
                currentPanelPosX = x;
                FollowDrag(x);
                touchDuration += dt;
            }
            if (isGravitating)
            {
                var now = strip.AnchoredPosition;
                float step = Math.Min(1f, lerpRate * dt);
                var next = now + (finalPanelPosition - now) * step;
                strip.AnchoredPosition = next;
                if (Vector2.Distance(next, finalPanelPosition) < GlideArrival)
                {
                    if (swapImage) CompleteSwap();
                    strip.AnchoredPosition = Vector2.Zero;
                    isGravitating = false;
                }
            }
        }

        if (!isGravitating)
        {
            if (isDoubleTapping && firstPointerData is not null)
            {
                float factor = Factor + zoomSpeed;
                if (factor > maxZoom) factor = minZoom;
                ZoomAbout(factor, firstPointerData.Position);
            }
            isDoubleTapping = false;
            if (isPinching && firstPointerData is not null && secondPointerData is not null) FollowPinch();
        }

        if (doubleTapTrigger)
        {
            doubleTapTimer += dt;
            if (doubleTapTimer > doubleTapWindow) doubleTapTrigger = false;
        }
    }

    /// <summary>While the strip is dragged, the neighbour on the side it opens shows in the spare panel.</summary>
    private void FollowDrag(float x)
    {
        if (!nextMediaImagePanel || !currentMediaImagePanel || GalleryAppController.instance is not { } gallery) return;
        float panelWidth = currentMediaImagePanel!.Placement.Size.X;
        float currentX = currentMediaImagePanel.Placement.AnchoredPosition.X;
        GalleryAppController.MediaInfo? neighbour = null;
        float at = 0;
        if (x < 0 && nextImagePos != 1)
        {
            neighbour = gallery.GetAlbumImage(NextDirection);
            at = currentX + panelWidth;
        }
        else if (x > 0 && nextImagePos != -1)
        {
            neighbour = gallery.GetAlbumImage(PreviousDirection);
            at = currentX - panelWidth;
        }
        if (neighbour == null)
        {
            if (nextMediaImagePanel!.ActiveSelf) nextMediaImagePanel.SetActive(false);
            return;
        }
        if (!ReferenceEquals(neighbour, preparedItem)) PrepareSpare(neighbour);
        var p = nextMediaImagePanel!.Placement;
        if (p.AnchoredPosition.X != at) p.AnchoredPosition = new Vector2(at, p.AnchoredPosition.Y);
        if (!nextMediaImagePanel.ActiveSelf) nextMediaImagePanel.SetActive(true);
    }

    private void FollowPinch()
    {
        float distance = Vector2.Distance(World(firstPointerData!), World(secondPointerData!));
        float factor = initialScale + (distance - initialDistance);
        if (factor < minZoom)
        {
            factor = minZoom;
            initialDistance = distance;
            initialScale = minZoom;
        }
        else if (factor > maxZoom)
        {
            factor = maxZoom;
            initialDistance = distance;
            initialScale = maxZoom;
        }
        SetFactor(factor);
    }

    // ---- zoom ----

    private float ContentWidth => contentPanel ? contentPanel!.Placement.Size.X : 0;

    /// <summary>Applies a zoom factor, entering or leaving zoom as it crosses <see cref="minZoom"/>.</summary>
    private void SetFactor(float factor)
    {
        if (factor > minZoom && !zoomed) SetZoomState(true);
        else if (factor == minZoom && zoomed) SetZoomState(false);
        ApplyFactor(factor);
    }

    private void ApplyFactor(float factor)
    {
        if (!contentPanel) return;
        var scale = new Vector3(factor, factor, 1);
        if (contentPanel!.Placement.LocalScale != scale) contentPanel.Placement.LocalScale = scale;
    }

    /// <summary>Zooms to <paramref name="factor"/> keeping the content point under <paramref name="screenPoint"/>
    /// where it is.</summary>
    private void ZoomAbout(float factor, Vector2 screenPoint)
    {
        if (!contentPanel || contentPanel!.Parent is not { } parent)
        {
            SetFactor(factor);
            return;
        }
        var content = contentPanel.Placement;
        var local = content.ScreenToLocal(screenPoint);
        SetFactor(factor);
        // Where that content point would now be drawn, in the parent's space, against where the pointer is.
        var drawn = Vector3.Transform(new Vector3(local, 0), content.LocalToWorld);
        var shift = parent.Placement.ScreenToLocal(screenPoint) - parent.Placement.ScreenToLocal(new Vector2(drawn.X, drawn.Y));
        if (zoomed) content.AnchoredPosition += shift;
    }

    private void SetZoomState(bool on)
    {
        zoomed = on;
        var viewer = mediaScreenWrapper;
        if (on)
        {
            if (contentPanel)
            {
                var content = contentPanel!.Placement;
                var size = currentMediaImage ? currentMediaImage!.Placement.Size : content.Size;
                content.SetAnchors(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f));
                content.SizeDelta = size;
            }
            if (viewer)
            {
                viewer!.StopRoutine(nameof(MediaScreenWrapper.ShowBarAnim));
                viewer.Run(viewer.HideBarAnim(), nameof(MediaScreenWrapper.HideBarAnim));
            }
            return;
        }
        if (contentPanel)
        {
            var content = contentPanel!.Placement;
            content.SetAnchors(Vector2.Zero, Vector2.One);
            content.SizeDelta = Vector2.Zero;
            // Unzoomed, the content lies exactly over the strip again.
            content.AnchoredPosition = Vector2.Zero;
        }
        if (viewer)
        {
            viewer!.StopRoutine(nameof(MediaScreenWrapper.HideBarAnim));
            viewer.Run(viewer.ShowBarAnim(), nameof(MediaScreenWrapper.ShowBarAnim));
        }
    }

    /// <summary>The zoom buttons: one step of <see cref="zoomSpeed"/> in or out.</summary>
    public void ResizeImage(int direction)
    {
        if (isGravitating) return;
        float factor = Factor + zoomSpeed * direction;
        if (factor > maxZoom) factor = maxZoom;
        else if (factor <= minZoom) factor = minZoom;
        SetFactor(factor);
        isDoubleTapping = false;
    }

    /// <summary>Back to the unzoomed view.</summary>
    public void ZoomOut()
    {
        SetZoomState(false);
        if (contentPanel) contentPanel!.Placement.LocalScale = Vector3.One;
    }

    // ---- swapping ----

    /// <summary>Glides to the next (1) or previous (−1) still, as a swipe would; for the previous and next buttons.</summary>
    public void SwapImage(int direction)
    {
        if (!InGallery || Factor != minZoom || isGravitating) return;
        var neighbour = GalleryAppController.instance!.GetAlbumImage(direction > 0 ? NextDirection : PreviousDirection);
        if (neighbour == null) return;
        ForgetOfferedClue();
        PrepareSpare(neighbour);
        MediaManager.DebugPlaySound(direction > 0 ? MediaManager.instance?.gallery_nextphoto : MediaManager.instance?.gallery_previousphoto);
        if (nextMediaImagePanel && currentMediaImagePanel)
        {
            var p = nextMediaImagePanel!.Placement;
            p.AnchoredPosition = new Vector2(currentMediaImagePanel!.Placement.AnchoredPosition.X + direction * currentMediaImagePanel.Placement.Size.X, p.AnchoredPosition.Y);
            nextMediaImagePanel.SetActive(true);
        }
        finalPanelPosition = new Vector2(-direction * ContentWidth, 0);
        swapImage = true;
        isGravitating = true;
        initPanelPosX = currentPanelPosX = 0;
        isInteracting = false;
        initialPointerWorldPosition = Vector2.Zero;
        isPinching = false;
        firstPointerData = secondPointerData = null;
    }

    /// <summary>Shows <paramref name="item"/> in the spare panel with its restore icon and clue look.</summary>
    private void PrepareSpare(GalleryAppController.MediaInfo item)
    {
        preparedItem = item;
        MediaScreenWrapper.ShowStill(nextMediaImage, item, contentPanel);
        bool corrupted = !string.IsNullOrEmpty(item.corruption);
        if (nextMediaImage) nextMediaImage!.Material = corrupted ? GalleryAppController.instance?.glitchMat : null;
        if (nextFixImage) nextFixImage!.Object.SetActive(corrupted);
        var overlay = MediaScreenWrapper.StatueOverlay(nextMediaImage);
        if (MediaScreenWrapper.ClueOf(item) is { } clue)
            MediaScreenWrapper.ApplyClueLook(nextMediaImage, overlay, clue, mediaScreenWrapper ? mediaScreenWrapper!.corruptGlitch : null);
        else MediaScreenWrapper.SetActive(overlay, false);
    }

    /// <summary>The glide reached the neighbour: it becomes the current still and relabels the viewer.</summary>
    private void CompleteSwap()
    {
        if (currentMediaImage && nextMediaImage)
        {
            currentMediaImage!.SpritePath = nextMediaImage!.SpritePath;
            currentMediaImage.Placement.SizeDelta = nextMediaImage.Placement.SizeDelta;
        }
        var gallery = GalleryAppController.instance;
        if (gallery is null) return;
        int direction = finalPanelPosition.X < 0 ? 1 : -1;
        gallery.UpdateSelectedMedia(direction);
        if (gallery.GetAlbumImage(direction > 0 ? NextDirection : PreviousDirection) is { } beyond) PrepareSpare(beyond);
        if (previousButton) previousButton!.Interactable = gallery.GetAlbumImage(PreviousDirection) != null;
        if (nextButton) nextButton!.Interactable = gallery.GetAlbumImage(NextDirection) != null;

        var item = gallery.GetAlbumImage(CurrentItem);
        var viewer = mediaScreenWrapper;
        if (item == null || !viewer) return;
        viewer!.myCurrentInfo = item;
        if (viewer.titleText) viewer.titleText!.Text = MediaScreenWrapper.TitleFor(item.date);
        if (viewer.captionText) viewer.captionText!.Text = item.caption ?? "";

        bool corrupted = !string.IsNullOrEmpty(item.corruption);
        if (currentMediaImage) currentMediaImage!.Material = corrupted ? gallery.glitchMat : null;
        if (currentFixImage) currentFixImage!.Object.SetActive(corrupted);
        if (corrupted) viewer.SetupRestoreAction(item);
        else if (actionButton) actionButton!.Object.SetActive(false);

        var glitch = currentMediaImage ? currentMediaImage!.Object.Get<ImageGlitch3Shader>() : null;
        bool glitched = item.filename == GlitchedStillFile;
        if (glitched && currentMediaImage)
        {
            glitch ??= currentMediaImage!.Object.Add<ImageGlitch3Shader>();
            if (glitch.material != null) currentMediaImage!.Material = glitch.material;
        }
        if (glitch) glitch!.Enabled = glitched;
        MediaScreenWrapper.SetActive(viewer.glitchFrame, glitched);

        var overlay = MediaScreenWrapper.StatueOverlay(currentMediaImage);
        var clue = MediaScreenWrapper.ClueOf(item);
        if (clue == null) MediaScreenWrapper.SetActive(overlay, false);
        else
        {
            var scanner = ClueAppearAnimScript.instance;
            bool started = scanner is { angelSequenceStarted: true };
            bool galleryDone = CameraController.instance?.angelDone[2] ?? false;
            if ((!clue.isUnlocked && !started)
                || (clue.clueType == MediaScreenWrapper.AngelClueType && started && !galleryDone && scanner is not { scanModeOn: true }))
                viewer.OfferClue(clue, currentMediaImage ? currentMediaImage!.Object : null);
            MediaScreenWrapper.ApplyClueLook(currentMediaImage, overlay, clue, viewer.corruptGlitch);
        }

        MediaScreenWrapper.SetActive(MediaScreenWrapper.StatueOverlay(nextMediaImage), false);
        swapImage = false;
        MediaScreenWrapper.MarkSeen(item);
        if (item.onSeen is { Count: > 0 } seen) GameEventManager.instance?.HandleOperation(seen);
        if (CameraController.instance is { angelJumpScare: true } shell) shell.angelJumpScareCount++;
    }
}
