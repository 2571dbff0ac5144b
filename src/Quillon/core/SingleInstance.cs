using Quillon.Engine;

namespace Quillon;

/// <summary>The services that live for the whole run: the first one made is kept across scene loads, and a copy
/// that a later load of its scene brings destroys itself.</summary>
internal static class SingleInstance
{
    /// <summary>Makes <paramref name="candidate"/> the instance and keeps it across loads; false (and the candidate
    /// destroyed) when another one already lives.</summary>
    public static bool Claim<T>(ref T? instance, T candidate) where T : Behaviour
    {
        if (instance && instance != candidate)
        {
            candidate.Object.Destroy();
            return false;
        }
        instance = candidate;
        candidate.Object.KeepAcrossLoads();
        return true;
    }
}
