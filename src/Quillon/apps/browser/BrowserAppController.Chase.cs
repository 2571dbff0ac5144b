using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue chase in the browser: statue pop-ups thrown over the page hold the chase until the player closes them,
// and the statue block of the chase page burns at the end.
public partial class BrowserAppController : Behaviour
{
    public const string ChasePage = "AngelWeb";

    /// <summary>The chase in this app: progress from 0, the escalation, the ambient loop and the footsteps.</summary>
    public IEnumerator AngelAI()
    {
        StatueChase.Begin();
        Run(AngelAI2(), nameof(AngelAI2));
        StatueChase.StartAmbient();
        Run(Angel3DSound(), nameof(Angel3DSound));
        yield return StatueChase.FollowAmbient(StatueChase.Browser, () => StatueChase.MasterVolume * PageLoudness(), () => angelSoundGlobal);
    }

    /// <summary>The loop grows louder page by page through the chase's pages.</summary>
    private float PageLoudness()
    {
        if (!currentWebPage || !currentWebPage!.ActiveSelf) return 0.2f;
        return currentWebPage.Name switch
        {
            ChasePage + "1" => 0.2f,
            ChasePage + "2" => 0.6f,
            ChasePage + "3" => 0.8f,
            _ => 1f,
        };
    }

    public IEnumerator Angel3DSound() => StatueChase.Footsteps(o => angelSoundGlobal = o);

    /// <summary>The stages: a pop-up at 3, 5 and 8, each holding the chase until closed; the burn at 10.</summary>
    public IEnumerator AngelAI2()
    {
        (float at, float face)[] stages = { (3, 1.3f), (5, 1.2f), (8, 1.0f) };
        for (int i = 0; i < stages.Length; i++)
        {
            yield return StatueChase.UntilProgress(stages[i].at);
            StatueChase.FaceSize(myClueObject, stages[i].face);
            PopUp(i);
        }
        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        yield return StatueChase.EndFragment(StatueChase.Browser, myClueObject, StopFootsteps, ReleaseLocks, modeOffFirst: false);
    }

    private void StopFootsteps()
    {
        StopRoutine(nameof(Angel3DSound));
        if (angelSoundGlobal) angelSoundGlobal!.Destroy();
        angelSoundGlobal = null;
    }

    private void ReleaseLocks()
    {
        disableBack = disableOpenLink = false;
        currentHistoryIndex = -1;
        // The burnt statue follows the player out: the next return home from the browser glitches.
        if (CameraController.instance is { } shell) shell.CbbArtGlitchOn = true;
    }

    /// <summary>The first scan of the statue page: a pop-up that holds the scanner until the player closes it, then
    /// the wait for the second scan.</summary>
    public IEnumerator AngelFirstScan()
    {
        PopUp(0);
        CameraController.disableNavigation = true;
        yield return Wait.Seconds(AngelPopUpScript.PopSeconds);
        yield return StatueChase.FirstScanTail(StatueChase.Browser);
    }

    /// <summary>A statue pop-up from template <paramref name="index"/> grows over the page; the scanner waits until it
    /// is closed.</summary>
    private void PopUp(int index)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.angelSurferWrong);
        var template = index < angelPopUp.Length ? angelPopUp[index] : null;
        if (template is null || !mainScreen) Log.Warn($"Browser: no statue pop-up {index}; the chase goes on without it.");
        StatueChase.ModeOff();
        if (template is null || !mainScreen) return;
        var popUp = SceneObject.Instantiate(template, mainScreen!);
        popUp.SetActive(true);
        if (popUp.Get<AngelPopUpScript>() is { } script && popUp.Find("CloseButton")?.Get<Button>() is { } close)
            close.AddListener(script.TurnOffPopOut);
        if (StatueChase.Scanner is { } scanner) scanner.isDeleting = true;
        popUp.Placement.LocalScale = Vector3.Zero;
        popUp.Placement.ScaleTo(Vector3.One, AngelPopUpScript.PopSeconds);
    }
}
