/*
 * Ties the service's public clip fields to audio resources by name through reflection, so the name
 * of a field is also the name of its resource. ClipBankNames drives this: when the type
 * initialises, its names are resolved once into clipBankFields, which hold for every instance.
 * LoadClipBank then walks those fields, stores what AudioLibrary returns for each, and leaves the
 * two lists to LoadClipList, which reads their folders from disk. A missing bank folder or an
 * unreadable list folder is logged and play goes on without those sounds, whereas a name without a
 * matching field throws.
 */
using System.Reflection;
using Quillon.Engine;

namespace Quillon;

// The bank of named clips. Each field is loaded once, when the service is created, from "audio/<name>" in the
// packaged resources; the two lists from the clips in the folder "audio/<name>/", in file-name order. A clip that is
// missing is reported once by the audio library and its field stays empty; playing an empty field is silent.
public partial class MediaManager : Behaviour
{
    /// <summary>Folder of the bank under the packaged resources.</summary>
    public const string ClipBankFolder = "audio";

    // One clip each, in the bank's order.
    public AudioClip? menu_background, menu_click, menu_continue, menu_logotransition, menu_transition, menu_quit;
    /// <summary>
    /// A new single clip takes two edits: a public instance field here and the same name in
    /// ClipBankNames. A field left out of the array still compiles, but LoadClipBank passes it over
    /// and it stays null.
    /// </summary>
    public AudioClip? menu_newgame, menu_settings, menu_start, character_select, character_confirm, character_back;
    public AudioClip? general_forward, general_back, general_changetab, general_invalid, general_boot_music;
    public AudioClip? glitch_strong, glitch_start_strong, glitch_button, glitch_creepy_medium, glitch_start_low;
    public AudioClip? glitch_start_medium, glitch_medium, homescreen_unlockShown, homescreen_unlockscreennumbers;
    public AudioClip? homescreen_unlockfail, homescreen_unlocksuccess, homescreen_openapp, homescreen_homepage;
    public AudioClip? homescreen_clickapp, homescreen_phonerestoreambience, homescreen_phonerestoredownload;
    public AudioClip? restore_start, restore_loop, restore_next, restore_ended, chat_openreplyoptions, chat_select;
    public AudioClip? chat_reply, chat_notify, detective_changetab, detective_searchingdatabase;
    public AudioClip? detective_searchsucceed, detective_searchfailed, detective_restoringfolder;
    public AudioClip? detective_restoresucceed, detective_restorefailed, detective_selectclue, detective_scanclue;
    public AudioClip? gallery_openmedia, gallery_playvideo, gallery_pausevideo, gallery_maximize, gallery_minimize;
    public AudioClip? gallery_nextphoto, gallery_previousphoto, gallery_cloudopen, gallery_cloudclose;
    public AudioClip? gallery_cloudnext, gallery_cloudsyncing, gallery_cloudcomplete, gallery_musicplay;
    public AudioClip? gallery_musicpause, gallery_musicslideup, gallery_musicslidedown, repair_enter, repair_close;
    public AudioClip? repair_select, repair_deselect, repair_accepted, repair_saved, repair_savingloop;
    public AudioClip? zedir_firework, zedir_matched, zedir_notify, zedir_reply, zedir_swipeleft, zedir_swiperight;
    public AudioClip? keyboard_open, keyboard_close, keyboard_keys, keyboard_space, keyboard_backspace;
    public AudioClip? keyboard_enter, phone_dialing, phone_endcall, phone_linebusy, phone_incomingCall;
    public AudioClip? phone_acceptcall, mail_enteredpasscode, mail_signin, mail_unlocked, mail_unlockrequired;
    public AudioClip? vuzaz_entered, vuzaz_enterpassword, vuzaz_forgetpw, vuzaz_loadingloop, vuzaz_success;
    public AudioClip? vuzaz_like, vuzaz_dislike, vuzaz_comment, vuzaz_chatbubble, vuzaz_woosh, vevera_like;
    public AudioClip? vevera_dislike, vevera_hate, vevera_unhate, vevera_comment, vevera_pop, vevera_answerad;
    public AudioClip? vevera_trmbuttonappear, vevera_trmbuttondisappear, vevera_trmfade, vevera_trmfadeLoop;
    public AudioClip? vevera_trmquestion, browser_openlink, browser_closelink, browser_back, browser_liftshark;
    public AudioClip? browser_dropshark, static_1, static_3, memorywipe_start, memorywipe_tick, phone_numpad_2;
    public AudioClip? phone_numpad_3, phone_numpad_4, divure_notify, numbercall, zovi_fall, ruvavi_corrupt;
    public AudioClip? vozoTurnButton, vozoTurnAmbience, save_saving, save_done, quickaccess_slidein;
    public AudioClip? quickaccess_slideout, downloading, download_complete, impulse1, impulse2, impulse3, impulse4;
    /// <summary>
    /// The digits are plain parts of the names: tarotGlitch goes 1, 2, 4, so code that builds a
    /// name from a counter has to allow for the gap.
    /// </summary>
    public AudioClip? impulse5, tarotGlitch1, tarotGlitch2, tarotGlitch4, glitchHumLoop, glitchLowLoop;
    /// <summary>
    /// Spelling counts, because the name becomes the path: glitchInteference loads
    /// "audio/glitchInteference". Renaming a field means renaming its entry in ClipBankNames and
    /// its resource as well.
    /// </summary>
    public AudioClip? glitchAppReappear, glitchInteference, connectingFail, consoleTextAppearing, consoleTyping;
    public AudioClip? dotsConnecting, roundNumber, warningSound, restoring, bootup, hexSpawning, restoringBall;
    /// <summary>
    /// menuClick and menuQuit are separate from menu_click and menu_quit: each has its own entry in
    /// ClipBankNames and its own resource, so one cannot replace the other without changing which
    /// clip is played.
    /// </summary>
    public AudioClip? textWoosh, menuClick, menuQuit, restoringAppStart, restoringAppEnd, tapOnCorruption;
    public AudioClip? tapOnCorruptionGallery1, tapOnCorruptionGallery2, clueLock, clueAppear, switchingClue;
    public AudioClip? selectClue, holdClueScan, holdClueScanIdle, noClueClick, puzzleDrag, puzzleStart;
    public AudioClip? puzzleComplete, puzzleConnect, puzzleAppear, angelMultitap, angelDeleted, angelCrash;
    public AudioClip? openClueDescription, closeClueDescription, openUploadCluePanel, closeUploadCluePanel;
    public AudioClip? angelJumpScareGalleryStatic, angelJumpScareGalleryPhotoSwap, angelJumpScare1, angelJumpScare2;
    public AudioClip? angelJumpScare3, angelDeleteAmbience1, angelDeleteAmbience2, angelDeleteAmbience3;
    public AudioClip? angelChatPop, angelChatClose, angelMailSwitch, angelGallerySwitch, angelSurferCorrect;
    public AudioClip? angelSurferWrong, cctvClose, cctvOpen, cctvMove, cctvLock, cctvUnlock, cctvNumpadOpen;
    public AudioClip? cctvNumpadChange, cctvNumpadDone, jumpScare1, jumpScare2, jumpScare3, jumpScare4, angelShock;
    public AudioClip? cancelCallGlitch, phone_incomingCallCreepy, phone_incomingCallCreepy2, angelDistant;
    public AudioClip? angelSawScare, quillonIntro;

