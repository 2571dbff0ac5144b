using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The shell's finale canvas template, which the finale effect copies: the merger's face behind the antagonist's line
// holder and history, the reply panel, the finale's picker, the battle's and the interjection's views, the canvas's
// own credits with its two exits, the two bed players and the black the finale fades.
public static partial class PhoneMenuScene
{
    /// <summary>Over the phone's screens and the quick-access panel; under the overlays, so that the viewer its picker
    /// opens shows over it (the call that hands over to it closes behind it).</summary>
    public const int FinaleSortingOrder = MediaScreenWrapper.NormalViewerOrder - 1;
    public const string FinaleEndKey = "Finale1", FinaleWatchKey = "Finale2", FinaleLeaveKey = "Finale3";
    public const float FinaleButtonWidth = 900, FinaleButtonHeight = 160;

    private static readonly UiKit FinaleUi = new(PhoneTheme.Overlays);
    private static readonly Color FinaleLine = new(0.96f, 0.9f, 0.9f);
    private static readonly Color FinaleReplyBack = new(0.35f, 0.05f, 0.08f, 0.85f);
    private static readonly Color FinaleLineBack = new(0f, 0f, 0f, 0.55f);
    private static readonly Color FinaleButtonBack = new(0.9f, 0.86f, 0.86f, 0.95f);
    private static readonly Color FinaleButtonText = new(0.16f, 0.03f, 0.05f);

    private static void BuildFinaleTemplate(CameraController shell)
    {
        var canvas = shell.Object.AddCanvas("VezezoCanvasTemplate", sortingOrder: FinaleSortingOrder).FitToPhone();
        CursorAdder.On(canvas);
        canvas.Add<CanvasGroup>();
        var finale = canvas.Add<VezezoController>();
        finale.parentCanvas = canvas;

        finale.backgroundBlack = Hidden(FinaleUi.Image(canvas, "BackgroundBlack", Spot.Fill(), Color.Black, hits: false).Object);
        finale.vidBlackBackground = Hidden(FinaleUi.Image(canvas, "VidBlackBackground", Spot.Fill(), Color.Black, hits: false).Object);
        var vid = Hidden(FinaleUi.Area(canvas, "VidScreen", Spot.Fill()));
        finale.vidScreen = vid.Add<RawImage>();
        finale.vidScreen.RaycastTarget = false;

        // The merger's camera draws the face alone into its own texture; the view shows that texture.
        var merger = Hidden(FinaleUi.Area(canvas, "MergerScreen", Spot.Fill()));
        merger.Add<Camera>().ClearColor = Color.Black;
        var view = FinaleUi.Area(merger, "MergerView", Spot.Fill()).Add<RawImage>();
        view.RaycastTarget = false;
        var face = FinaleUi.Area(merger, "MergerFace", Spot.Fill()).Add<RawImage>();
        face.RaycastTarget = false;
        finale.mergerScreen = merger.Add<MergerShader>();
        finale.mergerScreen.surface = face;
        finale.mergerScreen.view = view;
        finale.mergerScreen.mergerMaterial = new Material("Merger", "Hidden/Merger");
        BuildFinalBoss(canvas, finale);

        BuildFinaleChat(canvas, finale);
        BuildFinaleViews(canvas, finale);

        finale.backgroundPlayer = BedPlayer(canvas, "BackgroundPlayer");
        finale.ambiencePlayer = BedPlayer(canvas, "AmbiencePlayer");
        finale.vezezoCrackCanvas = Hidden(FinaleUi.Area(canvas, "CrackCanvas", Spot.Fill()));
        finale.vezezoGlassCanvas = Hidden(FinaleUi.Area(canvas, "GlassCanvas", Spot.Fill()));
        // The star gate's two cameras: the glass with its cracks, and the front shards; the shell points them at
        // textures of their own when the finale begins.
        finale.vezezoCamera = Hidden(canvas.AddChild("VezezoCamera"));
        finale.vezezoCamera.Add<Camera>().ClearColor = Color.Clear;
        finale.vezezoCamera2 = Hidden(canvas.AddChild("VezezoCamera2"));
        finale.vezezoCamera2.Add<Camera>().ClearColor = Color.Clear;
        finale.fullScreenWhite = FinaleUi.Image(canvas, "FullScreenWhite", Spot.Fill(), Color.White, hits: false);
        finale.fullScreenWhite.Object.SetActive(false);
        finale.blackScreenFull = Hidden(FinaleUi.Image(canvas, "BlackScreenFull", Spot.Fill(), Color.Black, hits: false).Object);
        // Opaque at first: the star-gate transition hands over on black.
        finale.blackScreen = FinaleUi.Image(canvas, "BlackScreen", Spot.Fill(), Color.Black, hits: false);
        // The endings leave the screen black: their credits stand over it.
        BuildFinaleCredits(canvas, finale);

        BuildStarGate(shell, canvas, finale);
        canvas.SetActive(false);
        shell.vezezoPrefab = canvas;
    }

