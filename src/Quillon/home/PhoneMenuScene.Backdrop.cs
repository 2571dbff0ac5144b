using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home scene's backdrop: the room beside the phone with its flicker and wall clock, and the side glows.
public static partial class PhoneMenuScene
{
    /// <summary>The room and the side canvas are laid out for a 16:9 screen, fitted by height.</summary>
    public static readonly Vector2 RoomSize = new(1920, 1080);
    public const int BloomSortingOrder = 2;

    /// <summary>Half the phone's width in room units: the phone is 9:16 and as tall as the room.</summary>
    private static float PhoneHalfWidth => RoomSize.Y * PhoneTheme.ScreenSize.X / PhoneTheme.ScreenSize.Y / 2f;

    private const float BezelWidth = 14;
    private static readonly Color Clear = new(0f, 0f, 0f, 0f);
    private static readonly Color EdgeLight = new(0.6f, 0.9f, 0.95f, 0.55f);
    private static readonly Color Bezel = new(0.06f, 0.06f, 0.07f);
    private static readonly Vector2 RightEdge = new(1f, 0.5f);

    /// <summary>The backdrop (the room beside the phone, its flicker and the wall clock) and the side canvas (the
    /// screen's glow and the surfaces set pieces borrow). A later load of the home scene builds them again; those
    /// copies remove themselves.</summary>
    private static void BuildBackdrop(Scene scene)
    {
        BuildRoom(scene);
        BuildSideCanvas(scene);
    }

    private static SceneObject RoomCanvas(Scene scene, string name, int sortingOrder)
    {
        var root = scene.AddCanvas(name, sortingOrder);
        var canvas = root.Get<Canvas>()!;
        canvas.ScaleMode = CanvasScaleMode.ScaleWithScreenSize;
        canvas.ReferenceResolution = RoomSize;
        canvas.MatchWidthOrHeight = 1;
        return root;
    }

    private static void BuildRoom(Scene scene)
    {
        var root = RoomCanvas(scene, "BackgroundFlickerCanvas", BackgroundFlickerAnim.RestingSortingOrder);
        var room = Ui.Area(root, "Room", Spot.Fill());
        var half = new Vector2(RoomSize.X / 2, RoomSize.Y);
        Image Side(string name, bool left, Color color, string? sprite = null) =>
            Ui.Image(room, name, Spot.At(Centre, half, pivot: left ? RightEdge : MidLeft), color, sprite, hits: false);

        var backdrop = root.Add<BackgroundFlickerAnim>();
        backdrop.room = room;
        backdrop.leftBackground = Side("LeftBackground", true, Color.White, "backdrop/room-left");
        backdrop.rightBackground = Side("RightBackground", false, Color.White, "backdrop/room-right");
        backdrop.leftFrame = Ui.Image(room, "LeftFrame", Spot.At(Centre, new Vector2(180, 230), new Vector2(-530, 290)),
            sprite: "backdrop/frame-left", hits: false).Object;
        backdrop.rightFrame = Ui.Image(room, "RightFrame", Spot.At(Centre, new Vector2(130, 170), new Vector2(395, 240)),
            sprite: "backdrop/frame-right", hits: false).Object;

        var clock = Ui.Image(room, "WallClock", Spot.At(Centre, new Vector2(220, 220), new Vector2(-760, 320)),
            sprite: "backdrop/clock-face", hits: false).Object;
        // The hands turn about a point a fifth of the way up their pictures.
        var handPivot = new Vector2(0.5f, 0.2f);
        backdrop.hourClock = Ui.Image(clock, "HourHand", Spot.At(Centre, new Vector2(18, 80), pivot: handPivot),
            sprite: "backdrop/clock-hour", hits: false).Object;
        backdrop.minClock = Ui.Image(clock, "MinuteHand", Spot.At(Centre, new Vector2(12, 104), pivot: handPivot),
            sprite: "backdrop/clock-minute", hits: false).Object;

        backdrop.leftUnlit = Side("LeftUnlit", true, Clear);
        backdrop.rightUnlit = Side("RightUnlit", false, Clear);
        backdrop.manualLeftUnlit = Side("ManualLeftUnlit", true, Clear);
        backdrop.manualRightUnlit = Side("ManualRightUnlit", false, Clear);
        backdrop.leftBlackOverlay = Ui.Band(room, "LeftBlackOverlay",
            Spot.Span(Vector2.Zero, new Vector2(0, 1), MidLeft, Vector2.Zero), Color.Black, hits: false);
        backdrop.rightBlackOverlay = Ui.Band(room, "RightBlackOverlay",
            Spot.Span(new Vector2(1, 0), Vector2.One, RightEdge, Vector2.Zero), Color.Black, hits: false);
    }

