using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// Switching scenes: opening an app from an icon, an activity or a notification, going home and closing an app.
public partial class CameraController : Behaviour
{
    /// <summary>Name of the transition object of every app scene.</summary>
    public const string TransitionDataName = AppSceneFrame.TransitionDataName;
    /// <summary>Name of the transition object of the home scene.</summary>
    public const string MainTransitionDataName = "MainTransitionData";
    /// <summary>Tag of the home grid's icons; each is named like its app.</summary>
    public const string MainIconTag = "MainIcon";
    /// <summary>Sorting orders of shown scenes: an app always draws above the home screen.</summary>
    public const int AppSortingOrder = -1;
    public const int HomeSortingOrder = -2;

    public const string LoaderSceneName = "JsonLoader";
    public const string MenuSceneName = "QuillonMenu";
    public const string EpicMenuSceneName = "QuillonMenuEpic";

    // Notification names split only at underscores between non-blank characters, and never after "VID".
    private static readonly Regex NotificationNameSplit = new(@"(?<!VID)(?<=\S)_(?=\S)", RegexOptions.CultureInvariant);

    /// <summary>The parts of an activity string: split at every "_", empty parts dropped; the first is the app.</summary>
    public static string[] SplitActivity(string? activity) =>
        (activity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>The parts of a notification name: the first names the app, the last is the banner title.</summary>
    public static string[] SplitNotificationName(string? name) => NotificationNameSplit.Split(name ?? "");

    /// <summary>The app (scene) an activity's first word opens: the word itself, except where the activity names the
    /// app otherwise (the browser's links open as "Surfer_" + address).</summary>
    public static string AppOfActivity(string word) => word switch
    {
        "Surfer" => "Vivedo",
        _ => word,
    };

    private AppSpawnAnimation? SpawnAnimation => Get<AppSpawnAnimation>();

    /// <summary>Opens the app named by the first part of <paramref name="name"/>, keeping the whole string as the
    /// activity; ignored while a switch is under way.</summary>
    public IEnumerator LoadApp(string name)
    {
        if (isLoading) yield break;
        var parts = SplitActivity(name);
        string app = parts.Length == 0 ? "" : AppOfActivity(parts[0]);
        if (parts.Length == 0 || PhoneMenuManager.GetAppInfo(app) == null)
        {
            Log.Warn($"Switching: '{name}' names no app of the home screen; nothing opens.");
            yield break;
        }
        var run = LoadAppE(app, name, null);
        while (run.MoveNext()) yield return run.Current;
    }

    /// <summary>Opens the app whose home icon was tapped; the grid has already refused taps while loading.</summary>
    public IEnumerator LoadApp(SceneObject loadingApp)
    {
        if (!loadingApp)
        {
            isLoading = false;
            Log.Warn("Switching: the tapped icon is gone; nothing opens.");
            yield break;
        }
        var run = LoadAppE(loadingApp.Name, loadingApp.Name, loadingApp);
        while (run.MoveNext()) yield return run.Current;
    }

    private IEnumerator LoadAppE(string app, string activity, SceneObject? pivot)
    {
        string activityBefore = currentActivity;
        var load = Engine.Scenes.Load(app, SceneLoadMode.Additive);
        CurrentActivity = activity;
        isLoading = true;
        if (QuickAccessMenuManager.instance is { } panel) panel.CloseMultiScreen();

        while (!load.IsDone) yield return null;
        if (load.Failed || load.Scene == null)
        {
            // Nothing opened: the player stays where they were, with input back.
            Log.Error($"Switching: the scene of '{app}' could not be loaded.");
            CurrentActivity = activityBefore;
            PlayerController.instance?.isActive = true;
            isLoading = false;
            yield break;
        }

        pivot ??= FindMainIcon(app);
        var data = TransitionDataScript.Find(load.Scene, TransitionDataName);
        if (data == null) Log.Warn($"Switching: the scene '{app}' has no \"{TransitionDataName}\" object.");
        else data.ShowInPhone(AppSortingOrder);

        if (instantLoad)
        {
            instantLoad = false;
            InstantLoadScene();
        }
        else
        {
            var spawn = SpawnAnimation;
            if (spawn == null || !spawn.SpawnAnimScene(pivot, data?.myCanvasScale))
            {
                Log.Warn($"Switching: the slide of '{app}' was refused; it opens without one.");
                InstantLoadScene();
            }
        }

        if (QuickAccessMenuManager.instance is { } quick) quick.UpdateRecentApps(app, true);
        storedNotifications.RemoveAll(n => SplitNotificationName(n.name)[0] == app);
        SpookyRandomSound.ButtonPressed();
    }

    /// <summary>Replaces every scene by the app's scene without a slide; the next home action slides it out.</summary>
    public IEnumerator InstantLoadApp(string name)
    {
        SpookyRandomSound.ButtonPressed();
        if (QuickAccessMenuManager.instance is { } panel) panel.SetMenuPosition(1);
        var parts = SplitActivity(name);
        string app = parts.Length == 0 ? "" : AppOfActivity(parts[0]);
        if (parts.Length == 0 || PhoneMenuManager.GetAppInfo(app) == null)
        {
            Log.Warn($"Switching: '{name}' names no app of the home screen; nothing opens.");
            yield return null;
            yield break;
        }
        var load = Engine.Scenes.Load(app, SceneLoadMode.Single);
        CurrentActivity = name;
        while (!load.IsDone) yield return null;
        if (load.Failed || load.Scene == null)
        {
            Log.Error($"Switching: the scene of '{app}' could not be loaded.");
            yield break;
        }
        var data = TransitionDataScript.Find(load.Scene, TransitionDataName);
        if (data == null)
        {
            Log.Warn($"Switching: the scene '{app}' has no \"{TransitionDataName}\" object.");
            yield break;
        }
        data.ShowInPhone(AppSortingOrder);
        var spawn = SpawnAnimation;
        if (spawn == null) yield break;
        spawn.currentImage = data.myCanvasScale;
        if (PhoneMenuManager.myPhoneAppPosition.TryGetValue(app, out var position)) spawn.currentPivot = position;
    }

    /// <summary>Replaces every scene by <paramref name="name"/> at once.</summary>
    public IEnumerator InstantPhoneApp(string name)
    {
        if (QuickAccessMenuManager.instance is { } panel) panel.SetMenuPosition(1);
        var load = Engine.Scenes.Load(name, SceneLoadMode.Single);
        CurrentActivity = name;
        while (!load.IsDone) yield return null;
        if (load.Failed)
        {
            Log.Error($"Switching: the scene '{name}' could not be loaded.");
            yield break;
        }
        TransitionDataScript.Find(load.Scene, MainTransitionDataName)?.ShowInPhone(HomeSortingOrder);
    }

    /// <summary>Ends a switch at once: the scene that was showing goes and the switch is over.</summary>
    public void InstantLoadScene()
    {
        UnloadActiveScene();
        PlayerController.instance?.isActive = true;
        isLoading = false;
    }

    /// <summary>Goes to the app of <paramref name="name"/> from wherever the player is, by way of the home screen.</summary>
    public IEnumerator SwitchApp(string name)
    {
        if (switchPhoneStates) CloseApp();
        // The objectives notice opens no app; it belongs to the quick-access panel.
        else if (name == "Objective Updated")
        {
            if (QuickAccessMenuManager.instance is { } panel) panel.OpenMultiScreen();
        }
        else if (!disableNavigation)
        {
            if (currentActivity != PhoneMenuScene.Name) CloseApp();
            while (isLoading) yield return null;
            if (currentActivity == PhoneMenuScene.Name && !VuzazGlitchOn && !CbbArtGlitchOn
                && !PhoneMenuManager.configure_home_unlock && !PhoneMenuManager.vozoTurnScareTrigger
                && !PhoneMenuManager.starGateSequence && !disableNavigationPhone)
                Run(LoadApp(name), nameof(LoadApp));
        }
        else if (QuickAccessMenuManager.instance is { } panel) panel.CloseMultiScreen();

        // Also when the home action just locked navigation on its way out.
        if (disableNavigation) RestartCloseAppGlitch();
    }

    /// <summary>A home action the phone refuses replays the close-app glitch from its start.</summary>
    private void RestartCloseAppGlitch()
    {
        StopRoutine(nameof(CloseAppGlitch));
        Run(CloseAppGlitch(), nameof(CloseAppGlitch));
    }

    /// <summary>For scene-bound buttons: ignored while loading and inside the case-file app.</summary>
    public void SwitchAppFunction(string appName)
    {
        if (isLoading || Engine.Scenes.Active.Name == DetectiveScene.Name) return;
        Run(SwitchApp(appName), nameof(SwitchApp));
    }

    /// <summary>For scene-bound buttons: opens the app of an activity string.</summary>
    public void OpenLink(string link) => Run(LoadApp(link), nameof(LoadApp));

    /// <summary>The home action: saves when nothing is in progress and slides the open app out to the home screen.</summary>
    public void CloseApp()
    {
        if (switchPhoneStates)
        {
            InitializePhone();
            switchPhoneStates = false;
        }
        var scanner = ClueAppearAnimScript.instance;
        if (isLoading || disableNavigation || scanner is { scanModeOn: true })
        {
            if (disableNavigation) RestartCloseAppGlitch();
            return;
        }
        scanner?.HideClueIcon();

        var events = GameEventManager.instance;
        events?.SaveGameInstant(0);

        var media = MediaManager.instance;
        if (MediaManager.bgmSource2) MediaManager.bgmSource2!.Stop();
        media?.voiceIsPlaying = false;
        fullScreenMode = false;

        if (media is not null && media.GetBGMIsPlaying()) media.StopBGM();
        else if (media is { videoWasPlaying: true }) CloseMedia();

        if (currentActivity is "MediaScreen" or "MessageRestoreScreen" or "ImageRestoreScreen") ReturnToPreviousActivity();
        // These overlays sit on the canvas kept across loads, not in the app's scene: leaving the app takes them away
        // as unloading its scene would, or they would stay drawn over the home screen.
        HideKeptOverlay(mediaInstance);
        HideKeptOverlay(messageRestoreInstance);
        HideKeptOverlay(imageRestoreInstance);

        if (currentActivity.Contains("Chats", StringComparison.Ordinal) && events is not null)
        {
            foreach (var part in SplitActivity(currentActivity))
            {
                if (!part.Contains("chats.", StringComparison.Ordinal)) continue;
                events.TriggerOnEnterChatOperations(part);
                break;
            }
        }
        else RememberFeedPosition();

        if (demonReturnZedirGlitch)
        {
            demonReturnZedirGlitch = false;
            ReturnThroughZedirGlitch();
        }
        else if (demonReturnChatsGlitch)
        {
            demonReturnChatsGlitch = false;
            ReturnThroughChatsGlitch();
        }
        else if (spawnGlitchVidOn is 1 or 3 or 4)
        {
            string video = spawnGlitchVidOn switch { 1 => "DVT_331", 3 => "DVT_332", _ => "DVT_333" };
            spawnGlitchVidOn = 0;
            Run(SpawnGlitchVid(video, 0), nameof(SpawnGlitchVid));
            SetScreenGlitch(0.5f, 0.1f);
            disableNavigation = true;
        }
        else if (spawnGlitchVidOn == 2)
        {
            spawnGlitchVidOn = 0;
            ReturnThroughChatsGlitch();
        }
        else if (spawnGlitchVidOn == 5)
        {
            spawnGlitchVidOn = 0;
            ReturnThroughZedirGlitch();
        }
        else
        {
            var app = SplitActivity(currentActivity);
            if (app.Length > 0 && QuickAccessMenuManager.instance is { } panel) panel.UpdateRecentApps(app[0], false);
            Run(LoadPhoneMenu(), nameof(LoadPhoneMenu));
            if (Material.GetGlobal(VideoIsPlayingGlobal) == 1) media?.StopVideo();
        }

        SpookyRandomSound.ButtonPressed();
        MediaManager.PlaceSubtitlePanel();
    }

    private static void HideKeptOverlay(SceneObject? overlay)
    {
        if (overlay && !overlay!.IsBeingDestroyed && overlay.ActiveSelf) overlay.SetActive(false);
    }

    /// <summary>The global shader value that is 1 while a full-screen video plays.</summary>
    public const string VideoIsPlayingGlobal = "_VideoIsPlaying";

    /// <summary>An open feed reopens where the player left it: the photo feed when its screen is loaded, else the
    /// text feed.</summary>
    private static void RememberFeedPosition()
    {
        if (VeveraAppController.instance is { } photos) VeveraAppController.previousPanelPosition = FeedPosition(photos.feedScrollRect);
        else if (FriendsAppController.instance is { } posts) FriendsAppController.previousPanelPosition = FeedPosition(posts.feedScrollRect);
    }

    private static Vector3 FeedPosition(ScrollView? feed) =>
        feed && feed!.Content is { } content ? content.Placement.LocalPosition : Vector3.Zero;

    private void ReturnThroughZedirGlitch()
    {
        Run(InstantLoadApp("Zedir_Chats_Zovi"), nameof(InstantLoadApp));
        DemonTransitionGlitch(entering: true);
        VemmShaderTurnOn();
        SetScreenGlitch(0, 0);
        disableNavigation = true;
    }

    private void ReturnThroughChatsGlitch()
    {
        Run(InstantLoadApp("Chats_VUVODA"), nameof(InstantLoadApp));
        DemonTransitionGlitch(entering: false);
        VemmShaderTurnOff();
        SetScreenGlitch(0.5f, 0.15f);
        disableNavigation = true;
    }

    /// <summary>Loads the home screen above the app and slides the app out.</summary>
    public IEnumerator LoadPhoneMenu()
    {
        if (isLoading) yield break;
        string activityBefore = currentActivity;
        var load = Engine.Scenes.Load(PhoneMenuScene.Name, SceneLoadMode.Additive);
        previousActivity = currentActivity;
        CurrentActivity = PhoneMenuScene.Name;
        isLoading = true;
        if (QuickAccessMenuManager.instance is { } panel) panel.CloseMultiScreen();

        while (!load.IsDone) yield return null;
        if (load.Failed || load.Scene == null)
        {
            Log.Error("Switching: the home scene could not be loaded; the app stays open.");
            CurrentActivity = activityBefore;
            previousActivity = "";
            isLoading = false;
            yield break;
        }
        TransitionDataScript.Find(load.Scene, MainTransitionDataName)?.ShowInPhone(HomeSortingOrder);

        string left = previousActivity;
        if (left.Contains("Vuzaz", StringComparison.Ordinal) && VuzazGlitchOn)
        {
            InstantLoadScene();
            StartGlitchReturn(vuzaz: true);
        }
        else if (left.Contains("Vivedo", StringComparison.Ordinal) && CbbArtGlitchOn)
        {
            InstantLoadScene();
            StartGlitchReturn(vuzaz: false);
        }
        else if (instantLoad)
        {
            instantLoad = false;
            InstantLoadScene();
        }
        else
        {
            var spawn = SpawnAnimation;
            if (spawn == null || !spawn.DeSpawnAnimScene())
            {
                Log.Warn("Switching: the slide home was refused; the app closes without one.");
                InstantLoadScene();
            }
        }

        if (left.Contains("Chats", StringComparison.Ordinal))
        {
            GameEventManager.instance?.TriggerOnLeaveChatOperations();
            StartChatGlitchReturn();
        }

        previousActivity = "";
    }

    /// <summary>The jump-scare return plays on the home screen just shown; the sequence clears its flag at its end.</summary>
    private void StartGlitchReturn(bool vuzaz)
    {
        if (PhoneMenuManager.instance is not { } home)
        {
            Log.Warn("Switching: no home screen to play the glitch return on; it is skipped.");
            if (vuzaz) VuzazGlitchOn = false;
            else CbbArtGlitchOn = false;
            return;
        }
        if (vuzaz) home.Run(home.VuzazGlitchOffAnim(), nameof(PhoneMenuManager.VuzazGlitchOffAnim));
        else home.Run(home.SurferGlitchOffAnim(), nameof(PhoneMenuManager.SurferGlitchOffAnim));
    }

    /// <summary>A return from the chats app that a glitch flag has armed plays the home screen's glitch once.</summary>
    private void StartChatGlitchReturn()
    {
        if (PhoneMenuManager.instance is not { } home) return;
        if (chatGlitchOn)
        {
            chatGlitchOn = false;
            home.Run(home.ChatMemoryGlitchAnim(), nameof(PhoneMenuManager.ChatMemoryGlitchAnim));
        }
        if (chatGlitchOnVuzo)
        {
            chatGlitchOnVuzo = false;
            home.Run(home.ChatMemoryGlitchAnimVuzo(), nameof(PhoneMenuManager.ChatMemoryGlitchAnimVuzo));
        }
    }

    /// <summary>Gives the screen back to the activity an overlay opened over.</summary>
    public static void ReturnToPreviousActivity()
    {
        CurrentActivity = previousActivity;
        previousActivity = "";
    }

    /// <summary>Leaves the play-through for the menu.</summary>
    public void ReturnToMainMenu()
    {
        // Leaving for the menu keeps what was played since the last trip home, as the home action would. A waiting
        // save must not follow: once the conversations below have ended it would find nothing in progress and store
        // the play-through with them cut off.
        SaveBeforeLeaving();
        GameEventManager.instance?.StopRoutine(nameof(GameEventManager.SaveGameE));
        if (MediaManager.instance is { } media) MediaManager.DebugPlaySound(media.menuQuit);
        if (MediaManager.bgmSource) MediaManager.bgmSource!.Stop();
        if (MediaManager.musicSource) MediaManager.musicSource!.Pause();
        MediaManager.customMusicPlaying = false;
        ChatHandler.EndAllConversations();
        GameTime.Scale = 1f;
        var scenes = Engine.Scenes;
        string target = scenes.IsRegistered(LoaderSceneName) ? LoaderSceneName
            : SettingManager.instance is { isEpicVersion: true } ? EpicMenuSceneName : MenuSceneName;
        scenes.Load(target, SceneLoadMode.Single);
    }

    /// <summary>The home action's save (skipped while something is in progress) when a play-through is on: before
    /// the menu, and when the program is asked to stop. True when it wrote a save.</summary>
    public static bool SaveBeforeLeaving() => TrySaveBeforeLeaving() == LeavingSave.Saved;

    /// <summary>What the leaving save came to.</summary>
    public enum LeavingSave
    {
        Saved,
        /// <summary>No play-through is on (the menu, or nothing loaded): there is nothing to keep.</summary>
        NothingToSave,
        /// <summary>Something is under way (a line being typed to the player, a set piece, a banner): asking again
        /// once the story is at rest saves it.</summary>
        NotAtRest,
    }

    /// <summary>The leaving save, telling a play-through that is not at rest yet from one that has nothing to keep.</summary>
    public static LeavingSave TrySaveBeforeLeaving()
    {
        if (GameEventManager.instance is not { } events || phoneDatabase is null) return LeavingSave.NothingToSave;
        if (GameEngine.Current.Scenes.Active.Name is MenuSceneName or EpicMenuSceneName or LoaderSceneName) return LeavingSave.NothingToSave;
        if (!events.IsNothingInProgress()) return LeavingSave.NotAtRest;
        events.SaveGameInstant(0);
        return LeavingSave.Saved;
    }

    /// <summary>Unloads the engine's active scene: the one that was showing before the scene just loaded on top.</summary>
    internal static void UnloadActiveScene()
    {
        var scenes = GameEngine.Current.Scenes;
        var active = scenes.Active;
        if (active.IsPersistent || scenes.Loaded.Count < 2)
        {
            Log.Warn($"Switching: '{active.Name}' is the only scene; it stays loaded.");
            return;
        }
        scenes.Unload(active.Name);
    }

    /// <summary>The home icon of <paramref name="app"/> in any loaded scene; none when there is none.</summary>
    public static SceneObject? FindMainIcon(string app)
    {
        foreach (var scene in GameEngine.Current.Scenes.Loaded)
            foreach (var root in scene.Roots)
                if (FindTagged(root, MainIconTag, app) is { } found) return found;
        return null;
    }

    private static SceneObject? FindTagged(SceneObject node, string tag, string name)
    {
        if (node.Tag == tag && node.Name == name) return node;
        foreach (var child in node.Children)
            if (FindTagged(child, tag, name) is { } found) return found;
        return null;
    }
}
