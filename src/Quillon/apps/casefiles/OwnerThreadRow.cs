using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>A row of the owner chat's contact list: one of the owner's threads in the case-file record, with the
/// thread's last line under its name, so two threads of the same person tell apart. Tapping it opens that thread.</summary>
public sealed class OwnerThreadRow : Behaviour
{
    /// <summary>The longest excerpt a row shows before it is cut with an ellipsis.</summary>
    public const int ExcerptLength = 48;

    public string dialogueID = "";
    public Label? nameText, excerptText;

    public void Open() => DetectiveAppController.instance?.OpenThread(dialogueID);

    /// <summary>The thread's newest delivered line that reads as plain words (media, links and typing lines carry
    /// no excerpt), cut to <see cref="ExcerptLength"/> at a word's end; empty while there is none.</summary>
    public static string Excerpt(Contact contact)
    {
        var history = contact.chatHistory;
        for (int c = (history?.Count ?? 0) - 1; c >= 0; c--)
        {
            var messages = history![c]?.senderMessages;
            if (messages == null) continue;
            for (int i = Math.Min(history[c].senderMessageIndex, messages.Length - 1); i >= 0; i--)
            {
                var text = messages[i]?.message;
                if (string.IsNullOrWhiteSpace(text) || text.Contains("://", StringComparison.Ordinal) || text.Contains('<')) continue;
                text = text.Trim();
                if (text.Length <= ExcerptLength) return text;
                // Cut between words where one ends late enough, so no word is left half.
                var cut = text[..(ExcerptLength - 1)];
                int space = cut.LastIndexOf(' ');
                if (space > ExcerptLength / 2) cut = cut[..space];
                return cut.TrimEnd(' ', ',', ';', ':') + "…";
            }
        }
        return "";
    }
}
