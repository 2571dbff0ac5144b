using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The shell's app transitions: an app scene slides in from the right when it opens and out to the right
/// when the player goes home. One transition runs at a time.</summary>
public partial class AppSpawnAnimation : Behaviour
{
    public const float SlideSeconds = 0.3f;

    /// <summary>The slide object of the app scene that is open.</summary>
    public SceneObject? currentImage;
    public Vector3 mediaPivot;
    public SceneObject? mediaImage;
    public float currentScaleX;
    public float currentScaleY;
    public float currentMediaScaleX;
    public float currentMediaScaleY;
    /// <summary>The icon position of the last app opened without a slide; kept, not read.</summary>
    public Vector3 currentPivot;
    public SceneObject? mainImage;
    /// <summary>A transition is running; start requests are refused meanwhile.</summary>
    public bool isSpawn;
    public bool SetController;

    /// <summary>Slides a newly loaded app in, then unloads the scene under it. False when refused.</summary>
    public bool SpawnAnimScene(SceneObject? pivot, SceneObject? image)
    {
        if (isSpawn) return false;
        Run(SpawnSceneE(image), nameof(SpawnSceneE));
        return true;
    }

    /// <summary>Slides the open app out, then unloads it. False when refused.</summary>
    public bool DeSpawnAnimScene()
    {
        if (isSpawn) return false;
        Run(DeSpawnSceneE(), nameof(DeSpawnSceneE));
        return true;
    }

    private IEnumerator SpawnSceneE(SceneObject? image)
    {
        isSpawn = true;
        currentImage = image;
        if (image)
        {
            var placement = image!.Placement;
            placement.AnchoredPosition = new Vector2(placement.Size.X, 0);
            placement.MoveTo(Vector2.Zero, SlideSeconds).SetEase(Ease.OutCirc);
        }
        yield return Wait.Seconds(SlideSeconds);
        try { CameraController.UnloadActiveScene(); }
        finally
        {
            SetNavigationInput(true);
            CameraController.isLoading = false;
            isSpawn = false;
        }
    }

    private IEnumerator DeSpawnSceneE()
    {
        SetNavigationInput(false);
        isSpawn = true;
        var image = currentImage;
        if (image)
        {
            var placement = image!.Placement;
            placement.MoveTo(new Vector2(placement.Size.X, 0), SlideSeconds).SetEase(Ease.OutCirc);
        }
        yield return Wait.Seconds(SlideSeconds);
        try
        {
            CameraController.UnloadActiveScene();
            CloseViewerPlayer();
        }
        finally
        {
            SetNavigationInput(true);
            CameraController.isLoading = false;
            isSpawn = false;
        }
    }

    private static void SetNavigationInput(bool on) => PlayerController.instance?.isActive = on;

    /// <summary>The viewer's video player closes its video: the console player on the Switch, else the library's.</summary>
    private static void CloseViewerPlayer()
    {
        if (GameEngine.Current.Settings.Platform == DevicePlatform.Switch)
        {
            if (MediaManager.ninMediaPlayer) MediaManager.ninMediaPlayer!.CloseVideo();
        }
        else if (MediaManager.mediaPlayer) MediaManager.mediaPlayer!.Stop();
    }
}

public partial class AppSpawnAnimation : Behaviour
{
    /// <summary>Seconds the shrinking scale of the media zoom-out runs; the viewer is hidden after the slide time.</summary>
    public const float MediaShrinkSeconds = 0.5f;

    private bool mediaZoomedIn;

    /// <summary>Zooms the media viewer out of the tapped thumbnail. False when refused.</summary>
    public bool SpawnAnimMedia(SceneObject pivot, SceneObject image)
    {
        if (isSpawn || !pivot || !image) return false;
        Run(SpawnMediaE(pivot, image), nameof(SpawnMediaE));
        return true;
    }

    /// <summary>Zooms the media viewer back into the thumbnail it came from. False when refused or when no zoom-in
    /// ran before.</summary>
    public bool DeSpawnAnimMedia()
    {
        if (isSpawn || !mediaZoomedIn || !mediaImage) return false;
        Run(DeSpawnMediaE(mediaImage!), nameof(DeSpawnMediaE));
        return true;
    }

    /// <summary>Grows a screen out of an icon frame by frame. False when refused.</summary>
    public bool SpawnAnim(SceneObject pivot, SceneObject image)
    {
        if (isSpawn || !pivot || !image) return false;
        Run(SpawnFrameZoomE(pivot, image), nameof(SpawnFrameZoomE));
        return true;
    }

