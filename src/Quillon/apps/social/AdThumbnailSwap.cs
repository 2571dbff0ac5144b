/*
 * Trades an advert's thumbnail for a larger picture while it is near the screen. OnUpdate watches
 * the position and starts AsyncLoader, which raises the downloaded flag; OnDisable cancels the
 * load, restores the thumbnail and lowers the flag, so the next showing can load again.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>On an advert picture: the full-size picture "Vevera/AdsFull/" + the thumbnail's name is loaded once the
/// picture comes within 0.3 screen heights of the screen, and given back when the advert is switched off. Without a
/// full-size picture the thumbnail stays.</summary>
public class AdThumbnailSwap : Behaviour
{
    public const string FullRoot = "Vevera/AdsFull/";
    public const float Band = 0.3f;

    public bool downloaded;
    public string? thumbnail;
    public string fullImagePath = "";
    public string? fullImage;

    private readonly Vector2[] corners = new Vector2[4];
    private Image? image;
    private ResourceRequest? request;

    protected override void OnAwake()
    {
        image = Object.Get<Image>();
        thumbnail = image?.SpritePath;
        string name = thumbnail ?? "";
        // Without a slash LastIndexOf gives -1, so the slice starts at 0 and keeps the whole name.
        fullImagePath = FullRoot + name[(name.LastIndexOf('/') + 1)..];
    }

    protected override void OnUpdate()
    {
        if (image == null || downloaded || CameraController.isLoading || CameraController.mediaInstance is { ActiveSelf: true }) return;
        Object.Placement.GetWorldCorners(corners);
        float height = Engine.Settings.ScreenHeight;
        if (height <= 0) return;
        float low = corners[0].Y / height, high = corners[1].Y / height;
        // One edge in range is enough. On a screen 2000 high, an edge at -600 gives -0.3 and
        // counts; -700 gives -0.35 and doesn't.
        if (low is >= -Band and <= 1 + Band || high is >= -Band and <= 1 + Band) Run(AsyncLoader(), nameof(AsyncLoader));
    }

    private IEnumerator AsyncLoader()
    {
        // Means tried rather than succeeded: raised before any wait to keep OnUpdate from starting
        // a second load, and left up when the file is missing.
        downloaded = true;
        var store = Engine.Service<ResourceStore>();
        if (!store.Exists(fullImagePath)) yield break;
        request = store.LoadAsync(fullImagePath);
        while (!request.IsDone) yield return null;
        if (!request.Succeeded || image == null) yield break;
        fullImage = fullImagePath;
        image.SpritePath = fullImagePath;
    }

    protected override void OnDisable()
    {
        if (!downloaded) return;
        StopRoutine(nameof(AsyncLoader));
        request?.Cancel();
        request = null;
        downloaded = false;
        if (image != null) image.SpritePath = thumbnail;
        fullImage = null;
    }
}
