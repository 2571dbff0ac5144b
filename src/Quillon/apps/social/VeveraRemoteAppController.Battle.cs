using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The finale's deletion battle on this screen: the deletion panel, the confirmation box, and the three mini-games
// (Davi: tap the right boxes; Duz: dismiss the stack in time; Vuvu: find the two disguised targets).
public partial class VeveraRemoteAppController : Behaviour
{
    public const string DeleteLayer = "VeveraRemoteDelete", DeleteBoxLayer = "VeveraRemoteDelAcc";
    public const string VuvuLayer = "VuvuDeleteSe", DuzLayer = "DuzDeleteSe", DaviLayer = "DaviDeleteSeE";
    public const float DuzBudget = 10, DuzRightGain = 2, DuzRegrowCost = 0.8f, DuzStep = 0.3f;
    public const int DuzBoxes = 5, VuvuWins = 3, VuvuTriesAllowed = 3, DaviWins = 10, DaviMisses = 5;
    public static readonly Vector2 DaviGrownSize = new(320, 100);
    /// <summary>What the log says when the battle takes taps again, over a finale picture that never rests.</summary>
    public const string ConfirmationLog = "Companion app: the deletion's confirmation takes taps.",
        DuzReadyLog = "Companion app: the Duz stack takes taps.";

    // ---- set in the screen ----

    public SceneObject? deletePanel;
    public AccountParentWrapper?[] deleteAccountArray = new AccountParentWrapper?[3];
    public SceneObject? deleteBoxParent;
    public Label? deleteBoxText;
    /// <summary>The confirmation box's controls; the second is its back.</summary>
    public List<Button> delAccInputButtons = new();
    public SceneObject? daviDeleteSe;
    public SceneObject?[] daviDeleteComfirmBox = new SceneObject?[2];
    public SceneObject? duzDeleteSe;
    /// <summary>The Duz stack, bottom to top; each box's first child is the panel that scales.</summary>
    public SceneObject?[] duzDeleteComfirmBox = Array.Empty<SceneObject?>();
    /// <summary>The Vuvu game; its first child is the board the boxes are dealt on.</summary>
    public SceneObject? vuvuDeleteSe;
    public VuvuDeleteBoxScript? vuvuDeleteComfirmBox;

    // ---- state ----

    public int mySelectedDeleteAccount = -1;
    public int winCount, loseCount, vuvuTries, clickedType = -1;
    public float duzTimer;
    /// <summary>The battle's one input lock: slot taps, Vuvu boxes and Duz buttons are dropped while it is set.</summary>
    public bool duzReanimating;
    private readonly List<Button> vuvuButtons = new();

    private AccountParentWrapper? DeleteSlot(int i) => i >= 0 && i < deleteAccountArray.Length ? deleteAccountArray[i] : null;

    private static PlayerController? Nav => PlayerController.instance;

    /// <summary>Opens the deletion panel on the linked accounts.</summary>
    public void StartDeleteSequence()
    {
        remotePanel?.SetActive(false);
        deletePanel?.SetActive(true);
        var selection = new List<Button>();
        for (int i = 0; i < 3; i++)
        {
            var slot = DeleteSlot(i);
            int p = LinkedProfile(i);
            if (slot == null) continue;
            bool linked = p != -1 && Profile(p) is not null;
            if (slot.controllerAddButton) slot.controllerAddButton!.Interactable = linked;
            if (!linked) continue;
            slot.Fill(Profile(p)!);
            slot.selectedAccount = p;
            if (slot.controllerAddButton is { } button) selection.Add(button);
        }
        if (Nav is { } navigation)
        {
            navigation.SwitchLayer(DeleteLayer, false);
            navigation.SetSelectableButtons(selection, 0);
            navigation.isActive = true;
        }
    }

    /// <summary>A deletion slot: asks to confirm the account's deletion.</summary>
    public void DeleteAccount(int target)
    {
        if (duzReanimating || DeleteSlot(target) is not { } slot) return;
        Play(Media?.impulse4);
        if (deleteBoxParent)
        {
            deleteBoxParent!.SetActive(true);
            ScalePanel(deleteBoxParent, 0, 1, BoxSeconds);
        }
        if (deleteBoxText is { } text)
        {
            string name = Profile(slot.selectedAccount)?.id ?? "";
            text.Text = LocalizationManager.GetLocalizedValue("text160", "Delete <accountname> for good?")
                .Replace("<accountname>", AccountColor(slot.selectedAccount) + name + "</color>", StringComparison.Ordinal);
        }
        codeTarget = target;
        mySelectedDeleteAccount = slot.selectedAccount;
        if (Nav is { } navigation)
        {
            navigation.SwitchLayer(DeleteBoxLayer, false);
            navigation.SetSelectableButtons(delAccInputButtons, 0);
            if (delAccInputButtons.Count > 1) navigation.SetNegativeButton(delAccInputButtons[1]);
        }
        Run(DeleteAccountE(), nameof(DeleteAccountE));
    }

