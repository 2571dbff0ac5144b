using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A screen that shows case records (the case file's viewer, the chats screen's record view): the state the
/// shared record steps read and write, and the points where the screens differ.</summary>
public interface ICaseRecordHost
{
    /// <summary>The page area; its parent is the whole view.</summary>
    ScrollView? PageArea { get; }
    /// <summary>The image that takes the record's background colour.</summary>
    Image? PageBackground { get; }
    Label? RecordTitle { get; }
    SceneObject? LoadingBar { get; }
    ref SceneObject?[]? Instances { get; }
    ref SceneObject? Opened { get; }
    List<string> History { get; }
    ref int HistoryIndex { get; }
    /// <summary>The background's colour as the scene made it; taken on the first opening.</summary>
    ref Color? SceneColor { get; }
    /// <summary>How the log names a record of this screen ("Case record").</summary>
    string RecordKind { get; }
    string BarRoutine { get; }
    string GrowRoutine { get; }

    /// <summary>What the screen does before the record is looked up.</summary>
    void BeginRecord(bool next) { }
    /// <summary>The address opens nothing.</summary>
    void NoRecord() { }
    IEnumerator LoadingBarAnim(WebLoadScript load, float delay);
    /// <summary>Gives the record's story buttons their actions.</summary>
    void BindRecord(SceneObject page);
    /// <summary>The record has just been shown.</summary>
    void RecordShown(WebLoadScript? load) { }
    /// <summary>The record is laid out, scaled and at its top.</summary>
    void RecordFitted() { }
}

/// <summary>The record-view steps both record screens share: look-up, page instances, background, loading bar and
/// back stack, fit, and closing.</summary>
public static class CaseRecordView
{
    public const string OpenRoutine = "OpenWebPageE";

    /// <summary>The callers a car-accident record's buttons ring: June Ruduz and Vuvu V'Aziza.</summary>
    public const string JuneCaller = "1-555-8040-041", VuvuCaller = "15556997420";

    private static SceneObject? View(ICaseRecordHost host) => host.PageArea ? host.PageArea!.Object.Parent : null;

    public static IEnumerator Open(Behaviour owner, ICaseRecordHost host, string url, bool next)
    {
        host.BeginRecord(next);
        var page = BrowserAppController.GetWebPageInfo(url);
        var table = CameraController.phoneDatabase?.harlow?.pageInfo;
        int row = table == null ? -1 : table.FindIndex(p => p?.url == url);
        if (row < 0) Log.Warn($"{host.RecordKind} \"{url}\" has no page entry; nothing opens.");
        var template = row >= 0 ? Instance(owner, host, table!, row) : null;
        if (template == null)
        {
            host.NoRecord();
            yield break;
        }
        if (page == null) Log.Warn($"{host.RecordKind} \"{url}\" has no page record; it shows with no title.");

        var load = template.Get<WebLoadScript>();
        if (load != null)
        {
            load.myLoadDuration = load.notRequiredLoading ? load.loadDuration / 5 : load.loadDuration;
            // The bar follows this loader's progress from nothing.
            load.currentDuration = 0;
        }

        View(host)?.SetActive(true);
        if (host.PageBackground is { } back)
        {
            // A record without a colour of its own gets the scene's page colour, not the last record's.
            host.SceneColor ??= back.Color;
            if (page != null && string.IsNullOrEmpty(page.bgColor))
                Log.Warn($"{host.RecordKind} \"{url}\" names no background colour; the default is used.");
            back.Color = WebTemplate.Hex(page?.bgColor, host.SceneColor.Value);
        }

        owner.StopRoutine(host.BarRoutine);
        if (host.Opened)
        {
            float delay = load is { notRequiredLoading: true } ? 0.5f : 2f;
            if (load != null) owner.Run(host.LoadingBarAnim(load, delay), host.BarRoutine);
            yield return Wait.Seconds(delay);
            var previous = host.Opened!;
            previous.SetActive(false);
            int previousRow = host.Instances == null ? -1 : Array.IndexOf(host.Instances, previous);
            if (previousRow >= 0 && previousRow < table!.Count)
            {
                string previousUrl = table[previousRow]?.url ?? "";
                if (next) { if (previousUrl != url) PageLoadingBar.PushHistory(host.History, ref host.HistoryIndex, previousUrl); }
                else host.HistoryIndex--;
            }
        }
        else if (load != null) owner.Run(host.LoadingBarAnim(load, 0), host.BarRoutine);

        host.Opened = template;
        if (load != null)
        {
            load.LocalizeWebpage();
            DetectiveAppController.LocalizeWebpage(load);
        }
        host.BindRecord(template);

        if (host.RecordTitle) host.RecordTitle!.Text = page?.title ?? "";
        template.SetActive(true);
        host.RecordShown(load);
        while (template && template.Placement.Size.X == 0) yield return Wait.NextFrame;
        var area = host.PageArea;
        if (!template || !area) yield break;
        float scale = area!.Placement.Size.X / template.Placement.Size.X;
        if (area.Content is { } content) content.Placement.LocalScale = new Vector3(scale, scale, 1);
        area.StopMovement();
        area.VerticalNormalizedPosition = 1;
        host.RecordFitted();
    }

