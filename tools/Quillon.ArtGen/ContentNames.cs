using System.Text.Json.Nodes;

namespace Quillon.ArtGen;

public enum PictureKind { AppIcon, Profile, Photo, AlbumCover, ClueIcon, FolderIcon, Wallpaper, Glyph, Backdrop, GlitchIcon, GlitchTexture, PadGlyph, Thumbnail, Scare, VideoStill, FeedThumbnail, RecordingPicture, Statue, AdPicture, Boss, ChartArt }

/// <summary>One picture to draw: where it goes (a resource path without extension) and what it shows.</summary>
/// <param name="Label">The name it belongs to (app, contact, photo, song, clue or folder).</param>
/// <param name="Detail">A second word that picks the drawing (clue type, artist, caption), or empty.</param>
public sealed record Picture(PictureKind Kind, string Path, string Label, string Detail);

/// <summary>
/// Reads the story documents and the home-screen configuration for every picture they name, so the generated
/// set follows the content. The first document to name a path decides its label.
/// </summary>
public static class ContentNames
{
    /// <summary>One home wallpaper per phone state the story can reach (0 to 4).</summary>
    public static readonly string[] Wallpapers =
        ["wallpapers/home0", "wallpapers/home1", "wallpapers/home2", "wallpapers/home3", "wallpapers/home4"];

    /// <summary>Pictures the game's code names rather than the content: the system notice's picture, the browser's
    /// default favicon and the pictures of the case file's app-restore rows.</summary>
    public static readonly (string Path, string Label)[] SystemIcons =
    [
        ("content/phone/system", "System"), ("surfer/favicon/default", "Vivedo"),
        ("content/phone/mail", "Mail"), ("content/phone/phone", "Phone"), ("content/phone/surfer", "Vivedo"),
        ("content/phone/gallery", "Gallery"), ("content/phone/chats", "Chats"),
    ];

    /// <summary>The interface's own small pictures the builders name: the reply arrow, the objectives' status
    /// marks (the objective dot, the new-objective dot, and a sub-step open, done or failed) and the torn look of a
    /// locked navigation button.</summary>
    public static readonly string[] Glyphs =
    [
        "ui/reply", "ui/vuzaz-like", "ui/vuzaz-liked", "ui/vuzaz-comment", "ui/vuzaz-commented", "ui/objective", "ui/step-open", "ui/step-done", "ui/step-failed", "ui/objective-new", "ui/nav-glitch",
        "ui/recording", "ui/video", "ui/repair",
        "ui/ring-out", "ui/ring-in", "ui/ring-end", "ui/unknown-caller",
        "ui/play", "ui/pause", "ui/loading", "ui/restore", "ui/scan-fill",
        "ui/rewind", "ui/forward", "ui/previous", "ui/next", "ui/zoom-in", "ui/zoom-out", "ui/fullscreen",
        "ui/call-answer", "ui/call-decline", "ui/call-end", "ui/call-keypad", "ui/call-keypad-open", "ui/call-mute",
        "ui/call-unmute", "ui/call-watch", "ui/videocall",
        "ui/calllog-incoming", "ui/calllog-outgoing", "ui/calllog-missed", "ui/calllog-rejected",
        "ui/calllog-call", "ui/credits-title", "ui/ending-1", "ui/ending-2", "ui/ending-3",
        "harlow/hex", "harlow/mail_icon", "harlow/mic_wave", "harlow/frame_gallery", "harlow/frame_surfer", "harlow/frame_chat",
        "harlow/frame_chat_noback", "harlow/frame_mail", "harlow/frame_mail_noback",
    ];

    /// <summary>What the home grid adds to a corrupted app's icon path.</summary>
    public const string GlitchSuffix = "_glitch";

    /// <summary>The textures the interface's glitch effects sample, by path and kind.</summary>
    public static readonly (string Path, string Kind)[] GlitchTextures =
        [("effects/glitch-displace", "displace"), ("effects/glitch-noise", "noise"), ("effects/glitch-lines", "lines")];

    private static readonly System.Text.RegularExpressions.Regex RecordingFile = new(@"\.mp3|\.wav|\.ogg|vo/");
    private static readonly System.Text.RegularExpressions.Regex ExtensionRuns = new(@"\.\w+");

    /// <summary>The home screen's scare pictures, its fake menu and the wallpaper of the armed scare, named by its
    /// scene builder.</summary>
    public static readonly string[] ScarePictures = ["scares/fakehome", "scares/bgscare3", "scares/jump3", "scares/jumpscare2", "scares/vizozewall"];

