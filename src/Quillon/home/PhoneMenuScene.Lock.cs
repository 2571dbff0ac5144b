using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The two passcode screens: the boot lock screen the shell shows as an overlay, and the keypad parts that the mail
// passcode panel shares with it.
public static partial class PhoneMenuScene
{
    public const float LockSwipeDistance = 500;
    public const float LockSwipeSpeed = 2500;
    public const float LockGlideRate = 10;

    /// <summary>The keys in list order (the order they grow in and the glitch writes them); the delete key is apart.</summary>
    public static readonly string[] KeypadDigits = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "0" };

    private static readonly Color KeyColor = new(1, 1, 1, 0.12f);
    private static readonly Color BarTrack = new(1, 1, 1, 0.2f);
    private static readonly Color LockBackground = new(0.04f, 0.05f, 0.08f);
    private static readonly Color LockPanelColor = new(0.1f, 0.12f, 0.2f);
    private static readonly Color LockRedGlitch = new(1, 0.1f, 0.15f, 0.18f);
    private static readonly Vector2 TopCentre = new(0.5f, 1);

    /// <summary>A keypad's keys and its delete key.</summary>
    internal readonly record struct KeypadParts(SceneObject?[] Keys, Button Delete);

    /// <summary>Three columns of keys, 1 to 9 then 0 in the middle of the last row with the delete key at its right;
    /// <paramref name="press"/> gets each key's value. The keys are built hidden when <paramref name="hidden"/>.</summary>
    internal static KeypadParts BuildKeypad(SceneObject parent, Spot at, float key, float gap, Action<string> press, bool hidden)
    {
        var pad = Ui.Area(parent, "Keypad", at);
        var keys = new SceneObject?[KeypadDigits.Length];
        for (int i = 0; i < KeypadDigits.Length; i++)
        {
            string digit = KeypadDigits[i];
            int cell = i == 9 ? 10 : i;
            var button = Ui.TextButton(pad, "Key" + digit, digit, KeyCell(cell, key, gap), color: KeyColor, size: key * 0.4f,
                captionName: "Label", onClick: () => press(digit));
            if (hidden) button.Object.SetActive(false);
            ForController(button);
            keys[i] = button.Object;
        }
        var delete = Ui.TextButton(pad, PasscodeKeypad.DeleteKey, "Delete", KeyCell(11, key, gap), color: Color.Clear,
            size: key * 0.22f, captionName: "Label", onClick: () => press(PasscodeKeypad.DeleteKey));
        ForController(delete);
        return new KeypadParts(keys, delete);
    }

    /// <summary>Marks a passcode screen's control as one the console cursor can select: the screens hand the cursor
    /// the buttons they find on screen.</summary>
    internal static void ForController(Button button) => button.Object.Tag = PlayerController.ControllerButtonsTag;

    private static Spot KeyCell(int cell, float key, float gap)
    {
        int row = cell / 3, column = cell % 3;
        float x = (column - 1) * (key + gap);
        float y = -row * (key + gap);
        return Spot.At(TopCentre, new Vector2(key, key), new Vector2(x, y), pivot: new Vector2(0.5f, 1));
    }

    /// <summary>Four code-progress bars in a row; returns their fills, empty (horizontal scale 0).</summary>
    internal static SceneObject?[] BuildBars(SceneObject parent, float top)
    {
        const float width = 110, height = 14, gap = 30;
        var row = Ui.Area(parent, "Bars", Spot.At(TopCentre, new Vector2(4 * width + 3 * gap, height), new Vector2(0, top), pivot: TopCentre));
        var fills = new SceneObject?[PasscodeKeypad.BarCount];
        for (int i = 0; i < fills.Length; i++)
        {
            var track = Ui.Band(row, "Bar" + (i + 1), Spot.At(new Vector2(0, 0.5f), new Vector2(width, height), new Vector2(i * (width + gap), 0),
                pivot: new Vector2(0, 0.5f)), BarTrack, hits: false);
            // Pivot at the left, so the fill grows rightwards as its horizontal scale rises.
            var fill = Ui.Image(track, "Fill", Spot.Fill(), Color.White, hits: false).Object;
            fill.Placement.Pivot = new Vector2(0, 0.5f);
            fill.Placement.LocalScale = new Vector3(0, 1, 1);
            fills[i] = fill;
        }
        return fills;
    }

    /// <summary>Localises the delete key's caption, which carries no key of its own in the keypad's steps.</summary>
    internal static void LocaliseDelete(Button delete) =>
        LocalizationManager.GetLocalizedValue(UiKit.CaptionOf(delete), "Lock_Delete", "", false);

    /// <summary>The boot lock screen: the keypad panel behind a swipe panel with the time, a welcome header and
    /// three notifications. A template: its controls reach the screen through the shell's statics.</summary>
    internal static SceneObject BuildLockScreenTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "LockScreen", LockBackground);
        var wrapper = root.Add<LockScreenWrapper>();

        var unlock = Ui.Area(root, "UnlockPanel", Spot.Fill());
        var profile = Ui.Image(unlock, "ProfileImage", Spot.At(TopCentre, new Vector2(180, 180), new Vector2(0, -260), pivot: TopCentre),
            sprite: "icons/phone");
        profile.Object.Add<LockScreenButtonAnim>();
        profile.Object.SetActive(false);
        var prompt = Ui.Label(unlock, "Prompt", "", Spot.At(TopCentre, new Vector2(900, 70), new Vector2(0, -470), pivot: TopCentre), size: 44);
        prompt.Object.SetActive(false);
        var bars = BuildBars(unlock, -570);
        var pad = BuildKeypad(unlock, Spot.At(TopCentre, new Vector2(700, 880), new Vector2(0, -650), pivot: TopCentre), 190, 50,
            d => CameraController.lockWrapper?.EnterPassword(d), hidden: true);

        var script = unlock.Add<UnlockStartUpAnimScript>();
        script.LockScreenPanel = root;
        script.profileImage = profile.Object;
        script.inputText = prompt.Object;
        script.numPad = pad.Keys;
        unlock.SetActive(false);

        var info = Ui.Band(root, "InformationPanel", Spot.Fill(), LockPanelColor);
        Ui.Label(info, "Time", at: Spot.At(TopCentre, new Vector2(900, 200), new Vector2(0, -150), pivot: TopCentre), size: 170,
            bold: true, wrap: false).Object.Add<TimeStringSet>();
        Ui.Label(info, "Date", at: Spot.At(TopCentre, new Vector2(900, 60), new Vector2(0, -360), pivot: TopCentre), size: 42,
            color: Ui.Theme.MutedText).Object.Add<DateStringSet>();
        wrapper.headerTitleText = Ui.Label(info, "Header", at: Spot.At(TopCentre, new Vector2(940, 70), new Vector2(0, -520), pivot: TopCentre),
            size: 46, bold: true);
        (wrapper.divePhoneTimestampText, wrapper.divePhoneMessageText) = LockNotification(info, "PhoneNotification", "icons/phone", -620);
        (wrapper.dorizeTimestampText, wrapper.dorizeMessageText) = LockNotification(info, "DorizeNotification", "icons/vuzaz", -840);
        (wrapper.diveChatsTimestampText, wrapper.diveChatsMessageText) = LockNotification(info, "ChatsNotification", "icons/chats", -1060);

        // A handle at the bottom: a tap opens the keypad as a swipe does.
        var open = Ui.Button(info, "OpenButton", Spot.At(new Vector2(0.5f, 0), new Vector2(520, 140), new Vector2(0, 60), pivot: new Vector2(0.5f, 0)),
            Color.Clear, () => CameraController.lockWrapper?.AutoOpen());
        ForController(open);
        Ui.Band(open.Object, "Handle", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(320, 14)), new Color(1, 1, 1, 0.7f), hits: false);

        var red = Ui.Image(root, "RedGlitch", Spot.Fill(), LockRedGlitch, hits: false);
        red.Object.Add<RedGlitchScript>().material = new Material("LockRedGlitch", RedGlitchScript.ShaderName);
        red.Object.SetActive(false);

        wrapper.unlockPanel = unlock;
        wrapper.informationPanel = info;
        wrapper.contentTransform = info;
        wrapper.inputText = prompt;
        wrapper.fillBar = bars;
        wrapper.tapOpenButton = open;
        wrapper.swipeDistanceThreshold = LockSwipeDistance;
        wrapper.swipeSpeedThreshold = LockSwipeSpeed;
        wrapper.scrollSensitivity = 1f;
        wrapper.lerpRate = LockGlideRate;
        // The delete key's caption is localised with the screen's other texts when it first shows.
        root.Add<LockDeleteCaption>().delete = pad.Delete;
        root.SetActive(false);
        return root;
    }

    private static (Label Time, Label Message) LockNotification(SceneObject info, string name, string icon, float top)
    {
        var row = Ui.Band(info, name, Spot.At(TopCentre, new Vector2(940, 190), new Vector2(0, top), pivot: TopCentre), new Color(1, 1, 1, 0.1f),
            hits: false);
        Ui.Image(row, "Icon", Spot.At(new Vector2(0, 0.5f), new Vector2(110, 110), new Vector2(30, 0), pivot: new Vector2(0, 0.5f)),
            sprite: icon, hits: false);
        var time = Ui.Label(row, "Time", at: Spot.At(Vector2.One, new Vector2(220, 50), new Vector2(-25, -20), pivot: Vector2.One), size: 30,
            color: Ui.Theme.MutedText, align: TextAlign.TopRight);
        var message = Ui.Label(row, "Message", at: Spot.Between(Vector2.Zero, Vector2.One, new Vector2(170, 20), new Vector2(-250, -20)),
            size: 36, align: TextAlign.Left, overflow: TextOverflow.Ellipsis);
        return (time, message);
    }
}

/// <summary>Localises a keypad's delete caption once, when its screen first starts.</summary>
public class LockDeleteCaption : Behaviour
{
    public Button? delete;

    protected override void OnStart()
    {
        if (delete != null) PhoneMenuScene.LocaliseDelete(delete);
    }
}
