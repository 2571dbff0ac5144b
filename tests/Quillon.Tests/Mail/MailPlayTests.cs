/*
 * Plays the inbox and the reader in freshly booted games: delivery, row states, threads, links,
 * clues and the restoring of a corrupted message. Each test boots its own harness, acts mostly
 * through h.Mail, and compares what the screen shows with the records in Db. A mail that is not
 * yet due is delivered with ReceiveEmail, and the locked one is released by setting its status in
 * DetectiveAppController's dictionary. Slides, banners and dissolves take time, so a test steps or
 * runs the harness between such an action and its check.
 */
using Quillon.Engine;
using Quillon.Testing;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Mail;

/// <summary>The demo story's mails played on the real Mail screen of a new game.</summary>
public class MailPlayTests
{
    private const string Records = "City Records Office", Ferry = "Harbour Ferry Line", Vuzaz = "Vuzaz Support";

    /// <summary>
    /// Returns the game's own record, so a name or flag set through it changes what the screen
    /// draws. It throws when no mail has the dialogue.
    /// </summary>
    private static EmailAppController.MailInfo MailOf(string dialogue) => Db.mail!.mails.First(m => m.dialogueID == dialogue);

    [Fact]
    public void The_ferry_mail_arrives_after_its_delay_with_a_banner_badge_and_the_top_row()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var ferry = MailOf("mail.ferry");
        // A mail that has not arrived is already in the list and is told apart by isSent. Its
        // arrival moves it to the front, as the check on index 0 shows.
        Assert.False(ferry.isSent);
        Assert.Equal(new[] { "mail.vuzaz", "mail.records" }, Db.mail!.mails.Take(2).Select(m => m.dialogueID));
        int badge = PhoneMenuManager.GetAppInfo("Mail")!.notification;