    /// <summary>The colour tag an account's name takes in the confirmation.</summary>
    public static string AccountColor(int profile) => profile switch
    {
        0 => "<color=#A44B6A>",
        1 => "<color=#6A8E50>",
        _ => "<color=#8C4E8C>",
    };

    public IEnumerator DeleteAccountE()
    {
        Navigation(false);
        yield return Wait.Seconds(BoxSeconds);
        Navigation(true);
        Log.Info(ConfirmationLog);
    }

    /// <summary>The confirmation's cancel.</summary>
    public void CancelDeleteAccount() => CloseDeleteAccount(false);

    public void CloseDeleteAccount(bool locked) => Run(CloseDeleteAccountE(locked), nameof(CloseDeleteAccountE));

    public IEnumerator CloseDeleteAccountE(bool locked)
    {
        Play(Media?.impulse4);
        ScalePanel(deleteBoxParent, null, 0, BoxSeconds);
        Navigation(false);
        yield return Wait.Seconds(BoxSeconds);
        deleteBoxParent?.SetActive(false);
        Nav?.SwitchLayer(DeleteLayer, false);
        if (!locked) Navigation(true);
    }

    private bool GameShown => Shown(vuvuDeleteSe) || Shown(duzDeleteSe) || Shown(daviDeleteSe);

    private static bool Shown(SceneObject? o) => o && o!.ActiveSelf;

    /// <summary>The confirmation's confirm: starts the game of the chosen account's profile.</summary>
    public void StartDeleteAccount()
    {
        // A second press while a game runs would deal a second game over it.
        if (GameShown || duzReanimating) return;
        Play(Media?.impulse4);
        switch (mySelectedDeleteAccount)
        {
            case 2:
                vuvuDeleteSe?.SetActive(true);
                winCount = vuvuTries = 0;
                Run(VuvuDeleteSeE(), nameof(VuvuDeleteSeE));
                break;
            case 1:
                duzDeleteSe?.SetActive(true);
                Run(DuzDeleteSeE(), nameof(DuzDeleteSeE));
                break;
            case 0:
                daviDeleteSe?.SetActive(true);
                Run(DaviDeleteSeE(), nameof(DaviDeleteSeE));
                break;
        }
    }

    // ---- the Vuvu game ----

    /// <summary>The kinds a Vuvu turn deals after <paramref name="wins"/> won turns: two targets and the fillers.</summary>
    public static List<int> VuvuDeal(int wins)
    {
        var kinds = new List<int> { 4, 4 };
        void Add(int kind, int n) { for (int i = 0; i < n; i++) kinds.Add(kind); }
        switch (wins)
        {
            case 0: Add(2, 7); break;
            case 1: Add(1, 5); Add(2, 5); break;
            default: Add(1, 4); Add(2, 5); Add(3, 4); break;
        }
        return kinds;
    }

    private SceneObject? VuvuBoard => vuvuDeleteSe && vuvuDeleteSe!.ChildCount > 0 ? vuvuDeleteSe.GetChild(0) : null;

    /// <summary>One Vuvu turn: deal, show, disguise, then five seconds to find both targets.</summary>
    public IEnumerator VuvuDeleteSeE()
    {
        if (vuvuTries >= VuvuTriesAllowed)
        {
            vuvuDeleteSe?.SetActive(false);
            Run(LoseGame(), nameof(LoseGame));
            yield break;
        }
        duzReanimating = true;
        Navigation(false);
        loseCount = 0;
        clickedType = -1;

        var kinds = VuvuDeal(winCount);
        for (int i = 0; i < kinds.Count; i++)
        {
            int j = Rng.Range(0, kinds.Count);
            (kinds[i], kinds[j]) = (kinds[j], kinds[i]);
        }
        vuvuButtons.Clear();
        if (VuvuBoard is { } board)
        {
            for (int i = board.ChildCount - 1; i >= 0; i--) board.GetChild(i).Destroy();
            if (vuvuDeleteComfirmBox is { } template)
                foreach (int kind in kinds)
                {
                    var box = SceneObject.Instantiate(template.Object, board);
                    box.Get<VuvuDeleteBoxScript>()!.type = kind;
                    box.SetActive(true);
                    if (box.Get<Button>() is { } button) vuvuButtons.Add(button);
                }
            board.Placement.LocalScale = new Vector3(0);
            board.Placement.ScaleTo(1, 0.5f);
        }
        yield return Wait.Seconds(3);

        duzReanimating = false;
        Navigation(true);
        if (Nav is { } navigation)
        {
            navigation.SwitchLayer(VuvuLayer, false);
            navigation.SetSelectableButtons(vuvuButtons, 0);
        }
        yield return Wait.Seconds(5);

        Navigation(false);
        VuvuBoard?.Placement.ScaleTo(0, 0.5f);
        yield return Wait.Seconds(0.5f);
        Log.Info("OUTOFTIME");
        vuvuTries++;
        NextVuvuTurn();
    }

