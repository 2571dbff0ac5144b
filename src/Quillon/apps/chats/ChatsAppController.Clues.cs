using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>The scanner's callback once a clue bubble is scanned.</summary>
    public void UnlockClues()
    {
        StopRoutine(nameof(UnlockCluesE));
        Run(UnlockCluesE(), nameof(UnlockCluesE));
    }

    /// <summary>Brings the scanned bubble to the middle of the thread, then hands the clue to the shell.</summary>
    private IEnumerator UnlockCluesE()
    {
        var id = myClue;
        var row = myClueObject;
        if (id == null) yield break;
        DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue);
        var harlow = CameraController.phoneDatabase?.harlow;
        if (clue?.clueType == "ANGEL_CHAT" && harlow?.angelFirstScan is { Length: > 0 } first && !first[0])
        {
            if (Scanner is { } chase) chase.specialScanMode = true;
            Run(AngelFirstScan(), nameof(AngelFirstScan));
            yield break;
        }

        chatScrollRect?.StopMovement();
        inputBlocker?.SetActive(true);
        var content = ThreadContent;
        Tween? move = null;
        if (content && row)
        {
            var p = content!.Placement;
            float shift = Engine.Settings.ScreenHeight / 2f - row!.Placement.Position.Y;
            move = Tweens.To(content, () => p.AnchoredPosition, v => p.AnchoredPosition = v, p.AnchoredPosition + new Vector2(0, shift), 0.5f);
        }
        float timer = 0;
        while (timer < 0.5f)
        {
            yield return null;
            timer += Engine.Clock.DeltaTime;
            float at = chatScrollRect?.VerticalNormalizedPosition ?? 0.5f;
            if (at < 0.1f || at > 1.1f)
            {
                move?.Kill();
                timer = 1;
            }
        }
        inputBlocker?.SetActive(false);
        if (CameraController.instance is { } shell) shell.UnlockClues(id);
        else Log.Warn($"Clue \"{id}\" not unlocked: no shell is running.");
        if (Scanner is { isOn: true } scanner) scanner.HideClueIcon();
    }
}
