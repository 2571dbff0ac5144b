using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>One row of the photo feed, also the post window's row. Besides its references it makes the post's like
/// and dislike counts climb at random moments while the row is near the screen and the feed shows.</summary>
public class VeveraPostWrapper : Behaviour
{
    /// <summary>How far above or below the screen, in screen heights, a row still counts.</summary>
    public const float NearBand = 1;
    public const float ShortestInterval = 0.2f;

    public Button? postButton, profileButton, likeButton, linkButton, commentButton, viewButton;
    public Image? profileFrame, profileImage, typeImage;
    public Label? usernameText, typeText, timestampText, webAddressText, webTitleText;
    public SceneObject? verifiedImage;
    public LayoutElement? mediaLayoutElement;
    public Image? postImage;
    public SceneObject? playImage, dislikeFillImage;
    public Label? postText;
    public Image? commentImage, likeImage, dislikeImage;
    public SceneObject? commentTransform;
    public SceneObject? LikeLine;
    public SceneObject? adHeader, adBottom;
    public SceneObject? buttonPanel, viewCommentPanel, textPanel, linkPanel;
    public FriendsAppController.LikeInfo? myLikeInfo, myDislikeInfo;
    public SceneObject? adGlitchLine;
    /// <summary>The row's position among the build's advert slots; -1 for a post row.</summary>
    public int adSlot = -1;
    public float likeTimer, dislikeTimer;
    public float randLikeTimer = -1, randDislikeTimer = -1;
    public bool lockUpdate;
    public int engagement;
    public Label? openLinkText;
    public Button? openKeyboardButton;

    /// <summary>The post the row shows now; rows are reused.</summary>
    public VeveraAppController.Post? post;

    private readonly Vector2[] corners = new Vector2[4];

    protected override void OnStart()
    {
        if (openLinkText) LocalizationManager.GetLocalizedValue(openLinkText!, "text609", "", true);
    }

    protected override void OnUpdate()
    {
        if (lockUpdate || adSlot >= 0 || CameraController.isLoading) return;
        if (!IsNear()) return;
        if (VeveraAppController.instance is not { } app || app.feedScrollRect is not { } feed || !feed.Object.ActiveInHierarchy) return;
        float delta = GameTime.Delta;
        if (Grow(myLikeInfo, ref likeTimer, ref randLikeTimer, delta, Engine.Random))
            app.RollCounter(this, myLikeInfo!, likeButton, dislike: false);
        if (Grow(myDislikeInfo, ref dislikeTimer, ref randDislikeTimer, delta, Engine.Random))
            app.RollCounter(this, myDislikeInfo!, commentButton, dislike: true);
    }

    private bool IsNear()
    {
        Object.Placement.GetWorldCorners(corners);
        float height = Engine.Settings.ScreenHeight;
        if (height <= 0) return false;
        float low = corners[0].Y / height, high = corners[1].Y / height;
        return low is >= -NearBand and <= 1 + NearBand || high is >= -NearBand and <= 1 + NearBand;
    }

    /// <summary>One counter's frame: draws an interval when none is running, and adds one when it comes due.
    /// A counter grows only while it is below its limit, so one at or past it (the player's own like can push it
    /// there) stands still and no interval is drawn from an infinite or negative quotient.</summary>
    /// <returns>Whether the count went up this frame.</returns>
    public static bool Grow(FriendsAppController.LikeInfo? info, ref float timer, ref float interval, float delta, GameRandom random)
    {
        if (info == null || info.count >= info.limit)
        {
            timer = 0;
            interval = -1;
            return false;
        }
        if (interval < 0) interval = DrawInterval(info, random);
        timer += delta;
        if (timer <= interval) return false;
        timer = 0;
        interval = -1;
        info.count++;
        info.timeToLimit++;
        return true;
    }

    /// <summary>Uniform in [0.2, 2x] s with x the seconds left a count, or 0.2 s when 2x is not above that.</summary>
    public static float DrawInterval(FriendsAppController.LikeInfo info, GameRandom random)
    {
        float x = info.timeToLimit / (info.limit - info.count);
        float longest = 2 * x;
        return longest > ShortestInterval && float.IsFinite(longest) ? random.Range(ShortestInterval, longest) : ShortestInterval;
    }
}
