/*
 * Builds the character select as a single object that starts switched off, and fills the fields of
 * the IntroScreenScript on it. BuildCharSelect adds the layers from back to front: a dark input
 * blocker, the screen with its lights and two figures, a dimming layer, the description panel, the
 * clip player, the fake home, then a second blocker and the starting fade. A tap on a figure
 * passes its index to SelectCharDescription, and the panel's buttons call SelectChar or
 * SelectCharDescriptionBack. The builder sets only layout and resting states; what happens
 * afterwards goes through the script's references.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The character select on the home scene's turn-scare object: two figures under flickering lights, a description
// panel with confirm and back, and the full-screen player of the character and title clips; the turn scare's fake
// home (PhoneMenuScene.FakeHome.cs) lies over them.
public static partial class PhoneMenuScene
{
    private static readonly Color RoomDark = new(0.02f, 0.02f, 0.03f);
    // The lights are dim beams: even fully up they only warm the dark room behind a figure.
    private static readonly Color LampLight = new(0.42f, 0.34f, 0.22f, 0f);
    /// <summary>
    /// Alpha is 0, as in the lamp colour, so a light built with it shows nothing until its alpha is
    /// raised.
    /// </summary>
    private static readonly Color ChosenLight = new(0.2f, 0.3f, 0.45f, 0f);
    private static readonly Color FigureShade = new(0.35f, 0.36f, 0.4f);

    /// <summary>
    /// An entry's position is both the index given to SelectCharDescription and its slot in the
    /// light and button arrays. Those arrays have fixed sizes: a third entry would need larger
    /// ones, and lights[2] already belongs to the ceiling light.
    /// </summary>
    private static readonly (string name, string caption, string key, float x)[] Characters =
    {
        ("Detective", "Detective", "IntroCharDetective", -250),
        ("Journalist", "Journalist", "IntroCharJournalist", 250),
    };

    private static SceneObject BuildCharSelect(SceneObject canvas, PhoneMenuManager home)
    {
        var turn = Ui.Area(canvas, "VozoTurnScene", Spot.Fill());
        turn.SetActive(false);
        turn.Add<CanvasGroup>();
        var intro = turn.Add<IntroScreenScript>();
        intro.inputBlocker = Ui.Band(turn, "InputBlocker", Spot.Fill(), RoomDark);

        var screen = Ui.Area(turn, "CharScreen", Spot.Fill());
        // One group over lights, figures and tip lets them fade together. The description panel
        // hangs on the root instead, so it keeps its own opacity.
        intro.charScreen = screen.Add<CanvasGroup>();

        var lights = new IntroScreenScript.LightObject[3];
        var chosen = new IntroScreenScript.LightObject[2];
        var buttons = new Button?[2];
        for (int i = 0; i < Characters.Length; i++)
        {
            var (name, caption, key, x) = Characters[i];
            var lamp = Ui.Image(screen, name + "Light", Spot.At(Centre, new Vector2(400, 820), new Vector2(x, 20)), LampLight, hits: false);
            lights[i] = new IntroScreenScript.LightObject { totalLight = new Image?[] { lamp } };
            var glow = Ui.Image(screen, name + "Chosen", Spot.At(Centre, new Vector2(400, 820), new Vector2(x, 20)), ChosenLight, hits: false);
            chosen[i] = new IntroScreenScript.LightObject { totalLight = new Image?[] { glow } };

            // The handler needs its own copy: a for loop has a single i shared by its lambdas, so
            // without this both buttons would pass 2, the value after the loop.
            int index = i;
            var button = Ui.Button(screen, name, Spot.At(Centre, new Vector2(380, 700), new Vector2(x, 0)), Color.Clear,
                () => intro.SelectCharDescription(index));
            Ui.Image(button.Object, "Figure", Spot.At(Centre, new Vector2(320, 320), new Vector2(0, 100)), FigureShade,
                sprite: "ui/unknown-caller", hits: false);
            Ui.Label(button.Object, "Caption", caption, Spot.At(new Vector2(0.5f, 0), new Vector2(380, 90), new Vector2(0, 80)), size: 44,
                bold: true).Keyed(key);
            buttons[i] = button;
        }
        // Centred 210 below the top edge and 420 high, so the beam starts exactly at the edge.
        var top = Ui.Image(screen, "CeilingLight", Spot.At(new Vector2(0.5f, 1), new Vector2(1080, 420), new Vector2(0, -210)), LampLight, hits: false);
        lights[2] = new IntroScreenScript.LightObject { totalLight = new Image?[] { top } };
        // The title over the ceiling light.
        intro.chooseCharacterText = Ui.Label(screen, "ChooseCharacter", "Who are you?", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 120),
            new Vector2(0, -260)), size: 60, bold: true);
        intro.charSelectLight = lights;
        intro.selectedCharLight = chosen;
        intro.charButtons = buttons;

        var tip = Ui.Area(screen, "Tip", Spot.At(new Vector2(0.5f, 0), new Vector2(900, 100), new Vector2(0, 300)));
        intro.charSelectTip = tip.Add<CanvasGroup>();
        Ui.Label(tip, "Text", "Tap a character to read about them.", Spot.Fill(), size: 36, color: Ui.Theme.MutedText).Keyed("IntroCharTip");

        var back = Ui.Image(turn, "FullScreenBack", Spot.Fill(), new Color(0, 0, 0, 0.35f), hits: false);
        back.Object.SetActive(false);
        intro.fullScreenBack = back.Object;

        // Centred 330 above the bottom and 520 high, the panel spans 70 to 590 and so covers the
        // tip at 250 to 350 once it shows.
        var panel = Ui.Band(turn, "DescriptionPanel", Spot.At(new Vector2(0.5f, 0), new Vector2(960, 520), new Vector2(0, 330)),
            new Color(0.08f, 0.09f, 0.12f, 0.96f));
        intro.phoneDesPanel = panel.Add<CanvasGroup>();
        // It fades in when a character is chosen.
        intro.phoneDesPanel.Alpha = 0;
        intro.phoneDesText = Ui.Label(panel, "Description", "", Spot.Fill(50, 200, 50, 50), size: 40, align: TextAlign.Top);
        var confirm = Ui.TextButton(panel, "Confirm", "Confirm", Spot.At(new Vector2(0.75f, 0), new Vector2(380, 120), new Vector2(0, 100)),
            PhoneTheme.Accent, size: 40, bold: true, onClick: intro.SelectChar).Keyed("IntroCharConfirm");
        var backButton = Ui.TextButton(panel, "Back", "Back", Spot.At(new Vector2(0.25f, 0), new Vector2(380, 120), new Vector2(0, 100)),
            size: 40, onClick: intro.SelectCharDescriptionBack).Keyed("IntroCharBack");
        intro.selectButtons = new Button?[] { confirm, backButton };
        panel.SetActive(false);

        // The player sits on an object that stays active, while only its Display child is switched
        // off, so hiding the picture leaves the player itself enabled.
        var video = Ui.Area(turn, "IntroVideo", Spot.Fill());
        video.Add<CanvasGroup>();
        var player = video.Add<VideoPlayer>();
        video.Add<AudioSource>();
        var surface = Ui.Area(video, "Display", Spot.Fill());
        surface.Add<RawImage>().Texture = player;
        surface.SetActive(false);
        intro.videoPlayer = player;
        // Start and failure arrive at the same handler, told apart by the event constant and the
        // last argument, 0 or 1. The error's message is dropped.
        player.Started += p => intro.MyCustomEvent(p, IntroScreenScript.FrameReadyEvent, 0);
        player.ErrorReceived += (p, _) => intro.MyCustomEvent(p, IntroScreenScript.ErrorEvent, 1);

        BuildFakeHome(turn, intro, home);

        // Added after the fake home so that it lies over everything before it; only the starting
        // fade goes higher.
        intro.inputBlockerFull = Ui.Band(turn, "InputBlockerFull", Spot.Fill(), Color.Clear);
        intro.inputBlockerFull.SetActive(false);
        var fade = Ui.Image(turn, "StartingFade", Spot.Fill(), Color.Black, hits: false);
        fade.Object.SetActive(false);
        intro.startingFade = fade;
        return turn;
    }
}
