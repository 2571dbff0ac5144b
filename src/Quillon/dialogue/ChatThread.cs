using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The templates and tuning values one chat screen builds its thread with; a designer tunes them in the
/// screen's scene, and every screen's thread reads them here rather than from constants of its own.</summary>
public sealed class ChatThreadLook
{
    /// <summary>Names the screen in log lines ("Chats screen").</summary>
    public string ScreenName = "Chat screen";
    /// <summary>A message row: a horizontal layout that holds one bubble.</summary>
    public SceneObject? RowTemplate;
    public SceneObject? BubbleTemplate;
    /// <summary>The typing animation put inside a typing bubble.</summary>
    public SceneObject? TypingTemplate;

    /// <summary>Where the first row sits, and the gap the cursor leaves below each element; each screen sets its
    /// own.</summary>
    public required float FirstRowY;
    public required float RowStep;
    /// <summary>A row from the same speaker as the one before sits this much closer.</summary>
    public required float SameSpeakerOffset;
    /// <summary>Each further pending group typist's bubble sits this much lower.</summary>
    public required float TypistStep;
    /// <summary>The screen shows one bubble per pending group typist (else a single typing bubble only).</summary>
    public bool GroupTyping = true;
    /// <summary>Space kept under the lowest element.</summary>
    public float ContentPadding = 50;
    /// <summary>A typing bubble slides in from this far left over this long.</summary>
    public float SlideInDistance = 200;
    public float SlideInTime = 0.3f;
    public float ScrollTime = 0.5f;
    /// <summary>How long openings are dropped after a bubble arrives.</summary>
    public float OpeningHold = 0.5f;
    /// <summary>How long an opened thread stays clamped before it scrolls elastically.</summary>
    public float ElasticDelay = 0.1f;
    /// <summary>A bubble's least margin to the far side of its row.</summary>
    public int BubblePadding;
    /// <summary>A paged-in block sits this much above what was shown, more when the speaker changes at the seam.</summary>
    public float PageGap = 50, PageGapNewSpeaker = 70, PageCursorLift = 20;
}

/// <summary>One chat screen's thread: the layout cursor and its placement queue, element and bubble making, the
/// typing bubbles of the screen's contact, scrolling and the mechanics of paging older history in. The screen owns
/// it and decides what each message looks like; routines run on the screen's behaviour.</summary>
public sealed partial class ChatThread
{
    private readonly Behaviour host;

    public ChatThreadLook Look { get; }
    /// <summary>The thread's scroll view and its content (one child per row or divider).</summary>
    public ScrollView? View { get; set; }
    public SceneObject? Content { get; set; }

    /// <summary>The layout cursor: anchored height of the next element, and the step left under each.</summary>
    public float startingY;
    public float offSetY;
    /// <summary>The speaker of the last replayed row ("" after a divider); replayed history keeps its gaps by it.</summary>
    public string previousMessageOrigin = "";
    /// <summary>Held for <see cref="ChatThreadLook.OpeningHold"/> after a bubble arrives; openings requested meanwhile
    /// are dropped.</summary>
    public bool delayTab;

    /// <summary>True while the scroll is held still (the screen's own sequences); the default holds it only for
    /// <see cref="SmoothScroll.lockScroll"/>.</summary>
    public Func<bool>? ScrollHeld;

    /// <summary>Runs before anything goes at the thread's end or the view goes to it: the screen builds whatever of
    /// its history it still holds back, so the end is the real one.</summary>
    public Action? BeforeAppend;

    /// <summary>Placements requested and not yet applied; a page waits for its own before it is moved.</summary>
    private int pendingPlacements;

    public ChatThread(Behaviour host, ChatThreadLook look)
    {
        this.host = host;
        Look = look;
        ResetCursor();
    }

    /// <summary>Placements are still queued for the next frame.</summary>
    public bool IsPlacing => pendingPlacements > 0;

    /// <summary>The cursor back at the first row, for a thread about to be rebuilt.</summary>
    public void ResetCursor()
    {
        startingY = Look.FirstRowY;
        offSetY = Look.RowStep;
    }

    /// <summary>The offset of a replayed row by <paramref name="speaker"/>: closer when the row replayed before it
    /// had the same speaker.</summary>
    public float OffsetFor(string? speaker) => (speaker ?? "") == previousMessageOrigin ? Look.SameSpeakerOffset : 0;

    /// <summary>The offset of a live row: closer when <paramref name="lastSpeaker"/>, the screen's record of whose
    /// bubble it formatted last, is the same speaker. That record is cleared by a system line, not by a day divider,
    /// and paging older history in leaves it alone.</summary>
    public float OffsetAfter(string? speaker, string? lastSpeaker) =>
        lastSpeaker != null && (speaker ?? "") == lastSpeaker ? Look.SameSpeakerOffset : 0;

    // ---- making elements ----

