using System.Collections;
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>Copies the saves and the language choice to the cloud slots of the platform's game services while the
/// player is signed in, deletes them for a new game, and signs the player in at start on phones. Each request is a
/// routine of its own that acts on the answer to its own slot open; the platform answers an open a frame later.</summary>
public partial class GoogleSaveManager : Behaviour
{
    /// <summary>The cloud-login scene a phone build starts in; it hands over to the main menu.</summary>
    public const string CloudLoaderSceneName = "QuillonMenuCloudLoader";

    public const string MenuSceneName = "QuillonMenu";
    public const string EpicMenuSceneName = "QuillonMenuEpic";
    public const string SavedGameDescription = "Saved game at ";

    public static GoogleSaveManager? instance { get => Live.Of(field); set; }

    /// <summary>The slot opened last; empty while an open is pending or after a failed one.</summary>
    public string? myGame;

    /// <summary>The contents read last.</summary>
    public byte[]? myData;

    /// <summary>A language file exists on the device.</summary>
    public bool hasLocalSave;

    /// <summary>0 while an open is pending, 1 opened, -1 failed.</summary>
    public int successOpen;

    /// <summary>0 while a read is pending, 1 read, -1 failed.</summary>
    public int successLoad;

    /// <summary>The expansion-file notice, shown on Android when the data path does not name the expansion folder.</summary>
    public SceneObject? obbTester;

    /// <summary>The save request that is running; a new one stops it, so only the newest of close saves is written.</summary>
    private RoutineHandle? saveRequest;

    static GoogleSaveManager() => StaticState.Register(static () => instance = null);

    private GameServices Services => Engine.Service<GameServices>();

