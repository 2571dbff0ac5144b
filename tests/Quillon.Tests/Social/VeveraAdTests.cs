/*
 * Checks the adverts placed between the Vevera feed's posts, the questionnaires that take over the
 * feed, the cards they award, and the cost of a frame with many adverts. LongFeed boots a restored
 * game and edits its record; opening the app then fills myAdList from the sequence in force,
 * starting at the record's lastSeen. The questionnaire tests build on it: Held scrolls until the
 * questionnaire locks the list, Answer taps through it, and the test then waits for Card. Records,
 * sequences and the shell's flags are static, so changes to them must be made after the boot, and
 * feed setup before the app is opened.
 */
using System.Collections;
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Quillon.Tests.Play;

namespace Quillon.Tests.Social;

/// <summary>The adverts between the Vevera feed's posts, as the player scrolls past and answers them.</summary>
public class VeveraAdTests
{
    /// <summary>The restored feed with <paramref name="posts"/> published posts (the demo's four and copies of the
    /// market post) and the sequence in force as the content sets it unless <paramref name="then"/> changes it.</summary>
    internal static GameHarness LongFeed(int posts, Action<VeveraAppController.VeveraAppModel>? then = null, bool german = false) =>
        VeveraPlayTests.Restored(german ? GermanScreensTests.NewGermanGame() : NewGameAtHomeFixture.Boot(), _ =>
        {
            // Counts published posts alone, so drafts do not reduce the fill. With the demo's four
            // and a request for 10, i runs from 4 to 9 and adds six copies, ad_fill4 to ad_fill9;
            // a request at or below the present count adds none.
            var record = VeveraDriver.Record;
            for (int i = record.posts!.Count(p => p.isPosted); i < posts; i++)
                record.posts!.Add(new VeveraAppController.Post
                {
                    id = "ad_fill" + i, isPosted = true, tags = "main", message = "Copy " + i,
                    from = new FriendsAppController.PostInfo { handle = "harbourlight", time = "2020-11-03T09:00:00" },
                    media = "gallery/Market",
                });
            // Runs after the fill, so a callback sees the copies too and can override the seen
            // position or the sequence before the feed reads them.
            then?.Invoke(record);
        });

    /// <summary>
    /// A slot whose advert could not be built holds null and becomes an empty string, which keeps
    /// list positions equal to slot numbers.
    /// </summary>
    private static List<string> SlotNames(GameHarness h) =>
        h.Vevera.Screen.myAdList.Select(a => a?.Object.Name ?? "").ToList();

    /// <summary>Rows of the list in order: a post's id, or the slot's advert name.</summary>
    private static List<string> ListOrder(GameHarness h)
    {
        // A child counts if it is an advert row, or if it is the very row postDictionary holds for
        // its post id. Children without a wrapper and stale rows for a post that has since been
        // given another row are dropped, so indexes in the result are places in the feed.
        var screen = h.Vevera.Screen;
        return screen.feedScrollRect!.Content!.Children.Select(c => c.Get<VeveraPostWrapper>()).Where(w => w is { adSlot: >= 0 } || w?.post?.id is { } id && screen.postDictionary.TryGetValue(id, out var row) && row == w)
            .Select(w => w!.adSlot >= 0 ? "ad:" + screen.adNameList[w.adSlot] : w.post?.id ?? "?").ToList();
    }

    /// <summary>
    /// Single makes a missing slot, or two rows claiming the same slot, fail here rather than later
    /// in the test.
    /// </summary>
    private static VeveraPostWrapper SlotRow(GameHarness h, int slot) =>
        h.Vevera.Screen.feedScrollRect!.Content!.GetAllInChildren<VeveraPostWrapper>(true).Single(w => w.adSlot == slot);

    /// <summary>
    /// The second of running after the drag gives the feed time to notice the advert; callers read
    /// lastSeen straight afterwards.
    /// </summary>
    private static void BringIntoView(GameHarness h, int slot)
    {
        h.Vevera.DragIntoView(SlotRow(h, slot).Object);
        h.RunFor(1);
    }

