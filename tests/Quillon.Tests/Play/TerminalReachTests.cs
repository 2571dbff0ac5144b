/*
 * Drives the phone through the text terminal and checks the listings it prints: which items
 * appear, and where a tap on one lands. Each test boots a fixture, wraps its harness in a Terminal
 * and hands Run batches of commands, with waits that let the game move on between taps. Output
 * piles up over the whole run, so LastScreen cuts out the newest listing, and Item and ItemUnder
 * turn a caption in it into the number a later tap or drag takes. A number belongs to the listing
 * it was read from, so a fresh listing is read right before each use.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Chats;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.Play;

/// <summary>The terminal lists what a tap can reach, taps a listed item where it shows, and its back is the screen's
/// back; on a console it says where the pointer is.</summary>
public class TerminalReachTests
{
    // The number of the listed item that reads so, or (by one) of the item right after it.
    private static int Item(string listing, string text, int after = 0)
    {
        var lines = listing.Split('\n');
        // Matching on ". " plus the text takes "7. Name" but not "7. [button] Name", so a plain
        // caption is not mistaken for a button with the same words. The first match wins.
        int at = Array.FindIndex(lines, l => l.EndsWith(". " + text, StringComparison.Ordinal));
        // A missing text gives -1, and with after at 1 the sum would be 0, a valid index; the
        // separate test on the found index stops that from passing as the first line.
        Assert.True(at >= 0 && at + after < lines.Length, $"No '{text}' listed:\n{listing}");
        return int.Parse(lines[at + after].Split('.')[0], System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Serves input fields, which are found by the caption listed just before them: with "7. Age"
    /// in the listing, the field is item 8.
    /// </summary>
    private static int ItemUnder(string listing, string caption) => Item(listing, caption, after: 1);

    private static string LastScreen(TerminalPlayTests.Terminal terminal)
    {
        var all = terminal.Output.ToString();
        // The slice throws if no "--- screen at" header has been printed yet, so call this only
        // once the terminal has shown a screen.
        return all[all.LastIndexOf("--- screen at", StringComparison.Ordinal)..];
    }

    [Fact]
    public void The_web_panel_hides_the_thread_from_the_listing_and_its_x_closes_it()
    {
        using var h = WebPanelTests.MarasLinksAndClues();
        var terminal = new TerminalPlayTests.Terminal(h);
        // The tests' own reading of the screen keeps everything drawn; the terminal lists what a tap reaches.
        terminal.Run("tap Local woman", "wait 2");
        Assert.True(h.Chats.Screen.webPanel!.ActiveSelf);
        // The line is still drawn, which proves that its absence from the listing below is about
        // reach and not about the thread having gone.
        Assert.Contains("Theo got me the police record. Read it.", h.Screen);
        var listed = LastScreen(terminal);
        Assert.DoesNotContain("Theo got me the police record. Read it.", listed);
        Assert.DoesNotContain("[button] The ferry ticket", listed);
        Assert.Contains("Iris Vale, 31, was last seen", listed);
        Assert.Contains("[button] X", listed);

        terminal.Run("tap \"X\"", "wait 1");
        Assert.False(h.Chats.Screen.webPanel.ActiveSelf);
        Assert.Null(h.Browser.Screen.currentWebPage);
        // The X takes away only the panel: the thread's layer is active again, so its link card
        // returns to the listing.
        Assert.Equal(ChatsAppController.ThreadLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.Contains("[button] The ferry ticket", LastScreen(terminal));
    }

    [Fact]
    public void A_link_card_half_scrolled_out_of_the_thread_is_tapped_where_it_shows()
    {
        using var h = WebPanelTests.MarasLinksAndClues();
        var card = h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>()!.linkButton!.Object;
        // World y grows upwards, so port.Y is the bottom edge of the thread's view and YMax is the
        // top of the card.
        var port = h.Chats.Screen.chatScrollRect!.Object.Parent!.Placement.WorldRect;
        // Dragged slowly down until its middle is past the bottom of the thread's view: only its upper part shows.
        bool HalfOut() => card.Placement.WorldRect is var r && r.Center.Y < port.Y && r.YMax > port.Y + 40;
        for (int i = 0; i < 10 && !HalfOut(); i++)
        {
            // Aims the card's middle 60 below the edge, at most 300 per drag. A middle 500 above
            // the edge asks for -560, is held to -300, and leaves -260 for the next pass. At the
            // aimed spot the top clears the edge by more than 40 only for a card taller than 200.
            float dy = Math.Clamp(port.Y - 60 - card.Placement.WorldRect.Center.Y, -300, 300);
            h.Drag(port.Center, port.Center + new Vector2(0, dy), 1f);
            h.RunFor(1);
        }
        // The loop may also end by running out of its ten drags, so both halves of the condition
        // are asserted, with the rectangles in the message.
        Assert.True(card.Placement.WorldRect.Center.Y < port.Y, $"{card.Placement.WorldRect} {port}");
        Assert.True(card.Placement.WorldRect.YMax > port.Y + 40, $"{card.Placement.WorldRect} {port}");

        var terminal = new TerminalPlayTests.Terminal(h);
        // The card's middle is now outside the view, so the panel opens only if the tap goes to
        // the part that shows.
        terminal.Run("tap Local woman", "wait 2");
        Assert.True(h.Chats.Screen.webPanel!.ActiveSelf);
        h.Browser.WaitForPage();
        Assert.Equal("www.harbourlight-news.example/missing", h.Browser.Address);
    }

    [Fact]
    public void During_the_vision_scare_the_listing_follows_the_screen_and_the_fourth_back_leaves_the_thread()
    {
        using var h = ScareVisionTests.EscalatingInWrensThread();
        var terminal = new TerminalPlayTests.Terminal(h);
        Assert.Contains("Show me.", LastScreen(terminal));

        terminal.Run("back", "wait 3");
        // A back during the scare does not leave the thread; it raises this count, once for each
        // of the first three.
        Assert.Equal(1, h.Chats.Screen.scareVozoCount);
        // Any touch is another look away now: the thread's controls are out of reach, its lines still show.
        Assert.DoesNotContain("[button] Clues", LastScreen(terminal));
        Assert.Contains("Show me.", LastScreen(terminal));
        terminal.Run("back", "wait 3", "back", "wait 3");
        Assert.Equal(3, h.Chats.Screen.scareVozoCount);

        // With the count at 3 the next back is no longer absorbed and leads out to the home
        // screen.
        terminal.Run("back");
        h.RunUntil(() => CameraController.currentActivity == PhoneMenuScene.Name && PhoneMenuManager.instance != null, 20, "the home screen");
    }

    [Fact]
    public void The_dating_app_its_tabs_and_a_chat_are_reached_by_their_captions()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.RunFor(2);
        // Only the page in front is within reach, so the icon's page must be swiped to before its
        // caption can be tapped.
        Assert.True(AppOnSecondPageFixture.SwipeTo(h, ZedirScene.Name));
        var terminal = new TerminalPlayTests.Terminal(h);
        terminal.Run("tap Zedir", "wait 2");
        // A new account first: the welcome pages, then the create form, every control by its caption.
        for (int i = 0; i < 4; i++) terminal.Run("tap Next", "wait 1.2");
        Assert.Equal("Zedir_CreateProfile", CameraController.currentActivity);
        terminal.Run("tap \"Choose picture\"", "wait 0.7", "tap Camera", "wait 1", "tap Note", "wait 1", "tap \"Use picture\"", "wait 1");
        Assert.Equal("Zedir_CreateProfile", CameraController.currentActivity);
        // A field is the listed item under its caption; the title lowers the keyboard again.
        foreach (var (caption, text) in new[] { ("Name", "Ada"), ("Age", "29"), ("Occupation", "Keeper"), ("Tagline", "Tides") })
            terminal.Run($"tap {ItemUnder(LastScreen(terminal), caption)}", "wait 0.8", $"type {text}", "tap \"Create profile\"", "wait 0.8");
        // Scrolls the form by dragging one caption towards the title, so that the next field comes
        // within reach.
        terminal.Run("drag Tagline \"Create profile\"", "wait 1");
        terminal.Run($"tap {ItemUnder(LastScreen(terminal), "About me")}", "wait 0.8", "type Boats", "tap \"Create profile\"", "wait 0.8");
        terminal.Run("drag \"About me\" \"Create profile\"", "wait 1");
        foreach (var chip in new[] { "Movies", "Food", "Books", "Indoors", "Outdoors" }) terminal.Run($"tap {chip}", "wait 0.5");
        // The caption carries the count, so this lookup also fails unless all five chips were
        // taken. The drag that starts on it brings Submit within reach.
        terminal.Run($"drag {Item(LastScreen(terminal), "INTERESTS (5 / 5)")} 0 900", "wait 1");
        terminal.Run("tap Submit", "wait 1");
        Assert.Equal(3, ZedirAppController.zedirModel!.loginState);
        Assert.Equal("Zedir_Match", CameraController.currentActivity);
        Assert.Contains("[button] Like", LastScreen(terminal));
        terminal.Run("tap Chats", "wait 1");
        Assert.Equal(ZedirAppController.ChatsActivity, CameraController.currentActivity);
        terminal.Run("tap Zovi", "wait 1.5");
        Assert.Equal("Zedir_Chats_Zovi", CameraController.currentActivity);
        Assert.Contains("[button] Reply", LastScreen(terminal));
        terminal.Run("back", "wait 1.5");
        Assert.Equal(ZedirAppController.ChatsActivity, CameraController.currentActivity);
        terminal.Run("tap Profile", "wait 1");
        Assert.Equal(0, h.Zedir.LitTab);
    }

    [Fact]
    public void On_a_console_the_listing_says_where_the_pointer_is_and_enter_clicks_what_it_is_over()
    {
        using var h = NewGameAtHomeFixture.Boot(platform: DevicePlatform.XboxOne);
        var terminal = new TerminalPlayTests.Terminal(h);
        Assert.Matches(@"pointer at \d+, \d+", LastScreen(terminal));

        var chats = h.ScreenItems.FindText("Chats")!;
        // The pointer is set by hand on the middle of the Chats caption; the short wait then gives
        // the game time to notice and the terminal a new listing.
        CustomCursorScript.instance!.Placement.Position = new Vector3(chats.Rect.Center, 0);
        terminal.Run("wait 0.3");
        var listed = LastScreen(terminal);
        Assert.Contains($"pointer at {chats.Rect.Center.X:0}, {chats.Rect.Center.Y:0}, over ", listed);
        // Searching only from "pointer at" onwards keeps an item listed earlier from satisfying
        // the check.
        Assert.Contains("Chats", listed[listed.IndexOf("pointer at", StringComparison.Ordinal)..]);

        terminal.Run("key Enter", "wait 2");
        h.RunUntil(() => ChatsAppController.instance != null, 5, "Chats to open");
    }
}
