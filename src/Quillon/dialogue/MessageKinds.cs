using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>What a chat line is, in the order every chat screen tests it, with the item, page or clue it names
/// looked up. A line naming one that does not exist is a text line of its readable part, with a log line.</summary>
public readonly record struct MessageKind(MessageKind.Kinds Kind, string Text, GalleryAppController.MediaInfo? Media = null,
    BrowserAppController.WebPage? Page = null, DetectiveAppController.ClueModel? Clue = null)
{
    public enum Kinds { Text, Media, Divider, Corrupted, Link, Clue }

    /// <summary>A dating media item's kind by its folder: 0 video, 1 recording, 2 picture.</summary>
    public static int DatingMediaKind(string? file) =>
        file is null ? 2 : file.Contains("videos", StringComparison.Ordinal) ? 0 : file.Contains("recordings", StringComparison.Ordinal) ? 1 : 2;

    /// <summary><paramref name="screen"/> names the screen in the log line ("Chat", "Owner chat"). The dating app's
    /// lines name media with "photoroll://" and know no clue cards.</summary>

    public static MessageKind Of(string message, string screen, bool dating = false)
    {
        if (message.Contains(dating ? "photoroll://" : "gallery://", StringComparison.Ordinal))
        {
            var name = CaptionTail.Replace(UpToLastSlash.Replace(message, ""), "");
            var item = GalleryAppController.GetMediaInfo(name);
            if (item != null) return new(Kinds.Media, name, Media: item);
            Log.Warn($"{screen} message \"{message}\" names no media item \"{name}\"; it shows as text.");
            return new(Kinds.Text, MissingItemText(message));
        }
        if (message.Contains("chats://", StringComparison.Ordinal)) return new(Kinds.Divider, UpToLastSlash.Replace(message, ""));
        if (message.Contains("corrupted://", StringComparison.Ordinal)) return new(Kinds.Corrupted, message);
        if (message.Contains("browser://", StringComparison.Ordinal))
        {
            var address = message.Replace("browser://", "", StringComparison.Ordinal);
            var page = BrowserAppController.GetWebPageInfo(address);
            if (page != null) return new(Kinds.Link, address, Page: page);
            Log.Warn($"{screen} message \"{message}\" names no web page \"{address}\"; it shows as text.");
            return new(Kinds.Text, address);
        }
        if (!dating && message.Contains("clue://", StringComparison.Ordinal))
        {
            var id = ClueIdNoise.Replace(message, "");
            var caption = ClueCaptionNoise.Replace(message, "");
            if (DetectiveAppController.myClueDictionary.TryGetValue(id, out var clue) && clue != null) return new(Kinds.Clue, caption, Clue: clue);
            Log.Warn($"{screen} message \"{message}\" names no clue \"{id}\"; it shows as text.");
            return new(Kinds.Text, caption);
        }
        // A voice line plays its clip when delivered; its bubble shows only the words after the last "=", as the
        // list and the banner do, never the clip's address.
        if (message.Contains("vo://", StringComparison.Ordinal)) return new(Kinds.Text, message[(message.LastIndexOf('=') + 1)..]);
        return new(Kinds.Text, message);
    }
}
