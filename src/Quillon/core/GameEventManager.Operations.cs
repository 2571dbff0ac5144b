/*
 * Executes lists of story operations, each a name with string parameters, against the phone
 * database, the running shell and the app controllers. HandleOperation walks a list and passes its
 * entries to Dispatch, whose switch either changes state itself or calls a helper. Addresses given
 * to "allow" pass through RouteAddressList to the dialogue rules or the gallery; since a routed
 * tag can start another run, nested runs share the depth and step counters. Later work is kept in
 * two ways: the coroutines DelayAllow and ScheduleOperations wait for time, while two stores in
 * gameInfo hold operations until a chat is entered or left and the matching Trigger method is
 * called.
 */
using System.Collections;
using System.Globalization;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// Running story operations: the dispatch of each command, tag addresses, delays, chat enter/leave and trust points.
public partial class GameEventManager : Behaviour
{
    // Content whose tags route back into themselves would recurse or grow without end. A whole cascade (the outermost
    // run and everything it sets off) gets a depth and a step budget; spending either stops the cascade.
    private const int MaxRunDepth = 64;
    private const int MaxCascadeSteps = 10000;
    /// <summary>
    /// Counts the HandleOperation calls now on the stack. Zero means the next call is the outermost
    /// one and opens a new cascade, so the count must return to zero after every run, even a failed
    /// one.
    /// </summary>
    private int runDepth;
    private int cascadeSteps;
    /// <summary>
    /// Shared by all nested runs: once set, their loops end and new nested calls return at once. It
    /// stays set until the next outermost run clears it.
    /// </summary>
    private bool cascadeStopped;

    /// <summary>Runs an operation list in place: operations appended while it runs run in the same pass.</summary>
    public void HandleOperation(List<Operation>? triggeredOperations)
    {
        if (triggeredOperations == null) return;
        // The budget is renewed only here, at depth 0. A nested run that reset it would give a
        // self-routing tag a fresh allowance on each round, and the cascade would never be
        // stopped.
        if (runDepth == 0)
        {
            cascadeSteps = 0;
            cascadeStopped = false;
        }
        else if (cascadeStopped) return;
        // The outermost run enters at depth 0 and the deepest permitted one at 63. A 65th nested
        // call finds 64 here and stops the cascade before adding to the count, so this early
        // return needs no matching decrement.
        if (runDepth >= MaxRunDepth)
        {
            StopCascade($"Story operations nested {MaxRunDepth} deep (tags that route back into themselves?)");
            return;
        }
        runDepth++;
        try
        {
            // Indexes the list and rereads Count on each pass because Dispatch may append to this
            // same list (see OnEnterChatThread). A foreach would throw once the list changed under
            // it.
            for (int i = 0; i < triggeredOperations.Count && !cascadeStopped; i++)
            {
                // Counted before the null check, so empty entries use up the budget too. Step
                // 10000 still runs; step 10001 stops the cascade.
                if (++cascadeSteps > MaxCascadeSteps)
                {
                    StopCascade($"Story operations ran {MaxCascadeSteps} steps in one cascade (a list that feeds itself?)");
                    return;
                }
                var op = triggeredOperations[i];
                if (op == null)
                {
                    Log.Warn("Empty story operation skipped.");
                    continue;
                }
                Log.Info(op.operation ?? "");
                // Caught per operation, so a failing one is logged and the next still runs. The
                // exception also never reaches the enclosing run when this one is nested.
                try { Dispatch(op, triggeredOperations); }
                catch (Exception ex) { Log.Exception(ex, $"story operation \"{op.operation}\""); }
            }
        }
        finally { runDepth--; }
    }

    /// <summary>
    /// Sets the flag and logs, but interrupts nothing by itself: the operation being dispatched
    /// finishes its own work, and the loops then see the flag. An "allow" list in progress still
    /// sets its remaining tags, though operations those tags trigger are refused.
    /// </summary>
    private void StopCascade(string why)
    {
        cascadeStopped = true;
        Log.Error(why + "; the rest of the cascade is skipped.");
    }

    private static readonly string[] NoParameters = Array.Empty<string>();

