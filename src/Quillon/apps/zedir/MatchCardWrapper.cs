/*
 * Turns a press of like or dislike on a match card into a sound, a stamp animation and, after the
 * clip's length, a verdict of 1 or -1 sent to the match panel.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>One match card: its labels and picture, and the like and dislike buttons' animations.</summary>
public sealed class MatchCardWrapper : Behaviour
{
    public Label? nameText, occupationText, pitchText;
    public Image? profileImage;
    public SceneObject? profileImagePanel, matchPanelController;

    private MatchPanelController? Panel => matchPanelController?.Get<MatchPanelController>();

    public void AcceptMatchRelay() => Panel?.AcceptMatch(1);
    public void DeclineMatchRelay() => Panel?.AcceptMatch(-1);

    public void PlayLikeAnim() => PlayButtonAnim(MatchPanelController.LikeState, MediaManager.instance?.zedir_swiperight, AcceptMatchRelay);
    public void PlayDislikeAnim() => PlayButtonAnim(MatchPanelController.DislikeState, MediaManager.instance?.zedir_swipeleft, DeclineMatchRelay);

    private void PlayButtonAnim(string state, AudioClip? sound, Action relay)
    {
        // A press is dropped while the no-match panel shows or the match panel reports
        // isGravitating; if either object is missing, its check does not block.
        if (ZedirAppController.instance is { noMatchPanel.ActiveSelf: true }) return;
        if (Panel is { isGravitating: true }) return;
        Run(DelayInput(), nameof(DelayInput));
        MediaManager.DebugPlaySound(sound);
        // Without a player or a current clip the wait below is 0 seconds, and the verdict is still
        // sent.
        var animation = Object.Get<AnimationPlayer>();
        animation?.SetFloat(MatchPanelController.DirectionParameter, 1);
        animation?.Play(state);
        // The stamp's animation ends by sending the card its way.
        Run(AfterAnimation(animation?.CurrentClip?.Length ?? 0, relay), nameof(AfterAnimation));
    }

    private static IEnumerator AfterAnimation(float seconds, Action relay)
    {
        yield return GameSpeed.Wait(seconds);
        relay();
    }

    /// <summary>
    /// Switches navigation off for one second, whatever the clip's length, and looks the instance
    /// up again afterwards because it may have changed meanwhile.
    /// </summary>
    private static IEnumerator DelayInput()
    {
        if (PlayerController.instance is { } navigation) navigation.isActive = false;
        yield return GameSpeed.Wait(1);
        if (PlayerController.instance is { } after) after.isActive = true;
    }
}
