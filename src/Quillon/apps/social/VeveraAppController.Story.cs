using Quillon.Engine;

namespace Quillon;

// What the story does to the photo feed: releasing its posts by tag.
public partial class VeveraAppController : Behaviour
{
    /// <summary>The full version releases the photo-feed posts with that tag, as the text feed does.</summary>
    public static void ActivateTag(string tag) => NotBuilt.Warn("VeveraAppController.ActivateTag");
}
