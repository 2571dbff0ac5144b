using Quillon.Engine;
using static Quillon.Tests.Harness.LiveObjects;

namespace Quillon.Tests.Harness;

/// <summary>The player's way through an ending: the black, the credits roll, the final text, the closing videos and
/// the two result pages with their next button.</summary>
public sealed class CreditsDriver(GameHarness h)
{
    public CreditSpawnScript Screen => h.Require(CreditSpawnScript.instance, "There is no credits object.");

    /// <summary>Runs the story operation "endgame" with <paramref name="kind"/>, as the story's last branch does.</summary>
    public void RunEnding(string kind) =>
        h.Require(GameEventManager.instance, "No story engine is running.").HandleOperation(new List<GameEventManager.Operation>
        {
            new() { operation = "endgame", parameters = new[] { kind } },
        });

    public bool BlackShown => Screen.fullBlack is { ActiveInHierarchy: true } b && b.Get<Image>()!.Alpha > 0.99f;
    public bool RollShown => Screen.creditPanel is { ActiveInHierarchy: true };
    public bool FinalTextShown => Screen.finalText is { ActiveInHierarchy: true };
    public bool ResultsShown => Screen.endPanel is { ActiveInHierarchy: true } e && e.Get<CanvasGroup>()!.Alpha > 0.99f;
    public int Page => Screen.part2End is { ActiveInHierarchy: true } ? 2 : Screen.part1End is { ActiveInHierarchy: true } ? 1 : 0;
    public bool InputOn => PlayerController.instance is { isActive: true };

    /// <summary>The credits rows in order, as text.</summary>
    public List<string> Rows
    {
        get
        {
            var parent = Screen.startingParent!;
            var rows = new List<string>();
            for (int i = 0; i < parent.ChildCount; i++)
                if (parent.GetChild(i).Get<Label>() is { } label) rows.Add(label.PlainText);
            return rows;
        }
    }

    /// <summary>The credits row showing <paramref name="text"/> (the first one).</summary>
    public Label Row(string text)
    {
        var parent = Screen.startingParent!;
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i).Get<Label>() is { } label && label.PlainText == text) return label;
        throw new HarnessException($"No credits row reads '{text}'. Rows: {string.Join(" | ", Rows)}", h.Screen);
    }

    /// <summary>The roll is on and faded in; the layout check runs on it.</summary>
    public void WaitForRoll(float seconds = 6)
    {
        h.RunUntil(() => RollShown && Screen.startingParent!.ChildCount > 2
            && Screen.startingParent.GetChild(Screen.startingParent.ChildCount - 1).Get<Label>()!.Alpha > 0.99f, seconds, "the credits to roll");
        h.CheckArrival("credits");
    }

    public void WaitForFinalText(float seconds = 60)
    {
        h.RunUntil(() => FinalTextShown && FinalLine(1)!.Alpha > 0.99f, seconds, "the credits' final text");
        h.CheckArrival("credits, final text");
    }

    public Label? FinalLine(int line) => Screen.finalText!.GetChild(line).Get<Label>();

    public void WaitForResults(float seconds = 40)
    {
        h.RunUntil(() => ResultsShown, seconds, "the result screen");
        h.CheckArrival("result screen, page 1");
    }

    /// <summary>One result row as the player sees it.</summary>
    public sealed record ResultRow(string Caption, string Status, string Icon, Color StatusColor);

    public List<ResultRow> ResultRows
    {
        get
        {
            var rows = new List<ResultRow>();
            for (int i = 0; i < Screen.lanthornText.Length; i++)
            {
                var row = Screen.lanthornText[i].Object.Parent!;
                rows.Add(new ResultRow(row.Find("Caption")!.Get<Label>()!.PlainText, Screen.lanthornText[i].PlainText,
                    Screen.lanthornImageObject[i].SpritePath ?? "", Screen.lanthornText[i].Color));
            }
            return rows;
        }
    }

    /// <summary>Taps the page's next button; the first press waits out the page change, the second the way to the
    /// menu.</summary>
    public void Next()
    {
        var page = Page == 2 ? Screen.part2End! : Screen.part1End!;
        h.Tap(h.Require(page.Find("NextButton"), "The result page has no next button."));
        if (Page == 1 || Live(Screen) is { animating: true })
        {
            h.RunUntil(() => Live(CreditSpawnScript.instance) is { animating: false, sequence: 1 }, 3, "the result screen's second page");
            h.CheckArrival("result screen, page 2");
        }
    }
}