    // Scare sounds that pick one of several clips.
    public List<AudioClip> angelDrones = new();
    /// <summary>
    /// Both lists start empty rather than null, so they can be counted and looped over even when
    /// the bank was not loaded. Loading assigns new list objects, so a reference taken before it
    /// keeps pointing at the old, empty list.
    /// </summary>
    public List<AudioClip> angelMoving = new();

    /// <summary>Names of the single-clip fields of the bank, in the bank's order.</summary>
    public static readonly string[] ClipBankNames =
    {
        "menu_background", "menu_click", "menu_continue", "menu_logotransition", "menu_transition", "menu_quit",
        "menu_newgame", "menu_settings", "menu_start", "character_select", "character_confirm", "character_back",
        "general_forward", "general_back", "general_changetab", "general_invalid", "general_boot_music",
        "glitch_strong", "glitch_start_strong", "glitch_button", "glitch_creepy_medium", "glitch_start_low",
        "glitch_start_medium", "glitch_medium", "homescreen_unlockShown", "homescreen_unlockscreennumbers",
        "homescreen_unlockfail", "homescreen_unlocksuccess", "homescreen_openapp", "homescreen_homepage",
        "homescreen_clickapp", "homescreen_phonerestoreambience", "homescreen_phonerestoredownload", "restore_start",
        "restore_loop", "restore_next", "restore_ended", "chat_openreplyoptions", "chat_select", "chat_reply",
        "chat_notify", "detective_changetab", "detective_searchingdatabase", "detective_searchsucceed",
        "detective_searchfailed", "detective_restoringfolder", "detective_restoresucceed", "detective_restorefailed",
        "detective_selectclue", "detective_scanclue", "gallery_openmedia", "gallery_playvideo", "gallery_pausevideo",
        "gallery_maximize", "gallery_minimize", "gallery_nextphoto", "gallery_previousphoto", "gallery_cloudopen",
        "gallery_cloudclose", "gallery_cloudnext", "gallery_cloudsyncing", "gallery_cloudcomplete",
        "gallery_musicplay", "gallery_musicpause", "gallery_musicslideup", "gallery_musicslidedown", "repair_enter",
        "repair_close", "repair_select", "repair_deselect", "repair_accepted", "repair_saved", "repair_savingloop",
        "zedir_firework", "zedir_matched", "zedir_notify", "zedir_reply", "zedir_swipeleft", "zedir_swiperight",
        "keyboard_open", "keyboard_close", "keyboard_keys", "keyboard_space", "keyboard_backspace", "keyboard_enter",
        "phone_dialing", "phone_endcall", "phone_linebusy", "phone_incomingCall", "phone_acceptcall",
        "mail_enteredpasscode", "mail_signin", "mail_unlocked", "mail_unlockrequired", "vuzaz_entered",
        "vuzaz_enterpassword", "vuzaz_forgetpw", "vuzaz_loadingloop", "vuzaz_success", "vuzaz_like", "vuzaz_dislike",
        "vuzaz_comment", "vuzaz_chatbubble", "vuzaz_woosh", "vevera_like", "vevera_dislike", "vevera_hate",
        "vevera_unhate", "vevera_comment", "vevera_pop", "vevera_answerad", "vevera_trmbuttonappear",
        "vevera_trmbuttondisappear", "vevera_trmfade", "vevera_trmfadeLoop", "vevera_trmquestion",
        "browser_openlink", "browser_closelink", "browser_back", "browser_liftshark", "browser_dropshark",
        "static_1", "static_3", "memorywipe_start", "memorywipe_tick", "phone_numpad_2", "phone_numpad_3",
        "phone_numpad_4", "divure_notify", "numbercall", "zovi_fall", "ruvavi_corrupt", "vozoTurnButton",
        "vozoTurnAmbience", "save_saving", "save_done", "quickaccess_slidein", "quickaccess_slideout", "downloading",
        "download_complete", "impulse1", "impulse2", "impulse3", "impulse4", "impulse5", "tarotGlitch1",
        "tarotGlitch2", "tarotGlitch4", "glitchHumLoop", "glitchLowLoop", "glitchAppReappear", "glitchInteference",
        "connectingFail", "consoleTextAppearing", "consoleTyping", "dotsConnecting", "roundNumber", "warningSound",
        "restoring", "bootup", "hexSpawning", "restoringBall", "textWoosh", "menuClick", "menuQuit",
        "restoringAppStart", "restoringAppEnd", "tapOnCorruption", "tapOnCorruptionGallery1",
        "tapOnCorruptionGallery2", "clueLock", "clueAppear", "switchingClue", "selectClue", "holdClueScan",
        "holdClueScanIdle", "noClueClick", "puzzleDrag", "puzzleStart", "puzzleComplete", "puzzleConnect",
        "puzzleAppear", "angelMultitap", "angelDeleted", "angelCrash", "openClueDescription", "closeClueDescription",
        "openUploadCluePanel", "closeUploadCluePanel", "angelJumpScareGalleryStatic",
        "angelJumpScareGalleryPhotoSwap", "angelJumpScare1", "angelJumpScare2", "angelJumpScare3",
        "angelDeleteAmbience1", "angelDeleteAmbience2", "angelDeleteAmbience3", "angelChatPop", "angelChatClose",
        "angelMailSwitch", "angelGallerySwitch", "angelSurferCorrect", "angelSurferWrong", "cctvClose", "cctvOpen",
        "cctvMove", "cctvLock", "cctvUnlock", "cctvNumpadOpen", "cctvNumpadChange", "cctvNumpadDone", "jumpScare1",
        "jumpScare2", "jumpScare3", "jumpScare4", "angelShock", "cancelCallGlitch", "phone_incomingCallCreepy",
        "phone_incomingCallCreepy2", "angelDistant", "angelSawScare", "quillonIntro",
    };

