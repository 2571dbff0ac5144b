using Quillon.Engine;

namespace Quillon;

/// <summary>A row of the earlier menu's checkpoint list: the filled look with its labels, or the empty one.</summary>
public class CheckBoxScript : Behaviour
{
    public SceneObject? saveParent;
    public Label? saveTitle, dateString, timeString, clueCount;
    public SceneObject? noSaveParent;
    public Label? noSaveTitle;
    public Button? button;
}
