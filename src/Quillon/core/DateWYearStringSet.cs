using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the displayed date as "d MMMM yyyy" in the language's culture, every frame.</summary>
public partial class DateWYearStringSet : Behaviour
{
    // Formatting allocates, so it is done only when the day or the language changes.
    private DateTime shownDate = DateTime.MinValue;
    private System.Globalization.CultureInfo? shownCulture;

    protected override void OnUpdate()
    {
        var clock = GameEventManager.instance;
        var label = Get<Label>();
        if (clock is null || label == null) return;
        var date = clock.globalDate.Date;
        if (date == shownDate && ReferenceEquals(clock.ci, shownCulture)) return;
        shownDate = date;
        shownCulture = clock.ci;
        label.Text = date.ToString("d MMMM yyyy", clock.ci);
    }
}
