using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the displayed date as "d MMMM yyyy" in the language's culture, every frame.</summary>
public partial class DateWYearStringSet : Behaviour
{
    protected override void OnUpdate()
    {
        var clock = GameEventManager.instance;
        var label = Get<Label>();
        if (clock == null || label == null) return;
        label.Text = clock.globalDate.ToString("d MMMM yyyy", clock.ci);
    }
}
