/*
 * Follows the keyboard's action key through three screens in one game per language: a chat, the
 * browser and the case-file record form. Each screen opens its keyboard in its own way, and the
 * caption is read once it is showing. The game returns home between screens, so that each is
 * opened afresh.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.ChatsAppController;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Localisation;

/// <summary>The shared keyboard's action key reads in the player's language: its own word in a chat, and the word
/// each screen gives it for its action in the browser and the case-file record form.</summary>
public class KeyboardActionWordTests
{
    /// <summary>
    /// Picks the first send button that exists and is showing, since a keyboard holds several and
    /// hidden ones may read differently. It throws if none is visible, so the keyboard must be open
    /// first.
    /// </summary>
    private static string Caption(OnScreenKeyboard keyboard) =>
        keyboard.sendButtons.First(b => b && b.Object.ActiveInHierarchy).Object.GetInChildren<Label>(true)!.Text;

    [Theory]
    [InlineData("en", "send", "Send", "go", "next", "find")]
    [InlineData("de", "senden", "Senden", "los", "weiter", "finden")]
    public void The_action_key_reads_in_the_games_language_in_chats_the_browser_and_the_record_form(
        string language, string send, string sendBeside, string go, string next, string find)
    {
        using var h = GermanScreensTests.NewGameIn(language);

        UnlockTag("chats.nell", "intro", true);
        var intro = Conversation("chats.nell", "intro");
        // The send step has to wait until Nell's last opening message has been reached.
        h.RunUntil(() => intro.senderMessageIndex == intro.senderMessages!.Length - 1, 20, "Nell's question");
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Nell");
        h.Chats.WaitForReplies(10);
        h.Chats.TapSend();
        h.RunFor(0.6f);
        Assert.True(h.Chats.Screen.isKeyboardOn);
        Assert.Equal(send, Caption(h.Chats.Screen.onScreenKeyboard!));
        Assert.Equal(sendBeside, h.Chats.Screen.customSendButton!.GetInChildren<Label>()!.Text);
        h.Shot("keyboard-chat-" + language);
        h.Home.GoHome();

        h.Browser.OpenFromHome();
        h.Browser.TypeAddress("a");
        Assert.Equal(go, h.Browser.ActionCaption);
        h.Shot("keyboard-browser-" + language);
        h.Home.GoHome();

        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        screen.OpenWebPage("wbpd_station");
        h.RunUntil(() => screen.openedWebPage?.Name == "WBPDStationPage" && screen.detInputFields.Length == 3, 10, "the station record");
        var keyboard = screen.onScreenKeyboardDet!;
        screen.OpenKeyboardDet(0);
        h.RunFor(0.6f);
        Assert.Equal(next, Caption(keyboard));
        // The form has three fields and opens on index 0. Two changes lead to index 2, the last,
        // where the key reads "find" instead of "next".
        screen.ChangeInputField();
        screen.ChangeInputField();
        h.RunFor(0.6f);
        Assert.Equal(find, Caption(keyboard));
        h.Shot("keyboard-record-" + language);
    }
}
