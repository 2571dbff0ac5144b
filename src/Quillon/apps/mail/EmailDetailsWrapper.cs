using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>One inbox row: sender, subject, excerpt and time, the unread dot, and the lock of a mail behind a restore
/// unit.</summary>
public partial class EmailDetailsWrapper : Behaviour
{
    public Button? detailsButton;
    public Label? senderText;
    public Label? subjectText;
    public Label? excerptText;
    public Label? timeText;
    /// <summary>The unread dot.</summary>
    public Image? notificationImage;
    public SceneObject? lockPanel;
    /// <summary>The lock's picture; its displacement glitch draws the dissolve.</summary>
    public Image? lockBackground;
    /// <summary>The chase lock's picture.</summary>
    public string? specialLock;
    /// <summary>The "new" sign of a freshly unlocked mail.</summary>
    public SceneObject? newLock;
    /// <summary>Keeps taps off the row while the lock covers it.</summary>
    public SceneObject? blockPanel;
    public GlowTouchAnimation? glowTouch;

    /// <summary>The mail the row shows now; rows are reused for other mails.</summary>
    public EmailAppController.MailInfo? myMail;

    /// <summary>The row's click, made once so a refresh of the inbox makes none.</summary>
    internal Action OpenAction => openAction ??= () => EmailAppController.instance?.OpenFromRow(this);
    private Action? openAction;

    private RoutineHandle? lockRoutine;

    private DisplacementGlitchScript? Glitch => lockBackground ? lockBackground!.Get<DisplacementGlitchScript>() : null;

    public void TurnOnLock()
    {
        StopLock();
        SetShown(true);
    }

    /// <summary>The unlock animation: the lock dissolves from 0.3 to 1 over 2.1 s, then goes.</summary>
    public void TurnOffLock()
    {
        StopLock();
        lockRoutine = Run(TurnOffLockE(), nameof(TurnOffLockE));
    }

    public void TurnOffLockInstant()
    {
        StopLock();
        SetShown(false);
        glowTouch?.EnableAnim();
    }

    /// <summary>A row with no unit at all: no lock, and none left over from the mail the row showed before.</summary>
    internal void HideLock()
    {
        StopLock();
        SetShown(false);
        SetDissolve(0);
    }

    /// <summary>The chase's lock over the row.</summary>
    public void SpecialEmailLock()
    {
        if (lockPanel) lockPanel!.SetActive(true);
        if (lockBackground && specialLock != null) lockBackground!.SpritePath = specialLock;
        if (Glitch is { } glitch)
        {
            glitch.specialLock = true;
            glitch.dissolveTimer = 0;
            glitch.myTint = EmailAppController.Rgb(255, 111, 0);
            glitch.myTint2 = EmailAppController.Rgb(85, 255, 220);
            glitch.targetTint = glitch.targetTint2 = EmailAppController.Rgb(255, 0, 0);
        }
    }

    private IEnumerator TurnOffLockE()
    {
        SetShown(true);
        float timer = 0.3f;
        SetDissolve(timer);
        while (timer < 1f)
        {
            yield return null;
            timer += GameTime.Delta / 3f;
            SetDissolve(Math.Min(timer, 1f));
        }
        SetShown(false);
    }

    private void StopLock()
    {
        StopRoutine(lockRoutine);
        lockRoutine = null;
    }

    private void SetShown(bool shown)
    {
        if (lockPanel) lockPanel!.SetActive(shown);
        if (blockPanel) blockPanel!.SetActive(shown);
    }

    private void SetDissolve(float value)
    {
        if (Glitch is { } glitch) glitch.dissolveTimer = value;
        else if (lockBackground) lockBackground!.Alpha = 1 - value;
    }
}
