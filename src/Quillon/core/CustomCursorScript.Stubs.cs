using Quillon.Engine;

namespace Quillon;

// The least form of what the voice bubble reaches in this class; it grows with its own screen.
public partial class CustomCursorScript : Behaviour
{
    /// <summary>The console pointer; its position is a screen position.</summary>
    public static CustomCursorScript? instance { get => Live.Of(field); set; }

    static CustomCursorScript() => StaticState.Register(static () => instance = null);

    /// <summary>The full version hides the pointer (a full-screen feed shows none).</summary>
    public static void HidePointer() { }
}
