/*
 * Swipes cards in the match deck and follows what a like sets off: a new contact in zedirModel,
 * the match screen in place of the main one, and a step forward in the deck. A drag of 500 likes
 * the top card and one of -500 passes it; the tests rely on the deck order Teodor, Linnea, Maren.
 * From the match screen a test goes on with "Start chat" or "Keep swiping", and the deck can be
 * swiped again only after the latter.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>A right swipe on a typed profile: a contact with its own copy of its type's tree, the match screen that
/// names it, and its chat, where the match types and writes first.</summary>
public class ZedirMatchTests
{
    private static GameHarness AtMatches() => ZedirOpenFixture.Boot();

    [Fact]
    public void A_liked_typed_profile_becomes_a_contact_the_match_screen_names_and_start_chat_opens_its_chat()
    {
        using var h = AtMatches();
        h.Zedir.DragCard(500, 0.3f);
        var screen = h.Zedir.Screen;
        Assert.True(screen.matchScreen!.ActiveSelf);
        Assert.False(screen.mainScreen!.ActiveSelf);
        Assert.Equal("You and Teodor liked each other!", screen.matchText!.PlainText);
        // Checked before the run below, as the sound may have ended by then.
        Assert.Contains(MediaManager.sfxSource!.ActiveOneShots, s => s.Clip == MediaManager.instance!.zedir_matched);
        h.RunFor(1.5f);
        Assert.Contains(screen.matchScreen.GetAllInChildren<FireworkLife>(false), _ => true);
        h.CheckArrival("Zedir match screen");
        h.Shot("zedir-match-screen-en");

        var teodor = zedirModel!.contacts!.Single(c => c.name == "Teodor");
        Assert.True(teodor.hasContact);
        Assert.Equal("zedir/fillers/sailor", teodor.dialogueID);
        Assert.Equal("Likes quiet mornings and loud music.", teodor.profile!.bio);
        // The match talks from a copy: the content's tree keeps its own tags.
        Assert.NotSame(ChatsAppController.FindDialogueTree("zedir/fillers/sailor"), teodor.dialogueTree);
        // Liking empties the type on the deck's own card, and the index moves on to Linnea.
        Assert.Equal("", zedirModel.matches![0].type);
        Assert.Equal(1, zedirModel.currentMatchIndex);

        h.Tap("Start chat");
        // Waits for the opening movement and fade to finish as well as for the window, so the chat
        // is settled before it is read.
        h.RunUntil(() => !screen.isGravitating && !screen.isFading && screen.chatWindow!.ActiveSelf, 3, "Teodor's chat");
        Assert.Equal("Zedir_Chats_Teodor", CameraController.currentActivity);
        // Typing is awaited before the line itself, which proves the order: the match types first,
        // then writes, with no reply from the player.
        h.RunUntil(() => ChatHandler.activeContacts.Exists(d => d && d.participatingContact == teodor && d.currentBotState == ChatHandler.BotState.Typing), 4, "Teodor to type");
        h.RunUntil(() => h.Zedir.Shows("Ahoy. A match from the mainland, that is new."), 4, "his first line");
        h.Zedir.WaitForReplies(8);
        Assert.Equal(["Just passing through.", "Show him a photo"], h.Zedir.RepliesOnOffer);
        h.Zedir.CloseChat();
        // The match spoke, so it tops the list.
        Assert.Equal(["Teodor", "Zovi"], h.Zedir.ListRows.Select(r => r.contactNameText!.PlainText));
        // The talk ran on the copy, so the shared tree has gained no tags; a null list counts as
        // none.
        Assert.Empty(ChatsAppController.FindDialogueTree("zedir/fillers/sailor")!.unlockedTags ?? []);
    }

    [Fact]
    public void Keep_swiping_returns_to_the_deck_and_a_type_without_a_template_makes_a_silent_contact()
    {
        using var h = AtMatches();
        h.Zedir.DragCard(500, 0.3f);   // Teodor
        h.Tap("Keep swiping");
        h.Step();
        Assert.True(h.Zedir.Screen.mainScreen!.ActiveSelf);
        Assert.False(h.Zedir.Screen.matchScreen!.ActiveSelf);
        Assert.Equal(AppName, PlayerController.instance!.GetActiveLayer().layerName);

        // A pass moves the deck on just as a like does, which is why the index ends at 3 after two
        // likes and one pass.
        h.Zedir.DragCard(-500, 0.3f);   // Linnea passed: no contact
        Assert.DoesNotContain(zedirModel!.contacts!, c => c.name == "Linnea");
        h.Zedir.DragCard(500, 0.3f);    // Maren's type has no template
        var maren = zedirModel.contacts!.Single(c => c.name == "Maren");
        // The missing template is logged, yet the contact is still made and the match screen still
        // shows.
        Assert.Null(maren.dialogueTree);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("no conversation template for the match type \"baker\"", StringComparison.Ordinal));
        Assert.True(h.Zedir.Screen.matchScreen.ActiveSelf);
        Assert.Equal(3, zedirModel.currentMatchIndex);
    }

    [Fact]
    public void The_match_screen_shows_under_a_glitch_that_fades_over_its_timer_and_leaves_with_the_screen()
    {
        using var h = AtMatches();
        var glitch = h.Home.Shell.analogGlitch!;
        h.Zedir.DragCard(500, 0.3f);   // Teodor
        Assert.True(glitch.Enabled);
        // The later bounds are set against this first reading, as the fade may already have begun.
        // A drift of 1 would give a vertical jump of 0.42 and has to fall to 0.75 or less within
        // 0.3 seconds.
        float drift = glitch.GetAmount("colorDrift");
        Assert.InRange(drift, 0.5f, 1f);
        Assert.Equal(drift * 0.42f, glitch.GetAmount("verticalJump"), 3);
        h.RunFor(0.3f);
        Assert.InRange(glitch.GetAmount("colorDrift"), 0.01f, drift - 0.25f);
        h.RunFor(1);
        Assert.False(glitch.Enabled);
        Assert.Equal(0f, glitch.GetAmount("horizontalShake"));

        h.Tap("Keep swiping");
        h.Zedir.DragCard(500, 0.3f);   // Linnea: the glitch starts again
        Assert.True(glitch.Enabled);
        h.Tap("Start chat");
        // A single step is far too short for the fade seen above, so the glitch is off because the
        // match screen was left, not because its timer ran out.
        h.Step();
        Assert.False(glitch.Enabled);
    }
}
