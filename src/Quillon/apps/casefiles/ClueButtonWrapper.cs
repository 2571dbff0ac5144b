using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The clue card of a chat thread; a card the player has just sent plays its send animation, which lifts the
/// carousel's tile and closes the carousel.</summary>
public partial class ClueButtonWrapper : Behaviour
{
    /// <summary>The card's bubble object; carries the card's button.</summary>
    public SceneObject? clueButton;
    public Image? clueFrame;
    public Image? clueImage;
    public Label? senderText;
    public Label? messageText;
    public Label? timestampText;
    public SceneObject? headerPanel;
    public LayoutElement? imageLayoutElement;
    public Image? background;

    public void OnSendAnim() => Run(OnSendAnimE(), nameof(OnSendAnimE));

    public IEnumerator OnSendAnimE()
    {
        if (timestampText) timestampText!.Alpha = 0;
        if (messageText) messageText!.Alpha = 0;
        if (background)
        {
            var s = background!.Object.Placement.LocalScale;
            background.Object.Placement.LocalScale = new Vector3(0, s.Y, s.Z);
        }
        var group = Object.GetOrAdd<CanvasGroup>();
        group.Alpha = 0;
        if (clueImage)
        {
            var p = clueImage!.Object.Placement;
            p.AnchoredPosition -= new Vector2(0, 50);
            p.MoveYTo(p.AnchoredPosition.Y + 50, 0.3f);
        }
        group.FadeTo(1, 0.3f);
        if (CluePanelController.instance?.clueCursor?.selectedClueButton is { } tile && tile)
        {
            var tp = tile.Object.Placement;
            tp.MoveYTo(tp.AnchoredPosition.Y + 30, 0.3f);
            tile.Object.GetOrAdd<CanvasGroup>().FadeTo(0, 0.3f);
        }
        yield return Wait.Seconds(0.3f);
        if (background) background!.Object.Placement.ScaleTo(Vector3.One, 0.5f);
        timestampText?.FadeTo(1, 0.5f);
        messageText?.FadeTo(1, 0.5f);
        if (DetectiveAppController.instance is { } app) app.Run(app.CloseClueSelectPanel(), nameof(DetectiveAppController.CloseClueSelectPanel));
    }
}

/// <summary>The case-file app's restore panel: its hexagons, the row's status text and the restored app's picture.</summary>
public partial class RestoreScreenWrapper : Behaviour
{
    public SceneObject[] hexAnim = Array.Empty<SceneObject>();
    public Label? restoreTex;
    public Image? restoreImage;

    /// <summary>One row rises into view, stays two seconds and sinks away again.</summary>
    public IEnumerator RestoreTargetAnim()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.restoringAppEnd);
        Rise(restoreTex, 50, 1);
        Rise(restoreImage, 50, 1);
        yield return Wait.Seconds(2f);
        Rise(restoreTex, -50, 0);
        Rise(restoreImage, -50, 0);
    }

    private static void Rise(Graphic? g, float by, float alpha)
    {
        if (!g) return;
        var p = g!.Object.Placement;
        p.MoveYTo(p.AnchoredPosition.Y + by, 0.3f);
        g.FadeTo(alpha, 0.3f);
    }
}
