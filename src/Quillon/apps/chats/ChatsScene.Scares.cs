using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The Chats scene's scare objects: the vision scare, the memory wipe and the restore box.
public static partial class ChatsScene
{
    /// <summary>The vision video, under the settings' video folder.</summary>
    public const string VisionVideo = "chats/vision.mp4";

    private static readonly Color WipeRed = new(0.63f, 0.05f, 0.05f, 1);
    private static readonly Color WipePanel = new(0.08f, 0.02f, 0.02f, 0.96f);

    /// <summary>The scares' objects over the thread: the vision scare's tap catcher and black cover, the video's
    /// picture, the remote wipe's layer with its warning and controls, the restore box and the wipe's black end.</summary>
    private static void BuildScares(SceneObject screen, ChatsAppController controller)
    {
        controller.vozoVisionVid = VisionVideo;

        // Once the vision escalates, any tap is another look away.
        var catcher = Ui.Button(screen, "FullScreenScareVozoButton", Spot.Fill(), Color.Clear, onClick: controller.CloseChat);
        catcher.Object.SetActive(false);
        controller.fullScreenScareVozoButton = catcher.Object;

        controller.scareVozoBlackScreen = Ui.Image(screen, "ScareVozoBlackScreen", Spot.Fill(), new Color(0, 0, 0, 0));
        controller.scareVozoBlackScreen.Object.SetActive(false);

        // The video draws over the black cover: its first child is the picture.
        if (controller.fullScreenVid is { } player)
        {
            var picture = Ui.Area(player.Object, "Picture", Spot.Fill()).Add<RawImage>();
            picture.Texture = player;
            picture.Object.SetAsFirstSibling();
            player.Object.SetAsLastSibling();
        }

        controller.memoryWipeTimer = screen.Find("MemoryWipeTimer");
        BuildMemoryWipe(screen, controller);
        BuildRestoreBox(screen, controller);

        var black = Ui.Image(screen, "BlackBox", Spot.Fill(), Color.Black);
        black.Object.SetActive(false);
        controller.blackBox = black;
    }

