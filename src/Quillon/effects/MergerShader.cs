using Quillon.Engine;

namespace Quillon;

/// <summary>The finale's merger effect: the antagonist's face, the picture of the finale chat's target player, drawn
/// at <see cref="u_scale"/> and <see cref="u_offset"/>. The finale controller writes both; from
/// <see cref="startDone"/> on they swell with the voice channel's level, and after two seconds of silence they
/// breathe on their own until the voice comes back. The object's camera draws the face alone into a texture of its
/// own, which the "RayMarching" preference makes smaller, and the view below the object shows it scaled up.</summary>
public sealed class MergerShader : Behaviour
{
    public const float IdleSeconds = 2f, BreathSeconds = 2f, Follow = 5f;
    /// <summary>The id of the breathing tweens.</summary>
    public const int BreathId = 10;

    public float u_scale = 1, u_offset = 0.5f;
    public float targetScale, targetOffset, targetRGB;
    public bool startDone;
    public float idleTimer = IdleSeconds;
    public bool doOnce;
    public const string QualityPreference = "RayMarching";
    /// <summary>The face drawn through <see cref="mergerMaterial"/>: the camera's source, left off the screen.</summary>
    public RawImage? surface;
    /// <summary>Shows the camera's texture over the screen.</summary>
    public RawImage? view;
    public Material? mergerMaterial;
    public RenderTexture? renderTexture;

    private static readonly object breathId = BreathId;
    private CameraEffect? tv;
    private float split;

    /// <summary>The texture's size for a screen: a fifth of it at quality 2, half at 1, whole otherwise, fractions
    /// cut off (never below a pixel).</summary>
    public static (int Width, int Height) RenderSize(int quality, int screenWidth, int screenHeight)
    {
        float f = quality switch { 2 => 0.2f, 1 => 0.5f, _ => 1f };
        return (Math.Max(1, (int)(screenWidth * f)), Math.Max(1, (int)(screenHeight * f)));
    }

    protected override void OnAwake()
    {
        int quality = Engine.Service<PreferenceStore>().GetInt(QualityPreference);
        var (w, h) = RenderSize(quality, Engine.Settings.ScreenWidth, Engine.Settings.ScreenHeight);
        renderTexture = new RenderTexture(w, h, 24) { Name = "MergerTexture" };
        renderTexture.Create();
        if (Get<Camera>() is { } camera)
        {
            camera.TargetTexture = renderTexture;
            camera.Source = surface;
        }
        if (view is { } v) v.Texture = renderTexture;
        if (surface is { } s && mergerMaterial is { } m) s.Material = m;
    }

    protected override void OnDestroy()
    {
        if (Get<Camera>() is { } camera && ReferenceEquals(camera.TargetTexture, renderTexture)) camera.TargetTexture = null;
        if (view is { } v && ReferenceEquals(v.Texture, renderTexture)) v.Texture = null;
        renderTexture?.Release();
        renderTexture = null;
    }

    protected override void OnUpdate()
    {
        if (startDone) FollowVoice();
        if (mergerMaterial is { } m)
        {
            m.SetFloat("u_scale", u_scale);
            m.SetFloat("u_offset", u_offset);
        }
        var picture = VezezoChatController.instance?.targetMediaPlayer;
        if (surface is { } s && !ReferenceEquals(s.Texture, picture)) s.Texture = picture;
    }

    private void FollowVoice()
    {
        float v = 0;
        if (MediaManager.instance is { } media)
        {
            media.AnalyzeSound("Voice");
            v = Math.Clamp(media.rmsValue * 100f, 0f, 20f);
        }
        targetScale = 0.13f * v + 0.8f;
        targetOffset = (v - 10f) * 0.03f + 0.5f;
        targetRGB = v / 20f * 0.015f + 0.003f;
        float dt = GameTime.Delta, k = Follow * dt;
        if (tv is null && CameraController.instance?.tvDistortion is { } found)
        {
            tv = found;
            split = found.GetAmount(CameraController.TvColorSplit);
        }
        if (!doOnce)
        {
            u_scale += (targetScale - u_scale) * k;
            u_offset += (targetOffset - u_offset) * k;
            split += (targetRGB - split) * k;
        }
        if (tv is { } effect) effect.SetAmount(CameraController.TvColorSplit, split);
        if (v > 0)
        {
            idleTimer = IdleSeconds;
            if (doOnce)
            {
                doOnce = false;
                Tweens.KillById(breathId);
            }
            return;
        }
        idleTimer -= dt;
        if (idleTimer >= 0 || doOnce) return;
        doOnce = true;
        Tweens.To(this, () => u_scale, x => u_scale = x, 1f, BreathSeconds).SetEase(Ease.InOutCubic).SetLoops(-1, LoopKind.Yoyo).SetId(breathId);
        Tweens.To(this, () => u_offset, x => u_offset = x, 0.7f, BreathSeconds).SetEase(Ease.InOutCubic).SetLoops(-1, LoopKind.Yoyo).SetId(breathId);
        Tweens.To(this, () => split, x => split = x, 0.006f, BreathSeconds).SetEase(Ease.InOutCubic).SetLoops(-1, LoopKind.Yoyo).SetId(breathId);
    }
}