    /// <summary>The torn icons the set pieces show: the home screen's glitch words, the two demo icons bound to its
    /// puzzles, and the case-file shortcut's picture while navigation is locked.</summary>
    public static readonly (string Path, string Label)[] SetPieceGlitchIcons =
        [("icons/glitchword" + GlitchSuffix, "?"), ("icons/ozeru" + GlitchSuffix, "Ozeru"), ("icons/vudaro" + GlitchSuffix, "Vudaro"),
         ("harlow/detective" + GlitchSuffix, "Detective")];

    /// <summary>The three accounts the companion app links, named by its scene builder.</summary>
    public static readonly (string Path, string Label)[] CompanionProfiles =
        [("profiles/remote/davi", "Davi"), ("profiles/remote/duz", "Duz"), ("profiles/remote/vuvu", "Vuvu")];

    /// <summary>The picture a chat contact shows when its record names none.</summary>
    public static readonly (string Path, string Label)[] DefaultProfiles = [("profiles/chats/temp", "?")];

    /// <summary>The language a content document is written in: "DE" for "PhoneDatabase_DE.json".</summary>
    private static string? LanguageOf(string file) =>
        Path.GetFileNameWithoutExtension(file) is { } name && name.StartsWith("PhoneDatabase_", StringComparison.OrdinalIgnoreCase)
            ? name["PhoneDatabase_".Length..].ToUpperInvariant() : null;