    private static void BuildMemoryWipe(SceneObject screen, ChatsAppController controller)
    {
        // In the thread of the contact who lets the wipe in: the control that starts it, on the bar beside Home.
        if (controller.chatBottomBar is { } bar)
        {
            var trigger = Ui.TextButton(bar, "MemoryWipeTrigger", "Accept remote session",
                Spot.At(MidLeft, new Vector2(330, 120), new Vector2(20, 0), pivot: MidLeft), WipeRed, size: 30, bold: true,
                onClick: controller.InitiateShutdown).Keyed("RemoteWipe_Accept");
            trigger.Object.SetActive(false);
            controller.memoryWipeTrigger = trigger.Object;
        }

        var layer = Ui.Area(screen, "SystemParent", Spot.Fill());
        controller.systemParent = layer;
        // While the wipe is up, the thread and the bars under it take no taps.
        Ui.Image(layer, "Blocker", Spot.Fill(), Color.Clear);
        var edge = Ui.Image(layer, "SystemEdgeFrame", Spot.Fill(), new Color(0, 0, 0, 0), hits: false);
        // Only its four pieces draw; the frame itself carries the colour they flash in.
        edge.Enabled = false;
        controller.systemEdgeFrame = edge;
        Ui.Image(edge.Object, "Top", Spot.Top(14), WipeRed, hits: false);
        Ui.Image(edge.Object, "Bottom", Spot.Bottom(14), WipeRed, hits: false);
        Ui.Image(edge.Object, "Left", Spot.Between(Vector2.Zero, new Vector2(0, 1), Vector2.Zero, new Vector2(14, 0)), WipeRed, hits: false);
        Ui.Image(edge.Object, "Right", Spot.Between(new Vector2(1, 0), Vector2.One, new Vector2(-14, 0), Vector2.Zero), WipeRed, hits: false);

        // The running wipe's controls, under the dial: the wrong one costs time, the right one averts the wipe.
        // The thread dims behind them and takes no taps.
        var controls = Ui.Band(layer, "MemoryWipeControls", Spot.Fill(), new Color(0, 0, 0, 0.94f));
        var buttons = Ui.Area(controls, "Buttons", Spot.At(Centre, new Vector2(900, 420), new Vector2(0, -250)));
        Ui.TextButton(buttons, "AbortWipeButton", "Cancel wipe", Spot.Top(170), new Color(0.3f, 0.08f, 0.08f, 1), size: 44, bold: true,
            onClick: controller.MinusMemoryTimer).Keyed("RemoteWipe_Abort");
        Ui.TextButton(buttons, "RebootButton", "Reboot now", Spot.Bottom(170), WipeRed, size: 44, bold: true,
            onClick: controller.MemoryWipeEndWin).Keyed("RemoteWipe_Reboot");
        controls.SetActive(false);
        controller.memoryWipeControls = controls;

        var popUp = Ui.Band(layer, "SystemPopUp", Spot.At(Centre, new Vector2(900, 900)), WipePanel);
        controller.systemPopUp = popUp;
        // The warning frame glows round the window, under its face.
        controller.systemOrangeFrame = Ui.Image(popUp, "SystemOrangeFrame", Spot.Fill(-18, -18, -18, -18), new Color(0.76f, 0.24f, 0, 1), hits: false);
        Ui.Band(popUp, "Face", Spot.Fill(), WipePanel, hits: false);
        var header = Ui.Band(popUp, "Header", Spot.Top(170), WipeRed, hits: false);
        controller.remoteHeaderTitleText = Ui.Label(header, "RemoteHeaderTitleText", "", Spot.Fill(30, 70, 30, 10), size: 48, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.remoteHeaderSubtitleText = Ui.Label(header, "RemoteHeaderSubtitleText", "", Spot.Fill(30, 10, 30, 100), size: 32, wrap: false, overflow: TextOverflow.Ellipsis);
        controller.remoteWindowTitleText = Ui.Label(popUp, "RemoteWindowTitleText", "", Spot.Top(80, down: 200), size: 44, bold: true);
        controller.remoteInfoText = Ui.Label(popUp, "RemoteInfoText", "",
            Spot.Span(new Vector2(0, 1), Vector2.One, new Vector2(0.5f, 1), new Vector2(-100, 250), new Vector2(0, -290)), size: 36);
        controller.remoteTimeText = Ui.Label(popUp, "RemoteTimeText", "", Spot.Top(90, down: 550), size: 56, color: new Color(1, 0.31f, 0, 1), bold: true);
        controller.remoteInstructionText = Ui.Label(popUp, "RemoteInstructionText", "", Spot.Top(70, down: 640), size: 32);
        var close = Ui.TextButton(popUp, "RemoteCloseButton", "", Spot.Bottom(130, up: 30), WipeRed, size: 40, bold: true,
            onClick: controller.StartMemoryTimer);
        controller.remoteCloseText = UiKit.CaptionOf(close);
        controller.memoryWipeButton.Add(close);

        // The red edge stays in sight over everything the wipe shows.
        edge.Object.SetAsLastSibling();
        layer.SetActive(false);
        // The dial draws just over the wipe's layer, so the dimming stays behind it.
        if (controller.memoryWipeTimer is { } dial) dial.SiblingIndex = layer.SiblingIndex;
    }

    private static void BuildRestoreBox(SceneObject screen, ChatsAppController controller)
    {
        var dim = Ui.Image(screen, "RestoreBlackBox", Spot.Fill(), Color.Black);
        dim.Object.SetActive(false);
        controller.restoreBlackBox = dim.Object;
        var box = Ui.Band(screen, "RestoreBox", Spot.At(Centre, new Vector2(800, 300)), Panel);
        controller.restoreText = Ui.Label(box, "RestoreText", "", Spot.Fill(30, 30, 30, 30), size: 44, bold: true);
        box.SetActive(false);
        controller.restoreBox = box;
    }
}
