/*
 * Checks how the owner thread loads its pages, answers the back action, shares the screen with the
 * other tabs, and what its settled frame allocates. The behaviour tests start from Greeted, which
 * plays the demo's owner chat up to the greeting, and then drive the screen by taps as a player
 * would. Paging is followed through two flags of the screen: doneProcedural, which drops while a
 * page is being built, and doneLoading, which is set once no older page is left. The global
 * current activity string is checked next to the panels because both have to change together.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The owner thread opened again, paged, and its back action, on the demo's owner chat.</summary>
public class OwnerThreadTests
{
    private static Contact OwnerContact => CameraController.phoneDatabase!.harlow!.contacts!.First(c => c.dialogueID == DetectiveAppController.OwnerDialogue);

    /// <summary>The owner has greeted and waits for an answer; the thread was opened once before.</summary>
    private static GameHarness Greeted()
    {
        // The wait ends when the first line of the greeting has been delivered, which is when its
        // sender index reaches 0. Only then is the first-open mark cleared, so the tests see the
        // thread as one that has been opened before.
        var h = OwnerChatPlayTests.OwnerChatStarted();
        h.RunUntil(() => OwnerContact.chatHistory!.Exists(c => c.tags == "greet" && c.senderMessageIndex == 0), 150, "the owner's greeting");
        OwnerContact.firstOpen = false;
        return h;
    }

    [Fact]
    public void Opened_again_the_thread_shows_its_newest_page_and_scrolling_up_joins_older_pages_without_a_jump()
    {
        using var h = Greeted();
        var det = h.Detective;
        det.OpenFromHome();
        // The page is built over several frames, so the bubbles are read only after the screen
        // reports it complete.
        h.RunUntil(() => det.Screen.doneProcedural, 2);
        var shown = det.Bubbles();
        Assert.Contains("You're still there. The restore brought her apps back. Will you help me with this?", shown);
        // The oldest line must be missing here, or the paging below would have nothing to prove.
        Assert.DoesNotContain("Harlow here. I keep the case file on Iris Vale.", shown);

        var view = det.Screen.chatScrollRect!;
        var anchor = det.Thread.GetAllInChildren<Label>().First(l => l.PlainText == "You're still there. The restore brought her apps back. Will you help me with this?");
        // The limit of six pages ends the loop even if loading never reports its end; the
        // doneLoading check after it then fails instead of the test hanging.
        for (int page = 0; page < 6 && !det.Screen.doneLoading; page++)
        {
            // Read again on each pass, because the page just joined put new rows above the
            // previous top one.
            var top = det.RowsTopDown()[0];
            // Position 1 is the top of the scroll range. Stopping the movement keeps leftover
            // scroll speed from shifting the rows while they are measured.
            view.VerticalNormalizedPosition = 1;
            view.StopMovement();
            // Waits for the load to begin. doneProcedural is still true from the last page, so
            // waiting for it to be true straight away would return before anything had loaded.
            h.RunUntil(() => !det.Screen.doneProcedural || det.Screen.doneLoading, 1f);
            // Measured once the load is under way and compared when it ends. The row that was on
            // top has to stay within one unit of its place although older rows were added above
            // it.
            float before = top.Placement.Position.Y;
            h.RunUntil(() => det.Screen.doneProcedural, 1f);
            Assert.Equal(before, top.Placement.Position.Y, 1f);
        }
        Assert.True(det.Screen.doneLoading);
        var all = det.Bubbles();
        // Has to come before the order checks: IndexOf gives -1 for a missing line, which would
        // pass as earlier than the others.
        Assert.Contains("Harlow here. I keep the case file on Iris Vale.", all);
        // Oldest first, each line once.
        Assert.True(all.IndexOf("Harlow here. I keep the case file on Iris Vale.") < all.IndexOf("Day two of the search"));
        Assert.True(all.IndexOf("Day two of the search") < all.IndexOf("You're still there. The restore brought her apps back. Will you help me with this?"));
        Assert.Single(all, "More tomorrow.");
        Assert.True(anchor);
    }

    [Fact]
    public void Back_with_the_options_up_closes_only_the_options_then_leaves_the_thread()
    {
        using var h = Greeted();
        var det = h.Detective;
        det.OpenFromHome();
        // The send bar is tapped only when replies are on offer, since the test needs the options
        // panel to come up.
        det.WaitForReplies(5);
        det.TapSend();
        Assert.True(det.Screen.messageOptionsPanel!.ActiveSelf);

        det.TapBack();
        Assert.False(det.Screen.messageOptionsPanel.ActiveSelf);
        Assert.True(det.Screen.isOpen);
        // The first back action is used up by the options, so the activity still names the open
        // thread.
        Assert.Equal("Detective_Chats_harlow.harlow_Harlow", CameraController.currentActivity);

        det.TapBack();
        // The thread slides out over several frames; the open flag, the contact and the activity
        // are read after that movement has ended.
        h.RunUntil(() => !det.Screen.isGravitating, 2, "the thread to slide out");
        Assert.False(det.Screen.isOpen);
        Assert.Null(det.Screen.selectedContact);
        Assert.Equal("Detective_Chats", CameraController.currentActivity);
    }

    [Fact]
    public void The_tabs_switch_panels_and_titles_and_the_chat_tab_brings_the_thread_back()
    {
        using var h = Greeted();
        var det = h.Detective;
        det.OpenFromHome();

        det.TapTab("CluesButton");
        Assert.True(det.Screen.allKeyPanel!.ActiveSelf);
        Assert.False(det.Screen.chatPanel!.ActiveSelf);
        Assert.Equal("Clues", det.Screen.topBarTitle!.Text);
        Assert.Equal("Detective_Clues", CameraController.currentActivity);

        det.TapTab("FoldersButton");
        Assert.True(det.Screen.folderPanel!.ActiveSelf);
        Assert.False(det.Screen.allKeyPanel.ActiveSelf);
        Assert.Equal("Recovery", det.Screen.topBarTitle.Text);

        det.TapTab("ChatButton");
        Assert.True(det.Screen.chatPanel.ActiveSelf);
        Assert.Equal("HARLOW", det.Screen.topBarTitle.Text);
        Assert.Equal("Detective_Chats_harlow.harlow_Harlow", CameraController.currentActivity);

        // Held shut while a folder unlock runs; the chat tab still switches.
        det.Screen.lockHarlow = true;
        // The clue panel was already down after the chat tab was chosen, so it would be active
        // here only if this tap had got through the lock.
        det.TapTab("CluesButton");
        Assert.False(det.Screen.allKeyPanel.ActiveSelf);
    }

    /// <summary>
    /// The three activity names all end on the folder tab, and the current activity then reads
    /// Detective_Folders rather than the name that was asked for.
    /// </summary>
    [Theory]
    [InlineData("Detective_Folders")]
    [InlineData("Detective_Clues")]
    [InlineData("Detective_LiveFeed")]
    public void An_activity_other_than_the_chat_opens_the_folder_tab(string activity)
    {
        using var h = Greeted();
        CameraController.phoneDatabase!.harlow!.folders![0].isUnlocked = true;
        h.Home.OpenActivity(activity);
        h.Step(2);
        var det = h.Detective;
        Assert.True(det.Screen.folderPanel!.ActiveSelf);
        Assert.False(det.Screen.chatPanel!.ActiveSelf);
        Assert.Equal("Detective_Folders", CameraController.currentActivity);
        Assert.Equal("Recovery", det.Screen.topBarTitle!.Text);
        Assert.NotNull(h.FindText("The harbour"));
    }
}

/// <summary>What a settled owner thread costs each frame.</summary>
public class OwnerThreadFrameTests
{
    [Fact]
    public void A_steady_thread_frame_allocates_nothing()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        h.RunFor(2);
        var screen = h.Detective.Screen;
        // Ten unmeasured calls come first, so that one-time costs such as compiling the method or
        // filling caches are not counted as a frame's cost.
        for (int i = 0; i < 10; i++) screen.FrameChecks();
        Assert.Equal(0, Allocations.During(() =>
        {
            // The total over 200 calls has to be zero, so an allocation made only now and then
            // within that span is caught too.
            for (int i = 0; i < 200; i++) screen.FrameChecks();
        }));
    }
}
