/*
 * Drives the account form from the welcome pages to a saved profile. AtCreateForm loads a fresh
 * packaged record, sets loginState to 2 and opens the app, which then stops at the form. The main
 * test submits it incomplete again and again and expects one cue at a time, interests, then
 * picture, then name, with the stored user untouched until everything is filled in. The others
 * check that back lowers the keyboard before it leaves the app, and that the form reads in German.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>Account creation after the welcome pages: the form cues what is missing one thing at a time, takes a
/// picture from the app's gallery, chains its fields on the keyboard and, whole, opens the account on the match tab.</summary>
public class ZedirCreateTests
{
    /// <summary>
    /// A harness passed in is used as it stands, while one booted here first runs for two seconds.
    /// The record must be replaced and its loginState set before Open, because the app picks its
    /// first screen from them. The caller disposes the result.
    /// </summary>
    internal static GameHarness AtCreateForm(GameHarness? german = null)
    {
        var h = german ?? NewGameAtHomeFixture.Boot();
        if (german == null) h.RunFor(2);
        zedirModel = ReadPackagedRecord();
        zedirModel!.loginState = 2;
        h.Zedir.Open();
        h.Zedir.PassWelcomePages();
        return h;
    }

    /// <summary>
    /// Just the sounds still playing are counted, so a cue is proved by comparing the count before
    /// and after the action, not by a fixed number.
    /// </summary>
    private static int Played(AudioClip? clip) => MediaManager.sfxSource!.ActiveOneShots.Count(s => s.Clip == clip);

    /// <summary>
    /// The button may lie below the visible part of the form, hence the tap through the scroll
    /// rect. Two frames then let the cue take effect.
    /// </summary>
    private static void Submit(GameHarness h)
    {
        h.Zedir.TapInForm(h.Zedir.Screen.createSubmitButton!.Object, h.Zedir.Screen.createProfileScrollRect);
        h.Step(2);
    }

    [Fact]
    public void The_form_cues_the_interests_then_the_picture_then_the_name_and_a_whole_profile_opens_the_match_tab()
    {
        using var h = AtCreateForm();
        var screen = h.Zedir.Screen;
        var record = zedirModel!;
        Assert.True(screen.createProfileScreen!.ActiveInHierarchy);
        Assert.Equal("Zedir_CreateProfile", CameraController.currentActivity);
        Assert.Equal(CreateProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);
        Assert.Equal("INTERESTS (0 / 5)", screen.createInterestTitleText!.PlainText);
        Assert.False(screen.createProfileImage!.Object.ActiveSelf);
        h.Shot("zedir-create-en");
        // The user is kept as text, so that one comparison later proves that the refused submits
        // wrote none of its fields.
        var before = GameJson.Serialize(record.user);

        int invalid = Played(MediaManager.instance!.general_invalid);
        Submit(h);
        Assert.Equal(invalid + 1, Played(MediaManager.instance.general_invalid));
        // Low green tells the red flag from the captions' usual grey.
        Assert.True(screen.createInterestTitleText.Color.g < 0.2f, "the interest counter is not flagged red");

        foreach (var interest in new[] { "Movies", "Food", "Books", "Indoors", "Outdoors" })
        {
            h.Zedir.TapInForm(ZedirDriver.Chip(screen.createInterestButtons, interest).Object, screen.createProfileScrollRect);
            h.RunFor(0.4f);
        }
        Assert.Equal("INTERESTS (5 / 5)", screen.createInterestTitleText.PlainText);
        Submit(h);
        h.RunFor(0.6f);
        // A normalized position of 1 is the top of the form, where the picture row stands.
        Assert.True(screen.createProfileScrollRect!.VerticalNormalizedPosition > 0.99f, "the picture cue scrolls to the top");
        // The name is empty as well at this point, but its caption must stay grey: the cues come
        // one at a time, and the picture goes before the name.
        Assert.All(screen.createProfileHeaderText!, c => Assert.Equal(CueGrey, c.Color));

        h.Zedir.TapInForm(screen.createProfileScrollRect.Content!.Find("PictureRow/PictureButton")!, screen.createProfileScrollRect);
        h.RunFor(0.6f);
        Assert.Equal("Zedir_CreateProfile_SelectMedia", CameraController.currentActivity);
        h.Gallery.OpenAlbum("Camera");
        h.Gallery.TapTile("Note");
        h.Tap("Use picture");
        h.RunFor(0.7f);
        Assert.Equal("Zedir_CreateProfile", CameraController.currentActivity);
        Assert.Equal(CreateProfileLayer, PlayerController.instance.GetActiveLayer().layerName);
        Assert.False(screen.galleryAppController!.Object.ActiveSelf);
        Assert.True(screen.createProfileImage.Object.ActiveInHierarchy);
        // The picker hands over the photo's sprite path, and the same path must end up in the
        // saved profile.
        Assert.Equal("gallery/bench_note", screen.createProfileImage!.SpritePath);

        Submit(h);
        Assert.True(screen.createProfileHeaderText![0].Color.g < 0.2f, "the name caption is not flagged red");
        Assert.Equal(before, GameJson.Serialize(record.user));

        // The keyboard walks the fields by its next key and closes on the last.
        h.Zedir.TapInForm(screen.createInputFields![0].Object, screen.createProfileScrollRect);
        h.RunFor(0.7f);
        Assert.True(screen.isCreateKeyboardOn);
        string[] values = ["Ada", "29", "Lighthouse keeper", "Never late for the tide.", "Counts boats for a living."];
        // Each round checks that the keyboard and the focus are on field i, types its value and
        // taps the key. That key reads "next" for the first four fields and "close" for the fifth,
        // and the extra frame lets the focus move before the next round looks.
        for (int i = 0; i < values.Length; i++)
        {
            Assert.Same(screen.createInputFields[i], screen.createKeyboard!.inputField);
            // Typing on a hardware keyboard goes into the field the keyboard moved on to.
            Assert.True(screen.createInputFields[i].IsFocused, $"field {i} has no focus");
            h.Type(values[i]);
            var key = ZedirDriver.NextKey(screen.createNextButtons);
            Assert.Equal(i == values.Length - 1 ? "close" : "next", key.Object.GetInChildren<Label>()!.PlainText);
            h.Tap(key.Object);
            h.Step();
        }
        h.RunFor(0.6f);
        Assert.False(screen.isCreateKeyboardOn);
        Assert.False(screen.createKeyboard!.animating);
        h.Shot("zedir-create-filled-en");

        Submit(h);
        h.RunFor(0.6f);
        var me = record.user!;
        // The age typed as "29" is stored as a number, while the other fields keep their text as
        // typed.
        Assert.Equal(("Ada", 29, "Lighthouse keeper", "Never late for the tide.", "Counts boats for a living."), (me.name, me.age, me.activity, me.pitch, me.bio));
        Assert.Equal("gallery/bench_note", me.profile_pic_path);
        Assert.Equal(["Movies", "Food", "Books", "Indoors", "Outdoors"], me.interests);
        // Going from 2 to 3 marks the account as created, and the matching starts at the first
        // card.
        Assert.Equal(3, record.loginState);
        Assert.Equal(0, record.currentMatchIndex);
        Assert.False(screen.createProfileScreen.ActiveSelf);
        Assert.Equal("Zedir_Match", CameraController.currentActivity);
        Assert.Equal(AppName, PlayerController.instance.GetActiveLayer().layerName);
        Assert.Equal(1, h.Zedir.LitTab);
        Assert.True(screen.matchCards![0].Object.ActiveInHierarchy);
        h.CheckArrival("Zedir match tab after creating the account");
    }

    [Fact]
    public void Back_lowers_the_keyboard_first_and_then_leaves_the_app_with_the_account_still_to_create()
    {
        using var h = AtCreateForm();
        var screen = h.Zedir.Screen;
        h.Zedir.TapInForm(screen.createInputFields![0].Object, screen.createProfileScrollRect);
        h.RunFor(0.7f);
        // The back arrow is turned by 90 degrees while the keyboard is up, showing that the next
        // tap lowers it instead of leaving.
        Assert.Equal(90, screen.createBackImage!.Placement.LocalRotationZ);
        h.Tap(screen.createProfileScreen!.Find("CreateHeader/CreateBackButton")!);
        h.RunFor(0.6f);
        Assert.False(screen.isCreateKeyboardOn);
        Assert.Equal(0, screen.createBackImage.Placement.LocalRotationZ);
        Assert.True(h.Zedir.Loaded);
        Assert.Equal(CreateProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);

        h.Tap(screen.createProfileScreen.Find("CreateHeader/CreateBackButton")!);
        h.RunUntil(() => !h.Zedir.Loaded, 3, "the app to close");
        // Leaving the form must not count as creating the account, so the state stays at 2 and the
        // account is still to be made at the next opening.
        Assert.Equal(2, zedirModel!.loginState);
    }

    [Fact]
    public void The_German_create_form_reads_in_German()
    {
        // The game is already running in German when it is handed over, so the form is built with
        // German texts from the start.
        using var h = AtCreateForm(Quillon.Tests.Play.GermanScreensTests.NewGermanGame());
        Assert.NotNull(h.FindText("Profil erstellen"));
        Assert.NotNull(h.FindText("Bild wählen"));
        Assert.Equal("INTERESSEN (0 / 5)", h.Zedir.Screen.createInterestTitleText!.PlainText);
        h.Shot("zedir-create-de");
        h.Zedir.ScrollToShow(h.Zedir.Screen.createSubmitButton!.Object, h.Zedir.Screen.createProfileScrollRect);
        h.Shot("zedir-create-chips-de");
    }
}
