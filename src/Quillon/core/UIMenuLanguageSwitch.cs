using System.Numerics;
using Quillon.Engine;

namespace Quillon;

/// <summary>A main-menu entry whose text is drawn as an image in English: in other languages the images go and a
/// localised label takes their place, with the entry's glow and controller icon moved onto it.</summary>
public partial class UIMenuLanguageSwitch : Behaviour
{
    public Image? backgroundOff;
    public Image? textOff;
    public SceneObject? targetObject;
    public Label? targetText;
    public Button? button;
    public string key = "";

    protected override void OnStart() => ReloadTranslation();

    public void ReloadTranslation()
    {
        if (LocalizationManager.selectedLanguage == LocalizationManager.Language.EN) return;
        if (backgroundOff != null) backgroundOff.Enabled = false;
        if (textOff != null) textOff.Enabled = false;
        if (button != null && targetObject != null)
        {
            var glow = button.Get<GlowAnimation>()?.glowTarget;
            if (glow != null)
            {
                glow.SetParent(targetObject);
                glow.Placement.OffsetMax = new Vector2(20, 20);
                glow.Placement.OffsetMin = new Vector2(-20, -20);
            }
            var icon = button.Get<ButtonControllerIcon>()?.myButtonIcon;
            if (icon != null)
            {
                icon.SetParent(targetObject);
                icon.Placement.AnchoredPosition = new Vector2(30, 0);
            }
        }
        targetObject?.SetActive(true);
        LocalizationManager.GetLocalizedValue(targetText, key, "", false);
    }
}
