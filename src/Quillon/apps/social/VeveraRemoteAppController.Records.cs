using Quillon.Engine;

namespace Quillon;

// The companion app's saved record and the accounts it links.
public partial class VeveraRemoteAppController : Behaviour
{
    /// <summary>The companion app's record (the root record's <c>remote</c>).</summary>
    [Serializable]
    public class VeveraRemoteModel
    {
        /// <summary>One entry per account slot: -1 empty, else the linked profile number.</summary>
        public List<int> profileUnlocked = new();
        /// <summary>Remote access has been engaged; never cleared.</summary>
        public bool tagUnlocked;
    }

    /// <summary>One linkable account, as the screen shows it in a slot.</summary>
    [Serializable]
    public class ProfileClass
    {
        public string? profile;
        public string id = "";
        public string add = "";
        public Color background = Color.White;
    }
}
