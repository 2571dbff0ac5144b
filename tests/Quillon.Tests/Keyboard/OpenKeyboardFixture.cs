using Quillon.Engine;
using Quillon.Tests.Harness;

namespace Quillon.Tests.Keyboard;

/// <summary>A running engine with one keyboard built at the bottom of a full-screen window, opened and slid in.</summary>
internal sealed class OpenKeyboardFixture : IDisposable
{
    public GameHarness Harness { get; }
    public OnScreenKeyboard Keyboard { get; private set; } = null!;
    public List<string> Submitted { get; } = new();

    public OpenKeyboardFixture(string? fieldName = null, InputContentType content = InputContentType.Standard, bool sound = false)
    {
        Harness = GameHarness.Boot(new HarnessOptions
        {
            RegisterScenes = engine => engine.Scenes.Register("KeyboardTest", scene =>
            {
                if (sound) MediaManager.Create(scene, null);
                var window = scene.AddCanvas("Canvas").AddChild("Window");
                window.Placement.Stretch();
                Keyboard = OnScreenKeyboard.Build(window);
            }),
            FirstScene = "KeyboardTest",
        });
        if (fieldName != null) Field.Object.Name = fieldName;
        Field.ContentType = content;
        OnScreenKeyboard.onEnter = Submitted.Add;
        Harness.Step();
        Keyboard.InitializeKeyboard("");
        Field.Focus();                                     // as the screen that opens it does
        Harness.RunFor(OnScreenKeyboard.SlideSeconds + 0.05f);
    }

    public InputField Field => Keyboard.inputField!;
    public string Text => Field.Text;

    /// <summary>Presses keys in turn, without time passing; "|" separates them. Letter keys pass capitals.</summary>
    public void Keys(string keys)
    {
        foreach (var key in keys.Split('|')) Keyboard.InputKeyboard(key);
    }

    /// <summary>Taps the key of that name ("h", "Space", "Send") on the panel that shows.</summary>
    public void Tap(string key) => OnScreenKeys.Tap(Harness, Keyboard, key);

    /// <summary>What the letter keys read now.</summary>
    public string LetterCaption(string key) =>
        Keyboard.myKeyboardAnim[key].Object.GetInChildren<Label>()!.Text;

    public void Dispose() => Harness.Dispose();
}
