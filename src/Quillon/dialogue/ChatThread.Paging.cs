using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Paging older history in: the screen builds a page of elements below the cursor; the thread hides them, waits
// for their placements, then moves the page to the top and shifts everything so that nothing on screen moves.
public sealed partial class ChatThread
{
    private readonly List<SceneObject> page = new();

    /// <summary>Every element added by the page (or the opening's window) being built.</summary>
    public List<SceneObject> Page => page;
    /// <summary>Speaker of the first row of the window built last, and of the window before it (now the top).</summary>
    public string? initMessageOrigin;
    public string pastInitMessageOrigin = "";
    /// <summary>Runs after a page has moved into place (overlays that follow their rows).</summary>
    public Action? PagePlaced;

    /// <summary>The scroll view's motion, kept while a page is placed.</summary>
    public readonly record struct Freeze(Vector2 Velocity, bool Dragging);

    /// <summary>A page is built: it stays invisible and the view still while its placements are applied.</summary>
    public Freeze BeginPage()
    {
        ScaleDown();
        var view = View;
        var freeze = new Freeze(view ? view!.Velocity : Vector2.Zero, view && view!.IsDragging);
        if (view) view!.Enabled = false;
        return freeze;
    }

    /// <summary>The page's placements are applied: it moves into place and the view goes on as it was.</summary>
    public void EndPage(Freeze freeze)
    {
        try
        {
            ResetNewPosition();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, Look.ScreenName + " page placement");
        }
        if (Content != null) Tweens.Kill(Content);
        var view = View;
        if (!view) return;
        view!.Enabled = true;
        view.Velocity = freeze.Velocity;
        if (freeze.Dragging) ContinueDrag(view);
    }

    /// <summary>A player still pressing the thread keeps dragging: the drag starts afresh from the content's new
    /// place, so the next move does not pull it back by the page's height.</summary>
    private void ContinueDrag(ScrollView view)
    {
        var engine = host.Engine;
        if (!engine.Input.IsPointerHeld(0)) return;
        var pointer = engine.System<PointerSystem>().GetPointer(0);
        if (pointer == null) return;
        ((IDragStartHandler)view).OnDragStart(pointer);
    }

    /// <summary>Ends a page being built for a thread about to be replaced, leaving its scroll view usable.</summary>
    public void AbortPage()
    {
        if (View) View!.Enabled = true;
        page.Clear();
    }

    /// <summary>Keeps a page invisible while it is placed.</summary>
    public void ScaleDown()
    {
        foreach (var element in page)
            if (element) element.Placement.LocalScale = Vector3.Zero;
    }

    /// <summary>Moves the page built below the cursor to the top of the thread, then shifts children and content
    /// together so that nothing on screen moves.</summary>
    public void ResetNewPosition()
    {
        page.RemoveAll(e => !e || e.IsBeingDestroyed);
        var parent = Content;
        if (page.Count == 0 || parent == null || parent.ChildCount == 0) return;

        var last = page[^1];
        float a = last.Placement.AnchoredPosition.Y;
        float b = parent.GetChild(0).Placement.AnchoredPosition.Y;
        float h = last.Placement.Height;
        float c = a - b - h;
        if (pastInitMessageOrigin != previousMessageOrigin)
        {
            startingY -= Look.PageCursorLift;
            c -= Look.PageGapNewSpeaker;
        }
        else c -= Look.PageGap;

        for (int i = page.Count - 1; i >= 0; i--)
        {
            var p = page[i].Placement;
            p.LocalScale = Vector3.One;
            p.AnchoredPosition = p.AnchoredPosition with { Y = p.AnchoredPosition.Y - c };
            page[i].SetAsFirstSibling();
        }

        float e = page[0].Placement.AnchoredPosition.Y - Look.FirstRowY;
        foreach (var child in parent.Children)
            child.Placement.AnchoredPosition = child.Placement.AnchoredPosition with { Y = child.Placement.AnchoredPosition.Y - e };
        var cp = parent.Placement;
        cp.AnchoredPosition = cp.AnchoredPosition with { Y = cp.AnchoredPosition.Y + e };

        page.Clear();
        UpdateContentSize();
        PagePlaced?.Invoke();
    }
}
