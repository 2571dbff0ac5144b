using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The multitask screen: the recent apps row, the notification list, and the scroll fade with its arrow.
public partial class QuickAccessMenuManager : Behaviour
{
    public const string MultitaskLayer = "Multitask";
    /// <summary>Tallest the multitask list's viewport grows; a taller list shows the scroll arrow.</summary>
    public const float MaxViewportHeight = 950f;
    /// <summary>Width the recent row's cells are computed from, whatever the row's own width.</summary>
    public const float RecentRowWidth = 1080f;
    public const float DimmerAlpha = 0.6f;
    public const float ArrowScrollSpeed = 500f;

    private static readonly Regex ImageExtension = new(@"\.\w+", RegexOptions.CultureInvariant);

    // ---- set in the scene ----

    /// <summary>The screen: a full-screen dimmer image and a canvas group.</summary>
    public SceneObject? multiScreen;
    /// <summary>Opens the screen; its icon turns while it is open.</summary>
    public Button? multitaskButton;
    public ScrollView? multiScrollRect;
    public float multiTopPadding;
    public float multiBottomPadding;
    public float multiSpacing;
    /// <summary>Fade at the bottom of the viewport; its first child is the bouncing arrow.</summary>
    public SceneObject? multiFade;
    public SceneObject? recentAppPanel;
    public float recentLeftPadding;
    public float recentRightPadding;
    public float recentSpacing;
    public int maxRecentApps;
    public AppButtonWrapper? appButtonPrefab;
    public SceneObject? notificationPanel;
    public float notificationTopPadding;
    public float notificationBottomPadding;
    public float notificationSpacing;

    // ---- runtime ----

    /// <summary>The recent row's button pool: grows, never shrinks; unused buttons are hidden.</summary>
    public List<SceneObject> appButtons = new();
    /// <summary>Apps of the recent row, most recent first.</summary>
    public List<string> recentApps = new();
    public bool multiAnimating;
    /// <summary>The multitask button is refused while set.</summary>
    public bool lockMultiTasteButton;
    public bool multiOpen;
    /// <summary>The multitask list scrolls down by itself while set.</summary>
    public bool multiArrowClick;

    private Tween? arrowBounce;
    /// <summary>The list is taller than its view: the fade and its arrow show while more of it lies below.</summary>
    private bool multiOverflows;
    /// <summary>Units short of the list's end that still count as the end (the clamp rounds).</summary>
    private const float ListEndSlack = 1f;

    private bool MultiShown => multiScreen && multiScreen!.ActiveSelf;
    // The layer the screen opened over. The pad's own previous layer does not survive a call rung over the screen:
    // the call's return records the call screen's layer, which has no buttons.
    private string? multiReturnLayer;

    private void UpdateMultiScroll(float dt)
    {
        if (!multiArrowClick || multiScrollRect?.Content is not { } content) return;
        var p = content.Placement;
        p.AnchoredPosition = p.AnchoredPosition with { Y = p.AnchoredPosition.Y + ArrowScrollSpeed * dt };
    }

    /// <summary>At the list's end there is nothing more to bring up: the fade and its arrow give way, and a held
    /// arrow lets go, as its release would never come.</summary>
    private void UpdateMultiFade()
    {
        if (!multiOverflows || !multiFade) return;
        var content = multiScrollRect?.Content;
        var viewport = multiScrollRect?.Viewport;
        if (!content || !viewport) return;
        var list = content!.Placement;
        bool more = list.AnchoredPosition.Y < list.Size.Y - viewport!.Placement.Size.Y - ListEndSlack;
        if (multiFade!.ActiveSelf == more) return;
        multiFade.SetActive(more);
        if (!more) multiArrowClick = false;
    }

    /// <summary>The multitask button: opens the screen unless the lock is set, or closes it.</summary>
    public void OpenMultitaskScreen()
    {
        if (!MultiShown)
        {
            if (lockMultiTasteButton)
            {
                MediaManager.DebugPlaySound(MediaManager.instance?.cancelCallGlitch);
                return;
            }
            StopRoutine(nameof(ReturnMultitaskScreen));
            Run(SetupMultitaskScreen(), nameof(SetupMultitaskScreen));
        }
        else
        {
            StopRoutine(nameof(SetupMultitaskScreen));
            Run(ReturnMultitaskScreen(), nameof(ReturnMultitaskScreen));
        }
    }

