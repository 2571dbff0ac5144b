using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Linking the three accounts by code, and engaging remote access once all three are linked.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>The link codes the story hands out, as typed in lower case, and the profile each links. Story
    /// content, not secrets.</summary>
    public static readonly (string code, int profile)[] LinkCodes = { ("hk904", 0), ("ty350", 1), ("mc461", 2) };
    public const string AddedKey = "text506", NotFoundKey = "text507";
    public const string AddedText = "PROFILE ADDED", NotFoundText = "ERROR CODE NOT FOUND";

    public static VeveraRemoteModel? Record => CameraController.phoneDatabase?.remote;

    /// <summary>The profile linked in slot <paramref name="slot"/>, -1 for an empty slot; a missing entry or a
    /// number that names no profile reads empty.</summary>
    public static int LinkedProfile(int slot)
    {
        var list = Record?.profileUnlocked;
        if (list == null || slot < 0 || slot >= list.Count) return -1;
        int p = list[slot];
        return p is >= 0 and <= 2 ? p : -1;
    }

    private ProfileClass? Profile(int p) => p >= 0 && p < profileArray.Length ? profileArray[p] : null;

    private AccountParentWrapper? Slot(int i) => i >= 0 && i < accountArray.Length ? accountArray[i] : null;

    private static int LinkedCount()
    {
        int n = 0;
        for (int i = 0; i < 3; i++) if (LinkedProfile(i) != -1) n++;
        return n;
    }

    /// <summary>Fills the slots from the record, rebuilds the console selection and sets the button's state.</summary>
    public void SpawnAccounts()
    {
        var selection = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            var slot = Slot(i);
            int p = LinkedProfile(i);
            if (p == -1 || Profile(p) is not { } account)
            {
                if (slot?.controllerAddButton is { } add) selection.Add(add);
                continue;
            }
            slot?.Fill(account);
        }
        if (PlayerController.instance is { } navigation && !deleteSeq)
        {
            navigation.SwitchLayer(Layer, false);
            navigation.SetSelectableButtons(selection, 0);
            navigation.SetCapacitiveButtons(bottomBarButtons);
        }
        if (Record is { tagUnlocked: true })
        {
            ShowInitialising();
            if (remoteAccesButton) remoteAccesButton!.FillAmount = AccessFill;
            return;
        }
        if (LinkedCount() == 3) Engage();
    }

    private void ShowInitialising()
    {
        if (remoteAccesButton is not { } image) return;
        Tweens.Kill(image);
        image.Color = initialisingColor;
        if (remoteAccesText) remoteAccesText!.Text = LocalizationManager.GetLocalizedValue("text509", "Initializing Remote Access...");
        if (image.Object.Get<Button>() is { } button) button.Interactable = false;
    }

    /// <summary>All three linked: the button turns green, takes taps and pulses.</summary>
    private void Engage()
    {
        if (remoteAccesButton is not { } image || image.Object.Get<Button>() is not { } button) return;
        if (button.Interactable && image.Color == engageColor) return;
        image.Color = engageColor;
        if (remoteAccesText) remoteAccesText!.Text = LocalizationManager.GetLocalizedValue("text508", "Engage Remote Access?");
        button.Interactable = true;
        Tweens.Kill(image);
        image.Alpha = 1;
        image.FadeTo(0.5f, 0.5f).SetLoops(-1, LoopKind.Yoyo);
        if (!deleteSeq) PlayerController.instance?.AddSelectableButtons(button);
    }

    /// <summary>The add control of an empty slot: opens the code box for it.</summary>
    public void AddAccount(int target)
    {
        if (codeAnimating || (inputBox && inputBox!.ActiveSelf)) return;
        Run(AddAccountE(target), nameof(AddAccountE));
    }

    public IEnumerator AddAccountE(int target)
    {
        Navigation(false);
        Play(Media?.general_forward);
        codeTarget = target;
        if (inputBox)
        {
            inputBox!.SetActive(true);
            ScalePanel(inputBox, 0, 1, BoxSeconds);
        }
        yield return Wait.Seconds(BoxSeconds);
        Navigation(true);
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(InputLayer, false);
            navigation.SetSelectableButtons(addAccInputButtons, 0);
            if (addAccInputButtons.Count > 2) navigation.SetNegativeButton(addAccInputButtons[2]);
            navigation.distantSensitivityX = 100000;
        }
    }

    /// <summary>The code box's cancel.</summary>
    public void CloseAccount()
    {
        if (IsRunning(nameof(CloseAccountE))) return;
        if (isKeyboardOn) CloseKeyboard();
        Run(CloseAccountE(), nameof(CloseAccountE));
    }

    public IEnumerator CloseAccountE()
    {
        PlayerController.instance?.SwitchLayer(Layer, false);
        Navigation(false);
        Play(Media?.general_back);
        ScalePanel(inputBox, null, 0, BoxSeconds);
        yield return Wait.Seconds(BoxSeconds);
        Navigation(true);
        inputBox?.SetActive(false);
        if (myCode is { } field)
        {
            field.Text = "";
            if (field.TextComponent) field.TextComponent!.Color = Color.White;
        }
        codeAnimating = false;
    }

    /// <summary>The code box's confirm: links the account the typed code names.</summary>
    public void CheckCode()
    {
        if (codeAnimating) return;
        if (isKeyboardOn) CloseKeyboard();
        // Invariant lower-casing: a capital code links too, whatever the device's culture; spaces are kept.
        string typed = (myCode?.Text ?? "").ToLowerInvariant();
        int profile = -1;
        foreach (var (code, p) in LinkCodes)
            if (code == typed) profile = p;

        if (profile >= 0 && !IsLinked(profile) && Record is { } record && codeTarget is >= 0 and < 3)
        {
            while (record.profileUnlocked.Count < 3) record.profileUnlocked.Add(-1);
            record.profileUnlocked[codeTarget] = profile;
            if (Profile(profile) is { } account) Slot(codeTarget)?.Fill(account);
            codeAnimating = true;
            Run(CloseAccountE(), nameof(CloseAccountE));
            PlayerController.instance?.RemoveSelectableButtons(Slot(codeTarget)?.controllerAddButton);
        }
        else ShowError(profile >= 0 ? LocalizationManager.GetLocalizedValue(AddedKey, AddedText)
            : LocalizationManager.GetLocalizedValue(NotFoundKey, NotFoundText));

        if (LinkedCount() == 3 && Record is { tagUnlocked: false }) Engage();
    }

    private static bool IsLinked(int profile)
    {
        for (int i = 0; i < 3; i++) if (LinkedProfile(i) == profile) return true;
        return false;
    }

    private void ShowError(string text)
    {
        if (myCode is not { } field) return;
        field.Text = text;
        if (field.TextComponent) field.TextComponent!.Color = errorColor;
    }

    /// <summary>The remote-access button: tells the group chat and stays initialising for the play-through.</summary>
    public void AcceptRemoteAccess()
    {
        if (Record is not { } record || record.tagUnlocked || LinkedCount() < 3) return;
        ChatsAppController.UnlockTag(GroupDialogue, AccessTag, true);
        ShowInitialising();
        record.tagUnlocked = true;
        if (remoteAccesButton is { } image)
        {
            image.FillAmount = 0;
            image.FillTo(AccessFill, 1);
            image.Alpha = 1;
            PlayerController.instance?.RemoveSelectableButtons(image.Object.Get<Button>());
        }
    }

    // ---- the clue ----

    private static ClueAppearAnimScript? Scanner => ScanBand.Scanner;

    private static bool ClueLocked =>
        DetectiveAppController.myClueDictionary.TryGetValue(ClueId, out var clue) && clue is { isUnlocked: false };

    /// <summary>The screen's clue indicator: the scanner is armed on the app while its clue is still to find.</summary>
    private void ClueIndicator()
    {
        if (!ClueLocked || Scanner is not { isOn: false, isDeleting: false } scanner) return;
        scanner.ShowClueIcon();
        scanner.onScanFunction = UnlockClue;
        scanner.target = remotePanel;
    }

    public void UnlockClue() => ScanBand.Unlock(ClueId);
}
