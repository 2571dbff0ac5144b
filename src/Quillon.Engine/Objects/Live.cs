namespace Quillon.Engine;

/// <summary>
/// Reads a stored reference the way C#'s null idioms expect: an object whose destruction has taken effect reads as
/// null, so <c>?.</c>, <c>??</c> and <c>is null</c> agree with <c>==</c> and the bool conversion. Single-instance
/// accessors read through it: <c>public static T? instance { get => Live.Of(field); set; }</c>.
/// </summary>
public static class Live
{
    /// <summary><paramref name="o"/> while it lives; null when unset or destroyed.</summary>
    public static T? Of<T>(T? o) where T : EngineObject => o is { destroyed: false } ? o : null;
}