    public static List<Picture> Collect(string resources)
    {
        var found = new List<Picture>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        void Add(PictureKind kind, string? path, string? label, string? detail)
        {
            if (string.IsNullOrWhiteSpace(path)) return;
            path = path.Trim();
            if (!IsSafeResourcePath(path))
            {
                Console.Error.WriteLine($"warning: skipping picture path '{path}': not a plain path inside resources/");
                return;
            }
            if (seen.Add(path)) found.Add(new Picture(kind, path, label ?? "", detail ?? ""));
        }

        var config = Read(Path.Combine(resources, "content", "phone", "config.json"));
        foreach (var app in Items(config?["menus"]).SelectMany(m => Items(m?["availableApps"])))
        {
            Add(PictureKind.AppIcon, Text(app, "iconSpritePath"), Text(app, "name"), "");
            // An app that starts behind a restore unit shows its torn icon until the unit is restored.
            if (!string.IsNullOrEmpty(Text(app, "unlockID")) && Text(app, "iconSpritePath") is { Length: > 0 } icon)
                Add(PictureKind.GlitchIcon, icon + GlitchSuffix, Text(app, "name"), "");
        }

        // The dating app's packaged records: its contacts' pictures and its profiles' full and small pictures.
        var dating = Path.Combine(resources, "content", "zedir");
        foreach (var file in Directory.Exists(dating) ? Directory.GetFiles(dating, "*.json").Order(StringComparer.Ordinal).ToArray() : [])
        {
            if (Read(file) is not { } record) continue;
            foreach (var contact in Items(record["contacts"]))
                Add(PictureKind.Profile, Text(contact, "profilePic"), Text(contact, "name"), "");
            foreach (var profile in Walk(record).Where(n => n is JsonObject o && o.ContainsKey("profile_pic_path")))
            {
                Add(PictureKind.Profile, ExtensionRuns.Replace(Text(profile, "profile_pic_path") ?? "", ""), Text(profile, "name"), "");
                Add(PictureKind.Profile, ExtensionRuns.Replace(Text(profile, "thumb_profile_pic_path") ?? "", ""), Text(profile, "name"), "");
            }
        }

        // The vlog app's packaged records: each vlog's row picture, named without its extension.
        var vlogs = Path.Combine(resources, "content", "divure");
        foreach (var file in Directory.Exists(vlogs) ? Directory.GetFiles(vlogs, "*.json").Order(StringComparer.Ordinal).ToArray() : [])
            foreach (var vlog in Items(Read(file)?["vlogs"]))
                Add(PictureKind.Thumbnail, ExtensionRuns.Replace(Text(vlog, "thumbnail") ?? "", ""), Text(vlog, "caption"), Text(vlog, "thumbnail"));

        // English first: it is the language the labels are written in; the others only add paths it lacks.
        var documents = Directory.Exists(Path.Combine(resources, "Localization"))
            ? Directory.GetFiles(Path.Combine(resources, "Localization"), "PhoneDatabase_*.json")
                .OrderBy(f => Path.GetFileName(f).Equals("PhoneDatabase_EN.json", StringComparison.OrdinalIgnoreCase) ? 0 : 1)
                .ThenBy(f => f, StringComparer.Ordinal)
                .ToList()
            : [];
        foreach (var file in documents)
        {
            var db = Read(file);
            if (db == null) continue;
            foreach (var contact in Walk(db).Where(n => n is JsonObject o && o.ContainsKey("profilePic")))
                Add(PictureKind.Profile, Text(contact, "profilePic"), Text(contact, "name"), "");
            // The feed's accounts name their pictures by "profile", with an extension the game drops.
            foreach (var account in Items(db["vuzaz"]?["profiles"]).Append(db["vuzaz"]?["user"])
                         .Concat(Items(db["vevera"]?["profiles"])).Append(db["vevera"]?["user"]))
                if (account != null) Add(PictureKind.Profile, NoExtension(Text(account, "profile")), Text(account, "name"), "");
            foreach (var media in Items(db["gallery"]?["media"]))
            {
                // The viewer shows an item's picture by its path without extensions; a recording's is drawn there.
                if (Text(media, "filename") is { } recording && RecordingFile.IsMatch(recording))
                    Add(PictureKind.RecordingPicture, ExtensionRuns.Replace(recording, ""), Text(media, "name"), Text(media, "caption"));
                else
                {
                    Add(PictureKind.Photo, Text(media, "filename"), Text(media, "name"), Text(media, "caption"));
                    // The photo feed loads a still by its path without the extension.
                    if (StillPath(Text(media, "filename")) is { } still) Add(PictureKind.Photo, still, Text(media, "name"), Text(media, "caption"));
                }
                // The gallery's tiles show a smaller copy under "thumbnail/", named without the extension; a
                // recording shows the recording picture instead.
                if (Text(media, "filename") is { Length: > 0 } mediaFile && !RecordingFile.IsMatch(mediaFile))
                    Add(PictureKind.Thumbnail, "thumbnail/" + ExtensionRuns.Replace(mediaFile, ""), Text(media, "name"), mediaFile);
                // A photo with words on it gets each other language's own copy, "<path>_<language>", which the
                // gallery shows in that language; both contents keep the one file name.
                if (LanguageOf(file) is { } language && language != "EN" && Text(media, "filename") is { Length: > 0 } worded
                    && !RecordingFile.IsMatch(worded) && Scenes.WritesWords(worded))
                {
                    var own = ExtensionRuns.Replace(worded, "") + "_" + language;
                    Add(PictureKind.Photo, own, Text(media, "name"), Text(media, "caption"));
                    Add(PictureKind.Thumbnail, "thumbnail/" + own, Text(media, "name"), own);
                }
            }
            // The statue leaves the stills of its album glitched under "<name>_glitch" as it hops between them.
            var statueAlbums = Items(db["gallery"]?["media"])
                .Where(m => Text(m, "clue") is { Length: > 0 } id
                    && Items(db["harlow"]?["clues"]).Any(c => Text(c, "id") == id && Text(c, "clueType") == "ANGEL_MEDIA"))
                .Select(m => Text(m, "album")).ToHashSet();
            foreach (var media in Items(db["gallery"]?["media"]))
                if (statueAlbums.Contains(Text(media, "album")) && Text(media, "filename") is { Length: > 0 } still
                    && !ExtensionRuns.IsMatch(still))
                    Add(PictureKind.Photo, still + "_glitch", Text(media, "name"), "glitch");
            // The viewer shows a video's still from these until it plays.
            foreach (var media in Items(db["gallery"]?["media"]))
                if (VideoStill(Text(media, "filename")) is { } still)
                    foreach (var family in new[] { "videos/desktop/", "videos/mobile/" })
                        Add(PictureKind.VideoStill, family + still, Text(media, "name"), still);
            foreach (var song in Items(db["music"]))
                Add(PictureKind.AlbumCover, Text(song, "albumImage"), Text(song, "name"), Text(song, "artist"));
            foreach (var clue in Items(db["harlow"]?["clues"]))
                Add(PictureKind.ClueIcon, Text(clue, "icon"), Text(clue, "name"), Text(clue, "clueType"));
            // A camera feed's tile shows its thumbnail, or a torn one while the feed is locked.
            foreach (var feed in Items(db["harlow"]?["liveFeeds"]))
                if (Text(feed, "filename") is { Length: > 0 } feedFile)
                {
                    Add(PictureKind.FeedThumbnail, "thumbnail/" + feedFile, Text(feed, "name"), feedFile);
                    Add(PictureKind.FeedThumbnail, "thumbnail/" + feedFile + "-lock", Text(feed, "name"), feedFile);
                }
            foreach (var folder in Items(db["harlow"]?["folders"]))
                Add(PictureKind.FolderIcon, Text(folder, "icon"), Text(folder, "name"), Text(folder, "id"));
            // The case-file folder tab's picture of a folder still missing.
            Add(PictureKind.FolderIcon, "casefiles/folders/loading", "Searching", "loading");
            // A mail picture block: "graphic://" + alignment + "=" + width + "=" + path.
            foreach (var tree in Items(db["dialogues"]).Where(t => Text(t, "id")?.StartsWith("mail.", StringComparison.Ordinal) == true))
                foreach (var message in Walk(tree!).Select(n => Text(n, "message")).OfType<string>())
                    foreach (var block in message.Split("#block#"))
                        if (block.IndexOf("graphic://", StringComparison.Ordinal) is int at and >= 0
                            && block[(at + "graphic://".Length)..].Split('=', 3) is [_, _, var path])
                            Add(PictureKind.Photo, path.Trim(), Text(tree, "id"), "");
            // Site icons and page previews are stored as picture paths; the game drops any extension.
            foreach (var page in Items(db["browser"]?["pages"]))
            {
                Add(PictureKind.AppIcon, NoExtension(Text(page, "favicon")), Text(page, "name"), "");
                Add(PictureKind.Photo, NoExtension(Text(page, "preview")), Text(page, "name"), Text(page, "title"));
            }
        }

        foreach (var (path, label) in SystemIcons) Add(PictureKind.AppIcon, path, label, "");
        foreach (var glyph in Glyphs) Add(PictureKind.Glyph, glyph, glyph, "");
        foreach (var glyph in FeedGlyphs.Names) Add(PictureKind.Glyph, glyph, glyph, "");
        foreach (var glyph in PadGlyphs.Paths()) Add(PictureKind.PadGlyph, glyph, glyph, "");
        foreach (var wallpaper in Wallpapers) Add(PictureKind.Wallpaper, wallpaper, wallpaper, "");
        foreach (var backdrop in Backdrop.Paths) Add(PictureKind.Backdrop, backdrop, backdrop, "");
        foreach (var (path, kind) in GlitchTextures) Add(PictureKind.GlitchTexture, path, kind, "");
        foreach (var scare in ScarePictures) Add(PictureKind.Scare, scare, scare[(scare.LastIndexOf('/') + 1)..], "");
        foreach (var statue in Statues.Paths) Add(PictureKind.Statue, statue, statue, "");
        foreach (var face in BossFaces.Paths) Add(PictureKind.Boss, face, face, "");
        foreach (var (path, label) in SetPieceGlitchIcons) Add(PictureKind.GlitchIcon, path, label, "");
        foreach (var (path, label) in CompanionProfiles) Add(PictureKind.Profile, path, label, "");
        foreach (var (path, label) in DefaultProfiles) Add(PictureKind.Profile, path, label, "");
        foreach (var ad in AdPictures.Paths()) Add(PictureKind.AdPicture, ad, ad, "");
        foreach (var art in ChartArt.Paths()) Add(PictureKind.ChartArt, art, art, "");
        return found;
    }

