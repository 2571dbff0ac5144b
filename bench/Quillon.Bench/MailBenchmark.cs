using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using static Quillon.ChatsAppController;
using static Quillon.EmailAppController;

namespace Quillon.Bench;

/// <summary>
/// The Mail screen over a large inbox: opening a mail of 30 messages (each with a title line, text, a picture and a
/// link card) and rebuilding a 200-mail inbox. Setup prints the allocation of a first and a second opening of the
/// same mail: the second reuses nothing the first built (the body is rebuilt), so it should cost about the same, not
/// grow with what the first left behind.
/// </summary>
[MemoryDiagnoser]
public class MailBenchmark
{
    private const float FrameTime = 1f / 60f;
    /// <summary>The slide-in is over well within this.</summary>
    private const int SettleFrames = 40;
    private const int InboxMails = 200, ThreadMessages = 30;

    private string data = null!;
    private GameEngine engine = null!;
    private EmailAppController mail = null!;
    private MailInfo longMail = null!;

    [GlobalSetup]
    public void Setup()
    {
        engine = ContentFixtures.StartPhone(new EngineSettings
        {
            RandomSeed = 1, LogEnabled = false, ScreenWidth = 540, ScreenHeight = 960,
        }, "quillon-mail-bench", FrameTime, out data);
        ChatHandler.EndAllConversations();

        var db = CameraController.phoneDatabase!;
        var messages = new SenderMessageModel[ThreadMessages];
        for (int i = 0; i < ThreadMessages; i++)
            messages[i] = new SenderMessageModel
            {
                npc = i % 2 == 0 ? "user=Iris Vale" : "desk=desk@example.org=Front Desk",
                date = "12 March 2021", timeString = "9:" + (10 + i) + " AM",
                message = $"[MAIL_BOLD]Message {i}[] about the harbour.#block#graphic://center=0.5=mail/ferry-ticket#block#surfer://www.harbourlight-news.example/missing=The news#block#align://right/Desk",
            };
        db.dialogues!.Add(new DialogueTreeModel
        {
            id = "mail.bench",
            conversations = new[] { new ConversationModel { tags = "main", senderMessages = messages, senderMessageIndex = ThreadMessages - 1 } },
        });
        db.mail!.mails = new List<MailInfo>();
        for (int i = 0; i < InboxMails; i++)
            db.mail.mails.Add(new MailInfo
            {
                id = "EML" + i, name = "Sender number " + i, email = "sender" + i + "@example.org", subject = "Subject line of mail " + i,
                dialogueID = "mail.bench", isSent = true, hasRead = i % 3 == 0, activatedTags = { "main" },
            });
        longMail = db.mail.mails[0];

        var shell = CameraController.instance!;
        shell.Run(shell.LoadApp(MailScene.Name));
        engine.StepFrames(60, FrameTime);
        mail = EmailAppController.instance ?? throw new InvalidOperationException("The Mail app did not open.");

        long first = Allocated(Open);
        long second = Allocated(Open);
        Console.WriteLine($"// Mail opening of {ThreadMessages} messages: first {first:N0} B, second {second:N0} B, second/first {(double)second / first:F2}");
        if (mail.content is not { ChildCount: > 3 }) throw new InvalidOperationException("The mail did not open.");
    }

    private static long Allocated(Action action)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [GlobalCleanup]
    public void Cleanup() => ContentFixtures.StopPhone(engine, data);

    /// <summary>Opening the long mail again, as tapping its row does: the body is cleared and rebuilt.</summary>
    [Benchmark]
    public void Open()
    {
        mail.StopRoutine(nameof(EmailAppController.OpenEmail));
        mail.Run(mail.OpenEmail(longMail), nameof(EmailAppController.OpenEmail));
        engine.StepFrames(SettleFrames, FrameTime);
    }

    /// <summary>Rebuilding the 200-mail inbox, as a delivery while it shows does: every row is reused.</summary>
    [Benchmark]
    public void RefreshInbox()
    {
        mail.StopRoutine(nameof(EmailAppController.RefreshInbox));
        mail.Run(mail.RefreshInbox(), nameof(EmailAppController.RefreshInbox));
        engine.StepFrames(2, FrameTime);
    }
}
