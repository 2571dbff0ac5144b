/*
 * Plays the scripted home-screen scenes from start to finish: the memory-wipe and phone-state-4
 * word puzzles, the jump scares and the vision undo. Tapping a bound icon starts a puzzle, which
 * replaces icons with words; each tapped word advances a static step counter, and the last one
 * opens Chats or plays a scare. The helpers find a word on any page, swipe to it and tap it.
 * Effects run as timed routines, so the tests let game time pass before tapping the next word.
 * They check the closing state as well, since locks, flickers and overlays left behind would block
 * the phone.
 */
using System.Numerics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Operation = Quillon.GameEventManager.Operation;

namespace Quillon.Tests.Home;

/// <summary>The home screen's glitch puzzles and jump scares, played through the grid's icons and words.</summary>
public class HomeSetPieceTests
{
    /// <summary>Long enough for the fake menu and the glitch after it to have gone.</summary>
    private const float AfterGlitch = PhoneMenuManager.FakeMenuSeconds + 1f;

    private static SceneObject[] Pages(GameHarness h) => h.Home.Screen.menuTransforms!;

    /// <summary>The shown icon reading <paramref name="word"/> on any page, or null.</summary>
    private static SceneObject? Word(GameHarness h, string word) =>
        Pages(h).SelectMany(p => p.Children).SingleOrDefault(c => c.Name == word && c.ActiveSelf && !c.IsBeingDestroyed);

    /// <summary>
    /// Checks the left and right edges only, because pages lie side by side. An icon on a
    /// neighbouring page is active but outside the screen's width.
    /// </summary>
    private static bool OnScreen(GameHarness h, SceneObject o)
    {
        var r = o.Placement.WorldRect;
        return o.ActiveInHierarchy && r.Width > 0 && r.X >= 0 && r.XMax <= h.Engine.Settings.ScreenWidth;
    }

    /// <summary>Swipes to the page that shows the icon and taps it, as a player would.</summary>
    private static void TapIcon(GameHarness h, SceneObject icon)
    {
        // The icon's parent must be one of the pages, since its index decides the direction to
        // swipe.
        int page = Array.IndexOf(Pages(h), icon.Parent);
        // A negative distance swipes left to a later page, a positive one back. The loop is
        // limited to the number of pages, so an unreachable icon ends in the assertion below and
        // not in an endless search.
        for (int i = 0; i < PhoneMenuScene.Pages && !OnScreen(h, icon); i++)
            AppOnSecondPageFixture.Swipe(h, ScrollingMenuController.currentPageNumber < page ? -700 : 700);
        Assert.True(OnScreen(h, icon), $"{icon.Name} is not on any page the player can reach");
        // The messages the words set off come in as banners over the top row.
        h.RunUntil(() => !h.Banner.Shown || !h.Banner.Bar.Placement.WorldRect.Overlaps(icon.Placement.WorldRect), 15,
            $"the banner to leave {icon.Name} free");
        h.Tap(icon);
    }

    /// <summary>
    /// The lookup uses SingleOrDefault, so a word shown twice throws just as a missing one does. A
    /// word is tapped only when it is unambiguous.
    /// </summary>
    private static void TapWord(GameHarness h, string word) =>
        TapIcon(h, Word(h, word) ?? throw new HarnessException($"No word '{word}' shows on the home screen.", h.Screen));

    private static void TapBoundIcon(GameHarness h, string app) => TapIcon(h, h.Home.Icon(app).Object);

    /// <summary>
    /// The dialogue itself must exist, or the lookup fails on null. A tag that is present but still
    /// locked counts as not having it.
    /// </summary>
    private static bool HasTag(string dialogue, string tag) =>
        CameraController.phoneDatabase!.dialogues!.Find(d => d.id == dialogue)!.unlockedTags
            .Exists(t => t.name == tag && t.isUnlocked);

    /// <summary>
    /// Writing the state alone changes nothing on screen, so the grid is listed again straight
    /// away.
    /// </summary>
    private static void SetPhoneState(GameHarness h, int state)
    {
        CameraController.phoneDatabase!.gameInfo!.phoneState = state;
        h.Home.Relist();
    }

