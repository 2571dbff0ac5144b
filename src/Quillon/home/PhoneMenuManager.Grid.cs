using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The home grid: the installed apps' icons, their names and badges, the wallpaper, and opening an app.
public partial class PhoneMenuManager : Behaviour
{
    public const string CorruptedStatus = "corrupted";
    public const string GlitchIconSuffix = "_glitch";
    public const string NavigationLayer = "PhoneMenu";

    // Localisation keys of the name labels; other apps keep the template's text.
    private static readonly Dictionary<string, string> AppNameKeys = new(StringComparer.Ordinal)
    {
        ["Vivedo"] = "appName1",
        ["Gallery"] = "appName2",
        ["Detective"] = "appName3",
        ["Phone"] = "appName4",
        ["Chats"] = "appName5",
        ["Mail"] = "appName6",
        ["VeveraRemote"] = "Remote_AppName",
    };

    /// <summary>The name an app's icon shows: its keyed text in the selected language, else the app's own name.</summary>
    public static string AppDisplayName(string appName) =>
        AppNameKeys.TryGetValue(appName, out var key) ? LocalizationManager.GetLocalizedValue(key, appName) : appName;

    /// <summary>Lists the installed apps of the model as icons with their badges.</summary>
    public IEnumerator ListApps()
    {
        var generatedButtons = new List<Button>();
        string previousApp = "";
        int listed = 0, previousIndex = 0;
        PlayerController.instance?.SwitchLayer(NavigationLayer, false);
        ChooseWallpaper();

        var first = menuTransforms is { Length: > 0 } ? menuTransforms[0] : null;
        var grid = first ? first!.Get<GridLayout>() : null;
        if (grid != null) grid.Enabled = true;
        // The icons of an earlier listing go from every page, so a listing again does not add a second set to the
        // further pages; what else the pages hold stays.
        foreach (var icon in appButtons)
            if (icon && icon.Object.Parent != first) icon.Object.Destroy();
        appButtons.Clear();
        if (first)
            foreach (var child in first!.Children.ToArray()) child.Destroy();
        // The console cursor starts on the app just left.
        if (!string.IsNullOrEmpty(CameraController.previousActivity))
            previousApp = CameraController.SplitActivity(CameraController.previousActivity) is { Length: > 0 } parts ? parts[0] : "";

        if (menuLayout != null)
            while (menuLayout && !(menuLayout.Placement.Size.X > 0)) yield return null;
        float cell = CellSize();
        if (grid != null) grid.CellSize = new Vector2(cell, cell);
        // Every page is as wide as the first, so its icons take the same cells.
        if (menuTransforms != null)
            for (int i = 1; i < menuTransforms.Length; i++)
            {
                var pageGrid = menuTransforms[i] ? menuTransforms[i]!.Get<GridLayout>() : null;
                if (pageGrid != null) pageGrid.CellSize = new Vector2(cell, cell);
            }

        var menus = CameraController.phoneDatabase?.phoneModel?.menus;
        if (menus == null) Log.Warn("Home: the phone model has no menus; the grid is empty.");
        else if (!appButton) Log.Error("Home: the home screen has no icon template; the grid is empty.");
        else
        {
            for (int i = 0; i < menus.Length; i++)
            {
                var container = menuTransforms != null && i < menuTransforms.Length ? menuTransforms[i] : null;
                var apps = menus[i]?.availableApps;
                if (apps == null) continue;
                if (!container)
                {
                    Log.Warn($"Home: menu {i} has no icon container; its apps are not shown.");
                    continue;
                }
                foreach (var app in apps)
                {
                    if (app == null || !app.isInstalled || string.IsNullOrEmpty(app.name)) continue;
                    var icon = CreateIcon(app, container!, cell);
                    appButtons.Add(icon);
                    if (icon.Get<Button>() is { } button) generatedButtons.Add(button);
                    listed++;
                    if (app.name == previousApp) previousIndex = listed - 1;
                }
            }
        }

        yield return null;

        if (grid != null)
        {
            // The icons keep the places the grid gives them now; later changes to the container do not move them.
            LayoutSystem.ForceRebuild(first!);
            grid.Enabled = false;
        }
        previousButtonIndex = previousIndex;
        if (PlayerController.instance is { } navigation)
        {
            navigation.SetSelectableButtons(generatedButtons, previousIndex);
            navigation.distantSensitivityY = 10000000;
        }
        myPhoneAppPosition = new Dictionary<string, Vector3>();
        foreach (var icon in appButtons)
            if (icon) myPhoneAppPosition[icon.Object.Name] = icon.Placement.Position;
    }

