using Quillon.Engine;

namespace Quillon;

/// <summary>The services that live for the whole run: the first one made is kept across scene loads, and a copy
/// that a later load of its scene brings destroys itself.</summary>
internal static class SingleInstance
{
    /// <summary>The instance that stands once <paramref name="candidate"/> wakes: the live <paramref name="current"/>
    /// (and the candidate destroyed), or else the candidate, kept across loads. Assign it back:
    /// <c>instance = SingleInstance.Claim(instance, this)</c>.</summary>
    public static T Claim<T>(T? current, T candidate) where T : Behaviour
    {
        if (current is { } kept && kept != candidate)
        {
            candidate.Object.Destroy();
            return kept;
        }
        candidate.Object.KeepAcrossLoads();
        return candidate;
    }
}