    [Fact]
    public void The_memory_wipe_words_lead_into_chats_where_the_dudoro_thread_speaks()
    {
        using var h = NewGameAtHomeFixture.Boot();
        SetPhoneState(h, 1);

        // The tap moves the puzzle from step 0 to 1. "OPEN?" then leads to step 2, and either of
        // the two words after it to step 3.
        TapBoundIcon(h, PhoneMenuScene.MemoryWipeApp);
        Assert.Equal(1, PhoneMenuManager.memoryWipeState);
        h.RunFor(1.2f);
        TapWord(h, "OPEN?");
        // The fake menu takes the screen for its two seconds; the word turned into "NO" and "THING" came first.
        Assert.True(h.Home.Screen.memoryWipeFakeMenu!.ActiveSelf);
        Assert.True(HasTag("Dudoro", "a2_intro"));
        h.RunFor(AfterGlitch);
        Assert.False(h.Home.Screen.memoryWipeFakeMenu.ActiveSelf);
        // The torn icon has gone and the word has turned: the second page reads "THING NO", nothing else.
        var shown = Pages(h)[1].Children.Where(c => c.ActiveSelf).ToArray();
        Assert.Equal(new[] { "THING", "NO" }, shown.Select(c => c.Name));
        Assert.All(shown, w => Assert.True(OnScreen(h, w)));

        TapWord(h, "THING");
        h.RunFor(AfterGlitch);
        Assert.Equal(3, PhoneMenuManager.memoryWipeState);
        // The first page's words sit where the icons they hide stood.
        Assert.Equal(new[] { "IS", "IT", "SEEMS" }, new[] { 0, 3, 5 }.Select(k => Pages(h)[0].GetChild(k).Name));
        // The icon in the next slot is hidden, not removed, so the child indexes used for the
        // words stay valid.
        Assert.False(Pages(h)[0].GetChild(1).ActiveSelf);
        // Not in phone state 2: no flicker follows.
        Assert.False(h.Home.Screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));

        TapWord(h, "IS");
        h.Home.WaitForApp(ChatsScene.Name);
        h.Chats.OpenThread("Dudoro");
        h.RunUntil(() => h.Screen.Contains("I kept what she tried to forget."), 20);
        Assert.Contains("You opened it.", h.Screen);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    /// <summary>A new game at home with the memory-wipe puzzle at its second step: "NO" and "THING" on show.</summary>
    private static GameHarness AtSecondWords()
    {
        // The harness is handed over still running, so the calling test has to dispose of it.
        var h = NewGameAtHomeFixture.Boot();
        TapBoundIcon(h, PhoneMenuScene.MemoryWipeApp);
        h.RunFor(1.2f);
        TapWord(h, "OPEN?");
        h.RunFor(AfterGlitch);
        return h;
    }

    [Fact]
    public void A_new_game_from_the_menu_starts_the_puzzle_again_at_open()
    {
        using var h = AtSecondWords();
        // The step is static and outlives the home scene. It has to be above zero here, or the
        // reset checked after the new game would prove nothing.
        Assert.Equal(2, PhoneMenuManager.memoryWipeState);

        GameEventManager.instance!.LoadGame();
        h.RunUntil(() => h.Engine.FindOfType<QuillonMenuScript>() != null, 10, "the menu to load");
        h.Menu.ReachEntries();
        h.Tap(h.Menu.Entry("NewGame"));
        // Allows time for a confirmation to appear. It is answered only if it is shown, so the
        // test works with or without it.
        h.RunFor(0.4f);
        if (h.FindText("Yes") != null) h.Tap("Yes");
        // The scene being active is not enough: the grid must also be listed before its icons can
        // be tapped.
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == PhoneMenuScene.Name && h.Home.Listed, 8, "the new game's home");
        h.Step(2);
        h.PassNewGameStart();

