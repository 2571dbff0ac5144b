using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The Chats scene's web panel and case-record view over the thread, and the full-screen video's binding.
public static partial class ChatsScene
{
    public const float RecordBarHeight = 12;

    /// <summary>What a thread opens over itself: the web panel with its browser copy, the record view of case
    /// records and the clue-description card.</summary>
    private static void BuildWebPanel(SceneObject screen, ChatsAppController controller)
    {
        var browser = VivedoScene.BuildPanel(screen);
        var panel = browser.Object.Parent!;
        controller.webPanel = panel;
        controller.webCapButton = VivedoScene.PanelSoftKeys(browser);

        BuildRecordView(screen, controller);

        var card = ClueDescriptionScript.BuildCard(screen, Ui, static () => ChatsAppController.instance?.clueDescriptionPanel?.GoBack(), null);
        // A description, not a find: no heading.
        card.foundTitle?.Object.SetActive(false);
        card.foundTitle = null;
        controller.clueDescriptionPanel = card;
    }

    /// <summary>The record view over the thread: its header (back and the "DATABASE" title), the loading bar under
    /// it and the page area the record templates are made in.</summary>
    private static void BuildRecordView(SceneObject screen, ChatsAppController controller)
    {
        // A sheet of its own over the whole screen, under the status bar.
        var view = Ui.Band(screen, "DocViewer", Spot.Fill(), Background);
        var pages = Ui.ScrollArea(view, "PageScrollRect", Spot.Fill(top: BodyTop + RecordBarHeight), background: Color.White, mask: true, viewport: Spot.Fill());
        SmoothScroll.On(pages);
        UiKit.List(pages.Content!, fit: true);
        controller.pageScrollRect = pages;

        var header = Ui.Band(view, "DocTopBar", Spot.Top(HeaderHeight, down: HeaderTop), Panel);
        var back = Ui.TextButton(header, "DocBackButton", "<", Spot.At(MidLeft, new Vector2(120, 120), new Vector2(20, 0), pivot: MidLeft),
            onClick: controller.CloseWebPage);
        back.Object.Tag = PlayerController.BackButtonTag;
        controller.docTopBarTitle = Ui.Label(header, "DocTopBarTitle", ChatsAppController.EmptyDocTitle,
            Spot.Fill(left: 160, right: PhoneMenuScene.QuickButtonsReserve), size: 48, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // Long record titles (German ones above all) shrink before they are cut.
        controller.docTopBarTitle.MinFontSize = 30;
        controller.docTopBarTitle.MaxFontSize = 48;
        controller.docTopBarTitle.AutoSize = true;

        var bar = Ui.Band(view, "LoadingBar", Spot.Top(RecordBarHeight, down: BodyTop), new Color(0.85f, 0.87f, 0.92f), hits: false);
        bar.Placement.Pivot = new Vector2(0.5f, 1);
        var fill = Ui.Band(bar, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        fill.Placement.Pivot = MidLeft;
        bar.SetActive(false);
        controller.loadingBar = bar;
        view.SetActive(false);
    }

    /// <summary>The full-screen video tells the screen when its first frame is ready.</summary>
    private static void BindFullScreenVideo(ChatsAppController controller)
    {
        if (controller.fullScreenVid is not { } video) return;
        video.Prepared += p => ChatsAppController.instance?.MyCustomEvent(p, QuillonMenuScript.VideoEvent.FirstFrameReady, null);
        video.ErrorReceived += (p, e) => ChatsAppController.instance?.MyCustomEvent(p, QuillonMenuScript.VideoEvent.Error, e);
    }
}
