/*
 * Builds the ending chart's object tree in code and wires it into an EndGameFlowScript, which then
 * runs the reveal and answers the buttons. Build makes a canvas with a movable chart root, fills
 * it through BuildSegment, BuildBubble and Arrow, and lets BuildPopUp add the closing pages on a
 * second canvas. The flow object stays inactive until the end, because its OnAwake and OnStart
 * read the fields filled here. Much of what starts hidden or transparent is later switched on or
 * faded in by the flow. The chart is plain data, so another chart is just another Segment array.
 */
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The ending chart's scene ("EndGameScene"): the story's branch points as segments of bubbles on a large
/// canvas, a header with the close button, and the thank-you pop-up. The demo chart below is the scene's content.</summary>
public static class EndGameScene
{
    public const string Name = VezezoController.EndGameSceneName;
    public const string Art = "endgame/";
    /// <summary>Over what a finished play-through leaves on the persistent shell (the finale's canvas, the credits,
    /// the quick-access buttons, the banner), under the developer overlay and the pointer.</summary>
    public const int SortingOrder = 30;
    /// <summary>
    /// Centres 200 apart leave a gap of 40 between bubbles of 160, and of 20 between two that have
    /// grown to the flow's UnlockedSize of 180. A larger bubble needs a wider spacing.
    /// </summary>
    public const float BubbleSize = 160, BubbleSpacing = 200, ArrowLength = 150, HeaderHeight = 180;

