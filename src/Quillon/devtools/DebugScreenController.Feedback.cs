/*
 * Turns a vote on the current screen into a card on an issue board. LikeScreen records the vote in
 * liked and swaps the vote panel for the comment screen, from which the player either closes or
 * posts. PostFeedback refuses an empty comment and otherwise starts SendToTrello, which captures
 * the frame and then makes the card, labels it and attaches the picture, in that order, because
 * the last two address the card by the id in the first answer. Navigation input is off while the
 * comment screen is open and comes back on either way out.
 */
using System.Collections;
using System.Text;
using Quillon.Engine;

namespace Quillon;

// The vote panel: a like or dislike, a comment, and the card it posts to the issue board with its label and the
// screenshot, one request at a time.
public partial class DebugScreenController
{
    public const string LikedQuestion = "What did you like in this screenshot?";
    public const string DislikedQuestion = "What didn't you like in this screenshot?";
    public const string EmptyCommentHint = "<color=red>It is recommended to leave a comment describing your screenshot</color>";

    /// <summary>The part of the card-creation answer that is read.</summary>
    public class TrelloCardInfo
    {
        /// <summary>
        /// Starts empty rather than null, so an answer without an id is caught by the IsNullOrEmpty
        /// check in SendToTrello.
        /// </summary>
        public string id { get; set; } = "";
    }

    /// <summary>
    /// Applies to each request by itself: the three run one after another, so a slow post can take
    /// about 60 seconds in all.
    /// </summary>
    private static readonly TimeSpan RequestTimeout = TimeSpan.FromSeconds(20);
    /// <summary>
    /// Static, so the missing-settings warning is logged once across controllers until
    /// ResetFeedbackStatics clears it.
    /// </summary>
    private static bool unsetLogged;

    private static void ResetFeedbackStatics() => unsetLogged = false;

    public void LikeScreen(bool like)
    {
        liked = like;
        if (confirmationText)
            confirmationText!.Text = like
                ? LocalizationManager.GetLocalizedValue("Debug_LikedQuestion", LikedQuestion)
                : LocalizationManager.GetLocalizedValue("Debug_DislikedQuestion", DislikedQuestion);
        // Clears what an earlier vote left typed, so an old comment can't be posted under a new
        // vote.
        if (commentField) commentField!.Text = "";
        if (votePanel) votePanel!.SetActive(false);
        if (commentScreen) commentScreen!.SetActive(true);
        SetNavigation(false);
    }

    public void PostFeedback()
    {
        // A missing field reads as null and counts as empty. Spaces alone pass and would be
        // posted.
        if (string.IsNullOrEmpty(commentField?.Text))
        {
            // The hint takes the place of the question in the same label; the next LikeScreen
            // writes the question back.
            if (confirmationText) confirmationText!.Text = LocalizationManager.GetLocalizedValue("Debug_EmptyComment", EmptyCommentHint);
            return;
        }
        // The text and the vote are handed over as arguments, so a later vote that changes liked
        // or clears the field doesn't alter a post under way.
        Run(SendToTrello(commentField!.Text, liked), nameof(SendToTrello));
    }

    public void CloseComment()
    {
        if (votePanel) votePanel!.SetActive(true);
        if (commentScreen) commentScreen!.SetActive(false);
        SetNavigation(true);
    }

    private static void SetNavigation(bool on)
    {
        // Does nothing when there is no player controller.
        if (PlayerController.instance is { } navigation) navigation.isActive = on;
    }

