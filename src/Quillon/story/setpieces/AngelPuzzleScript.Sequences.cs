using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The puzzle's timed sequences: coming in, a snap's glitch, completion and the exit. The recent-apps lock and the
// console pointer's hold lock are given back however the puzzle ends, its own destruction included.
public partial class AngelPuzzleScript
{
    public const float BackdropFade = 0.3f, TileStep = 0.05f, TileFade = 0.2f, AppearFade = 1f;
    public const float GlideSeconds = 2f, CompleteWait = 3f, FadeOutSeconds = 1f, BackdropOut = 0.2f;
    public const int TilesPerStep = 9;

    private static CanvasGroup? GalleryScreenGroup()
    {
        if (GalleryAppController.instance?.appScreen is not { } screen || !screen) return null;
        return screen.Get<CanvasGroup>() ?? screen.Add<CanvasGroup>();
    }

    // The opacity each faded picture was built with, which its fade-in returns to.
    private readonly Dictionary<Graphic, float> fullAlpha = new();

    private float FullAlpha(Graphic g) => fullAlpha.TryGetValue(g, out var a) ? a : 1f;

    private IEnumerable<Graphic> PieceGraphics()
    {
        if (waveFull) yield return waveFull!;
        foreach (var p in puzzles)
        {
            if (p.glitchFull) yield return p.glitchFull!;
            if (p.myText) yield return p.myText!;
            if (p.mySprite) yield return p.mySprite!;
        }
    }

    public IEnumerator SpawnAnim()
    {
        if (QuickAccessMenuManager.instance is { } panel) panel.lockMultiTasteButton = true;
        locksHeld = true;
        ListShuffle(hexTiles);
        foreach (var g in PieceGraphics()) fullAlpha[g] = g.Alpha;
        foreach (var g in PieceGraphics()) g.Alpha = 0;
        foreach (var tile in hexTiles) if (tile) tile.Alpha = 0;
        if (UIPanel) UIPanel!.Alpha = 0;
        if (blackBackground)
        {
            blackBackground!.Alpha = 0;
            blackBackground.FadeTo(1, BackdropFade);
        }
        yield return Wait.Seconds(BackdropFade);

        MediaManager.DebugPlaySound(MediaManager.instance?.puzzleStart);
        if (GalleryScreenGroup() is { } gallery) gallery.Alpha = 0;
        for (int i = 0; i < hexTiles.Length; i += TilesPerStep)
        {
            for (int k = i; k < Math.Min(hexTiles.Length, i + TilesPerStep); k++)
            {
                // The shuffle reorders the array; the swell clock follows the tile's new place.
                if (hexTiles[k]) hexTiles[k].FadeTo(HexOpacity, TileFade);
                PlayHex(k);
            }
            yield return Wait.Seconds(TileStep);
        }

        MediaManager.DebugPlaySound(MediaManager.instance?.puzzleAppear);
        if (UIPanel) UIPanel!.FadeTo(1, AppearFade);
        foreach (var g in PieceGraphics()) g.FadeTo(FullAlpha(g), AppearFade);
        hexWait = 0;
    }

    /// <summary>The shadow swells and the overlay blinks out and back: the snap's flash.</summary>
    public IEnumerator FadeGlitch(Puzzle target)
    {
        if (target.myGlitch) Tweens.Kill(target.myGlitch!);
        if (target.glitchFull) Tweens.Kill(target.glitchFull!);
        target.myGlitch?.Placement.ScaleTo(2f, 0.5f);
        MediaManager.DebugPlaySound(MediaManager.instance?.puzzleConnect);
        yield return Wait.Seconds(0.2f);
        target.glitchFull?.FadeTo(0, 0.3f);
        yield return Wait.Seconds(0.4f);
        if (target.myGlitch) { Tweens.Kill(target.myGlitch!); target.myGlitch!.Placement.LocalScale = Vector3.One; }
        if (target.glitchFull is { } overlay && overlay) overlay.FadeTo(FullAlpha(overlay), 1f);
    }

