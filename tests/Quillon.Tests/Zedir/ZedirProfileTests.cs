/*
 * Drives the own-profile tab and the edit screen behind it through real taps, then compares
 * labels, fields, keyboard state and the active input layer with the static account record. Each
 * test boots its own game: those about editing start from EditScreen and raise the keyboard with
 * TapField, while the interests test changes the record before opening the tab, since the chips
 * are laid out on opening. Waits follow taps because screens, keyboard and chips settle over
 * several frames.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.ZedirAppController;

namespace Quillon.Tests.Zedir;

/// <summary>The own-profile tab and the edit screen's keyboard: it walks the fields, closes on the last, and a tap
/// outside it closes it while a tap on a field or inside its band keeps it.</summary>
public class ZedirProfileTests
{
    /// <summary>
    /// Goes through tab 0, the account's own profile, and returns with the edit screen settled. The
    /// caller owns the harness and disposes it.
    /// </summary>
    private static GameHarness EditScreen()
    {
        var h = ZedirOpenFixture.Boot();
        h.Zedir.TapTab(0);
        h.Tap("Edit profile");
        h.RunFor(0.5f);
        h.CheckArrival("Zedir edit profile");
        return h;
    }

    /// <summary>
    /// The wait lets the keyboard and the scrolled form come to rest, so positions can be read
    /// afterwards. Index 0 is the name, 1 the age and 4 the last field.
    /// </summary>
    private static void TapField(GameHarness h, int index)
    {
        h.Tap(h.Zedir.Screen.editInputFields![index].Object);
        h.RunFor(0.7f);
    }

    [Fact]
    public void The_profile_tab_shows_the_account_and_the_edit_screen_holds_it()
    {
        using var h = EditScreen();
        var me = zedirModel!.user!;
        Assert.Equal($"{me.name}, {me.age}", h.Zedir.Screen.myNameText!.PlainText);
        Assert.Equal(me.name, h.Zedir.Screen.editInputFields![0].Text);
        // The invariant culture keeps the expected digits independent of the machine the test runs
        // on.
        Assert.Equal(me.age.ToString(System.Globalization.CultureInfo.InvariantCulture), h.Zedir.Screen.editInputFields[1].Text);
        Assert.Equal("Zedir_Profile", CameraController.currentActivity);
        Assert.Equal(EditProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);
        h.Shot("zedir-edit-profile-en");
    }

    [Fact]
    public void The_profile_tabs_interests_wrap_into_rows_of_chips_within_the_panel_and_are_laid_out_anew_each_time()
    {
        using var h = ZedirOpenFixture.Boot();
        var screen = h.Zedir.Screen;
        string[] many = ["Health & Exercise", "Personal Growth", "Work and Career", "Pets and Animals", "Arts and Craft", "Photography", "Travelling"];
        // The spread makes a separate collection, so the expected names in the array stay as
        // written whatever happens to the record.
        zedirModel!.user!.interests = [.. many];
        h.Zedir.TapTab(0);
        // The wait is counted in frames and grows with the list: seven interests give nine steps.
        h.Step(many.Length + 2);

        var rows = screen.interestGrid!.Children;
        Assert.True(rows.Count > 1, "seven long interests fit one row");
        // Flattening the rows in order shows that wrapping neither drops, repeats nor reorders an
        // interest.
        Assert.Equal(many.Select(GetLocalizedInterest), rows.SelectMany(r => r.Children).Select(c => c.GetInChildren<Label>()!.PlainText));
        float width = screen.interestPanel!.Placement.Size.X;
        Assert.All(rows, r => Assert.InRange(r.Placement.Size.X, 1, width));
        Assert.All(screen.interestGrid.GetAllInChildren<Graphic>(), g => Assert.Equal(1, g.Alpha));
        // The panel must ask for the height the wrapped grid came to, compared to one decimal
        // place.
        Assert.Equal(screen.interestGrid.Placement.Size.Y, screen.interestPanel.Get<LayoutElement>()!.PreferredHeight, 1);
        h.Shot("zedir-profile-interests-en");

        // Opening the tab again lays the chips out anew, not beside the old ones, from the tab's start; the pad
        // scrolls the tab and edits with its right trigger. An empty list leaves no chip.
        zedirModel.user.interests = ["Music"];
        // Scrolled away on purpose: the zero checked below then proves a reset on opening, not a
        // position that was never touched.
        screen.myProfileScrollRect!.Content!.Placement.AnchoredPosition = new System.Numerics.Vector2(0, 300);
        // The tab in use is not interactable, so another one has to be opened before this one can
        // be opened again.
        h.Zedir.TapTab(1);
        h.Zedir.TapTab(0);
        h.Step(4);
        Assert.Equal(["Music"], screen.interestGrid.GetAllInChildren<Label>().Select(l => l.PlainText));
        Assert.Equal(0, screen.myProfileScrollRect.Content.Placement.AnchoredPosition.Y);
        var layer = PlayerController.instance!.GetActiveLayer();
        Assert.Same(screen.myProfileScrollRect, layer.scrollableRect);
        Assert.Same(screen.editButton, layer.rightTriggerButton);
        Assert.Null(layer.leftTriggerButton);
        zedirModel.user.interests = [];
        h.Zedir.TapTab(1);
        h.Zedir.TapTab(0);
        h.Step(3);
        Assert.Empty(screen.interestGrid.GetAllInChildren<Label>());
    }

    [Fact]
    public void The_keyboard_walks_the_fields_and_its_key_closes_it_on_the_last()
    {
        using var h = EditScreen();
        var screen = h.Zedir.Screen;
        var fields = screen.editInputFields!;
        // Field 3 is the last but one, so a single press of the key reaches the end of the walk
        // and both of its captions are seen.
        TapField(h, 3);
        Assert.True(screen.isKeyboardOn);
        Assert.Same(fields[3], screen.onScreenKeyboard!.inputField);
        Assert.Equal(90, screen.editBackImage!.Placement.LocalRotationZ, 1);
        Assert.All(screen.nextButtons!, b => Assert.Equal("next", b.Object.GetInChildren<Label>(true)!.PlainText));
        h.Shot("zedir-edit-keyboard-en");

        h.Tap(screen.nextButtons![0].Object);   // to the last field
        h.Step();
        Assert.Same(fields[4], screen.onScreenKeyboard.inputField);
        Assert.All(screen.nextButtons, b => Assert.Equal("close", b.Object.GetInChildren<Label>(true)!.PlainText));
        // The same key that moved on a moment ago now closes the keyboard, as its caption says.
        h.Tap(screen.nextButtons[0].Object);
        h.RunFor(0.7f);
        Assert.False(screen.isKeyboardOn);
        // Checked apart from isKeyboardOn, so that the closing movement is known to be over before
        // the arrow's angle is read.
        Assert.False(screen.onScreenKeyboard.animating);
        Assert.Equal(0, screen.editBackImage.Placement.LocalRotationZ, 1);
        Assert.Equal(EditProfileLayer, PlayerController.instance!.GetActiveLayer().layerName);
    }

    [Fact]
    public void A_tap_outside_the_keyboard_closes_it_and_a_tap_on_a_field_keeps_it()
    {
        using var h = EditScreen();
        var screen = h.Zedir.Screen;
        var fields = screen.editInputFields!;
        TapField(h, 2);
        // The focused field has slid level with the view's middle, just above the keyboard.
        Assert.Equal(screen.editProfileScrollRect!.Placement.Position.Y, fields[2].Placement.Position.Y, 0.01f);
        Assert.True(fields[2].Placement.Position.Y > screen.onScreenKeyboard!.Placement.WorldRect.YMax, "the field is under the keyboard");
        TapField(h, 1);   // another field: the keyboard stays, on that field
        Assert.True(screen.isKeyboardOn);
        Assert.Same(fields[1], screen.onScreenKeyboard.inputField);
        // The header's title is neither a field nor part of the keyboard, which makes it a tap
        // outside both.
        h.Tap(screen.editProfileScreen!.Find("EditHeader/Title")!);
        h.RunFor(0.7f);
        Assert.False(screen.isKeyboardOn);
        // The bottom bar has to be back once the keyboard has gone.
        Assert.True(screen.editBottomBar!.ActiveSelf);

        // The keyboard's Hide key closes it too, and the same field raises it again.
        TapField(h, 1);
        h.Tap("Hide");
        h.RunFor(0.7f);
        Assert.False(screen.isKeyboardOn);
        TapField(h, 1);
        Assert.True(screen.isKeyboardOn);
    }
}
