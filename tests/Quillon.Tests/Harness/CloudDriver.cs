using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The player's steps in the gallery's cloud window: the login form, the recovery panel and its questions.</summary>
public sealed class CloudDriver(GameHarness h)
{
    private GalleryAppController Screen => h.Gallery.Screen;

    public bool IsOpen => Screen.cloudParent is { ActiveInHierarchy: true };

    /// <summary>Taps the album still waiting for its sync (the content's first) and waits for the window to open.</summary>
    public void Open(string? album = null)
    {
        album ??= PlayRecord.Db.gallery!.syncInfo![0].album!;
        h.Gallery.ScrollIntoView(h.Gallery.Album(album).Object);
        h.Tap(h.Gallery.Album(album).button!.Object);
        h.RunFor(0.4f);
        if (!IsOpen) throw new HarnessException($"The cloud window did not open from '{album}'.", h.Screen);
        h.CheckArrival("cloud window");
    }

    /// <summary>Taps a field, deletes what it holds and types.</summary>
    public void TypeInto(InputField field, string text)
    {
        h.Tap(field.Object);
        h.RunFor(0.6f);
        for (int n = field.Text.Length; n > 0; n--) h.Press(Key.Backspace);
        if (text.Length > 0) h.Type(text);
    }

    public void TypeUser(string text) => TypeInto(Screen.userField!, text);
    public void TypePassword(string text) => TypeInto(Screen.passwordField!, text);
    public void TypeAnswer(string text) => TypeInto(Screen.questionAnswer!, text);

    /// <summary>Taps a button of the window by its object name.</summary>
    public void TapButton(string name)
    {
        var button = Screen.cloudObject!.Object.GetAllInChildren<Button>().FirstOrDefault(b => b.Object.Name == name && b.Object.ActiveInHierarchy)
            ?? throw new HarnessException($"No button {name} on the cloud window.", h.Screen);
        h.Tap(button.Object);
    }

    /// <summary>From the login form to the first question: the recovery panel and its introduction.</summary>
    public void StartQuestions()
    {
        TapButton("ForgotButton");
        h.RunFor(1.5f);
        TapButton("StartButton");
        h.RunFor(1.5f);
        h.CheckArrival("cloud question");
    }

    public void Confirm()
    {
        TapButton("ConfirmButton");
        h.RunFor(0.1f);
    }

    public string LoginText => Screen.loginText!.Text;
    public string QuestionNumber => Screen.questionNumber!.Text;
    public string Question => Screen.questionText!.Text;
    public float WrongAlpha => Screen.questionWrong!.Alpha;

    /// <summary>The answer choices on show, in order.</summary>
    public List<Button> Choices => Screen.replyList!.Children.Where(c => c.ActiveSelf).Select(c => c.Get<Button>()!).ToList();
}
