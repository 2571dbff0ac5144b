using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The statue chase in the mail: the inbox rows lock and trade places, each stage throws the player out of the open
// mail, and the statue block of the statue mail burns at the end.
public partial class EmailAppController : Behaviour
{
    public const int FirstScanSwaps = 5, StageSwaps = 10;
    public const float SwapSeconds = 0.5f;

    /// <summary>The chase in this app: progress from 0, the escalation, the ambient loop and the footsteps.</summary>
    public IEnumerator AngelAI()
    {
        StatueChase.Begin();
        Run(AngelAI2(), nameof(AngelAI2));
        StatueChase.StartAmbient();
        Run(Angel3DSound(), nameof(Angel3DSound));
        var settings = Engine.Settings;
        yield return StatueChase.FollowAmbient(StatueChase.Mail, () => StatueChase.ThreadVolume(clueList, 0.5f, settings), () => angelSoundGlobal);
    }

    public IEnumerator Angel3DSound() => StatueChase.Footsteps(o => angelSoundGlobal = o);

    /// <summary>The stages: knock-backs at 1 and 3, the rows trading places at 7, the burn at 10.</summary>
    public IEnumerator AngelAI2()
    {
        yield return StatueChase.UntilProgress(1);
        angelStages = 1;
        CameraController.disableNavigation = true;
        KnockBack();

        yield return StatueChase.UntilProgress(3);
        angelStages = 2;
        KnockBack();

        yield return StatueChase.UntilProgress(7);
        angelStages = 3;
        AngelAIPhase = 1;
        KnockBack();
        yield return RowShuffle(StageSwaps);

        yield return StatueChase.UntilProgress(ClueAppearAnimScript.FullProgress);
        yield return StatueChase.EndFragment(StatueChase.Mail, myClueObject, StopFootsteps, ClearInbox);
    }

    private void StopFootsteps()
    {
        StopRoutine(nameof(Angel3DSound));
        if (angelSoundGlobal) angelSoundGlobal!.Destroy();
        angelSoundGlobal = null;
    }

    /// <summary>Out of the chase frame and the open mail, with the bar's third key flashing.</summary>
    private void KnockBack()
    {
        StatueChase.ModeOff();
        if (isOpen) CloseEmail();
        if (emailBottomBar is { ChildCount: > 2 } bar && bar.GetChild(2).Get<HomeScreenGlowTouchAnim>() is { } glow)
            Run(FlashKey(glow));
    }

    private static IEnumerator FlashKey(HomeScreenGlowTouchAnim glow)
    {
        glow.ConsolePointerDown();
        yield return Wait.Seconds(0.2f);
        if (glow) glow.ConsolePointerUp();
    }

    /// <summary>The first scan of the statue mail: the reader closes and the locked rows trade places five times,
    /// then the wait for the second scan.</summary>
    public IEnumerator AngelFirstScan()
    {
        CameraController.disableNavigation = true;
        if (StatueChase.Scanner is { } scanner) scanner.isDeleting = true;
        StatueChase.ModeOff();
        AngelAIPhase = 1;
        KnockBack();
        yield return RowShuffle(FirstScanSwaps);
        if (StatueChase.Scanner is { } after) after.isDeleting = false;
        // Wait for the second scan before the inbox is rebuilt; the tail releases navigation.
        var tail = StatueChase.FirstScanTail(StatueChase.Mail);
        while (tail.MoveNext()) yield return tail.Current;
        AngelAIPhase = 2;
        ClearInbox();
    }

    /// <summary>The inbox rows locked, then <paramref name="swaps"/> times two rows trade places.</summary>
    public IEnumerator RowShuffle(int swaps)
    {
        if (inputBlocker) inputBlocker!.SetActive(true);
        SetInboxLayout(false);
        var rows = new List<EmailDetailsWrapper>();
        foreach (var row in detailsButtons)
        {
            if (!row) continue;
            row.SpecialEmailLock();
            rows.Add(row);
        }
        var order = new List<int>(rows.Count);
        for (int i = 0; i < rows.Count; i++) order.Add(i);
        var random = Engine.Random;
        for (int s = 0; s < swaps && rows.Count >= 2; s++)
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.angelMailSwitch);
            for (int i = 0; i < order.Count; i++)
            {
                int j = i + random.Range(0, order.Count - i);
                (order[i], order[j]) = (order[j], order[i]);
            }
            var a = rows[order[0]].Placement;
            var b = rows[order[1]].Placement;
            float ya = a.AnchoredPosition.Y, yb = b.AnchoredPosition.Y;
            a.MoveTo(new Vector2(a.AnchoredPosition.X, yb), SwapSeconds);
            b.MoveTo(new Vector2(b.AnchoredPosition.X, ya), SwapSeconds);
            yield return Wait.Seconds(SwapSeconds);
        }
        if (inputBlocker) inputBlocker!.SetActive(false);
    }

    private void SetInboxLayout(bool on)
    {
        var content = emailDetailsScrollRect?.Content;
        if (content == null) return;
        if (content.Get<VerticalLayout>() is { } layout) layout.Enabled = on;
        if (content.Get<ContentSizeFitter>() is { } fitter) fitter.Enabled = on;
    }

    /// <summary>After the rows' last swap the inbox is emptied and laid out again.</summary>
    private void ClearInbox()
    {
        AngelAIPhase = 2;
        foreach (var row in detailsButtons) if (row) row.Object.Destroy();
        detailsButtons.Clear();
        SetInboxLayout(true);
    }
}
