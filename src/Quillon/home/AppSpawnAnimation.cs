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
            CameraController.isLoading = false;
            isSpawn = false;
        }
    }

    private IEnumerator DeSpawnSceneE()
    {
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
            var shell = CameraController.instance;
            if (shell && shell!.mediaPlayer1) shell.mediaPlayer1!.Stop();
        }
        finally
        {
            CameraController.isLoading = false;
            isSpawn = false;
        }
    }
}

/// <summary>What the home and back buttons of app scenes call.</summary>
public partial class AppSpawnAnimationRelay : Behaviour
{
    /// <summary>The home action of the shell.</summary>
    public static void DespawnAnim()
    {
        var shell = CameraController.instance;
        if (shell) shell!.CloseApp();
        else Log.Warn("Home button: there is no phone shell.");
    }
}
