using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The notification queue: records wait in one queue and are shown one banner at a time; the banner restarts the
// showing routine when it leaves the screen.
public partial class CameraController : Behaviour
{
    /// <summary>The live banner's object and its controller; created with the first notification and kept.</summary>
    public static SceneObject? notificationInstance;
    public static NotificationBarController? notificationController;

    private static void ResetNotificationStatics()
    {
        notificationInstance = null;
        notificationController = null;
    }

    /// <summary>Where the hint arrow starts, right of the panel's edge.</summary>
    public const float NotiHintStartX = 785;
    public const float NotiHintSeconds = 0.8f;
    public const int NotiHintLoops = 3;

    private const string NotiHintHideRoutine = "NotiHintHide";

    // Image paths name resources without their extension.
    private static readonly Regex ImageExtension = new(@"\.\w+", RegexOptions.CultureInvariant);
    private static readonly Regex UpToLastSlash = new(".*/", RegexOptions.CultureInvariant);
    private static readonly Regex MediaSuffix = new(@"\s=\s.+", RegexOptions.CultureInvariant);
    private static readonly Regex VideoFile = new(@"\.mp4", RegexOptions.CultureInvariant);
    private static readonly Regex SoundFile = new(@"\.mp3|\.wav|\.ogg|vo/", RegexOptions.CultureInvariant);
    private static readonly Regex CluePrefixes = new(@"clue://.+=\s|good://|bad://", RegexOptions.CultureInvariant);
    private static readonly Regex VoicePrefix = new(".+=", RegexOptions.CultureInvariant);
    private static readonly char[] LineBreaks = { '\n', '\r' };

    /// <summary>Queues a notification at once; the banner shows it in turn.</summary>
    public void ScheduleNotification(string name, string message, string mainImgPath, string subImgPath, AudioClip? sfxPath) =>
        QueueNotification(NewNotification(name, message, mainImgPath, subImgPath, sfxPath));

    /// <summary>Queues a notification after <paramref name="delay"/> seconds of game-speed time.</summary>
    public void ScheduleNotification(string name, string message, float delay, string mainImgPath, string subImgPath,
        AudioClip? sfxPath) =>
        Run(TriggerNotification(NewNotification(name, message, mainImgPath, subImgPath, sfxPath), delay),
            nameof(TriggerNotification));

    private static Notification NewNotification(string name, string message, string mainImgPath, string subImgPath,
        AudioClip? sfxPath) => new()
    {
        name = name ?? "", message = message ?? "", timestamp = "", mainImgPath = mainImgPath ?? "",
        subImgPath = subImgPath ?? "", sfxPath = sfxPath,
    };

    public IEnumerator TriggerNotification(Notification notification, float delay)
    {
        yield return GameSpeed.Wait(delay);
        QueueNotification(notification);
    }

    private void QueueNotification(Notification notification)
    {
        scheduledNotifications.Enqueue(notification);
        if (isNotifying) return;
        isNotifying = true;
        Run(ReceiveNotification(), nameof(ReceiveNotification));
    }

    /// <summary>Shows the next queued notification, or ends the showing when the queue is empty.</summary>
    public IEnumerator ReceiveNotification()
    {
        // A dropped record starts the showing afresh; looping here keeps it one routine.
        while (true)
        {
            SetDelaySave(true);
            while (isLoading || disableNotif) yield return null;

            if (scheduledNotifications.Count == 0)
            {
                if (notificationInstance) notificationInstance!.SetActive(false);
                isNotifying = false;
                SetDelaySave(false);
                yield break;
            }

            var notification = scheduledNotifications.Dequeue();
            var parts = SplitNotificationName(notification.name);
            notification.timestamp = NotificationTime();
            currentNotification = notification;

            if (notification.name == currentActivity)
            {
                Log.Info($"Notification \"{notification.name}\" dropped: its screen is open.");
                continue;
            }

            MediaManager.DebugPlaySound(notification.sfxPath ?? MediaManager.instance?.chat_notify);

            var banner = NotificationBanner();
            if (banner == null)
            {
                // Without a banner the player can still find it among the stored notifications, and its mail or
                // post still arrives.
                StoreNotification(notification);
                HandOver(notification.name!, parts);
                continue;
            }
            banner.notification = notification;
            var quick = QuickAccessMenuManager.instance;
            if (quick is { multiOpen: true }) banner.ShowInstantNotification(0);
            else
            {
                bool sameNext = scheduledNotifications.Count > 0 && scheduledNotifications.Peek().name == notification.name;
                banner.ShowNotification(sameNext ? lifespan / 2 : lifespan);
            }
            ShowNotificationContent(banner, notification, parts, maxBodyLength);
            Log.Info($"Notification \"{notification.name}\" shown.");
            HandOver(notification.name!, parts);
            yield break;
        }
    }

