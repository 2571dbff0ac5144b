/*
 * Builds a plain, hidden reconstruction panel and gives the controller its reference, with the
 * panel's title, description and image wired to a ReconstructFolderScript.
 */
using Quillon.Engine;

namespace Quillon;

// Stand-in for the reconstruction screen's builder until that screen is built.
public static partial class DetectiveScene
{
    static partial void BuildReconstruction(SceneObject screen, DetectiveAppController c)
    {
        var panel = Ui.Screen(screen, "ReconstructPanel", Background);
        var puzzle = panel.Add<ReconstructFolderScript>();
        // The pieces are stacked with gaps of 10: title from 40 to 120, description from 130 to
        // 250, image from 260 down.
        puzzle.title = Ui.Label(panel, "Title", "", Spot.Top(80, 40), 44, bold: true);
        puzzle.description = Ui.Label(panel, "Description", "", Spot.Top(120, 130), 32);
        puzzle.reconstructImage = Ui.Image(panel, "ReconstructImage", Spot.Top(300, 260), hits: false);
        panel.SetActive(false);
        c.reconstructPanel = panel;
    }
}