    /// <summary>The square cell of the grid: the layout's inner width shared by <see cref="maxColumns"/> columns.</summary>
    public float CellSize()
    {
        if (menuLayout == null || maxColumns < 1) return 0;
        return CellSize(menuLayout.Placement.Size.X, menuLayout.Padding.Left, menuLayout.Padding.Right,
            menuLayout.Spacing.X, maxColumns);
    }

    public static float CellSize(float width, float paddingLeft, float paddingRight, float spacing, int columns) =>
        columns < 1 ? 0 : (width - paddingLeft - paddingRight - spacing * (columns - 1)) / columns;

    private void ChooseWallpaper()
    {
        if (!wallpaperImage) return;
        var glitchFrame = wallpaperImage!.Object.Children.Count > 0 ? wallpaperImage.Object.GetChild(0) : null;
        int state = CameraController.phoneDatabase?.gameInfo?.phoneState ?? 0;
        if (ClueAppearAnimScript.instance is { finalAngelSeq: true })
        {
            if (glitchFrame) glitchFrame!.SetActive(false);
            if (angelWallpaperSprites is { Length: > 0 } && !string.IsNullOrEmpty(angelWallpaperSprites[0]))
            {
                wallpaperImage.SpritePath = angelWallpaperSprites[0];
                return;
            }
            Log.Warn("Home: no statue wallpaper; the phone state's wallpaper shows.");
            ShowStateWallpaper(state);
            return;
        }
        if (CameraController.instance is { vizozeJumpScare: true })
        {
            wallpaperImage.SpritePath = vizozeJumpScareWall;
            return;
        }
        ShowStateWallpaper(state);
        if (!glitchFrame) return;
        glitchFrame!.SetActive(state < 2);
        if (state < 2 && glitchFrame.Get<DisplacementGlitchScript>() is { } glitch)
        {
            // The glitch over the wallpaper grows with every app host the statue has been scanned in.
            float alpha = 0.3f * ScannedAngelHosts();
            glitch.myTint = glitch.myTint.WithAlpha(alpha);
            glitch.myTint2 = glitch.myTint2.WithAlpha(alpha);
        }
    }

    private void ShowStateWallpaper(int state)
    {
        if (wallpaperSprites != null && state >= 0 && state < wallpaperSprites.Length)
            wallpaperImage!.SpritePath = wallpaperSprites[state];
        else if (wallpaperSprites is { Length: > 0 })
        {
            // A bare image would show white behind the white names: the nearest state's wallpaper stands in.
            int nearest = Math.Clamp(state, 0, wallpaperSprites.Length - 1);
            Log.Warn($"Home: no wallpaper for phone state {state}; showing the one of state {nearest}.");
            wallpaperImage!.SpritePath = wallpaperSprites[nearest];
        }
    }

    /// <summary>How many of the case-file record's first-scan flags are set.</summary>
    private static int ScannedAngelHosts()
    {
        int n = 0;
        foreach (bool scanned in CameraController.phoneDatabase?.harlow?.angelFirstScan ?? Array.Empty<bool>())
            if (scanned) n++;
        return n;
    }

    private AppButtonWrapper CreateIcon(AppInfo app, SceneObject container, float cell)
    {
        var icon = SceneObject.Instantiate(appButton!, container);
        var obj = icon.Object;
        obj.SetActive(true);
        var button = icon.Get<Button>();

        bool corrupt = IsCorrupted(app);
        if (icon.appIconImage)
        {
            string? picture = corrupt ? app.iconSpritePath + GlitchIconSuffix : app.iconSpritePath;
            // Content may ship without icon pictures: the template's plain icon stands in for them.
            if (picture != null && Engine.Service<ImageSizes>().ResolveFile(picture) != null)
                icon.appIconImage!.SpritePath = picture;
            else Log.Info($"Home: no icon picture '{picture}' for '{app.name}'; it shows plain.");
            if (corrupt)
            {
                icon.appIconImage!.Material = appGlitch;
                if (icon.appIconImage.Get<DisplacementGlitchScript>() is { } glitch) glitch.Enabled = true;
                if (obj.Get<HomeScreenGlowTouchAnim>() is { } touch) touch.Enabled = true;
            }
        }
        if (corrupt && button != null) button.Interactable = false;

        if (icon.appNameText && AppNameKeys.TryGetValue(app.name!, out var key))
        {
            // Without the key in any language the app's own name shows.
            icon.appNameText!.AutoSize = false;
            icon.appNameText.Text = app.name!;
            LocalizationManager.GetLocalizedValue(icon.appNameText, key, "", false);
        }
        // An app without a name key (the social apps) shows its own name, not the template's placeholder.
        else if (icon.appNameText) icon.appNameText!.Text = app.name!;

        obj.Name = app.name!;
        obj.Tag = CameraController.MainIconTag;
        ShowListingBadge(icon, app);
        if (container.Name == "AppPanel") obj.Placement.SizeDelta = new Vector2(cell, cell);
        DressBoundIcon(icon);
        if (button != null) button.AddListener(() => OpenApp(obj));
        return icon;
    }

