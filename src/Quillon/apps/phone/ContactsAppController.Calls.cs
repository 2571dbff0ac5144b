using Quillon.Engine;

namespace Quillon;

// What happens when a call ends, whether or not the Phone app is open: the call log, the follow-up "allow" of the
// operation that scheduled the call, special callers and the end of the shell's call scare.
public partial class ContactsAppController : Behaviour
{
    /// <summary>The kind of the call on screen: 0 voice, 1 video, 2 live feed.</summary>
    public static int isVideoCalling;

    public const string RepeatCallerDialogue = "calls.dizadadu_jumpscare";
    public const string PuzzleSuccessClip = "puzzle-success";

    /// <summary>Developer dial codes; they act only in development builds, elsewhere they are unknown numbers.</summary>
    public const string DevTimeSwitch = "208642086401", DevChatReset = "208642086402",
        DevUnlockAchievements = "208642086403", DevResetAchievements = "208642086404";

    /// <summary>Logs the call that ended and runs what follows from it.</summary>
    public static void RegisterCall(string callerName, string callType, string callFilePath, string? dialogueID)
    {
        GameEventManager.instance?.delayCallSave = false;
        CameraController.instance?.disableNavigationPhone = false;

        var db = CameraController.phoneDatabase;
        if (db?.phone is { } phone)
        {
            (phone.history ??= new List<Call>()).Add(new Call
            {
                name = callerName,
                time = GameEventManager.instance?.globalMyDate.time ?? "",
                type = callType == "dropped" ? "incoming" : callType,
            });
        }
        else Log.Warn("ContactsAppController: no phone record to log the call in.");

        if (instance is { } app)
        {
            if (CameraController.currentActivity == HistoryActivity) app.ListCallHistory();
            else app.newCall = true;
        }

        RunFollowUp(db?.gameInfo?.onCallOperation, callType);

        var fileName = CallTree.FileName(callFilePath);
        SpecialCaller(callerName, fileName, dialogueID);

        if (CameraController.instance is { callJumpScare: true, jumpScareCallStarted: true })
        {
            if (instance is { } phoneApp) phoneApp.Run(phoneApp.CallJumpScareE(callerName), nameof(CallJumpScareE));
            else Log.Warn("ContactsAppController: the call scare ended with no Phone app to show it.");
        }
    }

    /// <summary>The allow list the call's end selects: [1] answered, [2] rejected, [3] dropped. A list the operation
    /// does not carry is logged and skipped.</summary>
    private static void RunFollowUp(GameEventManager.Operation? op, string callType)
    {
        if (op?.parameters is not { Length: > 0 } p) return;
        int index = callType switch { "incoming" => 1, "rejected" => 2, "dropped" => 3, _ => 0 };
        if (index == 0) return;
        if (p.Length <= index || p[index] == null)
        {
            Log.Warn($"ContactsAppController: the call operation \"{op.operation}\" has no allow list for a call ended as \"{callType}\"; none runs.");
            return;
        }
        var allow = new GameEventManager.Operation { operation = "allow", parameters = new[] { p[index] } };
        if (GameEventManager.instance is { } events) events.HandleOperation(new List<GameEventManager.Operation> { allow });
        else Log.Warn("ContactsAppController: no story engine to run the call's follow-up; skipped.");
    }

    private static void SpecialCaller(string callerName, string fileName, string? dialogueID)
    {
        bool dev = GameEngine.Current.Settings.IsDebugBuild;
        switch (callerName)
        {
            case "Davi Park":
                if (fileName == PuzzleSuccessClip) AchievementManager.UnlockAchievement("SUMMONING");
                return;
            case "Duz Keegan":
                if (fileName == PuzzleSuccessClip) AchievementManager.UnlockAchievement("HINDRANCE");
                return;
            case DevTimeSwitch when dev:
                GameTime.Scale = GameTime.Scale == 1f ? 30f : 1f;
                return;
            case DevChatReset when dev:
                CameraController.ResetDevToolsChat();
                return;
            case DevUnlockAchievements when dev:
                AchievementManager.UnlockAllAchievement();
                return;
            case DevResetAchievements when dev:
                AchievementManager.ResetAllAchievement();
                return;
        }
        if (dialogueID == RepeatCallerDialogue) CameraController.instance?.hasCalledDizadadu = false;
    }
}
