using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The flickering border of a questionnaire advert's row: the top and the bottom edge each switch between
/// two looks at random moments, the edge, its glow and the advert's inner frame always together.</summary>
public class AdGlitchAnimScript : Behaviour
{
    public const float ShortestWait = 0.05f, LongestWait = 0.15f;

    public Color[] topGlitch = Array.Empty<Color>(), topGlitchGlow = Array.Empty<Color>(), innerTopGlitch = Array.Empty<Color>();
    public Color[] bottomGlitch = Array.Empty<Color>(), bottomGlitchGlow = Array.Empty<Color>(), innerBottomGlitch = Array.Empty<Color>();
    public Image? topGlitchImage, topGlitchGlowImage, bottomGlitchImage, bottomGlitchGlowImage;
    /// <summary>The advert's own inner frames, handed over by the feed.</summary>
    public SceneObject? innerTopGlitchImage, innerBottomGlitchImage;

    protected override void OnEnable()
    {
        Run(Edge(true), nameof(TopGlitch));
        Run(Edge(false), nameof(BottomGlitch));
    }

    public IEnumerator TopGlitch() => Edge(true);

    public IEnumerator BottomGlitch() => Edge(false);

    private IEnumerator Edge(bool top)
    {
        var random = Engine.Random;
        yield return Wait.Seconds(random.Range(ShortestWait, LongestWait));
        while (true)
        {
            int a = random.Range(0, 2);
            if (top) Show(a, topGlitch, topGlitchGlow, innerTopGlitch, topGlitchImage, topGlitchGlowImage, innerTopGlitchImage);
            else Show(a, bottomGlitch, bottomGlitchGlow, innerBottomGlitch, bottomGlitchImage, bottomGlitchGlowImage, innerBottomGlitchImage);
            yield return Wait.Seconds(random.Range(ShortestWait, LongestWait));
        }
    }

    private static void Show(int a, Color[] edge, Color[] glow, Color[] inner, Image? edgeImage, Image? glowImage, SceneObject? innerImage)
    {
        if (edgeImage && a < edge.Length) edgeImage!.Color = edge[a];
        if (glowImage && a < glow.Length) glowImage!.Color = glow[a];
        if (innerImage?.Get<Image>() is { } image && a < inner.Length) image.Color = inner[a];
    }
}