    /// <summary>
    /// The sequence has nine entries: AlmightAd at 0, ferry_poll at 1 and again at 5, AlurenAd at
    /// 2, LumiAd at 3, MindAd at 4 and WaffleAd at 8. Starting at 2 therefore gives AlurenAd,
    /// LumiAd and MindAd.
    /// </summary>
    [Fact]
    public void Adverts_sit_after_every_third_post_from_the_seen_position_and_each_counts_once_so_the_next_visit_goes_on()
    {
        using var h = LongFeed(10, record => record.lastSeen = 2);
        h.Vevera.Open();
        h.RunFor(0.5f);
        Assert.Equal(new[] { "AlurenAd", "LumiAd", "MindAd" }, SlotNames(h));
        var order = ListOrder(h);
        // Three posts and an advert make a group of four rows, so adverts fall at indexes 3, 7 and
        // 11.
        Assert.Equal(new[] { "ad:AlurenAd", "ad:LumiAd", "ad:MindAd" }, order.Where((_, i) => i % 4 == 3));
        // Ten posts and three adverts; the tenth post starts a group too short to earn another
        // slot.
        Assert.Equal(13, order.Count);

        BringIntoView(h, 0);
        // Coming into view moves the position from 2 to 3, the entry the next visit should start
        // with.
        Assert.Equal(3, VeveraDriver.Record.lastSeen);
        Assert.True(h.Vevera.Screen.myAdList[0]!.Object.ActiveSelf);
        // The slot's head names the sponsor with its picture where a post shows its author.
        var slot = SlotRow(h, 0);
        Assert.Equal("Vevera Partners", slot.usernameText!.PlainText);
        Assert.True(slot.profileButton!.Object.Parent!.Find("AdAvatar")!.ActiveInHierarchy);
        // An ordinary post's row carries the same AdAvatar object, switched off, so a row that
        // failed to hide it would show the sponsor's picture beside a real author.
        Assert.False(h.Vevera.RowOf("ve1").Wrapper.profileButton!.Object.Parent!.Find("AdAvatar")!.ActiveSelf);
        // Scrolled away and back, the same advert does not count again.
        h.Vevera.DragIntoView(h.Vevera.RowOf("ve1").Wrapper.Object);
        BringIntoView(h, 0);
        Assert.Equal(3, VeveraDriver.Record.lastSeen);
        h.Shot("vevera-ad-en");

        // The slots are laid out on opening, so the feed has to be left and reopened before the
        // new position shows. Entry 3 is LumiAd, which now takes slot 0.
        h.Tap(h.Vevera.Screen.mainScreen!.Find("BottomBar/HomeButton")!);
        h.Home.WaitForApp(PhoneMenuScene.Name);
        h.Vevera.Open();
        Assert.Equal("LumiAd", SlotNames(h)[0]);
    }

    [Fact]
    public void The_seen_position_wraps_to_the_start_after_the_last_advert()
    {
        // Four posts leave room for one slot, and 8 is the last index of the nine-entry sequence.
        // Seeing that advert would make the position 9, which wraps to 0.
        using var h = LongFeed(4, record => record.lastSeen = 8);
        h.Vevera.Open();
        Assert.Equal("WaffleAd", Assert.Single(SlotNames(h)));
        BringIntoView(h, 0);
        Assert.Equal(0, VeveraDriver.Record.lastSeen);
    }

    [Fact]
    public void A_product_yes_fades_its_question_to_the_products_reply_and_no_other_advert_changes()
    {
        // Seven posts give two slots, so there is a second advert whose question must stay up when
        // the first is answered.
        using var h = LongFeed(7);
        h.Vevera.Open();
        BringIntoView(h, 0);
        var ad = h.Vevera.Screen.myAdList[0]!;
        Assert.Equal("ALMIGHT energy: ready to outlast the night?", ad.questionImage!.Find("Line1")!.Get<Label>()!.PlainText);
        h.Tap(ad.questionImage.Find("YesButton")!);
        Assert.True(h.Music.Heard(0.3f) > 0.01f, "the answer's sound is not in the mix");
        // The question is switched off once its fade is over, so the state is read after the fade
        // has had time to run.
        h.RunFor(0.9f);
        Assert.False(ad.questionImage.ActiveSelf);
        Assert.Equal("Great! Your first can ships free with code NIGHTOWL.", ad.answerTexts[0].PlainText);
        Assert.True(h.Vevera.Screen.myAdList[1]!.questionImage!.ActiveSelf);
    }

    /// <summary>
    /// Answer 0 is yes and 1 is no: LumiAd gives text524 for the first and text525 for the second.
    /// An answer outside that pair, or a template that is not a product, has no reply and gives
    /// null.
    /// </summary>
    [Theory]
    [InlineData("AlmightAd", 0, "text518")]
    [InlineData("LumiAd", 1, "text525")]
    [InlineData("LumiAd", 0, "text524")]
    [InlineData("WaffleAd", 1, "text538")]
    [InlineData("LumiAd", 2, null)]
    [InlineData("PlainAd", 0, null)]
    public void Each_product_has_its_reply_for_yes_and_no(string template, int answer, string? key) =>
        Assert.Equal(key, VeveraAdScript.ReplyKey(template, answer));

