/*
 * Keeps a free-running clock on a label: a coroutine started on enable advances the time, and the
 * per-frame update formats it. The two meet in myDate and miliSecond, which the coroutine writes
 * and the update reads.
 */
using System.Collections;
using Quillon.Engine;

namespace Quillon;

/// <summary>The running clock printed on a camera feed.</summary>
public partial class LiveFeedTimer : Behaviour
{
    private const float Step = 0.05f;
    private static readonly DateTime Start = new DateTime(1970, 1, 1, 0, 0, 0).AddHours(8).AddMilliseconds(1619805600);

    public Label? label;
    public DateTime myDate = Start;
    public float miliSecond;
    private long shownTicks = -1;
    /// <summary>
    /// No date has negative ticks, so these start values force a write on the first update.
    /// </summary>
    private float shownMs = -1;

    protected override void OnAwake() => label ??= Get<Label>();

    protected override void OnEnable() => Run(CountTimer(), nameof(CountTimer));

    public IEnumerator CountTimer()
    {
        while (true)
        {
            for (int i = 0; i < 20; i++)
            {
                yield return Wait.Seconds(Step);
                // Twenty steps of 0.05 s make one second. The count reaches 60 but is zeroed
                // before the next wait, so the label runs 00, 03 up to 57.
                miliSecond += 3;
            }
            myDate = myDate.AddSeconds(1);
            miliSecond = 0;
        }
    }

    protected override void OnUpdate()
    {
        if (!label || (myDate.Ticks == shownTicks && miliSecond == shownMs)) return;
        shownTicks = myDate.Ticks;
        shownMs = miliSecond;
        label!.Text = Text(myDate, miliSecond);
    }

    internal static string Text(DateTime date, float ms) =>
        date.ToString("HH:mm:ss:", System.Globalization.CultureInfo.InvariantCulture)
        + ms.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
}
