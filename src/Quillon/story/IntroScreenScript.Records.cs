using Quillon.Engine;

namespace Quillon;

// The fake home screen's configuration: the icon panels and their apps.
public partial class IntroScreenScript : Behaviour
{
    /// <summary>The fake home screen: one <see cref="Menu"/> per icon panel, in panel order.</summary>
    [Serializable]
    public class PhoneModel
    {
        public Menu[]? menus;
    }

    /// <summary>The icons of one panel, in order.</summary>
    [Serializable]
    public class Menu
    {
        public AppInfo[]? availableApps;
    }

    /// <summary>One fake icon: only installed apps get one.</summary>
    [Serializable]
    public class AppInfo
    {
        public bool isInstalled;
        public bool isUnlocked;
        public string? name;
        public string? iconSpritePath;
        public int notification;
        public int availableinteraction;
    }
}
