using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The objectives indicator of an app screen: flashes or pulses by the quick-access panel's indicator level
/// and fades out once the level drops.</summary>
public partial class ObjectiveIndicatorController : Behaviour
{
    /// <summary>Declared for the screens; never set.</summary>
    public static ObjectiveIndicatorController? instance { get => Live.Of(field); set; }

    public const float FlashLevel = 17.5f;

    public Image? image;
    public bool animating;
    public bool doOnce;

    static ObjectiveIndicatorController() => StaticState.Register(static () => instance = null);

    protected override void OnStart()
    {
        if (Engine.Settings.IsConsole) Placement.AnchoredPosition = new Vector2(130, 30);
    }

    /// <summary>Called by the screens when they open a view; does nothing.</summary>
    public void UpdateInstance() { }

    public void AnimatingDone() => animating = false;

    protected override void OnUpdate()
    {
        if (image == null || animating) return;
        float level = QuickAccessMenuManager.questDatabase.isOn;
        if (level > FlashLevel)
        {
            image.Color = Color.White;
            animating = true;
            image.FadeTo(0.3f, 0.1f).SetLoops(2, LoopKind.Yoyo).OnComplete(AnimatingDone);
        }
        else if (level > 0)
        {
            image.Color = Color.White;
            animating = true;
            image.FadeTo(0.2f, 1f).SetLoops(2, LoopKind.Yoyo).OnComplete(AnimatingDone);
            doOnce = true;
        }
        else if (doOnce)
        {
            animating = true;
            image.FadeTo(0f, 1f).OnComplete(AnimatingDone);
            doOnce = false;
        }
        else image.Color = Color.White.WithAlpha(0);
    }
}
