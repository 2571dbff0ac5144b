/*
 * Builds the hidden panel where a player drags clue files onto a box to reconstruct a folder.
 * BuildReconstruct lays it out from top to bottom, BuildResultPanel adds the verdict shown over
 * it, and FitLine lets long names shrink. ReconstructFolderScript receives nearly all the parts
 * and handles the buttons; the controller gets the panel and the container for the clue pages. The
 * bottom bar and tabs are read from the controller during the build, so they must be set first.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The case-file scene's folder reconstruction: the folder's picture and objective, the drop box and the result.
public static partial class DetectiveScene
{
    /// <summary>
    /// Vertical positions below the box are fixed numbers, so a larger height also means moving the
    /// tip, the clue label and the viewport.
    /// </summary>
    public const float DropBoxWidth = 1000, DropBoxHeight = 120;
    private static readonly Color BarFrame = new(0.2f, 0.32f, 0.42f, 1f);
    private static readonly Color ResultDim = new(0.01f, 0.02f, 0.04f, 0.92f);

    /// <summary>The folder reconstruction: header, the folder's picture and objective, the drop box with its bar,
    /// the hint line, the key pages with their arrows and label, the result panel, the input blocker and the drag
    /// image. The key pages are the clue scroll copies the case-file screen lists into <c>parent</c>.</summary>
    private static void BuildReconstruct(SceneObject main, DetectiveAppController c)
    {
        var panel = Ui.Screen(main, "ReconstructPanel", Background);
        // Needed before any button, because their handlers are this script's methods.
        var r = panel.Add<ReconstructFolderScript>();
        c.reconstructPanel = panel;
        var topLeft = new Vector2(0, 1);
        var top = new Vector2(0.5f, 1);

        var back = Ui.TextButton(panel, "BackButton", "<", Spot.At(topLeft, new Vector2(110, 110), new Vector2(15, -5), pivot: topLeft), onClick: r.GoBack);
        back.Object.Tag = PlayerController.BackButtonTag;
        r.titleText = Ui.Label(panel, "TitleText", "RECONSTRUCTION", Spot.At(top, new Vector2(780, 110), new Vector2(0, -5), pivot: top), 44,
            bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // Folder names run long in German: the header shrinks before it cuts a name off.
        FitLine(r.titleText, 44);

        // Ends at 130 + 200 = 330, and the small caption under it starts at 332. The texts beside
        // it start at x 270, 30 past the picture's right edge.
        r.reconstructImage = Ui.Image(panel, "ReconstructImage", Spot.At(topLeft, new Vector2(200, 200), new Vector2(40, -130), pivot: topLeft), hits: false);
        r.reconstructImage.PreserveAspect = true;
        r.corruptedFileText = Ui.Label(panel, "CorruptedFileText", "0x3F 0xA1 0x00", Spot.At(topLeft, new Vector2(200, 24), new Vector2(40, -332), pivot: topLeft), 20,
            Muted, wrap: false);
        r.fileNameText = Ui.Label(panel, "FileNameText", "FILE NAME", Spot.At(topLeft, new Vector2(770, 36), new Vector2(270, -125), pivot: topLeft), 24, Muted,
            align: TextAlign.Left, wrap: false);
        r.title = Ui.Label(panel, "Title", "", Spot.At(topLeft, new Vector2(770, 60), new Vector2(270, -160), pivot: topLeft), 38, align: TextAlign.Left,
            bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        FitLine(r.title, 38);
        r.description = Ui.Label(panel, "Description", "", Spot.At(topLeft, new Vector2(770, 120), new Vector2(270, -222), pivot: topLeft), 28, Muted,
            align: TextAlign.Left, overflow: TextOverflow.Ellipsis);

        r.clueRequiredText = Ui.Label(panel, "ClueRequiredText", "CLUE REQUIRED", Spot.At(top, new Vector2(DropBoxWidth, 40), new Vector2(0, -360), pivot: top),
            26, Muted, align: TextAlign.Left, wrap: false);
        // Placed by its centre, hence the half height: -410 - 60 = -470. The top edge stays at 410
        // whatever the height; at 120 the box ends at 530, 15 above the tip line.
        var box = Ui.Image(panel, "LoadingBar", Spot.At(top, new Vector2(DropBoxWidth, DropBoxHeight), new Vector2(0, -410 - DropBoxHeight / 2)), BarFrame);
        // The box keeps its hits on while the fill inside has them off, so the pointer meets the
        // box itself. The component is given the panel's object, not the script.
        box.Object.Add<ReconstructFolderOnEnter>().reconstructFolder = panel;
        r.loadingBar = box;
        r.loadingBarFill = Ui.Image(box.Object, "LoadingBarFill", Spot.Fill(6, 6, 6, 6), hits: false);
        // It grows from its left edge; the pivot moves without moving the band inside the frame.
        var fill = r.loadingBarFill.Object.Placement;
        // Read before the pivot changes and written back after it; reading them later could pick
        // up values already shifted by the new pivot.
        var (min, max) = (fill.OffsetMin, fill.OffsetMax);
        fill.Pivot = new Vector2(0, 0.5f);
        fill.OffsetMin = min;
        fill.OffsetMax = max;
        // Horizontal scale is the progress: 0 is empty and 1 is full. With the pivot on the left
        // edge, 0.5 covers the left half; a centred pivot would make it grow both ways.
        r.loadingBarFill.Object.Placement.LocalScale = new Vector3(0, 1, 1);
        r.loadingBarText = Ui.Label(box.Object, "LoadingBarText", ReconstructFolderScript.IdleText, Spot.Fill(20, 0, 20, 0), 32,
            ReconstructFolderScript.IdleCaption, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // Plain bands for the frame and the verdict, which change colour by state; the scan's fill is drawn in
        // colour because it is tinted white under a white caption.
        r.loadingBarFrameDot = r.loadingBarFrameFull = r.loadingBarFillBoxSprite = null;
        r.loadingBarFillSprite = "ui/scan-fill";

        // A button with a clear background, so the hint looks like plain text but can be tapped.
        var tip = Ui.Button(panel, "TipButton", Spot.At(top, new Vector2(DropBoxWidth, 50), new Vector2(0, -545), pivot: top), Color.Clear, r.FlashTip);
        r.tipText = Ui.Label(tip.Object, "TipText", "Drag a clue file onto the box.", Spot.Fill(), 26, Color.White.WithAlpha(0.27f), wrap: false,
            overflow: TextOverflow.Ellipsis).Keyed("text106");
        r.clueFilesText = Ui.Label(panel, "ClueFilesText", "Clues", Spot.At(top, new Vector2(DropBoxWidth, 40), new Vector2(0, -615), pivot: top), 26, Muted,
            align: TextAlign.Left, wrap: false).Keyed("Harlow2");

        // The top inset of 665 clears the clue label, which ends at 615 + 40 = 655; the bottom
        // inset of 110 clears the page buttons, which end at 10 + 90 = 100. The mask cuts off
        // pages that slide outside.
        var viewport = Ui.Area(panel, "KeyViewport", Spot.Fill(bottom: 110, top: 665));
        viewport.Add<RectMask>();
        var pages = Ui.Area(viewport, "KeyListContent", Spot.Fill());
        // Script and controller hold the same container, so pages that one adds are seen by the
        // other.
        r.parent = pages;
        c.keyListContent = pages;
        // Pages are copied from this scroll, so the alignment has to be set before the copying.
        // Without a scroll or a grid on it, the step is skipped.
        if (c.clueScroll?.Get<GridLayout>() is { } grid) grid.ChildAlignment = BoxAlign.Top;
        // A sibling of the page container, not a child, so clearing or sliding the pages leaves it
        // in place.
        var warning = Ui.Label(viewport, "NoClueWarning", "?", Spot.At(Centre, new Vector2(300, 300)), 160, Muted);
        r.noClueWarning = warning.Object;

        var bottom = new Vector2(0.5f, 0);
        // Centred 220 to either side and 110 wide, the buttons begin 165 from the middle; the page
        // label reaches 150, so a gap of 15 remains.
        var left = Ui.TextButton(panel, "LeftButton", "<", Spot.At(bottom, new Vector2(110, 90), new Vector2(-220, 10), pivot: bottom), onClick: r.AnimateLeft);
        var right = Ui.TextButton(panel, "RightButton", ">", Spot.At(bottom, new Vector2(110, 90), new Vector2(220, 10), pivot: bottom), onClick: r.AnimateRight);
        r.leftButton = left.Object;
        r.rightButton = right.Object;
        r.pageText = Ui.Label(panel, "PageText", "1 / 1", Spot.At(bottom, new Vector2(300, 90), new Vector2(0, 10), pivot: bottom), 36, wrap: false);

        // Result panel, blocker and drag image follow the rest in this order, so that each can lie
        // over what was built before.
        BuildResultPanel(panel, r);

        // Has no visible colour but keeps its hits on: while active, it takes the presses meant
        // for everything under it.
        var blocker = Ui.Band(panel, "InputBlocker", Spot.Fill(), Color.Clear);
        blocker.SetActive(false);
        r.inputBlocker = blocker;

        var drag = Ui.Area(panel, "TempImage", Spot.At(Centre, new Vector2(TileSize - 40, TileSize - 40)));
        // The dragged picture follows the pointer, so it must let input through; otherwise it
        // would hide the drop box from the pointer.
        drag.Add<CanvasGroup>().BlocksInput = false;
        Ui.Image(drag, "Icon", Spot.Fill(), hits: false).PreserveAspect = true;
        drag.SetActive(false);
        r.tempImage = drag;

        // A snapshot: buttons added to the bar later are not included. With no bottom bar the
        // field is null, not an empty array.
        r.capButtons = c.mainBottomBar?.GetAllInChildren<Button>().ToArray();
        r.switchableTabs = c.detTabs;
        panel.SetActive(false);
    }

    /// <summary>
    /// Sets the range within which a one-line label may shrink. Pass the label's own font size, and
    /// no less than 26, or the range would be reversed. Text too long even at 26 falls back on the
    /// label's overflow setting.
    /// </summary>
    private static void FitLine(Label label, float size)
    {
        label.MinFontSize = 26;
        label.MaxFontSize = size;
        label.AutoSize = true;
    }

    /// <summary>
    /// Builds the verdict box and leaves it hidden. In the 800-high box the description starts at
    /// 430 and the button's top edge is at 640, so the text has 210 before it meets the button.
    /// </summary>
    private static void BuildResultPanel(SceneObject panel, ReconstructFolderScript r)
    {
        // The top inset of 120 leaves the header row free, so its back button, which ends at 115,
        // can still be reached.
        var result = Ui.Band(panel, "UnlockFolderPanel", Spot.Fill(top: 120), ResultDim);
        result.Add<CanvasGroup>();
        var top = new Vector2(0.5f, 1);
        var box = Ui.Band(result, "UnlockFolderBackground", Spot.At(top, new Vector2(940, 800), new Vector2(0, -60), pivot: top), PhoneTheme.Apps.Panel);
        r.unlockFolderBackground = box;
        r.folderTitle = Ui.Label(box, "FolderTitle", "", Spot.At(top, new Vector2(860, 60), new Vector2(0, -40), pivot: top), 42, bold: true,
            wrap: false, overflow: TextOverflow.Ellipsis);
        FitLine(r.folderTitle, 42);
        r.folderImage = Ui.Image(box, "FolderImage", Spot.At(top, new Vector2(220, 220), new Vector2(0, -115), pivot: top), hits: false);
        r.folderImage.PreserveAspect = true;
        r.folderName = Ui.Label(box, "FolderName", "", Spot.At(top, new Vector2(860, 50), new Vector2(0, -355), pivot: top), 32, Muted, wrap: false,
            overflow: TextOverflow.Ellipsis);
        r.folderDesc = Ui.Label(box, "FolderDesc", "", Spot.At(top, new Vector2(860, 60), new Vector2(0, -430), pivot: top), 30);
        var open = Ui.TextButton(box, "OpenButton", "Open file", Spot.At(new Vector2(0.5f, 0), new Vector2(500, 100), new Vector2(0, 60),
            pivot: new Vector2(0.5f, 0)), onClick: r.GoToFile, size: 34).Keyed("text114");
        // Added to a list the script already owns, unlike the other parts, which are assigned.
        r.uncompleteFolderOpenButton.Add(open);
        result.SetActive(false);
        r.unlockFolderPanel = result;
    }
}
