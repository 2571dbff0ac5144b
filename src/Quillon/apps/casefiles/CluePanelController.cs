using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>The centre cursor of the clue carousel: the tile under it is the one the upload sends.</summary>
public partial class ClueCursor : Behaviour
{
    public KeyObjectScript? selectedClueButton;
}

/// <summary>The clue carousel: a row of up to seven tiles over the sendable clues (unlocked, not yet sent) as a
/// cycle. The player drags or flicks it, or taps left or right of the centre; the row glides until the selected tile
/// stands under the centre cursor.</summary>
public partial class CluePanelController : Behaviour
{
    public static CluePanelController? instance { get => Live.Of(field); set; }

    static CluePanelController() => StaticState.Register(static () => instance = null);

    public const float Step = 280f;
    public const int Slots = 7;
    /// <summary>With this many tiles or fewer the row has ends and does not recycle.</summary>
    public const int FixedRow = 5;

    public float scrollSensitivity = 190f;
    public float decelerationRate = 40f;
    public float gravitateDuration = 0.1f;
    public ClueCursor? clueCursor;
    public Vector2 panelBoundary = new(1000, 0);
    public List<KeyObjectScript> clueButtons = new();
    public List<KeyObjectScript> oriClueButtons = new();
    public List<Vector2> initialButtonPositions = new();
    public float initialPointerWorldPos;
    public bool isInteracting;
    public bool isGravitating;
    public float currentVelocity;
    public float touchDuration;
    public Image? previousButton;
    public Image? nextButton;
    public float previousOffset;
    public Vector2 clickPosition;

    private readonly List<DetectiveAppController.ClueModel> eligible = new();
    private bool tracking;

    protected override void OnAwake()
    {
        if (instance != null && !ReferenceEquals(instance, this)) { Destroy(); return; }
        instance = this;
    }

    public bool GetIsInteracting() => isInteracting;

    private KeyObjectScript? Selected => clueCursor?.selectedClueButton;

    private static float X(KeyObjectScript t) => t.Object.Placement.AnchoredPosition.X;

    private static void SetX(KeyObjectScript t, float x)
    {
        var p = t.Object.Placement;
        p.AnchoredPosition = new Vector2(x, p.AnchoredPosition.Y);
    }

    /// <summary>Lays the row out afresh over the sendable clues, the first of them under the cursor.</summary>
    public void LoadClues()
    {
        clueButtons.Clear();
        clueButtons.AddRange(oriClueButtons);
        for (int k = 0; k < clueButtons.Count; k++)
        {
            clueButtons[k].Object.Placement.AnchoredPosition = new Vector2(-840 + Step * k, 0);
            clueButtons[k].Object.SetActive(true);
        }
        eligible.Clear();
        foreach (var clue in CameraController.phoneDatabase?.harlow?.clues ?? new())
            if (clue is { isUnlocked: true, isSent: false }) eligible.Add(clue);
        int n = eligible.Count;
        if (n <= FixedRow)
        {
            for (int k = clueButtons.Count - 1; k >= Math.Max(n, 0); k--)
            {
                clueButtons[k].Object.SetActive(false);
                clueButtons.RemoveAt(k);
            }
        }
        int size = clueButtons.Count;
        int a = n <= 1 ? 0 : n % 2 == 1 ? (size - 1) / 2 : size / 2;
        if (size > 0 && a >= size) a = size - 1;
        foreach (var t in clueButtons) SetX(t, X(t) + (3 - a) * Step);
        ApplyArrows(a);
        if (clueCursor) clueCursor!.selectedClueButton = size > 0 ? clueButtons[a] : null;
        Highlight(a, 0);
        foreach (var t in clueButtons) t.Object.Placement.AnchoredPosition = new Vector2(X(t), 0);
        currentVelocity = 0;
        isGravitating = true;
        if (n == 0) return;
        for (int i = a, e = 0; i < size; i++, e++) Dress(clueButtons[i], eligible[e % n]);
        for (int i = a - 1, e = n - 1; i >= 0; i--, e--) Dress(clueButtons[i], eligible[((e % n) + n) % n]);
    }

