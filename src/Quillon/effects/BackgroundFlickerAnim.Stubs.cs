using Quillon.Engine;

namespace Quillon;

// The least form of what the menu and the home screen reach in this class; it grows with its own effect.
public partial class BackgroundFlickerAnim : Behaviour
{
    public static BackgroundFlickerAnim? instance { get => Live.Of(field); set; }

    static BackgroundFlickerAnim() => StaticState.Register(static () => instance = null);

    /// <summary>The full version fades the backdrop's unlit overlays to that alpha.</summary>
    public void DarkScreen(float value, float duration) { }

    /// <summary>The full version draws the backdrop in the shell camera's space at this sorting order.</summary>
    public void MoveToCameraSpace(int sortingOrder) { }
}