    /// <summary>Builds the open screen again.</summary>
    public void OpenMultiScreen()
    {
        if (!MultiShown) return;
        StopRoutine(nameof(SetupMultitaskScreen));
        StopRoutine(nameof(ReturnMultitaskScreen));
        Run(SetupMultitaskScreen(), nameof(SetupMultitaskScreen));
    }

    public void CloseMultiScreen()
    {
        if (!MultiShown) return;
        StopRoutine(nameof(SetupMultitaskScreen));
        StopRoutine(nameof(ReturnMultitaskScreen));
        Run(ReturnMultitaskScreen(), nameof(ReturnMultitaskScreen));
    }

    public void MultiScreenPanDown() => multiArrowClick = true;

    public void MultiScreenPanUp() => multiArrowClick = false;

    public IEnumerator SetupMultitaskScreen()
    {
        if (CameraController.phoneDatabase?.phoneModel is { } model) model.objectivesNotif = false;
        multiOpen = true;
        MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slidein);
        if (multitaskButton)
        {
            var p = multitaskButton!.Placement;
            Tweens.Kill(multitaskButton.Object);
            float z = p.LocalRotationZ;
            p.RotateTo(new Vector3(0, 0, z + DeltaAngle(z, 180.1f)), 0.3f);
        }
        SmoothScroll.lockScroll = true;
        multiAnimating = true;
        UpdateNotifications();
        var dimmer = multiScreen ? multiScreen!.Get<Image>() : null;
        if (multiScreen)
        {
            if (multiScreen!.Get<CanvasGroup>() is { } group) group.BlocksInput = true;
            multiScreen.SetActive(true);
        }
        if (multiScrollRect != null)
        {
            multiScrollRect.VerticalNormalizedPosition = 1f;
            if (multiScrollRect.Viewport is { } viewport) viewport.Placement.SizeDelta = Vector2.Zero;
        }
        if (dimmer != null)
        {
            Tweens.Kill(dimmer);
            dimmer.Alpha = 0;
        }
        var rebuild = UpdateObjectives();
        while (rebuild.MoveNext()) yield return rebuild.Current;

