/*
 * Builds the clue interface of the case-file screen in code and stores what it makes on the
 * controller, which works with it afterwards. BuildClues is the entry: it makes the clue grid, the
 * clue card and the tile templates, then calls BuildCarousel and BuildRestorePanel. The grid needs
 * the controller's allKeyPanel and the carousel needs openClueButton to have a parent, so both
 * must be set beforehand or that part is skipped. BuildKeyTile makes the tiles for the grid and
 * the carousel alike.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The case-file scene's clue parts: the clue grid and its tiles, the owner chat's carousel and the restore panel.
public static partial class DetectiveScene
{
    public const float CarouselHeight = 380;
    public const float TileSize = 220;
    private static readonly Color ClueTile = new(0.12f, 0.15f, 0.2f, 1f);
    private static readonly Color Tick = new(0.2f, 0.76f, 0.48f, 1f);
    public const string NoClueHintKey = "Detective_NoClues";
    private const string NoClueHint = "No clues yet. Scan what you find in her photos, mail and pages.";

    /// <summary>The clue tab's grid, the clue card, the owner chat's clue carousel and the restore panel.</summary>
    private static void BuildClues(SceneObject screen, DetectiveAppController c)
    {
        var panel = c.allKeyPanel;
        if (panel)
        {
            // The reconstruction's key list lives with the reconstruction panel; the tab shows the grid.
            if (c.keyListContent?.Parent?.Parent is { } keyList && keyList.Parent == panel) keyList.SetActive(false);
            // Grid, tile template and empty-state mark depend on the panel; the layout numbers
            // further down are set even without it.
            var grid = Ui.ScrollArea(panel!, "CluesScrollRect", Spot.Fill(), background: Color.Clear);
            SmoothScroll.On(grid);
            c.cluesScrollRect = grid;
            c.keyTemplate = BuildKeyTile(screen.Find("Templates") ?? screen, "KeyTemplate", grid: true);
            var empty = Ui.Label(panel!, "NoClueIcon", "?", Spot.At(Centre, new Vector2(300, 300)), 160, Muted);
            // A lone "?" says nothing to a new player: a line under it tells where clues come from.
            Ui.Label(empty.Object, "Hint", NoClueHint, Spot.At(new Vector2(0.5f, 0), new Vector2(820, 200), new Vector2(0, -110)), 40, Muted)
                .Keyed(NoClueHintKey);
            // The hint line is a child of the mark, so switching this one object shows or hides
            // both.
            empty.Object.SetActive(false);
            c.noClueIcon = empty.Object;
        }
        // Three 220-wide tiles, two gaps of 24 and two margins of 30 come to 768 across.
        c.cluesColumns = 3;
        c.cluesTopPadding = 30;
        c.cluesBottomPadding = 40;
        c.cluesLeftPadding = c.cluesRightPadding = 30;
        c.cluesXSpacing = c.cluesYSpacing = 24;
        // Only a null frame gets a default; a path already set on the controller is kept.
        c.galleryFrameSmall ??= "harlow/frame_gallery";
        c.surferFrameSmall ??= "harlow/frame_surfer";
        c.mailFrameSmall ??= "harlow/frame_mail";
        c.chatFrameSmall ??= "harlow/frame_chat";

        // The callbacks look the live controller up at the moment of the click and capture
        // nothing, so a click without one does nothing.
        var card = ClueDescriptionScript.BuildCard(screen, Ui, static () => DetectiveAppController.instance?.clueDescriptionPanel?.GoBack(),
            static () => DetectiveAppController.instance?.UploadClue2());
        // The app's own clue view is no find: it carries no heading.
        card.foundTitle?.Object.SetActive(false);
        // With the reference dropped as well, code that goes through this field finds no heading
        // to switch back on.
        card.foundTitle = null;
        c.clueDescriptionPanel = card;

        var templates = screen.Find("Templates") ?? screen;
        var keyPage = Ui.Area(templates, "ClueScroll", Spot.Fill());
        var pageGrid = keyPage.Add<GridLayout>();
        pageGrid.Constraint = GridConstraint.FixedColumnCount;
        // Four tiles and their three gaps take 4 x 220 + 3 x 24 = 952 across.
        pageGrid.ConstraintCount = 4;
        pageGrid.CellSize = new Vector2(TileSize, TileSize);
        pageGrid.Spacing = new Vector2(24, 24);
        c.clueScroll = keyPage;
        c.keyPrefab = BuildKeyTile(templates, "KeyPrefab", grid: false);

        if (c.openClueButton?.Parent is { } window) BuildCarousel(window, c);
        BuildRestorePanel(screen, c);
    }

    /// <summary>A clue tile: frame band, picture box, name, and the tick of a completed clue.</summary>
    private static KeyObjectScript BuildKeyTile(SceneObject parent, string name, bool grid)
    {
        // Anchored to the parent's top left corner with a centred pivot, so a position set on the
        // tile places its middle, not its corner.
        var tile = Ui.Band(parent, name, Spot.At(new Vector2(0, 1), new Vector2(TileSize, TileSize), pivot: Centre), ClueTile);
        var key = tile.Add<KeyObjectScript>();
        key.controllerButton = UiKit.Clickable(tile, tint: tile.Get<Image>(), onClick: key.ClickOnKey);
        key.keyFrame = Ui.Image(tile, "KeyFrame", Spot.Top(10), hits: false);
        // The 60 inset keeps the picture clear of the name, which is 50 high and starts 6 above
        // the bottom edge.
        var box = Ui.Area(tile, "KeyParentImage", Spot.Fill(20, 60, 20, 20));
        box.Add<RectMask>();
        box.Add<CanvasGroup>();
        key.keyParentImage = box;
        key.keyImage = Ui.Image(box, "KeyImage", Spot.At(Centre, new Vector2(120, 120)), hits: false);
        key.keyName = Ui.Label(tile, "KeyName", "", Spot.Bottom(50, 6), 24, overflow: TextOverflow.Ellipsis);
        // Clue names run longer than a tile, German ones most: two smaller lines before any is cut.
        key.keyName.MinFontSize = 17;
        key.keyName.MaxFontSize = 24;
        key.keyName.AutoSize = true;
        key.keyTicked = Ui.Image(tile, "KeyTicked", Spot.At(Vector2.One, new Vector2(48, 48), new Vector2(-28, -28)), sprite: "ui/step-done", hits: false);
        key.keyTicked.Object.SetActive(false);
        // Only grid tiles keep a tick; for the others anything using keyTicked must expect the
        // object to be gone.
        if (!grid) key.keyTicked.Object.Destroy();
        return key;
    }

    private static void BuildCarousel(SceneObject window, DetectiveAppController c)
    {
        // Anchored along the window's bottom edge and lowered by its own height, so its top meets
        // that edge and the panel lies just out of view. Raising it by CarouselHeight brings all
        // of it in; height and offset share the constant and must change together.
        var panel = Ui.Band(window, "ClueSelectPanel", Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0),
            new Vector2(0, CarouselHeight), new Vector2(0, -CarouselHeight)), PhoneTheme.Apps.Panel);
        c.clueSelectPanel = panel;
        // The 90 left free below the row holds the send button, 80 high and 8 above the edge.
        var row = Ui.Area(panel, "Row", Spot.Fill(0, 90, 0, 0));
        row.Add<RectMask>();
        var controller = row.Add<CluePanelController>();
        for (int k = 0; k < CluePanelController.Slots; k++)
        {
            var tile = BuildKeyTile(row, "ClueTile" + (k + 1).ToString(System.Globalization.CultureInfo.InvariantCulture), grid: false);
            var p = tile.Object.Placement;
            // BuildKeyTile anchors to the top left; the row counts from its centre, so the anchors
            // change before the position is set. Slot 0 stands at -840 and each later one a Step
            // further.
            p.AnchorMin = p.AnchorMax = Centre;
            p.AnchoredPosition = new Vector2(-840 + CluePanelController.Step * k, 0);
            controller.oriClueButtons.Add(tile);
        }
        // At 250 square the cursor reaches 15 past a tile on each side, and it takes no hits, so a
        // press still lands on the tile.
        var cursor = Ui.Image(row, "ClueCursor", Spot.At(Centre, new Vector2(TileSize + 30, TileSize + 30)), new Color(1, 1, 1, 0.12f), hits: false);
        controller.clueCursor = cursor.Object.Add<ClueCursor>();
        controller.previousButton = Ui.Image(panel, "PreviousButton", Spot.At(new Vector2(0, 0.6f), new Vector2(50, 60), new Vector2(30, 0)),
            sprite: "ui/play", hits: false);
        // Both arrows use the same sprite; half a turn makes this one point the other way.
        controller.previousButton.Object.Placement.LocalEulerAngles = new Vector3(0, 0, 180);
        controller.nextButton = Ui.Image(panel, "NextButton", Spot.At(new Vector2(1, 0.6f), new Vector2(50, 60), new Vector2(-30, 0)),
            sprite: "ui/play", hits: false);
        controller.scrollSensitivity = 190;
        controller.decelerationRate = 40;
        controller.gravitateDuration = 0.1f;
        controller.panelBoundary = new Vector2(1000, 0);
        var send = Ui.TextButton(panel, "SendClueButton", "Send", Spot.Bottom(80, 8), onClick: static () => DetectiveAppController.instance?.UploadClue2(), size: 34);
        // The button stretches with the panel, so a negative width means 600 narrower than it, 300
        // on each side.
        send.Object.Placement.SizeDelta = new Vector2(-600, 80);
        send.Keyed("text610");
        panel.SetActive(false);
    }

    /// <summary>
    /// The hexagons form a flower: index 0 in the middle, the other six around it at radius 190.
    /// They go to the view in that order, so a change to the loop also changes which one each index
    /// of hexAnim means.
    /// </summary>
    private static void BuildRestorePanel(SceneObject screen, DetectiveAppController c)
    {
        var panel = Ui.Screen(screen, "RestorePanel", new Color(0.02f, 0.04f, 0.06f, 0.94f));
        var view = panel.Add<RestoreScreenWrapper>();
        var hexes = new SceneObject[7];
        for (int i = 0; i < hexes.Length; i++)
        {
            // Steps of 60 degrees: index 1 lands near (95, 165), index 3 at (-190, 0), and index 6
            // closes the circle at (190, 0). Index 0 would share that last angle, which is why it
            // is placed at zero separately.
            float angle = MathF.PI * 2 * i / 6;
            var at = i == 0 ? Vector2.Zero : new Vector2(MathF.Cos(angle) * 190, MathF.Sin(angle) * 190);
            hexes[i] = Ui.Image(panel, "Hex" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(new Vector2(0.5f, 0.62f), new Vector2(180, 160), at), new Color(0.35f, 0.95f, 1f, 0.25f), sprite: "harlow/hex", hits: false).Object;
        }
        view.hexAnim = hexes;
        view.restoreImage = Ui.Image(panel, "RestoreImage", Spot.At(Centre, new Vector2(200, 200), new Vector2(0, -132)), hits: false);
        view.restoreTex = Ui.Label(panel, "RestoreTex", "", Spot.At(Centre, new Vector2(900, 80), new Vector2(0, -348)), 44, bold: true);
        // Built hidden, and handed to the controller as the way to show it later.
        panel.SetActive(false);
        c.restorePanel = panel;
    }
}