    private IEnumerator SpawnMediaE(SceneObject pivot, SceneObject image)
    {
        isSpawn = true;
        SetNavigationInput(false);
        try
        {
            mediaImage = image;
            var placement = image.Placement;
            mediaPivot = pivot.Placement.Position;
            var target = placement.Position;
            var anchored = placement.AnchoredPosition;
            var pivotSize = pivot.Placement.Size;
            var imageSize = placement.Size;
            currentMediaScaleX = imageSize.X > 0 ? pivotSize.X / imageSize.X : 0;
            currentMediaScaleY = imageSize.Y > 0 ? pivotSize.Y / imageSize.Y : 0;
            placement.Position = mediaPivot;
            placement.LocalScale = new Vector3(currentMediaScaleX, currentMediaScaleY, 0);
            var group = image.Get<CanvasGroup>();
            if (group != null) group.Alpha = 1;
            image.SetActive(true);
            placement.ScaleTo(Vector3.One, SlideSeconds).SetEase(Ease.OutCirc);
            placement.MoveWorldTo(target, SlideSeconds).SetEase(Ease.OutCirc);
            mediaZoomedIn = true;
            yield return Wait.Seconds(SlideSeconds);
            if (image)
            {
                Tweens.Kill(placement.Object);
                placement.AnchoredPosition = anchored;
                placement.LocalScale = Vector3.One;
            }
        }
        finally
        {
            isSpawn = false;
            // A locked viewer, or a video still loading, switches input back on itself.
            if (!ViewerHoldsInput()) SetNavigationInput(true);
        }
    }

    private static bool ViewerHoldsInput()
    {
        var viewer = CameraController.mediaWrapper;
        if (!viewer) return false;
        if (viewer!.lockToggle) return true;
        bool loaded = MediaManager.instance is { vidLoaded: true } || MediaManager.ninMediaPlayer is { vidLoaded: true };
        return viewer.playbackType == "Video" && !loaded;
    }

    private IEnumerator DeSpawnMediaE(SceneObject image)
    {
        isSpawn = true;
        SetNavigationInput(false);
        try
        {
            var placement = image.Placement;
            var anchored = placement.AnchoredPosition;
            placement.LocalScale = Vector3.One;
            image.SetActive(true);
            var group = image.Get<CanvasGroup>();
            placement.ScaleTo(new Vector3(currentMediaScaleX, currentMediaScaleY, 0), MediaShrinkSeconds).SetEase(Ease.OutQuint);
            placement.MoveWorldTo(mediaPivot, SlideSeconds).SetEase(Ease.OutCirc);
            group?.FadeTo(0, SlideSeconds).SetEase(Ease.OutCirc);
            yield return Wait.Seconds(SlideSeconds);
            if (image)
            {
                placement.AnchoredPosition = anchored;
                placement.LocalScale = Vector3.Zero;
                if (group != null) group.Alpha = 0;
                image.SetActive(false);
            }
            CloseViewerPlayer();
        }
        finally
        {
            isSpawn = false;
            SetNavigationInput(true);
        }
    }

    private IEnumerator SpawnFrameZoomE(SceneObject pivot, SceneObject image)
    {
        isSpawn = true;
        try
        {
            currentImage = image;
            var placement = image.Placement;
            currentPivot = pivot.Placement.Position;
            var offset = new Vector2(currentPivot.X - placement.Position.X, currentPivot.Y - placement.Position.Y);
            var anchored = placement.AnchoredPosition;
            placement.Position = currentPivot;
            placement.LocalScale = Vector3.Zero;
            image.SetActive(true);
            while (image && placement.LocalScale.X < 1)
            {
                float step = 3 * GameTime.Delta;
                var scale = placement.LocalScale;
                placement.LocalScale = new Vector3(scale.X + step, scale.Y + step, scale.Z);
                var at = placement.Position;
                placement.Position = new Vector3(at.X - offset.X * step, at.Y - offset.Y * step, at.Z);
                yield return null;
            }
            if (image)
            {
                placement.AnchoredPosition = anchored;
                placement.LocalScale = Vector3.One;
            }
        }
        finally { isSpawn = false; }
        if (!SetController) yield break;
        SetController = false;
        SetNavigationInput(true);
        if (image && image.Get<SetControllerStart>() is { } start) start.SetMyController();
    }
}

/// <summary>What the home and back buttons of app scenes call.</summary>
public partial class AppSpawnAnimationRelay : Behaviour
{
    /// <summary>The home action of the shell.</summary>
    public static void DespawnAnim()
    {
        if (CameraController.instance is { } shell) shell.CloseApp();
        else Log.Warn("Home button: there is no phone shell.");
    }

    /// <summary>The media viewer's back button: a zoomed-in picture zooms out and hidden controls come back before
    /// the viewer itself closes, zooming back into its thumbnail.</summary>
    public static void DespawnAnimMedia()
    {
        var viewer = CameraController.mediaWrapper;
        if (viewer)
        {
            if (viewer!.lockToggle) return;
            if (viewer.imagePanelController is { isZoomedIn: true } picture)
            {
                picture.ZoomOut();
                return;
            }
            if (viewer.mediaPanelOff)
            {
                viewer.ToggleControlPanel();
                return;
            }
        }
        if (CameraController.instance is not { } shell)
        {
            Log.Warn("Media back button: there is no phone shell.");
            return;
        }
        // The viewer closes whether or not the zoom-out could start.
        bool zoomed = shell.Get<AppSpawnAnimation>()?.DeSpawnAnimMedia() ?? false;
        shell.CloseMedia();
        if (!zoomed && viewer) viewer!.Object.SetActive(false);
    }
}
