/*
 * Rolls a count label from its old number to a new one, whether the count grew by itself or the
 * player tapped. The four public routines differ in direction and colour, and all run through
 * Roll, which changes the label itself and lets a short-lived copy carry the old number away.
 * RollCounter also finds the second label when the post window shows the same post.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The count labels' rolls: the old number leaves upwards as the new one comes in from below.
public partial class VeveraAppController : Behaviour
{
    public const float RollSeconds = 0.2f, RollOffset = 65;

    /// <summary>A row's counter grew by itself: its label rolls, and so does the post window's when it shows the
    /// same post.</summary>
    internal void RollCounter(VeveraPostWrapper row, FriendsAppController.LikeInfo info, Button? button, bool dislike)
    {
        if (button?.Object.GetInChildren<Label>(true) is { } label) Run(UpdateUpNumberAnim(label, info.count));
        if (selectedPostWrapper is { } window && window != row && selectedPost is { } shown
            && ReferenceEquals(dislike ? shown.dislikes : shown.likes, info)
            && (dislike ? window.commentButton : window.likeButton)?.Object.GetInChildren<Label>(true) is { } mirrored)
            Run(UpdateUpNumberAnim(mirrored, info.count));
    }

    /// <summary>
    /// The sign of the start height sets the direction: -65 brings the new number in from below,
    /// +65 from above. The Press variants also recolour the label; null keeps its colour.
    /// </summary>
    public IEnumerator UpdateUpNumberAnim(Label myText, int newCount) => Roll(myText, newCount, -RollOffset, null);

    public IEnumerator UpdateUpNumberAnimPress(Label myText, int newCount) => Roll(myText, newCount, -RollOffset, highlightedColor);

    public IEnumerator UpdateDownNumberAnim(Label myText, int newCount) => Roll(myText, newCount, RollOffset, null);

    public IEnumerator UpdateDownNumberAnimPress(Label myText, int newCount) => Roll(myText, newCount, RollOffset, defaultColor);

    private static IEnumerator Roll(Label label, int newCount, float startY, Color? color)
    {
        var p = label.Object.Placement;
        Tweens.Kill(label.Object);
        // A roll cut short leaves the label between heights, so it returns to 0 before it is
        // copied.
        p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, 0);
        // Copied before the text changes: going from 12 to 13, the copy rises to +65 reading "12"
        // while the label climbs from -65 reading "13".
        var old = SceneObject.Instantiate(label, label.Object.Parent);
        old.Object.Placement.MoveYTo(-startY, RollSeconds);
        p.AnchoredPosition = new Vector2(p.AnchoredPosition.X, startY);
        label.Text = newCount.ToString(CultureInfo.InvariantCulture);
        if (color is { } c) label.Color = c;
        p.MoveYTo(0, RollSeconds).SetEase(Ease.OutBack);
        yield return Wait.Seconds(RollSeconds);
        if (old) old.Object.Destroy();
    }
}
