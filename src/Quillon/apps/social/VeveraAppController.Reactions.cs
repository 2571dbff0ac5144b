/*
 * Applies the player's tap on a row's like or dislike button to the post's counters and to what
 * the row shows. LikePost and DislikePost are mirror images: a tap on a reaction already given
 * takes it back, and a new one first counts itself and then withdraws the opposite one. The tapped
 * row animates and rolls its numbers, while the feed row that MirrorRow finds is set at once
 * without animation. The counters belong to the post, so both rows show the same numbers.
 */
using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The player's like and dislike on a row: one takes the other back, each count rolls on its label, the hearts
// animate, and with the post window open the post's feed row follows at once.
public partial class VeveraAppController : Behaviour
{
    /// <summary>
    /// The heart script sits on the button itself; a row without the button or the script yields
    /// null, and callers then skip the animation.
    /// </summary>
    private static LikeButtonAnimScript? Heart(VeveraPostWrapper row) => row.likeButton?.Object.Get<LikeButtonAnimScript>();

    /// <summary>
    /// The dislike control is the row's commentButton, here and throughout the reactions, in spite
    /// of that name.
    /// </summary>
    private static DislikeButtonAnimScript? BrokenHeart(VeveraPostWrapper row) => row.commentButton?.Object.Get<DislikeButtonAnimScript>();

    /// <summary>A heart of the row is still animating: the tap is dropped, not queued.</summary>
    private static bool Animating(VeveraPostWrapper row) => Heart(row) is { animating: true } || BrokenHeart(row) is { animating: true };