    /// <summary>An active copy of a template under <paramref name="parent"/>, or none (logged) when the template is gone.</summary>
    public SceneObject? Make(SceneObject? template, SceneObject parent, string what)
    {
        if (template is null || template.IsBeingDestroyed)
        {
            Log.Warn($"{Look.ScreenName} has no {what} template; the message is not drawn.");
            return null;
        }
        var copy = SceneObject.Instantiate(template, parent);
        copy.SetActive(true);
        return copy;
    }

    public Label? MakeLabel(Label? template, SceneObject parent, string what)
    {
        if (!template)
        {
            Log.Warn($"{Look.ScreenName} has no {what} template.");
            return null;
        }
        var label = SceneObject.Instantiate(template!, parent);
        label.Object.SetActive(true);
        return label;
    }

    /// <summary>Adds a copy of the template as the last child of the thread and asks the cursor to place it; a paged
    /// element joins the page being built.</summary>
    public SceneObject? AddElement(SceneObject? template, float offset, bool paging)
    {
        var parent = Content;
        if (!template || parent == null)
        {
            Log.Error($"{Look.ScreenName}: a thread template or the thread content is missing; element skipped.");
            return null;
        }
        var element = SceneObject.Instantiate(template!, parent);
        element.SetActive(true);
        Place(element, offset, false);
        if (paging) page.Add(element);
        return element;
    }

    /// <summary>A divider (a day, the new messages) placed by the cursor, its label showing the text.</summary>
    public SceneObject? AddDivider(SceneObject? template, string text, bool paging)
    {
        var divider = AddElement(template, 0, paging);
        if (divider?.GetInChildren<Label>(true) is { } label) label.Text = text;
        return divider;
    }

    /// <summary>A replayed message row for <paramref name="speaker"/> at the end of the thread, aligned to its side
    /// and placed by the cursor (closer under the same replayed speaker), which becomes the last replayed one; a
    /// paged row joins the page being built.</summary>
    public SceneObject? AddRow(string? speaker, bool right, bool paging = false)
    {
        var row = MakeRow(right, OffsetFor(speaker));
        if (row == null) return null;
        if (paging) page.Add(row);
        previousMessageOrigin = speaker ?? "";
        return row;
    }

    /// <summary>A received or sent row for <paramref name="speaker"/>: placed closer when the last bubble the screen
    /// formatted was by the same speaker (<see cref="OffsetAfter"/>).</summary>
    public SceneObject? AddLiveRow(string? speaker, bool right, string? lastSpeaker)
    {
        BeforeAppend?.Invoke();
        return MakeRow(right, OffsetAfter(speaker, lastSpeaker));
    }

    private SceneObject? MakeRow(bool right, float offset)
    {
        var parent = Content;
        if (parent == null) return null;
        var row = Make(Look.RowTemplate, parent, "message row");
        if (row == null) return null;
        if (row.Get<HorizontalLayout>() is { } layout) layout.ChildAlignment = right ? BoxAlign.Right : BoxAlign.Left;
        Place(row, offset, false);
        return row;
    }

    /// <summary>Removes every element, for a thread about to be rebuilt.</summary>
    public void Clear()
    {
        if (Content == null) return;
        foreach (var child in Content.Children.ToArray())
        {
            child.SetParent(null);
            child.Destroy();
        }
    }

    // ---- the layout cursor ----

    public void Place(SceneObject element, float offset, bool ignore) =>
        host.Run(PlaceE(element, offset, ignore), "UpdatePositionE");

    /// <summary>Places the element one frame later at the cursor and moves the cursor below it.</summary>
    public IEnumerator PlaceE(SceneObject element, float offset, bool ignore)
    {
        float x = element ? element.Placement.AnchoredPosition.X : 0;
        pendingPlacements++;
        try
        {
            yield return null;
        }
        finally
        {
            pendingPlacements--;
        }
        if (!element || element.IsBeingDestroyed) yield break;
        // The element's height is its laid-out height: what the text measures, not a guess.
        LayoutSystem.ForceRebuild(element);
        var p = element.Placement;
        p.AnchoredPosition = new Vector2(x, startingY - offset);
        startingY += offSetY - p.Height - offset;
        if (!ignore) UpdateContentSize();
        ChatHandler.isSpawning = false;
    }

