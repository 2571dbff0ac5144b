/*
 * Checks how the records stored under GameInfo, GameInfo2 and GameInfo3 become the three rows of
 * the checkpoint list, and what a tap on a row does. Records reach the preference store before the
 * list opens, and the rows are read back through the menu driver. A chosen checkpoint shows in the
 * static GameEventManager.continueCheckpoint, which is 0 while none is chosen.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using static Quillon.Tests.Ell2Menu.Ell2MenuFixture;

namespace Quillon.Tests.Ell2Menu;

public class Ell2CheckpointTests
{
    /// <summary>
    /// A null time makes the fixture store text that does not parse as JSON. The keys must differ,
    /// since ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<string, string?> Records(params (string key, string? time)[] records) =>
        records.ToDictionary(r => r.key, r => r.time);

    [Fact]
    public void Three_records_fill_three_rows_newest_first_and_only_the_newest_starts_without_asking()
    {
        // The third record has no underscore and clock time after its date, so its row shows an
        // empty time column.
        using var h = Boot(checkpoints: Records(("GameInfo", Time1), ("GameInfo2", Time2), ("GameInfo3", "05/03/2024")));
        var menu = h.Ell2Menu;
        Assert.NotNull(h.FindText("Continue"));
        menu.Tap("Checkpoints");
        Assert.True(menu.CheckpointList);
        h.Shot("ell2-checkpoints-en");

        // Each record's clue count is its key's length here, so the rows show whose record they are.
        Assert.Equal(new[]
        {
            ("Checkpoint 1", "05/03/2024", "", "Clues: 9"),
            ("Checkpoint 2", "03/03/2024", "09:40 PM", "Clues: 9"),
            ("Checkpoint 3", "02/03/2024", "08:15 PM", "Clues: 8"),
        }, menu.Rows());

        menu.TapRow(2);
        Assert.Equal(2, GameEventManager.continueCheckpoint);
        Assert.True(menu.CheckpointConfirmation);
        menu.Tap("No");
        Assert.False(menu.CheckpointConfirmation);
        Assert.True(menu.CheckpointList);
        Assert.Equal(0, GameEventManager.continueCheckpoint);

        menu.TapRow(1);
        // Row 1 holds GameInfo3, so the number set is the record's, 3, and not the row's.
        Assert.Equal(3, GameEventManager.continueCheckpoint);
        Assert.False(menu.CheckpointConfirmation);
        Assert.True(menu.Screen.gameIsLocked);
        Assert.False(menu.CheckpointList);
        menu.WaitForHome();
    }

    [Theory]
    [InlineData(new[] { "GameInfo" }, new[] { "Checkpoint 1", "SAVE 2", "SAVE 3" }, LocalizationManager.Language.EN)]
    [InlineData(new string[0], new[] { "SAVE 1", "SAVE 2", "SAVE 3" }, LocalizationManager.Language.EN)]
    [InlineData(new[] { "GameInfo" }, new[] { "Speicherpunkt 1", "PLATZ 2", "PLATZ 3" }, LocalizationManager.Language.DE)]
    public void Missing_records_give_empty_rows_that_do_nothing(string[] keys, string[] titles, LocalizationManager.Language language)
    {
        using var h = Boot(language: language);
        var prefs = h.Engine.Service<PreferenceStore>();
        foreach (var key in keys) prefs.SetString(key, Checkpoint(Time1, 4));
        // The list is built from the records as they are when it opens.
        h.Ell2Menu.Screen.CheckPointOpen();
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        Assert.Equal(titles, h.Ell2Menu.Rows().Select(r => r.title));

        // Row 3 has no record in any of the three cases, so the tap must open no question and
        // choose nothing.
        h.Ell2Menu.TapRow(3);
        Assert.True(h.Ell2Menu.CheckpointList);
        Assert.False(h.Ell2Menu.CheckpointConfirmation);
        Assert.Equal(0, GameEventManager.continueCheckpoint);
        if (language == LocalizationManager.Language.DE) h.Shot("ell2-checkpoints-de");
        h.Ell2Menu.Tap(language == LocalizationManager.Language.DE ? "Zurück" : "Back");
        Assert.False(h.Ell2Menu.CheckpointList);
    }

    [Fact]
    public void A_record_that_does_not_read_is_an_empty_row_and_a_first_record_without_its_time_keeps_the_one_save_layout()
    {
        using var h = Boot(checkpoints: Records(("GameInfo", "02/03/2024"), ("GameInfo2", null)));
        Assert.NotNull(h.FindText("Continue"));
        Assert.Null(h.FindText("Checkpoints"));
        Assert.NotNull(h.FindText("Start Again"));

        // The menu shows no Checkpoints button in this layout, so the list is opened by calling
        // the screen.
        h.Ell2Menu.Screen.CheckPointOpen();
        h.RunFor(Ell2MenuDriver.BoxSeconds);
        // Two keys are stored, so the rows begin with GameInfo2. It does not parse and leaves row
        // 1 as SAVE 1, while GameInfo still fills row 2.
        Assert.Equal(new[] { "SAVE 1", "Checkpoint 2", "SAVE 3" }, h.Ell2Menu.Rows().Select(r => r.title));
        Assert.Contains(h.Logs.Lines, l => l.Text.Contains("'GameInfo2' does not read"));
    }
}