    public void LikePost(VeveraPostWrapper row, Post post)
    {
        // Checked before anything is counted, so a dropped tap leaves the post and both rows
        // unchanged.
        if (animating || Animating(row)) return;
        // A post without a counter gets one starting from 0 and not including the player, and it
        // stays on the post.
        var likes = post.likes ??= new FriendsAppController.LikeInfo();
        // Looked up once before the change, so both the like and a withdrawn dislike reach the
        // same feed row.
        var feedRow = MirrorRow(row, post);
        // The player already likes the post, so the tap takes it back: a count of 11 becomes 10.
        // The dislike is not touched, and the method ends here.
        if (likes.includesUser)
        {
            Heart(row)?.HeartUnlikeAnim();
            likes.count--;
            likes.includesUser = false;
            Tint(row.likeImage, false);
            RollDown(row.likeButton, likes.count, press: true);
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_dislike);
            if (feedRow != null)
            {
                Heart(feedRow)?.InstantHeartUnlikeAnim();
                Mirror(feedRow.likeButton, feedRow.likeImage, likes.count, defaultColor);
            }
            return;
        }
        Heart(row)?.HeartLikeAnim();
        likes.count++;
        likes.includesUser = true;
        Tint(row.likeImage, true);
        RollUp(row.likeButton, likes.count, press: true);
        // Only a dislike of the player's own is withdrawn: liking a post at 10 likes and 3
        // dislikes gives 11 and 2 if one of the 3 was the player's, otherwise 11 and 3.
        if (post.dislikes is { includesUser: true } dislikes)
        {
            BrokenHeart(row)?.HeartUnDislikeAnim();
            dislikes.count--;
            dislikes.includesUser = false;
            Tint(row.dislikeImage, false);
            RollDown(row.commentButton, dislikes.count, press: true);
            if (feedRow != null)
            {
                BrokenHeart(feedRow)?.InstantHeartUnDislikeAnim();
                Mirror(feedRow.commentButton, feedRow.dislikeImage, dislikes.count, defaultColor);
            }
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_like);
        if (feedRow != null)
        {
            Heart(feedRow)?.InstantHeartLikeAnim();
            Mirror(feedRow.likeButton, feedRow.likeImage, likes.count, highlightedColor);
        }
    }

    public void DislikePost(VeveraPostWrapper row, Post post)
    {
        // Either heart still moving blocks both buttons, because one tap may animate the two of
        // them.
        if (animating || Animating(row)) return;
        var dislikes = post.dislikes ??= new FriendsAppController.LikeInfo();
        var feedRow = MirrorRow(row, post);
        // Same course as in LikePost with the roles swapped: a second tap withdraws the dislike
        // and leaves the like counter alone.
        if (dislikes.includesUser)
        {
            BrokenHeart(row)?.HeartUnDislikeAnim();
            dislikes.count--;
            dislikes.includesUser = false;
            Tint(row.dislikeImage, false);
            RollDown(row.commentButton, dislikes.count, press: true);
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_unhate);
            if (feedRow != null)
            {
                BrokenHeart(feedRow)?.InstantHeartUnDislikeAnim();
                Mirror(feedRow.commentButton, feedRow.dislikeImage, dislikes.count, defaultColor);
            }
            return;
        }
        BrokenHeart(row)?.HeartDisLikeAnim();
        dislikes.count++;
        dislikes.includesUser = true;
        Tint(row.dislikeImage, true);
        RollUp(row.commentButton, dislikes.count, press: true);
        // A like and a dislike by the player never stand together after a tap, so a like of theirs
        // is counted down here.
        if (post.likes is { includesUser: true } likes)
        {
            Heart(row)?.HeartUnlikeAnim();
            likes.count--;
            likes.includesUser = false;
            Tint(row.likeImage, false);
            RollDown(row.likeButton, likes.count, press: true);
            RefreshLikeLine(row);
            if (feedRow != null)
            {
                Heart(feedRow)?.InstantHeartUnlikeAnim();
                Mirror(feedRow.likeButton, feedRow.likeImage, likes.count, defaultColor);
            }
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_hate);
        if (feedRow != null)
        {
            BrokenHeart(feedRow)?.InstantHeartDisLikeAnim();
            Mirror(feedRow.commentButton, feedRow.dislikeImage, dislikes.count, highlightedColor);
        }
    }

    /// <summary>The post's feed row while the tap came from the post window's row; a post the feed does not list
    /// has none, and nothing is mirrored.</summary>
    private VeveraPostWrapper? MirrorRow(VeveraPostWrapper tapped, Post post)
    {
        // A tap in the feed itself needs no mirror, and a post without an id cannot be looked up.
        if (!PostWindowOpen || tapped != selectedPostWrapper || post.id == null) return null;
        // The look-up holds one row an id, the first one built, so that is the row mirrored when
        // an id is listed twice.
        return postDictionary.TryGetValue(post.id, out var feedRow) && feedRow && feedRow != tapped ? feedRow : null;
    }

    /// <summary>The feed row's label shows the count at once, empty at 0, in the colour of the player's part.</summary>
    private static void Mirror(Button? button, Image? icon, int count, Color color)
    {
        // Icon and label are handled apart, so a row lacking one still updates the other.
        if (icon) icon!.Color = color;
        if (button?.Object.GetInChildren<Label>(true) is not { } label) return;
        label.Text = count == 0 ? "" : count.ToString(CultureInfo.InvariantCulture);
        label.Color = color;
    }

    private void Tint(Image? icon, bool mine)
    {
        if (icon) icon!.Color = mine ? highlightedColor : defaultColor;
    }

    private void RollUp(Button? button, int count, bool press)
    {
        // With press the label also takes the highlight colour as it rolls; without it the colour
        // stays.
        if (button?.Object.GetInChildren<Label>(true) is { } label) Run(press ? UpdateUpNumberAnimPress(label, count) : UpdateUpNumberAnim(label, count));
    }

    private void RollDown(Button? button, int count, bool press)
    {
        // With press the label goes back to the default colour, as the player's part has just been
        // withdrawn.
        if (button?.Object.GetInChildren<Label>(true) is { } label) Run(press ? UpdateDownNumberAnimPress(label, count) : UpdateDownNumberAnim(label, count));
    }
}