    protected override void OnAwake()
    {
        if (instance is { } kept && kept != this)
        {
            Object.Destroy();
            return;
        }
        var settings = Engine.Settings;
        if (settings.Platform == DevicePlatform.Android && obbTester
            && !settings.ResourcesPath.Contains("obb", StringComparison.Ordinal))
            obbTester!.SetActive(true);
        instance = this;
        Object.KeepAcrossLoads();
        // Configuring the client: the local services start with the engine's sign-in state.
        _ = Services;
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        var settings = Engine.Settings;
        if (!settings.IsMobile)
        {
            if (InLoaderScene)
                Engine.Scenes.Load(SettingManager.instance is { isEpicVersion: true } ? EpicMenuSceneName : MenuSceneName);
            return;
        }

        hasLocalSave = Engine.Service<PersistentData>().Exists(LanguageFile.FileName);
        if (hasLocalSave)
        {
            Log.Info("ENDUPHERE");
            // The menu asks for sign-in itself when the player is not signed in.
            if (InLoaderScene) Engine.Scenes.Load(MenuSceneName);
            return;
        }
        if (settings.Platform == DevicePlatform.Android) Run(SignInE(), "SignIn");
        else if (InLoaderScene) Run(SetupCloudLoad(true), nameof(SetupCloudLoad));
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    private bool InLoaderScene => Engine.Scenes.Active.Name == CloudLoaderSceneName;

    /// <summary>Asks the platform to sign the local user in; its answer comes a frame later with its error text.</summary>
    private IEnumerator SignInE()
    {
        yield return Wait.NextFrame;
        var services = Services;
        bool success = services.IsSignedIn || services.SignIn(Engine.Settings.GameServicesPlayerName);
        Log.Info("Sign-in error: " + (success ? "none" : "the platform did not sign the local user in"));
        if (InLoaderScene) Run(SetupCloudLoad(success), nameof(SetupCloudLoad));
    }

    /// <summary>The end of sign-in: logs its outcome and goes to the menu.</summary>
    public IEnumerator SetupCloudLoad(bool success)
    {
        var services = Services;
        Log.Info(success + " Success");
        Log.Info(services.IsSignedIn + " Success2");
        // The account name is the player's own: the log says only whether there is one.
        Log.Info((string.IsNullOrEmpty(services.PlayerName) ? "(none)" : "(signed-in player)") + " USERNAME");
        if (success && services.IsSignedIn) yield return RestoreFromCloud();
        Engine.Scenes.Load(MenuSceneName);
        yield return Wait.NextFrame;
    }

    /// <summary>A device without a language file or a save, signed in to an account that has played: the language
    /// and the saves come back from their slots, each only when it reads and decodes; the rest stays in the cloud.</summary>
    private IEnumerator RestoreFromCloud()
    {
        var files = Engine.Service<PersistentData>();
        if (files.Exists(LanguageFile.FileName)) yield break;
        foreach (var name in SaveFiles.Names)
            if (files.Exists(name)) yield break;

        yield return LoadCloudE(LanguageFile.FileName);
        if (successLoad == 1 && myData is { } languageBytes)
        {
            var record = GameJson.DeserializeUtf8<LocalizationManager.LocalizationClass>(languageBytes, "cloud slot " + LanguageFile.FileName);
            if (record != null && Enum.IsDefined(typeof(LocalizationManager.Language), record.gameLanguage))
            {
                if (LanguageFile.Write(record)) Log.Info("Cloud saves: the language came back from the cloud.");
                // As when the language is chosen: any language but English comes with subtitles.
                var prefs = Engine.Service<PreferenceStore>();
                if (record.gameLanguage != (int)LocalizationManager.Language.EN && !prefs.HasKey("Subtitle")) prefs.SetInt("Subtitle", 1);
            }
            else Log.Warn("Cloud saves: the cloud slot 'language' holds no language; the menu asks for one.");
        }

        foreach (var name in SaveFiles.Names)
        {
            yield return LoadCloudE(name);
            if (successLoad != 1 || myData is not { } bytes) continue;
            var root = GameJson.DeserializeUtf8With(bytes, ContentJson.PhoneDatabase, "cloud slot " + name);
            // Every save carries its play-through record; a slot without one is not a save to continue.
            if (root?.gameInfo == null)
            {
                Log.Warn($"Cloud saves: the cloud slot '{name}' holds no play-through; it is not restored.");
                continue;
            }
            if (SaveFiles.Write(root) is { } written) Log.Info($"Cloud saves: the slot '{name}' came back as the save '{written}'.");
        }
    }

    // ---- requests ----

    /// <summary>Writes a payload to a cloud slot while signed in, stopping a save request still running.</summary>
    public void GoogleSaveCloud(string name, byte[] payload)
    {
        if (saveRequest is { IsDone: false }) saveRequest.Stop();
        saveRequest = Run(SaveCloudE(name, payload), nameof(GoogleSaveCloud));
    }

    /// <summary>Reads a cloud slot into <see cref="myData"/>, reporting through <see cref="successLoad"/>.</summary>
    public void GoogleLoadCloud(string name) => Run(LoadCloudE(name), nameof(GoogleLoadCloud));

    /// <summary>Deletes a cloud slot while signed in. A new game calls it for "save", "save2" and "save3".</summary>
    public void GoogleDeleteCloud(string name) => Run(DeleteCloudE(name), nameof(GoogleDeleteCloud));

    private IEnumerator SaveCloudE(string name, byte[] payload)
    {
        myGame = null;
        successOpen = 0;
        if (!Services.IsSignedIn)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        // The played time is the wall clock at the open, so of two disagreeing copies the later one wins.
        var playedTime = Engine.DeviceClock.UtcNow - DateTime.UnixEpoch;
        bool opened = false;
        yield return OpenSlot(name, ok => opened = ok);
        if (opened)
        {
            Services.WriteSlot(name, payload ?? [], playedTime, SavedGameDescription + Engine.DeviceClock.Now.ToString(Culture));
        }
        yield return Wait.NextFrame;
    }

    private IEnumerator LoadCloudE(string name)
    {
        myGame = null;
        myData = null;
        successOpen = 0;
        successLoad = 0;
        if (!Services.IsSignedIn)
        {
            successLoad = -1;
            yield return Wait.NextFrame;
            yield break;
        }
        bool opened = false;
        yield return OpenSlot(name, ok => opened = ok);
        if (opened && Services.ReadSlot(name) is { } slot)
        {
            myData = slot.Data;
            successLoad = 1;
        }
        else successLoad = -1;
        yield return Wait.NextFrame;
    }

    private IEnumerator DeleteCloudE(string name)
    {
        myGame = null;
        successOpen = 0;
        if (!Services.IsSignedIn)
        {
            yield return Wait.NextFrame;
            yield break;
        }
        bool opened = false;
        yield return OpenSlot(name, ok => opened = ok);
        if (opened) Services.DeleteSlot(name);
        yield return Wait.NextFrame;
    }

    /// <summary>Opens a slot: the answer comes a frame later and fails when the player signed out meanwhile or the
    /// name is not a slot name.</summary>
    private IEnumerator OpenSlot(string name, Action<bool> answer)
    {
        yield return Wait.NextFrame;
        bool ok = Services.IsSignedIn && GameServices.IsValidSlotName(name);
        if (ok)
        {
            myGame = name;
            successOpen = 1;
        }
        else
        {
            Log.Warn($"Cloud saves: could not open slot '{name}'.");
            successOpen = -1;
        }
        answer(ok);
    }

    private static CultureInfo Culture =>
        LocalizationManager.CultureFor(LocalizationManager.selectedLanguage) ?? CultureInfo.InvariantCulture;
}
