using System.Runtime.CompilerServices;

namespace Quillon.Engine;

/// <summary>
/// Base of everything that lives in a scene. Once destroyed, an object compares equal to null, so code that holds a
/// reference past its owner's life reads it as gone (<c>if (panel != null)</c>) without extra bookkeeping.
/// Use <see cref="IsAlive"/> where the intent should be spelled out; <c>is null</c> bypasses this rule.
/// </summary>
public abstract class EngineObject
{
    internal bool destroyed;

    /// <summary>False once the object's destruction has taken effect.</summary>
    public bool IsAlive => !destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aGone = a is null || a.destroyed;
        bool bGone = b is null || b.destroyed;
        if (aGone || bGone) return aGone && bGone;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is set and the object not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o.destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);
}
