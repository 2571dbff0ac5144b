/*
 * Opens case records in the detective app and checks the viewer, its history, form, colours and
 * failure logs, then the saving and the shipped content of the rows behind them. The viewer tests
 * start in the owner thread of a booted harness, open a record by its card or directly, and wait
 * for the loading bar to finish before touching the page. Database rows are reached through static
 * members, so a test that alters them does so after the boot and before the record opens. The save
 * test compares rows across two harness runs; the content test reads the language files without a
 * harness.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Home;

namespace Quillon.Tests.CaseFiles;

/// <summary>Case records opened from the owner thread's record clue: the viewer, its bar, its back stack, its story
/// buttons and its form.</summary>
public class RecordsTests
{
    private const string CaseFile = "vozo_case_file", Interview = DetectiveAppController.InterviewRecordUrl, Station = "wbpd_station";

    /// <summary>The demo's owner thread with its record clue card on screen, the greeting's banner gone.</summary>
    private static GameHarness ThreadWithRecordCard()
    {
        var h = OwnerBubbleTests.OpenedWith();
        h.RunUntil(() => !h.Banner.Notifying, 20, "the banner to go");
        return h;
    }

    /// <summary>
    /// The parent of the scroll area is the viewer itself: its active flag tells whether a record
    /// is open, and its Image carries the page colour.
    /// </summary>
    private static SceneObject Viewer(GameHarness h) => h.Detective.Screen.pageScrollRect!.Object.Parent!;

    private static void TapCard(GameHarness h)
    {
        var card = h.Detective.Thread.GetAllInChildren<ClueButtonWrapper>().Single(c => c.messageText!.Text.Contains("case record", StringComparison.Ordinal));
        h.Tap(card.clueButton!);
    }

    /// <summary>
    /// Gives the object name the loaded page will have. Urls other than the first two fall through
    /// to the station's name, so a new record needs its own arm or WaitLoaded would wait for the
    /// wrong page.
    /// </summary>
    private static string TemplateOf(string url) => url switch
    {
        CaseFile => "vozo_case_file",
        Interview => "DuzInterviewPage",
        _ => "WBPDStationPage",
    };

    /// <summary>Until that record is on screen and its bar has filled and folded away.</summary>
    private static void WaitLoaded(GameHarness h, string url) =>
        h.RunUntil(() => h.Detective.Screen.openedWebPage?.Name == TemplateOf(url)
            && h.Detective.Screen.loadingBar is { ActiveSelf: true } bar && bar.Placement.LocalScale.Y == 0
            && bar.GetChild(0).Placement.LocalScale.X >= 1, 10, url + " to load");

    private static void Open(GameHarness h, string url)
    {
        // Goes past the card, so records without one can be opened. The short run lets loading
        // begin, since with the same record already on screen the wait's conditions could still
        // hold from before.
        h.Detective.Screen.OpenWebPage(url);
        h.RunFor(0.1f);
        WaitLoaded(h, url);
    }

    private static void TapDocButton(GameHarness h, string name) =>
        TapInPage(h, h.Detective.Screen.openedWebPage!.GetAllInChildren<Button>().Single(b => b.Object.Name == name).Object);

    /// <summary>Drags the record up until the object is in view, as a player would, then taps it.</summary>
    private static void TapInPage(GameHarness h, SceneObject target)
    {
        // World Y grows upwards here: an upward drag adds 500. With view.Y at 100, a target
        // centred at 240 lies under the 250 threshold and is dragged for, while one at 260 is
        // tapped at once. The loop only moves the record up, so a target above the view is not
        // brought back, and after eight drags the tap goes out regardless.
        var view = h.Detective.Screen.pageScrollRect!.Placement.WorldRect;
        for (int i = 0; i < 8 && target.Placement.WorldRect.Center.Y < view.Y + 150; i++)
        {
            var from = view.Center;
            h.Drag(from, from + new System.Numerics.Vector2(0, 500), 0.3f);
            h.RunFor(0.8f);
        }
        h.Tap(target);
    }

    private static void Back(GameHarness h) => h.Tap(h.Detective.RecordBackButton);

    /// <summary>
    /// The index is a position in the page's fontLoading list, so reordering that list breaks the
    /// fixed numbers the tests pass.
    /// </summary>
    private static Label Text(GameHarness h, int index) => h.Detective.Screen.openedWebPage!.Get<WebLoadScript>()!.fontLoading[index].Get<Label>()!;

    [Fact]
    public void The_case_files_status_box_steps_round_its_choices_by_its_arrows()
    {
        using var h = ThreadWithRecordCard();
        Open(h, CaseFile);
        var box = h.Detective.Screen.openedWebPage!.GetAllInChildren<DocInputBox>().Single();
        Assert.Equal("Open", box.selectionText!.Text);
        TapInPage(h, box.rightButton!.Object);
        h.RunFor(0.6f);
        Assert.Equal("Under review", box.myInputString);
        h.Tap(box.leftButton!.Object);
        h.RunFor(0.6f);
        Assert.Equal("Open", box.myInputString);
        h.Tap(box.leftButton.Object);
        h.RunFor(0.6f);
        Assert.False(box.animating, box.counter.ToString());
        Assert.Equal("Closed", box.selectionText.Text);
        Assert.Contains("Case status", h.Screen);
    }

    [Fact]
    public void The_record_card_opens_the_case_file_whose_interview_button_leads_on_and_two_backs_close_it()
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        string layer = PlayerController.instance!.activeLayer.layerName!;
        TapCard(h);
        h.RunFor(0.1f);
        Assert.True(Viewer(h).ActiveSelf);
        Assert.Equal(DetectiveAppController.DocLayer, PlayerController.instance.activeLayer.layerName);
        // The bar follows the page's own loading to its end, then folds away.
        WaitLoaded(h, CaseFile);
        Assert.Equal("Case record: Iris Vale", screen.docTopBarTitle!.Text);
        Assert.Equal(CaseFile, screen.openedWebPage!.Name);
        // The key table's texts, and the template's own where the table lists none.
        Assert.Equal("MISSING PERSON REPORT", Text(h, 4).Text);
        Assert.Equal("[REDACTED]", Text(h, 63).Text);
        Assert.Equal("Evidence log", Text(h, 31).Text);
        Assert.DoesNotContain(h.Logs.Lines, l => l.Text.Contains("no text for key", StringComparison.Ordinal));

        TapDocButton(h, "InterviewReadButton");
        // A second record waits out the connection before the first goes.
        h.RunFor(1.5f);
        Assert.Equal(CaseFile, screen.openedWebPage!.Name);
        WaitLoaded(h, Interview);
        Assert.Equal("DuzInterviewPage", screen.openedWebPage!.Name);
        Assert.Equal("End of transcript.", Text(h, 12).Text);
        // The history holds the records behind the one on screen, not the one on screen itself.
        Assert.Equal(new[] { CaseFile }, screen.surfHistory);

        Back(h);
        WaitLoaded(h, CaseFile);
        Assert.Equal(CaseFile, screen.openedWebPage!.Name);
        // Index -1 means that nothing lies behind this record, so the next Back closes the viewer
        // and loads no page.
        Assert.Equal(-1, screen.currentHistoryIndex);
        Back(h);
        h.RunFor(0.2f);
        Assert.False(Viewer(h).ActiveSelf);
        Assert.Equal("DATABASE", screen.docTopBarTitle!.Text);
        Assert.Null(screen.openedWebPage);
        Assert.Equal(layer, PlayerController.instance.activeLayer.layerName);
        Assert.True(screen.chatWindow!.ActiveSelf);
    }

    [Fact]
    public void Going_forward_from_a_back_position_drops_what_lay_ahead_and_reopening_the_record_on_screen_adds_nothing()
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        Open(h, CaseFile);
        Open(h, Interview);
        Open(h, Interview);
        h.RunFor(3);
        // The second Open of the interview adds no entry; otherwise the history would hold the
        // interview as well.
        Assert.Equal(new[] { CaseFile }, screen.surfHistory);
        screen.CloseWebPage();
        WaitLoaded(h, CaseFile);
        // After the step back the index is at -1. Opening the station from there puts the case
        // file at index 0 again, and the interview is not kept as an entry ahead.
        Open(h, Station);
        Assert.Equal(new[] { CaseFile }, screen.surfHistory);
        Assert.Equal(0, screen.currentHistoryIndex);
        screen.CloseWebPage();
        WaitLoaded(h, CaseFile);
        Assert.Equal(CaseFile, screen.openedWebPage!.Name);
    }

    [Fact]
    public void The_form_brings_each_field_it_types_into_just_above_the_views_middle()
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        Open(h, Station);
        var keyboard = screen.onScreenKeyboardDet!;
        var view = screen.pageScrollRect!.Object.Placement;
        // Converts 0.2 world units to screen units: with a screen height of 1000 and a
        // WorldUnitsTall of 10 the lift would be 0.2 * 1000 / 10 = 20. The field has to settle
        // that far above the scroll area's position, to one decimal.
        float lift = 0.2f * h.Engine.Settings.ScreenHeight / ClueAppearAnimScript.WorldUnitsTall;
        TapInPage(h, screen.detInputFields[0].Object);
        h.RunFor(0.6f);
        Assert.Equal(view.Position.Y + lift, screen.detInputFields[0].Object.Placement.Position.Y, 1);
        // The keyboard has several send buttons, so the one active in the hierarchy is picked;
        // empty slots are skipped.
        h.Tap(keyboard.sendButtons.First(b => b && b.Object.ActiveInHierarchy).Object);
        h.RunFor(0.6f);
        Assert.Same(screen.detInputFields[1], keyboard.inputField);
        Assert.Equal(view.Position.Y + lift, screen.detInputFields[1].Object.Placement.Position.Y, 1);
    }

    [Fact]
    public void The_station_record_opened_twice_downloads_once_and_its_form_goes_next_next_find()
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        Open(h, Station);
        Back(h);
        h.RunFor(0.2f);
        Open(h, Station);
        var download = screen.openedWebPage!.GetAllInChildren<Button>().Single(b => b.Object.Name == "BlueprintDownloadButton");
        // The button is looked at after a second opening, so a count of one shows that its
        // listener was not added twice.
        Assert.Equal(1, download.ListenerCount);
        TapDocButton(h, "BlueprintDownloadButton");
        h.RunFor(0.2f);
        Assert.Equal(new[] { DetectiveAppController.BlueprintDownload }, h.QuickAccess.Panel.downloadingStrings);

        var keyboard = screen.onScreenKeyboardDet!;
        Assert.Equal(3, screen.detInputFields.Length);
        TapInPage(h, screen.detInputFields[0].Object);
        h.RunFor(0.6f);
        Assert.True(screen.isKeyboardOn);
        Assert.Same(screen.detInputFields[0], keyboard.inputField);
        // Looked up on each call, because the active send button and its caption can differ from
        // field to field.
        Button Send() => keyboard.sendButtons.First(b => b && b.Object.ActiveInHierarchy);
        string Caption() => Send().Object.GetInChildren<Label>(true)!.Text;
        OnScreenKeys.Type(h, keyboard, "A");
        Assert.Equal("next", Caption());
        h.Tap(Send().Object);
        h.RunFor(0.6f);
        Assert.Same(screen.detInputFields[1], keyboard.inputField);
        // The field the keyboard moved on to has the caret; the one left behind has let it go.
        Assert.True(screen.detInputFields[1].IsFocused);
        Assert.False(screen.detInputFields[0].IsFocused);
        h.Tap(Send().Object);
        h.RunFor(0.6f);
        Assert.Same(screen.detInputFields[2], keyboard.inputField);
        Assert.True(screen.detInputFields[2].IsFocused);
        Assert.Equal("find", Caption());
        h.Tap(Send().Object);
        h.RunFor(0.7f);
        Assert.False(screen.isKeyboardOn);
        Assert.False(keyboard.Object.ActiveSelf);
        Assert.Equal("A", screen.detInputFields[0].Text);
        Assert.True(Viewer(h).ActiveSelf);
        Assert.Equal(System.Numerics.Vector2.Zero, screen.pageScrollRect!.Object.GetChild(0).Placement.OffsetMin);

        // The keyboard goes with the record it was typing into.
        TapInPage(h, screen.detInputFields[1].Object);
        h.RunFor(0.6f);
        Assert.Equal(DetectiveAppController.FormKeyboardRaise, screen.pageScrollRect!.Object.GetChild(0).Placement.OffsetMin.Y);
        Back(h);
        h.RunFor(0.7f);
        Assert.False(Viewer(h).ActiveSelf);
        Assert.False(keyboard.Object.ActiveSelf);
    }

    [Theory]
    [InlineData(true, "Case record \"vozo_case_file\" has no page entry")]
    [InlineData(false, "Page template 'surfer/webpages/no_such_page' is missing")]
    public void An_address_with_no_page_entry_or_template_logs_opens_nothing_and_keeps_the_layer(bool noEntry, string logged)
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        var rows = CameraController.phoneDatabase!.harlow!.pageInfo!;
        // Two ways to fail: the first takes the row out so that the url finds nothing, the second
        // keeps the row but points it to a template that does not exist.
        if (noEntry) rows.RemoveAll(p => p.url == CaseFile);
        else rows.First(p => p.url == CaseFile).pagePath = "surfer/webpages/no_such_page";
        string layer = PlayerController.instance!.activeLayer.layerName!;
        string activity = CameraController.currentActivity!;
        TapCard(h);
        h.RunFor(0.5f);
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged, StringComparison.Ordinal));
        Assert.False(Viewer(h).ActiveSelf);
        Assert.Equal(layer, PlayerController.instance.activeLayer.layerName);
        Assert.Equal(activity, CameraController.currentActivity);
        Assert.True(screen.chatWindow!.ActiveSelf);
    }

    [Fact]
    public void A_record_page_with_an_unreadable_colour_opens_on_the_viewer_colour_it_had()
    {
        using var h = ThreadWithRecordCard();
        var viewer = Viewer(h).Get<Image>()!;
        var before = viewer.Color;
        // This spelling, with a leading #, is not read as a colour, while bare digits such as
        // 203040 are.
        BrowserAppController.GetWebPageInfo(CaseFile)!.bgColor = "#F2F2F0";
        TapCard(h);
        WaitLoaded(h, CaseFile);
        Assert.Equal(before, viewer.Color);
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains("'#F2F2F0'", StringComparison.Ordinal));
    }

    /// <summary>
    /// With no colour at all the log is searched for the record's url; with a bad one, for the
    /// quoted value.
    /// </summary>
    [Theory]
    [InlineData(null, Interview)]
    [InlineData("not-a-colour", "'not-a-colour'")]
    public void A_record_without_a_usable_colour_logs_and_shows_the_viewer_colour_not_the_last_records(string? colour, string logged)
    {
        using var h = ThreadWithRecordCard();
        var viewer = Viewer(h).Get<Image>()!;
        var made = viewer.Color;
        // The case file gets a usable colour first, so the viewer has really changed before the
        // interview opens. Without that, keeping the last record's colour and going back to the
        // made one would look the same.
        BrowserAppController.GetWebPageInfo(CaseFile)!.bgColor = "203040";
        BrowserAppController.GetWebPageInfo(Interview)!.bgColor = colour;
        TapCard(h);
        WaitLoaded(h, CaseFile);
        Assert.NotEqual(made, viewer.Color);

        Open(h, Interview);
        Assert.Equal(made, viewer.Color);
        Assert.Contains(h.Logs.Lines, l => l.Level == LogLevel.Warning && l.Text.Contains(logged, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Back_closes_the_form_keyboard_first_and_leaves_the_app_only_when_not_locked(bool lockedHome, bool leaves)
    {
        using var h = ThreadWithRecordCard();
        var screen = h.Detective.Screen;
        screen.lockedHome = lockedHome;
        Open(h, Station);
        TapInPage(h, screen.detInputFields[0].Object);
        h.RunFor(0.6f);
        // Unlike the bar's back button, which takes record and keyboard away together, the first
        // call here closes the keyboard and keeps the app open; the second is the one that tries
        // to leave.
        screen.CustomDetBack();
        h.RunFor(0.7f);
        Assert.False(screen.onScreenKeyboardDet!.Object.ActiveSelf);
        Assert.NotNull(DetectiveAppController.instance);
        screen.CustomDetBack();
        h.RunFor(3);
        Assert.Equal(leaves, DetectiveAppController.instance == null);
        // When locked, the app must also survive the home key, which is tried next.
        if (leaves) return;
        h.Tap(h.Detective.SoftKey("HomeButton"));
        h.RunFor(3);
        Assert.NotNull(DetectiveAppController.instance);
    }
}

/// <summary>The case records' content rows across a save and a continued game.</summary>
public class RecordsSaveTests
{
    [Fact]
    public void Documents_and_database_rows_come_back_unchanged()
    {
        // Declared first, so it is disposed after the harness that continues from its save.
        using var saved = new SavedGameFixture();
        string documents, database;
        // The first game is disposed at the end of this block, before the second one fills the
        // same static database.
        using (var h = OwnerBubbleTests.OpenedWith())
        {
            var harlow = CameraController.phoneDatabase!.harlow!;
            Assert.Equal(new[] { "harlow.harlow", "chats.dovudu" }, harlow.database!.Select(d => d.record));
            // The rows are written out after a record has been opened, so whatever opening does to
            // them is part of what must come back.
            h.Detective.Screen.OpenWebPage("vozo_case_file");
            h.RunFor(3);
            documents = System.Text.Json.JsonSerializer.Serialize(harlow.documents, Options);
            database = System.Text.Json.JsonSerializer.Serialize(harlow.database, Options);
            h.Home.GoHome();
            saved.SaveAndKeep(h);
        }
        using var again = saved.ContinueAtHome();
        var back = CameraController.phoneDatabase!.harlow!;
        Assert.Equal(documents, System.Text.Json.JsonSerializer.Serialize(back.documents, Options));
        Assert.Equal(database, System.Text.Json.JsonSerializer.Serialize(back.database, Options));
    }

    /// <summary>
    /// System.Text.Json skips public fields by default; without this option, data the rows keep in
    /// fields would be missing from both texts and a loss there would go unnoticed.
    /// </summary>
    private static readonly System.Text.Json.JsonSerializerOptions Options = new() { IncludeFields = true };
}

/// <summary>The demo's case-record table in every language it ships.</summary>
public class RecordsContentTests
{
    [Theory]
    [InlineData("EN")]
    [InlineData("DE")]
    public void Every_record_row_has_a_template_a_titled_page_record_and_but_the_interview_a_card_in_the_owner_thread(string language)
    {
        var resources = EngineSettings.FindBesideApp("resources");
        var path = $"Localization/PhoneDatabase_{language}.json";
        var db = GameJson.Deserialize<CameraController.PhoneDatabase>(File.ReadAllText(Path.Combine(resources, path)), path)!;
        var rows = db.harlow!.pageInfo!;
        // A missing message array counts as empty and a null message as an empty string, so the
        // prefix search below needs no null checks.
        var lines = db.dialogues!.Single(d => d.id == "harlow.harlow").conversations!
            .SelectMany(c => c.senderMessages ?? Array.Empty<ChatsAppController.SenderMessageModel>()).Select(m => m.message ?? "").ToList();
        Assert.Contains(rows, r => r.url == DetectiveAppController.InterviewRecordUrl);
        foreach (var row in rows)
        {
            var template = System.Text.Json.JsonSerializer.Deserialize(File.ReadAllText(Path.Combine(resources, row.pagePath + ".json")),
                WebTemplateJsonContext.Default.WebTemplateDocument);
            Assert.NotEmpty(template!.elements!);
            // Assert.Single hands back the one match, so a missing or doubled page record fails
            // here before its title is looked at.
            Assert.False(string.IsNullOrEmpty(Assert.Single(db.browser!.pages!, p => p.url == row.url).title));
            // The interview is reached by the button in the case file, so it needs no card.
            if (row.url == DetectiveAppController.InterviewRecordUrl) continue;
            var clue = Assert.Single(db.harlow.clues!, c => c.clueType == "DOCUMENT" && c.url == row.url);
            Assert.Contains(lines, l => l.StartsWith($"clue://{clue.id} = ", StringComparison.Ordinal));
        }
    }
}
