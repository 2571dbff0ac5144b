using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the Phone app (its tabs, the dialer, the lists, the info page) and on the call
/// screen over every app (answer, decline or end, the keypad, mute).</summary>
public sealed class PhoneDriver(GameHarness h)
{
    /// <summary>A tab slides in half a second; this covers it.</summary>
    private const float TabSeconds = 0.7f;

    public ContactsAppController Screen => h.Require(ContactsAppController.instance, "The Phone screen is not loaded.");

    public CallScreenWrapper Call => h.Require(CameraController.callWrapper, "No call screen was made.");

    /// <summary>Taps the Phone icon on the home screen and lets the slide and the dialer's first frames finish.</summary>
    public void OpenFromHome()
    {
        h.Home.Open("Phone");
        h.Step(2);
    }

    /// <summary>The back arrow in the contact info page's header.</summary>
    public SceneObject InfoBackButton => h.Require(Screen.infoWindow?.Find("InfoHeader/BackButton"), "The Phone app has no info page.");

    /// <summary>Taps the tab reading <paramref name="caption"/> ("Contacts", "Keypad", "Recents") and waits for its slide.</summary>
    public void OpenTab(string caption)
    {
        h.Tap(Screen.categoryPanel!.GetAllInChildren<Button>().First(b => b.ScreenText == caption).Object);
        h.RunFor(TabSeconds);
        h.CheckArrival($"Phone tab {caption}");
    }

    /// <summary>Types the number on the dialer's pad and taps Call.</summary>
    public void Dial(string number)
    {
        foreach (char digit in number) h.Tap(Screen.numpad!.Find("Key" + digit)!);
        h.Tap(Screen.numpad!.Find("KeyDial")!);
    }

    /// <summary>The texts of the list now shown, top to bottom: letter headers and rows' names.</summary>
    public List<string> ListTexts(ScrollView list) =>
        list.Content!.Children.Where(c => c.ActiveSelf)
            .Select(c => c.Get<ContactDetailsWrapper>() is { } row ? row.contactNameText!.Text ?? "" : c.GetInChildren<Label>()!.Text ?? "")
            .ToList();

    // ---- the call screen ----

    public bool CallShown => CameraController.callInstance is { } o && o && o.ActiveInHierarchy;

    /// <summary>Steps until a call rings, then until its buttons have glided in and taken input.</summary>
    public void WaitForRing(float seconds)
    {
        h.RunUntil(() => CallShown && Call.onHold, seconds, "a call to ring");
        WaitForButtons();
    }

    /// <summary>The input blocker is off and no glide is under way: the call screen has arrived.</summary>
    public void WaitForButtons(float seconds = 4f)
    {
        h.RunUntil(() => Live(CameraController.callWrapper) is { } c && !(c.inputBlocker?.ActiveSelf ?? false)
            && !c.IsRunning(nameof(CallScreenWrapper.IncomingAccept)) && !c.IsRunning(nameof(CallScreenWrapper.OutgoingAnim)),
            seconds, "the call buttons to settle");
        h.CheckArrival(CallShown ? (Call.onHold ? "call screen, ringing" : "call screen") : "after the call");
    }

    public void Answer()
    {
        h.Tap(Call.acceptButton!.Object);
        WaitForButtons();
    }

    /// <summary>Taps Decline (ringing) or End (connected).</summary>
    public void HangUp() => h.Tap(Call.declineButton!.Object);

    public void WaitUntilClosed(float seconds = 4f)
    {
        h.RunUntil(() => !CallShown, seconds, "the call screen to close");
        h.CheckArrival("after the call");
    }

    /// <summary>Opens the call keypad and types <paramref name="code"/> on it, key by key.</summary>
    public void TypeOnKeypad(string code)
    {
        if (!Call.videoDialerPanel!.ActiveSelf)
        {
            h.Tap(Call.dialerButton!.Object);
            h.RunFor(0.3f);
            h.CheckArrival("call keypad");
        }
        foreach (char digit in code) h.Tap(Call.numpad!.Find("Key" + digit)!);
    }

    /// <summary>The call's last log entry.</summary>
    public ContactsAppController.Call LastLogged => CameraController.phoneDatabase!.phone!.history![^1];
}
