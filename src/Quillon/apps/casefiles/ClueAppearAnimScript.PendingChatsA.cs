using Quillon.Engine;

namespace Quillon;

// Least stand-in for the clue scanner's icon and chase flags, built alongside.
public partial class ClueAppearAnimScript : Behaviour
{
    public delegate void ScanFunction();

    public bool isOn;
    public bool angelSequenceStarted;
    public bool zeridDeletion;
    public bool isDeleting;
    public SceneObject? target;
    public ScanFunction? onScanFunction;

    public void ShowClueIcon() => isOn = true;

    public void HideClueIcon()
    {
        isOn = false;
        onScanFunction = null;
        target = null;
    }
}
