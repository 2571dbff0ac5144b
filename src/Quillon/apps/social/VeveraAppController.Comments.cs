using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The post window's comment keyboard and posting the player's comment.
public partial class VeveraAppController : Behaviour
{
    public const string CommentKeyboardLayer = "Vevera_Comment_Keyboard";
    public const float KeyboardSlideSeconds = 0.5f;

    public OnScreenKeyboard? onScreenKeyboard;
    public SceneObject? postBottomBar;
    public Button? sendButton;
    public Vector2 keyboardClosedPosition;
    /// <summary>Where the window body's bottom edge rests, and where it moves while the keyboard is up.</summary>
    public float postBodyRest, postBodyRaised;

    public bool KeyboardOpen => onScreenKeyboard is { IsOpen: true };

    /// <summary>Opens the comment keyboard, or closes it when open.</summary>
    public void OpenKeyboard()
    {
        if (onScreenKeyboard is not { } keyboard) return;
        if (!KeyboardOpen)
        {
            PlayerController.instance?.SwitchLayer(CommentKeyboardLayer, false);
            MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_open);
            OnScreenKeyboard.onEnter = PostComment;
            StopRoutine(nameof(CloseKeyboardE));
            keyboard.InitializeKeyboardVuzaz("");
            if (PlayerController.instance is { } navigation)
            {
                navigation.SetNegativeButton(sendButton);
                navigation.SetRightTriggerButton(sendButton);
            }
            Restart(FocusField(keyboard), nameof(FocusField));
            MoveBody(postBodyRaised, scrollToBottom: true);
            return;
        }
        OnScreenKeyboard.onEnter = null;
        if (keyboard.inputField is { } field) field.Text = "";
        PlayerController.instance?.SwitchLayer(PostLayer, false);
        Restart(CloseKeyboardE(), nameof(CloseKeyboardE));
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
        MoveBody(postBodyRest, scrollToBottom: false);
        MediaManager.DebugPlaySound(MediaManager.instance?.keyboard_close);
        yield return Wait.Seconds(KeyboardSlideSeconds);
        keyboard.inputField?.Blur();
        keyboard.HidePanels();
        keyboard.animating = false;
    }

    private void MoveBody(float bottom, bool scrollToBottom)
    {
        if (postScrollRect is not { } list) return;
        var p = list.Object.Placement;
        Tweens.To(list.Object, () => p.OffsetMin.Y, y => p.OffsetMin = new Vector2(p.OffsetMin.X, y), bottom, KeyboardSlideSeconds);
        if (scrollToBottom)
            Tweens.To(list.Content, () => list.VerticalNormalizedPosition, v => list.VerticalNormalizedPosition = v, 0, KeyboardSlideSeconds);
    }

    /// <summary>The keyboard's submit: the player's comment goes at the end, shown as typed, and the feed row's
    /// count follows.</summary>
    public void PostComment(string text)
    {
        if (selectedPost is not { } post || string.IsNullOrWhiteSpace(text)) return;
        post.comments.Add(new FriendsAppController.Comment { handle = Model?.user?.handle, message = FeedText.Escape(text) });
        Restart(ShowPost(post), nameof(ShowPost));
        if (postScrollRect is { } list) list.VerticalNormalizedPosition = 0;
        OpenKeyboard();
        MediaManager.DebugPlaySound(MediaManager.instance?.vevera_comment);
        if (post.id != null && postDictionary.TryGetValue(post.id, out var row)
            && row.viewButton?.Object.GetInChildren<Label>(true) is { } caption)
        {
            caption.Text = CommentCountText(post.comments.Count + post.hiddenCommentsCount, LocalizationManager.selectedLanguage);
            LocalizationManager.GetLocalizedValue(caption, "", Font, false);
        }
    }

    /// <summary>The send button: posts what the field holds, or opens the keyboard.</summary>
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
