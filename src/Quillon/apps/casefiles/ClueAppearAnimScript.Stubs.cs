using Quillon.Engine;

namespace Quillon;

// The least form of what the home and chats screens reach in this class; it grows with its own screen.
public partial class ClueAppearAnimScript : Behaviour
{
    /// <summary>The statue chase has ended; the home start plays the final statue sequence while it is set.</summary>
    public bool finalAngelSeq;

    public delegate void ScanFunction();
    public bool isOn;
    /// <summary>A scan (or the chase) is under way; the home action and the console navigation wait for it.</summary>
    public bool scanModeOn;
    public bool angelSequenceStarted;
    public bool zeridDeletion;
    public bool isDeleting;
    public SceneObject? target;
    public ScanFunction? onScanFunction;

    /// <summary>The full version shows the scanner's clue icon over its target.</summary>
    public void ShowClueIcon() => isOn = true;

    /// <summary>The full version hides the scanner's clue icon.</summary>
    public void HideClueIcon()
    {
        isOn = false;
        onScanFunction = null;
        target = null;
    }
}

public partial class ClueAppearAnimScript
{
    /// <summary>The first statue scan plays its own sequence instead of unlocking.</summary>
    public bool specialScanMode;

    /// <summary>The full version plays the gallery's first statue scan.</summary>
    public System.Collections.IEnumerator AngelFirstScan()
    {
        yield break;
    }
}
