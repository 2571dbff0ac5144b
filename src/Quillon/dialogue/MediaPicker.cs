using System.Collections;
using System.Numerics;
using System.Text.RegularExpressions;
using Quillon.Engine;
using static Quillon.ChatsAppController;

namespace Quillon;

/// <summary>The media picker of a chat screen: a gallery kept in the screen's scene that slides over the thread for
/// a media reply, and whose viewer hands the picked item back to the screen.</summary>
public static class MediaPicker
{
    public const float SlideSeconds = GalleryPickerSlide.Seconds;
    private static readonly Regex ReplyPath = new(".*/", RegexOptions.CultureInvariant);
    private static readonly Regex ReplyCaption = new(@"\s=\s.+", RegexOptions.CultureInvariant);

    /// <summary>Lists the picker's albums and slides it in; a screen without a picker logs and stays as it is.</summary>
    public static void Open(Behaviour host, GalleryAppController? picker, string screen)
    {
        if (picker is null || !picker)
        {
            Log.Warn($"{screen}: this scene has no media picker.");
            return;
        }
        GalleryPickerSlide.Load(picker);
        host.Run(SlideIn(picker), "SelectMediaE");
        CameraController.CurrentActivity = (CameraController.currentActivity ?? "") + "_SelectMedia";
    }

    /// <summary>The picker becomes the gallery everyone asks while it shows, and slides in from the right.</summary>
    public static IEnumerator SlideIn(GalleryAppController picker)
    {
        GalleryPickerSlide.SlideIn(picker);
        yield return Wait.Seconds(SlideSeconds);
    }

    /// <summary>The picker slides away and the thread takes the screen again under its own activity and layer.</summary>
    public static IEnumerator SlideOut(GalleryAppController? picker, SceneObject? chatWindow, CameraController.CloseMediaScreen? reopen,
        string? threadActivity, string layer)
    {
        if (picker is null || !picker) yield break;
        GalleryPickerSlide.SlideOut(picker);
        chatWindow?.SetActive(true);
        CameraController.onMediaClose = reopen;
        if (threadActivity != null) CameraController.CurrentActivity = threadActivity;
        PlayerController.instance?.SwitchLayer(layer, false);
        yield return Wait.Seconds(SlideSeconds);
        GalleryPickerSlide.PutAway(picker);
    }

    /// <summary>The viewer the item was picked in closes, with whatever it was playing.</summary>
    public static void CloseViewer()
    {
        if (CameraController.mediaInstance is { } viewer && viewer) viewer.SetActive(false);
        // A clue the picked item offered goes with the viewer; left armed, its scan button lies over the app below.
        if (CameraController.mediaWrapper is { } wrapper && wrapper) wrapper.myClue = null;
        ClueAppearAnimScript.instance?.HideClueIcon();
        if (MediaManager.instance is { } media)
        {
            if (media.GetBGMIsPlaying()) media.StopBGM();
            media.CloseViewerVideo();
        }
        MediaManager.PlaceSubtitlePanel();
        CameraController.ReturnToPreviousActivity();
    }

    /// <summary>The choice number of the offered reply that names the item, else of the first reply that takes any
    /// item ("?", which then names it); -1 when no reply takes it.</summary>
    public static int Choose(List<ConversationModel> offers, string name)
    {
        int n = 0;
        foreach (var c in offers)
            foreach (var reply in c.userMessages ?? Array.Empty<UserMessageModel>())
            {
                if (Reduced(reply?.message) == name) return n;
                n++;
            }
        n = 0;
        foreach (var c in offers)
            foreach (var reply in c.userMessages ?? Array.Empty<UserMessageModel>())
            {
                if (reply != null && FillWildcard(reply, name, MediaStages)) return n;
                n++;
            }
        return -1;
    }

    /// <summary>The reply takes any picked photo or clue: its address is the lone "?" that the picked name fills.</summary>
    public static bool TakesAnyItem(string text) =>
        text.Contains('?') && (LoneMark(text, MediaStages) >= 0 || LoneMark(text, ClueStages) >= 0);

    private static readonly Regex[] MediaStages = { ReplyPath, ReplyCaption };
    private static readonly Regex[] ClueStages = { ClueIdNoise };

    /// <summary>When the reply's text, reduced by <paramref name="stages"/> in turn, is the lone "?" that takes any
    /// item, that one mark (not the caption's) becomes <paramref name="name"/> in the content record.</summary>
    internal static bool FillWildcard(UserMessageModel reply, string name, params Regex[] stages)
    {
        var text = reply.message;
        if (string.IsNullOrEmpty(text)) return false;
        int at = LoneMark(text, stages);
        if (at < 0) return false;
        reply.message = string.Concat(text.AsSpan(0, at), name, text.AsSpan(at + 1));
        return true;
    }

    /// <summary>Where in <paramref name="text"/> the one character left by the reductions stands, when that is a
    /// "?"; -1 otherwise. Each stage removes its matches from what the stages before it left.</summary>
    private static int LoneMark(string text, Regex[] stages)
    {
        var kept = new List<int>(text.Length);
        for (int i = 0; i < text.Length; i++) kept.Add(i);
        var rest = new System.Text.StringBuilder(text.Length);
        foreach (var stage in stages)
        {
            rest.Clear();
            foreach (int i in kept) rest.Append(text[i]);
            var matches = stage.Matches(rest.ToString());
            if (matches.Count == 0) continue;
            var next = new List<int>(kept.Count);
            int m = 0;
            for (int k = 0; k < kept.Count; k++)
            {
                while (m < matches.Count && k >= matches[m].Index + matches[m].Length) m++;
                if (m < matches.Count && k >= matches[m].Index) continue;
                next.Add(kept[k]);
            }
            kept = next;
        }
        return kept.Count == 1 && text[kept[0]] == '?' ? kept[0] : -1;
    }

    /// <summary>A reply's text without its folder path and caption: "gallery://photos/beach.jpg = The beach" is "beach.jpg".</summary>
    private static string Reduced(string? text) => ReplyCaption.Replace(ReplyPath.Replace(text ?? "", ""), "");
}
