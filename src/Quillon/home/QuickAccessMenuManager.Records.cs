using Quillon.Engine;

namespace Quillon;

// The objectives records: objectives and their hints, status numbers, and the unsaved indicator level.
public partial class QuickAccessMenuManager : Behaviour
{
    /// <summary>One objective (or sub-objective) of the objectives list.</summary>
    [Serializable]
    public class Quest
    {
        public string? id;
        /// <summary>"HIDDEN", "OPEN", "SUCCESS", "FAILED", "PENDING" or "INFO".</summary>
        public string? status;
        public string? title;
        public List<Quest>? subObjectives;
        public int currentHintIndex = -1;
        public List<Hint>? hints;
        /// <summary>Set once an open objective's row has been drawn.</summary>
        public bool firstSeen;
    }

    /// <summary>One hint of an objective.</summary>
    [Serializable]
    public class Hint
    {
        public bool isUnlocked = true;
        public string? description;
    }

    /// <summary>Indexes of the rows' status pictures and colours; any other status word counts as OPEN.</summary>
    public enum QuestStatus
    {
        HIDDEN = 0,
        OPEN = 1,
        SUCCESS = 2,
        FAILED = 3,
    }

    /// <summary>The panel's own record: the objective indicator level. Not saved.</summary>
    [Serializable]
    public class QuestDatabase
    {
        public List<Quest>? objectives;
        public float isOn;
    }
}
