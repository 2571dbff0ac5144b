using Quillon.Engine;

namespace Quillon;

// The play-through state's saved record: operations, trust counters and the phone date.
public partial class GameEventManager : Behaviour
{
    /// <summary>The play-through state inside the root record. A new record is a new game: every list is present and
    /// empty, and the clock stands at the story's start.</summary>
    [Serializable]
    public class GameInfo
    {
        public List<string> registeredEvents = new();
        public List<Operation> bufferedOperations = new();
        public List<Operation> onLeaveChatOperations = new();
        public List<Operation> onEnterChatOperations = new();
        public List<Operation> lastSavedOperations = new();
        public List<CharacterInfo> characterList = new();
        public Operation? onCallOperation;
        public string lastSavedEvent = "";
        public string playerType = "player.detective";
        public int phoneState;
        public int userAge = 26;
        public string userName = "Alex Lee";
        public string userLocation = "Malaysia";
        public string applicationName = "Zovi";
        public int spookySoundClip;
        public bool demonState;
        /// <summary>Milliseconds since 1970-01-01 00:00 UTC.</summary>
        public double currentTime = 1614499543000;
        public float batteryStrength = 100;
        public bool liedToDorize;
        public bool diveArrested;
        public bool vuzoReported;
        public bool ruvaviTrusted;
        public bool askedRuvaviToKill;
        public bool margueriteSucceed;
        /// <summary>Device date and time of the last save, "dd/MM/yyyy_hh:mm tt".</summary>
        public string? systemTime;
        public int clueCounter;
        public int gameLanguage;
    }

    /// <summary>One story command: a name and its parameters.</summary>
    [Serializable]
    public class Operation
    {
        public string? operation;
        public string[]? parameters;
    }

    /// <summary>One trust counter.</summary>
    [Serializable]
    public class CharacterInfo
    {
        public string? name;
        public int trustPoints;
    }

    /// <summary>Display strings of the phone date. A value; <c>year</c> is never filled.</summary>
    [Serializable]
    public struct myDate
    {
        public string? time;
        public string? day;
        public string? dateMonth;
        public string? month;
        public string? year;
    }
}
