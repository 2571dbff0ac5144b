using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A description box inside a clue card that a tap anywhere on its object shows or hides; taps while it
/// fades are ignored.</summary>
public class ClueDescriptionFadeBox : Behaviour, ITapHandler
{
    public CanvasGroup? descriptionBox;
    public bool animating;

    public const float FadeTime = 0.5f;

    void ITapHandler.OnTap(PointerData e) => Toggle();

    public void Toggle()
    {
        if (animating || !descriptionBox) return;
        if (descriptionBox!.Object.ActiveSelf) Run(FadeOut(), nameof(FadeOut));
        else Run(FadeIn(), nameof(FadeIn));
    }

    private IEnumerator FadeIn()
    {
        var box = descriptionBox!;
        box.Object.SetActive(true);
        animating = true;
        box.FadeTo(1f, FadeTime);
        yield return Wait.Seconds(FadeTime);
        animating = false;
    }

    private IEnumerator FadeOut()
    {
        var box = descriptionBox!;
        animating = true;
        box.FadeTo(0f, FadeTime);
        yield return Wait.Seconds(FadeTime);
        animating = false;
        if (box) box.Object.SetActive(false);
    }
}
