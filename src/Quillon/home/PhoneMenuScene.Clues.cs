using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public static partial class PhoneMenuScene
{
    private static readonly UiKit ClueUi = new(PhoneTheme.Overlays);
    /// <summary>Tiles per layer of the scan-mode frame, and their resting opacities from the outer layer in.</summary>
    public const int HexTilesPerLayer = 6;
    private static readonly float[] HexLayerAlpha = { 0.55f, 0.4f, 0.28f, 0.18f };
    private static readonly Color ScanCyan = new(0.35f, 0.95f, 1f, 1f);
    private static readonly Color CardBack = new(0.07f, 0.09f, 0.12f, 0.96f);
    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    /// <summary>The shell's bottom overlay frame with the clue scanner, the scan tint, and the clue-found card above
    /// everything else the overlay holds.</summary>
    static partial void BuildClueOverlay(Scene scene, CameraController shell)
    {
        var overlay = shell.overlayCanvas;
        if (!overlay) return;

        var effectImage = ClueUi.Image(overlay!, "ScanEffect", Spot.Fill(), new Color(0.3f, 1f, 1f, 0f), hits: false);
        var effect = effectImage.Object.Add<ScanEffect>();
        effect.Enabled = false;
        effectImage.Enabled = false;
        shell.scanEffect = effect;

        var frame = ClueUi.Area(overlay!, "OverlayBottomFrame", Spot.Fill());
        shell.overlayBottomFrame = frame;
        var scanner = frame.Add<ClueAppearAnimScript>();
        BuildScanModeFrame(frame, scanner);
        BuildClueIcon(frame, scanner);
        scanner.scanBgmSource = frame.AddChild("ScanHoldSource").Add<AudioSource>();
        scanner.scanBgmSource2 = frame.AddChild("ScanIdleSource").Add<AudioSource>();
        scanner.offSet = 0.8f;

        shell.clueDescriptionPanel = BuildClueFoundCard(overlay!);
    }

    private static void BuildScanModeFrame(SceneObject frame, ClueAppearAnimScript scanner)
    {
        var hexes = ClueUi.Area(frame, "ScanModeFrame", Spot.Fill());
        scanner.scanModeFrame = hexes.Add<CanvasGroup>();
        var layers = new Image[4][];
        for (int l = 0; l < 4; l++)
        {
            layers[l] = new Image[HexTilesPerLayer];
            float inset = 30 + l * 70;
            for (int i = 0; i < HexTilesPerLayer; i++)
            {
                // Three tiles down each side, each layer a step further in.
                bool left = i < HexTilesPerLayer / 2;
                int row = i % (HexTilesPerLayer / 2);
                var anchor = new Vector2(left ? 0 : 1, 0.2f + row * 0.3f);
                var tile = ClueUi.Image(hexes, $"Hex{l + 1}_{i + 1}",
                    Spot.At(anchor, new Vector2(110, 96), new Vector2(left ? inset + 55 : -inset - 55, 0)),
                    ScanCyan.WithAlpha(0), sprite: "harlow/hex", hits: false);
                layers[l][i] = tile;
                scanner.allImage.Add(tile);
                scanner.allImageAlpha.Add(HexLayerAlpha[l]);
            }
        }
        scanner.layer1Image = layers[0];
        scanner.layer2Image = layers[1];
        scanner.layer3Image = layers[2];
        scanner.layer4Image = layers[3];
        hexes.SetActive(false);

        var bar = ClueUi.Band(frame, "ProgressBar", Spot.Bottom(24, 250), new Color(1f, 1f, 1f, 0.15f), hits: false);
        bar.Placement.SizeDelta = new Vector2(-380, 24);
        bar.Add<RectMask>();
        scanner.progressBar = bar.Add<CanvasGroup>();
        var meter = ClueUi.Band(bar, "ProgressMeter", Spot.Fill(), ScanCyan, hits: false);
        meter.Placement.AnchoredPosition = new Vector2(-ClueAppearAnimScript.MeterTravel, 0);
        scanner.progressMeter = meter;
        bar.SetActive(false);
    }

    private static void BuildClueIcon(SceneObject frame, ClueAppearAnimScript scanner)
    {
        var parent = ClueUi.Area(frame, "ClueIcon", Spot.At(new Vector2(1, 0), new Vector2(190, 190), new Vector2(-120, 330)));
        scanner.scanAnimParent = parent;
        var button = ClueUi.Button(parent, ClueAppearAnimScript.ScanButtonName, Spot.Fill(), new Color(0.05f, 0.2f, 0.25f, 0.92f),
            onClick: static () => ClueAppearAnimScript.instance?.TurnOnScanMode());
        var icon = ClueUi.Image(button.Object, "ScanAnim", Spot.At(new Vector2(0.5f, 0.62f), new Vector2(96, 84)), ScanCyan,
            sprite: "harlow/hex", hits: false);
        icon.Object.Placement.LocalScale = Vector3.Zero;
        scanner.scanAnim = icon.Object;
        scanner.scanCaption = ClueUi.Label(button.Object, "ScanCaption", "SCAN",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(0, 12)), 30, ScanCyan);
        parent.SetActive(false);
    }

    private static SceneObject BuildClueFoundCard(SceneObject overlay)
    {
        var panel = ClueUi.Screen(overlay, "ClueDescriptionPanel", Dim);
        var card = panel.Add<ClueDescriptionScript>();
        var blur = ClueUi.Image(panel, "BlurBackground", Spot.Fill(), new Color(0.1f, 0.12f, 0.16f, 0.5f), hits: false);
        blur.Object.Add<BlurShaderScript>();
        card.blurBackground = blur.Object;

        var parent = ClueUi.Band(panel, "ClueParent", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(820, 1180)), CardBack);
        card.clueParent = parent;
        card.clueFrame = ClueUi.Image(parent, "ClueFrame", Spot.Top(14), hits: false);
        card.galleryFrame = "harlow/frame_gallery";
        card.surferFrame = "harlow/frame_surfer";
        card.chatFrame = "harlow/frame_chat";
        card.mailFrame = "harlow/frame_mail";
        card.chatFrameNoBack = "harlow/frame_chat_noback";
        card.mailFrameNoBack = "harlow/frame_mail_noback";

        card.foundTitle = ClueUi.Label(parent, "FoundTitle", "CLUE FOUND", Spot.Top(70, 30), 44, ScanCyan, bold: true);
        card.iconImage = ClueUi.Image(parent, "IconImage", Spot.At(new Vector2(0.5f, 1), new Vector2(620, 460), new Vector2(0, -360)), hits: false);

        var snap = ClueUi.Area(parent, "SnapShot", Spot.At(new Vector2(0.5f, 1), new Vector2(620, 460), new Vector2(0, -360)));
        card.snapShot = snap;
        ClueUi.Image(snap, "SnapShotBacking", Spot.Fill(), new Color(1f, 1f, 1f, 0.08f), hits: false);
        card.snapShotHeader = ClueUi.Label(snap, "SnapShotHeader", "", Spot.Top(50, 10), 28, ScanCyan);
        var senderRow = ClueUi.Area(snap, "SenderRow", Spot.Top(90, 60));
        var senderHolder = ClueUi.Area(senderRow, "SenderIcon", Spot.At(new Vector2(0, 0.5f), new Vector2(80, 80), new Vector2(70, 0)));
        card.snapShotUserIcon = ClueUi.Image(senderHolder, "SnapShotUserIcon", Spot.Fill(), hits: false);
        card.snapShotSender = ClueUi.Label(senderRow, "SnapShotSender", "", Spot.Fill(130, 0, 20, 0), 32, align: TextAlign.Left, bold: true);
        card.snapShotMailIcon = ClueUi.Image(snap, "SnapShotMailIcon", Spot.At(new Vector2(0, 1), new Vector2(70, 50), new Vector2(60, -95)),
            sprite: "harlow/mail_icon", hits: false);
        card.snapShotDesc = ClueUi.Label(snap, "SnapShotDesc", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(550, 200), new Vector2(0, 55)), 30);
        card.micIcon = ClueUi.Label(snap, "MicIcon", "🎙", Spot.At(new Vector2(0, 0), new Vector2(80, 80), new Vector2(70, 60)), 48).Object;
        card.micWave = ClueUi.Image(snap, "MicWave", Spot.At(new Vector2(0.5f, 0), new Vector2(420, 60), new Vector2(40, 60)),
            ScanCyan.WithAlpha(0.6f), sprite: "harlow/mic_wave", hits: false).Object;

        card.clueName = ClueUi.Label(parent, "ClueName", "", Spot.Top(70, 620), 42, bold: true);
        card.description = ClueUi.Label(parent, "Description", "", Spot.Top(300, 700), 32);

        var close = ClueUi.Button(parent, "BackButton", Spot.Bottom(110, 40), new Color(1f, 1f, 1f, 0f),
            onClick: static () => CameraController.instance?.clueDescriptionPanel?.Get<ClueDescriptionScript>()?.GoBackFade());
        close.Object.Placement.SizeDelta = new Vector2(-300, 110);
        card.backButton = ClueUi.Label(close.Object, "CloseText", "CLOSE", Spot.Fill(), 40, ScanCyan, bold: true);
        card.closeText = card.backButton;
        panel.SetActive(false);
        return panel;
    }
}
