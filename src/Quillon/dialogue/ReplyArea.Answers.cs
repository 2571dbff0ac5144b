using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

// The typed-answer check of a reply area: which offered reply a typed answer sends.
public sealed partial class ReplyArea
{
    /// <summary>Seconds of real time one typed-answer check may spend on content patterns, all replies together: the
    /// check runs inside a frame, and a pattern that backtracks without end is cut off rather than freezing it.</summary>
    public float answerCheckBudget = 0.2f;

    /// <summary>Content patterns parsed once, by pattern text; null with the parse error for a pattern that is
    /// invalid. Content holds few patterns; the cap only guards against content that makes them up endlessly.</summary>
    private readonly Dictionary<string, (Regex? regex, string? error)> answerPatterns = new(StringComparer.Ordinal);
    private const int MaxAnswerPatterns = 64;
    private static readonly Regex ExpectedAnswerNoise = new("keyboard://|.*/", RegexOptions.CultureInvariant);
    private static readonly Regex WildcardAnswer = new(@"\?.+", RegexOptions.CultureInvariant);

    /// <summary>The keyboard's submit while a typed answer is on offer: the first reply the answer matches is sent,
    /// else the first reply that takes any answer ("?"); with no match the keyboard stays up. A "keyboard://name/"
    /// reply keeps the answer as the player's name.</summary>
    public void CheckAnswer(string answer)
    {
        answer ??= "";
        var lowered = answer.ToLowerInvariant();
        int matched = -1;
        string? matchedText = null;
        var budget = new AnswerBudget(answerCheckBudget);
        int n = 0;
        foreach (var reply in AllReplies())
        {
            int number = n++;
            var text = reply?.message ?? "";
            if (matched < 0 && AnswerMatches(text, lowered, ref budget))
            {
                matched = number;
                matchedText = text;
            }
        }
        if (budget.SpentOn != null)
            Log.Warn($"Typed answer \"{budget.SpentOn}\" took too long to match; it matches nothing"
                + (budget.Skipped > 0 ? $", nor do the {budget.Skipped} pattern(s) after it" : "")
                + $" (one check may spend {budget.Total.TotalMilliseconds:0} ms).");
        if (matched < 0)
        {
            n = 0;
            foreach (var reply in AllReplies())
            {
                int number = n++;
                var text = reply?.message ?? "";
                if (ExpectedAnswerNoise.Replace(text, "").ToLowerInvariant() != "?") continue;
                matched = number;
                matchedText = text;
                break;
            }
        }
        if (matched < 0) return;

        if (matchedText!.Contains("keyboard://name/", StringComparison.Ordinal)
            && CameraController.phoneDatabase?.gameInfo is { } info)
            info.userName = answer.Trim();
        customMessage = answer;
        if (Look.Keyboard?.inputField is { } field && field) field.Text = "";
        if (Look.AnswerTurnsBack) TurnBack(0);
        Restart(CloseKeyboardE(), CloseKeyboardRoutine);
        Look.Send(matched);
    }

    private IEnumerable<UserMessageModel?> AllReplies()
    {
        foreach (var conversation in Offers.ToArray())
            foreach (var reply in conversation.userMessages ?? Array.Empty<UserMessageModel>())
                yield return reply;
    }

    /// <summary>Exactly the expected text, or for an expected text with "?" before it, its pattern anywhere in the
    /// answer. A pattern that is invalid, or that the check's budget does not cover, fails the answer.</summary>
    private bool AnswerMatches(string reply, string loweredAnswer, ref AnswerBudget budget)
    {
        var expected = ExpectedAnswerNoise.Replace(reply, "").Trim().ToLowerInvariant();
        if (expected == loweredAnswer) return true;
        if (!WildcardAnswer.IsMatch(expected)) return false;
        if (budget.SpentOn != null)
        {
            budget.Skipped++;
            return false;
        }
        var pattern = @"\s*" + expected.Replace("?", "", StringComparison.Ordinal) + @"\s*";
        var (regex, error) = AnswerPattern(pattern, budget.Total);
        if (regex == null)
        {
            Log.Warn($"Typed answer \"{reply}\" has an invalid pattern ({error}); it matches nothing.");
            return false;
        }
        var elapsed = budget.Elapsed;
        if (elapsed >= budget.Total)
        {
            budget.SpentOn = reply;
            return false;
        }
        // The cached pattern may run the whole budget; once a slow pattern has used some of it, the next one is
        // parsed again with what is left, so the check as a whole stays within the budget.
        if (elapsed >= BudgetSlack) regex = new Regex(pattern, regex.Options, budget.Total - elapsed);
        long matching = DeviceClock.RealTimestamp();
        try
        {
            return regex.IsMatch(loweredAnswer);
        }
        catch (RegexMatchTimeoutException)
        {
            budget.SpentOn = reply;
            return false;
        }
        finally { budget.Spent += DeviceClock.RealSince(matching); }
    }

    private static readonly TimeSpan BudgetSlack = TimeSpan.FromMilliseconds(1);

    /// <summary>A content pattern, parsed once. The linear-time engine takes every pattern it can, so a pattern that
    /// would backtrack without end costs nothing; a pattern with a backreference needs the backtracking one.</summary>
    private (Regex? regex, string? error) AnswerPattern(string pattern, TimeSpan timeout)
    {
        if (answerPatterns.TryGetValue(pattern, out var known) && (known.regex == null || known.regex.MatchTimeout == timeout))
            return known;
        (Regex?, string?) made;
        try
        {
            made = (Parse(RegexOptions.NonBacktracking) ?? Parse(RegexOptions.None), null);
        }
        catch (ArgumentException ex)
        {
            made = (null, ex.Message);
        }
        if (answerPatterns.Count >= MaxAnswerPatterns) answerPatterns.Clear();
        answerPatterns[pattern] = made;
        return made;

        Regex? Parse(RegexOptions engine)
        {
            try { return new Regex(pattern, RegexOptions.CultureInvariant | engine, timeout); }
            catch (NotSupportedException) when (engine == RegexOptions.NonBacktracking) { return null; }
        }
    }

    /// <summary>The real time one typed-answer check has for matching patterns, and what became of it. Parsing a
    /// pattern is not counted: it is bounded by the pattern's own size, and a busy machine would make it look slow.</summary>
    private struct AnswerBudget
    {
        public readonly TimeSpan Total;
        /// <summary>Real time spent matching so far.</summary>
        public TimeSpan Spent;
        /// <summary>The reply whose pattern used up the budget; null while some is left.</summary>
        public string? SpentOn;
        /// <summary>Patterns after that one, not tried.</summary>
        public int Skipped;

        public AnswerBudget(float seconds)
        {
            Spent = TimeSpan.Zero;
            Total = TimeSpan.FromSeconds(float.IsFinite(seconds) ? Math.Clamp(seconds, 0.001f, 10f) : 0.2f);
            SpentOn = null;
            Skipped = 0;
        }

        public readonly TimeSpan Elapsed => Spent;
    }
}