    [Fact]
    public void Answering_one_copy_of_a_question_answers_the_other_and_leaving_takes_it_out_of_the_sequence()
    {
        // Nineteen posts give six slots, just enough to reach the second ferry_poll at entry 5, so
        // both copies of the poll are in the feed together.
        using var h = LongFeed(19);
        h.Vevera.Open();
        Assert.Equal(new[] { "AlmightAd", "ferry_poll", "AlurenAd", "LumiAd", "MindAd", "ferry_poll" }, SlotNames(h));
        BringIntoView(h, 1);
        var first = h.Vevera.Screen.myAdList[1]!;
        var copy = h.Vevera.Screen.myAdList[5]!;
        h.Tap(first.questionImage!.Find("Answer2")!);
        h.RunFor(2.2f);
        Assert.True(first.Answered && copy.Answered);
        // The copy takes over the chosen index as well as the answered state, and its highlight
        // follows that index: 2 is lit and 0 is not.
        Assert.Equal((2, 2), (first.myAnswer, copy.myAnswer));
        Assert.True(copy.textHighLightAnswer[2].ActiveSelf);
        Assert.False(copy.textHighLightAnswer[0].ActiveSelf);
        Assert.True(h.Vevera.Screen.myAdList[2]!.questionImage!.ActiveSelf);

        // Placed on WaffleAd, past both copies of the poll, so that removing them has to shift the
        // position.
        VeveraDriver.Record.lastSeen = 8;
        h.Tap(h.Vevera.Screen.mainScreen!.Find("BottomBar/HomeButton")!);
        h.Home.WaitForApp(PhoneMenuScene.Name);
        Assert.Equal(new[] { "AlmightAd", "AlurenAd", "LumiAd", "MindAd", "RenewAd", "SkinnyAd", "WaffleAd" },
            VeveraAppController.myAdSequencesDictionary["main"].ads);
        // Two removed entries lay before 8, so the position drops to 6, which is still WaffleAd in
        // the shortened list of seven. Left at 8 it would point past the end.
        Assert.Equal(6, VeveraDriver.Record.lastSeen);
    }

    /// <summary>
    /// Three different ways to have no adverts: a name the dictionary lacks, a list without
    /// entries, and an interval of 0, which cannot divide the posts into groups. The actions run
    /// inside LongFeed, after the boot has set up the sequences they change.
    /// </summary>
    public static TheoryData<string, Action<VeveraAppController.VeveraAppModel>> EmptySequences => new()
    {
        { "unknown sequence", r => r.adTarget = "nowhere" },
        { "empty sequence", r => VeveraAppController.myAdSequencesDictionary["main"].ads!.Clear() },
        { "interval 0", r => VeveraAppController.myAdSequencesDictionary["main"].interval = 0 },
    };

    [Theory]
    [MemberData(nameof(EmptySequences))]
    public void A_sequence_with_nothing_to_show_places_no_slots_and_the_list_still_settles(string why, Action<VeveraAppController.VeveraAppModel> set)
    {
        // Ten posts would give three slots under the normal sequence, so a total of 0 comes from
        // the broken setup and not from a short feed.
        using var h = LongFeed(10, set);
        h.Vevera.Open();
        h.RunFor(1);
        Assert.True(h.Vevera.Screen.totalAd == 0, why);
        // The list's layout is switched off once its rows are placed. Finding it still on would
        // mean that opening got stuck waiting for adverts that do not exist.
        Assert.False(h.Vevera.Screen.feedScrollRect!.Content!.Get<VerticalLayout>()!.Enabled);
        h.Tap(h.Vevera.Screen.mainScreen!.Find("BottomBar/HomeButton")!);
        h.Home.WaitForApp(PhoneMenuScene.Name);
        // Leaving runs the same bookkeeping as with adverts, and with nothing seen the position
        // must stay at 0.
        Assert.Equal(0, VeveraDriver.Record.lastSeen);
    }

    [Fact]
    public void The_wait_for_the_lists_width_is_bounded_logs_and_the_advert_is_still_scaled()
    {
        using var h = LongFeed(4);
        h.Vevera.Open();
        h.RunFor(1);
        var ad = h.Vevera.Screen.myAdList[0]!;
        // Set by the wrapper coroutine below once GetAdScale returns, which is how the test tells
        // a finished wait from a running one.
        bool ended = false;
        IEnumerator Scale()
        {
            yield return h.Vevera.Screen.GetAdScale(ad);
            ended = true;
        }
        // A load that never ends holds the wait.
        CameraController.isLoading = true;
        try
        {
            h.Vevera.Screen.Run(Scale());
            // One second short of the limit the wait must still be going; the next line then
            // allows up to five more seconds for it to give up.
            h.RunFor(VeveraAppController.AdScaleWaitSeconds - 1);
            Assert.False(ended);
            h.RunUntil(() => ended, 5, "the width wait to give up");
        }
        finally
        {
            // The flag is static and outlives this game, so it is cleared even when an assert
            // throws; left set, it could hold up later tests.
            CameraController.isLoading = false;
        }
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("had no width", StringComparison.Ordinal) && l.Text.Contains("AlmightAd", StringComparison.Ordinal));
        // Giving up leaves the advert at its natural scale of 1, not at zero size or unscaled by
        // accident of the missing width.
        Assert.Equal(1, ad.child!.Placement.LocalScale.X, 3);
    }

    [Fact]
    public void A_missing_template_leaves_its_slot_empty_a_seen_position_past_the_end_starts_over_and_the_list_settles()
    {
        using var h = LongFeed(7, record =>
        {
            // With two entries, a seen position of 5 is out of range and restarts at 0. Seven
            // posts give two slots, so slot 0 asks for the missing template and slot 1 for LumiAd.
            VeveraAppController.myAdSequencesDictionary["main"].ads = new List<string> { "NoSuchAd", "LumiAd" };
            record.lastSeen = 5;
        });
        h.Vevera.Open();
        h.RunFor(1);
        // The failed slot keeps its place as an empty name; LumiAd does not move up to fill it.
        Assert.Equal(new[] { "", "LumiAd" }, SlotNames(h));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("NoSuchAd", StringComparison.Ordinal));
        Assert.False(h.Vevera.Screen.feedScrollRect!.Content!.Get<VerticalLayout>()!.Enabled);
    }
}

