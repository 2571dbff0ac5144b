using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar Wi-Fi: its own image and every bar but the first off, then the bar at <c>wifiStrength</c> on;
/// the first bar keeps whatever state it has (a level of 0 shows it).</summary>
public partial class WifiSignalSet : Behaviour
{
    protected override void OnUpdate()
    {
        if (GameEventManager.instance is not { } clock) return;
        SignalBars.Show(Object, clock.wifiStrength, firstChild: 1);
    }
}
