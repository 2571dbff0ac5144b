using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the weekday on <see cref="dayText"/> and "dd month" on its own label, every frame.</summary>
public partial class DateStringSet : Behaviour
{
    public Label? dayText;

    // The clock hands out new strings only when the date changes, so the text is joined only then.
    private string? shownDateMonth, shownMonth;

    protected override void OnUpdate()
    {
        if (GameEventManager.instance is not { } clock) return;
        if (dayText != null) dayText.Text = clock.globalMyDate.day ?? "";
        var label = Get<Label>();
        if (label == null) return;
        var date = clock.globalMyDate;
        if (ReferenceEquals(date.dateMonth, shownDateMonth) && ReferenceEquals(date.month, shownMonth) && shownMonth != null) return;
        shownDateMonth = date.dateMonth;
        shownMonth = date.month;
        label.Text = date.dateMonth + " " + date.month;
    }
}
