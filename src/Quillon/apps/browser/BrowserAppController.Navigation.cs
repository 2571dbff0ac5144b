/*
 * Moves the browser between its home panel, the page on show and the address bar's history panel.
 * StartUp fills the lists and opens an address carried by the current activity; Back,
 * ReturnToHome, CloseTab and OpenSearchBar then switch panels. currentWebPage tells whether there
 * is a page, and its active state whether it is hidden behind the home panel. The lists reuse
 * child objects, fill them from the page records and wire them to OpenWebPage. CheckTapFocus notes
 * through TestFocus where a press landed, and Released decides from those flags what to close.
 */
using System.Collections;
using System.Numerics;
using Quillon.Engine;

namespace Quillon;

// The screen around the page: start-up, Back, home, close tab, the address bar's history panel and the lists.
public partial class BrowserAppController : Behaviour
{
    /// <summary>
    /// The first value caps the height of the history list. The second is both the time of the
    /// slide and the wait before the panel is hidden, so the panel does not vanish halfway.
    /// </summary>
    public const float HistoryViewportMax = 750, HistorySlideSeconds = 0.2f;
    private const string ListRoutine = nameof(ListRecentlyVisited);
    private const string HistoryOpenRoutine = nameof(SearchHistoryAnimation), HistoryCloseRoutine = nameof(CloseSearchHistoryAnimationE);

    /// <summary>
    /// With dontStart set, only the lists and texts are prepared: the input layer is not switched,
    /// no address is opened and the chase routine is not run.
    /// </summary>
    private void StartUp()
    {
        RestartRecentList();
        ListBookmarks();
        if (!dontStart)
        {
            if (PlayerController.instance is { } pad)
            {
                pad.SwitchLayer(Layer, false);
                pad.SetSelectableButtons(pad.AutoFindButtons(), 0);
            }
            var parts = (CameraController.currentActivity ?? "").Split('_', StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length >= 2) OpenWebPage(parts[1]);
        }
        LocalizationManager.GetLocalizedValue(surfupText, "Browser3", "", false);
        LocalizationManager.GetLocalizedValue(homeTabText, "text142", "", false);
        LocalizationManager.GetLocalizedValue(recentTitleText, "Browser1", "", false);
        LocalizationManager.GetLocalizedValue(bookmarksTitleText, "Browser2", "", false);
        if (searchInputField?.Placeholder is Label placeholder) LocalizationManager.GetLocalizedValue(placeholder, "text145", "", false);
        LocalizationManager.GetLocalizedValue(historyTitleText, "Phone3", "", false);
        if (searchBookmarksText)
        {
            LocalizationManager.GetLocalizedValue(searchBookmarksText, "text144", "", false);
            // The lookup above is given this same label, so the upper-casing has to come after it.
            searchBookmarksText!.Text = searchBookmarksText.Text.ToUpperInvariant();
        }
        if (!dontStart && ClueAppearAnimScript.instance is { angelSequenceStarted: true }) Run(AngelAI(), nameof(AngelAI));
    }

    /// <summary>
    /// The list routine waits across frames, so an earlier run is stopped first; two at once would
    /// be filling the same tiles.
    /// </summary>
    private void RestartRecentList()
    {
        StopRoutine(ListRoutine);
        Run(ListRecentlyVisited(), ListRoutine);
    }

    /// <summary>
    /// Back and OpenSearchBar do nothing while this is true, and Released leaves the keyboard
    /// alone, so the keyboard is not closed in the middle of its movement. Without a keyboard it is
    /// false.
    /// </summary>
    private bool KeyboardAnimating => onScreenKeyboard is { animating: true };

    /// <summary>
    /// True when the current activity names this app or belongs to it. Otherwise the screen is
    /// treated as sitting in a host's web panel, which Back and CloseTab must leave through Host.
    /// </summary>
    private static bool InBrowserApp
    {
        get
        {
            var activity = CameraController.currentActivity ?? "";
            return activity.Contains(VivedoScene.Name, StringComparison.Ordinal)
                || CameraController.AppOfActivity(CameraController.SplitActivity(activity).FirstOrDefault() ?? "") == VivedoScene.Name;
        }
    }

    /// <summary>The first host app with a web panel, in the order Chats, Vuzaz, Vevera, Mail.</summary>
    private static IWebPanelHost? Host =>
        ChatsAppController.instance as IWebPanelHost
        ?? FriendsAppController.instance as IWebPanelHost
        ?? VeveraAppController.instance as IWebPanelHost
        ?? EmailAppController.instance as IWebPanelHost;

