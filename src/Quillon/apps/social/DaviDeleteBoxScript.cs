using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One box of the Davi game: it grows for two seconds and vanishes; a box of kind 0 left untapped is a miss,
/// a tap on any other kind is one.</summary>
public class DaviDeleteBoxScript : Behaviour
{
    /// <summary>0 for the box to tap, anything else for a box to leave alone.</summary>
    public int type;

    private static VeveraRemoteAppController? Battle => VeveraRemoteAppController.instance;

    protected override void OnStart() => Run(DeleteBoxLogic(), nameof(DeleteBoxLogic));

    public IEnumerator DeleteBoxLogic()
    {
        Placement.SizeTo(VeveraRemoteAppController.DaviGrownSize, 2);
        yield return Wait.Seconds(2);
        Placement.ScaleTo(0, 0.3f);
        yield return Wait.Seconds(0.3f);
        if (type == 0 && Battle is { } battle) battle.loseCount++;
        Leave();
    }

    private void Leave()
    {
        PlayerController.instance?.RemoveSelectableButtons(Object.Get<Button>());
        Object.Destroy();
    }

    public void onClicked()
    {
        if (IsRunning(nameof(onClickedE))) return;
        Run(onClickedE(), nameof(onClickedE));
    }

    public IEnumerator onClickedE()
    {
        StopRoutine(nameof(DeleteBoxLogic));
        var button = Object.Get<Button>();
        PlayerController.instance?.RemoveSelectableButtons(button);
        if (button) button!.Interactable = false;
        if (Battle is { } battle)
        {
            if (type == 0) battle.winCount++;
            else battle.loseCount++;
        }
        MediaManager.DebugPlaySound(type == 0 ? MediaManager.instance?.general_forward : MediaManager.instance?.impulse4);
        Placement.ScaleTo(0, 0.3f);
        yield return Wait.Seconds(0.3f);
        Object.Destroy();
    }
}
