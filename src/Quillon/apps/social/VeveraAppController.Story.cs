using Quillon.Engine;

namespace Quillon;

// What the story and the shell do to the photo feed: releasing its posts by tag, publishing them as notices show,
// and its look-up tables.
public partial class VeveraAppController : Behaviour
{
    public const string AppName = "Vevera";

    /// <summary>Posts waiting for a grouped notice; they live for the run, not in the save.</summary>
    public static readonly List<Post> groupedPosts = new();

    /// <summary>Accounts by handle (the profiles, then the owner) and advert sequences by id, the record's own
    /// objects; the first of a repeated key is kept.</summary>
    public static readonly Dictionary<string, ProfileInfo> myProfileDictionary = new(StringComparer.Ordinal);
    public static readonly Dictionary<string, AdSequences> myAdSequencesDictionary = new(StringComparer.Ordinal);

    private static void ResetStoryStatics()
    {
        groupedPosts.Clear();
        myProfileDictionary.Clear();
        myAdSequencesDictionary.Clear();
    }

    private static VeveraAppModel? Model => CameraController.phoneDatabase?.vevera;

    /// <summary>Releases the photo-feed posts with that tag, as the text feed does.</summary>
    public static void ActivateTag(string tag)
    {
        if (Model is not { } model) return;
        FeedEngine.Release(model.posts, tag, AppName, model.user, model.profiles, groupedPosts);
    }

    /// <summary>Publishes the post, or group, a shown notice names; each published post's tag may earn an
    /// achievement.</summary>
    public static void ReceivePost(string postInfo)
    {
        if (Model is not { } model) return;
        bool any = false;
        foreach (var post in FeedEngine.Publish(model.posts, postInfo, AppName, groupedPosts))
        {
            CheckForAchievements(post.tags);
            any = true;
        }
        if (any && instance is { } open) open.Restart(open.OpenFeed(), nameof(OpenFeed));
    }

    public static void CheckForAchievements(string? tag)
    {
        if (tag == "a2_davi_empowered") AchievementManager.UnlockAchievement("TRAGIC_LIE");
    }

    /// <summary>Builds both look-up tables anew from the current record.</summary>
    public static void InitializeDatabase()
    {
        myProfileDictionary.Clear();
        myAdSequencesDictionary.Clear();
        if (Model is not { } model) return;
        foreach (var profile in model.profiles ?? Array.Empty<ProfileInfo>()) AddFirst(myProfileDictionary, profile?.handle, profile, "handle");
        AddFirst(myProfileDictionary, model.user?.handle, model.user, "handle");
        foreach (var sequence in model.adSequences ?? Array.Empty<AdSequences>()) AddFirst(myAdSequencesDictionary, sequence?.id, sequence, "advert sequence");
        FeedEngine.WarnRepeats("Vevera post id", (model.posts ?? new List<Post>()).Select(p => p?.id));
    }

    private static void AddFirst<T>(Dictionary<string, T> table, string? key, T? value, string what) where T : class
    {
        if (key == null || value == null) return;
        if (!table.TryAdd(key, value)) Log.Warn($"Vevera: {what} \"{key}\" occurs more than once; the first is kept.");
    }
}
