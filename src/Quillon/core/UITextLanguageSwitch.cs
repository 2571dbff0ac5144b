using Quillon.Engine;

namespace Quillon;

/// <summary>Localises the label it sits on when it starts, or with <see cref="fontOnly"/> only gives it the
/// language's font.</summary>
public partial class UITextLanguageSwitch : Behaviour
{
    public string key = "";
    public bool autoSizeOff;
    public bool fontOnly;

    protected override void OnStart()
    {
        var label = Get<Label>();
        if (label == null)
        {
            Log.Warn($"UITextLanguageSwitch on '{Object.Path}' has no label.");
            return;
        }
        if (fontOnly) LocalizationManager.GetLocalizedValue(label, "", "", false);
        else LocalizationManager.GetLocalizedValue(label, key, "", !autoSizeOff);
    }
}