/// <summary>The questionnaire adverts: the feed holds one scrolled into place, its taps step it, and its tally
/// awards a card.</summary>
public class VeveraQuestionnaireTests
{
    /// <summary>
    /// Counts are indexed by letter, 0 to 3. In 2, 2, 1, 0 the first two letters tie and 0 wins; in
    /// 1, 2, 2, 0 the tie is between 1 and 2 and 1 wins. A tally of zeros falls to letter 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 1, 0 }, 0)]
    [InlineData(new[] { 1, 2, 2, 0 }, 1)]
    [InlineData(new[] { 0, 1, 1, 3 }, 3)]
    [InlineData(new[] { 0, 0, 0, 0 }, 0)]
    public void The_tally_picks_the_highest_letter_and_ties_go_to_the_lowest(int[] counts, int letter) =>
        Assert.Equal(letter, VeveraAdScript.Winner(counts));

    /// <summary>
    /// Looks the questionnaire up by its removeAd name, passing over empty slots, and throws unless
    /// exactly one matches.
    /// </summary>
    private static VeveraAdScript Funnel(GameHarness h, string name) => h.Vevera.Screen.myAdList.Single(a => a?.removeAd == name)!;

    /// <summary>
    /// The questionnaire moves on through timed changes, so a tap is followed by running time.
    /// Callers pass 0.4 seconds for picking a picture and 2 for a change of question.
    /// </summary>
    private static void Tap(GameHarness h, SceneObject button, float settle = 1.2f)
    {
        h.Tap(button);
        h.RunFor(settle);
    }

    /// <summary>A feed whose sequence in force holds a questionnaire, scrolled until the questionnaire holds it.</summary>
    internal static (GameHarness h, VeveraAdScript ad) Held(string sequence, string name, bool german = false)
    {
        // On success the caller owns the returned harness and has to dispose of it.
        var h = VeveraAdTests.LongFeed(7, record => record.adTarget = sequence, german);
        try
        {
            h.Vevera.Open();
            var ad = Funnel(h, name);
            h.Vevera.DragIntoView(ad.postWrapper!.Object);
            // Scrolling into place does not lock the list at once, so the lock is awaited before
            // any tap; the further second lets the opening settle.
            h.RunUntil(() => h.Vevera.Screen.lockedScrollAd, 5, "the questionnaire to hold the list");
            h.RunFor(1);
            return (h, ad);
        }
        catch
        {
            // The caller never receives the harness if a step here throws, so it is disposed of
            // before the error goes on.
            h.Dispose();
            throw;
        }
    }

    /// <summary>Answers the statements yes, no, yes, taps OK and picks, for each picture question, the picture of the
    /// given letter (after first picking another), then waits for the award.</summary>
    internal static void Answer(GameHarness h, VeveraAdScript ad, int[] letters, int from = 0)
    {
        // The statements come before picture question 0. A caller starting later must already have
        // passed them and the skipped questions, whose entries in letters are then not read.
        if (from == 0)
        {
            // Frame 0 is yes, 1 is no and 2 is the OK that appears after the third statement.
            Tap(h, ad.questionFrames[0]);
            Tap(h, ad.questionFrames[1]);
            Tap(h, ad.questionFrames[0]);
            Tap(h, ad.questionFrames[2], 2);
        }
        for (int q = from; q < 5; q++)
        {
            h.CheckArrival($"questionnaire, picture question {q + 1}");
            // The letter array gives the letter at each picture position, so the wanted letter has
            // to be searched for; position and letter need not agree.
            int picture = Array.IndexOf(ad.myQuestionArray[q].letter, letters[q]);
            // Picks the next picture first, wrapping from 3 to 0, so the pick that follows must
            // replace an earlier one and the tally must count just the last.
            Tap(h, ad.images[(picture + 1) % 4].Object, 0.4f);
            Tap(h, ad.images[picture].Object, 0.4f);
            Assert.Equal(picture, ad.selectedImageCount);
            h.CheckArrival($"questionnaire, picture question {q + 1} answered");
            // After the fifth question this tap starts the award, which takes longer than the two
            // seconds here; callers wait for the card or the record themselves.
            Tap(h, ad.nextButton!.GetInChildren<Button>()!.Object, 2);
        }
    }

    private static ChatsAppController.DialogueTreeModel Tree(string id) => CameraController.phoneDatabase!.dialogues!.First(t => t.id == id);

    /// <summary>
    /// A dialogue without a tag list, or without this tag, counts as not set; an unknown dialogue
    /// id throws in Tree.
    /// </summary>
    internal static bool TagSet(string dialogue, string tag) => Tree(dialogue).unlockedTags?.Exists(t => t.name == tag && t.isUnlocked) == true;

    /// <summary>The captions of the buttons the screen lists, as the terminal names them.</summary>
    private static List<string> Captions(GameHarness h) => h.ScreenItems.Where(i => i.Kind == "button").Select(i => i.Text).ToList();

