namespace Quillon;

// The vlog record's plain forms: the packaged per-language resource and the saved preference carry them as JSON.
public partial class DivureAppController
{
    public class VlogConfigModel
    {
        public VlogInfo[]? vlogs;
        public List<string> activatedTags = new();
    }

    public class VlogInfo
    {
        /// <summary>The comma-separated story tags the vlog waits for.</summary>
        public string? tag;
        public float progress;
        public string? thumbnail;
        public string? media;
        public string? date;
        public string? caption;
        public bool hasOpened;
    }
}
