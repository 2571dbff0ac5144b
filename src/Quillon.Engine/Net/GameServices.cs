namespace Quillon.Engine;

/// <summary>What became of a cloud save write.</summary>
public enum SlotWriteResult
{
    Saved,
    /// <summary>The slot already held a copy with a longer played time; that copy was kept.</summary>
    KeptLongerCopy,
    NotSignedIn,
    InvalidName,
    Failed,
}

/// <summary>A cloud save slot's contents.</summary>
public sealed class CloudSlot
{
    internal CloudSlot(string name, byte[] data, TimeSpan playedTime, string description)
    {
        Name = name;
        Data = data;
        PlayedTime = playedTime;
        Description = description;
    }

    public string Name { get; }
    public byte[] Data { get; }
    public TimeSpan PlayedTime { get; }
    public string Description { get; }
}

/// <summary>An achievement's best reported progress.</summary>
public readonly record struct AchievementProgress(string Id, double Percent);

/// <summary>
/// A local stand-in for the platform's game services: a signed-in player, cloud save slots kept as files in the
/// persistent folder's "cloud" folder, and achievement progress kept in memory. Slot operations need a signed-in
/// player, as the platform's do.
/// </summary>
public sealed class GameServices : EngineService
{
    public const string CloudFolder = "cloud";
    private const string SlotExtension = ".slot";
    private const int MaxSlotNameLength = 64;

    private readonly List<AchievementProgress> achievements = new();

    private PersistentData Files => Engine.Service<PersistentData>();

    protected internal override void OnAttached()
    {
        if (Engine.Settings.GameServicesSignedIn) SignIn(Engine.Settings.GameServicesPlayerName);
    }

    public bool IsSignedIn { get; private set; }

    /// <summary>The signed-in player's name, or null when signed out.</summary>
    public string? PlayerName { get; private set; }

    public bool SignIn(string playerName)
    {
        if (string.IsNullOrWhiteSpace(playerName))
        {
            Log.Warn("Game services: refused to sign in without a player name.");
            return false;
        }
        IsSignedIn = true;
        PlayerName = playerName;
        return true;
    }

    public void SignOut()
    {
        if (!IsSignedIn) return;
        IsSignedIn = false;
        PlayerName = null;
    }

    // ---- cloud saves ----

    /// <summary>True for names of 1 to 64 ASCII letters, digits, '-' and '_'.</summary>
    public static bool IsValidSlotName(string? name)
    {
        if (string.IsNullOrEmpty(name) || name.Length > MaxSlotNameLength) return false;
        foreach (var c in name)
            if (!char.IsAsciiLetterOrDigit(c) && c != '-' && c != '_') return false;
        return true;
    }

    /// <summary>Stores a save in a slot, unless the slot holds a copy played for longer: that copy is kept and
    /// <see cref="SlotWriteResult.KeptLongerCopy"/> reported.</summary>
    public SlotWriteResult WriteSlot(string name, byte[] data, TimeSpan playedTime, string? description = null)
    {
        if (!CheckSlot(name, "write")) return IsSignedIn ? SlotWriteResult.InvalidName : SlotWriteResult.NotSignedIn;
        if (playedTime < TimeSpan.Zero) playedTime = TimeSpan.Zero;

        var existing = Files.Exists(FileOf(name)) ? Read(name) : null;
        if (existing != null && existing.PlayedTime > playedTime)
        {
            Log.Warn($"Game services: slot '{name}' holds a longer play-through ({existing.PlayedTime}) than the one offered ({playedTime}); kept it.");
            return SlotWriteResult.KeptLongerCopy;
        }

        var record = new SlotFile { playedTicks = playedTime.Ticks, description = description ?? "", data = data ?? [] };
        var json = GameJson.Serialize(record);
        if (json == null || !Files.WriteTextAtomic(FileOf(name), json)) return SlotWriteResult.Failed;
        return SlotWriteResult.Saved;
    }

    /// <summary>The slot's save, or null when it is empty, refused, or unreadable (logged).</summary>
    public CloudSlot? ReadSlot(string name)
    {
        if (!CheckSlot(name, "read")) return null;
        return Files.Exists(FileOf(name)) ? Read(name) : null;
    }

    public bool DeleteSlot(string name) => CheckSlot(name, "delete") && Files.Delete(FileOf(name));

    /// <summary>Names of the slots that hold a save, in ordinal order; empty when signed out.</summary>
    public IReadOnlyList<string> ListSlots()
    {
        if (!IsSignedIn)
        {
            Log.Warn("Game services: cannot list cloud slots while signed out.");
            return [];
        }
        var folder = Path.Combine(Files.Root, CloudFolder);
        var names = new List<string>();
        try
        {
            if (!Directory.Exists(folder)) return names;
            foreach (var file in Directory.EnumerateFiles(folder, "*" + SlotExtension))
            {
                var name = Path.GetFileNameWithoutExtension(file);
                if (IsValidSlotName(name)) names.Add(name);
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Game services: could not list cloud slots: {ex.Message}");
        }
        names.Sort(StringComparer.Ordinal);
        return names;
    }

    private bool CheckSlot(string name, string action)
    {
        if (!IsSignedIn)
        {
            Log.Warn($"Game services: cannot {action} cloud slot '{name}' while signed out.");
            return false;
        }
        if (!IsValidSlotName(name))
        {
            Log.Warn($"Game services: refused cloud slot name '{name}' (letters, digits, '-' and '_' only).");
            return false;
        }
        return true;
    }

    private static string FileOf(string name) => CloudFolder + "/" + name + SlotExtension;

    private CloudSlot? Read(string name)
    {
        var file = FileOf(name);
        var record = GameJson.Deserialize<SlotFile>(Files.ReadText(file), file);
        if (record == null || record.data == null || record.playedTicks < 0)
        {
            Log.Error($"Game services: cloud slot '{name}' is damaged.");
            return null;
        }
        return new CloudSlot(name, record.data, TimeSpan.FromTicks(record.playedTicks), record.description ?? "");
    }

    private sealed class SlotFile
    {
        public long playedTicks;
        public string description = "";
        public byte[] data = [];
    }

    // ---- achievements ----

    /// <summary>Achievements reported so far, in the order first reported, each at its highest progress.</summary>
    public IReadOnlyList<AchievementProgress> Achievements => achievements;

    /// <summary>Records progress (clamped to 0..100); a value below one reported before leaves the higher one.</summary>
    public void ReportProgress(string id, double percent)
    {
        if (string.IsNullOrWhiteSpace(id) || double.IsNaN(percent))
        {
            Log.Warn($"Game services: refused achievement report '{id}' at {percent}.");
            return;
        }
        percent = Math.Clamp(percent, 0, 100);
        for (int i = 0; i < achievements.Count; i++)
        {
            if (achievements[i].Id != id) continue;
            if (percent > achievements[i].Percent) achievements[i] = new AchievementProgress(id, percent);
            return;
        }
        achievements.Add(new AchievementProgress(id, percent));
    }

    /// <summary>The highest progress reported for an achievement, or 0.</summary>
    public double ProgressOf(string id)
    {
        foreach (var a in achievements) if (a.Id == id) return a.Percent;
        return 0;
    }
}
