/*
 * Runs the puzzle from wake to the last snap. OnAwake builds a Puzzle record per piece button, and
 * OnStart fits the root to the screen, starts the entrance and measures how neighbours lie in the
 * solved picture. A press reaches OnDownPuzzle, OnUpdate then moves the held group through Follow,
 * and OnUpPuzzle hands over to CheckMatch and Join. Groups live in two places that must agree: a
 * leader's matchParent lists its members, and each member's masterParent names the leader. Layout
 * and drift use anchored positions, dragging and snapping world positions, and the match test
 * fractions of the screen.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>
/// The gallery's six-piece assembly puzzle. Pieces drift, trail a glitch shadow and snap to a neighbour released
/// close to its place in the solved picture; a snapped piece joins its master's group and moves with it. Six in one
/// group finish it. Trails, shadows, drift and the tile flicker run in the update from per-piece state, so a running
/// puzzle allocates nothing a frame.
/// </summary>
public partial class AngelPuzzleScript : Behaviour
{
    public const int PieceCount = 6, TrailLength = 20;
    /// <summary>
    /// The first three are in seconds; HexOpacity is the alpha the tiles fade in to.
    /// </summary>
    public const float RestBeforePause = 0.3f, HintDelay = 5f, HexLength = 0.4f, HexOpacity = 0.4f;

    /// <summary>One piece, built at wake from the copied piece buttons.</summary>
    public sealed class Puzzle
    {
        public SceneObject? myObject, myGlitch;
        public Image? glitchFull, myText, mySprite;
        public Vector2 oriPlacement, startingPlacement;
        public Puzzle?[] matchPieces = [];
        /// <summary>
        /// Slot j means the same neighbour here as in matchPieces. matchPoints holds the offset as
        /// a fraction of the screen, for the match test; worldPoints holds it in world units, for
        /// the snap. Slots without a neighbour stay zero and are skipped.
        /// </summary>
        public Vector3[] matchPoints = [], worldPoints = [];
        /// <summary>
        /// Oldest position first. The spare place is there because Track adds before it trims, so
        /// the list briefly holds 21.
        /// </summary>
        public readonly List<Vector3> trackPos = new(TrailLength + 1);
        public bool clicked;
        /// <summary>
        /// While this piece leads, its group's indices, its own included; emptied when the piece
        /// joins another leader.
        /// </summary>
        public readonly List<int> matchParent = new(PieceCount);
        /// <summary>
        /// The leader's index, or the piece's own index while it leads.
        /// </summary>
        public int masterParent = -1;
        public int index;

        // The shadow's and the drift's running moves.
        internal Vector3 glitchFrom, glitchTo;
        /// <summary>
        /// A negative length means no move is running, and the next frame picks a new one;
        /// driftLength works the same way.
        /// </summary>
        internal float glitchTime, glitchLength = -1;
        internal Vector2 driftFrom, driftTo;
        internal float driftTime, driftLength = -1;

        internal void StopMoves()
        {
            driftLength = -1;
            if (myObject) Tweens.Kill(myObject!.Placement.Object);
        }
    }

    static AngelPuzzleScript() => StaticState.Register(() => instance = null);

    /// <summary>The running puzzle; the copied exit button reaches it through this.</summary>
    public static AngelPuzzleScript? instance { get => Live.Of(field); set; }

    public Puzzle[] puzzles = [];
    /// <summary>
    /// Greatest miss allowed on each axis as a fraction of the screen: 0.04 of a 1080-wide screen
    /// is about 43 pixels.
    /// </summary>
    public float offSet = 0.04f;
    /// <summary>How far a drift step may go on each axis, in the field's units.</summary>
    public float idleDrift = 6f;
    /// <summary>
    /// The leader of the held group, not necessarily the piece under the finger. It keeps its value
    /// after release, because CheckMatch and CompletePuzzle still read it.
    /// </summary>
    public int pressedIndex = -1;
    public bool clicked, donePuzzle;
    /// <summary>
    /// Leader's position minus the pointer's at the moment of the grab, so the group doesn't jump
    /// to centre itself on the pointer.
    /// </summary>
    public Vector2 clickedOffset;
    /// <summary>
    /// 0 while the pointer drags, 1 while the console cursor does.
    /// </summary>
    public int clickType;
    public Vector2 oldPos;
    public float soundTimer, textAlphaTimer;
    public int puzzleType;
    public SceneObject? topBorder, btmBorder;
    public Image[] hexTiles = [];
    public CanvasGroup? hexParent, UIPanel, UITextPanel;
    public Image? waveFull;
    public SceneObject? puzzleParent;
    public Image? blackBackground;
    public AngelPuzzleButton[] pieceButtons = [];

    private GameRandom _random = new(255);
    /// <summary>
    /// Seconds into each tile's swell, index for index with hexTiles; HexLength means at rest.
    /// </summary>
    private float[] hexClock = [];
    /// <summary>
    /// Seconds to the next random swell. The negative start holds the flicker back until SpawnAnim
    /// sets it to 0.
    /// </summary>
    private float hexWait = -1;
    private bool hintFading, locksHeld, dragPaused;

    protected override void OnAwake()
    {
        instance = this;
        _random = new GameRandom(255);
        puzzles = new Puzzle[pieceButtons.Length];
        for (int i = 0; i < pieceButtons.Length; i++)
        {
            var b = pieceButtons[i];
            b.myPuzzleScript = this;
            // The handlers pass this index back, so it has to match the place in puzzles.
            b.index = i;
            puzzles[i] = new Puzzle
            {
                index = i, myObject = b.Object, myGlitch = b.glitch, glitchFull = b.glitchFull, myText = b.label, mySprite = b.sprite,
                oriPlacement = b.oriPlacement, startingPlacement = b.startingPlacement, masterParent = i,
            };
            puzzles[i].matchParent.Add(i);
        }
        // A second pass, because a slot may name a piece whose record comes later in the array.
        // Slots outside the array become null, as −1 does.
        for (int i = 0; i < puzzles.Length; i++)
        {
            var slots = pieceButtons[i].neighbours;
            var p = puzzles[i];
            p.matchPieces = new Puzzle?[slots.Length];
            for (int j = 0; j < slots.Length; j++)
                p.matchPieces[j] = slots[j] >= 0 && slots[j] < puzzles.Length ? puzzles[slots[j]] : null;
            p.matchPoints = new Vector3[slots.Length];
            p.worldPoints = new Vector3[slots.Length];
        }
        hexClock = new float[hexTiles.Length];
        // Left at zero, every tile would start to swell on the first frame.
        Array.Fill(hexClock, HexLength);
        if (puzzles.Length != PieceCount) Log.Warn($"Assembly puzzle: the template has {puzzles.Length} pieces, not {PieceCount}.");
    }

    protected override void OnStart()
    {
        // Has to come before ResetOriPlacement, which measures positions that depend on the root's
        // anchors.
        FitToSafeArea();
        Run(SpawnAnim(), nameof(SpawnAnim));
        ResetOriPlacement();
    }

    private void FitToSafeArea()
    {
        var s = Engine.Settings;
        // Only screens of 9:16 or narrower are fitted: 1080 × 2400 gives 0.45 and goes on, 3:4
        // gives 0.75 and keeps the full screen.
        if (s.ScreenHeight <= 0 || (float)s.ScreenWidth / s.ScreenHeight > 0.5625f || s.SafeArea is not { } safe) return;
        var size = new Vector2(s.ScreenWidth, s.ScreenHeight);
        // Anchors are fractions of the screen, so with size delta and position at zero the root
        // covers just the safe area.
        Object.Placement.SetAnchors(safe.Min / size, safe.Max / size);
        Object.Placement.SizeDelta = Vector2.Zero;
        Object.Placement.AnchoredPosition = Vector2.Zero;
    }

    // ---- positions ----

    private static Vector3 World(Puzzle p) => p.myObject!.Placement.Position;

    private Vector3 Viewport(Puzzle p)
    {
        var w = World(p);
        var s = Engine.Settings;
        // The floor of 1 keeps a screen size of zero from dividing by zero.
        return new Vector3(w.X / Math.Max(1, s.ScreenWidth), w.Y / Math.Max(1, s.ScreenHeight), 0);
    }

    private static void MoveWorld(Puzzle p, Vector3 by) => p.myObject!.Placement.Position += by;

    /// <summary>Takes the neighbour offsets in the solved picture, then scatters the pieces.</summary>
    public void ResetOriPlacement()
    {
        // All pieces must stand in the solved picture before any offset is taken, since each
        // offset needs both ends in place; hence three separate loops.
        foreach (var p in puzzles) p.myObject!.Placement.AnchoredPosition = p.oriPlacement;
        foreach (var p in puzzles)
            for (int j = 0; j < p.matchPieces.Length; j++)
                if (p.matchPieces[j] is { } n)
                {
                    p.matchPoints[j] = Viewport(n) - Viewport(p);
                    p.worldPoints[j] = World(n) - World(p);
                }
        foreach (var p in puzzles) p.myObject!.Placement.AnchoredPosition = p.startingPlacement;
    }

    /// <summary>Shuffles in place by a forward Fisher–Yates pass and returns the same array.</summary>
    public T[] ListShuffle<T>(T[] aList)
    {
        for (int i = 0; i < aList.Length; i++)
        {
            // Picks from i to the end: with 6 items, i = 4 and a value of 0.6, k is 4 + 1 = 5. The
            // clamp below covers a value of exactly 1.
            int k = i + (int)(_random.Value * (aList.Length - i));
            if (k >= aList.Length) k = aList.Length - 1;
            (aList[i], aList[k]) = (aList[k], aList[i]);
        }
        return aList;
    }

    // ---- grab and release ----

    public void OnDownPuzzle(int index)
    {
        if (donePuzzle || index < 0 || index >= puzzles.Length) return;
        var p = puzzles[index];
        if (MediaManager.bgmSource is { } music && MediaManager.instance is { } media)
        {
            music.Clip = media.puzzleDrag;
            music.Loop = true;
            music.Play();
            dragPaused = false;
        }
        // The running fade is killed first so that it can't pull against the new one; hintFading
        // then keeps Hint waiting until this one ends.
        if (UITextPanel is { } hint && hint) { Tweens.Kill(hint); hint.FadeTo(0, 1f); hintFading = true; }
        textAlphaTimer = 0;
        clicked = true;
        p.clicked = true;
        p.StopMoves();
        // Drops the oldest part of the trail so the shadow catches up at the grab: of 20 points,
        // (int)(20 / 1.3) = 15 go and 5 stay.
        p.trackPos.RemoveRange(0, (int)(p.trackPos.Count / 1.3f));

        // Grabbing any member grabs the whole group through its leader.
        pressedIndex = p.masterParent >= 0 ? p.masterParent : index;
        var master = puzzles[pressedIndex];
        foreach (int m in master.matchParent)
        {
            puzzles[m].StopMoves();
            puzzles[m].clicked = true;
        }

        var input = Engine.Input;
        string confirm = PlayerController.instance?.bottomFaceButton ?? "";
        if (PlayerController.IsConsole() && confirm.Length > 0 && input.WasButtonPressed(confirm) && CustomCursorScript.instance is { } cursor)
        {
            clickType = 1;
            cursor.lockedHold = true;
            var at = cursor.Object.Placement.Position;
            clickedOffset = new Vector2(World(master).X - at.X, World(master).Y - at.Y);
        }
        else if (input.IsPointerHeld())
        {
            clickType = 0;
            clickedOffset = new Vector2(World(master).X, World(master).Y) - input.PointerPosition;
        }
        // Starting from the present place lets the first Follow tell a resting grab from a moving
        // one.
        oldPos = new Vector2(World(master).X, World(master).Y);
        soundTimer = 0;
    }

    public void OnUpPuzzle(int index = -1)
    {
        // With clicked already false a second release does nothing, so ExitPuzzle can call this
        // whether or not a piece is held. The index isn't read; pressedIndex decides.
        if (donePuzzle || !clicked) return;
        MediaManager.bgmSource?.Stop();
        if (clickType == 1 && CustomCursorScript.instance is { } cursor) cursor.lockedHold = false;
        clicked = false;
        var master = puzzles[pressedIndex];
        master.clicked = false;
        // Runs before the loop below, so pieces that join now have their clicked flag cleared too.
        CheckMatch();
        foreach (int m in master.matchParent) puzzles[m].clicked = false;
    }

    /// <summary>Pulls every neighbour lying where the solved picture has it into the held group.</summary>
    public void CheckMatch()
    {
        if (pressedIndex < 0 || pressedIndex >= puzzles.Length) return;
        var master = puzzles[pressedIndex];
        var group = master.matchParent;
        bool joined = false;
        // The group grows while it is walked: Join appends to this list and Count is read again
        // each round, so a new member's neighbours are tested in the same pass. A foreach would
        // throw once the list changed.
        for (int g = 0; g < group.Count; g++)
        {
            var m = puzzles[group[g]];
            for (int j = 0; j < m.matchPieces.Length; j++)
            {
                if (m.matchPieces[j] is not { } n || group.Contains(n.index)) continue;
                var d = Viewport(n) - Viewport(m);
                // The two axes are tested apart, and a miss equal to offSet already fails. A
                // recorded X of 0.28 against a measured 0.30 is off by 0.02 and passes.
                if (MathF.Abs(m.matchPoints[j].X - d.X) >= offSet || MathF.Abs(m.matchPoints[j].Y - d.Y) >= offSet) continue;
                Join(master, m, n, j);
                joined = true;
            }
        }
        if (!joined) return;
        master.myObject!.Placement.LocalPosition = master.myObject.Placement.LocalPosition with { Z = -1 };
        master.myObject.SetAsLastSibling();
        // Flashes from an earlier snap are stopped before the whole group flashes anew, so that
        // two don't work on the same overlay.
        StopRoutine(nameof(FadeGlitch));
        foreach (int i in group) Run(FadeGlitch(puzzles[i]), nameof(FadeGlitch));
        if (group.Count >= PieceCount) Run(CompletePuzzle(), nameof(CompletePuzzle));
    }

    /// <summary>Snaps <paramref name="n"/> beside <paramref name="m"/> and makes it a member of the held group. A
    /// group it led or belonged to gives it up; that group's other pieces come in by the same pass, one by one.</summary>
    private void Join(Puzzle master, Puzzle m, Puzzle n, int slot)
    {
        master.matchParent.Add(n.index);
        n.StopMoves();
        // The held group moves to the resting piece, not the reverse. With n at x 700, a recorded
        // offset of 300 and m at 390, the move is 700 − 300 − 390 = 10. It must precede SetParent,
        // or n would be carried along.
        MoveWorld(master, World(n) - m.worldPoints[slot] - World(m));
        // A follower leaves its old leader's list. If that leader has itself just joined, its list
        // is already empty and Remove finds nothing.
        if (n.masterParent >= 0 && n.masterParent != n.index) puzzles[n.masterParent].matchParent.Remove(n.index);
        n.matchParent.Clear();
        // Keeping the world position leaves n where it lies, and from here it moves as the
        // leader's child.
        n.myObject!.SetParent(master.myObject, keepWorldPosition: true);
        n.myObject.Placement.LocalPosition = n.myObject.Placement.LocalPosition with { Z = 0 };
        n.masterParent = master.index;
    }

    // ---- each frame ----

    protected override void OnUpdate()
    {
        // The order counts: Follow moves the group before Track records it, and Limits comes last
        // to correct both dragging and drift.
        float dt = GameTime.Delta;
        if (clicked && pressedIndex >= 0) Follow(dt);
        Hint(dt);
        for (int i = 0; i < puzzles.Length; i++)
        {
            var p = puzzles[i];
            Track(p);
            Shadow(p, dt);
            Drift(p, dt);
        }
        Hexes(dt);
        Limits();
    }

    private void Follow(float dt)
    {
        var master = puzzles[pressedIndex];
        Vector2 at = clickType == 1 && CustomCursorScript.instance is { } cursor
            ? new Vector2(cursor.Object.Placement.Position.X, cursor.Object.Placement.Position.Y)
            : Engine.Input.PointerPosition;
        var to = at + clickedOffset;
        // Z is kept, so the depth set by a snap survives the drag.
        master.myObject!.Placement.Position = new Vector3(to, World(master).Z);
        var now = new Vector2(World(master).X, World(master).Y);
        if (Vector2.DistanceSquared(now, oldPos) < 1e-10f)
        {
            soundTimer += dt;
            // The drag sound pauses once the group has rested for more than RestBeforePause;
            // dragPaused makes that happen once per rest and lets the next movement resume it.
            if (soundTimer > RestBeforePause && !dragPaused && MediaManager.bgmSource is { } music) { music.Pause(); dragPaused = true; }
        }
        else
        {
            soundTimer = 0;
            if (dragPaused && MediaManager.bgmSource is { } music) { music.Play(); dragPaused = false; }
        }
        oldPos = now;
    }

    private void Hint(float dt)
    {
        if (!UITextPanel) return;
        if (hintFading && !Tweens.IsTweening(UITextPanel!)) hintFading = false;
        // Time counts only while the hint is fully hidden, no fade is running and nothing is held.
        if (hintFading || UITextPanel!.Alpha != 0 || clicked) return;
        textAlphaTimer += dt;
        if (textAlphaTimer <= HintDelay) return;
        UITextPanel.FadeTo(1, 1f);
        hintFading = true;
        textAlphaTimer = 0;
    }

    private static void Track(Puzzle p)
    {
        p.trackPos.Add(World(p));
        if (p.trackPos.Count > TrailLength) p.trackPos.RemoveAt(0);
    }

    private void Shadow(Puzzle p, float dt)
    {
        if (!p.myGlitch) return;
        // Each move takes the oldest trail point and lasts 0.001 to 0.02 seconds. At 0.016 a
        // frame, a length of 0.02 needs two frames while Track adds two points, and this backlog
        // is what makes the shadow lag.
        if (p.glitchLength < 0)
        {
            if (p.trackPos.Count == 0) return;
            p.glitchFrom = p.myGlitch!.Placement.Position;
            p.glitchTo = p.trackPos[0];
            p.trackPos.RemoveAt(0);
            p.glitchTime = 0;
            p.glitchLength = _random.Range(0.001f, 0.02f);
        }
        p.glitchTime += dt;
        float t = Math.Min(1, p.glitchTime / p.glitchLength);
        p.myGlitch!.Placement.Position = Vector3.Lerp(p.glitchFrom, p.glitchTo, t);
        if (t >= 1) p.glitchLength = -1;
    }

    private void Drift(Puzzle p, float dt)
    {
        // Only leaders drift; followers move as their children. Dropping the step while held makes
        // the next one start from where the piece was let go.
        bool free = !p.clicked && (p.masterParent == p.index || p.masterParent == -1) && !donePuzzle;
        if (!free) { p.driftLength = -1; return; }
        var placement = p.myObject!.Placement;
        if (p.driftLength < 0)
        {
            p.driftFrom = placement.AnchoredPosition;
            // Steps start from the present place, not from a home point, so a piece wanders and
            // Limits keeps it on the field.
            p.driftTo = p.driftFrom + new Vector2(_random.Range(-idleDrift, idleDrift), _random.Range(-idleDrift, idleDrift));
            p.driftTime = 0;
            p.driftLength = _random.Range(0.2f, 0.5f);
        }
        p.driftTime += dt;
        float t = Math.Min(1, p.driftTime / p.driftLength);
        placement.AnchoredPosition = Vector2.Lerp(p.driftFrom, p.driftTo, t);
        if (t >= 1) p.driftLength = -1;
    }

    /// <summary>Plays the tile's swell from its start.</summary>
    public void PlayHex(int tile)
    {
        if (tile >= 0 && tile < hexClock.Length) hexClock[tile] = 0;
    }

    private void Hexes(float dt)
    {
        for (int i = 0; i < hexTiles.Length; i++)
        {
            if (hexClock[i] >= HexLength) continue;
            // Clamping to HexLength makes the last frame write a scale of 1 again; halfway, at 0.2
            // seconds, the swell peaks at 1.15.
            hexClock[i] = Math.Min(HexLength, hexClock[i] + dt);
            float swell = 1 + 0.15f * MathF.Sin(MathF.PI * hexClock[i] / HexLength);
            if (hexTiles[i]) hexTiles[i].Placement.LocalScale = new Vector3(swell, swell, 1);
        }
        if (hexWait < 0 || hexTiles.Length == 0) return;
        hexWait -= dt;
        if (hexWait > 0) return;
        // One random tile swells, and the next follows after 0.03 to 0.1 seconds.
        PlayHex(_random.Range(0, hexTiles.Length));
        hexWait = _random.Range(0.03f, 0.1f);
    }

    private void Limits()
    {
        if (!topBorder || !btmBorder) return;
        var top = topBorder!.Placement.Position;
        var bottom = btmBorder!.Placement.Position;
        foreach (var p in puzzles)
        {
            // A member that crosses a bound moves its whole group through the leader, so the
            // pieces keep their places to each other: at y 2000 under a top of 1950, the group
            // goes down by 50.
            var master = p.masterParent >= 0 ? puzzles[p.masterParent] : p;
            var w = World(p);
            if (w.Y > top.Y) MoveWorld(master, new Vector3(0, top.Y - w.Y, 0));
            if (w.X > top.X) MoveWorld(master, new Vector3(top.X - w.X, 0, 0));
            if (w.Y < bottom.Y) MoveWorld(master, new Vector3(0, bottom.Y - w.Y, 0));
            if (w.X < bottom.X) MoveWorld(master, new Vector3(bottom.X - w.X, 0, 0));
        }
    }
}
