using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>The player's details where the story's texts name them ("#state:boot.name#" and the rest), and the ids
/// made from them. Each screen replaces its own set of placeholders; the rules for each are here once.</summary>
public static class PlayerPlaceholders
{
    [Flags]
    public enum Tags
    {
        /// <summary>"#state:name#": the name.</summary>
        Name = 1,
        /// <summary>"#state:boot.name#": the name.</summary>
        BootName = 2,
        /// <summary>"#state:boot.chatid#": <see cref="ChatId"/>.</summary>
        ChatId = 4,
        /// <summary>"#state:zuraroveruz.name#": the application's name.</summary>
        ApplicationName = 8,
        /// <summary>"#state:boot.email#": <see cref="Address"/>.</summary>
        Email = 16,
        /// <summary>"#state:boot.location#": where the player lives.</summary>
        Location = 32,
    }

    /// <summary>The chat screens' set.</summary>
    public const Tags Chat = Tags.Name | Tags.BootName | Tags.ChatId | Tags.ApplicationName;

    /// <summary><paramref name="text"/> with the placeholders in <paramref name="tags"/> replaced in the order
    /// above. What the player typed is shown as written, never as markup.</summary>
    public static string Fill(string text, GameEventManager.GameInfo? info, Tags tags)
    {
        if (!text.Contains('#')) return text;
        string name = info?.userName ?? "";
        if ((tags & (Tags.Name | Tags.BootName)) != 0)
        {
            var shown = RichText.Escape(name);
            if ((tags & Tags.Name) != 0) text = Replace(text, "#state:name#", shown);
            if ((tags & Tags.BootName) != 0) text = Replace(text, "#state:boot.name#", shown);
        }
        if ((tags & Tags.ChatId) != 0 && text.Contains("#state:boot.chatid#", StringComparison.Ordinal))
            text = Replace(text, "#state:boot.chatid#", RichText.Escape(ChatId(name, info?.userAge ?? 0)));
        if ((tags & Tags.ApplicationName) != 0) text = Replace(text, "#state:zuraroveruz.name#", info?.applicationName ?? "");
        if ((tags & Tags.Email) != 0 && text.Contains("#state:boot.email#", StringComparison.Ordinal))
            text = Replace(text, "#state:boot.email#", RichText.Escape(Address(name, info?.userAge ?? 0)));
        if ((tags & Tags.Location) != 0) text = Replace(text, "#state:boot.location#", RichText.Escape(info?.userLocation));
        return text;
    }

    /// <summary>The first word of the name in lower case and the two-digit birth year ("sam04").</summary>
    public static string ChatId(string? userName, int userAge) => ChatId(userName, userAge, DeviceClock.Current.Now.Year);

    public static string ChatId(string? userName, int userAge, int thisYear)
    {
        var words = Words(userName);
        return (words.Length > 0 ? words[0].ToLowerInvariant() : "") + TwoDigitYear(userAge, thisYear);
    }

    /// <summary>The first and last word of the name in lower case joined by "." (the same word twice for a one-word
    /// name) and the two-digit birth year ("sam.lee04").</summary>
    public static string Address(string? userName, int userAge) => Address(userName, userAge, DeviceClock.Current.Now.Year);

    public static string Address(string? userName, int userAge, int thisYear)
    {
        var words = Words(userName);
        string first = words.Length > 0 ? words[0].ToLowerInvariant() : "", last = words.Length > 0 ? words[^1].ToLowerInvariant() : "";
        return first + "." + last + TwoDigitYear(userAge, thisYear);
    }

    /// <summary>The year the device clock's year less the age gives, kept to a year a date can hold.</summary>
    public static int BirthYear(int userAge, int thisYear) => Math.Clamp(thisYear - userAge, 1, 9999);

    private static string TwoDigitYear(int userAge, int thisYear) =>
        (BirthYear(userAge, thisYear) % 100).ToString("00", CultureInfo.InvariantCulture);

    private static string[] Words(string? userName) => (userName ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private static string Replace(string text, string tag, string value) => text.Replace(tag, value, StringComparison.Ordinal);
}
