/*
 * Draws a message as a coloured bubble around a width-capped label, and gives the reply controls
 * and scripted sequences minimal bodies. Drawing records the speaker and the bubble in
 * previousOrigin and previousBubbleTransform; DrawReceived passes previousOrigin to the new row
 * before FormatMessageBubble overwrites it. The other members only change flags or hide the
 * options panel, and several routines end at once.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

// Least stand-ins for the bubble builder, reply controls and scare sequence of this screen, built alongside.
public partial class ChatsAppController : Behaviour
{
    public string? previousOrigin;
    public SceneObject? previousBubbleTransform;

    /// <summary>Set once the final deletion sequence has started.</summary>
    public static bool zeridDeletionStarted;

    /// <summary>Stand-in bubble: the message text in a measured label inside the row.</summary>
    public Button? FormatMessageBubble(string message, string origin, DateTime messageTime, SceneObject messagePanel, bool ignoreOrigin)
    {
        // Without a row nothing is drawn, and both previous fields keep their values.
        if (!messagePanel) return null;
        var bubble = messagePanel.AddChild("Bubble");
        bubble.Add<Image>().Color = origin == "user" ? new Color(0.2f, 0.45f, 0.9f) : new Color(0.9f, 0.9f, 0.92f);
        var layout = bubble.Add<VerticalLayout>();
        layout.Padding = new Insets(28);
        layout.ControlChildWidth = layout.ControlChildHeight = true;
        layout.ForceExpandWidth = layout.ForceExpandHeight = false;
        var textObject = bubble.AddChild("Text");
        var label = textObject.Add<Label>();
        label.Text = message;
        label.FontSize = 40;
        label.WordWrap = true;
        label.RaycastTarget = false;
        label.Color = origin == "user" ? Color.White : Color.Black;
        // The measured width is capped at 680: a text 300 wide keeps 300, one 900 wide gets 680
        // and wraps.
        textObject.Add<LayoutElement>().PreferredWidth = MathF.Min(label.PreferredWidth, 680);
        previousBubbleTransform = bubble;
        // With ignoreOrigin the recorded speaker stays, unless none is recorded yet.
        if (!ignoreOrigin || previousOrigin == null) previousOrigin = origin;
        // Returning null makes DrawReceived register no selectable button for the bubble.
        return null;
    }

    public IEnumerator DisableInputOn()
    {
        openChatAnimating = true;
        yield return Wait.Seconds(0.5f);
        openChatAnimating = false;
    }

    public void OpenSendMessagePanel(bool online) { }

    public void OpenMessageOptions()
    {
        if (messageOptionsPanel) messageOptionsPanel!.SetActive(false);
        isKeyboardOn = false;
    }

    /// <summary>
    /// The panel is hidden when the routine first advances, not when this method is called.
    /// </summary>
    public IEnumerator CloseMessageAnim()
    {
        if (messageOptionsPanel) messageOptionsPanel!.SetActive(false);
        yield break;
    }

    public IEnumerator CloseKeyboard()
    {
        isKeyboardOn = false;
        yield break;
    }

    public IEnumerator OpenSendMessageAnimE() { yield break; }
    public IEnumerator CloseSendMessageAnimE() { yield break; }
    public IEnumerator scareVozoGlitchE() { yield break; }
    public IEnumerator AngelAI() { yield break; }
    public IEnumerator ZeridDeletion() { yield break; }

    /// <summary>The scanner's callback once a clue bubble is scanned.</summary>
    public void UnlockClues() { }
}
