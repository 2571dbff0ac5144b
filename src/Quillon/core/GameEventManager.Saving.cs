using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Saving the play-through: waiting until nothing is in progress, and the state kept in the preference store.
public partial class GameEventManager : Behaviour
{
    private static readonly string[] GameInfoKeys = { "GameInfo", "GameInfo2", "GameInfo3" };

    /// <summary>True when no save blocker is raised and no conversation is under way: every conversation driver
    /// waits for a reply and, when there is any driver, no timed reply runs.</summary>
    public bool IsNothingInProgress()
    {
        if (delaySave || delayCallSave || delayAllowSave > 0 || lockAutoSaving) return false;
        var drivers = ChatHandler.activeContacts;
        foreach (var driver in drivers)
            if (driver && driver.currentBotState != ChatHandler.BotState.WaitingForReply) return false;
        return drivers.Count == 0 || TimedReplyHandler.activeContacts.Count == 0;
    }

    /// <summary>The save on closing an app: saves now when nothing is in progress, otherwise skips it.</summary>
    public void SaveGameInstant(int type)
    {
        if (!IsNothingInProgress()) return;
        PrepareSaveRecord(type);
        CameraController.SaveData();
    }

    /// <summary>Requests the waiting save; a request still waiting is replaced, so many requests save once.</summary>
    public void SaveGame(int type)
    {
        StopRoutine(nameof(SaveGameE));
        Run(SaveGameE(type), nameof(SaveGameE));
    }

    /// <summary>Waits frame by frame until nothing is in progress, then saves one frame later.</summary>
    public IEnumerator SaveGameE(int type)
    {
        while (!IsNothingInProgress()) yield return null;
        yield return null;
        Log.Info("SAVEGAME");
        PrepareSaveRecord(type);
        var panel = QuickAccessMenuManager.instance;
        if (panel is not null)
        {
            panel.StopRoutine("SaveAnimE");
            panel.Run(panel.SaveAnimE(), "SaveAnimE");
        }
        CameraController.SaveData();
        yield return null;
    }

    /// <summary>Refreshes what each save records about itself: the device time and the unlocked clue count.</summary>
    private void PrepareSaveRecord(int type)
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null) return;
        if (type == 1) info.lastSavedEvent = "";
        var now = Engine.DeviceClock.Now;
        info.systemTime = now.ToString("dd/MM/yyyy", ci) + "_" + now.ToString("hh:mm tt", ci);
        int unlocked = 0;
        foreach (var clue in CameraController.phoneDatabase!.harlow?.clues ?? new())
            if (clue != null && clue.isUnlocked) unlocked++;
        info.clueCounter = unlocked;
    }

    /// <summary>Stores the play-through state alone in the preference store, rolling over three keys.</summary>
    public void SaveData()
    {
        if (IsSwitch(Engine)) return;
        var info = CameraController.phoneDatabase?.gameInfo;
        var json = info == null ? null : GameJson.Serialize(info);
        if (json == null) return;
        var prefs = Engine.Service<PreferenceStore>();
        if (!prefs.HasKey("GameInfo")) { prefs.SetString("GameInfo", json); return; }
        if (!prefs.HasKey("GameInfo2")) { prefs.SetString("GameInfo2", json); return; }
        if (prefs.HasKey("GameInfo3"))
        {
            prefs.SetString("GameInfo", prefs.GetString("GameInfo2"));
            prefs.SetString("GameInfo2", prefs.GetString("GameInfo3"));
        }
        prefs.SetString("GameInfo3", json);
    }

    /// <summary>Reads the play-through state from the preference store (the newest copy, or the checkpoint's), or a
    /// fresh one; then the objectives list is prepared.</summary>
    public static void InitializeGameInfo()
    {
        var engine = GameEngine.Current;
        var db = CameraController.phoneDatabase;
        if (db == null) return;
        if (IsSwitch(engine))
        {
            // The console load hook returns no record: a forced checkpoint leaves the state empty.
            db.gameInfo = continueCheckpoint is 1 or 2 or 3 ? null : new GameInfo();
        }
        else
        {
            var prefs = engine.Service<PreferenceStore>();
            string? key = continueCheckpoint is 1 or 2 or 3
                ? GameInfoKeys[continueCheckpoint - 1]
                : Array.FindLast(GameInfoKeys, prefs.HasKey);
            GameInfo? read = null;
            if (key != null && prefs.HasKey(key)) read = GameJson.Deserialize<GameInfo>(prefs.GetString(key), key);
            db.gameInfo = read ?? new GameInfo();
        }
        QuickAccessMenuManager.InitializeDatabase();
    }
}
