using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Leaving the ending chart: the thank-you page, the rating page and the way out to the earlier game's menu.
public partial class EndGameFlowScript
{
    public const float PopUpFade = 1f;

    /// <summary>The chart's close button: straight back in the fast form, else the thank-you pop-up.</summary>
    public void ReviewAnim()
    {
        if (notAnimatedLocal)
        {
            notAnimatedLocal = false;
            ReturnToMainMenu();
            return;
        }
        if (IsRunning(nameof(OpenPopUp)) || reviewPopUP is not { } popUp || popUp.Object.ActiveSelf) return;
        Run(OpenPopUp(), nameof(OpenPopUp));
    }

    private IEnumerator OpenPopUp()
    {
        var popUp = reviewPopUP!;
        if (Phone)
        {
            popUp.SpritePath = phoneReviewBg;
            if (reviewCanvas) reviewCanvas!.MatchWidthOrHeight = 0.5f;
        }
        else popUp.SpritePath = pcReviewBg;
        popUp.Object.SetActive(true);
        if (popUp.Get<CanvasGroup>() is { } group)
        {
            group.Alpha = 0;
            group.FadeTo(1, PopUpFade);
        }
        SetInput(false);
        yield return Wait.Seconds(PopUpFade);
        ShowButtons(thankButtons);
        SetInput(true);
        Log.Info(ThanksLog);
    }

    /// <summary>From the thanks page to the rating page.</summary>
    public void LikeTheGame()
    {
        if (IsRunning(nameof(ToRatingPage)) || reviewParent is not { } rating || rating.Object.ActiveSelf) return;
        Run(ToRatingPage(), nameof(ToRatingPage));
    }

    private IEnumerator ToRatingPage()
    {
        var rating = reviewParent!;
        rating.Object.SetActive(true);
        rating.Alpha = 0;
        rating.FadeTo(1, PopUpFade);
        if (thankParent is { } thanks && thanks)
        {
            thanks.FadeTo(0, PopUpFade);
            thanks.Interactable = false;
        }
        SetInput(false);
        yield return Wait.Seconds(PopUpFade);
        if (thankParent) thankParent!.Object.SetActive(false);
        ShowButtons(reviewButtons);
        SetInput(true);
        Log.Info(RatingLog);
    }

    /// <summary>On Android the store page (a setting, logged here rather than opened), then the earlier game's menu.</summary>
    public void RateTheGame()
    {
        if (Engine.Settings.Platform == DevicePlatform.Android) Log.Info("Ending chart: the store page " + storePageAddress);
        ReturnToMainMenu();
    }

    /// <summary>The earlier game's main menu in place of the chart.</summary>
    public void ReturnToMainMenu() => Engine.Scenes.Load(VezezoController.LegacyMenuSceneName, SceneLoadMode.Single);

    private static void ShowButtons(List<Button> buttons)
    {
        if (PlayerController.instance is not { } nav) return;
        nav.SwitchLayer(ReviewLayer, false);
        nav.SetSelectableButtons(buttons, 0);
        if (buttons.Count > 1) nav.SetCapacitiveButtons([buttons[1], buttons[1]]);
    }
}