    /// <summary>Names of the list fields of the bank.</summary>
    public static readonly string[] ClipBankListNames = { "angelDrones", "angelMoving" };

    /// <summary>
    /// Resolved once per type, so loading does no look-up by name. Static initialisers run in
    /// textual order, so this must stay below ClipBankNames; above it, the array would still be
    /// null and ConvertAll would throw. GetField matches case and sees only public instance fields
    /// here, so a misspelt, private or static one gives null and the exception below, which reaches
    /// the first user of the class wrapped in a TypeInitializationException.
    /// </summary>
    private static readonly FieldInfo[] clipBankFields = Array.ConvertAll(ClipBankNames,
        static name => typeof(MediaManager).GetField(name, BindingFlags.Public | BindingFlags.Instance)
            ?? throw new InvalidOperationException($"The clip bank names '{name}' but the service has no such field."));

    /// <summary>Fills every field of the bank from the packaged resources.</summary>
    private void LoadClipBank()
    {
        // A file system path, needed only for the folder check and the log line; the library is
        // given resource paths such as "audio/menu_click" instead.
        var folder = Path.Combine(Engine.Settings.ResourcesPath, ClipBankFolder);
        if (!Directory.Exists(folder))
        {
            // One line for the whole bank rather than one per clip: these resources ship no sound at all.
            Log.Error($"MediaManager: no clip bank under '{folder}'; every bank sound is silent.");
            // Leaves before any field is touched: the single clips keep the value they had, and
            // the two lists are not replaced.
            return;
        }
        var library = Engine.Service<AudioLibrary>();
        // Runs in the order of ClipBankNames, not of the field declarations. The result is stored
        // even when it is null, so a value set on the field beforehand does not survive. SetValue
        // checks the type at run time: a name in the array whose field is not an AudioClip, such
        // as one of the lists, would throw here.
        foreach (var field in clipBankFields)
            field.SetValue(this, library.Load(ClipBankFolder + "/" + field.Name));
        // The lists are loaded one by one because the loop above handles only single clips; a
        // further list needs its own call here. The string is the folder name under "audio", so it
        // has to follow the folder if that is renamed.
        angelDrones = LoadClipList(library, "angelDrones");
        angelMoving = LoadClipList(library, "angelMoving");
    }

