using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The case-file scene's case-record viewer: its header, loading bar and the page it shows.
public static partial class DetectiveScene
{
    public const float RecordHeaderHeight = 150;
    public const float RecordBarHeight = 12;

    /// <summary>The case-record viewer over the app's panels: its header (back, the "DATABASE" title, close), the
    /// loading bar under it and the page area the record templates are made in.</summary>
    private static void BuildRecordViewer(SceneObject screen, DetectiveAppController c)
    {
        var viewer = Ui.Band(screen, "DocViewer", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), Color.White);

        // The viewport is the view's first child: the form keyboard raises its lower edge.
        var view = Ui.ScrollArea(viewer, "PageScrollRect", Spot.Fill(top: RecordHeaderHeight), background: Color.Clear, mask: true, viewport: Spot.Fill());
        view.Object.Tag = PlayerController.ScrollRectTag;
        SmoothScroll.On(view);
        UiKit.List(view.Content!, fit: true);
        c.pageScrollRect = view;
        c.docScrollRect = view;

        var header = Ui.Band(viewer, "DocTopBar", Spot.Top(RecordHeaderHeight), PhoneTheme.Apps.Panel);
        var back = Ui.TextButton(header, "DocBackButton", "<", Spot.At(MidLeft, new Vector2(110, 110), new Vector2(15, 0), pivot: MidLeft),
            onClick: c.CloseWebPage);
        back.Object.Tag = PlayerController.BackButtonTag;
        var close = Ui.TextButton(header, "DocCloseButton", "X", Spot.At(new Vector2(1, 0.5f), new Vector2(110, 110), new Vector2(-15, 0),
            pivot: new Vector2(1, 0.5f)), onClick: c.CustomCloseAppWeb);
        c.docTopBarTitle = Ui.Label(header, "DocTopBarTitle", DetectiveAppController.EmptyDocTitle, Spot.Fill(left: 150, right: 150), size: 48,
            bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        // As on the app's tabs: the top face button leaves (the close), the right face button goes back.
        c.docCapButtons = new[] { close, back };

        var bar = Ui.Band(viewer, "LoadingBar", Spot.Top(RecordBarHeight, down: RecordHeaderHeight), new Color(0.85f, 0.87f, 0.92f), hits: false);
        bar.Placement.Pivot = new Vector2(0.5f, 1);
        var fill = Ui.Band(bar, "Fill", Spot.Fill(), PhoneTheme.Accent, hits: false);
        fill.Placement.Pivot = MidLeft;
        bar.SetActive(false);
        c.loadingBar = bar;

        // Armed with every load of the screen: the record that carries the scare plays it on its first close.
        c.vozoCaseScare = true;
        viewer.SetActive(false);
    }
}
