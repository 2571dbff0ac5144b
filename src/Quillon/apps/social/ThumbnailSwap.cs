using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>On a feed post's media image: the small thumbnail while the image is away from the screen, the full
/// picture while it is within 0.3 screen heights of it.</summary>
public class ThumbnailSwap : Behaviour
{
    public const float Band = 0.3f;

    /// <summary>Resource path of the full picture; the feed sets it and clears <see cref="downloaded"/>.</summary>
    public string imagePath = "";
    public bool downloaded;
    /// <summary>The picture the feed put there first.</summary>
    public string? thumbnail;
    /// <summary>The full picture shown, or none.</summary>
    public string? fullImage;

    private readonly Vector2[] corners = new Vector2[4];
    private Image? image;

    protected override void OnStart()
    {
        image = Object.Get<Image>();
        thumbnail ??= image?.SpritePath;
    }

    protected override void OnUpdate()
    {
        if (image == null || CameraController.isLoading) return;
        if (CameraController.mediaInstance is { ActiveSelf: true }) return;
        Object.Placement.GetWorldCorners(corners);
        float height = Engine.Settings.ScreenHeight;
        float low = height <= 0 ? 0 : corners[0].Y / height, high = height <= 0 ? 0 : corners[1].Y / height;
        bool near = low is >= -Band and <= 1 + Band || high is >= -Band and <= 1 + Band;
        if (!near && downloaded)
        {
            StopRoutine(nameof(AsyncLoader));
            downloaded = false;
            image.SpritePath = thumbnail;
            fullImage = null;
            Fit();
        }
        else if (near && !downloaded) Run(AsyncLoader(), nameof(AsyncLoader));
    }

    private IEnumerator AsyncLoader()
    {
        downloaded = true;
        if (string.IsNullOrEmpty(imagePath)) yield break;
        var request = Engine.Service<ResourceStore>().LoadAsync(imagePath);
        while (!request.IsDone) yield return null;
        if (!request.Succeeded || image == null) yield break;
        fullImage = imagePath;
        image.SpritePath = imagePath;
        Fit();
    }

    /// <summary>The photo feed sizes the panel around the picture; the text feed sizes the picture's button.</summary>
    private void Fit()
    {
        if (image == null) return;
        if (VeveraAppController.instance != null)
        {
            if (Object.Parent?.Get<LayoutElement>() is { } panel) Run(ScaleMediaPanel(panel, image), nameof(ScaleMediaPanel));
        }
        else if (OwnButton() is { } button) Run(FriendsAppController.ScaleButton(button), nameof(FriendsAppController.ScaleButton));
    }

    /// <summary>The button the picture is, or lies in.</summary>
    private Button? OwnButton()
    {
        for (var o = Object; o != null; o = o.Parent)
            if (o.Get<Button>() is { } button) return button;
        return null;
    }

    /// <summary>The photo feed's fit: a square or tall picture fills the panel's width, a wide one a panel of three
    /// quarters of the width in height; the picture keeps its proportions.</summary>
    public static IEnumerator ScaleMediaPanel(LayoutElement mediaPanel, Image mediaImage)
    {
        if (mediaPanel && mediaImage && mediaImage.HasSprite)
        {
            float pw = mediaPanel.Object.Placement.Rect.Width, w = mediaImage.SpriteWidth, h = mediaImage.SpriteHeight;
            (float height, Vector2 size) = w == h ? (pw, new Vector2(pw, pw))
                : w > h ? (0.75f * pw, new Vector2(0.75f * pw * w / h, 0.75f * pw))
                : (pw, new Vector2(pw, pw * h / w));
            mediaPanel.MinHeight = mediaPanel.PreferredHeight = height;
            mediaImage.Object.Placement.SizeDelta = size;
        }
        yield return null;
    }
}
