/*
 * Plays the part of the demo route where evidence is gathered and used: links in Mara's thread,
 * clues scanned in gallery, mail and chats, folders rebuilt from them, and calls that lead to a
 * repaired photo. The step methods tap through the harness's drivers, wait with RunUntil for a
 * game state, then assert on the controllers' state or the texts shown. Progress lives in the
 * running game, so order matters: TheNoteTheMailAndTheClues unlocks the clues that
 * FoldersAndTheArchive uses, and TheRestoredMail opens the mail behind the archive's restore. The
 * small helpers look records up by id and cut readable text out of marked-up dialogue lines.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.CaseFiles;
using Quillon.Tests.Restore;

namespace Quillon.Tests.PlayThrough;

// The route's records, restores, mail, folders and calls.
public partial class DemoRoutePlayThroughTests
{
    /// <summary>
    /// Compared whole with the browser's address, so it is written without a scheme and has to
    /// match the link behind the card in Mara's thread.
    /// </summary>
    private const string NewsPage = "www.harbourlight-news.example/missing";

    /// <summary>Steps 11 and 12: the news page and the two records Mara sent, read from her thread, and her scrambled
    /// message rebuilt in the message restore.</summary>
    private static void MarasLinksAndScrambledMessage(GameHarness h, Script s, string language)
    {
        Step("Mara's links: the news page", () =>
        {
            // Starting from home frees the step from wherever the previous one left the phone.
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Mara", 60);
            var card = h.Require(h.Chats.Thread.GetInChildren<WebLinkButtonWrapper>(), "Mara's thread shows no link card.");
            h.Chats.DragIntoView(card.linkButton!.Object);
            h.Tap(card.linkButton.Object);
            h.RunFor(0.6f);
            h.Browser.WaitForPage();
            Assert.Equal(NewsPage, h.Browser.Address);
            h.CheckArrival("the news page over Mara's thread");
            h.Shot($"route-{language}-news");
            h.Tap(h.Browser.BackButton);
            h.RunFor(0.6f);
            // Going back has to uncover Mara's thread still slid in, because the next two steps
            // tap its cards without opening the thread again.
            Assert.True(h.Chats.ThreadSlidIn);
        });

        Step("Mara's links: the case record", () =>
        {
            TapChatClue(h, s.Line("chats.mara", 4, 3));
            // The pattern fails on null as well as on another page's name, so the wait goes on
            // until this very record is open.
            h.RunUntil(() => h.Chats.Screen.openedWebPage is { } page && page.Name == "vozo_case_file", 10, "the case record");
            h.RunFor(3);
            Assert.Equal(ClueName("clue_casefile"), h.Chats.Screen.docTopBarTitle!.Text);
            h.CheckArrival("the case record over Mara's thread");
            h.Shot($"route-{language}-case-record");
            h.Tap(h.Chats.RecordBackButton);
            h.RunFor(0.5f);
            // The record must be gone, not just covered, before the next step looks for the ferry
            // card in the same thread.
            Assert.Null(h.Chats.Screen.openedWebPage);
        });

        Step("Mara's links: the ferry ticket", () =>
        {
            TapChatClue(h, s.Line("chats.mara", 4, 5));
            h.RunFor(0.4f);
            var card = h.Chats.Screen.clueDescriptionPanel!;
            Assert.True(card.Object.ActiveSelf);
            Assert.Equal(ClueName("clue_ferry"), card.clueName!.Text);
            h.CheckArrival("the ferry ticket's card");
            h.Shot($"route-{language}-ferry-ticket");
            // The tap goes to the parent of the back button's object, so a change to the panel's
            // hierarchy would change what is hit here.
            h.Tap(card.backButton!.Object.Parent!);
            h.RunFor(0.3f);
            Assert.False(card.Object.ActiveSelf);
        });

        Step("Mara's scrambled message", () =>
        {
            // Nell's answer brought it in while Mara still waited for the question about the news: it lies above.
            h.RunUntil(() => h.Chats.Bubbles().Contains(s.Line("chats.mara", 5, 2)), 30, "Mara's scrambled message");
            // Single throws on none and on more than one, so this step relies on the thread
            // holding exactly one scrambled message at this point.
            var bubble = h.Chats.Thread.GetAllInChildren<CorruptedMessageWrapper>().Single();
            h.Chats.DragIntoView(bubble.Object);
            h.Tap(bubble.Object);
            var readable = Readable(s.Line("chats.mara", 5, 1));
            RestoreWords(h, readable, "the message restore", $"route-{language}-message-restore");
            h.RunUntil(() => h.FindText(s.Line("chats.mara", 6)) != null, 30, "Mara's answer to the restored message");
            // Once the restore has closed, the thread must show the rebuilt words as a bubble,
            // which proves the result was carried back from the restore screen.
            Assert.Contains(readable, h.Chats.Bubbles());
            h.Chats.BackToList();
        });
    }

    /// <summary>Steps 17 and 18 (the scans): the gallery's desk note and harbour photo, Mail opened with the note's
    /// passcode and its mails' clues, and the clue in Theo's thread.</summary>
    private static void TheNoteTheMailAndTheClues(GameHarness h, Script s, string language)
    {
        Step("gallery: the desk note", () =>
        {
            GoHome(h, s);
            h.Gallery.OpenFromHome();
            OpenMedia(h, s, "Desk note");
            h.RunUntil(() => h.Viewer.Showing, 5, "the viewer");
            h.RunFor(1);
            Assert.Equal(PlayRecord.Media("Desk note").caption, h.Viewer.Caption);
            h.CheckArrival("the desk note in the viewer");
            h.Shot($"route-{language}-desk-note");
            // Back closes the viewer and leaves the album open, which the harbour step needs: it
            // taps its tile straight away.
            h.Tap(h.Viewer.BackButton);
            h.RunFor(1);
        });

        Step("gallery: the harbour photo's clue", () =>
        {
            h.Gallery.TapTile("Harbour");
            h.RunUntil(() => h.Viewer.Showing, 5, "the viewer");
            h.RunFor(1);
            ScanClue(h, "clue_harbour", $"route-{language}-harbour-clue");
            // Scanning the clue must also unlock the folder of the same theme, since
            // FoldersAndTheArchive later opens it for rebuilding.
            Assert.True(DetectiveAppController.myFolderDictionary["harbour"].isUnlocked);
            h.Tap(h.Viewer.BackButton);
            h.RunFor(1);
            h.Gallery.BackToAlbums();
        });

        Step("mail: the passcode from the desk note", () =>
        {
            GoHome(h, s);
            h.Tap(h.Home.Icon(MailScene.Name).Object);
            // Waits for the keypad itself and not for the Mail scene, which WaitForApp expects
            // after the code has been entered.
            h.RunUntil(() => h.Home.MailKeypadReady, 8, "Mail's passcode panel");
            h.CheckArrival("Mail's passcode panel");
            h.Shot($"route-{language}-mail-passcode");
            h.Home.EnterMailCode(DeskNoteCode);
            h.Home.WaitForApp(MailScene.Name, 10);
            h.RunFor(1);
            h.Shot($"route-{language}-mail-inbox");
        });

        Step("mail: the records office and its clue", () =>
        {
            // The inbox is still open from the passcode step, so there is no trip home here. The
            // row is found by the sender's name, which MailSender looks up from the dialogue id.
            h.Mail.OpenMail(MailSender("mail.records"));
            ScanClue(h, "clue_records", $"route-{language}-records-clue");
            h.Mail.BackToInbox();
        });

        Step("Theo's thread: the clue on the permits", () =>
        {
            GoHome(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Theo", 60);
            // Takes the last label with these words, so that an earlier one reading the same does
            // not win. LastOrDefault gives null when there is none, and Require turns that into
            // the message below.
            var line = h.Require(h.Chats.Thread.GetAllInChildren<Label>().LastOrDefault(l => l.PlainText == s.Line("chats.theo", 2)),
                "Theo's line on the permits is not in his thread.");
            h.Chats.DragIntoView(line.Object);
            h.RunFor(0.5f);
            ScanClue(h, "clue_permits", $"route-{language}-permits-clue");
            Assert.True(DetectiveAppController.myFolderDictionary["permits"].isUnlocked);
            // This scan does more than unlock a folder: it also has to leave clue upload enabled
            // for Harlow, whom FoldersAndTheArchive sends this same clue.
            Assert.True(CameraController.phoneDatabase!.harlow!.enableClueUpload);
            h.Chats.BackToList();
        });
    }

    /// <summary>Step 18 (the folders): the harbour, permits and backup folders rebuilt from their clues, then the
    /// permits clue sent to Harlow, whose restore brings back the archive.</summary>
    private static void FoldersAndTheArchive(GameHarness h, Script s, string language)
    {
        var det = h.Detective;
        // Pairs a folder id with the clue dropped on its box. The three clues are those scanned in
        // TheNoteTheMailAndTheClues, so that method has to run first.
        foreach (var (folder, key) in new[] { ("harbour", "clue_harbour"), ("permits", "clue_permits"), ("unlock1", "clue_records") })
            Step($"folders: {folder} rebuilt from {key}", () =>
            {
                var model = DetectiveAppController.myFolderDictionary[folder];
                var screen = ReconstructSteps.Open(h, model);
                h.Shot($"route-{language}-reconstruct-{folder}");
                // The folder list stays up under the reconstruction, which covers it whole: check the screen on top.
                LayoutCheck.Fail(h.Engine, $"the reconstruction of {folder}", LayoutCheck.Run(h.Engine, screen.Object));
                ReconstructSteps.DropOnBox(h, screen, key);
                // Completion is read from the folder's model and not from the screen, because what
                // the screen shows next depends on which folder it is.
                h.RunUntil(() => model.isCompleted, 10, $"the {folder} folder to be rebuilt");
                if (folder == ReconstructFolderScript.RestoreFolderId)
                {
                    // The restore folder starts a restore on the case file screen, where the
                    // others show a result panel. Waiting for restoring to turn true comes first:
                    // a lone wait for false could pass before the restore had begun.
                    h.RunUntil(() => det.Screen.restoring, 5, "the backup's restore");
                    h.CheckArrival("the backup's restore");
                    h.Shot($"route-{language}-backup-restore");
                    h.RunUntil(() => !det.Screen.restoring, 20, "the backup's restore to end");
                    h.Step(2);
                    Assert.True(Tag("harlow.harlow", "backup_restored"));
                }
                else
                {
                    h.RunUntil(() => screen.unlockFolderPanel!.ActiveSelf, 5, "the rebuilt folder's result");
                    h.RunFor(0.5f);
                    LayoutCheck.Fail(h.Engine, $"the rebuilt {folder} folder", LayoutCheck.Run(h.Engine, screen.Object));
                    h.Shot($"route-{language}-folder-{folder}");
                }
                h.Tap(screen.Object.Find("BackButton")!);
                h.RunFor(0.5f);
                // Leaving the reconstruction can uncover the folder's own panel. It is closed when
                // it is up, so that the next folder, or the chat tab after the loop, is reached
                // from the case file's own screen.
                if (det.FolderPanel.Object.ActiveInHierarchy)
                {
                    h.Tap(det.FolderPanel.backButton!);
                    h.RunFor(0.3f);
                }
            });

        Step("case file: the permits clue sent, the archive restored", () =>
        {
            det.TapTab("ChatButton");
            // The property pattern also covers a button that is still null, so the wait simply
            // continues until it exists and is active.
            h.RunUntil(() => det.Screen.openClueButton is { ActiveInHierarchy: true }, 30, "the upload button");
            h.Tap(det.Screen.openClueButton!);
            h.RunFor(0.6f);
            var carousel = h.Require(CluePanelController.instance, "No clue carousel.");
            // A local function and not a variable, because the selection changes with the taps
            // below and has to be read afresh after them.
            string Selected() => carousel.clueCursor!.selectedClueButton!.myClueModel!.id!;
            var row = carousel.Object.Placement.WorldRect;
            // Moves the selection by tapping near the row's right end, 60 units in from its edge
            // at mid height: a row ending at 1000 is tapped at 940. Eight taps are the limit, so a
            // missing clue ends the loop and the assert below reports which clue was selected
            // instead.
            for (int i = 0; i < 8 && Selected() != "clue_permits"; i++)
            {
                h.TapAt(new System.Numerics.Vector2(row.XMax - 60, row.Center.Y));
                h.RunFor(1f);
            }
            Assert.Equal("clue_permits", Selected());
            h.CheckArrival("the clue carousel");
            h.Shot($"route-{language}-clue-carousel");
            h.Tap(det.Screen.clueSelectPanel!.Find("SendClueButton")!);
            // Either sign counts as Harlow having taken the clue, the tag or his line on screen,
            // whichever the wait sees first.
            h.RunUntil(() => Tag("harlow.harlow", "sent_permits") || h.FindText(s.Line("harlow.harlow", 14)) != null, 10, "Harlow to take the clue");
            h.RunUntil(() => det.Screen.restoring, 30, "the archive's restore");
            h.RunFor(1.2f);
            h.CheckArrival("the archive's restore");
            h.Shot($"route-{language}-archive-restore");
            // Pairs with the earlier wait for restoring to become true; without that one, this
            // could pass before the archive's restore had started.
            h.RunUntil(() => !det.Screen.restoring, 30, "the archive's restore to end");
            h.RunUntil(() => h.FindText(s.Line("harlow.harlow", 15)) != null, 30, "Harlow to say the archive is back");
            Assert.Equal("unlocked", DetectiveAppController.myUnlockDictionary["restore_archive"].status);
        });
    }

    /// <summary>Step 17 (the rest): the mail behind the archive's restore with Iris's scrambled reply rebuilt, and the
    /// ferry's lost-property mail with its clue once it has come in.</summary>
    private static void TheRestoredMail(GameHarness h, Script s, string language)
    {
        Step("mail: Iris's scrambled reply restored", () =>
        {
            GoHome(h, s);
            OpenMail(h);
            var sender = MailSender("mail.vuzaz");
            // A row that is not listed yet gives null, which fails the pattern just as a locked
            // row does, so one wait covers both the mail's arrival in the inbox and its lock
            // going.
            h.RunUntil(() => h.Mail.Rows.FirstOrDefault(r => r.Sender == sender) is { Locked: false }, 10, "the restored mail's lock to dissolve");
            h.Mail.OpenMail(sender);
            // Searches the open mail's body alone. No scrambled reply gives null and the message
            // below, while two of them would make SingleOrDefault throw.
            var bubble = h.Require(h.Mail.Screen.emailBodyPanel!.GetAllInChildren<CorruptedMessageWrapper>().SingleOrDefault(),
                "The mail shows no scrambled reply.");
            h.Tap(bubble.Object);
            var readable = IrisReply();
            RestoreWords(h, readable, "the message restore of Iris's reply", $"route-{language}-mail-restore");
            h.RunFor(1);
            Assert.Contains(readable, h.Mail.ReaderTexts());
            h.Mail.BackToInbox();
        });

        Step("mail: the ferry's lost property and its clue", () =>
        {
            var ferry = CameraController.phoneDatabase!.mail!.mails.First(m => m.dialogueID == "mail.ferry");
            // The ferry desk's answer takes twelve minutes of game time, counted afresh from the last continue.
            h.RunUntil(() => ferry.isSent, 600, "the ferry's mail");
            // The record's isSent does not show that the inbox has caught up, so the sender's row
            // is awaited as well. The notification banner has to be gone too, which keeps it from
            // lying over the list when the row is tapped.
            h.RunUntil(() => !h.Banner.Notifying && h.Mail.Rows.Any(r => r.Sender == ferry.name), 20, "the ferry's mail in the inbox");
            h.Mail.OpenMail(ferry.name!);
            ScanClue(h, "clue_ticket", $"route-{language}-ticket-clue");
            h.Mail.BackToInbox();
            h.Shot($"route-{language}-mail-inbox-later");
        });
    }

    /// <summary>The words of Iris's scrambled reply as the language's mail tree has them.</summary>
    private static string IrisReply()
    {
        var tree = CameraController.phoneDatabase!.dialogues!.First(d => d.id == "mail.vuzaz");
        // Walks the conversations in order and takes the first scrambled message. A conversation
        // without sender messages counts as empty, and a tree with no such line makes First throw.
        var line = tree.conversations!.SelectMany(c => c.senderMessages ?? []).First(m => m.message!.StartsWith("corrupted://", StringComparison.Ordinal)).message!;
        var words = Readable(line);
        // Cuts the text at the block marker, which is not among the words to place. "see you
        // there#block#more" has the marker at index 13 and gives "see you there"; without a marker
        // the words stay whole.
        int end = words.IndexOf("#block#", StringComparison.Ordinal);
        return end < 0 ? words : words[..end];
    }

    /// <summary>Taps Mail's icon and enters the desk note's passcode if the lock asks again.</summary>
    private static void OpenMail(GameHarness h)
    {
        h.Tap(h.Home.Icon(MailScene.Name).Object);
        // Waits for one of two outcomes, the keypad or the loaded scene, so the check on the next
        // line is made when the matter is settled. Asking for the keypad alone would time out when
        // Mail opens without a code.
        h.RunUntil(() => h.Home.MailKeypadReady || (h.Engine.Scenes.IsLoaded(MailScene.Name) && !CameraController.isLoading), 8, "Mail or its passcode");
        if (h.Home.MailKeypadReady) h.Home.EnterMailCode(DeskNoteCode);
        h.Home.WaitForApp(MailScene.Name, 10);
        h.RunFor(0.5f);
    }

    /// <summary>Step 19: the lighthouse clip brings Theo's call and its locker code, his video call, the broken
    /// locker photo repaired in the image restore, then the Phone app's calls to Theo and to Iris's voicemail; back to
    /// the case file at the end.</summary>
    private static void CallsAndTheLocker(GameHarness h, Script s, string language)
    {
        Step("gallery: the lighthouse clip, and Theo calls", () =>
        {
            GoHome(h, s);
            h.Gallery.OpenFromHome();
            OpenMedia(h, s, "Lighthouse");
            h.Phone.WaitForRing(30);
            h.Shot($"route-{language}-theo-rings");
            h.Phone.Answer();
            // Both halves are needed: the path alone would match while Theo is still speaking, and
            // silence alone would match in a gap before this line had begun.
            h.RunUntil(() => h.Phone.Call.playedFilePath == "audio/voice/theo_call2" && !MediaManager.instance!.GetVoiceIsPlaying(), 30,
                "Theo to ask for the locker's code");
            h.Step();
        });

        Step("the call: the locker code", () =>
        {
            h.Phone.TypeOnKeypad(LockerCode);
            // No wait stands between the typing and this check, so the code has to be accepted and
            // the next voice line chosen by the time TypeOnKeypad returns.
            Assert.Equal("audio/voice/theo_call3", h.Phone.Call.playedFilePath);
            h.Shot($"route-{language}-locker-code");
            h.Phone.WaitUntilClosed(30);
            Assert.True(Tag("calls.theo", "locker_done"));
        });

        Step("Theo's video call", () =>
        {
            // The video call comes without a tap from the player. The flag tells it from the voice
            // call that has just closed, which CallShown alone would not.
            h.RunUntil(() => h.Phone.CallShown && ContactsAppController.isVideoCalling == 1, 60, "Theo's video call");
            h.Phone.WaitForButtons();
            h.Phone.Answer();
            h.RunFor(1);
            h.Shot($"route-{language}-video-call");
            h.Phone.WaitUntilClosed(90);
        });

        Step("Theo's thread: the locker photo repaired", () =>
        {
            // The calls came over the lighthouse clip, so the gallery's viewer and album may still
            // be open underneath and have to be closed on the way home.
            GoHomeFromAnywhere(h, s);
            h.Chats.OpenFromHome();
            h.Chats.OpenThread("Theo", 60);
            h.RunUntil(() => h.Chats.Bubbles().Contains(s.Line("chats.theo", 8, 2)), 60, "Theo's broken locker photo");
            // The thread can hold several pictures, so the bubble is chosen by its sprite path,
            // and the last match is taken.
            var bubble = h.Chats.Thread.GetAllInChildren<ChatMediaButtonWrapper>().Last(v => v.mediaImage!.SpritePath == "gallery/locker_shelf");
            h.Chats.DragIntoView(bubble.Object);
            h.Tap(bubble.Object);
            h.RunFor(1.2f);
            Assert.Equal(CameraController.ImageRestoreActivity, CameraController.currentActivity);
            h.CheckArrival("the image restore");
            h.Shot($"route-{language}-image-restore");
            // The order the photo's pieces go back in.
            foreach (int piece in new[] { 2, 3, 1 })
            {
                // The piece is tapped by its caption: the number mark in the language's text is
                // replaced by 2, then 3, then 1. The invariant culture keeps the digits
                // independent of the machine's settings.
                h.Tap(s.Ui(ImageRestoreManager.FragmentKey).Replace(ImageRestoreManager.NumberMark, piece.ToString(System.Globalization.CultureInfo.InvariantCulture)));
                h.RunFor(0.3f);
            }
            h.RunUntil(() => CameraController.currentActivity != CameraController.ImageRestoreActivity, 10, "the image restore to close");
            // An empty corruption entry means the media record itself counts as repaired, beyond
            // the restore screen having closed; the log line below confirms that the event was
            // raised as well.
            Assert.True(string.IsNullOrEmpty(PlayRecord.Media("Locker shelf").corruption));
            Assert.Contains(h.Logs.Lines, l => l.Text == "Event: locker_photo_restored");
            h.RunFor(1);
            h.Chats.BackToList();
        });

        Step("Phone: calling Theo", () =>
        {
            GoHome(h, s);
            h.Phone.OpenFromHome();
            DialAndHear(h, "calls.theo", "audio/voice/theo_busy", $"route-{language}-calling-theo", 30);
        });

        Step("Phone: Iris's voicemail", () =>
        {
            DialAndHear(h, "calls.iris", "audio/voice/iris_voicemail", $"route-{language}-iris-voicemail", 60);
        });

        Step("back to the case file", () =>
        {
            GoHome(h, s);
            h.Detective.OpenFromHome();
            h.RunFor(1);
        });
    }

    /// <summary>The code of Iris's locker, which Theo asks for on the call.</summary>
    private const string LockerCode = "2602";

    /// <summary>
    /// First throws when no contact carries the dialogue id, so a wrong id fails here and not later
    /// as a call that is never picked up.
    /// </summary>
    private static ContactsAppController.Contact Contact(string dialogue) =>
        CameraController.phoneDatabase!.phone!.contacts!.First(c => c.dialogueID == dialogue);

    /// <summary>Back out of the gallery's viewer and album to its Home, as a player does, and home.</summary>
    private static void GoHomeFromAnywhere(GameHarness h, Script s)
    {
        // The viewer is closed before the album is looked at, since it lies on top of it. Both
        // checks are conditional, so the method also works when neither is open, and then it is a
        // plain GoHome.
        if (h.Viewer.Showing)
        {
            h.Tap(h.Viewer.BackButton);
            h.RunFor(1);
        }
        if (GalleryAppController.instance is { folderScreen.ActiveInHierarchy: true }) h.Gallery.BackToAlbums();
        GoHome(h, s);
    }

    /// <summary>The passcode the gallery's desk note shows.</summary>
    private const string DeskNoteCode = "2694";

    /// <summary>
    /// The tests know a mail by its dialogue id and the inbox by its sender's name; this maps the
    /// one to the other. With a shared id the first mail would be taken.
    /// </summary>
    private static string MailSender(string dialogue) => CameraController.phoneDatabase!.mail!.mails.First(m => m.dialogueID == dialogue).name!;

    /// <summary>Scans the clue the scanner is armed on, checks it is <paramref name="clue"/>, and closes its card.</summary>
    private static void ScanClue(GameHarness h, string clue, string shot)
    {
        // Waits until the scanner is on, its animation is over and its target still lives; a null
        // scanner or target just keeps the wait going. Which clue the target belongs to is not
        // checked here but by the name on the card after the scan.
        h.RunUntil(() => h.Clues.Scanner is { isOn: true, isAnimating: false } sc && sc.target is { IsAlive: true }, 10, $"the scanner to arm on {clue}");
        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp, $"{clue}'s card is up");
        Assert.Contains(ClueName(clue), h.Screen);
        h.Shot(shot);
        h.Clues.CloseClueCard();
        Assert.True(DetectiveAppController.myClueDictionary[clue].isUnlocked);
    }

    /// <summary>The readable words of a "corrupted://key=words" line.</summary>
    private static string Readable(string line) => line[(line.IndexOf('=') + 1)..];

    /// <summary>Dials a contact's number in the Phone app, checks the voice line it plays to its end, and hangs up.</summary>
    private static void DialAndHear(GameHarness h, string contact, string voice, string shot, float voiceSeconds)
    {
        h.Phone.Dial(Contact(contact).number!);
        // CallShown is already true while the phone rings, so onCall is needed too: the voice path
        // checked next belongs to the call once it is picked up.
        h.RunUntil(() => h.Phone.CallShown && h.Phone.Call.onCall, 30, $"{contact} to pick up");
        Assert.Equal(voice, h.Phone.Call.playedFilePath);
        h.Shot(shot);
        h.RunUntil(() => !MediaManager.instance!.GetVoiceIsPlaying(), voiceSeconds, $"{contact}'s voice line");
        h.Phone.WaitForButtons();
        // The call may have ended by itself after the voice line, and then there is nothing to
        // hang up. The wait below covers both ways of closing.
        if (h.Phone.CallShown) h.Phone.HangUp();
        h.Phone.WaitUntilClosed(10);
    }

    /// <summary>A clue's name as the game's own record of the language has it.</summary>
    private static string ClueName(string clue) => DetectiveAppController.myClueDictionary[clue].name!;

    /// <summary>The caption a "clue://id = caption" line shows on its card.</summary>
    private static string Caption(string line) => line[(line.IndexOf(" = ", StringComparison.Ordinal) + 3)..];

    /// <summary>Brings the card of a thread's "clue://" line into view and taps it.</summary>
    private static void TapChatClue(GameHarness h, string line)
    {
        var caption = Caption(line);
        var card = h.Require(h.Chats.Thread.GetAllInChildren<ClueButtonWrapper>().LastOrDefault(c => c.messageText?.Text == caption),
            $"The thread shows no card reading '{caption}'.");
        // Prefers the card's own button as the target and falls back to the whole card when it has
        // none.
        var bubble = card.clueButton ?? card.Object;
        h.Chats.DragIntoView(bubble);
        h.Tap(bubble);
    }

    /// <summary>Plays an open word restore: the words tapped in the order they read, until the screen closes.</summary>
    private static void RestoreWords(GameHarness h, string readable, string arrival, string shot)
    {
        // The count of space-separated words is also what WaitForWords expects: "see you there"
        // waits for three. The text must therefore be just the words on the screen, with markers
        // already cut off.
        var words = readable.Split(' ');
        var screen = new RestoreScreen(h);
        screen.WaitForWords(words.Length);
        h.CheckArrival(arrival);
        h.Shot(shot);
        // Reading order is the solution, and a word that occurs twice is placed twice. The
        // restored flag is asserted straight after the last word, before the screen has had time
        // to close.
        foreach (var w in words) screen.Place(w);
        Assert.True(screen.Manager.restored);
        h.RunUntil(() => !screen.Up, 10, "the restore screen to close");
    }
}
