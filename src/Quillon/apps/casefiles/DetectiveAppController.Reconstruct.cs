using Quillon.Engine;

namespace Quillon;

// The way into the folder reconstruction puzzle from an incomplete folder's pop-up.
public partial class DetectiveAppController
{
    /// <summary>The reconstruction puzzle's panel (with its <see cref="ReconstructFolderScript"/>).</summary>
    public SceneObject? reconstructPanel;

    public ReconstructFolderScript? ReconstructScreen => reconstructPanel ? reconstructPanel!.Get<ReconstructFolderScript>() : null;

    /// <summary>Turns the reconstruction on for the folder of the open incomplete-folder panel, shows it and lists
    /// the usable clues.</summary>
    public void OpenAvailableKeys()
    {
        if (ReconstructScreen is not { } screen) return;
        // The screen must know its folder, or a drop would be judged against whichever one it showed last.
        var panel = uncompleteFolderPanel ? uncompleteFolderPanel!.Get<UncompleteFolderPanelScript>() : null;
        if (panel?.mySelectedModel is { } folder)
        {
            screen.myUncompleteFolder = panel;
            if (screen.title) screen.title!.Text = (folder.name ?? "") + " (" + (folder.size ?? "") + ")";
            if (screen.description) screen.description!.Text = folder.objectiveText ?? "";
            if (screen.reconstructImage)
            {
                screen.reconstructImage!.SpritePath = panel.folderImage ? panel.folderImage!.SpritePath : ReconstructFolderScript.FolderPicture(folder);
                screen.reconstructImage.Material = panel.lockGlitch ?? lockGlitch;
            }
        }
        else
        {
            Log.Warn("Reconstruction opened with no folder panel open; drops are refused.");
            screen.myUncompleteFolder = null;
        }
        screen.ReconstructionOn();
        screen.Object.Placement.AnchoredPosition = System.Numerics.Vector2.Zero;
        screen.Object.SetActive(true);
        ListAvailableKeys();
    }
}