    /// <summary>The content's height follows its lowest placed child; apparition overlays do not count.</summary>
    public void UpdateContentSize()
    {
        var parent = Content;
        if (parent == null) return;
        for (int i = parent.ChildCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i);
            if (child.IsBeingDestroyed || child.Get<BurnTransitionScript>() != null) continue;
            var p = child.Placement;
            parent.Placement.SizeDelta = new Vector2(0, p.Height - p.AnchoredPosition.Y + Look.ContentPadding);
            return;
        }
    }

    public void PlaceFake(SceneObject element, float offset) => host.Run(PlaceFakeE(element, offset));

    /// <summary>A typing bubble: parked off screen, then slid in under the cursor without moving it.</summary>
    public IEnumerator PlaceFakeE(SceneObject element, float offset)
    {
        if (!element) yield break;
        var p = element.Placement;
        float x = p.AnchoredPosition.X;
        p.AnchoredPosition = new Vector2(-10000, startingY + offset);
        yield return null;
        if (!element || element.IsBeingDestroyed) yield break;
        p.AnchoredPosition = new Vector2(x - Look.SlideInDistance, startingY + offset);
        p.MoveXTo(x, Look.SlideInTime);
        UpdateContentSize();
        ChatHandler.isSpawning = false;
    }

    /// <summary>A typing bubble put back under the cursor after a row went in above it.</summary>
    public IEnumerator PlaceUnderCursorE(SceneObject element, float offset)
    {
        float x = element ? element.Placement.AnchoredPosition.X : 0;
        yield return null;
        if (!element || element.IsBeingDestroyed) yield break;
        element.Placement.AnchoredPosition = new Vector2(x, startingY + offset);
        UpdateContentSize();
        ChatHandler.isSpawning = false;
    }

    // ---- scrolling and holds ----

    /// <summary>Drops opening requests for a moment.</summary>
    public IEnumerator EnableGroup()
    {
        delayTab = true;
        yield return Wait.Seconds(Look.OpeningHold);
        delayTab = false;
    }

    /// <summary>Starts the hold afresh: two never run together.</summary>
    public void RestartHold()
    {
        host.StopRoutine(nameof(EnableGroup));
        host.Run(EnableGroup(), nameof(EnableGroup));
    }

    public IEnumerator InstantScrollToBottom()
    {
        BeforeAppend?.Invoke();
        yield return null;
        if (View) View!.VerticalNormalizedPosition = 0;
    }

    public IEnumerator DelayScroll()
    {
        yield return Wait.Seconds(Look.ElasticDelay);
        if (View) View!.Movement = ScrollMovement.Elastic;
    }

    public IEnumerator ScrollToBottom()
    {
        BeforeAppend?.Invoke();
        yield return null;
        var view = View;
        if (!view) yield break;
        Tweens.Kill(view!);
        if (SmoothScroll.lockScroll || (ScrollHeld?.Invoke() ?? false)) yield break;
        Tweens.To(view, () => view!.VerticalNormalizedPosition, v => view!.VerticalNormalizedPosition = v, 0f, Look.ScrollTime);
    }

    public void StartScrollToBottom() => host.Run(ScrollToBottom(), nameof(ScrollToBottom));

    // ---- bubble sizing ----

    /// <summary>The bubble's time label spans the bubble's inner width, or its own text when that is wider.</summary>
    public IEnumerator PositionTimestamp(SceneObject bubbleTransform, Label timestamp)
    {
        yield return null;
        if (!bubbleTransform || !timestamp) yield break;
        var padding = bubbleTransform.Get<VerticalLayout>()?.Padding ?? new Insets(0);
        float width = bubbleTransform.Placement.Width - padding.Left - padding.Right;
        width = Math.Max(width, timestamp.PreferredWidth);
        var element = timestamp.Object.GetOrAdd<LayoutElement>();
        element.MinWidth = width;
        timestamp.Alignment = TextAlign.Right;
    }

    public IEnumerator ResizeLeftTextBox(Label textObject, SceneObject layoutObject, SceneObject myBubble, Label myTime)
    {
        yield return null;
        if (!textObject || !layoutObject) yield break;
        LayoutSystem.ForceRebuild(layoutObject);
        if (layoutObject.Get<HorizontalLayout>() is { } layout)
        {
            // A text wider than the row keeps the bubble's own margin: it wraps instead of pushing the bubble out.
            float right = Math.Max(Look.BubblePadding,
                Math.Min(800, MathF.Truncate(layoutObject.Placement.Width - textObject.PreferredWidth + ResizeAllowance())));
            var pad = layout.Padding;
            layout.Padding = new Insets(pad.Left, right, pad.Top, pad.Bottom);
        }
        if (myBubble && myTime) host.Run(PositionTimestamp(myBubble, myTime));
    }

    public IEnumerator ResizeRightTextBox(Label textObject, SceneObject layoutObject)
    {
        yield return null;
        if (!textObject || !layoutObject) yield break;
        LayoutSystem.ForceRebuild(layoutObject);
        if (layoutObject.Get<HorizontalLayout>() is { } layout)
        {
            float width = layoutObject.Placement.Width;
            float left = Math.Max(Look.BubblePadding,
                Math.Min(MathF.Truncate(width - textObject.PreferredWidth + ResizeAllowance()), MathF.Truncate(width - 240)));
            var pad = layout.Padding;
            layout.Padding = new Insets(left, pad.Right, pad.Top, pad.Bottom);
        }
    }

    private static float ResizeAllowance() => LocalizationManager.selectedLanguage switch
    {
        LocalizationManager.Language.CHS or LocalizationManager.Language.CHT => -140,
        LocalizationManager.Language.JP => -120,
        _ => -110,
    };
}
