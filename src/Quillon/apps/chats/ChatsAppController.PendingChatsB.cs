/*
 * Stacks thread rows downward from a shared cursor, startingY, and holds the state of the thread's
 * view, replies and clues. UpdatePositionE places a row and moves the cursor past it, while
 * UpdatePositionFakeTypingE places one and leaves the cursor alone. Both wait a frame first and
 * clear ChatHandler.isSpawning once the row is placed. Rows must be placed in thread order, since
 * each starts from the cursor the last one left.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Stand-ins for the thread window's fields and layout routines, built in full with the thread view; removed on merge.
public partial class ChatsAppController : Behaviour
{
    public ScrollView? chatScrollRect;
    public Label? statusText;
    public SceneObject? messagePanelTemplate;
    public OnScreenKeyboard? onScreenKeyboard;
    public SendMessagePanelWrapper? sendMessagePanel;
    public SceneObject? messageTimerFill;
    public SceneObject? chatBottomBar;
    public Image? backImage;
    public SceneObject? inputBlocker;
    public bool forcedReply, timedReply;
    public float replyTimer, replyDuration;
    public bool isKeyboardOn;
    public bool openChatAnimating;
    public bool delayTab;
    public DateTime chatDate;
    /// <summary>
    /// Y of the next row's placement; it falls as rows are added, so its negation serves as the
    /// content height.
    /// </summary>
    public float startingY = -64.5f;
    public float offSetY = -70f;
    /// <summary>
    /// DrawReceived adds to the three clue lists together, so one index means the same clue in
    /// each.
    /// </summary>
    public List<SceneObject> clueList = new();
    public List<string> clueStringList = new();
    public List<string> clueMessageList = new();
    public List<SceneObject> newChatPanelList = new();
    public List<ConversationModel> availableConversations = new();
    public List<ReplyButtonWrapper> messageButtons = new();

    public IEnumerator UpdatePositionE(SceneObject myObject, float newOffset, bool ignore)
    {
        float x = myObject.Placement.AnchoredPosition.X;
        yield return Wait.NextFrame;
        // A row destroyed during the wait takes no space, as the cursor has not moved yet.
        if (myObject.IsBeingDestroyed) yield break;
        myObject.Placement.AnchoredPosition = new Vector2(x, startingY - newOffset);
        // From -64.5, a row 100 high with newOffset 10 sits at -74.5 and leaves the cursor at
        // -244.5, making the content 244.5 high.
        startingY += offSetY - myObject.Placement.Height - newOffset;
        if (chatScrollRect?.Content is { } content) content.Placement.SizeDelta = new Vector2(0, -startingY);
        ChatHandler.isSpawning = false;
    }

    public IEnumerator UpdatePositionFakeTypingE(SceneObject myObject, float fakeOffSet)
    {
        float x = myObject.Placement.AnchoredPosition.X;
        yield return Wait.NextFrame;
        if (myObject.IsBeingDestroyed) yield break;
        // The cursor stays put, so the next real row starts from the same place.
        myObject.Placement.AnchoredPosition = new Vector2(x, startingY + fakeOffSet);
        ChatHandler.isSpawning = false;
    }

    public IEnumerator ScrollToBottom()
    {
        yield return Wait.NextFrame;
        if (chatScrollRect) chatScrollRect!.VerticalNormalizedPosition = 0f;
    }

    public IEnumerator EnableGroup()
    {
        delayTab = true;
        yield return Wait.Seconds(0.5f);
        delayTab = false;
    }

    public IEnumerator PositionTimestamp(SceneObject bubbleTransform, Label timestamp)
    {
        yield return Wait.NextFrame;
    }

    public IEnumerator ResizeLeftTextBox(Label textObject, SceneObject layoutObject, SceneObject myBubble, Label myTime)
    {
        yield return Wait.NextFrame;
    }

    public IEnumerator ResizeRightTextBox(Label textObject, SceneObject layoutObject)
    {
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// RestartRoutine stops by this exact name, so opening does not stop a running close.
    /// </summary>
    public void OpenSendMessageAnim() => RestartRoutine(OpenSendMessageAnimE(), "OpenSendMessageAnim");

    public void CloseSendMessageAnim() => RestartRoutine(CloseSendMessageAnimE(), "CloseSendMessageAnim");
}
