/*
 * Runs one contact row's lock overlay and, on a main row, the opening and closing of the
 * sub-thread rows under it. OpenSubThread toggles the group: it shuts the group the chats screen
 * remembers as open, sets each row's lock and badge from folderState and the contact's
 * unlockState, then unfolds the rows one after another. Closing folds them from the last row up.
 * Rows need myContact and folderState set before their group opens, since TreatAsSubThread reads
 * both. The lock routines share one handle, so a new lock change replaces the one in progress.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One row of the contact list: a person's main row, or a sub-thread row nested under it. A main row holds
/// its sub-thread rows as its children after its first.</summary>
public partial class ChatDetailsWrapper : Behaviour
{
    public Button? detailsButton;
    public Image? profileImage;
    public Label? contactNameText;
    public Label? chatExcerptText;
    public Image? statusImage;
    /// <summary>The unread counter; its label reads "0" until the row first shows a count.</summary>
    public SceneObject? notificationButton;
    public Label? timeText;
    public OnlineStatus[]? statusSprites;
    public SceneObject? onlineGlow;
    public SceneObject? notiText;
    public SceneObject? lockPanel;
    public SceneObject? lockBackground;
    public SceneObject? blockPanel;
    public SceneObject? newLock;
    public Material? lockGlitchMat;
    public SceneObject? subThreadButton;
    public SceneObject? subThreadIcon;
    public SceneObject? subThreadText;
    public SceneObject? subThreadNoti;
    public SceneObject? bottomBar;
    public SceneObject? childSubLine;
    public SceneObject? childSubLineParent;
    public SceneObject? childSubLineMain;
    /// <summary>
    /// Changes as opening or closing starts, not when the rows have finished moving, so a press in
    /// mid-animation reverses it.
    /// </summary>
    public bool subOpened;
    public ChatsAppController.Contact? myContact;
    /// <summary>
    /// Read as the group opens: 1 locks the row and removes its press listeners, 2 lets the
    /// contact's unlockState decide; other values leave the lock as it is.
    /// </summary>
    public int folderState;

    /// <summary>Progress of the lock's dissolve, 0 whole to 1 gone; drawn as the lock background's fade.</summary>
    public float dissolveTimer;

    /// <summary>The row's press glow; switched off while the lock covers it.</summary>
    public GlowTouchAnimation? glowTouch;

    /// <summary>Whether a press on the row glows.</summary>
    public bool pressGlowEnabled => glowTouch is not { } glow || !glow.disableAnim;

    public const float OpenHeight = 130;
    /// <summary>
    /// A shut row keeps this small height rather than shrinking to zero.
    /// </summary>
    public const float ClosedHeight = 10;

    private RoutineHandle? lockRoutine;

    public Label? NotificationLabel => notificationButton ? notificationButton!.GetInChildren<Label>(true) : null;
    public Label? NewLockLabel => newLock ? newLock!.GetInChildren<Label>(true) : null;

    /// <summary>The sub-thread rows of a main row: its children after the first.</summary>
    public IEnumerable<ChatDetailsWrapper> SubThreadRows()
    {
        // Walks the live child list, so the routines that wait between rows copy the result to a
        // list first.
        var children = Object.Children;
        for (int i = 1; i < children.Count; i++)
            if (!children[i].IsBeingDestroyed && children[i].Get<ChatDetailsWrapper>() is { } row) yield return row;
    }

    // ---- lock overlay ----

    public void TurnOnLock()
    {
        StopLockRoutine();
        lockRoutine = Run(TurnOnLockE(), nameof(TurnOnLockE));
    }

    public void TurnOffLock()
    {
        StopLockRoutine();
        lockRoutine = Run(TurnOffLockE(), nameof(TurnOffLockE));
    }

    /// <summary>
    /// Skips the dissolve and leaves dissolveTimer alone; the next TurnOnLock sets it back to 0.
    /// </summary>
    public void TurnOffLockInstant()
    {
        StopLockRoutine();
        SetLockShown(false);
        SetPressGlow(true);
    }

    /// <summary>Switches the row's press glow.</summary>
    public void SetPressGlow(bool enabled)
    {
        if (glowTouch is not { } glow) return;
        if (enabled) glow.EnableAnim();
        else glow.DisableAnim();
    }

    private void StopLockRoutine()
    {
        StopRoutine(lockRoutine);
        lockRoutine = null;
    }

    private IEnumerator TurnOnLockE()
    {
        SetDissolve(0);
        SetLockShown(true);
        SetPressGlow(false);
        yield break;
    }

    /// <summary>
    /// Shows the lock itself, because TurnOffLock stops any TurnOnLockE before starting this.
    /// </summary>
    private IEnumerator TurnOffLockE()
    {
        // Put on and dissolved in one frame, the lock shows up and fades from 0.3 to 1 over 2.1 s.
        SetLockShown(true);
        float timer = 0.3f;
        SetDissolve(timer);
        while (timer < 1f)
        {
            yield return null;
            timer += GameTime.Delta / 3f;
            // The last step can pass 1, say 0.99 + 0.03 = 1.02; the clamp keeps the image's alpha
            // from going below 0.
            SetDissolve(Math.Min(timer, 1f));
        }
        SetLockShown(false);
        SetPressGlow(true);
    }

    private void SetDissolve(float value)
    {
        dissolveTimer = value;
        if (lockBackground && lockBackground!.Get<Image>() is { } image) image.Alpha = 1 - value;
    }

    private void SetLockShown(bool shown)
    {
        if (lockPanel) lockPanel!.SetActive(shown);
        if (blockPanel) blockPanel!.SetActive(shown);
    }

    // ---- sub-thread groups ----

    /// <summary>The group button: opens a shut group, shuts an open one.</summary>
    public void OpenSubThread()
    {
        if (subOpened)
        {
            CloseSubThread();
            return;
        }
        // Both routines are stopped first, so a half-finished close cannot go on folding rows
        // while this one unfolds them.
        StopRoutine(nameof(CloseSubThreadE));
        StopRoutine(nameof(OpenSubThreadE));
        Run(OpenSubThreadE(), nameof(OpenSubThreadE));
    }

    public void CloseSubThread()
    {
        StopRoutine(nameof(OpenSubThreadE));
        StopRoutine(nameof(CloseSubThreadE));
        Run(CloseSubThreadE(), nameof(CloseSubThreadE));
    }

    private IEnumerator OpenSubThreadE()
    {
        subOpened = true;
        if (ChatsAppController.instance is { } screen)
        {
            if (screen.openSubThread && !ReferenceEquals(screen.openSubThread, this)) screen.openSubThread!.CloseSubThread();
            screen.openSubThread = this;
        }
        SetGroupSign("-", 7.6f);
        var rows = SubThreadRows().ToList();
        // Every row gets its lock and badge before the first one grows, so none unfolds with an
        // outdated look.
        foreach (var row in rows) row.TreatAsSubThread();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            // A row may have been destroyed during the waits since the list was made.
            if (!row) continue;
            if (row.Object.Get<LayoutElement>() is { } element)
                Tweens.To(element, () => element.PreferredHeight, h => element.PreferredHeight = h, OpenHeight, 0.2f);
            if (row.childSubLine)
            {
                var line = row.childSubLine!.Placement;
                Tweens.To(line.Object, () => line.SizeDelta.Y, h => line.SizeDelta = line.SizeDelta with { Y = h }, i == 0 ? 145.6f : 150.6f, 0.2f);
            }
            row.SetParentLine(false);
            // Half the 0.2 s tween, so neighbours overlap: three rows start at 0, 0.1 and 0.2 s
            // and the last is full at about 0.4 s.
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator CloseSubThreadE()
    {
        // Clears the entry only while it still names this group; when another group's opening
        // caused the close, the newcomer's entry must survive.
        if (ChatsAppController.instance is { } screen && ReferenceEquals(screen.openSubThread, this)) screen.openSubThread = null;
        subOpened = false;
        SetGroupSign("+", 0);
        var rows = SubThreadRows().ToList();
        for (int i = rows.Count - 1; i >= 0; i--)
        {
            // The row runs its own shrink, so this loop moves on after 0.1 s without waiting for
            // the row to finish.
            if (rows[i]) rows[i].Run(rows[i].ShrinkE());
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator ShrinkE()
    {
        if (Object.Get<LayoutElement>() is { } element)
            Tweens.To(element, () => element.PreferredHeight, h => element.PreferredHeight = h, ClosedHeight, 0.2f);
        if (childSubLine)
        {
            var line = childSubLine!.Placement;
            Tweens.To(line.Object, () => line.SizeDelta.Y, h => line.SizeDelta = line.SizeDelta with { Y = h }, 85.6f, 0.2f);
        }
        yield return Wait.Seconds(0.1f);
        // The connecting line changes back halfway through the 0.2 s shrink.
        SetParentLine(true);
    }

    /// <summary>Opens the group at once, sizing every sub-thread row; the remembered open group stays as it is.</summary>
    public void InstantOpenSubThread()
    {
        subOpened = true;
        SetGroupSign("-", 7.6f);
        foreach (var row in SubThreadRows())
        {
            row.TreatAsSubThread();
            if (row.Object.Get<LayoutElement>() is { } element) element.PreferredHeight = OpenHeight;
            if (row.childSubLine) row.childSubLine!.Placement.SizeDelta = row.childSubLine.Placement.SizeDelta with { Y = 145.6f };
            row.SetParentLine(false);
        }
    }

    /// <summary>
    /// Resets the flag and the sign alone; row heights, lines and the screen's remembered group
    /// stay as they are.
    /// </summary>
    public void InstantCloseSubThread()
    {
        subOpened = false;
        SetGroupSign("+", 0);
    }

    private void SetGroupSign(string sign, float y)
    {
        if (!subThreadText) return;
        if (subThreadText!.Get<Label>() is { } label) label.Text = sign;
        subThreadText.Placement.AnchoredPosition = new Vector2(0, y);
    }

    /// <summary>
    /// The two line pieces exclude each other: the parent piece shows while the row is folded, the
    /// main piece while it is open.
    /// </summary>
    private void SetParentLine(bool parentOn)
    {
        if (childSubLineParent && childSubLineParent!.Get<Image>() is { } image) image.Enabled = parentOn;
        if (childSubLineMain) childSubLineMain!.SetActive(!parentOn);
    }

    /// <summary>The lock and badge of a sub-thread row as its group opens.</summary>
    private void TreatAsSubThread()
    {
        var contact = myContact;
        if (folderState == 1)
        {
            TurnOnLock();
            detailsButton?.RemoveAllListeners();
        }
        else if (folderState == 2 && contact != null)
        {
            // An unlockState of 1 means the dissolve has been played, so the lock goes at once. A
            // 0 plays it and is then set to 1, so the next opening takes the short way.
            if (contact.unlockState == 1) TurnOffLockInstant();
            else if (contact.unlockState == 0)
            {
                TurnOnLock();
                TurnOffLock();
                contact.unlockState = 1;
            }
        }

        if (!newLock) return;
        var pulse = newLock!.Get<newUnlockScript>();
        // Reads unlockState after the step above, so a contact that came in with 0 already counts
        // as 1 and gets its badge on this same opening.
        if (folderState == 2 && contact?.unlockState == 1)
        {
            newLock.SetActive(true);
            if (pulse != null && !pulse.Enabled) pulse.Enabled = true;
        }
        else
        {
            // Ends a tween still running on the badge before its pulse is switched off and its
            // colour reset, so nothing goes on changing the group afterwards.
            if (newLock.Get<CanvasGroup>() is { } group) Tweens.Kill(group);
            if (pulse != null) pulse.Enabled = false;
            if (newLock.Get<Image>() is { } image) image.Color = Color.White;
            if (newLock.ChildCount > 0) newLock.GetChild(0).SetActive(false);
        }
    }
}