    /// <summary>The second pick came: the turn's input time no longer runs out.</summary>
    public void StopVuvuTurn() => StopRoutine(nameof(VuvuDeleteSeE));

    private void NextVuvuTurn()
    {
        StopRoutine(nameof(VuvuDeleteSeE));
        Run(VuvuDeleteSeE(), nameof(VuvuDeleteSeE));
    }

    /// <summary>Scores a turn after its second pick: both targets win it, anything else is a failed try.</summary>
    public void CheckVuvuAnswer()
    {
        StopRoutine(nameof(VuvuDeleteSeE));
        if (loseCount == 1)
        {
            winCount++;
            if (winCount < VuvuWins) NextVuvuTurn();
            else
            {
                vuvuDeleteSe?.SetActive(false);
                Run(DeletingAccount(), nameof(DeletingAccount));
            }
            return;
        }
        vuvuTries++;
        NextVuvuTurn();
    }

    // ---- the Duz game ----

    private SceneObject? DuzBox(int i) => i >= 0 && i < duzDeleteComfirmBox.Length ? duzDeleteComfirmBox[i] : null;

    private static SceneObject? PanelOf(SceneObject? box) => box && box!.ChildCount > 0 ? box.GetChild(0) : null;

    /// <summary>Duz box <paramref name="i"/> is the top of the stack: only it shows its prompt and buttons (those below
    /// would take taps meant for it), and its buttons become the selection, the second as back.</summary>
    private void SelectDuzBox(int i)
    {
        for (int b = 0; b < duzDeleteComfirmBox.Length; b++)
            if (PanelOf(DuzBox(b)) is { } panel)
                foreach (var part in panel.Children) part.SetActive(b == i);
        if (Nav is not { } navigation || DuzBox(i) is not { } box) return;
        var buttons = box.GetAllInChildren<Button>();
        navigation.SetSelectableButtons(buttons, 0);
        navigation.SetNegativeButton(buttons.Count > 1 ? buttons[1] : null);
    }

    /// <summary>The Duz game: the stack grows in, then the budget runs each frame until the stack is gone or the
    /// budget is spent; the loss is run once and the loop ends with it.</summary>
    public IEnumerator DuzDeleteSeE()
    {
        duzTimer = 0;
        winCount = 0;
        duzReanimating = true;
        Navigation(false);
        foreach (var box in duzDeleteComfirmBox)
        {
            if (!box) continue;
            box!.SetActive(true);
            if (PanelOf(box) is { } panel) panel.Placement.LocalScale = new Vector3(0);
        }
        SelectDuzBox(duzDeleteComfirmBox.Length - 1);
        foreach (var box in duzDeleteComfirmBox)
        {
            PanelOf(box)?.Placement.ScaleTo(1, DuzStep);
            yield return Wait.Seconds(DuzStep);
        }
        duzReanimating = false;
        Navigation(true);
        Nav?.SwitchLayer(DuzLayer, false);
        SelectDuzBox(duzDeleteComfirmBox.Length - 1);
        Log.Info(DuzReadyLog);

        while (true)
        {
            if (duzTimer >= DuzBudget)
            {
                duzDeleteSe?.SetActive(false);
                StopRoutine(nameof(RespawnDuz));
                Run(LoseGame(), nameof(LoseGame));
                yield break;
            }
            if (duzTimer < 0) duzTimer = 0;
            duzTimer += GameTime.Delta;
            yield return null;
        }
    }

    /// <summary>The right button of Duz box <paramref name="target"/>.</summary>
    public void DuzCorrect(int target)
    {
        if (duzReanimating) return;
        Run(DuzCorrectE(target), nameof(DuzCorrectE));
    }

    public IEnumerator DuzCorrectE(int target)
    {
        Navigation(false);
        Play(Media?.general_forward);
        duzTimer -= DuzRightGain;
        duzReanimating = true;
        PanelOf(DuzBox(target))?.Placement.ScaleTo(0, DuzStep);
        yield return Wait.Seconds(DuzStep);
        Navigation(true);
        duzReanimating = false;
        DuzBox(target)?.SetActive(false);
        winCount++;
        Log.Info($"Companion app: Duz box {winCount} of {DuzBoxes} dismissed.");
        if (winCount < DuzBoxes) SelectDuzBox(duzDeleteComfirmBox.Length - 1 - winCount);
        else
        {
            StopRoutine(nameof(DuzDeleteSeE));
            duzDeleteSe?.SetActive(false);
            Run(DeletingAccount(), nameof(DeletingAccount));
        }
    }

