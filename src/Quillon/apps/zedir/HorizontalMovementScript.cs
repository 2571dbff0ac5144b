using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The welcome pager on its next button: each press slides the strip of pages on by one; the last press
/// takes the button along with the strip and removes the pages.</summary>
public class HorizontalMovementScript : Behaviour
{
    /// <summary>The strip of pages; its children are the pages in order.</summary>
    public SceneObject? target;
    /// <summary>Destroyed once the last page has slid away.</summary>
    public SceneObject? delTarget;
    public float distant = 1080;
    /// <summary>How many presses the pager takes.</summary>
    public int usage = 4;
    public bool movingRight;
    public bool isAnim;
    public int counter;

    /// <summary>A press of the next button; ignored while a slide runs and once the pager is done.</summary>
    public void HorizontalAnimate()
    {
        if (isAnim || counter >= usage || !target) return;
        counter++;
        Run(Slide(), nameof(Slide));
    }

    private IEnumerator Slide()
    {
        var strip = target!;
        MediaManager.DebugPlaySound(MediaManager.instance?.general_changetab);
        isAnim = true;
        bool last = counter == usage;
        if (!last && counter < strip.Children.Count) strip.Children[counter].SetActive(true);
        if (last)
        {
            Object.SetParent(strip, keepWorldPosition: true);
            ZedirAppController.WelcomePagesPassed();
        }
        float from = strip.Placement.AnchoredPosition.X, to = from + (movingRight ? distant : -distant);
        var place = strip.Placement;
        Tweens.To(strip, () => place.AnchoredPosition.X, x => place.AnchoredPosition = place.AnchoredPosition with { X = MathF.Round(x) }, to, 1)
            .SetEase(Ease.OutCubic);
        yield return GameSpeed.Wait(1);
        place.AnchoredPosition = place.AnchoredPosition with { X = to };
        isAnim = false;
        if (counter - 1 < strip.Children.Count) strip.Children[counter - 1].SetActive(false);
        if (last) delTarget?.Destroy();
    }
}
