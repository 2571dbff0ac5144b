/*
 * Works the profile edit form through the game harness: types into fields, toggles interest chips,
 * submits, then compares the screen with the record in zedirModel. A test boots its own game, in
 * English through EditScreen, and the small helpers reach fields by index and chips by interest.
 * The form opens with five interests of five, Books among them, so a test that adds one has to
 * take one off first. Cues, chip fills and the read-out play out over time, so the run before an
 * assert decides which moment it sees.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The edit form's submit and its interest chips: a whole profile is kept and shown on the profile tab; the
/// first thing missing is cued and the record stays as it was.</summary>
public class ZedirEditSubmitTests
{
    /// <summary>
    /// Opens the form from the profile tab and runs half a second so that it is up before a test
    /// touches it. The caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness EditScreen()
    {
        var h = ZedirOpenFixture.Boot();
        h.Zedir.TapTab(0);
        h.Tap("Edit profile");
        h.RunFor(0.5f);
        return h;
    }

    /// <summary>
    /// The text replaces what the field held, so an empty string is how a test makes a field
    /// missing. Index 0 is the name, 1 the age, 3 the pitch and 4 the about text.
    /// </summary>
    private static void Fill(GameHarness h, int index, string text) =>
        h.Zedir.TypeInField(h.Zedir.Screen.editInputFields![index], h.Zedir.Screen.editProfileScrollRect, text);

    /// <summary>
    /// The form scrolls, so the target is brought into view before the tap; a chip or the submit
    /// button may lie outside the visible part.
    /// </summary>
    private static void TapShown(GameHarness h, SceneObject target)
    {
        h.Zedir.ScrollToShow(target, h.Zedir.Screen.editProfileScrollRect);
        h.Tap(target);
    }

    /// <summary>
    /// One step lets the tap take effect. A test that expects the form to close still has to run on
    /// for the closing, 0.7 seconds here.
    /// </summary>
    private static void Submit(GameHarness h)
    {
        TapShown(h, h.Zedir.Screen.submitButton!.Object);
        h.Step();
    }

    /// <summary>
    /// Finds the chip by its interest key, not its label, so "Books" also finds the chip that reads
    /// "Bücher". Single throws if no chip, or more than one, carries the key.
    /// </summary>
    private static Button Chip(GameHarness h, string interest) =>
        h.Zedir.Screen.interestButtons!.Single(b => b.Object.Get<InterestButtonData>()!.interest == interest);

    /// <summary>
    /// Counts the one-shots of this clip that are active now. Tests take the count just before an
    /// action and expect one more after it, so sounds already playing do not matter.
    /// </summary>
    private static int Played(AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);

    [Fact]
    public void A_whole_edit_is_kept_shown_on_the_profile_tab_and_still_there_after_leaving_the_app()
    {
        using var h = EditScreen();
        Fill(h, 0, "Ines");
        Fill(h, 1, "24");
        Fill(h, 3, "Tide charts and coffee.");
        // The removal has to come before the addition: with five interests chosen, Music would be
        // refused.
        TapShown(h, Chip(h, "Books").Object);     // off
        TapShown(h, Chip(h, "Music").Object);     // on: the list is full again
        h.RunFor(0.5f);
        Submit(h);
        h.RunFor(0.7f);

        var me = zedirModel!.user!;
        Assert.Equal(("Ines", 24, "Tide charts and coffee."), (me.name, me.age, me.pitch));
        // The order counts too: Books drops out of its place and Music joins at the end.
        Assert.Equal(["Photography", "Moving On", "Outdoors", "Travelling", "Music"], me.interests);
        Assert.False(h.Zedir.Screen.editProfileScreen!.ActiveSelf);
        Assert.Equal("Ines, 24", h.Zedir.Screen.myNameText!.PlainText);
        Assert.Equal("\"Tide charts and coffee.\"", h.Zedir.Screen.myPitchText!.PlainText);
        Assert.Contains("Music", h.Zedir.Screen.interestGrid!.GetAllInChildren<Label>().Select(l => l.PlainText));
        h.Shot("zedir-profile-edited-en");

        // Reopening the app shows that the name and age come from the kept record and not from a
        // label left over from the edit.
        h.Home.GoHome();
        h.Zedir.OpenWithAccount();
        h.Zedir.TapTab(0);
        Assert.Equal("Ines, 24", h.Zedir.Screen.myNameText!.PlainText);
    }

    /// <summary>
    /// The number picks both the input field and the caption above it, so one index serves for
    /// filling and for checking. The age 99999999999 is beyond the largest int, 2147483647.
    /// </summary>
    public static TheoryData<string, int, string> Faults => new()
    {
        // field, text, caption cued: an empty name is cued before an empty about text
        { "name", 0, "" },
        // an age the record cannot hold is cued as a missing one
        { "age", 1, "99999999999" },
        { "about", 4, "" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void The_first_missing_field_is_cued_and_the_record_is_unchanged(string what, int cued, string text)
    {
        using var h = EditScreen();
        // The record is compared as serialized text, so a change to any serialized field shows,
        // even if the object itself stays the same.
        var before = GameJson.Serialize(zedirModel!.user);
        Fill(h, cued, text);
        // Leaves two fields empty at once. The check that the other captions stay grey then proves
        // that the name is cued ahead of the about text.
        if (what == "name") Fill(h, 4, "");
        Submit(h);
        h.Step(2);
        var captions = h.Zedir.Screen.editProfileHeaderText!;
        // Both channels are needed: a light grey would pass the red test alone, but not the green
        // one.
        Assert.True(captions[cued].Color.r > 0.9f, $"the {what} caption is not red");
        Assert.True(captions[cued].Color.g < 0.2f, $"the {what} caption is not flagged red");
        Assert.All(captions.Where((_, i) => i != cued), c => Assert.Equal(ZedirAppController.CueGrey, c.Color));
        Assert.Equal(before, GameJson.Serialize(zedirModel!.user));
        Assert.True(h.Zedir.Screen.editProfileScreen!.ActiveSelf);
        // The cue is temporary; by now the caption must have its grey back.
        h.RunFor(2.2f);
        Assert.Equal(ZedirAppController.CueGrey, captions[cued].Color);
    }

    [Fact]
    public void A_wrong_interest_count_is_cued_first_and_a_full_list_refuses_one_more()
    {
        using var h = EditScreen();
        var screen = h.Zedir.Screen;
        Fill(h, 0, "");   // also missing, but the count is cued first
        int invalid = Played(MediaManager.instance!.general_invalid);
        TapShown(h, Chip(h, "Gaming").Object);   // a full list takes no more
        // Guards the count below, which would look for a null clip if the sound were not loaded.
        Assert.NotNull(MediaManager.instance.general_invalid);
        Assert.Equal(invalid + 1, Played(MediaManager.instance.general_invalid));
        h.RunFor(0.5f);
        // A fill scaled to 0 in height is an unchosen chip, so the refused tap left no mark.
        Assert.Equal(0, Chip(h, "Gaming").Object.Get<InterestButtonData>()!.fillImage!.Placement.LocalScale.Y);

        TapShown(h, Chip(h, "Books").Object);
        h.RunFor(0.5f);
        Assert.Equal("INTERESTS (4 / 5)", screen.interestTitleText!.PlainText);
        Assert.Equal(0, Chip(h, "Books").Object.Get<InterestButtonData>()!.fillImage!.Placement.LocalScale.Y);
        var before = GameJson.Serialize(zedirModel!.user);
        // Counted afresh, because the earlier sound may have ended during the waits.
        invalid = Played(MediaManager.instance.general_invalid);
        Submit(h);
        Assert.Equal(invalid + 1, Played(MediaManager.instance.general_invalid));
        h.Step(2);
        Assert.True(screen.interestTitleText.Color.g < 0.2f, "the interest title is not flagged red");
        Assert.Equal(ZedirAppController.CueGrey, screen.editProfileHeaderText![0].Color);
        Assert.Equal(before, GameJson.Serialize(zedirModel!.user));
        h.Shot("zedir-edit-interests-en");
    }

    [Fact]
    public void The_last_missing_interest_shows_the_read_out_after_a_second_and_removing_one_hides_it()
    {
        using var h = EditScreen();
        var screen = h.Zedir.Screen;
        // Five less Books is four, so Cooking becomes the fifth and starts the wait for the
        // read-out.
        TapShown(h, Chip(h, "Books").Object);
        h.RunFor(0.5f);
        TapShown(h, Chip(h, "Cooking").Object);
        var fill = Chip(h, "Cooking").Object.Get<InterestButtonData>()!.fillImage!;
        Assert.True(screen.loadingImage!.ActiveSelf);
        // The chip takes no taps while its fill grows; half a second later it is full and can be
        // tapped again.
        Assert.False(Chip(h, "Cooking").Interactable);
        h.RunFor(0.5f);
        Assert.Equal(1, fill.Placement.LocalScale.Y);
        Assert.True(Chip(h, "Cooking").Interactable);
        Assert.False(screen.matchesText!.Object.ActiveSelf);
        // About 1.1 seconds after the tap, just past the one-second wait.
        h.RunFor(0.6f);
        Assert.False(screen.loadingImage.ActiveSelf);
        Assert.Equal("3 profiles nearby", screen.matchesText.PlainText);
        // It is revealed: half a second unseen, then its bar fills as it fades in, and the underline follows.
        var reveal = screen.matchesText.Object.Get<EditProfileAnim>()!;
        Assert.Equal(0, screen.matchesText.Alpha);
        h.RunFor(0.5f);
        Assert.False(reveal.turnOnControl!.ActiveSelf);
        h.RunFor(0.3f);
        Assert.Equal((1f, 1f), (reveal.fillBar!.Placement.LocalScale.Y, screen.matchesText.Alpha));
        Assert.True(reveal.turnOnControl.ActiveSelf);
        h.Zedir.ScrollToShow(screen.matchesText.Object, screen.editProfileScrollRect);
        h.Shot("zedir-edit-chips-en");

        TapShown(h, Chip(h, "Cooking").Object);
        Assert.False(screen.matchesText.Object.ActiveSelf);
        Assert.Equal(0, reveal.fillBar.Placement.LocalScale.Y);
        Assert.False(reveal.turnOnControl.ActiveSelf);
        // Shown again, the reveal starts over.
        h.RunFor(0.5f);
        TapShown(h, Chip(h, "Cooking").Object);
        // 1.2 seconds passes the one-second wait but ends inside the half second unseen, so the
        // text is active with alpha 0. A reveal that kept its old state would already show it.
        h.RunFor(1.2f);
        Assert.True(screen.matchesText.Object.ActiveSelf);
        Assert.Equal(0, screen.matchesText.Alpha);
    }

    [Fact]
    public void In_normal_use_a_mirroring_edit_slips_the_corrupted_card_into_the_deck_and_a_later_edit_takes_it_out()
    {
        using var h = EditScreen();
        var screen = h.Zedir.Screen;
        var card = new ProfileInfo { name = "Corrupted" };
        // A single known card replaces the corrupted deck, so the test can recognise it by
        // reference.
        screen.corruptedMatches = [card];
        zedirModel!.loginState = 3;
        // Starts away from 0 so that the later 0 proves the submit rewound the deck.
        zedirModel.currentMatchIndex = 2;
        int deck = zedirModel.matches!.Count;
        // The picture stands in for one chosen in the gallery picker.
        screen.newProfilePicPath = DemonPictures[3];
        // Age 20 lies within the mirrored 18 to 25. Two interests go off before two go on, leaving
        // Photography, Moving On, Books, Finding Love and Music.
        Fill(h, 1, "20");
        foreach (var interest in new[] { "Outdoors", "Travelling", "Finding Love", "Music" })
        {
            TapShown(h, Chip(h, interest).Object);
            h.RunFor(0.4f);
        }
        Submit(h);
        h.RunFor(0.7f);
        Assert.Same(card, zedirModel.matches![^1]);
        Assert.Equal(0, zedirModel.currentMatchIndex);
        Assert.True(matchProfile);

        h.Tap("Edit profile");
        h.RunFor(0.5f);
        // One year past the upper limit breaks the mirror while picture and interests stay, so the
        // card leaves and the deck has its old count.
        Fill(h, 1, "26");
        Submit(h);
        h.RunFor(0.7f);
        Assert.Equal(deck, zedirModel.matches.Count);
        Assert.False(matchProfile);
    }

    /// <summary>
    /// Boots the German game itself, so it walks to the form by the German button text instead of
    /// using EditScreen.
    /// </summary>
    [Fact]
    public void The_German_chips_and_submit_read_in_German()
    {
        using var h = Quillon.Tests.Play.GermanScreensTests.NewGermanGame();
        h.Zedir.OpenWithAccount();
        h.Zedir.TapTab(0);
        h.Tap("Profil bearbeiten");
        h.RunFor(0.5f);
        Assert.Equal("Bücher", Chip(h, "Books").Object.Get<InterestButtonData>()!.myText!.PlainText);
        Assert.Equal("INTERESSEN (5 / 5)", h.Zedir.Screen.interestTitleText!.PlainText);
        TapShown(h, Chip(h, "Books").Object);
        h.Zedir.ScrollToShow(h.Zedir.Screen.submitButton!.Object, h.Zedir.Screen.editProfileScrollRect);
        h.Shot("zedir-edit-chips-de");
        Assert.NotNull(h.FindText("Speichern"));
    }
}
