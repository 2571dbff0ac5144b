using Quillon.Engine;

namespace Quillon;

/// <summary>The game's achievements.</summary>
public partial class AchievementManager : Behaviour
{
    /// <summary>The full version unlocks the achievement with that id, stores the list and reports it.</summary>
    public static void UnlockAchievement(string id) { }
}
