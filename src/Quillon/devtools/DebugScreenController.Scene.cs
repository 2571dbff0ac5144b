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
        canvasObject.Add<SpeedUpScript>();
        var screen = Ui.Area(canvasObject, "DebugScreen", Spot.Fill());
        screen.SetActive(false);
        var debug = screen.Add<DebugScreenController>();
        debug.canvas = canvasObject;
        var band = Ui.Band(screen, "Readouts", Spot.Top(120, down: StatusBarPiece.Height), LineShade, hits: false);
        debug.lastPlayedAudio = Ui.Label(band, "LastPlayedAudio", "Last Played Audio: ", Spot.Between(new Vector2(0, 0.5f), Vector2.One,
            new Vector2(20, 0), new Vector2(-20, 0)), size: 30, align: TextAlign.Left, wrap: false);
        debug.lastPlayedMusic = Ui.Label(band, "LastPlayedMusic", "Last Played Music: ", Spot.Between(Vector2.Zero, new Vector2(1, 0.5f),
            new Vector2(20, 0), new Vector2(-20, 0)), size: 30, align: TextAlign.Left, wrap: false);
        screen.SetActive(true);
    }
}
