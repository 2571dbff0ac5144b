/*
 * Builds the whole call screen once as an inactive object tree and fills the fields that the
 * animation and call methods work on. BuildTemplate adds children from back to front, since later
 * ones lie over earlier ones: video panels, rings and picture, texts, black screen, buttons, input
 * blocker, keypad, then the scare panels. LoopPanel, RoundButton and BuildKeypad make the repeated
 * or larger pieces. At run time a press goes through Live to the screen in use, not to the
 * template built here.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The call screen's template: the shell copies it the first time a call connects. Button actions reach the
// screen through the shell's static, since a copy's closures would still point at the template.
public partial class CallScreenWrapper : Behaviour
{
    public const string RingOut = "ui/ring-out", RingIn = "ui/ring-in", RingEnd = "ui/ring-end";
    public const string UnknownCaller = "ui/unknown-caller";
    public const string AnswerPicture = "ui/call-answer", WatchPicture = "ui/call-watch", DeclinePicture = "ui/call-decline",
        EndPicture = "ui/call-end", KeypadPicture = "ui/call-keypad", KeypadOpenPicture = "ui/call-keypad-open",
        MutedPicture = "ui/call-mute", UnmutedPicture = "ui/call-unmute";
    /// <summary>The header's mark of a video call: a camera, not an app's icon.</summary>
    public const string VideoCallPicture = "ui/videocall";

    private static readonly UiKit Ui = new(PhoneTheme.Overlays);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly Vector2 ButtonSize = new(220, 220);

    /// <summary>
    /// Read at each press, not when the button is built. While no call screen exists it is null and
    /// a press does nothing.
    /// </summary>
    private static CallScreenWrapper? Live => CameraController.callWrapper;

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "CallScreen", new Color(0.06f, 0.1f, 0.12f));
        var canvas = root.Add<Canvas>();
        // Its own sorting order lets the screen be layered apart from its parent canvas;
        // UnFullScreenVideo sets the same order again after full screen.
        canvas.OverrideSorting = true;
        canvas.SortingOrder = SortingOrder;
        var call = root.Add<CallScreenWrapper>();
        call.minWaitTime = 2;
        call.maxWaitTime = 6;
        call.maxLength = 8;
        call.unknownSprite = UnknownCaller;
        call.wave1 = RingOut;
        call.wave2 = RingIn;
        call.wave3 = RingEnd;
        call.phoneAcceptIcon = AnswerPicture;
        call.liveAcceptIcon = WatchPicture;
        // The order in these three arrays is a rule the code relies on by index: decline then end,
        // closed then open keypad, muted then unmuted. MuteCall, for example, picks 0 when muted.
        call.declineSprites = new[] { DeclinePicture, EndPicture };
        call.dialpadSprites = new[] { KeypadPicture, KeypadOpenPicture };
        call.muteSprites = new[] { MutedPicture, UnmutedPicture };
        call.phoneCallIconSprite = "icons/phone";
        call.vidCallIconSprite = VideoCallPicture;
        call.loopPlayer = root.Add<VideoPlayer>();
        root.Add<AudioSource>();

        // Video panels behind everything else, so the caller's name, the status and the buttons stay readable over them:
        // the waiting loops, and over them the call's clip (played by the audio and video service).
        call.videoCallLoopPanel = call.videoCallLoopPanelNin = LoopPanel(root, "VideoCallLoopPanel");
        // Built after the first loop panel and so lying over it. Both field names of each pair
        // point to one panel, so a change through either shows in both.
        call.loopCallPanel = call.loopCallPanelNin = LoopPanel(root, "LoopCallPanel");
        var panel = root.AddChild("VideoCallPanel");
        panel.Placement.Stretch();
        panel.Add<Image>().Color = new Color(0, 0, 0, 1);
        panel.Add<VideoPlayer>();
        panel.Add<AudioSource>();
        // This must stay the panel's first child, as UnFullScreenVideo fetches the video surface
        // with GetChild(0).
        var surface = panel.AddChild("VideoSurface");
        surface.Placement.Stretch();
        surface.Add<RawImage>().RaycastTarget = false;
        // One panel serves both: the console plays it through its wrapper.
        panel.Add<NintendoVidPlayer>();
        call.videoCallPanel = call.videoCallPanelNin = panel;
        panel.SetActive(false);


        // The rings and the caller's picture.
        var wavePanel = Ui.Area(root, "WavePanel", Spot.At(new Vector2(0.5f, 0.52f), new Vector2(380, 380)));
        call.wavePanel = wavePanel;
        var waves = new List<Image>();
        // All three rings fill the same 380-unit area, so at rest they coincide; RingLoop spreads
        // them by starting their growth one after another. The picture given here is replaced when
        // a ring routine starts.
        for (int i = 0; i < 3; i++)
            waves.Add(Ui.Image(wavePanel, "Wave" + (i + 1), Spot.Fill(), new Color(1, 1, 1, 0.6f), sprite: RingIn, hits: false));
        call.waves = waves.ToArray();
        // Starts at alpha 0 and stays unseen until GreenCircleAccept fades it in.
        call.waveFull = Ui.Image(wavePanel, "WaveFull", Spot.Fill(), new Color(1, 1, 1, 0), sprite: RingIn, hits: false);
        // This and growingCircle are second names for rings already built, not objects of their
        // own.
        call.pulseCircle = call.waveFull.Object;
        call.growingCircle = waves[0].Object;
        // Added after the rings so that it covers their middle: 280 units within 380 leaves a rim
        // of 50 on each side.
        call.profileImage = Ui.Image(wavePanel, "ProfileImage", Spot.At(Centre, new Vector2(280, 280)), hits: false);

        call.titleText = Ui.Label(root, "TitleText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(TitleMaxWidth, TitleHeight), new Vector2(0, -260)),
            size: 44, color: PhoneTheme.Apps.MutedText, wrap: false, overflow: TextOverflow.Ellipsis);
        // A child of the title, so it moves along with it. It starts off, and TitleFromKey
        // switches it off again for plain titles.
        call.titleTextIcon = Ui.Image(call.titleText.Object, "TitleTextIcon", Spot.At(new Vector2(0, 0.5f), new Vector2(60, 60), new Vector2(-40, 0)), hits: false);
        call.titleTextIcon.Object.SetActive(false);
        call.contactNameText = Ui.Label(root, "ContactNameText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 110), new Vector2(0, -400)),
            size: 72, color: Color.White, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        call.callerText = Ui.Label(root, "CallerText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 60), new Vector2(0, -480)), size: 34, color: Color.White);
        call.callerText.Object.SetActive(false);
        call.callStatusText = Ui.Label(root, "CallStatusText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -500)),
            size: 44, color: Color.White, wrap: false);
        // Shares the status text's place at -500, so the two would overlap if shown together; the
        // timer starts off.
        var timer = Ui.Area(root, "CallTimer", Spot.At(new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, -500)));
        call.callStatusHour = Ui.Label(timer, "CallStatusHour", "0", size: 44);
        call.callStatusMin = Ui.Label(timer, "CallStatusMin", ":00", size: 44);
        timer.SetActive(false);

        // Lies over the rings and texts but under the buttons, which are added later. It takes no
        // hits.
        var black = root.AddChild("BlackCallScreen");
        black.Placement.Stretch();
        call.blackCallScreen = black.Add<Image>();
        call.blackCallScreen.Color = new Color(0, 0, 0, 0);
        call.blackCallScreen.RaycastTarget = false;
        black.SetActive(false);

        // The buttons glide within this strip; their resting places are its middle and 350 to each side.
        var buttons = Ui.Area(root, "Buttons", Spot.At(new Vector2(0.5f, 0), new Vector2(1080, 600), new Vector2(0, 420)));
        call.dialerParentTransform = buttons;
        // Added before the keypad button at the same spot and 40 units larger, so it shows as a
        // 20-unit rim around it. Its place must follow the button's if that changes.
        call.dialerHighlightImage = Ui.Image(buttons, "DialerHighlight", Spot.At(Centre, ButtonSize + new Vector2(40, 40), new Vector2(-350, 100)),
            PhoneTheme.Highlight, sprite: RingOut, hits: false);
        call.dialerHighlightImage.Object.SetActive(false);
        // The static lambdas cannot capture the template's call variable, so the compiler keeps
        // presses from reaching the wrong screen.
        call.dialerButton = RoundButton(buttons, "DialerButton", "Keypad", KeypadPicture, new Vector2(-350, 100), static () => Live?.OpenDialer());
        call.muteButton = RoundButton(buttons, "MuteButton", "Mute", UnmutedPicture, new Vector2(350, 100), static () => Live?.MuteCall());
        call.acceptButton = RoundButton(buttons, "AcceptButton", "Answer", AnswerPicture, new Vector2(288, 0), static () => Live?.AcceptCall());
        // The same action serves both looks of this button, decline while ringing and end once
        // connected.
        call.declineButton = RoundButton(buttons, "DeclineButton", "Decline", DeclinePicture, new Vector2(-288, 0), static () => Live?.DropCall());
        // Invisible but covering the screen, and added after the buttons, so it takes presses
        // meant for them while it is on.
        call.inputBlocker = Ui.Band(root, "InputBlocker", Spot.Fill(), Color.Clear);
        call.inputBlocker.SetActive(false);

        BuildKeypad(root, call);

        // The repeat caller's scare, over everything.
        var scare = Ui.Image(root, "JumpScarePanel", Spot.Fill(), Color.White, sprite: "effects/glitch-noise");
        call.jumpScarePanel = scare.Object;
        call.jumpScare2 = "effects/glitch-lines";
        scare.Object.SetActive(false);
        call.jumpScareBlackPanel = Ui.Band(root, "JumpScareBlackPanel", Spot.Fill(), Color.Black);
        call.jumpScareBlackPanel.SetActive(false);

        // The template stays off, so it is neither seen nor pressed.
        root.SetActive(false);
        return root;
    }

    private static SceneObject LoopPanel(SceneObject root, string name)
    {
        // Takes no hits, so a full-screen loop does not swallow presses.
        var loop = Ui.Band(root, name, Spot.Fill(), Color.Black, hits: false);
        var picture = Ui.Area(loop, "LoopSurface", Spot.Fill()).Add<RawImage>();
        picture.RaycastTarget = false;
        loop.SetActive(false);
        return loop;
    }

    /// <summary>A round call button: its picture is the disc and its sign, shown as drawn.</summary>
    private static Button RoundButton(SceneObject parent, string name, string caption, string picture, Vector2 at, Action onClick)
    {
        var button = Ui.Button(parent, name, Spot.At(new Vector2(0.5f, 0.5f), ButtonSize, at), Color.White, onClick);
        // The button is tinted white so that the picture keeps its own colours.
        if (button.Object.Get<Image>() is { } disc) disc.SpritePath = picture;
        // The caption sits under the round button, as on a phone's call screen.
        Ui.Label(button.Object, "Caption", caption, Spot.At(new Vector2(0.5f, 0), new Vector2(320, 60), new Vector2(0, -40)), size: 36, color: Color.White);
        return button;
    }

    /// <summary>The call keypad: a panel between the caller's name and the call buttons, which stay in reach to end the
    /// call or close the keypad again.</summary>
    private static void BuildKeypad(SceneObject root, CallScreenWrapper call)
    {
        // Spans the full width, from 660 to 1370 units above the bottom edge. OpenVideoDialerE
        // sets the picture and colour to suit the kind of call before showing it.
        var panel = Ui.Image(root, "VideoDialerPanel", Spot.Between(Vector2.Zero, new Vector2(1, 0), new Vector2(0, 660), new Vector2(0, 1370)), Color.White);
        call.videoDialerBackground = panel;
        // OpenVideoDialerE fades the panel through this group; without it the panel would appear
        // and go without a fade.
        panel.Object.Add<CanvasGroup>();
        call.videoDialerPanel = panel.Object;
        call.videoInputText = Ui.Label(panel.Object, "VideoInputText", "", Spot.Top(100, down: 10), size: 60, color: Color.Black, wrap: false);
        var numpad = Ui.Area(panel.Object, "Numpad", Spot.Fill(60, 10, 60, 115));
        call.numpad = numpad;
        // Read in rows of three, top left to bottom right. The empty string holds the last cell,
        // so that 0 stays in the middle column.
        string[] keys = { "1", "2", "3", "4", "5", "6", "7", "8", "9", "Delete", "0", "" };
        for (int i = 0; i < keys.Length; i++)
        {
            // Declared inside the loop so that each key's action captures its own value; capturing
            // i instead would give every key the final count.
            var key = keys[i];
            if (key.Length == 0) continue;
            int row = i / 3, column = i % 3;
            // Rows count down from the top while anchors count up from the bottom, hence the 1
            // minus. Delete, at index 9, is row 3 and column 0, which gives x from 0 to 1/3 and y
            // from 0 to 1/4.
            var spot = Spot.Span(new Vector2(column / 3f, 1 - (row + 1) / 4f), new Vector2((column + 1) / 3f, 1 - row / 4f), Centre, new Vector2(-20, -16));
            // The delete key shows "<" but passes the word Delete to EnterNumber, so the two
            // spellings must be kept apart.
            Ui.TextButton(numpad, "Key" + (key == "Delete" ? "Delete" : key), key == "Delete" ? "<" : key, spot, new Color(0.9f, 0.9f, 0.92f),
                size: 56, textColor: Color.Black, onClick: () => Live?.EnterNumber(key));
        }
        panel.Object.SetActive(false);
        // The older slide-up keypad is this one.
        call.dialerPanel = panel.Object;
        // Both names hold the same label, so clearing the text on opening the keypad clears it for
        // either.
        call.inputText = call.videoInputText;
    }
}
