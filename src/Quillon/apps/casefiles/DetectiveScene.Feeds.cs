/*
 * Builds the case-file scene's camera-feed tab once, as a tree of UI objects, and hands their
 * references to the controller and the view scripts. BuildFeeds is the entry: it makes the list
 * and tile template, then the badge, the PIN pad and the full-screen view. The pad and the view
 * are built hidden, and nothing here shows them. Input leaves through callbacks: the pad calls the
 * controller, while drags, arrows and stick call the view's Display360Script. The feed panel must
 * exist beforehand, and the order in which children are created matters where they overlap.
 */
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The camera-feed tab's parts: the tile list, the PIN pad of digit wheels, and the full-screen 360-degree view.
public static partial class DetectiveScene
{
    /// <summary>The pad's wheels; the content's PINs have at most this many digits.</summary>
    public const int WheelCount = 4;
    /// <summary>
    /// FeedTileHeight feeds both the tile's placement and its layout height, and the wheel sizes
    /// also set the row's width and height in BuildPad, so change these sizes here rather than at a
    /// use.
    /// </summary>
    public const float FeedTileHeight = 300, WheelWidth = 150, WheelHeight = 170;
    /// <summary>How far the on-screen stick's knob leaves its base.</summary>
    public const float StickReach = 90;
    /// <summary>
    /// A picture path, not a loaded picture: BuildTile stores the string on the tile's wrapper.
    /// </summary>
    public const string GlitchPicture = "effects/glitch-noise";

    /// <summary>Where each feed's view must point to lock on (pitch, yaw), by feed index.</summary>
    public static readonly (float x, float y)[] TargetAngles = { (8f, 20f), (10f, 200f), (6f, 120f), (12f, 40f) };

    // Dark enough that the tiles behind the pad do not read through its title and wheels.
    private static readonly Color Shade = new(0, 0, 0, 0.94f);
    /// <summary>
    /// Shared by the live dot on a tile and the blinking dot in the full-screen header, so the two
    /// match.
    /// </summary>
    private static readonly Color Live = new(0.9f, 0.15f, 0.15f);

    /// <summary>
    /// Fills the controller's feed fields. The tile goes under templates, the pad under the feed
    /// panel and the view directly under the screen, so the view can cover more than the tab.
    /// </summary>
    private static void BuildFeeds(SceneObject screen, SceneObject templates, DetectiveAppController c)
    {
        // A copy, because the controller's array is an ordinary writable one: changing an angle
        // there leaves TargetAngles as declared. The elements are value tuples, so a shallow clone
        // is enough.
        c.liveFeedAngles = ((float, float)[])TargetAngles.Clone();
        // Assigned unconditionally, while BuildFolders only fills this field when it is null. Run
        // before BuildFolders, both tabs share one material; run after it, the folder parts would
        // keep the earlier instance.
        c.lockGlitch = new Material("LockGlitch");
        c.cctvGlitch = new Material("CctvGlitch");
        // A missing panel stops the build with an exception here, before any feed object is
        // created; only the angles and the two materials have been set by then.
        var panel = c.liveFeedPanel ?? throw new InvalidOperationException("The feed tab's panel is built first.");
        var list = Ui.ScrollArea(panel, "LiveFeedList", Spot.Fill(20, 20, 20, 20), background: Color.Clear);
        UiKit.List(list.Content!, spacing: 20, fit: true);
        c.liveVidLayout = list.Content;
        c.liveVidTemplate = BuildTile(templates);
        BuildBadge(c);
        BuildPad(panel, c);
        BuildView(screen, c);
    }

    /// <summary>
    /// Adds the "!" mark to the third tab and leaves it hidden. The controller keeps the whole
    /// badge object, not the label, so showing it takes one SetActive call.
    /// </summary>
    private static void BuildBadge(DetectiveAppController c)
    {
        // Index 2 needs at least three tabs. With fewer, or when that entry tests false, no badge
        // is made and the controller's badge field is left as it was, so its users must allow for
        // that.
        if (c.harlowTab.Length <= 2 || !c.harlowTab[2]) return;
        // Centred on the tab's top corner, clear of the tab's caption in either language.
        var badge = Ui.Band(c.harlowTab[2], "FeedNotification", Spot.At(new Vector2(1, 1), new Vector2(40, 40), new Vector2(-16, 0), pivot: new Vector2(0.5f, 0.5f)),
            PhoneTheme.Badge, hits: false);
        Ui.Label(badge, "Mark", "!", Spot.Fill(), size: 30, color: Color.White, bold: true);
        badge.SetActive(false);
        c.liveFeedNotificationText = badge;
    }