        Assert.Equal(0, PhoneMenuManager.memoryWipeState);
        TapBoundIcon(h, PhoneMenuScene.MemoryWipeApp);
        Assert.NotNull(Word(h, "OPEN?"));
        Assert.Null(Word(h, "THING"));
    }

    /// <summary>
    /// The same icon is tapped in two phone states. In state 0 it only plays the refusal glitch and
    /// the step stays at 0; in state 4 it starts the puzzle, whose step then goes from 1 to 2. The
    /// word that opens Chats leaves it at 2 and must stop the flicker, which would otherwise keep
    /// running behind the app.
    /// </summary>
    [Fact]
    public void The_phone_state_4_words_lead_into_chats_and_the_flicker_stops()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Out of its phone state the icon only refuses.
        TapBoundIcon(h, PhoneMenuScene.PhoneState4App);
        Assert.True(h.Home.Shell.IsRunning(nameof(CameraController.CloseAppGlitch)));
        Assert.Equal(0, PhoneMenuManager.phoneState4GlitchState);
        SetPhoneState(h, 4);

        TapBoundIcon(h, PhoneMenuScene.PhoneState4App);
        Assert.Equal(1, PhoneMenuManager.phoneState4GlitchState);
        Assert.Equal("SEEMS", Pages(h)[0].GetChild(3).Name);
        Assert.True(h.Logs.Contains("Event: " + PhoneMenuManager.DudoroSecondContact));
        h.RunFor(AfterGlitch);

        TapWord(h, "NOTHING");
        h.RunFor(AfterGlitch);
        Assert.Equal(2, PhoneMenuManager.phoneState4GlitchState);
        Assert.NotNull(Word(h, "IS"));
        Assert.NotNull(Word(h, "IT"));
        Assert.True(h.Home.Screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));

        TapWord(h, "IT");
        Assert.True(h.Home.Screen.phoneState4Loaded);
        Assert.False(h.Home.Screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));
        h.Home.WaitForApp(ChatsScene.Name);
        Assert.Equal(2, PhoneMenuManager.phoneState4GlitchState);
        Assert.Equal(0, h.Logs.ErrorCount);
    }

    /// <summary>
    /// The step counter alone does not decide whether words return. At step 2, leaving for Phone
    /// and coming back restores "NO" and "THING". At step 3, reached through "NO" and ended by
    /// "SEEMS" in Chats, the words are gone for good although the counter keeps its value.
    /// </summary>
    [Fact]
    public void A_puzzle_left_for_an_app_gets_its_words_back_and_one_that_ended_in_chats_does_not()
    {
        using var h = AtSecondWords();

        // Phone is not on the puzzle's page, so its page has to be brought into view before the
        // icon can be tapped.
        AppOnSecondPageFixture.SwipeTo(h, "Phone");
        h.Home.Open("Phone");
        h.Home.GoHome();
        h.Step(3);
        Assert.NotNull(Word(h, "NO"));
        Assert.Equal("THING", Pages(h)[1].GetChild(0).Name);

        // "NO" is a word of the puzzle as much as "THING".
        TapWord(h, "NO");
        h.RunFor(AfterGlitch);
        TapWord(h, "SEEMS");
        h.Home.WaitForApp(ChatsScene.Name);
        h.Home.GoHome();
        h.Step(3);
        Assert.All(new[] { "IS", "IT", "SEEMS", "NO", "THING" }, w => Assert.Null(Word(h, w)));
        Assert.Equal(3, PhoneMenuManager.memoryWipeState);
    }

    [Fact]
    public void The_haunting_ends_in_its_jump_scare_on_the_next_word()
    {
        using var h = NewGameAtHomeFixture.Boot();
        SetPhoneState(h, 4);
        // Jumps straight to the step that the word puzzle would reach, and the haunting routine
        // started below takes it on to 3.
        PhoneMenuManager.phoneState4GlitchState = 2;
        var screen = h.Home.Screen;
        screen.Run(screen.DoredDoneHauntGlitch());
        h.RunFor(AfterGlitch);
        Assert.Equal(3, PhoneMenuManager.phoneState4GlitchState);
        Assert.True(screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));

        TapWord(h, "WHAT");
        // One step lets the scare put up its picture, which is the first child of the fake menu
        // panel. The same panel serves the puzzle's fake menu and the scares, so the picture tells
        // them apart.
        h.Step();
        Assert.Equal(PhoneMenuScene.HauntScarePicture, screen.memoryWipeFakeMenu!.GetChild(0).Get<Image>()!.SpritePath);
        h.RunFor(PhoneMenuManager.JumpScareSeconds + 0.1f);

        Assert.False(screen.memoryWipeFakeMenu.ActiveSelf);
        Assert.True(h.Logs.Contains("Event: " + PhoneMenuManager.PhoneRecovered2));
        // The scare has to clean up after itself: flicker stopped, words removed and the analog
        // glitch off, with the recovery event raised.
        Assert.False(screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));
        Assert.Null(Word(h, "WHAT"));
        Assert.False(h.Home.Shell.analogGlitch!.Enabled);
    }

    [Fact]
    public void With_the_chat_memory_glitch_armed_a_word_plays_the_scare_and_the_phone_recovers()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Holds the whole phone database, whose model supplies the expected icon count at the end.
        var home = CameraController.phoneDatabase!;
        h.Home.Open("Chats");
        h.Home.Shell.chatGlitchOn = true;
        h.Home.TapHome();
        // The flag is spent by the return itself, before the effect has played, so a later return
        // does not start it again.
        Assert.False(h.Home.Shell.chatGlitchOn);
        // Covers the lead-in and the fake menu in turn. The words are in place only after both.
        h.RunFor(PhoneMenuManager.ChatGlitchLeadSeconds + PhoneMenuManager.ChatGlitchFakeMenuSeconds + 0.2f);

        var screen = h.Home.Screen;
        // Here the words take every other slot of the first page, 0, 2, 4 and 6, unlike the slots
        // 0, 3 and 5 of the memory-wipe puzzle.
        Assert.Equal(new[] { "IS", "WHAT", "IT", "SEEMS" }, new[] { 0, 2, 4, 6 }.Select(k => Pages(h)[0].GetChild(k).Name));
        Assert.True(screen.phoneMenuBackground!.Get<RedGlitchScript>()!.turnOn);
        TapWord(h, "WHAT");
        h.Step();
        Assert.True(screen.memoryWipeFakeMenu!.ActiveSelf);
        Assert.Equal(PhoneMenuScene.ChatScarePicture, screen.memoryWipeFakeMenu.GetChild(0).Get<Image>()!.SpritePath);
        // The recovery event belongs to the end of the scare, so it must not be logged while the
        // picture is still up.
        Assert.False(h.Logs.Contains("Event: " + PhoneMenuManager.PhoneRecovered1));

        float took = h.RunUntil(() => !screen.memoryWipeFakeMenu.ActiveSelf, 2);
        // The lower bound is looser because some of the scare has already played during the tap
        // and the step before timing starts.
        Assert.InRange(took, PhoneMenuManager.JumpScareSeconds - 0.1f, PhoneMenuManager.JumpScareSeconds + 0.05f);
        h.Step(3);
        Assert.True(h.Logs.Contains("Event: " + PhoneMenuManager.PhoneRecovered1));
        Assert.Equal(Color.White, screen.wallpaperImage!.Color);
        Assert.False(h.Home.Shell.analogGlitch!.Enabled);
        Assert.False(h.Home.Shell.glitchEffect!.Enabled);
        Assert.False(screen.phoneMenuBackground.Get<RedGlitchScript>()!.turnOn);
        Assert.False(screen.IsRunning(nameof(PhoneMenuManager.MemoryWipeGlitchAnim3)));
        // Listed anew: every app back, no word left on any page.
        Assert.All(new[] { "IS", "IT", "SEEMS", "WHAT", "NO", "THING" }, w => Assert.Null(Word(h, w)));
        Assert.All(screen.appButtons, b => Assert.True(b.Object.ActiveSelf));
        // The expected count comes from the model, adding up the installed apps of all menus, so
        // it stays right if the demo content changes.
        Assert.Equal(home.phoneModel!.menus!.Sum(m => m.availableApps!.Count(a => a.isInstalled)), screen.appButtons.Count);
    }

    [Fact]
    public void The_vizoze_scare_plays_once_with_its_approach_and_marks_the_owner_dialogue()
    {
        // Adds the owner's dialogue to the database, because the scare marks a tag on it and
        // HasTag needs to find it.
        using var h = NewGameAtHomeFixture.Boot(then: h =>
        {
            CameraController.phoneDatabase!.dialogues!.Add(new ChatsAppController.DialogueTreeModel
            {
                id = PhoneMenuManager.OwnerDialogue,
                conversations = Array.Empty<ChatsAppController.ConversationModel>(),
            });
        });
        var shell = h.Home.Shell;
        // Armed as the gallery arms it: the phone's navigation and saving locked until the scare has played.
        h.Home.Open("Chats");
        shell.vizozeJumpScare = true;
        shell.disableNavigationPhone = true;
        GameEventManager.instance!.lockAutoSaving = true;
        // Going home with the scare armed only sets the scene, with the glitch effect and the
        // scare wallpaper. The scare itself waits for the next tap on an icon.
        h.Home.TapHome();
        Assert.True(shell.glitchEffect!.Enabled);
        Assert.Equal(h.Home.Screen.vizozeJumpScareWall, h.Home.Screen.wallpaperImage!.SpritePath);

        var panel = h.Home.Screen.jumpScarePanel!;
        var black = h.Home.Screen.jumpScareBlackPanel!;
        var frames = new List<(float Y, float Scale)>();
        h.Tap(h.Home.Icon("Gallery").Object);
        float took = h.RunUntil(() =>
        {
            // Samples the panel only while the black panel is off, and keeps a frame only when it
            // differs from the last one. That turns many identical steps into the short list of
            // poses the player sees.
            if (panel.Object.ActiveSelf && !black.ActiveSelf)
            {
                var frame = (panel.Placement.AnchoredPosition.Y, panel.Placement.LocalScale.X);
                if (frames.Count == 0 || frames[^1] != frame) frames.Add(frame);
            }
            return !panel.Object.ActiveSelf;
        }, 2);

        Assert.InRange(took, 0.9f, 1.0f);
        // The picture is shifted by 763.5 for each whole unit of added scale, so it stays centred
        // on the same point as it grows: 0.4 * 763.5 = 305.4 and 2 * 763.5 = 1527. The last pose
        // jumps by 0.8 in scale where the earlier ones grow by 0.4.
        var expected = new[] { (0f, 1f), (-305.4f, 1.4f), (-610.8f, 1.8f), (-916.2f, 2.2f), (-1527f, 3f) };
        Assert.Equal(expected.Length, frames.Count);
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.Equal(expected[i].Item1, frames[i].Y, 0.01f);
            Assert.Equal(expected[i].Item2, frames[i].Scale, 0.001f);
        }
        Assert.True(HasTag(PhoneMenuManager.OwnerDialogue, PhoneMenuManager.VizozeScareTag));
        Assert.False(shell.disableNavigationPhone);
        Assert.False(GameEventManager.instance.lockAutoSaving);
        Assert.False(shell.glitchEffect.Enabled);
        // The tap that set off the scare was on Gallery, and it must not open the app as well.
        Assert.False(h.Engine.Scenes.IsLoaded(GalleryScene.Name));

        // Spent: the next tap opens the app.
        h.Home.Open("Gallery");
        Assert.False(panel.Object.ActiveSelf);
    }

    /// <summary>
    /// Follows the undo in two stages. Going home clears the scheduled scare and the navigation
    /// lock at once and turns on the glow and the white screen; after UndoSeconds those effects are
    /// off again and the dialogue has its tag.
    /// </summary>
    [Fact]
    public void The_vision_undo_unlocks_navigation_and_moves_the_owner_chat_on()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Chats");
        GameEventManager.instance!.HandleOperation(new List<Operation> { new() { operation = "scheduleScareVozoVision" } });
        Assert.True(CameraController.disableNavigation);
        // Darkens the screen first, so that the zero alpha checked at the end shows the undo
        // really lifted it.
        BackgroundFlickerAnim.instance!.DarkScreen(1, 0.1f);
        h.RunFor(0.2f);

        // The home action is refused while the scare holds the phone: the scare's own end brings the home screen.
        h.Home.RunShell(h.Home.Shell.LoadPhoneMenu());
        Assert.False(ChatsAppController.scheduleScareVozoVision);
        Assert.False(CameraController.disableNavigation);
        Assert.True(h.Home.Shell.Get<ScaryGlowShader>()!.Enabled);
        Assert.True(h.Home.Screen.whiteScreen!.Object.ActiveSelf);

        h.RunFor(PhoneMenuManager.UndoSeconds + 0.1f);
        Assert.True(HasTag(PhoneMenuManager.VisionDialogue, PhoneMenuManager.AfterVisionTag));
        Assert.False(h.Home.Shell.Get<ScaryGlowShader>()!.Enabled);
        Assert.False(h.Home.Screen.whiteScreen.Object.ActiveSelf);
        Assert.Equal(0f, BackgroundFlickerAnim.instance.manualLeftUnlit!.Alpha, 0.01f);
        Assert.False(SpookyRandomSound.instance!.jumpScare);
    }

    [Fact]
    public void Without_a_word_template_the_puzzle_logs_and_shows_nothing_new()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Counted before the tap, so the later comparison shows that no child was added to the
        // puzzle's page.
        int before = Pages(h)[1].Children.Count;
        h.Home.Screen.memoryWipeIcon = null;

        TapBoundIcon(h, PhoneMenuScene.MemoryWipeApp);
        h.RunFor(1.2f);

        // The missing template must end in a warning and not an error, and the step still advances
        // to 1. That is why the second tap finds the icon already spent.
        Assert.True(h.Logs.Contains("no glitch icon template", LogLevel.Warning));
        Assert.Equal(before, Pages(h)[1].Children.Count);
        Assert.Equal(0, h.Logs.ErrorCount);
        // A second tap of the spent icon only refuses.
        TapBoundIcon(h, PhoneMenuScene.MemoryWipeApp);
        Assert.Equal(1, PhoneMenuManager.memoryWipeState);
    }
}
