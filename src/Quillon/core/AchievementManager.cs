using Quillon.Engine;

namespace Quillon;

/// <summary>The game's achievements: a list kept in the preference "Achievements", seeded from the packaged list,
/// unlocked by id from story code and reported to the platform's achievement service. All operations are static;
/// each loads the list first when it is still empty. Nothing happens on the Switch.</summary>
public partial class AchievementManager : Behaviour
{
    public const string PreferenceKey = "Achievements";
    public const string ResourcePath = "Achievements";

    public static AchievementManager? instance { get => Live.Of(field); set; }

    /// <summary>The list in use; empty until loaded.</summary>
    public static AchievementList achievementList = new();

    static AchievementManager() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        achievementList = new AchievementList();
    }

    protected override void OnAwake() => instance = SingleInstance.Claim(instance, this);

    protected override void OnStart()
    {
        if (instance == this) LoadList();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private static bool OnSwitch => GameEngine.Current.Settings.Platform == DevicePlatform.Switch;

    private static bool IsEmpty => achievementList.achievements is not { Count: > 0 };

    /// <summary>Loads the stored list, else the packaged one; a stored list that does not parse is logged and the
    /// packaged one used. With neither the list stays empty.</summary>
    public static void LoadList()
    {
        if (OnSwitch) return;
        var engine = GameEngine.Current;
        var prefs = engine.Service<PreferenceStore>();
        if (prefs.HasKey(PreferenceKey))
        {
            var stored = GameJson.Deserialize<AchievementList>(prefs.GetString(PreferenceKey, ""), "preference " + PreferenceKey);
            if (stored?.achievements != null)
            {
                achievementList = stored;
                return;
            }
            Log.Error("Achievements: the stored list does not parse; starting from the packaged list.");
        }
        var resources = engine.Service<ResourceStore>();
        if (!resources.Exists(ResourcePath))
        {
            Log.Warn($"Achievements: no stored list and no packaged list '{ResourcePath}'; unlocks find nothing.");
            return;
        }
        var packaged = GameJson.Deserialize<AchievementList>(resources.LoadText(ResourcePath), ResourcePath);
        if (packaged?.achievements == null)
        {
            Log.Error($"Achievements: the packaged list '{ResourcePath}' does not hold a list; unlocks find nothing.");
            return;
        }
        achievementList = packaged;
    }

    private static List<Achievement>? Loaded()
    {
        if (IsEmpty) LoadList();
        return achievementList.achievements;
    }

    /// <summary>Unlocks and reports the achievement of that id; one already unlocked is reported and stored again.
    /// An unknown id does nothing.</summary>
    public static void UnlockAchievement(string id)
    {
        if (OnSwitch) return;
        var list = Loaded();
        var achievement = list?.Find(a => a != null && a.id == id);
        if (achievement == null) return;
        achievement.isHidden = false;
        achievement.isUnlocked = true;
        Report(achievement, 100);
        Log.Info("ACHIEVEMENT UNLOCKED " + id);
        SaveList();
    }

    /// <summary>Progress steps are not tracked: this does nothing.</summary>
    public static void IncrementAchievement(string id, int amount) { }

    /// <summary>Unlocks every achievement (a hidden developer dial code reaches it; the code is what is kept to
    /// development builds).</summary>
    public static void UnlockAllAchievement()
    {
        if (OnSwitch) return;
        var list = Loaded();
        if (list == null) return;
        foreach (var achievement in list)
        {
            if (achievement == null) continue;
            achievement.isHidden = false;
            achievement.isUnlocked = true;
            Report(achievement, 100);
            Log.Info("ACHIEVEMENT UNLOCKED " + achievement.id);
            SaveList();
        }
    }

    /// <summary>Locks every achievement again, leaving each visible.</summary>
    public static void ResetAllAchievement()
    {
        if (OnSwitch) return;
        var list = Loaded();
        if (list == null) return;
        foreach (var achievement in list)
        {
            if (achievement == null) continue;
            achievement.isUnlocked = false;
            achievement.isHidden = false;
            Report(achievement, 0);
            SaveList();
        }
    }

    /// <summary>The platform's answer is not used; the local list keeps the change either way.</summary>
    private static void Report(Achievement achievement, double percent) =>
        GameEngine.Current.Service<GameServices>().ReportProgress(achievement.androidID ?? "", percent);

    /// <summary>Stores the whole list in the preference "Achievements".</summary>
    public static void SaveList()
    {
        if (OnSwitch) return;
        var json = GameJson.Serialize(achievementList);
        if (json != null) GameEngine.Current.Service<PreferenceStore>().SetString(PreferenceKey, json);
    }
}