    /// <summary>
    /// One press undoes one layer: the keyboard first, then an entry of the back stack. With the
    /// stack used up, the home panel leaves the app or the host's panel, and a page gives way to
    /// the home panel or, in a host, closes the host's panel.
    /// </summary>
    public void Back()
    {
        if (KeyboardAnimating || disableBack) return;
        SpookyRandomSound.ButtonPressed();
        if (isKeyboardOn)
        {
            if (Shown(homePagePanel)) Show(searchPanel, false);
            CloseKeyboard();
        }
        else if (currentHistoryIndex >= 0)
        {
            myClue = null;
            // An index past the end of the list is held to the last entry. The index is not
            // lowered here: OpenWebPageE does that when it puts the present page away.
            OpenWebPage(surfHistory[Math.Min(currentHistoryIndex, surfHistory.Count - 1)], false);
        }
        else if (Shown(homePagePanel))
        {
            if (InBrowserApp) CameraController.instance?.CloseApp();
            else if (Host is { } host)
            {
                host.CloseWebPanel();
                Play(MediaManager.instance?.browser_closelink);
            }
            ForgetPage();
        }
        else
        {
            if (InBrowserApp)
            {
                ShowHome(clearStack: false);
                RegisterButtons();
            }
            else Host?.CloseWebPanel();
            Play(MediaManager.instance?.browser_closelink);
        }
        PutAddressAtRest();
        Show(searchHistoryPanel, false);
    }

    /// <summary>Hides and forgets the page on show.</summary>
    public void ForgetPage()
    {
        // Stopped first, because a routine still in its delay would bring a page back after it had
        // been forgotten.
        StopRoutine(OpenRoutine);
        if (currentWebPage) currentWebPage!.SetActive(false);
        currentWebPage = null;
        myClue = null;
        myClueObject = null;
    }

    /// <summary>The home panel with no page: after Back from the first page and after closing the tab.</summary>
    private void ShowHome(bool clearStack)
    {
        RestartRecentList();
        ListBookmarks();
        // Back comes here with the index already below zero and leaves the stack as it is. Closing
        // the tab can happen with entries left, which Back would otherwise open from the home
        // panel.
        if (clearStack)
        {
            surfHistory.Clear();
            currentHistoryIndex = -1;
        }
        ForgetPage();
        Show(searchButtonIcon?.Object, false);
        Show(searchButtonText?.Object, false);
        Show(searchPlaceHolderText, true);
        SetIcon(searchHistoryIcon, DefaultFavicon);
        if (searchInputField) searchInputField!.SetTextWithoutNotify("");
        if (homeScrollRect)
        {
            homeScrollRect!.StopMovement();
            homeScrollRect.VerticalNormalizedPosition = 1;
        }
        PutAddressAtRest();
        Show(searchPanel, false);
        Show(searchHistoryPanel, false);
        Show(homePagePanel, true);
        Show(webPagePanel, false);
    }

    /// <summary>
    /// Unlike ShowHome, this keeps currentWebPage and the back stack and just deactivates the page,
    /// so OpenSearchBar can bring the same instance back. An opening still in its delay is given
    /// up.
    /// </summary>
    public void ReturnToHome()
    {
        StopRoutine(OpenRoutine);
        // The page just seen belongs in the recent tiles the player comes back to.
        RestartRecentList();
        if (currentWebPage) currentWebPage!.SetActive(false);
        if (homeScrollRect)
        {
            homeScrollRect!.StopMovement();
            homeScrollRect.VerticalNormalizedPosition = 1;
        }
        // The bar in this layout is either the button or the address input: the button brings the page back.
        Show(searchPanel, false);
        Show(searchButton, true);
        Show(addressBarTab, false);
        Show(homePageButton, false);
        Show(closeTabButton, false);
        PutAddressAtRest();
        Show(searchHistoryButton, false);
        Show(searchHistoryPanel, false);
        Show(homePagePanel, true);
        Show(webPagePanel, false);
        RegisterButtons();
    }