    /// <summary>Captures the screen without the comment screen, then sends the card, its label and the screenshot;
    /// a failed card sends nothing more. Ends with navigation input on, as closing the comment does.</summary>
    public IEnumerator SendToTrello(string comment, bool like)
    {
        if (commentScreen) commentScreen!.SetActive(false);
        // Hiding takes effect only in a newly drawn frame, so the capture waits for the end of
        // this one. LikeScreen has already hidden the vote panel, which returns only after the
        // capture.
        yield return Wait.EndOfFrame;
        // Each post keeps its own picture: a second post started meanwhile must not swap or clear the first's.
        var png = Engine.System<Renderer>().CapturePng();
        screenshot = png;
        yield return null;
        if (votePanel) votePanel!.SetActive(true);
        SetNavigation(true);
        try
        {
            if (IssueBoardSettings.Load(out var reason) is not { } board)
            {
                // Missing settings end the post here, after the screen is usable again; the
                // finally block still runs on this and every other yield break.
                if (!unsetLogged) Log.Warn($"Issue board: {reason}; feedback is not posted.");
                unsetLogged = true;
                yield break;
            }
            var http = Engine.System<HttpService>();
            var card = http.PostDirect(board.At("/1/cards"), Form(("key", board.key!), ("token", board.token!), ("name", comment),
                ("idList", board.list!)), "application/x-www-form-urlencoded", RequestTimeout, "(issue board: card)");
            yield return card;
            if (!card.Succeeded)
            {
                // The request carried the key and token, so error text goes through board.Redact
                // before it reaches the log.
                Log.Warn($"Issue board: the card could not be made ({board.Redact(card.Error)}).");
                yield break;
            }
            var id = GameJson.Deserialize<TrelloCardInfo>(card.Text, "the card's answer")?.id;
            if (string.IsNullOrEmpty(id))
            {
                Log.Warn("Issue board: the card's answer names no card.");
                yield break;
            }
            var cardPath = "/1/cards/" + Uri.EscapeDataString(id);

            var label = http.PostDirect(board.At(cardPath + "/idLabels"), Form(("key", board.key!), ("token", board.token!),
                ("value", like ? board.likeLabel! : board.dislikeLabel!)), "application/x-www-form-urlencoded", RequestTimeout,
                "(issue board: label)");
            yield return label;
            // A failed label is only logged: the card exists by now, and the screenshot is still
            // worth attaching.
            if (label.Succeeded) Log.Info("Label Added");
            else Log.Warn($"Issue board: the label could not be added ({board.Redact(label.Error)}).");

            // The same boundary must appear in the body and in the content type, or the parts
            // can't be told apart.
            var boundary = "----quillon" + Guid.NewGuid().ToString("N");
            var attachment = http.PostDirect(board.At(cardPath + "/attachments"),
                Multipart(boundary, board.key!, board.token!, png), "multipart/form-data; boundary=" + boundary, RequestTimeout,
                "(issue board: screenshot)");
            yield return attachment;
            if (attachment.Succeeded) Log.Info("Screenshot Attached");
            else Log.Warn($"Issue board: the screenshot could not be attached ({board.Redact(attachment.Error)}).");
        }
        finally
        {
            // If post B stores its picture while post A is still sending, A finds B's picture here
            // and leaves it; B clears it when it ends.
            if (ReferenceEquals(screenshot, png)) screenshot = null;
        }
    }

    private static byte[] Form(params (string Name, string Value)[] fields)
    {
        var sb = new StringBuilder();
        foreach (var (name, value) in fields)
        {
            if (sb.Length > 0) sb.Append('&');
            // Escaping keeps a comment from breaking the form: "a&b c" under name becomes
            // name=a%26b%20c, so its ampersand doesn't start a new field.
            sb.Append(Uri.EscapeDataString(name)).Append('=').Append(Uri.EscapeDataString(value));
        }
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>The attachment's form: its fields and the PNG as "screenshot.png", with a known length (no chunks).</summary>
    private static byte[] Multipart(string boundary, string key, string token, byte[] png)
    {
        using var body = new MemoryStream();
        void Text(string s) => body.Write(Encoding.UTF8.GetBytes(s));
        void Field(string name, string value) =>
            Text($"--{boundary}\r\nContent-Disposition: form-data; name=\"{name}\"\r\n\r\n{value}\r\n");
        Field("key", key);
        Field("token", token);
        Field("name", "screenshot.png");
        Field("mimeType", "image/png");
        Text($"--{boundary}\r\nContent-Disposition: form-data; name=\"file\"; filename=\"screenshot.png\"\r\nContent-Type: image/png\r\n\r\n");
        body.Write(png);
        // The leading line break belongs to the delimiter, not to the PNG, and the two trailing
        // dashes mark the end of the form.
        Text($"\r\n--{boundary}--\r\n");
        return body.ToArray();
    }
}
