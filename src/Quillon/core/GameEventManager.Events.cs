/*
 * Turns story event names into changes of chat tags, quests, folders and call scares.
 * RegisterEvent reaches TriggerEvent directly or through the ScheduleEvent routine, and
 * TriggerEvent picks the effect by name in one switch, with small helpers for the patterns that
 * recur. Buffered events and operations wait in lists on the play-through record, so they need
 * that record to exist, and they are emptied once run. StartGame also calls TriggerEvent with the
 * record's last saved event, so an effect can run again when a game is continued.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Story events: raised now or later, their built-in effects, and events held back until the home screen starts.
public partial class GameEventManager : Behaviour
{
    // Owner chat: the case-file chat's "chats.dovudu" thread.
    private const string OwnerChat = "chats.dovudu";

    /// <summary>Raises a story event now (delay exactly 0) or after that many seconds of frame time.</summary>
    public void RegisterEvent(string eventName, float delay)
    {
        // With exactly 0 the effects are in place when this call returns. Any other value, even a
        // negative one, goes through a routine, and the pending event then exists only in that
        // routine, not in the play-through record.
        if (delay == 0) TriggerEvent(eventName);
        else Run(ScheduleEvent(eventName, delay), "ScheduleEvent");
    }

    /// <summary>
    /// Sums frame times until they reach the wait, so the event comes on a frame boundary and
    /// slightly late rather than early. A wait of zero or less skips the loop and raises the event
    /// on the routine's first step.
    /// </summary>
    public IEnumerator ScheduleEvent(string scheduledEvent, float waitDuration)
    {
        float timer = 0;
        while (timer < waitDuration)
        {
            // The current frame is counted before yielding. With a wait of 1 and frames of 0.4 the
            // timer goes 0.4, 0.8, 1.2, and the event is raised when the routine resumes after the
            // third yield.
            timer += GameTime.Delta;
            yield return null;
        }
        TriggerEvent(scheduledEvent);
    }

    /// <summary>Applies the built-in effect of a story event; a name the engine does not know is only logged.</summary>
    public void TriggerEvent(string triggeredEvent)
    {
        // Logged ahead of the switch, so a misspelt name still leaves a trace while logging is
        // enabled.
        Log.Info("Event: " + triggeredEvent);
        // Names match exactly, case included, and null ends in the default branch. The tag calls
        // pass an explicit true or false instead of toggling, so repeating an event asks for the
        // same tag states again.
        switch (triggeredEvent)
        {
            case "a1_1":
                // The flag is the state given to the tag, so true on banter_lock turns the lock
                // tag on. The events a1_3 and a1_5 clear it, a1_6 sets it again and a2_2_done
                // clears it once more.
                Owner("__LINK2", false); Owner("banter_lock", true); Owner("__LINK3", true);
                DetectiveAppController.UnlockFolder("unlock1");
                return;
            case "a1_1a":
                Owner("__LINK57", false); Owner("__LINK64", true); Owner("__LINK66", true); Owner("__LINK69", true);
                return;
            case "a1_2_done":
                Owner("__LINK174", true); Owner("__LINK190", true);
                return;
            case "a1_3":
                Owner("__LINK216", false); Owner("banter_lock", false);
                return;
            case "a1_5":
                Owner("__LINK376", false); Owner("banter_lock", false);
                QuickAccessMenuManager.UpdateQuest("A1_5_DAVI", "PENDING", "Ask Davi about Vozo's death", null);
                QuickAccessMenuManager.UpdateQuest("A1_5_VUVU", "PENDING", "Ask Vuvu about Vozo's death", null);
                QuickAccessMenuManager.UpdateQuest("A1_5_DUZ", "PENDING", "Ask Duz about Vozo's death", null);
                return;
            case "a1_6":
                Owner("a1_allow_webcam_video_found", false); Owner("a1_allow_groupchat_talked", false);
                Owner("a1_allow_pocket1", false); Owner("a1_allow_sussed", false);
                Owner("banter_lock", true); Owner("__LINK396", true);
                return;
            case "a1_9":
                Owner("__LINK644", false); Owner("__LINK646", true); Owner("__LINK648", true);
                return;
            case "a1_9_done":
                VeveraAppController.ActivateTag("trm_vodedoda");
                ChatsAppController.UnlockTag("chats.group", "__LINK211", false);
                return;
            case "a2_1":
            {
                Owner("__LINK798", false); Owner("banter_vision_allowed", true); Owner("__LINK799", true);
                QuickAccessMenuManager.UnlockTag("__LINK138", false); QuickAccessMenuManager.UnlockTag("a2_davi", true);
                QuickAccessMenuManager.UnlockTag("__LINK185", false); QuickAccessMenuManager.UnlockTag("a2_vuvu", true);
                QuickAccessMenuManager.UnlockTag("__LINK232", false); QuickAccessMenuManager.UnlockTag("a2_duz", true);
                // Only this step depends on the record: without a vevera the tag changes above
                // have already been made, and just the two fields are skipped.
                if (CameraController.phoneDatabase?.vevera is { } vevera)
                {
                    vevera.lastSeen = 0;
                    vevera.adTarget = "act2";
                }
                else Log.Warn("Event a2_1: the record has no vevera.");
                return;
            }
            case "a2_2_done":
                Owner("__LINK1122", false); Owner("a2_pocket2", false); Owner("a2_confrontation_1", false);
                Owner("a2_lockout", false); Owner("banter_lock", false); Owner("a2_faker2_allowed", true);
                // This tag lives in the chats.wbpd thread, so it cannot go through Owner, which
                // always addresses the owner chat.
                DetectiveAppController.UnlockTag("chats.wbpd", "dovudu_reprimand1", true);
                return;
            case "a2_3_done":
                Owner("__LINK1259", false); Owner("a2_faker3_allowed", true);
                DetectiveAppController.UnlockTag("chats.wbpd", "dovudu_reprimand2", true);
                Owner("__LINK1261", true); Owner("__LINK1263", true);
                return;
            case "a2_davi_exposed_by_vuvu": Exposed("chats.vuvu", "__LINK476", "__LINK479", "__LINK480"); return;
            case "a2_davi_exposed_by_duz": Exposed("chats.duz", "__LINK520", "__LINK523", "__LINK524"); return;
            // The number follows the blamed character and the trigger the one who blames: here
            // Vuvu's number, also used when Duz blames Vuvu, with a trigger in Davi's chat.
            case "a2_davi_blames_vuvu": CallScare("15556997420", "chats.davi.a2_call_scare_ended"); return;
            case "a2_davi_blames_duz": CallScare("15557502359", "chats.davi.a2_call_scare_ended"); return;
            case "a2_davi_cooperates":
                VeveraAppController.ActivateTag("a2_davi_empowered");
                ChatsAppController.UnlockTag("chats.davi", "__LINK783", false);
                Cooperates("a2_duz_done_last", "a2_vuvu_done_last");
                return;
            case "a2_vuvu_exposed_by_davi": Exposed("chats.davi", "__LINK535", "__LINK538", "__LINK539"); return;
            // __LINK538 is also cleared in chats.davi by the case above. Tags are addressed by
            // chat and name together, so a number alone does not identify one.
            case "a2_vuvu_exposed_by_duz": Exposed("chats.duz", "__LINK538", "__LINK541", "__LINK542"); return;
            case "a2_vuvu_blames_davi": CallScare("15552545369", "chats.vuvu.a2_call_scare_ended"); return;
            case "a2_vuvu_blames_duz": CallScare("15557502359", "chats.vuvu.a2_call_scare_ended"); return;
            case "a2_vuvu_cooperates":
                ChatsAppController.UnlockTag("chats.vuvu", "__LINK686", false);
                Cooperates("a2_davi_done_last", "a2_duz_done_last");
                return;
            // A different event from a2_vuvu_cooperates despite the similar name: it clears one
            // chat tag and does not mark the confrontation done. The two Duz events differ in the
            // same way.
            case "a2_vuvu_cooperation":
                ChatsAppController.UnlockTag("chats.vuvu", "__LINK667", false);
                return;
            case "a2_duz_exposed_by_davi": Exposed("chats.davi", "__LINK517", "__LINK520", "__LINK521"); return;
            case "a2_duz_exposed_by_vuvu": Exposed("chats.vuvu", "__LINK494", "__LINK497", "__LINK498"); return;
            case "a2_duz_blames_davi": CallScare("15552545369", "chats.duz.a2_call_scare_ended"); return;
            case "a2_duz_blames_vuvu": CallScare("15556997420", "chats.duz.a2_call_scare_ended"); return;
            case "a2_duz_cooperates":
                ChatsAppController.UnlockTag("chats.duz", "__LINK930", false);
                Cooperates("a2_davi_done_last", "a2_vuvu_done_last");
                return;
            case "a2_duz_cooperation":
                ChatsAppController.UnlockTag("chats.duz", "__LINK710", false);
                QuickAccessMenuManager.UnlockTag("a2_duz_cooperation_dovudu", true);
                return;
            case "a3_davi_condemned": ChatsAppController.UnlockTag("chats.group", "__LINK526", false); return;
            case "a3_vuvu_condemned": ChatsAppController.UnlockTag("chats.group", "__LINK547", false); return;
            case "a3_duz_condemned": ChatsAppController.UnlockTag("chats.group", "__LINK568", false); return;
            case "a3_good_ending": Owner("__LINK1357", true); return;
            // The demo story: Mara's scrambled message read at last.
            case "mara_last_words_restored": ChatsAppController.UnlockTag("chats.mara", "lighthouse", true); return;
            // Known keys whose effect is only their log line: "a1_3_done", "a1_8", "a1_10_done",
            // "a2_davi_4_done", "a2_davi_cooperation", "a2_vuvu_4_done", "a2_duz_4_done".
            default:
                return;
        }
    }

    /// <summary>
    /// Goes to DetectiveAppController; the characters' own chats and the group chat are changed
    /// through ChatsAppController instead.
    /// </summary>
    private static void Owner(string tag, bool unlock) => DetectiveAppController.UnlockTag(OwnerChat, tag, unlock);

    // The exposing character's chat: two tags cleared, a third set.
    private static void Exposed(string chat, string clear1, string clear2, string set)
    {
        ChatsAppController.UnlockTag(chat, clear1, false);
        ChatsAppController.UnlockTag(chat, clear2, false);
        ChatsAppController.UnlockTag(chat, set, true);
    }

    // The two other characters' "_done_last" tags go before the confrontation is marked done.
    private static void Cooperates(string otherDoneLast1, string otherDoneLast2)
    {
        // The cooperating character's own tag is left alone: for Davi, the Duz and Vuvu tags are
        // cleared and a2_davi_done_last keeps its state.
        Owner(otherDoneLast1, false);
        Owner(otherDoneLast2, false);
        Owner("a2_confrontation_done", true);
    }

    private static void CallScare(string number, string trigger) => StartCallScare(number, trigger, "call scare event");

    /// <summary>Holds an event back until the home screen next starts; a name is held once.</summary>
    public void RegisterBufferedEvent(string eventName)
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        // Without a record there is nowhere to hold the name, so the event is dropped without a
        // log line.
        if (info == null) return;
        // The new list is assigned to the record as well as to the local; otherwise the name would
        // be added to a list nobody reads.
        var held = info.registeredEvents ??= new List<string>();
        // The first registration fixes the place in the order: registering a, b, a raises a, then
        // b.
        if (!held.Contains(eventName)) held.Add(eventName);
    }

    /// <summary>Raises the held-back events in order, then forgets them. The home screen calls it at each start.</summary>
    public void TriggerBufferedEvents()
    {
        var held = CameraController.phoneDatabase?.gameInfo?.registeredEvents;
        if (held == null || held.Count == 0) return;
        // Count is read again on each pass, so an event registered by an effect during the loop is
        // appended and raised in this same run; a foreach would throw on that change. A name still
        // in the list, even one already raised, is not added again.
        for (int i = 0; i < held.Count; i++) TriggerEvent(held[i]);
        // Cleared only after the loop, so an exception in an effect leaves the whole list held for
        // the next call.
        held.Clear();
    }

    /// <summary>
    /// Runs the held operations as one batch and then forgets them, unlike lastSavedOperations,
    /// which StartGame runs at every start and keeps.
    /// </summary>
    public void TriggerBufferedOperations()
    {
        var held = CameraController.phoneDatabase?.gameInfo?.bufferedOperations;
        if (held == null || held.Count == 0) return;
        // The handler gets the record's own list, not a copy, and that list is emptied as soon as
        // the call returns.
        HandleOperation(held);
        held.Clear();
    }
}
