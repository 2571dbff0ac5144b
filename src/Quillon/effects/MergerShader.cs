using Quillon.Engine;

namespace Quillon;

/// <summary>The finale's merger effect: the antagonist's face, the picture of the finale chat's target player, drawn
/// at <see cref="u_scale"/> and <see cref="u_offset"/>. The finale controller writes both; from
/// <see cref="startDone"/> on they swell with the voice channel's level, and after two seconds of silence they
/// breathe on their own until the voice comes back.</summary>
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
    /// <summary>The surface the face is drawn on.</summary>
    public RawImage? surface;
    public Material? mergerMaterial;

    private static readonly object breathId = BreathId;
    private CameraEffect? tv;
    private float split;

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
