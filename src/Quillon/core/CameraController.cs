using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The phone shell: one object kept across scene loads that holds the phone-wide state of a play-through in
/// statics and hosts everything above the app scenes.</summary>
public partial class CameraController : Behaviour
{
    public delegate void CloseMediaScreen();
    public delegate void CloseMessageRestoreScreen();
    public delegate void CloseImageRestoreScreen();

    public static CameraController? instance { get => Live.Of(field); set; }

    /// <summary>The root record of content and play-through state; every app reads and writes it in place.</summary>
    public static PhoneDatabase? phoneDatabase;

    public static string currentActivity = "";
    public static string previousActivity = "";
    public static bool isLoading;
    public static bool disableNavigation;
    public static bool switchPhoneStates;
    public static bool disableNotif;

    public static CloseMediaScreen? onMediaClose;
    public static CloseMessageRestoreScreen? onMessageRestoreClose;
    public static CloseImageRestoreScreen? onImageRestoreClose;

    public static List<MemoryString> memoryString = new();

    static CameraController() => StaticState.Register(ResetStatics);

    private static void ResetStatics()
    {
        instance = null;
        phoneDatabase = null;
        downloadedDatabase = null;
        currentActivity = "";
        previousActivity = "";
        isLoading = disableNavigation = switchPhoneStates = disableNotif = false;
        onMediaClose = null;
        onMessageRestoreClose = null;
        onImageRestoreClose = null;
        memoryString = new List<MemoryString>();
        ResetOverlayStatics();
        ResetNotificationStatics();
        ResetLoadingStatics();
    }

    /// <summary>What is on screen; writing it logs the change.</summary>
    public static string CurrentActivity
    {
        get => currentActivity;
        set
        {
            currentActivity = value;
            Log.Info("Current activity: " + value);
        }
    }

    public static string PreviousActivity { get => previousActivity; set => previousActivity = value; }

    public static bool GetIsLoading() => isLoading;

    // ---- scene-set references and tuning ----

    public SceneObject? subtitleCanvas;
    public SceneObject? overlayCanvas;
    public SceneObject? overlayBottomFrame;
    public SceneObject? overlayFrame;

    public SceneObject? lockScreenPrefab;
    public SceneObject? mediaScreenPrefab;
    public SceneObject? callScreenPrefab;
    public SceneObject? notificationBarPrefab;
    public SceneObject? messageRestoreScreenPrefab;
    public SceneObject? imageRestoreScreenPrefab;
    public SceneObject? onScreenKeyboardPrefab;
    public SceneObject? chatHandlerPrefab;
    public SceneObject? timedReplyPrefab;

    /// <summary>Seconds a banner stays open.</summary>
    public float lifespan;
    /// <summary>Characters of banner body text.</summary>
    public int maxBodyLength;
    /// <summary>The notification hint arrow.</summary>
    public SceneObject? notiAnim;

    public VideoPlayer? mediaPlayer1;
    public VideoPlayer? mediaPlayer2;
    public VideoPlayer? ninVidPlayer;

    public SceneObject? clueDescriptionPanel;
    public SceneObject? vezezoPrefab;
    public SceneObject? vezezoCanvas;
    public SceneObject? angelPuzzle;
    public SceneObject? vivozazPuzzle;
    /// <summary>Resource paths of the statue textures.</summary>
    public string[]? angelSprite;
    /// <summary>The statue drone now playing, or none.</summary>
    public SceneObject? angelSound;
    /// <summary>Resource paths of the wallpaper pictures the glitch returns show.</summary>
    public string? VuzazJumpScare;
    public string? SurferJumpScare;

    // ---- shell state ----

    /// <summary>Multiplies think, typing, notification-delay and call-delay timers; read once at start.</summary>
    public int gameSpeed = 1;

    public bool isNotifying;
    public List<Notification> storedNotifications = new();
    public Notification currentNotification;
    public Queue<Notification> scheduledNotifications = new();

    /// <summary>The next app or home load skips its slide.</summary>
    public bool instantLoad;
    /// <summary>A video is shown full screen.</summary>
    public bool fullScreenMode;

    // Glitch returns: the scene gives their values; nothing in the game sets them.
    public bool VuzazGlitchOn;
    public bool CbbArtGlitchOn;
    public bool chatGlitchOn;
    public bool chatGlitchOnVuzo;
    public bool demonReturnZedirGlitch;
    public bool demonReturnChatsGlitch;
    /// <summary>0 none, 1 to 5 the glitch video to show.</summary>
    public int spawnGlitchVidOn;

    // Story flags kept on the shell for the apps and set pieces.
    public bool tarotUnlocked;
    public bool tarotUnlocked2;
    public string? starGateVideo;
    public bool starGateVidLoaded;
    public bool callJumpScare;
    public string? callJumpNumber;
    public string? callJumpTrigger;
    public int typeNumber;
    public bool jumpScareCallStarted;
    public bool phoneStarGate;
    public bool disableNavigationPhone;
    public bool angelJumpScare;
    public int angelJumpScareCount;
    public bool[] angelDone = new bool[5];
    public bool lockBGM;
    public bool vizozeJumpScare;
    public bool dizadaduJumpScare;
    public bool dizadaduJumpScareCall;
    public bool hasCalledDizadadu;
    public bool previouslyLocked;

    /// <summary>Dialogue id of the developer-tools chat that Left Shift + F10 resets.</summary>
    public const string DevToolsDialogueId = "chats.devtools";

    /// <summary>Widest screen (width over height) on which desktop builds show full-screen video on the overlay.</summary>
    public const float NarrowScreenAspect = 9f / 16f;