    public void CloseTab()
    {
        if (disableBack) return;
        // In a host's web panel the X leaves the panel: its start page is nowhere the player asked to go.
        if (!InBrowserApp && Host is { } host)
        {
            // The page and its back path are dropped before the host closes the panel, so they do
            // not carry over into the panel's next use.
            if (currentWebPage) ShowHome(clearStack: true);
            host.CloseWebPanel();
            Play(MediaManager.instance?.browser_closelink);
            return;
        }
        // With no page, the search and history panels are put away. With the history panel over a
        // page, that panel closes and the page stays. Otherwise the page goes, together with its
        // back stack.
        if (!currentWebPage)
        {
            PutAddressAtRest();
            Show(searchPanel, false);
            Show(searchHistoryPanel, false);
        }
        else if (Shown(searchHistoryPanel))
        {
            PutAddressAtRest();
            Show(searchHistoryPanel, false);
        }
        else ShowHome(clearStack: true);
        Play(MediaManager.instance?.browser_closelink);
        RegisterButtons();
    }

    /// <summary>
    /// The bar has two jobs. With no page, or with one in view, it toggles the history panel; with
    /// a page that is inactive behind the home panel, it brings that page back.
    /// </summary>
    public void OpenSearchBar()
    {
        if (KeyboardAnimating) return;
        if (!currentWebPage || currentWebPage!.ActiveSelf)
        {
            if (!Shown(searchHistoryPanel)) ListHistory();
            else
            {
                PutAddressAtRest();
                // The search panel stays while there is a page and goes when the home panel has
                // none.
                if (!currentWebPage) Show(searchPanel, false);
                CloseSearchHistoryAnimation();
                RegisterButtons();
            }
            return;
        }
        // The page behind the home panel (after the home button) comes back as it was.
        currentWebPage.SetActive(true);
        ShowPageControls();
        Show(searchPanel, true);
        Show(webPagePanel, true);
        Show(homePagePanel, false);
    }

    /// <summary>The search panel's history rows, newest first.</summary>
    public void ListHistory()
    {
        if (searchInputField) searchInputField!.SetTextWithoutNotify(CurrentUrl ?? "");
        var history = Record?.history ?? new List<string>();
        int n = 0;
        // i walks back from the newest entry while n counts rows from the top: with three entries,
        // history[2] fills row 0 and history[0] fills row 2.
        for (int i = history.Count - 1; i >= 0; i--, n++)
        {
            var url = history[i];
            SceneObject row;
            if (n < webHistoryButtons.Count) row = webHistoryButtons[n];
            else
            {
                // Without a prefab or a parent the list ends at the rows it already has, and n
                // marks where the filled ones stop.
                if (!webHistoryButtonPrefab || !historyTransform) break;
                row = SceneObject.Instantiate(webHistoryButtonPrefab!, historyTransform);
                webHistoryButtons.Add(row);
            }
            row.SetActive(true);
            FillRow(row.Get<HistoryButtonWrapper>(), GetWebPageInfo(url), url, " -");
            Wire(row, url);
        }
        // Rows left over from a longer list are hidden and kept, so a later call can use them
        // again.
        for (int i = n; i < webHistoryButtons.Count; i++) webHistoryButtons[i].SetActive(false);
        if (historyPanel?.Get<ScrollView>() is { } view)
        {
            view.StopMovement();
            view.VerticalNormalizedPosition = 1;
        }
        Show(searchPanel, true);
        // A closing routine still in its wait would hide the panel just after it opened, so both
        // routines are stopped before a new opening starts.
        StopRoutine(HistoryCloseRoutine);
        StopRoutine(HistoryOpenRoutine);
        Run(SearchHistoryAnimation(), HistoryOpenRoutine);
    }

    /// <summary>The address of the row whose template is on show.</summary>
    public string? CurrentUrl
    {
        get
        {
            // The test for a page is needed: pageInstances can hold empty slots, and a search for
            // null would find the first of them and report an unrelated row's address.
            int row = currentWebPage ? Array.IndexOf(pageInstances, currentWebPage) : -1;
            return row >= 0 ? Record?.pageInfo?[row].url : null;
        }
    }

    private void Wire(SceneObject row, string url)
    {
        var button = row.Get<Button>() ?? row.GetInChildren<Button>();
        if (button == null) return;
        // Rows and tiles are reused; without this, a tap would also open the addresses they held
        // before.
        button.RemoveAllListeners();
        button.AddListener(() => OpenWebPage(url));
    }

    private static void FillRow(HistoryButtonWrapper? row, WebPage? page, string url, string titleEnd)
    {
        if (row == null) return;
        SetIcon(row.logoImage, PicturePath(page?.favicon));
        if (row.titleText) row.titleText!.Text = (page?.name ?? url) + titleEnd;
        if (row.descriptionText) row.descriptionText!.Text = page?.title ?? "";
        LocalizationManager.GetLocalizedValue(row.titleText, "", "", false);
        LocalizationManager.GetLocalizedValue(row.descriptionText, "", "", false);
    }

