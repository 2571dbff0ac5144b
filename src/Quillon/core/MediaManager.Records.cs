using Quillon.Engine;

namespace Quillon;

// The media records: subtitle tracks and lines, and the packaged video-length table.
public partial class MediaManager : Behaviour
{
    /// <summary>One subtitle track; used for the first playback whose path its <c>filename</c> contains.</summary>
    [Serializable]
    public class SubtitleInfo
    {
        public string? filename;
        public TextInfo[]? texts;
    }

    /// <summary>One subtitle line. An empty <c>text</c> hides the line.</summary>
    [Serializable]
    public class TextInfo
    {
        /// <summary>Seconds from the start of the playback.</summary>
        public float position;
        public string? text;
        public float duration;
    }

    /// <summary>One entry of the video-length table, keyed by the gallery item's name.</summary>
    [Serializable]
    public class MyVideoData
    {
        public string? fileName;
        /// <summary>Seconds.</summary>
        public float fileLength;
        /// <summary>Pixels.</summary>
        public float fileWidth;
        public float fileHeight;
    }

    /// <summary>The video-length table as packaged.</summary>
    [Serializable]
    public class MyVideoList
    {
        public List<MyVideoData>? myVideoList;
    }
}
