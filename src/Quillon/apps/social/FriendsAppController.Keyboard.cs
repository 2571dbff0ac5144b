using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The comment keyboard of a post's view, and posting the player's comment.
public partial class FriendsAppController : Behaviour
{
    public const float KeyboardSlideSeconds = 0.5f;

    public OnScreenKeyboard? onScreenKeyboard;
    /// <summary>Where the comment list's bottom edge rests, and where it moves while the keyboard is up.</summary>
    public float commentBodyRest, commentBodyRaised;
    public Vector2 keyboardClosedPosition;
    public Button? sendButton;
    /// <summary>The window's back arrow, turned a quarter while the keyboard is up (back then closes only it).</summary>
    public Graphic? backImage;

    private bool KeyboardOpen => onScreenKeyboard is { IsOpen: true };

    /// <summary>Opens the comment keyboard, or closes it when open.</summary>
    public void OpenKeyboard()
    {
        if (onScreenKeyboard is not { } keyboard) return;
        if (!KeyboardOpen)
        {
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
            TurnBackImage(90);
            OnScreenKeyboard.onEnter = PostComment;
            StopRoutine(nameof(CloseKeyboardE));
            keyboard.InitializeKeyboardVuzaz("");
            // The keyboard's own field is the comment box while it is up.
            if (commentBottomBar) commentBottomBar!.SetActive(false);
            if (PlayerController.instance is { } navigation)
            {
                navigation.SetNegativeButton(sendButton);
                navigation.SetRightTriggerButton(sendButton);
            }
            Restart(FocusField(keyboard), nameof(FocusField));
            Restart(MoveCommentBody(commentBodyRaised, scrollToBottom: true), nameof(MoveCommentBody));
            return;
        }
        TurnBackImage(0);
        OnScreenKeyboard.onEnter = null;
        if (keyboard.inputField is { } field) field.Text = "";
        if (commentBottomBar) commentBottomBar!.SetActive(true);
        PlayerController.instance?.SwitchLayer(CommentLayer, false);
        Restart(CloseKeyboardE(), nameof(CloseKeyboardE));
    }

    private void TurnBackImage(float degrees)
    {
        if (backImage) backImage!.Object.Placement.LocalEulerAngles = new Vector3(0, 0, degrees);
    }

    /// <summary>A frame later: the tap that opened the keyboard would otherwise take the focus away again.</summary>
    private static IEnumerator FocusField(OnScreenKeyboard keyboard)
    {
        yield return null;
        keyboard.inputField?.Focus();
    }

    private IEnumerator CloseKeyboardE()
    {
        if (onScreenKeyboard is not { } keyboard) yield break;
        keyboard.animating = true;
        keyboard.Placement.MoveTo(keyboardClosedPosition, KeyboardSlideSeconds);
        Restart(MoveCommentBody(commentBodyRest, scrollToBottom: false), nameof(MoveCommentBody));
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(KeyboardSlideSeconds);
        keyboard.inputField?.Blur();
        keyboard.HidePanels();
        keyboard.animating = false;
    }

    private IEnumerator MoveCommentBody(float bottom, bool scrollToBottom)
    {
        if (commentScrollRect is not { } list) yield break;
        var p = list.Object.Placement;
        Tweens.To(list.Object, () => p.OffsetMin.Y, y => p.OffsetMin = new Vector2(p.OffsetMin.X, y), bottom, KeyboardSlideSeconds);
        if (scrollToBottom)
            Tweens.To(list.Content, () => list.VerticalNormalizedPosition, v => list.VerticalNormalizedPosition = v, 0, KeyboardSlideSeconds);
        yield break;
    }

    /// <summary>The keyboard's submit: the player's comment goes at the end, shown as typed.</summary>
    public void PostComment(string text)
    {
        if (selectedPost is not { } post || string.IsNullOrWhiteSpace(text)) return;
        post.comments.Add(new Comment { handle = Model?.user?.handle, message = FeedText.Escape(text) });
        Restart(ShowComments(post), nameof(ShowComments));
        if (commentScrollRect is { } list) list.VerticalNormalizedPosition = 0;
        OpenKeyboard();
        MediaManager.DebugPlaySound(MediaManager.instance?.vuzaz_comment);
        if (post.id != null && postDictionary.TryGetValue(post.id, out var row))
        {
            if (row.commentImage) row.commentImage!.SpritePath = commentedSprite;
            int count = post.comments.Count + post.hiddenCommentsCount;
            SetCount(row.commentButton, count.ToString(System.Globalization.CultureInfo.InvariantCulture), highlightedColor);
        }
    }

    /// <summary>The send button: posts what the field holds.</summary>
    public void SendComment()
    {
        if (KeyboardOpen && onScreenKeyboard?.inputField is { } field) PostComment(field.Text);
        else OpenKeyboard();
    }

    /// <summary>A release outside the keyboard band and off the comment button closes the keyboard.</summary>
    private void TapOutsideKeyboard()
    {
        if (!KeyboardOpen || onScreenKeyboard is not { animating: false } keyboard) return;
        if (!ChatTaps.ReleasedThisFrame(Engine, out var at) || keyboard.KeepsOpenFor(at, "CommentButton", "SendButton")) return;
        OpenKeyboard();
    }
}