    /// <summary>
    /// Matches the name exactly, including case. The running list is passed along so that
    /// onEnterChatThread can append a follow-up to the pass already under way.
    /// </summary>
    private void Dispatch(Operation op, List<Operation> running)
    {
        var name = op.operation;
        // Gives the cases a non-null array to read through P. Cases that hand the parameters on
        // use op.parameters itself, which may be null unless Needs has confirmed at least one
        // entry.
        var p = op.parameters ?? NoParameters;
        var db = CameraController.phoneDatabase;
        var shell = CameraController.instance;
        switch (name)
        {
            case "presentDetectiveFolder":
                if (!Needs(op, 1)) return;
                Log.Info(P(p, 0));
                DetectiveAppController.UnlockFolder(P(p, 0));
                return;
            case "unlockFolder":
            {
                if (!Needs(op, 1)) return;
                var unit = RestoreUnit(P(p, 0), name);
                if (unit == null) return;
                unit.status = "unlocked";
                // The status is already written, so the unlock holds whichever branch runs. The
                // animation needs the detective app to exist and an id other than these two;
                // otherwise the follow-up is called directly. Needs(op, 1) above guarantees that
                // the parameters are not null here.
                if (DetectiveAppController.instance is { } app && P(p, 0) != "lanthornHeli" && P(p, 0) != "lanthornHeliCorrupted")
                    app.RestoreAnim(op.parameters);
                // No sequence to carry it: the follow-up still runs.
                else DetectiveAppController.RunFollowUp(op.parameters!);
                return;
            }
            case "presentFolder":
                // Every parameter is a unit id. With no parameters the loop in SetRestoreUnits has
                // nothing to visit, so no Needs check is required.
                SetRestoreUnits(p, "corrupted", name);
                return;
            case "hideFolder":
                SetRestoreUnits(p, "hidden", name);
                return;
            case "holdPlayerForUnlockFolder":
                // Returns before touching navigation when the detective app has no instance, so
                // the player is not locked out of moving around without the app that the lock
                // belongs to.
                if (DetectiveAppController.instance is not { } detective) return;
                detective.lockHarlow = true;
                CameraController.disableNavigation = true;
                if (QuickAccessMenuManager.instance is { } panel) panel.lockMultiTasteButton = true;
                return;
            case "allowDizoriGalleryRestore":
            {
                // The gallery record is required first, so nothing changes without it. The steps
                // after it are independent: a missing app entry, restore unit or "Downloads"
                // folder skips just that step.
                if (Record(db?.gallery, "gallery", name) is not { } gallery) return;
                if (PhoneMenuManager.GetAppInfo("Gallery") is { } galleryApp) galleryApp.availableUnlock = 1;
                if (RestoreUnit("vivozazDizori", name) is { } unit) unit.status = "corrupted";
                var downloads = gallery.seenFolders?.Find(f => f != null && f.folderName == "Downloads");
                if (downloads != null) downloads.folderState = 0;
                gallery.vivozazPuzzle = true;
                Notify(LocalizationManager.GetLocalizedValue("appName2", "Gallery"), "DIZORI5156_(copy).MOV", IconOf("Gallery"));
                return;
            }
            case "unlockAngelAssemblyPuzzle":
                if (Record(db?.gallery, "gallery", name) is not { } angelGallery) return;
                angelGallery.angelJumpPuzzle = true;
                Notify(LocalizationManager.GetLocalizedValue("appName2", "Gallery"),
                    LocalizationManager.GetLocalizedValue("Gallery8", "Vizoze Cairnmoor"), IconOf("Gallery"));
                return;
            case "startAngelChaseSequence":
            {
                var scanner = shell?.overlayBottomFrame?.Get<ClueAppearAnimScript>();
                if (scanner == null) Log.Warn("startAngelChaseSequence: no clue scanner on the shell; skipped.");
                else scanner.Run(scanner.DelSequence(), "DelSequence");
                return;
            }
            case "tutorialObjectives":
                if (Record(db?.phoneModel, "phoneModel", name) is { } model) model.objectivesNotif = true;
                return;
            case "unlockCCTVTab":
                if (Record(db?.harlow, "harlow", name) is not { } feedCase) return;
                feedCase.liveFeedUnlocked = true;
                DetectiveAppController.instance?.UnlockLiveFeedTab();
                return;
            case "unlockDizOrihiveDownload":
                if (Record(db?.browser, "browser", name) is { } archive) archive.metropolitanState = 1;
                if (Record(db?.gameInfo, "gameInfo", name) is { } info) info.margueriteSucceed = true;
                return;
            case "unlockLanthornPictureDownload":
                if (Record(db?.browser, "browser", name) is { } extra) extra.extraMetroDownload = true;
                return;
            case "queueDizadaduCallJumpscare":
                // The stored flag makes this a one-time operation: a second run returns here and
                // does not set the shell flag or lock auto-saving again.
                if (Record(db?.mail, "mail", name) is not { } mail || mail.dizadaduJumpScare) return;
                mail.dizadaduJumpScare = true;
                shell?.dizadaduJumpScare = true;
                lockAutoSaving = true;
                return;
            case "enableCluesUpload":
            {
                if (Record(db?.harlow, "harlow", name) is not { } harlow) return;
                harlow.enableClueUpload = true;
                // The app is flagged only if some clue is unlocked and not yet sent. With one clue
                // already sent and another still locked, uploading is enabled but availableUnlock
                // stays as it was.
                if (harlow.clues != null && harlow.clues.Exists(c => c != null && c.isUnlocked && !c.isSent)
                    && PhoneMenuManager.GetAppInfo("Detective") is { } detectiveApp)
                    detectiveApp.availableUnlock = 1;
                DetectiveAppController.instance?.CheckOpenClueButton();
                return;
            }
            case "disableCluesUpload":
                if (Record(db?.harlow, "harlow", name) is not { } noUpload) return;
                noUpload.enableClueUpload = false;
                DetectiveAppController.instance?.CheckOpenClueButton();
                return;
            case "endgame":
                if (!Needs(op, 1)) return;
                EndGame(P(p, 0), shell);
                return;
            case "veveraSetAdList":
                if (!Needs(op, 1) || Record(db?.vevera, "vevera", name) is not { } vevera) return;
                vevera.lastSeen = 0;
                vevera.adTarget = P(p, 0);
                // Other ad lists change the target without an achievement; "act2" is the single
                // value that also unlocks one.
                if (P(p, 0) == "act2") AchievementManager.UnlockAchievement("INITIAL_IMPRESSIONS");
                return;
            case "authorizeDetectiveDatabase":
                Notify("Detective_WARDEN", LocalizationManager.GetLocalizedValue("text602", "Access granted to Police Database"),
                    IconOf("Detective"));
                // The notification above goes out even when the harlow record is missing. The flag
                // is written before RefreshNotifications so that the refresh runs on the new
                // state.
                if (Record(db?.harlow, "harlow", name) is { } database) database.docUnlocked = true;
                DetectiveAppController.instance?.RefreshNotifications();
                return;
            case "unlockMusic":
                if (!Needs(op, 1) || Record(db?.music, "music", name) is not { } music) return;
                foreach (var song in music)
                {
                    // Songs already unlocked are passed over, so repeating the operation sends no
                    // second notification. The loop does not stop at the first match: songs
                    // sharing an id are all unlocked, each with its own notification.
                    if (song == null || song.id != P(p, 0) || song.isUnlocked) continue;
                    song.isUnlocked = true;
                    Notify("Gallery_Music_" + song.name, LocalizationManager.GetLocalizedValue("text607", "New Song Downloaded"),
                        IconOf("Gallery"));
                }
                return;
            case "completeCloudFolderSync":
                return;
            case "completeMediaSync":
                CompleteMediaSync(op, p, db);
                return;
            case "onLeaveChatThread":
                // The operation is stored as an "allow" with the same parameters, so leaving the
                // chat routes the first one as an address list. Storing the original name instead
                // would make the run on leaving append to its own store again and again.
                if (!Needs(op, 1) || Record(db?.gameInfo, "gameInfo", name) is not { } leaveInfo) return;
                (leaveInfo.onLeaveChatOperations ??= new List<Operation>())
                    .Add(new Operation { operation = "allow", parameters = op.parameters });
                return;
            case "onEnterChatThread":
                OnEnterChatThread(op, p, running, db);
                return;
            // The five call operations differ in two arguments: the call kind (0 phone, 1 video, 2
            // live feed) and whether the call is locked. Live feeds are always locked.
            case "phoneCall": PhoneCall(op, p, 0, false); return;
            case "forcedPhoneCall": PhoneCall(op, p, 0, true); return;
            case "videoCall": PhoneCall(op, p, 1, false); return;
            case "forcedVideoCall": PhoneCall(op, p, 1, true); return;
            case "liveFeed": PhoneCall(op, p, 2, true); return;
            case "scheduleScareVozoTurn":
                PhoneMenuManager.vozoTurnScareTrigger = true;
                return;
            case "scheduleScareVozoVision":
                ChatsAppController.scheduleScareVozoVision = true;
                CameraController.disableNavigation = true;
                return;
            case "startScareVozoVision":
                ChatsAppController.startScareVozoVision = true;
                return;
            case "startCallScare":
                if (!Needs(op, 2)) return;
                StartCallScare(P(p, 0), P(p, 1), name);
                return;
            case "phoneCallStargate":
                ContactsAppController.UnlockTag("calls.davi", "a3_good_ending", true, 0, null, false);
                shell?.phoneStarGate = true;
                CallScreenWrapper.lockDecline = true;
                return;
            case "lockChatScreen":
                CameraController.disableNavigation = true;
                return;
            case "scheduleStargateSequence":
                if (!Needs(op, 1)) return;
                PhoneMenuManager.starGateSequence = true;
                shell?.starGateVideo = P(p, 0);
                return;
            case "transitionDovuduInterjection":
                if (FinaleChat(name) is { } startChat) startChat.StartDetChat();
                return;
            case "transitionVudozaredInterjection":
                if (FinaleChat(name) is { } endChat) endChat.EndDetChat();
                return;
            case "startRemoteBattle":
                if (!Needs(op, 1) || Finale(shell, name) is not { } battle) return;
                battle.StartRemoteBattle();
                battle.tagUnlock = P(p, 0);
                return;
            case "endgamePhoneCollapse":
                if (Finale(shell, name) is not { } collapse) return;
                // The list is handed over before PlayEndVideo starts, so it is in place when
                // playback begins. No parameter count is checked, so it can be null.
                collapse.endVideos = op.parameters;
                collapse.PlayEndVideo();
                return;
            case "endgameGood":
                Finale(shell, name)?.PlayEndGameGood();
                return;
            case "unlockAllCluesAndFolders":
                if (Record(db?.harlow, "harlow", name) is not { } all) return;
                all.folders?.ForEach(f => { if (f != null) f.isUnlocked = true; });
                all.clues?.ForEach(c => { if (c != null) c.isUnlocked = true; });
                return;
            case "allow":
                if (!Needs(op, 1)) return;
                Log.Info(P(p, 0));
                // The one parameter may hold several addresses separated by commas. Further
                // parameters are not read.
                RouteAddressList(P(p, 0));
                return;
            case "delayedAllow":
                if (!Needs(op, 2)) return;
                // Started as a coroutine, so operations after this one in the list do not wait for
                // the delays.
                Run(DelayAllow(op.parameters), "DelayAllow");
                return;
            case "end glitch":
                return;
            case "triggerRestoreHome":
                TriggerRestoreHome(op, db, shell);
                return;
            case "counter":
                if (!Needs(op, 2)) return;
                // Text that is not a whole number counts as 0, which still creates the counter if
                // the character has none. A leading sign is accepted, so "-2" takes two points
                // away.
                AddTrustPoints(P(p, 0), ParseWholeNumber(P(p, 1)));
                return;
            case "counterCheck":
                return;
            case "addObjective":
            {
                if (!Needs(op, 2)) return;
                List<QuickAccessMenuManager.Hint>? hints = null;
                // Parameters from the third on are hints: four parameters give two hints. With
                // just two, hints stays null rather than becoming an empty list.
                if (p.Length >= 3)
                {
                    Log.Info("gothint");
                    hints = new List<QuickAccessMenuManager.Hint>();
                    for (int i = 2; i < p.Length; i++)
                    {
                        Log.Info(P(p, i));
                        hints.Add(new QuickAccessMenuManager.Hint { isUnlocked = true, description = P(p, i) });
                    }
                }
                QuickAccessMenuManager.UpdateQuest(P(p, 0), "PENDING", P(p, 1), hints);
                return;
            }
            case "addObjectiveInfo":
                if (!Needs(op, 2)) return;
                QuickAccessMenuManager.UpdateQuest(P(p, 0), "INFO", P(p, 1), null);
                return;
            case "updateObjective":
                if (!Needs(op, 2)) return;
                QuickAccessMenuManager.UpdateQuest(P(p, 0), P(p, 1), "", null);
                return;
            case "browserInsertMostVisited":
                // Two parameters are required because the entry is taken from the second; the
                // first is not read. The bookmark operation below has the same layout.
                if (!Needs(op, 2)) return;
                BrowserAppController.AddRecentlyVisited(P(p, 1));
                return;
            case "browserInsertBookmarks":
                if (!Needs(op, 2)) return;
                BrowserAppController.AddBookmark(P(p, 1));
                return;
            case "saveGame":
                SaveGame(0);
                return;
            case "setWallpaper":
                if (!Needs(op, 1) || Record(db?.gameInfo, "gameInfo", name) is not { } wallpaperInfo) return;
                // Writes the same phoneState that triggerRestoreHome sets to 2. A name other than
                // these two leaves the state unchanged.
                if (P(p, 0) == "wallpaper2") wallpaperInfo.phoneState = 3;
                else if (P(p, 0) == "wallpaper3") wallpaperInfo.phoneState = 4;
                return;
            // Unknown names end here without a warning; the name HandleOperation logged before
            // dispatch is the one trace they leave.
            default:
                return;
        }
    }

