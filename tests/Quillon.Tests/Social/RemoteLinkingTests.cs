/*
 * Plays the companion app through its driver: download it from the browser page, open it from the
 * notice, type codes into slots and engage remote access. The record's profileUnlocked list holds
 * one profile number per slot, with -1 for an empty one, and the slot texts and the access button
 * follow from it. Engaging unlocks a tag in the group chat, which in turn schedules the star gate
 * shown on the way home. Some tests write the record directly to reach a later state, and must do
 * so before the app is opened.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Social;

/// <summary>The companion app as the player meets it: downloaded from its page, three accounts linked by the codes
/// the story hands out, remote access engaged, and all of it kept through a save.</summary>
public class RemoteLinkingTests
{
    public const string Page = "www.vevera-kommunity.example/remote";

    /// <summary>
    /// Reads the tag from the dialogue tree itself, so it tells whether the app's button reached
    /// the group chat. A missing dialogue makes it throw instead of returning false.
    /// </summary>
    private static bool GroupTag(string tag) =>
        ChatsAppController.FindDialogueTree(VeveraRemoteAppController.GroupDialogue)!.unlockedTags.Any(t => t.name == tag && t.isUnlocked);

    /// <summary>From the browser page's download button to the app opened by the finished download's notice.</summary>
    internal static void DownloadAndOpen(GameHarness h, string button = "Download Vevera Remote")
    {
        // The button's text is a parameter because it is tapped by its caption, which differs by
        // language. The download must be listed in the quick access panel before the browser is
        // left, since the app is then opened from the notice of that download.
        h.Browser.OpenFromHome();
        h.Browser.Go(Page);
        h.Tap(button);
        h.Step(2);
        Assert.Contains(QuickAccessMenuManager.CompanionDownload, h.QuickAccess.Panel.downloadingStrings);
        h.Home.GoHome();
        h.Remote.OpenFromDownload();
    }

    /// <summary>
    /// The icon's place is taken before the keyboard opens and compared with it afterwards, so it
    /// has to come back to exactly the same rectangle.
    /// </summary>
    [Fact]
    public void The_scan_icon_stands_above_a_keyboard_open_under_it_and_goes_back_once_it_closes()
    {
        using var h = NewGameAtHomeFixture.Boot();
        DownloadAndOpen(h);
        var scanner = h.Clues.Scanner;
        scanner.ShowClueIcon();
        h.RunFor(0.5f);
        var icon = scanner.scanAnimParent!;
        var rest = icon.Placement.WorldRect;
        Assert.Equal(ClueAppearAnimScript.IconRestY, icon.Placement.AnchoredPosition.Y);

        h.Remote.AddAccount(0);
        h.Remote.TapField();
        var keys = h.Remote.Keyboard.Placement.WorldRect;
        // Shows first that the two would overlap if the icon stayed where it was; without that,
        // the next check could pass although nothing had moved.
        Assert.True(keys.Y < rest.YMax && keys.YMax > rest.Y, "at rest the icon lies over the keyboard's top row");
        Assert.True(icon.Placement.WorldRect.Y >= keys.YMax, $"the icon at {icon.Placement.WorldRect} stands above the keys up to {keys.YMax}");
        h.AssertLayoutClean("the code box with its keyboard under the scan icon");

        // A tap on the panel's title is a tap off the keys, which closes the keyboard; the 0.6 s
        // let it slide away and the icon come down.
        h.Tap(h.Remote.Screen.inputBox!.Find("CodePanel/Title")!);
        h.RunFor(0.6f);
        Assert.False(h.Remote.Keyboard.IsOpen);
        Assert.Equal(rest, icon.Placement.WorldRect);
    }

    [Fact]
    public void Codes_link_their_accounts_whatever_their_case_and_the_third_engages_remote_access_which_a_save_keeps()
    {
        // Each run gets a folder of its own, so saves from another run cannot be loaded here.
        var folder = Path.Combine(Path.GetTempPath(), "quillon-remote", Guid.NewGuid().ToString("N"));
        try
        {
            using (var h = GameHarness.Boot(new HarnessOptions { PersistentPath = folder }))
            {
                h.Home.WaitUntilListed();
                h.Step(2);
                DownloadAndOpen(h);
                Assert.Equal(new[] { "", "", "" }, h.Remote.Slots());
                Assert.Equal(new[] { -1, -1, -1 }, RemoteDriver.Record.profileUnlocked);
                Assert.False(h.Remote.AccessButton.Object.Get<Button>()!.Interactable);
                Assert.Equal("Link three accounts first", h.Remote.AccessCaption);
                h.Shot("remote-slots-en");

                // The slot and the profile are separate numbers: HK904 belongs to profile 0 and
                // here lands in slot 0, so the list becomes 0, -1, -1.
                h.Remote.Link(0, "HK904");
                Assert.False(h.Remote.BoxOpen);
                Assert.Equal(new[] { "davi.moves", "", "" }, h.Remote.Slots());
                Assert.Equal(new[] { 0, -1, -1 }, RemoteDriver.Record.profileUnlocked);

                // The linked account's code in another slot, a wrong code and a code with a space: the slot stays empty.
                h.Remote.AddAccount(1);
                // The lower-case form is still recognised as the code of the account in slot 0,
                // which is why the answer is that the profile was added and not that the code is
                // unknown.
                h.Remote.TypeCode("hk904");
                h.Remote.Confirm();
                Assert.Equal("PROFILE ADDED", h.Remote.FieldText);
                Assert.Equal(h.Remote.Screen.errorColor, h.Remote.FieldColor);
                h.Shot("remote-code-box-en");
                // " ty350" differs from a working code only by the space in front, so it shows
                // that the text is not trimmed, while case is ignored, as "Ty350" shows below.
                foreach (var wrong in new[] { "ab123", " ty350" })
                {
                    h.Remote.TypeCode(wrong);
                    h.Remote.Confirm();
                    Assert.Equal("ERROR CODE NOT FOUND", h.Remote.FieldText);
                }
                Assert.True(h.Remote.BoxOpen);
                Assert.Equal(-1, RemoteDriver.Record.profileUnlocked[1]);
                // Opening the keyboard again clears the error for the next try.
                h.Remote.TapField();
                Assert.Equal("", h.Remote.FieldText);
                Assert.Equal(Color.White, h.Remote.FieldColor);
                h.Remote.TypeCode("Ty350");
                h.Remote.Confirm();
                Assert.Equal("", h.Remote.FieldText);
                h.Remote.Link(2, "mc461");
                Assert.Equal(new[] { "davi.moves", "duz_unfiltered", "vuvu.sees" }, h.Remote.Slots());

                // The third link engages the button at once: green, pulsing, taking taps.
                var access = h.Remote.AccessButton;
                Assert.Equal("Engage Remote Access?", h.Remote.AccessCaption);
                Assert.Equal(h.Remote.Screen.engageColor.r, access.Color.r, 3);
                Assert.True(access.Object.Get<Button>()!.Interactable);
                // The bounds start the wrong way round so that the first sample replaces both.
                // Twelve samples 0.1 s apart must reach below 0.6 and above 0.9.
                float low = 1, high = 0;
                for (int i = 0; i < 12; i++)
                {
                    h.RunFor(0.1f);
                    (low, high) = (Math.Min(low, access.Alpha), Math.Max(high, access.Alpha));
                }
                Assert.True(low < 0.6f && high > 0.9f, $"the button pulses between {low} and {high}");
                h.Shot("remote-engage-en");

                // One tap sets the chat tag and the record's own flag, and locks the button so
                // that access cannot be engaged twice. An alpha of 1 shows that the pulsing has
                // ended.
                h.Tap(access.Object);
                h.Step(2);
                Assert.True(GroupTag(VeveraRemoteAppController.AccessTag));
                Assert.True(RemoteDriver.Record.tagUnlocked);
                Assert.Equal("Initializing Remote Access...", h.Remote.AccessCaption);
                Assert.False(access.Object.Get<Button>()!.Interactable);
                Assert.Equal(1, access.Alpha);
                // The fill is animated and stops at AccessFill after about a second, so it is read
                // only then.
                h.RunFor(1.1f);
                Assert.Equal(VeveraRemoteAppController.AccessFill, access.FillAmount, 3);

                var events = GameEventManager.instance!;
                // The save is taken only when no event is in progress, so the test waits for that
                // before writing slot 0.
                h.RunUntil(events.IsNothingInProgress, 60, "nothing to hold the save back");
                events.SaveGameInstant(0);
            }

            // The second game goes straight to the phone menu with the same folder, so what the
            // app shows now can only come from what was saved. The button must appear in its final
            // state, filled and locked, without another tap.
            using var again = GameHarness.Boot(new HarnessOptions { PersistentPath = folder, FirstScene = null });
            again.Engine.Scenes.Load(PhoneMenuScene.Name);
            again.Home.WaitUntilListed(5);
            again.Step(2);
            again.Remote.Open();
            Assert.Equal(new[] { "davi.moves", "duz_unfiltered", "vuvu.sees" }, again.Remote.Slots());
            Assert.Equal("Initializing Remote Access...", again.Remote.AccessCaption);
            Assert.Equal(VeveraRemoteAppController.AccessFill, again.Remote.AccessButton.FillAmount, 3);
            Assert.Equal(again.Remote.Screen.initialisingColor, again.Remote.AccessButton.Color);
            Assert.False(again.Remote.AccessButton.Object.Get<Button>()!.Interactable);
        }
        finally
        {
            // Both games are disposed before this runs, since their scopes end inside the try
            // block. A folder that still cannot be deleted must not fail the test.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_app_carries_its_clue_and_a_tap_off_the_keyboard_closes_it_and_back_closes_the_keyboard_before_it_leaves_the_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        DownloadAndOpen(h);
        var screen = h.Remote.Screen;
        // The clue is scanned and its card closed first, and the scanner has to be off again
        // before the code box is used.
        h.Clues.ScanArmedClue();
        Assert.True(DetectiveAppController.myClueDictionary[VeveraRemoteAppController.ClueId].isUnlocked);
        h.Clues.CloseClueCard();
        h.RunFor(1);
        Assert.False(h.Clues.Scanner.isOn);
        h.Remote.AddAccount(0);
        h.Remote.TapField();
        Assert.True(screen.isKeyboardOn);
        // Only the code panel rises with the keyboard, not the input box around it.
        Assert.Equal(VeveraRemoteAppController.PushedUp, screen.CodePanel!.Placement.AnchoredPosition);
        // The dim stays over the whole screen behind the risen panel.
        Assert.Equal(System.Numerics.Vector2.Zero, screen.inputBox!.Placement.AnchoredPosition);

        // A key and the field keep it open.
        OnScreenKeys.Tap(h, h.Remote.Keyboard, "a");
        // The waits after each tap give a wrongly started closing time to finish, so that the
        // check below would notice it.
        h.RunFor(0.6f);
        h.Tap(h.Remote.Field);
        h.RunFor(0.6f);
        Assert.True(screen.isKeyboardOn);
        // Case is ignored because the on-screen keyboard may type capitals.
        Assert.Equal("a", h.Remote.FieldText, ignoreCase: true);

        h.Tap(screen.inputBox.Find("CodePanel/Title")!);
        h.RunFor(0.6f);
        Assert.False(screen.isKeyboardOn);
        Assert.False(h.Remote.Keyboard.IsOpen);
        Assert.Equal(System.Numerics.Vector2.Zero, screen.CodePanel!.Placement.AnchoredPosition);

        // Back works in two steps: the first tap only closes the keyboard and the app's scene
        // stays loaded, the second leaves the app. The scene goes a moment after the switch to the
        // home screen, hence the last wait.
        h.Remote.TapField();
        h.Tap("<");
        h.RunFor(0.6f);
        Assert.False(screen.isKeyboardOn);
        Assert.True(h.Engine.Scenes.IsLoaded(VeveraRemoteScene.Name));
        h.Tap("<");
        h.Home.WaitUntilSwitched();
        h.RunUntil(() => !h.Engine.Scenes.IsLoaded(VeveraRemoteScene.Name), 3, "the app to close");
    }

    /// <summary>
    /// The test unlocks the chat's tags itself instead of playing the story up to them, and then
    /// checks each source of a code: HK904 in the group's own messages, Vuvu's mail sent, and the
    /// gallery's "Duz note" no longer hidden.
    /// </summary>
    [Fact]
    public void The_group_chat_hands_out_the_first_code_and_sends_the_others_to_the_gallery_and_mail_and_remote_access_schedules_the_star_gate()
    {
        using var h = NewGameAtHomeFixture.Boot();
        Assert.True(DetectiveAppController.myClueDictionary.ContainsKey(VeveraRemoteAppController.ClueId));
        ChatsAppController.UnlockTag(VeveraRemoteAppController.GroupDialogue, "a3_remote_codes", true);
        var vuvu = EmailAppController.FindMail("mail.vuvu")!;
        h.RunUntil(() => vuvu.isSent, 60, "Vuvu's mail");
        var tree = ChatsAppController.FindDialogueTree(VeveraRemoteAppController.GroupDialogue)!;
        Assert.Contains(tree.conversations!.First(c => c.tags == "a3_remote_codes").senderMessages!, m => m.message!.Contains("HK904"));
        Assert.False(GalleryAppController.CustomGetMediaInfo("Duz note")!.isHidden);

        // The tag that the app's button would set is unlocked directly here, so the star gate
        // depends on the chat's reaction and not on the app being open.
        ChatsAppController.UnlockTag(VeveraRemoteAppController.GroupDialogue, VeveraRemoteAppController.AccessTag, true);
        h.RunUntil(() => PhoneMenuManager.starGateSequence, 60, "the star gate to be scheduled");
        Assert.Equal("transform-group", h.Home.Shell.starGateVideo);
    }

    /// <summary>
    /// The list [5] has one entry for three slots, and no profile has the number 5. Linking slot 2
    /// fills the missing slot 1 with -1 and writes profile 2 behind it, which gives 5, -1, 2; the
    /// odd 5 is left in place and still reads as empty.
    /// </summary>
    [Fact]
    public void A_short_slot_list_or_a_profile_number_out_of_range_reads_empty_and_a_link_pads_the_list()
    {
        using var h = NewGameAtHomeFixture.Boot();
        RemoteDriver.Record.profileUnlocked = [5];
        DownloadAndOpen(h);
        Assert.Equal(new[] { "", "", "" }, h.Remote.Slots());
        h.Remote.Link(2, "mc461");
        Assert.Equal(new[] { 5, -1, 2 }, RemoteDriver.Record.profileUnlocked);
        Assert.Equal(new[] { "", "", "vuvu.sees" }, h.Remote.Slots());
    }

    [Fact]
    public void Remote_access_engaged_brings_the_star_gate_on_the_way_home_and_its_video_after_the_eighth_crack()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // With all three accounts linked beforehand, the button can be tapped as soon as the app
        // opens.
        RemoteDriver.Record.profileUnlocked = [0, 1, 2];
        DownloadAndOpen(h);
        h.Tap(h.Remote.AccessButton.Object);
        // The star gate must be scheduled before going home, because it is the way home that
        // brings up the finale.
        h.RunUntil(() => PhoneMenuManager.starGateSequence, 60, "the group chat to schedule the star gate");
        h.Tap("Home");
        h.RunUntil(() => h.Finale.Shown, 5, "the finale canvas");
        h.Finale.CrackTheGlass();
        // OpenedPath may still be null while the video has not been opened; the comparison with
        // true then fails and the wait goes on.
        h.RunUntil(() => h.Home.Shell.mediaPlayer1!.OpenedPath?.EndsWith("videos/transform-group.mp4", StringComparison.Ordinal) == true, 5,
            "the star gate's video");
    }

    [Fact]
    public void The_German_app_reads_in_German_and_its_errors_clear_when_the_keyboard_opens()
    {
        // The download button is found by its text, so the German caption has to be passed along.
        using var h = GermanScreensTests.NewGermanGame();
        h.RunFor(2);
        DownloadAndOpen(h, "Vevera Remote laden");
        Assert.NotNull(h.FindText("Verknüpfte Konten"));
        Assert.Equal("Erst drei Konten verknüpfen", h.Remote.AccessCaption);
        h.Shot("remote-slots-de");
        h.Remote.AddAccount(0);
        h.Remote.TypeCode("xx000");
        h.Remote.Confirm();
        Assert.Equal("FEHLER: CODE UNBEKANNT", h.Remote.FieldText);
        h.Shot("remote-code-box-de");
        h.Remote.TapField();
        Assert.Equal("", h.Remote.FieldText);
    }
}
