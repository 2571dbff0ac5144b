using Quillon.Engine;

namespace Quillon;

// The player's like and dislike on a row: one takes the other back, each count rolls on its label.
public partial class VeveraAppController : Behaviour
{
    public void LikePost(VeveraPostWrapper row, Post post)
    {
        if (animating) return;
        var likes = post.likes ??= new FriendsAppController.LikeInfo();
        if (likes.includesUser)
        {
            likes.count--;
            likes.includesUser = false;
            Tint(row.likeImage, false);
            RollDown(row.likeButton, likes.count, press: true);
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_dislike);
            return;
        }
        likes.count++;
        likes.includesUser = true;
        Tint(row.likeImage, true);
        RollUp(row.likeButton, likes.count, press: true);
        if (post.dislikes is { includesUser: true } dislikes)
        {
            dislikes.count--;
            dislikes.includesUser = false;
            Tint(row.dislikeImage, false);
            row.dislikeFillImage?.SetActive(false);
            RollDown(row.commentButton, dislikes.count, press: true);
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_like);
    }

    public void DislikePost(VeveraPostWrapper row, Post post)
    {
        if (animating) return;
        var dislikes = post.dislikes ??= new FriendsAppController.LikeInfo();
        if (dislikes.includesUser)
        {
            dislikes.count--;
            dislikes.includesUser = false;
            Tint(row.dislikeImage, false);
            row.dislikeFillImage?.SetActive(false);
            RollDown(row.commentButton, dislikes.count, press: true);
            MediaManager.DebugPlaySound(MediaManager.instance?.vevera_unhate);
            return;
        }
        dislikes.count++;
        dislikes.includesUser = true;
        Tint(row.dislikeImage, true);
        row.dislikeFillImage?.SetActive(true);
        RollUp(row.commentButton, dislikes.count, press: true);
        if (post.likes is { includesUser: true } likes)
        {
            likes.count--;
            likes.includesUser = false;
            Tint(row.likeImage, false);
            RollDown(row.likeButton, likes.count, press: true);
            RefreshLikeLine(row);
        }
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_hate);
    }

    private void Tint(Image? icon, bool mine)
    {
        if (icon) icon!.Color = mine ? highlightedColor : defaultColor;
    }

    private void RollUp(Button? button, int count, bool press)
    {
        if (button?.Object.GetInChildren<Label>(true) is { } label) Run(press ? UpdateUpNumberAnimPress(label, count) : UpdateUpNumberAnim(label, count));
    }

    private void RollDown(Button? button, int count, bool press)
    {
        if (button?.Object.GetInChildren<Label>(true) is { } label) Run(press ? UpdateDownNumberAnimPress(label, count) : UpdateDownNumberAnim(label, count));
    }
}