    /// <summary>
    /// Builds the template for one feed's row and records its changeable parts on LiveFeedWrapper.
    /// The thumbnail spans x 20 to 480, and the title and the lock-on band both start at 510, which
    /// leaves a gap of 30.
    /// </summary>
    private static SceneObject BuildTile(SceneObject templates)
    {
        var tile = Ui.Button(templates, "FeedTile", Spot.Top(FeedTileHeight), PhoneTheme.Apps.Panel).Object;
        // The placement and the preferred height must agree, since a layout reads the second.
        tile.Add<LayoutElement>().PreferredHeight = FeedTileHeight;
        var w = tile.Add<LiveFeedWrapper>();
        var thumb = Ui.Image(tile, "Thumbnail", Spot.At(MidLeft, new Vector2(460, 260), new Vector2(20, 0), pivot: MidLeft), hits: false);
        w.vidThumbnaill = thumb;
        w.vhs = thumb.Object.Add<VHSCameraEffect>();
        // The effect starts switched off; the wrapper holds the reference needed to turn it on.
        w.vhs.Enabled = false;
        // A child of the thumbnail, so it dims the picture and its caption but leaves the title
        // beside it readable.
        w.lockImage = Ui.Image(thumb.Object, "LockImage", Spot.Fill(), new Color(0, 0, 0, 0.55f), hits: false);
        Ui.Label(w.lockImage.Object, "Caption", "LOCKED", Spot.Fill(), size: 36, color: Color.White, bold: true).Keyed("LiveFeed11");
        w.liveDot = Ui.Image(thumb.Object, "LiveDot", Spot.At(new Vector2(0, 1), new Vector2(26, 26), new Vector2(16, -16), pivot: new Vector2(0, 1)), Live, hits: false).Object;
        w.lockTitle = Ui.Label(tile, "Title", at: Spot.Fill(510, 90, 20, 20), size: 40, align: TextAlign.Left, bold: true);
        // Stands 24 above the tile's bottom edge and is 60 high, so it ends at 84. It takes no
        // hits, so a tap on it still reaches the tile's button.
        var lockOn = Ui.Band(tile, "LockOn", Spot.At(new Vector2(0, 0), new Vector2(300, 60), new Vector2(510, 24), pivot: Vector2.Zero), PhoneTheme.Highlight, hits: false);
        Ui.Label(lockOn, "Caption", "LOCKED ON", Spot.Fill(), size: 28, color: Color.White, bold: true).Keyed("LiveFeed10");
        w.lockOn = lockOn;
        w.angelGlitch = GlitchPicture;
        w.angelGlitchMat = new Material("AngelGlitch");
        return tile;
    }

    /// <summary>
    /// Builds one column per PIN digit: an up button, a clipped slot with the digit, and a down
    /// button. The digits' areas go to the controller in left-to-right order, and the buttons pass
    /// the same index back.
    /// </summary>
    private static void BuildPad(SceneObject panel, DetectiveAppController c)
    {
        var pad = Ui.Screen(panel, "LockPadScreen", Shade);
        c.lockPadScreen = pad;
        c.lockTitle = Ui.Label(pad, "LockTitle", at: Spot.Top(100, down: 120), size: 48, bold: true, wrap: false, overflow: TextOverflow.Ellipsis);
        Ui.Label(pad, "Hint", "Enter the camera's PIN", Spot.Top(60, down: 230), size: 32, color: PhoneTheme.Apps.MutedText).Keyed("LiveFeed5");
        // Each column takes 180: with four wheels the row is 720 wide, the columns start at 15,
        // 195, 375 and 555, and the last ends at 705, so both sides keep a margin of 15. The extra
        // 260 of height holds two 110-high buttons and a gap of 20 on either side of the slot.
        var row = Ui.Area(pad, "Wheels", Spot.At(Centre, new Vector2(WheelCount * (WheelWidth + 30), WheelHeight + 260)));
        c.lockPadNums = new SceneObject[WheelCount];
        for (int i = 0; i < WheelCount; i++)
        {
            // The handlers need a copy for each pass. A for loop has one shared i, so handlers
            // capturing it would see 4 after the loop, which is past the last wheel.
            int target = i;
            string n = i.ToString(CultureInfo.InvariantCulture);
            float x = i * (WheelWidth + 30) + 15;
            var column = Ui.Area(row, "Wheel" + n, Spot.At(new Vector2(0, 0.5f), new Vector2(WheelWidth, WheelHeight + 260), new Vector2(x, 0), pivot: MidLeft));
            // The direction travels through the controller's state, as NumpadAnim receives only
            // the wheel's index. Setting it afterwards would turn the wheel by the previous
            // press's direction.
            Ui.TextButton(column, "Up", "+", Spot.Top(110), size: 56, onClick: () => { c.SetNumpadDir(1); c.NumpadAnim(target); });
            var slot = Ui.Band(column, "Slot", Spot.At(Centre, new Vector2(WheelWidth, WheelHeight)), PhoneTheme.Apps.Panel);
            // The mask sits on the fixed slot and the digit is a separate child, so a digit moved
            // out of the slot is cut off at its edge.
            slot.Add<RectMask>();
            var wheel = Ui.Area(slot, "Digit", Spot.At(Centre, new Vector2(WheelWidth, WheelHeight)));
            Ui.Label(wheel, "Text", "0", Spot.Fill(), size: 96, bold: true);
            c.lockPadNums[i] = wheel;
            Ui.TextButton(column, "Down", "-", Spot.Bottom(110), size: 56, onClick: () => { c.SetNumpadDir(-1); c.NumpadAnim(target); });
        }
        var close = Ui.TextButton(pad, "CloseButton", "Close", Spot.Bottom(110, up: 60), size: 38, onClick: c.CloseLiveNumPad);
        // Anchors are fractions of the pad's width, so 0.3 to 0.7 gives the button the middle 40
        // percent, before any side insets.
        close.Object.Placement.AnchorMin = new Vector2(0.3f, 0);
        close.Object.Placement.AnchorMax = new Vector2(0.7f, 0);
        close.Keyed("LiveFeed6");
        pad.SetActive(false);
    }