        UpdateMultiLayout(true);
        var nav = PlayerController.instance;
        if (nav is not null)
        {
            if (nav.GetActiveLayer()?.layerName is { } over && over != MultitaskLayer) multiReturnLayer = over;
            nav.SwitchLayer(MultitaskLayer, false);
            nav.SetScrollableRect(multiScrollRect);
        }
        dimmer?.FadeTo(DimmerAlpha, 0.4f);
        yield return Wait.Seconds(0.4f);
        multiAnimating = false;
    }

    private void ReturnPad(PlayerController nav)
    {
        string back = multiReturnLayer ?? nav.previousLayer;
        multiReturnLayer = null;
        if (nav.GetActiveLayer()?.layerName is { } active && active != MultitaskLayer)
        {
            // A call holds the pad: it goes back to the screen's layer when it ends, not to the closed screen.
            if (CameraController.callWrapper is { } call && call && call.previousLayer == MultitaskLayer) call.previousLayer = back;
            return;
        }
        nav.SwitchLayer(back, false);
    }

    public IEnumerator ReturnMultitaskScreen()
    {
        multiOpen = false;
        MediaManager.DebugPlaySound(MediaManager.instance?.quickaccess_slideout);
        if (multiScreen && multiScreen!.Get<CanvasGroup>() is { } group) group.BlocksInput = false;
        if (multitaskButton)
        {
            Tweens.Kill(multitaskButton!.Object);
            multitaskButton.Placement.RotateTo(Vector3.Zero, 0.3f);
        }
        multiAnimating = true;
        if (multiScrollRect?.Viewport is { } viewport)
        {
            Tweens.Kill(viewport);
            viewport.Placement.SizeTo(Vector2.Zero, 0.4f);
        }
        var dimmer = multiScreen ? multiScreen!.Get<Image>() : null;
        if (dimmer != null)
        {
            Tweens.Kill(dimmer);
            dimmer.FadeTo(0, 0.4f);
        }
        yield return Wait.Seconds(0.4f);
        if (PlayerController.instance is { } nav) ReturnPad(nav);
        multiAnimating = false;
        if (multiScreen) multiScreen!.SetActive(false);
        SmoothScroll.lockScroll = false;
    }

    private static float DeltaAngle(float from, float to)
    {
        float d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        else if (d < -180f) d += 360f;
        return d;
    }

    private static float HeightOf(SceneObject? o) => o ? o!.Placement.SizeDelta.Y : 0;
    private static float YOf(SceneObject? o) => o ? o!.Placement.AnchoredPosition.Y : 0;

    /// <summary>The list's full height: paddings, the three blocks and the spacing between them.</summary>
    public float MultiContentHeight() =>
        multiTopPadding + HeightOf(recentAppPanel) + multiSpacing + HeightOf(notificationPanel) + multiSpacing
        + HeightOf(objectivesPanel) + multiBottomPadding;

    private float NotificationBlockY() => YOf(recentAppPanel) - HeightOf(recentAppPanel) - multiSpacing;
    private float ObjectivesBlockY() => YOf(notificationPanel) - HeightOf(notificationPanel) - multiSpacing;

    /// <summary>Sizes the list's content and its viewport; a list taller than the viewport shows the scroll arrow.</summary>
    public void UpdateMultiLayout(bool snap)
    {
        var viewport = multiScrollRect?.Viewport;
        var content = multiScrollRect?.Content;
        if (viewport) Tweens.Kill(viewport!);
        if (content) Tweens.Kill(content!);
        float height = MultiContentHeight();
        if (content)
        {
            var p = content!.Placement;
            if (snap) p.SizeDelta = p.SizeDelta with { Y = height };
            else p.SizeTo(p.SizeDelta with { Y = height }, 0.5f);
        }
        float now = content ? content!.Placement.SizeDelta.Y : height;
        float shown = Math.Min(now, MaxViewportHeight);
        if (viewport) viewport!.Placement.SizeTo(new Vector2(viewport.Placement.SizeDelta.X, shown), 0.4f);
        multiOverflows = now > MaxViewportHeight;
        if (!multiFade) return;
        if (!multiOverflows)
        {
            multiFade!.SetActive(false);
            return;
        }
        multiFade!.SetActive(true);
        if (multiFade.ChildCount == 0) return;
        var arrow = multiFade.GetChild(0).Placement;
        arrowBounce?.Kill();
        arrow.AnchoredPosition = arrow.AnchoredPosition with { Y = 30 };
        arrowBounce = arrow.MoveYTo(20, 0.5f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }

    /// <summary>Places the objectives block under the notifications, then sizes the list; only while the screen is
    /// open.</summary>
    public void UpdateObjectivesLayout(bool snap)
    {
        if (!multiOpen) return;
        if (objectivesPanel)
        {
            Tweens.Kill(objectivesPanel!);
            var p = objectivesPanel!.Placement;
            if (snap) p.AnchoredPosition = p.AnchoredPosition with { Y = ObjectivesBlockY() };
            else p.MoveYTo(ObjectivesBlockY(), 0.5f);
        }
        UpdateMultiLayout(snap);
    }

    // ---- recent apps ----

    /// <summary>Updates the row: a listed app leaves it, an app just left goes first; then redraws it.</summary>
    public void UpdateRecentApps(string appName, bool open)
    {
        ApplyRecentRule(appName, open);
        var names = DisplayOrder();
        float d = RecentCellSize();
        int used = 0;
        for (int k = 0; k < maxRecentApps && k < names.Count; k++)
        {
            var app = PhoneMenuManager.GetAppInfo(names[k])!;
            var wrapper = PoolButton(k, recentAppPanel);
            if (wrapper == null) break;
            used = k + 1;
            var p = wrapper.Placement;
            p.SetAnchors(new Vector2(1, 0.5f), new Vector2(1, 0.5f));
            p.Pivot = new Vector2(1, 0.5f);
            p.AnchoredPosition = new Vector2(-(k * (d + recentSpacing) + recentRightPadding), 0);
            p.SizeDelta = new Vector2(d, d);
            DressRecentButton(wrapper, app);
            ShowRecentBadge(wrapper, app);
            string name = app.name!;
            if (wrapper.Get<Button>() is { } button)
            {
                button.RemoveAllListeners();
                button.AddListener(() => SwitchFromRow(name));
            }
        }
        for (int k = used; k < appButtons.Count; k++)
            if (appButtons[k]) appButtons[k].SetActive(false);
    }

    private void SwitchFromRow(string app)
    {
        if (CameraController.instance is { } shell) Run(shell.SwitchApp(app), nameof(CameraController.SwitchApp));
    }

    private void ApplyRecentRule(string appName, bool open)
    {
        if (recentApps.Contains(appName)) recentApps.Remove(appName);
        else if (!string.IsNullOrEmpty(appName) && !open) recentApps.Insert(0, appName);
    }

    /// <summary>Apps with unread counts first, then those waiting for a reply, then the rest, each in row order; apps
    /// the home-screen model does not hold are left out.</summary>
    private List<string> DisplayOrder()
    {
        var names = new List<string>();
        void AddWhere(Func<PhoneMenuManager.AppInfo, bool> test)
        {
            foreach (var name in recentApps)
            {
                if (names.Contains(name)) continue;
                var app = PhoneMenuManager.GetAppInfo(name);
                if (app != null && test(app)) names.Add(name);
            }
        }
        AddWhere(a => a.notification != 0);
        AddWhere(a => a.availableinteraction != 0);
        AddWhere(_ => true);
        return names;
    }

    public float RecentCellSize() => maxRecentApps < 1 ? 0
        : (RecentRowWidth - recentLeftPadding - recentRightPadding - recentSpacing * (maxRecentApps - 1)) / maxRecentApps;

    /// <summary>Pool button <paramref name="k"/>, shown; created from the template under <paramref name="parent"/>
    /// when the pool is short.</summary>
    private AppButtonWrapper? PoolButton(int k, SceneObject? parent)
    {
        if (k < appButtons.Count && appButtons[k])
        {
            appButtons[k].SetActive(true);
            return appButtons[k].Get<AppButtonWrapper>();
        }
        if (!appButtonPrefab || !parent)
        {
            Log.Warn("Quick access: the recent row has no icon template or no row; it stays empty.");
            return null;
        }
        var copy = SceneObject.Instantiate(appButtonPrefab!, parent);
        copy.Object.SetActive(true);
        if (k < appButtons.Count) appButtons[k] = copy.Object;
        else appButtons.Add(copy.Object);
        return copy;
    }

    private void DressRecentButton(AppButtonWrapper wrapper, PhoneMenuManager.AppInfo app)
    {
        wrapper.Object.Name = app.name!;
        if (wrapper.appIconImage)
        {
            var picture = app.iconSpritePath;
            if (picture != null && Engine.Service<ImageSizes>().ResolveFile(picture) != null)
                wrapper.appIconImage!.SpritePath = picture;
        }
        // The row's names let the text front end tell its icons apart.
        if (wrapper.appNameText) wrapper.appNameText!.Text = PhoneMenuManager.AppDisplayName(app.name!);
    }

    private static void ShowRecentBadge(AppButtonWrapper wrapper, PhoneMenuManager.AppInfo app)
    {
        string? text = null;
        if (app.notification >= 1) text = app.notification.ToString(CultureInfo.InvariantCulture);
        else if (app.availableinteraction > 0 || app.availableUnlock > 0) text = "!";
        var harlow = CameraController.phoneDatabase?.harlow;
        if (app.name == DetectiveScene.Name && harlow != null && harlow.liveFeedUnlocked && !harlow.liveFeedFirstSeen) text = "!";
        SetRecentBadge(wrapper, text);
    }

    private static void SetRecentBadge(AppButtonWrapper wrapper, string? text)
    {
        if (text != null && wrapper.notificationText) wrapper.notificationText!.Text = text;
        if (wrapper.notificationBadge) wrapper.notificationBadge!.SetActive(text != null);
    }

    public void ClearAllApps()
    {
        recentApps.Clear();
        UpdateRecentApps("", false);
    }

    /// <summary>The row of a new start: the case files and the gallery, with chats and the phone once the first
    /// restore unit is unlocked.</summary>
    public void DefaultApp()
    {
        recentApps.Clear();
        UpdateRecentApps(DetectiveScene.Name, false);
        UpdateRecentApps(GalleryScene.Name, false);
        if (DetectiveAppController.myUnlockDictionary.TryGetValue("unlock1", out var unit) && unit?.status == "unlocked")
        {
            UpdateRecentApps(ChatsScene.Name, false);
            UpdateRecentApps(PhoneScene.Name, false);
        }
    }

    /// <summary>The fake gallery glitch's row: fixed badge numbers, and every icon opens the fake gallery.</summary>
    public void UpdateFakeRecentApps(string appName, bool open)
    {
        ApplyRecentRule(appName, open);
        var names = DisplayOrder();
        var sheet = Sheet(0);
        int used = 0;
        for (int k = 0; k < maxRecentApps && k < names.Count; k++)
        {
            var app = PhoneMenuManager.GetAppInfo(names[k])!;
            var wrapper = PoolButton(k, sheet);
            if (wrapper == null) break;
            used = k + 1;
            DressRecentButton(wrapper, app);
            switch (app.name)
            {
                case "Zedir": SetRecentBadge(wrapper, "16"); break;
                case "Mail": SetRecentBadge(wrapper, "2"); break;
                case "Vuzaz": SetRecentBadge(wrapper, "71"); break;
                case "Divure": SetRecentBadge(wrapper, "3"); break;
                case "Gallery": SetRecentBadge(wrapper, null); break;
            }
            if (wrapper.Get<Button>() is { } button)
            {
                button.RemoveAllListeners();
                button.AddListener(() =>
                {
                    if (fakeMenu) fakeMenu!.OpenGalleryGlitch(0);
                    SetMenuPosition(1);
                });
            }
        }
        for (int k = used; k < appButtons.Count; k++)
            if (appButtons[k]) appButtons[k].SetActive(false);
    }

    // ---- stored notifications ----

    /// <summary>Rebuilds the rows of the stored notifications under the recent row.</summary>
    public void UpdateNotifications()
    {
        if (!notificationPanel) return;
        var block = notificationPanel!.Placement;
        block.AnchoredPosition = block.AnchoredPosition with { Y = NotificationBlockY() };
        foreach (var child in notificationPanel.Children.ToArray()) child.Destroy();

        float top = notificationTopPadding;
        var shell = CameraController.instance;
        var stored = shell?.storedNotifications;
        var template = shell?.notificationBarPrefab;
        if (stored is { Count: > 0 } && !template)
            Log.Warn("Quick access: there is no notification bar template; stored notifications are not listed.");
        else if (stored != null)
        {
            for (int i = 0; i < stored.Count; i++)
            {
                var bar = SceneObject.Instantiate(template!, notificationPanel);
                bar.SetActive(true);
                bar.Placement.AnchoredPosition = new Vector2(0, -top);
                // The banner template is narrower than the screen; a stored row spans the list, as the recent row does.
                bar.Placement.SizeDelta = bar.Placement.SizeDelta with { X = block.Size.X };
                if (bar.Get<NotificationBarController>() is { } row) DressStoredRow(row, stored[i]);
                top += bar.Placement.Size.Y + (i == stored.Count - 1 ? notificationBottomPadding : notificationSpacing);
            }
        }
        block.SizeDelta = block.SizeDelta with { Y = top };
    }

    private static void DressStoredRow(NotificationBarController row, CameraController.Notification n)
    {
        row.notification = n;
        SetRowImage(row.mainNotifierImage, n.mainImgPath);
        SetRowImage(row.subNotifierImage, n.subImgPath);
        var parts = CameraController.SplitNotificationName(n.name);
        if (row.titleText) row.titleText!.Text = parts.Length > 0 ? parts[^1] : "";
        if (row.bodyText) row.bodyText!.Text = n.message ?? "";
        if (row.timeText) row.timeText!.Text = n.timestamp ?? "";
        int border = (parts.Length > 0 ? parts[0] : "") switch
        {
            "Chats" => 0, "Gallery" => 1, "Mail" => 2, "Detective" => 3, _ => -1,
        };
        if (border >= 0 && row.borderImage && row.borderSprites != null && border < row.borderSprites.Length)
            row.borderImage!.SpritePath = row.borderSprites[border];
        row.isOpen = true;
        row.isInteractable = true;
        row.inMultitask = true;
    }

    private static void SetRowImage(Image? image, string? path)
    {
        if (image == null) return;
        bool show = !string.IsNullOrEmpty(path);
        if (show) image.SpritePath = ImageExtension.Replace(path!, "");
        image.Object.SetActive(show);
    }
}
