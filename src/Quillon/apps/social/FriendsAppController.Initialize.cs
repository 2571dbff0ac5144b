using Quillon.Engine;

namespace Quillon;

// The text feed's share of the phone initialisation: its records are used as they stand; repeats are named.
public partial class FriendsAppController : Behaviour
{
    /// <summary>Logs repeated post ids and handles: publication and the screens use the first of each.</summary>
    public static void InitializeDatabase()
    {
        if (Model is not { } model) return;
        FeedEngine.WarnRepeats("Vuzaz post id", (model.posts ?? new List<Post>()).Select(p => p?.id));
        var handles = (model.profiles ?? Array.Empty<ProfileInfo>()).Select(p => p?.handle).Prepend(model.user?.handle);
        FeedEngine.WarnRepeats("Vuzaz handle", handles);
    }
}