    /// <summary>
    /// Searches the running game on each read, so it turns null once the card is gone. A test that
    /// needs the card across steps keeps it in a local.
    /// </summary>
    private static TarotScript? Card => GameEngine.Current.FindAllOfType<TarotScript>().FirstOrDefault();

    [Fact]
    public void The_first_questionnaire_holds_the_feed_and_its_statements_follow_the_answers_while_the_effects_grow()
    {
        var (h, ad) = Held("act1", VeveraAppController.Funnel1);
        // Taking the tuple apart does not dispose of anything, so the harness gets its own using
        // declaration.
        using var _ = h;
        Assert.True(CameraController.disableNavigation);
        Assert.True(CameraController.instance!.colorAura!.Enabled);
        Assert.Equal(MediaManager.instance!.vevera_trmfadeLoop, MediaManager.bgmSource!.Clip);
        // Asking for the feed's home while the questionnaire holds it must change nothing: the
        // activity still begins with the Vevera scene's name.
        h.Vevera.Screen.VeveraHome();
        h.RunFor(0.5f);
        Assert.StartsWith(VeveraScene.Name, CameraController.currentActivity);
        var statement = ad.questions[0].Object.Find("Statement")!.Get<Label>()!;
        Assert.Equal("Take our quick survey and find your true self.", statement.PlainText);
        // The first set is the required part, so other buttons on the screen are allowed.
        Assert.Superset(new HashSet<string> { "Yes", "No" }, Captions(h).ToHashSet());
        h.Shot("vevera-questionnaire-en");

        // Read before the first answer, so the comparison below shows the loop growing louder with
        // it.
        float volume = MediaManager.bgmSource.Volume;
        Tap(h, ad.questionFrames[0]);
        Assert.Equal("Sick of trolls spewing hate on your pristine image?", statement.PlainText);
        Assert.True(MediaManager.bgmSource.Volume > volume);
        Tap(h, ad.questionFrames[1]);
        Tap(h, ad.questionFrames[0]);
        // The third statement follows the last two answers: no, then yes.
        Assert.Equal("Just spare us a minute as we reshape your reality!", statement.PlainText);
        Assert.True(ad.questionFrames[2].ActiveSelf);
        Tap(h, ad.questionFrames[2], 2);
        Assert.True(ad.questions[1].Object.ActiveSelf);
        // Grown to the app's screen: its panel covers the whole screen, leaving no band of the feed around it.
        var panel = ad.child!.Placement.WorldRect;
        var app = h.Vevera.Screen.mainScreen!.Placement.WorldRect;
        // Compares all four edges with a tolerance of one unit for rounding.
        Assert.True(panel.X <= app.X + 1 && panel.Y <= app.Y + 1 && panel.XMax >= app.XMax - 1 && panel.YMax >= app.YMax - 1,
            $"the questionnaire's panel {panel} does not cover the screen {app}");
        h.Shot("vevera-questionnaire-pictures-en");
        Assert.Superset(new HashSet<string> { "A", "B", "C", "D" }, Captions(h).ToHashSet());
        // A second pick returns the first picture to its corner; only the last counts.
        Tap(h, ad.images[0].Object, 0.4f);
        Tap(h, ad.images[3].Object, 0.4f);
        Assert.Equal(3, ad.selectedImageCount);
        Assert.Equal(new System.Numerics.Vector2(20, -20), ad.images[0].Object.Placement.AnchoredPosition);
        // The pick shows its picture untinted and larger; the others dim to grey.
        Assert.Equal((Color.White, new Color(0.5f, 0.5f, 0.5f)), (ad.images[3].Color, ad.images[0].Color));
        Assert.Equal(1.1f, ad.images[3].Object.Placement.LocalScale.X, 3);
        Assert.Equal(ad.myQuestionArray[0].sprites, ad.images.Select(i => i.SpritePath));
        Tap(h, ad.nextButton!.GetInChildren<Button>()!.Object, 2);
        Assert.Equal(ad.myQuestionArray[1].sprites, ad.images.Select(i => i.SpritePath));
        // The grey of the pictures passed over and the state of the pick belong to the old
        // question; if they carried over, the new one would look answered.
        Assert.All(ad.images, i => Assert.Equal(Color.White, i.Color));
    }

    [Fact]
    public void Every_picture_the_questionnaires_and_cards_show_and_the_sponsors_avatar_are_drawn()
    {
        string resources = EngineSettings.FindBesideApp("resources");
        var paths = new List<string> { VeveraScene.AdAvatarSprite };
        foreach (bool first in new[] { true, false })
            for (int q = 0; q < 5; q++)
                for (int letter = 0; letter < 4; letter++) paths.Add(VeveraAdTemplates.PicturePath(first, q, letter));
        paths.AddRange(VeveraAdScript.Cards1.Concat(VeveraAdScript.Cards2).Select(TarotTemplates.PicturePath));
        // Two questionnaires of five questions with four pictures make 40, the avatar one more and
        // the two card lists eight. Counting distinct paths also catches two entries sharing a
        // picture.
        Assert.Equal(49, paths.Distinct().Count());
        Assert.All(paths, p => Assert.True(File.Exists(Path.Combine(resources, p + ".png")), p + " is not drawn"));
    }

