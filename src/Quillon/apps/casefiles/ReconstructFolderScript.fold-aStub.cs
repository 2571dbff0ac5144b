using Quillon.Engine;

namespace Quillon;

// Stand-in for the reconstruction screen until it is built: what the folder panel fills before it shows it.
public class ReconstructFolderScript : Behaviour
{
    public UncompleteFolderPanelScript? myUncompleteFolder;
    public Label? title;
    public Label? description;
    public Image? reconstructImage;

    public void ReconstructionOn() => DetectiveAppController.instance?.ListAvailableKeys();
}
