namespace Quillon;

// The statue chase's first scan; it grows with the chase.
public partial class ClueAppearAnimScript
{
    /// <summary>The full version plays the gallery's first statue scan.</summary>
    public System.Collections.IEnumerator AngelFirstScan()
    {
        NotBuilt.Warn("ClueAppearAnimScript.AngelFirstScan");
        yield break;
    }
}
