using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The Chats scene's evidence picker over the thread and the send bar's evidence button.
public static partial class ChatsScene
{
    public const float EvidenceTileSize = 300;
    public const float EvidenceButtonSize = 100;
    public const string EvidenceTitleKey = "ChatsEvidence1", NoEvidenceKey = "ChatsEvidence2", EvidenceButtonKey = "ChatsEvidence3";

    /// <summary>The evidence picker over the thread (under the status bar, like the media picker) and the send bar's
    /// button that opens it.</summary>
    private static void BuildPickers(SceneObject screen, ChatsAppController controller, SceneObject chatWindow)
    {
        var panel = Ui.Screen(screen, "DetectiveScreen", Background);
        // Right over the thread and the media picker, under everything built after them.
        if (controller.galleryAppController is { } picker) panel.SiblingIndex = picker.Object.SiblingIndex + 1;
        controller.detectiveScreen = panel;

        var scroll = Ui.ScrollArea(panel, "AllKeyScrollRect", Spot.Fill(bottom: BottomBarHeight, top: BodyTop), background: Color.Clear);
        SmoothScroll.On(scroll);
        var content = scroll.Content!;
        var grid = content.Add<GridLayout>();
        grid.Constraint = GridConstraint.FixedColumnCount;
        grid.ConstraintCount = 3;
        grid.CellSize = new Vector2(EvidenceTileSize, EvidenceTileSize);
        grid.Spacing = new Vector2(30, 30);
        grid.Padding = new Insets(60, 60, 40, 40);
        content.Add<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        controller.allkeyContent = content;

        var header = Ui.Band(panel, "Header", Spot.Top(HeaderHeight, down: HeaderTop));
        Ui.Label(header, "Title", "Evidence", Spot.Fill(left: PhoneMenuScene.QuickButtonsReserve, right: PhoneMenuScene.QuickButtonsReserve),
            size: 56, bold: true).Keyed(EvidenceTitleKey);
        var empty = Ui.Label(panel, "NoClueIcon", "No clues yet", Spot.At(Centre, new Vector2(800, 120)), size: 44, color: Muted);
        empty.Keyed(NoEvidenceKey);
        empty.Object.SetActive(false);
        controller.noClueIcon = empty.Object;

        var bar = Ui.Band(panel, "BottomBar", Spot.Bottom(BottomBarHeight));
        Ui.TextButton(bar, "BackButton", "Back", Spot.At(MidLeft, new Vector2(300, 110), new Vector2(190, 0)), onClick: controller.CloseDetective)
            .Keyed("Gallery10");

        var templates = panel.AddChild("Templates");
        templates.SetActive(false);
        controller.keyTemplate = BuildEvidenceTile(templates);
        panel.SetActive(false);

        BuildEvidenceButton(controller, chatWindow);
    }

    /// <summary>A tile that shows a clue's picture and name; taps pass it by.</summary>
    private static KeyObjectScript BuildEvidenceTile(SceneObject parent)
    {
        var tile = Ui.Band(parent, "KeyTemplate", Spot.At(new Vector2(0, 1), new Vector2(EvidenceTileSize, EvidenceTileSize)), Panel, hits: false);
        var key = tile.Add<KeyObjectScript>();
        key.selectable = ChatsAppController.EvidenceTileMode;
        var box = Ui.Area(tile, "KeyParentImage", Spot.Fill(20, 96, 20, 20));
        box.Add<RectMask>();
        key.keyParentImage = box;
        key.keyImage = Ui.Image(box, "KeyImage", Spot.At(Centre, new Vector2(200, 200)), hits: false);
        // Two lines: a record's name is long.
        key.keyName = Ui.Label(tile, "KeyName", "", Spot.Fill(12, 6, 12, EvidenceTileSize - 90), 26, overflow: TextOverflow.Ellipsis);
        return key;
    }

    /// <summary>At the send bar's left: the bar and its fields make room for it.</summary>
    private static void BuildEvidenceButton(ChatsAppController controller, SceneObject chatWindow)
    {
        if (chatWindow.Find("SendMessagePanel") is not { } panel) return;
        float room = EvidenceButtonSize + 20;
        if (panel.Find("MessageBar") is { } bar) bar.Placement.OffsetMin += new Vector2(room, 0);
        foreach (var field in new[] { controller.offlineInputField, controller.onlineInputField })
            if (field) field!.Placement.OffsetMin += new Vector2(room, 0);
        var button = Ui.Button(panel, "EvidenceButton", Spot.At(MidLeft, new Vector2(EvidenceButtonSize, EvidenceButtonSize), new Vector2(30, 0), pivot: MidLeft),
            Color.Clear, controller.SelectEvidence);
        Ui.Image(button.Object, "Icon", Spot.At(Centre, new Vector2(60, 60), new Vector2(0, 14)), sprite: "icons/detective", hits: false);
        // Named on screen and in the terminal's list, as the reply button is.
        Ui.Label(button.Object, "Caption", "Clues", Spot.Bottom(30, up: 2), size: 22, color: PhoneTheme.ReplyCaption, wrap: false)
            .Keyed(EvidenceButtonKey);
    }
}
