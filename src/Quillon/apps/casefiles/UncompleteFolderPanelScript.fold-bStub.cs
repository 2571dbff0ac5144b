using Quillon.Engine;

namespace Quillon;

/// <summary>The incomplete-folder panel, as far as the reconstruction reads it.</summary>
public class UncompleteFolderPanelScript : Behaviour
{
    public Image? folderImage;
    public Material? lockGlitch;
    public DetectiveAppController.FolderModel? mySelectedModel;
    public SceneObject? reconstructionPanel;

    public void Reconstruct()
    {
        DetectiveAppController.instance?.OpenAvailableKeys();
        Object.SetActive(false);
    }
}
