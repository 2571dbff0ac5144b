using System.Diagnostics;
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;
using static Quillon.Tests.Harness.PlayRecord;

namespace Quillon.Tests.Mail;

/// <summary>A mail whose body nests far more markup than any label needs opens at once and shows the deep tags as
/// text.</summary>
public class DeepMarkupMailTests
{
    [Fact]
    public void A_mail_of_20000_nested_tags_opens_at_once_and_shows_the_tags_past_the_depth_as_text()
    {
        const int depth = 20_000;
        var body = string.Concat(Enumerable.Repeat("<b>", depth)) + "Dear Ms Vale" + string.Concat(Enumerable.Repeat("</b>", depth));
        using var h = NewGameAtHomeFixture.Boot(h =>
            Db.dialogues!.First(d => d.id == "mail.records").conversations![0].senderMessages![0].message = body);
        h.Mail.Open();

        var clock = Stopwatch.StartNew();
        h.Mail.OpenMail("City Records Office");
        clock.Stop();

        var shown = ScreenDump.Capture(h.Engine).FirstOrDefault(i => i.Text.Contains("Dear Ms Vale", StringComparison.Ordinal));
        Assert.NotNull(shown);
        Assert.StartsWith("<b><b>", shown.Text);
        Assert.Single(h.Engine.Logs.Lines, l => l.Text.Contains("nested deeper", StringComparison.Ordinal));
        // Today's parse takes a few milliseconds; the bound is far above it and far below the seconds it once took.
        Assert.InRange(clock.ElapsedMilliseconds, 0, 3000);
    }
}
