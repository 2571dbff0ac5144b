using Quillon.Engine;

namespace Quillon;

/// <summary>Holds a label back while <see cref="locked"/> is set: a reply bubble keeps its words hidden until it
/// has its place in the finale's history.</summary>
public sealed class GlitchTextFade : Behaviour
{
    public bool locked;
    public Label? target;

    protected override void OnUpdate()
    {
        if (target is not { } label) return;
        float alpha = locked ? 0 : 1;
        if (label.Alpha != alpha) label.Alpha = alpha;
    }
}
