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
    /// <summary>Engine input name of the console confirm button.</summary>
    public string bottomFaceButton = "";
    /// <summary>Console navigation takes input while set.</summary>
    public bool isActive = true;

    /// <summary>The full version clears the navigation glow.</summary>
    public void GlowLogicOffRelay() { }

    static PlayerController() => StaticState.Register(static () => instance = null);
}