        // The ferry office answers twelve minutes into the game.
        float waited = h.RunUntil(() => ferry.isSent, 730, "the ferry mail to arrive") + h.OpeningSeconds;
        // The opening seconds played before the wait are added, so the time counts from the start
        // of the game: twelve minutes are 720 seconds, with five allowed on either side.
        Assert.InRange(waited, 715, 725);
        Assert.Same(ferry, Db.mail.mails[0]);
        Assert.Equal(badge + 1, PhoneMenuManager.GetAppInfo("Mail")!.notification);
        Assert.Equal("Mail_mail.ferry_" + Ferry, h.Home.Shell.currentNotification!.name);
        h.Banner.WaitUntilOpen();
        Assert.Contains("Lost property: your crossing on Friday", h.Screen, StringComparison.Ordinal);
    }

    [Fact]
    public void The_inbox_shows_unread_locked_and_new_rows_and_counts_the_unread_in_its_title()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Mail.Open();
        var rows = h.Mail.Rows;
        Assert.Equal(new[] { Vuzaz, Records }, rows.Select(r => r.Sender));
        Assert.True(rows[0].Locked);
        Assert.False(rows[0].Unread);      // a locked mail never counts, read or not
        Assert.True(rows[1].Unread);
        Assert.Equal("MAIL(1)", h.Mail.Title);
        Assert.StartsWith("Dear Ms Vale", rows[1].Excerpt);
        Assert.Matches(@"^\d{1,2}:\d\d (AM|PM)$", rows[1].Time);
        h.AssertLayoutClean("mail inbox");

        // The unit restored: the lock dissolves once, the row reads new and unread until the mail is opened.
        DetectiveAppController.myUnlockDictionary["restore_mail"].status = "unlocked";
        // The app is left and opened again after the status change, and the row states below are
        // those of this new opening.
        h.Home.GoHome();
        h.Mail.Open();
        var restored = h.Mail.Rows[0];
        // The row still reads as locked because the dissolve has only begun; it is clear after the
        // 2.3 seconds run below.
        Assert.True(restored.Locked);
        Assert.True(restored.New);
        Assert.True(restored.Unread);
        Assert.Equal("MAIL(2)", h.Mail.Title);
        // The state is 1 once the restored row has been shown and 2 after the mail has been
        // opened, which is also when the row stops being new.
        Assert.Equal(1, MailOf("mail.vuzaz").unlockState);
        h.RunFor(2.3f);
        Assert.False(h.Mail.Rows[0].Locked);

        h.Mail.OpenMail(Vuzaz);
        h.Mail.BackToInbox();
        Assert.False(h.Mail.Rows[0].New);
        Assert.False(h.Mail.Rows[0].Unread);
        Assert.Equal("MAIL(1)", h.Mail.Title);
        Assert.Equal(2, MailOf("mail.vuzaz").unlockState);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    public void A_sender_name_longer_than_the_row_allows_is_cut_with_dots(int over, bool cut)
    {
        using var h = NewGameAtHomeFixture.Boot();
        // With 0 over, the name has exactly the allowed length and is shown whole. With 1 over, it
        // is cut to that length and three dots are added, so the shown text ends up two characters
        // longer than the name was.
        var name = new string('n', MailScene.MaxNameLength + over);
        MailOf("mail.records").name = name;
        h.Mail.Open();
        // The row is found by its mail record and not by its sender, because the shown name may be
        // the cut one.
        var shown = h.Mail.Screen.detailsButtons.First(r => ReferenceEquals(r.myMail, MailOf("mail.records"))).senderText!.Text;
        Assert.Equal(cut ? name[..MailScene.MaxNameLength] + "..." : name, shown);
    }

    [Fact]
    public void A_delivery_while_the_inbox_shows_puts_its_row_first_and_shifts_the_others()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Mail.Open();
        EmailAppController.ReceiveEmail("Mail_mail.ferry_" + Ferry);
        h.Step(2);
        var rows = h.Mail.Rows;
        Assert.Equal(new[] { Ferry, Vuzaz, Records }, rows.Select(r => r.Sender));
        // The ferry mail and the archive's mail are counted; the locked one between them is not.
        Assert.Equal("MAIL(2)", h.Mail.Title);
        // The pooled rows shifted: each is drawn from its own mail, the locked one's lock moving with it.
        Assert.Equal((false, true), (rows[0].Locked, rows[0].Unread));
        Assert.Equal((true, false), (rows[1].Locked, rows[1].Unread));
        Assert.True(rows[2].Unread);

        // A viewer closing over the inbox brings back no reader.
        CameraController.onMediaClose!();
        Assert.False(h.Mail.Screen.emailWindow!.ActiveSelf);
    }

    [Fact]
    public void The_reader_shows_the_date_with_its_ordinal_and_the_thread_newest_first()
    {
        using var h = NewGameAtHomeFixture.Boot();
        EmailAppController.ReceiveEmail("Mail_mail.ferry_" + Ferry);
        h.Mail.Open();
        h.Mail.OpenMail(Ferry);

        var s = h.Mail.Screen;
        Assert.Equal("Mail_mail.ferry_" + Ferry, CameraController.currentActivity);
        Assert.Matches(@"^28th February 2021 \d{1,2}:\d\d (AM|PM)$", s.dateText!.PlainText);
        // The newest message came from the ferry office, so From shows the sender's name and To
        // shows the player's address.
        Assert.Equal("From: " + Ferry, s.fromEmailText!.PlainText);
        Assert.Equal("To: iris.vale@example.org", s.toEmailText!.PlainText);
        Assert.Equal("Subject: Lost property: your crossing on Friday", s.subjectText!.PlainText);

        var titles = h.Mail.Titles();
        Assert.Equal(2, titles.Count);
        Assert.Equal("Ferry Lost Property\n<lostproperty@harbourferry.example>", titles[0].mailTitle!.PlainText);
        Assert.Equal("Iris Vale\n<iris.vale@example.org>", titles[1].mailTitle!.PlainText);
        Assert.Equal("26 Feb 2021\n9:40 PM", titles[1].mailDate!.PlainText);
        Assert.True(titles[0].Object.IsDescendantOf(s.emailBodyPanel!));

        var texts = h.Mail.ReaderTexts();
        Assert.Contains("Dear Alex Lee,", texts);
        Assert.Contains("A bag was handed in on Friday night, but the ticket inside it carries another name.", texts);
        // IndexOf gives -1 for a text that is absent. The greeting was found above, and a missing
        // older message would make this comparison fail, so the line proves both presence and
        // order.
        Assert.True(texts.IndexOf("Dear Alex Lee,") < texts.IndexOf("Hello, I left a bag on the 9 pm crossing on Friday. Did anyone hand it in?"));
        Assert.Contains("Harbourlight News: local woman missing", texts);
        var picture = s.emailBodyPanel!.GetAllInChildren<Image>().First(i => i.SpritePath == "mail/ferry-ticket");
        // The picture takes 0.8 of the full width of 950, which is 760, compared to one decimal
        // place.
        Assert.Equal(0.8f * 950, picture.Placement.Size.X, 1);
        Assert.NotNull(h.Engine.Service<ImageSizes>().ResolveFile("mail/ferry-ticket"));
        // Each message is followed by its separator: header, line, body panel, then line, older body, line.
        Assert.Equal(EmailAppController.FixedContent + 3, s.content!.Children.Count(c => !c.IsBeingDestroyed));
        h.AssertLayoutClean("mail reader");

        Assert.True(MailOf("mail.ferry").hasRead);
    }

    [Fact]
    public void Bad_content_in_a_mail_is_logged_and_shown_with_a_default()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var records = Conversation("mail.records", "main").senderMessages![0];
        // The #block# marks split the body into a text, a picture whose width "wide" is no number,
        // and a button whose action does not exist. The record is changed before the mail is
        // opened, so the reader meets all three.
        records.message = "Look:#block#graphic://center=wide=mail/ferry-ticket#block#action://Press me/NoSuchAction()";
        var ferry = MailOf("mail.ferry");
        ferry.isSent = true;                  // listed, but no conversation was ever activated
        ferry.activatedTags.Clear();
        h.Mail.Open();

        h.Mail.OpenMail(Records);
        var picture = h.Mail.Screen.emailBodyPanel!.GetAllInChildren<Image>().First(i => i.SpritePath == "mail/ferry-ticket");
        // An unreadable width gives the picture the full 950.
        Assert.Equal(950, picture.Placement.Size.X, 1);
        Assert.True(h.Logs.Contains("has no readable width"));
        h.Tap(h.Mail.ReaderButton("Press me").Object);
        h.Step(2);
        Assert.True(h.Logs.Contains("is not one the mail knows"));
        // The unknown action is only logged: the activity still names the mail, so the tap led
        // nowhere else.
        Assert.Equal("Mail_mail.records_" + Records, CameraController.currentActivity);

        h.Mail.BackToInbox();
        var empty = h.Mail.Rows.Single(r => r.Sender == Ferry);
        Assert.Equal(("", ""), (empty.Excerpt, empty.Time));
        h.Mail.OpenMail(Ferry);
        // Without a shown message the reader has no titles to list, but the header still takes the
        // sender from the mail itself.
        Assert.Empty(h.Mail.Titles());
        Assert.Equal("From: " + Ferry, h.Mail.Screen.fromEmailText!.PlainText);
        Assert.True(h.Logs.Contains("has no activated conversation with a shown message"));
    }

    [Fact]
    public void A_tapped_notification_opens_its_mail_and_back_shows_the_inbox_with_it_read()
    {
        using var h = NewGameAtHomeFixture.Boot();
        h.Mail.OpenFromNotification("Mail_mail.records_" + Records);
        Assert.Equal(Records, h.Mail.Screen.senderTitleText!.PlainText);
        Assert.Contains("Dear Ms Vale, the permits you asked for were withdrawn from the archive in 1998. We cannot say by whom.", h.Mail.ReaderTexts());
        h.Mail.BackToInbox();
        Assert.Equal("Mail", CameraController.currentActivity);
        Assert.False(h.Mail.Rows.Single(r => r.Sender == Records).Unread);
        // With the archive's mail read and the other one locked, nothing is left to count, and the
        // title drops its brackets instead of showing a zero.
        Assert.Equal("MAIL", h.Mail.Title);
    }

    [Fact]
    public void The_players_own_newest_message_swaps_from_and_to_and_its_action_switches_app()
    {
        using var h = NewGameAtHomeFixture.Boot();
        DetectiveAppController.myUnlockDictionary["restore_mail"].status = "unlocked";
        h.Mail.Open();
        h.Mail.OpenMail(Vuzaz);

        var s = h.Mail.Screen;
        // The player wrote the newest message of this thread, so the address stands in From and
        // the other party in To, the reverse of the ferry mail.
        Assert.Equal("From: iris.vale@example.org", s.fromEmailText!.PlainText);
        Assert.Equal("To: " + Vuzaz, s.toEmailText!.PlainText);
        var texts = h.Mail.ReaderTexts();
        // The corrupted block shows its words, jumbled.
        var words = "I did not ask for this. Someone else knows my number and waits near the harbour.".Split(' ').Order();
        // Both sides are sorted before they are compared, because the jumbled order is not known;
        // the test asks only that the same words are all there.
        Assert.Contains(texts, t => t.Split(' ').Order().SequenceEqual(words));
        Assert.Contains("Sent from my phone", texts);
        var italic = s.emailBodyPanel!.GetAllInChildren<Label>().First(l => l.PlainText == "Sent from my phone");
        // PlainText leaves the tags out and Text keeps them, so the label is found by the first
        // and its italics are proved by the second.
        Assert.Equal("<i>Sent from my phone</i>", italic.Text);

        h.Tap(h.Mail.ReaderButton("Reset password").Object);
        h.Home.WaitForApp(VuzazScene.Name, 5);
        Assert.True(h.Engine.Scenes.IsLoaded(VuzazScene.Name));
    }

    [Fact]
    public void The_ferry_mails_clue_is_offered_while_the_mail_shows_and_scanning_unlocks_it()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // Uses the scanner that already exists and adds one to the shell only when there is none.
        var scanner = ClueAppearAnimScript.instance ??= h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        EmailAppController.ReceiveEmail("Mail_mail.ferry_" + Ferry);
        h.Mail.Open();
        h.Mail.OpenMail(Ferry);
        h.Step(3);
        Assert.True(scanner.isOn, h.Screen);
        Assert.Same(h.Mail.Screen.emailBodyPanel, scanner.target);

        // Under an overlay the activity is the overlay's: the clue is not on offer.
        CameraController.currentActivity = "MediaScreen";
        h.Step(2);
        Assert.False(scanner.isOn);
        CameraController.currentActivity = "Mail_mail.ferry_" + Ferry;
        h.Step(2);
        // The offer follows currentActivity alone here: giving the mail's name back turns it on
        // again without reopening the mail.
        Assert.True(scanner.isOn);

        // Calls the scanner's callback directly, as if the scan had finished, then leaves 0.8
        // seconds for the unlock to take effect.
        scanner.onScanFunction!();
        h.RunFor(0.8f);
        var clue = DetectiveAppController.myClueDictionary["clue_ticket"];
        Assert.True(clue.isUnlocked);
        Assert.Equal("clue_ticket", Db.harlow!.clues![0].id);
        h.Step(2);
        Assert.False(scanner.isOn);       // an unlocked clue is not offered again
    }

    [Fact]
    public void A_settled_reader_with_its_clue_on_offer_allocates_nothing_per_frame()
    {
        using var h = NewGameAtHomeFixture.Boot();
        var scanner = ClueAppearAnimScript.instance ??= h.Home.Shell.Object.AddChild("ClueScanner").Add<ClueAppearAnimScript>();
        EmailAppController.ReceiveEmail("Mail_mail.ferry_" + Ferry);
        h.Mail.Open();
        h.Mail.OpenMail(Ferry);
        // One second lets the reader slide in and the clue come on offer, so that the cost of
        // opening is not measured.
        h.RunFor(1);
        Assert.True(scanner.isOn);
        // The sum over 60 frames must be zero, so a single allocation in any one of them fails the
        // test.
        Assert.Equal(0, Allocations.During(() => h.Step(60)));
    }

    [Fact]
    public void A_link_card_opens_the_page_in_the_web_panel_and_Back_closes_it()
    {
        using var h = NewGameAtHomeFixture.Boot();
        EmailAppController.ReceiveEmail("Mail_mail.ferry_" + Ferry);
        h.Mail.Open();
        h.Mail.OpenMail(Ferry);
        var panel = h.Mail.Screen.webPanel!;
        h.Tap(h.Mail.ReaderButton("Harbourlight News: local woman missing").Object);
        // The slide needs time; a horizontal position of 0 then means that the panel has come
        // fully into place.
        h.RunFor(0.6f);
        Assert.True(panel.ActiveSelf);
        Assert.Equal(0, panel.Placement.AnchoredPosition.X, 1);
        // The browser's screen is hung under the mail's panel while the page shows, which is why
        // h.Browser can read it without the app being switched.
        Assert.Same(panel, h.Browser.Screen.Object.Parent);
        Assert.Equal(BrowserAppController.Layer, PlayerController.instance!.GetActiveLayer().layerName);
        // The panel's own bottom bar serves the console while it is open.
        Assert.Contains(h.Mail.Screen.webCapButton!, b => b.Object.Name == "BackButton");
        h.Browser.WaitForPage();
        Assert.Equal("www.harbourlight-news.example/missing", h.Browser.Address);
        Assert.NotNull(h.FindText("Iris Vale, 31, was last seen near the ferry dock on Friday evening. Her sister asks anyone with news to get in touch."));
        h.AssertLayoutClean("web panel over the mail");

        // Nothing to go back to: the panel slides out, forgets its page and hands the reader's layer back.
        h.Tap(h.Browser.BackButton);
        h.RunFor(0.7f);
        Assert.False(panel.ActiveSelf);
        Assert.Null(h.Browser.Screen.currentWebPage);
        Assert.Equal(EmailAppController.ReaderLayer, PlayerController.instance!.GetActiveLayer().layerName);
        // The mail stayed open beneath the panel: the activity carries its name again and the
        // reader has not moved.
        Assert.Equal("Mail_mail.ferry_" + Ferry, CameraController.currentActivity);
        Assert.True(h.Mail.ReaderSlidIn);
    }

    [Fact]
    public void A_solved_restore_takes_the_corruption_out_and_shows_the_mail_again()
    {
        using var h = NewGameAtHomeFixture.Boot();
        // The thread's own mail is locked in a new game, so its status is set before the inbox
        // opens.
        DetectiveAppController.myUnlockDictionary["restore_mail"].status = "unlocked";
        h.Mail.Open();
        h.Mail.OpenMail(Vuzaz);
        var s = h.Mail.Screen;
        Assert.Single(s.emailBodyPanel!.GetAllInChildren<CorruptedMessageWrapper>());

        // The argument picks the message to restore, here the player's reply, which is the second
        // in the conversation.
        s.RestoreMessage("iris_reply");
        h.Step(2);
        var reply = Conversation("mail.vuzaz", "main").senderMessages![1].message!;
        // The restore changes the stored message itself, not just the screen: the corruption mark
        // is gone from the conversation's text.
        Assert.DoesNotContain("corrupted://", reply);
        Assert.StartsWith("I did not ask for this.", reply);
        Assert.Empty(s.emailBodyPanel!.GetAllInChildren<CorruptedMessageWrapper>());
        // The words now stand in their written order as one text, where the corrupted block showed
        // them jumbled.
        Assert.Contains("I did not ask for this. Someone else knows my number and waits near the harbour.", h.Mail.ReaderTexts());
    }
}
