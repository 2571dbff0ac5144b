/*
 * Turns an address into a page on the screen. The public open methods settle locks and the chase
 * redirect, then reach Begin, which keeps one OpenWebPageE routine alive. That routine finds the
 * row with RowOf, takes or builds its template with InstanceFor, waits out a delay, swaps the
 * pages and updates the back stack, the address bar and the history. pageInstances runs parallel
 * to the pageInfo table, so an index found in one is used in the other. The routine also sets
 * myClue, myClueObject and clueReady, which OfferClue and UnlockClue read when dealing with the
 * scanner.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// Opening a page: the page table, template instances, the loading bar, the back stack, the history and the clue.
public partial class BrowserAppController : Behaviour
{
    /// <summary>
    /// Routines are started and stopped by these names, so Run and StopRoutine must be given the
    /// same constant for a stop to reach the right routine.
    /// </summary>
    public const string OpenRoutine = nameof(OpenWebPageE);
    private const string BarRoutine = nameof(LoadingBarAnim), GrowRoutine = nameof(LoadingBarGrow);

    /// <summary>The page record with exactly that address, or none.</summary>
    public static WebPage? GetWebPageInfo(string url)
    {
        var pages = Record?.pages;
        if (pages == null) return null;
        // The match is exact, case included, and the first of two records with the same address
        // wins.
        foreach (var page in pages)
            if (page != null && page.url == url) return page;
        return null;
    }

    /// <summary>The ordinary way to open an address: bookmarks, tiles, the keyboard's "go", forms, link words and
    /// other screens' link cards. During the statue chase it leads to the chase's first page.</summary>
    public void OpenWebPage(string url)
    {
        if (disableOpenLink) return;
        if (Chasing) url = pageTemplates[11].url;
        Begin(url, true);
    }

    /// <summary>For rich-text links: no chase redirect; the legends site's home page locks the browser while the
    /// chase holds it.</summary>
    public void OpenWebPageForced(string url)
    {
        if (disableOpenLink) return;
        Begin(url, true);
        if (url == pageTemplates[4].url && Chasing)
        {
            // From here Back and both one-argument open methods return at once. The page just
            // begun still loads, since Begin and OpenWebPageE do not look at these flags.
            disableBack = true;
            CameraController.disableNavigation = true;
            disableOpenLink = true;
        }
    }

    /// <summary>Opens without lock or redirect; Back goes through here with <paramref name="next"/> false.</summary>
    public void OpenWebPage(string url, bool next) => Begin(url, next);

    private void Begin(string url, bool next)
    {
        requestedUrl = url;
        // An opening still in its delay is dropped; it would otherwise put its own page over the
        // new one and touch the back stack as well.
        StopRoutine(OpenRoutine);
        currentWebCor = Run(OpenWebPageE(url ?? "", next), OpenRoutine);
    }

    /// <summary>The row of the page table for an address, falling back to the not-found page; -1 (logged once per
    /// screen) when the table has no not-found row either.</summary>
    private int RowOf(ref string url)
    {
        var table = Record?.pageInfo;
        int row = FindRow(table, url);
        if (row >= 0) return row;
        // The caller's address is rewritten too, so the address bar, the record lookup and the
        // history check work with the not-found address and not with the one asked for.
        url = NotFoundUrl;
        row = FindRow(table, url);
        if (row < 0 && !warnedNoNotFound)
        {
            warnedNoNotFound = true;
            Log.Warn($"Browser: the page table has no \"{NotFoundUrl}\" row; unknown addresses show an empty page.");
        }
        return row;
    }

    private bool warnedNoNotFound;

    /// <summary>
    /// A null table and a missing address both give -1. The first match wins, so a row appended for
    /// an address already in the table is not reached.
    /// </summary>
    private static int FindRow(List<PageInfo>? table, string url)
    {
        if (table == null) return -1;
        for (int i = 0; i < table.Count; i++)
            if (table[i]?.url == url) return i;
        return -1;
    }

    /// <summary>
    /// Works in two halves around a wait: before it the new page is prepared while the old one
    /// stays in place, after it the swap is made. Stopping the routine during the wait leaves
    /// currentWebPage and the back stack as they were.
    /// </summary>
    public IEnumerator OpenWebPageE(string url, bool next)
    {
        SpookyRandomSound.ButtonPressed();
        Play(next ? MediaManager.instance?.browser_openlink : MediaManager.instance?.browser_closelink);

        PutAddressAtRest();
        Show(searchPanel, true);
        Show(webPagePanel, true);
        Show(searchHistoryPanel, false);
        Show(homePagePanel, false);

        myClue = null;
        myClueObject = null;
        // Holds OfferClue back until the swap, because myClue and myClueObject are filled in
        // before the new page is on show.
        clueReady = false;
        int row = RowOf(ref url);
        // The address can change here as well, when the row exists but its template cannot be
        // made.
        var instance = row >= 0 ? InstanceFor(row, ref url) : null;
        if (instance == null)
        {
            ShowEmptyPage();
            yield break;
        }

        var page = GetWebPageInfo(url);
        if (page == null) Log.Warn($"Browser: \"{url}\" has a template but no page record; it shows with no name, colour or clue.");
        if (webPagePanel && webPagePanel!.Get<Image>() is { } panel) panel.Color = WebTemplate.Hex(page?.bgColor, Color.White);

        myClue = page?.clue;
        var load = instance.Get<WebLoadScript>();
        var target = instance.Get<ClueTarget>();
        // A template without a clue target of its own offers the whole page as the thing to scan.
        myClueObject = target?.clueTarget ?? instance;
        if (target?.clueTarget is { } clueTarget && !string.IsNullOrEmpty(myClue)
            && DetectiveAppController.myClueDictionary.TryGetValue(myClue!, out var clue) && clue?.clueType == "ANGEL_WEB")
            MarkChaseTarget(clueTarget);

        instance.SetActive(false);
        // A page marked notRequiredLoading gets a fifth of its time: a loadDuration of 5 becomes
        // 1.
        if (load != null) load.myLoadDuration = load.notRequiredLoading ? load.loadDuration / 5 : load.loadDuration;

        // The old page stays for 1 second, or 0.5 when the new template is marked
        // notRequiredLoading. With no current page there is nothing to keep, so the swap follows
        // at once.
        float delay = currentWebPage ? (load is { notRequiredLoading: true } ? 0.5f : 1f) : 0f;
        StopRoutine(BarRoutine);
        if (load != null) Run(LoadingBarAnim(load, delay), BarRoutine);
        if (currentWebPage)
        {
            yield return Wait.Seconds(delay);
            var previous = currentWebPage!;
            if (!ReferenceEquals(previous, instance)) previous.SetActive(false);
            int previousRow = Array.IndexOf(pageInstances, previous);
            if (previousRow >= 0)
            {
                string previousUrl = Record!.pageInfo![previousRow].url ?? "";
                // Going forward pushes the page being left, except the survey or a reload of the
                // same address. Going back lowers the index: with entries A and B and index 1,
                // Back opens B and the index drops to 0, so the next Back opens A.
                if (next)
                {
                    if (previousUrl != SurveyUrl && previousUrl != url) Push(previousUrl);
                }
                else currentHistoryIndex--;
            }
        }

        clueReady = true;
        currentWebPage = instance;
        instance.SetActive(true);
        if (load != null)
        {
            load.StartLoadWeb();
            load.LocalizeWebpage();
        }
        SetUpForm(instance);

        var icon = PicturePath(page?.favicon);
        SetIcon(addressBarIcon, icon);
        SetIcon(searchHistoryIcon, icon);
        SetIcon(searchButtonIcon, icon);
        if (searchButtonText) searchButtonText!.Text = url;
        if (searchInputField) searchInputField!.SetTextWithoutNotify(url);
        if (addressBarText) addressBarText!.Text = url;
        Show(searchButtonIcon?.Object, true);
        Show(searchButtonText?.Object, true);
        Show(searchPlaceHolderText, false);
        ShowPageControls();

        // The address here is the one after any fallback, so a failed lookup leaves nothing in the
        // history.
        if (!Chasing && url != NotFoundUrl) RecordVisit(url);

        if (page != null)
        {
            if (!string.IsNullOrEmpty(page.trigger))
            {
                // Emptied in the record before the event is registered, so a later visit, even one
                // caused by the event itself, does not register it again.
                var trigger = page.trigger!;
                page.trigger = "";
                GameEventManager.instance?.RegisterEvent(trigger, 0);
            }
            if (page.onSeen is { Count: > 0 } seen)
            {
                // Copied because Clear would empty the very list being handed over. Clearing
                // before the call means the next visit finds nothing to run.
                var operations = new List<GameEventManager.Operation>(seen);
                seen.Clear();
                GameEventManager.instance?.HandleOperation(operations);
            }
        }

        if (pageScrollRect)
        {
            pageScrollRect!.StopMovement();
            pageScrollRect.VerticalNormalizedPosition = 1;
            while (instance && instance.Placement.Size.X == 0) yield return Wait.NextFrame;
            if (!instance) yield break;
            // Fits the template to the width of the scroll view: a view 540 wide and a template
            // 1080 wide give 0.5. The wait above keeps the divisor from being zero.
            float scale = pageScrollRect.Placement.Size.X / instance.Placement.Size.X;
            if (pageScrollRect.Content is { } content) content.Placement.LocalScale = new Vector3(scale, scale, 1);
        }
    }

    /// <summary>No template to show: the page panel stays, empty, and the previous page is put away.</summary>
    private void ShowEmptyPage()
    {
        if (currentWebPage) currentWebPage!.SetActive(false);
        // With this null, the next opening has no delay and pushes nothing on the back stack.
        currentWebPage = null;
        if (webPagePanel && webPagePanel!.Get<Image>() is { } panel) panel.Color = Color.White;
    }

    /// <summary>The template instance of a row, made on first use; a template that cannot be made (logged) falls
    /// back to the not-found page's, and null when that fails too.</summary>
    private SceneObject? InstanceFor(int row, ref string url)
    {
        // The table can have grown past the array, so the array is brought to the table's length
        // and the indexes keep matching.
        if (row >= pageInstances.Length) Array.Resize(ref pageInstances, Record?.pageInfo?.Count ?? row + 1);
        if (pageInstances[row] is { } made && made) return made;
        var info = Record!.pageInfo![row];
        var doc = WebTemplate.Read(Engine, info.pagePath ?? "");
        if (doc == null)
        {
            // Ends the recursion: the second call comes with NotFoundUrl, so a failed template
            // leads to one retry at most.
            if (url == NotFoundUrl) return null;
            url = NotFoundUrl;
            int notFound = RowOf(ref url);
            return notFound >= 0 ? InstanceFor(notFound, ref url) : null;
        }
        var parent = pageScrollRect?.Content ?? webPagePanel ?? Object;
        var load = WebTemplate.Build(parent, doc, TemplateName(info.pagePath));
        load.Object.SetActive(false);
        pageInstances[row] = load.Object;
        return load.Object;
    }

    private static string TemplateName(string? pagePath)
    {
        // "surfer/webpages/SparrowPage" gives "SparrowPage"; a path without a slash is used whole.
        var path = pagePath ?? "";
        int slash = path.LastIndexOf('/');
        return slash >= 0 ? path[(slash + 1)..] : path;
    }

    private static void SetIcon(Image? image, string path)
    {
        if (image) image!.SpritePath = path.Length > 0 ? path : DefaultFavicon;
    }

    /// <summary>A burnt target once the browser's part of the chase is over; the apparition while it runs.</summary>
    private static void MarkChaseTarget(SceneObject target)
    {
        bool started = ClueAppearAnimScript.instance is { angelSequenceStarted: true };
        // Entry 3 stands for the browser's part here; a missing or shorter array counts as not
        // done.
        bool done = CameraController.instance?.angelDone is { Length: > 3 } d && d[3];
        if (started && !done)
        {
            if (target.ChildCount > 0) target.GetChild(0).SetActive(true);
            return;
        }
        if (done || CameraController.phoneDatabase?.harlow is { doneFinalDeletion: true })
            if (target.Get<Graphic>() is { } g) g.Color = new Color(0.35f, 0.2f, 0.12f, g.Alpha);
    }

    private void Push(string previousUrl) => PageLoadingBar.PushHistory(surfHistory, ref currentHistoryIndex, previousUrl);

    /// <summary>The persistent history: oldest first, each address once.</summary>
    private static void RecordVisit(string url)
    {
        var browser = Record;
        if (browser == null) return;
        var history = browser.history ??= new List<string>();
        if (history.Count > 0 && history[^1] == url) return;
        // A repeat visit moves the address to the end: A, B, C followed by A gives B, C, A. The
        // lists read from the end to show the newest first.
        history.Remove(url);
        history.Add(url);
    }

    public IEnumerator LoadingBarAnim(WebLoadScript target, float delay) => PageLoadingBar.Fill(this, loadingBar, target, delay, GrowRoutine);

    public IEnumerator LoadingBarGrow() => PageLoadingBar.Grow(this, loadingBar);

    // ---- the page's clue ----

    private void OfferClue()
    {
        if (!myClueObject) return;
        var scanner = ClueAppearAnimScript.instance;
        if (scanner == null) return;
        bool qualifies = !CameraController.isLoading && Shown(mainScreen) && ClueStillOpen() && InScanBand()
            && !scanner.isDeleting && !scanner.zeridDeletion && CameraController.currentActivity != "CallScreen"
            && currentWebPage && currentWebPage!.ActiveSelf && clueReady;
        // When the conditions fail, the icon is hidden only if it points at this page's object, so
        // a clue offered for another target is left alone.
        if (qualifies)
        {
            // Returning while the icon is on keeps onSeen from being handled again at every call.
            if (scanner.isOn) return;
            if (DetectiveAppController.myClueDictionary.TryGetValue(myClue!, out var clue) && clue?.onSeen is { Count: > 0 } seen)
                GameEventManager.instance?.HandleOperation(seen);
            scanner.ShowClueIcon();
            scanner.onScanFunction = UnlockClue;
            scanner.target = myClueObject;
        }
        else if (scanner.isOn && ReferenceEquals(scanner.target, myClueObject)) scanner.HideClueIcon();
    }

    /// <summary>
    /// Once the angel sequence has started, only an ANGEL_WEB clue during the chase qualifies, even
    /// if it is already unlocked. Before that, any clue not yet unlocked does, including one
    /// missing from the dictionary.
    /// </summary>
    private bool ClueStillOpen()
    {
        if (string.IsNullOrEmpty(myClue)) return false;
        DetectiveAppController.myClueDictionary.TryGetValue(myClue!, out var clue);
        if (ClueAppearAnimScript.instance is { angelSequenceStarted: true })
            return clue?.clueType == "ANGEL_WEB" && Chasing;
        return clue is not { isUnlocked: true };
    }

    private bool InScanBand()
    {
        // The object must lie between 0.2 and 0.9 of the screen height: at a height of 1000, from
        // 200 to 900. A height of zero is turned away before the division.
        float height = Engine.Settings.ScreenHeight;
        if (height <= 0 || !myClueObject) return false;
        float y = myClueObject!.Placement.Position.Y / height;
        return y >= 0.2f && y <= 0.9f;
    }

    /// <summary>The scanner's callback once the page's clue is scanned.</summary>
    public void UnlockClue()
    {
        if (string.IsNullOrEmpty(myClue)) return;
        DetectiveAppController.myClueDictionary.TryGetValue(myClue!, out var clue);
        // A missing or short array means the first scan is still due, and an ANGEL_WEB clue then
        // goes to AngelFirstScan. Other clues, and those missing from the dictionary, are unlocked
        // directly.
        bool firstScanDone = CameraController.phoneDatabase?.harlow?.angelFirstScan is { Length: > 3 } scans && scans[3];
        if (clue?.clueType != "ANGEL_WEB" || firstScanDone)
        {
            if (CameraController.instance is { } shell) shell.UnlockClues(myClue!);
            else Log.Warn($"Clue \"{myClue}\" not unlocked: no shell is running.");
            ClueAppearAnimScript.instance?.HideClueIcon();
        }
        else
        {
            if (ClueAppearAnimScript.instance is { } scanner) scanner.specialScanMode = true;
            Run(AngelFirstScan(), nameof(AngelFirstScan));
        }
    }
}
