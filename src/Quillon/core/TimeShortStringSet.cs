using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the displayed time without its AM/PM designator (the text up to its first blank), every
/// frame.</summary>
public partial class TimeShortStringSet : Behaviour
{
    // The clock hands out a new string only when the time changes; cutting it is done only then.
    private string? shownTime;

    protected override void OnUpdate()
    {
        var clock = GameEventManager.instance;
        var label = Get<Label>();
        if (clock is null || label == null) return;
        var time = clock.globalMyDate.time ?? "";
        if (ReferenceEquals(time, shownTime)) return;
        shownTime = time;
        // Any blank: some cultures put a no-break space before the designator.
        int blank = time.IndexOfAny([' ', '\u00A0', '\u202F']);
        label.Text = blank < 0 ? time : time[..blank];
    }
}
