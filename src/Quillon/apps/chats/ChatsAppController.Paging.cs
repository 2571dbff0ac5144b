using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Paging back through a thread: older bubbles built window by window and slipped in above what is on screen.
public partial class ChatsAppController : Behaviour
{
    /// <summary>Origin of the first bubble of the build before the current one, now at the top of the thread.</summary>
    public string pastInitMessageOrigin { get => Thread.pastInitMessageOrigin; set => Thread.pastInitMessageOrigin = value; }
    /// <summary>Every element added by the window being built.</summary>
    public List<SceneObject> newChatPanelList => Thread.Page;
    /// <summary>Buttons of the bubbles built by paging.</summary>
    public List<Button> generatedButtons = new();

    /// <summary>Builds at least <see cref="proceduralMaxCount"/> older sender bubbles, window by window, and slips
    /// each page in above what is shown without moving what the player sees.</summary>
    public IEnumerator ProceduralChat()
    {
        if (doneLoading) yield break;
        pastInitMessageOrigin = initMessageOrigin ?? "";
        initMessageOrigin = null;
        chatCounter = 0;
        doneProcedural = false;

        var contact = selectedContact;
        var history = contact?.chatHistory;
        int n = startChatHistory;
        while (history != null && n < chatHistoryCount && n < history.Count && ReferenceEquals(contact, selectedContact))
        {
            var c = history[chatHistoryCount - 1 - n];
            if (c == null)
            {
                n++;
                startChatHistory = n;
                endSendIndex = -1;
                continue;
            }
            endSendIndex = endSendIndex == -1 ? c.senderMessageIndex : Math.Max(0, startSendIndex - 1);
            startSendIndex = Math.Max(0, endSendIndex - offSetCounter);
            bool fromStart = startSendIndex == 0;

            try
            {
                LookBack(history, chatHistoryCount - 1 - n);
                BuildConversation(c, generatedButtons, paging: true);
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "ChatsAppController.ProceduralChat");
                doneLoading = true;
                break;
            }
            if (fromStart && n == history.Count - 1) doneLoading = true;
            var freeze = Thread.BeginPage();
            // The page's placements are applied in the next frame; routines of one frame resume in no promised
            // order, so the page waits for them rather than for the frame alone.
            yield return null;
            while (Thread.IsPlacing) yield return null;
            Thread.EndPage(freeze);

            bool enough = chatCounter >= proceduralMaxCount;
            if (fromStart)
            {
                endSendIndex = -1;
                startChatHistory++;
            }
            if (enough)
            {
                if (!fromStart) startChatHistory = n;
                break;
            }
            if (fromStart) n++;
        }
        Run(DelayScroll(), nameof(DelayScroll));
        doneProcedural = true;
    }

    /// <summary>Ends a run of the thread being replaced, leaving its scroll view usable.</summary>
    private void AbortPaging()
    {
        StopRoutine(nameof(ProceduralChat));
        Thread.AbortPage();
        doneProcedural = true;
    }

    /// <summary>Keeps a page invisible while it is placed.</summary>
    public void ScaleDown() => Thread.ScaleDown();

    /// <summary>Moves the page built below the cursor to the top of the thread without moving what is on screen.</summary>
    public void ResetNewPosition() => Thread.ResetNewPosition();
}