    private static void BuildSideCanvas(Scene scene)
    {
        var root = RoomCanvas(scene, "BloomCanvas", BloomSortingOrder);
        float edge = PhoneHalfWidth;
        var bloom = root.Add<BloomCanvas>();

        // The glows draw through the shell camera's glass materials, which the glass points at the phone's live
        // picture; until it does (and on phones, where it stays off) they show a drawn glow.
        var glass = scene.FindAllOfType<GlassCameraScript>(includeHidden: true) is [var g, ..] ? g : null;
        // Each glow moves only its outer edge (the left one its slice's left edge, the right one its right edge), so
        // the slices lie across: the left glow shows the picture's right part, the right glow its left part, and a
        // brightening widens them towards the middle (0.65 / 0.55 undo the advert glitch, the advert's own steps
        // reach 0.42 / 0.58).
        bloom.bloomLeft = Glow(root, "BloomLeft", left: true, edge, 0.7f, 1f, glass?.glassMat);
        bloom.bloomRight = Glow(root, "BloomRight", left: false, edge, 0f, 0.3f, glass?.glassMat2);
        // The edge glow lies just outside the bezel, never over the phone's screen.
        float outside = edge + BezelWidth;
        bloom.edgeLeft = Ui.Image(root, "EdgeLeft", Spot.At(Centre, new Vector2(24, RoomSize.Y), new Vector2(-outside, 0), RightEdge),
            EdgeLight, "backdrop/edge-glow", hits: false).Object;
        bloom.edgeRight = Ui.Image(root, "EdgeRight", Spot.At(Centre, new Vector2(24, RoomSize.Y), new Vector2(outside, 0), MidLeft),
            EdgeLight, "backdrop/edge-glow", hits: false).Object;
        // Hidden until the shell's start switches them on for the platform.
        bloom.bloomLeft.SetActive(false);
        bloom.bloomRight.SetActive(false);
        bloom.edgeLeft.SetActive(false);
        bloom.edgeRight.SetActive(false);

        var side = new Vector2(RoomSize.X / 2, RoomSize.Y);
        bloom.leftBlack = Ui.Image(root, "LeftBlack", Spot.At(Centre, side, new Vector2(-edge, 0), RightEdge), Clear, hits: false);
        bloom.rightBlack = Ui.Image(root, "RightBlack", Spot.At(Centre, side, new Vector2(edge, 0), MidLeft), Clear, hits: false);

        // The phone's border: a bezel just outside its screen, which full-screen media and calls scale and turn.
        var border = Ui.Area(root, "CenterPhoneBorder", Spot.At(Centre, new Vector2(2 * edge, RoomSize.Y)));
        Ui.Image(border, "BezelLeft", Spot.Span(Vector2.Zero, new Vector2(0, 1), RightEdge, new Vector2(BezelWidth, 0)), Bezel, hits: false);
        Ui.Image(border, "BezelRight", Spot.Span(new Vector2(1, 0), Vector2.One, MidLeft, new Vector2(BezelWidth, 0)), Bezel, hits: false);
        bloom.centerPhoneBorder = border;

        bloom.fullScreenBlackVid = Hidden(Ui.Image(root, "FullScreenBlackVid", Spot.Fill(), Color.Black, hits: false).Object);
        var vid = Hidden(Ui.Area(root, "FullScreenVid", Spot.Fill()));
        bloom.fullScreenVid = vid;
        bloom.fullScreenVidScreen = Ui.Area(vid, "FullScreenVidScreen", Spot.Fill()).Add<RawImage>();
        bloom.fullScreenVidScreenNin = Ui.Area(vid, "FullScreenVidScreenNin", Spot.Fill()).Add<RawImage>();
        bloom.fullScreenVidScreenNin.Object.SetActive(false);

        var feed = Hidden(Ui.Area(root, "LiveFeedUI", Spot.Fill()));
        bloom.liveFeedUI = feed;
        bloom.liveFeedDot = Ui.Image(feed, "LiveFeedDot", Spot.At(TopLeft, new Vector2(28, 28), new Vector2(60, -60)),
            new Color(0.9f, 0.1f, 0.1f), hits: false);
        bloom.liveFeedCamText = Ui.Label(feed, "LiveFeedCamText", "",
            Spot.At(TopLeft, new Vector2(400, 50), new Vector2(100, -60), MidLeft), size: 36, color: Color.White, align: TextAlign.Left);

        bloom.fullScreenWhite = Ui.Image(root, "FullScreenWhite", Spot.Fill(), Color.White, hits: false);
        Hidden(bloom.fullScreenWhite.Object);
        bloom.fullScreenBlack = Hidden(Ui.Image(root, "FullScreenBlack", Spot.Fill(), Color.Black, hits: false).Object);
    }

    private static SceneObject Hidden(SceneObject o)
    {
        o.SetActive(false);
        return o;
    }

    /// <summary>One side glow: a raw image beside the phone drawn through its own glow material.</summary>
    private static SceneObject Glow(SceneObject root, string name, bool left, float edge, float xMin, float xMax, Material? glassMaterial)
    {
        var glow = Ui.Area(root, name, Spot.At(Centre, new Vector2(320, RoomSize.Y), new Vector2(left ? -edge : edge, 0),
            left ? RightEdge : MidLeft));
        var material = glassMaterial ?? new Material(name, GlassBlurScript.ShaderName);
        if (material.GetTexture(GlassBlurScript.MainTexProperty) is null)
            material.SetTexture(GlassBlurScript.MainTexProperty, left ? "backdrop/glow-left" : "backdrop/glow-right");
        var image = glow.Add<RawImage>();
        image.RaycastTarget = false;
        image.Material = material;
        var blur = glow.Add<GlassBlurScript>();
        blur.myMat = material;
        blur.CameraXMin = xMin;
        blur.CameraXMax = xMax;
        return glow;
    }
}
