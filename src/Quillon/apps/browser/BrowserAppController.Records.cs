using Quillon.Engine;

namespace Quillon;

// The browser's saved record: page records, bookmarks, history, the page table and the archive's downloads.
public partial class BrowserAppController : Behaviour
{
    /// <summary>The browser record (the root record's <c>browser</c>).</summary>
    [Serializable]
    public class BrowserModel
    {
        public WebPage[]? pages;
        /// <summary>Newest first.</summary>
        public List<string>? mostVisited;
        /// <summary>Newest first.</summary>
        public List<string>? bookmarks;
        /// <summary>Oldest first, each address once.</summary>
        public List<string>? history;
        public int questionnaireResult = -1;
        /// <summary>Address-to-template table; its order holds for the whole play-through.</summary>
        public List<PageInfo>? pageInfo;
        /// <summary>Archive main download: 0 not offered, 1 offered, 2 taken.</summary>
        public int metropolitanState;
        /// <summary>Archive time-section download: 0 offered, 1 taken.</summary>
        public int metropolitanTimeState;
        public bool extraMetroDownload;
    }

    [Serializable]
    public class PageInfo
    {
        public string? url;
        public string? pagePath;
    }

    /// <summary>One page record, keyed by <c>url</c>.</summary>
    [Serializable]
    public class WebPage
    {
        public string? url;
        public string? name;
        public string? title;
        public string favicon = "";
        public string? preview;
        public string? layout;
        /// <summary>Hexadecimal colour without the leading "#".</summary>
        public string? bgColor;
        /// <summary>Story event run once when the page is first shown, then emptied.</summary>
        public string? trigger;
        public string? clue;
        public bool isPublic;
        public float connectingSpeed;
        public float downloadingSpeed;
        public TextInfo[]? texts;
        public List<GameEventManager.Operation>? onSeen;
    }

    [Serializable]
    public class TextInfo
    {
        public string? font;
        public string? fontColor;
        public string? alignment;
        public string? text;
    }
}