    // ---- the longer operations ----

    private void EndGame(string kind, CameraController? shell)
    {
        // Three endings are accepted: "best" records win state 1, "normal" records 0, and both
        // then use EndGameCall. "cheap" leaves the win state alone and uses EndGameFast. Anything
        // else returns before any state is touched.
        if (kind != "best" && kind != "normal" && kind != "cheap") return;
        // The result screen reads the win state, so it is written before anything else, shell or not.
        if (kind != "cheap")
        {
            if (CreditSpawnScript.instance is { } credits) credits.winState = kind == "best" ? 1 : 0;
            else Log.Warn("endgame: no credits object to record the ending on.");
        }
        if (shell == null)
        {
            Log.Warn("endgame: no shell is running; skipped.");
            return;
        }
        if (kind == "cheap") shell.EndGameFast();
        else shell.EndGameCall();
    }

    private static void CompleteMediaSync(Operation op, string[] p, CameraController.PhoneDatabase? db)
    {
        if (!Needs(op, 2)) return;
        var path = P(p, 0);
        int slash = path.IndexOf('/');
        if (slash < 0)
        {
            Log.Warn($"completeMediaSync: \"{path}\" is not an album and a media name joined by \"/\"; skipped.");
            return;
        }
        // For "Trips/beach" the album is parts[0], "Trips", and the media name is parts[1],
        // "beach". The slash check above guarantees that both exist, though either may be empty.
        var parts = path.Split('/');
        GalleryAppController.SetMediaSyncStatus(parts[1], true);
        var syncInfo = db?.gallery?.syncInfo;
        if (syncInfo == null) return;
        foreach (var sync in syncInfo)
        {
            // The media item has been marked by now; the notification additionally needs an entry
            // for the album with isSynced set. The return after it keeps duplicate album entries
            // from notifying twice.
            if (sync == null || sync.album != parts[0] || !sync.isSynced) continue;
            Notify("Gallery_" + path + "_Gallery", P(p, 1), IconOf("Gallery"));
            return;
        }
    }

