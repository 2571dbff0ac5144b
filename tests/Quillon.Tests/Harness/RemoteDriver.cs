using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the companion app: its slots, the code box and its keyboard, the remote-access
/// button; and the deletion battle on the finale's copy of the screen.</summary>
public sealed class RemoteDriver(GameHarness h)
{
    /// <summary>The app's own screen (not the finale's copy).</summary>
    public VeveraRemoteAppController Screen => h.Require(
        h.Engine.Scenes.IsLoaded(VeveraRemoteScene.Name) ? VeveraRemoteAppController.instance : null, "The companion app is not open.");

    public static VeveraRemoteAppController.VeveraRemoteModel Record => CameraController.phoneDatabase!.remote!;

    /// <summary>Taps the finished download's button and waits for the app to open on its slots.</summary>
    public void OpenFromDownload(float seconds = 20)
    {
        var panel = h.QuickAccess.Panel;
        h.RunUntil(() => panel.downloadButton is { Object.ActiveInHierarchy: true }, seconds, "the companion app's download to finish");
        h.RunFor(0.6f);
        h.Tap(panel.downloadButton!.Object);
        h.Home.WaitForApp(VeveraRemoteScene.Name, 4);
        h.RunFor(0.5f);
        h.CheckArrival("companion app");
    }

    /// <summary>Opens the installed app from its page of the home grid.</summary>
    public void Open()
    {
        if (!Home.AppOnSecondPageFixture.SwipeTo(h, VeveraRemoteScene.Name)) throw new HarnessException("No home page shows the companion app's icon.", h.Screen);
        h.Home.Open(VeveraRemoteScene.Name);
        h.RunFor(0.5f);
    }

    /// <summary>Each slot as the player reads it: its account name, or "" while it offers to add one.</summary>
    public string[] Slots() => Slots(Screen.accountArray);

    public static string[] Slots(AccountParentWrapper?[] slots) =>
        slots.Select(s => s!.profileParent!.ActiveSelf ? s.id!.PlainText : "").ToArray();

    public bool BoxOpen => Screen.inputBox!.ActiveSelf;

    /// <summary>Taps an empty slot's add control and waits for the code box.</summary>
    public void AddAccount(int slot)
    {
        h.Tap(Screen.accountArray[slot]!.controllerAddButton!.Object);
        h.RunFor(0.4f);
        h.CheckArrival("the code box");
    }

    public OnScreenKeyboard Keyboard => h.Require(Screen.onScreenKeyboard, "The companion app has no keyboard.");

    public SceneObject Field => Screen.myCode!.Object;

    public string FieldText => Screen.myCode!.Text;

    public Color FieldColor => Screen.myCode!.TextComponent!.Color;

    /// <summary>Taps the code field and waits for the keyboard to slide up.</summary>
    public void TapField()
    {
        h.Tap(Field);
        h.RunFor(0.6f);
    }

    /// <summary>Types a code into the field with the keyboard open, deleting what was there.</summary>
    public void TypeCode(string code)
    {
        if (!Screen.isKeyboardOn) TapField();
        for (int n = FieldText.Length; n > 0; n--) h.Press(Key.Backspace);
        h.Type(code);
        h.CheckArrival("the code box with its keyboard");
    }

    /// <summary>Taps the code box's confirm and lets the check (and a link's closing box) run.</summary>
    public void Confirm()
    {
        h.Tap(Screen.inputBox!.Find("CodePanel/ConfirmButton")!);
        h.RunFor(0.7f);
        h.CheckArrival(BoxOpen ? "the code box after a confirm" : "companion app after a link");
    }

    public void Link(int slot, string code)
    {
        AddAccount(slot);
        TypeCode(code);
        Confirm();
    }

    public Image AccessButton => Screen.remoteAccesButton!;

    public string AccessCaption => Screen.remoteAccesText!.PlainText;

    // ---- the battle ----

