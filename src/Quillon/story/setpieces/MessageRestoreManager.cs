/*
 * Runs the word puzzle from opening to saving. InitMessageRestore clears the previous round, finds
 * the record and starts SetupFragments, which lays out the shuffled source buttons. Each tap goes
 * through AddFragment, which places a copy through RestoreFragment or takes one back through
 * SortFragments; a full count leads to CheckRestoration. A correct order and the skip button both
 * end in Finish, which raises the event and hands the key to a chat screen, and then in the saving
 * sequence. The coroutines share the flags lockInput, restored, settingUp and saving, which decide
 * what taps, reset and leaving may do meanwhile.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The message restore screen: the words of a corrupted message, shuffled, are tapped into their order. The right
/// order rewrites the message readable in its thread, raises the record's story event and closes after a short
/// saving sequence; after a first failed try a skip button restores it for the player.
/// </summary>
public partial class MessageRestoreManager : Behaviour
{
    /// <summary>One restorable message, matched by the key its corrupted text names.</summary>
    public sealed class CorruptedMessage
    {
        /// <summary>
        /// Compared exactly with the key taken from the corrupted text; if two records share a key,
        /// the first in the list is used.
        /// </summary>
        public string key = "";
        public string message = "";
        public string origin = "";
        /// <summary>
        /// Empty means that no story event is raised; the message is still rewritten.
        /// </summary>
        public string trigger = "";
    }

    public List<CorruptedMessage> corruptedMessagesInfo = new();

    // ---- state ----
    public string messageKey = "";
    /// <summary>
    /// The words in their right order, against which CheckRestoration compares. Empty when no
    /// record matched, which also keeps the skip timer from running.
    /// </summary>
    public string[] originalMessage = Array.Empty<string>();
    /// <summary>
    /// Runs parallel to restoredFragments while the player taps: index i is the same word in both,
    /// so additions and removals must touch both. RestoreMessage adds buttons only, after restored
    /// has shut out further taps.
    /// </summary>
    public List<string> currentRestoredMessage = new();
    public List<Button> restoredFragments = new();
    /// <summary>
    /// The source buttons in shuffled order. They stay here after being tapped, merely emptied, so
    /// that a reset can refill them without building them anew.
    /// </summary>
    public List<Button> unrestoredFragments = new();
    /// <summary>
    /// Turns false when the last placed word is taken back or the player resets; only then does the
    /// skip timer count.
    /// </summary>
    public bool firstTry;
    public float skipTimer;
    public float waitDuration = 5f;
    /// <summary>
    /// Set by each accepted tap and lifted when the source button's animation ends, about a third
    /// of a second at a FillRate of 3. It keeps a second tap from changing the lists halfway.
    /// </summary>
    public bool lockInput;
    /// <summary>
    /// Set once the message is solved or skipped; from then on taps, reset, skip, back and home are
    /// refused until the next opening.
    /// </summary>
    public bool restored;

    // ---- view ----
    public Label? subtitleText, titleText, errorText, instructionText, resetText, savingText;
    public SceneObject? errorPanel, restorePanel, restoredMessageGrid, messageFragmentPanel, messageFragmentGrid;
    public Button? skipButton, resetButton;
    public SceneObject? bottomBar;
    public SceneObject? fragmentRow, fragmentButton;

    /// <summary>Fill scale per second of the word buttons' animations.</summary>
    public const float FillRate = 3f;
    /// <summary>
    /// Slightly longer than a complete refill, which takes 1 / 3 = 0.33 s, so input returns only
    /// after the words are full again.
    /// </summary>
    public const float ResetUnlockSeconds = 0.35f;
    public const float SavingSeconds = 3f;
    public const string Layer = "MessageRestore";

    private CorruptedMessage? record;
    // While the saving sequence runs: the music it took over, so a cut-short sequence can give it back.
    private bool saving;
    /// <summary>
    /// True while SetupFragments adds words one frame at a time; every way out of that routine must
    /// clear it, or reset stays refused.
    /// </summary>
    private bool settingUp;
    private AudioClip? rememberedMusic;
    private CanvasGroup? fragmentGroup;

    private static MediaManager? Sounds => MediaManager.instance;

    // ---- opening ----

    public void InitMessageRestore(string corruptMessage)
    {
        MediaManager.DebugPlaySound(Sounds?.repair_enter);
        // Routines of an earlier opening would go on changing the lists and rows rebuilt below. If
        // one of them was the saving sequence, it can no longer reach its own EndSaving, so the
        // next line does that for it.
        StopAllRoutines();
        if (saving) EndSaving();
        lockInput = false;
        messageKey = CorruptedText.Key(corruptMessage);
        Log.Info("Message restore: " + messageKey);
        // Null entries in the list are passed over. With no match the record stays null, the word
        // list is empty and the screen opens with nothing to tap.
        record = corruptedMessagesInfo.Find(r => r != null && r.key == messageKey);
        if (record == null) Log.Warn($"Message restore: no record for the key \"{messageKey}\"; nothing to restore.");
        originalMessage = Words(record);
        currentRestoredMessage.Clear();
        restoredFragments.Clear();
        unrestoredFragments.Clear();

        Localize();
        SetSubtitle();
        // Rows left from the last opening go before SetupFragments adds new ones; otherwise old
        // words would stand among the new and count in the width checks.
        ClearRows(restoredMessageGrid);
        ClearRows(messageFragmentGrid);

        if (restorePanel) restorePanel!.SetActive(false);
        if (errorPanel) errorPanel!.SetActive(true);
        if (messageFragmentPanel) messageFragmentPanel!.SetActive(true);
        if (skipButton) skipButton!.Object.SetActive(false);
        if (savingText) savingText!.Object.SetActive(false);
        // Without a record there is nothing to rebuild: back and home are all the screen offers.
        if (resetButton) resetButton!.Object.SetActive(record != null);
        firstTry = true;
        restored = false;
        skipTimer = 0;

        Run(SetupFragments(), nameof(SetupFragments));

        if (PlayerController.instance is { } pad)
        {
            pad.SwitchLayer(Layer, false);
            pad.SetCapacitiveButtons(bottomBar ? bottomBar!.GetAllInChildren<Button>().ToArray() : null);
        }
    }

    /// <summary>The record's words; a record's texts may name interface keys, so one record serves every language.</summary>
    private static string[] Words(CorruptedMessage? r) =>
        r == null ? Array.Empty<string>() : Text(r.message).Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>
    /// Gives the translation when the table holds the value as a key, the value itself when it does
    /// not, and an empty string for null. Words then splits the result at spaces and drops empty
    /// pieces, so a double space makes no blank word.
    /// </summary>
    private static string Text(string? value) =>
        !string.IsNullOrEmpty(value) && LocalizationManager.localizedText.ContainsKey(value)
            ? LocalizationManager.GetLocalizedValue(value, value) : value ?? "";

    private void Localize()
    {
        LocalizationManager.GetLocalizedValue(titleText, "RestoreTool", "", false);
        if (skipButton) LocalizationManager.GetLocalizedValue(skipButton!.Object.GetInChildren<Label>(true), "RestoreTool_Skip", "", false);
        LocalizationManager.GetLocalizedValue(errorText, "RestoreTool_MessageCorrupted", "", false);
        LocalizationManager.GetLocalizedValue(instructionText, "RestoreTool_Instructions1", "", false);
        LocalizationManager.GetLocalizedValue(resetText, "RestoreTool_Reset", "", false);
        LocalizationManager.GetLocalizedValue(savingText, "RestoreTool_Saving", "", false);
        if (bottomBar)
        {
            LocalizationManager.GetLocalizedValue(bottomBar!.Find("BackButton")?.GetInChildren<Label>(true), "Viewer1", "", false);
            LocalizationManager.GetLocalizedValue(bottomBar.Find("HomeButton")?.GetInChildren<Label>(true), "Viewer2", "", false);
        }
    }

    private void SetSubtitle()
    {
        // Turns an origin into a translated line around a name. "Message from Mara" contains the
        // marker "Message from", so the name is "Mara" and the text under RestoreTool_MessageFrom
        // is loaded, with its "<name>" replaced. The first marker found wins; an origin without a
        // marker is shown as its own text.
        if (!subtitleText) return;
        var origin = Text(record?.origin);
        subtitleText!.Text = origin;
        string name = "";
        foreach (var (marker, key) in OriginKeys)
        {
            if (!origin.Contains(marker, StringComparison.Ordinal)) continue;
            name = origin.Replace(marker + " ", "", StringComparison.Ordinal);
            LocalizationManager.GetLocalizedValue(subtitleText, key, "", false);
            break;
        }
        subtitleText.Text = subtitleText.Text.Replace("<name>", name, StringComparison.Ordinal);
    }

    /// <summary>
    /// Matched by exact case in the origin after Text has looked it up, so a new kind of origin
    /// needs its marker here to get a translated line.
    /// </summary>
    private static readonly (string Marker, string Key)[] OriginKeys =
    {
        ("Message from", "RestoreTool_MessageFrom"), ("Message for", "RestoreTool_MessageFor"), ("Email from", "RestoreTool_Mail"),
    };

    // ---- building the words ----

    public IEnumerator SetupFragments()
    {
        settingUp = true;
        // Shuffling works on the array it is given, and originalMessage must keep the right order
        // for the check, so a copy is shuffled.
        var shuffled = (string[])originalMessage.Clone();
        CorruptedMessageWrapper.Shuffle(shuffled);
        var row = AddRow(messageFragmentGrid);
        fragmentGroup = messageFragmentPanel ? messageFragmentPanel!.Get<CanvasGroup>() : null;
        if (fragmentGroup) fragmentGroup!.Alpha = 0;
        if (row == null) { settingUp = false; yield break; }
        foreach (var word in shuffled)
        {
            var button = MakeWord(row, word);
            if (button == null) { settingUp = false; yield break; }
            var b = button;
            // The listener holds both the word and its own source button, so AddFragment knows
            // which button to empty or refill.
            button.AddListener(() => AddFragment(word, b));
            unrestoredFragments.Add(button);
            // The word spends a frame in its row before the row is measured.
            yield return null;
            if (Overflows(messageFragmentGrid, messageFragmentPanel))
            {
                var next = AddRow(messageFragmentGrid);
                if (next != null)
                {
                    // The word that broke the limit moves down, and the row it leaves fits again.
                    // Later words follow it because row now points to the new one.
                    button.Object.SetParent(next);
                    row = next;
                }
            }
        }
        if (fragmentGroup) fragmentGroup!.Alpha = 1;
        settingUp = false;
        if (PlayerController.instance is { } pad)
        {
            // Handed over as a new list, so clearing unrestoredFragments at the next opening does
            // not empty the one the pad was given.
            pad.SetSelectableButtons(new List<Button>(unrestoredFragments), 0);
            pad.SetRightTriggerButton(resetButton);
            pad.SetLeftTriggerButton(skipButton);
        }
    }

    // ---- tapping ----

    public void AddFragment(string fragment, Button myObject)
    {
        if (lockInput || restored) return;
        // The text decides what a tap means: a word already placed is taken back, whether its
        // source or its placed copy was tapped; any other word is appended at the end.
        int i = currentRestoredMessage.IndexOf(fragment);
        if (i >= 0)
        {
            var placed = restoredFragments[i];
            // Started before the lists change, yet it counts the remaining words only after its
            // fill has shrunk over several frames, by which time the removal below is done.
            Run(SortFragments(placed));
            // The source that placed this copy comes back, whichever copy of a repeated word was tapped.
            var source = placed.Get<FragmentData>()?.myTarget is { } target && target ? target : myObject;
            Run(removeFragmentButtonAnim(source));
            currentRestoredMessage.RemoveAt(i);
            restoredFragments.RemoveAt(i);
            lockInput = true;
            return;
        }
        // Two animations run side by side: the source empties where it stands while
        // RestoreFragment builds a copy above. The first of them lifts the lock.
        Run(addFragmentButtonAnim(myObject));
        Run(RestoreFragment(fragment, myObject));
        lockInput = true;
    }

    public IEnumerator RestoreFragment(string fragment, Button myObject)
    {
        // Words join the last live row; the first word, or the first after a reset, finds none and
        // gets a new one.
        var row = LastRow(restoredMessageGrid) ?? AddRow(restoredMessageGrid);
        if (row == null) yield break;
        var button = MakeWord(row, fragment);
        if (button == null) yield break;
        var placed = button;
        button.AddListener(() => AddFragment(fragment, placed));
        var data = button.Get<FragmentData>();
        if (data != null)
        {
            data.isRestore = true;
            // Lets AddFragment refill the right source when the placed copy itself is tapped.
            data.myTarget = myObject;
        }
        Run(addRestoreFragmentButtonAnim(button));
        SetOpacity(button.Object, 0);
        restoredFragments.Add(button);
        // Text and button are added together, before the wait, so the two lists are in step when
        // the next frame runs.
        currentRestoredMessage.Add(fragment);
        // One frame invisible, so the word never shows in a row it does not fit.
        yield return null;
        if (button && Overflows(restoredMessageGrid, restorePanel) && AddRow(restoredMessageGrid) is { } next) button.Object.SetParent(next);
        if (button) SetOpacity(button.Object, 1);

        // The first placed word swaps the error notice for the restore panel; SortFragments swaps
        // them back when the last one goes.
        if (currentRestoredMessage.Count == 1)
        {
            if (restorePanel) restorePanel!.SetActive(true);
            if (errorPanel) errorPanel!.SetActive(false);
        }
        // A one-word message is complete with its first word, so it is checked too.
        if (currentRestoredMessage.Count == originalMessage.Length) CheckRestoration();
    }

    public IEnumerator SortFragments(Button removedFragment)
    {
        // Takes a placed word out in three steps: its fill shrinks, the button is detached and
        // destroyed, and words from the rows below move up to close the gap.
        var data = removedFragment.Get<FragmentData>();
        if (data?.backImage) data!.backImage!.Object.SetActive(false);
        var fill = data?.fillImage;
        for (float h = 1; fill && h > 0;)
        {
            h = Math.Max(0, h - FillRate * GameTime.Delta);
            SetFill(fill!, h);
            yield return null;
        }
        // With the last word taken back the try counts as failed, which starts the skip timer.
        if (currentRestoredMessage.Count == 0)
        {
            if (restorePanel) restorePanel!.SetActive(false);
            if (errorPanel) errorPanel!.SetActive(true);
            firstTry = false;
        }
        if (!restoredMessageGrid) yield break;
        var rows = restoredMessageGrid!.Children;
        // The row must be found before the button is detached, since its parent is lost
        // afterwards. If no row matches, repacking starts from the top.
        int at = 0;
        for (int r = 0; r < rows.Count; r++)
            if (removedFragment && removedFragment.Object.Parent == rows[r]) { at = r; break; }
        if (removedFragment)
        {
            removedFragment.Object.SetActive(false);
            // Detached before being destroyed, so the row's child count and width leave it out.
            removedFragment.Object.SetParent(null);
            removedFragment.Object.Destroy();
        }
        yield return null;

        if (at < rows.Count - 1)
        {
            var layout = rows[at].Get<HorizontalLayout>();
            var grid = restoredMessageGrid.Get<VerticalLayout>();
            float spacing = layout?.Spacing ?? 0, left = grid?.Padding.Left ?? 0, right = grid?.Padding.Right ?? 0;
            float width = restorePanel ? restorePanel!.Placement.Rect.Width : 0;
            // Each row takes words from the front of the next until one no longer fits, then the
            // next row does the same. The gap thus moves down to the last row while the reading
            // order is kept.
            for (int r = at; r < rows.Count - 1; r++)
            {
                while (rows[r + 1].ChildCount > 0)
                {
                    var first = rows[r + 1].GetChild(0);
                    // The sum includes both paddings and one more gap. In a panel of 980 with
                    // paddings of 30 and a spacing of 16, a row of 700 takes a word of up to 980 -
                    // 700 - 30 - 16 - 30 = 204.
                    if (width < RowWidth(rows[r]) + left + spacing + Preferred(first) + right) break;
                    first.SetParent(rows[r]);
                    yield return null;
                }
            }
        }
        // Pulling words up can leave the last row empty; it is removed so that the next word does
        // not start there.
        if (rows.Count > 0 && rows[^1].ChildCount == 0) RemoveRow(rows[^1]);
    }

    public void CheckRestoration()
    {
        // Compares position by position and stops at the first difference. A wrong order only
        // writes a log line: the words stay, and the player can take them back or reset.
        for (int i = 0; i < originalMessage.Length; i++)
        {
            if (i < currentRestoredMessage.Count && currentRestoredMessage[i] == originalMessage[i]) continue;
            Log.Info("Wrong");
            return;
        }
        // The event and the rewritten message come before the saving sequence, so they do not
        // depend on its running to the end.
        Finish();
        Run(MessageFragmentFade(), nameof(MessageFragmentFade));
        Run(CloseMessageRestore(), nameof(CloseMessageRestore));
        AchievementManager.IncrementAchievement("ACH011", 1);
    }

    /// <summary>The record's story event, and the stored message rewritten by the screen it was opened from.</summary>
    private void Finish()
    {
        // A record without a trigger skips the event, and a missing story engine only logs a
        // warning; the message is handed over in either case.
        if (!string.IsNullOrEmpty(record?.trigger))
        {
            if (GameEventManager.instance is { } events) events.RegisterEvent(record!.trigger, 0);
            else Log.Warn($"Message restore: no story engine to raise \"{record!.trigger}\".");
        }
        HandOver(messageKey);
    }

    /// <summary>The owner chat gets the restore it opened; otherwise the messenger, the dating app, then mail,
    /// whichever is loaded first.</summary>
    internal static void HandOver(string key)
    {
        // The detective chat comes first only if the previous activity's name starts with
        // "Detective"; otherwise it is the last choice, so its merely being loaded does not draw a
        // messenger's restore to it. Just one screen receives the key.
        var owner = DetectiveAppController.instance;
        if (owner && CameraController.previousActivity.StartsWith("Detective", StringComparison.Ordinal)) owner!.RestoreMessage(key);
        else if (ChatsAppController.instance is { } chats) chats.RestoreMessage(key);
        else if (ZedirAppController.instance is { } dating) dating.RestoreMessage(key);
        else if (EmailAppController.instance is { } mail) mail.RestoreMessage(key);
        else if (owner) owner!.RestoreMessage(key);
        else Log.Warn($"Message restore \"{key}\": no chat screen is loaded to rewrite the message.");
    }

    // ---- skip, reset, back, home ----

    protected override void OnUpdate()
    {
        // Counts only after a failed try and stops for good at waitDuration. With the usual 5
        // seconds the button appears 5 seconds after the last word was taken back, even if new
        // words were placed meanwhile. Without words there is nothing to skip.
        if (firstTry || restored || skipTimer >= waitDuration || originalMessage.Length == 0) return;
        skipTimer += GameTime.Delta;
        if (skipTimer >= waitDuration && skipButton) skipButton!.Object.SetActive(true);
    }

    public void SkipRestore()
    {
        if (restored || !skipButton || !skipButton!.Object.ActiveSelf) return;
        // An active restore panel means that words are placed; RestoreMessage adds the whole
        // message to the grid, so the skip waits until they are taken back.
        if (restorePanel && restorePanel!.ActiveSelf) return;
        Run(RestoreMessage(), nameof(RestoreMessage));
    }

    public IEnumerator RestoreMessage()
    {
        // Set before the first wait, so no tap, reset or leaving can interfere while the words
        // appear one per frame.
        restored = true;
        lockInput = true;
        if (restorePanel) restorePanel!.SetActive(true);
        var row = AddRow(restoredMessageGrid);
        foreach (var word in originalMessage)
        {
            // A missing row or button template only cuts the display short; Finish below still
            // restores the message.
            if (row == null) break;
            var button = MakeWord(row, word);
            if (button == null) break;
            // These words get no listener and take no input. They are not entered in
            // currentRestoredMessage either, since this path goes to Finish without a check.
            button.Interactable = false;
            if (button.Get<FragmentData>()?.backImage is { } back && back) back.Object.SetActive(false);
            restoredFragments.Add(button);
            yield return null;
            if (button && Overflows(restoredMessageGrid, restorePanel) && AddRow(restoredMessageGrid) is { } next)
            {
                button.Object.SetParent(next);
                row = next;
            }
        }
        Finish();
        if (errorPanel) errorPanel!.SetActive(false);
        Run(MessageFragmentFade(), nameof(MessageFragmentFade));
        Run(CloseMessageRestore(), nameof(CloseMessageRestore));
        AchievementManager.IncrementAchievement("ACH011", 1);
    }

    public void ResetMessage()
    {
        // Stopped while the words are still being laid out, the panel would stay unseen with half of them.
        if (restored || settingUp) return;
        MediaManager.DebugPlaySound(Sounds?.repair_deselect);
        // Read from the record again, so a text given as an interface key follows the language
        // table as it is now.
        originalMessage = Words(record);
        currentRestoredMessage.Clear();
        restoredFragments.Clear();
        ClearRows(restoredMessageGrid);
        lockInput = true;
        // Ends animations that would lift the lock early or go on working with removed words. It
        // must come before the new routines are started, or it would stop them too.
        StopAllRoutines();
        foreach (var b in unrestoredFragments) if (b) Run(ResetAnim(b));
        Run(UnlockInput(), nameof(UnlockInput));
        if (restorePanel) restorePanel!.SetActive(false);
        if (errorPanel) errorPanel!.SetActive(true);
        if (messageFragmentPanel) messageFragmentPanel!.SetActive(true);
        if (skipButton) skipButton!.Object.SetActive(false);
        // A reset counts as a failed try even if the order was never checked, and the wait for the
        // skip button starts over from zero.
        firstTry = false;
        skipTimer = 0;
    }

    public IEnumerator UnlockInput()
    {
        // ResetAnim runs once per word and does not touch the lock, so this single timer lifts it
        // for all of them.
        yield return Wait.Seconds(ResetUnlockSeconds);
        lockInput = false;
    }

    public void GoBackCorruptedMessage() => Leave(home: false);

    public void GoHomeCorruptedMessage() => Leave(home: true);

    private void Leave(bool home)
    {
        // A restored message is saving and closes by itself.
        if (restored) return;
        MediaManager.DebugPlaySound(Sounds?.repair_close);
        // The screen hides itself before asking the shell, so it goes away even when there is no
        // shell to close it.
        Object.SetActive(false);
        if (CameraController.instance is not { } shell) return;
        shell.OpenMessageRestoreAnim();
        if (home) shell.CloseApp();
        else shell.CloseMessageRestore();
    }

    // ---- closing ----

    public IEnumerator MessageFragmentFade()
    {
        // Pulses the green of the placed words and fades the source words out beneath them. The
        // loop has no end of its own and runs until the routines are stopped.
        float t = 0;
        var fills = new List<Image>();
        foreach (var b in restoredFragments)
            if (b && b.Get<FragmentData>()?.fillImage is { } f && f) fills.Add(f);
        // Each frame is computed from these starting colours, not from the last frame, so the
        // pulse does not drift. Index i matches fills.
        var bases = fills.ConvertAll(f => f.Color);
        float alpha = fragmentGroup ? fragmentGroup!.Alpha : 0;
        while (true)
        {
            t += GameTime.Delta;
            // 0.5 s there and 0.5 s back, endlessly.
            float phase = t % 1f;
            // Rises from 0 to 1 and falls back within a second. For a green of 0.31, k is 0.5 at a
            // phase of 0.25, giving 0.31 + 0.36 * 0.5 = 0.49; the peak is 0.67.
            float k = phase < 0.5f ? phase / 0.5f : (1 - phase) / 0.5f;
            for (int i = 0; i < fills.Count; i++)
                if (fills[i]) fills[i].Color = bases[i] with { g = bases[i].g + (0.67f - bases[i].g) * k };
            if (fragmentGroup && alpha > 0)
            {
                // At 2 per second a fully visible panel is gone after half a second, and the fade
                // is not repeated with the pulse.
                alpha = Math.Max(0, alpha - 2 * GameTime.Delta);
                fragmentGroup!.Alpha = alpha;
            }
            yield return null;
        }
    }

    public IEnumerator CloseMessageRestore()
    {
        var pad = PlayerController.instance;
        // Navigation is off while saving; EndSaving switches it on again.
        if (pad) pad!.isActive = false;
        restored = true;
        lockInput = true;
        if (savingText) savingText!.Object.SetActive(true);
        // Nothing is left to skip: the button would only sit dead beside the saving notice.
        if (skipButton) skipButton!.Object.SetActive(false);
        MediaManager.DebugPlaySound(Sounds?.repair_accepted);
        // Marks that music and navigation are borrowed. If the wait below is cut short, OnDisable
        // or the next InitMessageRestore sees the flag and gives them back.
        saving = true;
        rememberedMusic = MediaManager.SwapMusic(Sounds?.repair_savingloop);
        yield return Wait.Seconds(SavingSeconds);
        MediaManager.DebugPlaySound(Sounds?.repair_saved);
        // Comes before the shell closes the screen, so OnDisable finds the flag cleared and does
        // not restore the music a second time.
        EndSaving();
        CameraController.instance?.CloseMessageRestore();
    }

    private void EndSaving()
    {
        // Callers that may arrive mid-sequence test this flag first, so clearing it here keeps the
        // return to a single time.
        saving = false;
        MediaManager.RestoreMusic(rememberedMusic);
        rememberedMusic = null;
        if (PlayerController.instance is { } p) p.isActive = true;
    }

    protected override void OnDisable()
    {
        // Hidden mid-save (the shell went home): the music and navigation the sequence took come back.
        if (saving) EndSaving();
    }

    // ---- button animations ----

    public IEnumerator addFragmentButtonAnim(Button myObject)
    {
        MediaManager.DebugPlaySound(Sounds?.repair_select);
        // Empties the source from full to nothing, leaving its backing in view as the word's
        // place; input opens again only after that.
        yield return Grow(myObject, 1, 0);
        lockInput = false;
    }

    public IEnumerator removeFragmentButtonAnim(Button myObject)
    {
        MediaManager.DebugPlaySound(Sounds?.repair_deselect);
        yield return Grow(myObject, 0, 1);
        lockInput = false;
    }

    public IEnumerator addRestoreFragmentButtonAnim(Button myObject)
    {
        // A placed copy shows its fill alone, so the backing is hidden before the fill grows.
        if (myObject.Get<FragmentData>()?.backImage is { } back && back) back.Object.SetActive(false);
        yield return Grow(myObject, 0, 1);
    }

    public IEnumerator ResetAnim(Button myObject)
    {
        var fill = myObject ? myObject.Get<FragmentData>()?.fillImage : null;
        // Starts from the present height, since a reset can catch a button half emptied. A full
        // one goes from 1 to 1 and ends at once.
        yield return Grow(myObject, fill ? fill!.Placement.LocalScale.Y : 1, 1);
    }

    private static IEnumerator Grow(Button button, float from, float to)
    {
        var fill = button ? button.Get<FragmentData>()?.fillImage : null;
        if (!fill) yield break;
        float h = from;
        SetFill(fill!, h);
        // An exact comparison is enough because Min and Max clamp the last step to the target
        // itself. At 60 frames a second each step is 3 / 60 = 0.05, so a full run takes about 20
        // frames.
        while (h != to)
        {
            yield return null;
            // Checked again after every wait, because the word may have been destroyed in the
            // meantime.
            if (!fill) yield break;
            h = to > h ? Math.Min(to, h + FillRate * GameTime.Delta) : Math.Max(to, h - FillRate * GameTime.Delta);
            SetFill(fill!, h);
        }
    }

    private static void SetFill(Image fill, float h)
    {
        var s = fill.Placement.LocalScale;
        fill.Placement.LocalScale = new Vector3(s.X, h, s.Z);
    }

    // ---- rows and words ----

    private SceneObject? AddRow(SceneObject? grid)
    {
        // Returns null when the grid or the row model is missing, so callers must test the result
        // before placing words.
        if (!grid || !fragmentRow)
        {
            Log.Warn("Message restore: the screen has no row template or grid.");
            return null;
        }
        var row = SceneObject.Instantiate(fragmentRow!, grid!);
        row.SetActive(true);
        return row;
    }

    private static SceneObject? LastRow(SceneObject? grid)
    {
        if (!grid) return null;
        // Searches from the end and passes over rows that are hidden or being destroyed, so a word
        // cannot land in one on its way out.
        for (int i = grid!.ChildCount - 1; i >= 0; i--)
            if (grid.GetChild(i) is { IsBeingDestroyed: false, ActiveSelf: true } row) return row;
        return null;
    }

    private static void ClearRows(SceneObject? grid)
    {
        if (!grid) return;
        // Goes backwards because RemoveRow detaches each row, which would shift the indexes of
        // those after it.
        for (int i = grid!.ChildCount - 1; i >= 0; i--) RemoveRow(grid.GetChild(i));
    }

    private static void RemoveRow(SceneObject row)
    {
        // Hidden and detached first, so the grid no longer counts the row, whenever the
        // destruction itself takes effect.
        row.SetActive(false);
        row.SetParent(null);
        row.Destroy();
    }

    private Button? MakeWord(SceneObject row, string word)
    {
        if (!fragmentButton)
        {
            Log.Warn("Message restore: the screen has no word button template.");
            return null;
        }
        var o = SceneObject.Instantiate(fragmentButton!, row);
        o.SetActive(true);
        if (o.GetInChildren<Label>(true) is { } label) label.Text = word;
        var button = o.Get<Button>();
        // Starts the clone without listeners, so it reacts only to what the caller adds. The
        // result is null if the model carries no button.
        button?.RemoveAllListeners();
        return button;
    }

    private static void SetOpacity(SceneObject o, float alpha)
    {
        foreach (var g in o.GetAllInChildren<Graphic>(true)) g.Alpha = alpha;
    }

    /// <summary>The grid is wider than its panel: its widest row and the grid's side padding overflow it.</summary>
    private static bool Overflows(SceneObject? grid, SceneObject? panel)
    {
        if (!grid || !panel) return false;
        var layout = grid!.Get<VerticalLayout>();
        float widest = 0;
        foreach (var row in grid.Children) if (row.ActiveSelf) widest = Math.Max(widest, RowWidth(row));
        // Only a width beyond the panel counts, not an equal one. With a panel of 980 and paddings
        // of 30 on each side, a widest row of 920 still fits and 921 does not. A missing grid or
        // panel reports no overflow, so the word stays where it is.
        return widest + (layout?.Padding.Horizontal ?? 0) > panel!.Placement.Rect.Width;
    }

    private static float RowWidth(SceneObject row) => row.Get<HorizontalLayout>()?.PreferredWidth ?? 0;

    /// <summary>
    /// An explicit positive width wins, then the width the word's own layout asks for, and last its
    /// present rectangle.
    /// </summary>
    private static float Preferred(SceneObject o) =>
        o.Get<LayoutElement>() is { } e && e.PreferredWidth > 0 ? e.PreferredWidth : o.Get<HorizontalLayout>()?.PreferredWidth ?? o.Placement.Rect.Width;
}

/// <summary>What a word button of the restore screen is: its fill (vertical scale 1 full, 0 empty), its backing,
/// and for a placed copy the source button it came from.</summary>
public class FragmentData : Behaviour
{
    /// <summary>
    /// Grow and SetFill change only this image's vertical scale; without it the animations end at
    /// once.
    /// </summary>
    public Image? fillImage;
    public Image? backImage;
    public bool isRestore;
    /// <summary>
    /// Stays null on source buttons. If it is null or destroyed on a placed copy, AddFragment
    /// refills the tapped button instead.
    /// </summary>
    public Button? myTarget;
}
