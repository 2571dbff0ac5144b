using Quillon.Engine;

namespace Quillon.Tests.Harness;

/// <summary>The on-screen keyboard as a player taps it: a key by name on the panel that shows.</summary>
public static class OnScreenKeys
{
    /// <summary>Taps the key of that name ("h", "1", "Space", "Send", "Switch") on the panel that shows.</summary>
    public static void Tap(GameHarness h, OnScreenKeyboard keyboard, string key) =>
        h.Tap(h.Require(Find(Shown(keyboard), key), $"No key '{key}' on {Shown(keyboard).Name}.").Object);

    /// <summary>Taps out <paramref name="text"/> key by key, switching between letters and symbols and setting the
    /// case of each letter as needed.</summary>
    public static void Type(GameHarness h, OnScreenKeyboard keyboard, string text)
    {
        foreach (char c in text)
        {
            string key = c == ' ' ? "Space" : char.ToLowerInvariant(c).ToString();
            if (Find(Shown(keyboard), key) == null) Tap(h, keyboard, "Switch");
            if (char.IsLetter(c) && char.IsUpper(c) != keyboard.uppercase) Tap(h, keyboard, "Shift");
            Tap(h, keyboard, key);
        }
    }

    /// <summary>The key of that name on the panel that shows.</summary>
    public static Button Key(OnScreenKeyboard keyboard, string key) =>
        Find(Shown(keyboard), key) ?? throw new HarnessException($"No key '{key}' on {Shown(keyboard).Name}.", "");

    private static SceneObject Shown(OnScreenKeyboard keyboard) =>
        keyboard.alphabetKeyboardPanel!.ActiveSelf ? keyboard.alphabetKeyboardPanel! : keyboard.symbolKeyboardPanel!;

    private static Button? Find(SceneObject panel, string key) =>
        panel.GetAllInChildren<Button>().FirstOrDefault(b => b.Object.Name == "Key_" + key);
}
