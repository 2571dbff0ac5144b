namespace Quillon;

// The credits' entries the scene gives.
public partial class CreditSpawnScript
{
    /// <summary>A heading and the plain rows under it.</summary>
    public sealed class TextContent
    {
        public string title = "";
        public string[] content = Array.Empty<string>();
    }

    /// <summary>A heading and pairs of a role and a performer; <see cref="actor"/> runs parallel to
    /// <see cref="character"/>.</summary>
    public sealed class TextContentCast
    {
        public string title = "";
        public string[] character = Array.Empty<string>();
        public string[] actor = Array.Empty<string>();
    }
}
