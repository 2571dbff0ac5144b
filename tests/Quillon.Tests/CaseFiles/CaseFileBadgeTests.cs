/*
 * Drives the loaded case-file screen through the chat badge, the record form's on-screen keyboard
 * and the swap between the send bar and the clue-upload button. State lives in two places: static
 * data such as the phone database and the app info, and the live screen object, so a test opens
 * the app before it reads the screen. It then changes that state and triggers a refresh, a tap or
 * a story operation. Fixed waits let the screen settle before visibility is checked.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.ChatsAppController;

namespace Quillon.Tests.CaseFiles;

/// <summary>The chat tab's badge and the record form's keyboard on the loaded case-file screen.</summary>
public class CaseFileBadgeTests
{
    private static SenderMessageModel Line(string text, bool read) => new() { message = text, hasRead = read };

    [Theory]
    // unread lines (one a typing line), waiting replies, unlocks, shown
    [InlineData(2, true, 0, 0, "1")]
    [InlineData(0, false, 1, 0, "!")]
    [InlineData(0, false, 0, 1, "!")]
    [InlineData(0, false, 0, 0, null)]
    public void The_badge_counts_unread_lines_else_shows_a_waiting_reply_or_unlock(int unread, bool typingLine, int waiting, int unlocks, string? shown)
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        var owner = CameraController.phoneDatabase!.harlow!.contacts!;
        // Empties the history of each contact, so that the lines counted below come only from the
        // conversation added to the first one.
        foreach (var c in owner) c.chatHistory = new();
        var lines = new List<SenderMessageModel>();
        for (int i = 0; i < unread; i++) lines.Add(Line(typingLine && i == 0 ? "typing://Harlow" : "line " + i, false));
        // Beyond the delivered index: not counted, read or not.
        lines.Add(Line("later", false));
        // The index is that of the last delivered line, and "later" sits one past it. Two unread
        // lines make a list of three and an index of 1; no unread lines make a list of one and an
        // index of -1, meaning nothing has been delivered.
        owner[0].chatHistory!.Add(new ConversationModel { senderMessages = lines.ToArray(), senderMessageIndex = lines.Count - 2 });
        var app = PhoneMenuManager.GetAppInfo("Detective")!;
        app.availableinteraction = waiting;
        app.availableUnlock = unlocks;

        screen.RefreshNotifications();
        var badge = screen.chatNotificationText!.Object.Parent!;
        Assert.Equal(shown != null, badge.ActiveSelf);
        if (shown != null) Assert.Equal(shown, screen.chatNotificationText.Text);

        // Inside the finale the badge keeps what it showed.
        DetectiveAppController.vudozaredSequence = true;
        // With the counts at zero and the history empty there is nothing left to announce, so a
        // badge that is still active can only be one the refresh left alone.
        app.availableinteraction = app.availableUnlock = 0;
        owner[0].chatHistory!.Clear();
        screen.RefreshNotifications();
        Assert.Equal(shown != null, badge.ActiveSelf);
    }

    [Fact]
    public void The_form_keyboard_goes_next_next_then_find_closes_it_and_next_on_the_last_field_stays()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        var form = screen.Object.Scene.CreateObject("Form");
        // Three fresh fields replace the screen's own, which makes index 2 the last one whatever
        // record is loaded.
        screen.detInputFields = Enumerable.Range(0, 3).Select(i => form.AddChild("Field" + i).Add<InputField>()).ToArray();
        var keyboard = screen.onScreenKeyboardDet!;
        // A function rather than a stored string, because the caption has to be read again after
        // each change of field.
        string Caption() => keyboard.sendButtons[0].Object.GetInChildren<Label>(true)!.Text;

        screen.OpenKeyboardDet(0);
        h.RunFor(0.6f);
        Assert.True(screen.isKeyboardOn);
        Assert.Equal("next", Caption());
        screen.ChangeInputField();
        Assert.Same(screen.detInputFields[1], keyboard.inputField);
        Assert.Equal("next", Caption());
        // Moving from field 1 to field 2 reaches the end of the array, which is when the caption
        // turns from "next" to "find".
        screen.ChangeInputField();
        Assert.Same(screen.detInputFields[2], keyboard.inputField);
        Assert.Equal("find", Caption());
        h.RunFor(0.6f);
        // There is no field 3, so the keyboard must stay on field 2 and neither run off the array
        // nor wrap to field 0.
        screen.ChangeInputField();
        Assert.Same(screen.detInputFields[2], keyboard.inputField);

        // On the last field the send button closes the keyboard. The flag drops with the click,
        // while the object is checked only after 0.6 seconds.
        keyboard.sendButtons[0].Click();
        Assert.False(screen.isKeyboardOn);
        h.RunFor(0.6f);
        Assert.False(keyboard.Object.ActiveSelf);
    }

    [Fact]
    public void A_tap_on_the_form_keyboard_or_a_field_keeps_it_up_and_a_tap_elsewhere_takes_it_down()
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        var field = screen.chatPanel!.AddChild("NameInputField");
        // Gives the field an area of its own, so that the centre of its WorldRect is a meaningful
        // place to tap.
        field.Placement.SizeDelta = new System.Numerics.Vector2(300, 80);
        field.Add<Image>();
        screen.detInputFields = new[] { field.Add<InputField>() };
        var keyboard = screen.onScreenKeyboardDet!;
        screen.OpenKeyboardDet(0);
        h.RunFor(0.6f);

        // The order matters: the first two taps must leave the keyboard up, or the final tap on
        // the title bar would prove nothing about closing it.
        h.TapAt(keyboard.Placement.WorldRect.Center);
        Assert.True(screen.isKeyboardOn);
        h.TapAt(field.Placement.WorldRect.Center);
        Assert.True(screen.isKeyboardOn);
        h.Tap(screen.topBarTitle!.Object);
        Assert.False(screen.isKeyboardOn);
        h.RunFor(0.6f);
        Assert.False(keyboard.Object.ActiveSelf);
    }
}

/// <summary>The clue-upload button in the send bar's place.</summary>
public class ClueUploadButtonTests
{
    /// <summary>
    /// The button shows only for uploads true with ownerAvailable false. An available owner keeps
    /// the send bar even though uploads are open.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void The_upload_button_stands_in_for_the_send_bar_only_while_uploads_are_open_and_the_owner_waits_on_nothing(
        bool uploads, bool ownerAvailable, bool shown)
    {
        using var h = OwnerChatPlayTests.OwnerChatStarted();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        CameraController.phoneDatabase!.harlow!.enableClueUpload = uploads;
        screen.selectedContact!.isAvailable = ownerAvailable;

        screen.CheckOpenClueButton();
        h.RunFor(1.2f);
        Assert.Equal(shown, screen.openClueButton!.ActiveSelf);
        // The two controls exclude each other: the bar's alpha is 0 while the button is shown and
        // 1 otherwise. It is compared to two decimals, after the wait above.
        Assert.Equal(shown ? 0 : 1, screen.sendMessagePanel!.Object.Get<CanvasGroup>()!.Alpha, 2);

        // Closed again: the send bar comes back.
        CameraController.phoneDatabase.harlow.enableClueUpload = false;
        screen.CheckOpenClueButton();
        h.RunFor(1.2f);
        Assert.False(screen.openClueButton.ActiveSelf);
        Assert.Equal(1, screen.sendMessagePanel.Object.Get<CanvasGroup>()!.Alpha, 2);
    }

    [Fact]
    public void Opening_and_closing_the_upload_by_story_operation_swaps_the_open_case_file_s_bar()
    {
        // The owner's thread open before the owner has said anything: nothing else moves the bar.
        using var h = Quillon.Tests.Home.NewGameAtHomeFixture.Boot();
        h.Detective.OpenFromHome();
        var screen = h.Detective.Screen;
        screen.OpenOwnerThread();
        h.RunFor(1f);
        CameraController.phoneDatabase!.harlow!.enableClueUpload = false;
        // Uploads closed and the owner unavailable is the state in which enabling uploads is the
        // one change still needed for the button to show.
        screen.selectedContact!.isAvailable = false;
        var events = GameEventManager.instance!;

        // CheckOpenClueButton is not called here, since the operation itself has to reach the
        // screen that is already open.
        events.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "enableCluesUpload" } });
        h.RunFor(1.2f);
        Assert.True(screen.openClueButton!.ActiveSelf);

        events.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "disableCluesUpload" } });
        h.RunFor(1.2f);
        Assert.False(screen.openClueButton.ActiveSelf);
        Assert.Equal(1, screen.sendMessagePanel!.Object.Get<CanvasGroup>()!.Alpha, 2);
    }
}
