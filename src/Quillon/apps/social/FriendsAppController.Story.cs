using Quillon.Engine;

namespace Quillon;

// What the story and the shell do to the text feed: releasing its posts by tag and publishing them as notices show.
public partial class FriendsAppController : Behaviour
{
    public const string AppName = "Vuzaz";

    /// <summary>Posts waiting for a grouped notice; they live for the run, not in the save.</summary>
    public static readonly List<Post> groupedPosts = new();

    private static FriendsAppModel? Model => CameraController.phoneDatabase?.vuzaz;

    /// <summary>Releases the posts tagged <paramref name="tag"/>: "main" at once and silently, others announced,
    /// grouped by the author's delay. The second argument is not read.</summary>
    public static void ActivateTag(string tag, float delay = 0)
    {
        if (Model is not { } model) return;
        FeedEngine.Release(model.posts, tag, AppName, model.user, model.profiles, groupedPosts);
    }

    /// <summary>Publishes the post, or group of posts, a shown notice names, then refreshes an open feed.</summary>
    public static void ReceivePost(string postInfo)
    {
        if (Model is not { } model) return;
        FeedEngine.Publish(model.posts, postInfo, AppName, groupedPosts);
        if (instance is not { } screen) return;
        screen.RefreshAfterPublish(CameraController.currentActivity == AppName);
    }

    /// <summary>The owner, or the first account with that handle, or none.</summary>
    public static ProfileInfo? FindAccount(string? handle) => FeedEngine.Author(handle, Model?.user, Model?.profiles);
}