    private void Dress(KeyObjectScript tile, DetectiveAppController.ClueModel clue)
    {
        tile.myClueModel = clue;
        tile.ShowPicture(clue);
        if (tile.keyFrame && DetectiveAppController.instance?.SmallFrameFor(clue.clueType) is { } frame) tile.keyFrame!.SpritePath = frame;
        if (tile.keyName) tile.keyName!.Text = clue.name ?? "";
        tile.selectable = 1;
    }

    // The highlight eases in the frame itself (no tweens), so a moving row allocates nothing.
    private int highlighted = -1;
    private float highlightLeft;

    private void Highlight(int s, float seconds)
    {
        highlighted = s;
        highlightLeft = seconds;
        for (int i = 0; i < clueButtons.Count; i++)
        {
            var group = clueButtons[i].Object.GetOrAdd<CanvasGroup>();
            group.Interactable = i == s;
            group.BlocksInput = i == s;
        }
        StepHighlight(seconds <= 0 ? 1f : 0f);
    }

    /// <summary>Moves every tile's opacity and scale the fraction <paramref name="t"/> of the way to its goal.</summary>
    private void StepHighlight(float t)
    {
        for (int i = 0; i < clueButtons.Count; i++)
        {
            var tile = clueButtons[i];
            var group = tile.Object.GetOrAdd<CanvasGroup>();
            float alpha = i == highlighted ? 1f : 0.5f;
            float scale = i == highlighted ? 1.2f : 1.2f - 0.2f * Math.Abs(i - highlighted);
            var p = tile.Object.Placement;
            float now = p.LocalScale.X;
            group.Alpha += (alpha - group.Alpha) * t;
            float next = now + (scale - now) * t;
            if (next != now) p.LocalScale = new Vector3(next, next, 1);
        }
    }

    private void UpdateHighlight(float dt)
    {
        if (highlightLeft <= 0) return;
        float step = Math.Min(dt, highlightLeft);
        // The share of what is left that this frame covers, so the goal is met as the time runs out.
        float t = step / highlightLeft;
        highlightLeft -= step;
        StepHighlight(t);
    }

    private void ApplyArrows(int s)
    {
        if (previousButton) previousButton!.Alpha = 1;
        if (nextButton) nextButton!.Alpha = 1;
        if (clueButtons.Count > FixedRow) return;
        if (s >= clueButtons.Count - 1 && nextButton) nextButton!.Alpha = 0.3f;
        if (s <= 0 && previousButton) previousButton!.Alpha = 0.3f;
    }

    /// <summary>Steps the selection one tile left (-1) or right (+1).</summary>
    public void SelectClue(int direction)
    {
        MediaManager.DebugPlaySound(MediaManager.instance?.switchingClue);
        var selected = Selected;
        int a = selected == null ? -1 : clueButtons.IndexOf(selected);
        if (a < 0) return;
        int t = a + direction;
        int shown = a;
        if (t >= 0 && t < clueButtons.Count)
        {
            ApplyArrows(t);
            var next = clueButtons[t];
            clueCursor!.selectedClueButton = next;
            UpdateClueButtons(direction);
            // A long row recycles an end tile, which brings the new selection back to where the old one stood.
            shown = clueButtons.IndexOf(next);
        }
        Highlight(shown, 0.3f);
        isGravitating = true;
    }

    /// <summary>Recycles an end tile to the other end, while any tile stands past the boundary.</summary>
    public void UpdateClueButtons(float direction)
    {
        if (clueButtons.Count <= FixedRow || eligible.Count == 0) return;
        float bound = panelBoundary.X;
        if (direction == 1)
        {
            do
            {
                var first = clueButtons[0];
                var last = clueButtons[^1];
                SetX(first, X(last) + Step);
                Dress(first, Next(last.myClueModel, 1));
                clueButtons.RemoveAt(0);
                clueButtons.Add(first);
                UpdateButtonPositions(1);
            } while (AnyAtOrBelow(-bound));
        }
        else
        {
            do
            {
                var first = clueButtons[0];
                var last = clueButtons[^1];
                SetX(last, X(first) - Step);
                Dress(last, Next(first.myClueModel, -1));
                clueButtons.RemoveAt(clueButtons.Count - 1);
                clueButtons.Insert(0, last);
                UpdateButtonPositions(-1);
            } while (AnyAtOrAbove(bound));
        }
    }

