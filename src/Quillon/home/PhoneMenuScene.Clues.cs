/*
 * Builds the clue tools in the shell's overlay and hands their parts to the ClueAppearAnimScript
 * that runs them. BuildClueOverlay adds the scan tint, then a frame carrying that script, and
 * passes both to the other builders, which fill the script's fields with the hex frame, progress
 * bar, scan icon, case shortcut and chase templates. The clue-found card comes last, so it lies on
 * top. Most parts start hidden, transparent or scaled to zero. Taps look up the live scanner or
 * shell through its static instance when they happen, so they do nothing while there is none.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's clue overlay: the scanner, the scan-mode frame, the case-file shortcut and the clue-found card.
public static partial class PhoneMenuScene
{
    private static readonly UiKit ClueUi = new(PhoneTheme.Overlays);
    /// <summary>Tiles per layer of the scan-mode frame, and their resting opacities from the outer layer in.</summary>
    public const int HexTilesPerLayer = 6;
    /// <summary>
    /// Indexed by layer, so it needs an entry for each of the four layers BuildScanModeFrame loops
    /// over; a shorter array would throw there.
    /// </summary>
    private static readonly float[] HexLayerAlpha = { 0.55f, 0.4f, 0.28f, 0.18f };
    private static readonly Color ScanCyan = new(0.35f, 0.95f, 1f, 1f);

    /// <summary>The shell's bottom overlay frame with the clue scanner, the scan tint, and the clue-found card above
    /// everything else the overlay holds.</summary>
    static partial void BuildClueOverlay(Scene scene, CameraController shell)
    {
        var overlay = shell.overlayCanvas;
        // Without an overlay nothing is built, and the shell's scanEffect, overlayBottomFrame and
        // clueDescriptionPanel keep the values they had.
        if (!overlay) return;

        // The tint rests in two ways: its alpha is 0, and both the image and its effect are
        // disabled. Showing it takes the components enabled and the alpha raised.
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
        BuildCaseShortcut(frame, scanner);
        // Each source has a child object of its own, so the two can play, stop and change volume
        // independently.
        scanner.scanBgmSource = frame.AddChild("ScanHoldSource").Add<AudioSource>();
        scanner.scanBgmSource2 = frame.AddChild("ScanIdleSource").Add<AudioSource>();
        scanner.offSet = 0.8f;
        BuildChaseTemplates(frame, scanner);

        shell.clueDescriptionPanel = BuildClueFoundCard(overlay!);
    }

    /// <summary>The chase lose console's bubbles: keys and their English texts, in display order.</summary>
    public static readonly string[] LoseBubbleKeys = { "ChaseLoseBubble1", "ChaseLoseBubble2", "ChaseLoseBubble3" };
    /// <summary>
    /// Matched to LoseBubbleKeys by index. The loop runs over the keys, so a key without a text
    /// here would throw.
    /// </summary>
    private static readonly string[] LoseBubbleTexts =
    {
        "Too slow. The pieces are whole again.",
        "This phone is mine now.",
        "Restoring what you broke.",
    };

    // The chase's tap spot and lose console, copied on use.
    private static void BuildChaseTemplates(SceneObject frame, ClueAppearAnimScript scanner)
    {
        var templates = ClueUi.Area(frame, "ChaseTemplates", Spot.Fill());
        // Only this parent is switched off. The tap spot and the lose screen stay active
        // themselves, so a copy placed under a visible parent shows without being switched on.
        templates.SetActive(false);
        scanner.tapAnim = ClueUi.Image(templates, "TapAnim", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(90, 90)),
            Color.White, sprite: "harlow/hex", hits: false).Object;

        var lose = ClueUi.Band(templates, "LoseScreen", Spot.Fill(), Color.Black, hits: true);
        var holder = lose.Add<LoseAngelScript>();
        var bubbles = new SceneObject[LoseBubbleKeys.Length];
        var texts = new Label[LoseBubbleKeys.Length];
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Tops are spaced 160 apart for bubbles 130 high, which leaves gaps of 30: the offsets
            // are -500, -660 and -820.
            var bubble = ClueUi.Band(lose, "HackBubble" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(new Vector2(0.5f, 1), new Vector2(900, 130), new Vector2(0, -500 - i * 160)), LoseBubbleShade, hits: false);
            texts[i] = ClueUi.Label(bubble, "Text", LoseBubbleTexts[i], Spot.Fill(30, 10, 30, 10), size: 36, color: LoseGreen,
                align: TextAlign.Left).Keyed(LoseBubbleKeys[i]);
            // Unlike the lose screen around it, each bubble is switched off itself, so a fresh
            // copy starts with none showing and they can be revealed one at a time.
            bubble.SetActive(false);
            bubbles[i] = bubble;
        }
        holder.hackBubble = bubbles;
        holder.hackTexts = texts;
        // Opaque, full size and added after the bubbles, so switching it on covers them.
        var panel = ClueUi.Band(lose, "HackGreenPanel", Spot.Fill(), Color.Black, hits: false);
        panel.Add<LayoutElement>();
        holder.hackGreenText = ClueUi.Label(panel, "Text", "", Spot.Fill(40, 40, 40, 120), size: 30, color: LoseGreen, align: TextAlign.TopLeft);
        panel.SetActive(false);
        holder.hackGreenPanel = panel;
        scanner.loseScreen = lose;
    }

    private static readonly Color LoseGreen = new(0.55f, 1f, 0.6f);
    private static readonly Color LoseBubbleShade = new(0.08f, 0.1f, 0.12f, 0.95f);

    /// <summary>
    /// Builds the hex tiles along both sides and the progress bar. Both are switched off
    /// separately, since the bar is a sibling of the hex frame and not part of its canvas group.
    /// </summary>
    private static void BuildScanModeFrame(SceneObject frame, ClueAppearAnimScript scanner)
    {
        var hexes = ClueUi.Area(frame, "ScanModeFrame", Spot.Fill());
        scanner.scanModeFrame = hexes.Add<CanvasGroup>();
        var layers = new Image[4][];
        for (int l = 0; l < 4; l++)
        {
            layers[l] = new Image[HexTilesPerLayer];
            // The inset is the gap between the screen's side and the tile's outer edge: 30, 100,
            // 170 and 240. Half the tile's width, 55, is added below to get its centre. Layers
            // step by 70 but tiles are 110 wide, so neighbouring layers overlap by 40.
            float inset = 30 + l * 70;
            for (int i = 0; i < HexTilesPerLayer; i++)
            {
                // Three tiles down each side, each layer a step further in.
                bool left = i < HexTilesPerLayer / 2;
                // Tiles 0 to 2 go down the left side and 3 to 5 down the right, at heights 0.2,
                // 0.5 and 0.8. In the second layer, i = 4 gives row 1 on the right: anchor (1,
                // 0.5) and offset -155.
                int row = i % (HexTilesPerLayer / 2);
                var anchor = new Vector2(left ? 0 : 1, 0.2f + row * 0.3f);
                var tile = ClueUi.Image(hexes, $"Hex{l + 1}_{i + 1}",
                    Spot.At(anchor, new Vector2(110, 96), new Vector2(left ? inset + 55 : -inset - 55, 0)),
                    ScanCyan.WithAlpha(0), sprite: "harlow/hex", hits: false);
                layers[l][i] = tile;
                // The two lists must grow together, because a tile's resting opacity is found at
                // the tile's own index. Tiles are created at alpha 0, so this list is what tells
                // how far to fade them in. Tile 1 of layer 2, counted from 0, is the 14th pair
                // added and rests at 0.28.
                scanner.allImage.Add(tile);
                scanner.allImageAlpha.Add(HexLayerAlpha[l]);
            }
        }
        scanner.layer1Image = layers[0];
        scanner.layer2Image = layers[1];
        scanner.layer3Image = layers[2];
        scanner.layer4Image = layers[3];
        hexes.SetActive(false);

        var bar = ClueUi.Band(frame, "ProgressBar", Spot.Top(24, 300), new Color(1f, 1f, 1f, 0.15f), hits: false);
        // The bar stretches across the frame, so a width of -380 means 380 less than the frame,
        // 190 on each side.
        bar.Placement.SizeDelta = new Vector2(-380, 24);
        bar.Add<RectMask>();
        scanner.progressBar = bar.Add<CanvasGroup>();
        var meter = ClueUi.Band(bar, "ProgressMeter", Spot.Fill(), ScanCyan, hits: false);
        // The meter is as wide as the bar and starts pushed left by MeterTravel; the mask cuts off
        // what lies outside. Moving it to 0 fills the bar. Were the bar wider than MeterTravel,
        // part of the meter would show at rest.
        meter.Placement.AnchoredPosition = new Vector2(-ClueAppearAnimScript.MeterTravel, 0);
        scanner.progressMeter = meter;
        bar.SetActive(false);
    }

    private static void BuildClueIcon(SceneObject frame, ClueAppearAnimScript scanner)
    {
        var parent = ClueUi.Area(frame, "ClueIcon", Spot.At(new Vector2(1, 0), new Vector2(ClueAppearAnimScript.IconSide, ClueAppearAnimScript.IconSide),
            new Vector2(-120, ClueAppearAnimScript.IconRestY)));
        // The script gets the parent to show and place the whole icon, and separately the inner
        // picture, so the two can be animated apart.
        scanner.scanAnimParent = parent;
        var button = ClueUi.Button(parent, ClueAppearAnimScript.ScanButtonName, Spot.Fill(), new Color(0.05f, 0.2f, 0.25f, 0.92f),
            onClick: static () => ClueAppearAnimScript.instance?.TurnOnScanMode());
        var icon = ClueUi.Image(button.Object, "ScanAnim", Spot.At(new Vector2(0.5f, 0.62f), new Vector2(96, 84)), ScanCyan,
            sprite: "harlow/hex", hits: false);
        // The picture is active but scaled to nothing, so it stays unseen, even with the button
        // showing, until its scale is raised.
        icon.Object.Placement.LocalScale = Vector3.Zero;
        scanner.scanAnim = icon.Object;
        scanner.scanCaption = ClueUi.Label(button.Object, "ScanCaption", "SCAN",
            Spot.Span(Vector2.Zero, new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(0, 12)), 30, ScanCyan);
        parent.SetActive(false);
    }

    public const string CaseShortcutIcon = "icons/detective", CaseShortcutTornIcon = "harlow/detective_glitch";

    /// <summary>The case-file shortcut in the status bar, between the clock and the middle, where no screen puts
    /// anything of its own: it opens the case-file app from anywhere else, looks torn while navigation is locked, and
    /// carries the app's badge.</summary>
    private static void BuildCaseShortcut(SceneObject frame, ClueAppearAnimScript scanner)
    {
        // Ten less than the bar's height, which leaves 5 free above and below the centred picture.
        const float side = StatusBarPiece.Height - 10;
        var picture = ClueUi.Image(frame, "CaseShortcut", Spot.At(new Vector2(0, 1), new Vector2(side, side), new Vector2(290, -StatusBarPiece.Height / 2)),
            Color.White, sprite: CaseShortcutIcon);
        UiKit.Clickable(picture.Object, picture,
            static () => CameraController.instance?.SwitchAppFunction(DetectiveAppController.AppName));
        scanner.harlowShortCutImage = picture;
        // Both paths are handed over so the script can swap the picture either way; the image
        // starts with the whole one.
        scanner.harlowIcon = CaseShortcutIcon;
        scanner.harlowIconGlitch = CaseShortcutTornIcon;
        // Beside the picture, not over it: the bar is too low for a badge on the corner.
        var badge = ClueUi.Band(picture.Object, "Badge", Spot.At(new Vector2(1, 0.5f), new Vector2(40, 40), new Vector2(28, 0)),
            PhoneTheme.Badge, hits: false);
        scanner.harlowNotiText = ClueUi.Label(badge, "Count", at: Spot.Fill(), size: 24, color: Color.White);
        scanner.harlowNotiBadge = badge;
        badge.SetActive(false);
    }

    /// <summary>
    /// The back action finds the card through the shell at the moment of the tap, because the card
    /// does not exist yet when the action is passed in. It therefore relies on BuildClueOverlay
    /// storing the result in clueDescriptionPanel.
    /// </summary>
    private static SceneObject BuildClueFoundCard(SceneObject overlay) =>
        ClueDescriptionScript.BuildCard(overlay, ClueUi,
            static () => CameraController.instance?.clueDescriptionPanel?.Get<ClueDescriptionScript>()?.GoBackFade(), null).Object;
}
