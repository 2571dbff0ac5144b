using Quillon.Engine;

namespace Quillon;

/// <summary>The button on a folder panel that opens the reconstruction's list of clues to apply.</summary>
public class FolderKeyScript : Behaviour
{
    public Label? myDescription;
    public Image? myImage;
    public int index;

    public void OpenKeyList() => DetectiveAppController.instance?.OpenAvailableKeys();

    public void AssignKeyList(string selectedKey) { }
}
