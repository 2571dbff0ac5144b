using Quillon.Engine;

namespace Quillon.Tests.Harness;

public static class LiveObjects
{
    /// <summary>The object, or null once it is destroyed: a destroyed engine object is still a reference to
    /// <c>??</c> and <c>?.</c>, so a guard written with them alone would never fire.</summary>
    public static T? Live<T>(T? o) where T : EngineObject => o ? o : null;
}
