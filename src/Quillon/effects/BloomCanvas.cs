using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The side canvas: the phone screen's glow on its surroundings (a glow beside each side and a glow along each edge)
/// and the surfaces other parts borrow: black side images, the phone's border, full-screen black, white and video
/// surfaces and the live-feed overlay of video calls. It lives across scene loads; a later copy removes itself.
/// Phones have no glow.
/// </summary>
public partial class BloomCanvas : Behaviour
{
    public static BloomCanvas? instance { get => Live.Of(field); set; }

    static BloomCanvas() => StaticState.Register(static () => instance = null);

    public const float BloomTweenSeconds = 1f;

    public SceneObject? bloomLeft, bloomRight;
    public SceneObject? edgeLeft, edgeRight;
    public Image? leftBlack, rightBlack;
    public SceneObject? centerPhoneBorder;
    /// <summary>Full-screen black over the phone, with an image.</summary>
    public SceneObject? fullScreenBlack;
    public Image? fullScreenWhite;
    public SceneObject? fullScreenVid;
    // The live-feed presentation's parts.
    public RawImage? fullScreenVidScreen;
    public RawImage? fullScreenVidScreenNin;
    public SceneObject? fullScreenBlackVid;
    public SceneObject? liveFeedUI;
    public Image? liveFeedDot;
    public Label? liveFeedCamText;

    /// <summary>Whether the side glow and the edge glow are switched on; they show only while the screen is wider than
    /// the phone, since on a phone-shaped screen they would lie off it.</summary>
    public bool bloomOn;
    public bool edgeBloomOn;

    /// <summary>The widest screen shape (width over height) on which the phone fills the screen.</summary>
    public float phoneAspect = PhoneTheme.ScreenSize.X / PhoneTheme.ScreenSize.Y;

    private int fittedWidth = -1, fittedHeight = -1;
    private bool wide;

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            Object.KeepAcrossLoads();
            Refit();
            return;
        }
        Object.Destroy();
    }

    protected override void OnUpdate()
    {
        var s = Engine.Settings;
        if (s.ScreenWidth != fittedWidth || s.ScreenHeight != fittedHeight) Refit();
    }

    private void Refit()
    {
        var s = Engine.Settings;
        fittedWidth = s.ScreenWidth;
        fittedHeight = s.ScreenHeight;
        wide = s.ScreenHeight > 0 && s.ScreenWidth > s.ScreenHeight * phoneAspect;
        ShowGlow();
    }

    private void ShowGlow()
    {
        SetActive(bloomLeft, bloomOn && wide);
        SetActive(bloomRight, bloomOn && wide);
        SetActive(edgeLeft, edgeBloomOn && wide);
        SetActive(edgeRight, edgeBloomOn && wide);
    }

    private bool OnPhone => Engine.Settings.IsMobile;

    public void OnBloom()
    {
        if (OnPhone) return;
        bloomOn = true;
        ShowGlow();
    }

    public void OffBloom()
    {
        bloomOn = false;
        ShowGlow();
    }

    public void OnEdgeBloom()
    {
        if (OnPhone) return;
        edgeBloomOn = true;
        ShowGlow();
    }

    public void OffEdgeBloom()
    {
        edgeBloomOn = false;
        ShowGlow();
    }

    /// <summary>Brightens the left glow to <paramref name="alpha"/> and moves its slice's left edge to
    /// <paramref name="distant"/>.</summary>
    public void IncreaseLeftBloom(float alpha, float distant)
    {
        if (OnPhone || Blur(bloomLeft) is not { } blur) return;
        Tweens.To(blur, () => blur.alpha, v => blur.alpha = v, alpha, BloomTweenSeconds);
        Tweens.To(blur, () => blur.CameraXMin, v => blur.CameraXMin = v, distant, BloomTweenSeconds);
    }

    /// <summary>Brightens the right glow to <paramref name="alpha"/> and moves its slice's right edge to
    /// <paramref name="distant"/>.</summary>
    public void IncreaseRightBloom(float alpha, float distant)
    {
        if (OnPhone || Blur(bloomRight) is not { } blur) return;
        Tweens.To(blur, () => blur.alpha, v => blur.alpha = v, alpha, BloomTweenSeconds);
        Tweens.To(blur, () => blur.CameraXMax, v => blur.CameraXMax = v, distant, BloomTweenSeconds);
    }

    private static GlassBlurScript? Blur(SceneObject? glow) => glow ? glow!.Get<GlassBlurScript>() : null;

    private static void SetActive(SceneObject? o, bool on)
    {
        if (o && o!.ActiveSelf != on) o.SetActive(on);
    }
}
