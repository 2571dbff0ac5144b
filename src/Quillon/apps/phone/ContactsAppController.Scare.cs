/*
 * Plays the short scare that follows a call and then unlocks the tag named by the shell's trigger
 * text. RegisterCall starts CallJumpScareE when both scare flags are set; the routine shows two
 * pictures in turn through ScarePicture, with SetAnalog switching the glitch on and off around
 * them.
 */
using Quillon.Engine;

namespace Quillon;

// The end of the shell's call scare: two scare pictures over a glitch, then the scare's trigger tag.
public partial class ContactsAppController : Behaviour
{
    public IEnumerator<object?> CallJumpScareE(string callerName)
    {
        var shell = CameraController.instance;
        if (shell != null)
        {
            // Both flags drop before the first wait, so another call ending meanwhile does not
            // start the scare again.
            shell.jumpScareCallStarted = false;
            shell.callJumpScare = false;
        }
        // Lifts the blocker that OpenTabE raises while a scare is pending.
        if (dialBlocker) dialBlocker!.SetActive(false);
        // Picks the first picture, and the second lies three further on: caller 1 shows sprites 1
        // and 4.
        int who = callerName switch { "Duz Keegan" => 0, "Vuvu V'Aziza" => 1, _ => 2 };
        if (jumpScareObject) jumpScareObject!.Object.SetActive(true);
        SetAnalog(shell, true, 0.3f);
        MediaManager.DebugPlaySound(MediaManager.instance?.impulse1);
        ScarePicture(who);
        yield return Wait.Seconds(0.2f);

        MediaManager.DebugPlaySound(MediaManager.instance?.impulse2);
        ScarePicture(who + 3);
        yield return Wait.Seconds(0.5f);

        SetAnalog(shell, false, 0);
        if (jumpScareObject) jumpScareObject!.Object.SetActive(false);
        var words = (shell?.callJumpTrigger ?? "").Split('.', StringSplitOptions.RemoveEmptyEntries);
        // The first two words form the dialogue id and the third is the tag: "a.wbpd.b" unlocks b
        // on a.wbpd through the detective app. Empty words are dropped beforehand and do not
        // count.
        if (words.Length >= 3)
        {
            var id = words[0] + "." + words[1];
            if (words[1] is "dovudu" or "wbpd" or "devtools") DetectiveAppController.UnlockTag(id, words[2], true);
            else ChatsAppController.UnlockTag(id, words[2], true);
        }
        else Log.Warn($"Phone screen: the call scare's trigger \"{shell?.callJumpTrigger}\" needs three words; no tag is set.");
        if (shell != null) shell.callJumpScare = false;
        // Reached with a malformed trigger too, so navigation comes back either way.
        CameraController.disableNavigation = false;
    }

    private void ScarePicture(int index)
    {
        // An index past the array leaves the present picture in place.
        if (jumpScareObject && index < jumpScareSprites.Length) jumpScareObject!.SpritePath = jumpScareSprites[index];
    }

    private static void SetAnalog(CameraController? shell, bool on, float drift)
    {
        if (shell?.analogGlitch is not { } glitch || !glitch) return;
        glitch.SetAmount("scanLineJitter", 0);
        glitch.SetAmount("verticalJump", 0);
        glitch.SetAmount("horizontalShake", 0);
        glitch.SetAmount("colorDrift", drift);
        glitch.Enabled = on;
    }
}
