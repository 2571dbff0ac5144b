/*
 * Copies the clock's time text to its own object's label, blank when that is null; without a clock
 * the label stays unchanged.
 */
using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar: the displayed time, every frame.</summary>
public partial class TimeStringSet : Behaviour
{
    protected override void OnUpdate()
    {
        var clock = GameEventManager.instance;
        var label = Get<Label>();
        if (clock is null || label == null) return;
        label.Text = clock.globalMyDate.time ?? "";
    }
}
