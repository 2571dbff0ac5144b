using Quillon.Engine;

namespace Quillon;

// The least form of what the phone core reaches in this class; it grows with its own screen.
public partial class PlayerController : Behaviour
{
    [Serializable]
    public class NavigationButtons
    {
        public string? layerName;
    }

    public NavigationButtons activeLayer = new();

    public void SwitchLayer(string newLayerName, bool dontOverride) => activeLayer = new NavigationButtons { layerName = newLayerName };

    public static PlayerController? instance;
    public bool disableControllerStart;
    /// <summary>Navigation input is taken while this is set.</summary>
    public bool isActive = true;
    /// <summary>Engine input name of the console confirm button.</summary>
    public string bottomFaceButton = "";

    static PlayerController() => StaticState.Register(static () => instance = null);
}