    /// <summary>
    /// Builds one list in two steps: the folder on disk says which names exist, then the library
    /// loads each name by its resource path. The result may be empty but is never null, so code
    /// that picks a clip by index must check the count first.
    /// </summary>
    private List<AudioClip> LoadClipList(AudioLibrary library, string name)
    {
        var clips = new List<AudioClip>();
        var folder = Path.Combine(Engine.Settings.ResourcesPath, ClipBankFolder, name);
        string[] files;
        try
        {
            // GetFiles looks at the top level only, so clips in subfolders are not found. A
            // missing folder gives an empty array here and is reported by the count check at the
            // end.
            files = Directory.Exists(folder) ? Directory.GetFiles(folder) : Array.Empty<string>();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder costs only this list: the method goes on with no files, and the
            // other list is still loaded. The log then holds two lines, this one with the cause
            // and the one for the empty list.
            Log.Exception(ex, $"MediaManager: reading the clip list '{name}'");
            files = Array.Empty<string>();
        }
        // GetFiles promises no order, so the set supplies one that is the same on every machine.
        // Ordinal comparison goes character by character: "move10" comes before "move2", and
        // capitals come before small letters. Pad numbers with zeros where the position in the
        // list matters.
        var stems = new SortedSet<string>(StringComparer.Ordinal);
        // Dropping the extension merges files that differ only in it: "a.ogg", "a.wav" and "b.wav"
        // give the stems "a" and "b", so two loads and no clip listed twice.
        foreach (var file in files) stems.Add(Path.GetFileNameWithoutExtension(file));
        // No extension is filtered out above, so a stray "notes.txt" is also asked for as "notes".
        // Stems for which the library returns null are skipped, which keeps null out of the list
        // but can leave it shorter than the set of stems.
        foreach (var stem in stems)
            if (library.Load(ClipBankFolder + "/" + name + "/" + stem) is { } clip) clips.Add(clip);
        // One check covers three cases: the folder is missing, it could not be read, or nothing in
        // it loaded.
        if (clips.Count == 0) Log.Error($"MediaManager: the clip list '{name}' has no clips under '{folder}'.");
        return clips;
    }
}
