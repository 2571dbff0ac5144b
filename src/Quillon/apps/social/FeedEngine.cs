using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>What both feed apps share of releasing and publishing posts: a release flags the matching posts new and
/// schedules their notices (one a post, or one a group with the same delay); a notice's showing publishes.</summary>
internal static class FeedEngine
{
    /// <summary>The notices' name of a group: app + "_GroupedPosts_" + app.</summary>
    public static string GroupedName(string app) => app + "_GroupedPosts_" + app;

    /// <summary>Releases the posts tagged <paramref name="tag"/>: "main" publishes every match at once, silently;
    /// any other tag schedules notices for the unpublished matches.</summary>
    public static void Release<T>(List<T>? posts, string? tag, string app, FriendsAppController.ProfileInfo? user,
        FriendsAppController.ProfileInfo[]? profiles, List<T> grouped) where T : FriendsAppController.Post
    {
        if (posts == null || string.IsNullOrEmpty(tag)) return;
        if (tag == "main")
        {
            PublishMain(posts);
            return;
        }

        // Groups in the order their delays first occur.
        var delays = new List<float>();
        var counts = new List<int>();
        foreach (var post in posts)
        {
            if (post == null || post.tags != tag || post.isPosted) continue;
            post.isNotSeen = true;
            float delay = post.from?.delay ?? 0;
            int at = delays.IndexOf(delay);
            if (at >= 0) counts[at]++;
            else
            {
                delays.Add(delay);
                counts.Add(1);
            }
        }

        string icon = PhoneMenuManager.GetAppInfo(app)?.iconSpritePath ?? "";
        for (int g = 0; g < delays.Count; g++)
        {
            float delay = delays[g];
            if (counts[g] == 1)
            {
                var post = posts.First(p => p != null && p.tags == tag && !p.isPosted && (p.from?.delay ?? 0) == delay);
                var author = Author(post.from?.handle, user, profiles);
                Schedule(app + "_" + post.id + "_" + author?.name, post.message ?? "", delay, author?.profile ?? "", icon);
                continue;
            }
            foreach (var post in posts)
                if (post != null && post.tags == tag && !post.isPosted && (post.from?.delay ?? 0) == delay) grouped.Add(post);
            string text = LocalizationManager.GetLocalizedValue("text603", "<amount> new posts in " + app)
                .Replace("<amount>", counts[g].ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
            Schedule(GroupedName(app), text, delay, icon, "");
        }
    }

    /// <summary>Every "main" post is published and moved to the front as the scan reaches it, so they end there in
    /// the reverse of their former order.</summary>
    private static void PublishMain<T>(List<T> posts) where T : FriendsAppController.Post
    {
        for (int i = 0; i < posts.Count; i++)
        {
            var post = posts[i];
            if (post == null || post.tags != "main") continue;
            post.isPosted = true;
            posts.RemoveAt(i);
            posts.Insert(0, post);
        }
    }

    private static void Schedule(string name, string message, float delay, string mainPicture, string subPicture)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"Feed: no phone shell to announce \"{name}\"; the notice is dropped.");
            return;
        }
        shell.ScheduleNotification(name, message, delay, mainPicture, subPicture, null);
    }

    /// <summary>Publishes the posts a shown notice names: every waiting grouped post, or the first post with the id
    /// of the name's second piece. Returns the posts published, in publishing order.</summary>
    public static List<T> Publish<T>(List<T>? posts, string? postInfo, string app, List<T> grouped) where T : FriendsAppController.Post
    {
        var published = new List<T>();
        if (posts == null || postInfo == null) return published;
        if (postInfo == GroupedName(app))
        {
            for (int i = 0; i < posts.Count; i++)
            {
                var post = posts[i];
                if (post == null || !grouped.Any(g => ReferenceEquals(g, post))) continue;
                PublishOne(posts, i, app);
                published.Add(post);
            }
            grouped.Clear();
            return published;
        }

        var parts = postInfo.Split('_', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length < 2) return published;
        int at = posts.FindIndex(p => p != null && p.id == parts[1]);
        if (at < 0) return published;
        published.Add(posts[at]);
        PublishOne(posts, at, app);
        return published;
    }

    private static void PublishOne<T>(List<T> posts, int index, string app) where T : FriendsAppController.Post
    {
        var post = posts[index];
        post.isPosted = true;
        PhoneMenuManager.UpdateNotification(app, 1);
        if (post.from is { time: "auto" } from) from.time = FeedTime.Stamp(GameDate);
        posts.RemoveAt(index);
        posts.Insert(0, post);
    }

    /// <summary>The phone's displayed date, or the device's date before the story clock runs.</summary>
    public static DateTime GameDate => GameEventManager.instance?.globalDate ?? DeviceClock.Current.Now;

    /// <summary>The owner when the handle is the owner's, else the first account with it, else none.</summary>
    public static FriendsAppController.ProfileInfo? Author(string? handle, FriendsAppController.ProfileInfo? user,
        FriendsAppController.ProfileInfo[]? profiles)
    {
        if (handle == null) return null;
        if (user?.handle == handle) return user;
        if (profiles == null) return null;
        foreach (var profile in profiles)
            if (profile?.handle == handle) return profile;
        return null;
    }

    /// <summary>Logs the ids, handles or keys that occur more than once; the first of each is the one used.</summary>
    public static void WarnRepeats(string what, IEnumerable<string?> keys)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var key in keys)
            if (key != null && !seen.Add(key)) Log.Warn($"Feed: {what} \"{key}\" occurs more than once; the first is used.");
    }
}

/// <summary>A post's stored time: stamped in one invariant form, read in it first and then in the culture of the
/// language its record was written in, so a save continued in another language keeps right ages.</summary>
internal static class FeedTime
{
    private static readonly string[] IsoForms = { "s", "o", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-ddTHH:mm", "yyyy-MM-dd" };

    public static string Stamp(DateTime date) => date.ToString("s", CultureInfo.InvariantCulture);

    public static bool TryRead(string? text, LocalizationManager.Language language, out DateTime date)
    {
        date = default;
        if (string.IsNullOrWhiteSpace(text)) return false;
        if (DateTime.TryParseExact(text, IsoForms, CultureInfo.InvariantCulture, DateTimeStyles.None, out date)) return true;
        var culture = LocalizationManager.CultureFor(language) ?? CultureInfo.InvariantCulture;
        return DateTime.TryParse(text, culture, DateTimeStyles.None, out date);
    }

    /// <summary>Units from the largest: 365-day years, 30-day months, days, hours, minutes, seconds.</summary>
    public static readonly string[] Units = { "yr", "mo", "d", "hr", "min", "s" };

    /// <summary>The whole number of the largest unit the age reaches, and that unit's index; 0 (unit 5) under a
    /// second or for a date in the future.</summary>
    public static (int number, int unit) Age(TimeSpan age)
    {
        if (age.TotalDays >= 365) return ((int)(age.TotalDays / 365), 0);
        if (age.TotalDays >= 30) return ((int)(age.TotalDays / 30), 1);
        if (age.TotalDays >= 1) return ((int)age.TotalDays, 2);
        if (age.TotalHours >= 1) return ((int)age.TotalHours, 3);
        if (age.TotalMinutes >= 1) return ((int)age.TotalMinutes, 4);
        return (Math.Max(0, (int)age.TotalSeconds), 5);
    }
}
