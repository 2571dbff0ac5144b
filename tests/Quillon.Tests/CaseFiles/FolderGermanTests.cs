/*
 * Takes a German game through the folder list, the panel of a damaged folder and the panel of a
 * recovered one, comparing their texts and checking each layout. The folders are set up through
 * story operations and a direct flag before the app opens, so one run covers both kinds of panel.
 */
using Quillon.Engine;
using Quillon.Tests.Harness;
using Quillon.Tests.Play;
using static Quillon.GameEventManager;

namespace Quillon.Tests.CaseFiles;

/// <summary>The folder tab and its pop-ups in a German game: they read in German and lay out cleanly.</summary>
public class FolderGermanTests
{
    private static DetectiveAppController.FolderModel Folder(string id) => CameraController.phoneDatabase!.harlow!.folders!.First(f => f.id == id);

    [Fact]
    public void The_folder_tab_and_both_panels_read_in_German_and_lay_out_cleanly()
    {
        using var h = GermanScreensTests.NewGermanGame();
        GameEventManager.instance!.HandleOperation(new List<Operation>
        {
            new() { operation = "presentDetectiveFolder", parameters = new[] { "permits" } },
            new() { operation = "presentDetectiveFolder", parameters = new[] { "harbour" } },
        });
        // Marking the folder completed moves it to the recovered section and makes its tile open
        // the completed panel.
        Folder("harbour").isCompleted = true;
        // The banner has to be gone first, or it would still lie over the screens being checked.
        h.RunUntil(() => !h.Banner.Notifying, 10, "the banner to go");
        h.Detective.OpenFromHome();
        h.Detective.OpenFolderTab();
        Assert.Equal(new[] { "Gefundene Dateien", "Genehmigungsanträge", "Wiederhergestellt", "Der Hafen", "Fehlende Dateien", "Suche läuft..." },
            h.Detective.FolderList());
        h.AssertLayoutClean("folder list");
        h.Shot("folder-list-de");

        h.Detective.TapFolder("Genehmigungsanträge");
        Assert.Equal("HINWEIS BENÖTIGT", h.Detective.FolderPanel.clueRequiredText!.Text);
        Assert.Equal("REKONSTRUIEREN", h.Detective.FolderPanel.reconstructText!.Text);
        h.AssertLayoutClean("folder panel");
        h.Shot("folder-panel-de");
        // The first panel must be closed before the second folder's tile can be tapped in the
        // list.
        h.Tap(h.Detective.FolderPanel.backButton!);
        h.Step(1);

        h.Detective.TapFolder("Der Hafen");
        Assert.Equal("DATEI ÖFFNEN", h.Detective.CompletedPanel.openText!.Text);
        h.AssertLayoutClean("completed folder panel");
        h.Shot("folder-done-de");
    }
}
