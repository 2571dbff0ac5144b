using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

public partial class ChatsAppController : Behaviour
{
    /// <summary>Origin of the first bubble of the build before the current one, now at the top of the thread.</summary>
    public string pastInitMessageOrigin = "";
    /// <summary>Every element added by the window being built.</summary>
    public List<SceneObject> newChatPanelList = new();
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
            ScaleDown();

            var view = chatScrollRect;
            var velocity = view ? view!.Velocity : Vector2.Zero;
            bool dragging = view && view!.IsDragging;
            if (view) view!.Enabled = false;
            // The page's placements are applied in the next frame; routines of one frame resume in no promised
            // order, so the page waits for them rather than for the frame alone.
            yield return null;
            while (pendingPlacements > 0) yield return null;
            try
            {
                ResetNewPosition();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "ChatsAppController.ResetNewPosition");
            }
            var threadContent = ThreadContent;
            if (threadContent != null) Tweens.Kill(threadContent);
            if (view)
            {
                view!.Enabled = true;
                view.Velocity = velocity;
                if (dragging) ContinueDrag(view);
            }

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

    /// <summary>A player still pressing the thread keeps dragging: the drag starts afresh from the content's new
    /// place, so the next move does not pull it back by the page's height.</summary>
    private void ContinueDrag(ScrollView view)
    {
        if (!Engine.Input.IsPointerHeld(0)) return;
        var pointer = (m_Raycaster ?? Engine.System<PointerSystem>()).GetPointer(0);
        if (pointer == null) return;
        ((IDragStartHandler)view).OnDragStart(pointer);
    }

    /// <summary>Ends a run of the thread being replaced, leaving its scroll view usable.</summary>
    private void AbortPaging()
    {
        StopRoutine(nameof(ProceduralChat));
        if (chatScrollRect) chatScrollRect!.Enabled = true;
        newChatPanelList.Clear();
        doneProcedural = true;
    }

    /// <summary>Keeps a page invisible while it is placed.</summary>
    public void ScaleDown()
    {
        foreach (var element in newChatPanelList)
            if (element) element.Placement.LocalScale = Vector3.Zero;
    }

    /// <summary>Moves the page built below the cursor to the top of the thread, then shifts children and content
    /// together so that nothing on screen moves.</summary>
    public void ResetNewPosition()
    {
        newChatPanelList.RemoveAll(e => !e || e.IsBeingDestroyed);
        var parent = ThreadContent;
        if (newChatPanelList.Count == 0 || parent == null || parent.ChildCount == 0) return;

        var last = newChatPanelList[^1];
        float a = last.Placement.AnchoredPosition.Y;
        float b = parent.GetChild(0).Placement.AnchoredPosition.Y;
        float h = last.Placement.Height;
        float c = a - b - h;
        if (pastInitMessageOrigin != previousMessageOrigin)
        {
            startingY -= 20;
            c -= 70;
        }
        else c -= 50;

        for (int i = newChatPanelList.Count - 1; i >= 0; i--)
        {
            var p = newChatPanelList[i].Placement;
            p.LocalScale = Vector3.One;
            p.AnchoredPosition = p.AnchoredPosition with { Y = p.AnchoredPosition.Y - c };
            newChatPanelList[i].SetAsFirstSibling();
        }

        float e = newChatPanelList[0].Placement.AnchoredPosition.Y + 64.5f;
        foreach (var child in parent.Children)
            child.Placement.AnchoredPosition = child.Placement.AnchoredPosition with { Y = child.Placement.AnchoredPosition.Y - e };
        var cp = parent.Placement;
        cp.AnchoredPosition = cp.AnchoredPosition with { Y = cp.AnchoredPosition.Y + e };

        newChatPanelList.Clear();
        UpdateContentSize();
        PlaceApparitions();
    }
}
