/*
 * Builds the restore screen's object tree in code and stores its parts in the manager's view
 * fields, which the puzzle logic later shows, hides and fills. BuildTemplate makes the titles, the
 * error and restore panels, the word area, the saving notice and the buttons, and returns the root
 * inactive. BuildRow and BuildWord add two models under a hidden holder, and AddRow and MakeWord
 * clone these at run time. Sizes and paddings set here also feed the width sums that decide when a
 * word needs a new row.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The screen's template, kept by the phone shell among its overlay templates and copied on first use. Its buttons
// reach the shown copy through the shell's statics: a copy shares its template's listeners.
public partial class MessageRestoreManager
{
    private static readonly UiKit Ui = new(PhoneTheme.Overlays);
    private static readonly Color Backdrop = new(0.08f, 0.02f, 0.04f);
    private static readonly Color PanelColor = new(0.16f, 0.06f, 0.08f);
    private static readonly Color WordBack = new(0.3f, 0.3f, 0.34f);
    private static readonly Color WordFill = new(0.66f, 0.31f, 0.31f, 1);
    private static readonly Vector2 BarButton = new(300, 110);

    /// <summary>
    /// Looked up again at each click and null when there is no shown manager, in which case the
    /// buttons' null-conditional calls do nothing.
    /// </summary>
    private static MessageRestoreManager? Shown => CameraController.messageRestoreManager;

    /// <summary>The messages this game can restore. A message text may be an interface key, so each language
    /// rebuilds its own words.</summary>
    public static List<CorruptedMessage> DemoRecords() => new()
    {
        new CorruptedMessage { key = "mara_last_words", message = "RestoreMsg_mara_last_words", origin = "Message from Mara", trigger = "mara_last_words_restored" },
        new CorruptedMessage { key = "iris_reply", message = "RestoreMsg_iris_reply", origin = "Email from Iris Vale", trigger = "" },
    };

    public static SceneObject BuildTemplate(SceneObject parent)
    {
        var root = OverlayParts.Screen(parent, "MessageRestoreScreen", Backdrop);
        var manager = root.Add<MessageRestoreManager>();
        manager.waitDuration = 5f;
        manager.corruptedMessagesInfo = DemoRecords();

        manager.titleText = Ui.Label(root, "TitleText", "Restore tool", Spot.At(new Vector2(0.5f, 1), new Vector2(1000, 90), new Vector2(0, -110)), 60, bold: true);
        manager.subtitleText = Ui.Label(root, "SubtitleText", "", Spot.At(new Vector2(0.5f, 1), new Vector2(1000, 70), new Vector2(0, -200)), 38,
            color: new Color(0.8f, 0.8f, 0.85f));

        // The error and restore panels share this spot because they replace each other: the error
        // shows while no word is placed, the restore panel once one is.
        var upper = Spot.At(new Vector2(0.5f, 0.68f), new Vector2(980, 520));
        var error = Ui.Band(root, "ErrorPanel", upper, PanelColor);
        manager.errorPanel = error;
        manager.errorText = Ui.Label(error, "ErrorText", "Message corrupted", Spot.Fill(30, 30, 30, 30), 48, color: new Color(1f, 0.45f, 0.45f));

        var restore = Ui.Band(root, "RestorePanel", upper, PanelColor);
        manager.restorePanel = restore;
        var restoredGrid = Ui.Area(restore, "RestoredMessageGrid", Spot.Fill());
        // The side padding counts in Overflows: of the panel's 980 units, 30 on each side are
        // taken, so a row of words may be 920 wide.
        UiKit.List(restoredGrid, spacing: 16, padding: new Insets(30, 30, 30, 30), controlWidth: false, expandWidth: false, align: BoxAlign.Top);
        manager.restoredMessageGrid = restoredGrid;
        restore.SetActive(false);

        var fragments = Ui.Area(root, "MessageFragmentPanel", Spot.At(new Vector2(0.5f, 0.32f), new Vector2(980, 640)));
        // SetupFragments holds this group's alpha at 0 while the words are laid out, and
        // MessageFragmentFade lowers it again after a restore.
        fragments.Add<CanvasGroup>();
        manager.messageFragmentPanel = fragments;
        manager.instructionText = Ui.Label(fragments, "InstructionText", "Tap the words in their order.",
            Spot.At(new Vector2(0.5f, 1), new Vector2(980, 100), new Vector2(0, -50)), 36);
        var fragmentGrid = Ui.Area(fragments, "MessageFragmentGrid", Spot.Fill(0, 0, 0, 130));
        UiKit.List(fragmentGrid, spacing: 16, controlWidth: false, expandWidth: false, align: BoxAlign.Top);
        manager.messageFragmentGrid = fragmentGrid;

        manager.savingText = Ui.Label(root, "SavingText", "Saving...", Spot.At(new Vector2(0.5f, 0.32f), new Vector2(900, 90)), 48, bold: true);
        manager.savingText.Object.SetActive(false);

        manager.skipButton = Ui.TextButton(root, "SkipButton", "Skip", Spot.At(new Vector2(0.5f, 0), new Vector2(420, 110), new Vector2(0, 260)),
            color: new Color(0.45f, 0.2f, 0.2f), onClick: static () => Shown?.SkipRestore());
        // Starts hidden; OnUpdate shows it once the wait after a failed try is over.
        manager.skipButton.Object.SetActive(false);

        var bar = OverlayParts.Panel(root, "BottomBar", Vector2.Zero, new Vector2(1, 0), 160, new Color(0, 0, 0, 0.5f));
        manager.bottomBar = bar;
        Ui.TextButton(bar, "BackButton", "Back", Spot.At(new Vector2(0.17f, 0.5f), BarButton), onClick: static () => Shown?.GoBackCorruptedMessage());
        Ui.TextButton(bar, "HomeButton", "Home", Spot.At(new Vector2(0.5f, 0.5f), BarButton), onClick: static () => Shown?.GoHomeCorruptedMessage());
        manager.resetButton = Ui.TextButton(bar, "ResetButton", "Reset", Spot.At(new Vector2(0.83f, 0.5f), BarButton),
            onClick: static () => Shown?.ResetMessage());
        manager.resetText = UiKit.CaptionOf(manager.resetButton);

        // The models must exist but not show, so their holder is switched off below; clones go
        // under a grid instead and are activated there.
        var templates = Ui.Area(root, "Templates", Spot.Fill());
        manager.fragmentRow = BuildRow(templates);
        manager.fragmentButton = BuildWord(templates);
        templates.SetActive(false);

        root.SetActive(false);
        return root;
    }

    /// <summary>A row of words at their own widths; the row is as wide as they are.</summary>
    private static SceneObject BuildRow(SceneObject parent)
    {
        // The width starts at 0 because the size fitter below sets it from the words; only the
        // height of 96 is fixed.
        var row = Ui.Area(parent, "FragmentRow", Spot.At(new Vector2(0.5f, 1), new Vector2(0, 96)));
        UiKit.Row(row, spacing: 16, controlWidth: true, expandWidth: false, controlHeight: true);
        row.Add<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        row.Add<LayoutElement>().PreferredHeight = 96;
        return row;
    }

    /// <summary>A word: its backing, its fill (shrinking towards its foot) and its caption, as wide as the word.</summary>
    private static SceneObject BuildWord(SceneObject parent)
    {
        var o = Ui.Area(parent, "FragmentButton", Spot.At(Vector2.Zero, new Vector2(0, 96)));
        // Back and fill are both made with hits off, which leaves this transparent image to take
        // the tap for the whole word.
        UiKit.ImageOn(o, Color.Clear);
        UiKit.Clickable(o, null);
        UiKit.Row(o, padding: new Insets(28, 28, 12, 12), controlWidth: true, expandWidth: false, align: BoxAlign.Left);
        o.Add<LayoutElement>().PreferredHeight = 96;
        var back = Ui.Image(o, "BackImage", Spot.Fill(), WordBack, hits: false);
        // Kept out of the row layout, as is the fill, so that only the caption and its 28 units of
        // padding on either side decide the word's width.
        back.Object.Add<LayoutElement>().IgnoreLayout = true;
        var fill = Ui.Image(o, "FillImage", Spot.Fill(), WordFill, hits: false);
        // With the pivot on the bottom edge, a smaller vertical scale lowers the fill's top and
        // leaves its foot in place, which SetFill relies on.
        fill.Placement.Pivot = new Vector2(0.5f, 0);
        fill.Object.Add<LayoutElement>().IgnoreLayout = true;
        // Without wrapping the caption asks for its full length, which the row sums need; MakeWord
        // replaces the empty text.
        Ui.Label(o, "FragmentText", "", default, 42, wrap: false);
        var data = o.Add<FragmentData>();
        data.fillImage = fill;
        data.backImage = back;
        return o;
    }
}