    /// <summary>
    /// The first two rows are ties: letters 0, 0, 1, 1, 2 give 0 and 1 two votes each and the lower
    /// takes DIVA, while 0, 1, 1, 2, 2 gives IDOL. The record holds the winning letter plus one,
    /// since 0 stands for no card yet.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 1, 1, 2 }, "DIVA", 1)]
    [InlineData(new[] { 0, 1, 1, 2, 2 }, "IDOL", 2)]
    [InlineData(new[] { 1, 2, 3, 3, 3 }, "TYCOON", 4)]
    public void The_tally_awards_its_card_which_the_gallery_opens_with_the_record_written_and_the_achievement_unlocked(int[] letters, string card, int written)
    {
        var (h, ad) = Held("act1", VeveraAppController.Funnel1);
        using var _ = h;
        Answer(h, ad, letters);
        h.RunUntil(() => Card != null, 20, "the card to be staged");
        Assert.Equal(card, Card!.Object.Name);
        Assert.Same(GalleryAppController.instance!.folderScreen, Card.Object.Parent);
        Assert.Equal(written, CameraController.phoneDatabase!.gallery!.tarot1);
        // The award moves the feed on to another sequence, so the finished questionnaire is no
        // longer the one in force.
        Assert.Equal("act1_funnel_post", VeveraDriver.Record.adTarget);
        Assert.False(CameraController.disableNavigation);
        Assert.True(AchievementManager.achievementList.achievements!.Single(a => a.id == "TAROT_" + card).isUnlocked);
    }

