/*
 * Assembles the debug overlay in code and wires its labels, panels and buttons into the
 * controller's fields. Build makes the canvas and an inactive screen, adds the controller, lets
 * BuildReadouts and BuildVoting fill in their parts, and activates the screen last. The frame
 * update then writes to the readout labels, while the buttons call the feedback methods through
 * the static instance.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The overlay's object as the home scene holds it: its canvas, the two lines the audio service writes, and the
// speed-up aid that waits for it.
public partial class DebugScreenController : Behaviour
{
    public const int SortingOrder = 40;
    private static readonly UiKit Ui = new(PhoneTheme.Home);
    private static readonly Color LineShade = new(0, 0, 0, 0.55f);

    /// <summary>Builds the overlay's canvas and object; a second copy (a later home scene) removes its own canvas
    /// when it wakes, leaving the first in place.</summary>
    public static void Build(Scene scene)
    {
        var canvasObject = scene.AddCanvas("DebugCanvas", sortingOrder: SortingOrder).FitToPhone();
        // Sits on the canvas rather than on the screen, so it isn't held back by the screen being
        // inactive during the build.
        canvasObject.Add<SpeedUpScript>();
        var screen = Ui.Area(canvasObject, "DebugScreen", Spot.Fill());
        // Kept inactive until the end of Build, so the controller doesn't wake with its fields
        // half filled.
        screen.SetActive(false);
        var debug = screen.Add<DebugScreenController>();
        // Must be set before the screen is activated, since a second copy removes this canvas when
        // it wakes.
        debug.canvas = canvasObject;
        var band = Ui.Band(screen, "Readouts", Spot.Top(120, down: StatusBarPiece.Height), LineShade, hits: false);
        debug.lastPlayedAudio = Ui.Label(band, "LastPlayedAudio", "Last Played Audio: ", Spot.Between(new Vector2(0, 0.5f), Vector2.One,
            new Vector2(20, 0), new Vector2(-20, 0)), size: 30, align: TextAlign.Left, wrap: false);
        debug.lastPlayedMusic = Ui.Label(band, "LastPlayedMusic", "Last Played Music: ", Spot.Between(Vector2.Zero, new Vector2(1, 0.5f),
            new Vector2(20, 0), new Vector2(-20, 0)), size: 30, align: TextAlign.Left, wrap: false);
        BuildReadouts(screen, debug);
        BuildVoting(screen, debug);
        var fps = Ui.Area(screen, "FPSDisplay", Spot.Fill()).Add<FPSDisplay>();
        fps.label = Ui.Label(fps.Object, "Line", "", Spot.Top(38), size: 27, color: new Color(0, 0, 0.5f, 1), align: TextAlign.TopLeft, wrap: false);
        var errors = scene.CreateObject("ErrorTest").Add<ErrorTest>();
        errors.errorArray = [0, 1];
        screen.SetActive(true);
    }

    /// <summary>
    /// The order matters: Show picks index 0 from 60 FPS up, 1 from 30 up and 2 below that, so 45
    /// FPS takes the middle colour. With fewer than three entries it leaves the label's colour
    /// alone.
    /// </summary>
    private static readonly Color[] FpsColors = [new(0.3f, 0.9f, 0.4f), new(0.95f, 0.8f, 0.2f), new(0.95f, 0.3f, 0.3f)];

    private static void BuildReadouts(SceneObject screen, DebugScreenController debug)
    {
        debug.fpsRange = 60;
        debug.fpsColors = FpsColors;
        // Starts 120 further down than the audio band, which is 120 high, so the two stack without
        // overlapping.
        var band = Ui.Band(screen, "FrameRates", Spot.Top(120, down: StatusBarPiece.Height + 120), LineShade, hits: false);
        // Takes its edges as fractions of the band, with a margin of 20 left and right. The calls
        // below form a grid of two columns and two rows, where 0.5 to 1 is the upper row.
        Label Readout(string name, string text, float left, float right, float bottom, float top) =>
            Ui.Label(band, name, text, Spot.Between(new Vector2(left, bottom), new Vector2(right, top), new Vector2(20, 0), new Vector2(-20, 0)),
                size: 28, align: TextAlign.Left, wrap: false);
        debug.highestFpsText = Readout("Highest", "Highest: 0 FPS", 0, 0.5f, 0.5f, 1);
        debug.averageFpsText = Readout("Average", "Average: 0 FPS", 0.5f, 1, 0.5f, 1);
        debug.lowestFpsText = Readout("Lowest", "Lowest: 0 FPS", 0, 0.5f, 0, 0.5f);
        // The starting texts last only until the first update: the shown values begin at -1, so
        // even a real 0 counts as a change and is written.
        debug.vsyncCount = Readout("VSync", "VSync: 0", 0.5f, 1, 0, 0.5f);
    }

    private static void BuildVoting(SceneObject screen, DebugScreenController debug)
    {
        var vote = Ui.Area(screen, "VotePanel", Spot.Bottom(120, up: 180));
        debug.votePanel = vote;
        // The handler looks up instance at the moment of the click instead of holding this
        // controller, and does nothing when there is none. At 260 wide and 150 either side of the
        // centre, the two buttons leave a gap of 40.
        Ui.TextButton(vote, "LikeButton", "Like", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(260, 100), new Vector2(-150, 0)),
            onClick: () => instance?.LikeScreen(true)).Keyed("Debug_Like");
        Ui.TextButton(vote, "DislikeButton", "Dislike", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(260, 100), new Vector2(150, 0)),
            onClick: () => instance?.LikeScreen(false)).Keyed("Debug_Dislike");

        var comment = Ui.Band(screen, "CommentScreen", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(940, 560)), new Color(0.08f, 0.08f, 0.1f, 0.95f));
        debug.commentScreen = comment;
        // LikeScreen replaces this text before the screen is shown. The label also displays
        // EmptyCommentHint, which contains a colour tag, so it must keep rich text on.
        debug.confirmationText = Ui.Label(comment, "Question", DebugScreenController.LikedQuestion, Spot.Top(120, down: 30), size: 34);
        var background = Ui.Image(comment, "CommentField", Spot.At(new Vector2(0.5f, 1), new Vector2(860, 180), new Vector2(0, -260)), new Color(1, 1, 1, 0.12f));
        var field = background.Object.Add<InputField>();
        field.TintGraphic = background;
        // The comment becomes the card's name, so this also bounds the name, counted before
        // escaping lengthens it.
        field.CharacterLimit = 500;
        // Rich text is off here, so tags typed into a comment appear as plain characters.
        field.TextComponent = Ui.Label(background.Object, "Text", "", Spot.Fill(24, 12, 24, 12), size: 32, align: TextAlign.Left, rich: false);
        debug.commentField = field;
        Ui.TextButton(comment, "PostButton", "Post", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(-170, 80)),
            onClick: () => instance?.PostFeedback()).Keyed("Debug_Post");
        Ui.TextButton(comment, "CloseButton", "Close", Spot.At(new Vector2(0.5f, 0), new Vector2(300, 100), new Vector2(170, 80)),
            onClick: () => instance?.CloseComment()).Keyed("Debug_Close");
        // Hidden until LikeScreen opens it, while the vote panel starts visible.
        comment.SetActive(false);
    }
}