    /// <summary>Any wrong button of the stack: every dismissed box grows back.</summary>
    public void DuzWrong()
    {
        if (duzReanimating) return;
        Play(Media?.impulse4);
        StopRoutine(nameof(RespawnDuz));
        Run(RespawnDuz(), nameof(RespawnDuz));
    }

    public IEnumerator RespawnDuz()
    {
        Navigation(false);
        winCount = 0;
        duzReanimating = true;
        foreach (var box in duzDeleteComfirmBox)
        {
            if (!box) continue;
            box!.SetActive(true);
            if (PanelOf(box) is not { } panel || panel.Placement.LocalScale.X == 1) continue;
            panel.Placement.ScaleTo(1, DuzStep);
            duzTimer -= DuzRegrowCost;
            yield return Wait.Seconds(DuzStep);
        }
        SelectDuzBox(duzDeleteComfirmBox.Length - 1);
        duzReanimating = false;
        Navigation(true);
    }

    // ---- the Davi game ----

    /// <summary>The Davi game: boxes pop up ever faster until ten hits win or five misses lose.</summary>
    public IEnumerator DaviDeleteSeE()
    {
        winCount = 0;
        loseCount = 0;
        if (Nav is { } navigation)
        {
            navigation.SwitchLayer(DaviLayer, false);
            navigation.SetSelectableButtons(new List<Button>(), -1);
            navigation.distantSensitivityX = 10;
        }
        while (true)
        {
            if (winCount >= DaviWins || loseCount >= DaviMisses)
            {
                if (daviDeleteSe is { } area)
                {
                    area.SetActive(false);
                    foreach (var box in area.GetAllInChildren<DaviDeleteBoxScript>(includeHidden: true)) box.Object.Destroy();
                }
                Run(winCount >= DaviWins ? DeletingAccount() : LoseGame(), winCount >= DaviWins ? nameof(DeletingAccount) : nameof(LoseGame));
                yield break;
            }
            SpawnDaviBox();
            int g = winCount / 3 + 1;
            yield return Wait.Seconds(Rng.Range(1f / g, 1.5f / g));
        }
    }

    private void SpawnDaviBox()
    {
        if (daviDeleteSe is not { } area || daviDeleteComfirmBox[Rng.Range(0, 2)] is not { } template) return;
        var box = SceneObject.Instantiate(template, area);
        var p = box.Placement;
        Vector2 wa = area.Placement.Rect.Size, wb = p.Rect.Size;
        p.AnchoredPosition = new Vector2(Rng.Range((wb.X - wa.X) / 2, (wa.X - wb.X) / 2), Rng.Range((wb.Y - wa.Y) / 2, (wa.Y - wb.Y) / 2));
        p.LocalScale = new Vector3(0);
        box.SetActive(true);
        p.ScaleTo(1, DuzStep);
        if (box.Get<Button>() is { } button && Nav is { } navigation)
        {
            navigation.AddSelectableButtons(button);
            if (navigation.activeLayer.selectedButton == null)
            {
                navigation.activeLayer.selectedButton = button;
                navigation.ForceGlowOn(box);
            }
        }
    }

    // ---- the outcome ----

    private static VezezoController? Finale => CameraController.instance?.vezezoCanvas?.Get<VezezoController>();

    /// <summary>The game was won: the account's slot shrinks away and the finale takes over again.</summary>
    public IEnumerator DeletingAccount()
    {
        Navigation(false);
        Nav?.SwitchLayer(DeleteLayer, false);
        Nav?.RemoveSelectableButtons(DeleteSlot(codeTarget)?.controllerAddButton);
        duzReanimating = true;
        CloseDeleteAccount(true);
        yield return Wait.Seconds(BoxSeconds);
        DeleteSlot(codeTarget)?.Object.Placement.ScaleTo(0, 0.5f);
        Log.Info("AccountDeleted");
        yield return Wait.Seconds(0.5f);
        duzReanimating = false;
        if (Finale is { } finale) finale.CloseRemoteBattle();
        else Log.Warn("Companion app: the battle was won with no finale to report to.");
    }

    /// <summary>The game was lost: the finale plays its loss.</summary>
    public IEnumerator LoseGame()
    {
        vuvuDeleteSe?.SetActive(false);
        duzDeleteSe?.SetActive(false);
        daviDeleteSe?.SetActive(false);
        duzReanimating = true;
        CloseDeleteAccount(false);
        yield return Wait.Seconds(BoxSeconds);
        duzReanimating = false;
        if (Finale is { } finale) finale.LoseBattle();
        else Log.Warn("Companion app: the battle was lost with no finale to report to.");
    }
}
