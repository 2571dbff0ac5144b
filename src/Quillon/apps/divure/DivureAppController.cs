using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The vlog app: ready vlogs (every story tag they wait for activated) play in the shared media viewer;
/// the others show their sync progress. The record lives in a static and is saved under a preference key.</summary>
public partial class DivureAppController : Behaviour
{
    public static DivureAppController? instance { get => Live.Of(field); set; }

    static DivureAppController() => StaticState.Register(static () =>
    {
        instance = null;
        vlogConfigModel = null;
    });

    public SceneObject? mainScreen;
    public SceneObject? bottomBar;
    public ScrollView? galleryScrollRect;
    public SceneObject? recentPanel;
    public SceneObject? syncPanel;
    public DivureButtonWrapper? vlogButton;
    public int maxNameLength = 28;
    /// <summary>Sprite 0 marks a syncing row, sprite 1 a ready one.</summary>
    public string[] playSprites = [];
    public Label? recentTitleText, syncTitleText;

    private readonly List<Button> rowButtons = new();

    protected override void OnAwake() => instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void OnStart()
    {
        if (vlogConfigModel is null) InitializeDatabase();
        LocalizationManager.GetLocalizedValue(recentTitleText, "Divure_Recent", "", false);
        LocalizationManager.GetLocalizedValue(syncTitleText, "Divure_Videos", "", false);
        CameraController.onMediaClose = OpenGallery;
        Restart();
    }

    private void Restart()
    {
        StopRoutine(nameof(LoadGallery));
        Run(LoadGallery(), nameof(LoadGallery));
    }

    /// <summary>Shows the list and builds it again; the media viewer's close calls it, so a vlog just played loses its dot.</summary>
    public void OpenGallery()
    {
        if (mainScreen) mainScreen!.SetActive(true);
        Restart();
    }

    public void PlaySound() => MediaManager.DebugPlaySound(MediaManager.instance?.general_invalid);

    public IEnumerator LoadGallery()
    {
        rowButtons.Clear();
        Clear(recentPanel);
        Clear(syncPanel);
        var record = vlogConfigModel;
        foreach (var vlog in record?.vlogs ?? [])
        {
            if (vlog is null || vlogButton is null) continue;
            bool ready = IsReady(vlog, record!.activatedTags);
            var parent = ready ? recentPanel : syncPanel;
            if (parent is null) continue;
            var row = SceneObject.Instantiate(vlogButton, parent);
            row.Object.SetActive(true);
            if (ready) ShowReady(row, vlog);
            else ShowSyncing(row, vlog);
            ShowThumbnail(row, vlog);
            if (row.Get<Button>() is { } button) rowButtons.Add(button);
        }
        CameraController.currentActivity = AppName;
        while (CameraController.isLoading) yield return null;
        if (PlayerController.instance is { } navigation)
        {
            navigation.SwitchLayer(AppName, false);
            navigation.SetScrollableRect(galleryScrollRect);
            navigation.SetSelectableButtons(rowButtons, 0);
            navigation.SetCapacitiveButtons(bottomBar ? bottomBar!.GetAllInChildren<Button>(true).ToArray() : null);
        }
    }

    private static void Clear(SceneObject? panel)
    {
        if (panel is null) return;
        foreach (var child in panel.Children.ToArray()) child.Destroy();
    }

    private void ShowReady(DivureButtonWrapper row, VlogInfo vlog)
    {
        if (row.notificationImage) row.notificationImage!.Object.SetActive(!vlog.hasOpened);
        if (row.playImage && playSprites.Length > 1) row.playImage!.SpritePath = playSprites[1];
        if (row.fillImage is { } fill) fill.LocalScale = new Vector3(0, 1, 1);
        var caption = vlog.caption ?? "";
        if (row.nameText)
        {
            row.nameText!.Text = caption.Length > maxNameLength ? caption[..maxNameLength] + "..." : caption;
            LocalizationManager.GetLocalizedValue(row.nameText, "", "", false);
        }
        if (row.lengthText) row.lengthText!.Text = vlog.date ?? "";
        var media = GalleryAppController.GetMediaInfo(MediaName(vlog.media));
        var pivot = row.Object;
        row.AddListener(() => PlayVlog(vlog, media, pivot));
    }

    private void ShowSyncing(DivureButtonWrapper row, VlogInfo vlog)
    {
        if (row.notificationImage) row.notificationImage!.Object.SetActive(false);
        if (row.playImage && playSprites.Length > 0) row.playImage!.SpritePath = playSprites[0];
        if (row.fillImage is { } fill) fill.LocalScale = new Vector3(Math.Clamp(vlog.progress, 0, 1), 1, 1);
        LocalizationManager.GetLocalizedValue(row.nameText, "Divure_Syncing", "", false);
        if (row.lengthText) row.lengthText!.Text = ProgressText(vlog.progress);
        row.AddListener(PlaySound);
    }

    /// <summary>The sync share as a percentage; rounded to a tenth so a float's tail (0.35 × 100) never shows.</summary>
    public static string ProgressText(float progress) =>
        Math.Round(progress * 100d, 1).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>A ready vlog opens in the viewer; its first play lowers the badge. A vlog whose item the gallery does
    /// not hold refuses the tap.</summary>
    private void PlayVlog(VlogInfo vlog, GalleryAppController.MediaInfo? media, SceneObject pivot)
    {
        if (media is null)
        {
            Log.Warn($"Divure: the vlog \"{vlog.caption}\" names the media \"{MediaName(vlog.media)}\", which the gallery does not hold.");
            PlaySound();
            return;
        }
        CameraController.instance?.OpenMedia(media, pivot);
        if (vlog.hasOpened) return;
        vlog.hasOpened = true;
        PhoneMenuManager.UpdateNotification(AppName, -1);
        SaveData();
    }

    private static void ShowThumbnail(DivureButtonWrapper row, VlogInfo vlog)
    {
        if (row.mediaImage is not { } picture) return;
        var path = ThumbnailPath(vlog.thumbnail);
        picture.SpritePath = path;
        if (!picture.HasSprite)
        {
            Log.Warn($"Divure: the thumbnail \"{path}\" is not found.");
            return;
        }
        var box = picture.Object.Parent is { } frame ? frame.Placement.SizeDelta : row.Object.Placement.SizeDelta;
        float w = picture.SpriteWidth, h = picture.SpriteHeight;
        picture.Placement.SizeDelta = w > h ? new Vector2(w * box.Y / h, box.Y) : new Vector2(box.X, h * box.X / w);
    }
}

/// <summary>One vlog row: its "new" dot, thumbnail, play icon, title, date or progress, and progress fill.</summary>
public class DivureButtonWrapper : Behaviour
{
    public Image? notificationImage, mediaImage, playImage;
    public Label? nameText, lengthText;
    public Placement? fillImage;

    public void AddListener(Action onClick) => Get<Button>()?.AddListener(onClick);
}

/// <summary>The syncing section's moving stripe: its image breathes darker and back, its first child sweeps across.</summary>
public class DivureProgressAnimScript : Behaviour
{
    public Color myColor;

    protected override void OnStart()
    {
        if (Get<Image>() is not { } image) return;
        myColor = image.Color;
        image.ColorTo(new Color(myColor.r * 0.8f, myColor.g * 0.8f, myColor.b * 0.8f, 1), 2f).SetLoops(-1, LoopKind.Yoyo);
        if (Object.ChildCount > 0)
            Object.GetChild(0).Placement.MoveXTo(319, 2f).SetLoops(-1, LoopKind.Restart).SetDelay(Engine.Random.Range(0f, 0.5f));
    }
}
