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

    /// <summary>While clear, navigation input is ignored.</summary>
    public bool isActive = true;

    /// <summary>The full version appends the button to the named layer's selectable set.</summary>
    public void AddSelectableButtons(Button? button, string? layerName) { }

    /// <summary>The full version makes the button the active layer's right-trigger button.</summary>
    public void SetRightTriggerButton(Button? button) { }

    /// <summary>The full version makes the button the active layer's back button.</summary>
    public void SetNegativeButton(Button? button) { }

    /// <summary>The full version gives the active layer the buttons its face buttons press directly.</summary>
    public void SetCapacitiveButtons(Button[]? buttons) { }

    public static PlayerController? instance { get => Live.Of(field); set; }
    public bool disableControllerStart;
    /// <summary>Engine input name of the console confirm button.</summary>
    public string bottomFaceButton = "";
    /// <summary>The Switch pad's B went down this frame; the full version reads the pad, this one answers false.</summary>
    public static bool ninButtonB => false;

    public string previousLayer = "";
    public float distantSensitivityX = 10000f, distantSensitivityY = 10000f;

    /// <summary>The full version makes these buttons the active layer's selectables.</summary>
    public void SetSelectableButtons(List<Button>? newSelectableButtons, int previousIndex) { }

    /// <summary>The full version binds the left trigger to this button.</summary>
    public void SetLeftTriggerButton(Button? button) { }

    public void SetScrollableRect(ScrollView? newScrollRect) { }

    /// <summary>The full version binds the shoulder buttons to these buttons, in order.</summary>
    public void SetShoulderButtons(List<Button>? buttons) { }
    public void GlowLogicOnRelay() { }
    public void GlowLogicOffRelay() { }

    static PlayerController() => StaticState.Register(static () => instance = null);
}
