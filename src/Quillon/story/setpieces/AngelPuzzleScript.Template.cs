/*
 * Builds the whole object tree of one puzzle under a parent and wires it straight into the public
 * fields of the AngelPuzzleScript on its root. BuildTemplate is the way in: it lays down backdrop,
 * field, tiles, shadows and pieces in turn, then the borders, exit button and hint. BuildTiles and
 * BuildPiece fill in their parts, and Neighbours and SolvedPlace supply the geometry that snapping
 * later relies on. Nothing here runs the puzzle: OnAwake turns the wired piece buttons into its
 * working records.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The puzzle's two templates, kept by the phone shell and copied by the gallery. The picture is cut two pieces
// across and three down; piece i sits at column i % 2 and row i / 2.
public partial class AngelPuzzleScript
{
    private static readonly UiKit Ui = new(PhoneTheme.Overlays);
    /// <summary>
    /// Both a piece's size and the spacing in SolvedPlace, so solved pieces meet edge to edge:
    /// piece 0 sits at (-150, 300) and piece 5 at (150, -300).
    /// </summary>
    public const float PieceSide = 300;
    public const string ExitKey = "angelPuzzleExit", HintKey = "angelPuzzleHint";
    private const int HexColumns = 8, HexRows = 14;
    private const float HexSide = 150;

    /// <summary>Where each piece starts, scattered over the field (anchored to its middle).</summary>
    private static readonly Vector2[] Scatter =
    [
        new(-250, 560), new(260, 380), new(-280, -60), new(250, -420), new(-220, -600), new(300, 60),
    ];

    /// <summary>The solved picture's place of piece <paramref name="i"/>, anchored to the field's middle.</summary>
    public static Vector2 SolvedPlace(int i) => new((i % 2 - 0.5f) * PieceSide, (1 - i / 2) * PieceSide);

    /// <summary>Neighbour slots above, right, below and left; −1 where the picture ends.</summary>
    private static int[] Neighbours(int i)
    {
        // Piece 3 has c = 1 and r = 1, which gives 1 above, −1 right, 5 below and 2 left. The slot
        // order matters only in that every per-slot array of a piece keeps it.
        int c = i % 2, r = i / 2;
        return [r > 0 ? i - 2 : -1, c == 0 ? i + 1 : -1, r < 2 ? i + 2 : -1, c == 1 ? i - 1 : -1];
    }

    public static SceneObject BuildTemplate(SceneObject parent, int type)
    {
        var root = OverlayParts.Screen(parent, type == 0 ? "AngelPuzzle" : "VivozazPuzzle", Color.Clear);
        var puzzle = root.Add<AngelPuzzleScript>();
        puzzle.puzzleType = type;
        puzzle.offSet = 0.04f;
        puzzle.blackBackground = Ui.Image(root, "BlackBackground", Spot.Fill(), Color.Black, hits: false);

        var field = Ui.Area(root, "PuzzleParent", Spot.Fill());
        puzzle.puzzleParent = field;
        BuildTiles(field, puzzle);
        puzzle.waveFull = Ui.Image(field, "WaveFull", Spot.Fill(), new Color(0.5f, 0.7f, 1f, 0.12f), "effects/glitch-lines", hits: false);

        // Shadows hang in their own area, not under their pieces, so a moved piece leaves its
        // shadow behind and the update can bring it along late.
        var shadows = Ui.Area(field, "Shadows", Spot.Fill());
        var pieces = Ui.Area(field, "Pieces", Spot.Fill());
        string prefix = type == 0 ? "puzzle/statue" : "puzzle/vivozaz";
        puzzle.pieceButtons = new AngelPuzzleButton[PieceCount];
        for (int i = 0; i < PieceCount; i++) puzzle.pieceButtons[i] = BuildPiece(shadows, pieces, prefix, i);

        // Limits reads only the positions of these two: the first gives the upper and right
        // bounds, the second the lower and left ones.
        puzzle.topBorder = Ui.Area(field, "TopBorder", Spot.At(Vector2.One, Vector2.One, new Vector2(-180, -330)));
        puzzle.btmBorder = Ui.Area(field, "BtmBorder", Spot.At(Vector2.Zero, Vector2.One, new Vector2(180, 260)));

        var panel = Ui.Area(field, "UIPanel", Spot.Fill());
        puzzle.UIPanel = panel.Add<CanvasGroup>();
        // The click goes through instance because a captured puzzle would be the template's own,
        // not the copy's.
        var exit = Ui.TextButton(panel, "ExitButton", "Exit", Spot.At(new Vector2(0, 1), new Vector2(300, 100), new Vector2(40, -90), new Vector2(0, 1)),
            onClick: () => instance?.ExitPuzzle()).Keyed(ExitKey);
        exit.Object.Add<AngelXButtonAnim>();

        // The hint has a group of its own beside UIPanel, since a press fades it out and idle time
        // brings it back while the exit button stays.
        var hint = Ui.Area(field, "UITextPanel", Spot.Bottom(160, up: 60));
        puzzle.UITextPanel = hint.Add<CanvasGroup>();
        Ui.Label(hint, "HintText", "Drag the pieces together", Spot.Fill(40, 0, 40, 0), 40, new Color(0.8f, 0.85f, 0.95f)).Keyed(HintKey);

        root.SetActive(false);
        return root;
    }

    private static void BuildTiles(SceneObject field, AngelPuzzleScript puzzle)
    {
        var hexes = Ui.Area(field, "HexParent", Spot.Fill());
        puzzle.hexParent = hexes.Add<CanvasGroup>();
        var tiles = new List<Image>(HexColumns * HexRows);
        for (int r = 0; r < HexRows; r++)
            for (int c = 0; c < HexColumns; c++)
            {
                // Odd rows sit half a tile over, as a honeycomb does.
                var at = new Vector2(c * HexSide + (r % 2) * HexSide / 2 - HexSide / 2, r * HexSide * 0.87f - HexSide / 2);
                // Tile 9 is r = 1, c = 1 and lands at (150, 55.5); tile 0 starts at (-75, -75),
                // half a tile outside the corner, so that the shifted rows leave no gap at the
                // left edge.
                tiles.Add(Ui.Image(hexes, "Hex" + tiles.Count, Spot.At(Vector2.Zero, new Vector2(HexSide), at, Vector2.Zero),
                    new Color(0.35f, 0.55f, 0.8f), "harlow/hex", hits: false));
            }
        puzzle.hexTiles = tiles.ToArray();
    }

    private static AngelPuzzleButton BuildPiece(SceneObject shadows, SceneObject pieces, string prefix, int i)
    {
        var size = new Vector2(PieceSide);
        var centre = new Vector2(0.5f, 0.5f);
        // Shadow and overlay take no hits, so a press reaches the piece image, whose object
        // carries the button handlers.
        var shadow = Ui.Image(shadows, "Glitch" + i, Spot.At(centre, size), new Color(0.9f, 0.2f, 0.3f, 0.45f), prefix + i, hits: false);
        var piece = Ui.Image(pieces, "Piece" + i, Spot.At(centre, size, Scatter[i]), Color.White, prefix + i);
        var overlay = Ui.Image(piece.Object, "GlitchFull", Spot.Fill(), new Color(0.6f, 0.8f, 1f, 0.18f), "effects/glitch-noise", hits: false);
        var button = piece.Object.Add<AngelPuzzleButton>();
        button.index = i;
        button.sprite = piece;
        button.glitch = shadow.Object;
        button.glitchFull = overlay;
        // Both places are kept as anchored positions: the solved one is used to measure neighbour
        // offsets and for the final glide, the other to scatter.
        button.oriPlacement = SolvedPlace(i);
        button.startingPlacement = Scatter[i];
        button.neighbours = Neighbours(i);
        return button;
    }
}