    // ---- life cycle ----

    protected override void OnAwake()
    {
        if (instance is null)
        {
            instance = this;
            isLoading = false;
            Object.KeepAcrossLoads();
            if (overlayCanvas) overlayCanvas!.KeepAcrossLoads();
            if (subtitleCanvas) subtitleCanvas!.KeepAcrossLoads();
            return;
        }
        // A copy that came with a later load of the home scene: the registered shell stays as it is. (The engine
        // has no audio listener to switch off.)
        Object.SetActive(false);
        if (overlayCanvas) overlayCanvas!.Destroy();
        if (subtitleCanvas) subtitleCanvas!.Destroy();
    }

    protected override void OnStart()
    {
        if (instance != this) return;
        var settings = Engine.Settings;
        var prefs = Engine.Service<PreferenceStore>();

        // Read without a default on purpose: players that never stored a volume start silent.
        float volume = prefs.GetFloat("MasterVolume");
        SetPlayerVolume(mediaPlayer1, volume);
        SetPlayerVolume(mediaPlayer2, volume);

        gameSpeed = SettingManager.StoredGameSpeed();

        var glass = Get<GlassCameraScript>();
        var bloom = BloomCanvas.instance;
        if (settings.IsMobile)
        {
            if (glass) glass!.Enabled = false;
            if (bloom is not null)
            {
                MoveFullScreenVideo(bloom);
                bloom.OffBloom();
                bloom.OffEdgeBloom();
            }
        }
        else
        {
            if (glass) glass!.Enabled = true;
            if (bloom is not null)
            {
                bloom.OnBloom();
                bloom.OnEdgeBloom();
                if (settings.ScreenHeight > 0 && (float)settings.ScreenWidth / settings.ScreenHeight <= NarrowScreenAspect)
                    MoveFullScreenVideo(bloom);
            }
        }

        currentActivity = Engine.Scenes.Active.Name;

        QuickAccessMenuManager.instance?.DefaultApp();

        if (settings.IsConsole && CustomCursorScript.instance is not null) AddPointerCanvases();
    }

    /// <summary>The console pointer also reaches the overlay, flicker and bloom canvases, in canvas order.</summary>
    private void AddPointerCanvases()
    {
        if (CustomCursorScript.instance is not { } cursor) return;
        AddPointerCanvas(cursor, overlayCanvas);
        AddPointerCanvas(cursor, BackgroundFlickerAnim.instance?.Object);
        AddPointerCanvas(cursor, BloomCanvas.instance?.Object);
        AddPointerCanvas(cursor, CreditSpawnScript.instance?.Object);
        cursor.RenderPriorityReshuffle();
    }

    private static void AddPointerCanvas(CustomCursorScript cursor, SceneObject? holder)
    {
        if (holder is null || Canvas.Of(holder) is not { } canvas || cursor.m_Raycaster.Contains(canvas)) return;
        cursor.m_Raycaster.Add(canvas);
    }

    /// <summary>The platform's low-memory notice: release the loaded resources nothing references any more. The
    /// engine raises no such notice and keeps no cache that outlives its users, so nothing is released yet.</summary>
    public void OnLowMemory()
    {
        Log.Warn("Shell: the device is low on memory.");
    }

    protected override void OnUpdate()
    {
        if (!Engine.Settings.IsDebugBuild) return;
        var input = Engine.Input;
        if (input.WasKeyPressed(Key.F11) && DebugScreenController.instance is { } debug)
        {
            var screen = debug.Object;
            screen.SetActive(!screen.ActiveSelf);
        }
        if (input.IsKeyHeld(Key.LeftShift) && input.WasKeyPressed(Key.F10)) ResetDevToolsChat();
    }

    /// <summary>Puts the developer-tools chat of the case-file app back to its start and opens it again.</summary>
    public static void ResetDevToolsChat()
    {
        var db = phoneDatabase;
        var contact = db?.harlow?.contacts?.Find(c => c?.dialogueID == DevToolsDialogueId);
        if (contact != null)
        {
            contact.chatHistory = new List<ChatsAppController.ConversationModel>();
            foreach (var tree in db!.dialogues ?? new List<ChatsAppController.DialogueTreeModel>())
            {
                if (tree?.id != DevToolsDialogueId) continue;
                tree.unlockedTags = new List<ChatsAppController.ConditionTag>();
                foreach (var conversation in tree.conversations ?? Array.Empty<ChatsAppController.ConversationModel>())
                {
                    if (conversation == null) continue;
                    conversation.selectedMessageIndex = -1;
                    conversation.senderMessageIndex = -1;
                }
            }
        }
        DetectiveAppController.UnlockTag(DevToolsDialogueId, "opened", true);
    }

    private static void SetPlayerVolume(VideoPlayer? player, float volume)
    {
        // A video player's sound comes out of the audio source on its object.
        if (!player) return;
        var output = player!.Get<AudioSource>();
        if (output) output!.Volume = volume;
    }

    /// <summary>Puts the full-screen video surface on the overlay canvas, filling it.</summary>
    private void MoveFullScreenVideo(BloomCanvas bloom)
    {
        var surface = bloom.fullScreenVid;
        if (!surface || !overlayCanvas) return;
        surface!.SetParent(overlayCanvas);
        var placement = surface.Placement;
        placement.SetAnchors(Vector2.Zero, Vector2.One);
        placement.OffsetMin = Vector2.Zero;
        placement.OffsetMax = Vector2.Zero;
        var position = placement.LocalPosition;
        placement.LocalPosition = position with { Z = 0 };
        placement.LocalScale = Vector3.One;
    }
}
