using Quillon.Engine;

namespace Quillon;

// The saved look of a contact row's availability dot.
public partial class ChatDetailsWrapper : Behaviour
{
    /// <summary>The look of a row's availability dot: index 0 offline, 1 available.</summary>
    [Serializable]
    public class OnlineStatus
    {
        /// <summary>Resource path of the dot picture.</summary>
        public string? sprite;
        public Color color;
    }
}
