/*
 * Plays the mail part of the statue hunt through a booted game, once as a stage of the running
 * chase and once as the two-scan find that comes without it. Both tests start from StatueMail,
 * which rewrites the records office's mail in the loaded data, opens it and hands back the
 * harness. They then hit or scan the statue through the harness's drivers and read the outcome
 * from the mail screen, the shell, the player's record and static fields of EmailAppController and
 * CameraController. Because that state is static, the class sits in the "Game" collection, whose
 * tests do not run in parallel.
 */
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using Xunit;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Chase;

/// <summary>The statue block in the records office's mail, chased as a player plays it.</summary>
[Collection("Game")]
public sealed class MailStatueChaseTests
{
    private const string Records = "City Records Office";

    /// <summary>
    /// The message and its clue are changed before the mail is opened, so the screen is built from
    /// the new text. The caller owns the returned harness and has to dispose it.
    /// </summary>
    private static GameHarness StatueMail(bool chase)
    {
        var h = NewGameAtHomeFixture.Boot();
        var says = Conversation("mail.records", "main").senderMessages![0];
        says.message = "It was in the archive photos.#block#block://ANGEL#block#Nobody put it there.";
        says.clue = "angel2";
        if (chase) GameEventManager.instance!.HandleOperation(new List<GameEventManager.Operation> { new() { operation = "startAngelChaseSequence" } });
        h.Step();
        h.Mail.Open();
        h.Mail.OpenMail(Records);
        return h;
    }

    [Fact]
    public void Stages_close_the_mail_the_rows_trade_places_at_seven_and_the_statue_burns_at_ten()
    {
        using var h = StatueMail(chase: true);
        var mail = h.Mail.Screen;
        h.Clues.HitStatueUntil(1);
        h.RunFor(0.5f);
        Assert.False(mail.isOpen, "each stage throws the player out of the mail");
        Assert.Equal(1, EmailAppController.angelStages);

        h.Mail.OpenMail(Records);
        h.Clues.HitStatueUntil(3);
        h.RunFor(0.5f);
        h.Mail.OpenMail(Records);
        // Stops at 6.5, short of the seven at which the rows move, so their resting positions can
        // be recorded before the single tap below crosses it.
        h.Clues.HitStatueUntil(6.5f);
        var rows = mail.detailsButtons.ToList();
        Assert.True(rows.Count >= 2);
        var before = rows.Select(r => r.Placement.AnchoredPosition.Y).ToList();
        h.Clues.TapStatue();
        bool moved = false;
        // Movement is looked for on each step and not just at the end, because rows that were
        // swapped back to their first order would then look untouched.
        for (int i = 0; i < EmailAppController.StageSwaps * 30; i++)
        {
            h.Step();
            moved |= rows.Zip(before).Any(p => Math.Abs(p.First.Placement.AnchoredPosition.Y - p.Second) > 1);
        }
        h.RunFor(0.5f);
        Assert.True(moved, "the rows trade places");
        // Sorting both sides compares the slots and not who holds them: the rows may change order,
        // but the same heights must be filled afterwards.
        Assert.Equal(before.OrderBy(y => y), rows.Select(r => r.Placement.AnchoredPosition.Y).OrderBy(y => y), new RoundedEquality());
        Assert.All(rows, r => Assert.True(r.lockPanel!.ActiveSelf));
        Assert.False(mail.inputBlocker!.ActiveSelf);

        // The chase's lock marks the rows but still lets the statue mail open.
        h.Tap(h.Mail.Rows.First(r => r.Sender == Records).Wrapper.detailsButton!.Object);
        h.Mail.WaitUntilSlidIn();
        h.Clues.HitStatueUntil(ClueAppearAnimScript.FullProgress);
        h.RunFor(1.2f);
        Assert.True(h.Home.Shell.angelDone[StatueChase.Mail]);
        Assert.True(StatueInChatFixture.OwnerTag("angel_fragment_mail_destroyed"));
        Assert.False(CameraController.disableNavigation);
        Assert.Equal(2, EmailAppController.AngelAIPhase);
    }

    [Fact]
    public void The_first_scan_closes_the_mail_and_locks_the_rows_and_the_second_finds_the_clue()
    {
        using var h = StatueMail(chase: false);
        var mail = h.Mail.Screen;
        h.Clues.ScanArmedClue();
        Assert.False(h.Clues.CardUp);
        Assert.False(mail.isOpen);
        Assert.True(mail.inputBlocker!.ActiveSelf, "the rows are moving");
        // The wait is worked out from the number of swaps and the length of one, with 0.2 s to
        // spare, so it follows a change to either constant.
        h.RunFor(EmailAppController.FirstScanSwaps * EmailAppController.SwapSeconds + 0.2f);
        Assert.False(mail.inputBlocker.ActiveSelf);
        Assert.True(StatueInChatFixture.Record.angelFirstScan[StatueChase.Mail]);
        Assert.True(CameraController.disableNavigation);

        h.Tap(h.Mail.Rows.First(r => r.Sender == Records).Wrapper.detailsButton!.Object);
        h.Mail.WaitUntilSlidIn();
        h.Clues.ScanArmedClue();
        Assert.True(h.Clues.CardUp);
        // Navigation has been off since the first scan, and it is expected back only once the clue
        // card is closed.
        h.Clues.CloseClueCard();
        Assert.False(CameraController.disableNavigation);
        Assert.Equal(2, EmailAppController.AngelAIPhase);
    }

    private sealed class RoundedEquality : IEqualityComparer<float>
    {
        public bool Equals(float a, float b) => Math.Abs(a - b) < 0.5f;
        /// <summary>
        /// Equality here is a tolerance, so 10.0 and 10.4 count as equal while their own hashes
        /// differ. One constant hash keeps the rule that equal values share a hash and leaves the
        /// decision to Equals.
        /// </summary>
        public int GetHashCode(float v) => 0;
    }
}
