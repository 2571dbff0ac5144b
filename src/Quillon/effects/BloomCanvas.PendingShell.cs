using Quillon.Engine;

namespace Quillon;

// Stand-in for the screen-effect canvases beside the phone until the effects land.
public partial class BloomCanvas : Behaviour
{
    public static BloomCanvas? instance;
    public SceneObject? fullScreenVid;
    public bool bloomOn;
    public bool edgeBloomOn;

    static BloomCanvas() => StaticState.Register(static () => instance = null);

    public void OnBloom() => bloomOn = true;
    public void OffBloom() => bloomOn = false;
    public void OnEdgeBloom() => edgeBloomOn = true;
    public void OffEdgeBloom() => edgeBloomOn = false;
}
