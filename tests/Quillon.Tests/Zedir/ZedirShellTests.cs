/*
 * Opens the dating app over a booted home screen and checks which screen, tab, record and language
 * it comes up with. The record is the static zedirModel: when one is held the app opens on it,
 * otherwise it reads the packaged one for the selected language, so some tests set or clear it
 * before opening. Later tests cover the timing of the tab fade, leaving and reopening, the two
 * ways in which opening fails back to the home screen, and the German texts. Language and record
 * are static, so a test that changes the language itself must put it back.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The dating app opened from the home grid of a new game: its packaged record, the first tab and the tabs'
/// cross-fades.</summary>
public class ZedirShellTests
{
    [Fact]
    public void Opened_from_the_home_grid_it_reads_the_packaged_record_whose_account_is_still_to_create()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.Open();

        // The packaged record comes with login state 2, for which the welcome screen and the
        // account form are both switched on.
        Assert.Equal(2, zedirModel!.loginState);
        Assert.Equal(["Zovi", "Ruvavi"], zedirModel.contacts!.Select(c => c.name));
        Assert.Equal(3, zedirModel.matches!.Count);
        Assert.True(h.Zedir.Screen.welcomeScreen!.ActiveInHierarchy);
        Assert.True(h.Zedir.Screen.createProfileScreen!.ActiveSelf);
        Assert.Equal(IntroLayer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    [Fact]
    public void With_an_account_in_use_it_shows_the_matching_tab_at_once()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();

        // These checks come before the test runs any time itself: the first tab must stand at full
        // alpha without a fade.
        Assert.Equal("Zedir_Match", CameraController.currentActivity);
        Assert.Equal(1, h.Zedir.LitTab);
        Assert.True(h.Zedir.Panel(1).ActiveSelf);
        Assert.Equal(1, h.Zedir.Alpha(1));
        Assert.False(h.Zedir.Screen.isFading);
        // The lit tab takes no taps, so it cannot start a fade to itself.
        Assert.False(h.Zedir.Tab(1).Interactable);
        Assert.False(h.Zedir.Screen.welcomeScreen!.ActiveSelf);
        h.RunFor(2);   // the new game's fade from black
        h.Shot("zedir-match-en");
    }

    [Fact]
    public void With_every_profile_swiped_it_opens_on_the_chat_list()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The record is put in place before the app opens, because the starting tab is chosen from
        // it on opening.
        zedirModel = ReadPackagedRecord();
        // An index equal to the count is one past the last card: with three matches the cards are
        // 0 to 2, and 3 means none is left.
        zedirModel!.currentMatchIndex = zedirModel.matches!.Count;
        h.Zedir.OpenWithAccount();

        Assert.Equal(ChatsActivity, CameraController.currentActivity);
        Assert.Equal(2, h.Zedir.LitTab);
        Assert.Equal(1, h.Zedir.Alpha(2));
        Assert.False(h.Zedir.Screen.isFading);
    }

    [Fact]
    public void A_tab_fades_over_half_a_second_and_a_second_tap_meanwhile_is_dropped()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();
        var change = MediaManager.instance!.general_changetab!;
        Assert.DoesNotContain(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip == change); // the first tab is silent

        // Without settling, the driver returns while the fade still runs, which the next checks
        // depend on.
        h.Zedir.TapTab(2, settle: false);
        h.Step();
        Assert.True(h.Zedir.Screen.isFading);
        Assert.Single(MediaManager.sfxSource.ActiveOneShots, s => s.Clip == change);
        h.Zedir.TapTab(0, settle: false);     // dropped: the fade runs
        Assert.Equal(2, h.Zedir.LitTab);

        // With the step above this is about halfway through the half second, and the wide range
        // allows for frame rounding. The next 0.35 s bring the total to about 0.6 s, past the end.
        h.RunFor(0.25f);
        Assert.InRange(h.Zedir.Alpha(2), 0.3f, 0.8f);
        h.RunFor(0.35f);
        Assert.False(h.Zedir.Screen.isFading);
        Assert.Equal(1, h.Zedir.Alpha(2));
        // The old panel must be switched off once the fade is over, not just left transparent.
        Assert.False(h.Zedir.Panel(1).ActiveSelf);
        Assert.Equal(ChatsActivity, CameraController.currentActivity);
        h.CheckArrival("Zedir chats tab");
        h.Shot("zedir-chats-en");

        h.Zedir.TapTab(0);
        Assert.Equal(0, h.Zedir.LitTab);
        Assert.True(h.Zedir.Panel(0).ActiveSelf);
        Assert.False(h.Zedir.Panel(2).ActiveSelf);
    }

    [Fact]
    public void Leaving_and_reopening_keeps_the_record_as_it_was()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Zedir.OpenWithAccount();
        var record = zedirModel;
        // Identity and content are compared separately: the same object shows that the record was
        // not read again, the same text that it was not changed in place.
        var before = GameJson.Serialize(record);
        h.Home.GoHome();
        h.Zedir.OpenWithAccount();
        Assert.Same(record, zedirModel);
        Assert.Equal(before, GameJson.Serialize(zedirModel));
    }

    [Fact]
    public void Without_the_app_in_the_home_model_opening_it_leaves_the_home_screen()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Null entries stay in the array, since a null name differs from AppName too, and a menu
        // without an app list keeps none.
        foreach (var menu in CameraController.phoneDatabase!.phoneModel!.menus!)
            menu.availableApps = menu.availableApps?.Where(a => a?.name != AppName).ToArray();
        // No icon is left to tap, so the switch is asked of the shell directly.
        h.Home.Shell.SwitchAppFunction(AppName);
        h.RunFor(2);
        Assert.False(h.Zedir.Loaded);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void A_missing_packaged_record_logs_and_returns_home()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // With no record held, opening has to read the packaged one, which is the step meant to
        // fail here.
        zedirModel = null;
        // The language is static and would outlast this test, so the finally block restores it
        // even when a tap or swipe throws.
        var saved = LocalizationManager.selectedLanguage;
        LocalizationManager.selectedLanguage = LocalizationManager.Language.KO;   // the demo packs no Korean record
        try
        {
            // The app's icon has to be swiped into view before it can be tapped.
            AppOnSecondPageFixture.SwipeTo(h, ZedirScene.Name);
            h.Tap(h.Home.Icon(ZedirScene.Name).Object);
            h.RunFor(3);
        }
        finally { LocalizationManager.selectedLanguage = saved; }
        Assert.Null(zedirModel);
        // The logged name ends in the language code, which shows that the Korean record was looked
        // for and no other language stood in for it.
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("new account config_KO", StringComparison.Ordinal));
        Assert.False(h.Zedir.Loaded);
        Assert.Equal(PhoneMenuScene.Name, CameraController.currentActivity);
    }

    [Fact]
    public void The_German_game_reads_its_own_record_and_tab_captions()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Zedir.OpenWithAccount();
        Assert.Equal("Fotografin", zedirModel!.user!.activity);
        // Captions come from the app's own texts and the occupation from the record, so both
        // sources must have followed the language.
        Assert.Equal("Entdecken", UiKitCaption(h.Zedir.Tab(1)));
        Assert.Equal("Profil", UiKitCaption(h.Zedir.Tab(0)));
        Assert.Equal("Fährmechaniker", h.Zedir.TopCard.occupationText!.PlainText);
        h.Shot("zedir-card-de");
        h.Zedir.TapTab(2);
        h.Shot("zedir-chats-de");
        h.Zedir.OpenChatFromActivity(ChatActivityPrefix + "Zovi");
        Assert.Contains(h.Zedir.Rows.Select(ZedirDriver.Texts), t => t.Contains("Hey. Wir haben ein Match, weißt du noch?"));
        h.Shot("zedir-chat-de");
    }

    [Fact]
    public void The_German_chat_list_replies_and_profile_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Zedir.OpenWithAccount();
        h.Zedir.TapTab(2);
        Assert.Equal("Nachricht beschädigt", h.Zedir.ListRows[0].chatExcerptText!.PlainText);
        h.Shot("zedir-chatlist-de");
        h.Zedir.OpenChat("Zovi");
        h.Zedir.WaitForReplies(8);
        // The reply choices are on offer after Send is tapped, so this has to come before they are
        // read.
        h.Zedir.TapSend();
        Assert.Equal(["Noch nicht. Worauf soll ich achten?", "Schick ihr ein Foto"], h.Zedir.RepliesOnOffer);
        h.Shot("zedir-replies-de");
        h.Tap(h.Zedir.Screen.chatWindow!.Find("ChatHeader/BackButton")!);   // folds the replies
        h.RunFor(0.7f);
        h.Tap(h.Zedir.Screen.chatCategoryPanel!.Find("ChatTab0")!);
        // The fade's end is waited for by its flag, with two seconds as the limit, before the
        // arrival check looks at the screen.
        h.RunUntil(() => !h.Zedir.Screen.isFading, 2, "the sub-tab fade");
        h.CheckArrival("Zedir chat profile");
        Assert.Equal("Nachrichten", UiKitCaption(h.Zedir.Screen.chatCategoryPanel.Find("ChatTab1")!.Get<Button>()!));
        h.Shot("zedir-chat-profile-de");
    }

    [Fact]
    public void The_German_profile_tab_and_edit_screen_read_in_German()
    {
        using var h = GermanScreensTests.NewGermanGame();
        h.Zedir.OpenWithAccount();
        h.Zedir.TapTab(0);
        Assert.Equal("Fotografin", h.Zedir.Screen.myOccupationText!.PlainText);
        // Gives the interest chips frames to be laid out before their labels are read.
        h.Step(8);
        Assert.Contains("Fotografie", h.Zedir.Screen.interestGrid!.GetAllInChildren<Label>().Select(l => l.PlainText));
        h.Shot("zedir-profile-de");
        h.Tap("Profil bearbeiten");
        h.RunFor(0.5f);
        h.CheckArrival("Zedir edit profile");
        Assert.NotNull(h.FindText("Über mich"));
        h.Tap(h.Zedir.Screen.editInputFields![0].Object);
        h.RunFor(0.7f);
        Assert.True(h.Zedir.Screen.isKeyboardOn);
        Assert.Equal("weiter", h.Zedir.Screen.nextButtons![0].Object.GetInChildren<Label>(true)!.PlainText);
        h.Shot("zedir-edit-keyboard-de");
    }

    /// <summary>
    /// Relies on the tab having a child named Caption with a label; a tab without one fails the
    /// test with a null reference.
    /// </summary>
    private static string UiKitCaption(Button tab) => tab.Object.Find("Caption")!.Get<Label>()!.PlainText;
}