    private static void PhoneCall(Operation op, string[] p, int videoCall, bool lockedCall)
    {
        if (!Needs(op, 1)) return;
        // The address "calls.davi.a3_good_ending" becomes the contact key "calls.davi" and the tag
        // "a3_good_ending". Words after the third are ignored, and fewer than three cannot name a
        // tag. The operation itself goes along with the unlock.
        var words = P(p, 0).Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 3)
        {
            Log.Warn($"{op.operation}: \"{P(p, 0)}\" is not a calls address (calls, contact, tag); skipped.");
            return;
        }
        ContactsAppController.UnlockTag(words[0] + "." + words[1], words[2], true, videoCall, op, lockedCall);
    }

    private static void StartCallScare(string number, string trigger, string? from)
    {
        if (CameraController.instance is not { } shell)
        {
            Log.Warn($"{from}: no shell is running to place the scare call; skipped.");
            return;
        }
        // The three call fields are filled before the routine starts, so they are complete from
        // its first step on.
        shell.callJumpScare = true;
        shell.callJumpNumber = number;
        shell.callJumpTrigger = trigger;
        shell.Run(shell.StartCallScareE(), "StartCallScareE");
    }

    private static void TriggerRestoreHome(Operation op, CameraController.PhoneDatabase? db, CameraController? shell)
    {
        // Apps without an entry are passed over, while the notification and the state changes
        // below still happen.
        foreach (var appName in new[] { "Phone", "Chats", "Vivedo", "Vuzaz", "Mail", "Vevera" })
            if (PhoneMenuManager.GetAppInfo(appName) is { } app) app.isInstalled = true;
        Notify(LocalizationManager.GetLocalizedValue("text605", "SYSTEM"),
            LocalizationManager.GetLocalizedValue("text606", "Installing 6 Apps..."), "content/phone/system");
        // Parameters, phone state and the home flag are all written before CloseApp, so they are
        // set by the time the shell goes home. They are written without a shell as well.
        PhoneMenuManager.currentParamaters = op.parameters;
        if (Record(db?.gameInfo, "gameInfo", op.operation) is { } info) info.phoneState = 2;
        PhoneMenuManager.configure_home_unlock = true;
        if (shell != null) shell.CloseApp();
        else Log.Warn("triggerRestoreHome: no shell is running to return home.");
    }

    /// <summary>
    /// Returns null after a warning when the chat is not open; both callers test for that and do
    /// nothing.
    /// </summary>
    private static VezezoChatController? FinaleChat(string? from)
    {
        if (VezezoChatController.instance is null) Log.Warn($"{from}: the finale chat is not open; skipped.");
        return VezezoChatController.instance;
    }

    /// <summary>
    /// Looks the controller up on the shell's canvas on each call. A missing shell, canvas or
    /// component all end in the same warning and a null result, which callers must check.
    /// </summary>
    private static VezezoController? Finale(CameraController? shell, string? from)
    {
        var finale = shell?.vezezoCanvas?.Get<VezezoController>();
        if (finale == null) Log.Warn($"{from}: no finale controller on the shell; skipped.");
        return finale;
    }

    // ---- "allow" routing ----

    private static readonly Regex FolderPrefix = new(@"\w+/", RegexOptions.CultureInvariant);

    /// <summary>Routes each address of a comma-separated list in order; blanks around an address are ignored and empty
    /// entries dropped.</summary>
    private static void RouteAddressList(string addresses)
    {
        // Entries are separated here but trimmed later, in RouteAddress. An entry of blanks, as in
        // "a, ,b", is therefore not dropped by the split and is filtered out there.
        foreach (var entry in addresses.Split(',', StringSplitOptions.RemoveEmptyEntries))
            RouteAddressGuarded(entry);
    }

    // One bad address must not cost the rest of its list.
    private static void RouteAddressGuarded(string address)
    {
        // DelayAllow routes through this too: an exception escaping there would end the coroutine
        // and lose the addresses still waiting.
        try { RouteAddress(address); }
        catch (Exception ex) { Log.Exception(ex, $"routing tag address \"{address}\""); }
    }

    /// <summary>Sets the tag an address names in the app its first word names. Addresses only ever set tags; beside
    /// the dialogue engine's routing table, "gallery" makes a media item visible.</summary>
    private static void RouteAddress(string address)
    {
        var trimmed = address.Trim();
        var words = trimmed.Split('.', StringSplitOptions.RemoveEmptyEntries);
        // Reached with no words when the address is blank or consists of dots alone; there is
        // nothing to route and no warning is given.
        if (words.Length == 0) return;
        if (words[0] != "gallery")
        {
            // The whole trimmed address is passed on rather than the words, so the dialogue rules
            // do their own splitting.
            DialogueRules.Route(trimmed, true);
            return;
        }
        if (words.Length < 2)
        {
            Log.Warn($"Tag address \"{trimmed}\" needs 2 words; skipped.");
            return;
        }
        // A folder path before the name is dropped; an extension falls into the third word.
        var mediaName = FolderPrefix.Replace(words[1], "");
        // For "gallery.Trips/Beach/photo.jpg" the second word is "Trips/Beach/photo". The pattern
        // removes each folder part, "Trips/" and then "Beach/", which leaves "photo" for the
        // lookup.
        var media = GalleryAppController.GetMediaInfo(mediaName);
        if (media == null) Log.Warn($"Tag address \"{trimmed}\": no media item \"{mediaName}\".");
        else media.isHidden = false;
    }

    // ---- the delayed allow ----

    /// <summary>Sets each address of p0 the matching delay of p1 (seconds, "." as the decimal point) after the one
    /// before it. Saving waits while any runs.</summary>
    public IEnumerator DelayAllow(string[]? delayParameters)
    {
        var p = delayParameters ?? NoParameters;
        // Delays add up: addresses "x,y" with delays "2,0.5" set x after 2 seconds and y after
        // about 2.5. Pairing is by position once empty entries are gone, so "1,,2" gives the
        // second address a delay of 2.
        var addresses = P(p, 0).Split(',', StringSplitOptions.RemoveEmptyEntries);
        var delays = P(p, 1).Split(',', StringSplitOptions.RemoveEmptyEntries);
        // A counter rather than a flag, since several delayed lists can overlap; the first to
        // finish must not release saving while another still waits.
        delayAllowSave++;
        try
        {
            for (int j = 0; j < addresses.Length; j++)
            {
                // An address without a usable delay is skipped with no wait, so the addresses
                // after it come earlier than they otherwise would.
                if (!TryReadDelay(delays, j, out float delay))
                {
                    Log.Warn($"delayedAllow: no usable delay for \"{addresses[j].Trim()}\" in \"{P(p, 1)}\"; address skipped.");
                    continue;
                }
                yield return Wait.Seconds(delay);
                RouteAddressGuarded(addresses[j]);
            }
        }
        finally
        {
            // Lowered exactly once, also when the routine is stopped or fails; never below 0.
            if (delayAllowSave > 0) delayAllowSave--;
        }
    }

    private static bool TryReadDelay(string[] delays, int j, out float delay)
    {
        // Assigned up front because the checks below stop at the first failure: with too few
        // delays TryParse never runs, yet the out value must be set.
        delay = 0;
        // A non-finite delay would hold saving for ever.
        return j < delays.Length
            && float.TryParse(delays[j].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out delay)
            && float.IsFinite(delay);
    }

    // ---- chat-thread operations ----

    private static void OnEnterChatThread(Operation op, string[] p, List<Operation> running, CameraController.PhoneDatabase? db)
    {
        // Ends in one of two ways: if the named thread is open now, its addresses are queued on
        // the running list; otherwise the operation is stored until TriggerOnEnterChatOperations
        // is called for that thread.
        if (!Needs(op, 2) || Record(db?.gameInfo, "gameInfo", op.operation) is not { } info) return;
        var thread = P(p, 0);
        var words = thread.Split('.', StringSplitOptions.RemoveEmptyEntries);
        if (words.Length >= 2 && words[0] == "chats")
        {
            // The open contact is read from the detective app for "dovudu" and "devtools" and from
            // the chats app for any other name. If that app has no instance or no selected
            // contact, the thread counts as not open.
            var selected = words[1] is "dovudu" or "devtools"
                ? DetectiveAppController.instance?.selectedContact
                : ChatsAppController.instance?.selectedContact;
            var openId = selected?.dialogueID;
            // The empty check matters because every string contains the empty string: a contact
            // without an id would otherwise match all threads. The match is a substring test, so
            // the thread address may hold more than the id.
            if (!string.IsNullOrEmpty(openId) && thread.Contains(openId, StringComparison.Ordinal))
            {
                // Appended at the end, so it runs in the current pass but after the operations
                // already queued there.
                running.Add(new Operation { operation = "allow", parameters = new[] { P(p, 1) } });
                return;
            }
        }
        var stored = info.onEnterChatOperations ??= new List<Operation>();
        // Running the store itself: the operation is already there, and appending it again would feed the run for ever.
        if (ReferenceEquals(stored, running)) return;
        // Kept as it arrived, with the thread in the first parameter and the addresses in the
        // second, since the release later matches on one and routes the other.
        stored.Add(op);
    }

    /// <summary>Releases the stored on-enter operations of that thread as "allow" operations, in stored order.</summary>
    public void TriggerOnEnterChatOperations(string chatID)
    {
        // The open thread asks every frame while it shows its newest messages; the list is made only for a release.
        List<Operation>? released = null;
        var info = CameraController.phoneDatabase?.gameInfo;
        var stored = info?.onEnterChatOperations;
        // An empty chat id must not get through: the Contains test below would match every stored
        // operation and release them all.
        if (stored != null && !string.IsNullOrEmpty(chatID))
        {
            // The index moves on only past entries that stay. After RemoveAt the next entry slides
            // into the same position, so advancing there as well would skip it.
            for (int i = 0; i < stored.Count;)
            {
                var op = stored[i];
                var p = op?.parameters ?? NoParameters;
                if (op == null || !P(p, 0).Contains(chatID, StringComparison.Ordinal))
                {
                    i++;
                    continue;
                }
                stored.RemoveAt(i);
                if (p.Length < 2) Log.Warn($"Stored onEnterChatThread for \"{P(p, 0)}\" has no addresses; dropped.");
                else (released ??= new List<Operation>()).Add(new Operation { operation = "allow", parameters = new[] { P(p, 1) } });
            }
        }
        // Runs after the matches have left the store, so a released tag can store new on-enter
        // operations without disturbing the scan, and nothing is released twice. When nothing
        // matched the list is null and the call returns at once.
        HandleOperation(released);
    }

    /// <summary>Runs the stored on-leave operations (and any appended meanwhile), then empties the store.</summary>
    public void TriggerOnLeaveChatOperations()
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null) return;
        var stored = info.onLeaveChatOperations ??= new List<Operation>();
        // The store itself is run, not a copy, which lets operations added during the run take
        // part. Clearing waits until afterwards; entries left over by a stopped cascade are
        // removed too.
        HandleOperation(stored);
        stored.Clear();
    }

    // ---- trust counters ----

    public void AddTrustPoints(string characterName, int points)
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null) return;
        var list = info.characterList ??= new List<CharacterInfo>();
        // The first entry with the name is the counter. A new name starts at the given points:
        // adding 3 and then -1 creates the counter at 3 and leaves it at 2.
        var entry = list.Find(c => c != null && c.name == characterName);
        if (entry != null) entry.trustPoints += points;
        else list.Add(new CharacterInfo { name = characterName, trustPoints = points });
    }

    /// <summary>The character's trust points; 0 for a name with no counter.</summary>
    public int GetTrustPoints(string characterName)
    {
        var entry = CameraController.phoneDatabase?.gameInfo?.characterList?.Find(c => c != null && c.name == characterName);
        return entry?.trustPoints ?? 0;
    }

    /// <summary>Waits until <paramref name="waitDuration"/> seconds of frame time have passed, then runs the list.</summary>
    public IEnumerator ScheduleOperations(List<Operation> scheduledOperations, float waitDuration)
    {
        float elapsed = 0;
        // Time is added before each yield, so the frame that starts the routine counts. With a
        // wait of 1 second and frames of 0.4, the total goes 0.4, 0.8, 1.2 and the list runs after
        // three yields. A wait of zero or less runs it in the first step.
        while (elapsed < waitDuration)
        {
            elapsed += GameTime.Delta;
            yield return null;
        }
        HandleOperation(scheduledOperations);
    }

    // ---- helpers ----

    /// <summary>A whole number from content; 0 when the text is not one.</summary>
    internal static int ParseWholeNumber(string? text) =>
        int.TryParse(text?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) ? n : 0;

    /// <summary>
    /// Makes a missing parameter and a null one both read as "", so callers can compare and split
    /// without null checks.
    /// </summary>
    private static string P(string[] p, int i) => i < p.Length ? p[i] ?? "" : "";

    /// <summary>
    /// Checks how many parameters there are, not what they hold: a null or empty entry still
    /// counts, and P then reads it as "".
    /// </summary>
    private static bool Needs(Operation op, int count)
    {
        int have = op.parameters?.Length ?? 0;
        if (have >= count) return true;
        Log.Warn($"Story operation \"{op.operation}\" needs {count} parameter(s) but has {have}; skipped.");
        return false;
    }

    /// <summary>
    /// Passes the value through unchanged and adds the warning, so a case can fetch and test a
    /// record in one condition.
    /// </summary>
    private static T? Record<T>(T? part, string what, string? from) where T : class
    {
        if (part == null) Log.Warn($"Story operation \"{from}\": the record has no {what}; skipped.");
        return part;
    }

    /// <summary>
    /// An id that is registered with a null unit is treated like an unknown one. Callers turn null
    /// ids into "" before the lookup.
    /// </summary>
    private static DetectiveAppController.UnlockModel? RestoreUnit(string id, string? from)
    {
        if (DetectiveAppController.myUnlockDictionary.TryGetValue(id, out var unit) && unit != null) return unit;
        Log.Warn($"Story operation \"{from}\": unknown restore unit \"{id}\"; skipped.");
        return null;
    }

    /// <summary>
    /// An unknown id costs a warning and is passed over; the remaining ids are still set.
    /// </summary>
    private static void SetRestoreUnits(string[] ids, string status, string? from)
    {
        foreach (var id in ids)
            if (RestoreUnit(id ?? "", from) is { } unit) unit.status = status;
    }

    private static string IconOf(string appName) => PhoneMenuManager.GetAppInfo(appName)?.iconSpritePath ?? "";

    private static void Notify(string name, string message, string mainImgPath)
    {
        // Without a shell the notification is dropped, not kept for later, but state changes made
        // around the call stay in force.
        if (CameraController.instance is { } shell) shell.ScheduleNotification(name, message, mainImgPath, "", null);
        else Log.Warn($"Notification \"{name}\" dropped: no shell is running.");
    }
}
