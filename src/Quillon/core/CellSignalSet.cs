using Quillon.Engine;

namespace Quillon;

/// <summary>Status bar cell signal: of its own image and its children's only the bar at <c>cellStrength</c> is
/// shown, every frame.</summary>
public partial class CellSignalSet : Behaviour
{
    protected override void OnUpdate()
    {
        if (GameEventManager.instance is not { } clock) return;
        SignalBars.Show(Object, clock.cellStrength, firstChild: 0);
    }
}

/// <summary>Shared by the signal widgets: own image off, the children's from <c>firstChild</c> on off, then the bar at
/// the level on.</summary>
internal static class SignalBars
{
    public static void Show(SceneObject widget, int level, int firstChild)
    {
        var own = widget.Get<Image>();
        if (own != null) own.Enabled = false;
        for (int i = firstChild; i < widget.ChildCount; i++) SetBar(widget.GetChild(i), false);
        if (level >= 0 && level < widget.ChildCount) SetBar(widget.GetChild(level), true);
    }

    private static void SetBar(SceneObject bar, bool on)
    {
        var image = bar.Get<Image>();
        if (image != null) image.Enabled = on;
    }
}
