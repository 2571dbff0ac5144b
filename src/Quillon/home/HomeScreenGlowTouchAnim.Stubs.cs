using Quillon.Engine;

namespace Quillon;

// The least form of the home icon's press feedback: it plays the icon's displacement glitch on press and release.
// The listing switches it on with the glitch of a corrupted icon, whose button takes no press; it grows the glow and
// the press scale with the other press widgets.
public partial class HomeScreenGlowTouchAnim : Behaviour, IPressHandler, IReleaseHandler, IHoverHandler
{
    /// <summary>The object whose displacement glitch answers presses; none leaves presses without one.</summary>
    public SceneObject? glitchTouch;
    public bool disableAnim;
    /// <summary>A press is under way.</summary>
    public bool clicked;

    private DisplacementGlitchScript? Glitch =>
        glitchTouch && glitchTouch!.Get<DisplacementGlitchScript>() is { Enabled: true } glitch ? glitch : null;

    void IPressHandler.OnPress(PointerData e)
    {
        if (disableAnim || e.Button != 0) return;
        ConsolePointerDown();
    }

    void IReleaseHandler.OnRelease(PointerData e) => LetGo(e);

    void IHoverHandler.OnHoverEnter(PointerData e) { }

    // Leaving the icon while pressing lets it go at once; the later release does nothing.
    void IHoverHandler.OnHoverExit(PointerData e) => LetGo(e);

    private void LetGo(PointerData e)
    {
        if (disableAnim || e.Button != 0 || !clicked) return;
        ConsolePointerUp();
    }

    /// <summary>The press animation, without the pointer checks.</summary>
    public void ConsolePointerDown()
    {
        clicked = true;
        Glitch?.OnDownAnim();
    }

    /// <summary>The release animation, without the pointer checks.</summary>
    public void ConsolePointerUp()
    {
        clicked = false;
        Glitch?.ClickAnim();
    }
}
