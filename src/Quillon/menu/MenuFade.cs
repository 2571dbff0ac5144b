using Quillon.Engine;

namespace Quillon;

/// <summary>Pulses its image between its own alpha and 0.7, without end.</summary>
public partial class MenuFade : Behaviour
{
    protected override void OnStart()
    {
        if (Get<Image>() is { } image) image.FadeTo(0.7f, 3f).SetLoops(-1, LoopKind.Yoyo);
    }
}