    /// <summary>The finale's copy of the screen.</summary>
    public VeveraRemoteAppController Battle => h.Require(h.Finale.Controller.remoteController, "The finale has no companion app.");

    /// <summary>Waits for the battle's deletion panel to take taps.</summary>
    public void WaitForDeletePanel(float seconds = 10)
    {
        h.RunUntil(() => h.Finale.BattleShown && Battle.deletePanel is { ActiveInHierarchy: true } && !Battle.duzReanimating
            && Battle.deleteAccountArray.All(s => s!.Object.Placement.LocalScale.X == 1), seconds, "the deletion panel");
        h.RunFor(0.6f);
        h.CheckArrival("the deletion panel");
    }

    /// <summary>Taps deletion slot <paramref name="slot"/> and waits for the confirmation.</summary>
    public void AskToDelete(int slot)
    {
        h.Tap(Battle.deleteAccountArray[slot]!.Object);
        h.RunFor(0.4f);
        h.CheckArrival("the deletion's confirmation");
    }

    /// <summary>Taps deletion slot <paramref name="slot"/> and confirms its deletion.</summary>
    public void StartGame(int slot)
    {
        AskToDelete(slot);
        h.Tap(Battle.deleteBoxParent!.Find("DeleteBoxPanel/ConfirmButton")!);
        h.Step(2);
    }

    /// <summary>The Davi game: taps each box to tap as soon as it has grown in, until the game ends.</summary>
    public void PlayDavi(float seconds = 40)
    {
        var area = Battle.daviDeleteSe!;
        var tapped = new HashSet<DaviDeleteBoxScript>();
        h.RunUntil(() =>
        {
            foreach (var box in area.GetAllInChildren<DaviDeleteBoxScript>())
                if (box.type == 0 && box.Object.Placement.LocalScale.X >= 0.9f && tapped.Add(box)) h.Tap(box.Object);
            return !area.ActiveSelf;
        }, seconds, "the Davi game to end");
    }

    /// <summary>The Duz stack's box <paramref name="i"/> and its button of that caption.</summary>
    public SceneObject DuzButton(int i, string caption) =>
        h.Require(Battle.duzDeleteComfirmBox[i]!.GetAllInChildren<Button>().FirstOrDefault(b => UiKit.CaptionOf(b).PlainText == caption)?.Object,
            $"Duz box {i} has no {caption} button.");

    public void WaitForDuz() => h.RunUntil(() => !Battle.duzReanimating, 3, "the Duz stack to take taps");

    /// <summary>Taps the top box's right button and waits for it to go.</summary>
    public void DismissDuz()
    {
        WaitForDuz();
        int top = Battle.duzDeleteComfirmBox.Length - 1 - Battle.winCount;
        h.Tap(DuzButton(top, "Yes"));
        h.RunFor(0.35f);
    }

    /// <summary>The Vuvu boxes dealt this turn.</summary>
    public List<VuvuDeleteBoxScript> VuvuBoxes => Battle.vuvuDeleteSe!.GetChild(0).GetAllInChildren<VuvuDeleteBoxScript>()
        .Where(b => b.Object.IsAlive).ToList();

    /// <summary>Waits for a turn's input time: dealt, shown, disguised and taking taps.</summary>
    public void WaitForVuvuTurn() =>
        h.RunUntil(() => Battle.vuvuDeleteSe!.ActiveSelf && !Battle.duzReanimating && VuvuBoxes.Count > 0 && VuvuBoxes.All(b => !b.isClicked)
            && VuvuBoxes.All(b => b.text!.PlainText == b.myText[0]), 10, "a Vuvu turn to take taps");

    /// <summary>Picks a box of the kind and waits out its reveal.</summary>
    public void PickVuvu(int kind)
    {
        var box = VuvuBoxes.First(b => b.type == kind && !b.isClicked);
        h.Tap(box.Object);
        h.RunFor(0.6f);
    }
}