    /// <summary>
    /// Brings the history panel in. It is active but transparent for one frame, so its unplaced
    /// state is not seen, and then the viewport slides from an offset of its own height to 0.
    /// </summary>
    public IEnumerator SearchHistoryAnimation()
    {
        SetSmoothScroll(false);
        Show(searchHistoryPanel, true);
        var group = searchHistoryPanel?.Get<CanvasGroup>();
        if (group != null) group.Alpha = 0;
        // Counts the tap that opened the panel as one inside the list; otherwise its release could
        // make Released close the panel again.
        hasViewportFocus = true;
        yield return Wait.NextFrame;
        if (group != null) group.Alpha = 1;
        var viewport = HistoryViewport;
        if (viewport != null)
        {
            // A list 300 high gives a viewport of 300, and one 900 high is held at 750. The same
            // number is the starting offset, so the slide covers the viewport's full height in
            // either case.
            float height = Math.Min(HistoryViewportMax, HistoryContentHeight);
            var p = viewport.Placement;
            p.SizeDelta = p.SizeDelta with { Y = height };
            p.AnchoredPosition = p.AnchoredPosition with { Y = height };
            p.MoveYTo(0, HistorySlideSeconds);
        }
        if (PlayerController.instance is { } pad)
        {
            var buttons = new List<Button>();
            // Bookmark rows are collected before history rows and so take the first places in the
            // pad's list.
            foreach (var holder in new[] { bookMarkPanel, historyPanel })
                if (holder)
                    foreach (var row in holder!.GetAllInChildren<HistoryButtonWrapper>())
                        if (row.Get<Button>() is { } b) buttons.Add(b);
            pad.SetSelectableButtons(buttons, 0);
        }
        yield return Wait.NextFrame;
    }

    /// <summary>
    /// The opening routine is stopped as well, since both move the same viewport and would pull it
    /// in opposite directions.
    /// </summary>
    public void CloseSearchHistoryAnimation()
    {
        StopRoutine(HistoryOpenRoutine);
        StopRoutine(HistoryCloseRoutine);
        Run(CloseSearchHistoryAnimationE(), HistoryCloseRoutine);
    }

    public IEnumerator CloseSearchHistoryAnimationE()
    {
        SetSmoothScroll(true);
        if (Shown(homePagePanel)) Show(searchPanel, false);
        // Reverses the opening by moving the viewport to an offset of its own height. The wait has
        // the same length as the slide, so the panel is hidden when the movement is over.
        if (HistoryViewport is { } viewport) viewport.Placement.MoveYTo(viewport.Placement.SizeDelta.Y, HistorySlideSeconds);
        yield return Wait.Seconds(HistorySlideSeconds);
        Show(searchHistoryPanel, false);
    }

    /// <summary>
    /// Null when the panel or its child of that name is missing. The slides are then skipped, while
    /// the panel is still shown and hidden.
    /// </summary>
    private SceneObject? HistoryViewport => searchHistoryPanel ? searchHistoryPanel!.Find("SearchViewport") : null;

    /// <summary>The height of the viewport's list as laid out now, its padding and the gap between its two lists
    /// included (rows made this frame have not been laid out yet, so the layout is brought up to date first).</summary>
    private float HistoryContentHeight
    {
        get
        {
            if (HistoryViewport?.Find("List") is not { } list) return 0;
            LayoutSystem.ForceRebuild(list);
            return list.Placement.Size.Y;
        }
    }

    /// <summary>
    /// Turned off for the home and page views while the history panel opens and on again as it
    /// closes. Views without the component are passed over.
    /// </summary>
    private void SetSmoothScroll(bool on)
    {
        foreach (var view in new[] { homeScrollRect, pageScrollRect })
            if (view && view!.Get<SmoothScroll>() is { } smooth) smooth.Enabled = on;
    }

