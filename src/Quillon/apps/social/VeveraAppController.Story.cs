using Quillon.Engine;

namespace Quillon;

public partial class VeveraAppController : Behaviour
{
    /// <summary>The full version releases the photo-feed posts with that tag, as the text feed does.</summary>
    public static void ActivateTag(string tag) => NotBuilt.Warn("VeveraAppController.ActivateTag");
}