    private bool AnyAtOrBelow(float x)
    {
        foreach (var t in clueButtons) if (X(t) <= x) return true;
        return false;
    }

    private bool AnyAtOrAbove(float x)
    {
        foreach (var t in clueButtons) if (X(t) >= x) return true;
        return false;
    }

    private DetectiveAppController.ClueModel Next(DetectiveAppController.ClueModel? of, int direction)
    {
        int n = eligible.Count;
        int i = of == null ? -1 : eligible.IndexOf(of);
        if (i < 0) return eligible[0];
        return eligible[((i + direction) % n + n) % n];
    }

    /// <summary>Keeps the press-start positions in step with a recycling during a press.</summary>
    public void UpdateButtonPositions(float direction)
    {
        if (!tracking || initialButtonPositions.Count == 0) return;
        float offset = (PointerWorldX - initialPointerWorldPos) * scrollSensitivity;
        if (direction == 1)
        {
            var moved = clueButtons[^1];
            initialButtonPositions.RemoveAt(0);
            initialButtonPositions.Add(new Vector2(X(moved) - offset, moved.Object.Placement.AnchoredPosition.Y));
        }
        else
        {
            var moved = clueButtons[0];
            initialButtonPositions.RemoveAt(initialButtonPositions.Count - 1);
            initialButtonPositions.Insert(0, new Vector2(X(moved) - offset, moved.Object.Placement.AnchoredPosition.Y));
        }
    }

    /// <summary>The pointer's x in world units from the screen's middle (the camera shows the phone ten units tall).</summary>
    private float PointerWorldX => ToWorldX(Engine.Input.PointerPosition.X);

    private float ToWorldX(float screenX)
    {
        float unit = Math.Max(1f, Engine.Settings.ScreenHeight / ClueAppearAnimScript.WorldUnitsTall);
        return (screenX - Engine.Settings.ScreenWidth / 2f) / unit;
    }

    protected override void OnUpdate()
    {
        ReadPointer();
        float dt = GameTime.Delta;
        UpdateHighlight(dt);
        if (tracking)
        {
            float world = PointerWorldX;
            float offset = (world - initialPointerWorldPos) * scrollSensitivity;
            int count = Math.Min(clueButtons.Count, initialButtonPositions.Count);
            bool held = clueButtons.Count <= FixedRow && count > 0
                        && (initialButtonPositions[0].X + offset > 100 || initialButtonPositions[count - 1].X + offset < -100);
            if (held) initialPointerWorldPos += world - previousOffset;
            else for (int i = 0; i < count; i++) SetX(clueButtons[i], initialButtonPositions[i].X + offset);
            previousOffset = world;
            touchDuration += dt;
            TrackCursor();
        }
        else if (currentVelocity != 0)
        {
            foreach (var t in clueButtons) SetX(t, X(t) + currentVelocity * dt);
            currentVelocity -= Math.Sign(currentVelocity) * decelerationRate;
            bool ended = clueButtons.Count <= FixedRow && clueButtons.Count > 0 && (X(clueButtons[0]) > 100 || X(clueButtons[^1]) < -100);
            if (Math.Abs(currentVelocity) < decelerationRate || ended)
            {
                currentVelocity = 0;
                isGravitating = true;
            }
            TrackCursor();
        }
        else if (isGravitating && Selected is { } selected)
        {
            float d = -X(selected);
            float move = Math.Clamp(dt * d / gravitateDuration, -15f, 15f);
            foreach (var t in clueButtons) SetX(t, X(t) + move);
            float left = -X(selected);
            float near = GameTime.Scale > 1 ? 15f : 3f;
            if (Math.Abs(left) < near)
            {
                foreach (var t in clueButtons) SetX(t, X(t) + left);
                isGravitating = false;
            }
        }
        foreach (var t in clueButtons)
        {
            float x = X(t);
            if (x >= panelBoundary.X) { UpdateClueButtons(-1); break; }
            if (x <= -panelBoundary.X) { UpdateClueButtons(1); break; }
        }
        ConsoleStep();
    }

    /// <summary>Half the width of the carousel's dead middle for the console pointer, in world units.</summary>
    private const float ConsoleDeadZone = 0.6f;