    public IEnumerator CompletePuzzle()
    {
        CameraController.disableNavigation = true;
        donePuzzle = true;
        var master = puzzles[pressedIndex];
        master.myObject!.Placement.MoveTo(master.oriPlacement, GlideSeconds);
        MediaManager.DebugPlaySound(MediaManager.instance?.puzzleComplete);
        yield return Wait.Seconds(CompleteWait);

        if (puzzleType == 1) GalleryAppController.instance?.CompleteVivozazPuzzle();
        FadeOut();
        yield return Wait.Seconds(FadeOutSeconds);
        yield return HideAndClear();

        var gallery = GalleryAppController.instance;
        FreeLocks();
        if (puzzleType == 1) gallery?.AutoOpenVivozaz();
        else gallery?.CompleteAngelPuzzle();
        Object.Destroy();
    }

    /// <summary>The exit button: leaves the puzzle unsolved; the gallery keeps it armed.</summary>
    public void ExitPuzzle()
    {
        if (donePuzzle || exiting) return;
        exiting = true;
        OnUpPuzzle();
        Run(ExitPuzzleE(), nameof(ExitPuzzleE));
    }

    private bool exiting;

    public IEnumerator ExitPuzzleE()
    {
        FadeOut();
        yield return Wait.Seconds(FadeOutSeconds);
        yield return HideAndClear();
        FreeLocks();
        Object.Destroy();
    }

    private void FadeOut()
    {
        if (hexParent) hexParent!.FadeTo(0, FadeOutSeconds);
        if (UIPanel) UIPanel!.FadeTo(0, FadeOutSeconds);
        foreach (var g in PieceGraphics()) g.FadeTo(0, FadeOutSeconds);
    }

    private IEnumerator HideAndClear()
    {
        puzzleParent?.SetActive(false);
        if (GalleryScreenGroup() is { } gallery) gallery.Alpha = 1;
        blackBackground?.FadeTo(0, BackdropOut);
        yield return Wait.Seconds(BackdropOut);
    }

    private void FreeLocks()
    {
        if (!locksHeld) return;
        locksHeld = false;
        if (QuickAccessMenuManager.instance is { } panel) panel.lockMultiTasteButton = false;
        if (CustomCursorScript.instance is { } cursor) cursor.lockedHold = false;
        MediaManager.bgmSource?.Stop();
    }

    // A puzzle ended any other way (its app closed under it) still gives the locks back.
    protected override void OnDestroy()
    {
        bool held = locksHeld;
        FreeLocks();
        if (held && GalleryScreenGroup() is { } gallery) gallery.Alpha = 1;
    }
}

/// <summary>A piece: its press grabs, its release lets go. Holds the piece's place in the template so every copy
/// builds its own records.</summary>
public class AngelPuzzleButton : Behaviour, IPressHandler, IReleaseHandler
{
    public AngelPuzzleScript? myPuzzleScript;
    public int index;
    public SceneObject? glitch;
    public Image? glitchFull, label, sprite;
    public Vector2 oriPlacement, startingPlacement;
    /// <summary>Neighbour indices, one per slot; −1 for an empty slot.</summary>
    public int[] neighbours = [];

    void IPressHandler.OnPress(PointerData e) => CustomOnDownPuzzle();
    void IReleaseHandler.OnRelease(PointerData e) => CustomOnUpPuzzle();

    public void CustomOnDownPuzzle() => myPuzzleScript?.OnDownPuzzle(index);
    public void CustomOnUpPuzzle() => myPuzzleScript?.OnUpPuzzle(index);
}

/// <summary>The exit button's pulse: its colour dims and back for as long as it lives.</summary>
public class AngelXButtonAnim : Behaviour
{
    public static readonly Color Dim = new(0.7f, 0.7f, 0.7f, 1);

    protected override void OnStart()
    {
        if (Get<Image>() is { } image)
            image.ColorTo(Dim, 0.2f).SetEase(Ease.Linear).SetLoops(-1, LoopKind.Yoyo);
    }
}
