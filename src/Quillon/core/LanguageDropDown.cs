using Quillon.Engine;

namespace Quillon;

/// <summary>The settings panel's language list: when it goes, the gamepad returns to the settings layer unless the
/// language-change confirmation has taken it.</summary>
public partial class LanguageDropDown : Behaviour
{
    public Dropdown? tempDropdown;

    protected override void OnDestroy()
    {
        // The engine keeps no interface selection of its own, so there is none to clear.
        if (PlayerController.instance is not { } navigation) return;
        if (navigation.activeLayer?.layerName != "PopUpResetLang") navigation.SwitchLayer("Setting", false);
    }
}