    /// <summary>The instance of a page-table row, made on first use and kept for the life of the screen; null (logged)
    /// when its template cannot be read.</summary>
    private static SceneObject? Instance(Behaviour owner, ICaseRecordHost host, List<DetectiveAppController.PageInfo> table, int row)
    {
        ref var instances = ref host.Instances;
        if (instances == null || row >= instances.Length)
        {
            var grown = instances ?? Array.Empty<SceneObject?>();
            Array.Resize(ref grown, table.Count);
            instances = grown;
        }
        if (instances[row] is { } made && made) return made;
        var path = table[row]?.pagePath ?? "";
        var doc = WebTemplate.Read(owner.Engine, path);
        if (doc == null) return null;
        var parent = host.PageArea?.Content ?? View(host) ?? owner.Object;
        var load = WebTemplate.Build(parent, doc, path[(path.LastIndexOf('/') + 1)..]);
        load.Object.SetActive(false);
        instances[row] = load.Object;
        return load.Object;
    }

    /// <summary>The car-accident witnesses by name, as the chats screen's record view calls them.</summary>
    public const string JuneName = "June Ruduz", VuvuName = "Vuvu V'Aziza";

    /// <summary>The story buttons of a record, by its template's name: <paramref name="attach"/> gets each button's
    /// name and action. The chats screen's copy calls the witnesses by name (<paramref name="callByName"/>), the case
    /// file's by their numbers.</summary>
    public static void StoryButtons(SceneObject page, Action<string> openRecord, Action<string, Action> attach, bool callByName = false)
    {
        string name = page.Name;
        if (name.Contains("vozo_case_file", StringComparison.Ordinal))
            attach("InterviewReadButton", () => openRecord(DetectiveAppController.InterviewRecordUrl));
        else if (name.Contains("WBPDStationPage", StringComparison.Ordinal))
            attach("BlueprintDownloadButton", () =>
            {
                if (QuickAccessMenuManager.instance is { } panel)
                    panel.Run(panel.DownloadAnimE(DetectiveAppController.BlueprintDownload, 5), nameof(QuickAccessMenuManager.DownloadAnimE));
            });
        else if (name.Contains("CarAccidentPage", StringComparison.Ordinal))
        {
            string june = callByName ? JuneName : JuneCaller, vuvu = callByName ? VuvuName : VuvuCaller;
            attach("CallJuneButton", () => CameraController.instance?.ScheduleCall(june, "outgoing", 0, 0, null, false));
            attach("CallVuvuButton", () => CameraController.instance?.ScheduleCall(vuvu, "outgoing", 0, 0, null, false));
        }
    }

    /// <summary>Stops the view's routines, hides it with its bar and record, and sets the empty title; the back stack
    /// itself is the screen's to keep or clear.</summary>
    public static void Close(Behaviour owner, ICaseRecordHost host)
    {
        owner.StopRoutine(OpenRoutine);
        owner.StopRoutine(host.BarRoutine);
        owner.StopRoutine(host.GrowRoutine);
        View(host)?.SetActive(false);
        host.LoadingBar?.SetActive(false);
        host.Opened?.SetActive(false);
        host.Opened = null;
        host.HistoryIndex = -1;
        if (host.RecordTitle) host.RecordTitle!.Text = DetectiveAppController.EmptyDocTitle;
    }
}
