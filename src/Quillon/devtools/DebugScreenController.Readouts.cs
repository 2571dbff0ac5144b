using System.Globalization;
using Quillon.Engine;

namespace Quillon;

// The overlay's frame-rate readouts over a ring of recent frames, and the vertical-sync setting.
public partial class DebugScreenController
{
    private int shownHighest = -1, shownAverage = -1, shownLowest = -1, shownVsync = -1;

    protected override void OnUpdate()
    {
        int vsync = Engine.Settings.VSyncCount;
        if (vsync != shownVsync && vsyncCount is { } v)
        {
            shownVsync = vsync;
            v.Text = "VSync: " + vsync.ToString(CultureInfo.InvariantCulture);
        }
        // A frame of no unscaled time has no rate: it is left out rather than counted as infinite.
        float dt = GameTime.UnscaledDelta;
        if (dt <= 0 || fpsArray.Length == 0) return;
        fpsArray[averageCounter] = (int)Math.Min(int.MaxValue, 1f / dt);
        averageCounter = (averageCounter + 1) % fpsArray.Length;
        int highest = 0, lowest = int.MaxValue;
        long sum = 0;
        foreach (var f in fpsArray)
        {
            highest = Math.Max(highest, f);
            lowest = Math.Min(lowest, f);
            sum += f;
        }
        Show(highestFpsText, "Highest: ", highest, ref shownHighest);
        Show(averageFpsText, "Average: ", (int)(sum / fpsArray.Length), ref shownAverage);
        Show(lowestFpsText, "Lowest: ", lowest, ref shownLowest);
    }

    /// <summary>A readout's text and colour; rewritten only when its number moved, so a steady rate builds no text.</summary>
    private void Show(Label? label, string prefix, int value, ref int shown)
    {
        if (label is null || value == shown) return;
        shown = value;
        label.Text = prefix + value.ToString(CultureInfo.InvariantCulture) + " FPS";
        if (fpsColors.Length >= 3) label.Color = fpsColors[value >= 60 ? 0 : value >= 30 ? 1 : 2];
    }
}
