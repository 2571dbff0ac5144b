using Quillon.Engine;

namespace Quillon;

/// <summary>The subtitle toggle: its "on" picture follows the preference, and a press flips it.</summary>
public partial class SubtitleCheck : Behaviour
{
    public SceneObject? onImage;

    public void TurnOn()
    {
        var prefs = Engine.Service<PreferenceStore>();
        prefs.SetInt("Subtitle", prefs.GetInt("Subtitle") != 0 ? 0 : 1);
    }

    protected override void OnUpdate()
    {
        if (!onImage) return;
        bool on = Engine.Service<PreferenceStore>().GetInt("Subtitle") != 0;
        if (onImage!.ActiveSelf != on) onImage.SetActive(on);
    }
}
