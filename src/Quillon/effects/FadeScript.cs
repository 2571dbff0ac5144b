using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>Fades for menus and survey screens: fades or flickers one image or label, cross-fades two panels, or
/// fades one panel out and the next in. Panels fade on their canvas groups.</summary>
public class FadeScript : Behaviour
{
    public float duration = 0.5f;
    public float fadeAmount = 0.5f;
    /// <summary>The outgoing panel, or the image or label to fade.</summary>
    public SceneObject? target;
    /// <summary>The incoming panel.</summary>
    public SceneObject? target2;
    /// <summary>0 forward, 1 back, anything else silent.</summary>
    public int forward;

    public void FadeIn()
    {
        if (TargetImage() is { } image) image.FadeTo(1, duration);
    }

    public void FadeOut()
    {
        if (TargetImage() is { } image) image.FadeTo(image.Alpha - fadeAmount, duration);
    }

    public void FadeInOut()
    {
        if (TargetImage() is not { } image) return;
        float half = duration / 2;
        image.Alpha = 1;
        image.FadeTo(1 - fadeAmount, half).OnComplete(() => image.FadeTo(1, half));
    }

    public void FlickerAnim() => Run(FlickerAnimE(), nameof(FlickerAnimE));

    /// <summary>Two dips of the target's alpha, each step a quarter of <see cref="duration"/>; on the image when it
    /// has one, else on its label.</summary>
    public IEnumerator FlickerAnimE()
    {
        Graphic? graphic = TargetImage(quiet: true) ?? (Graphic?)(target ? target!.Get<Label>() : null);
        if (graphic == null)
        {
            Log.Warn($"{Name}: nothing to flicker on {Describe(target)}.");
            yield break;
        }
        float quarter = duration / 4;
        graphic.Alpha = 1;
        graphic.FadeTo(graphic.Alpha - fadeAmount, quarter);
        yield return Wait.Seconds(quarter);
        graphic.FadeTo(1, quarter);
        yield return Wait.Seconds(quarter);
        graphic.FadeTo(graphic.Alpha - fadeAmount, quarter);
        yield return Wait.Seconds(quarter);
        graphic.FadeTo(1, quarter);
    }

    public void FadeInOutCanvas()
    {
        var media = MediaManager.instance;
        if (forward == 0) MediaManager.DebugPlaySound(media?.general_forward);
        else if (forward == 1) MediaManager.DebugPlaySound(media?.general_back);
        Run(FadeInOutCanvasE(), nameof(FadeInOutCanvasE));
    }

    public void FadeInOutCanvasDelay() => Run(FadeInOutCanvasDelayE(), nameof(FadeInOutCanvasDelayE));

    /// <summary>Cross-fade: the incoming panel rises as the outgoing one falls, over <see cref="duration"/>.</summary>
    public IEnumerator FadeInOutCanvasE()
    {
        if (!Panels(out var from, out var to)) yield break;
        while (from.Alpha > 0)
        {
            float step = Step();
            from.Alpha -= step;
            to.Alpha += step;
            yield return null;
        }
        from.Alpha = 0;
        from.Interactable = true;
        to.Alpha = 1;
        from.Object.SetActive(false);
    }

    /// <summary>The outgoing panel fades out, then the incoming one fades in: about twice <see cref="duration"/>.</summary>
    public IEnumerator FadeInOutCanvasDelayE()
    {
        if (!Panels(out var from, out var to)) yield break;
        while (from.Alpha > 0)
        {
            from.Alpha -= Step();
            yield return null;
        }
        from.Alpha = 0;
        from.Interactable = true;
        from.Object.SetActive(false);
        while (to.Alpha < 1)
        {
            to.Alpha += Step();
            if (to.Alpha >= 1) break;
            yield return null;
        }
        to.Alpha = 1;
    }

    private float Step() => duration > 0 ? GameTime.Delta / duration : 1;

    // The two panels of a change, read once: the selectors may set the next pair while this one runs. Shows the
    // incoming panel transparent and takes input off the outgoing one.
    private bool Panels(out CanvasGroup from, out CanvasGroup to)
    {
        from = to = null!;
        if (!target || !target2)
        {
            Log.Warn($"{Name}: a panel change needs two panels; it has {Describe(target)} and {Describe(target2)}.");
            return false;
        }
        from = target!.GetOrAdd<CanvasGroup>();
        to = target2!.GetOrAdd<CanvasGroup>();
        target2.SetActive(true);
        to.Alpha = 0;
        from.Interactable = false;
        return true;
    }

    private Image? TargetImage(bool quiet = false)
    {
        var image = target ? target!.Get<Image>() : null;
        if (image == null && !quiet) Log.Warn($"{Name}: no image to fade on {Describe(target)}.");
        return image;
    }

    private static string Describe(SceneObject? o) => o ? o!.Name : "nothing";
}

/// <summary>Points a <see cref="FadeScript"/> at two panels set in the scene; starts nothing.</summary>
public class SetFadeTarget : Behaviour
{
    public SceneObject? fadeObject;
    public SceneObject? target1;
    public SceneObject? target2;
    public int forward;

    public void SetTarget()
    {
        if (fadeObject?.Get<FadeScript>() is not { } fade)
        {
            Log.Warn($"{Name}: no fade to set ({(fadeObject ? fadeObject!.Name : "no fade object")}).");
            return;
        }
        fade.target = target1;
        fade.target2 = target2;
        fade.forward = forward;
    }
}

/// <summary>The scene's table of panels that <see cref="SetFadeTargetString"/> picks from by index.</summary>
public class FadeDataScript : Behaviour
{
    public SceneObject? fadeObject;
    public SceneObject?[]? targetArray;
}

/// <summary>Picks two panels from the scene's <see cref="FadeDataScript"/> by index and cross-fades them on the
/// next frame.</summary>
public class SetFadeTargetString : Behaviour
{
    public int target1;
    public int target2;
    public int forward;
    public SceneObject? fadeData;

    protected override void OnStart() => fadeData = Object.Scene.Find(AppSceneFrame.TransitionDataName);

    public void SetTarget()
    {
        var data = fadeData?.Get<FadeDataScript>();
        var fade = data?.fadeObject?.Get<FadeScript>();
        var panels = data?.targetArray;
        if (data == null || fade == null || panels == null)
        {
            Log.Warn($"{Name}: the scene has no fade table with a fade to drive.");
            return;
        }
        if ((uint)target1 >= (uint)panels.Length || (uint)target2 >= (uint)panels.Length)
        {
            Log.Warn($"{Name}: panel {target1} or {target2} is not in the scene's fade table of {panels.Length}.");
            return;
        }
        fade.target = panels[target1];
        fade.target2 = panels[target2];
        fade.forward = forward;
        Run(Delay(fade), nameof(Delay));
    }

    private static IEnumerator Delay(FadeScript fade)
    {
        yield return null;
        if (fade) fade.FadeInOutCanvas();
    }
}
