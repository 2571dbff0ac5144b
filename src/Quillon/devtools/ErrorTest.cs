using System.Globalization;
using Quillon.Engine;

namespace Quillon;

/// <summary>A developer key on a test array set in the scene: in a debug build F10 (Shift+F10 too) adds element 1 to
/// element 0. An array of fewer than two elements does nothing, said once.</summary>
public class ErrorTest : Behaviour
{
    public static ErrorTest? instance { get => Live.Of(field); set; }

    static ErrorTest() => StaticState.Register(static () => instance = null);

    public int[] errorArray = [];
    private bool shortLogged;

    protected override void OnAwake()
    {
        if (instance is { } first && !ReferenceEquals(first, this))
        {
            Object.Destroy();
            return;
        }
        instance = this;
        Object.KeepAcrossLoads();
    }

    protected override void OnUpdate()
    {
        if (!Engine.Settings.IsDebugBuild || !Engine.Input.WasKeyPressed(Key.F10)) return;
        if (errorArray.Length < 2)
        {
            if (!shortLogged) Log.Warn($"ErrorTest: the test array holds {errorArray.Length.ToString(CultureInfo.InvariantCulture)} elements, not two; F10 does nothing.");
            shortLogged = true;
            return;
        }
        errorArray[0] += errorArray[1];
    }
}

/// <summary>A plain frame-time line in the top left corner: the smoothed unscaled frame time and its rate.</summary>
public class FPSDisplay : Behaviour
{
    public float deltaTime;
    public Label? label;
    private int shownTenths = -1;

    protected override void OnUpdate()
    {
        deltaTime += (GameTime.UnscaledDelta - deltaTime) * 0.1f;
        if (label is null) return;
        int h = Engine.Settings.ScreenHeight;
        label.FontSize = h * 2 / 70;
        label.Placement.SizeDelta = new System.Numerics.Vector2(label.Placement.SizeDelta.X, h * 2 / 100);
        // The text changes with its first decimal only, so a steady rate builds no new text each frame.
        int tenths = (int)(deltaTime * 10000);
        if (tenths == shownTenths) return;
        shownTenths = tenths;
        label.Text = deltaTime > 0
            ? string.Format(CultureInfo.InvariantCulture, "{0:0.0} ms ({1:0.} fps)", deltaTime * 1000, 1 / deltaTime)
            : "";
    }
}
