using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the weekday on <see cref="dayText"/> and "dd month" on its own label, every frame.</summary>
public partial class DateStringSet : Behaviour
{
    public Label? dayText;

    protected override void OnUpdate()
    {
        var clock = GameEventManager.instance;
        if (clock == null) return;
        if (dayText != null) dayText.Text = clock.globalMyDate.day ?? "";
        var label = Get<Label>();
        if (label != null) label.Text = clock.globalMyDate.dateMonth + " " + clock.globalMyDate.month;
    }
}
