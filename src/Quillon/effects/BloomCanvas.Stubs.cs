using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class BloomCanvas : Behaviour
{
    public static BloomCanvas? instance { get => Live.Of(field); set; }
    public SceneObject? fullScreenVid;
    // The live-feed presentation's parts.
    public RawImage? fullScreenVidScreen;
    public RawImage? fullScreenVidScreenNin;
    public SceneObject? centerPhoneBorder;
    public Label? liveFeedCamText;
    public SceneObject? liveFeedUI;
    public Image? fullScreenWhite;
    public Image? liveFeedDot;
    public bool bloomOn;
    public bool edgeBloomOn;
    /// <summary>Full-screen black over the phone, with an image.</summary>
    public SceneObject? fullScreenBlack;

    static BloomCanvas() => StaticState.Register(static () => instance = null);

    public void OnBloom() => bloomOn = true;
    public void OffBloom() => bloomOn = false;
    public void OnEdgeBloom() => edgeBloomOn = true;
    public void OffEdgeBloom() => edgeBloomOn = false;
}
