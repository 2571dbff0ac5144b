using Quillon.Engine;

namespace Quillon;

/// <summary>Shows <see cref="highLight"/> exactly while <see cref="myLanguage"/> is the selected language.</summary>
public partial class LanguageUIScript : Behaviour
{
    public LocalizationManager.Language myLanguage;
    public SceneObject? highLight;

    protected override void OnUpdate()
    {
        bool on = myLanguage == LocalizationManager.selectedLanguage;
        if (highLight != null && highLight.ActiveSelf != on) highLight.SetActive(on);
    }
}