    /// <summary>The recent tiles: the newest of the history, at most <see cref="maxVisited"/>.</summary>
    public IEnumerator ListRecentlyVisited()
    {
        // Without a grid, both the wait for a width and the cell sizing are skipped, and the tiles
        // are still filled.
        var grid = previewTransform?.Get<GridLayout>();
        while (grid != null && previewTransform && previewTransform!.Placement.Size.X == 0) yield return Wait.NextFrame;
        // A fresh screen's grid has its build-time width until the list is laid out: cells sized from that would be
        // specks, their icons spilling over the heading above.
        if (previewTransform) LayoutSystem.ForceRebuild(previewTransform!);
        if (grid != null && maxColumns > 0)
        {
            // Each column gets an equal share of the width less the gap, and the height keeps the
            // cell's proportions. A width of 1000, 4 columns and a gap of 10 give 240, so a cell
            // of 100 by 50 becomes 240 by 120; a cell without a width becomes square.
            float width = previewTransform!.Placement.Size.X / maxColumns - grid.Spacing.X;
            var cell = grid.CellSize;
            grid.CellSize = new Vector2(width, cell.X > 0 ? width * cell.Y / cell.X : width);
        }
        var history = Record?.history ?? new List<string>();
        var buttons = new List<Button>();
        int shown = 0;
        var tiles = previewTransform ? previewTransform!.Children : Array.Empty<SceneObject>();
        for (int i = history.Count - 1; i >= 0 && shown < maxVisited; i--, shown++)
        {
            var url = history[i];
            // Existing children are used first and new ones are made past their number. When
            // neither is possible the loop ends, and shown holds the count of filled tiles.
            var tile = shown < tiles.Count ? tiles[shown] : previewButtonPrefab && previewTransform ? SceneObject.Instantiate(previewButtonPrefab!, previewTransform) : null;
            if (tile == null) break;
            tile.SetActive(true);
            var page = GetWebPageInfo(url);
            if (tile.Get<PreviewButtonWrapper>() is { } view)
            {
                SetIcon(view.iconImage, PicturePath(page?.favicon));
                if (view.titleText)
                {
                    view.titleText!.Text = page?.title ?? url;
                    LocalizationManager.GetLocalizedValue(view.titleText, "", "", false);
                }
                if (view.previewImage && !string.IsNullOrEmpty(page?.preview)) view.previewImage!.SpritePath = PicturePath(page!.preview);
            }
            Wire(tile, url);
            if (tile.Get<Button>() is { } b) buttons.Add(b);
        }
        // Read again because tiles may have been added in the loop; those after the filled ones
        // are hidden.
        tiles = previewTransform ? previewTransform!.Children : Array.Empty<SceneObject>();
        for (int i = shown; i < tiles.Count; i++) tiles[i].SetActive(false);
        if (previewTransform) LayoutSystem.ForceRebuild(previewTransform!);
        while (CameraController.isLoading) yield return Wait.NextFrame;
        // The wait above holds back just this hand-over to the pad; the tiles themselves are
        // already filled while the game is loading.
        PlayerController.instance?.SetSelectableButtons(buttons, 0);
    }

    /// <summary>The bookmark tiles of the home panel and the bookmark rows of the search panel.</summary>
    public void ListBookmarks()
    {
        var bookmarks = Record?.bookmarks ?? new List<string>();
        // One counter serves both lists, so a bookmark has the same place among the tiles and the
        // rows. It goes up even when an object could not be made, which keeps the two in step.
        int n = 0;
        var tiles = bookmarkTransform ? bookmarkTransform!.Children : Array.Empty<SceneObject>();
        var rows = searchBookmarkTransform ? searchBookmarkTransform!.Children : Array.Empty<SceneObject>();
        foreach (var url in bookmarks)
        {
            var page = GetWebPageInfo(url);
            var tile = n < tiles.Count ? tiles[n] : bookmarkButtonPrefab && bookmarkTransform ? SceneObject.Instantiate(bookmarkButtonPrefab!, bookmarkTransform) : null;
            if (tile != null)
            {
                tile.SetActive(true);
                if (tile.Get<BookmarkButtonWrapper>() is { } view)
                {
                    SetIcon(view.iconImage, PicturePath(page?.favicon));
                    if (view.titleText) view.titleText!.Text = page?.name ?? url;
                    if (view.descriptionText) view.descriptionText!.Text = page?.title ?? "";
                    LocalizationManager.GetLocalizedValue(view.titleText, "", "", false);
                    LocalizationManager.GetLocalizedValue(view.descriptionText, "", "", false);
                }
                Wire(tile, url);
            }
            // A missing prefab or parent skips this one object and the loop goes on, since the
            // other list may still be filled.
            var row = n < rows.Count ? rows[n] : webHistoryButtonPrefab && searchBookmarkTransform ? SceneObject.Instantiate(webHistoryButtonPrefab!, searchBookmarkTransform) : null;
            if (row != null)
            {
                row.SetActive(true);
                FillRow(row.Get<HistoryButtonWrapper>(), page, url, "");
                Wire(row, url);
            }
            n++;
        }
        tiles = bookmarkTransform ? bookmarkTransform!.Children : Array.Empty<SceneObject>();
        rows = searchBookmarkTransform ? searchBookmarkTransform!.Children : Array.Empty<SceneObject>();
        for (int i = n; i < tiles.Count; i++) tiles[i].SetActive(false);
        for (int i = n; i < rows.Count; i++) rows[i].SetActive(false);
    }