    [Fact]
    public void A_missing_clip_ends_its_wait_with_a_line_and_the_award_follows_within_seconds()
    {
        var (h, ad) = Held("act1", VeveraAppController.Funnel1);
        using var _ = h;
        // Changed after the feed is held and before the answers that lead to the clip. The prefix
        // is put before the clip's own path, which gives the doubled path looked for in the log.
        SettingManager.settingInfo!.vidFormat = "videos/nowhere/";
        Answer(h, ad, new[] { 1, 2, 3, 3, 3 });
        // Waits on the record instead of the card, with 8 seconds in place of the usual 20, so a
        // wait for a clip that cannot play has to end early.
        h.RunUntil(() => CameraController.phoneDatabase!.gallery!.tarot1 != 0, 8, "the card to be awarded");
        Assert.Equal(4, CameraController.phoneDatabase!.gallery!.tarot1);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("videos/nowhere/videos/jumpscare1.mp4", StringComparison.Ordinal));
    }

    [Fact]
    public void The_card_clears_on_a_tap_goes_once_on_two_quick_taps_releases_the_follow_ups_and_the_award_survives_a_reload()
    {
        var (h, ad) = Held("act1", VeveraAppController.Funnel1);
        using var _ = h;
        Answer(h, ad, new[] { 0, 0, 1, 1, 2 });
        h.RunUntil(() => Card != null, 20, "the card to be staged");
        h.RunFor(1);
        var card = Card!;
        Assert.Equal("The Diva", card.title!.PlainText);
        Assert.Contains("Tap the card", Captions(h));
        h.Shot("tarot-card-en");
        // The first tap uncovers the picture: it counts one click and takes the description and
        // the blur to 0. Dismissing the card needs another tap.
        Tap(h, card.controllerButton[0].Object, 0.8f);
        Assert.Equal(1, card.click);
        Assert.Equal(0, card.description!.Alpha);
        Assert.Equal(0, card.m!.GetFloat(TarotScript.BlurSize));
        // No time is allowed to settle between these two, so the second arrives while the card is
        // already leaving and must not dismiss it again.
        h.Tap(card.controllerButton[0].Object);
        h.Tap(card.controllerButton[0].Object);
        h.RunFor(1);
        Assert.Null(Card);
        Assert.Equal("Gallery", CameraController.currentActivity);
        Assert.False(CameraController.instance!.tarotUnlocked);
        Assert.True(TagSet("chats.dovudu", "a1_trm_found"));
        Assert.True(TagSet("chats.group", "a1_confront_trm"));

        // The follow-ups reach their replies, so the return to the menu saves.
        h.RunUntil(() => GameEventManager.instance!.IsNothingInProgress(), 90, "the follow-ups to wait for replies");
        h.QuickAccess.WaitUntilLoaded();
        h.QuickAccess.TapAndSettle("≡");
        h.Tap("Return to menu");
        h.Tap("OK");
        h.RunUntil(() => h.Engine.Scenes.Active?.Name == QuillonMenuScene.Name, 10, "the main menu");
        h.Menu.ReachEntries(15);
        // Continue loads what the return to the menu saved, so the two checks below read the award
        // back from the save.
        h.Tap("Continue");
        h.Menu.WaitForHomeScene(10);
        Assert.Equal(1, CameraController.phoneDatabase!.gallery!.tarot1);
        Assert.Equal("act1_funnel_post", VeveraDriver.Record.adTarget);
    }

    [Fact]
    public void The_second_questionnaire_writes_its_own_card_grants_nothing_and_releases_Davis_follow_up()
    {
        var (h, ad) = Held("act2", VeveraAppController.Funnel2);
        using var _ = h;
        Assert.True(TagSet("chats.davi", "a2_started_tarrot_scare"));
        // Letter 3 has three votes and wins, giving JESTER and a 4 in tarot2. tarot1 must stay 0,
        // which shows the two questionnaires keep separate records.
        Answer(h, ad, new[] { 3, 3, 3, 0, 1 });
        h.RunUntil(() => Card != null, 20, "the card to be staged");
        Assert.Equal("JESTER", Card!.Object.Name);
        Assert.Equal((0, 4), (CameraController.phoneDatabase!.gallery!.tarot1, CameraController.phoneDatabase.gallery.tarot2));
        Assert.Equal("act2_funnel_post", VeveraDriver.Record.adTarget);
        // A missing achievement list is treated as empty and passes, as nothing in it can be
        // unlocked.
        Assert.DoesNotContain(AchievementManager.achievementList.achievements ?? new(), a => a.id!.StartsWith("TAROT_", StringComparison.Ordinal) && a.isUnlocked);
        h.RunFor(1);
        Tap(h, Card.controllerButton[0].Object, 0.8f);
        Tap(h, Card!.controllerButton[0].Object, 1);
        Assert.True(TagSet("chats.davi", "a2_after_tarrot_scare"));
    }

    [Fact]
    public void The_German_adverts_questionnaire_and_card_read_in_German_and_fit()
    {
        var english = GermanScreensTests.TranslatedEnglish();
        var (h, ad) = Held("act1", VeveraAppController.Funnel1, german: true);
        using var _ = h;
        Assert.Equal("Mach unsere kurze Umfrage und finde dein wahres Ich.", ad.questions[0].Object.Find("Statement")!.Get<Label>()!.PlainText);
        Assert.Equal("Ja", ad.yesButtonText!.PlainText);
        GermanScreensTests.AssertGerman(h, english, "the questionnaire");
        h.Shot("vevera-questionnaire-de");
        Tap(h, ad.questionFrames[0]);
        Assert.Equal("Genug von Trollen, die Hass auf dein makelloses Bild spucken?", ad.questions[0].Object.Find("Statement")!.Get<Label>()!.PlainText);
        Tap(h, ad.questionFrames[1]);
        Tap(h, ad.questionFrames[0]);
        Tap(h, ad.questionFrames[2], 2);
        // Question 0 is answered by hand so the screen can be checked with a pick made; Answer
        // then goes on from question 1 and ignores the first letter it is given.
        Tap(h, ad.images[0].Object, 0.4f);
        Assert.Equal(("Wähle eins", "Welche Bühne ist deine?", "Weiter"), (ad.questionTitle!.PlainText, ad.questionDesc!.PlainText, ad.nextButtonText!.PlainText));
        GermanScreensTests.AssertGerman(h, english, "the picture questions");
        h.AssertLayoutClean("the picture questions");
        h.Shot("vevera-questionnaire-pictures-de");
        Tap(h, ad.nextButton!.GetInChildren<Button>()!.Object, 2);
        Answer(h, ad, new[] { 0, 0, 1, 1, 2 }, from: 1);
        h.RunUntil(() => Card != null, 20, "the card to be staged");
        h.RunFor(1);
        Assert.Equal("Die Diva", Card!.title!.PlainText);
        GermanScreensTests.AssertGerman(h, english, "the card");
        h.Shot("tarot-card-de");
    }

    [Fact]
    public void The_German_product_advert_replies_in_German()
    {
        using var h = VeveraAdTests.LongFeed(7, german: true);
        h.Vevera.Open();
        var ad = h.Vevera.Screen.myAdList[0]!;
        h.Vevera.DragIntoView(ad.postWrapper!.Object);
        h.RunFor(1);
        Assert.Equal("ALMIGHT Energy: bereit, die Nacht zu überstehen?", ad.questionImage!.Find("Line1")!.Get<Label>()!.PlainText);
        Assert.Equal("Anzeige", ad.postWrapper.typeText!.PlainText);
        // The tab bar rises over the list while it scrolls down, so the rows it passes over are laid out without it.
        LayoutCheck.Fail(h.Engine, "a product advert", LayoutCheck.Run(h.Engine, h.Vevera.Screen.mainBottomBar!));
        h.Shot("vevera-ad-de");
        Tap(h, ad.questionImage.Find("NoButton")!);
        Assert.Equal("Gut. Dann gähn dich eben nach Hause.", ad.answerTexts[0].PlainText);
    }

    [Fact]
    public void A_card_opened_from_a_thread_stages_over_it_and_a_missing_template_gives_input_and_the_activity_back()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Home.Open("Chats");
        h.Chats.OpenThread("Theo");
        // Kept to compare with later: the card replaces the current activity while it is up and
        // has to put this one back.
        string thread = CameraController.currentActivity!;
        CameraController.instance!.OpenMedia(GalleryAppController.GetMediaInfo("IDOL")!, null);
        h.RunUntil(() => Card != null, 3, "the card to be staged");
        Assert.Same(ChatsAppController.instance!.chatWindow, Card!.Object.Parent);
        Assert.Equal(CameraController.MediaScreenActivity, CameraController.currentActivity);
        h.RunFor(1);
        Tap(h, Card.controllerButton[0].Object, 0.8f);
        Tap(h, Card!.controllerButton[0].Object, 1);
        Assert.Null(Card);
        Assert.Equal(thread, CameraController.currentActivity);

        // Runs the staging coroutine directly with a name that has no template. The staging must
        // then hand input back itself, because there is no card for the player to tap away.
        CameraController.instance.Run(CameraController.instance.SpawnTarotE(new GalleryAppController.MediaInfo { name = "NOCARD" }, ChatsAppController.instance.chatWindow));
        h.RunFor(0.5f);
        Assert.Null(Card);
        Assert.True(PlayerController.instance!.isActive);
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("gallery/TarotPrefab/NOCARD", StringComparison.Ordinal));
    }

    [Fact]
    public void Nells_chat_about_the_survey_sets_the_first_questionnaires_list_which_the_feed_then_shows()
    {
        using var h = VeveraAdTests.LongFeed(7, _ =>
        {
            // The thread can be opened from Chats once the contact is known and available, and the
            // unlocked tag supplies the survey conversation with the reply picked below.
            var nell = CameraController.phoneDatabase!.chats!.contacts!.First(c => c.dialogueID == "chats.nell");
            nell.hasContact = nell.isAvailable = true;
            ChatsAppController.UnlockTag("chats.nell", "a1_survey", true);
        });
        h.Home.Open("Chats");
        h.Chats.OpenThread("Nell");
        h.Chats.Answer("I'll have a look.");
        h.RunUntil(() => VeveraDriver.Record.adTarget == "act1", 10, "the chat to set the advert list");
        Assert.Equal(0, VeveraDriver.Record.lastSeen);
        h.Tap(h.Chats.HomeButton);
        h.Home.WaitForApp(PhoneMenuScene.Name);
        h.Vevera.Open();
        // Seven posts give two slots, so the questionnaire heads the list and one product advert
        // follows.
        Assert.Equal(new[] { "trm_funnel", "AlmightAd" }, h.Vevera.Screen.adNameList);
    }

    [Fact]
    public void A_card_picked_to_send_in_a_chat_is_sent_under_a_short_glitch_with_no_card_staged()
    {
        using var h = NewGameAtHomeFixture.Boot(then: _ =>
        {
            var group = CameraController.phoneDatabase!.chats!.contacts!.First(c => c.dialogueID == "chats.group");
            group.hasContact = group.isAvailable = true;
            ChatsAppController.UnlockTag("chats.group", "a1_confront_trm", true);
        });
        h.Chats.OpenFromHome();
        h.Chats.OpenThread("Zed Orirureziv");
        h.Chats.Answer("Show them your card");
        // The picker slides in, so the activity is checked a tenth of a second after the slide
        // ends. That activity is what makes the OpenMedia call below send the card instead of
        // staging it.
        h.RunFor(ChatsAppController.PickerSlideSeconds + 0.1f);
        Assert.EndsWith("_SelectMedia", CameraController.currentActivity);
        // The gallery's tile hands the picked card to the shell.
        CameraController.instance!.OpenMedia(GalleryAppController.GetMediaInfo("DIVA")!, null);
        Assert.True(CameraController.instance.glitchEffect!.Enabled);
        h.RunFor(1.2f);
        Assert.False(CameraController.instance.glitchEffect.Enabled);
        Assert.Null(Card);
        var asked = PlayRecord.Conversation("chats.group", "a1_confront_reply");
        // The sent message joins the card's gallery address and the chosen reply's text with an
        // equals sign.
        Assert.Equal("gallery://DIVA = Show them your card", asked.userMessages![asked.selectedMessageIndex].message);
    }
}

public class VeveraAdAllocationTests
{
    /// <summary>A long feed with an advert every three posts: once the adverts are loaded and the list laid out, a
    /// frame of the feed and its adverts allocates nothing.</summary>
    [Fact]
    public void A_long_feed_with_adverts_allocates_nothing_a_frame()
    {
        using var h = VeveraAdTests.LongFeed(200, record =>
        {
            foreach (var post in record.posts!) post.likes = new FriendsAppController.LikeInfo { count = 5, limit = 5 };
        });
        h.Vevera.Open();
        // Two hundred posts at one advert to three give 66 slots; the floor of 60 keeps the
        // measurement from passing on a feed with hardly any adverts.
        Assert.True(h.Vevera.Screen.totalAd >= 60);
        h.Vevera.Scroll(900);
        // Opening and scrolling may allocate, so they are given two seconds to finish before
        // frames are measured.
        h.RunFor(2);
        long frame = Allocations.Quietest(5, () => h.Step());
        Assert.True(frame == 0, $"A frame of the scrolled feed with adverts allocated {frame:N0} B.");
    }
}
