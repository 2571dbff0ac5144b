using Quillon.Engine;

namespace Quillon;

// The home-screen model: the icon containers and their apps with counters.
public partial class PhoneMenuManager : Behaviour
{
    /// <summary>The home-screen model: one <see cref="Menu"/> per icon container, in container order.</summary>
    [Serializable]
    public class PhoneModel
    {
        public Menu[]? menus;
        /// <summary>The objectives notice is pending.</summary>
        public bool objectivesNotif;
    }

    /// <summary>The apps of one icon container, in display order.</summary>
    [Serializable]
    public class Menu
    {
        public AppInfo[]? availableApps;
    }

    /// <summary>One app of the home screen with its counters.</summary>
    [Serializable]
    public class AppInfo
    {
        public bool isInstalled;
        public bool isUnlocked;
        /// <summary>The app's scene name; unique across the model.</summary>
        public string? name;
        public string? iconSpritePath;
        /// <summary>Unread count on the badge; never below 0.</summary>
        public int notification;
        /// <summary>Conversations waiting for a reply; never below 0.</summary>
        public int availableinteraction;
        public int availableUnlock;
        /// <summary>Restore unit that, while corrupted, keeps the app shut; empty for none.</summary>
        public string unlockID = "";
    }
}
