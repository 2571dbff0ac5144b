namespace Quillon.Engine;

/// <summary>
/// A view of the scene for the renderer: drawn in <see cref="Depth"/> order into the screen or a
/// <see cref="TargetTexture"/>, with the image effects on its object applied in their order.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainTag = "MainCamera";

    private float depth;
    private readonly List<CameraEffect> effects = new();

    /// <summary>Lower depths draw first.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            if (depth == value) return;
            depth = value;
            if (enabledCalled) Engine.Service<CameraList>().Reorder(this);
        }
    }

    public Color ClearColor { get; set; } = Color.Black;

    /// <summary>Where the camera draws; null for the screen.</summary>
    public RenderTexture? TargetTexture { get; set; }

    /// <summary>For a camera with a <see cref="TargetTexture"/>: the one graphic it draws, which the screen then leaves
    /// out (an effect drawn at a lower resolution and shown scaled up by a raw image). Null: the whole scene.</summary>
    public Graphic? Source { get; set; }

    /// <summary>Half the height of the view in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Enabled cameras of the running engine in depth order (equal depths in the order they were enabled).</summary>
    public static IReadOnlyList<Camera> AllCameras =>
        GameEngine.CurrentOrNull?.TryGetService<CameraList>()?.Cameras ?? Array.Empty<Camera>();

    /// <summary>The first enabled camera tagged <see cref="MainTag"/>, in depth order.</summary>
    public static Camera? Main
    {
        get
        {
            var all = AllCameras;
            for (int i = 0; i < all.Count; i++)
                if (all[i].Object.Tag == MainTag) return all[i];
            return null;
        }
    }

    /// <summary>The image effects on this camera's object, in their order there, enabled or not. The list is reused
    /// from call to call.</summary>
    public IReadOnlyList<CameraEffect> Effects
    {
        get
        {
            effects.Clear();
            return Object.GetAll(effects);
        }
    }

    protected internal override void OnEnable() => Engine.Service<CameraList>().Add(this);

    protected internal override void OnDisable() => Engine.Service<CameraList>().Remove(this);
}

/// <summary>The enabled cameras of one engine, kept in depth order.</summary>
internal sealed class CameraList : EngineService
{
    private readonly List<Camera> cameras = new();

    public IReadOnlyList<Camera> Cameras => cameras;

    public void Add(Camera camera)
    {
        if (cameras.Contains(camera)) return;
        int at = cameras.Count;
        while (at > 0 && cameras[at - 1].Depth > camera.Depth) at--;
        cameras.Insert(at, camera);
    }

    public void Remove(Camera camera) => cameras.Remove(camera);

    public void Reorder(Camera camera)
    {
        if (cameras.Remove(camera)) Add(camera);
    }
}
