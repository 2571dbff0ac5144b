using Quillon.Engine;

namespace Quillon;

// The achievement records, as stored in the preferences and packaged in the resources.
public partial class AchievementManager : Behaviour
{
    /// <summary>One achievement. <c>name</c>, <c>description</c>, <c>iosID</c> and <c>steamID</c> are carried and
    /// stored but not read by the game.</summary>
    [Serializable]
    public class Achievement
    {
        /// <summary>The name the game code unlocks it by.</summary>
        public string? id;
        public string? name;
        public string? description;
        public bool isHidden;
        public bool isUnlocked;
        /// <summary>The id reported to the platform's achievement service.</summary>
        public string? androidID;
        public string? iosID;
        public string? steamID;
    }

    /// <summary>The achievement list, as stored in the preference "Achievements" and in the packaged resource.</summary>
    [Serializable]
    public class AchievementList
    {
        public List<Achievement>? achievements;
    }
}