    /// <summary>True while the app's restore unit is corrupted: its icon glitches and it cannot be opened.</summary>
    public static bool IsCorrupted(AppInfo app) =>
        !string.IsNullOrEmpty(app.unlockID)
        && DetectiveAppController.myUnlockDictionary.TryGetValue(app.unlockID, out var unit)
        && unit?.status == CorruptedStatus;

    /// <summary>The badge of a full listing: the count, else "!" for waiting replies or something new, the live feed's
    /// "!" for the case files, and none for a corrupted app.</summary>
    public static void ShowListingBadge(AppButtonWrapper icon, AppInfo app)
    {
        if (app.notification >= 1) SetBadge(icon, app.notification.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else if (app.availableinteraction > 0 || app.availableUnlock > 0) SetBadge(icon, "!");
        else SetBadge(icon, null);

        var harlow = CameraController.phoneDatabase?.harlow;
        if (app.name == DetectiveScene.Name && harlow != null && harlow.liveFeedUnlocked && !harlow.liveFeedFirstSeen)
            SetBadge(icon, "!");
        if (IsCorrupted(app)) SetBadge(icon, null);
    }

    /// <summary>Shows <paramref name="text"/> on the badge, or hides the badge when it is null.</summary>
    private static void SetBadge(AppButtonWrapper icon, string? text)
    {
        if (text != null && icon.notificationText) icon.notificationText!.Text = text;
        if (icon.notificationBadge) icon.notificationBadge!.SetActive(text != null);
    }

    /// <summary>Refreshes one icon's badge from the counters: the count, else "!" for waiting replies, else hidden.</summary>
    public void UpdateNotificationBadge(string appName)
    {
        AppInfo? counters = null;
        foreach (var menu in CameraController.phoneDatabase?.phoneModel?.menus ?? Array.Empty<Menu>())
        {
            var found = menu?.availableApps == null ? null
                : Array.Find(menu.availableApps, a => a != null && a.isInstalled && a.name == appName);
            if (found != null) counters = found;
        }
        var icon = appButtons.Find(b => b && b.Object.Name == appName);
        if (icon == null) return;
        if (counters == null) SetBadge(icon, null);
        else if (counters.notification >= 1)
            SetBadge(icon, counters.notification.ToString(System.Globalization.CultureInfo.InvariantCulture));
        else if (counters.availableinteraction >= 1) SetBadge(icon, "!");
        else SetBadge(icon, null);
    }

    /// <summary>Bound to every icon: opens its app unless something forbids it now.</summary>
    public void OpenApp(SceneObject icon)
    {
        var shell = CameraController.instance;
        if (shell is { vizozeJumpScare: true })
        {
            Run(VizozeJumpScareE2(), nameof(VizozeJumpScareE2));
            return;
        }
        if (CameraController.isLoading || ScrollingMenuController.isGravitating || shell is { disableNavigationPhone: true })
        {
            // A tap the player sees go nowhere: the log says why.
            Log.Info($"Home: {icon.Name} not opened, {(CameraController.isLoading ? "an app is loading" : ScrollingMenuController.isGravitating ? "the pages are moving" : "navigation is held")}.");
            return;
        }
        if (RunIconBinding(icon)) return;
        if (shell is null)
        {
            Log.Warn("Home: there is no phone shell to open an app with.");
            return;
        }
        CameraController.isLoading = true;
        // Mail asks for the passcode until it has been accepted once.
        if (icon.Name == MailScene.Name && GetAppInfo(MailScene.Name) is { isUnlocked: false } && mailUnlockPanel)
        {
            Run(MailLockAnim(), nameof(MailLockAnim));
            return;
        }
        Run(OpenAppE(icon), nameof(OpenAppE));
    }

    public IEnumerator OpenAppE(SceneObject icon)
    {
        foreach (var b in appButtons)
        {
            var button = b ? b.Get<Button>() : null;
            if (button != null) button.Interactable = false;
        }
        PlayerController.instance?.isActive = false;
        var shell = CameraController.instance;
        // The shell hosts the load: a routine of this screen would stop, loading still set, if the screen went first.
        if (shell is not null) shell.Run(shell.LoadApp(icon), nameof(CameraController.LoadApp));
        else CameraController.isLoading = false;
        yield return null;
    }

    /// <summary>Console save hook; nothing calls it.</summary>
    public static void NintendoSave(string fileName, byte[] data) { }

    /// <summary>Console load hook; nothing calls it.</summary>
    public static byte[]? NintendoLoad(string fileName) => null;
}
