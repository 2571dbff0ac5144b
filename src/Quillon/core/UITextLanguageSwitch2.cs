using Quillon.Engine;

namespace Quillon;

/// <summary>Gives its label the language's font and the key's text between two fixed texts when it starts.</summary>
public partial class UITextLanguageSwitch2 : Behaviour
{
    public string key = "";
    public string additionalStringFront = "";
    public string additionalStringBack = "";

    protected override void OnStart()
    {
        var label = Get<Label>();
        if (label == null)
        {
            Log.Warn($"UITextLanguageSwitch2 on '{Object.Path}' has no label.");
            return;
        }
        LocalizationManager.GetLocalizedValue(label, "", "", false);
        label.Text = additionalStringFront + LocalizationManager.GetLocalizedValue(key, "") + additionalStringBack;
    }
}
