using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar battery: the third bar goes below 67 per cent, the second below 34; the battery never
/// charges, so neither comes back, and the first bar is never touched.</summary>
public partial class BatterySet : Behaviour
{
    private bool warned;

    protected override void OnUpdate()
    {
        var info = CameraController.phoneDatabase?.gameInfo;
        if (info == null) return;
        if (Object.ChildCount < 3)
        {
            if (!warned) Log.Warn($"BatterySet on '{Object.Path}' needs three bars, has {Object.ChildCount}.");
            warned = true;
            return;
        }
        if (info.batteryStrength < 67) SwitchOff(Object.GetChild(2));
        if (info.batteryStrength < 34) SwitchOff(Object.GetChild(1));
    }

    private static void SwitchOff(SceneObject bar)
    {
        var image = bar.Get<Image>();
        if (image != null) image.Enabled = false;
    }
}