    /// <summary>
    /// Wires Display360Script (input, lock brackets, readouts) to Vid360Script (the two panorama
    /// halves and the player). Both work on the same surface and camera object, so replacing either
    /// object means updating both scripts.
    /// </summary>
    private static void BuildView(SceneObject screen, DetectiveAppController c)
    {
        var view = Ui.Band(screen, "LiveFeedVidScreen", Spot.Fill(), Color.Black);
        c.liveFeedVidScreen = view;
        var d = view.Add<Display360Script>();
        d.controller = c;
        d.maxDistant = StickReach;

        // The panorama's window: the surface is 16:9 at the screen's height and the sides overflow the phone.
        var surface = Ui.Area(view, "TargetDisplay", Spot.At(Centre, new Vector2(1920 * 1.7777f, 1920)));
        // The surface is 1920 × 1.7777, about 3413 units wide, and is centred, so equal parts
        // overflow left and right.
        d.targetDisplay = surface;
        var sphere = surface.Add<Vid360Script>();
        sphere.targetSphere = surface;
        sphere.leftPart = Pano(surface, "PanoLeft");
        sphere.rightPart = Pano(surface, "PanoRight");
        var camera = view.AddChild("TargetCamera");
        d.targetCamera = camera;
        sphere.targetCamera = camera;
        var playerObject = view.AddChild("LiveFeedVidPlayer");
        var player = playerObject.Add<VideoPlayer>();
        sphere.vid360 = player;
        c.liveFeedVidPlayer = player;
        // Forwards the player's start to the controller as a frame-ready event. This is subscribed
        // once per build, so opening the view again must not add it again.
        player.Started += p => c.MyCustomEvent(p, DetectiveAppController.FrameReadyEvent, 0);

        // Invisible but still hit-testable: it catches drags over the whole view. The header made
        // later has hits off, so drags can begin there too.
        var drag = Ui.Image(view, "DragArea", Spot.Fill(), Color.Clear);
        var relay = drag.Object.Add<PointerEventRelay>();
        relay.pointerDown = e => d.OnSurfaceDown(e.Position);
        relay.pointerUp = e => d.OnSurfaceUp(e.Position);

        var brackets = Ui.Area(view, "LockParent", Spot.At(Centre, new Vector2(360, 360)));
        // One group for all four brackets, so they can be faded together without touching each
        // image's own colour.
        brackets.Add<CanvasGroup>();
        var corners = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 1) };
        // Each corner is used as both anchor and pivot, which keeps the bracket inside the area:
        // (1, 0) puts its bottom right corner on the area's bottom right corner.
        for (int i = 0; i < corners.Length; i++)
            Ui.Image(brackets, "Bracket" + i.ToString(CultureInfo.InvariantCulture), Spot.At(corners[i], new Vector2(70, 70), pivot: corners[i]),
                new Color(1, 1, 1, 0.4f), hits: false);
        d.lockParent = brackets;

        var top = Ui.Band(view, "FeedHeader", Spot.Top(300), new Color(0, 0, 0, 0.5f), hits: false);
        d.title = Ui.Label(top, "Title", at: Spot.Top(70, down: StatusBarPiece.Height + 10), size: 44, bold: true, color: Color.White, wrap: false,
            overflow: TextOverflow.Ellipsis);
        d.liveBlink = Ui.Image(top, "LiveBlink", Spot.At(new Vector2(0, 0), new Vector2(30, 30), new Vector2(40, 40), pivot: Vector2.Zero), Live, hits: false);
        d.liveTrack = Ui.Label(top, "LiveTrack", "", Spot.At(new Vector2(0, 0), new Vector2(560, 60), new Vector2(90, 25), pivot: Vector2.Zero),
            size: 34, color: Color.White, align: TextAlign.Left, wrap: false);
        var clock = Ui.Label(top, "FeedClock", "", Spot.At(new Vector2(1, 0), new Vector2(340, 60), new Vector2(-30, 25), pivot: new Vector2(1, 0)),
            size: 34, color: Color.White, align: TextAlign.Right, wrap: false);
        clock.Object.Add<LiveFeedTimer>().label = clock;
        d.XYCoorText = Ui.Label(view, "XYCoor", "", Spot.At(new Vector2(0, 0), new Vector2(300, 110), new Vector2(40, 470), pivot: Vector2.Zero),
            size: 32, color: Color.White, align: TextAlign.Left);

        // The arrows and the stick come after the drag area because they overlap it and must get
        // their own presses.
        BuildArrows(view, d);
        BuildStick(view, d);

        var back = Ui.TextButton(view, "CloseFeedButton", "Back", Spot.At(new Vector2(0.5f, 0), new Vector2(360, 110), new Vector2(0, 40), pivot: new Vector2(0.5f, 0)),
            size: 38, onClick: c.CloseLiveFeedVid);
        back.Keyed("LiveFeed7");

        // Covers the whole view, controls included, so hits must stay off or it would take their
        // presses.
        d.liveFlash = Ui.Image(view, "LiveFlash", Spot.Fill(), Color.White, hits: false);
        view.SetActive(false);
    }

    /// <summary>
    /// Makes one half of the panorama, pinned by its left middle. The 100 by 100 size is only a
    /// start, far smaller than the surface. Raycasts are off so that the picture does not compete
    /// with the drag area.
    /// </summary>
    private static RawImage Pano(SceneObject surface, string name)
    {
        var o = Ui.Area(surface, name, Spot.At(MidLeft, new Vector2(100, 100), pivot: MidLeft));
        var image = o.Add<RawImage>();
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>
    /// The loop index ties together the position, the caption and the direction number, so
    /// reordering one array means reordering the other and checking OnArrowDown. The arrows reach
    /// 110 + 50 = 160 from the centre, within the pad's half width of 165.
    /// </summary>
    private static void BuildArrows(SceneObject view, Display360Script d)
    {
        // Up, right, down, left: the order the view's arrow handler reads.
        var spots = new[] { new Vector2(0, 110), new Vector2(110, 0), new Vector2(0, -110), new Vector2(-110, 0) };
        string[] captions = { "^", ">", "v", "<" };
        var pad = Ui.Area(view, "Arrows", Spot.At(new Vector2(1, 0), new Vector2(330, 330), new Vector2(-40, 190), pivot: new Vector2(1, 0)));
        for (int i = 0; i < spots.Length; i++)
        {
            // Copied per pass so that each handler keeps its own direction instead of the loop's
            // final value, 4.
            int dir = i;
            // Held, not clicked: the arrow takes presses and releases itself rather than a button's tap.
            var b = Ui.Image(pad, "Arrow" + i.ToString(CultureInfo.InvariantCulture), Spot.At(Centre, new Vector2(100, 100), spots[i]), PhoneTheme.Apps.Control);
            Ui.Label(b.Object, "Caption", captions[i], Spot.Fill(), size: 44);
            var relay = b.Object.Add<PointerEventRelay>();
            relay.pointerDown = _ => d.OnArrowDown(dir);
            // The release carries no direction: it is the same call for all four arrows.
            relay.pointerUp = _ => d.OnArrowUp();
        }
    }

    /// <summary>
    /// The base has a radius of 120 and the knob 55. At the full StickReach of 90 the knob's edge
    /// is 145 from the centre, so it passes the base's edge by 25.
    /// </summary>
    private static void BuildStick(SceneObject view, Display360Script d)
    {
        var stick = Ui.Area(view, "Stick", Spot.At(new Vector2(0, 0), new Vector2(260, 260), new Vector2(40, 190), pivot: Vector2.Zero));
        var back = Ui.Image(stick, "BackAnalog", Spot.At(Centre, new Vector2(240, 240)), new Color(1, 1, 1, 0.2f));
        var front = Ui.Image(stick, "FrontAnalog", Spot.At(Centre, new Vector2(110, 110)), new Color(1, 1, 1, 0.6f));
        d.backAnalog = back.Object;
        d.frontAnalog = front.Object;
        // The knob lies over the middle of the base and takes hits itself, so both need the relay;
        // with it on the base alone, a press on the knob would be missed.
        foreach (var part in new[] { back.Object, front.Object })
        {
            var relay = part.Add<PointerEventRelay>();
            relay.pointerDown = _ => d.OnDownButton();
            relay.pointerUp = _ => d.OnUpButton();
        }
    }
}
