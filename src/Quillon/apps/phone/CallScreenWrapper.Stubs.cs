using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The call screen in its least form: the caller's name, the call buttons and the video-call panel. The
/// shell hosts and slides it; the phone app grows it into the full call screen.</summary>
public partial class CallScreenWrapper : Behaviour
{
    public Button? dialerButton;
    public Button? muteButton;
    public Button? declineButton;
    /// <summary>The first frame of the video-call clip is ready.</summary>
    public bool vidLoaded;
    /// <summary>Holds the video-call player; its first child is the video surface.</summary>
    public SceneObject? videoCallPanel;
    public SceneObject? videoCallPanelNin;
    public Image? blackCallScreen;
    public Vector2 previousSize;
    public Vector2 previousCanvasScale;
    public Label? callerText;
    public Label? callTypeText;

    /// <summary>Who is on the line and how the call came ("incoming", "outgoing").</summary>
    public string currentCaller = "";
    public string currentCallType = "";

    private VideoPlayer? boundPlayer;

    protected override void OnStart() => BindVideoPanel();

    private void BindVideoPanel()
    {
        var player = videoCallPanel ? videoCallPanel!.Get<VideoPlayer>() : null;
        if (player == null || ReferenceEquals(player, boundPlayer)) return;
        boundPlayer = player;
        player.Started += _ => vidLoaded = true;
    }

    /// <summary>Sets the screen up for a call of that contact or number.</summary>
    public void ConnectCall(string callID, string callType)
    {
        BindVideoPanel();
        currentCaller = callID ?? "";
        currentCallType = callType ?? "";
        if (callerText) callerText!.Text = currentCaller;
        if (callTypeText) callTypeText!.Text = currentCallType == "outgoing" ? "Calling…" : "Incoming call";
        if (declineButton) declineButton!.Interactable = !lockDecline;
    }

    /// <summary>Ends the call on screen: the screen goes, the activity returns and the call is logged.</summary>
    public void EndCall()
    {
        var player = videoCallPanel ? videoCallPanel!.Get<VideoPlayer>() : null;
        if (player) player!.Stop();
        if (videoCallPanel) videoCallPanel!.SetActive(false);
        MediaManager.instance?.EndFullSubVideo();
        ContactsAppController.isVideoCalling = 0;
        CameraController.disableNavigation = false;
        if (CameraController.currentActivity == CameraController.CallScreenActivity) CameraController.ReturnToPreviousActivity();
        Object.SetActive(false);
        ContactsAppController.RegisterCall(currentCaller, currentCallType == "outgoing" ? "outgoing" : "incoming", "", "");
    }

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "CallScreen", new Color(0.06f, 0.1f, 0.12f));
        var call = root.Add<CallScreenWrapper>();
        call.callerText = OverlayParts.Text(root, "Caller", "", 64, new Vector2(0.5f, 0.75f));
        call.callTypeText = OverlayParts.Text(root, "CallType", "", 40, new Vector2(0.5f, 0.68f));

        var panel = root.AddChild("VideoCallPanel");
        panel.Placement.Stretch();
        panel.Add<Image>().Color = new Color(0, 0, 0, 1);
        panel.Add<VideoPlayer>();
        panel.Add<AudioSource>();
        var surface = panel.AddChild("VideoSurface");
        surface.Placement.Stretch();
        surface.Add<RawImage>().RaycastTarget = false;
        // One panel serves both: the console plays it through its wrapper.
        panel.Add<NintendoVidPlayer>();
        call.videoCallPanel = panel;
        call.videoCallPanelNin = panel;
        panel.SetActive(false);

        var black = root.AddChild("BlackCallScreen");
        black.Placement.Stretch();
        call.blackCallScreen = black.Add<Image>();
        call.blackCallScreen.Color = new Color(0, 0, 0, 0);
        call.blackCallScreen.RaycastTarget = false;
        black.SetActive(false);

        call.dialerButton = OverlayParts.Button(root, "DialerButton", "Keypad", new Vector2(0.25f, 0.25f), Vector2.Zero, () => { });
        call.muteButton = OverlayParts.Button(root, "MuteButton", "Mute", new Vector2(0.75f, 0.25f), Vector2.Zero, () => { });
        call.declineButton = OverlayParts.Button(root, "DeclineButton", "End call", new Vector2(0.5f, 0.1f), Vector2.Zero,
            static () => { if (CameraController.callWrapper) CameraController.callWrapper!.EndCall(); });
        root.SetActive(false);
        return root;
    }
}
