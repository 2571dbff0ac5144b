/*
 * Builds the restore screen's scene tree in code and gives the manager on its root the parts the
 * puzzle logic works with. BuildTemplate makes root and manager first, then passes both to the
 * photo, status and fragment builders; later siblings draw over earlier ones, so creation order is
 * stacking order. One helper lays the tile covers of photo and thumbnails alike, so an index means
 * the same tile in both and in the fragment records. The fragment button is a nested template,
 * copied per fragment at each opening.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The puzzle's template, kept by the phone shell among its overlay templates and copied on first use. Its buttons
// reach the live screen through the shell's static, never through the template's own objects.
public partial class ImageRestoreManager
{
    private static readonly UiKit Ui = new(PhoneTheme.Overlays);
    /// <summary>Tiles across and down the photo and each thumbnail.</summary>
    public const int TileColumns = 3, TileRows = 3;
    private static readonly Vector2 PhotoSize = new(720, 720), ThumbSize = new(200, 200), FragmentButtonSize = new(230, 230);
    private static readonly Color Accent = new(0.86f, 0.42f, 0.36f), Dim = new(0.7f, 0.72f, 0.78f);

    /// <summary>
    /// Read at each click, not while building, so a button acts on the screen the shell holds then;
    /// with none, the click does nothing.
    /// </summary>
    private static ImageRestoreManager? Live => CameraController.imageRestoreManager;

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "ImageRestoreScreen", new Color(0.02f, 0.04f, 0.08f));
        var screen = root.Add<ImageRestoreManager>();
        // Seconds counted by OnUpdate before the skip button shows, and only once the player has
        // selected fragments and deselected them all again.
        screen.waitDuration = 8f;
        screen.speed = 0.05f;
        screen.myColor = new Color(0.66f, 0.31f, 0.31f, 1f);
        screen.glitchMat = DisplacementGlitchScript.NewTemplate();
        // Also the mark by which ShowsGlitch tells a corrupted cover from a plain one.
        screen.glitchLine = "effects/glitch-lines";
        screen.corruptedImages = DemoRecords();

        var header = Ui.Area(root, "Header", Spot.Top(300));
        var back = Ui.TextButton(header, "BackButton", "Back", Spot.At(new Vector2(0, 1), new Vector2(190, 100), new Vector2(30, -40), new Vector2(0, 1)),
            onClick: () => Live?.GoBackCorruptedMessage());
        var home = Ui.TextButton(header, "HomeButton", "Home", Spot.At(new Vector2(1, 1), new Vector2(190, 100), new Vector2(-30, -40), new Vector2(1, 1)),
            onClick: () => Live?.GoHomeCorruptedMessage());
        // InitImageRestore captions these by index from CapCaptions, so back must stay first and
        // home second.
        screen.capButton = new[] { back, home };
        screen.titleText = Ui.Label(header, "TitleText", "Restore", Spot.At(new Vector2(0.5f, 1), new Vector2(600, 80), new Vector2(0, -90)), 54, bold: true);
        screen.subtitleText = Ui.Label(header, "SubtitleText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 60), new Vector2(0, -170)), 34, Dim);

        BuildPhoto(root, screen);
        BuildStatusPanels(root, screen);
        BuildFragmentsPanel(root, screen);

        root.SetActive(false);
        return root;
    }

    private const FragmentCondition E = FragmentCondition.Empty, C = FragmentCondition.Corrupted, R = FragmentCondition.Recovered;

    /// <summary>
    /// Takes nine values, read as three rows from the top; with fewer, the missing tiles count as
    /// empty and a warning is logged.
    /// </summary>
    private static ImageFragment Fragment(params FragmentCondition[] tiles) => new(tiles);

    /// <summary>The story's restorable photos. Each is rebuilt by laying its fragments so that every later one
    /// mends what the earlier ones left corrupted.</summary>
    private static List<CorruptedImage> DemoRecords()
    {
        // The middle row, then the top, then the bottom.
        var middle = Fragment(C, C, C, R, R, R, C, C, C);
        // Empty keeps what lies beneath, Corrupted spoils it. Laying middle gives CCC RRR CCC,
        // then top RRR RRR CCC, then bottom RRR RRR RRR; with bottom before top, the last row ends
        // corrupted.
        var top = Fragment(R, R, R, E, E, E, C, C, C);
        var bottom = Fragment(E, E, E, E, E, E, R, R, R);
        // Recovers nothing. Laid after middle it corrupts the centre tile, which neither top nor
        // bottom mends; laid before middle it is wholly overridden.
        var checker = Fragment(C, E, C, E, C, E, C, E, C);
        // Array order is button order: the first photo is solved by buttons 4, 1, 3, the second by
        // 2, 3, 1. The gallery lookup drops the key up to its slash, SetSubtitle matches the
        // origin word for word, and an empty trigger runs no event.
        return new List<CorruptedImage>
        {
            new("shore/Torn photo", "Camera Photo", "", new[] { top, checker, bottom, middle }),
            new("chat/Locker shelf", "Chat Images", "locker_photo_restored", new[] { bottom, middle, top }),
        };
    }

    /// <summary>
    /// Fit enlarges the picture to cover the frame, so the mask must clip the overhang: 1600 by 900
    /// becomes 1280 by 720. The covers hang on the mask, so their grid ignores the picture's size.
    /// </summary>
    private static void BuildPhoto(SceneObject root, ImageRestoreManager screen)
    {
        var mask = Ui.Image(root, "RestoreImageMask", Spot.At(new Vector2(0.5f, 1), PhotoSize, new Vector2(0, -640)), Color.Black, hits: false).Object;
        mask.Add<RectMask>();
        screen.restoreImageMask = mask;
        screen.restoreImage = Ui.Image(mask, "RestoreImage", Spot.At(new Vector2(0.5f, 0.5f), PhotoSize), hits: false);
        screen.restoreImageFragments = Covers(mask, "Tile");
    }

    /// <summary>One black cover per tile over <paramref name="host"/>, in tile order (rows from the top).</summary>
    private static Image[] Covers(SceneObject host, string name)
    {
        var covers = new Image[TileColumns * TileRows];
        for (int r = 0; r < TileRows; r++)
            for (int c = 0; c < TileColumns; c++)
            {
                // Anchors run from the bottom while rows count from the top, hence the flip. Row
                // 1, column 2 is k = 5 and spans x 0.667 to 1, y 0.333 to 0.667. The casts prevent
                // whole-number division.
                var min = new Vector2((float)c / TileColumns, 1f - (float)(r + 1) / TileRows);
                var max = new Vector2((float)(c + 1) / TileColumns, 1f - (float)r / TileRows);
                int k = r * TileColumns + c;
                covers[k] = Ui.Image(host, name + (k + 1), Spot.Between(min, max), Color.Black, hits: false);
            }
        return covers;
    }

    /// <summary>
    /// Both panels share one spot, so they take turns: the error panel while nothing is selected,
    /// the progress panel otherwise.
    /// </summary>
    private static void BuildStatusPanels(SceneObject root, ImageRestoreManager screen)
    {
        var error = Ui.Area(root, "ErrorPanel", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 260), new Vector2(0, -1150)));
        screen.errorPanel = error;
        screen.errorText = Ui.Label(error, "ErrorText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 70), new Vector2(0, -40)), 44, Accent, bold: true);
        screen.instructionText = Ui.Label(error, "InstructionText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 150), new Vector2(0, -150)), 32, Dim);

        var progress = Ui.Area(root, "RestorePanel", Spot.At(new Vector2(0.5f, 1), new Vector2(960, 260), new Vector2(0, -1150)));
        screen.restorePanel = progress;
        screen.progressText = Ui.Label(progress, "ProgressText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 70), new Vector2(0, -40)), 44, bold: true);
        var bar = Ui.Image(progress, "ProgressBar", Spot.At(new Vector2(0.5f, 1), new Vector2(720, 28), new Vector2(0, -120)), new Color(0.15f, 0.16f, 0.2f), hits: false).Object;
        var fill = Ui.Image(bar, "Fill", Spot.Fill(), Accent, hits: false);
        // The bar grows by scale, so a left-edge pivot keeps that end fixed; 3 of 9 tiles intact
        // lead to scale 0.333, 240 of the 720 width.
        fill.Placement.Pivot = new Vector2(0, 0.5f);
        fill.Placement.LocalScale = new Vector3(0, 1, 1);
        screen.fillImage = fill;
        progress.SetActive(false);
    }

    private static void BuildFragmentsPanel(SceneObject root, ImageRestoreManager screen)
    {
        // The saving notice lies under the fragment panel and shows as the panel slides away.
        screen.savingText = Ui.Label(root, "SavingText", "", Spot.At(new Vector2(0.5f, 0), new Vector2(900, 80), new Vector2(0, 260)), 44, Accent, bold: true);

        var panel = Ui.Band(root, "ImageFragmentsPanel", Spot.Bottom(520), new Color(0.06f, 0.08f, 0.12f));
        screen.imageFragmentsPanel = panel;
        screen.orderText = Ui.Label(panel, "OrderText", "", Spot.At(new Vector2(0, 1), new Vector2(300, 70), new Vector2(40, -30), new Vector2(0, 1)), 38, Dim, align: TextAlign.Left);
        var skip = Ui.TextButton(panel, "SkipButton", "Skip", Spot.At(new Vector2(1, 1), new Vector2(340, 90), new Vector2(-40, -20), new Vector2(1, 1)),
            onClick: () => Live?.SkipRestore());
        // SkipRestore refuses while this is hidden, so showing it is also what permits the skip.
        skip.Object.SetActive(false);
        screen.skipButton = skip;

        var grid = Ui.Area(panel, "ImageFragmentGrid", Spot.At(new Vector2(0.5f, 0), new Vector2(1040, 300), new Vector2(0, 70), new Vector2(0.5f, 0)));
        // Buttons keep their own size: four need 4 x 230 + 3 x 24 = 992 of the 1040 width.
        UiKit.Row(grid, spacing: 24, controlWidth: false, controlHeight: false, expandWidth: false, align: BoxAlign.Center);
        screen.imageFragmentGrid = grid;
        screen.imageFragmentButton = BuildFragmentButton(panel);
    }

    private static ImageFragmentButtonWrapper BuildFragmentButton(SceneObject host)
    {
        var button = Ui.Button(host, "ImageFragmentButton", Spot.At(new Vector2(0.5f, 0.5f), FragmentButtonSize), new Color(0.12f, 0.13f, 0.17f));
        var view = button.Object.Add<ImageFragmentButtonWrapper>();
        // First of the button's labels, so the button reads by it.
        view.accessibleName = Ui.Label(button.Object, "AccessibleName", "", Spot.Fill(), size: 24, color: Color.Clear);
        // Made before the thumbnail mask, which covers all but a 15-unit rim of it. Selection
        // sweeps the fill from 0 to 1.
        var highlight = Ui.Image(button.Object, "Highlight", Spot.Fill(), Accent, hits: false);
        highlight.Type = ImageType.Filled;
        highlight.FillMethod = FillMethod.Horizontal;
        highlight.FillAmount = 0;
        highlight.Object.SetActive(false);
        view.highlightImage = highlight;
        var mask = Ui.Image(button.Object, "RestoreImageMask", Spot.At(new Vector2(0.5f, 0.5f), ThumbSize), Color.Black, hits: false).Object;
        mask.Add<RectMask>();
        view.restoreImageMask = mask;
        view.restoreImage = Ui.Image(mask, "RestoreImage", Spot.At(new Vector2(0.5f, 0.5f), ThumbSize), hits: false);
        // Plain black stands for an empty tile; AddFragmentButton hides the covers of recovered
        // tiles and gives corrupted ones the glitch look.
        view.fragmentImages = Covers(mask, "Cover");
        view.orderText = Ui.Label(button.Object, "OrderText", "", Spot.At(new Vector2(1, 1), new Vector2(70, 70), new Vector2(-4, -4), new Vector2(1, 1)),
            44, Accent, bold: true);
        view.orderText.Object.SetActive(false);
        button.Object.SetActive(false);
        return view;
    }
}