    /// <summary>The final boss's pictures, drawn by the art tool: the face shown and the faces its dissolve cycles
    /// through.</summary>
    public const string BossBase = "finale/boss/base";
    public static readonly string[] BossFaces = ["finale/boss/face0", "finale/boss/face1", "finale/boss/face2", "finale/boss/face3"];
    public const float BossSide = 880;

    /// <summary>The final boss's face over the merger, off until the finale chat listens to the voice.</summary>
    private static void BuildFinalBoss(SceneObject canvas, VezezoController finale)
    {
        var host = Hidden(FinaleUi.Area(canvas, "FinalBoss", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(BossSide, BossSide), new Vector2(0, 120))));
        var face = FinaleUi.Image(host, "BossImage", Spot.Fill(), new Color(1f, 0.92f, 0.92f, 0.6f), hits: false);
        face.SpritePath = BossBase;
        face.Material = new Material("BossDissolve", DissolveShader.ShaderName);
        face.Object.SetActive(false);
        var boss = host.Add<FinalBossEffect>();
        boss.bossImage = face;
        boss.faceArray = BossFaces;
        // Each face comes through a little differently: how much of it is gone at silence and at full voice.
        boss.startValue = [0.12f, 0.2f, 0.08f, 0.16f];
        boss.endValue = [0.7f, 0.8f, 0.62f, 0.75f];
        finale.finalBoss = boss;
    }

    public const string CrackKey = "StarGate_Crack";
    private static readonly Color CrackButtonBack = new(0.1f, 0.1f, 0.14f);
    private static readonly Color CrackBack = new(0.1f, 0.1f, 0.14f, 0.85f), CrackFront = new(0.92f, 0.95f, 1f, 0.9f);

    /// <summary>The star gate on the shell, off; its crack template (a star of thin shards: dark behind, light in
    /// front); and the finale canvas's crack button, for a console or the terminal.</summary>
    private static void BuildStarGate(CameraController shell, SceneObject canvas, VezezoController finale)
    {
        var host = shell.Object.AddChild("StarGate");
        host.SetActive(false);
        var gate = host.Add<StarGateEffect>();
        gate.Enabled = false;
        gate.myStarMat = new Material("StarGate", CameraShaders.StarGate);
        gate.pass = shell.Object.Add<StarGatePass>();
        gate.pass.gate = gate;
        gate.pass.Enabled = false;
        // The mirror's edge: dark from about a third of the way out, the stars there brightest.
        gate.u_maskScale = 1.4f;
        gate.u_maskEdge = 0.2f;
        var templates = host.AddChild("Templates");
        templates.SetActive(false);
        var crack = FinaleUi.Area(templates, "MirrorCrack", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(420, 420)));
        var anim = crack.Add<MirrorCrackAnim>();
        anim.glassShardBack = Shards(crack, "GlassShardBack", CrackBack, 10);
        anim.glassShardFront = Shards(crack, "GlassShardFront", CrackFront, 4);
        gate.cracks = [crack];
        host.SetActive(true);
        shell.starGateEffect = gate;

        var button = FinaleUi.TextButton(finale.vezezoGlassCanvas!, "MirrorCrackButton", "Crack the glass",
            Spot.At(new Vector2(0.5f, 0), new Vector2(680, 120), new Vector2(0, 200), pivot: new Vector2(0.5f, 0)), color: CrackButtonBack, size: 40)
            .Keyed(CrackKey);
        finale.mirrorCrackButtons = [button];
    }

    private static SceneObject Shards(SceneObject crack, string name, Color color, float width)
    {
        var shards = FinaleUi.Area(crack, name, Spot.Fill());
        float[] angles = [0, 38, 81, 127, 166, 214, 259, 311];
        for (int i = 0; i < angles.Length; i++)
        {
            float length = 150 + 40 * (i % 3);
            var line = FinaleUi.Image(shards, "Shard" + i, Spot.At(new Vector2(0.5f, 0.5f), new Vector2(width, length), pivot: new Vector2(0.5f, 0)), color, hits: false);
            line.Object.Placement.LocalEulerAngles = new Vector3(0, 0, angles[i]);
        }
        return shards;
    }

    private static VideoPlayer BedPlayer(SceneObject canvas, string name)
    {
        var o = canvas.AddChild(name);
        var player = o.Add<VideoPlayer>();
        o.Add<AudioSource>().Volume = 0;
        player.Enabled = false;
        return player;
    }

    /// <summary>The antagonist's line holder and the history column it feeds, the reply panel below and the picker.</summary>
    private static void BuildFinaleChat(SceneObject canvas, VezezoController finale)
    {
        var root = FinaleUi.Area(canvas, "VezezoDialogue", Spot.Fill());
        root.Add<CanvasGroup>();
        finale.vezezoDialogue = root;
        var chat = root.Add<VezezoChatController>();

        // The history shows above the holder only: entries climb out of sight at the top.
        var view = FinaleUi.Area(root, "HistoryView", Spot.Between(new Vector2(0, 0.5f), new Vector2(1, 1), new Vector2(0, 200), new Vector2(0, -160)));
        view.Add<RectMask>();
        var column = FinaleUi.Area(view, "VezezoMovementParent", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(1080, 0)));
        column.Placement.AnchoredPosition = new Vector2(0, chat.totalOffset);
        chat.vezezoMovementParent = column;

        var holder = FinaleUi.Area(root, "VezezoTextParent", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(0, 120), pivot: new Vector2(0, 0.5f)));
        holder.Placement.AnchoredPosition = VezezoChatController.HolderRest;
        UiKit.ImageOn(holder, FinaleLineBack, hits: false);
        holder.Add<CanvasGroup>();
        UiKit.Row(holder, padding: new Insets(32, 32, 20, 20), controlWidth: true, expandWidth: false, controlHeight: true);
        var fit = holder.Add<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        chat.vudozaredText = FinaleUi.Label(holder, "VudozaredText", "", Spot.Fill(), size: 44, color: FinaleLine, align: TextAlign.Left);
        chat.vudozaredText.WordWrap = true;
        holder.SetActive(false);
        chat.vezezoTextParent = holder;

        var panel = FinaleUi.Area(root, "ReplyPanel", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(FinaleButtonWidth, FinaleButtonHeight), new Vector2(0, -250)));
        chat.replyPanelTransform = panel;

        var templates = Hidden(FinaleUi.Area(root, "Templates", Spot.Fill()));
        chat.myVezezoReplyPrefab = ReplyBubble(templates);
        chat.replyButtonPrefab = FinaleReplyButton(templates);
        chat.galleryAppController = GalleryScene.BuildPicker(root, static () => VezezoChatController.instance?.CloseGallery());
    }

    /// <summary>The player's reply in the history: a bubble as wide as its words, right-aligned.</summary>
    private static SceneObject ReplyBubble(SceneObject parent)
    {
        var bubble = FinaleUi.Area(parent, "VezezoReply", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(0, 120), pivot: new Vector2(1, 0.5f)));
        UiKit.ImageOn(bubble, FinaleReplyBack, hits: false);
        bubble.Add<CanvasGroup>();
        UiKit.Row(bubble, padding: new Insets(32, 32, 20, 20), controlWidth: true, expandWidth: false, controlHeight: true);
        var fit = bubble.Add<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;
        var label = FinaleUi.Label(bubble, "ReplyText", "", Spot.Fill(), size: 40, color: Color.White, align: TextAlign.Right);
        label.WordWrap = true;
        var fade = bubble.Add<GlitchTextFade>();
        fade.text = label;
        fade.glitchFont = [FinaleUi.Theme.Font, WebTemplate.WebsiteFont];
        fade.glitchColor = [Color.White, new Color(0.95f, 0.25f, 0.3f), new Color(0.4f, 0.9f, 1f)];
        bubble.Add<VezezoReplyResizer>();
        return bubble;
    }

    private static ReplyButtonWrapper FinaleReplyButton(SceneObject parent)
    {
        var o = FinaleUi.Area(parent, "VezezoReplyButton", Spot.At(new Vector2(0.5f, 1), new Vector2(FinaleButtonWidth, FinaleButtonHeight), pivot: new Vector2(0.5f, 1)));
        var back = UiKit.ImageOn(o, FinaleButtonBack);
        UiKit.Clickable(o, back);
        var wrapper = o.Add<ReplyButtonWrapper>();
        wrapper.replyText = FinaleUi.Label(o, "Label", "", Spot.Fill(24, 12, 24, 12), size: 38, color: FinaleButtonText);
        wrapper.replyText.WordWrap = true;
        return wrapper;
    }

    /// <summary>The battle's and the interjection's views: a picture last among its echoes; the companion app's
    /// object; their cameras (off: the picture is what shows).</summary>
    private static void BuildFinaleViews(SceneObject canvas, VezezoController finale)
    {
        finale.remoteRawImage = View(canvas, "RemoteView");
        finale.remoteCamera = ViewCamera(canvas, "RemoteCamera");
        var remote = Hidden(FinaleUi.Area(canvas, "VeveraRemote", Spot.Fill()));
        finale.remoteController = VeveraRemoteScene.BuildBattleCopy(remote);
        finale.detRawImage = View(canvas, "DetView");
        finale.detCamera = ViewCamera(canvas, "DetCamera");
    }

    private static RawImage View(SceneObject canvas, string name)
    {
        var parent = Hidden(FinaleUi.Area(canvas, name, Spot.Fill()));
        var o = FinaleUi.Area(parent, "RawImage", Spot.Fill());
        var raw = o.Add<RawImage>();
        raw.RaycastTarget = false;
        return raw;
    }

    private static Camera ViewCamera(SceneObject canvas, string name)
    {
        var o = Hidden(canvas.AddChild(name));
        var camera = o.Add<Camera>();
        camera.Enabled = false;
        return camera;
    }

    /// <summary>The controller of the canvas the shell made; a control of the template reaches its copy's through it.</summary>
    private static VezezoController? LiveFinale() => CameraController.instance?.vezezoCanvas?.Get<VezezoController>();

    /// <summary>The canvas's own credits after an ending: a closing line and the two exits.</summary>
    private static void BuildFinaleCredits(SceneObject canvas, VezezoController finale)
    {
        var credits = Hidden(FinaleUi.Area(canvas, "FinaleCredits", Spot.Fill()));
        credits.Add<CanvasGroup>();
        FinaleUi.Label(credits, "EndLine", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(960, 240), new Vector2(0, 260)), size: 52,
            color: Color.White, bold: true).Keyed(FinaleEndKey);
        FinaleUi.TextButton(credits, "WatchButton", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(700, 140), new Vector2(0, -80)),
            onClick: static () => LiveFinale()?.CheckEndGame(), size: 40).Keyed(FinaleWatchKey);
        FinaleUi.TextButton(credits, "LeaveButton", "", Spot.At(new Vector2(0.5f, 0.5f), new Vector2(700, 140), new Vector2(0, -260)),
            onClick: static () => LiveFinale()?.ReturnToMainMenu(), size: 40).Keyed(FinaleLeaveKey);
        finale.creditSpawnScript = credits;
    }
}