    /// <summary>The banner glides in over any screen: an overlay that puts itself last on the canvas (the scanner's
    /// frame) calls this after, so the banner's text is never drawn under it.</summary>
    public static void KeepBannerOnTop()
    {
        if (notificationInstance && notificationInstance!.ActiveSelf) notificationInstance.SetAsLastSibling();
    }

    /// <summary>The live banner, created from the template under the overlay canvas the first time.</summary>
    private NotificationBarController? NotificationBanner()
    {
        if (notificationInstance && notificationController)
        {
            notificationInstance!.SetActive(true);
            KeepBannerOnTop();
            return notificationController;
        }
        if (!notificationBarPrefab || !overlayCanvas)
        {
            Log.Warn("Notifications: the shell has no banner template or overlay canvas; the notification is stored unseen.");
            return null;
        }
        var copy = SceneObject.Instantiate(notificationBarPrefab!, overlayCanvas);
        copy.SetActive(true);
        var controller = copy.Get<NotificationBarController>();
        if (controller == null)
        {
            Log.Error("Notifications: the banner template has no NotificationBarController; the notification is stored unseen.");
            copy.Destroy();
            return null;
        }
        notificationInstance = copy;
        notificationController = controller;
        return controller;
    }

    /// <summary>Fills a banner or a stored row: images, title, body, time and border.</summary>
    public static void ShowNotificationContent(NotificationBarController bar, Notification notification, string[] parts,
        int bodyLength)
    {
        ShowImage(bar.mainNotifierImage, notification.mainImgPath);
        ShowImage(bar.subNotifierImage, notification.subImgPath);
        if (bar.titleText) bar.titleText!.Text = parts.Length > 0 ? parts[^1] : "";
        if (bar.bodyText) bar.bodyText!.Text = FilterString(notification.message, bodyLength);
        if (bar.timeText) bar.timeText!.Text = notification.timestamp ?? "";

        int border = (parts.Length > 0 ? parts[0] : "") switch
        {
            "Chats" => 0,
            "Gallery" => 1,
            "Mail" => 2,
            DetectiveScene.Name => 3,
            _ => -1,
        };
        if (border >= 0 && bar.borderImage && bar.borderSprites != null && border < bar.borderSprites.Length)
            bar.borderImage!.SpritePath = bar.borderSprites[border];

        LocalizationManager.GetLocalizedValue(bar.titleText, "", "", false);
        LocalizationManager.GetLocalizedValue(bar.bodyText, "", "", false);
    }

    private static void ShowImage(Image? image, string? path)
    {
        if (!image) return;
        if (string.IsNullOrEmpty(path))
        {
            image!.Object.SetActive(false);
            return;
        }
        image!.SpritePath = ImageExtension.Replace(path, "");
        image.Object.SetActive(true);
    }

    /// <summary>Showing a mail or feed notification is what delivers it to its app.</summary>
    private static void HandOver(string name, string[] parts)
    {
        if (parts.Length < 2) return;
        switch (parts[0])
        {
            case "Mail": EmailAppController.ReceiveEmail(name); break;
            case "Vuzaz": FriendsAppController.ReceivePost(name); break;
            case "Vevera": VeveraAppController.ReceivePost(name); break;
            default: return;
        }
        Log.Info($"Notification \"{name}\" handed over to its app.");
    }

    /// <summary>The displayed game time: the culture's short time in German and Brazilian Portuguese, else
    /// "hh:mm tt".</summary>
    private static string NotificationTime()
    {
        return GameEventManager.instance is { } clock ? GameEventManager.ShortTime(clock.globalDate, clock.ci) : "";
    }

    private static void SetDelaySave(bool on)
    {
        GameEventManager.instance?.delaySave = on;
    }

    /// <summary>Keeps a notification in the stored list; one of the same name is replaced in its place.</summary>
    public void StoreNotification(Notification notification)
    {
        int i = storedNotifications.FindIndex(n => n.name == notification.name);
        if (i >= 0) storedNotifications[i] = notification;
        else storedNotifications.Add(notification);
    }

