/*
 * Builds the object tree of a clue card under a given host and hands back the script that drives
 * it. BuildCard creates the panel first, attaches the script to it, then stores each piece in the
 * script's fields as it is made. It fills in only layout, colours and fixed captions; the sender,
 * name and description labels start empty. The finished panel is inactive, so a caller has to
 * activate it before anything shows.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The clue card's objects, built once for the shell and once for the case-file app.
public partial class ClueDescriptionScript
{
    private static readonly Color ScanCyan = new(0.35f, 0.95f, 1f, 1f);
    private static readonly Color CardBack = new(0.07f, 0.09f, 0.12f, 0.96f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The clue card both the shell and the case-file app hold: backdrop, frame band, picture or message
    /// snapshot, name, description and the close (and, given <paramref name="onUpload"/>, the upload) action.</summary>
    internal static ClueDescriptionScript BuildCard(SceneObject host, UiKit ui, Action onClose, Action? onUpload)
    {
        var panel = ui.Screen(host, "ClueDescriptionPanel", Dim);
        // The script is attached before the children exist, so its references are filled one by
        // one below and are complete only once this method returns.
        var card = panel.Add<ClueDescriptionScript>();
        var blur = ui.Image(panel, "BlurBackground", Spot.Fill(), new Color(0.1f, 0.12f, 0.16f, 0.5f), hits: false);
        blur.Object.Add<BlurShaderScript>();
        card.blurBackground = blur.Object;

        var parent = ui.Band(panel, "ClueParent", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(820, 1180)), CardBack);
        card.clueParent = parent;
        // The frame starts without a sprite; the paths below are only stored on the card, and none
        // is applied here.
        card.clueFrame = ui.Image(parent, "ClueFrame", Spot.Top(14), hits: false);
        card.galleryFrame = "harlow/frame_gallery";
        card.surferFrame = "harlow/frame_surfer";
        card.chatFrame = "harlow/frame_chat";
        card.mailFrame = "harlow/frame_mail";
        card.chatFrameNoBack = "harlow/frame_chat_noback";
        card.mailFrameNoBack = "harlow/frame_mail_noback";

        card.foundTitle = ui.Label(parent, "FoundTitle", "CLUE FOUND", Spot.Top(70, 30), 44, ScanCyan, bold: true);
        card.iconImage = ui.Image(parent, "IconImage", Spot.At(new Vector2(0.5f, 1), new Vector2(620, 460), new Vector2(0, -360)), hits: false);

        // Takes exactly the rectangle of IconImage and is created after it, so the two overlap if
        // both are active. Centred 360 below the band's top, the 460-high area spans 130 to 590,
        // clear of the name at 620.
        var snap = ui.Area(parent, "SnapShot", Spot.At(new Vector2(0.5f, 1), new Vector2(620, 460), new Vector2(0, -360)));
        card.snapShot = snap;
        ui.Image(snap, "SnapShotBacking", Spot.Fill(), new Color(1f, 1f, 1f, 0.08f), hits: false);
        card.snapShotHeader = ui.Label(snap, "SnapShotHeader", "", Spot.Top(50, 10), 28, ScanCyan);
        var senderRow = ui.Area(snap, "SenderRow", Spot.Top(90, 60));
        var senderHolder = ui.Area(senderRow, "SenderIcon", Spot.At(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(70, 0)));
        card.snapShotUserIcon = ui.Image(senderHolder, "SnapShotUserIcon", Spot.Fill(), hits: false);
        // The left inset of 130 clears the sender icon, which is 80 wide and centred at 70, so it
        // ends at 110.
        card.snapShotSender = ui.Label(senderRow, "SnapShotSender", "", Spot.Fill(130, 0, 20, 0), 32, align: TextAlign.Left, bold: true);
        // Lies over the sender icon's place: it spans 25 to 95 across, the icon 30 to 110.
        card.snapShotMailIcon = ui.Image(snap, "SnapShotMailIcon", Spot.At(new Vector2(0, 1), new Vector2(70, 50), new Vector2(60, -95)),
            sprite: "harlow/mail_icon", hits: false);
        card.snapShotDesc = ui.Label(snap, "SnapShotDesc", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(550, 200), new Vector2(0, 55)), 30);
        card.micIcon = ui.Label(snap, "MicIcon", "🎙", Spot.At(new Vector2(0, 0), new Vector2(80, 80), new Vector2(70, 60)), 48).Object;
        card.micWave = ui.Image(snap, "MicWave", Spot.At(new Vector2(0.5f, 0), new Vector2(420, 60), new Vector2(40, 60)),
            ScanCyan.WithAlpha(0.6f), sprite: "harlow/mic_wave", hits: false).Object;

        card.clueName = ui.Label(parent, "ClueName", "", Spot.Top(70, 620), 42, bold: true);
        card.description = ui.Label(parent, "Description", "", Spot.Top(300, 700), 32);

        var close = ui.Button(parent, "BackButton", Spot.Bottom(110, 40), new Color(1f, 1f, 1f, 0f),
            onClick: onClose);
        // The negative width is relative to the parent: 820 - 300 leaves a button 520 wide.
        close.Object.Placement.SizeDelta = new Vector2(-300, 110);
        card.backButton = ui.Label(close.Object, "CloseText", "CLOSE", Spot.Fill(), 40, ScanCyan, bold: true);
        // Both fields hold the same label, so a change through one shows in the other; the
        // tappable button is its parent object.
        card.closeText = card.backButton;
        if (onUpload != null)
        {
            // The upload action sits beside the close; the label is what blinks.
            close.Object.Placement.SizeDelta = new Vector2(-500, 110);
            // Each button is now 820 - 500 = 320 wide; centres at -180 and 180 leave a gap of 40
            // between them.
            close.Object.Placement.AnchoredPosition = new Vector2(-180, close.Object.Placement.AnchoredPosition.Y);
            var upload = ui.Button(parent, "UploadButton", Spot.Bottom(110, 40), new Color(1f, 1f, 1f, 0f), onClick: onUpload);
            upload.Object.Placement.SizeDelta = new Vector2(-500, 110);
            upload.Object.Placement.AnchoredPosition = new Vector2(180, upload.Object.Placement.AnchoredPosition.Y);
            card.uploadButton = ui.Label(upload.Object, "UploadText", "UPLOAD", Spot.Fill(), 40, ScanCyan, bold: true);
            // Set only together with uploadButton; without an upload action this method assigns
            // neither.
            card.uploadLabelKey = "ClueUpload1";
        }
        panel.SetActive(false);
        return card;
    }
}
