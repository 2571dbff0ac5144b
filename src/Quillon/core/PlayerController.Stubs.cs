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

    public void SwitchLayer(string newLayerName, bool dontOverride)
    {
        if (!dontOverride) previousLayer = activeLayer.layerName ?? "";
        activeLayer = new NavigationButtons { layerName = newLayerName };
    }

    public static PlayerController? instance;
    public bool disableControllerStart;
    /// <summary>Engine input name of the console confirm button.</summary>
    public string bottomFaceButton = "";

    /// <summary>Screens clear it while they animate or load; input acts on no button meanwhile.</summary>
    public bool isActive = true;
    public string previousLayer = "";
    public float distantSensitivityX;
    public float distantSensitivityY;

    public void SetSelectableButtons(List<Button>? newSelectableButtons, int previousIndex) { }
    public void SetScrollableRect(ScrollView? newScrollRect) { }
    public void SetRightTriggerButton(Button? button) { }
    public void SetCapacitiveButtons(Button[]? buttons) { }
    public void GlowLogicOnRelay() { }
    public void GlowLogicOffRelay() { }

    static PlayerController() => StaticState.Register(static () => instance = null);
}