    /// <summary>Removes the first stored notification of the same name, if any.</summary>
    public void UnstoreNotification(Notification notification)
    {
        int i = storedNotifications.FindIndex(n => n.name == notification.name);
        if (i >= 0) storedNotifications.RemoveAt(i);
    }

    /// <summary>Opens the app the notification names, with the whole name as the activity.</summary>
    public void OpenNotification(Notification notification) =>
        Run(SwitchApp(notification.name ?? ""), nameof(SwitchApp));

    /// <summary>Plays the quick-access panel's swipe hint from the start.</summary>
    public void NotiHintAnim()
    {
        if (!notiAnim)
        {
            Log.Warn("Notifications: the shell has no hint arrow.");
            return;
        }
        var arrow = notiAnim!;
        var image = arrow.Get<Image>();
        Tweens.Kill(arrow);
        if (image != null) Tweens.Kill(image);
        StopRoutine(NotiHintHideRoutine);
        var placement = arrow.Placement;
        placement.AnchoredPosition = new Vector2(NotiHintStartX, 0);
        if (image != null) image.Alpha = 1;
        arrow.SetActive(true);
        placement.MoveXTo(0, NotiHintSeconds).SetLoops(NotiHintLoops);
        image?.FadeTo(0, NotiHintSeconds).SetLoops(NotiHintLoops);
        Run(HideNotiHint(arrow), NotiHintHideRoutine);
    }

    private static IEnumerator HideNotiHint(SceneObject arrow)
    {
        yield return Wait.Seconds(NotiHintSeconds * NotiHintLoops);
        if (arrow) arrow.SetActive(false);
    }

    /// <summary>The one-line preview of a message for banners and list rows.</summary>
    public static string FilterString(string? text, int maxLength)
    {
        text ??= "";
        string result;
        if (text.Contains("photoroll://", StringComparison.Ordinal))
        {
            var file = MediaFile(text);
            result = file.Contains("videos", StringComparison.Ordinal) ? Localised("text493", "Sent a video")
                : file.Contains("recordings", StringComparison.Ordinal) ? Localised("text494", "Sent an audio recording")
                : Localised("text495", "Sent a photo");
        }
        else if (text.Contains("gallery://", StringComparison.Ordinal))
        {
            var file = MediaFile(text);
            result = VideoFile.IsMatch(file) ? Localised("text493", "Sent a video")
                : SoundFile.IsMatch(file) ? Localised("text494", "Sent an audio recording")
                : Localised("text495", "Sent a photo");
        }
        else if (text.Contains("corrupted://", StringComparison.Ordinal)) result = Localised("MessageCorrupted", "Message corrupted");
        else if (text.Contains("chats://", StringComparison.Ordinal)) result = text[(text.LastIndexOf('/') + 1)..];
        else if (text.Contains("browser://", StringComparison.Ordinal)) result = Localised("text496", "Sent a link");
        else if (text.Contains("clue://", StringComparison.Ordinal)) result = CluePrefixes.Replace(text, "");
        else if (text.Contains("good://", StringComparison.Ordinal)) result = text.Replace("good://", "", StringComparison.Ordinal);
        else if (text.Contains("bad://", StringComparison.Ordinal)) result = text.Replace("bad://", "", StringComparison.Ordinal);
        else result = PlainPreview(text);

        if (maxLength >= 0 && result.Length > maxLength) result = result[..maxLength] + "...";
        return result;
    }

    /// <summary>The file name of the gallery item a media link names; empty when no item has that name. The look-up
    /// leaves the gallery as it is: a preview must not reveal a hidden item.</summary>
    private static string MediaFile(string text)
    {
        var name = MediaSuffix.Replace(UpToLastSlash.Replace(text, ""), "");
        return GalleryAppController.CustomGetMediaInfo(name)?.filename ?? "";
    }

    private static string Localised(string key, string fallback) => LocalizationManager.GetLocalizedValue(key, fallback);

    private static string PlainPreview(string text)
    {
        text = PlayerPlaceholders.Fill(text, phoneDatabase?.gameInfo ?? new GameEventManager.GameInfo(),
            PlayerPlaceholders.Tags.BootName | PlayerPlaceholders.Tags.ChatId | PlayerPlaceholders.Tags.ApplicationName);
        if (text.Contains("vo://", StringComparison.Ordinal)) text = VoicePrefix.Replace(text, "");

        var preview = new StringBuilder();
        foreach (var line in text.Split(LineBreaks, StringSplitOptions.RemoveEmptyEntries))
            preview.Append(line).Append(' ');
        return preview.ToString();
    }
}