    /// <summary>The start-page and close-tab buttons, hidden by the start-page button, are back with a page.</summary>
    private void ShowPageControls()
    {
        Show(homePageButton, true);
        Show(closeTabButton, true);
    }

    /// <summary>
    /// AutoFindButtons runs at the moment of the call, so callers show and hide their panels first
    /// and call this last.
    /// </summary>
    private void RegisterButtons()
    {
        if (PlayerController.instance is { } pad) pad.SetSelectableButtons(pad.AutoFindButtons(), 0);
    }

    /// <summary>
    /// Null until PutAddressAtRest first runs, which stores the position it finds; later calls move
    /// the text back there. That first call has to come before the text has shifted, or the shifted
    /// place would become the rest position.
    /// </summary>
    private Vector2? addressRest;

    /// <summary>The address text back where its start shows.</summary>
    private void PutAddressAtRest()
    {
        if (searchInputField?.TextComponent is { } text) text.Placement.AnchoredPosition = addressRest ??= text.Placement.AnchoredPosition;
    }

    // ---- taps away from the keyboard and the history list ----

    private void CheckTapFocus()
    {
        // An assigned m_EventSystem takes the place of the engine's own input.
        var input = m_EventSystem ?? Engine.Input;
        string face = PlayerController.instance?.bottomFaceButton ?? "";
        foreach (var e in input.PointerEvents)
        {
            if (e.Phase == PointerPhase.Down) TestFocus(e.Position);
            else if (e.Phase == PointerPhase.Up) Released();
        }
        // A button press carries no position, so the cursor's is used; without a cursor the flags
        // keep their last values. An empty face button name is not asked for.
        if (input.WasButtonPressed("Fire1") || (face.Length > 0 && input.WasButtonPressed(face)))
            if (CustomCursorScript.instance is { } cursor) TestFocus(new Vector2(cursor.Placement.Position.X, cursor.Placement.Position.Y));
        if (input.WasButtonReleased("Fire1") || (face.Length > 0 && input.WasButtonReleased(face))) Released();
    }

    /// <summary>
    /// Notes where a press landed, for Released to judge. Both flags start false, and the objects
    /// under the point can set either or both.
    /// </summary>
    private void TestFocus(Vector2 at)
    {
        hasFocus = hasViewportFocus = false;
        var band = onScreenKeyboard ? onScreenKeyboard!.Placement.WorldRect : default;
        var viewport = HistoryViewport;
        foreach (var hit in (m_Raycaster ?? Engine.System<PointerSystem>()).RaycastAll(at))
        {
            // This is the height of the object that was hit, not of the press: an object counts as
            // part of the keyboard when its own position lies within the keyboard's band.
            float y = hit.Placement.Position.Y;
            if ((onScreenKeyboard && y >= band.Y && y <= band.YMax) || hit.Object.Name.Contains("InputField", StringComparison.Ordinal)) hasFocus = true;
            if (hit.Object.Name == "SearchViewport" || (viewport != null && hit.Object.IsDescendantOf(viewport))) hasViewportFocus = true;
        }
    }

    /// <summary>
    /// A press on the keyboard or an input field closes nothing. One inside the history list leaves
    /// the panel open but closes the keyboard, and one elsewhere closes both.
    /// </summary>
    private void Released()
    {
        if (!hasViewportFocus)
        {
            if (hasFocus)
            {
                hasFocus = false;
                return;
            }
            if (Shown(searchHistoryPanel)) CloseSearchHistoryAnimation();
        }
        if (!hasFocus && isKeyboardOn && !KeyboardAnimating)
        {
            CloseKeyboard();
            PutAddressAtRest();
        }
        // Cleared after each release, while hasViewportFocus stands until the next press is tested
        // or the panel opens again.
        hasFocus = false;
    }
}
