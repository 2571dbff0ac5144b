/*
 * Builds the folder tab's list templates and its two pop-ups, and stores them on the controller.
 * BuildFolders is the entry; the templates go under the templates object, while the pop-ups go on
 * the screen and start hidden. Each tile or pop-up carries a script that receives its labels and
 * images and handles its buttons. The lock material must be set before the tile and the
 * incomplete-folder pop-up are built, because both copy the reference from the controller.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The case-file scene's folder tab: its list templates and the pop-ups of an incomplete and a completed folder.
public static partial class DetectiveScene
{
    /// <summary>
    /// Used for the tile's placement, its layout height and the coloured frame strip, which must
    /// all be equally high.
    /// </summary>
    public const float FolderTileHeight = 200;
    /// <summary>
    /// The wide texts use this less 80, which is 860 and leaves a margin of 40 on each side.
    /// </summary>
    public const float FolderBoxWidth = 940;
    public const string LoadingFolderPicture = "casefiles/folders/loading";
    // Dark enough that the list behind a pop-up does not read through it.
    private static readonly Color FolderShade = new(0, 0, 0, 0.92f);
    private static readonly Color FolderBox = new(0.09f, 0.12f, 0.17f, 1f);
    /// <summary>
    /// Also colours the clue line of one pop-up and the title of the other, not just the list's
    /// section headers.
    /// </summary>
    private static readonly Color SectionTitle = new(0.53f, 0.71f, 0.84f, 1f);

    /// <summary>The folder tab's templates (section header, section, gap, folder tile) and its two folder pop-ups.</summary>
    private static void BuildFolders(SceneObject screen, SceneObject templates, DetectiveAppController c)
    {
        // Keeps a material that is already there, so the feed tab and the folders can share one,
        // and creates it only when none has been set.
        c.lockGlitch ??= new Material("LockGlitch");
        c.loadingFolder = LoadingFolderPicture;

        var header = Ui.Area(templates, "FolderHeader", Spot.Top(80));
        // Repeats the placement's height for the layout; keep the two equal.
        header.Add<LayoutElement>().PreferredHeight = 80;
        Ui.Label(header, "Title", "", Spot.Fill(10, 0, 10, 0), 36, SectionTitle, align: TextAlign.Left, bold: true, wrap: false);
        c.folerHeaderTemplate = header;
        // Starts with no height and relies on the fitted list to grow with the rows put into it,
        // 16 apart.
        var section = Ui.Area(templates, "FolderSection", Spot.Top(0));
        UiKit.List(section, spacing: 16, fit: true);
        c.folderParentTemplate = section;
        // Has no content: its preferred height is its whole purpose, as blank space between list
        // entries.
        var gap = Ui.Area(templates, "FolderSpacing", Spot.Top(40));
        gap.Add<LayoutElement>().PreferredHeight = 40;
        c.folderSpacingTemplate = gap;
        c.detectiveFolderTemplate = BuildFolderTile(templates, c);

        // The pop-ups are modal: they shade the whole screen, tab bar included.
        c.uncompleteFolderPanel = BuildUncompletePanel(screen, c);
        c.completedFolderPanel = BuildCompletedPanel(screen, c);
    }

    /// <summary>
    /// Returns the wrapper rather than the tile's object, since the wrapper is what the controller
    /// keeps. The wrapper is added before the button because the click handler is one of its
    /// methods.
    /// </summary>
    private static DetectiveFolderWrapper BuildFolderTile(SceneObject templates, DetectiveAppController c)
    {
        var tile = Ui.Band(templates, "FolderTile", Spot.Top(FolderTileHeight), PhoneTheme.Apps.Panel);
        tile.Add<LayoutElement>().PreferredHeight = FolderTileHeight;
        var w = tile.Add<DetectiveFolderWrapper>();
        w.controllerButton = UiKit.Clickable(tile, tint: tile.Get<Image>(), onClick: w.OpenFolder);
        w.frame = Ui.Image(tile, "Frame", Spot.At(MidLeft, new Vector2(12, FolderTileHeight), pivot: MidLeft), hits: false);
        // The picture spans x 40 to 200 and the text starts at 240. On the right the lock icon
        // covers 40 to 110 from the edge, and the text stops at 130, so a long name is shortened
        // before it reaches the icon.
        w.folderImage = Ui.Image(tile, "FolderImage", Spot.At(MidLeft, new Vector2(160, 160), new Vector2(40, 0), pivot: MidLeft), hits: false);
        // A child of the picture, so it tints only that and not the name or the frame strip.
        w.overlay = Ui.Image(w.folderImage.Object, "Overlay", Spot.Fill(), new Color(0.02f, 0.05f, 0.08f, 0.55f), hits: false);
        w.lockGlitch = c.lockGlitch;
        w.folderText = Ui.Label(tile, "FolderText", "", Spot.Fill(240, 0, 130, 0), 40, align: TextAlign.Left, bold: true,
            overflow: TextOverflow.Ellipsis);
        w.folderLockIcon = Ui.Image(tile, "FolderLockIcon", Spot.At(new Vector2(1, 0.5f), new Vector2(70, 70), new Vector2(-40, 0),
            pivot: new Vector2(1, 0.5f)), sprite: "ui/repair", hits: false);
        return w;
    }

    /// <summary>A pop-up's box: it hangs from a point near the top and grows downward with its text.</summary>
    private static SceneObject FolderBoxOn(SceneObject panel, string name) =>
        Ui.Band(panel, name, Spot.At(new Vector2(0.5f, 1), new Vector2(FolderBoxWidth, 900), new Vector2(0, -(BodyTop + 40)), pivot: new Vector2(0.5f, 1)),
            FolderBox);

    /// <summary>
    /// Shared by both pop-ups; the caller supplies the action, so each closes through its own
    /// script. The negative offsets move the button inward from the box's top right corner.
    /// </summary>
    private static Button CloseButton(SceneObject box, Action onClick)
    {
        var back = Ui.TextButton(box, "BackButton", "X", Spot.At(Vector2.One, new Vector2(100, 100), new Vector2(-15, -15), pivot: Vector2.One),
            onClick: onClick, size: 44);
        // The tag marks this as a back button for code that looks buttons up by tag. The
        // reconstruction panel's back button carries the same one.
        back.Object.Tag = PlayerController.BackButtonTag;
        return back;
    }

    /// <summary>
    /// Builds the pop-up for a folder that still lacks clues. Picture, name and description hang
    /// from the box's top; the clue line, objective and button stand on its bottom, so a change of
    /// height moves only the space between them. At the starting height of 900, the description
    /// begins at 280 and the lower group at 500, which leaves it 220.
    /// </summary>
    private static SceneObject BuildUncompletePanel(SceneObject parent, DetectiveAppController c)
    {
        var panel = Ui.Screen(parent, "UncompleteFolderPanel", FolderShade);
        // Added first because the buttons below bind to its methods.
        var p = panel.Add<UncompleteFolderPanelScript>();
        p.lockGlitch = c.lockGlitch;
        var box = FolderBoxOn(panel, "Background");
        p.background = box;
        p.folderImage = Ui.Image(box, "FolderImage", Spot.At(new Vector2(0, 1), new Vector2(200, 200), new Vector2(40, -40), pivot: new Vector2(0, 1)), hits: false);
        p.folderName = Ui.Label(box, "FolderName", "", Spot.At(new Vector2(0, 1), new Vector2(540, 110), new Vector2(270, -50), pivot: new Vector2(0, 1)),
            40, align: TextAlign.Left, bold: true);
        p.folderTitle = Ui.Label(box, "FolderTitle", "", Spot.At(new Vector2(0, 1), new Vector2(540, 50), new Vector2(270, -170), pivot: new Vector2(0, 1)),
            30, Muted, align: TextAlign.Left, wrap: false);
        // The title above ends at 170 + 50 = 220, where this line starts; it ends at 260, 20 short
        // of the description.
        p.folderSize = Ui.Label(box, "FolderSize", "", Spot.At(new Vector2(0, 1), new Vector2(540, 40), new Vector2(270, -220), pivot: new Vector2(0, 1)),
            28, Muted, align: TextAlign.Left, wrap: false);
        p.folderDesc = Ui.Label(box, "FolderDesc", "", Spot.At(new Vector2(0, 1), new Vector2(FolderBoxWidth - 80, 60), new Vector2(40, -280),
            pivot: new Vector2(0, 1)), 34, align: TextAlign.Left);
        p.clueRequiredText = Ui.Label(box, "ClueRequiredText", "CLUE REQUIRED", Spot.At(new Vector2(0.5f, 0), new Vector2(FolderBoxWidth - 80, 50),
            new Vector2(0, 350), pivot: new Vector2(0.5f, 0)), 30, SectionTitle, bold: true, wrap: false);
        p.objectiveText = Ui.Label(box, "ObjectiveText", "", Spot.At(new Vector2(0.5f, 0), new Vector2(FolderBoxWidth - 80, 100),
            new Vector2(0, 240), pivot: new Vector2(0.5f, 0)), 32);
        var reconstruct = Ui.TextButton(box, "ReconstructButton", "RECONSTRUCT", Spot.At(new Vector2(0.5f, 0), new Vector2(600, 120),
            new Vector2(0, 70), pivot: new Vector2(0.5f, 0)), PhoneTheme.Accent, size: 40, bold: true, onClick: p.Reconstruct);
        // The script gets the caption separately from the button's object, so text and visibility
        // can be changed independently.
        p.reconstructText = UiKit.CaptionOf(reconstruct);
        p.myButton = reconstruct.Object;
        var back = CloseButton(box, p.GoBack);
        p.backButton = back.Object;
        // The list holds the action button only; the back button is handed over in its own field.
        c.uncompleteFolderPopUp = new List<Button> { reconstruct };
        c.uncompleteFolderPopUpBack = back;
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Mirrors the incomplete pop-up with fewer parts. The controller gets its buttons in the same
    /// form, a list of actions plus a back button, and the panel is likewise returned hidden.
    /// </summary>
    private static SceneObject BuildCompletedPanel(SceneObject parent, DetectiveAppController c)
    {
        var panel = Ui.Screen(parent, "CompletedFolderPanel", FolderShade);
        var p = panel.Add<CompletedFolderPanelScript>();
        var box = FolderBoxOn(panel, "Background");
        p.background = box;
        p.folderImage = Ui.Image(box, "FolderImage", Spot.At(new Vector2(0, 1), new Vector2(200, 200), new Vector2(40, -40), pivot: new Vector2(0, 1)), hits: false);
        p.folderName = Ui.Label(box, "FolderName", "", Spot.At(new Vector2(0, 1), new Vector2(540, 110), new Vector2(270, -50), pivot: new Vector2(0, 1)),
            40, align: TextAlign.Left, bold: true);
        // Sits at 170, directly below the name, because in this pop-up the title moves under the
        // picture.
        p.folderSize = Ui.Label(box, "FolderSize", "", Spot.At(new Vector2(0, 1), new Vector2(540, 40), new Vector2(270, -170), pivot: new Vector2(0, 1)),
            28, Muted, align: TextAlign.Left, wrap: false);
        // The texts hang from the box's top, so their y is the box's own.
        var texts = Ui.Area(box, "FolderLayout", Spot.Fill());
        // Title and description share this parent, so the script can treat them as one block. The
        // picture ends at 240, the title runs from 270 to 330 and the description starts at 350.
        p.folderLayoutParent = texts;
        p.folderTitle = Ui.Label(texts, "FolderTitle", "", Spot.At(new Vector2(0, 1), new Vector2(FolderBoxWidth - 80, 60), new Vector2(40, -270),
            pivot: new Vector2(0, 1)), 36, SectionTitle, align: TextAlign.Left, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        p.folderDesc = Ui.Label(texts, "FolderDesc", "", Spot.At(new Vector2(0, 1), new Vector2(FolderBoxWidth - 80, 60), new Vector2(40, -350),
            pivot: new Vector2(0, 1)), 34, align: TextAlign.Left);
        // Anchored to the bottom, taking 60 to 180 above it, so the button follows the lower edge
        // when the box's height changes.
        var open = Ui.TextButton(box, "OpenButton", "OPEN FILE", Spot.At(new Vector2(0.5f, 0), new Vector2(600, 120), new Vector2(0, 60),
            pivot: new Vector2(0.5f, 0)), PhoneTheme.Accent, size: 40, bold: true, onClick: p.GoToFile);
        p.openText = UiKit.CaptionOf(open);
        var back = CloseButton(box, p.GoBack);
        c.completedFolderPopUp = new List<Button> { open };
        c.completedFolderPopUpBack = back;
        panel.SetActive(false);
        return panel;
    }
}
