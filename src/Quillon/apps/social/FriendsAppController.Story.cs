using Quillon.Engine;

namespace Quillon;

// What the story does to the text feed: releasing its posts by tag.
public partial class FriendsAppController : Behaviour
{
    /// <summary>The full version releases the text-feed posts with that tag ("main" at once and silently, others
    /// announced, grouped by the author's delay). The delay is not read.</summary>
    public static void ActivateTag(string tag, float delay = 0) => NotBuilt.Warn("FriendsAppController.ActivateTag");
}