    /// <summary>On consoles the pointer's press on the carousel's band steps it toward the side it landed on.</summary>
    private void ConsoleStep()
    {
        if (!PlayerController.IsConsole() || CustomCursorScript.instance is not { } cursor) return;
        var input = Engine.Input;
        string face = PlayerController.instance?.bottomFaceButton ?? "";
        if (!input.WasButtonReleased("Fire1") && (face.Length == 0 || !input.WasButtonReleased(face))) return;
        var at = cursor.ScreenPosition;
        var events = input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
            if (events[i] is { Phase: PointerPhase.Down, Button: 0 } e && e.PointerId != CustomCursorScript.ConsolePointerId)
            {
                at = e.Position;
                break;
            }
        var panel = DetectiveAppController.instance?.clueSelectPanel ?? Object;
        var band = panel.Placement.WorldRect;
        if (at.Y < band.Y || at.Y > band.YMax) return;
        float x = ToWorldX(at.X);
        if (x > ConsoleDeadZone) SelectClue(1);
        else if (x < -ConsoleDeadZone) SelectClue(-1);
    }

    /// <summary>The tile nearest the centre while the row moves under the player's hand becomes the selection.</summary>
    private void TrackCursor()
    {
        if (clueCursor == null || clueButtons.Count == 0) return;
        KeyObjectScript? nearest = null;
        float best = float.MaxValue;
        foreach (var t in clueButtons)
        {
            float x = Math.Abs(X(t));
            if (x < best) { best = x; nearest = t; }
        }
        var selected = clueCursor.selectedClueButton;
        if (nearest == null || ReferenceEquals(nearest, selected) || best > Step / 2) return;
        float direction = selected == null || X(nearest) >= X(selected) ? 1 : -1;
        clueCursor.selectedClueButton = nearest;
        MediaManager.DebugPlaySound(MediaManager.instance?.switchingClue);
        UpdateClueButtons(direction);
        int s = clueButtons.IndexOf(nearest);
        ApplyArrows(s);
        Highlight(s, 0.3f);
    }

    private void ReadPointer()
    {
        var events = Engine.Input.PointerEvents;
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            // The console pointer steps the carousel by its own rule.
            if (e.Button != 0 || e.PointerId == CustomCursorScript.ConsolePointerId) continue;
            if (e.Phase == PointerPhase.Down && Inside(e.Position)) Press(e.Position, tap: true);
            else if (e.Phase == PointerPhase.Up && tracking && e.PointerId is -1 or 0) Release(e.Position, tap: true);
        }
    }

    private bool Inside(Vector2 at)
    {
        var r = Object.Placement.WorldRect;
        return at.X >= r.X && at.X <= r.XMax && at.Y >= r.Y && at.Y <= r.Y + r.Height;
    }

    /// <summary>A press bound elsewhere on the panel; no tap rule.</summary>
    public void ClickScroll(Vector2 at) => Press(at, tap: false);

    /// <summary>A release bound elsewhere on the panel; no tap rule.</summary>
    public void UpScroll(Vector2 at) => Release(at, tap: false);

    private void Press(Vector2 at, bool tap)
    {
        if (!tracking)
        {
            initialButtonPositions.Clear();
            foreach (var t in clueButtons) initialButtonPositions.Add(t.Object.Placement.AnchoredPosition);
            initialPointerWorldPos = ToWorldX(at.X);
            previousOffset = initialPointerWorldPos;
            if (tap) clickPosition = at;
            tracking = true;
        }
        touchDuration = 0;
        isInteracting = true;
        isGravitating = false;
        currentVelocity = 0;
    }

    private void Release(Vector2 at, bool tap)
    {
        float distance = (ToWorldX(at.X) - initialPointerWorldPos) * scrollSensitivity;
        // A release in the press's own frame has no duration: no flick.
        float speed = touchDuration > 0 ? distance / touchDuration : 0;
        if (Math.Abs(speed) > decelerationRate) currentVelocity = speed;
        else
        {
            currentVelocity = 0;
            isGravitating = true;
        }
        initialButtonPositions.Clear();
        initialPointerWorldPos = 0;
        tracking = false;
        isInteracting = false;
        if (!tap || Vector2.Distance(at, clickPosition) >= 3) return;
        float world = ToWorldX(at.X);
        if (world > 0.6f) SelectClue(1);
        else if (world < -0.6f) SelectClue(-1);
    }
}