    private static readonly UiKit Ui = new(PhoneTheme.Home);
    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.09f);
    private static readonly Color PanelColor = new(0.09f, 0.11f, 0.18f, 0.92f);
    private static readonly Color HeaderColor = new(0.06f, 0.07f, 0.12f);
    /// <summary>
    /// The alpha given here is not used: Arrow replaces it with 0.3, and the reveal fades it to 1.
    /// </summary>
    private static readonly Color ArrowColor = new(0.62f, 0.78f, 1f, 1f);
    private static readonly Color TextColor = new(0.78f, 0.8f, 0.86f);
    private static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>One bubble of the demo chart: its condition type and text, and its caption's key with the English
    /// caption the scene is built with.</summary>
    public readonly record struct Bubble(int Type, string Condition, string Key, string Caption);

    /// <summary>One segment: its title's key and caption, its centre on the chart and its bubbles.</summary>
    public readonly record struct Segment(string Key, string Caption, Vector2 Centre, Bubble[] Bubbles);

    /// <summary>The demo chart, in reveal order, reading what the demo story can reach: its clues, objectives, chats,
    /// tarot, the feed's posts and the finale's tags.</summary>
    public static readonly Segment[] DemoChart =
    [
        new("Ending_Segment1", "Act one: the phone", new Vector2(0, 250),
        [
            new(-1, "", "Ending_Found", "The phone found"),
            new(0, "clue_permits||clue_harbour", "Ending_Clue", "Read the permits"),
            new(3, "dovudu.briefed", "Ending_Owner", "Looked for the owner"),
            new(2, "1||2||3||4", "Ending_Tarot1", "Drew card one"),
            new(9, "3||4", "Ending_Tarot2", "Card two: Scribe or Jester"),
        ]),
        new("Ending_Segment2", "Act two: the people", new Vector2(420, -450),
        [
            new(3, "theo.apps_back", "Ending_Theo", "Theo's backup back"),
            new(4, "dive.a1_vuzaz_movie_question", "Ending_Dive", "Dive never asked"),
            new(3, "nell.checked", "Ending_Interview", "Answered Nell"),
            new(3, "mara.mara_sent", "Ending_Roleplay", "Mara sent the news"),
            new(16, "dovudu.a1_after_vision", "Ending_Wren", "Saw Wren's vision"),
        ]),
        new("Ending_Segment3", "The feed and the group", new Vector2(840, -1150),
        [
            new(8, "a1_feed", "Ending_Feed", "A post went up"),
            new(11, "group.a3_remote_access_done||good_ending", "Ending_Remote", "Took the remote"),
            new(3, "dovudu.begun", "Ending_PickOne", "Took the case"),
            new(6, "after_dv", "Ending_Battle", "Fought for the phone"),
            new(12, "won", "Ending_Lost", "Lost the phone"),
        ]),
        new("Ending_Segment4", "The last chat", new Vector2(420, -1850),
        [
            new(10, "lie", "Ending_Lie", "Told a lie"),
            new(10, "truth", "Ending_Truth", "Told the truth"),
            new(17, "davi", "Ending_Davi", "Davi was taken"),
            new(17, "has_started", "Ending_Vuvu", "Opened the last file"),
            new(4, "group.silent", "Ending_Duz", "Answered in time"),
        ]),
        new("Ending_Segment5", "Endings", new Vector2(0, -2500),
        [
            new(13, "good_ending", "Ending_Bad", "Bad ending"),
            new(14, "good_ending", "Ending_Good", "Good ending"),
        ]),
    ];

    public static void Build(Scene scene) => Build(scene, DemoChart);

    /// <summary>Builds the chart of <paramref name="chart"/> (tests and the benchmark pass their own).</summary>
    public static void Build(Scene scene, Segment[] chart)
    {
        var canvasObject = scene.AddCanvas("EndGameCanvas", sortingOrder: SortingOrder).FitToPhone();
        CursorAdder.On(canvasObject);
        var flowObject = scene.CreateObject("EndGameFlow");
        // Keeps the flow from waking half-filled: its OnAwake sizes the unlock record by
        // BubbleCount, which would be zero before mySegmentUnlocks is set.
        flowObject.SetActive(false);
        var flow = flowObject.Add<EndGameFlowScript>();
        SetSprites(flow);

        var screen = Ui.Band(canvasObject, "EndGameScreen", Spot.Fill(), Backdrop);
        // On screens no wider than 9:16 (0.5625) the flow's OnStart anchors this area to the
        // device's safe area. Chart, header and close button move with it as its children, while
        // the backdrop, its parent, still fills the screen.
        var safe = Ui.Area(screen, "SafeArea", Spot.Fill());
        flow.myCanvasSafeArea = safe;
        var viewport = Ui.Area(safe, "Chart", Spot.Fill());
        // EndReveal divides the root's position by these same two constants to get a pivot, so the
        // rectangle must keep this size.
        var root = Ui.Area(viewport, "ChartRoot", Spot.At(Middle, new Vector2(EndGameFlowScript.RootWidth, EndGameFlowScript.RootHeight)));
        flow.myCanvas = root;

        var segments = new EndGameFlowScript.SegmentUnlock[chart.Length];
        for (int i = 0; i < chart.Length; i++) segments[i] = BuildSegment(root, chart[i], i);
        // The record stores flags by position in this order, not by key. In the demo chart the
        // third segment's first bubble has index 10, after two segments of five. A bubble inserted
        // earlier would make stored flags point at other bubbles, while one added at the very end
        // starts locked through LoadRecord's padding.
        flow.mySegmentUnlocks = segments;

        // Header and close button hang on the safe area, not on the chart root, so they stay put
        // while the root pans and scales.
        var header = Ui.Band(safe, "Header", Spot.Top(HeaderHeight), HeaderColor);
        Ui.Label(header, "Title", "What you reached", Spot.Between(Vector2.Zero, Vector2.One, new Vector2(40, 0), new Vector2(-40, 0)), size: 46,
            bold: true, align: TextAlign.Left, wrap: false).Keyed("Ending_Title");
        var close = Ui.TextButton(safe, "CloseButton", "Close", Spot.At(new Vector2(0.5f, 0), new Vector2(420, 120), new Vector2(0, 110)),
            PhoneTheme.Accent, size: 42, bold: true, onClick: flow.ReviewAnim).Keyed("Ending_Close");
        close.Object.Tag = PlayerController.ControllerButtonsTag;
        // Hidden until EndReveal shows it, so the chart cannot be closed by this button in the
        // middle of a reveal.
        close.Object.SetActive(false);
        flow.closeButton = close;

        // The pop-up has a canvas of its own: on phones it weighs width and height equally, the chart does not.
        var popUpCanvas = scene.AddCanvas("ReviewCanvas", sortingOrder: SortingOrder + 1).FitToPhone();
        CursorAdder.On(popUpCanvas);
        BuildPopUp(popUpCanvas, flow);
        // Must stay the last step: from here on the flow may wake and start, and it expects chart,
        // close button and pop-up to be in place.
        flowObject.SetActive(true);
    }

    /// <summary>
    /// The flow picks among these paths by bubble type, text and verdict. Field and picture names
    /// differ in places: unlockedBGDovudu2 holds the "lie" picture and unlockedBGDovudu3 the
    /// "truth" one, matching the texts of type 10.
    /// </summary>
    private static void SetSprites(EndGameFlowScript flow)
    {
        flow.speed = 1.5f;
        flow.lockedIcon = Art + "icon_locked";
        flow.unlockedIcon = Art + "icon_unlocked";
        flow.lockedBg = Art + "bg_locked";
        flow.lockedBgBox = Art + "bg_locked_box";
        flow.unlockedBG = Art + "bg_plain";
        flow.unlockedBGDavi = Art + "bg_davi";
        flow.unlockedBGVuvu = Art + "bg_vuvu";
        flow.unlockedBGDuz = Art + "bg_duz";
        flow.unlockedBGDovudu = Art + "bg_dovudu";
        flow.unlockedBGDovudu2 = Art + "bg_lie";
        flow.unlockedBGDovudu3 = Art + "bg_truth";
        flow.unlockedBeforeBG = Art + "bg_before";
        flow.unlockedBGSpecial = Art + "bg_good";
        flow.unlockedBGBad = Art + "bg_bad";
        // OpenPopUp chooses between these two by platform each time it opens the pop-up.
        flow.phoneReviewBg = Art + "review_phone";
        flow.pcReviewBg = Art + "review_pc";
    }

    /// <summary>A segment's panel and title at its centre, its bubbles in a row with their arrows.</summary>
    private static EndGameFlowScript.SegmentUnlock BuildSegment(SceneObject root, Segment segment, int index)
    {
        // Five bubbles give 5 * 200 + 60 = 1060. Max keeps a segment without bubbles at 260, so
        // its title still has 220 to stand in.
        float width = Math.Max(1, segment.Bubbles.Length) * BubbleSpacing + 60;
        var panel = Ui.Image(root, "Segment" + (index + 1), Spot.At(Middle, new Vector2(width, 560), segment.Centre), PanelColor,
            sprite: Art + "panel", hits: false);
        // Negative insets let the glow reach 12 units past the panel on each side, and alpha 0
        // makes it start invisible.
        var glow = Ui.Image(panel.Object, "Glow", Spot.Fill(-12, -12, -12, -12), new Color(0.25f, 0.4f, 0.75f, 0), sprite: Art + "glow", hits: false);
        glow.Object.Add<EndGameGlowLogic>();
        Ui.Label(panel.Object, "Title", segment.Caption, Spot.At(new Vector2(0.5f, 1), new Vector2(width - 40, 70), new Vector2(0, -55)), size: 34,
            bold: true, color: TextColor, wrap: false).Keyed(segment.Key);

        var bubbles = new EndGameFlowScript.BubbleObject[segment.Bubbles.Length];
        // Centres the row on the panel. Five bubbles start at -(5 - 1) * 200 / 2 = -400 and end at
        // 400; a single bubble sits at 0. With none the value is not used, as the loop does not
        // run.
        float first = -(segment.Bubbles.Length - 1) * BubbleSpacing / 2;
        for (int j = 0; j < segment.Bubbles.Length; j++)
        {
            var b = segment.Bubbles[j];
            var view = BuildBubble(panel.Object, b, new Vector2(first + j * BubbleSpacing, 10), j);
            // Type and condition travel with the view, so the flow can test a bubble without
            // knowing this class or its Bubble record.
            bubbles[j] = new EndGameFlowScript.BubbleObject { type = b.Type, myBoolCondition = b.Condition, myUnlockObject = view };
        }
        // Moving the root by the negated centre brings the segment to the middle of the view:
        // centre (420, -450) needs the root at (-420, 450). This holds at scale 1 only; at scale
        // 0.5 the same centre lies at (210, -225) from the root's middle, so the target would have
        // to be scaled along with it.
        return new EndGameFlowScript.SegmentUnlock
        {
            targetPos = -segment.Centre,
            mobTargetPos = -segment.Centre,
            segmentPcScale = 1,
            segmentMobScale = 1,
            myUnlockTarget = bubbles,
        };
    }

    /// <summary>
    /// Builds a bubble in its locked state, with the unlocked parts present but switched off or
    /// transparent. The view's fields are the handles by which the flow changes the look later, so
    /// a part left unassigned is skipped there.
    /// </summary>
    private static SceneObject BuildBubble(SceneObject panel, Bubble b, Vector2 at, int index)
    {
        var bubble = Ui.Area(panel, "Bubble" + (index + 1), Spot.At(Middle, new Vector2(BubbleSize, BubbleSize), at));
        var view = bubble.Add<EndGameUnlockBubbleScript>();

        // The arrows leave the bubble downwards; a bubble of the second-arrow kind has a second set to its side.
        view.highLightArrow = [Arrow(bubble, "Arrow", new Vector2(0, -BubbleSize / 2 - ArrowLength / 2 - 6), -90)];
        // The test for 16 matches QuickUnlock, which lights this set for the same type. Other
        // types get an empty array, not null, so the reveal can loop over it freely.
        view.highLightArrow2 = b.Type == 16 ? [Arrow(bubble, "Arrow2", new Vector2(-BubbleSize / 2 - 14, -BubbleSize / 2 - 60), -135)] : [];

        // Glow and ring start both inactive and at alpha 0. The reveal first switches the objects
        // on; for the ring it then raises the alpha as a second step.
        var glow = Ui.Image(bubble, "GlowBackground", Spot.Fill(-40, -40, -40, -40), new Color(0.55f, 0.75f, 1f, 0), sprite: Art + "glow", hits: false);
        glow.Object.SetActive(false);
        view.glowBackground = glow;
        var ring = Ui.Image(bubble, "GlowRing", Spot.Fill(-10, -10, -10, -10), new Color(0.8f, 0.9f, 1f, 0), sprite: Art + "ring", hits: false);
        ring.Object.SetActive(false);
        view.glowRing = ring;
        // Background and icon belong to the bubble itself, because they stay visible in both
        // states and only change their picture and colour.
        view.lockBackground = Ui.Image(bubble, "Background", Spot.Fill(), Color.White, sprite: Art + "bg_locked", hits: false);
        view.lockIcon = Ui.Image(bubble, "Icon", Spot.At(new Vector2(0.5f, 1), new Vector2(44, 44), new Vector2(0, -34)), new Color(0.7f, 0.72f, 0.78f),
            sprite: Art + "icon_locked", hits: false);

        // The locked and unlocked areas hold just the text and take turns: showing one goes with
        // hiding the other. The real caption stays hidden until the bubble unlocks.
        var locked = Ui.Area(bubble, "Locked", Spot.Fill());
        Ui.Label(locked, "Text", "Not reached", Spot.Fill(10, 12, 10, 62), size: 22, color: new Color(0.55f, 0.57f, 0.63f)).Keyed("Ending_Locked");
        view.lockParent = locked;
        var unlocked = Ui.Area(bubble, "Unlocked", Spot.Fill());
        view.myText = Ui.Label(unlocked, "Text", b.Caption, Spot.Fill(10, 12, 10, 62), size: 22, color: Color.White).Keyed(b.Key);
        unlocked.SetActive(false);
        view.unlockParent = unlocked;
        return bubble;
    }

    /// <summary>
    /// Draws the arrow as a flat strip of 150 by 16 and then turns it, so the position given is its
    /// middle. The downward one sits at -80 - 75 - 6 = -161, which puts its near end 6 units below
    /// the bubble's edge.
    /// </summary>
    private static RawImage Arrow(SceneObject bubble, string name, Vector2 at, float angle)
    {
        var o = Ui.Area(bubble, name, Spot.At(Middle, new Vector2(ArrowLength, 16), at));
        o.Placement.LocalRotationZ = angle;
        var arrow = o.Add<RawImage>();
        arrow.TexturePath = Art + "arrow";
        // Starts the texture at scroll offset 0, the value the flow's XOffset also begins with.
        arrow.UvRect = EndGameUnlockBubbleScript.ScrollWindow(0);
        // The same dimmed alpha that LockedPass gives the arrows of a locked bubble.
        arrow.Color = ArrowColor with { a = 0.3f };
        arrow.RaycastTarget = false;
        return arrow;
    }

    /// <summary>The pop-up over the chart: the thanks page and the rating page, each with its two buttons (the second
    /// the console's back button).</summary>
    private static void BuildPopUp(SceneObject canvasObject, EndGameFlowScript flow)
    {
        var popUp = Ui.Image(canvasObject, "ReviewPopUp", Spot.Fill(), Color.White, sprite: Art + "review_pc");
        popUp.Object.Add<CanvasGroup>().Alpha = 0;
        // ReviewAnim refuses to open a pop-up that is already active, so it has to start inactive.
        // The group's alpha of 0 is what OpenPopUp fades up from.
        popUp.Object.SetActive(false);
        flow.reviewPopUP = popUp;
        // OpenPopUp changes this canvas's width and height weighting on phones, which is why the
        // flow needs the canvas and not just the picture.
        flow.reviewCanvas = canvasObject.Get<Canvas>();

        var thanks = Page(popUp.Object, "ThankParent", ("Ending_ThanksTitle", "Thank you for playing"),
            ("Ending_ThanksBody", "Every branch you reached is kept here for the next time. Did you enjoy the game?"));
        flow.thankParent = thanks.Get<CanvasGroup>();
        // The order in the list matters: ShowButtons passes 0 as the index for the selection and
        // hands the second entry to SetCapacitiveButtons.
        flow.thankButtons.Add(PageButton(thanks, "LikeButton", "Ending_Like", "I liked it", -300, PhoneTheme.Accent, flow.LikeTheGame));
        flow.thankButtons.Add(PageButton(thanks, "MenuButton", "Ending_Menu", "Back to the menu", -470, new Color(0.2f, 0.22f, 0.3f),
            flow.ReturnToMainMenu));

        var rating = Page(popUp.Object, "ReviewParent", ("Ending_RateTitle", "Would you rate it?"),
            ("Ending_RateBody", "A few words in the store help a small studio more than you would think."));
        flow.reviewParent = rating.Get<CanvasGroup>();
        flow.reviewButtons.Add(PageButton(rating, "RateButton", "Ending_Rate", "Rate the game", -300, PhoneTheme.Accent, flow.RateTheGame));
        flow.reviewButtons.Add(PageButton(rating, "LaterButton", "Ending_Later", "Not now", -470, new Color(0.2f, 0.22f, 0.3f), flow.ReturnToMainMenu));
        // LikeTheGame does nothing when this page is already active, so it must be off until the
        // thanks page gives way to it.
        rating.SetActive(false);
    }

    /// <summary>
    /// Makes a titled page without buttons; the caller adds those. Title and body hang from the top
    /// edge, while PageButton counts from the middle.
    /// </summary>
    private static SceneObject Page(SceneObject popUp, string name, (string key, string text) title, (string key, string text) body)
    {
        var page = Ui.Area(popUp, name, Spot.At(Middle, new Vector2(900, 1100)));
        // Each page has a group of its own, so ToRatingPage can fade one out while the other fades
        // in, inside the pop-up's own group.
        page.Add<CanvasGroup>();
        Ui.Label(page, "Title", title.text, Spot.At(new Vector2(0.5f, 1), new Vector2(860, 160), new Vector2(0, -120)), size: 56, bold: true,
            color: Color.White).Keyed(title.key);
        Ui.Label(page, "Body", body.text, Spot.At(new Vector2(0.5f, 1), new Vector2(820, 260), new Vector2(0, -330)), size: 38,
            color: TextColor).Keyed(body.key);
        return page;
    }

    /// <summary>
    /// The y values in use, -300 and -470, leave 40 between buttons 130 high. The lower one ends at
    /// -535, just inside the page's bottom edge at -550, so a third button below would need a
    /// taller page.
    /// </summary>
    private static Button PageButton(SceneObject page, string name, string key, string caption, float y, Color color, Action onClick)
    {
        var button = Ui.TextButton(page, name, caption, Spot.At(Middle, new Vector2(640, 130), new Vector2(0, y)), color, size: 40, bold: true,
            onClick: onClick).Keyed(key);
        button.Object.Tag = PlayerController.ControllerButtonsTag;
        return button;
    }
}