    private static readonly System.Text.RegularExpressions.Regex StillFile = new(@"\.(png|jpg)$");

    /// <summary>A still named with its picture extension, without it; null for other names.</summary>
    private static string? StillPath(string? filename) => filename != null && StillFile.IsMatch(filename) ? NoExtension(filename) : null;

    /// <summary>A video item's resource path (its file name without extensions), or null for any other item.</summary>
    private static string? VideoStill(string? filename) =>
        filename != null && System.Text.RegularExpressions.Regex.IsMatch(filename, @"\.mp4|\.webm")
            ? System.Text.RegularExpressions.Regex.Replace(filename, @"\.\w+", "") : null;

    /// <summary>Content names a path; it may only lead to a file below resources/, never out of it.</summary>
    public static bool IsSafeResourcePath(string path)
    {
        if (path.Length == 0 || Path.IsPathRooted(path) || path.Contains('\\') || path.Contains(':')) return false;
        foreach (var segment in path.Split('/'))
        {
            if (segment.Length == 0 || segment == "." || segment == "..") return false;
            if (segment.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0) return false;
        }
        return true;
    }

    private static JsonNode? Read(string file)
    {
        try
        {
            return JsonNode.Parse(File.ReadAllText(file));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            Console.Error.WriteLine($"warning: cannot read {file}: {ex.Message}");
            return null;
        }
    }

    private static string? NoExtension(string? path) =>
        path == null ? null : System.Text.RegularExpressions.Regex.Replace(path, @"\.\w+", "");

    private static IEnumerable<JsonNode?> Items(JsonNode? node) => node is JsonArray array ? array : [];

    private static string? Text(JsonNode? node, string key) =>
        node is JsonObject o && o[key] is JsonValue v && v.TryGetValue(out string? s) ? s : null;

    /// <summary>Every node of the tree, depth first, in document order.</summary>
    internal static IEnumerable<JsonNode> Walk(JsonNode root)
    {
        var stack = new Stack<JsonNode>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            yield return node;
            IEnumerable<JsonNode?> children = node switch
            {
                JsonObject o => o.Select(p => p.Value),
                JsonArray a => a,
                _ => [],
            };
            foreach (var child in children.Reverse())
                if (child != null) stack.Push(child);
        }
    }
}
