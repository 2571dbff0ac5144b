/*
 * Lays out the locked-phone opening under a given root and hands its objects to an
 * IntroLockSequence added to that root; only layout, colours and starting state are set here, no
 * timing. BuildOpening makes one full screen with the title and pattern pad, then has
 * BuildCountdown, BuildConsole and BuildBoot add their stages to that same screen. Later children
 * are drawn over earlier ones, so the order of these calls is also the stacking order. The objects
 * of the later stages start inactive and stay unseen until they are switched on through the
 * sequence's fields.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The opening over the home grid and its input blocker: the pattern lock, the countdown, the console and the boot
// screen, all in one screen that fades away at the hand-over.
public static partial class PhoneMenuScene
{
    /// <summary>
    /// Counts the rows as well, since the pad is square: 3 * 3 gives nine dots.
    /// </summary>
    public const int PatternColumns = 3;
    public const float DotSize = 150, DotSpacing = 260;
    /// <summary>
    /// One spacing per column, 3 * 260 = 780, so the outer dots keep a margin inside the pad. The 3
    /// here and the centring on column 1 and row 1 in BuildOpening both count on three columns, so
    /// change them together with PatternColumns.
    /// </summary>
    private const float PadSize = 3 * DotSpacing;
    public const int TileColumns = 9, TileRows = 16;

    private static readonly Color OpeningBackground = new(0.03f, 0.04f, 0.07f);
    private static readonly Color DotColor = new(0.85f, 0.88f, 0.95f, 0.9f);
    private static readonly Color LineColor = new(0.55f, 0.75f, 1f, 0.85f);
    private static readonly Color WarningRed = new(0.55f, 0.02f, 0.04f);
    private static readonly Color ConsoleGreen = new(0.55f, 1f, 0.6f);
    private static readonly Color BubbleShade = new(0.08f, 0.1f, 0.12f, 0.95f);

    /// <summary>The console bubbles' keys, in display order; each label holds its text until the bubble types it.</summary>
    public static readonly string[] OpeningBubbleKeys = { "IntroLockBubble1", "IntroLockBubble2", "IntroLockBubble3", "IntroLockBubble4" };

    /// <summary>
    /// Paired by index with OpeningBubbleKeys, whose length drives the loop in BuildConsole: a
    /// missing text here would throw while the scene is built.
    /// </summary>
    private static readonly string[] OpeningBubbleTexts =
    {
        "Unknown user. Three wrong patterns.",
        "This phone does not belong to you.",
        "Wiping is not enough. Taking over.",
        "Do not turn it off.",
    };

    private static IntroLockSequence BuildOpening(SceneObject intro)
    {
        var lockSeq = intro.Add<IntroLockSequence>();
        var second = Ui.Screen(intro, "SecondScreen", OpeningBackground);
        lockSeq.secondScreen = second.Get<CanvasGroup>();

        lockSeq.secondTextTop = Ui.Label(second, "Title", "Phone locked", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 120), new Vector2(0, -300)),
            size: 60, bold: true).Keyed("IntroLock1");
        lockSeq.middleText = Ui.Label(second, "Attempts", "Draw the pattern to unlock", Spot.At(new Vector2(0.5f, 1), new Vector2(900, 80),
            new Vector2(0, -420)), size: 38, color: Ui.Theme.MutedText).Keyed("IntroLock3");

        var pad = Ui.Area(second, "Pad", Spot.At(Centre, new Vector2(PadSize, PadSize), new Vector2(0, -120)));
        // The pad has its own canvas group inside the screen's, so the dots can fade while the
        // title and the attempts line stay. The line template hangs on the screen instead and does
        // not fade with the pad.
        lockSeq.secondIconLogo = pad.Add<CanvasGroup>();
        for (int i = 0; i < PatternColumns * PatternColumns; i++)
        {
            int row = i / PatternColumns, column = i % PatternColumns;
            // Positions count from the pad's centre with y upward, so numbers run left to right
            // from the top: i = 0 is dot 1 at (-260, 260), i = 5 is dot 6 at (260, 0). The pad
            // itself sits 120 below the screen's centre, so dot 1 lies at (-260, 140) in the
            // coordinates of the line template's parent.
            var at = new Vector2((column - 1) * DotSpacing, (1 - row) * DotSpacing);
            var number = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            // The clear 150-unit square is the touch target, which is why PatternDot goes on this
            // object; the ring is smaller and lets touches through. Neighbouring squares leave 260
            // - 150 = 110 units free between them.
            var dot = Ui.Image(pad, "Dot" + number, Spot.At(Centre, new Vector2(DotSize, DotSize), at), Color.Clear);
            Ui.Image(dot.Object, "Ring", Spot.At(Centre, new Vector2(60, 60)), DotColor, sprite: "ui/objective", hits: false);
            Ui.Label(dot.Object, "Number", number, Spot.At(Centre, new Vector2(DotSize, 40), new Vector2(0, -60)), size: 24,
                color: new Color(1, 1, 1, 0.25f));
            var handler = dot.Object.Add<PatternDot>();
            handler.sequence = lockSeq;
            handler.number = number;
        }

        // The segment template: a bar under the pad's parent, above the pad in drawing order.
        var line = Ui.Image(second, "LinePattern", Spot.At(Centre, new Vector2(0, 16)), LineColor, hits: false);
        line.Object.SetActive(false);
        lockSeq.linePattern = line.Object.Add<PatternLine>();

        BuildCountdown(second, lockSeq);
        BuildConsole(second, lockSeq);
        BuildBoot(second, lockSeq);

        // The black cover and the blocker are children of the root, made after the screen, so they
        // lie over all its stages and do not fade with its canvas group. The cover lets touches
        // through and the clear blocker takes them, so the picture can be revealed and input
        // released at different moments.
        var black = Ui.Image(intro, "InitialBlack", Spot.Fill(), Color.Black, hits: false);
        lockSeq.initialBlack = black;
        lockSeq.initialBlocker = Ui.Band(intro, "InitialBlocker", Spot.Fill(), Color.Clear);
        return lockSeq;
    }

    private static void BuildCountdown(SceneObject second, IntroLockSequence lockSeq)
    {
        // Made first, so the red lies over the pad and title but under the warnings and the
        // counter.
        var red = Ui.Image(second, "RedBack", Spot.Fill(), WarningRed, hits: false);
        red.Object.SetActive(false);
        lockSeq.redBack = red;
        lockSeq.topWarningText = Warning(second, "TopWarning", "SELF-DESTRUCT", "IntroLockWarningTop", 640, 64);
        lockSeq.bottomWarningText = Warning(second, "BottomWarning", "Unknown user. The phone wipes itself.", "IntroLockWarningBottom", -720, 36);
        var panel = Ui.Area(second, "CountdownPanel", Spot.At(Centre, new Vector2(900, 300), new Vector2(0, 330)));
        lockSeq.countDownText = Ui.Label(panel, "CountDown", "10.00", Spot.Fill(), size: 200, bold: true);
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds a hidden warning line, y units above the screen's centre (below it when negative).
    /// The group is on the band, so its alpha fades the text with it.
    /// </summary>
    private static CanvasGroup Warning(SceneObject parent, string name, string text, string key, float y, float size)
    {
        var band = Ui.Area(parent, name, Spot.At(Centre, new Vector2(1000, 160), new Vector2(0, y)));
        var group = band.Add<CanvasGroup>();
        Ui.Label(band, "Text", text, Spot.Fill(), size: size, bold: true).Keyed(key);
        band.SetActive(false);
        return group;
    }

    private static void BuildConsole(SceneObject second, IntroLockSequence lockSeq)
    {
        var bubbles = new SceneObject?[OpeningBubbleKeys.Length];
        var texts = new Label?[OpeningBubbleKeys.Length];
        for (int i = 0; i < bubbles.Length; i++)
        {
            // Bubbles stack downward from 900 below the top edge in steps of 160, at -900, -1060,
            // -1220 and -1380; with a height of 130 that leaves gaps of 30.
            var bubble = Ui.Band(second, "HackBubble" + (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture),
                Spot.At(new Vector2(0.5f, 1), new Vector2(900, 130), new Vector2(0, -900 - i * 160)), BubbleShade, hits: false);
            texts[i] = Ui.Label(bubble, "Text", OpeningBubbleTexts[i], Spot.Fill(30, 10, 30, 10), size: 36, color: ConsoleGreen,
                align: TextAlign.Left);
            bubble.SetActive(false);
            bubbles[i] = bubble;
        }
        lockSeq.hackBubbles = bubbles;
        lockSeq.hackTexts = texts;
        // These labels are not keyed like the others: the keys go to the sequence as an array, in
        // the same index order as the bubbles and labels.
        lockSeq.hackTextKeys = OpeningBubbleKeys;

        // Made after the bubbles, so the opaque page covers them once it is shown.
        var page = Ui.Band(second, "HackPage", Spot.Fill(), Color.Black, hits: false);
        page.Add<LayoutElement>();
        lockSeq.hackPageText = Ui.Label(page, "Text", "", Spot.Fill(40, 40, 40, 120), size: 30, color: ConsoleGreen, align: TextAlign.TopLeft);
        page.SetActive(false);
        lockSeq.hackPage = page;
    }

    private static void BuildBoot(SceneObject second, IntroLockSequence lockSeq)
    {
        var wall = Ui.Area(second, "TileParent", Spot.Fill());
        lockSeq.tileParent = wall.Add<CanvasGroup>();
        var tiles = new Image?[TileColumns * TileRows];
        float w = PhoneTheme.ScreenSize.X / TileColumns, h = PhoneTheme.ScreenSize.Y / TileRows;
        for (int i = 0; i < tiles.Length; i++)
        {
            // Tiles run row by row from the top left, so tile 20 is row 2, column 2; anything that
            // walks tileChilds by position relies on this order.
            int row = i / TileColumns, column = i % TileColumns;
            // A slow sweep of blues and teals, lighter toward the middle row.
            float shade = 0.25f + 0.5f * (1 - MathF.Abs(row - TileRows / 2f) / (TileRows / 2f));
            // Shade is 0.25 in row 0, peaks at 0.75 in row 8 and is back to about 0.31 in row 15.
            // Green also steps with the column in a repeating group of three: in row 8 it is 0.35,
            // 0.46, then 0.575.
            var color = new Color(0.1f * shade, 0.35f + 0.3f * shade * ((column % 3) / 2f), 0.5f + 0.4f * shade);
            // The offset is the tile's centre, hence the added halves, and y is negative because
            // it counts down from the top edge. Taking 6 off each side length leaves a 6-unit gap
            // between tiles.
            tiles[i] = Ui.Image(wall, "Tile", Spot.At(TopLeft, new Vector2(w - 6, h - 6), new Vector2(column * w + w / 2, -row * h - h / 2)),
                color, hits: false);
        }
        lockSeq.tileChilds = tiles;
        wall.SetActive(false);

        // The names do not give the positions: the top and middle lines both sit at the screen's
        // centre, where the logo is too, so they overlap if active together. Only the bottom line
        // is set apart, 800 lower, and it starts empty and without a key.
        lockSeq.bootTopText = BootLabel(second, "BootTop", "harlow.OS", "IntroLock10", 0, 70);
        lockSeq.bootMiddleText = BootLabel(second, "BootMiddle", "Safe boot", "IntroLockBootMiddle", 0, 44);
        lockSeq.bootBottomText = BootLabel(second, "BootBottom", "", null, -800, 30);

        var logo = Ui.Area(second, "BootLogo", Spot.At(Centre, new Vector2(360, 360)));
        lockSeq.bootLogo = logo.Add<CanvasGroup>();
        Ui.Image(logo, "Mark", Spot.At(Centre, new Vector2(200, 200)), Color.White, sprite: "harlow/hex", hits: false);
        var ring = Ui.Image(logo, "Ring", Spot.Fill(), new Color(0.6f, 0.85f, 1f), sprite: "ui/loading", hits: false);
        // The ring is handed over separately from the logo's group, so it can be moved or turned
        // without the mark.
        lockSeq.bootLogoCircle = ring.Object;
        logo.SetActive(false);

        var bar = Ui.Band(second, "LoadingBar", Spot.At(Centre, new Vector2(700, 24), new Vector2(0, -620)), new Color(1, 1, 1, 0.15f), hits: false);
        bar.Add<RectMask>();
        lockSeq.loadingBar = bar.Add<CanvasGroup>();
        // Progress is shown by sliding, not by resizing: the fill is as wide as the bar and starts
        // one full width to the left, where the bar's mask hides it. At x = -350 half the bar is
        // filled, at 0 all of it, so a change of width must be made to the bar, the fill and the
        // starting offset alike.
        var fill = Ui.Image(bar, "Fill", Spot.At(Centre, new Vector2(700, 24), new Vector2(-700, 0)), new Color(0.55f, 0.85f, 1f), hits: false);
        lockSeq.loadingFill = fill.Object;
        bar.SetActive(false);
    }

    private static Label BootLabel(SceneObject parent, string name, string text, string? key, float y, float size)
    {
        // The size also picks the weight: above 60 is bold, so the 70 line is and the 44 and 30
        // lines are not.
        var label = Ui.Label(parent, name, text, Spot.At(Centre, new Vector2(900, 100), new Vector2(0, y)), size: size, bold: size > 60).Keyed(key);
        label.Object.SetActive(false);
        return label;
    }
}
