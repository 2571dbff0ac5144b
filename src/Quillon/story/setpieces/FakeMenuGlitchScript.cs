using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>A fake home menu whose first tap turns every icon into the same gallery photo under a red glitch and sets
/// the clock racing; every later tap zooms its video screen open from the tapped icon.</summary>
public partial class FakeMenuGlitchScript : Behaviour
{
    /// <summary>The app names by icon, as text keys.</summary>
    public static readonly string[] AppNameKeys = { "Zedir", "Vuzaz", "Divure", "Browser", "Phone", "Chats", "Gallery", "Mail" };
    public const float BurstSeconds = 0.5f;

    public Image?[] appIcon = Array.Empty<Image?>();
    public Label?[] appNameText = Array.Empty<Label?>();
    public SceneObject?[] appIconNot = Array.Empty<SceneObject?>();
    public Image?[] reflectionApps = Array.Empty<Image?>();
    public string? galleryPhoto;
    public string? jumpScare;
    public string? startImage;
    public Image? backGround;
    public SceneObject? videoScreen;
    public bool isGlitch;
    /// <summary>The icons' grid: its cells fill the width as the home grid's do.</summary>
    public GridLayout? appGrid;
    private float fittedWidth;

    protected override void OnUpdate()
    {
        if (appGrid is not { } grid || !grid || grid.Placement.Size.X is not (> 0 and var width) || width == fittedWidth) return;
        fittedWidth = width;
        float cell = PhoneMenuManager.CellSize(width, grid.Padding.Left, grid.Padding.Right, grid.Spacing.X, PhoneMenuScene.Columns);
        grid.CellSize = new System.Numerics.Vector2(cell, cell);
    }

    protected override void OnStart()
    {
        for (int i = 0; i < appNameText.Length && i < AppNameKeys.Length; i++)
            if (appNameText[i] is { } label && label) LocalizationManager.GetLocalizedValue(label, AppNameKeys[i], AppNameKeys[i], false);
    }

    /// <summary>An icon's tap (the quick-access panel's fake recent entry taps icon 0).</summary>
    public void OpenGalleryGlitch(int icon)
    {
        if (!isGlitch)
        {
            Run(OpenGalleryGlitchE(), nameof(OpenGalleryGlitchE));
            if (QuickAccessMenuManager.instance is { } panel)
            {
                panel.ClearAllApps();
                panel.UpdateFakeRecentApps(GalleryScene.Name, false);
            }
            return;
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.homescreen_openapp);
        var spawn = CameraController.instance?.Get<AppSpawnAnimation>();
        var pivot = icon >= 0 && icon < appIcon.Length ? appIcon[icon] : null;
        if (spawn is null || pivot is null || !pivot || !videoScreen)
        {
            Log.Warn($"Fake menu: no zoom, icon {icon} or video screen; nothing opens.");
            return;
        }
        spawn.SetController = true;
        PlayerController.instance?.isActive = false;
        if (!spawn.SpawnAnim(pivot.Object, videoScreen!))
        {
            // A zoom already under way keeps the tap from doing anything; the input it took comes back.
            spawn.SetController = false;
            PlayerController.instance?.isActive = true;
        }
    }

    public IEnumerator OpenGalleryGlitchE()
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.glitch_start_strong);
        isGlitch = true;
        CameraController.instance?.SetScreenGlitch(0, 0);
        string galleryName = LocalizationManager.GetLocalizedValue("Gallery", "Gallery");
        for (int i = 0; i < appIcon.Length; i++)
        {
            if (appIcon[i] is { } icon && icon) icon.SpritePath = galleryPhoto;
            if (i < appNameText.Length && appNameText[i] is { } label && label) label.Text = galleryName;
            if (i < appIconNot.Length && appIconNot[i] is { } badge && badge) badge.SetActive(false);
        }
        foreach (var reflection in reflectionApps)
            if (reflection) reflection!.SpritePath = galleryPhoto;

        if (backGround)
        {
            startImage = backGround!.SpritePath;
            backGround.SpritePath = jumpScare;
        }
        BackgroundFlickerAnim.instance?.RedOn();
        UnlockStartUpAnimScript.SetAnalogGlitch(true, jitter: 0.1f, drift: 0.1f, shake: 0, jump: 0);
        yield return Wait.Seconds(BurstSeconds);

        BackgroundFlickerAnim.instance?.RedOff();
        if (backGround)
        {
            backGround!.SpritePath = startImage;
            if (backGround.Get<RedGlitchScript>() is { } red) red.TurnOn();
        }
        if (MediaManager.bgmSource is { } music && music && MediaManager.instance?.glitch_creepy_medium is { } loop)
        {
            music.Clip = loop;
            music.Loop = true;
            music.Play();
        }
        GameEventManager.instance?.TurnOnGlitchTimer();
    }
}
