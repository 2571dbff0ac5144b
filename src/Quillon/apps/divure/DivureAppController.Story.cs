using System.Text.RegularExpressions;
using Quillon.Engine;

namespace Quillon;

// The vlog record's life outside the screen: loading and merging it, story tags, and saving it.
public partial class DivureAppController
{
    public const string AppName = "Divure";
    public const string PreferenceKey = "VlogConfigModel";
    /// <summary>The packaged record of a language is this plus the language's name ("EN").</summary>
    public const string PackagedRecordPath = "content/divure/config_";
    public const string FirstTag = "vlog1";

    /// <summary>The record; absent until <see cref="InitializeDatabase"/> loads it.</summary>
    public static VlogConfigModel? vlogConfigModel;

    private static readonly Regex Extension = new(@"\.\w+", RegexOptions.CultureInvariant);

    /// <summary>A first run takes the packaged record of the language, readies the first vlog and raises the badge by
    /// one; a later run takes the saved record and refreshes only its captions from the packaged one. A saved record
    /// that cannot be read is logged and the packaged one serves (the badge is not raised again).</summary>
    public static void InitializeDatabase()
    {
        var prefs = GameEngine.Current.Service<PreferenceStore>();
        if (prefs.HasKey(PreferenceKey))
        {
            var savedText = prefs.GetString(PreferenceKey);
            if (GameJson.Deserialize<VlogConfigModel>(savedText, PreferenceKey) is { } saved)
            {
                saved.activatedTags ??= new List<string>();
                vlogConfigModel = saved;
                if (ReadPackagedRecord() is { vlogs: { } packaged })
                    foreach (var vlog in saved.vlogs ?? [])
                    {
                        if (vlog is null) continue;
                        var match = Array.Find(packaged, p => p?.media == vlog.media);
                        if (match is not null) vlog.caption = match.caption;
                    }
                return;
            }
            Log.Warn($"Divure: the saved record under \"{PreferenceKey}\" cannot be read; the packaged record is used.");
            if (ReadPackagedRecord() is { } fallback)
            {
                vlogConfigModel = fallback;
                ActivateTag(FirstTag);
            }
            return;
        }
        if (ReadPackagedRecord() is not { } record) return;
        vlogConfigModel = record;
        ActivateTag(FirstTag);
        PhoneMenuManager.UpdateNotification(AppName, 1);
    }

    private static VlogConfigModel? ReadPackagedRecord()
    {
        var path = PackagedRecordPath + LocalizationManager.selectedLanguage;
        var text = GameEngine.Current.Service<ResourceStore>().LoadText(path);
        if (text is null)
        {
            Log.Warn($"Divure: the packaged record \"{path}\" is missing.");
            return null;
        }
        var record = GameJson.Deserialize<VlogConfigModel>(text, path);
        if (record is not null) record.activatedTags ??= new List<string>();
        return record;
    }

    /// <summary>Records a story tag once; for any tag but the first vlog's, announces the vlog waiting for exactly it.</summary>
    public static void ActivateTag(string tag)
    {
        if (vlogConfigModel is not { } record || record.activatedTags.Contains(tag)) return;
        record.activatedTags.Add(tag);
        SaveData();
        if (tag == FirstTag) return;
        var vlog = Array.Find(record.vlogs ?? [], v => v?.tag == tag);
        if (vlog is null) return;
        PhoneMenuManager.UpdateNotification(AppName, 1);
        if (PhoneMenuManager.GetAppInfo(AppName) is not { } app)
        {
            Log.Warn("Divure: the home screen lists no app \"Divure\"; the vlog is announced by its badge alone.");
            return;
        }
        CameraController.instance?.ScheduleNotification(AppName, vlog.caption ?? "", app.iconSpritePath ?? "", "",
            MediaManager.instance?.divure_notify);
    }

    /// <summary>Writes the record under its preference key; nothing without a record.</summary>
    public static void SaveData()
    {
        if (vlogConfigModel is null) return;
        GameEngine.Current.Service<PreferenceStore>().SetString(PreferenceKey, GameJson.Serialize(vlogConfigModel) ?? "");
    }

    /// <summary>The vlog's tag entries, trimmed, empty ones dropped.</summary>
    public static bool IsReady(VlogInfo vlog, List<string> activated)
    {
        foreach (var entry in (vlog.tag ?? "").Split(','))
        {
            var t = entry.Trim();
            if (t.Length > 0 && !activated.Contains(t)) return false;
        }
        return true;
    }

    public static string ThumbnailPath(string? thumbnail) => Extension.Replace(thumbnail ?? "", "");

    public static string MediaName(string? media) => (media ?? "").Replace("_divure/", "", StringComparison.Ordinal);
}
