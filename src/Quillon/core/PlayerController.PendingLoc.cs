using Quillon.Engine;

namespace Quillon;

// Stand-in until the console navigation lands: the active layer's name and the layer switch.
public partial class PlayerController : Behaviour
{
    [Serializable]
    public class NavigationButtons
    {
        public string? layerName;
    }

    public NavigationButtons activeLayer = new();

    public void SwitchLayer(string newLayerName, bool dontOverride) => activeLayer = new NavigationButtons { layerName = newLayerName };
}
